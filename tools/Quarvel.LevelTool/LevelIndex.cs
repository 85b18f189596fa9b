using System.Text.Json;
using Quarvel.Game.Puzzle;

namespace Quarvel.LevelTool;

/// <summary>
/// The index file of a level list (assets/levels/listN/index.json): the level names in play order, each readable with
/// <see cref="BusLevelSO.ReadAsset"/>, and the special-vehicle hints (level position and vehicle index).
/// </summary>
public sealed class LevelIndex
{
    public const string FileName = "index.json";

    public List<string> levels { get; set; } = [];
    public List<Hint> tutDatas { get; set; } = [];

    public sealed class Hint
    {
        public int level { get; set; }
        public int index { get; set; }
    }

    private static readonly JsonSerializerOptions Options = new() { WriteIndented = true };

    public string ToJson() => JsonSerializer.Serialize(this, Options);

    public static LevelIndex Read(string list)
    {
        string path = Path.Combine(LevelLists.FolderOf(list), FileName);
        return JsonSerializer.Deserialize<LevelIndex>(File.ReadAllText(path)) ?? throw new FormatException($"{path}: empty index");
    }

    /// <summary>The levels of the list, read and checked, in play order.</summary>
    public static List<BusLevelSO> ReadLevels(string list) => Read(list).levels.ConvertAll(BusLevelSO.ReadAsset);
}
