namespace Quarvel.Game.Puzzle;

/// <summary>One conveyor vehicle, one per holder.</summary>
public sealed class SlideBusData
{
    public BusType busType;
    public JunkColor color;

    /// <summary>A copy that play may change without touching the level.</summary>
    public SlideBusData Clone() => new() { busType = busType, color = color };
}
