using System.Numerics;
using Quarvel.Engine;

namespace Quarvel.Game.Puzzle;

/// <summary>
/// A departure truck, made per departure and destroyed after its run: it comes along the road from off screen, stops
/// with its flatbed under the full vehicle, which hops on lengthwise, and drives on off the other side with it.
/// </summary>
public class ShipperController : Behaviour
{
    /// <summary>Length of the run from the truck start along +x: from beyond one screen edge to beyond the other.</summary>
    public const float DRIVE_DISTANCE = 66f;
    public const float DRIVE_SPEED = 14f;
    public const float ATTACH_DISTANCE = 5.6899996f;
    public const float CARGO_HEIGHT = 1.359174f;
    public const float ATTACH_JUMP_HEIGHT = 1.38f;
    public const float ATTACH_TIME = 0.45f;

    /// <summary>The stop under the vehicle lasts the hop and a short settle after it.</summary>
    public const float LOAD_TIME = ATTACH_TIME + 0.15f;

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
    private Action? onDone;

    /// <summary>The vehicle it carries, or null.</summary>
    public Bus? CurrentBus { get; set; }

    protected override void OnCreate() => _moveTransform ??= Transform;

    /// <summary>
    /// The run: from the truck start <see cref="DRIVE_DISTANCE"/> units along +x at <see cref="DRIVE_SPEED"/>. It slows
    /// to a stop with its bed under the pick-up point (the vehicle's x on the road), the vehicle hops on, and it
    /// speeds away; at the end <paramref name="onComplete"/> runs and the truck is destroyed. A vehicle the run does
    /// not pass is not picked up, and one back in its pool meanwhile is left alone.
    /// </summary>
    public void Carry(Bus bus, Action onComplete)
    {
        ArgumentNullException.ThrowIfNull(bus);
        ArgumentNullException.ThrowIfNull(onComplete);
        var mover = _moveTransform ??= Transform;
        CurrentBus = bus;
        onDone = onComplete;
        if (SkinnedMeshRenderer is { } r && r.Materials.Length > 1 && JunkPile.GetMininonColorByBus(bus) is { } cargo)
        {
            r.Materials[1] = cargo;
        }
        var lot = ParkingLot.cur;
        Vector3 start = lot?.ShipperStartPoint?.Position ?? mover.Position;
        Vector3 end = start + (Vector3.UnitX * DRIVE_DISTANCE);
        mover.Position = start;
        float pickY = bus.PickUpPoint?.Position.Y ?? bus.Transform.Position.Y;
        float roadZ = lot?.RoadPoint?.Position.Z ?? start.Z;
        var p = new Vector3(bus.Transform.Position.X, pickY, roadZ);
        Vector3 stop = new(p.X - ATTACH_DISTANCE, start.Y, start.Z);
        var run = Tweens.Sequence();
        if (stop.X >= start.X && stop.X <= end.X)
        {
            run.Append(Tweens.Move(mover, stop, Leg(start, stop)).SetEase(Ease.OutSine))
                .AppendCallback(() =>
                {
                    // A vehicle already back in its pool (the board was cleared) is left alone.
                    if (!bus.IsPushed)
                    {
                        AttachBus(bus, p);
                    }
                })
                .AppendInterval(LOAD_TIME)
                .Append(Tweens.Move(mover, end, Leg(stop, end)).SetEase(Ease.InSine));
        }
        else
        {
            run.Append(Tweens.Move(mover, end, Leg(start, end)).SetEase(Ease.Linear));
        }
        driveTween = run.SetTarget(this).OnComplete(Finish);
    }

