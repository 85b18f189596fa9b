/*
 * Checks the pools that lend out vehicles, passengers, tunnels and countdown markers, and what
 * state an object is in when it is lent again. An object is taken with one of the Get methods and
 * goes back through Push one by one or through RecallAll together. Until the recall, a returned
 * vehicle also stays in the active list, so the stacks and the active lists are checked
 * separately. Each test makes its own BoardFixture first, because Pile reads the static
 * JunkPile.ins.
 */
using System.Numerics;
using Quarvel.Engine;
using Quarvel.Game.Puzzle;

namespace Quarvel.Game.Tests.Puzzle;

public class JunkPilePoolTests
{
    private static readonly Vector3 BaseScale = Vector3.One * Bus.BASE_SCALE;

    private static JunkPile Pile => JunkPile.ins!;

    [Fact]
    public void A_returned_vehicle_handed_out_again_is_clean()
    {
        using var board = new BoardFixture();
        // This car stays out for the whole test, so the only car in the stack later is the one
        // that was dirtied.
        var blocker = Pile.GetBus(BusType.Car, JunkColor.Red, new Vector3(0f, 0.6f, 6f), Quaternion.Identity, BaseScale);
        var bus = Pile.GetBus(BusType.Car, JunkColor.Blue, Vector3.Zero, Quaternion.Identity, BaseScale);
        bus.nextNodeList.Add(blocker);
        bus.backTrackNodeList.Add(blocker);
        bus.Setup();
        bus.TurnToCovered();
        bus.TurnToGray();
        // Starts a reveal that takes time. Like the two-second drive below, it is still running
        // when the vehicle is returned after three frames.
        bus.TurnBackNormalFromGray();
        bus.IsBusTaken = true;
        bus.IsTouchable = false;
        bus.CurrentMinionNum = 3;
        bus.IsSlideBus = true;
        bus.Transform.SetParent(blocker.Transform);
        var drive = Tweens.Move(bus.Transform, new Vector3(0f, 0f, 30f), 2f);
        board.World.RunFrames(3);

        Pile.Push(bus);
        var again = Pile.GetBus(BusType.Car, JunkColor.Green, new Vector3(3f, 0f, 3f), Quaternion.Identity, BaseScale);
        // Gives a leftover drive or reveal time to show itself. If either had survived the return,
        // it would move or repaint the vehicle before the assertions.
        board.World.RunSeconds(1f);

        Assert.Same(bus, again);
        Assert.False(drive.IsActive);
        Assert.Equal(new Vector3(3f, 0f, 3f), again.Transform.Position);
        Assert.Equal(new Vector3(3f, 0f, 3f), again.RootPosition);
        Assert.Null(again.Transform.Parent);
        Assert.True(again.Entity.ActiveSelf && again.IsTouchable && !again.IsPushed);
        Assert.False(again.IsGrayBus || again.IsCoveredBus || again.IsBusTaken || again.IsSlideBus);
        Assert.Null(again.CurrentGrayMat);
        Assert.Empty(again.nextNodeList);
        Assert.Empty(again.backTrackNodeList);
        Assert.Equal(0, again.CurrentMinionNum);
        Assert.Equal(JunkColor.Green, again.color);
        // The grey reveal that was running must not repaint the vehicle in its old colour.
        Assert.Same(JunkPile.GetBusColorByJunkColor(JunkColor.Green), again.mainColorRend[0]!.Materials[0]);
        Assert.Equal(JunkPile.NormalArrowColor, again.arrowObject!.Material.Color);
        Assert.Equal(BaseScale, again.Transform.LocalScale);
    }

    [Fact]
    public void Stacks_hand_out_the_last_returned_first_and_a_second_return_does_nothing()
    {
        using var board = new BoardFixture();
        var a = Pile.GetBus(BusType.Van, JunkColor.Red, Vector3.Zero, Quaternion.Identity, BaseScale);
        var b = Pile.GetBus(BusType.Van, JunkColor.Red, Vector3.Zero, Quaternion.Identity, BaseScale);

        Pile.Push(a);
        Pile.Push(b);
        // The vehicle is already in the stack, so this must change nothing. A repeated entry would
        // raise the count to 3 and later lend one vehicle to two callers.
        Pile.Push(a);

        Assert.Equal(2, Pile.vanPool.Count);
        Assert.Same(b, Pile.GetBus(BusType.Van, JunkColor.Blue, Vector3.Zero, Quaternion.Identity, BaseScale));
        Assert.Same(a, Pile.GetBus(BusType.Van, JunkColor.Blue, Vector3.Zero, Quaternion.Identity, BaseScale));
        // Returned vehicles stay listed until the recall and are not listed twice.
        Assert.Equal([a, b], Pile.activeBuses);
    }

