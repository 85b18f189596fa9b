using System.Numerics;
using Quarvel.Engine;

namespace Quarvel.Game.Puzzle;

/// <summary>
/// A departure truck, made per departure and destroyed after its run: it drives along the road past the station,
/// picks the full vehicle up on its flatbed as it passes and carries it off.
/// </summary>
public class ShipperController : Behaviour
{
    public const float DRIVE_DISTANCE = 23f;
    public const float DRIVE_SPEED = 10f;
    public const float ATTACH_DISTANCE = 5.6899996f;
    public const float CARGO_HEIGHT = 1.359174f;
    public const float ATTACH_JUMP_HEIGHT = 1.38f;
    public const float ATTACH_TIME = 0.45f;

    /// <summary>The transform that drives (its own unless set).</summary>
    public Transform? _moveTransform;

    /// <summary>Holders on the flatbed for a carried bus, van and car.</summary>
    public Transform? BusBus;
    public Transform? BusVan;
    public Transform? BusCar;

    /// <summary>The truck's renderer; material slot 1 shows the cargo colour.</summary>
    public ShapeRenderer? SkinnedMeshRenderer;

    private Tween? driveTween;
    private Tween? attachTween;

    /// <summary>The vehicle it carries, or null.</summary>
    public Bus? CurrentBus { get; set; }

    protected override void OnCreate() => _moveTransform ??= Transform;

    /// <summary>
    /// The run: from the truck start 23 units along +x at 10 units/s; on the way, within 5.69 of the pick-up point the
    /// vehicle jumps onto the flatbed; at the end <paramref name="onComplete"/> runs and the truck is destroyed.
    /// </summary>
    public void Carry(Bus bus, Action onComplete)
    {
        ArgumentNullException.ThrowIfNull(bus);
        ArgumentNullException.ThrowIfNull(onComplete);
        var mover = _moveTransform ??= Transform;
        CurrentBus = bus;
        if (SkinnedMeshRenderer is { } r && r.Materials.Length > 1 && JunkPile.GetMininonColorByBus(bus) is { } cargo)
        {
            r.Materials[1] = cargo;
        }
        var lot = ParkingLot.cur;
        Vector3 start = lot?.ShipperStartPoint?.Position ?? mover.Position;
        mover.Position = start;
        float pickY = bus.PickUpPoint?.Position.Y ?? bus.Transform.Position.Y;
        float roadZ = lot?.RoadPoint?.Position.Z ?? start.Z;
        var p = new Vector3(bus.Transform.Position.X, pickY, roadZ);
        bool attached = false;
        driveTween = Tweens.Move(mover, start + (Vector3.UnitX * DRIVE_DISTANCE), DRIVE_SPEED)
            .SetSpeedBased()
            .SetEase(Ease.Linear)
            .OnUpdate(() =>
            {
                if (attached || Vector3.Distance(mover.Position, p) >= ATTACH_DISTANCE)
                {
                    return;
                }
                attached = true;
                // A vehicle already back in its pool (the board was cleared) is left alone.
                if (bus.IsPushed)
                {
                    return;
                }
                mover.Position = p - (Vector3.UnitX * ATTACH_DISTANCE);
                AttachBus(bus, p);
            })
            .OnComplete(() =>
            {
                attachTween?.Kill();
                if (!bus.IsPushed)
                {
                    onComplete();
                }
                CurrentBus = null;
                Destroy(Entity);
            });
    }

    /// <summary>The vehicle jumps onto its holder (by size) and rides along.</summary>
    public void AttachBus(Bus bus, Vector3 point)
    {
        ArgumentNullException.ThrowIfNull(bus);
        var holder = bus.busType switch
        {
            BusType.Car => BusCar,
            BusType.Van => BusVan,
            _ => BusBus,
        } ?? Transform;
        Tweens.KillAll(bus.Transform);
        bus.Transform.SetParent(null);
        attachTween = Tweens.Jump(bus.Transform, new Vector3(point.X, CARGO_HEIGHT, point.Z), ATTACH_JUMP_HEIGHT, 1, ATTACH_TIME)
            .OnComplete(() =>
            {
                if (!bus.IsPushed && this && !Entity.IsDestroyed)
                {
                    bus.Transform.SetParent(holder, keepWorldPose: true);
                }
            });
    }

