using System.Collections;
using System.Globalization;
using System.Numerics;
using Quarvel.Engine;
using Quarvel.Game.Puzzle;
using Quarvel.Game.Records;
using Quarvel.Game.Services;
using Quarvel.Game.Shell;

namespace Quarvel.Game.Home;

/// <summary>
/// The developer panel over the game, for testers and for capturing the game: hide every screen, no ads with instant
/// rewards, reload the home screen, jump to or pass a level, add gold, boosters and treasure objects, shorten the offers'
/// cool-downs, raise the win streak, move the banner's close button, switch the music, and start a VIP pass. It exists only while the
/// developer setting is on (<see cref="DeveloperMode"/>): <see cref="Install"/> makes nothing otherwise, so no player
/// can reach it, whatever the preferences hold. Once the game has reached home or a level, the "DEV" tab at the right
/// edge of the window opens and closes it; time stands still while it is open. It lives for the whole run.
/// Main thread only.
/// </summary>
public sealed class MKTCheatCanvas : Behaviour
{
    /// <summary>
    /// The preferences key under which older builds remembered that the panel had been unlocked by a touch pattern. It is
    /// never read: only the developer setting makes the panel.
    /// </summary>
    public const string key = "cheatable canvas";

    /// <summary>Above every screen and the raised gold counter; below the ads' and the store's sheets.</summary>
    public const int SortingOrder = 8000;

    /// <summary>Placement of the panel's gold grants.</summary>
    public const string GoldPlacement = "Cheat";

    /// <summary>Most gold one add may bring.</summary>
    public const int MaxGoldPerAdd = 1_000_000;

    /// <summary>Most treasure objects one add may record (the record counts them up to three times by hardness).</summary>
    public const int MaxObjectsPerAdd = 100_000;

    /// <summary>What the booster shortcut sets each booster to.</summary>
    public const int CheatBoosterCount = 1037;

    /// <summary>The overlay of the run, if it was made.</summary>
    public static MKTCheatCanvas? cur { get; private set; }

    /// <summary>The panel with the action buttons (shown while open).</summary>
    public Entity? cheatPanel;

    /// <summary>The tab that opens and closes the panel; shown once the panel is set up.</summary>
    public Entity? toggleTab;

    /// <summary>Allows the no-ads action.</summary>
    public bool isHideAds = true;

    /// <summary>The number for the jump, treasure and button-height actions.</summary>
    public InputField? inputField;

    /// <summary>The number for the add-gold action.</summary>
    public InputField? addGoldInputField;

    /// <summary>What the last action did.</summary>
    public Label? statusText;

    /// <summary>The time scale kept while the panel is open.</summary>
    public float ts = 1f;

    /// <summary>Fades every screen at once; added to the screens' parent by the set-up.</summary>
    public CanvasGroup? uimanagerCG;

    /// <summary>The level HUD, taken out from under the screens' parent so that it does not fade with them.</summary>
    public CanvasGamePlay? canvasGamePlay;

    /// <summary>The panel is set up and the tab works (once the game has reached home or a level).</summary>
    public bool isCheat;

    /// <summary>When true the HUD fades with the other screens.</summary>
    public bool isHideGamePlayCanvas;

    /// <summary>Run the no-ads action as soon as the panel is set up.</summary>
    public bool isAutoDeleteAds;

    /// <summary>The panel is open.</summary>
    public bool IsOpen => cheatPanel is { ActiveSelf: true };

    /// <summary>Makes the overlay when the developer setting is on; null (and nothing made) otherwise.</summary>
    public static MKTCheatCanvas? Install(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (!DeveloperMode.IsOn)
        {
            return null;
        }
        var canvas = UIKit.Canvas(nameof(MKTCheatCanvas), SortingOrder);
        Entity.KeepAcrossLoads(canvas.Entity);
        var overlay = canvas.Entity.AddComponent<MKTCheatCanvas>();
        overlay.Compose(canvas.Transform);
        return overlay;
    }