    [Theory]
    [InlineData(JunkColor.Ambulance, typeof(BusAmbulance))]
    [InlineData(JunkColor.PoliceCar, typeof(BusPolice))]
    [InlineData(JunkColor.FireTruck, typeof(BusFireTruck))]
    [InlineData(JunkColor.VipProMax, typeof(BusVipProMax))]
    [InlineData(JunkColor.Pink, null)]
    public void Special_vehicles_come_from_the_stack_of_their_kind(JunkColor color, Type? kind)
    {
        using var board = new BoardFixture();

        var bus = Pile.GetSpecialBus(color, Vector3.Zero, Quaternion.Identity, BaseScale);

        if (kind is null)
        {
            // Pink is an ordinary colour, so there is no special kind to lend and the result is
            // null rather than a plain vehicle.
            Assert.Null(bus);
            return;
        }
        Assert.IsType(kind, bus);
        Assert.Equal(color, bus!.color);
        Pile.Push(bus);
        Assert.Same(bus, Pile.GetSpecialBus(color, Vector3.One, Quaternion.Identity, BaseScale));
        // The return must go by kind and not by size: a special vehicle in an ordinary stack could
        // be handed out as a plain car, van or bus.
        Assert.Empty(Pile.carPool.Concat(Pile.vanPool).Concat(Pile.busPool));
    }

    [Theory]
    [InlineData(JunkColor.FireTruck, 3)]
    [InlineData(JunkColor.VipProMax, 4)]
    [InlineData(JunkColor.Purple, 0)]
    public void A_passenger_gets_the_colour_material_and_the_animation_variant_of_its_colour(JunkColor color, int variant)
    {
        using var board = new BoardFixture();
        // A small template with a body renderer and an animation player stands in for the scene's
        // own. It is installed before GetMinion, so that the passenger is made from it.
        var template = Entity.CreateTemplate("Minion");
        var body = new Entity("Body", template.Transform).AddComponent<ShapeRenderer>();
        body.Materials = [new Material("a", Color.White), new Material("b", Color.White), new Material("c", Color.White)];
        var minion = template.AddComponent<Minion>();
        minion.rend2 = body;
        minion.anim = template.AddComponent<AnimMeshPlayer>();
        Pile.minionTemplate = minion;

        var m = Pile.GetMinion(color);

        Assert.Equal(color, m.Color);
        Assert.Equal(variant, m.anim!.animFlag);
        // The materials are indexed by the colour's enum value, and the check covers the first
        // material slot of the body.
        Assert.Same(Pile.minionMats[(int)color], m.rend2!.Materials[0]);
        Assert.Equal([m], Pile.ActiveMinions);
    }

    [Fact]
    public void Recall_returns_everything_switched_off_or_carried_and_empties_the_lists()
    {
        using var board = new BoardFixture();
        var shown = Pile.GetBus(BusType.Car, JunkColor.Red, Vector3.Zero, Quaternion.Identity, BaseScale);
        var hidden = Pile.GetBus(BusType.Bus, JunkColor.Blue, Vector3.Zero, Quaternion.Identity, BaseScale);
        // An inactive vehicle must be recalled too, so the recall cannot depend on what is
        // visible.
        hidden.Entity.SetActive(false);
        var truck = Pile.GetShipper();
        var carried = Pile.GetBus(BusType.Van, JunkColor.Green, Vector3.Zero, Quaternion.Identity, BaseScale);
        // A carried vehicle hangs under the truck's transform. The recall has to detach it, or it
        // would stay tied to the truck when lent again.
        carried.Transform.SetParent(truck.Transform);
        var special = Pile.GetSpecialBus(JunkColor.PoliceCar, Vector3.Zero, Quaternion.Identity, BaseScale)!;
        var minion = Pile.GetMinion(JunkColor.Red);
        var jump = Tweens.Move(minion.Transform, Vector3.One, 1f);
        // The passenger holds its running jump, which the recall must stop. Otherwise the tween
        // would go on moving a passenger that lies in the stack.
        minion.CurrentMoveToBusTween = jump;
        var tunnel = Pile.GetTunnel();
        var note = Pile.GetCountDownNote();
        note.isCount = true;
        // A vehicle that the pools did not make (one shown on the home set, say) is none of theirs.
        var foreign = board.Spawn(BusType.Car, new Vector3(8f, 0f, 0f));

        Pile.RecallAll();

        Bus[] all = [shown, hidden, carried, special];
        Assert.All(all, b => Assert.True(b.IsPushed && !b.IsInActiveList && !b.Entity.ActiveSelf && b.Transform.Parent is null));
        // One vehicle per stack shows that each went back to its own kind, the police car
        // included.
        Assert.Equal((1, 1, 1, 1), (Pile.carPool.Count, Pile.vanPool.Count, Pile.busPool.Count, Pile.policePool.Count));
        Assert.True(minion.IsPushed && !minion.IsInActiveList && !minion.Entity.ActiveSelf && !jump.IsActive);
        Assert.True(tunnel.IsPushed && !tunnel.Entity.ActiveSelf);
        Assert.True(note.IsPushed && !note.isCount);
        Assert.Equal((1, 1, 1), (Pile.minionPool.Count, Pile.busTunnelPool.Count, Pile.countDownNotePool.Count));
        Assert.Empty(Pile.activeBuses);
        Assert.Empty(Pile.ActiveMinions);
        Assert.Empty(Pile.activeTunnels);
        Assert.Empty(Pile.activeCountDownNotes);
        Assert.True(foreign.Entity.ActiveSelf && !foreign.IsPushed);
    }

