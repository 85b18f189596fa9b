using System.Numerics;

namespace Quarvel.Engine;

/// <summary>Where a label's text sits in its rectangle.</summary>
public enum LabelAlign
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}

/// <summary>
/// Text in the UI font, placed in its rect by <see cref="Align"/>; lines break at '\n'. With <see cref="AutoFit"/> the
/// size is the largest between <see cref="MinSize"/> and <see cref="MaxSize"/> at which the text fits the rect (the
/// minimum when nothing fits). Sizes are in canvas units. Not a pointer target unless asked.
/// </summary>
public sealed class Label : Graphic
{
    private string text = string.Empty;
    private string[] lines = [string.Empty];
    private (float W, float H, float Scale, string Text) fitKey;
    private float fitSize = -1f;

    public Label()
    {
        RaycastTarget = false;
    }

    public string Text
    {
        get => text;
        set
        {
            value ??= string.Empty;
            if (value != text)
            {
                text = value;
                lines = value.Split('\n');
            }
        }
    }

    public float FontSize { get; set; } = 48f;

    public LabelAlign Align { get; set; } = LabelAlign.Center;

    public bool AutoFit { get; set; }

    public float MinSize { get; set; } = 20f;

    public float MaxSize { get; set; } = 72f;

    public Color OutlineColor { get; set; } = Color.Clear;

    /// <summary>Outline thickness in canvas units.</summary>
    public float OutlineWidth { get; set; }

    public Color ShadowColor { get; set; } = Color.Clear;

    /// <summary>Shadow displacement in canvas units (y up).</summary>
    public Vector2 ShadowOffset { get; set; } = new(0f, -5f);

    /// <summary>The size the text was last drawn at (the fitted size with auto-fit).</summary>
    public float DrawnSize { get; private set; }

    /// <summary>The bold white text with a dark outline of coloured buttons.</summary>
    public void UseButtonStyle()
    {
        Color = UIPalette.Text;
        OutlineColor = UIPalette.Outline;
        OutlineWidth = 4f;
        ShadowColor = new Color(0f, 0f, 0f, 0.35f);
    }

    /// <summary>
    /// The largest whole size in [<paramref name="min"/>, <paramref name="max"/>] at which every line fits
    /// <paramref name="width"/> and the lines together fit <paramref name="height"/>; <paramref name="min"/> when none does.
    /// <paramref name="measure"/> gives a line's size at a font size, in the same units.
    /// </summary>
    public static float FitSize(IReadOnlyList<string> lines, float width, float height, float min, float max, Func<string, float, Vector2> measure)
    {
        int lo = (int)MathF.Ceiling(min), hi = (int)MathF.Floor(max);
        if (hi < lo)
        {
            return min;
        }
        if (!Fits(lines, width, height, lo, measure))
        {
            return min;
        }
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (Fits(lines, width, height, mid, measure))
            {
                lo = mid;
            }
            else
            {
                hi = mid - 1;
            }
        }
        return lo;
    }

    private static bool Fits(IReadOnlyList<string> lines, float width, float height, float size, Func<string, float, Vector2> measure)
    {
        float total = 0f;
        for (int i = 0; i < lines.Count; i++)
        {
            var m = measure(lines[i].Length == 0 ? " " : lines[i], size);
            if (m.X > width)
            {
                return false;
            }
            total += m.Y;
        }
        return total <= height;
    }

    // PERF: the measuring lambda lives here, not in Draw: a lambda capturing Draw's locals would make the compiler
    // allocate its closure on every draw, also when nothing is refitted.
    private float Refit(IGraphics2D g, float width, float height, float scale) =>
        FitSize(lines, width / scale, height / scale, MinSize, MaxSize, (t, s) => g.MeasureText(t, s * scale) / scale);

    protected internal override void Draw(in UIDrawContext ctx)
    {
        // A label shrunk to nothing (a prompt scaled to 0 while hidden) draws nothing.
        if (text.Length == 0 || ctx.Scale <= 0f)
        {
            return;
        }
        var g = ctx.G;
        float scale = ctx.Scale;
        float size = FontSize;
        if (AutoFit)
        {
            var key = (ctx.W, ctx.H, scale, text);
            // PERF: the fit is searched only when the text, the rect or the scale changed.
            if (fitSize < 0f || key != fitKey)
            {
                fitKey = key;
                fitSize = Refit(g, ctx.W, ctx.H, scale);
            }
            size = fitSize;
        }
        DrawnSize = size;
        float px = size * scale;
        float lineH = g.MeasureText("Ag", px).Y;
        float blockH = lineH * lines.Length;
        int col = (int)Align % 3, row = (int)Align / 3;
        float top = row switch
        {
            0 => ctx.Y,
            1 => ctx.Y + ((ctx.H - blockH) * 0.5f),
            _ => ctx.Y + ctx.H - blockH,
        };
        var color = ctx.Apply(Color);
        var outline = ctx.Apply(OutlineColor);
        var shadow = ctx.Apply(ShadowColor);
        float ow = OutlineWidth * scale;
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i];
            if (line.Length == 0)
            {
                continue;
            }
            float lw = g.MeasureText(line, px).X;
            float x = col switch
            {
                0 => ctx.X,
                1 => ctx.X + ((ctx.W - lw) * 0.5f),
                _ => ctx.X + ctx.W - lw,
            };
            float y = top + (i * lineH);
            if (shadow.A > 0f)
            {
                UIDraw.OutlinedText(g, line, x + (ShadowOffset.X * scale), y - (ShadowOffset.Y * scale), px, shadow, shadow, ow);
            }
            UIDraw.OutlinedText(g, line, x, y, px, color, outline, ow);
        }
    }
}
