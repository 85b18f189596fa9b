/*
 * Builds and runs a popup whose height and button positions are chosen afresh on each open, from
 * whether the player is at home and whether privacy options are required. BuildLayout creates the
 * widgets and stores references to them; OnOpenCanvas then shows, hides and places them. The
 * switch handlers flip a flag in the shared game data, have the audio manager re-read it, and
 * redraw the slashes from the same data. Home and replay first check the win streak: they either
 * hand over to a warning screen and close, or go through RequireLeave, which books the loss in a
 * deferred callback before entering the next scene.
 */
using System.Numerics;
using Quarvel.Engine;
using Quarvel.Game.Home;
using Quarvel.Game.Records;
using Quarvel.Game.Services;

namespace Quarvel.Game.Shell;

/// <summary>
/// The settings screen: sound, music and vibration switches (taking effect at once, stored in the global record),
/// the ad network's privacy options where consent requires them, and inside a level home and replay, which count as a
/// loss booked after the interstitial. The game keeps running while it is open. Main thread only.
/// </summary>
public class CanvasSetting : UICanvasPopup
{
    public const string HomePlacement = "SETTING_HOME";
    public const string ReplayPlacement = "SETTING_REPLAY";

    /// <summary>
    /// Offsets from the top edge of the main panel, so a more negative y is lower; PlaceConsent
    /// ignores the z component.
    /// </summary>
    public static readonly Vector3 HomeConsentPos = new(0f, -761f, 0f);
    public static readonly Vector3 LevelConsentPos = new(0f, -935.6145f, 0f);
    /// <summary>
    /// Background sizes for three of the four layouts. The fourth, a level with consent required,
    /// uses normalPanelSize.
    /// </summary>
    public static readonly Vector2 HomeWithConsentSize = new(797f, 900f);
    public static readonly Vector2 HomeSize = new(797f, 740f);
    public static readonly Vector2 LevelSize = new(797f, 886f);

    public static CanvasSetting? cur;

    public Entity? musicSlashObject;
    public Entity? soundSlashObject;
    public Entity? vibrateSlashObject;
    public Entity? consentButton;
    public UIRect? bgRect;
    public Vector2 normalPanelSize = new(797f, 1050f);
    public Vector2 homePanelSize = new(797f, 740f);
    public Entity? notHomePanel;
    public Entity? homeButtonObject;
    public UIRect? retryButtonRect;
    /// <summary>
    /// Replay sits at x 170 beside Home at x -170: both are 300 wide, which leaves a gap of 40.
    /// With Home hidden, retryTargetPos centres Replay.
    /// </summary>
    public Vector2 retryRootPos = new(170f, -740f);
    public Vector2 retryTargetPos = new(0f, -740f);

    /// <summary>
    /// Null until a DataManager with loaded data exists; the switches then change nothing.
    /// </summary>
    private static GameData? Data => DataManager.ins ? DataManager.ins!.gameData : null;

    /// <summary>
    /// With no level record this answers true, so Home stays hidden.
    /// </summary>
    private static bool IsBabySit => LevelDataFragment.cur?.IsBabySitLevel() ?? true;

    protected override void OnCreate() => cur = this;

    protected override void OnDestroyed()
    {
        // Clears the reference only while it still points here, so a late destroy cannot wipe out
        // a newer instance.
        if (ReferenceEquals(cur, this))
        {
            cur = null;
        }
    }

    protected override void OnOpenCanvas()
    {
        cur = this;
        base.OnOpenCanvas();
        RefreshSlashes();
        var ads = AdsManager.Ins;
        bool required = ads && ads!.IsPrivacyOptionRequired();
        // This size survives only inside a level with consent required (height 1050); the other
        // three cases overwrite it below.
        SetBackground(required ? normalPanelSize : homePanelSize);
        bool home = GrandManager.ins?.IsHome ?? false;
        // Home and Replay are children of this panel, so hiding it removes both, whatever the
        // babysit check sets on the Home button.
        notHomePanel?.SetActive(!home);
        consentButton?.SetActive(required);
        if (home)
        {
            if (required)
            {
                PlaceConsent(HomeConsentPos);
                SetBackground(HomeWithConsentSize);
            }
            else
            {
                SetBackground(HomeSize);
            }
        }
        else if (required)
        {
            // No size is set here: the 1050 height chosen above leaves room for the consent button
            // beneath Home and Replay.
            PlaceConsent(LevelConsentPos);
        }
        else
        {
            SetBackground(LevelSize);
        }
        bool babysit = IsBabySit;
        homeButtonObject?.SetActive(!babysit);
        if (retryButtonRect)
        {
            retryButtonRect!.AnchoredPosition = babysit ? retryTargetPos : retryRootPos;
        }
    }

