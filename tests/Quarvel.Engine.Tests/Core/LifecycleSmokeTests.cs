/*
 * Covers the engine core broadly: component callbacks, game-time waits, template cloning and box
 * queries. Each test makes its own entities and drives them through the World in the field, which
 * exists before the test body runs and is disposed after it. Clock is static, so the test that
 * freezes time also sets the scale back to 1 before it goes on.
 */
using System.Collections;
using System.Numerics;

namespace Quarvel.Engine.Tests.Core;

public sealed class LifecycleSmokeTests : IDisposable
{
    private readonly World world = new() { RethrowExceptions = true };

    public void Dispose() => world.Dispose();

    private sealed class Probe : Behaviour, IUpdatable
    {
        public List<string> Log { get; } = [];
        public int Updates;

        protected override void OnCreate() => Log.Add("create");
        protected override void OnEnabled() => Log.Add("enable");
        protected override void OnStart() => Log.Add("start");
        protected override void OnDisabled() => Log.Add("disable");
        protected override void OnDestroyed() => Log.Add("destroy");
        public void OnUpdate() => Updates++;
    }

    [Fact]
    public void CallbacksRunInOrderAndDestroyedObjectsReadAsAbsent()
    {
        var e = new Entity("probe");
        var p = e.AddComponent<Probe>();
        Assert.Equal(["create", "enable"], p.Log);
        world.Step(1f / 60f);
        Assert.Equal(["create", "enable", "start"], p.Log);
        Assert.Equal(1, p.Updates);
        EngineObject.Destroy(e);
        // Destroy is deferred, so the entity still reads as live until the next step has run.
        Assert.True(e);
        world.Step(1f / 60f);
        Assert.False(e);
        EngineObject? asBase = p;
        // The reference itself is not null; the comparison holds because EngineObject's operator
        // treats a destroyed object as absent.
        Assert.True(asBase == null);
        Assert.Equal(["create", "enable", "start", "disable", "destroy"], p.Log);
    }

    private sealed class Waiter : Behaviour
    {
        public bool Done;
        private static readonly WaitSeconds Second = new(1f);

        public IEnumerator Run()
        {
            yield return Second;
            Done = true;
        }
    }

    [Fact]
    public void GameTimeWaitsFreezeAtTimeScaleZero()
    {
        var w = new Entity("w").AddComponent<Waiter>();
        w.StartRoutine(w.Run());
        Clock.TimeScale = 0f;
        // With frames of 1/60 s this passes two seconds, twice the wait, yet none of it counts at
        // scale zero. The 61 frames below then cover the whole second with one frame to spare.
        world.RunFrames(120);
        Assert.False(w.Done);
        Clock.TimeScale = 1f;
        world.RunFrames(61);
        Assert.True(w.Done);
    }

    [Fact]
    public void TemplatesCloneWithRemappedReferences()
    {
        var t = Entity.CreateTemplate("car");
        var child = new Entity("wheel", t.Transform);
        var holder = t.AddComponent<Holder>();
        holder.Wheel = child;
        holder.Items.Add(1);
        var copy = Entity.Instantiate(t);
        var h2 = copy.GetComponent<Holder>()!;
        Assert.NotSame(child, h2.Wheel);
        // The cloned field must point at the copy's own wheel, and the list must be a separate
        // one, or changes to the copy would reach the template.
        Assert.Same(copy.Transform.GetChild(0).Entity, h2.Wheel);
        Assert.NotSame(holder.Items, h2.Items);
        Assert.True(copy.ActiveInHierarchy);
        Assert.False(t.ActiveInHierarchy);
    }

    private sealed class Holder : Behaviour
    {
        public Entity? Wheel;
        public List<int> Items = [];
    }

    [Fact]
    public void OverlapAndClosestPointOnRotatedBox()
    {
        var e = new Entity("box");
        e.Transform.Rotation = MathX.Euler(0, 45, 0);
        var c = e.AddComponent<BoxCollider>();
        c.Size = new Vector3(2, 2, 2);
        var hits = new List<BoxCollider>();
        // A cube of side 2 turned by 45 degrees reaches sqrt(2), about 1.414, along X. A query
        // centred at 1.3 lies over that corner, while the next one, centred at 1.5 and reaching at
        // most 0.05 towards it, stops at 1.45. The mask ~0 has all bits set, so no layer is
        // filtered out.
        Assert.Equal(1, world.Physics.OverlapBox(new Vector3(1.3f, 0, 0), new Vector3(0.1f), ~0, hits));
        Assert.Equal(0, world.Physics.OverlapBox(new Vector3(1.5f, 0, 0), new Vector3(0.05f), ~0, hits));
        var p = c.ClosestPoint(new Vector3(5, 0, 0));
        // The nearest point is on the turned corner; without the rotation X would be 1.
        Assert.Equal(MathF.Sqrt(2), p.X, 3);
    }
}
