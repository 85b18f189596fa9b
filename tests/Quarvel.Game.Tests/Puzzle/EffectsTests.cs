/*
 * Exercises the visual side of the puzzle on a BoardFixture scene, mostly through the static
 * instances that the scene sets up. Timed effects are started by a call and then observed by
 * running world frames, while the baked meshes are looked up directly by time. Pooled objects are
 * followed through a full round of being taken, returned and taken again. The treasure test also
 * sets static state of its own and clears it in a finally block.
 */
using System.Numerics;
using Quarvel.Game.Puzzle;
using Quarvel.Game.Records;

namespace Quarvel.Game.Tests.Puzzle;

/// <summary>The puzzle's visual companions on the level scene: emoji bubbles, countdown markers, baked passenger
/// animations, the effect table, the boarding effect and what a departing vehicle books for the treasure.</summary>
public class EffectsTests
{
    [Fact]
    public void Switching_the_emoji_layer_on_twice_keeps_one_popping_loop()
    {
        using var board = new BoardFixture();
        var routines = board.World.Routines;
        // Switched off first, so the idle count is a true baseline whatever state the layer was
        // in.
        EmojiPopping.Activate(false);
        int idle = routines.Count;

        EmojiPopping.Activate(true);
        int popping = routines.Count;
        EmojiPopping.Activate(true);
        Assert.Equal(popping, routines.Count);
        Assert.Equal(idle + 1, popping);

        // Off stops it; on again starts one.
        EmojiPopping.Activate(false);
        Assert.Equal(idle, routines.Count);
        EmojiPopping.Activate(true);
        Assert.Equal(popping, routines.Count);
    }

    [Fact]
    public void A_countdown_marker_follows_its_passenger_counts_departures_and_a_revive_tops_it_up_to_its_start()
    {
        using var board = new BoardFixture();
        var pile = JunkPile.ins!;
        var minion = pile.GetMinion(JunkColor.Red);
        minion.Transform.Position = new Vector3(2f, 0f, 23f);
        var note = pile.GetCountDownNote();
        note.Fetch(minion);
        Assert.Equal(CountDownNote.defaultCountNum, note.countNum);

        // The passenger moves after Fetch, so the marker has to read its position while frames
        // run. The marker keeps its own height and takes over x and z.
        minion.Transform.Position = new Vector3(-3f, 0f, 23f);
        board.World.RunFrames(1);
        Assert.Equal(new Vector3(-3f, CountDownNote.HEIGHT, 23f), note.Transform.Position);
        Assert.Equal("6", note.numText!.Text);

        for (int i = 0; i < 4; i++)
        {
            // Each departure takes one off: 6 less 4 leaves 2, and the revive sets the count back
            // to 6.
            note.OnBusMoveOut();
        }
        Assert.Equal(2, note.countNum);
        note.OnRevive();
        Assert.Equal(6, note.countNum);
        note.OnBusMoveOut();
        // The departure before this brings the count to 5, so a single increase returns it to 6,
        // and the text must follow.
        note.IncreaseCountNum();
        Assert.Equal(6, note.countNum);
        Assert.Equal("6", note.numText.Text);

        pile.Push(note);
        Assert.Null(note.TargetMinion);
        Assert.False(note.isCount);
        Assert.Same(note, pile.GetCountDownNote());
    }

    [Fact]
    public void The_baked_animations_cycle_by_time_and_the_special_passengers_frames_wear_their_outfits()
    {
        using var board = new BoardFixture();
        var mesher = AnimMesher.cur!;
        Assert.True(mesher.idleCount > 1 && mesher.runCount > 1 && mesher.sitCount == 1);

        // The frame index is floor(frames per second × time) modulo the normal count.
        Assert.Same(mesher.idleMeshes[0], mesher.GetIdle(0f));
        // Time multiplied by the rate gives 3.5, whose floor is 3. The half keeps the test away
        // from rounding at a frame border.
        Assert.Same(mesher.idleMeshes[3], mesher.GetIdle(3.5f / mesher.idleTimeToIndex));
        // The product is runCount + 1.2, one full cycle plus 1.2 frames, which wraps to index 1.
        Assert.Same(mesher.runMeshes[1], mesher.GetRun((mesher.runCount + 1.2f) / mesher.runTimeToIndex));
        // A negative time must wrap backwards: -0.5 floors to -1, which is the last frame. Cutting
        // off the fraction would give frame 0, and a plain remainder of -1 would be out of range.
        Assert.Same(mesher.runMeshes[^1], mesher.GetRun(-0.5f / mesher.runTimeToIndex));
        Assert.Same(mesher.sitMeshes[0], mesher.GetSit(7f));

        // A run frame differs from the next: the stride is baked, not one pose repeated.
        Assert.NotEqual(mesher.runMeshes[0].Parts[MinionModel.LEG_LEFT].Rotation, mesher.runMeshes[2].Parts[MinionModel.LEG_LEFT].Rotation);
        int body = mesher.idleMeshes[0].Parts.Length;
        for (int flag = 1; flag <= 4; flag++)
        {
            var idle = mesher.GetSpecialIdle(0f, flag)!;
            Assert.NotSame(mesher.idleMeshes[0], idle);
            Assert.True(idle.Parts.Length > body, $"variant {flag} is baked without its outfit");
            Assert.Equal(mesher.GetSpecialSit(0f, flag)!.Parts.Length, idle.Parts.Length);
        }
        // No outfit exists for flag 9, so the lookup falls back to the plain idle frame instead of
        // returning null.
        Assert.Same(mesher.idleMeshes[0], mesher.GetSpecialIdle(0f, 9));

        // Baking leaves the passenger template as it was.
        var template = JunkPile.ins!.minionTemplate!;
        Assert.Equal(template.anim!.restParts, template.rend2!.Parts);
        Assert.Equal(0, template.anim.animFlag);
    }