    /// <summary>
    /// Every truck still driving: its vehicle detached (and back in the pool unless the board still lists it), its
    /// tweens stopped, the truck destroyed.
    /// </summary>
    public static void ClearAll(JunkPile? pile)
    {
        var world = World.Current;
        if (world is null)
        {
            return;
        }
        foreach (var shipper in world.FindComponents<ShipperController>(includeInactive: true))
        {
            var carried = shipper.CurrentBus;
            if (carried && pile is not null && !pile.activeBuses.Contains(carried!))
            {
                pile.Push(carried);
            }
            // Nothing pooled may go down with the truck.
            foreach (var bus in shipper.Entity.GetComponentsInChildren<Bus>(includeInactive: true))
            {
                bus.Transform.SetParent(null);
            }
            shipper.driveTween?.Kill();
            shipper.attachTween?.Kill();
            if (carried)
            {
                Tweens.KillAll(carried!.Transform);
            }
            shipper.CurrentBus = null;
            Tweens.KillAll(shipper.Transform);
            Destroy(shipper.Entity);
        }
    }

    private static readonly Color Cab = Color.FromHex("#E8573F");
    private static readonly Color Bed = Color.FromHex("#4A4F5A");
    private static readonly Color Glass = Color.FromHex("#2B3A4F");
    private static readonly Color Tyre = Color.FromHex("#24262B");
    private static readonly Color Chrome = Color.FromHex("#C9CED6");

    /// <summary>
    /// The truck template: a flatbed from boxes with its cab ahead (towards +x), the bed centred 5.69 ahead of the
    /// truck's origin with its top at the cargo height, and a cargo stripe along the bed (material slot 1).
    /// </summary>
    public static ShipperController BuildTemplate()
    {
        var root = Entity.CreateTemplate("Shipper");
        var body = new Entity("Body", root.Transform);
        var r = body.AddComponent<ShapeRenderer>();
        r.Materials = [new Material("Bed", Bed), new Material("Cargo", Color.White), new Material("Cab", Cab), new Material("Glass", Glass), new Material("Tyre", Tyre), new Material("Chrome", Chrome)];
        float bedX = ATTACH_DISTANCE;
        float bedTop = CARGO_HEIGHT - 0.05f;
        const float bedLength = 3.6f;
        const float bedDepth = 7.4f;
        r.Add(ShapeKind.Box, new Vector3(bedX, bedTop - 0.15f, 0f), new Vector3(bedLength, 0.3f, bedDepth), 0);
        r.Add(ShapeKind.Box, new Vector3(bedX, bedTop - 0.32f, (bedDepth * 0.5f) - 0.08f), new Vector3(bedLength, 0.1f, 0.16f), 1);
        r.Add(ShapeKind.Box, new Vector3(bedX, bedTop - 0.32f, (-bedDepth * 0.5f) + 0.08f), new Vector3(bedLength, 0.1f, 0.16f), 1);
        r.Add(ShapeKind.Box, new Vector3(bedX, bedTop - 0.6f, 0f), new Vector3(bedLength + 2.4f, 0.35f, 1.2f), 0);
        // Cab ahead of the bed.
        float cabX = bedX + (bedLength * 0.5f) + 1.25f;
        r.Add(ShapeKind.RoundedBox, new Vector3(cabX, 1.45f, 0f), new Vector3(2.2f, 1.9f, 2.3f), 2);
        r.Add(ShapeKind.Box, new Vector3(cabX + 0.62f, 1.85f, 0f), new Vector3(1.0f, 0.7f, 2.34f), 3);
        r.Add(ShapeKind.Box, new Vector3(cabX + 1.12f, 0.75f, 0f), new Vector3(0.12f, 0.3f, 2.0f), 5);
        // Wheels.
        Quaternion axle = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI * 0.5f);
        float[] wheelX = [bedX - 1.1f, bedX + 0.9f, cabX + 0.3f];
        foreach (float x in wheelX)
        {
            for (int s = -1; s <= 1; s += 2)
            {
                r.Add(ShapeKind.Cylinder, new Vector3(x, 0.42f, s * 0.75f), axle, new Vector3(0.84f, 0.32f, 0.84f), 4);
            }
        }
        var bus = new Entity("BusBus", root.Transform);
        bus.Transform.LocalPosition = new Vector3(bedX, bedTop, 0f);
        var van = new Entity("BusVan", root.Transform);
        van.Transform.LocalPosition = new Vector3(bedX, bedTop, 0f);
        var car = new Entity("BusCar", root.Transform);
        car.Transform.LocalPosition = new Vector3(bedX, bedTop, 0f);
        var truck = root.AddComponent<ShipperController>();
        truck.BusBus = bus.Transform;
        truck.BusVan = van.Transform;
        truck.BusCar = car.Transform;
        truck.SkinnedMeshRenderer = r;
        return truck;
    }
}
