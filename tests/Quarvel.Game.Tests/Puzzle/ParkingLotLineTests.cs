/*
 * Covers how waiting passengers fill the stand points of the lot and how pending colours move up
 * behind them. AddMinionToQueue places as many as there is room for and leaves the rest in
 * AwaitMinions, in order. ReleaseMinionPostHandle brings a pending colour in after a boarding, and
 * EnqueueAwaitingMinions does so when a line opens. The lot starts with a single line; tests of
 * several lines switch isSingleLine off before adding passengers.
 */
using Quarvel.Game.Puzzle;

namespace Quarvel.Game.Tests.Puzzle;

public class ParkingLotLineTests
{
    /// <summary>
    /// The colours cycle through the first eleven values, so index 11 starts again at colour 0.
    /// </summary>
    private static List<JunkColor> Colors(int count) => [.. Enumerable.Range(0, count).Select(i => (JunkColor)(i % 11))];

    [Fact]
    public void Colours_beyond_the_room_wait_in_order_and_each_boarding_brings_one_in()
    {
        using var board = new BoardFixture();
        var lot = board.Lot;
        int room = lot.GetStandPosNum();
        // The count covers the three that find no room as well, which is why it reads room + 2
        // after one boarding.
        lot.FetchMinionsNUm(room + 3);
        var colors = Colors(room + 3);

        lot.AddMinionToQueue(colors);

        Assert.Equal(room, lot.MinionsQueue.Count);
        Assert.Equal(colors.Skip(room), lot.AwaitMinions);
        for (int i = 0; i < room; i++)
        {
            Assert.Equal(i, lot.MinionsQueue[i].QueueIndex);
            Assert.Equal(lot.minionsStandPos[i], lot.MinionsQueue[i].Transform.Position);
        }

        // A boarding takes both calls: the pop hands over the head, and the release closes the gap
        // and lets the next colour in.
        var head = lot.PopMinion(0);
        lot.ReleaseMinionPostHandle(0);

        Assert.Equal(colors[0], head!.Color);
        Assert.Equal(room + 2, lot.MinionsLeft);
        Assert.Equal(room, lot.MinionsQueue.Count);
        // The newcomer joins at the tail with the colour that had waited longest, colors[room].
        Assert.Equal(colors[room], lot.MinionsQueue[^1].Color);
        Assert.Equal(colors.Skip(room + 1), lot.AwaitMinions);
        Assert.True(lot.IsMinionQueueMoving);

        // The line shifts over time; after a quarter of a second it must be at rest, with indexes
        // and positions matching again.
        board.World.RunSeconds(0.25f);

        Assert.False(lot.IsMinionQueueMoving);
        for (int i = 0; i < room; i++)
        {
            Assert.Equal(i, lot.MinionsQueue[i].QueueIndex);
            Assert.Equal(lot.minionsStandPos[i], lot.MinionsQueue[i].Transform.Position);
        }
    }

    [Fact]
    public void An_empty_line_counts_nothing_when_popped()
    {
        using var board = new BoardFixture();
        var lot = board.Lot;
        lot.FetchMinionsNUm(5);

        // With nobody to hand over, the pop gives null and must leave both the number and its
        // label at 5.
        Assert.Null(lot.PopMinion(0));
        Assert.Equal(5, lot.MinionsLeft);
        Assert.Equal("5", lot.minionCountText!.Text);
    }

    [Fact]
    public void Multi_line_passengers_fill_line_0_then_1_and_line_2_only_while_open()
    {
        using var board = new BoardFixture();
        var lot = board.Lot;
        lot.isSingleLine = false;
        // The field holds the last index of a line, so its capacity is one more.
        int perLine = lot.maxMinionLineIndex + 1;

        lot.AddMinionToQueue(Colors((perLine * 2) + 1));

        Assert.Equal(perLine, lot.FirstMinionQueue.Count);
        Assert.Equal(perLine, lot.SecondMinionQueue.Count);
        Assert.Empty(lot.ThirdMinionQueue);
        Assert.Single(lot.AwaitMinions);
        Assert.All(lot.SecondMinionQueue, m => Assert.Equal(1, m.LineFlag));

        lot.isThirdLineOpen = true;
        lot.EnqueueAwaitingMinions();

        Assert.Single(lot.ThirdMinionQueue);
        Assert.Equal(2, lot.ThirdMinionQueue[0].LineFlag);
        Assert.Equal(lot.thirdStandPosLine[0], lot.ThirdMinionQueue[0].Transform.Position);
        Assert.Empty(lot.AwaitMinions);
    }

    [Fact]
    public void A_line_emptied_by_its_last_boarding_still_takes_a_waiting_colour()
    {
        using var board = new BoardFixture();
        var lot = board.Lot;
        lot.isSingleLine = false;
        int perLine = lot.maxMinionLineIndex + 1;
        lot.AddMinionToQueue(Colors((perLine * 2) + 1));
        // Line 0 boards its whole line while nothing else shifts.
        for (int i = 0; i < perLine; i++)
        {
            // Taking passengers straight out of the list bypasses PopMinion, so nothing is
            // refilled until the release below.
            lot.FirstMinionQueue.RemoveAt(0);
        }

        lot.ReleaseMinionPostHandle(0);

        // The release must work on a line of length zero, where there is no passenger left to
        // shift.
        Assert.Single(lot.FirstMinionQueue);
        Assert.Empty(lot.AwaitMinions);
    }

    [Fact]
    public void The_last_stand_point_pairs_with_itself()
    {
        using var board = new BoardFixture();
        var lot = board.Lot;
        int last = lot.minionStandPosMaxIndex;

        // The last point has no successor, so it fills both halves of the pair. An index of -3 is
        // clamped to 0 and gives points 0 and 1.
        var (a, b) = lot.GetStandPointPair(last, 0);
        var (c, d) = lot.GetStandPointPair(-3, 0);

        Assert.Equal(a, b);
        Assert.Equal(lot.minionsStandPos[last], a);
        Assert.Equal(lot.minionsStandPos[0], c);
        Assert.Equal(lot.minionsStandPos[1], d);
    }
}
