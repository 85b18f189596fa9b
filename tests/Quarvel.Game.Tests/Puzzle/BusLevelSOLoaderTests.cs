/*
 * Tests how BusLevelSO turns level data into a live board and back. The helpers build small levels
 * in memory; LoadLevel then fills the static scene objects (BusStation, ParkingLot, BusSlide),
 * which the tests read. Loading has to clear the level before it, copy the data that play changes
 * and link vehicles by their index. The last tests use shipped levels, through the player's level
 * record and through a save to a file. A BoardFixture or a world with a built scene must exist
 * before a level is loaded, since the scene objects are reached through statics.
 */
using System.Numerics;
using Quarvel.Engine;
using Quarvel.Game.Puzzle;
using Quarvel.Game.Records;

namespace Quarvel.Game.Tests.Puzzle;

public class BusLevelSOLoaderTests
{
    /// <summary>
    /// The stored scale of 3 is there on purpose: a loader that used it would fail the scale test.
    /// Missing blockers and back tracks become empty lists, not null.
    /// </summary>
    private static BusPosData Vehicle(JunkColor color, BusType type, Vector3 position, int weight = 0, int[]? blockers = null, int[]? backTrack = null) => new()
    {
        color = color,
        type = type,
        position = position,
        rotation = MathX.Euler(0f, 90f, 0f),
        localScale = new Vector3(3f, 3f, 3f),
        weight = weight,
        nodeIndexList = [.. blockers ?? []],
        backTrackList = [.. backTrack ?? []],
    };

    /// <summary>
    /// Seats are counted for the vehicles given here. A caller that adds tunnels, conveyor vehicles
    /// or grey indexes afterwards has to count again.
    /// </summary>
    private static BusLevelSO Level(MapType map = MapType.SingleLine, params BusPosData[] vehicles)
    {
        var level = new BusLevelSO { mapType = map, busPosDatas = [.. vehicles] };
        level.totalMinionNum = level.CountSeats();
        return level;
    }

    private static BusLevelSO TwoCars(MapType map = MapType.SingleLine) => Level(
        map,
        Vehicle(JunkColor.Red, BusType.Car, new Vector3(-4f, 0f, 0f)),
        Vehicle(JunkColor.Blue, BusType.Car, new Vector3(4f, 0f, 0f)));

    private static BusStation Station => BusStation.cur!;

    /// <summary>
    /// A factor of -1 or 0 on the level means it has none of its own, and the board's scale
    /// applies, which is 1 under this fixture. A positive factor such as 1.25 is used as it is.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1f)]
    [InlineData(0f, 1f)]
    [InlineData(1.25f, 1.25f)]
    public void Vehicles_stand_where_the_level_says_at_the_base_scale_times_the_factor_whatever_their_stored_scale(float assetFactor, float factor)
    {
        using var board = new BoardFixture();
        var level = Level(
            MapType.SingleLine,
            Vehicle(JunkColor.Red, BusType.Car, new Vector3(-4f, 0f, 2f)),
            Vehicle(JunkColor.Green, BusType.Bus, new Vector3(5f, 0f, -3f)));
        level.ScaleFactor = assetFactor;

        level.LoadLevel();

        Assert.Same(level, BusLevelSO.active);
        Assert.Equal(2, Station.activeBus.Count);
        for (int i = 0; i < 2; i++)
        {
            var bus = Station.activeBus[i];
            var d = level.busPosDatas[i];
            Assert.Equal(d.position, bus.Transform.Position);
            // A dot product near 1 means the same rotation within rounding, where exact equality
            // could fail.
            Assert.True(Quaternion.Dot(d.rotation, bus.Transform.Rotation) > 0.9999f);
            Assert.Equal(Vector3.One * (Bus.BASE_SCALE * factor), bus.Transform.LocalScale);
            Assert.Equal(d.color, bus.color);
            Assert.Equal(d.type, bus.busType);
            // Vehicles stand free in the scene, so their positions are world positions.
            Assert.Null(bus.Transform.Parent);
        }
    }

