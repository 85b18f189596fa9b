/*
 * Boots the whole game with the developer panel and presses its controls, then checks records,
 * store, screens and ads for the effect. BootWithPanel turns the setting on, boots and waits for
 * home; Open and Tap then work the panel through pointer input. Several controls close the panel
 * as they act, so a test calls Open again before the next one. CheatPanelGoldTests needs no game:
 * it installs the panel in a bare world and calls the add-gold handler directly. Settings, clock,
 * store and current records are static, so the teardowns put back what each class changed.
 */
using Quarvel.Engine;
using Quarvel.Game.Home;
using Quarvel.Game.Puzzle;
using Quarvel.Game.Records;
using Quarvel.Game.Services;
using Quarvel.Game.Shell;
using Quarvel.Game.Tests.Flow;

namespace Quarvel.Game.Tests.Home;

/// <summary>
/// The developer panel in the whole game, booted headless from an in-memory store at level 30 on a Saturday of
/// trusted time (the treasure's vehicle half-week and the win streak's window both run): made only under the developer
/// setting, and each control working on the real records, board and screens.
/// </summary>
public sealed class CheatPanelTests : IDisposable
{
    private static readonly DateTime Saturday = new(2026, 3, 7, 12, 0, 0, DateTimeKind.Local);

    private readonly GameFlowTests session = new();

    /// <summary>
    /// These values have to be in the store before the game boots, since the boot loads the records
    /// from it. The stored level counts from 0, so 29 is the players' level 30.
    /// </summary>
    public CheatPanelTests()
    {
        DeviceClock.Override(() => Saturday);
        Prefs.SetString("LevelDataFragment", """{"level":29}""");
        // Not a first visit: no daily login over the panel's work.
        Prefs.SetInt(CanvasHome.HOME_POP_DAILY, CanvasHome.HomePopDailyMarker);
    }

    private World World => session.world;

    /// <summary>
    /// The overrides and current records are static and outlive the session, so a later test would
    /// inherit the fixed Saturday, the developer setting and this test's streak.
    /// </summary>
    public void Dispose()
    {
        session.Dispose();
        Settings.Override(DeveloperMode.Setting, null);
        DeviceClock.Override(null);
        WinstreakDataFragment.cur = null;
        VipPassDataFragment.cur = null;
        CanvasWinstreak.RecordedStreak = -1;
    }

    /// <summary>
    /// The setting must be on before the boot, or no panel is made. The wait covers three things:
    /// the panel set up, the loading screen gone and the game at home. The extra second lets the
    /// arrival settle before anything is pressed.
    /// </summary>
    private MKTCheatCanvas BootWithPanel()
    {
        Settings.Override(DeveloperMode.Setting, true);
        GameEntry.Boot(World, new GameLaunch());
        var panel = MKTCheatCanvas.cur;
        Assert.NotNull(panel);
        Assert.True(World.RunUntil(() => panel.isCheat && !CanvasLoading.cur && GrandManager.ins!.IsHome, 30f), "the game never reached home with the panel set up");
        World.RunSeconds(1f);
        return panel;
    }

    /// <summary>Taps the named control of the panel (or its tab) through the pointer.</summary>
    private void Tap(MKTCheatCanvas panel, string name)
    {
        // The tap goes to the centre of the button's screen rectangle instead of calling its
        // handler, so the control must really be reachable by the pointer. An unknown name makes
        // First throw.
        var button = panel.Entity.GetComponentsInChildren<Button>().First(b => b.Entity.Name == name);
        World.Input.Tap(UIRect.Of(button.Entity).ScreenRect.Center);
        World.RunFrames(3);
    }

