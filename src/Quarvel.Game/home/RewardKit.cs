using System.Globalization;
using System.Numerics;
using Quarvel.Engine;
using Quarvel.Game.Shell;

namespace Quarvel.Game.Home;

/// <summary>
/// What the reward pieces share, in root canvas units (every screen's canvas has the same units, so a place read on one
/// screen is a place on another): a straight flight, a hop, the pop's sound with a haptic pulse, and the marked places
/// (position and turn) that icons burst into. Each tween is filed under the rect it moves, runs on game time and is
/// made when asked (never per frame).
/// </summary>
public static class RewardKit
{
    /// <summary>Canvas units per unit of hop height (the heights are given as on a 10-unit-high screen).</summary>
    public const float HopUnit = 400f;

    /// <summary>Where the home play button is, or null while there is no home screen.</summary>
    public static Vector2? PlayButtonPosition => CanvasHome.cur is { playButtonRect: { } play } && play ? play.CanvasPosition : null;

    /// <summary>Flies <paramref name="rect"/> to <paramref name="target"/> in <paramref name="duration"/> seconds.</summary>
    public static Tween FlyTo(UIRect rect, Vector2 target, float duration)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return Tweens.To(() => rect.CanvasPosition, v => rect.CanvasPosition = v, target, duration).SetTarget(rect);
    }

    /// <summary>
    /// Hops <paramref name="rect"/> to <paramref name="target"/>: one arc of <paramref name="height"/> (in
    /// <see cref="HopUnit"/>s) over <paramref name="duration"/> seconds, at an even pace, landing on the target.
    /// </summary>
    public static Tween HopTo(UIRect rect, Vector2 target, float height, float duration)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var from = rect.CanvasPosition;
        float rise = height * HopUnit;
        return Tweens.Value(0f, 1f, duration, t =>
        {
            var at = Vector2.Lerp(from, target, t);
            rect.CanvasPosition = at + new Vector2(0f, rise * 4f * t * (1f - t));
        }).SetEase(Ease.Linear).SetTarget(rect);
    }

    /// <summary>The sound of a pop and a medium haptic pulse.</summary>
    public static void Feedback(SoundType sound)
    {
        AudioManager.PlaySound(sound);
        AudioManager.MakeVibrate(HapticKind.Medium);
    }

    /// <summary>Marks <paramref name="places"/> (position from the parent's centre, turn in degrees) under <paramref name="parent"/>.</summary>
    public static UIRect[] Places(string name, Transform parent, (Vector2 At, float Turn)[] places)
    {
        ArgumentNullException.ThrowIfNull(places);
        var rects = new UIRect[places.Length];
        for (int i = 0; i < places.Length; i++)
        {
            rects[i] = UIKit.Rect(name + " " + i.ToString(CultureInfo.InvariantCulture), parent, ScreenKit.Center, places[i].At, new Vector2(10f, 10f));
            rects[i].Rotation = places[i].Turn;
        }
        return rects;
    }
}
