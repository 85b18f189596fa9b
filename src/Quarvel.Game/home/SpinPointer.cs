using System.Numerics;
using Quarvel.Engine;

namespace Quarvel.Game.Home;

/// <summary>
/// The spin wheel's pointer: a pin hanging from a round head at the top of the wheel, drawn turned by its transform's
/// z angle about the head. <see cref="Kick"/> swings it to <see cref="pointerHitAngle"/> in <see cref="popTime"/>
/// (quadratic ease-out) and back to <see cref="pointerNormAngle"/> in as long again (linear), on game time; a kick that
/// is still running is finished first. Updating and drawing allocate nothing.
/// </summary>
public sealed class SpinPointer : Graphic, IUpdatable
{
    private static readonly Color Ink = Color.FromHex("#2A1E3D");
    private static readonly Color Red = Color.FromHex("#F2545B");
    private static readonly Color RedDark = Color.FromHex("#B82E3A");
    private static readonly Color Gold = Color.FromHex("#FFC933");

    /// <summary>The resting angle (degrees).</summary>
    public float pointerNormAngle;

    /// <summary>The angle a stud knocks the pointer to (degrees; negative swings its tip to the left).</summary>
    public float pointerHitAngle = -24f;

    /// <summary>Seconds of each half of a kick.</summary>
    public float popTime = 0.06f;

    private float kickTime = -1f;

    public SpinPointer()
    {
        RaycastTarget = false;
    }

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
        var g = ctx.G;
        float w = ctx.W, h = ctx.H;
        if (w <= 0f || h <= 0f)
        {
            return;
        }
        float a = Transform.LocalEulerAngles.Z * (MathF.PI / 180f);
        float cos = MathF.Cos(a), sin = MathF.Sin(a);
        var pivot = new Vector2(ctx.X + (w * 0.5f), ctx.Y + (h * 0.28f));
        float head = w * 0.36f;

        var left = Turn(pivot, -w * 0.36f, h * 0.05f, cos, sin);
        var right = Turn(pivot, w * 0.36f, h * 0.05f, cos, sin);
        var tip = Turn(pivot, 0f, h * 0.7f, cos, sin);
        float o = MathF.Max(2f, w * 0.06f);
        var outLeft = Turn(pivot, -(w * 0.36f) - o, h * 0.05f, cos, sin);
        var outRight = Turn(pivot, (w * 0.36f) + o, h * 0.05f, cos, sin);
        var outTip = Turn(pivot, 0f, (h * 0.7f) + (o * 1.6f), cos, sin);

        g.FillCircle(pivot.X, pivot.Y + (o * 1.5f), head + o, ctx.Apply(UIPalette.Shadow));
        g.FillTriangle(outLeft, outRight, outTip, ctx.Apply(Ink));
        g.FillCircle(pivot.X, pivot.Y, head + o, ctx.Apply(Ink));
        g.FillTriangle(left, right, tip, ctx.Apply(RedDark));
        var inRight = Turn(pivot, w * 0.08f, h * 0.05f, cos, sin);
        g.FillTriangle(left, inRight, tip, ctx.Apply(Red));
        g.FillCircle(pivot.X, pivot.Y, head, ctx.Apply(Red));
        g.FillCircle(pivot.X, pivot.Y, head * 0.45f, ctx.Apply(Gold));
    }

    /// <summary>
    /// The window point <paramref name="dx"/>, <paramref name="dy"/> (y down) from <paramref name="pivot"/>, turned
    /// counter-clockwise on screen by the angle whose cosine and sine are given.
    /// </summary>
    private static Vector2 Turn(Vector2 pivot, float dx, float dy, float cos, float sin) =>
        new(pivot.X + (dx * cos) + (dy * sin), pivot.Y - (dx * sin) + (dy * cos));

    private void SetAngle(float degrees) => Transform.LocalEulerAngles = new Vector3(0f, 0f, degrees);
}
