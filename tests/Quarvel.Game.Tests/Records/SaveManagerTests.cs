/*
 * These tests check that the game's records survive the end of one session and the start of the
 * next. The usual path is to change records through the fixture's Manager, Level and Resources,
 * end the session with Quit or Restart, sometimes edit the store under Folder in between, then
 * Open and compare what was loaded. The global record and the feature records sit under separate
 * keys, so damage to one must leave the others alone. The rest covers when pause, focus loss and
 * quit write, and the manager's day roll, level events and array fitting.
 */
using System.Text.RegularExpressions;
using Quarvel.Engine;
using Quarvel.Game.Records;

namespace Quarvel.Game.Tests.Records;

public sealed class SaveManagerTests : RecordsFixture
{
    [Fact]
    public void AFirstStartIsFreshAndWritesTheGlobalRecordOnlyAtTheFirstFullSave()
    {
        var data = Manager.gameData!;
        Assert.Equal(DataManager.dataKey, data.dataKey);
        Assert.Equal(DataManager.itemDictVer, data.itemDictVer);
        Assert.Equal(new DateTime(2022, 1, 1), data.baseOpenTime);
        Assert.Equal(-1, data.firstTryLevelMark);
        Assert.Equal(0, Level.gameData.level);
        // Loading a fresh record must leave the store untouched, so the key is still absent here
        // and appears with the pause below.
        Assert.False(Prefs.HasKey(DataConvert.key));

        World.DispatchPause(true);
        string text = Prefs.GetString(DataConvert.key);
        Assert.Contains("\"dataKey\":10320232", text, StringComparison.Ordinal);
        Assert.Contains("\"itemDictVer\":26072024", text, StringComparison.Ordinal);
        // The open time is stored as ticks: 1 January 2022 is 637765920000000000. The next check
        // looks for the name with its closing quote and colon, so the Long key does not match it.
        Assert.Contains("\"baseOpenTimeLong\":637765920000000000", text, StringComparison.Ordinal);
        Assert.DoesNotContain("\"baseOpenTime\":", text, StringComparison.Ordinal);
    }

    [Fact]
    public void LevelGoldAndBoostersSurviveARestart()
    {
        Resources.AddGold(120, "WIN", false);
        Resources.AddVipBus(2, "SPIN", false);
        // Pending gold is kept apart from the balance: after the restart Gold is 120, not 160, and
        // pendingGold is 40.
        Resources.PendingGold(40, "space_mission");
        Level.AscendLevel();
        // This and the next line are plain field writes with no save call, so they come back only
        // if ending the session stores them.
        Level.gameData.isVipBusTutShowed = true;
        Manager.gameData!.dayPlayed = 3;

        Restart();

        Assert.Equal(1, Level.gameData.level);
        Assert.True(Level.gameData.isVipBusTutShowed);
        Assert.Equal(120, Resources.Gold);
        Assert.Equal(2, Resources.VipBusNum);
        Assert.Equal(40, Resources.gameData.pendingGold);
        Assert.Equal(3, Manager.gameData!.dayPlayed);
        // The static reference must follow the restart. If it kept the previous session's object,
        // code going through cur would change a record that is no longer in use.
        Assert.Same(Level, LevelDataFragment.cur);
    }

    [Fact]
    public void AGlobalRecordWithAnotherMarkerIsReplacedWhileTheFeatureRecordsStay()
    {
        Resources.AddGold(75, "WIN", false);
        Level.AscendLevel();
        Manager.gameData!.dayPlayed = 9;
        Quit();
        // The store is edited after Quit, so the closing session cannot write over the edit.
        var store = PreferencesStore.Open(Folder);
        // Just the marker's digits change and the JSON still parses, so the replacement below
        // comes from the marker mismatch and not from unreadable text.
        store.SetString(DataConvert.key, store.GetString(DataConvert.key).Replace("10320232", "123", StringComparison.Ordinal));
        store.Save();

        Open();

        Assert.Equal(0, Manager.gameData!.dayPlayed);
        Assert.Equal(DataManager.dataKey, Manager.gameData.dataKey);
        Assert.Equal(75, Resources.Gold);
        Assert.Equal(1, Level.gameData.level);
    }

