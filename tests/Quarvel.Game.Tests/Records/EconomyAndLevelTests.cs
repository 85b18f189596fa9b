/*
 * Pins down how grants, spends and pending rewards change balances, which analytics events they
 * book, and how the level record chooses and counts levels. A pending reward takes two steps: the
 * Pending methods store the amount and book its events, then an Add call with true as its last
 * argument, or ProcessPending, moves it into the balance without booking again. Restart, from the
 * base fixture, reopens the records over what was stored. The last tests feed damaged lists to the
 * loaders and expect bad entries to be logged while the good ones still load.
 */
using Quarvel.Engine;
using Quarvel.Game.Puzzle;
using Quarvel.Game.Records;
using Quarvel.Game.Services;

namespace Quarvel.Game.Tests.Records;

public sealed class EconomyAndLevelTests : RecordsFixture
{
    /// <summary>
    /// Blank levels named by their zero-based index, enough for a test that reads the list without
    /// building a scene.
    /// </summary>
    private static BusLevelSO[] Levels(int count) =>
        [.. Enumerable.Range(0, count).Select(i => new BusLevelSO { AssetName = $"level{i}" })];

    [Fact]
    public void ARevivePaymentIsOneSpendEvent()
    {
        Resources.AddGold(200, "WIN", false);
        // Drops the events of the opening grant, so the list below holds just what the payment
        // books.
        Analytics.Clear();
        Resources.AddGold(-150, "LOSE_REVIVE", false);

        Assert.Equal(50, Resources.Gold);
        // The change is -150 but the event carries the positive amount, and a spend books no
        // earn_booster entry beside it.
        Assert.Equal(["spend ticket 150 LOSE_REVIVE"], Analytics.Events);
    }

    [Fact]
    public void PendingGoldIsPaidInPartsCappedAtWhatIsPendingAndBooksOnlyOnGrant()
    {
        Resources.PendingGold(60, "space_mission");
        // Both events are booked now, before any gold is in the balance, which is why the payouts
        // below must book nothing.
        Assert.Equal(["earn ticket 60 space_mission", "earn_booster TICKET space_mission 60"], Analytics.Events);
        Analytics.Clear();

        var paid = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            int before = Resources.Gold;
            // The third argument marks a payout from the pending amount. Three requests for 25
            // take 60 down to 35, 10 and 0, so the last one pays only 10.
            Resources.AddGold(25, string.Empty, true);
            paid.Add(Resources.Gold - before);
        }

