using Quarvel.Engine;

namespace Quarvel.Game;

/// <summary>
/// A hold-to-confirm button: while held its timer fills (real time) and the filler shows it; released, it drains at
/// the same rate. Once the timer passes its hold time (less 0.01 s) the confirmation is invoked 0.18 s later on the
/// shared timer host, and the button never counts again. Pressing and releasing scale the button by
/// <see cref="mulRect"/> and back, ignoring the time scale. Main thread only.
/// </summary>
public class HoldButtonComp : Behaviour, IPointerDownHandler, IPointerUpHandler, IUpdatable
{
    /// <summary>Delay between the full fill and the confirmation.</summary>
    public const float ConfirmDelay = 0.18f;

    private const float ZoomTime = 0.18f;
    private const float FullMargin = 0.01f;

    public bool IsInteractable = true;

    /// <summary>The confirmation.</summary>
    public readonly UIEvent onConfirm = new();

    /// <summary>Seconds to hold.</summary>
    public float holdTime = 0.92f;

    /// <summary>Seconds held, 0 to <see cref="holdTime"/>.</summary>
    public float timer;

    /// <summary>Press scale factor.</summary>
    public float mulRect = 1.12f;

    /// <summary>The image whose fill shows the progress.</summary>
    public Image? filler;

    /// <summary>The element that is scaled on press.</summary>
    public UIRect? buttonRect;

    public bool isHold;

    /// <summary>Cleared for good once the confirmation is on its way.</summary>
    public bool isUpdate = true;

    private Tween? curZoomTween;

    public void OnUpdate()
    {
        if (!IsInteractable || !isUpdate)
        {
            return;
        }
        float dt = Clock.UnscaledDeltaTime;
        timer = Math.Clamp(timer + (isHold ? dt : -dt), 0f, holdTime);
        if (filler is not null)
        {
            filler.FillAmount = holdTime > 0f ? timer / holdTime : 1f;
        }
        if (timer > holdTime - FullMargin)
        {
            isUpdate = false;
            Timer.ScheduleSupreme(ConfirmDelay, onConfirm.Invoke);
        }
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable)
        {
            return;
        }
        Zoom(mulRect);
        isHold = true;
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        if (!IsInteractable)
        {
            return;
        }
        Zoom(1f / mulRect);
        isHold = false;
    }

    protected override void OnDestroyed() => onConfirm.Clear();

    private void Zoom(float factor)
    {
        if (buttonRect is null)
        {
            return;
        }
        if (curZoomTween is { IsActive: true })
        {
            curZoomTween.Complete();
        }
        var target = buttonRect.Transform.LocalScale * factor;
        curZoomTween = Tweens.Scale(buttonRect.Transform, target, ZoomTime).SetEase(Ease.OutSine).SetRealTime();
    }
}
