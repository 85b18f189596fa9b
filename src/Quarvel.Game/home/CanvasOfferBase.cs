using System.Collections;
using System.Numerics;
using Quarvel.Engine;
using Quarvel.Game.Records;
using Quarvel.Game.Services;
using Quarvel.Game.Shell;

namespace Quarvel.Game.Home;

/// <summary>
/// Base of the offer pop-ups: one card that slides in from above (0.36 s, sine ease-out, the screen fading in over
/// 0.28 s) and out downward (0.28 s, linear) before the screen closes, a buy button that asks the store for the
/// offer's pack and closes the offer once it is bought, and the offer's showing flag on the offer record, cleared when
/// the offer closes. Opened by the home arrival's offer rule with <see cref="Setup"/>(true), an offer waits in the
/// queue (Halloween, remove-ads bundle, never-give-up, starter, remove-ads pack) until the offers ahead of it have
/// closed; opened by a button, <see cref="Setup"/>(false) pops it at once. An offer describes its card in
/// <see cref="ComposeOffer"/>. Slides and waits run on game time. Main thread only.
/// </summary>
public abstract class CanvasOfferBase : UICanvasPopup
{
    /// <summary>Slide-in and fade of a pop.</summary>
    public const float SlideIn = 0.36f;

    public const float FadeIn = 0.28f;

    /// <summary>Slide-out and fade of a close.</summary>
    public const float SlideOut = 0.28f;

    private static readonly WaitWhile WaitHalloween = new(static () => BuyingPackDataFragment.cur?.IsShowingHalloween == true);
    private static readonly WaitWhile WaitBundle = new(static () => BuyingPackDataFragment.cur?.IsShowingRemoveAdsBundle == true);
    private static readonly WaitWhile WaitNeverGiveUp = new(static () => BuyingPackDataFragment.cur?.IsShowingNeverGiveUp == true);
    private static readonly WaitWhile WaitStarter = new(static () => BuyingPackDataFragment.cur?.IsShowingStarter == true);

    /// <summary>The card, hidden until the pop.</summary>
    public Entity? mainPanelObject;

    /// <summary>The card's resting place, taken when the screen is made.</summary>
    public Vector2 rootPos;

    /// <summary>Start of the slide-in: above the resting place.</summary>
    public Vector2 upperPos;

    /// <summary>End of the slide-out: below the resting place.</summary>
    public Vector2 bottomPos;

    /// <summary>The buy button, showing the pack's price.</summary>
    public Button? buyButton;

    private Tween? slideTween;
    private Tween? fadeTween;
    private bool isClosing;

    /// <summary>The store's product of this offer's pack.</summary>
    public abstract string PackId { get; }

    /// <summary>Where in the queue the offer stands: 0 Halloween, 1 remove-ads bundle, 2 never-give-up, 3 starter, 4 remove-ads pack.</summary>
    protected abstract int QueuePlace { get; }

    /// <summary>The offer's flag on the offer record (raised by the offer rule while the offer is on screen).</summary>
    protected abstract bool ShowingFlag { set; }

    /// <summary>True while the card is sliding out.</summary>
    public bool IsClosing => isClosing;

    /// <summary>Pops the card: at once, or (<paramref name="isDelay"/>) once the offers ahead of it have closed.</summary>
    public void Setup(bool isDelay)
    {
        if (isDelay && StartRoutine(Queue()) is not null)
        {
            return;
        }
        Pop();
    }

    /// <summary>The slide-in.</summary>
    public void Pop()
    {
        StopSlide();
        if (canvasGroup)
        {
            canvasGroup!.BlocksRaycasts = true;
            fadeTween = canvasGroup.TweenAlpha(1f, FadeIn);
        }
        mainPanelObject?.SetActive(true);
        if (mainPanelRect)
        {
            slideTween = mainPanelRect!.TweenAnchoredPosition(rootPos, SlideIn).SetEase(Ease.OutSine);
        }
    }

