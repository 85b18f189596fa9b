using Quarvel.Engine;
using Quarvel.Game.Puzzle;

namespace Quarvel.LevelTool;

/// <summary>Where the two shipped level lists live: assets/levels/list1 (single layer) and list2 (multi-layer).</summary>
public static class LevelLists
{
    public static readonly string[] Names = ["list1", "list2"];

    public static string FolderOf(string list) => Assets.PathOf(Path.Combine(BusLevelSO.LevelFolder, list));

    public static string LayoutFolderOf(string list) => Assets.PathOf(Path.Combine(BusLevelSO.LevelFolder, "layouts", list));
}
