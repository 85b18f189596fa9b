using System.Numerics;
using Quarvel.Engine;

namespace Quarvel.Game.Puzzle;

/// <summary>
/// The VIP booster's helicopter: it flies in behind the picked vehicle, grabs it, carries it over the station into the
/// VIP slot, lets go and flies off, then hides. One per scene (<see cref="cur"/>). Hidden at rest and between levels;
/// <see cref="Reposition"/> stops a flight at any point and lets go of the vehicle where it hangs.
/// </summary>
public sealed class Helicoptar : Behaviour, IUpdatable
{
    public const string GRAB = "grab";
    public const string DROP = "drop";

    /// <summary>The grabbed vehicle counts as gone from the car park this long after the grab.</summary>
    public const float LEAVE_DELAY = 0.32f;

    /// <summary>The carrying flight starts this long after the grab.</summary>
    public const float CARRY_DELAY = 0.4f;

    /// <summary>Wait over the slot before flying off.</summary>
    public const float FLY_OFF_DELAY = 0.2f;

    /// <summary>Degrees per second of the rotor.</summary>
    public const float ROTOR_SPEED = 1440f;

    public static Helicoptar? cur;

    /// <summary>How far behind the vehicle the first flight starts.</summary>
    public float outSideDistance = 5f;

    public float flyHeight = 9f;

    /// <summary>Flight speed, units per second (every flight is speed-based).</summary>
    public float moveSpeed = 22f;

    public Tween? moveTween;
    public Tween? rotateTween;

    /// <summary>The vehicle it carries.</summary>
    public Bus? currentBus;

    /// <summary>Game time of the last <see cref="Reposition"/>.</summary>
    public float t;

    /// <summary>The spinning rotor and the tail rotor.</summary>
    public Transform? rotor;

    public Transform? tailRotor;

    /// <summary>The hook that drops to the vehicle on "grab" and rises on "drop".</summary>
    public Transform? hook;

    private Routine? pendingStep;
    private Tween? hookTween;
    private Vector3 hookRest;

    /// <summary>The last animation trigger ("grab" or "drop"); none after a reset.</summary>
    public string? LastTrigger { get; private set; }

    /// <summary>A flight is under way.</summary>
    public bool IsFlying => Entity.ActiveSelf && (moveTween is { IsActive: true } || currentBus is not null || pendingStep is not null);

