using System.Numerics;
using Quarvel.Engine;

namespace Quarvel.Game.Shell;

/// <summary>
/// A tap-to-show information bubble: its button (<see cref="OnClickChest"/>) pops the bubble in, and the next press of
/// the pointer anywhere pops it out again.
/// </summary>
public sealed class PopChatBox : Behaviour
{
    public const float PopTime = 0.24f;

    public Entity? popObject;

    public UIRect? popRect;

    public Tween? popTween;

    private Routine? closeWait;

    /// <summary>Bound to the bubble's button.</summary>
    public void OnClickChest() => PopPop();

    public void PopPop()
    {
        AudioManager.PlaySound(SoundType.UIClick);
        if (!popObject || !popRect)
        {
            return;
        }
        popTween?.Kill();
        Timer.StopTimerSupreme(closeWait);
        popObject!.SetActive(true);
        var t = popRect!.Transform;
        t.LocalScale = Vector3.Zero;
        popTween = Tweens.Scale(t, 1f, PopTime).SetEase(Ease.OutSine);
        closeWait = Timer.ScheduleCondition(static () => Pointer.PressedThisFrame, PopOut);
    }

    protected override void OnEnabled()
    {
        popTween?.Kill();
        Timer.StopTimerSupreme(closeWait);
        closeWait = null;
        if (popObject)
        {
            popObject!.SetActive(false);
        }
    }

    private void PopOut()
    {
        closeWait = null;
        if (!popRect)
        {
            return;
        }
        popTween?.Kill();
        popTween = Tweens.Scale(popRect!.Transform, 0f, PopTime).SetEase(Ease.OutSine).OnComplete(() =>
        {
            if (popObject)
            {
                popObject!.SetActive(false);
            }
        });
    }
}