    /// <summary>
    /// The level's count is used only together with its override flag: 40 without the flag still
    /// gives 24.
    /// </summary>
    [Theory]
    [InlineData(false, 40, 24)]
    [InlineData(false, 0, 24)]
    [InlineData(true, 40, 40)]
    public void The_seat_target_is_24_unless_the_level_overrides_it(bool overrides, int count, int expected)
    {
        using var board = new BoardFixture();
        var level = TwoCars();
        level.OverrideMinMinionCount = overrides;
        level.MinMinioncount = count;

        level.LoadLevel();

        Assert.Equal(expected, BusStation.MIN_MINION_PER_CALL);
    }

    /// <summary>
    /// The level before is chosen to set flags that the next one must clear, as when TripleBarrier
    /// is followed by SingleLine. A double line has no flag of its own: it is what remains when
    /// single, third and barrier are all false.
    /// </summary>
    [Theory]
    [InlineData(MapType.TripleBarrier, MapType.SingleLine, true, false, false)]
    [InlineData(MapType.SingleLine, MapType.TripleLine, false, true, false)]
    [InlineData(MapType.TripleBarrier, MapType.DoubleLine, false, false, false)]
    [InlineData(MapType.SingleLine, MapType.DoubleBarrier, false, false, true)]
    [InlineData(MapType.TripleLine, MapType.DoubleBarrierContinue, false, false, true)]
    [InlineData(MapType.SingleLine, MapType.TripleBarrierContinue, false, true, true)]
    public void The_line_layout_comes_from_the_map_type_with_nothing_left_from_the_level_before(MapType before, MapType map, bool single, bool third, bool barrier)
    {
        using var board = new BoardFixture();
        // Loaded only to leave its layout behind for the next load to replace.
        TwoCars(before).LoadLevel();

        TwoCars(map).LoadLevel();

        Assert.Equal((single, third, barrier), (board.Lot.isSingleLine, board.Lot.isThirdLineOpen, board.Lot.isBarrier));
        Assert.Equal(!single, board.Lot.multiLineObject!.ActiveSelf);
    }

    [Fact]
    public void Vehicles_are_linked_by_index_covered_by_higher_blockers_and_grey_ones_keep_their_own_look()
    {
        using var board = new BoardFixture();
        // Indexes in blockers, back tracks and the grey list are positions in this list of five,
        // so their order matters. Vehicle 1 stands at height 0.5 and blocks 0 and 3, which makes
        // both covered; vehicle 2 blocks 0 from the ground.
        var level = Level(
            MapType.DoubleLine,
            Vehicle(JunkColor.Red, BusType.Car, new Vector3(0f, 0f, 0f), weight: 2, blockers: [2, 1]),
            Vehicle(JunkColor.Blue, BusType.Van, new Vector3(0f, 0.5f, 4f), backTrack: [0]),
            Vehicle(JunkColor.Yellow, BusType.Car, new Vector3(0f, 0f, 9f), backTrack: [0]),
            Vehicle(JunkColor.Green, BusType.Car, new Vector3(6f, 0f, 0f), blockers: [1]),
            Vehicle(JunkColor.FireTruck, BusType.Car, new Vector3(-6f, 0f, 0f)));
        level.grayBusIndexes = [3];
        level.totalMinionNum = level.CountSeats();

        level.LoadLevel();

        var b = Station.activeBus;
        // The order of the blockers is kept as written, 2 before 1.
        Assert.Equal([b[2], b[1]], b[0].nextNodeList);
        Assert.Equal([b[0]], b[1].backTrackNodeList);
        Assert.Equal(2, b[0].Weight);
        // Covered: the blocker stands 0.5 higher; the grey vehicle is covered too but shows grey and stays off the ground list.
        Assert.True(b[0].IsCoveredBus);
        // A covered vehicle shows the cover version of its colour, while its own colour stays in
        // its data.
        Assert.Same(JunkPile.GetBusCoverColorByJunkColor(JunkColor.Red), b[0].mainColorRend[0]!.Materials[0]);
        Assert.True(b[3].IsCoveredBus && b[3].IsGrayBus);
        Assert.Same(b[3].CurrentGrayMat, b[3].mainColorRend[0]!.Materials[0]);
        Assert.Equal([b[3]], Station.GrayBuses);
        // The special colour makes the fire truck at its own size and keeps it off the ground list.
        Assert.IsType<BusFireTruck>(b[4]);
        // The data asks for a Car, but the special colour decides: the fire truck comes as a Bus.
        Assert.Equal(BusType.Bus, b[4].busType);
        // Neither the grey vehicle 3 nor the special vehicle 4 is in this list, though both are in
        // activeBus.
        Assert.Equal([b[0], b[1], b[2]], Station.groundBus);
        Assert.Equal(level.totalMinionNum, board.Lot.MinionsLeft);
    }

