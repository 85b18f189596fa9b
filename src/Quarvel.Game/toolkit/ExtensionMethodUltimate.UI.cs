using System.Numerics;
using Quarvel.Engine;

namespace Quarvel.Game;

/// <summary>
/// The helpers on UI elements and the tween helpers: safe-area insets, mappings between the world, the screen and
/// canvases (through the game camera), alpha, fades, pops and shrinks, and the yaw-only turns as tweens.
/// </summary>
public static partial class ExtensionMethodUltimate
{
    /// <summary>The share of its scale a pressed-looking transform shrinks to in <see cref="PopingCHange"/>.</summary>
    public const float PopingScale = 0.94f;

    // Safe area, in canvas units (screen pixels divided by the canvas's scale factor); zero insets on the desktop.

    /// <summary>The top inset of the safe area.</summary>
    public static float GetSafeAreaLength(this Canvas canvas) => canvas.SafeInsets.Top;

    /// <summary>The bottom inset of the safe area.</summary>
    public static float GetSafeAreaBottomLength(this Canvas canvas) => canvas.SafeInsets.Bottom;

    /// <summary>Lowers the rect's anchored position by the top inset (x unchanged) and returns the inset.</summary>
    public static float SafeAreaAdaption(this UIRect rect, Canvas canvas)
    {
        float inset = canvas.GetSafeAreaLength();
        rect.AnchoredPosition -= new Vector2(0f, inset);
        return inset;
    }

    /// <summary>Lowers the rect's upper edge by the top inset (the rect shrinks at the top) and returns the inset.</summary>
    public static float SafeAreaParentAdoption(this UIRect rect, Canvas canvas)
    {
        float inset = canvas.GetSafeAreaLength();
        rect.OffsetMax -= new Vector2(0f, inset);
        return inset;
    }

    // Mappings through the game camera.

    /// <summary>
    /// The point of <paramref name="canvasRect"/>'s frame (relative to its pivot) on which <paramref name="worldPos"/>
    /// is seen by the game camera. Every canvas of ours is drawn over the screen, so <paramref name="isOverlayCanvas"/>
    /// maps the same either way; it is kept for the callers that tell the two kinds apart.
    /// </summary>
    public static Vector2 ToCanvasPosFromWorldPos(this Vector3 worldPos, UIRect canvasRect, bool isOverlayCanvas)
    {
        _ = isOverlayCanvas;
        var screen = GameCamera.WorldToScreenPoint(worldPos);
        return canvasRect.ScreenToLocal(new Vector2(screen.X, screen.Y));
    }

    /// <summary>
    /// A screen position (pixels, origin lower-left) as a position relative to the centre of <paramref name="canvasRect"/>,
    /// a canvas covering the screen: viewport × size − size / 2.
    /// </summary>
    public static Vector2 ToFullScreenCanvasPosFromOverLayCanvasPos(this Vector3 pos, UIRect canvasRect)
    {
        var v = GameCamera.ScreenToViewportPoint(pos);
        var size = canvasRect.Size;
        return new Vector2((v.X * size.X) - (size.X / 2f), (v.Y * size.Y) - (size.Y / 2f));
    }

    /// <summary>
    /// The inverse of <see cref="ToFullScreenCanvasPosFromOverLayCanvasPos"/>: the world point at depth
    /// <paramref name="offsetFromCam"/> before the game camera. A canvas without width (height) maps to the middle.
    /// </summary>
    public static Vector3 ToWorldFromFullCanvas(this Vector2 canvasPos, UIRect canvasRect, float offsetFromCam)
    {
        var size = canvasRect.Size;
        float vx = size.X == 0f ? 0.5f : (canvasPos.X + (size.X / 2f)) / size.X;
        float vy = size.Y == 0f ? 0.5f : (canvasPos.Y + (size.Y / 2f)) / size.Y;
        return GameCamera.ViewportToWorldPoint(new Vector3(vx, vy, offsetFromCam));
    }

