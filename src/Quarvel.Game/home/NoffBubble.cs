using System.Numerics;
using Quarvel.Engine;

namespace Quarvel.Game.Home;

/// <summary>
/// Base of the home buttons' notification badges: the badge object shown or hidden, and its pulse (1.12 times its
/// resting scale and back in 0.72 s, sine in-out, without end), stopped whenever the badge hides or the button is
/// switched off. A badge lives on its button's entity; <see cref="noffObject"/> is the badge child.
/// </summary>
public abstract class NoffBubble : Behaviour
{
    /// <summary>Scale the pulse grows to, times the resting scale.</summary>
    public const float PulseScale = 1.12f;

    /// <summary>One way of the pulse.</summary>
    public const float PulseTime = 0.72f;

    /// <summary>The badge, shown while there is something to take.</summary>
    public Entity? noffObject;

    /// <summary>The badge's rect, pulsed.</summary>
    public UIRect? noffRect;

    /// <summary>The running pulse.</summary>
    public Tween? noffTween;

    /// <summary>The badge's resting scale, taken when the component is created.</summary>
    public Vector3 noffRootScale = Vector3.One;

    /// <summary>True while the pulse runs.</summary>
    public bool IsPulsing => noffTween is { IsActive: true };

    /// <summary>Recomputes the badge.</summary>
    public abstract void UpdateNoff();

    protected override void OnCreate()
    {
        if (noffRect)
        {
            noffRootScale = noffRect!.Transform.LocalScale;
        }
    }

    protected override void OnDisabled() => StopPulse();

    /// <summary>Shows the badge and restarts its pulse from the resting scale.</summary>
    protected void ShowPulsing()
    {
        noffObject?.SetActive(true);
        StopPulse();
        if (!noffRect)
        {
            return;
        }
        var t = noffRect!.Transform;
        t.LocalScale = noffRootScale;
        noffTween = Tweens.Scale(t, noffRootScale * PulseScale, PulseTime).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>Hides the badge and stops its pulse.</summary>
    protected void HideBadge()
    {
        noffObject?.SetActive(false);
        StopPulse();
    }

    private void StopPulse()
    {
        noffTween?.Kill();
        noffTween = null;
        if (noffRect)
        {
            noffRect!.Transform.LocalScale = noffRootScale;
        }
    }
}