    protected override void OnCreate()
    {
        cur = this;
        if (hook is not null)
        {
            hookRest = hook.LocalPosition;
        }
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(cur, this))
        {
            cur = null;
        }
    }

    /// <summary>
    /// Flies to <paramref name="bus"/>, carries it into the VIP slot and calls <paramref name="onDone"/> over the slot,
    /// then flies away and hides.
    /// </summary>
    public void PickupBus(Bus bus, Action? onDone)
    {
        ArgumentNullException.ThrowIfNull(bus);
        Entity.SetActive(true);
        if (bus.IsGrayBus)
        {
            bus.TurnBackNormalFromGray();
        }
        Vector3 target = bus.Transform.Position;
        Vector3 f = ParkingLot.NormalizeOrZero(bus.Transform.Forward);
        float h = GrabHeight(bus.busType);
        var above = new Vector3(target.X, h, target.Z);
        var high = new Vector3(target.X, flyHeight, target.Z);
        Transform.Position = high - (outSideDistance * f);
        Vector3 control = high - (0.72f * f) + (0.12f * Vector3.UnitY);
        moveTween?.Kill();
        moveTween = Tweens.Bezier(Transform, control, control, above, moveSpeed)
            .LookAtPoint(above + (2.45f * f))
            .SetSpeedBased()
            .SetEase(Ease.OutSine)
            .OnComplete(() => Grab(bus, target, above, onDone));
    }

    private void Grab(Bus bus, Vector3 target, Vector3 above, Action? onDone)
    {
        currentBus = bus;
        SetTrigger(GRAB);
        bus.Transform.SetParent(Transform, keepWorldPose: true);
        pendingStep = Timer.Schedule(this, LEAVE_DELAY, () =>
        {
            pendingStep = null;
            if (Clock.Time - t < 1f)
            {
                return;
            }
            bus.IsStayOnBusZone = false;
            bus.OnMoveOutOfParkZone();
            if (bus.IsSlideBus && BusSlide.cur is { } slide)
            {
                slide.IsBusDone = true;
            }
        });

        var slot = ParkingLot.cur?.GetVipSlot().Transform;
        Vector3 s = slot?.Position ?? target;
        Vector3 d = s - target;
        float lift = Transform.Position.Y - bus.Transform.Position.Y;
        var end = new Vector3(s.X, s.Y + lift, s.Z);
        Vector3 up = flyHeight * Vector3.UnitY;
        var path = Tweens.Bezier(Transform, above + (0.24f * d) + up, end - (0.42f * d) + up, end, moveSpeed)
            .SetSpeedBased()
            .SetDelay(CARRY_DELAY)
            .SetEase(Ease.InOutSine);
        Quaternion slotRotation = slot?.Rotation ?? Transform.Rotation;
        path.OnStart(() =>
        {
            rotateTween?.Kill();
            rotateTween = Tweens.Rotate(Transform, slotRotation, path.Duration).SetEase(Ease.OutSine);
        });
        path.OnComplete(() => Drop(bus, end, onDone));
        moveTween = path;
    }

    private void Drop(Bus bus, Vector3 end, Action? onDone)
    {
        onDone?.Invoke();
        if (bus && ReferenceEquals(bus.Transform.Parent, Transform))
        {
            bus.Transform.SetParent(null, keepWorldPose: true);
        }
        currentBus = null;
        SetTrigger(DROP);
        Vector3 away = end + (4.52f * Vector3.UnitY) + (5.92f * Transform.Forward);
        moveTween = Tweens.Move(Transform, away, moveSpeed)
            .SetSpeedBased()
            .SetDelay(FLY_OFF_DELAY)
            .SetEase(Ease.InSine)
            .OnComplete(Reposition);
    }

    /// <summary>
    /// Stops everything: the pending step after a grab, the flights and routines; lets go of a carried vehicle where it
    /// hangs; hides the helicopter.
    /// </summary>
    public void Reposition()
    {
        if (pendingStep is not null)
        {
            StopRoutine(pendingStep);
            pendingStep = null;
        }
        t = Clock.Time;
        moveTween?.Kill();
        rotateTween?.Kill();
        hookTween?.Kill();
        moveTween = null;
        rotateTween = null;
        Tweens.KillAll(Transform);
        StopAllRoutines();
        if (currentBus && ReferenceEquals(currentBus!.Transform.Parent, Transform))
        {
            currentBus.Transform.SetParent(null, keepWorldPose: true);
        }
        currentBus = null;
        LastTrigger = null;
        if (hook is not null)
        {
            hook.LocalPosition = hookRest;
        }
        Entity.SetActive(false);
    }

    private float GrabHeight(BusType type)
    {
        var config = Config.cur;
        float h = type switch
        {
            BusType.Bus => config?.busHeight ?? 6f,
            BusType.Van => config?.vanHeight ?? 5f,
            _ => config?.carHeight ?? 4.5f,
        };
        return h;
    }

    private void SetTrigger(string trigger)
    {
        LastTrigger = trigger;
        if (hook is null)
        {
            return;
        }
        hookTween?.Kill();
        hookTween = Tweens.MoveLocal(hook, trigger == GRAB ? hookRest - new Vector3(0f, 0.3f, 0f) : hookRest, 0.2f).SetEase(Ease.OutSine);
    }

    public void OnUpdate()
    {
        float step = ROTOR_SPEED * Clock.DeltaTime;
        if (rotor is not null)
        {
            rotor.LocalRotation *= MathX.AngleAxis(step, Vector3.UnitY);
        }
        if (tailRotor is not null)
        {
            tailRotor.LocalRotation *= MathX.AngleAxis(step, Vector3.UnitX);
        }
    }

    /// <summary>
    /// Builds the helicopter, hidden: a rounded low-poly body with a glass nose, a tail boom with fin and tail rotor,
    /// skids, a two-blade main rotor that spins, and a hook under the belly that the carried vehicle hangs from.
    /// </summary>
    public static Helicoptar Build()
    {
        var root = new Entity("Helicoptar");
        var body = new Entity("Body", root.Transform).AddComponent<ShapeRenderer>();
        body.Materials =
        [
            new Material("HeliBody", Color.FromHex("#E8B931")),
            new Material("HeliGlass", Color.FromHex("#2B3A4F")),
            new Material("HeliDark", Color.FromHex("#3A3F4A")),
            new Material("HeliStripe", Color.FromHex("#F4EFE6")),
        ];
        body.Add(ShapeKind.Sphere, new Vector3(0f, 1.6f, 0f), new Vector3(1.9f, 1.6f, 3.2f), 0);
        body.Add(ShapeKind.Sphere, new Vector3(0f, 1.8f, 0.9f), new Vector3(1.5f, 1.1f, 1.5f), 1);
        body.Add(ShapeKind.Box, new Vector3(0f, 1.85f, -2.5f), new Vector3(0.35f, 0.35f, 2.6f), 0);
        body.Add(ShapeKind.Box, new Vector3(0f, 2.35f, -3.7f), new Vector3(0.12f, 0.9f, 0.6f), 3);
        body.Add(ShapeKind.Box, new Vector3(0f, 2.45f, 0f), new Vector3(0.3f, 0.35f, 0.3f), 2);
        for (int sgn = -1; sgn <= 1; sgn += 2)
        {
            body.Add(ShapeKind.Box, new Vector3(sgn * 0.75f, 0.55f, 0f), new Vector3(0.1f, 0.1f, 2.6f), 2);
            body.Add(ShapeKind.Box, new Vector3(sgn * 0.75f, 0.78f, 0.6f), new Vector3(0.08f, 0.45f, 0.08f), 2);
            body.Add(ShapeKind.Box, new Vector3(sgn * 0.75f, 0.78f, -0.6f), new Vector3(0.08f, 0.45f, 0.08f), 2);
        }

        var rotorEntity = new Entity("Rotor", root.Transform);
        rotorEntity.Transform.LocalPosition = new Vector3(0f, 2.68f, 0f);
        var blades = rotorEntity.AddComponent<ShapeRenderer>();
        blades.Materials = [new Material("HeliBlade", Color.FromHex("#24262B"))];
        blades.CastShadow = false;
        blades.Add(ShapeKind.Box, Vector3.Zero, new Vector3(6.4f, 0.05f, 0.32f));
        blades.Add(ShapeKind.Box, Vector3.Zero, new Vector3(0.32f, 0.05f, 6.4f));

        var tail = new Entity("TailRotor", root.Transform);
        tail.Transform.LocalPosition = new Vector3(0.12f, 2.35f, -3.8f);
        var tailBlades = tail.AddComponent<ShapeRenderer>();
        tailBlades.Materials = [new Material("HeliBlade", Color.FromHex("#24262B"))];
        tailBlades.CastShadow = false;
        tailBlades.Add(ShapeKind.Box, Vector3.Zero, new Vector3(0.04f, 1.3f, 0.14f));

        var hookEntity = new Entity("Hook", root.Transform);
        hookEntity.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        var hookShape = hookEntity.AddComponent<ShapeRenderer>();
        hookShape.Materials = [new Material("HeliCable", Color.FromHex("#5A5F69"))];
        hookShape.CastShadow = false;
        hookShape.Add(ShapeKind.Cylinder, new Vector3(0f, -1.6f, 0f), new Vector3(0.06f, 3.2f, 0.06f));
        hookShape.Add(ShapeKind.Box, new Vector3(0f, -3.2f, 0f), new Vector3(0.6f, 0.12f, 0.6f));

        var heli = root.AddComponent<Helicoptar>();
        heli.rotor = rotorEntity.Transform;
        heli.tailRotor = tail.Transform;
        heli.hook = hookEntity.Transform;
        heli.hookRest = hookEntity.Transform.LocalPosition;
        root.SetActive(false);
        return heli;
    }
}
