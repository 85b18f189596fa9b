namespace Quarvel.Game.Puzzle;

/// <summary>One vehicle queued inside a tunnel.</summary>
public sealed class TunnelBusData
{
    public BusType busType;
    public JunkColor color;

    /// <summary>Its passengers were already handed to the dispatcher. False in level files; set on the tunnel's own copy.</summary>
    public bool isTaken;

    /// <summary>A copy that play may change without touching the level.</summary>
    public TunnelBusData Clone() => new() { busType = busType, color = color, isTaken = isTaken };
}