    /// <summary>
    /// Ways to damage one stored record: text that does not parse, JSON of the wrong shape, a
    /// number stored where text belongs, and values that parse but lie outside their range.
    /// </summary>
    public enum Damage
    {
        LevelBadJson,
        ResourcesWrongShape,
        GlobalTruncated,
        ResourcesStoredAsNumber,
        GlobalDatePastTheCalendar,
        GlobalVolumeNaN,
        LevelNegative,
    }

    /// <summary>
    /// Each case damages one key and expects that record alone to start fresh. With LevelNegative,
    /// for example, the level returns to 0 while gold stays 50 and rewardWatched stays 7.
    /// </summary>
    [Theory]
    [InlineData(Damage.LevelBadJson, "LevelDataFragment")]
    [InlineData(Damage.ResourcesWrongShape, "ResourcesDataFragment")]
    [InlineData(Damage.GlobalTruncated, "DataUltimateSupreme")]
    [InlineData(Damage.ResourcesStoredAsNumber, "ResourcesDataFragment")]
    [InlineData(Damage.GlobalDatePastTheCalendar, "DataUltimateSupreme")]
    [InlineData(Damage.GlobalVolumeNaN, "DataUltimateSupreme")]
    [InlineData(Damage.LevelNegative, "LevelDataFragment")]
    public void OneUnreadableRecordStartsFreshAndIsSetAsideWhileTheOthersLoad(Damage damage, string damagedKey)
    {
        Resources.AddGold(50, "WIN", false);
        Level.AscendLevel();
        Level.AscendLevel();
        Manager.gameData!.rewardWatched = 7;
        Quit();

        var store = PreferencesStore.Open(Folder);
        string original = store.GetString(damagedKey);
        string bad = damage switch
        {
            Damage.LevelBadJson => "{\"level\":2,\"isSwapCarTutShowed\":tru",
            Damage.ResourcesWrongShape => "[1,2,3]",
            Damage.GlobalTruncated => original[..(original.Length / 2)],
            // Reads as JSON, but no date has these ticks: the load used to throw at every start.
            Damage.GlobalDatePastTheCalendar => Regex.Replace(original, "\"baseOpenTimeLong\":-?\\d+", $"\"baseOpenTimeLong\":{long.MaxValue}"),
            Damage.GlobalVolumeNaN => Regex.Replace(original, "\"musicVolume\":[^,]+", "\"musicVolume\":\"NaN\""),
            Damage.LevelNegative => "{\"level\":-3}",
            _ => string.Empty,
        };
        // This case changes the stored type rather than the text, so it needs SetInt instead of
        // the string path.
        if (damage == Damage.ResourcesStoredAsNumber)
        {
            store.SetInt(damagedKey, 5);
        }
        else
        {
            store.SetString(damagedKey, bad);
        }

        store.Save();

        using var log = Log.Capture();
        Open();

        Assert.True(Manager.IsDoneLoadData);
        // Exactly one warning is allowed, so an undamaged record that was also set aside would
        // fail here. The message has to name both the damaged key and the key that holds the copy.
        var warning = Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains($"\"{damagedKey}\"", warning.Message, StringComparison.Ordinal);
        Assert.Contains($"\"{damagedKey}.unreadable\"", warning.Message, StringComparison.Ordinal);
        // The damaged text must be kept unchanged under the suffixed key, because the record's own
        // key may be overwritten by the next save.
        Assert.Equal(bad, Prefs.GetString(damagedKey + ".unreadable"));

        Assert.Equal(damagedKey == "LevelDataFragment" ? 0 : 2, Level.gameData.level);
        Assert.Equal(damagedKey == "ResourcesDataFragment" ? 0 : 50, Resources.Gold);
        Assert.Equal(damagedKey == "DataUltimateSupreme" ? 0 : 7, Manager.gameData!.rewardWatched);
    }

