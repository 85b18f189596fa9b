using System.Collections;
using System.Numerics;
using Quarvel.Engine;
using Quarvel.Game.Home;
using Quarvel.Game.Puzzle;
using Quarvel.Game.Records;
using Quarvel.Game.Services;

namespace Quarvel.Game.Shell;

/// <summary>
/// The small close button over the bottom ad banner, on a canvas of its own above the game's screens: it sits just
/// above the banner and opens the remove-ads pack offer. It stays hidden until the ads start-up has finished, and then
/// shows while the player has neither no-ads nor a running VIP pass (refreshed whenever the banner is shown or hidden,
/// not by whether a banner is on screen). Its height follows the banner's real height once the banner has loaded.
/// A scene component made by the main scene. Main thread only.
/// </summary>
public sealed class CanvasBannerOff : Behaviour
{
    /// <summary>Above the game's screens and pop-ups, below the transition, the blocker and the no-internet screen.</summary>
    public const int SortingOrder = 800;

    public static CanvasBannerOff? cur;

    /// <summary>The overlay with its button: shown or hidden as a whole.</summary>
    public Entity? rootObject;

    /// <summary>The overlay's canvas (its scale factor maps the banner's pixels to canvas units).</summary>
    public Canvas? canvas;

    /// <summary>The close button; only its anchored y is set by code.</summary>
    public UIRect? xButtonRect;

    /// <summary>The banner's height in density-independent units; 0 until the banner has loaded.</summary>
    public float dp;

    /// <summary>The screen density the banner was laid out at; 0 until the banner has loaded.</summary>
    public float density;

    /// <summary>Makes the cover in the current world: hidden, waiting for the ads start-up.</summary>
    public static CanvasBannerOff Make()
    {
        var root = UIKit.Canvas(nameof(CanvasBannerOff), SortingOrder);
        root.Entity.SetActive(false);
        var cover = root.Entity.AddComponent<CanvasBannerOff>();
        cover.canvas = root;
        var overlay = UIKit.Stretched("Overlay", root.Transform);
        cover.rootObject = overlay.Entity;

        var tab = UIKit.Rect("XButton", overlay.Transform, new Vector2(1f, 0f), new Vector2(-72f, 0f), new Vector2(104f, 76f));
        tab.Pivot = new Vector2(0.5f, 0f);
        var face = tab.Entity.AddComponent<Image>();
        face.Color = UIPalette.Outline.WithAlpha(0.88f);
        face.CornerRadius = 22f;
        face.OutlineColor = Color.White.WithAlpha(0.7f);
        face.OutlineWidth = 3f;
        var button = tab.Entity.AddComponent<Button>();
        button.TargetImage = face;
        button.OnClick.Add(cover.OnClickXButton);
        ScreenKit.Icon("X", tab.Transform, ScreenKit.Center, new Vector2(0f, 2f), new Vector2(52f, 52f), Icons.Close);
        cover.xButtonRect = tab;
        overlay.Entity.SetActive(false);
        root.Entity.SetActive(true);
        return cover;
    }

    /// <summary>
    /// The banner has loaded with <paramref name="bannerDp"/> of height at <paramref name="screenDensity"/>: the first
    /// frame in which the cover exists takes the values and places its button.
    /// </summary>
    public static void SetBannerOffButton(float bannerDp, float screenDensity)
    {
        if (cur)
        {
            cur!.Take(bannerDp, screenDensity);
            return;
        }
        Timer.ScheduleCondition(static () => cur, () => cur!.Take(bannerDp, screenDensity));
    }

    /// <summary>Places the button and shows the cover only while neither no-ads nor a running VIP pass holds; nothing without a cover.</summary>
    public static void CheckActive()
    {
        var cover = cur;
        if (!cover)
        {
            return;
        }
        cover!.CalculateAndSetPos();
        bool shown = !AdsManager.isNoAds && VipPassDataFragment.cur?.IsBlockAds != true;
        cover.rootObject?.SetActive(shown);
    }

    /// <summary>Whether the cover shows now (shown only after the ads start-up).</summary>
    public bool IsShown => rootObject && rootObject!.ActiveSelf;

    /// <summary>Puts the button's anchored y at <paramref name="height"/> canvas units (developer shortcut).</summary>
    public void SetPos(float height)
    {
        if (xButtonRect)
        {
            xButtonRect!.AnchoredPosition = xButtonRect.AnchoredPosition with { Y = height };
        }
    }

    /// <summary>The button just above the banner: its height in pixels in canvas units, over the bottom safe-area inset.</summary>
    public void CalculateAndSetPos()
    {
        if (!canvas)
        {
            return;
        }
        SetPos(ButtonHeight(dp, density, canvas!.ScaleFactor, canvas.GetSafeAreaBottomLength()));
    }

    /// <summary>The button's anchored y: the banner's <paramref name="bannerDp"/> × <paramref name="screenDensity"/> pixels ÷ the scale factor, plus the inset.</summary>
    public static float ButtonHeight(float bannerDp, float screenDensity, float scaleFactor, float bottomInset) =>
        (scaleFactor > 0f ? bannerDp * screenDensity / scaleFactor : 0f) + bottomInset;

    /// <summary>The close button: the remove-ads offer, at home or while a level is played (never during a level's end).</summary>
    public void OnClickXButton()
    {
        bool inLevel = GrandManager.ins?.IsGame ?? false;
        if (inLevel && TransportCenter.cur is not { IsGamePlaying: true })
        {
            return;
        }
        AudioManager.PlaySound(SoundType.UIClick);
        var ui = UIManager.ins;
        var offer = ui ? ui!.OpenUI<CanvasOfferRemoveAdsPack>() : null;
        offer?.Setup(false);
    }

    protected override void OnCreate() => cur = this;

    protected override IEnumerator? OnStartRoutine() => WaitForAds();

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(cur, this))
        {
            cur = null;
        }
    }

    private IEnumerator WaitForAds()
    {
        rootObject?.SetActive(false);
        while (AdsManager.Ins is not { IsAdsSetupDone: true })
        {
            yield return null;
        }
        CheckActive();
    }

    private void Take(float bannerDp, float screenDensity)
    {
        dp = bannerDp;
        density = screenDensity;
        CalculateAndSetPos();
    }
}