    [Theory]
    [InlineData(JunkColor.Blue)]
    [InlineData(JunkColor.Red)]
    [InlineData(JunkColor.White)]
    [InlineData(JunkColor.Black)]
    public void A_covered_vehicle_wears_the_cover_of_its_own_colour_and_its_arrow_without_a_question_mark(JunkColor color)
    {
        using var board = new BoardFixture();
        var bus = Pile.GetBus(BusType.Van, color, Vector3.Zero, Quaternion.Identity, BaseScale);
        bus.TurnToCovered();

        // The cover goes on each material slot of the main renderers, not just the first.
        Assert.All(bus.mainColorRend, r => Assert.All(r!.Materials, m => Assert.Same(JunkPile.GetBusCoverColorByJunkColor(color), m)));
        // Covered and grey are separate looks, so their colours must differ for the same vehicle
        // colour.
        Assert.NotEqual(JunkPile.GetBusCoverColorByJunkColor(color)!.Color, JunkPile.ins!.busGrayMats[(int)color].Color);
        Assert.Equal(JunkPile.CoverArrowColor, bus.arrowObject!.Material.Color);
        Assert.True(bus.arrowObject.Entity.ActiveSelf);
        Assert.False(bus.questionObject!.ActiveSelf);
    }

    [Fact]
    public void Each_special_vehicles_passengers_wear_its_outfit_and_a_recoloured_passenger_changes_into_its_new_one()
    {
        using var board = new BoardFixture();
        // Lists the indices of the outfits that are switched on. An outfit's index is its variant
        // number, and empty places are skipped.
        static int[] Worn(Minion m) => [.. m.anim!.outfits.Select((o, i) => (o, i)).Where(static p => p.o is not null && p.o.Entity.ActiveSelf).Select(static p => p.i)];
        foreach (var color in Enum.GetValues<JunkColor>())
        {
            var m = Pile.GetMinion(color);
            // A special colour's variant is its enum value less 10: VipProMax is 14 and gives 4.
            // Ordinary colours use variant 0 and wear nothing.
            int variant = JunkPile.IsSpecialColorType(color) ? (int)color - 10 : 0;
            Assert.Equal(variant, m.anim!.animFlag);
            Assert.Equal(variant == 0 ? [] : [variant], Worn(m));
        }
        // The four outfits are drawn differently.
        var any = Pile.GetMinion(JunkColor.Blue).anim!;
        // Each outfit is reduced to a string of its parts' kinds and sizes, and four distinct
        // strings mean four different shapes. Index 0 is skipped because it stands for no outfit.
        Assert.Equal(4, any.outfits.Skip(1).Select(static o => string.Join(",", o!.Entity.GetComponent<ShapeRenderer>()!.Parts.Select(static p => p.Kind + "" + p.Size))).Distinct().Count());

        // The swap-passengers booster recolours passengers in place: the outfit follows the colour.
        var vip = Pile.GetMinion(JunkColor.VipProMax);
        Pile.ChangeColor(vip, JunkColor.PoliceCar);
        // Exactly one index means that the old outfit 4 was taken off as well as the new outfit 2
        // put on.
        Assert.Equal([2], Worn(vip));
        Pile.ChangeColor(vip, JunkColor.Green);
        Assert.Empty(Worn(vip));
        Pile.Push(vip);
        // The returned passenger is the only one in the stack, so the pink one should be the same
        // object, and it must come back without an outfit.
        Assert.Empty(Worn(Pile.GetMinion(JunkColor.Pink)));
    }
}
