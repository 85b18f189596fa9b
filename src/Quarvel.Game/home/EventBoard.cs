using System.Numerics;
using Quarvel.Engine;
using Quarvel.Game.Records;
using Quarvel.Game.Services;
using Quarvel.Game.Shell;

namespace Quarvel.Game.Home;

/// <summary>
/// Base of the two live-event boards (the car race and the space mission): a full-screen board that pops in from
/// 0.05 on every open, its back kept clear of the ad banner (unless no-ads is owned), the day's countdown written to
/// its time texts once a second, its help panel, and the test buttons that exist only in the marketing mode of the
/// developer setting. A board reads its event record through <see cref="Record"/>. Main thread only.
/// </summary>
public abstract class EventBoard : UICanvasPopup, IUpdatable
{
    /// <summary>Above the home screen and the currency bar, under the offers and the chest screen.</summary>
    public const int SortingOrder = 130;

    /// <summary>The board's back, raised above the banner.</summary>
    public UIRect? img_bg;

    /// <summary>The day's countdown, written to every one of them.</summary>
    public Label? txt_time;

    public Label? txt_time1;
    public Label? txt_time2;

    /// <summary>The last countdown text.</summary>
    public string stringTime = string.Empty;

    /// <summary>The help panel.</summary>
    public Entity? obj_tut;

    /// <summary>The marketing mode's test button and its panel.</summary>
    public Entity? obj_cheat;

    public Entity? obj_cheatPanel;

    private int shownSeconds = -1;

    /// <summary>The header's pieces, lowered below the safe area's top inset when the board is first made.</summary>
    private UIRect[] topRects = [];

    /// <summary>The countdown text once the day is over.</summary>
    protected abstract string EndedText { get; }

    /// <summary>The event's record.</summary>
    protected abstract EventDayFragment? Record { get; }

    /// <summary>Opens the board again, fresh, after a result was shown.</summary>
    protected abstract void Reopen();

    /// <summary>The close button: the board hides; after a result it opens again, fresh for the next round.</summary>
    public void Btn_close()
    {
        AudioManager.PlaySound(SoundType.UIClick);
        Close();
        if (Record is { vuaChoiXong: true } record)
        {
            record.vuaChoiXong = false;
            Reopen();
        }
    }

    /// <summary>The help button.</summary>
    public void Btn_showInfo()
    {
        AudioManager.PlaySound(SoundType.UIClick);
        obj_tut?.SetActive(true);
    }

    public void Btn_closeTut()
    {
        AudioManager.PlaySound(SoundType.UIClick);
        obj_tut?.SetActive(false);
    }

    /// <summary>The marketing mode's test panel.</summary>
    public void Btn_openCheat() => obj_cheatPanel?.SetActive(true);

    public void Btn_closeCheat() => obj_cheatPanel?.SetActive(false);

    void IUpdatable.OnUpdate()
    {
        int left = Record?.timeLeft ?? 0;
        if (left == shownSeconds)
        {
            return;
        }
        shownSeconds = left;
        stringTime = left > 0 ? GameHelper.FormatTimeHHMMSS(left) : EndedText;
        for (int i = 0; i < 3; i++)
        {
            var label = i == 0 ? txt_time : i == 1 ? txt_time1 : txt_time2;
            if (label)
            {
                label!.Text = stringTime;
            }
        }
    }

    protected override void OnOpenCanvas()
    {
        popFromScale = PopupEffect.StartScale;
        base.OnOpenCanvas();
        if (img_bg)
        {
            img_bg!.OffsetMin = new Vector2(img_bg.OffsetMin.X, AdsManager.isNoAds ? 0f : BannerHeight());
        }
        obj_cheat?.SetActive(AdsManager.Ins is { isMkt: true });
        obj_cheatPanel?.SetActive(false);
        shownSeconds = -1;
    }

    /// <summary>Opens the input blocker.</summary>
    protected static void Block()
    {
        var ui = UIManager.ins;
        ui?.OpenUI<CanvasBlockage>();
    }

    /// <summary>Closes the input blocker.</summary>
    protected static void Unblock()
    {
        var ui = UIManager.ins;
        ui?.CloseUI<CanvasBlockage>();
    }

