/*
 * Drives `InterstitialPacing` with a clock the tests set by hand and checks when an interstitial
 * request hands over. The theory replays a short script of wins, losses and rewarded ads and
 * compares one digit per request with the expected text; the fact checks the time point a penalty
 * leaves. The level and VIP pass records are static, so the theory sets them before the replay.
 */
using Quarvel.Game.Records;
using Quarvel.Game.Services;

namespace Quarvel.Game.Tests.Services;

public sealed class PacingTests
{
    /// <summary>Requests "w" (win) or "l" (lose) at given game seconds; "p" is a rewarded ad (the penalty). Expected: which requests hand over.</summary>
    [Theory]
    [InlineData(10, "w@200 w@210 w@220", "101")]
    [InlineData(10, "l@200 l@210 l@220 l@230", "1001")]
    [InlineData(10, "w@10 l@200 l@210", "001")]
    [InlineData(10, "l@200", "1")]
    [InlineData(4, "w@200 w@210 l@400", "000")]
    [InlineData(10, "l@200 l@381", "11")]
    [InlineData(10, "l@200 p@400 l@440 l@446", "101")]
    public void CappingWindowCountersAndPenalty(int level, string steps, string expected)
    {
        float now = 0;
        var pacing = new InterstitialPacing(() => now);
        var record = RecordCatalog.Make<LevelDataFragment>("LevelDataFragment", """{ "_isActive": true }""");
        record.gameData.level = level;
        VipPassDataFragment.cur = null;
        string got = string.Empty;
        int runs = 0, requests = 0;
        foreach (var step in steps.Split(' '))
        {
            now = float.Parse(step[2..], System.Globalization.CultureInfo.InvariantCulture);
            if (step[0] == 'p')
            {
                // A penalty adds no digit to the result. At 400 it puts the time point at 400 -
                // 180 + 45 = 265, so the request at 440 is 175 s past it and refused, while 446 is
                // 181 s past it and hands over.
                pacing.TriggerPenalty();
                continue;
            }
            requests++;
            got += pacing.RequireInter(step[0] == 'l', "WIN_NEXT", () => runs++) ? '1' : '0';
        }
        Assert.Equal(expected, got);
        // The callback has to run for refused requests too, or the game would not go on after a
        // level without an ad.
        Assert.Equal(requests, runs);
        LevelDataFragment.cur = null;
    }

    [Fact]
    public void ARewardedAdTwoHundredSecondsLaterReopensTheWindowFortyFiveSecondsOn()
    {
        float now = 200;
        var pacing = new InterstitialPacing(() => now);
        pacing.TriggerPenalty();
        Assert.Equal(200 - 180 + 45, pacing.interTimePoint);
    }
}
