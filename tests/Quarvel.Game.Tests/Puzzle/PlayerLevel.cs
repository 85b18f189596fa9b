using Quarvel.Game.Puzzle;
using Quarvel.Game.Records;

namespace Quarvel.Game.Tests.Puzzle;

/// <summary>The player's level for board tests (a bare level record made live) and the shipped levels of the first list.</summary>
internal static class PlayerLevel
{
    /// <summary>Makes a level record at <paramref name="level"/> the live one.</summary>
    public static LevelDataFragment Use(int level)
    {
        var record = new LevelDataFragment();
        record.gameData.level = level;
        LevelDataFragment.cur = record;
        return record;
    }

    /// <summary>No live level record (the level reads 0).</summary>
    public static void Clear() => LevelDataFragment.cur = null;

    /// <summary>The names of the first list's levels in play order, from its index file.</summary>
    public static IReadOnlyList<string> ShippedNames => Names.Value;

    /// <summary>Reads the first list's level at <paramref name="position"/>.</summary>
    public static BusLevelSO ReadShipped(int position) => BusLevelSO.ReadAsset(Names.Value[position]);

    private static readonly Lazy<string[]> Names = new(static () =>
    {
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Quarvel.Engine.Assets.PathOf("levels/list1/index.json")));
        return [.. doc.RootElement.GetProperty("levels").EnumerateArray().Select(static e => e.GetString()!)];
    });
}