    public void OnClickSoundButton()
    {
        AudioManager.PlaySound(SoundType.UIClick);
        var data = Data;
        if (data is not null)
        {
            data.isSoundOn = !data.isSoundOn;
        }
        // Runs after the flag has flipped, so the audio manager sees the new value.
        AudioManager.UpdateAudio();
        RefreshSlashes();
    }

    public void OnClickMusicButton()
    {
        AudioManager.PlaySound(SoundType.UIClick);
        var data = Data;
        if (data is not null)
        {
            data.isMusicOn = !data.isMusicOn;
        }
        AudioManager.UpdateAudio();
        // Tests the value after the flip, so only switching from off to on restarts the track;
        // without game data nothing plays.
        if (data?.isMusicOn == true && AudioManager.ins)
        {
            // Back on: the track starts again from its beginning.
            AudioManager.ins!.MusicAudioSource.Play();
        }
        RefreshSlashes();
    }

    public void OnClickVibrateButton()
    {
        AudioManager.PlaySound(SoundType.UIClick);
        var data = Data;
        if (data is not null)
        {
            data.isVibrateOn = !data.isVibrateOn;
        }
        AudioManager.UpdateAudio();
        RefreshSlashes();
    }

    public void OnClickConsent()
    {
        AudioManager.PlaySound(SoundType.UIClick);
        AdsManager.Ins?.ShowPrivacyOptionsForm(consentButton);
    }

    public void OnClickExitButton()
    {
        AudioManager.PlaySound(SoundType.UIClick);
        Close();
    }

    public override void Close()
    {
        // Input is switched off before the base close starts, so keep this order.
        SetInteractable(false);
        base.Close();
    }

    /// <summary>Home from a level: at once, or through the win-streak warning when leaving would cost streak progress.</summary>
    public void OnClickHome()
    {
        AudioManager.PlaySound(SoundType.UIClick);
        // A missing streak record gives null, which counts as no warning needed, and the player
        // leaves directly.
        if (WinstreakDataFragment.cur?.IsNeedToNoffLoseStreak() != true)
        {
            ToHomeHandle();
            return;
        }
        // The warning gets isHome so that it knows which of the two exits was asked for. No loss
        // is booked on this path here.
        OpenStreakWarning(isHome: true);
        Close();
    }

    /// <summary>Replay from a level: at once, or through the win-streak warning.</summary>
    public void OnClickReplay()
    {
        AudioManager.PlaySound(SoundType.UIClick);
        if (WinstreakDataFragment.cur?.IsNeedToNoffLoseStreak() != true)
        {
            OnReplayHandle();
            return;
        }
        OpenStreakWarning(isHome: false);
        Close();
    }

    /// <summary>Leaves the level for home; the loss is booked after the interstitial.</summary>
    public void ToHomeHandle()
    {
        // Happens at once, not in the deferred callback, so the record is dropped even if
        // RequireLeave then finds no GrandManager and returns.
        TreasureDataFragment.cur?.NukeRecord();
        RequireLeave(HomePlacement, static () => GrandManager.ins?.IntoHome());
    }

    /// <summary>Restarts the level; the loss is booked after the interstitial.</summary>
    public void OnReplayHandle()
    {
        TreasureDataFragment.cur?.NukeRecord();
        LevelEndSeams.Reposition();
        RequireLeave(ReplayPlacement, static () => GrandManager.ins?.InToGame());
    }

