namespace Quarvel.Game.Puzzle;

/// <summary>A held-back vehicle of a level file.</summary>
public sealed class AnchorPointData
{
    /// <summary>Vehicle index (car park) or conveyor index, by the list it sits in.</summary>
    public int busIndex;

    /// <summary>How many vehicles must have left the car park before the dispatcher may call this one.</summary>
    public int anchorPoint;
}
