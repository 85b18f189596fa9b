using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using CsCheck;

namespace Quarvel.Engine.Tests.Fuzz;

/// <summary>
/// Mutated copies of a JSON text, as a damaged or hand-edited file would hold them: numbers and texts swapped for
/// hostile values (NaN, infinities, numbers past every range, other indexes, paths out of the folder, a NUL, half of
/// a character, values of another key), members and lists cut or repeated, pieces of JSON and stray characters put
/// in or in place of a span, single characters changed to any other (a control, half of a character), the text cut
/// short. One to six changes per copy; one copy in seven is no copy at all but a heap of such pieces.
/// </summary>
internal static partial class TextMutation
{
    private static readonly string[] Numbers =
    [
        "\"NaN\"", "\"Infinity\"", "\"-Infinity\"", "1e39", "-1e39", "1e400", "-1e400", "-1", "0", "1", "2", "3", "7", "14", "15",
        "99", "2147483647", "2147483648", "-2147483649", "9223372036854775807", "-9223372036854775808",
        "99999999999999999999", "0.5", "1.5", "-0", "250", "1e-30", "null", "\"7\"", "true", "false", "[]", "{}",
    ];

    private static readonly string[] Texts =
    [
        "\"\"", "\"x\"", "\"../../etc/passwd\"", "\"/etc/passwd\"", "\"list1/..\\u0000/x\"", "\"\\u0000\"", "null", "1", "[]",
        "\"list1/level_001\"", "\"list1/../list2/level_002\"", "\"list1/level_999\"",
        // Half of a character, escaped and as it stands; a whole one (a car) and one beyond ASCII.
        "\"\\ud800\"", "\"\\udc00x\"", "\"\ud83d\"", "\"\ud83d\ude97\"", "\"é\"",
        // Values of the service files' other keys.
        "\"ok\"", "\"fail:x\"", "[\"ok\", null]", "\"Agreed\"", "\"Refused\"", "\"answer\"",
    ];

    /// <summary>Put in anywhere, or in place of a span: JSON structure, stray characters, and every value above.</summary>
    private static readonly string[] Pieces =
    [
        "[", "]", "{", "}", ",", ":", "\"", "\\", "[0,0,0]", "{\"X\":1}", "-", "e", "\u0000", "\n", "é",
        "\ud83d\ude97", "\ud83d", "\ude97", .. Numbers, .. Texts,
    ];

    private const int Kinds = 9;

    [GeneratedRegex("-?\\d+(?:\\.\\d+)?(?:[eE][+-]?\\d+)?")]
    private static partial Regex NumberToken();

    [GeneratedRegex("\"(?:[^\"\\\\]|\\\\.)*\"")]
    private static partial Regex TextToken();

    /// <summary>Copies of <paramref name="source"/> with one to six changes each, and now and then a heap of pieces.</summary>
    public static Gen<string> Of(string source)
    {
        var edited = Gen.Select(Gen.Int[0, Kinds - 1], Gen.Int, Gen.Int, Gen.Int).Array[1, 6].Select(steps =>
        {
            string text = source;
            foreach (var (kind, a, b, c) in steps)
            {
                text = Apply(text, kind, a, b, c);
            }
            return text;
        });
        // A heap of pieces and characters of any kind: a file that never was JSON, or random bytes as read.
        var heap = Gen.Int.Array[0, 30].Select(picks => string.Concat(picks.Select(p =>
            p >= 0 ? Pieces[Index(p, Pieces.Length)] : ((char)(p & 0xFFFF)).ToString())));
        return Gen.Frequency((6, edited), (1, heap));
    }

    private static string Apply(string text, int kind, int a, int b, int c)
    {
        if (text.Length == 0)
        {
            return text;
        }
        int at = Index(a, text.Length);
        switch (kind)
        {
            case 0:
                return Replace(text, NumberToken().Matches(text), a, Numbers[Index(b, Numbers.Length)]);
            case 1:
                // Another small number where one stood: an index, a colour, a count off by a little.
                return Replace(text, NumberToken().Matches(text), a, (Index(b, 40) - 3).ToString(CultureInfo.InvariantCulture));
            case 2:
                return Replace(text, TextToken().Matches(text), a, Texts[Index(b, Texts.Length)]);
            case 3:
                return text.Remove(at, Math.Min(1 + Index(b, 40), text.Length - at));
            case 4:
            {
                // A span repeated (a list entry written twice, or many times).
                int length = Math.Min(1 + Index(b, 120), text.Length - at);
                string span = text.Substring(at, length);
                var repeated = new StringBuilder();
                for (int i = 0, n = 1 + Index(c, 4); i < n; i++)
                {
                    repeated.Append(span);
                }
                return text.Insert(at, repeated.ToString());
            }
            case 5:
                return text.Insert(at, Pieces[Index(b, Pieces.Length)]);
            case 6:
            {
                // A short span written over.
                int end = Math.Min(text.Length, at + 1 + Index(c, 12));
                return string.Concat(text.AsSpan(0, at), Pieces[Index(b, Pieces.Length)], text.AsSpan(end));
            }
            case 7:
                // One character changed to any other: a flipped byte, a control, half of a character.
                return string.Concat(text.AsSpan(0, at), ((char)(b & 0xFFFF)).ToString(), text.AsSpan(at + 1));
            default:
                return text[..at];
        }
    }

    private static string Replace(string text, MatchCollection matches, int pick, string with)
    {
        if (matches.Count == 0)
        {
            return text;
        }
        var m = matches[Index(pick, matches.Count)];
        return string.Concat(text.AsSpan(0, m.Index), with, text.AsSpan(m.Index + m.Length));
    }

    private static int Index(int value, int count) => (int)((uint)value % (uint)count);
}