    /// <summary>
    /// The vehicle hops onto its holder (by size), turning to lie along the flatbed, and rides along once it lands.
    /// </summary>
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
        Tweens.Rotate(bus.Transform, MathX.LookRotation(Transform.Right), ATTACH_TIME).SetEase(Ease.OutSine);
        attachTween = Tweens.Jump(bus.Transform, new Vector3(point.X, CARGO_HEIGHT, point.Z), ATTACH_JUMP_HEIGHT, 1, ATTACH_TIME)
            .OnComplete(() =>
            {
                if (!bus.IsPushed && this && !Entity.IsDestroyed)
                {
                    bus.Transform.SetParent(holder, keepWorldPose: true);
                }
            });
    }

    private static float Leg(Vector3 from, Vector3 to) => Vector3.Distance(from, to) / DRIVE_SPEED;

    private void Finish()
    {
        attachTween?.Kill();
        var bus = CurrentBus;
        var done = onDone;
        CurrentBus = null;
        onDone = null;
        if (bus && !bus!.IsPushed)
        {
            done?.Invoke();
        }
        Destroy(Entity);
    }

    /// <summary>
    /// Every truck still driving: a vehicle it carries finishes its departure at once (back to its pool with its
    /// passengers, its treasure booked), its tweens stop and the truck is destroyed.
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
            var done = shipper.onDone;
            shipper.onDone = null;
            if (carried && !carried!.IsPushed && done is not null)
            {
                done();
            }
            else if (carried && pile is not null && !pile.activeBuses.Contains(carried!))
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
    /// The truck template: a long flatbed from boxes with its cab ahead (towards +x), the bed centred 5.69 ahead of the
    /// truck's origin with its top at the cargo height, long enough for a bus lying along it, and a cargo stripe down
    /// each side of the bed (material slot 1).
    /// </summary>
    public static ShipperController BuildTemplate()
    {
        var root = Entity.CreateTemplate("Shipper");
        var body = new Entity("Body", root.Transform);
        var r = body.AddComponent<ShapeRenderer>();
        r.Materials = [new Material("Bed", Bed), new Material("Cargo", Color.White), new Material("Cab", Cab), new Material("Glass", Glass), new Material("Tyre", Tyre), new Material("Chrome", Chrome)];
        float bedX = ATTACH_DISTANCE;
        float bedTop = CARGO_HEIGHT - 0.05f;
        const float bedLength = 7.8f;
        const float bedWidth = 2.5f;
        r.Add(ShapeKind.Box, new Vector3(bedX, bedTop - 0.15f, 0f), new Vector3(bedLength, 0.3f, bedWidth), 0);
        r.Add(ShapeKind.Box, new Vector3(bedX, bedTop - 0.32f, (bedWidth * 0.5f) - 0.08f), new Vector3(bedLength, 0.14f, 0.16f), 1);
        r.Add(ShapeKind.Box, new Vector3(bedX, bedTop - 0.32f, (-bedWidth * 0.5f) + 0.08f), new Vector3(bedLength, 0.14f, 0.16f), 1);
        r.Add(ShapeKind.Box, new Vector3(bedX + 0.6f, bedTop - 0.6f, 0f), new Vector3(bedLength + 1.2f, 0.35f, 1.2f), 0);
        // Cab ahead of the bed.
        float cabX = bedX + (bedLength * 0.5f) + 1.25f;
        r.Add(ShapeKind.RoundedBox, new Vector3(cabX, 1.45f, 0f), new Vector3(2.2f, 1.9f, 2.4f), 2);
        r.Add(ShapeKind.Box, new Vector3(cabX + 0.62f, 1.85f, 0f), new Vector3(1.0f, 0.7f, 2.44f), 3);
        r.Add(ShapeKind.Box, new Vector3(cabX + 1.12f, 0.75f, 0f), new Vector3(0.12f, 0.3f, 2.1f), 5);
        // Wheels: two axles under the bed, one under the cab.
        Quaternion axle = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI * 0.5f);
        float[] wheelX = [bedX - 3f, bedX - 1.9f, cabX + 0.3f];
        foreach (float x in wheelX)
        {
            for (int s = -1; s <= 1; s += 2)
            {
                r.Add(ShapeKind.Cylinder, new Vector3(x, 0.42f, s * 0.95f), axle, new Vector3(0.84f, 0.32f, 0.84f), 4);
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