    /// <summary>
    /// One level with a tunnel, a conveyor and anchors on both. The tunnel is locked by vehicle 0,
    /// is linked to vehicle 1 and queues two vehicles.
    /// </summary>
    private static BusLevelSO TunnelAndConveyorLevel()
    {
        var level = Level(
            MapType.TripleLine,
            Vehicle(JunkColor.Red, BusType.Car, new Vector3(-4f, 0f, 0f)),
            Vehicle(JunkColor.Blue, BusType.Car, new Vector3(4f, 0f, 0f)),
            Vehicle(JunkColor.Green, BusType.Van, new Vector3(0f, 0f, -6f)));
        level.tunnelDataPacks =
        [
            new TunnelDataPack
            {
                position = new Vector3(-4f, 0f, -4f),
                scale = new Vector3(1.5f, 1.5f, 1.5f),
                lockBusIndex = 0,
                blockBusIndexList = [1],
                datas = [new TunnelBusData { busType = BusType.Van, color = JunkColor.Pink }, new TunnelBusData { busType = BusType.Car, color = JunkColor.Cyan }],
            },
        ];
        level.busSlideDataList = [new SlideBusData { busType = BusType.Car, color = JunkColor.Orange }, new SlideBusData { busType = BusType.Bus, color = JunkColor.Black }];
        level.anchorPoints = [new AnchorPointData { busIndex = 0, anchorPoint = 3 }, new AnchorPointData { busIndex = 2, anchorPoint = 1 }];
        // Here busIndex counts within the conveyor's own list, so index 0 is the orange car and
        // not the red one on the ground.
        level.busSlideAnchorPoints = [new AnchorPointData { busIndex = 1, anchorPoint = 2 }, new AnchorPointData { busIndex = 0, anchorPoint = 3 }];
        // Counted again because the tunnel's queue and the conveyor were added after Level had
        // counted.
        level.totalMinionNum = level.CountSeats();
        return level;
    }

    [Fact]
    public void Tunnels_and_the_conveyor_load_copies_and_anchors_are_sorted_by_threshold()
    {
        using var board = new BoardFixture();
        var level = TunnelAndConveyorLevel();

        level.LoadLevel();

        var b = Station.activeBus;
        var slide = BusSlide.cur!;
        var tunnel = Assert.Single(Station.activeTunnels);
        Assert.Same(b[0], tunnel.CurrentLockBus);
        Assert.Equal([b[1]], tunnel.linkedBusList);
        Assert.Equal(new Vector3(-4f, 0f, -4f), tunnel.Transform.Position);
        Assert.True(slide.IsActive && slide.IsPlatformMoving);
        // Three ground vehicles and two on the conveyor. The conveyor's come last, so the first
        // three keep the indexes the level data uses; the two queued in the tunnel are not on the
        // board yet.
        Assert.Equal(5, b.Count);
        Assert.Equal(slide.busList, b.Skip(3));
        Assert.All(slide.busList, s => Assert.True(s.IsSlideBus && s.Weight == BusSlide.SLIDE_BUS_WEIGHT));
        // Both anchor lists are merged and sorted by threshold, giving 1, 2, 3, 3. At the tie on 3
        // the ground vehicle comes before the conveyor's.
        Assert.Equal(
            [(b[2], 1), (slide.busList[1], 2), (b[0], 3), (slide.busList[0], 3)],
            Station.anchorPoints.Select(a => (a.bus, a.anchorPoint)));

        // Play changes the copies only.
        tunnel.awaitBuses[0].isTaken = true;
        tunnel.awaitBuses.RemoveAt(1);
        slide.busDataList[0].color = JunkColor.White;
        slide.busDataList.Clear();
        Assert.Equal(2, level.tunnelDataPacks[0].datas.Count);
        Assert.False(level.tunnelDataPacks[0].datas[0].isTaken);
        Assert.Equal(2, level.busSlideDataList.Count);
        Assert.Equal(JunkColor.Orange, level.busSlideDataList[0].color);

        // Replaying the level starts from the untouched data.
        level.LoadLevel();
        var replay = Assert.Single(Station.activeTunnels);
        Assert.Equal(2, replay.AwaitDataCount);
        // The station's first dispatch takes the queued vehicles on the tunnel's copy only.
        Assert.All(replay.awaitBuses, d => Assert.DoesNotContain(d, level.tunnelDataPacks[0].datas));
        Assert.All(level.tunnelDataPacks[0].datas, d => Assert.False(d.isTaken));
    }

