namespace Quarvel.Game.Puzzle;

/// <summary>Line layout of the station for a level.</summary>
public enum MapType
{
    SingleLine = 0,
    DoubleLine = 1,
    TripleLine = 2,
    DoubleBarrier = 3,
    TripleBarrier = 4,

    /// <summary>Laid out as <see cref="DoubleBarrier"/>.</summary>
    DoubleBarrierContinue = 5,

    /// <summary>Laid out as <see cref="TripleBarrier"/>.</summary>
    TripleBarrierContinue = 6,
}
