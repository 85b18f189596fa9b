/*
 * Checks how the dispatcher turns vehicles into the list of passenger colours for the next batch.
 * Most tests put vehicles into Station.activeBus through Add, set the target size in
 * MIN_MINION_PER_CALL where it matters, and read the colours that CallOfDuty hands out. The first
 * two call MixMinions directly, to see how the entries of one batch are interleaved.
 */
using System.Numerics;
using Quarvel.Engine;
using Quarvel.Game.Puzzle;

namespace Quarvel.Game.Tests.Puzzle;

/// <summary>The dispatcher: batches by weight, anchors and records, the colour interleaving, owed colours.</summary>
public class BusStationTests
{
    /// <summary>
    /// Adds the vehicle to activeBus only, so the order of the calls is the order in which the
    /// dispatcher finds the vehicles. The position is the same for all of them, as these checks
    /// read only colours, seats and weights.
    /// </summary>
    private static Bus Add(PlayFixture play, BusType type, JunkColor color, int weight = 0)
    {
        var bus = play.Pile.GetBus(type, color, new Vector3(0f, 0f, -40f), Quaternion.Identity, Vector3.One * Bus.BASE_SCALE);
        bus.Weight = weight;
        play.Station.activeBus.Add(bus);
        return bus;
    }

    private static Dictionary<JunkColor, int> Count(List<JunkColor> colors) =>
        colors.GroupBy(static c => c).ToDictionary(static g => g.Key, static g => g.Count());

    /// <summary>
    /// The big entry, blue, is cut into 5 + 5 and placed on both sides, giving the pairs red 4 with
    /// blue 5 and blue 5 with green 6, 20 in all.
    /// </summary>
    [Fact]
    public void Red_4_blue_10_green_6_splits_blue_beside_both_and_spreads_only_the_pair_after_it()
    {
        using var play = new PlayFixture(level: 3);
        // A curve of 1 makes a spread-1 pair emit all of its first colour first; spread 0 stays a coin.
        play.Station.spreadCurve = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(1f, 1f));
        List<BusColorData> entries = [new(4, JunkColor.Red), new(10, JunkColor.Blue), new(6, JunkColor.Green)];

        Assert.Equal(1, BusStation.BigEntryIndex(entries));
        var colors = play.Station.MixMinions(entries);

