using System.Numerics;
using Quarvel.Engine;

namespace Quarvel.Game.Home;

/// <summary>
/// The spin wheel's pointer: a pin hanging from a round head at the top of the wheel, turned by its rect's rotation
/// about its pivot, which belongs on the head (<see cref="HeadPivot"/>). <see cref="Kick"/> swings it to <see cref="pointerHitAngle"/> in <see cref="popTime"/>
/// (quadratic ease-out) and back to <see cref="pointerNormAngle"/> in as long again (linear), on game time; a kick that
/// is still running is finished first. Updating and drawing allocate nothing.
/// </summary>
public sealed class SpinPointer : Graphic, IUpdatable
{
    private static readonly Color Ink = UIPalette.Outline;
    private static readonly Color Red = UIPalette.Red;
    private static readonly Color RedDark = UIPalette.RedDark;
    private static readonly Color Gold = UIPalette.Gold;

    /// <summary>The resting angle (degrees).</summary>
    public float pointerNormAngle;

    /// <summary>The angle a stud knocks the pointer to (degrees; negative swings its tip to the left).</summary>
    public float pointerHitAngle = -24f;

    /// <summary>Seconds of each half of a kick.</summary>
    public float popTime = 0.06f;

    /// <summary>Where the head sits, as a share of the height from the top.</summary>
    public const float HeadShare = 0.28f;

    /// <summary>The pivot of the pointer's rect: on the head, so a turn swings the tip.</summary>
    public static readonly Vector2 HeadPivot = new(0.5f, 1f - HeadShare);

    private float kickTime = -1f;

    public SpinPointer()
    {
        RaycastTarget = false;
    }

    /// <summary>The pointer's current angle (degrees, counter-clockwise).</summary>
    public float Angle => Rect.Rotation;

    /// <summary>True while a kick runs.</summary>
    public bool IsKicking => kickTime >= 0f;

    /// <summary>Swings the pointer once (finishing a running swing first).</summary>
    public void Kick()
    {
        SetAngle(pointerNormAngle);
        kickTime = 0f;
    }

    /// <summary>Stops a running kick at the resting angle.</summary>
    public void Rest()
    {
        kickTime = -1f;
        SetAngle(pointerNormAngle);
    }

    public void OnUpdate()
    {
        if (kickTime < 0f)
        {
            return;
        }
        kickTime += Clock.DeltaTime;
        float half = MathF.Max(popTime, 1e-4f);
        if (kickTime < half)
        {
            SetAngle(MathX.Lerp(pointerNormAngle, pointerHitAngle, Easing.Evaluate(Ease.OutQuad, kickTime / half)));
        }
        else if (kickTime < 2f * half)
        {
            SetAngle(MathX.Lerp(pointerHitAngle, pointerNormAngle, (kickTime - half) / half));
        }
        else
        {
            Rest();
        }
    }

    protected override void Draw(in UIDrawContext ctx)
    {
        // The turn about the head (the rect's pivot) is applied around the drawing by the UI system.
        var g = ctx.G;
        float w = ctx.W, h = ctx.H;
        if (w <= 0f || h <= 0f)
        {
            return;
        }
        float cx = ctx.X + (w * 0.5f);
        float hy = ctx.Y + (h * HeadShare);
        float head = w * 0.36f;
        float o = MathF.Max(2f, w * 0.06f);
        float top = hy + (h * 0.05f);
        float tip = hy + (h * 0.7f);

        g.FillCircle(cx, hy + (o * 1.5f), head + o, ctx.Apply(UIPalette.Shadow));
        g.FillTriangle(new Vector2(cx - head - o, top), new Vector2(cx + head + o, top), new Vector2(cx, tip + (o * 1.6f)), ctx.Apply(Ink));
        g.FillCircle(cx, hy, head + o, ctx.Apply(Ink));
        g.FillTriangle(new Vector2(cx - head, top), new Vector2(cx + head, top), new Vector2(cx, tip), ctx.Apply(RedDark));
        g.FillTriangle(new Vector2(cx - head, top), new Vector2(cx + (w * 0.08f), top), new Vector2(cx, tip), ctx.Apply(Red));
        g.FillCircle(cx, hy, head, ctx.Apply(Red));
        g.FillCircle(cx, hy, head * 0.45f, ctx.Apply(Gold));
    }

    private void SetAngle(float degrees) => Rect.Rotation = degrees;
}