    /// <summary>
    /// The tab: opens the panel (keeping the time scale and stopping time) or closes it (giving the time scale back).
    /// Nothing before the set-up.
    /// </summary>
    public void OnCLickToogle()
    {
        if (!isCheat || cheatPanel is null)
        {
            return;
        }
        bool open = !cheatPanel.ActiveSelf;
        cheatPanel.SetActive(open);
        if (open)
        {
            ts = Clock.TimeScale;
            Clock.TimeScale = 0f;
        }
        else
        {
            Clock.TimeScale = ts;
        }
    }

    /// <summary>
    /// The set-up, once the game is at home or in a level: a canvas group over every screen, and the HUD taken out from
    /// under it unless it should fade too; the no-ads action when asked for.
    /// </summary>
    public void Cheat()
    {
        var ui = UIManager.ins;
        if (ui)
        {
            var screens = ui!.uiCanvasParentTrans is { Entity.IsDestroyed: false } parent ? parent : ui.Transform;
            uimanagerCG = screens.Entity.GetComponent<CanvasGroup>() ?? screens.Entity.AddComponent<CanvasGroup>();
            uimanagerCG.Alpha = 1f;
            if (!isHideGamePlayCanvas)
            {
                canvasGamePlay = ui.GetUICanvas<CanvasGamePlay>();
                canvasGamePlay?.Transform.SetParent(null, keepWorldPose: false);
            }
        }
        isCheat = true;
        toggleTab?.SetActive(true);
        if (isAutoDeleteAds)
        {
            OnClickDeleteAds();
        }
    }

    /// <summary>Marketing mode: no ads, rewarded requests granted at once, the banner hidden.</summary>
    public void OnClickDeleteAds()
    {
        if (!isHideAds || AdsManager.Ins is not { } ads || !ads)
        {
            return;
        }
        ads.isMkt = true;
        ads.HideBanner();
        Report("No ads: rewards are granted at once");
    }

    /// <summary>Hides every screen (or shows them again) and closes the panel.</summary>
    public void OnClickToogleUI()
    {
        if (uimanagerCG)
        {
            uimanagerCG!.Alpha = 1f - uimanagerCG.Alpha;
        }
        OnCLickToogle();
    }

    /// <summary>Home again, the panel closed and every screen shown.</summary>
    public void OnCLickReload()
    {
        GrandManager.ins?.IntoHome();
        OnCLickToogle();
        if (uimanagerCG)
        {
            uimanagerCG!.Alpha = 1f;
        }
    }

    /// <summary>The three booster tutorials marked as shown and every booster at 1037, then home.</summary>
    public void OnCLickCheatAll()
    {
        if (LevelDataFragment.cur is { } level)
        {
            level.gameData.isSwapCarTutShowed = true;
            level.gameData.isVipBusTutShowed = true;
            level.gameData.isSwapMinionTutShowed = true;
            level.Save();
        }
        if (ResourcesDataFragment.cur is { } res)
        {
            res.gameData.swapMinionNum = CheatBoosterCount;
            res.gameData.swapCarNum = CheatBoosterCount;
            res.gameData.vipBusNum = CheatBoosterCount;
            res.Save();
            CanvasGamePlay.UpdateBoosterNum();
        }
        Report("Boosters at " + CheatBoosterCount.ToString(CultureInfo.InvariantCulture));
        OnCLickReload();
    }

    public void OnClickBgMusicOn() => SetMusicVolume(1f);

    public void OnClickBgMusicOff() => SetMusicVolume(0f);

    /// <summary>Into level n of the number field (1 the first level; 0 or no number too), the panel closed.</summary>
    public void OnClickJumpToLevel()
    {
        if (LevelDataFragment.cur is not { } level || !GrandManager.ins)
        {
            return;
        }
        // A stored level past the record's range would not load again: the jump stops at its last level.
        level.gameData.level = Math.Clamp(ReadWhole(inputField), 1, LevelDataFragment.MaxLevel + 1) - 1;
        level.Save();
        Report("Jump to level " + level.GetFireBaseLevel().ToString(CultureInfo.InvariantCulture));
        GrandManager.ins!.InToGame();
        OnCLickToogle();
    }

