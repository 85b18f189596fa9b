/*
 * Each test builds a fixture before loading its level, then steps the bot until an end screen
 * opens or the game-time limit passes. A loss and a timeout both fail, with the whole result as
 * the message.
 */
using Quarvel.Game.Puzzle;
using Quarvel.Game.Tests.Puzzle;

namespace Quarvel.Game.Tests.Bot;

/// <summary>The shipped levels played by the bot through real taps, headless, to their victory moment.</summary>
public class PlayBotTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    [InlineData(12)]
    [InlineData(14)]
    public void The_bot_wins_a_shipped_level(int file)
    {
        using var play = new PlayFixture(level: file);
        var level = play.LoadShipped(file);

        var result = play.Bot().Play(900f);

        Assert.True(result.Outcome == PlayOutcome.Won, result.ToString());
        // Zero also rules out the -1 the bot reports when there is no current lot.
        Assert.Equal(0, result.MinionsLeft);
        Assert.Equal(0, play.Lot.WaitingCount);
        Assert.Empty(play.Lot.AwaitMinions);
        // A lower bound only, since the bot counts a tap whether or not the vehicle moves.
        Assert.True(result.Taps >= level.busPosDatas.Count);
    }

    [Fact]
    public void A_grey_vehicle_free_from_the_start_is_tapped_when_nothing_else_can_move()
    {
        using var play = new PlayFixture(level: 30);
        // The only vehicle, index 0, is also the grey one: were it passed over, no tap would be
        // made and the run would time out.
        var level = new BusLevelSO
        {
            busPosDatas = [new BusPosData { color = JunkColor.Red, type = BusType.Car }],
            grayBusIndexes = [0],
            totalMinionNum = 4,
        };
        level.LoadLevel();

        var result = play.Bot().Play(120f);

        Assert.True(result.Outcome == PlayOutcome.Won, result.ToString());
    }
}
