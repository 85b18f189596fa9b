using System.Numerics;
using Quarvel.Engine;
using Quarvel.Game.Records;

namespace Quarvel.Game.Shell;

/// <summary>
/// Base of the pop-up screens: a dimmed back, one card with a ribbon title (and usually a close button) made by
/// <see cref="ComposeCard"/>, the whole screen under one canvas group, and the shared pop-in of the card on every
/// open. A screen that shows gold sets <see cref="isHighlightGold"/>: while it is open the currency bar's counter is
/// raised above it and its plus icon hidden. A pop-up's own <see cref="UICanvasPrime.BuildLayout"/> then only describes its content,
/// under <see cref="mainPanelRect"/>. Same call order as <see cref="UICanvasPrime"/>; main thread only.
/// </summary>
public abstract class UICanvasPopup : UICanvasPrime
{
    /// <summary>How far above a gold button the not-enough-gold feedback starts, in canvas units.</summary>
    public const float ShortageRise = 96f;

    /// <summary>Fade and input of the whole screen.</summary>
    public CanvasGroup? canvasGroup;

    /// <summary>The card, which pops in.</summary>
    public UIRect? mainPanelRect;

    /// <summary>The running pop-in.</summary>
    public Tween? popTween;

    /// <summary>The ribbon's text.</summary>
    public Label? titleText;

    /// <summary>The card's close button, when it has one.</summary>
    public Button? closeButton;

    /// <summary>Scale the card pops in from (0, or <see cref="PopupEffect.StartScale"/> for a softer pop).</summary>
    protected float popFromScale;

    /// <summary>While open, the gold counter is raised above this screen and its plus icon hidden.</summary>
    protected bool isHighlightGold;

    /// <summary>
    /// Makes the canvas group, the dimmed back and the card with <paramref name="title"/> on a
    /// <paramref name="ribbon"/>-coloured ribbon; <paramref name="onExit"/> (when given) gets the close button "Exit".
    /// Returns the card, also kept in <see cref="mainPanelRect"/>.
    /// </summary>
    protected UIRect ComposeCard(string title, Vector2 size, Color ribbon, Action? onExit, Vector2 position = default)
    {
        canvasGroup = Entity.AddComponent<CanvasGroup>();
        ScreenKit.Dim(Transform);
        mainPanelRect = ScreenKit.Panel(Transform, position, size, title, ribbon, out titleText);
        if (onExit is not null)
        {
            closeButton = ScreenKit.CloseButton(mainPanelRect, onExit);
        }
        return mainPanelRect;
    }

    /// <summary>Interactive again and the card popped in; the gold counter raised when asked for.</summary>
    protected override void OnOpenCanvas()
    {
        SetInteractable(true);
        if (mainPanelRect)
        {
            popTween = PopPanel(mainPanelRect!.Transform, popFromScale);
        }
        if (isHighlightGold)
        {
            HighlightGold(true);
        }
    }

    protected override void OnCloseCanvas()
    {
        if (isHighlightGold)
        {
            HighlightGold(false);
        }
    }

    /// <summary>Lets the screen's buttons take taps, or not.</summary>
    protected void SetInteractable(bool on)
    {
        if (canvasGroup)
        {
            canvasGroup!.Interactable = on;
        }
    }

    /// <summary>
    /// The payment of a gold button: true, with <paramref name="price"/> gold spent at <paramref name="placement"/>,
    /// when the player has it; otherwise false, and the currency bar's not-enough-gold feedback
    /// <see cref="ShortageRise"/> above <paramref name="goldButton"/>.
    /// </summary>
    protected static bool TrySpendGold(int price, string placement, UIRect? goldButton)
    {
        var resources = ResourcesDataFragment.cur;
        if (resources is null || resources.Gold < price)
        {
            var at = goldButton ? goldButton!.CanvasPosition : Vector2.Zero;
            CanvasFloatingStuff.cur?.PopMoneyShortage(at + new Vector2(0f, ShortageRise));
            return false;
        }
        resources.AddGold(-price, placement, false);
        return true;
    }

    /// <summary>The closing button's handler of most pop-ups: the click, then the close.</summary>
    public virtual void OnClickExit()
    {
        AudioManager.PlaySound(SoundType.UIClick);
        Close();
    }

    private static void HighlightGold(bool on)
    {
        var bar = CanvasFloatingStuff.cur;
        if (!bar)
        {
            return;
        }
        bar!.SetHighLightGold(on);
        CanvasFloatingStuff.SetPlusIcon(!on);
    }
}
