namespace Quarvel.Game.Records;

/// <summary>The strength of a mission opponent, from the slowest to the fastest.</summary>
public enum SpacePlayerLevel
{
    Beginner = 0,
    Intermediate = 1,
    Advanced = 2,
    Expert = 3,
    Master = 4,
}
