using System.Numerics;
using Quarvel.Engine;

namespace Quarvel.Game.Shell;

/// <summary>
/// A one-shot flash of the level screens (the arrival flash at the gold counter, the spark of the not-enough-gold
/// feedback): its image grows from <see cref="fromScale"/> to <see cref="toScale"/> while it fades out, in real time.
/// Hidden (alpha 0) while not playing.
/// </summary>
public sealed class FlashEffect : Behaviour
{
    public Image? image;

    public float duration = 0.32f;

    public float fromScale = 0.6f;

    public float toScale = 1.35f;

    private Tween? tween;

    public bool IsPlaying => tween is { IsActive: true };

    /// <summary>Restarts the flash.</summary>
    public void Play()
    {
        var img = image;
        if (!img)
        {
            return;
        }
        tween?.Kill();
        img!.Color = img.Color with { A = 1f };
        img.Transform.LocalScale = new Vector3(fromScale);
        tween = Tweens.Value(0f, 1f, duration, v =>
        {
            img.Transform.LocalScale = new Vector3(MathX.Lerp(fromScale, toScale, v));
            img.Color = img.Color with { A = 1f - v };
        }).SetRealTime().SetTarget(img);
    }

    /// <summary>Stops the flash and hides it.</summary>
    public void Stop()
    {
        tween?.Kill();
        tween = null;
        if (image)
        {
            image!.Color = image.Color with { A = 0f };
        }
    }

    /// <summary>Makes a hidden flash image of <paramref name="sprite"/> under <paramref name="parent"/>.</summary>
    public static FlashEffect Make(string name, Transform parent, Vector2 anchor, Vector2 position, float size, string? sprite, Color color)
    {
        var r = UIKit.Rect(name, parent, anchor, position, new Vector2(size, size));
        var img = r.Entity.AddComponent<Image>();
        img.Sprite = sprite;
        img.CornerRadius = size * 0.5f;
        img.Color = color with { A = 0f };
        img.RaycastTarget = false;
        var fx = r.Entity.AddComponent<FlashEffect>();
        fx.image = img;
        return fx;
    }
}
