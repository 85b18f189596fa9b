using System.Numerics;

namespace Quarvel.Engine;

/// <summary>
/// Tweens of UI values on the engine's tween library. Each is filed under the component it animates (scale under the
/// transform, as other scale tweens), so <see cref="Tweens.KillAll"/> on it ends the tween, and it stops by itself
/// when the component is destroyed.
/// </summary>
public static class UITweens
{
    /// <summary>Fades a canvas group's alpha to <paramref name="end"/>.</summary>
    public static Tween TweenAlpha(this CanvasGroup group, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(group);
        return Tweens.To(group, static g => g.Alpha, static (g, v) => g.Alpha = v, end, duration);
    }

    public static Tween TweenAnchoredPosition(this UIRect rect, Vector2 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return Tweens.To(rect, static r => r.AnchoredPosition, static (r, v) => r.AnchoredPosition = v, end, duration);
    }

    public static Tween TweenSizeDelta(this UIRect rect, Vector2 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return Tweens.To(rect, static r => r.SizeDelta, static (r, v) => r.SizeDelta = v, end, duration);
    }

    /// <summary>Scales the element (its transform's scale, all three axes) to <paramref name="end"/>.</summary>
    public static Tween TweenScale(this UIRect rect, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return Tweens.Scale(rect.Transform, end, duration);
    }

    /// <summary>
    /// Turns the element to <paramref name="endDegrees"/> (counter-clockwise) by value, not the shortest way, so a turn
    /// of several rounds plays every round.
    /// </summary>
    public static Tween TweenRotation(this UIRect rect, float endDegrees, float duration)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return Tweens.To(() => rect.Rotation, v => rect.Rotation = v, endDegrees, duration).SetTarget(rect);
    }

    /// <summary>Tweens the colour of an image, label or other graphic.</summary>
    public static Tween TweenColor(this Graphic graphic, Color end, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        return Tweens.To(graphic, static g => g.Color, static (g, v) => g.Color = v, end, duration);
    }

    /// <summary>Tweens only the alpha of a graphic's colour.</summary>
    public static Tween TweenFade(this Graphic graphic, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        return Tweens.To(graphic, static g => g.Color.A, static (g, v) => g.Color = g.Color with { A = v }, end, duration);
    }
}