    /// <summary>
    /// The conveyor belongs to the scene and outlives a level, so a level without one has to switch
    /// it off and empty it.
    /// </summary>
    [Fact]
    public void A_level_without_conveyor_vehicles_hides_and_clears_the_conveyor()
    {
        using var board = new BoardFixture();
        TunnelAndConveyorLevel().LoadLevel();

        TwoCars().LoadLevel();

        var slide = BusSlide.cur!;
        Assert.False(slide.IsActive || slide.Entity.ActiveSelf || slide.IsPlatformMoving);
        Assert.Empty(slide.busList);
        Assert.Empty(Station.activeTunnels);
        Assert.Equal(2, Station.activeBus.Count);
    }

    [Fact]
    public void A_new_load_returns_the_old_board_and_destroys_trucks_still_driving()
    {
        using var board = new BoardFixture();
        var pile = JunkPile.ins!;
        TunnelAndConveyorLevel().LoadLevel();
        // A copy of the list, since the next load refills the station's own.
        var old = Station.activeBus.ToList();
        var truck = pile.GetShipper();
        var carried = old[1];
        // The vehicle is made a child of the truck, as during a delivery. Destroying the truck
        // would take it along unless the load detaches it first.
        carried.Transform.SetParent(truck.Transform);
        truck.CurrentBus = carried;
        // A move of 3 seconds, so the truck is still on its way when the next level loads.
        Tweens.Move(truck.Transform, new Vector3(20f, 0f, 0f), 3f);

        var level = Level(MapType.SingleLine, Vehicle(JunkColor.Red, BusType.Van, new Vector3(0f, 0f, 0f)));
        level.LoadLevel();
        // One frame is run so that the destruction of the truck has taken effect before it is
        // checked.
        board.World.RunFrames(1);

        Assert.False(truck);
        Assert.True(carried);
        Assert.Null(carried.Transform.Parent);
        var now = Assert.Single(Station.activeBus);
        Assert.Equal([now], pile.activeBuses);
        Assert.All(old.Where(b => b != now), b => Assert.True(b.IsPushed && !b.Entity.ActiveSelf));
        // Five vehicles go back and the new level takes the one van out again, so four lie in the
        // pools. A fifth would mean that a new van was made instead of the old one being used.
        Assert.Equal(old.Count - 1, pile.carPool.Count + pile.vanPool.Count + pile.busPool.Count);
    }

    [Fact]
    public void List_conversions_map_indexes_to_vehicles_and_back()
    {
        using var board = new BoardFixture();
        var a = board.Spawn(BusType.Car, Vector3.Zero);
        var b = board.Spawn(BusType.Van, new Vector3(5f, 0f, 0f));
        var stranger = board.Spawn(BusType.Car, new Vector3(-5f, 0f, 0f));
        List<Bus> buses = [a, b];

        // Order and repeats are kept, so one vehicle may appear twice.
        Assert.Equal([b, a, b], BusLevelSO.ConvertToBusList(buses, [1, 0, 1]));
        Assert.Empty(BusLevelSO.ConvertToBusList(buses, []));
        // A vehicle outside the list gives -1 and keeps its place, so the result stays as long as
        // the input.
        Assert.Equal([1, -1, 0], BusLevelSO.ConvertToIndexList(buses, [b, stranger, a]));
    }

