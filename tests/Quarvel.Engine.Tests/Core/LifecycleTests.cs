/*
 * Pins down the order in which a World calls a component's create, enable, start, update,
 * late-update, disable and destroy callbacks, and what happens when a callback itself adds or
 * destroys objects. Probe logs each callback, and its delegate properties let a test run code
 * inside one; the test then steps the world and compares the log. Create and enable run inside
 * AddComponent when the entity is active, so a test that must prepare a probe before them adds it
 * to an inactive entity. AppProbe plays the same part for pause, focus and quit events.
 */
using System.Collections;

namespace Quarvel.Engine.Tests.Core;

/// <summary>Callback order and re-entrancy of the component life cycle.</summary>
public sealed class LifecycleTests : IDisposable
{
    private const float Dt = 1f / 60f;
    /// <summary>
    /// Rethrowing makes an exception inside a callback fail the test instead of being caught by the
    /// world.
    /// </summary>
    private readonly World world = new() { RethrowExceptions = true };

    public void Dispose() => world.Dispose();

    /// <summary>Records every callback into a shared log as "name:callback".</summary>
    internal class Probe : Behaviour, IUpdatable, ILateUpdatable
    {
        /// <summary>
        /// Settable so that several probes can write to one list and their relative order can be
        /// compared. Entries made before the swap stay in the probe's own list.
        /// </summary>
        public List<string> Log { get; set; } = [];
        public string Tag { get; set; } = "p";
        public Action<Probe>? OnCreateDo { get; set; }
        public Action<Probe>? OnEnableDo { get; set; }
        public Action<Probe>? OnStartDo { get; set; }
        public Action<Probe>? OnUpdateDo { get; set; }
        public Func<IEnumerator>? StartRoutineBody { get; set; }

        protected override void OnCreate()
        {
            Log.Add(Tag + ":create");
            OnCreateDo?.Invoke(this);
        }

        protected override void OnEnabled()
        {
            Log.Add(Tag + ":enable");
            OnEnableDo?.Invoke(this);
        }

        protected override void OnStart()
        {
            Log.Add(Tag + ":start");
            OnStartDo?.Invoke(this);
        }

        /// <summary>
        /// Gives null when no body is set, so a plain probe has no start routine.
        /// </summary>
        protected override IEnumerator? OnStartRoutine() => StartRoutineBody?.Invoke();

        protected override void OnDisabled() => Log.Add(Tag + ":disable");

        protected override void OnDestroyed() => Log.Add(Tag + ":destroy");

        public void OnUpdate()
        {
            Log.Add(Tag + ":update");
            OnUpdateDo?.Invoke(this);
        }

        public void OnLateUpdate() => Log.Add(Tag + ":late");
    }

    [Fact]
    public void CreateEnableStartComeBeforeTheFirstUpdateThenDisableAndDestroy()
    {
        var log = new List<string>();
        var e = new Entity("e");
        var p = e.AddComponent<Probe>();
        p.Log = log; // set after AddComponent: create and enable already ran into the component's own list
        p.Log.Add("--");
        world.Step(Dt);
        // Start is held back until the first step, so the list swapped in after AddComponent still
        // receives it.
        Assert.Equal(["--", "p:start", "p:update", "p:late"], log);

        log.Clear();
        EngineObject.Destroy(e);
        Assert.True(e);
        world.Step(Dt);
        // Destroy marks the entity and leaves it a last full frame: update and late update still
        // run, and disable and destroy follow at the end of the step.
        Assert.Equal(["p:update", "p:late", "p:disable", "p:destroy"], log);
        Assert.False(e);
        Assert.False(p);
    }

    [Fact]
    public void StartRoutineRunsRightAfterStartAndWaitsAFrameOnNull()
    {
        var e = new Entity("e");
        var p = e.AddComponent<Probe>();
        p.StartRoutineBody = () => Body(p);
        world.Step(Dt);
        world.Step(Dt);
        // The body runs to its first yield directly after start and before the first update. On
        // the second step it resumes between update and late update, which is where the routine
        // phase lies.
        Assert.Equal(["p:create", "p:enable", "p:start", "routine:0", "p:update", "p:late", "p:update", "routine:1", "p:late"], p.Log);

        static IEnumerator Body(Probe p)
        {
            p.Log.Add("routine:0");
            yield return null;
            p.Log.Add("routine:1");
        }
    }

