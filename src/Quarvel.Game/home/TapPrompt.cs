using System.Numerics;
using Quarvel.Engine;
using Quarvel.Game.Shell;

namespace Quarvel.Game.Home;

/// <summary>
/// The "Tap to continue" prompt of the reward presentations: <see cref="ShowTap"/> grows it in 0.32 s after a 0.28 s
/// pause, <see cref="StopTap"/> hides it at once (scale 0). Runs on game time. Main thread only.
/// </summary>
public sealed class TapPrompt : Behaviour
{
    public const string Text = "Tap to continue";

    public UIRect? tapToContinueRect;

    private Tween? tapToContinueTween;

    /// <summary>Makes a hidden prompt under <paramref name="parent"/> at <paramref name="position"/> (from the centre).</summary>
    public static TapPrompt Make(Transform parent, Vector2 position)
    {
        var r = UIKit.Rect("TapToContinue", parent, ScreenKit.Center, position, new Vector2(760f, 110f));
        var label = UIKit.Label("Text", r.Transform, Text, 70f, Color.White);
        label.UseButtonStyle();
        label.OutlineWidth = 6f;
        var prompt = r.Entity.AddComponent<TapPrompt>();
        prompt.tapToContinueRect = r;
        r.Scale = Vector2.Zero;
        return prompt;
    }

    public void ShowTap()
    {
        StopTap();
        var r = tapToContinueRect;
        if (!r)
        {
            return;
        }
        tapToContinueTween = Tweens.Interval(0.28f).OnComplete(() =>
        {
            tapToContinueTween = Tweens.Scale(r!.Transform, 1f, 0.32f).SetEase(AssetHolder.PopShowOnDisplayCurve);
        });
    }

    public void StopTap()
    {
        tapToContinueTween?.Kill();
        tapToContinueTween = null;
        if (tapToContinueRect)
        {
            Tweens.KillAll(tapToContinueRect!.Transform);
            tapToContinueRect.Scale = Vector2.Zero;
        }
    }
}
