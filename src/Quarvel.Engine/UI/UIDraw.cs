using System.Numerics;

namespace Quarvel.Engine;

/// <summary>Drawing recipes shared by the widgets and icons, in window pixels (top-left origin).</summary>
public static class UIDraw
{
    /// <summary>A soft drop shadow under a rounded rectangle: a few widening layers of falling alpha.</summary>
    public static void SoftShadow(IGraphics2D g, float x, float y, float w, float h, float radius, float softness, Color color)
    {
        if (color.A <= 0f)
        {
            return;
        }
        const int Layers = 4;
        float step = softness / Layers;
        for (int i = Layers; i >= 1; i--)
        {
            float grow = step * i;
            float a = color.A * (1f - ((i - 1f) / Layers)) * 0.45f;
            g.FillRoundedRect(x - grow, y - grow, w + (2f * grow), h + (2f * grow), radius + grow, color with { A = a });
        }
        g.FillRoundedRect(x, y, w, h, radius, color);
    }

    /// <summary>A rounded rectangle whose colour runs from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public static void RoundedGradient(IGraphics2D g, float x, float y, float w, float h, float radius, Color top, Color bottom)
    {
        radius = MathF.Min(radius, MathF.Min(w, h) * 0.5f);
        if (top == bottom || h <= 2f * radius)
        {
            g.FillRoundedRect(x, y, w, h, radius, Color.Lerp(top, bottom, 0.5f));
            return;
        }
        // The corner rows take the end colours; the straight middle band carries the gradient.
        g.PushClip(x, y, w, radius + 1f);
        g.FillRoundedRect(x, y, w, h, radius, top);
        g.PopClip();
        g.PushClip(x, y + h - radius - 1f, w, radius + 1f);
        g.FillRoundedRect(x, y, w, h, radius, bottom);
        g.PopClip();
        g.FillRectGradient(x, y + radius, w, h - (2f * radius), top, bottom);
    }

    /// <summary>A colour made lighter (t &gt; 0, toward white) or darker (t &lt; 0, toward black); alpha kept.</summary>
    public static Color Shade(Color c, float t) => t >= 0f
        ? new Color(MathX.Lerp(c.R, 1f, t), MathX.Lerp(c.G, 1f, t), MathX.Lerp(c.B, 1f, t), c.A)
        : new Color(c.R * (1f + t), c.G * (1f + t), c.B * (1f + t), c.A);

    /// <summary>
    /// The finished look of a casual-game face: a darker lip under it, the face with a gentle vertical gradient, and a
    /// soft highlight across its top.
    /// </summary>
    public static void GlossyFace(IGraphics2D g, float x, float y, float w, float h, float radius, Color color, float lip)
    {
        radius = MathF.Min(radius, MathF.Min(w, h) * 0.5f);
        if (lip > 0f)
        {
            g.FillRoundedRect(x, y + lip, w, h - lip, radius, Shade(color, -0.35f));
            h -= lip;
        }
        RoundedGradient(g, x, y, w, h, radius, Shade(color, 0.12f), Shade(color, -0.08f));
        float inset = MathF.Max(2f, h * 0.08f);
        var gloss = Color.White with { A = 0.22f * color.A };
        g.FillRoundedRect(x + inset, y + (inset * 0.6f), w - (2f * inset), (h * 0.42f) - inset, MathF.Max(0f, radius - inset), gloss);
    }

    /// <summary>Text with a dark outline around its letters (one pass where the surface can, else offset copies).</summary>
    public static void OutlinedText(IGraphics2D g, string text, float x, float y, float size, Color color, Color outline, float thickness)
    {
        if (thickness > 0f && outline.A > 0f)
        {
            g.DrawTextOutlined(text, x, y, size, color, outline, thickness);
            return;
        }
        g.DrawText(text, x, y, size, color);
    }

    /// <summary>A thick polyline with round joints.</summary>
    public static void Polyline(IGraphics2D g, ReadOnlySpan<Vector2> points, float thickness, Color color)
    {
        for (int i = 0; i + 1 < points.Length; i++)
        {
            g.DrawLine(points[i], points[i + 1], thickness, color);
            g.FillCircle(points[i].X, points[i].Y, thickness * 0.5f, color);
        }
        if (points.Length > 0)
        {
            g.FillCircle(points[^1].X, points[^1].Y, thickness * 0.5f, color);
        }
    }
}