    [Fact]
    public void A_spark_comes_from_the_effect_table_and_goes_back_to_its_stack_once()
    {
        using var board = new BoardFixture();
        var manager = ProjectileManager.ins!;
        var table = ProjectileSO.ins!;
        // The table must hold as many entries as the enum has values, since a projectile type is
        // used to look up its template and its stack.
        Assert.Equal(Enum.GetValues<ProjectileType>().Length, table.projectiles.Length);

        var spark = manager.Pop(ProjectileType.HitSpark, new Vector3(1f, 0f, 2f), Quaternion.Identity);
        Assert.Equal(table.Template(ProjectileType.HitSpark)!.lifeTime, spark.lifeTime);
        Assert.Equal(ProjectileType.HitSpark, spark.projectileType);
        board.World.RunSeconds(spark.lifeTime + 0.1f);
        Assert.True(spark.IsPushed);
        // The spark has already returned itself when its lifetime ran out. A second entry in the
        // stack would let two later callers receive the same object.
        manager.Push(spark);
        Assert.Single(manager.grandPool[(int)ProjectileType.HitSpark]);
        Assert.Same(spark, manager.Pop(ProjectileType.HitSpark, Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void The_boarding_effect_runs_while_passengers_board_and_goes_out_after()
    {
        using var board = new BoardFixture();
        board.Center.InitializeMap();
        var flow = board.Lot.GetComponentInChildren<BoardingFlow>()!;
        Assert.Same(board.Center._covMaterial, flow.material);
        board.World.RunFrames(3);
        Assert.False(flow.row!.Enabled);

        // A parked vehicle and a passenger of its colour: boarding starts.
        var bus = board.Spawn(BusType.Car, new Vector3(0f, 0f, -4f), 0f, JunkColor.Red);
        var slot = board.Lot.parkSlots[1];
        // Parking is done by hand: the slot is reserved and then marked as arrived, so the test
        // does not have to wait for the vehicle to drive in.
        slot.PreParkTheBus(bus);
        slot.IsBusArrive = true;
        board.Lot.AddMinionToQueue([JunkColor.Red, JunkColor.Red, JunkColor.Red]);
        board.Center.StartMinionTransport(bus);
        Assert.True(board.World.RunUntil(() => flow.Strength > 0.5f, 1f), $"the effect does not show (strength {flow.Strength})");
        Assert.True(board.Center.IsMinionTransporting && flow.row.Enabled);
        // The effect is a row of parts that travels, so a changed position after two frames tells
        // a running effect from one that is merely visible.
        var before = flow.row.Parts[0].Position;
        board.World.RunFrames(2);
        Assert.NotEqual(before, flow.row.Parts[0].Position);

        Assert.True(board.World.RunUntil(() => !board.Center.IsMinionTransporting, 5f));
        // The row is switched off some time after boarding ends, not in the same frame, hence the
        // extra half second.
        board.World.RunSeconds(0.5f);
        Assert.False(flow.row.Enabled);
    }

    [Theory]
    [InlineData(JunkColor.Red, BusType.Bus, 10, TreasureDataFragment.TreasureType.Minion)]
    [InlineData(JunkColor.Red, BusType.Car, 4, TreasureDataFragment.TreasureType.Minion)]
    [InlineData(JunkColor.Blue, BusType.Van, 1, TreasureDataFragment.TreasureType.Bus)]
    [InlineData(JunkColor.Green, BusType.Bus, 0, TreasureDataFragment.TreasureType.Minion)]
    public void A_departing_vehicle_books_its_treasure_when_it_leaves_the_city(JunkColor color, BusType type, int amount, TreasureDataFragment.TreasureType kind)
    {
        // With a Minion treasure the amount depends on vehicle type and colour: a red bus books
        // 10, a red car 4, a green bus nothing. With a Bus treasure the blue van books 1, for the
        // vehicle itself.
        using var board = new BoardFixture();
        // An open treasure of the vehicle's kind on an easy level, so each booked object counts once.
        var treasure = new TreasureDataFragment();
        treasure.gameData.isTreasureOpened = true;
        treasure.gameData.currentTreasureType = kind;
        TreasureDataFragment.cur = treasure;
        BusLevelSO.active = new BusLevelSO { busMapHardness = BusMapHardness.Easy };
        try
        {
            var bus = board.Spawn(type, new Vector3(0f, 0f, -4f), 0f, color);
            bus.ForceLeaveTheCity();
            Assert.True(bus.IsPushed);
            Assert.Equal(amount, treasure.RecordedNum);
        }
        finally
        {
            // Both are static and would otherwise leak the open treasure and the easy level into
            // whichever test runs next.
            TreasureDataFragment.cur = null;
            BusLevelSO.active = null;
        }
    }
}