    [Fact]
    public void EntityCreatedInactiveWakesOnlyWhenActivated()
    {
        var parent = new Entity("parent");
        parent.SetActive(false);
        // The child is active in itself, but its inactive parent holds back its callbacks. The
        // entity "own" below covers the case of being switched off directly.
        var child = new Entity("child", parent.Transform);
        var p = child.AddComponent<Probe>();
        var own = new Entity("own");
        own.SetActive(false);
        var q = own.AddComponent<Probe>();
        world.RunFrames(3);
        Assert.Empty(p.Log);
        Assert.Empty(q.Log);
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
        own.SetActive(true);
        // Activation runs create and enable at once, inside SetActive; start still waits for the
        // next step.
        Assert.Equal(["p:create", "p:enable"], p.Log);
        Assert.Equal(["p:create", "p:enable"], q.Log);
        world.Step(Dt);
        Assert.Equal(["p:create", "p:enable", "p:start", "p:update", "p:late"], p.Log);
    }

    [Fact]
    public void DisabledBehaviourIsCreatedButNotEnabledOrStarted()
    {
        var e = new Entity("e");
        e.SetActive(false);
        var p = e.AddComponent<Probe>();
        // Set while the entity is inactive, so the flag is already off when activation runs
        // create. On an active entity, AddComponent would have called enable before this line.
        p.Enabled = false;
        e.SetActive(true);
        world.Step(Dt);
        Assert.Equal(["p:create"], p.Log);
        p.Enabled = true;
        world.Step(Dt);
        // Create is not repeated: switching the behaviour on later continues with enable, and the
        // next step adds start.
        Assert.Equal(["p:create", "p:enable", "p:start", "p:update", "p:late"], p.Log);
    }

    [Fact]
    public void ComponentDestroyedImmediatelyInOnCreateGetsNoFurtherLiveCallbacks()
    {
        var e = new Entity("e");
        e.SetActive(false);
        var victim = e.AddComponent<Probe>();
        var sibling = e.AddComponent<Probe>();
        // Assigned before activation, because create runs inside SetActive. The victim comes
        // before its sibling, so it is removed while the entity still has a component left to
        // wake.
        victim.OnCreateDo = EngineObject.DestroyImmediate;
        e.SetActive(true);
        world.RunFrames(2);
        // The destroy callback runs because the create callback ran; nothing live follows. The sibling is unharmed.
        Assert.Equal(["p:create", "p:destroy"], victim.Log);
        Assert.False(victim);
        // The victim was added first, so getting the sibling shows that the destroyed component
        // has left the entity's list.
        Assert.Same(sibling, e.GetComponent<Probe>());
        Assert.Contains("p:update", sibling.Log);
    }

    [Fact]
    public void ComponentAddedByAnotherDuringActivationIsEnabledOnce()
    {
        var e = new Entity("e");
        e.SetActive(false);
        var log = new List<string>();
        var a = e.AddComponent<Probe>();
        a.Log = log;
        a.Tag = "a";
        // Adds b while the entity is still being activated. Both AddComponent and the running
        // activation could enable b, so the test counts its enable and start entries.
        a.OnCreateDo = self =>
        {
            var b = self.Entity.AddComponent<Probe>();
            b.Tag = "b";
        };
        e.SetActive(true);
        var b = e.Components.OfType<Probe>().Single(x => x.Tag == "b");
        // b keeps its own list, so the shared log holds a's entries alone.
        Assert.Equal(["a:create", "a:enable"], log);
        Assert.Equal(1, b.Log.Count(x => x.EndsWith(":enable", StringComparison.Ordinal)));
        world.Step(Dt);
        Assert.Equal(1, b.Log.Count(x => x.EndsWith(":start", StringComparison.Ordinal)));
    }

