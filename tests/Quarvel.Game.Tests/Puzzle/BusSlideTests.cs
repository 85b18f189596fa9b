/*
 * Runs the conveyor in a simulated board and checks how it moves, which taps it accepts and what
 * happens to a vehicle after a tap. Each test creates a BoardFixture, loads a ConveyorLevel into
 * it and then reaches the conveyor through the static BusSlide.cur. Time passes only when the test
 * runs the board's World, so a test can look at the state right after a tap and again some frames
 * later. Taps go through Bus.OnPointerDown for the whole course, or straight to WantToMove where
 * only the answer matters.
 */
using System.Numerics;
using Quarvel.Engine;
using Quarvel.Game.Puzzle;

namespace Quarvel.Game.Tests.Puzzle;

/// <summary>The conveyor below the car park, loaded through the level loader.</summary>
public class BusSlideTests
{
    /// <summary>
    /// Read anew at each use, so it follows whichever conveyor is current and must not be used
    /// before one exists.
    /// </summary>
    private static BusSlide Slide => BusSlide.cur!;

    /// <summary>One car-park car at (x, 0) facing +z, and a car and a van on the conveyor.</summary>
    private static BusLevelSO ConveyorLevel(float parkedX = 0f)
    {
        var level = new BusLevelSO
        {
            busPosDatas = [new BusPosData { color = JunkColor.Blue, type = BusType.Car, position = new Vector3(parkedX, 0f, 0f), rotation = Quaternion.Identity }],
            busSlideDataList =
            [
                new SlideBusData { busType = BusType.Car, color = JunkColor.Red },
                new SlideBusData { busType = BusType.Van, color = JunkColor.Green },
            ],
        };
        // Computed because validation demands an exact match; here it is 4 + 4 + 6 = 14.
        level.totalMinionNum = level.CountSeats();
        return level;
    }

    /// <summary>Runs the conveyor until holder 0 stands at world x within 0.3 of <paramref name="x"/>.</summary>
    private static Bus RideTo(BoardFixture board, float x)
    {
        // The vehicle is returned still riding, and the next frames carry it on. At about 2.88
        // units per second it crosses the 0.6 wide target in roughly 0.2 s, so frames must stay
        // well below that for the condition to catch it.
        var bus = Slide.busList[0];
        Assert.True(board.World.RunUntil(() => MathF.Abs(bus.Transform.Position.X - x) < 0.3f, 30f), $"never reached x {x}");
        return bus;
    }

    private static void Place(Bus bus, float x)
    {
        // Moves the holder and not the vehicle, which keeps its place on the holder. The position
        // lasts only while the conveyor stands still or no frame is run.
        var p = bus.Transform.Parent!;
        p.Position = new Vector3(x, p.Position.Y, p.Position.Z);
    }

    /// <summary>
    /// The limits of -10 and 10 are themselves refused, while 9.99 on either side is accepted.
    /// </summary>
    [Theory]
    [InlineData(-10f, false)]
    [InlineData(10f, false)]
    [InlineData(-9.99f, true)]
    [InlineData(9.99f, true)]
    [InlineData(-12f, false)]
    public void A_tap_is_taken_only_strictly_inside_the_window(float x, bool accepted)
    {
        using var board = new BoardFixture();
        // Parking the car at x 40 keeps it out of the path of anything leaving the window, so the
        // position alone decides.
        ConveyorLevel(parkedX: 40f).LoadLevel();
        var bus = Slide.busList[0];
        Place(bus, x);

        Assert.Equal(accepted, Slide.WantToMove(bus));
        // An accepted tap halts the conveyor and leaves a vehicle under way; a refused one must
        // change neither flag.
        Assert.Equal(!accepted, Slide.IsPlatformMoving);
        Assert.Equal(!accepted, Slide.IsBusDone);
    }

    [Fact]
    public void The_conveyor_carries_its_vehicles_from_the_last_anchor_towards_the_first_and_stops_at_time_scale_0()
    {
        using var board = new BoardFixture();
        ConveyorLevel().LoadLevel();
        var bus = Slide.busList[0];
        board.World.RunFrames(2);
        float x0 = bus.Transform.Position.X;
        // The expected travel in this second is 9 * 0.32 = 2.88 units, and the range below allows
        // 10 percent either way, about 2.59 to 3.17.
        board.World.RunSeconds(1f);
        float x1 = bus.Transform.Position.X;
        Assert.True(x1 < x0, $"{x0} -> {x1}");
        // One segment (9 units) per 1 / 0.32 s.
        Assert.InRange(x0 - x1, 9f * 0.32f * 0.9f, 9f * 0.32f * 1.1f);
        // The belt texture is offset by the same progress value, so picture and holders stay in
        // step.
        Assert.Equal(Slide.MovingPer, Slide.slideMat!.GetFloat(BusSlide.OFFSET_NAME));

        Clock.TimeScale = 0f;
        try
        {
            // One frame passes under time scale 0 before the reference is taken; after that the
            // position must not change at all.
            board.World.RunFrames(1);
            float frozen = bus.Transform.Position.X;
            board.World.RunFrames(30);
            Assert.Equal(frozen, bus.Transform.Position.X);
        }
        finally
        {
            // The time scale is static, so leaving it at 0 would freeze the tests that run later.
            Clock.TimeScale = 1f;
        }
    }