    /// <summary>
    /// Presses the tab only when the panel is closed, so it can be called before any control,
    /// whether or not the last one closed the panel.
    /// </summary>
    private void Open(MKTCheatCanvas panel)
    {
        if (!panel.IsOpen)
        {
            Tap(panel, "DevTab");
        }
        Assert.True(panel.IsOpen);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_panel_exists_only_under_the_developer_setting_and_an_old_unlock_key_opens_nothing(bool developer)
    {
        // Stored in both rows, so the row without the developer setting shows that the key alone
        // brings up no panel.
        Prefs.SetInt(MKTCheatCanvas.key, 1037);
        Settings.Override(DeveloperMode.Setting, developer);
        GameEntry.Boot(World, new GameLaunch());
        Assert.True(World.RunUntil(() => !CanvasLoading.cur && GrandManager.ins!.IsHome, 30f), "the game never reached home");
        World.RunSeconds(1f);

        var panels = World.FindComponents<MKTCheatCanvas>().ToList();
        if (!developer)
        {
            Assert.Empty(panels);
            Assert.Null(MKTCheatCanvas.cur);
            Assert.False(AdsManager.Ins!.isMkt);
            return;
        }
        var panel = Assert.Single(panels);
        Assert.True(panel.isCheat);
        Assert.False(panel.IsOpen);

        // The tab opens it and stops time; the card's close button gives the time scale back.
        Clock.TimeScale = 0.5f;
        Tap(panel, "DevTab");
        Assert.True(panel.IsOpen);
        Assert.Equal(0f, Clock.TimeScale);
        Tap(panel, "Exit");
        Assert.False(panel.IsOpen);
        // A scale of 0.5 tells restoring the earlier value apart from simply setting 1.
        Assert.Equal(0.5f, Clock.TimeScale);
    }

    [Fact]
    public void Level_treasure_streak_boosters_and_offer_controls_change_the_real_records()
    {
        var panel = BootWithPanel();
        var level = LevelDataFragment.cur!;
        var treasure = TreasureDataFragment.cur!;
        var streak = WinstreakDataFragment.cur!;
        var resources = ResourcesDataFragment.cur!;
        var offers = BuyingPackDataFragment.cur!;

        // Jump: the number is the level as players count it.
        Open(panel);
        panel.inputField!.Text = "33";
        Tap(panel, "JumpToLevel");
        Assert.True(World.RunUntil(GameFlowTests.Playing, 10f), "the jump started no level");
        Assert.Equal(32, level.gameData.level);
        Assert.False(panel.IsOpen);
        // The jump closes the panel by itself and must also undo the stopped time, or the level
        // would stand still.
        Assert.Equal(1f, Clock.TimeScale);

        // Treasure objects of the running half-week, counted by the level's hardness; then home, where the paying pass
        // takes them.
        Assert.Equal(TreasureDataFragment.TreasureType.Bus, treasure.CurrentTreasureType);
        // The typed number is multiplied by the hardness value plus one: 7 typed at hardness 0
        // gives 7, at hardness 2 it gives 21.
        int gathered = 7 * ((int)BusLevelSO.active!.busMapHardness + 1);
        // Capture starts before the tap, because the payment is logged during the arrival home
        // that the tap sets off.
        using (var log = Log.Capture())
        {
            Open(panel);
            panel.inputField.Text = "7";
            Tap(panel, "GainObjective");
            Assert.True(GrandManager.ins!.IsHome);
            Assert.True(World.RunUntil(() => log.Contains(LogLevel.Info, "HANDLE " + gathered), 5f), "the home arrival paid no " + gathered + " objects");
        }

        // The win streak one higher, and the home icon told to count it up.
        int wins = streak.gameData.streak;
        Open(panel);
        Tap(panel, "WinStreak");
        Assert.Equal(wins + 1, streak.gameData.streak);
        Assert.True(GrandManager.ins.IsHome);
        // Looks in the store as well as in memory, which shows that the control saved the record.
        Assert.Contains("\"streak\":" + (wins + 1), Prefs.GetString("WinstreakDataFragment"), StringComparison.Ordinal);

        // Every booster at 1037 and their tutorials marked as shown, saved; then home again.
        Open(panel);
        Tap(panel, "CheatAll");
        Assert.Equal((1037, 1037, 1037), (resources.SwapCarNum, resources.VipBusNum, resources.SwapMinionNum));
        Assert.True(level.gameData is { isSwapCarTutShowed: true, isVipBusTutShowed: true, isSwapMinionTutShowed: true });
        Assert.Contains("1037", Prefs.GetString("ResourcesDataFragment"), StringComparison.Ordinal);
        Assert.False(panel.IsOpen);

        // The offers' cool-downs a minute shorter.
        offers.staterPackCappingTimePoint = 500f;
        offers.adsBundleTimePoint = 800f;
        Open(panel);
        Tap(panel, "Capping");
        // Sixty seconds come off each time point: 500 becomes 440 and 800 becomes 740.
        Assert.Equal((440f, 740f), (offers.staterPackCappingTimePoint, offers.adsBundleTimePoint));
    }

    /// <summary>
    /// Zero, negative numbers, words and numbers too large for an int all end at the first level,
    /// stored as 0, and a level still starts. A readable number past the end is cut to MaxLevel.
    /// </summary>
    [Theory]
    [InlineData("1", 0)]
    [InlineData("0", 0)]
    [InlineData("-4", 0)]
    [InlineData("level", 0)]
    [InlineData("99999999999", 0)]
    [InlineData("5000000", LevelDataFragment.MaxLevel)]
    public void A_jump_plays_the_typed_level_counted_from_1_and_stays_inside_what_the_record_may_store(string typed, int saved)
    {
        var panel = BootWithPanel();
        Open(panel);
        panel.inputField!.Text = typed;
        Tap(panel, "JumpToLevel");
        Assert.True(World.RunUntil(GameFlowTests.Playing, 10f), "the jump started no level");
        Assert.Equal(saved, LevelDataFragment.cur!.gameData.level);
        Assert.Contains("\"level\":" + saved, Prefs.GetString("LevelDataFragment"), StringComparison.Ordinal);
    }

    [Fact]
    public void Pass_level_credits_the_board_to_the_treasure_and_wins_but_not_during_the_end_sequence()
    {
        var panel = BootWithPanel();
        var level = LevelDataFragment.cur!;
        var treasure = TreasureDataFragment.cur!;
        // Level 37 (36 from 0) holds blue vehicles.
        Open(panel);
        panel.inputField!.Text = "37";
        Tap(panel, "JumpToLevel");
        Assert.True(World.RunUntil(GameFlowTests.Playing, 10f), "the jump started no level");

        // What the board would bring if everything left now: the vehicle half-week counts blue ones, one each, by hardness.
        var station = BusStation.cur!;
        // Vehicles can be in three places: on the board, in a parking slot or queued in a tunnel.
        // Missing one of them would make the expected count too low.
        int blue = station.activeBus.Count(static b => b.color == JunkColor.Blue)
            + ParkingLot.cur!.parkSlots.Count(static s => s.AssignedBus is { color: JunkColor.Blue })
            + station.activeTunnels.Sum(static t => t.awaitBuses.Count(static q => q.color == JunkColor.Blue));
        Assert.True(blue > 0, "the level has no blue vehicle to count");
        // Objects already pending stay in the sum. With 2 pending, 3 blue vehicles and hardness 1,
        // the result is 2 + 3 × 2 = 8.
        int expected = treasure.PendingObjects + (blue * ((int)BusLevelSO.active!.busMapHardness + 1));

        Open(panel);
        Tap(panel, "PassLevel");
        Assert.False(panel.IsOpen);
        Assert.False(TransportCenter.cur!.IsGamePlaying);
        Assert.True(GameFlowTests.Ui.IsUICanvasOpened<CanvasVictory>());
        Assert.Equal(expected, treasure.PendingObjects);
        // The jump stored 36, so the win moves the record on by exactly one.
        Assert.Equal(37, level.gameData.level);

        // The level's end is running: a second pass does nothing.
        Open(panel);
        Tap(panel, "PassLevel");
        // A pass that works closes the panel, as above, so a panel still open shows that this
        // press was refused.
        Assert.True(panel.IsOpen);
        Assert.Equal(expected, treasure.PendingObjects);
        Assert.Equal(37, level.gameData.level);
    }

    [Fact]
    public void Screen_music_and_ad_controls_fade_the_screens_but_not_the_hud_switch_the_music_and_stop_ads()
    {
        var panel = BootWithPanel();
        var group = panel.uimanagerCG!;
        // The play canvas has no parent, so it lies outside the group that HideScreens fades; the
        // home canvas is checked below to lie inside it.
        Assert.Null(panel.canvasGamePlay!.Transform.Parent);

        Open(panel);
        Tap(panel, "HideScreens");
        Assert.Equal(0f, group.Alpha);
        Assert.False(panel.IsOpen);
        Assert.True(CanvasHome.cur!.Transform.IsChildOf(group.Transform));
        Open(panel);
        Tap(panel, "Reload");
        Assert.Equal(1f, group.Alpha);
        Assert.True(GrandManager.ins!.IsHome && !panel.IsOpen);

        Open(panel);
        Tap(panel, "MusicOff");
        Assert.Equal(0f, AudioManager.ins!.MusicAudioSource.Volume);
        Assert.Equal(0f, Audio.MusicVolume);
        // No Open is needed here or before NoAds, because the music controls leave the panel open.
        Tap(panel, "MusicOn");
        Assert.Equal(1f, Audio.MusicVolume);

        Assert.False(AdsManager.Ins!.isMkt);
        // The banner must be showing first, or its absence after the press would prove nothing.
        Assert.True(MaxManager.Ins!.isBannerShowing);
        Tap(panel, "NoAds");
        Assert.True(AdsManager.Ins.isMkt);
        Assert.False(MaxManager.Ins!.isBannerShowing);
    }

    [Fact]
    public void A_vip_button_starts_that_pass_in_the_record_the_banner_goes_and_the_gift_greets_it()
    {
        var panel = BootWithPanel();
        // Waits for a visible banner before starting the pass, so that its going can be put down
        // to the pass.
        Assert.True(World.RunUntil(() => MaxManager.Ins!.isBannerShowing, 10f));
        Open(panel);
        Tap(panel, "Vip7");
        var vip = VipPassDataFragment.cur!;
        Assert.True(vip.gameData is { isVip_7_Active: true, isVip_3_Active: false, isVip_15_Active: false });
        Assert.True(vip.IsBlockAds);
        Assert.False(MaxManager.Ins!.isBannerShowing);
        Assert.True(UIManager.ins!.IsUICanvasOpened<CanvasVipNoffGift>());
    }
}

/// <summary>The add-gold field: only whole numbers from 0 to the panel's maximum are added, and gold never wraps.</summary>
public sealed class CheatPanelGoldTests : IDisposable
{
    private readonly World world = new() { RethrowExceptions = true };
    /// <summary>
    /// Taken by the field initializer, which runs before the constructor body switches to the
    /// in-memory store; Dispose puts it back.
    /// </summary>
    private readonly PreferencesStore oldPrefs = Prefs.Current;
    private readonly ResourcesDataFragment resources;
    private readonly MKTCheatCanvas panel;