    /// <summary>Records n treasure objects of the running kind (none for a negative number), the panel closed, then home.</summary>
    public void OnClickGainObjective()
    {
        int n = Math.Clamp(ReadWhole(inputField), 0, MaxObjectsPerAdd);
        if (TreasureDataFragment.cur is { } treasure)
        {
            int before = treasure.PendingObjects;
            treasure.RecordObject(n, treasure.CurrentTreasureType);
            int gained = treasure.PendingObjects - before;
            Report(gained > 0
                ? "+" + gained.ToString(CultureInfo.InvariantCulture) + " treasure objects"
                : "Treasure: nothing recorded (the event is locked, or no level has been played yet)");
        }
        OnCLickToogle();
        GrandManager.ins?.IntoHome();
    }

    /// <summary>The starter and bundle offers' cool-downs 60 s shorter.</summary>
    public void OnClickCheatCapping()
    {
        if (BuyingPackDataFragment.cur is { } offers)
        {
            offers.CheatCapping();
            Report("Offer cool-downs 60 s shorter");
        }
    }

    /// <summary>The win streak one higher (while its window is open), animated at home; the panel closed.</summary>
    public void OnCheatWinStreak()
    {
        OnCLickToogle();
        if (WinstreakDataFragment.cur is { } streak)
        {
            streak.InCreaseStreak();
            streak.IsJustIncreaseStreak = true;
            streak.Save();
            Report("Win streak " + streak.gameData.streak.ToString(CultureInfo.InvariantCulture));
        }
        GrandManager.ins?.IntoHome();
    }

    /// <summary>
    /// Only while a level is played: the treasure is credited as if every vehicle on the board, parked at the station
    /// or waiting in a tunnel left now; play stops and the victory screen opens; the panel closes.
    /// </summary>
    public void OnClickPassLevelFree()
    {
        var center = TransportCenter.cur;
        if (GrandManager.ins is not { IsGame: true } || center is not { IsGamePlaying: true })
        {
            Report("Pass level: only while a level is played");
            return;
        }
        if (TreasureDataFragment.cur is { } treasure && BusStation.cur is { } station)
        {
            for (int i = 0; i < station.activeBus.Count; i++)
            {
                treasure.RecordDeparture(station.activeBus[i].color, station.activeBus[i].busType);
            }
            foreach (var slot in ParkingLot.cur?.parkSlots ?? [])
            {
                if (slot.AssignedBus is { } parked)
                {
                    treasure.RecordDeparture(parked.color, parked.busType);
                }
            }
            for (int i = 0; i < station.activeTunnels.Count; i++)
            {
                foreach (var queued in station.activeTunnels[i].awaitBuses)
                {
                    treasure.RecordDeparture(queued.color, queued.busType);
                }
            }
        }
        center.IsGamePlaying = false;
        UIManager.ins?.OpenUI<CanvasVictory>();
        Report("Level passed");
        OnCLickToogle();
    }