    /// <summary>
    /// Within the list the level number is the index. Level 112 shows the wrap: numbers that run
    /// past the levels come round again, here to level_012.
    /// </summary>
    [Theory]
    [InlineData(0, "level_000")]
    [InlineData(5, "level_005")]
    [InlineData(6, "level_006")]
    [InlineData(7, "level_007")]
    [InlineData(112, "level_012")]
    public void The_level_record_loads_the_players_level_from_the_shipped_lists(int level, string asset)
    {
        BoardSeams.Reset();
        try
        {
            using var world = new World { RethrowExceptions = true };
            // Making the record also publishes it as LevelDataFragment.cur, which is why the
            // finally block has to clear that static.
            var record = RecordCatalog.Make<LevelDataFragment>("LevelTest", """{ "_isActive": true, "levelList1": "list1/index.json", "levelList2": "list2/index.json" }""");
            Assert.Same(record, LevelDataFragment.cur);
            Assert.True(record.busLevelSoList1.Length >= 100 && record.busLevelSoList2.Length >= 100);
            Assert.NotEmpty(record.tutDatas);
            record.gameData.level = level;
            LevelScene.Build();
            world.RunFrames(1);
            Assert.Same(record.busLevelSoList1[LevelDataFragment.GetLevelIndex(level, record.busLevelSoList1.Length)], record.LoadLevel());
            world.RunFrames(1);

            var loaded = BusLevelSO.active!;
            Assert.Equal(asset, loaded.AssetName);
            // The conveyor's vehicles are made at load and counted here, while those queued in a
            // tunnel are not.
            Assert.Equal(loaded.busPosDatas.Count + loaded.busSlideDataList.Count, Station.activeBus.Count);
            Assert.Equal(loaded.tunnelDataPacks.Count, Station.activeTunnels.Count);
            Assert.Equal(loaded.totalMinionNum, ParkingLot.cur!.MinionsLeft);
            Assert.Equal(level, LevelDataFragment.CurrentLevel);
            Assert.All(Station.activeBus, b => Assert.True(b.Entity.ActiveSelf && !b.IsPushed));
        }
        finally
        {
            LevelDataFragment.cur = null;
            BoardSeams.Reset();
            BusLevelSO.active = null;
        }
    }

    [Fact]
    public void A_board_saved_back_to_a_file_reads_as_the_level_it_was_built_from()
    {
        using var play = new PlayFixture(level: 29);
        // Tunnel, conveyor and grey vehicles: every list the save writes.
        var shipped = play.LoadShipped(29);
        Assert.NotEmpty(shipped.tunnelDataPacks);
        Assert.NotEmpty(shipped.busSlideDataList);
        Assert.NotEmpty(shipped.grayBusIndexes);
        // A separate copy with its vehicles, tunnels, conveyor, grey indexes and seat total
        // emptied, so these can match afterwards only if SaveLevel read them from the board.
        // Fields not emptied, such as anchorPoints, come over with the copy, and the match proves
        // nothing about them.
        var target = BusLevelSO.Parse(shipped.ToFileText(), "target");
        target.busPosDatas = [];
        target.tunnelDataPacks = [];
        target.busSlideDataList = [];
        target.grayBusIndexes = [];
        target.totalMinionNum = 0;
        // A fresh name for each run, so that test runs at the same time do not write to one file.
        string file = Path.Combine(Path.GetTempPath(), $"quarvel-saved-{Guid.NewGuid():N}.json");
        try
        {
            target.SaveLevel();
            target.WriteFile(file);
            var read = BusLevelSO.ReadFile(file);

            // The stored scale is written for authoring and never loaded; the shipped files hold 1.
            Assert.All(read.busPosDatas, d => Assert.Equal(Vector3.One * (Bus.BASE_SCALE * JunkPile.GetScaleFactor()), d.localScale));
            // Compared as text, so a difference in a field or in the order of a list shows up,
            // beyond the scales and rotations that Canonical evens out.
            Assert.Equal(Canonical(shipped), Canonical(read));
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>The level's file text with the stored scales set to 1 and rotations rounded past float noise.</summary>
    private static string Canonical(BusLevelSO level)
    {
        static Quaternion Round(Quaternion q) => new(MathF.Round(q.X, 5), MathF.Round(q.Y, 5), MathF.Round(q.Z, 5), MathF.Round(q.W, 5));
        // Works on a parsed copy, because the loops below overwrite scales and rotations and the
        // caller's level must stay as it is.
        var copy = BusLevelSO.Parse(level.ToFileText(), "copy");
        foreach (var d in copy.busPosDatas)
        {
            // A saved board stores the scale it was shown at and the shipped files store 1, so the
            // two would differ here without meaning a different level.
            d.localScale = Vector3.One;
            d.rotation = Round(d.rotation);
        }
        foreach (var t in copy.tunnelDataPacks)
        {
            t.rotation = Round(t.rotation);
        }
        return copy.ToFileText();
    }
}