    /// <summary>The slide-out, then the screen closes; a second call while it slides does nothing.</summary>
    public override void Close()
    {
        if (isClosing || !IsOpening())
        {
            return;
        }
        isClosing = true;
        SetInteractable(false);
        StopSlide();
        if (!canvasGroup || !mainPanelRect)
        {
            base.Close();
            return;
        }
        fadeTween = canvasGroup!.TweenAlpha(0f, SlideOut);
        slideTween = mainPanelRect!.TweenAnchoredPosition(bottomPos, SlideOut).SetEase(Ease.Linear).OnComplete(base.Close);
    }

    /// <summary>The buy button: the click, then the pack request; a bought pack runs <see cref="OnBought"/>.</summary>
    public void OnClickIapButton(string pack)
    {
        AudioManager.PlaySound(SoundType.UIClick);
        IapManager.Buy(pack, OnBought);
    }

    /// <summary>The pack was bought: the offer closes (an offer adds its own bookkeeping).</summary>
    protected virtual void OnBought() => Close();

    /// <summary>Describes the card's content under <paramref name="card"/>.</summary>
    protected abstract void ComposeOffer(UIRect card);

    /// <summary>Composes a card: title on its ribbon, the close button, the offer's content and the buy button.</summary>
    protected void ComposeCard(string title, Color ribbon, Vector2 size)
    {
        var card = ComposeCard(title, size, ribbon, OnClickExit, new Vector2(0f, 40f));
        mainPanelObject = card.Entity;
        ComposeOffer(card);
        string pack = PackId;
        buyButton = UIKit.Button("Buy", card.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 140f), new Vector2(520f, 170f), UIPalette.Green, StoreCatalog.PriceOf(pack));
        buyButton.OnClick.Add(() => OnClickIapButton(pack));
        rootPos = card.AnchoredPosition;
        var ui = UIManager.ins;
        float upper = ui ? ui!.UpperOffsetForOffer : 1400f;
        float lower = ui ? ui!.BottomOffsetForOffer : 1400f;
        upperPos = rootPos + new Vector2(0f, upper);
        bottomPos = rootPos - new Vector2(0f, lower);
    }

    /// <summary>The usual content of an offer: its illustration on a glow and a line that sells it.</summary>
    protected static void Describe(UIRect card, string sprite, Color glow, string tagline)
    {
        ArgumentNullException.ThrowIfNull(card);
        ScreenKit.Showcase("Showcase", card.Transform, new Vector2(0f, 150f), 400f, sprite, glow);
        ScreenKit.Text("Tagline", card.Transform, new Vector2(0f, -150f), new Vector2(780f, 140f), tagline, 54f, UIPalette.TextDark);
    }

    protected override void OnOpenCanvas()
    {
        isClosing = false;
        StopSlide();
        mainPanelObject?.SetActive(false);
        if (mainPanelRect)
        {
            mainPanelRect!.AnchoredPosition = upperPos;
        }
        if (canvasGroup)
        {
            // Until it pops, a queued offer is neither seen nor in the way of the offer ahead of it.
            canvasGroup!.Alpha = 0f;
            canvasGroup.BlocksRaycasts = false;
        }
        SetInteractable(true);
    }

    protected override void OnCloseCanvas()
    {
        isClosing = false;
        StopSlide();
        if (BuyingPackDataFragment.cur is not null)
        {
            ShowingFlag = false;
        }
    }

    private void StopSlide()
    {
        slideTween?.Kill();
        fadeTween?.Kill();
        slideTween = null;
        fadeTween = null;
    }

    private IEnumerator Queue()
    {
        // Each wait is made only when its flag is up at that moment, and ends when the offer ahead of it has closed.
        int place = QueuePlace;
        if (place == 0)
        {
            yield return null;
        }
        for (int i = 0; i < place; i++)
        {
            var wait = i switch
            {
                0 => WaitHalloween,
                1 => WaitBundle,
                2 => WaitNeverGiveUp,
                _ => WaitStarter,
            };
            if (!wait.Condition())
            {
                continue;
            }
            yield return wait;
        }
        if (place == 4)
        {
            yield return null;
        }
        Pop();
    }
}
