namespace Quarvel.Game.Records;

/// <summary>
/// Stands in for one participant of the space mission (index 0 the player, the others opponents), which is not built
/// yet: it holds what the home mission button reads.
/// </summary>
public sealed class PlayerDataSpace
{
    /// <summary>Participant id, equal to its index.</summary>
    public int id;

    /// <summary>Levels won in this stage.</summary>
    public int score;
}