    [Fact]
    public void BehaviourMadeDuringUpdateStartsNextFrameBeforeAnyUpdateOrLateUpdate()
    {
        var log = new List<string>();
        var spawner = new Entity("s").AddComponent<Probe>();
        spawner.Log = log;
        spawner.Tag = "s";
        Probe? made = null;
        // Gets the spawner's own start out of the way, so the log below holds just the frame under
        // test.
        world.Step(Dt);
        spawner.OnUpdateDo = _ =>
        {
            if (made is null)
            {
                made = new Entity("m").AddComponent<Probe>();
                made.Log = log;
                made.Tag = "m";
            }
        };
        log.Clear();
        world.Step(Dt);
        // The new probe gets no late update in the frame that made it. Its create and enable went
        // to its own list before the log was swapped.
        Assert.Equal(["s:update", "s:late"], log);
        log.Clear();
        world.Step(Dt);
        // The newcomer's start comes before the update of the older spawner too, so start is a
        // phase of its own ahead of the updates.
        Assert.Equal(["m:start", "s:update", "m:update", "s:late", "m:late"], log);
    }

    [Fact]
    public void DestroyImmediateOfANeighbourInsideUpdateSkipsItsCallbacksThisFrame()
    {
        var log = new List<string>();
        var a = new Entity("a").AddComponent<Probe>();
        var b = new Entity("b").AddComponent<Probe>();
        a.Log = log;
        a.Tag = "a";
        b.Log = log;
        b.Tag = "b";
        world.Step(Dt);
        log.Clear();
        // a was made first and updates first, so b is destroyed before its own turn in the same
        // phase.
        a.OnUpdateDo = _ => EngineObject.DestroyImmediate(b.Entity);
        world.Step(Dt);
        // b's disable and destroy run inside a's update, and neither b's update nor its late
        // update follows.
        Assert.Equal(["a:update", "b:disable", "b:destroy", "a:late"], log);
    }

    [Fact]
    public void CallbackThatDestroysItsOwnEntityImmediately()
    {
        var p = new Entity("e").AddComponent<Probe>();
        var routineRanOn = false;
        p.StartRoutineBody = () => Loop();
        world.Step(Dt);
        // Updates run before routines within a step, so the loop is due to resume later in the
        // very frame in which its owner dies.
        p.OnUpdateDo = self => EngineObject.DestroyImmediate(self.Entity);
        world.Step(Dt);
        world.Step(Dt);
        Assert.False(p);
        // Disable and destroy run inside the second update, and the late phase of that frame then
        // passes the probe over.
        Assert.Equal(["p:create", "p:enable", "p:start", "p:update", "p:late", "p:update", "p:disable", "p:destroy"], p.Log);
        Assert.False(routineRanOn);
        Assert.Equal(0, world.Routines.Count);

        IEnumerator Loop()
        {
            yield return null;
            while (true)
            {
                // A resume while p is alive stores false, and one after its death would store
                // true, so a final false means the loop did not outlive its owner.
                routineRanOn = p.IsDestroyed;
                yield return null;
            }
        }
    }

    [Fact]
    public void DestroyingAParentDisablesAndDestroysTheWholeTree()
    {
        var log = new List<string>();
        var root = new Entity("root");
        var child = new Entity("child", root.Transform);
        var r = root.AddComponent<Probe>();
        var c = child.AddComponent<Probe>();
        r.Log = log;
        r.Tag = "root";
        c.Log = log;
        c.Tag = "child";
        EngineObject.DestroyImmediate(root);
        // A child is finished before its parent, and each entity gets its disable and destroy
        // together, rather than the whole tree being disabled first.
        Assert.Equal(["child:disable", "child:destroy", "root:disable", "root:destroy"], log);
        Assert.False(child);
        Assert.DoesNotContain(child, world.Entities);
    }

    [Fact]
    public void RoutineStartedInDisableOrDestroyOfADyingBehaviourIsRefused()
    {
        var e = new Entity("e");
        var d = e.AddComponent<StartsRoutineWhenDying>();
        world.Step(Dt);
        // Both dying callbacks try to start an endless routine. StartRoutine must return null for
        // them, or the world would keep a routine whose owner is gone.
        EngineObject.DestroyImmediate(d);
        Assert.Null(d.FromDisable);
        Assert.Null(d.FromDestroy);
        Assert.Equal(0, world.Routines.Count);
    }

