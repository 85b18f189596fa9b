/*
 * Fixes the lifetime rules of the singleton base classes: which instance wins when a second one
 * appears, when the loser is destroyed, what survives a scene load, and what ins returns after
 * destruction. Small nested classes derive from each base so that it can be tested alone. Tests
 * create instances as entities, then destroy them, load scenes or dispose the world, and read the
 * static ins again; the plain singletons need no world.
 */
using Quarvel.Engine;

namespace Quarvel.Game.Tests.Toolkit;

public sealed class SingletonTests : IDisposable
{
    private readonly World world = new() { RethrowExceptions = true };

    public void Dispose() => world.Dispose();

    private sealed class Manager : SingleTons<Manager>
    {
        public bool Awakable => isAwakable;
    }

    private sealed class LightManager : SingleTonsMono<LightManager>
    {
    }

    private sealed class Lazy : LazySceneSingleton<Lazy>
    {
        /// <summary>
        /// Static, so it would keep counting from one use to the next; the test that reads it sets
        /// it to 0 first.
        /// </summary>
        public static int Refills;

        public override void OnCreateIns() => Refills++;
    }

    private sealed class Plain
    {
    }

    private sealed class PlainSingle : SingleTonNonmono<Plain>
    {
    }

    private sealed class PlainReset : Singleton<Plain>
    {
    }

    private static Manager Make(string name, bool replace = false, bool keep = false)
    {
        var e = new Entity(name);
        // The component registers on activation and acts on both flags then, so they must be set
        // while the entity is still off.
        e.SetActive(false);
        var m = e.AddComponent<Manager>();
        m.isDestroyOldInstance = replace;
        m.isKeptAcrossScenes = keep;
        e.SetActive(true);
        return m;
    }

    [Fact]
    public void AnInstanceWhoseWorldIsGoneIsNoLongerReachable()
    {
        var first = Make("first", keep: true);
        var light = new Entity("light").AddComponent<LightManager>();
        Assert.Same(light, LightManager.ins);

        world.Dispose();

        // Callers reach the instance with ins?., which a destroyed object left in the field would pass.
        Assert.Null(Manager.ins);
        Assert.Null(LightManager.ins);
        Assert.True(first.IsDestroyed);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SecondInstanceIsDiscardedAtOnceOrReplacesTheFirst(bool isDestroyOldInstance)
    {
        var first = Make("first", keep: true);
        Assert.Same(first, Manager.ins);
        Assert.True(first.Awakable);

        var second = Make("second", replace: isDestroyOldInstance, keep: true);
        // Without isDestroyOldInstance the first instance stays and the second goes with
        // isAwakable false; with it the roles are swapped and the second is awakable.
        var (kept, gone) = isDestroyOldInstance ? (second, first) : (first, second);
        Assert.Same(kept, Manager.ins);
        Assert.True(gone.IsDestroyed); // at once, not at the end of the frame
        Assert.True(gone.Entity.IsDestroyed);
        Assert.Equal(isDestroyOldInstance, second.Awakable);
        Assert.Null(world.FindEntity(gone.Entity.Name));
    }

    [Fact]
    public void OnlyTheFirstInstanceIsKeptAcrossLoadsAReplacementIsNot()
    {
        world.Scenes.Register(0, "a", _ => { });
        world.Scenes.Register(1, "b", _ => { });
        world.Scenes.LoadNow(0);
        Make("first", keep: true);
        world.Scenes.LoadNow(1);
        Assert.True(Manager.ins);

        // Asks to be kept just as the first did, yet the next load destroys it: the request does
        // not help an instance that took over from a living one.
        var replacement = Make("second", replace: true, keep: true);
        world.Scenes.LoadNow(0);
        world.RunFrames(1);
        Assert.False(Manager.ins);
        Assert.True(replacement.IsDestroyed);
    }

    [Fact]
    public void DestroyedInstanceReadsAbsentUntilANewOneRegisters()
    {
        var first = Make("first");
        EngineObject.Destroy(first.Entity);
        world.RunFrames(1);
        // After destruction ins must read as absent both in a comparison with null and in a
        // conversion to bool, since callers may use either test.
        Assert.True(Manager.ins == null);
        Assert.False(Manager.ins);

        var next = Make("next");
        Assert.Same(next, Manager.ins);
        Assert.False(next.IsDestroyed);
    }

    [Fact]
    public void LightSingletonDiscardsLaterInstancesAtTheEndOfTheFrame()
    {
        var first = new Entity("a").AddComponent<LightManager>();
        var second = new Entity("b").AddComponent<LightManager>();
        Assert.Same(first, LightManager.ins);
        // Here the surplus instance is only marked for destruction and lives until the frame has
        // run, whereas the Manager variant destroys it at once. Code in that frame can still meet
        // it.
        Assert.False(second.IsDestroyed);
        world.RunFrames(1);
        Assert.True(second.IsDestroyed);
        Assert.Same(first, LightManager.ins);
    }

    [Fact]
    public void LazySingletonFindsOrMakesAndRefillsAfterDestruction()
    {
        Lazy.Refills = 0;
        var placed = new Entity("placed").AddComponent<Lazy>();
        // Finding a placed instance calls OnCreateIns too, but reading it again does not, hence
        // one refill after two reads.
        Assert.Same(placed, Lazy.ins);
        Assert.Same(placed, Lazy.ins);
        Assert.Equal(1, Lazy.Refills);

        // Destroyed immediately, so the next read finds nothing without a frame in between and has
        // to make its own entity.
        EngineObject.DestroyImmediate(placed.Entity);
        var made = Lazy.ins;
        Assert.NotSame(placed, made);
        Assert.Equal("__Lazy (Singleton)", made.Entity.Name);
        Assert.Equal(2, Lazy.Refills);
    }

    [Fact]
    public void PlainSingletons()
    {
        Assert.Same(PlainSingle.Instance, PlainSingle.Instance);
        var before = PlainReset.Instance;
        Assert.Same(before, PlainReset.Instance);
        // Forgets the stored instance; the next read of Instance makes a new one.
        PlainReset.ResetKey();
        Assert.NotSame(before, PlainReset.Instance);
    }

    [Fact]
    public void KeepAcrossScenesKeepsItsEntity()
    {
        world.Scenes.Register(0, "a", _ => { });
        world.Scenes.Register(1, "b", _ => { });
        world.Scenes.LoadNow(0);
        var kept = new Entity("kept");
        kept.AddComponent<KeepAcrossScenes>();
        // The control case: it shows that the load does remove an entity without the component.
        var dropped = new Entity("dropped");
        world.Scenes.LoadNow(1);
        world.RunFrames(1);
        Assert.True(kept);
        Assert.False(dropped);
    }
}
