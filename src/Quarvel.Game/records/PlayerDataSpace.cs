namespace Quarvel.Game.Records;

/// <summary>One participant of the space mission (stored inside the mission record): index 0 the player, the others the opponents.</summary>
public sealed class PlayerDataSpace
{
    public SpacePlayerType spacePlayerType = SpacePlayerType.Bot;

    /// <summary>When the participant's clock started, as a date text.</summary>
    public string timeUpdateScore = string.Empty;

    /// <summary>Levels won in a row in this mission (for opponents, computed from the clock).</summary>
    public int score;

    /// <summary>The strength of an opponent.</summary>
    public SpacePlayerLevel playerLevel = SpacePlayerLevel.Beginner;

    /// <summary>Avatar picture index (the profile's pictures).</summary>
    public int idAvatar;

    /// <summary>Avatar frame index.</summary>
    public int idFrameAvatar;

    public string userName = string.Empty;
}
