using System.Numerics;
using Quarvel.Engine;
using Quarvel.Game.Records;

namespace Quarvel.Game.Puzzle;

// The departure on a truck.
public partial class Bus
{
    public const float SINK_DEPTH = 0.078f;
    public const float SINK_TIME = 0.6f;

    /// <summary>Roof closes, passengers sink in, the slot frees, and a truck carries the vehicle off.</summary>
    public void LeaveTheCity()
    {
        BoxAnimator?.SetTrigger(VehicleRoof.CLOSE);
        if (MinionHolder is not null)
        {
            Tweens.MoveLocal(MinionHolder, minionLocalPosition - new Vector3(0f, SINK_DEPTH, 0f), SINK_TIME);
        }
        var pile = JunkPile.ins;
        var truck = pile?.GetShipper();
        CurrentParkSlot?.ReleaseBus();
        if (truck is null)
        {
            ForceLeaveTheCity();
            return;
        }
        truck.Carry(this, ForceLeaveTheCity);
    }

    /// <summary>
    /// Off the board for good: passengers and vehicle back to their pools, and the treasure counts what left: a red
    /// vehicle its seats as passengers, a blue one itself as a vehicle.
    /// </summary>
    public void ForceLeaveTheCity()
    {
        var pile = JunkPile.ins;
        for (int i = 0; i < currentMinions.Count; i++)
        {
            pile?.Push(currentMinions[i]);
        }
        currentMinions.Clear();
        Transform.SetParent(null);
        pile?.Push(this);
        TreasureDataFragment.cur?.RecordDeparture(color, busType);
    }
}
