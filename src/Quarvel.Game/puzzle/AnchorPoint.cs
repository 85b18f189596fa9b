namespace Quarvel.Game.Puzzle;

/// <summary>A held-back vehicle on the board and the number of departures from which it may be dispatched.</summary>
public sealed class AnchorPoint(Bus bus, int anchorPoint)
{
    public Bus bus = bus;

    /// <summary>The count of vehicles that must have left the car park first.</summary>
    public int anchorPoint = anchorPoint;
}
