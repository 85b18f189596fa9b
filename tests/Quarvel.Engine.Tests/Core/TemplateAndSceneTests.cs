/*
 * Checks how an entity template is copied and how scenes are loaded and replaced, through the
 * engine's public calls. Entities are built with no world argument, yet the tests find them
 * through the `world` field, so that world must exist first. The clone tests build a template,
 * instantiate it and compare source with copy. The scene tests register builders, start a load and
 * step frames, because an asynchronous load finishes only as the world runs.
 */
using System.Collections;

namespace Quarvel.Engine.Tests.Core;

/// <summary>Copies of templates, and scene loads.</summary>
public sealed class TemplateAndSceneTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so entities and registered scenes
    /// do not carry over from one test to the next.
    /// </summary>
    private readonly World world = new() { RethrowExceptions = true };

    public void Dispose() => world.Dispose();

    /// <summary>
    /// A plain object rather than a component, so cloning has to go inside it: Marks must be
    /// duplicated and Occupant remapped.
    /// </summary>
    [Serializable]
    public sealed class Seat
    {
        public int Number;
        public List<int> Marks = [];
        public Entity? Occupant;
    }

    private sealed class Car : Behaviour
    {
        public int Speed;
        public string Label = "";
        public Entity? Wheel;
        public Transform? WheelTransform;
        public Car? Self;
        public Wheel? WheelPart;
        public Entity? Outside;
        public List<int> Items = [];
        public int[] Numbers = [];
        public Entity[] Parts = [];
        public Dictionary<string, int> Counts = new(StringComparer.OrdinalIgnoreCase);
        public Seat Seat = new();
        public Seat? SameSeat;
        public Action? Callback;
        /// <summary>
        /// The source stays at 0 and the copy ends at 1, which shows that the hook runs once, on
        /// the copy.
        /// </summary>
        public int ClonedCalls;

        protected internal override void OnCloned() => ClonedCalls++;
    }

    /// <summary>
    /// Owner points back to the Car that points here through WheelPart, so the copier meets a
    /// reference cycle.
    /// </summary>
    private sealed class Wheel : Behaviour
    {
        public Car? Owner;
    }

    [Fact]
    public void CloneKeepsValuesRemapsInsideReferencesAndKeepsOutsideOnes()
    {
        var outside = new Entity("outside");
        var t = Entity.CreateTemplate("car");
        t.Layer = 8;
        t.Tag = "Bus";
        // Parenting to the template puts the wheel inside the copied tree. References to it must
        // switch to the new wheel, while those to `outside` must not.
        var wheelEntity = new Entity("wheel", t.Transform);
        var car = t.AddComponent<Car>();
        var wheel = wheelEntity.AddComponent<Wheel>();
        wheel.Owner = car;
        car.Speed = 7;
        car.Label = "fast";
        car.Wheel = wheelEntity;
        car.WheelTransform = wheelEntity.Transform;
        car.Self = car;
        car.WheelPart = wheel;
        car.Outside = outside;
        car.Parts = [wheelEntity, outside];
        car.Seat.Occupant = wheelEntity;
        // Two fields share one Seat. The copy must hold one new Seat in both fields, not two equal
        // ones.
        car.SameSeat = car.Seat;
        Action cb = () => { };
        car.Callback = cb;

        var copy = Entity.Instantiate(t);
        var c2 = copy.GetComponent<Car>()!;
        var wheelCopy = copy.Transform.GetChild(0).Entity;
        Assert.Equal(("car", 8, "Bus"), (copy.Name, copy.Layer, copy.Tag));
        Assert.Equal((7, "fast"), (c2.Speed, c2.Label));
        Assert.Same(wheelCopy, c2.Wheel);
        Assert.Same(wheelCopy.Transform, c2.WheelTransform);
        Assert.Same(c2, c2.Self);
        Assert.Same(wheelCopy.GetComponent<Wheel>(), c2.WheelPart);
        Assert.Same(c2, wheelCopy.GetComponent<Wheel>()!.Owner);
        Assert.Same(outside, c2.Outside);
        Assert.Equal([wheelCopy, outside], c2.Parts);
        Assert.Same(wheelCopy, c2.Seat.Occupant);
        Assert.Same(c2.Seat, c2.SameSeat);
        Assert.Same(cb, c2.Callback);
        Assert.Equal(1, c2.ClonedCalls);
        Assert.Equal(0, car.ClonedCalls);
        Assert.NotEqual(car.Id, c2.Id);
    }

    /// <summary>
    /// Changes one copy after both exist, then checks the template's component and the other copy.
    /// Sharing a list, array, dictionary or nested object would show up in one of them.
    /// </summary>
    [Fact]
    public void ClonesNeverShareState()
    {
        var t = Entity.CreateTemplate("car");
        var car = t.AddComponent<Car>();
        car.Items.Add(1);
        car.Numbers = [1, 2];
        car.Counts["a"] = 1;
        car.Seat.Marks.Add(5);
        var a = Entity.Instantiate(t).GetComponent<Car>()!;
        var b = Entity.Instantiate(t).GetComponent<Car>()!;
        a.Items.Add(2);
        a.Numbers[0] = 9;
        a.Counts["b"] = 2;
        a.Seat.Number = 3;
        a.Seat.Marks.Add(6);

        foreach (var other in new[] { car, b })
        {
            Assert.Equal([1], other.Items);
            Assert.Equal([1, 2], other.Numbers);
            Assert.Single(other.Counts);
            Assert.Equal(0, other.Seat.Number);
            Assert.Equal([5], other.Seat.Marks);
        }
        Assert.True(b.Counts.ContainsKey("A")); // the comparer came along
    }

    [Fact]
    public void CloneOfAnInactiveChildStaysInactiveAndWakesTheRest()
    {
        var t = Entity.CreateTemplate("t");
        var off = new Entity("off", t.Transform);
        off.SetActive(false);
        var on = new Entity("on", t.Transform);
        on.AddComponent<Wheel>();
        off.AddComponent<Wheel>();
        var parent = new Entity("parent");
        var copy = Entity.Instantiate(t, parent.Transform);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.False(copy.Transform.Find("off")!.Entity.ActiveInHierarchy);
        Assert.True(copy.Transform.Find("on")!.Entity.ActiveInHierarchy);
        // Four Wheels exist here: two in the template and two in the copy. Only the one on the
        // copy's "on" child counts, since the others are inactive in the hierarchy.
        Assert.Single(world.FindComponents<Wheel>());
        Assert.False(t.ActiveInHierarchy);
        // Instantiating a component returns the matching component on the copied entity. The
        // source sits under an inactive template, but the copy is active.
        var typed = Entity.Instantiate(t.Transform.Find("on")!.Entity.GetComponent<Wheel>()!);
        Assert.True(typed.IsActiveAndEnabled);
    }

    private sealed class Marker : Behaviour
    {
        public int Destroyed;

        protected override void OnDestroyed() => Destroyed++;
    }

    /// <summary>
    /// Registration only stores the index, name and builder. The root entity appears when a load
    /// runs the builder, so call this before loading.
    /// </summary>
    private void RegisterScenes()
    {
        world.Scenes.Register(0, "home", _ => new Entity("home-root").AddComponent<Marker>());
        world.Scenes.Register(1, "level", _ => new Entity("level-root").AddComponent<Marker>());
    }

    [Fact]
    public void SingleLoadDestroysAllButKeptEntitiesAndAdditiveKeepsThem()
    {
        RegisterScenes();
        world.Scenes.LoadNow(0);
        var home = world.FindEntity("home-root")!;
        var kept = new Entity("kept");
        var keptChild = new Entity("kept-child", kept.Transform);
        // Only the child is marked, yet its parent must survive the single load too, so the mark
        // protects the tree it belongs to.
        Entity.KeepAcrossLoads(keptChild);
        var template = Entity.CreateTemplate("template");

        world.Scenes.LoadSceneAsync(1, additive: true);
        world.RunFrames(5);
        Assert.True(home);
        Assert.NotNull(world.FindEntity("level-root"));
        Assert.Equal(2, world.Scenes.Loaded.Count);

        // Without `additive`, the load replaces what is loaded: both earlier roots go, while the
        // kept tree and the template stay.
        var op = world.Scenes.LoadSceneAsync(0);
        world.RunFrames(5);
        Assert.True(op.IsDone);
        // The variable still holds the old object, but a destroyed entity converts to false. The
        // "home-root" found below is therefore a new entity from the second load.
        Assert.False(home);
        Assert.Null(world.FindEntity("level-root"));
        Assert.NotNull(world.FindEntity("home-root"));
        Assert.True(kept);
        Assert.True(keptChild);
        Assert.True(template);
        Assert.Equal("home", world.Scenes.Active.Name);
    }

    [Fact]
    public void ProgressStopsAtNinetyPercentUntilActivationIsAllowed()
    {
        RegisterScenes();
        var op = world.Scenes.LoadSceneAsync(1);
        op.AllowSceneActivation = false;
        // Ten frames are twice what completes a load in the test above, so the activation flag is
        // what holds this one back.
        world.RunFrames(10);
        Assert.Equal(0.9f, op.Progress, 4);
        Assert.False(op.IsDone);
        // The builder has not run yet: at 0.9 the scene is still unbuilt, and one step after
        // permission builds it.
        Assert.Null(world.FindEntity("level-root"));
        op.AllowSceneActivation = true;
        world.Step(1f / 60f);
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.NotNull(world.FindEntity("level-root"));
    }

    private sealed class Loader : Behaviour
    {
        public List<string> Log { get; } = [];

        /// <summary>
        /// As an iterator, it runs nothing until the routine is started. Yielding the operation
        /// suspends it, so the second log entry records the state on resuming, when the new root
        /// must already exist.
        /// </summary>
        public IEnumerator Load(int index)
        {
            Log.Add("begin");
            var op = World.Current.Scenes.LoadSceneAsync(index);
            yield return op;
            Log.Add("done:" + op.IsDone + ":" + (World.Current.FindEntity("level-root") is not null));
        }
    }

    [Fact]
    public void ARoutineCanYieldTheLoad()
    {
        RegisterScenes();
        var e = new Entity("loader");
        // The load is a single one and would destroy this entity, and its routine with it, before
        // "done" could be logged.
        Entity.KeepAcrossLoads(e);
        var loader = e.AddComponent<Loader>();
        loader.StartRoutine(loader.Load(1));
        world.RunFrames(10);
        Assert.Equal(["begin", "done:True:True"], loader.Log);
    }

    [Fact]
    public void EntitiesMadeWhileBuildingJoinTheNewScene()
    {
        Scene? seen = null;
        // The builder captures the scene of an entity made during the build. LoadNow runs it
        // before returning, so `seen` is set when compared.
        world.Scenes.Register(3, "built", s => seen = new Entity("x").Scene);
        var scene = world.Scenes.LoadNow(3);
        Assert.Same(scene, seen);
        Assert.True(scene.IsLoaded);
    }
}