    private sealed class StartsRoutineWhenDying : Behaviour
    {
        public Routine? FromDisable { get; private set; }
        public Routine? FromDestroy { get; private set; }

        protected override void OnDisabled() => FromDisable = StartRoutine(Forever());

        protected override void OnDestroyed() => FromDestroy = StartRoutine(Forever());

        private static IEnumerator Forever()
        {
            while (true)
            {
                yield return null;
            }
        }
    }

    [Fact]
    public void DestroyedObjectsReadAsAbsentAndAreSkippedByFind()
    {
        var a = new Entity("a").AddComponent<Probe>();
        var b = new Entity("b").AddComponent<Probe>();
        EngineObject.DestroyImmediate(a);
        EngineObject? asBase = a;
        Assert.True(asBase == null);
        Assert.False(a);
        Assert.True(b);
        Assert.True(a.Equals(null));
        Assert.Equal([b], world.FindComponents<Probe>());
        Assert.Same(b, world.FindComponent<Probe>());

        // Two different destroyed objects read as null but are not the same entry in a collection.
        EngineObject.DestroyImmediate(b);
        // The operator finds both sides absent and therefore equal, while Equals tells two
        // destroyed objects apart. List.Remove goes by Equals; if the two matched there, it would
        // take out a, the first entry, instead of b.
        Assert.True(a == b);
        Assert.False(a.Equals(b));
        var list = new List<Probe> { a, b };
        list.Remove(b);
        Assert.Same(a, Assert.Single(list));
    }

    [Fact]
    public void FindComponentsIncludesInactiveOnlyWhenAsked()
    {
        var on = new Entity("on").AddComponent<Probe>();
        var offEntity = new Entity("off");
        offEntity.SetActive(false);
        var off = offEntity.AddComponent<Probe>();
        var template = Entity.CreateTemplate("t");
        template.AddComponent<Probe>();
        Assert.Equal([on], world.FindComponents<Probe>());
        // The template's probe is missing from both results, so asking for inactive objects does
        // not bring in templates.
        Assert.Equal([on, off], world.FindComponents<Probe>(includeInactive: true));
    }

    [Fact]
    public void AppEventsReachLiveBehavioursOnly()
    {
        // Five probes cover the cases: live, disabled, on an inactive entity, on a template and
        // destroyed. Just the first may receive events.
        var live = new Entity("live").AddComponent<AppProbe>();
        var disabled = new Entity("disabled").AddComponent<AppProbe>();
        disabled.Enabled = false;
        var inactive = new Entity("inactive");
        inactive.SetActive(false);
        var sleeping = inactive.AddComponent<AppProbe>();
        var template = Entity.CreateTemplate("t").AddComponent<AppProbe>();
        var dead = new Entity("dead").AddComponent<AppProbe>();
        EngineObject.DestroyImmediate(dead);

        // The dispatch calls deliver at once, so no world step is needed before the asserts.
        world.DispatchPause(true);
        world.DispatchFocus(false);
        world.DispatchQuit();

        Assert.Equal(["pause:True", "focus:False", "quit"], live.Log);
        Assert.Empty(disabled.Log);
        Assert.Empty(sleeping.Log);
        Assert.Empty(template.Log);
        Assert.Empty(dead.Log);
    }

    [Fact]
    public void AppEventHandlerThatDestroysAnotherStopsItsDelivery()
    {
        var a = new Entity("a").AddComponent<AppProbe>();
        var b = new Entity("b").AddComponent<AppProbe>();
        // a was made first and hears the event first, so b is live when the dispatch begins and
        // destroyed before its turn.
        a.OnPause = () => EngineObject.DestroyImmediate(b.Entity);
        world.DispatchPause(true);
        Assert.Empty(b.Log);
    }

    private sealed class AppProbe : Behaviour
    {
        public List<string> Log { get; } = [];
        public Action? OnPause { get; set; }

        protected internal override void OnAppPause(bool paused)
        {
            Log.Add("pause:" + paused);
            OnPause?.Invoke();
        }

        protected internal override void OnAppFocus(bool focused) => Log.Add("focus:" + focused);

        protected internal override void OnAppQuit() => Log.Add("quit");
    }
}
