using System.Collections;
using System.Numerics;
using Quarvel.Engine;
using Quarvel.Game.Puzzle;

namespace Quarvel.Game.Shell;

/// <summary>
/// The first level's overlay: a hand points at the vehicle to tap, and the HUD waits on <see cref="DoneWaiting"/>
/// before the next guided tap. It takes no touches itself, so the board is tapped through it, and it does not pause
/// the game.
/// </summary>
public sealed class CanvasBabyTut : UICanvasPrime
{
    /// <summary>Draw order: above the HUD, under the currency bar.</summary>
    public const int SortingOrder = 25;

    public const float FadeTime = 0.32f;

    /// <summary>Game time between a vehicle leaving its zone and the next guided tap.</summary>
    public const float AfterTapWait = 0.32f;

    public UIRect? canvasRect;
    public UIRect? handRect;
    public Entity? handObject;
    public UIRect? handAnim;
    public CanvasGroup? canvasGroup;
    public Tween? fadeTween;
    public Entity[] tutBoardObjects = [];
    public UIRect[] babyTutRects = [];

    private Tween? handTween;

    /// <summary>The current guided tap is done.</summary>
    public bool DoneWaiting { get; private set; }

    /// <summary>Points the hand at <paramref name="bus"/> and waits for it to leave its zone; then <see cref="DoneWaiting"/>.</summary>
    public void Wait(Bus bus)
    {
        ArgumentNullException.ThrowIfNull(bus);
        DoneWaiting = false;
        if (StartRoutine(Waiting(bus)) is null)
        {
            // Closed overlay: nothing to point with, the tap is not held up.
            DoneWaiting = true;
        }
    }

    /// <summary>Hides every tutorial board.</summary>
    public void ShowTut()
    {
        foreach (var board in tutBoardObjects)
        {
            board?.SetActive(false);
        }
    }

    /// <summary>Fades out, then closes.</summary>
    public void FadeOut()
    {
        fadeTween?.Kill();
        if (!canvasGroup)
        {
            Close();
            return;
        }
        fadeTween = canvasGroup!.TweenAlpha(0f, FadeTime).SetEase(Ease.Linear).OnComplete(Close);
    }

    protected override void OnCreate()
    {
        var point = ParkingLot.cur?.babyTutRefPoint;
        if (point is null || babyTutRects.Length == 0 || !canvasRect || Camera.Main is not { } cam || !cam)
        {
            return;
        }
        var mapped = canvasRect!.WorldToLocal(cam, point.Position);
        float x = babyTutRects[0].AnchoredPosition.X;
        foreach (var r in babyTutRects)
        {
            r.AnchoredPosition = new Vector2(x, mapped.Y);
        }
    }

    protected override void OnOpenCanvas()
    {
        fadeTween?.Kill();
        if (canvasGroup)
        {
            canvasGroup!.Alpha = 0f;
            fadeTween = canvasGroup.TweenAlpha(1f, FadeTime).SetEase(Ease.Linear);
        }
        ShowTut();
    }

    protected override void OnCloseCanvas()
    {
        handTween?.Kill();
        handObject?.SetActive(false);
    }

    private IEnumerator Waiting(Bus bus)
    {
        if (handRect && canvasRect && Camera.Main is { } cam && cam)
        {
            handRect!.AnchoredPosition = canvasRect!.WorldToLocal(cam, bus.Transform.Position);
        }
        handObject?.SetActive(true);
        PlayHand();
        yield return new WaitUntil(() => !bus || !bus.IsStayOnBusZone);
        handTween?.Kill();
        handObject?.SetActive(false);
        yield return Yielders.Get(AfterTapWait);
        DoneWaiting = true;
    }

    /// <summary>The hand's tapping loop: it presses towards the vehicle and lifts, in real time.</summary>
    private void PlayHand()
    {
        if (!handAnim)
        {
            return;
        }
        handTween?.Kill();
        var t = handAnim!.Transform;
        t.LocalScale = Vector3.One;
        handTween = Tweens.Scale(t, 0.82f, 0.42f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetRealTime();
    }

    protected internal override void BuildLayout()
    {
        canvasRect = UIRect.Of(Entity);
        canvasGroup = Entity.AddComponent<CanvasGroup>();
        canvasGroup.BlocksRaycasts = false;
        canvasGroup.Interactable = false;

        // The instruction text, placed at the car park's tutorial height when the overlay is made.
        var tip = UIKit.Rect("Tip", Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 140f));
        var tipBack = tip.Entity.AddComponent<Image>();
        tipBack.Color = new Color(0.13f, 0.09f, 0.24f, 0.8f);
        tipBack.CornerRadius = 60f;
        tipBack.RaycastTarget = false;
        var tipText = UIKit.Label("Tip Text", tip.Transform, "Tap the vehicle to send it to a slot", 50f, Color.White);
        tipText.UseButtonStyle();
        tipText.AutoFit = true;
        tipText.MaxSize = 52f;
        tipText.Rect.OffsetMin = new Vector2(40f, 0f);
        tipText.Rect.OffsetMax = new Vector2(-40f, 0f);
        babyTutRects = [tip];

        // A tutorial board that nothing shows (kept hidden).
        var board = UIKit.Panel("Board", Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 300f), new Vector2(800f, 300f));
        board.RaycastTarget = false;
        tutBoardObjects = [board.Entity];
        board.Entity.SetActive(false);

        handRect = UIKit.Rect("Hand", Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10f, 10f));
        handObject = handRect.Entity;
        // The fingertip sits on the vehicle: the picture hangs below and right of the point.
        handAnim = UIKit.Rect("Hand Anim", handRect.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10f, 10f));
        var hand = UIKit.Rect("Hand Icon", handAnim.Transform, new Vector2(0.5f, 0.5f), new Vector2(60f, -80f), new Vector2(200f, 200f)).Entity.AddComponent<Image>();
        hand.Sprite = Icons.Hand;
        hand.RaycastTarget = false;
        handObject.SetActive(false);
    }
}