    /// <summary>
    /// The full-screen back of a board: a gradient under everything (its lower edge kept above the banner), with the
    /// header's title ribbon, the close and help buttons (below the safe area's top inset) and the countdown pill.
    /// Returns the back's transform; <paramref name="title"/> is the ribbon's text.
    /// </summary>
    protected Transform ComposeBoard(Color top, Color bottom, string caption, Color ribbon, out Label title, out Button close, out Button info)
    {
        canvasGroup = Entity.AddComponent<CanvasGroup>();
        ScreenKit.Dim(Transform);
        var back = UIKit.Stretched("Background", Transform);
        var face = back.Entity.AddComponent<Image>();
        face.Color = top;
        face.GradientBottom = bottom;
        img_bg = back;
        mainPanelRect = UIKit.Stretched("MainPanel", back.Transform);
        var t = mainPanelRect.Transform;

        var header = UIKit.Rect("Header", t, new Vector2(0.5f, 1f), new Vector2(0f, -190f), new Vector2(700f, 170f));
        title = ScreenKit.Ribbon(header.Transform, 700f, caption, ribbon);
        close = UIKit.IconButton("Exit", t, new Vector2(1f, 1f), new Vector2(-80f, -190f), 120f, Icons.Close);
        info = UIKit.IconButton("Info", t, new Vector2(0f, 1f), new Vector2(80f, -190f), 120f, EventIcons.Info);
        info.OnClick.Add(Btn_showInfo);
        var pill = ScreenKit.Block("Time", t, new Vector2(0.5f, 1f), new Vector2(0f, -330f), new Vector2(380f, 76f), UIPalette.Outline.WithAlpha(0.82f), 38f);
        ScreenKit.Icon("Time Icon", pill.Transform, new Vector2(0f, 0.5f), new Vector2(26f, 0f), new Vector2(84f, 84f), EventIcons.Clock);
        txt_time = ScreenKit.Text("Time Text", pill.Transform, new Vector2(30f, 0f), new Vector2(290f, 66f), "00:00:00", 48f, Color.White, outlined: true);
        topRects = [header, UIRect.Of(close.Entity), UIRect.Of(info.Entity), pill.Rect];
        return t;
    }

    protected override void OnCreate()
    {
        if (!canvas)
        {
            return;
        }
        foreach (var rect in topRects)
        {
            rect.SafeAreaAdaption(canvas!);
        }
    }

    /// <summary>
    /// A panel of the board: a card with a coloured band for <paramref name="heading"/> and a text under it, hidden
    /// until shown; <paramref name="body"/> is the text.
    /// </summary>
    protected static Entity Panel(string name, Transform parent, Vector2 position, Vector2 size, string heading, string text, Color band, out Label body)
    {
        var panel = UIKit.Panel(name, parent, ScreenKit.Center, position, size);
        panel.OutlineColor = UIPalette.Outline.WithAlpha(0.9f);
        panel.OutlineWidth = 6f;
        panel.GradientBottom = ScreenKit.CardBottom;
        var stripe = ScreenKit.Block("Band", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(size.X - 40f, 80f), band, 30f);
        var headingLabel = UIKit.Label("Heading", stripe.Transform, heading, 48f, Color.White);
        headingLabel.UseButtonStyle();
        headingLabel.AutoFit = true;
        headingLabel.MaxSize = 50f;
        // The text fills the card between the band and the foot, where the panel's button sits.
        float room = MathF.Max(size.Y - 280f, 60f);
        body = ScreenKit.Text("Body", panel.Transform, new Vector2(0f, (size.Y * 0.5f) - 110f - (room * 0.5f)), new Vector2(size.X - 80f, room), text, 44f, UIPalette.TextDark);
        panel.Entity.SetActive(false);
        return panel.Entity;
    }

    /// <summary>The help panel: the rules in a card over the board, closed by its button.</summary>
    protected void ComposeHelp(Transform parent, string heading, string rules)
    {
        var blocker = UIKit.Blocker(parent, UIPalette.Dim);
        obj_tut = blocker.Entity;
        var card = Panel("Help", blocker.Transform, Vector2.Zero, new Vector2(900f, 640f), heading, rules, UIPalette.Blue, out _);
        card.SetActive(true);
        var ok = UIKit.Button("CloseTut", card.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(360f, 120f), UIPalette.Green, "GOT IT");
        ok.OnClick.Add(Btn_closeTut);
        obj_tut.SetActive(false);
    }

    /// <summary>
    /// The marketing mode's test button (bottom left) and its panel of <paramref name="buttons"/>; both hidden unless
    /// that mode is on when the board opens.
    /// </summary>
    protected void ComposeCheat(Transform parent, params (string Name, string Text, Action OnClick)[] buttons)
    {
        var open = UIKit.Button("Cheat", parent, new Vector2(0f, 0f), new Vector2(120f, 90f), new Vector2(180f, 90f), UIPalette.Purple, "TEST");
        open.OnClick.Add(Btn_openCheat);
        obj_cheat = open.Entity;
        var panel = UIKit.Panel("CheatPanel", parent, new Vector2(0f, 0f), new Vector2(240f, 160f + (buttons.Length * 60f)), new Vector2(440f, 140f + (buttons.Length * 120f)));
        obj_cheatPanel = panel.Entity;
        for (int i = 0; i < buttons.Length; i++)
        {
            var b = UIKit.Button(buttons[i].Name, panel.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -80f - (i * 120f)), new Vector2(380f, 100f), UIPalette.Orange, buttons[i].Text);
            b.OnClick.Add(buttons[i].OnClick);
        }
        var shut = UIKit.Button("CloseCheat", panel.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(380f, 100f), UIPalette.Red, "CLOSE");
        shut.OnClick.Add(Btn_closeCheat);
        obj_cheat.SetActive(false);
        obj_cheatPanel.SetActive(false);
    }

    /// <summary>The banner's height in canvas units (0 without an ads network).</summary>
    private float BannerHeight()
    {
        float pixels = MaxManager.Ins is { } max && max ? max.BannerHeightPixels : 0f;
        float scale = canvas ? canvas!.ScaleFactor : 1f;
        return scale > 0f ? pixels / scale : pixels;
    }
}