        Assert.Equal(20, colors.Count);
        // Only the counts of the first 9 are checked, because this pair is mixed by a coin and its
        // order is open. The other 11 are checked in exact order.
        Assert.Equal(new Dictionary<JunkColor, int> { [JunkColor.Red] = 4, [JunkColor.Blue] = 5 }, Count(colors[..9]));
        Assert.Equal([.. Enumerable.Repeat(JunkColor.Blue, 5), .. Enumerable.Repeat(JunkColor.Green, 6)], colors[9..]);
    }

    /// <summary>
    /// The fire truck has the larger count, 10 against 4, yet index 1 is the big entry. Its colours
    /// stay together and are not split around a neighbour.
    /// </summary>
    [Fact]
    public void Special_colours_are_never_the_big_entry_and_come_in_one_run()
    {
        using var play = new PlayFixture(level: 3);
        List<BusColorData> entries = [new(10, JunkColor.FireTruck), new(4, JunkColor.Red)];

        Assert.Equal(1, BusStation.BigEntryIndex(entries));
        Assert.Equal([.. Enumerable.Repeat(JunkColor.FireTruck, 10), .. Enumerable.Repeat(JunkColor.Red, 4)], play.Station.MixMinions(entries));
    }

    [Fact]
    public void The_first_level_dispatches_each_vehicle_in_one_run_in_vehicle_order()
    {
        using var play = new PlayFixture(level: 0);
        Add(play, BusType.Car, JunkColor.Red);
        Add(play, BusType.Van, JunkColor.Blue);
        Add(play, BusType.Car, JunkColor.Green);

        Assert.True(play.Station.CallOfDuty(out var colors));

        Assert.Equal([.. Enumerable.Repeat(JunkColor.Red, 4), .. Enumerable.Repeat(JunkColor.Blue, 6), .. Enumerable.Repeat(JunkColor.Green, 4)], colors);
    }

    /// <summary>
    /// The vehicles are added heaviest first, so taking them in list order would give red first and
    /// fail.
    /// </summary>
    [Fact]
    public void Untaken_vehicles_all_weighted_still_dispatch_through_the_last_chance_walks_weight_1_first()
    {
        using var play = new PlayFixture(level: 0);
        BusStation.MIN_MINION_PER_CALL = 5;
        var heavy = Add(play, BusType.Car, JunkColor.Red, weight: 3);
        var two = Add(play, BusType.Car, JunkColor.Blue, weight: 2);
        var one = Add(play, BusType.Car, JunkColor.Green, weight: 1);

        Assert.True(play.Station.CallOfDuty(out var colors));

        // Weight 1 (4 seats, not over 5), then weight 2 goes over the target and the walks stop.
        Assert.Equal([.. Enumerable.Repeat(JunkColor.Green, 4), .. Enumerable.Repeat(JunkColor.Blue, 4)], colors);
        Assert.True(one.IsBusTaken && two.IsBusTaken);
        Assert.False(heavy.IsBusTaken);
        // The car left out by the first call is not lost: the next call reaches weight 3 and takes
        // it.
        Assert.True(play.Station.CallOfDuty(out colors));
        Assert.Equal(Enumerable.Repeat(JunkColor.Red, 4), colors);
    }

    /// <summary>
    /// The red car alone fills the target, 4 seats over 3, but 4 reds are owed and cancel it. The
    /// call must not return an empty batch while blue is left, so it goes on to the next vehicle.
    /// </summary>
    [Fact]
    public void Owed_colours_that_empty_a_batch_make_the_same_call_take_the_next_and_nothing_left_is_false()
    {
        using var play = new PlayFixture(level: 0);
        BusStation.MIN_MINION_PER_CALL = 3;
        Add(play, BusType.Car, JunkColor.Red);
        Add(play, BusType.Car, JunkColor.Blue);
        play.Station.PenaltyColorData.Add(new BusColorData(4, JunkColor.Red));

        Assert.True(play.Station.CallOfDuty(out var colors));
        Assert.Equal(Enumerable.Repeat(JunkColor.Blue, 4), colors);
        Assert.Empty(play.Station.PenaltyColorData);

        play.Station.activeBus.Clear();
        // With no vehicles left the call reports false and still hands out an empty list, not
        // null.
        Assert.False(play.Station.CallOfDuty(out colors));
        Assert.Empty(colors);
        Assert.False(play.Station.HasDispatchLeft());
    }

    [Fact]
    public void A_due_anchor_is_called_once_and_a_record_of_a_vehicle_that_left_uncalled_joins_the_batch()
    {
        using var play = new PlayFixture(level: 0);
        // Far more than the seats on hand, so the target does not end the batch early. Red
        // appearing 4 times and not 8 shows that the anchored car was called once.
        BusStation.MIN_MINION_PER_CALL = 100;
        var held = Add(play, BusType.Car, JunkColor.Red, weight: 5);
        play.Station.anchorPoints.Add(new AnchorPoint(held, 1));
        var waiting = Add(play, BusType.Car, JunkColor.Green, weight: 1);
        play.Station.activeBus.Remove(waiting);
        // The record supplies 6 blue for the batch. The waiting car's own green 4 must not appear,
        // because the car has left activeBus.
        play.Station.AwaitForFetchDataBus.Add(new BusColorDataWithBackTrack(6, JunkColor.Blue, [waiting]));
        // Makes the anchor due, since it was set for 1 moved vehicle.
        play.Station.MovedBus = 1;

        Assert.True(play.Station.CallOfDuty(out var colors));

        Assert.Equal([.. Enumerable.Repeat(JunkColor.Red, 4), .. Enumerable.Repeat(JunkColor.Blue, 6)], colors);
        Assert.Empty(play.Station.anchorPoints);
        // Fetching the record lowers the weight of each vehicle it names, here from 1 to 0.
        Assert.Equal(0, waiting.Weight);
        // A weight driven down again stays at 0.
        play.Station.AwaitForFetchDataBus.Add(new BusColorDataWithBackTrack(4, JunkColor.Blue, [waiting]));
        play.Station.CheckAwaitData(100);
        Assert.Equal(0, waiting.Weight);
    }

    /// <summary>
    /// A bus has 10 seats, 6 in its van part and 4 in its car part, so with the van part already
    /// dealt 10 - 6 = 4 are left.
    /// </summary>
    [Fact]
    public void A_bus_whose_van_part_was_dealt_counts_4_seats()
    {
        using var play = new PlayFixture(level: 0);
        var bus = Add(play, BusType.Bus, JunkColor.Red);
        bus.IsBusVanPartTaken = true;

        Assert.True(play.Station.CallOfDuty(out var colors));

        Assert.Equal(4, colors.Count);
    }
}
