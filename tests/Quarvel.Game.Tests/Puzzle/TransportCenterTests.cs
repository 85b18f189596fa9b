using System.Numerics;
using Quarvel.Engine;
using Quarvel.Game.Puzzle;

namespace Quarvel.Game.Tests.Puzzle;

/// <summary>Departures, the loss judgement and the loss sequence on a hand-set station.</summary>
public class TransportCenterTests
{
    private static Bus Park(PlayFixture play, int slot, JunkColor color, int seated = 0, bool arrived = true)
    {
        var bus = play.Pile.GetBus(BusType.Car, color, new Vector3(0f, 0f, -30f - (slot * 5f)), Quaternion.Identity, Vector3.One * Bus.BASE_SCALE);
        var s = play.Lot.parkSlots[slot];
        s.PreParkTheBus(bus);
        s.IsBusArrive = arrived;
        bus.IsStayOnBusZone = false;
        bus.CurrentMinionNum = seated;
        return bus;
    }

    private static void Heads(PlayFixture play, params JunkColor[] colors) => play.Lot.AddMinionToQueue([.. colors]);

    [Fact]
    public void Three_vehicles_filled_within_one_gap_leave_072_144_and_216_s_after_the_first_request()
    {
        using var play = new PlayFixture();
        var buses = new[] { Park(play, 1, JunkColor.Red, 4), Park(play, 2, JunkColor.Blue, 4), Park(play, 3, JunkColor.Green, 4) };
        float start = Clock.Time;
        foreach (var b in buses)
        {
            play.Center.RequireLeavePermit(b);
        }
        var left = new float?[3];
        play.World.RunUntil(() =>
        {
            for (int i = 0; i < 3; i++)
            {
                left[i] ??= buses[i].CurrentParkSlot is null ? Clock.Time - start : null;
            }
            return left[2] is not null;
        }, 5f);

        // Within a frame of the gap.
        Assert.InRange(left[0]!.Value, 0.72f - 1e-3f, 0.72f + (1f / 60f));
        Assert.InRange(left[1]!.Value, 1.44f - 1e-3f, 1.44f + (1f / 60f));
        Assert.InRange(left[2]!.Value, 2.16f - 1e-3f, 2.16f + (1f / 60f));
        Assert.True(left[0] < left[1] && left[1] < left[2]);
        // Each leaves on its own truck, destroyed after its run; the vehicles go back to their pool.
        Assert.True(play.World.RunUntil(() => !play.World.FindComponents<ShipperController>().Any(), 5f));
        Assert.All(buses, b => Assert.True(b.IsPushed));
        Assert.False(play.Center.IsBusLeaving);
    }

    public enum Twist
    {
        None,
        FreeSlot,
        FullVehicle,
        StillDriving,
        HeadFits,
    }

    [Theory]
    [InlineData(Twist.None, true)]
    [InlineData(Twist.FreeSlot, false)]
    [InlineData(Twist.FullVehicle, false)]
    [InlineData(Twist.StillDriving, false)]
    [InlineData(Twist.HeadFits, false)]
    public void The_level_is_lost_only_when_every_open_slot_holds_another_colour_with_free_seats(Twist twist, bool lost)
    {
        using var play = new PlayFixture();
        play.Center.IsGamePlaying = true;
        Heads(play, JunkColor.Red, JunkColor.Red);
        for (int slot = 1; slot <= 4; slot++)
        {
            if (twist == Twist.FreeSlot && slot == 4)
            {
                continue;
            }
            var color = twist == Twist.HeadFits && slot == 3 ? JunkColor.Red : JunkColor.Blue;
            int seated = twist == Twist.FullVehicle && slot == 2 ? 4 : 1;
            Park(play, slot, color, seated, arrived: !(twist == Twist.StillDriving && slot == 4));
        }

        play.Center.CheckEndGameStatus();

        Assert.Equal(!lost, play.Center.IsGamePlaying);
        play.World.RunSeconds(2.3f);
        Assert.Equal(lost, play.LoseOpen);
        Assert.False(play.VictoryOpen);
    }

    [Fact]
    public void A_loss_shows_out_of_slot_after_038_s_and_the_lose_screen_172_s_later()
    {
        using var play = new PlayFixture();
        play.Center.IsGamePlaying = true;
        Heads(play, JunkColor.Red);
        for (int slot = 1; slot <= 4; slot++)
        {
            Park(play, slot, JunkColor.Blue, 1);
        }
        float start = Clock.Time;
        play.Center.CheckEndGameStatus();
        float? loseAt = null;
        play.World.RunUntil(() => (loseAt = play.LoseOpen ? Clock.Time - start : null) is not null, 4f);

        var notice = Assert.Single(play.Notices);
        Assert.Equal(NoticeTexts.OUT_OF_SLOT, notice.Text);
        Assert.Equal(0.38f, notice.Time - start, 1);
        Assert.Equal(0.38f + 1.72f, loseAt!.Value, 1);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void In_a_barrier_layout_with_an_empty_active_line_the_next_line_head_is_judged(bool allTaken, bool lost)
    {
        using var play = new PlayFixture();
        var lot = play.Lot;
        (lot.isSingleLine, lot.isThirdLineOpen, lot.isBarrier) = (false, false, true);
        play.Center.IsGamePlaying = true;
        // Line 0 (the active one) is empty; line 1 holds a red head.
        var red = play.Pile.GetMinion(JunkColor.Red);
        red.LineFlag = 1;
        lot.SecondMinionQueue.Add(red);
        for (int slot = 1; slot <= (allTaken ? 4 : 3); slot++)
        {
            Park(play, slot, JunkColor.Blue, 1);
        }

        play.Center.CheckEndGameStatus();

        Assert.Equal(0, play.Center.GetTrueIndex());
        Assert.Equal(!lost, play.Center.IsGamePlaying);
    }

    [Fact]
    public void Lines_that_drain_with_colours_pending_are_refilled_and_not_won()
    {
        using var play = new PlayFixture();
        play.Center.IsGamePlaying = true;
        play.Lot.AwaitMinions.AddRange([JunkColor.Red, JunkColor.Red]);

        play.Center.CheckEndGameStatus();

        Assert.True(play.Center.IsGamePlaying);
        Assert.Equal(2, play.Lot.WaitingCount);
        Assert.Empty(play.Lot.AwaitMinions);
        play.World.RunSeconds(3f);
        Assert.False(play.VictoryOpen);
    }

    [Fact]
    public void Going_home_stops_every_routine_and_clears_the_trucks_and_the_vip_pick()
    {
        using var play = new PlayFixture();
        play.LoadShipped(1);
        var bus = Park(play, 1, JunkColor.Red, 4);
        play.Center.RequireLeavePermit(bus);
        play.World.RunSeconds(1f);
        Assert.Single(play.World.FindComponents<ShipperController>());
        play.Station.IsVipBus = true;

        play.Center.NukeMap();
        play.Pile.RecallAll();
        play.World.RunSeconds(4f);

        Assert.False(play.Center.IsGamePlaying);
        Assert.False(play.Center.IsBusLeaving);
        Assert.False(play.Center.IsMinionTransporting);
        Assert.False(play.Station.IsVipBus);
        Assert.Empty(play.World.FindComponents<ShipperController>(includeInactive: true));
        Assert.True(bus.IsPushed);
        Assert.Null(bus.Transform.Parent);
        Assert.False(play.VictoryOpen || play.LoseOpen);
    }
}
