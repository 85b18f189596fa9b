namespace Quarvel.Game.Records;

/// <summary>
/// Stands in for one participant of the car race (index 0 the player, 1 to 4 the opponents), which is not built yet:
/// it holds what the home race button reads.
/// </summary>
public sealed class PlayerDataRace
{
    /// <summary>Participant id, equal to its index.</summary>
    public int id;

    /// <summary>Levels won in this race.</summary>
    public int score;
}
