using System.Text;

namespace Quarvel.Engine;

/// <summary>One piece of a line of text: plain text in the UI font, or an emoji drawn as an icon.</summary>
/// <param name="Text">The text of the piece; for an emoji, the emoji itself.</param>
/// <param name="Icon">The icon that stands for the emoji, or null for plain text.</param>
public readonly record struct TextRun(string Text, string? Icon);

/// <summary>
/// Text with the emoji the game's texts use drawn as icons in the line, since the UI font has no emoji (see
/// <see cref="Icons.ForEmoji"/>). Texts are split into runs once, when laid out; drawing a laid-out line allocates
/// nothing. Main thread only (it measures with the window's font).
/// </summary>
public static class EmojiText
{
    /// <summary>An emoji takes a square of the text size plus this share of it as spacing.</summary>
    public const float IconAdvance = 1.12f;

    private const int VariationSelector = 0xFE0F;

    /// <summary>Splits <paramref name="text"/> into runs of plain text and emoji, appended to <paramref name="runs"/>.</summary>
    public static void Split(string text, List<TextRun> runs)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(runs);
        var plain = new StringBuilder();
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == VariationSelector)
            {
                continue;
            }
            if (Icons.ForEmoji(rune.Value) is { } icon)
            {
                Flush(plain, runs);
                runs.Add(new TextRun(rune.ToString(), icon));
                continue;
            }
            plain.Append(rune.ToString());
        }
        Flush(plain, runs);
    }

    /// <summary>The width of a line of runs at a text size.</summary>
    public static float Width(IGraphics2D g, IReadOnlyList<TextRun> runs, float size)
    {
        float w = 0f;
        for (int i = 0; i < runs.Count; i++)
        {
            w += runs[i].Icon is null ? g.MeasureText(runs[i].Text, size).X : size * IconAdvance;
        }
        return w;
    }

    /// <summary>Draws a line of runs with its top-left corner at (x, y).</summary>
    public static void Draw(IGraphics2D g, IReadOnlyList<TextRun> runs, float x, float y, float size, Color color)
    {
        for (int i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            if (run.Icon is { } icon)
            {
                float pad = size * (IconAdvance - 1f) * 0.5f;
                Icons.Draw(g, icon, x + pad, y, size, size, Color.White with { A = color.A });
                x += size * IconAdvance;
            }
            else
            {
                g.DrawText(run.Text, x, y, size, color);
                x += g.MeasureText(run.Text, size).X;
            }
        }
    }

    /// <summary>
    /// Breaks <paramref name="text"/> at spaces into lines no wider than <paramref name="maxWidth"/> (a single word
    /// wider than that keeps a line of its own) and appends each line's runs to <paramref name="lines"/>.
    /// </summary>
    public static void Wrap(IGraphics2D g, string text, float size, float maxWidth, List<List<TextRun>> lines)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(lines);
        var line = new List<TextRun>();
        string current = string.Empty;
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = current.Length == 0 ? word : current + " " + word;
            line.Clear();
            Split(candidate, line);
            if (current.Length == 0 || Width(g, line, size) <= maxWidth)
            {
                current = candidate;
                continue;
            }
            var done = new List<TextRun>();
            Split(current, done);
            lines.Add(done);
            current = word;
        }
        if (current.Length > 0)
        {
            var last = new List<TextRun>();
            Split(current, last);
            lines.Add(last);
        }
    }

    private static void Flush(StringBuilder plain, List<TextRun> runs)
    {
        if (plain.Length > 0)
        {
            runs.Add(new TextRun(plain.ToString(), null));
            plain.Clear();
        }
    }
}