        Assert.Equal([25, 25, 10], paid);
        Assert.Equal(0, Resources.gameData.pendingGold);
        Assert.Empty(Analytics.Events);
    }

    [Fact]
    public void WhatIsStillPendingIsPaidAtTheNextEntryEvenAfterARestart()
    {
        Resources.PendingGold(60, "WIN_STREAK");
        Resources.PendingSwapCar(2, "WIN_STREAK");
        Resources.PendingSwapMinion(1, "TREASURE_Bus_3");
        Resources.AddGold(25, string.Empty, true); // one particle landed, then the game was closed
        Restart();
        Analytics.Clear();

        // The landed particle had moved 25 into the balance and left 35 pending. Both amounts
        // survived the restart, and paying the rest gives 60, not 85.
        Resources.ProcessPending();

        Assert.Equal(60, Resources.Gold);
        Assert.Equal(2, Resources.SwapCarNum);
        Assert.Equal(1, Resources.SwapMinionNum);
        Assert.Equal(0, Resources.VipBusNum);
        var data = Resources.gameData;
        Assert.Equal(0, data.pendingGold + data.pendingSwapCar + data.pendingVipBus + data.pendingSwapMinion);
        Assert.Empty(Analytics.Events);

        // A second call finds nothing pending and must not pay again.
        Resources.ProcessPending();
        Assert.Equal(60, Resources.Gold);
        Assert.Empty(Analytics.Events);
    }

    [Fact]
    public void BoosterUseBooksTheLevelAndGrantsBookTheirPlacement()
    {
        // Stored levels count from zero while booked levels count from one, so the uses below are
        // booked for level 7.
        Level.gameData.level = 6;
        Resources.AddVipBus(1, "SPIN", false);
        Resources.AddVipBus(-1, "GAME_PLAY", false);
        Resources.AddSwapCar(1, "TUT", false);
        Resources.AddSwapMinion(-1, "GAME_PLAY", false);
        // A grant of zero still books both of its events.
        Resources.AddGold(0, "DAILY_REWARD", false);

        // Order matters in this comparison. AddGold books earn_booster before earn, whereas
        // PendingGold books them the other way round.
        Assert.Equal(
            [
                "earn_booster CLEAR SPIN 1", "booster 7 CLEAR", "earn_booster REFRESH TUT 1", "booster 7 SORT",
                "earn_booster TICKET DAILY_REWARD 0", "earn ticket 0 DAILY_REWARD",
            ],
            Analytics.Events);
        Assert.Equal(-1, Resources.SwapMinionNum); // the record does not check balances: callers do
    }

    [Fact]
    public void EveryGrantAndSpendIsInTheStoreAtOnce()
    {
        Resources.AddGold(10, "WIN", false);
        // The test calls no save: the grant itself has to write the record, or a game closed right
        // afterwards would lose it.
        Assert.Contains("\"gold\":10", Prefs.GetString("ResourcesDataFragment"), StringComparison.Ordinal);
        Resources.AddSwapCar(3, "SPIN", false);
        Assert.Contains("\"swapCarNum\":3", Prefs.GetString("ResourcesDataFragment"), StringComparison.Ordinal);
        Resources.PendingVipBus(4, "space_mission");
        Assert.Contains("\"pendingVipBus\":4", Prefs.GetString("ResourcesDataFragment"), StringComparison.Ordinal);
    }

    [Fact]
    public void AWinRaisesTheLevelCountsTheSpinAndSavesTheLevelWithTheGold()
    {
        // AscendLevel counts the win on the current spin record, so one has to be in place first.
        var spin = SpinDataFragment.cur = new SpinDataFragment();
        Resources.gameData.gold = 33; // e.g. changed by a caller without its own save

        Level.AscendLevel();

        // One win takes the stored level from 0 to 1; the reported level is one higher.
        Assert.Equal(2, Level.GetFireBaseLevel());
        Assert.Equal(1, spin.gameData.levelPassedNum);
        Prefs.Save();
        // A second store opened over the same folder reads what was written to disk, not the
        // values the first one holds in memory.
        var reread = PreferencesStore.Open(Folder);
        Assert.Contains("\"level\":1", reread.GetString("LevelDataFragment"), StringComparison.Ordinal);
        Assert.Contains("\"gold\":33", reread.GetString("ResourcesDataFragment"), StringComparison.Ordinal);
    }

    /// <summary>
    /// Levels inside the list map to themselves. Past its end, a list of more than ten repeats
    /// without its first ten: 10 + (level - 10) % (count - 10), so with 50 entries level 89 gives
    /// 10 + 79 % 40 = 49 and level 90 gives 10. Lists of ten or fewer repeat whole, as 17 % 10 = 7.
    /// A negative level gives 0 and an empty list gives -1.
    /// </summary>
    [Theory]
    [InlineData(50, 49, 49)]
    [InlineData(50, 50, 10)]
    [InlineData(50, 89, 49)]
    [InlineData(50, 90, 10)]
    [InlineData(11, 10, 10)]
    [InlineData(11, 11, 10)]
    [InlineData(11, 500, 10)]
    [InlineData(10, 10, 0)]
    [InlineData(10, 17, 7)]
    [InlineData(3, 7, 1)]
    [InlineData(1, 99, 0)]
    [InlineData(5, -3, 0)]
    [InlineData(0, 4, -1)]
    public void TheLevelIndexStaysInsideTheList(int count, int level, int expected)
    {
        Assert.Equal(expected, LevelDataFragment.GetLevelIndex(level, count));
    }

    [Fact]
    public void LoadLevelBuildsTheEntryOfTheActiveListAndAnEmptyListBuildsNothing()
    {
        // The scene has to exist and have run a frame before a level is loaded, because LoadLevel
        // starts play on its TransportCenter.
        Game.Puzzle.LevelScene.Build();
        World.RunFrames(1);
        Level.busLevelSoList1 = [.. Enumerable.Range(0, 12).Select(Puzzle.PlayerLevel.ReadShipped)];
        Level.busLevelSoList2 = [];
        // Past the twelve entries, so the index wraps: 10 + (13 - 10) % 2 = 11.
        Level.gameData.level = 13;
        Assert.Equal("level_011", Level.LoadLevel()?.AssetName);
        Assert.Equal("level_011", BusLevelSO.active?.AssetName);
        Assert.True(Game.Puzzle.TransportCenter.cur!.IsGamePlaying);

        // Makes LoadLevel read the second list, which is empty here: it logs an error and returns
        // null instead of indexing into it.
        LevelDataFragment.IsMultiLayer = true;
        using var log = Log.Capture();
        Assert.Null(Level.LoadLevel());
        Assert.True(log.Contains(LogLevel.Error, "level list is empty"));
    }

    [Fact]
    public void TheDebugListsNameTheLevelsWithTunnelsAndGreyVehicles()
    {
        Level.busLevelSoList1 = Levels(4);
        Level.busLevelSoList1[1].grayBusIndexes.Add(0);
        Level.busLevelSoList1[3].grayBusIndexes.Add(2);
        Level.busLevelSoList1[2].tunnelDataPacks.Add(new TunnelDataPack());
        using var log = Log.Capture();
        Level.ButtonLogHiddenLevel();
        Level.ButtonLogTunnelLevel();
        // The lists print one-based numbers, with a comma after each: indexes 1 and 3 become 2 and
        // 4, and the tunnel at index 2 becomes 3.
        Assert.Equal(["2,4,", "3,"], log.Entries.Select(e => e.Message));
    }

    [Fact]
    public void TutorialsAreDueInTheirOrderUntilTheirFlagIsSet()
    {
        // The tutorial levels as remote configuration may set them on the ads facade.
        var ads = new Entity(nameof(AdsManager)).AddComponent<AdsManager>();
        (ads.SwapCarTutLevel, ads.VipBUsTutLevel, ads.SwapMinionTutLEvel) = (3, 3, 8);

        // Two tutorials share level 3, so their order shows: swap car comes first as 0, then the
        // VIP bus as 1 once the first is marked as shown. With both shown the answer is false and
        // -1, until level 8 makes the third due.
        Level.gameData.level = 3;
        Assert.True(Level.CheckTutLevel(out int flag));
        Assert.Equal(0, flag);
        Level.gameData.isSwapCarTutShowed = true;
        Assert.True(Level.CheckTutLevel(out flag));
        Assert.Equal(1, flag);
        Level.gameData.isVipBusTutShowed = true;
        Assert.False(Level.CheckTutLevel(out flag));
        Assert.Equal(-1, flag);
        Level.gameData.level = 8;
        Assert.True(Level.CheckTutLevel(out flag));
        Assert.Equal(2, flag);
    }

    /// <summary>
    /// Levels count from zero, so the first five are 0 to 4 and 5 is the first one outside.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(4, true)]
    [InlineData(5, false)]
    public void TheFirstFiveLevelsAreBabysat(int level, bool expected)
    {
        Level.gameData.level = level;
        Assert.Equal(expected, Level.IsBabySitLevel());
    }

    [Fact]
    public void TheShippedRecordListLoadsTheLevelFirstWithItsOwnKeys()
    {
        var list = RecordCatalog.LoadList();
        Assert.IsType<LevelDataFragment>(list[0]);
        Assert.Same(list[0], LevelDataFragment.cur);
        // Records are stored by key, so two that shared one would overwrite each other.
        Assert.Equal(list.Length, list.Select(r => r.Key).Distinct().Count());
        var resources = Assert.IsType<ResourcesDataFragment>(Assert.Single(list, r => r is ResourcesDataFragment));
        Assert.Equal(3, resources.BoosterNames.Length);
    }

    [Fact]
    public void BadEntriesOfTheRecordListAreLoggedAndLeftOut()
    {
        string path = Path.Combine(Folder, "records.json");
        File.WriteAllText(path, """
            [
              { "type": "LevelDataFragment", "key": "L" },
              { "type": "NoSuchFragment", "key": "X" },
              { "type": "ResourcesDataFragment" },
              { "type": "ResourcesDataFragment", "key": "L" },
              { "type": "ResourcesDataFragment", "key": "R", "swapCarPrice": "ten" },
              { "\ud83d": 1, "type": "ResourcesDataFragment", "key": "S" },
              { "type": "ResourcesDataFragment", "\ud83d": 1, "key": "T" },
              { "type": "Resources\udc00DataFragment", "key": "U" }
            ]
            """);
        using var log = Log.Capture();
        var list = RecordCatalog.LoadList(path);

        Assert.Equal(["L"], list.Select(r => r.Key));
        // One error for each of the seven bad entries, so a failure in one does not stop the
        // reading of those after it.
        Assert.Equal(7, log.Entries.Count(e => e.Level == LogLevel.Error));
    }

    [Fact]
    public void LevelNamesThatLeaveTheLevelFolderAreBadDataOfTheIndexAndTheGoodOnesStillLoad()
    {
        using var log = Log.Capture();
        // Two of the seven entries are usable, the first and the last, so the reader has to get
        // past five bad ones, including a null and an empty name, to reach level_001.
        var (levels, _) = LevelListIndex.Parse("""
            { "levels": [ "list1/level_000", "../../../etc/passwd", "/etc/passwd", "list1/level\u0000_001", null, "", "list1/level_001" ] }
            """, "test/index.json");

        Assert.Equal(["level_000", "level_001"], levels.Select(l => l.AssetName));
        var errors = log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        Assert.Equal(5, errors.Count);
        Assert.All(errors, e => Assert.StartsWith("Level list test/index.json, entry ", e, StringComparison.Ordinal));
        // Entry numbers in the messages are zero-based positions in the list as written, bad
        // entries included.
        Assert.Contains(errors, e => e.Contains("entry 1: the level name \"../../../etc/passwd\" climbs out", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("entry 2: the level name \"/etc/passwd\" is an absolute path", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("entry 3: the level name holds a NUL", StringComparison.Ordinal));
    }
}
