using Quarvel.Engine;

namespace Quarvel.Game.Puzzle;

/// <summary>
/// The colour tables of the puzzle as hex colours, indexed by <see cref="JunkColor"/> (0-14): vehicles, their covered
/// and grey looks, and passengers. Loaded from assets/config/Palette.json; the values below are the fallback.
/// </summary>
public sealed class JunkPalette
{
    public const string AssetPath = "config/Palette.json";

    // Eleven bright, friendly colours that stay apart from each other, then the four special vehicles.
    public string[] bus =
    [
        "#2F80ED", "#EB3B3B", "#27AE60", "#F2C230", "#9B51E0", "#FF7EB6", "#A0673A", "#2DD4E6", "#FF8A1F", "#3A3F4B", "#F4F4F0",
        "#FFFFFF", "#1F3C88", "#D62828", "#FFD700",
    ];

    // The covered look: each colour dimmed under a shadow, so it still hints the colour and never reads as grey.
    public string[] busCover =
    [
        "#265494", "#8D2E32", "#226E46", "#91792C", "#613B8D", "#985376", "#644731", "#258390", "#985A23", "#202329", "#75706A",
        "#75706A", "#1D2F5C", "#822428", "#988412",
    ];

    public string[] busGray =
    [
        "#9AA0A8", "#9AA0A8", "#9AA0A8", "#9AA0A8", "#9AA0A8", "#9AA0A8", "#9AA0A8", "#9AA0A8", "#9AA0A8", "#9AA0A8", "#9AA0A8",
        "#9AA0A8", "#9AA0A8", "#9AA0A8", "#9AA0A8",
    ];

    // Passengers wear their vehicle's colour; the special vehicles' passengers get colours of their own (mint
    // scrubs, police navy, a firefighter's dark red, a VIP's magenta) under their outfits, apart from every other.
    public string[] minion =
    [
        "#2F80ED", "#EB3B3B", "#27AE60", "#F2C230", "#9B51E0", "#FF7EB6", "#A0673A", "#2DD4E6", "#FF8A1F", "#3A3F4B", "#F4F4F0",
        "#8FE8C8", "#1F3C88", "#8B1A1A", "#C2185B",
    ];

    private static JunkPalette? shipped;

    /// <summary>The shipped palette file, or the built-in values when it is missing or unreadable.</summary>
    public static JunkPalette Shipped => shipped ??= Read();

    private static JunkPalette Read()
    {
        string path = Assets.PathOf(AssetPath);
        var palette = new JunkPalette();
        if (File.Exists(path))
        {
            if (Json.TryFromJson<JunkPalette>(File.ReadAllText(path), out var read, out var error) && read is not null)
            {
                palette = read;
            }
            else
            {
                Log.Error($"Palette.json: {error}");
            }
        }
        return palette.IsComplete() ? palette : new JunkPalette();
    }

    /// <summary>Every table has an entry for each of the 15 colours, each a readable hex colour.</summary>
    public bool IsComplete()
    {
        foreach (var table in new[] { bus, busCover, busGray, minion })
        {
            if (table is null || table.Length != 15 || Array.Exists(table, h => !IsHex(h)))
            {
                return false;
            }
        }
        return true;
    }

    private static bool IsHex(string? h) => h is { Length: 7 } && h[0] == '#' && h.AsSpan(1).ContainsAnyExcept("0123456789abcdefABCDEF") is false;
}
