namespace Quarvel.Game.Records;

/// <summary>One participant of the car race (stored inside the race record): index 0 the player, 1 to 4 the opponents.</summary>
public sealed class PlayerDataRace
{
    /// <summary>0 the player, 1 to 4 the opponents (equal to the index).</summary>
    public int id;

    public RacePlayerType racePlayerType = RacePlayerType.Bot;

    /// <summary>When the participant's clock started, as a date text.</summary>
    public string timeUpdateScore = string.Empty;

    /// <summary>Levels won in this race (for opponents, computed from the clock).</summary>
    public int score;

    /// <summary>The strength of an opponent.</summary>
    public RacePlayerLevel playerLevel = RacePlayerLevel.Beginner;

    /// <summary>Avatar picture index (the profile's pictures).</summary>
    public int idAvatar;

    /// <summary>Avatar frame index.</summary>
    public int idFrameAvatar;

    public string userName = string.Empty;
}