    /// <summary>
    /// Here the file around the records is damaged, so nothing can be read record by record: the
    /// level falls back to 0 and the file itself is moved aside.
    /// </summary>
    [Theory]
    [InlineData("{\"int\":{},\"string\":{\"LevelDataFragment\":\"{\\\"level\\\":3}\"")]
    [InlineData("\u0001\u0002 garbage")]
    [InlineData("")]
    public void ADamagedStoreFileStartsTheGameFreshAndLogsWhereItWasMoved(string content)
    {
        Level.AscendLevel();
        Quit();
        // Written after Quit, as a save at the end of the session would replace the damaged
        // content.
        File.WriteAllText(PrefsFile, content);

        using var log = Log.Capture();
        Open();

        Assert.True(Manager.IsDoneLoadData);
        Assert.Equal(0, Level.gameData.level);
        Assert.True(log.Contains(LogLevel.Warning, "moved it to"));
        Assert.Single(Directory.GetFiles(Folder, "prefs.json.unreadable-*"));
    }

    /// <summary>
    /// A record whose Load throws and which counts its resets, so a test can tell that the manager
    /// reset it exactly once.
    /// </summary>
    private sealed class BrokenRecord : DataFragment
    {
        public int resets;

        public override void Load() => throw new InvalidOperationException("broken");

        public override void Save()
        {
        }

        public override void ResetData() => resets++;
    }

    [Fact]
    public void ARecordWhoseLoadFailsIsStartedFreshAndTheLaterRecordsStillLoad()
    {
        Resources.AddGold(30, "WIN", false);
        Quit();
        Prefs.Use(PreferencesStore.Open(Folder));
        using var world = new World { RethrowExceptions = true };
        var broken = new BrokenRecord();
        var resources = RecordCatalog.Make<ResourcesDataFragment>("ResourcesDataFragment");
        var manager = new Entity("DataManager").AddComponent<DataManager>();
        // The broken record comes first on purpose for the check: the 30 gold loads only if the
        // manager goes on down the list after the exception.
        manager.dataFragmentList = [broken, resources];

        using var log = Log.Capture();
        Assert.True(world.RunUntil(() => manager.IsDoneLoadData, 1f));
        Assert.Equal(1, broken.resets);
        Assert.Equal(30, resources.Gold);
        Assert.True(log.Contains(LogLevel.Error, "BrokenRecord failed to load"));
    }

    [Fact]
    public void OnePauseAndFocusLossWriteOnceAndAReturnArmsTheNextWrite()
    {
        var data = Manager.gameData!;
        data.dayPlayed = 1;
        World.DispatchPause(true);
        data.dayPlayed = 2;
        // The pause has already written 1, so the focus loss that follows must not write the 2.
        World.DispatchFocus(false);
        Assert.Equal(1, StoredDayPlayed());

        World.DispatchFocus(true);
        World.DispatchPause(false);
        // Coming back armed one more write, and this focus loss uses it up while dayPlayed is
        // still 2. The pause two lines below therefore leaves the 3 unstored.
        World.DispatchFocus(false);
        data.dayPlayed = 3;
        World.DispatchPause(true);
        Assert.Equal(2, StoredDayPlayed());

        World.DispatchQuit();
        data.dayPlayed = 4;
        // Quit is not held back by the rule of one write per trip to the background: a second quit
        // still stores the 4.
        World.DispatchQuit();
        Assert.Equal(4, StoredDayPlayed());
    }

    /// <summary>
    /// Parses the stored JSON, so it reports the last value written and not the live one in memory.
    /// </summary>
    private static int StoredDayPlayed() => Json.FromJson<GameData>(Prefs.GetString(DataConvert.key))!.dayPlayed;

    [Fact]
    public void ABackgroundSaveReachesTheFileAtOnce()
    {
        Resources.gameData.gold = 999; // changed without a save of its own
        World.DispatchPause(true);

        // Opening a second store on the same folder makes the value come from the file, which a
        // save that stopped at Prefs would not pass.
        var reread = PreferencesStore.Open(Folder);
        Assert.Contains("\"gold\":999", reread.GetString("ResourcesDataFragment"), StringComparison.Ordinal);
    }

