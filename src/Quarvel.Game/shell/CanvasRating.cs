using System.Numerics;
using Quarvel.Engine;
using Quarvel.Game.Home;

namespace Quarvel.Game.Shell;

/// <summary>
/// The rating prompt: one to five stars, submit and a late exit. Four or five stars start the store's review flow
/// and the thanks follow when it ends; lower ratings are thanked at once. The thanks stay up a moment before the
/// prompt fades out. <see cref="IsOpen"/> holds from the open until
/// the close has finished, and the win sequence waits on it before the victory screen. Main thread only.
/// </summary>
public class CanvasRating : UICanvasPrime
{
    public const int StarCount = 5;

    /// <summary>Real time before the exit button appears.</summary>
    public const float ExitDelay = 3.26f;

    /// <summary>Fade-in of the thanks.</summary>
    public const float ThanksFade = 0.32f;

    /// <summary>Real time the thanks stay fully shown, to be read, before the prompt fades out.</summary>
    public const float ThanksHold = 1.2f;

    public static CanvasRating? cur;

    public Image[] starImages = [];
    public string onSprite = Icons.Star;
    public string offSprite = Icons.Star;
    public Color onColor = Color.White;
    public Color offColor = new(0.35f, 0.32f, 0.4f, 0.55f);
    public CanvasGroup? canvasGroup;
    public CanvasGroup? ratingCg;
    public CanvasGroup? thanksCg;
    public CanvasGroup? noThanksCg;

    /// <summary>0-based index of the last star tapped; 0 when the prompt is made and kept across opens.</summary>
    public int currentIndex;

    private Tween? fade;
    private Routine? exitTimer;
    private bool closing;

    /// <summary>True from the open until the close has finished.</summary>
    public static bool IsOpen { get; private set; }

    /// <summary>Star i is lit exactly when i is at most <paramref name="index"/>.</summary>
    public void SetStar(int index)
    {
        for (int i = 0; i < starImages.Length; i++)
        {
            var star = starImages[i];
            if (!star)
            {
                continue;
            }
            bool on = i <= index;
            star.Sprite = on ? onSprite : offSprite;
            star.Color = on ? onColor : offColor;
        }
    }

    public void OnClickStar(int index)
    {
        AudioManager.PlaySound(SoundType.UIClick);
        currentIndex = index;
        SetStar(index);
    }

    public void OnClickSubmit()
    {
        AudioManager.PlaySound(SoundType.UIClick);
        SetGroup(canvasGroup, null, false);
        if (currentIndex < 3)
        {
            Timer.ScheduleSupreme(0f, Thanks);
            return;
        }
        var gm = GrandManager.ins;
        if (!gm)
        {
            Timer.ScheduleSupreme(0f, Thanks);
            return;
        }
        gm!.CallReview();
        Timer.ScheduleCondition(static () => !GrandManager.ins || !GrandManager.ins!.isReviewing, Thanks);
    }

    public void OnClickExit()
    {
        AudioManager.PlaySound(SoundType.UIClick);
        Close();
    }

    /// <summary>Fades the prompt out in 0.24 s, then closes it.</summary>
    public override void Close()
    {
        if (!IsOpening() || closing)
        {
            return;
        }
        closing = true;
        fade?.Kill();
        if (canvasGroup)
        {
            fade = canvasGroup!.TweenAlpha(0f, 0.24f).SetEase(Ease.Linear).SetTarget(this).OnComplete(FinishClose);
            return;
        }
        FinishClose();
    }

    protected override void OnCreate() => cur = this;

