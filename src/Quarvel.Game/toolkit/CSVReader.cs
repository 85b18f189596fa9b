using System.Text.RegularExpressions;
using Quarvel.Engine;

namespace Quarvel.Game;

/// <summary>
/// Reads small semicolon-separated text tables, into rows (each a map from column name to cell text) or into one
/// key/value map, from a text asset, a text asset under the assets folder by name, or a text in memory. The first
/// line of a table names its columns; a line whose first cell is empty is skipped; double quotes are taken off both
/// ends of every cell. The readers that decode bars turn every "|" in a cell into a blank, since the space-split
/// readers treat a blank as a line break. Cells stay texts: nothing is parsed, and the thread's culture is never
/// touched. Callable from any thread.
/// </summary>
public static partial class CSVReader
{
    /// <summary>The cell separator (a regular expression).</summary>
    public const string SPLIT_RE = ";";

    /// <summary>The line separator (a regular expression): either line-break character ends a line.</summary>
    public const string LINE_SPLIT_RE = "\n|\r";

    /// <summary>The characters taken off both ends of every cell.</summary>
    public static readonly char[] TRIM_CHARS = ['"'];

    /// <summary>The character that stands for a blank inside a cell.</summary>
    public const string space = "|";

    /// <summary>The separators of the space-split readers: blank, line feed, carriage return.</summary>
    private static readonly char[] SpaceSplit = [' ', '\n', '\r'];

    [GeneratedRegex(SPLIT_RE)]
    private static partial Regex CellSplit();

    [GeneratedRegex(LINE_SPLIT_RE)]
    private static partial Regex LineSplit();

    /// <summary>The rows of a text asset; no asset gives no rows. Bars are kept.</summary>
    public static List<Dictionary<string, string>> Read(TextAsset? asset) =>
        asset is null ? [] : Rows(LineSplit().Split(asset.Text), decodeBars: false);

    /// <summary>
    /// The rows of the text asset called <paramref name="name"/> under the assets folder (see <see cref="TextAsset.Load"/>):
    /// no rooted names and no "..", so a name never reads outside it. A missing or refused asset gives no rows.
    /// </summary>
    public static List<Dictionary<string, string>> Read(string name) => Read(TextAsset.Load(name));

    /// <summary>Rows of a text whose lines are split at blanks and line breaks too; bars decoded.</summary>
    public static List<Dictionary<string, string>> ReadStringData(string? text) =>
        string.IsNullOrEmpty(text) ? [] : Rows(text.Split(SpaceSplit), decodeBars: true);

    /// <summary>Rows of a text split at line breaks; bars decoded.</summary>
    public static List<Dictionary<string, string>> ReadStringDataType(string? text) =>
        string.IsNullOrEmpty(text) ? [] : Rows(LineSplit().Split(text), decodeBars: true);

    /// <summary>
    /// One map from every line's first cell to its second (no header line; lines split at line breaks; bars decoded).
    /// A later line with the same key wins; a line with a key and no second cell maps it to the empty text.
    /// </summary>
    public static Dictionary<string, string> ReadKeyValue(string? text) =>
        text is null ? new(StringComparer.Ordinal) : KeyValues(LineSplit().Split(text));

    /// <summary>As <see cref="ReadKeyValue"/>, with lines split at blanks and line breaks.</summary>
    public static Dictionary<string, string> ReadKeyValueType(string? text) =>
        text is null ? new(StringComparer.Ordinal) : KeyValues(text.Split(SpaceSplit));

    private static List<Dictionary<string, string>> Rows(string[] lines, bool decodeBars)
    {
        var rows = new List<Dictionary<string, string>>();
        if (lines.Length <= 1)
        {
            return rows;
        }
        var header = CellSplit().Split(lines[0]);
        for (int i = 1; i < lines.Length; i++)
        {
            var cells = CellSplit().Split(lines[i]);
            if (cells.Length == 0 || cells[0].Length == 0)
            {
                continue;
            }
            var row = new Dictionary<string, string>(StringComparer.Ordinal);
            for (int j = 0; j < header.Length && j < cells.Length; j++)
            {
                row[header[j]] = Cell(cells[j], decodeBars);
            }
            rows.Add(row);
        }
        return rows;
    }

    private static Dictionary<string, string> KeyValues(string[] lines)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var line in lines)
        {
            var cells = CellSplit().Split(line);
            if (cells.Length == 0 || cells[0].Length == 0)
            {
                continue;
            }
            map[Cell(cells[0], decodeBars: true)] = cells.Length > 1 ? Cell(cells[1], decodeBars: true) : string.Empty;
        }
        return map;
    }

    private static string Cell(string raw, bool decodeBars)
    {
        string cell = raw.Trim(TRIM_CHARS);
        return decodeBars ? cell.Replace(space, " ", StringComparison.Ordinal) : cell;
    }
}
