/*
 * Covers a matrix whose rows are separate arrays, a dictionary that travels through JSON as two
 * parallel lists, and event channels with their listener components. Void channels are also
 * reachable by event type through a static dictionary that outlives a single test, so the
 * constructor and Dispose both clear it. Channels can be raised directly, by type, or heard
 * through a component that subscribes while it is enabled.
 */
using Quarvel.Engine;

namespace Quarvel.Game.Tests.Toolkit;

public sealed class ContainerAndChannelTests : IDisposable
{
    private readonly World world = new() { RethrowExceptions = true };

    public ContainerAndChannelTests() => VoidEventChannelSO.dictionary.Clear();

    public void Dispose()
    {
        VoidEventChannelSO.dictionary.Clear();
        world.Dispose();
    }

    [Fact]
    public void MatrixRowsAreReadThroughTheirOwnArrays()
    {
        // The rows differ in length, 3 and 5. GetLength(1) reports 3, the length of row 0, yet
        // m[1, 4] still reads 8: the column index is bounded by the row it addresses, which is why
        // m[0, 3] throws.
        var m = new MatrixPrime<int> { elements = [new() { elements = [1, 2, 3] }, new() { elements = [4, 5, 6, 7, 8] }] };
        Assert.Equal(2, m.GetLength(0));
        Assert.Equal(3, m.GetLength(1));
        Assert.Equal(8, m[1, 4]);
        Assert.Same(m.elements[1].elements, m[1]);
        Assert.Equal(4, m[1][0]);
        Assert.Throws<IndexOutOfRangeException>(() => m[0, 3]);
    }

    private sealed class Holder
    {
        public SerializableDictionary<string, int> table = [];
    }

    [Fact]
    public void SerializableDictionaryRoundTripsThroughItsLists()
    {
        var holder = new Holder();
        // Keys go in out of alphabetical order, so the expected JSON proves that insertion order
        // is kept.
        holder.table["b"] = 2;
        holder.table["a"] = 1;
        holder.table["c"] = 3;
        string json = Json.ToJson(holder);
        Assert.Equal("""{"table":{"KeyList":["b","a","c"],"ValueList":[2,1,3]}}""", json);
        Assert.Equal(["b", "a", "c"], holder.table.KeyList);

        var back = Json.FromJson<Holder>(json)!;
        // Sorting both sides makes the comparison depend on the pairs alone, not on enumeration
        // order.
        Assert.Equal(holder.table.OrderBy(p => p.Key), back.table.OrderBy(p => p.Key));

        // Three keys meet four values. The pairs are x=1, y=2 and x=3, so the later x replaces the
        // earlier one, and the value 4 is dropped because it has no key.
        var odd = Json.FromJson<Holder>("""{"table":{"KeyList":["x","y","x"],"ValueList":[1,2,3,4]}}""")!;
        Assert.Equal(2, odd.table.Count);
        Assert.Equal(3, odd.table["x"]);
    }

    [Fact]
    public void FirstLoadedVoidChannelWinsItsTypeAndTriggersByType()
    {
        int first = 0;
        int second = 0;
        // Both channels claim the same type. Triggering by type reaches only a, published first,
        // while b still answers its own RaiseEvent, which gives one call each.
        var a = Assets.Publish(new VoidEventChannelSO { eventType = VoidEventType.OnRevive }, "a");
        var b = Assets.Publish(new VoidEventChannelSO { eventType = VoidEventType.OnRevive }, "b");
        a.onEventRaised += () => first++;
        b.onEventRaised += () => second++;

        VoidEventChannelSO.TriggerEvent(VoidEventType.OnRevive);
        VoidEventChannelSO.TriggerEvent(VoidEventType.OnBusMoveOutParkZone); // nothing registered: no effect
        b.RaiseEvent();
        Assert.Equal((1, 1), (first, second));
    }

    [Fact]
    public void ListenersAreSubscribedExactlyWhileEnabled()
    {
        var channel = new VoidEventChannelSO();
        var e = new Entity("listener");
        // The entity stays inactive until the channel is assigned, because enabling is the moment
        // the listener subscribes.
        e.SetActive(false);
        var listener = e.AddComponent<VoidEventListener>();
        listener.channel = channel;
        int heard = 0;
        listener.OnEventRaised = () => heard++;
        e.SetActive(true);
        channel.RaiseEvent();
        listener.Enabled = false;
        channel.RaiseEvent();
        Assert.Equal(1, heard);

        var floats = new FloatEventChannelSO();
        var f = new Entity("f");
        f.SetActive(false);
        var fl = f.AddComponent<FloatEventListener>();
        fl.channel = floats;
        float got = 0;
        fl.OnEventRaised = v => got = v;
        f.SetActive(true);
        floats.RaiseEvent(2.5f);
        Assert.Equal(2.5f, got);

        new Entity("no channel").AddComponent<BoolEventListener>().Respond(true); // neither subscribes nor fails
    }
}