    private void FinishClose()
    {
        fade = null;
        base.Close();
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(cur, this))
        {
            cur = null;
        }
        if (closing || IsOpen)
        {
            IsOpen = false;
        }
    }

    protected override void OnOpenCanvas()
    {
        cur = this;
        IsOpen = true;
        closing = false;
        SetStar(4);
        fade?.Kill();
        Tweens.KillAll(this);
        SetGroup(canvasGroup, 0f, true);
        SetGroup(ratingCg, 1f, null);
        SetGroup(thanksCg, 0f, null);
        SetGroup(noThanksCg, 0f, false);
        if (canvasGroup)
        {
            fade = canvasGroup!.TweenAlpha(1f, 0.32f).SetEase(Ease.Linear).SetTarget(this);
        }
        CanvasIapShop.CloseShop();
        UIManager.ins?.CloseUI<CanvasOfferRemoveAdsPack>();
        UIManager.ins?.CloseUI<CanvasSetting>();
        Timer.StopTimerSupreme(exitTimer);
        exitTimer = Timer.ScheduleSupreme(ExitDelay, ShowExit);
    }

    protected override void OnCloseCanvas()
    {
        Timer.StopTimerSupreme(exitTimer);
        exitTimer = null;
        closing = false;
        IsOpen = false;
    }

    protected internal override void BuildLayout()
    {
        cur = this;
        canvasGroup = Entity.AddComponent<CanvasGroup>();
        ScreenKit.Dim(Transform);
        var panel = ScreenKit.Panel(Transform, new Vector2(0f, 40f), new Vector2(900f, 900f), "RATE US", UIPalette.Orange, out _);
        var t = panel.Transform;

        var rating = UIKit.Stretched("RatingPanel", t);
        ratingCg = rating.Entity.AddComponent<CanvasGroup>();
        ScreenKit.Text("Question", rating.Transform, new Vector2(0f, 200f), new Vector2(800f, 180f), "Do you enjoy the game?\nTap a star to rate it!", 58f, UIPalette.TextDark);
        starImages = new Image[StarCount];
        for (int i = 0; i < StarCount; i++)
        {
            int index = i;
            var star = UIKit.IconButton("Star" + i, rating.Transform, ScreenKit.Center, new Vector2((i - 2) * 160f, -10f), 150f, Icons.Star);
            star.PressedTint = new Color(1f, 0.9f, 0.6f, 1f);
            star.OnClick.Add(() => OnClickStar(index));
            starImages[i] = star.Entity.GetComponent<Image>()!;
        }
        var submit = UIKit.Button("Submit", rating.Transform, ScreenKit.Center, new Vector2(0f, -240f), new Vector2(420f, 150f), UIPalette.Green, "SUBMIT");
        submit.OnClick.Add(OnClickSubmit);

        var thanks = UIKit.Stretched("ThanksPanel", t);
        thanksCg = thanks.Entity.AddComponent<CanvasGroup>();
        thanksCg.Alpha = 0f;
        thanksCg.BlocksRaycasts = false;
        ScreenKit.Text("Thanks", thanks.Transform, new Vector2(0f, 0f), new Vector2(800f, 200f), "Thank you\nfor your rating!", 72f, UIPalette.Green, outlined: true);

        var exit = UIKit.IconButton("Exit", t, new Vector2(1f, 1f), new Vector2(-30f, 30f), 110f, Icons.Close);
        exit.OnClick.Add(OnClickExit);
        noThanksCg = exit.Entity.AddComponent<CanvasGroup>();
        noThanksCg.Alpha = 0f;
        noThanksCg.Interactable = false;
    }

    private void ShowExit()
    {
        exitTimer = null;
        if (!IsOpening() || !noThanksCg)
        {
            return;
        }
        noThanksCg!.Interactable = true;
        noThanksCg.TweenAlpha(1f, 0.42f).SetTarget(this);
    }

    private void Thanks()
    {
        if (!IsOpening())
        {
            return;
        }
        if (ratingCg)
        {
            ratingCg!.TweenAlpha(0f, 0.28f).SetEase(Ease.Linear).SetTarget(this);
        }
        if (thanksCg)
        {
            thanksCg!.TweenAlpha(1f, ThanksFade).SetEase(Ease.Linear).SetTarget(this);
        }
        // The prompt fades out only once the thanks have been shown long enough to read.
        Timer.ScheduleSupreme(ThanksFade + ThanksHold, Close);
    }

    private static void SetGroup(CanvasGroup? group, float? alpha, bool? interactable)
    {
        if (!group)
        {
            return;
        }
        if (alpha is float a)
        {
            group!.Alpha = a;
        }
        if (interactable is bool on)
        {
            group!.Interactable = on;
        }
    }
}