    /// <summary>
    /// The empty store must be in use before the record loads, and the developer setting must be on
    /// before Install, whose result is used as not null.
    /// </summary>
    public CheatPanelGoldTests()
    {
        Prefs.Use(PreferencesStore.InMemory());
        Settings.Override(DeveloperMode.Setting, true);
        resources = RecordCatalog.Make<ResourcesDataFragment>("ResourcesDataFragment");
        resources.Load();
        panel = MKTCheatCanvas.Install(world)!;
    }

    public void Dispose()
    {
        world.Dispose();
        Settings.Override(DeveloperMode.Setting, null);
        ResourcesDataFragment.cur = null;
        Prefs.Use(oldPrefs);
    }

    /// <summary>
    /// Spaces around a number are accepted, while signs, exponents, separators and empty text add
    /// nothing. 1000000 is the last amount taken and 1000001 the first refused. In the last row the
    /// sum would pass int.MaxValue, so gold stops there instead of turning negative.
    /// </summary>
    [Theory]
    [InlineData("500", 20, 520)]
    [InlineData(" 0 ", 20, 20)]
    [InlineData("1000000", 0, 1_000_000)]
    [InlineData("1000001", 0, 0)]
    [InlineData("-5", 100, 100)]
    [InlineData("+5", 100, 100)]
    [InlineData("1e3", 0, 0)]
    [InlineData("1,000", 0, 0)]
    [InlineData("99999999999", 0, 0)]
    [InlineData("", 7, 7)]
    [InlineData("1000000", int.MaxValue - 10, int.MaxValue)]
    public void Only_0_to_the_maximum_is_added_and_the_sum_stops_at_the_most_gold_a_record_holds(string typed, int gold, int after)
    {
        resources.gameData.gold = gold;
        // Saves the starting gold first, so the check of the store also holds in the rows where
        // nothing is added.
        resources.Save();
        panel.addGoldInputField!.Text = typed;
        panel.ButtonAddGold();
        Assert.Equal(after, resources.Gold);
        Assert.Contains("\"gold\":" + after, Prefs.GetString("ResourcesDataFragment"), StringComparison.Ordinal);
    }
}
