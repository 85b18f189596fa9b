using System.Numerics;

namespace Quarvel.Engine;

/// <summary>How an image's <see cref="Image.FillAmount"/> cuts it.</summary>
public enum FillMethod
{
    /// <summary>The whole image.</summary>
    None,

    /// <summary>From the left edge to the right.</summary>
    Horizontal,

    /// <summary>From the bottom edge up.</summary>
    Vertical,

    /// <summary>Clockwise from the top, around the centre.</summary>
    Radial,
}

/// <summary>
/// A drawn rectangle: a colour or gradient with rounded corners, an optional soft shadow, outline and glossy face, or
/// a named procedural <see cref="Sprite"/> from <see cref="Icons"/>. <see cref="FillAmount"/> shows a part of it.
/// Sizes are in canvas units.
/// </summary>
public class Image : Graphic
{
    private float fillAmount = 1f;

    /// <summary>The name of a procedural icon or shape (see <see cref="Icons"/>); null draws the plain rectangle.</summary>
    public string? Sprite { get; set; }

    public float CornerRadius { get; set; }

    /// <summary>When set, the colour runs from <see cref="Graphic.Color"/> at the top to this at the bottom.</summary>
    public Color? GradientBottom { get; set; }

    public Color ShadowColor { get; set; } = Color.Clear;

    /// <summary>Shadow displacement in canvas units (y up, so negative y drops it below).</summary>
    public Vector2 ShadowOffset { get; set; } = new(0f, -10f);

    public float ShadowSoftness { get; set; } = 14f;

    public Color OutlineColor { get; set; } = Color.Clear;

    public float OutlineWidth { get; set; }

    /// <summary>Draws the face with a darker lip of this depth under it and a highlight on top (buttons); 0 for a flat face.</summary>
    public float Bevel { get; set; }

    public FillMethod FillMethod { get; set; }

    /// <summary>The shown part, 0 to 1 (clamped).</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    /// <summary>Sets the rect's size to the sprite's natural size (no change for a plain rectangle).</summary>
    public void SetNativeSize()
    {
        if (Sprite is not null && Icons.TryGetNativeSize(Sprite, out var size))
        {
            Rect.SizeDelta = size;
        }
    }

    protected internal override void Draw(in UIDrawContext ctx)
    {
        var g = ctx.G;
        float x = ctx.X, y = ctx.Y, w = ctx.W, h = ctx.H;
        if (w <= 0f || h <= 0f)
        {
            return;
        }
        var color = ctx.Apply(Color);
        float radius = MathF.Min(CornerRadius * ctx.Scale, MathF.Min(w, h) * 0.5f);
        bool clipped = false;
        if (FillMethod is FillMethod.Horizontal or FillMethod.Vertical && fillAmount < 1f)
        {
            if (fillAmount <= 0f)
            {
                return;
            }
            if (FillMethod == FillMethod.Horizontal)
            {
                g.PushClip(x, y - h, w * fillAmount, h * 3f);
            }
            else
            {
                g.PushClip(x - w, y + (h * (1f - fillAmount)), w * 3f, h * fillAmount + h);
            }
            clipped = true;
        }
        try
        {
            if (FillMethod == FillMethod.Radial && fillAmount < 1f)
            {
                DrawRadial(g, x, y, w, h, color);
                return;
            }
            if (Sprite is not null && Icons.Draw(g, Sprite, x, y, w, h, color))
            {
                return;
            }
            DrawShape(ctx, x, y, w, h, radius, color);
        }
        finally
        {
            if (clipped)
            {
                g.PopClip();
            }
        }
    }

    private void DrawShape(in UIDrawContext ctx, float x, float y, float w, float h, float radius, Color color)
    {
        var g = ctx.G;
        var shadow = ctx.Apply(ShadowColor);
        if (shadow.A > 0f)
        {
            UIDraw.SoftShadow(g, x + (ShadowOffset.X * ctx.Scale), y - (ShadowOffset.Y * ctx.Scale), w, h, radius, ShadowSoftness * ctx.Scale, shadow);
        }
        float ow = OutlineWidth * ctx.Scale;
        var outline = ctx.Apply(OutlineColor);
        if (ow > 0f && outline.A > 0f)
        {
            g.FillRoundedRect(x - ow, y - ow, w + (2f * ow), h + (2f * ow), radius + ow, outline);
        }
        if (Bevel > 0f)
        {
            UIDraw.GlossyFace(g, x, y, w, h, radius, color, Bevel * ctx.Scale);
        }
        else if (GradientBottom is { } bottom)
        {
            UIDraw.RoundedGradient(g, x, y, w, h, radius, color, ctx.Apply(bottom));
        }
        else if (radius > 0.5f)
        {
            g.FillRoundedRect(x, y, w, h, radius, color);
        }
        else
        {
            g.FillRect(x, y, w, h, color);
        }
    }

    private void DrawRadial(IGraphics2D g, float x, float y, float w, float h, Color color)
    {
        if (fillAmount <= 0f)
        {
            return;
        }
        float cx = x + (w * 0.5f), cy = y + (h * 0.5f);
        float r = MathF.Sqrt((w * w) + (h * h)) * 0.5f;
        g.PushClip(x, y, w, h);
        g.FillSector(cx, cy, r, -90f, -90f + (360f * fillAmount), color);
        g.PopClip();
    }
}

/// <summary>An image with the panel look by default: rounded corners and a soft shadow.</summary>
public sealed class Panel : Image
{
    public Panel()
    {
        CornerRadius = 36f;
        ShadowColor = new Color(0f, 0f, 0f, 0.28f);
        Color = UIPalette.Panel;
    }
}
