/*
 * Checks the shipped level lists as data and by play: LevelSolver runs its bot on the levels, and
 * the tests read the reports. The solving is slow, so Check does it once per list and keeps levels
 * and reports in a static table that the tests share. The tests then look at winnability, the
 * scripted first level, the order in which pieces appear, the rise in difficulty and the tutorial
 * hints. They must leave the shared levels unchanged, because another test reads the same objects.
 */
using Quarvel.Game.Puzzle;
using Quarvel.Game.Services;
using Quarvel.LevelTool;

namespace Quarvel.Game.Tests.Levels;

/// <summary>
/// Every shipped level of both lists: it reads and checks, and the play model's bot wins it on every dispatch seed
/// without boosters or revive. The same pass shows that the curve holds what the lists promise.
/// </summary>
public class ShippedLevelTests
{
    public static TheoryData<string> Lists => [.. LevelLists.Names];

    /// <summary>
    /// Static because xUnit makes a new instance of the class for each test case, which would
    /// otherwise solve the lists again.
    /// </summary>
    private static readonly Dictionary<string, (List<BusLevelSO> Levels, SolveReport[] Reports)> Checked = [];

    private static (List<BusLevelSO> Levels, SolveReport[] Reports) Check(string list)
    {
        // The lock is held during the whole solve, so a second caller waits for the finished
        // result instead of starting its own.
        lock (Checked)
        {
            if (!Checked.TryGetValue(list, out var result))
            {
                var levels = LevelIndex.ReadLevels(list);
                var reports = new SolveReport[levels.Count];
                // Each run writes only its own slot of the array, so the parallel loop needs no
                // further locking. Only index 0 is solved under the first-level dispatch rule.
                Parallel.For(0, levels.Count, i => reports[i] = LevelSolver.Check(levels[i], firstLevel: i == 0));
                Checked[list] = result = (levels, reports);
            }
            return result;
        }
    }

    [Theory]
    [MemberData(nameof(Lists))]
    public void Every_level_reads_and_the_bot_wins_it(string list)
    {
        var (levels, reports) = Check(list);
        Assert.True(levels.Count >= 100, $"{list} holds {levels.Count} levels");
        var lost = Enumerable.Range(0, levels.Count).Where(i => !reports[i].Winnable)
            .Select(i => $"{levels[i].AssetName}: bot {reports[i].BotWins}/{reports[i].BotSeeds}").ToList();
        Assert.Empty(lost);
        // Relies on the order of the enum: a layout declared after TripleBarrier fails here.
        Assert.All(levels, l => Assert.True(l.mapType <= MapType.TripleBarrier, $"{l.AssetName} uses {l.mapType}"));
    }

    [Theory]
    [MemberData(nameof(Lists))]
    public void The_first_level_is_five_free_vehicles_taken_in_ground_order(string list)
    {
        var first = Check(list).Levels[0];
        Assert.Equal(5, first.busPosDatas.Count);
        Assert.Empty(first.grayBusIndexes);
        Assert.Empty(first.tunnelDataPacks);
        Assert.Empty(first.busSlideDataList);
        // The guided taps take the first vehicle still on the ground five times: each must be free by then.
        for (int i = 0; i < 5; i++)
        {
            Assert.False(BusLevelSO.IsSpecialColor(first.busPosDatas[i].color));
            // Blockers may only have a lower index. Tapping 0 to 4 in turn has then removed the
            // blockers of a vehicle before its own tap comes.
            Assert.All(first.busPosDatas[i].nodeIndexList, b => Assert.True(b < i));
        }
        var model = new PlayModel(first, seed: 0, firstLevel: true);
        for (int i = 0; i < 5; i++)
        {
            model.Tap(i);
        }
        Assert.Equal(PlayOutcome.Won, model.Outcome);
    }

