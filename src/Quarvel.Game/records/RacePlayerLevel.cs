namespace Quarvel.Game.Records;

/// <summary>The strength of a race opponent, from the slowest to the fastest.</summary>
public enum RacePlayerLevel
{
    Beginner = 0,
    Intermediate = 1,
    Advanced = 2,
    Expert = 3,
    Master = 4,
}