    // Rects.

    /// <summary>Sets both offset corners to (−offset, 0).</summary>
    public static void SetPanelHorizontalOffsetFromAnchor(this UIRect rect, float offset)
    {
        rect.OffsetMin = new Vector2(-offset, 0f);
        rect.OffsetMax = new Vector2(-offset, 0f);
    }

    /// <summary>Sets both offset corners to (0, −offset).</summary>
    public static void SetPanelVerticalOffsetFromAnchor(this UIRect rect, float offset)
    {
        rect.OffsetMin = new Vector2(0f, -offset);
        rect.OffsetMax = new Vector2(0f, -offset);
    }

    /// <summary>Tweens the rect's height to <paramref name="height"/>, width kept (ease out-sine).</summary>
    public static Tween DropDownTo(this UIRect rect, float height, float duration) =>
        rect.TweenSizeDelta(new Vector2(rect.SizeDelta.X, height), duration).SetEase(Ease.OutSine);

    // Alpha.

    /// <summary>Replaces the alpha of the image's colour, keeping red, green and blue.</summary>
    public static void SetAlpha(this Image image, float a) => image.Color = image.Color with { A = a };

    public static float GetAlpha(this Image image) => image.Color.A;

    /// <summary>Sets the image's alpha to <paramref name="start"/> and tweens it to <paramref name="end"/>.</summary>
    public static Tween FadeColorAlpha(this Image image, float start, float end, float duration, Ease ease)
    {
        image.SetAlpha(start);
        return image.TweenFade(end, duration).SetEase(ease);
    }

    /// <summary>As the other form, then runs <paramref name="onComplete"/> (when given) at the end.</summary>
    public static Tween FadeColorAlpha(this Image image, float start, float end, float duration, Ease ease, Timer.Task? onComplete) =>
        image.FadeColorAlpha(start, end, duration, ease).OnComplete(Run(onComplete));

    /// <summary>Fades a canvas group in (0 → 1, out-sine) or out (1 → 0, in-sine) on real time, whatever the time scale.</summary>
    public static Tween Fade(this CanvasGroup group, bool isFadeIn, float duration) =>
        FadeGroup(group, isFadeIn, duration).SetRealTime();

    /// <summary>Fades a canvas group in or out on game time, then runs <paramref name="onComplete"/> (when given).</summary>
    public static Tween Fade(this CanvasGroup group, bool isFadeIn, float duration, Timer.Task? onComplete) =>
        FadeGroup(group, isFadeIn, duration).OnComplete(Run(onComplete));

    // Scale.

    /// <summary>Grows the uniform scale from 0 to <paramref name="scale"/> (ease out-sine).</summary>
    public static Tween Popup(this Transform trans, float scale, float duration) => trans.Popup(scale, duration, null);

    /// <summary>Grows the uniform scale from 0 to <paramref name="scale"/>, eased by <paramref name="curve"/> (out-sine without one).</summary>
    public static Tween Popup(this Transform trans, float scale, float duration, AnimationCurve? curve)
    {
        trans.LocalScale = Vector3.Zero;
        return Eased(Tweens.Scale(trans, scale, duration), curve);
    }

    /// <summary>Shrinks the uniform scale from <paramref name="scale"/> to 0 (ease out-sine).</summary>
    public static Tween Shrink(this Transform trans, float scale, float duration) => trans.Shrink(scale, duration, null);

    /// <summary>Shrinks the uniform scale from <paramref name="scale"/> to 0, eased by <paramref name="curve"/> (out-sine without one).</summary>
    public static Tween Shrink(this Transform trans, float scale, float duration, AnimationCurve? curve)
    {
        trans.LocalScale = new Vector3(scale);
        return Eased(Tweens.Scale(trans, 0f, duration), curve);
    }

