using System.Text;

namespace Quarvel.Engine;

/// <summary>
/// Turns a text as typed (logical order) into the order and letter shapes it is drawn in, for the scripts the glyph
/// drawing cannot lay out alone: Arabic letters take their joined forms (isolated, final, initial, medial, and the
/// lam-alef ligatures) from the presentation forms every Arabic font carries, and right-to-left runs (Arabic, Hebrew)
/// are drawn right to left, with numbers inside them kept left to right and marks kept on their letter. The line's own
/// direction stays left to right. Letters outside the basic Arabic alphabet (and scripts that need a full shaping
/// engine) pass unchanged. Pure functions; any thread.
/// </summary>
public static class TextShaper
{
    private const char Tatweel = '\u0640';
    private const char Lam = '\u0644';

    /// <summary>
    /// The isolated form of each letter from U+0621 to U+064A (its final, initial and medial forms follow it in that
    /// order), with how it joins: 0 not at all, 1 only to the letter before it, 2 on both sides.
    /// </summary>
    private static readonly (ushort Isolated, byte Joins)[] Letters =
    [
        (0xFE80, 0), (0xFE81, 1), (0xFE83, 1), (0xFE85, 1), (0xFE87, 1), (0xFE89, 2), (0xFE8D, 1), (0xFE8F, 2), // hamza .. beh
        (0xFE93, 1), (0xFE95, 2), (0xFE99, 2), (0xFE9D, 2), (0xFEA1, 2), (0xFEA5, 2), (0xFEA9, 1), (0xFEAB, 1), // teh marbuta .. thal
        (0xFEAD, 1), (0xFEAF, 1), (0xFEB1, 2), (0xFEB5, 2), (0xFEB9, 2), (0xFEBD, 2), (0xFEC1, 2), (0xFEC5, 2), // reh .. zah
        (0xFEC9, 2), (0xFECD, 2), (0, 0), (0, 0), (0, 0), (0, 0), (0, 0), (0, 0), // ain, ghain, unassigned, tatweel
        (0xFED1, 2), (0xFED5, 2), (0xFED9, 2), (0xFEDD, 2), (0xFEE1, 2), (0xFEE5, 2), (0xFEE9, 2), (0xFEED, 1), // feh .. waw
        (0xFEEF, 1), (0xFEF1, 2), // alef maksura, yeh
    ];

    /// <summary>True when the text holds right-to-left or Arabic letters, which <see cref="Shape"/> changes.</summary>
    public static bool NeedsShaping(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        foreach (char c in text)
        {
            if (IsRightToLeft(c))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The text in drawing order with Arabic letters joined; the text itself when nothing needs it.</summary>
    public static string Shape(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!NeedsShaping(text))
        {
            return text;
        }
        var joined = Join(text);
        var drawn = new StringBuilder(joined.Length);
        int i = 0;
        while (i < joined.Length)
        {
            if (!IsRightToLeft(joined[i]))
            {
                drawn.Append(joined[i]);
                i++;
                continue;
            }
            int end = RunEnd(joined, i);
            AppendReversed(drawn, joined, i, end);
            i = end;
        }
        return drawn.ToString();
    }

    /// <summary>Arabic letters in their joined forms, in logical order.</summary>
    private static string Join(string text)
    {
        var sb = new StringBuilder(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            int joins = JoinsOf(c);
            if (joins == 0 || c == Tatweel)
            {
                sb.Append(c);
                continue;
            }
            int prev = Neighbour(text, i, -1);
            int next = Neighbour(text, i, +1);
            bool linkBefore = prev >= 0 && ConnectsForward(text[prev]);
            if (c == Lam && next >= 0 && LamAlef(text[next]) is int ligature)
            {
                sb.Append((char)(ligature + (linkBefore ? 1 : 0)));
                // The alef is drawn inside the ligature; marks between the two stay.
                for (int k = i + 1; k < next; k++)
                {
                    sb.Append(text[k]);
                }
                i = next;
                continue;
            }
            bool linkAfter = joins == 2 && next >= 0 && JoinsOf(text[next]) > 0;
            var (isolated, _) = Letters[c - 0x0621];
            int form = (linkBefore, linkAfter) switch
            {
                (true, true) => 3,
                (false, true) => 2,
                (true, false) => 1,
                _ => 0,
            };
            sb.Append((char)(isolated + form));
        }
        return sb.ToString();
    }

    /// <summary>The isolated lam-alef ligature for an alef after a lam (its final form is the next code), or null.</summary>
    private static int? LamAlef(char alef) => alef switch
    {
        '\u0622' => 0xFEF5,
        '\u0623' => 0xFEF7,
        '\u0625' => 0xFEF9,
        '\u0627' => 0xFEFB,
        _ => null,
    };

    /// <summary>How a character joins: 0 not at all, 1 to the letter before only, 2 on both sides (tatweel too).</summary>
    private static int JoinsOf(char c)
    {
        if (c == Tatweel)
        {
            return 2;
        }
        int k = c - 0x0621;
        return k >= 0 && k < Letters.Length && Letters[k].Isolated != 0 ? Letters[k].Joins : 0;
    }

    /// <summary>The character joins to the letter after it.</summary>
    private static bool ConnectsForward(char c) => JoinsOf(c) == 2;

    /// <summary>The index of the nearest character in a direction that is not a mark, or -1.</summary>
    private static int Neighbour(string text, int i, int step)
    {
        for (int k = i + step; k >= 0 && k < text.Length; k += step)
        {
            if (!IsMark(text[k]))
            {
                return k;
            }
        }
        return -1;
    }

    /// <summary>
    /// The end (exclusive) of the right-to-left run starting at <paramref name="start"/>: it takes the numbers that
    /// follow its letters and goes on through spaces and punctuation as long as a right-to-left letter or a number
    /// follows them; it stops before a left-to-right letter.
    /// </summary>
    private static int RunEnd(string s, int start)
    {
        int last = start;
        for (int k = start + 1; k < s.Length; k++)
        {
            char c = s[k];
            if (IsRightToLeft(c) || char.IsDigit(c))
            {
                last = k;
            }
            else if (char.IsLetter(c))
            {
                break;
            }
        }
        return last + 1;
    }

    /// <summary>Appends s[start..end) right to left, unit by unit: a letter with its marks, or a whole number.</summary>
    private static void AppendReversed(StringBuilder sb, string s, int start, int end)
    {
        int unitEnd = end;
        while (unitEnd > start)
        {
            int unitStart = unitEnd - 1;
            if (char.IsDigit(s[unitStart]))
            {
                while (unitStart > start && char.IsDigit(s[unitStart - 1]))
                {
                    unitStart--;
                }
            }
            else
            {
                while (unitStart > start && IsMark(s[unitStart]))
                {
                    unitStart--;
                }
            }
            sb.Append(s, unitStart, unitEnd - unitStart);
            unitEnd = unitStart;
        }
    }

    private static bool IsRightToLeft(char c) => c is (>= '\u0590' and <= '\u08FF') or (>= '\uFB1D' and <= '\uFDFF') or (>= '\uFE70' and <= '\uFEFF');

    /// <summary>Arabic vowel marks and Hebrew points: drawn over or under the letter before them.</summary>
    private static bool IsMark(char c) => c is (>= '\u064B' and <= '\u065F') or '\u0670' or (>= '\u06D6' and <= '\u06ED') or (>= '\u0591' and <= '\u05C7');
}
