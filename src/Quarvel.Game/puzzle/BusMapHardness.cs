namespace Quarvel.Game.Puzzle;

/// <summary>Hardness of a level; scales the win rewards.</summary>
public enum BusMapHardness
{
    Easy = 0,
    Hard = 1,
    SuperHard = 2,
}