    /// <summary>
    /// A press: the scale goes to 94 % of what it is in 0.24 s (linear), then <paramref name="task"/> runs and the scale
    /// comes back in 0.18 s (out-sine).
    /// </summary>
    public static Sequence PopingCHange(this Transform trans, Timer.Task? task)
    {
        var scale = trans.LocalScale;
        return Tweens.Sequence()
            .Append(Tweens.Scale(trans, scale * PopingScale, 0.24f).SetEase(Ease.Linear))
            .AppendCallback(Run(task) ?? (static () => { }))
            .Append(Tweens.Scale(trans, scale, 0.18f).SetEase(Ease.OutSine))
            .SetTarget(trans);
    }

    /// <summary>Shrinks the scale to zero over <paramref name="duration"/> (linear), then deactivates the entity.</summary>
    public static Tween FuckingDisappear(this Transform trans, float duration) => trans.FuckingDisappearTask(duration, 0f, null);

    /// <summary>As the other form, after <paramref name="delay"/> seconds.</summary>
    public static Tween FuckingDisappear(this Transform trans, float duration, float delay) => trans.FuckingDisappearTask(duration, delay, null);

    /// <summary>Shrinks the scale to zero (linear), deactivates the entity, then runs <paramref name="task"/> (when given).</summary>
    public static Tween FuckingDisappearTask(this Transform trans, float duration, Timer.Task? task) => trans.FuckingDisappearTask(duration, 0f, task);

    /// <summary>As the other form, after <paramref name="delay"/> seconds.</summary>
    public static Tween FuckingDisappearTask(this Transform trans, float duration, float delay, Timer.Task? task)
    {
        var run = Run(task);
        return Tweens.Scale(trans, 0f, duration).SetEase(Ease.Linear).SetDelay(delay).OnComplete(() =>
        {
            trans.Entity.SetActive(false);
            run?.Invoke();
        });
    }

    // Yaw-only turns.

    /// <summary>Turns the transform about the vertical axis only toward <paramref name="target"/> (pitch and roll 0).</summary>
    public static void LookAtSupreme(this Transform trans, Vector3 target) => trans.LookAtSupremeDir(target - trans.Position);

    /// <summary>The same as a rotation tween (ease out-sine), returned.</summary>
    public static Tween LookAtSupreme(this Transform trans, Vector3 target, float duration) =>
        trans.LookAtSupremeDir(target - trans.Position, duration);

    /// <summary>The same as a rotation tween that runs <paramref name="onComplete"/> (when given) at its end.</summary>
    public static Tween LookAtSupreme(this Transform trans, Vector3 target, float duration, Timer.Task? onComplete) =>
        trans.LookAtSupreme(target, duration).OnComplete(Run(onComplete));

    /// <summary>Turns the transform about the vertical axis only to face <paramref name="dir"/>.</summary>
    public static void LookAtSupremeDir(this Transform trans, Vector3 dir) => trans.Rotation = Yaw(dir);

    /// <summary>The same as a rotation tween (ease out-sine), returned.</summary>
    public static Tween LookAtSupremeDir(this Transform trans, Vector3 dir, float duration) =>
        Tweens.Rotate(trans, Yaw(dir), duration).SetEase(Ease.OutSine);

    /// <summary>The same as a rotation tween that runs <paramref name="onComplete"/> (when given) at its end.</summary>
    public static Tween LookAtSupremeDir(this Transform trans, Vector3 dir, float duration, Timer.Task? onComplete) =>
        trans.LookAtSupremeDir(dir, duration).OnComplete(Run(onComplete));

    private static Tween FadeGroup(CanvasGroup group, bool isFadeIn, float duration)
    {
        group.Alpha = isFadeIn ? 0f : 1f;
        return group.TweenAlpha(isFadeIn ? 1f : 0f, duration).SetEase(isFadeIn ? Ease.OutSine : Ease.InSine);
    }

    private static Tween Eased(Tween tween, AnimationCurve? curve) => curve is null ? tween.SetEase(Ease.OutSine) : tween.SetEase(curve);

    private static Action? Run(Timer.Task? task) => task is null ? null : () => task();
}