    [Theory]
    [MemberData(nameof(Lists))]
    public void The_curve_teaches_every_piece_early_and_hard_levels_play_harder(string list)
    {
        var (levels, reports) = Check(list);
        var early = levels.Take(20).ToList();
        Assert.Contains(early, l => l.busPosDatas.Any(b => b.nodeIndexList.Count > 0));
        Assert.Contains(early, l => l.grayBusIndexes.Count > 0);
        Assert.Contains(early, l => l.tunnelDataPacks.Count > 0);
        Assert.Contains(early, l => l.busSlideDataList.Count > 0);
        Assert.Contains(early, l => l.anchorPoints.Length > 0);
        // Layers and covers belong to the multi-layer list; the other keeps every vehicle on the ground.
        bool multiLayer = list == LevelLists.Names[1];
        // Checked in both directions: the multi-layer list must show a raised vehicle within its
        // first 20 levels, and the other list must have none at all.
        Assert.Equal(multiLayer, early.Any(l => l.busPosDatas.Any(b => b.position.Y > LevelGeometry.LayerStep)));
        Assert.Equal(multiLayer, levels.Any(l => l.busPosDatas.Any(b => b.position.Y > LevelGeometry.LayerStep)));
        // Walks the enum by value, so a layout added between these two must also appear in the
        // first 20 levels.
        for (var map = MapType.SingleLine; map <= MapType.TripleBarrier; map++)
        {
            Assert.Contains(early, l => l.mapType == map);
        }
        foreach (var special in new[] { JunkColor.Ambulance, JunkColor.PoliceCar, JunkColor.FireTruck, JunkColor.VipProMax })
        {
            Assert.Contains(early, l => l.busPosDatas.Any(b => b.color == special));
        }
        // Hard levels recur and are harder than the easy ones around them: more to clear, fewer random wins.
        for (int start = 12; start + 10 <= levels.Count; start += 10)
        {
            Assert.Contains(levels.Skip(start).Take(10), l => l.busMapHardness == BusMapHardness.SuperHard || l.busMapHardness == BusMapHardness.Hard);
        }
        // The first 20 levels are left out of the averages. Average throws on an empty sequence,
        // so the hardness kinds compared below must occur after them.
        double Share(BusMapHardness h) => Enumerable.Range(20, levels.Count - 20).Where(i => levels[i].busMapHardness == h).Average(i => reports[i].RandomShare);
        double Size(BusMapHardness h) => Enumerable.Range(20, levels.Count - 20).Where(i => levels[i].busMapHardness == h).Average(i => reports[i].Passengers);
        Assert.True(Share(BusMapHardness.SuperHard) < Share(BusMapHardness.Hard) && Share(BusMapHardness.Hard) < Share(BusMapHardness.Easy));
        // Size is compared only between Hard and Easy; SuperHard has to show itself through fewer
        // random wins.
        Assert.True(Size(BusMapHardness.Hard) > Size(BusMapHardness.Easy));
    }

    [Theory]
    [MemberData(nameof(Lists))]
    public void Hints_point_at_special_vehicles_and_tutorial_levels_stay_easy(string list)
    {
        var index = LevelIndex.Read(list);
        var levels = Check(list).Levels;
        Assert.NotEmpty(index.tutDatas);
        foreach (var hint in index.tutDatas)
        {
            // A hint's level is a position in the list and its index a position among that level's
            // vehicles, so reordering either one moves the hint to another vehicle.
            Assert.True(BusLevelSO.IsSpecialColor(levels[hint.level].busPosDatas[hint.index].color), $"hint of level {hint.level}");
        }
        // The levels that introduce the three boosters by default, and level 2, must stay Easy.
        // They are positions in the list, so a change to the defaults or to the order can break
        // this.
        foreach (int level in new[] { AdsManager.DefaultSwapCarTutLevel, AdsManager.DefaultVipBusTutLevel, AdsManager.DefaultSwapMinionTutLevel, 2 })
        {
            Assert.Equal(BusMapHardness.Easy, levels[level].busMapHardness);
        }
    }
}
