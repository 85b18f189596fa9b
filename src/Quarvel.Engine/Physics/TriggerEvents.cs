using System.Numerics;

namespace Quarvel.Engine;

/// <summary>Receives the colliders that come to overlap a watched trigger box on its entity.</summary>
public interface ITriggerEnterHandler
{
    /// <summary>Called once when <paramref name="other"/> starts to overlap the trigger; again only after it has left.</summary>
    void OnTriggerEnter(BoxCollider other);
}

/// <summary>
/// Trigger volumes of a world: each watched trigger box is tested against every other enabled collider once per frame,
/// at the start of the frame, and the enabled <see cref="ITriggerEnterHandler"/>s on the trigger's entity hear of
/// each collider that started to overlap it since the last frame. Only watched boxes cost anything. Main thread only.
/// </summary>
public sealed class TriggerEvents : IFrameSystem
{
    private readonly World world;
    private readonly List<Watch> watches = [];
    private readonly List<ITriggerEnterHandler> handlers = [];
    private readonly List<BoxCollider> entered = [];

    private TriggerEvents(World world)
    {
        this.world = world;
    }

    /// <summary>The trigger events of <paramref name="world"/>, registered with its frame on first use.</summary>
    public static TriggerEvents Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetService(() =>
        {
            var t = new TriggerEvents(world);
            world.AddSystem(t);
            return t;
        });
    }

    public FramePhase Phase => FramePhase.Input;

    /// <summary>Starts watching <paramref name="trigger"/>; colliders already inside it count as entering on the next frame.</summary>
    public void Add(BoxCollider trigger)
    {
        ArgumentNullException.ThrowIfNull(trigger);
        foreach (var w in watches)
        {
            if (ReferenceEquals(w.Trigger, trigger))
            {
                return;
            }
        }
        watches.Add(new Watch(trigger));
    }

    public void Remove(BoxCollider trigger) => watches.RemoveAll(w => ReferenceEquals(w.Trigger, trigger));

    void IFrameSystem.Tick()
    {
        var colliders = world.Physics.Colliders;
        for (int i = watches.Count - 1; i >= 0; i--)
        {
            var w = watches[i];
            if (w.Trigger.IsDestroyed)
            {
                watches.RemoveAt(i);
                continue;
            }
            if (!w.Trigger.IsActiveAndEnabled)
            {
                w.Inside.Clear();
                continue;
            }
            entered.Clear();
            w.Inside.RemoveWhere(w.HasLeft);
            for (int c = 0; c < colliders.Count; c++)
            {
                var other = colliders[c];
                if (ReferenceEquals(other, w.Trigger) || !other.IsActiveAndEnabled || w.Inside.Contains(other) || !Overlap(w.Trigger, other))
                {
                    continue;
                }
                w.Inside.Add(other);
                entered.Add(other);
            }
            for (int e = 0; e < entered.Count; e++)
            {
                Dispatch(w.Trigger, entered[e]);
            }
        }
    }

    private void Dispatch(BoxCollider trigger, BoxCollider other)
    {
        handlers.Clear();
        trigger.Entity.GetComponents(handlers);
        for (int h = 0; h < handlers.Count; h++)
        {
            if (handlers[h] is Behaviour b && !b.IsActiveAndEnabled)
            {
                continue;
            }
            try
            {
                handlers[h].OnTriggerEnter(other);
            }
            catch (Exception ex)
            {
                World.ReportException(ex, $"trigger enter of {handlers[h].GetType().Name}");
            }
        }
    }

    /// <summary>Whether two oriented boxes overlap (separating-axis test over their 15 axes).</summary>
    public static bool Overlap(BoxCollider a, BoxCollider b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        var (ca, axesA, ha) = a.WorldBox();
        var (cb, axesB, hb) = b.WorldBox();
        Vector3 t = cb - ca;
        for (int i = 0; i < 3; i++)
        {
            if (Separated(axesA[i], t, axesA, ha, axesB, hb) || Separated(axesB[i], t, axesA, ha, axesB, hb))
            {
                return false;
            }
        }
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                if (Separated(Vector3.Cross(axesA[i], axesB[j]), t, axesA, ha, axesB, hb))
                {
                    return false;
                }
            }
        }
        return true;
    }

    private static bool Separated(Vector3 axis, Vector3 t, Vector3[] axesA, Vector3 ha, Vector3[] axesB, Vector3 hb)
    {
        if (axis.LengthSquared() < 1e-10f)
        {
            return false;
        }
        float ra = Radius(axis, axesA, ha);
        float rb = Radius(axis, axesB, hb);
        return MathF.Abs(Vector3.Dot(t, axis)) > ra + rb + 1e-6f;
    }

    private static float Radius(Vector3 axis, Vector3[] axes, Vector3 half) =>
        (half.X * MathF.Abs(Vector3.Dot(axes[0], axis))) + (half.Y * MathF.Abs(Vector3.Dot(axes[1], axis))) + (half.Z * MathF.Abs(Vector3.Dot(axes[2], axis)));

    private sealed class Watch
    {
        public Watch(BoxCollider trigger)
        {
            Trigger = trigger;
            // PERF: made once, so sweeping the colliders that left allocates nothing per frame.
            HasLeft = c => c.IsDestroyed || !c.IsActiveAndEnabled || !Overlap(Trigger, c);
        }

        public BoxCollider Trigger { get; }

        public HashSet<BoxCollider> Inside { get; } = [];

        public Predicate<BoxCollider> HasLeft { get; }
    }
}
