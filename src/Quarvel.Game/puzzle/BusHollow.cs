using System.Numerics;
using Quarvel.Engine;

namespace Quarvel.Game.Puzzle;

/// <summary>
/// The mouth of a tunnel as an obstacle: a hit on it rocks the vehicle standing in the mouth instead. Only a
/// detectable hollow counts as a blocker. Nothing places hollows yet; they are kept for tunnels that need one.
/// </summary>
public class BusHollow : Bus
{
    /// <summary>The tunnel whose mouth this is.</summary>
    public BusTunnel? busTunnel;

    /// <summary>One collider per size: car, van, bus.</summary>
    public BoxCollider?[] busCollider = new BoxCollider?[3];

    /// <summary>Passes the hit to the vehicle in the tunnel's mouth.</summary>
    public override void GetHit(Transform hitter, Vector3 surfacePoint) => busTunnel?.CurrentLockBus?.GetHit(hitter, surfacePoint);

    /// <summary>Takes the collider of the size.</summary>
    public void SetCollider(BusType type) => boxCollider = busCollider[(int)type];

    /// <summary>A detectable hollow stands in the car park and blocks; an undetectable one counts as a tunnel spawn.</summary>
    public void SetDetectableByBus(bool isOn)
    {
        IsStayOnBusZone = isOn;
        IsOutOfTunnel = !isOn;
    }

    /// <summary>
    /// Puts the hollow into <paramref name="bus"/>'s blockers, keeps them sorted farthest first (by the distance from the
    /// vehicle to each blocker's collider), makes the hollow detectable and raises the vehicle's weight by the vehicles
    /// still queued in the tunnel.
    /// </summary>
    public void SneakInBus(Bus bus)
    {
        ArgumentNullException.ThrowIfNull(bus);
        bus.nextNodeList.Add(this);
        Vector3 p = bus.Transform.Position;
        bus.nextNodeList.Sort((a, b) => DistanceTo(b, p).CompareTo(DistanceTo(a, p)));
        SetDetectableByBus(true);
        bus.Weight += busTunnel?.AwaitDataCount ?? 0;
    }

    private static float DistanceTo(Bus target, Vector3 point) =>
        target.boxCollider is { } col ? Vector3.Distance(point, col.ClosestPoint(point)) : Vector3.Distance(point, target.Transform.Position);
}