    protected internal override void BuildLayout()
    {
        cur = this;
        // This group, mainPanelRect, titleText and closeButton are inherited members, filled in
        // here for the base popup.
        canvasGroup = Entity.AddComponent<CanvasGroup>();
        ScreenKit.Dim(Transform);

        // The panel hangs from its top edge, so the sizes of the layout table grow it downwards.
        var main = UIKit.Rect("MainPanel", Transform, ScreenKit.Center, new Vector2(0f, 520f), new Vector2(797f, 10f));
        main.Pivot = new Vector2(0.5f, 1f);
        mainPanelRect = main;
        var bg = UIKit.Rect("Background", main.Transform, new Vector2(0.5f, 1f), Vector2.Zero, homePanelSize);
        bg.Pivot = new Vector2(0.5f, 1f);
        var bgImage = bg.Entity.AddComponent<Panel>();
        bgImage.OutlineColor = UIPalette.Outline with { A = 0.9f };
        bgImage.OutlineWidth = 6f;
        bgImage.GradientBottom = ScreenKit.CardBottom;
        bgRect = bg;
        titleText = ScreenKit.Ribbon(main.Transform, 860f, "SETTINGS", UIPalette.Header);
        closeButton = ScreenKit.CloseButton(main, OnClickExitButton, "Close");

        // Rows are 150 apart and 130 high, which leaves 20 between them.
        soundSlashObject = Row(main.Transform, -230f, "Sound", Icons.Sound, OnClickSoundButton);
        musicSlashObject = Row(main.Transform, -380f, "Music", Icons.Music, OnClickMusicButton);
        vibrateSlashObject = Row(main.Transform, -530f, "Vibration", Icons.Vibrate, OnClickVibrateButton);

        var level = UIKit.Rect("NotHomePanel", main.Transform, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(797f, 10f));
        level.Pivot = new Vector2(0.5f, 1f);
        notHomePanel = level.Entity;
        var homeButton = UIKit.Button("Home", level.Transform, new Vector2(0.5f, 1f), new Vector2(-170f, -740f), new Vector2(300f, 140f), UIPalette.Blue, "HOME", Icons.Home);
        homeButton.OnClick.Add(OnClickHome);
        homeButtonObject = homeButton.Entity;
        var replay = UIKit.Button("Replay", level.Transform, new Vector2(0.5f, 1f), retryRootPos, new Vector2(300f, 140f), UIPalette.Green, "REPLAY", Icons.Replay);
        replay.OnClick.Add(OnClickReplay);
        retryButtonRect = UIRect.Of(replay.Entity);

        var consent = UIKit.Button("PrivacyOptions", main.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -761f), new Vector2(520f, 110f), UIPalette.Purple, "PRIVACY OPTIONS");
        consent.OnClick.Add(OnClickConsent);
        consentButton = consent.Entity;
        // Starts hidden; OnOpenCanvas shows it when privacy options are required.
        consent.Entity.SetActive(false);
    }

    /// <summary>
    /// Builds one switch row and returns its slash entity, not the row, because RefreshSlashes
    /// toggles only the slash.
    /// </summary>
    private static Entity Row(Transform parent, float y, string caption, string icon, Action onClick)
    {
        var row = UIKit.Rect(caption + "Row", parent, new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(680f, 130f));
        var back = row.Entity.AddComponent<Image>();
        back.Color = UIPalette.PanelDark.WithAlpha(0.12f);
        back.CornerRadius = 40f;
        back.RaycastTarget = false;
        var label = UIKit.Label("Caption", row.Transform, caption, 60f, UIPalette.TextDark);
        label.Align = LabelAlign.Left;
        label.Rect.OffsetMin = new Vector2(60f, 0f);
        var button = UIKit.IconButton(caption + "Button", row.Transform, new Vector2(1f, 0.5f), new Vector2(-90f, 0f), 120f, icon);
        button.OnClick.Add(onClick);
        var slash = UIKit.Rect("Slash", button.Transform, ScreenKit.Center, Vector2.Zero, new Vector2(120f, 120f)).Entity.AddComponent<Image>();
        slash.Sprite = Icons.Slash;
        // The slash covers the whole button, so it must let touches through or a switched-off
        // setting could not be tapped on again.
        slash.RaycastTarget = false;
        slash.Entity.SetActive(false);
        return slash.Entity;
    }

    /// <summary>The warning that leaving (<paramref name="isHome"/>) or restarting drops the win streak.</summary>
    private static void OpenStreakWarning(bool isHome) => UIManager.ins?.OpenUI<CanvasWinstreakLoseNoff>()?.Setup(isHome);

    /// <summary>
    /// Shared exit of home and replay. The bookings match those in CanvasLose.PopSecond, so a
    /// change to what a loss costs belongs in both.
    /// </summary>
    private static void RequireLeave(string placement, Action entry)
    {
        var gm = GrandManager.ins;
        if (!gm)
        {
            return;
        }
        gm!.RequireInter(true, placement, () =>
        {
            if (BuyingPackDataFragment.cur is { } offers)
            {
                offers.ConsecutiveLoseNum++;
            }
            var dm = DataManager.ins;
            if (dm && dm!.gameData is not null)
            {
                dm.LogFail();
            }
            LevelEndSeams.ResetSpaceMissionScore();
            WinstreakDataFragment.cur?.LoseLevel();
            // Comes last, so the loss is booked before the next scene is entered.
            entry();
        });
    }

    private void RefreshSlashes()
    {
        var data = Data;
        // A slash means off. Missing data reads as on, so no slash shows.
        soundSlashObject?.SetActive(!(data?.isSoundOn ?? true));
        musicSlashObject?.SetActive(!(data?.isMusicOn ?? true));
        vibrateSlashObject?.SetActive(!(data?.isVibrateOn ?? true));
    }

    private void SetBackground(Vector2 size)
    {
        if (bgRect)
        {
            bgRect!.SizeDelta = size;
        }
    }

    private void PlaceConsent(Vector3 local)
    {
        if (consentButton)
        {
            UIRect.Of(consentButton!).AnchoredPosition = new Vector2(local.X, local.Y);
        }
    }
}
