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
        public List<string?>? levels { get; set; }

        public List<CanvasSpecialCarTut.TutData>? tutDatas { get; set; }
    }

    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    /// <summary>The levels and hints of the index file <paramref name="indexFile"/> (relative to assets/levels/).</summary>
    public static (BusLevelSO[] Levels, List<CanvasSpecialCarTut.TutData> Hints) Read(string indexFile)
    {
        ArgumentException.ThrowIfNullOrEmpty(indexFile);
        string text;
        try
        {
            text = File.ReadAllText(Assets.PathOf(Path.Combine(BusLevelSO.LevelFolder, indexFile)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"Level list {indexFile} is unreadable ({e.Message}); the list is empty");
            return ([], []);
        }
        return Parse(text, indexFile);
    }

    /// <summary>
    /// The levels and hints of an index file's <paramref name="text"/>; <paramref name="indexFile"/> names it in the
    /// log. A name that is missing or would leave the level folder (an absolute path, "..", a NUL) is logged as bad data
    /// of the index and left out, like a level that fails its checks.
    /// </summary>
    public static (BusLevelSO[] Levels, List<CanvasSpecialCarTut.TutData> Hints) Parse(string text, string indexFile)
    {
        IndexFile? index;
        try
        {
            index = JsonSerializer.Deserialize<IndexFile>(text, Options);
        }
        catch (JsonException e)
        {
            Log.Error($"Level list {indexFile} is unreadable ({e.Message}); the list is empty");
            return ([], []);
        }

        var names = index?.levels ?? [];
        var levels = new List<BusLevelSO>();
        for (int i = 0; i < names.Count; i++)
        {
            string? name = names[i];
            if (NameProblem(name) is { } problem)
            {
                Log.Error($"Level list {indexFile}, entry {i}: {problem}; the entry is left out");
                continue;
            }
            try
            {
                levels.Add(BusLevelSO.ReadAsset(name!));
            }
            catch (LevelDataException e)
            {
                Log.Error($"Level {name} of {indexFile} is left out: {e.Message}");
            }
            catch (ArgumentException e)
            {
                Log.Error($"Level list {indexFile}, entry {i}: {e.Message}; the entry is left out");
            }
        }
        return ([.. levels], index?.tutDatas ?? []);
    }

    /// <summary>Why <paramref name="name"/> cannot name a level under the level folder, or null when it can.</summary>
    private static string? NameProblem(string? name)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            return "no level name";
        }
        if (name.Contains('\0', StringComparison.Ordinal))
        {
            return "the level name holds a NUL character";
        }
        if (Path.IsPathRooted(name))
        {
            return $"the level name \"{name}\" is an absolute path";
        }
        if (name.Split('/', '\\').Contains(".."))
        {
            return $"the level name \"{name}\" climbs out of the level folder";
        }
        return null;
    }
}