    /// <summary>The banner cover's close button at anchored y = the number field (0 without a number).</summary>
    public void OnClickSetHeight()
    {
        int n = ReadWhole(inputField);
        if (CanvasBannerOff.cur is not { } cover || !cover)
        {
            Report("Banner X height: there is no banner cover");
            return;
        }
        cover.SetPos(n);
        Report("Banner X at " + n.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Starts a 3-day VIP pass in the VIP record from now.</summary>
    public void OnClickVip3() => StartVipPass(3);

    /// <summary>Starts a 7-day VIP pass in the VIP record from now.</summary>
    public void OnClickVip7() => StartVipPass(7);

    /// <summary>Starts a 15-day VIP pass in the VIP record from now.</summary>
    public void OnClickVip15() => StartVipPass(15);

    /// <summary>
    /// Adds the gold field's amount with the placement "Cheat": a whole number from 0 to <see cref="MaxGoldPerAdd"/>,
    /// and never past the most gold a record can hold. Anything else adds nothing.
    /// </summary>
    public void ButtonAddGold()
    {
        if (ResourcesDataFragment.cur is not { } res)
        {
            return;
        }
        if (ReadGold(addGoldInputField?.Text) is not { } n)
        {
            Report("Gold: type a whole number from 0 to " + MaxGoldPerAdd.ToString("N0", CultureInfo.InvariantCulture));
            return;
        }
        int add = (int)Math.Min(n, (long)int.MaxValue - res.Gold);
        res.AddGold(add, GoldPlacement, isTruncatePending: false);
        Report("+" + add.ToString(CultureInfo.InvariantCulture) + " gold");
    }

    /// <summary>A gold amount from the field's text: digits only, 0 to <see cref="MaxGoldPerAdd"/>; null otherwise.</summary>
    public static int? ReadGold(string? text) =>
        int.TryParse(text?.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n <= MaxGoldPerAdd ? n : null;

    protected override void OnCreate() => cur = this;

    protected override IEnumerator? OnStartRoutine() => WaitForGame();

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(cur, this))
        {
            cur = null;
        }
    }

    /// <summary>The whole number in a field (a sign allowed); 0 when it holds none.</summary>
    private static int ReadWhole(InputField? field) =>
        int.TryParse(field?.Text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) ? n : 0;

    private IEnumerator WaitForGame()
    {
        while (!AdsManager.Ins || GrandManager.ins is not { } gm || !gm || !(gm.IsHome || gm.IsGame))
        {
            yield return null;
        }
        Cheat();
        Log.Info("Developer panel ready: the DEV tab at the right edge of the window opens it");
    }

    /// <summary>
    /// What grants a VIP pass lies outside the game, so testers start one here: the pass runs its full length from now
    /// on trusted time, and the game catches up as for a granted pass (banner, shop box, extra slot, gift pop-up).
    /// </summary>
    private void StartVipPass(int days)
    {
        string name = "VIP " + days.ToString(CultureInfo.InvariantCulture) + " days";
        if (VipPassDataFragment.cur is not { } vip)
        {
            Report(name + ": there is no VIP record");
            return;
        }
        vip.GrantPass(days switch
        {
            3 => IapShopVipBox.VipType.Vip_3,
            7 => IapShopVipBox.VipType.Vip_7,
            _ => IapShopVipBox.VipType.Vip_15,
        });
        Report(name + " started");
    }

    private void SetMusicVolume(float volume)
    {
        if (AudioManager.ins is { } audio && audio)
        {
            audio.MusicAudioSource.Volume = volume;
            Report(volume > 0f ? "Music on" : "Music off");
        }
    }

    private void Report(string text)
    {
        if (statusText)
        {
            statusText!.Text = text;
        }
        Log.Info("Developer panel: " + text);
    }

    /// <summary>The tab, and the panel (hidden): a dimmed back, the card with the two fields and the action buttons.</summary>
    private void Compose(Transform root)
    {
        var panel = UIKit.Stretched("CheatPanel", root);
        cheatPanel = panel.Entity;
        UIKit.Blocker(panel.Transform, UIPalette.Dim with { A = 0.45f });
        var card = ScreenKit.Panel(panel.Transform, new Vector2(0f, -40f), new Vector2(980f, 1540f), "Developer", UIPalette.Header, out _);
        ScreenKit.CloseButton(card, OnCLickToogle);

        inputField = Field("Number", card.Transform, new Vector2(0f, -190f), new Vector2(880f, 104f), "Number: level, treasure, X height");
        addGoldInputField = Field("GoldAmount", card.Transform, new Vector2(-150f, -320f), new Vector2(580f, 104f), "Gold: 0 to " + MaxGoldPerAdd.ToString("N0", CultureInfo.InvariantCulture));
        addGoldInputField.CharacterLimit = 9;
        var addGold = UIKit.Button("AddGold", card.Transform, new Vector2(0.5f, 1f), new Vector2(300f, -320f), new Vector2(280f, 110f), UIPalette.Gold, "Add gold");
        addGold.OnClick.Add(ButtonAddGold);

        (string Name, string Text, Color Color, Action Act)[] actions =
        [
            ("JumpToLevel", "Jump to level", UIPalette.Blue, OnClickJumpToLevel),
            ("PassLevel", "Pass level", UIPalette.Green, OnClickPassLevelFree),
            ("GainObjective", "Add treasure", UIPalette.Orange, OnClickGainObjective),
            ("WinStreak", "Win streak +1", UIPalette.Purple, OnCheatWinStreak),
            ("CheatAll", "Boosters 1037", UIPalette.Blue, OnCLickCheatAll),
            ("Capping", "Offers -60 s", UIPalette.Orange, OnClickCheatCapping),
            ("NoAds", "No ads", UIPalette.Red, OnClickDeleteAds),
            ("HideScreens", "Hide screens", UIPalette.Purple, OnClickToogleUI),
            ("Reload", "Reload home", UIPalette.Green, OnCLickReload),
            ("SetHeight", "Banner X height", UIPalette.Blue, OnClickSetHeight),
            ("MusicOn", "Music on", UIPalette.Green, OnClickBgMusicOn),
            ("MusicOff", "Music off", UIPalette.Red, OnClickBgMusicOff),
        ];
        for (int i = 0; i < actions.Length; i++)
        {
            var (name, text, color, act) = actions[i];
            var at = new Vector2(i % 2 == 0 ? -220f : 220f, -460f - ((i / 2) * 132f));
            UIKit.Button(name, card.Transform, new Vector2(0.5f, 1f), at, new Vector2(420f, 112f), color, text).OnClick.Add(act);
        }
        (string Name, string Text, Action Act)[] passes = [("Vip3", "VIP 3 days", OnClickVip3), ("Vip7", "VIP 7 days", OnClickVip7), ("Vip15", "VIP 15 days", OnClickVip15)];
        for (int i = 0; i < passes.Length; i++)
        {
            var at = new Vector2((i - 1) * 290f, -460f - (((actions.Length + 1) / 2) * 132f));
            UIKit.Button(passes[i].Name, card.Transform, new Vector2(0.5f, 1f), at, new Vector2(276f, 112f), UIPalette.Gold, passes[i].Text).OnClick.Add(passes[i].Act);
        }
        statusText = ScreenKit.Text("Status", card.Transform, new Vector2(0f, -640f), new Vector2(880f, 64f), "Type a number, then tap an action", 40f, UIPalette.TextDark);
        ScreenKit.Text("Hint", card.Transform, new Vector2(0f, -710f), new Vector2(880f, 48f), "Time stands still while this panel is open", 30f, UIPalette.TextDark.WithAlpha(0.7f));
        panel.Entity.SetActive(false);

        var tab = UIKit.Rect("DevTab", root, new Vector2(1f, 0.5f), new Vector2(-44f, -200f), new Vector2(84f, 170f));
        var face = tab.Entity.AddComponent<Image>();
        face.Color = UIPalette.PanelDark.WithAlpha(0.8f);
        face.CornerRadius = 28f;
        face.OutlineColor = Color.White.WithAlpha(0.6f);
        face.OutlineWidth = 3f;
        var button = tab.Entity.AddComponent<Button>();
        button.TargetImage = face;
        button.OnClick.Add(OnCLickToogle);
        ScreenKit.Icon("Gear", tab.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(62f, 62f), Icons.Gear);
        var label = UIKit.Label("DevTab Text", UIKit.Rect("Caption", tab.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 42f), new Vector2(80f, 44f)).Transform, "DEV", 30f, Color.White);
        label.UseButtonStyle();
        label.RaycastTarget = false;
        toggleTab = tab.Entity;
        toggleTab.SetActive(false);
    }

    private static InputField Field(string name, Transform parent, Vector2 at, Vector2 size, string placeholder)
    {
        var field = UIKit.Rect(name, parent, new Vector2(0.5f, 1f), at, size).Entity.AddComponent<InputField>();
        field.Placeholder = placeholder;
        field.CharacterLimit = 11;
        field.FontSize = 44f;
        return field;
    }
}