    [Fact]
    public void A_vehicle_that_finds_no_slot_goes_back_on_its_holder_and_the_conveyor_resumes_at_once()
    {
        using var board = new BoardFixture();
        ConveyorLevel(parkedX: 40f).LoadLevel();
        for (int i = 1; i <= 4; i++)
        {
            // With slots 1 to 4 marked as taken, the search for a free slot fails.
            board.Lot.parkSlots[i].IsSlotTaken = true;
        }
        var bus = RideTo(board, 0f);
        var holder = bus.Transform.Parent;
        Vector3 at = bus.Transform.Position;

        bus.OnPointerDown(null!);
        // The tap detaches the vehicle at once; the failed search puts it back on the same holder
        // within the two frames that follow.
        Assert.Null(bus.Transform.Parent);
        board.World.RunFrames(2);

        Assert.Contains(NoticeTexts.OUT_OF_SLOT, board.Notices);
        Assert.True(Slide.IsPlatformMoving && Slide.IsBusDone);
        Assert.Same(holder, bus.Transform.Parent);
        Assert.True(bus.IsTouchable && bus.IsStayOnBusZone);
        Assert.Equal(2, Slide.remainNum);
        // The conveyor is running again, so the vehicle may have drifted slightly and is not
        // compared exactly.
        Assert.True(Vector3.Distance(at, bus.Transform.Position) < 0.5f);
    }

    [Fact]
    public void A_vehicle_that_leaves_lowers_the_counter_when_the_conveyor_resumes_not_when_it_lands()
    {
        using var board = new BoardFixture();
        ConveyorLevel(parkedX: 40f).LoadLevel();
        var bus = RideTo(board, 0f);
        // Gives null until the vehicle has joined the on-duty queue, which serves here as the sign
        // that it has landed.
        Bus? Landed() => board.Center.BusOnDutyQueue.Find(b => b == bus);

        bus.OnPointerDown(null!);
        Assert.Equal("2", Slide.countText!.Text);
        board.World.RunFrames(2);

        Assert.True(Slide.IsPlatformMoving);
        Assert.Equal(1, Slide.remainNum);
        Assert.Equal("1", Slide.countText.Text);
        // The counter already shows 1 while the vehicle is still on its way, which separates
        // leaving from landing.
        Assert.Null(Landed());
        Assert.Null(bus.Transform.Parent);
        Assert.True(board.World.RunUntil(() => Landed() is not null, 5f));
        Assert.Same(board.Lot.parkSlots[1], bus.CurrentParkSlot);
    }

    [Fact]
    public void A_car_park_vehicle_in_the_way_blocks_and_other_taps_wait_for_the_bounce()
    {
        using var board = new BoardFixture();
        ConveyorLevel(parkedX: 0f).LoadLevel();
        var parked = BusStation.cur!.activeBus[0];
        var bus = RideTo(board, 0f);
        var other = Slide.busList[1];
        // At x 3 the second vehicle is well inside the window, so its refusal below can only come
        // from the first one's unfinished move.
        Place(other, 3f);

        bus.OnPointerDown(null!);
        Assert.Equal([parked], bus.nextNodeList);
        board.World.RunFrames(3);
        Assert.False(Slide.WantToMove(other));
        Assert.False(Slide.IsPlatformMoving);

        Assert.True(board.World.RunUntil(() => Slide.IsPlatformMoving, 5f));
        Assert.True(bus.IsTouchable && bus.IsStayOnBusZone);
        Assert.NotNull(bus.Transform.Parent);
        // A blocked vehicle must not keep a slot reserved, or that slot would be lost to later
        // ones.
        Assert.False(board.Lot.parkSlots[1].IsSlotTaken);

        // Once the blocker has left, it no longer counts.
        parked.IsStayOnBusZone = false;
        // The vehicle may have ridden on since the bounce, so wait until it is inside the window
        // with a unit to spare.
        Assert.True(board.World.RunUntil(() => MathF.Abs(bus.Transform.Position.X) < 9f, 30f));
        Assert.True(Slide.WantToMove(bus));
        Assert.Empty(bus.nextNodeList);
    }

    [Fact]
    public void A_level_without_conveyor_leaves_every_holder_at_the_first_anchor()
    {
        using var board = new BoardFixture();
        ConveyorLevel().LoadLevel();
        // Lets the holders move away from their starting places, so the second load has something
        // to reset.
        board.World.RunSeconds(1f);

        var plain = ConveyorLevel();
        plain.busSlideDataList.Clear();
        // The total drops from 14 to the parked car's 4 and has to be recounted before loading.
        plain.totalMinionNum = plain.CountSeats();
        plain.LoadLevel();

        Assert.False(Slide.IsActive);
        Assert.All(Slide.movingTransList, h => Assert.Equal(Slide.anchorPosList[0], h.Position));
        Assert.Equal(0f, Slide.MovingPer);
    }
}
