using System.Text.Json;
using Quarvel.Engine;
using Quarvel.Game.Puzzle;
using Quarvel.Game.Shell;

namespace Quarvel.Game.Records;

/// <summary>
/// Reads a level list from its index file under assets/levels/ (<c>{ "levels": ["list1/level_000", ...], "tutDatas":
/// [{ "level": 7, "index": 0 }, ...] }</c>): the levels in play order, each read and checked, and the special-vehicle
/// hints. An unreadable index gives an empty list; a level that fails its checks is logged and left out.
/// </summary>
public static class LevelListIndex
{
    private sealed class IndexFile
    {
        public List<string>? levels { get; set; }

        public List<CanvasSpecialCarTut.TutData>? tutDatas { get; set; }
    }

    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    /// <summary>The levels and hints of the index file <paramref name="indexFile"/> (relative to assets/levels/).</summary>
    public static (BusLevelSO[] Levels, List<CanvasSpecialCarTut.TutData> Hints) Read(string indexFile)
    {
        ArgumentException.ThrowIfNullOrEmpty(indexFile);
        string path = Assets.PathOf(Path.Combine(BusLevelSO.LevelFolder, indexFile));
        IndexFile? index;
        try
        {
            index = JsonSerializer.Deserialize<IndexFile>(File.ReadAllText(path), Options);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Error($"Level list {indexFile} is unreadable ({e.Message}); the list is empty");
            return ([], []);
        }

        var levels = new List<BusLevelSO>();
        foreach (string name in index?.levels ?? [])
        {
            try
            {
                levels.Add(BusLevelSO.ReadAsset(name));
            }
            catch (LevelDataException e)
            {
                Log.Error($"Level {name} of {indexFile} is left out: {e.Message}");
            }
        }
        return ([.. levels], index?.tutDatas ?? []);
    }
}