    [Fact]
    public void AQuitBeforeTheRecordsAreLoadedDoesNotOverwriteThem()
    {
        Resources.AddGold(64, "WIN", false);
        Level.AscendLevel();
        Quit();

        Prefs.Use(PreferencesStore.Open(Folder));
        using (var world = new World { RethrowExceptions = true })
        {
            var level = RecordCatalog.Make<LevelDataFragment>("LevelDataFragment", """{ "_isActive": true }""");
            var resources = RecordCatalog.Make<ResourcesDataFragment>("ResourcesDataFragment");
            var manager = new Entity("DataManager").AddComponent<DataManager>();
            manager.dataFragmentList = [level, resources];
            // The records still hold their defaults here, so a save on this quit would replace 64
            // gold and level 1 with fresh values.
            world.DispatchQuit(); // before the first frame: nothing is loaded yet
            // Pushes out whatever the quit may have put into Prefs, so a wrong save would show up
            // after Open.
            Prefs.Save();
        }

        Open();
        Assert.Equal(64, Resources.Gold);
        Assert.Equal(1, Level.gameData.level);
    }

    [Fact]
    public void TheDayRollMovesByWholeDaysAndNeverBack()
    {
        var data = Manager.gameData!;
        data.baseOpenTime = new DateTime(2024, 3, 10);
        var now = new DateTime(2024, 3, 13, 5, 0, 0);
        // The lambda reads the captured variable, so assigning now later moves the clock without
        // another override.
        DeviceClock.Override(() => now);

        // From 10 March to 13 March at 05:00 the stored day moves three days in one call, to
        // midnight, and 24 minus 5 leaves 19 hours.
        Assert.True(Manager.CheckNewDay(out var left));
        Assert.Equal(new DateTime(2024, 3, 13), data.baseOpenTime);
        Assert.Equal(TimeSpan.FromHours(19), left);
        Assert.False(Manager.CheckNewDay(out _));

        now = new DateTime(2024, 3, 11, 12, 0, 0); // the clock was moved back
        Assert.False(Manager.CheckNewDay(out left));
        // The stored day stays ahead of the clock, so the wait until it ends is longer than a day.
        // Rolling back would let the same day begin twice.
        Assert.Equal(new DateTime(2024, 3, 13), data.baseOpenTime);
        Assert.True(left > TimeSpan.FromDays(1));

        now = new DateTime(2024, 3, 13, 23, 59, 59);
        Assert.False(Manager.CheckNewDay(out left));
        Assert.Equal(TimeSpan.FromSeconds(1), left);
    }

    [Fact]
    public void TheFirstEndOfEachLevelIsTheFirstTryAndCheckpointsFireOncePerNewLevel()
    {
        Manager.LogStart();
        Manager.LogFail();
        Manager.LogStart();
        Manager.LogComplete();
        Level.AscendLevel();
        Manager.LogStart();
        Manager.LogComplete();

        // The end event carries the level, whether it was won and whether it was the first try.
        // Level 1 is lost first and then won, so its win is no first try, and its second start
        // fires no checkpoint.
        Assert.Equal(
            [
                "checkpoint_level 1", "g_game_start 1", "g_game_end 1 False True",
                "g_game_start 1", "g_game_end 1 True False",
                "checkpoint_level 2", "g_game_start 2", "g_game_end 2 True True",
            ],
            Analytics.Events);
        Assert.Equal(3, Manager.gameData!.levelCheckPointEnd);
    }

    /// <summary>
    /// Short input is filled up from the callback, long input loses its tail, and null counts as
    /// empty: 1, 2 at length 4 becomes 1, 2, -1, -1.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2 }, 4, new[] { 1, 2, -1, -1 })]
    [InlineData(new[] { 1, 2, 3, 4, 5 }, 4, new[] { 1, 2, 3, 4 })]
    [InlineData(new int[0], 2, new[] { -1, -1 })]
    [InlineData(null, 3, new[] { -1, -1, -1 })]
    public void StoredArraysAreBroughtToTheirExpectedLength(int[]? stored, int length, int[] expected)
    {
        Assert.Equal(expected, DataFragment.FitLength(stored, length, _ => -1));
        // The list form must give the same result as the array form, null included.
        Assert.Equal(expected, DataFragment.FitLength(stored?.ToList(), length, _ => -1));
    }
}
