using System.Text;
using Quarvel.Engine;
using Quarvel.Engine.Tests.Fuzz;
using Quarvel.Game.Puzzle;
using Quarvel.Game.Records;

namespace Quarvel.Game.Tests.Fuzz;

/// <summary>
/// Level index files mutated by the thousand: reading one never throws, and every level it gives is a level file of
/// the level folder, whatever the names say (paths out of the folder, absolute paths, NULs, nulls, numbers).
/// </summary>
public class LevelIndexFuzzTests
{
    private const string Index = """
        {
          "levels": [ "list1/level_000", "list2/level_002", "list1/level_005" ],
          "tutDatas": [ { "level": 1, "index": 3 }, { "level": 7, "index": 0 } ]
        }
        """;

    [Fact]
    public void A_mutated_index_gives_only_levels_of_the_level_folder_and_never_throws()
    {
        var shipped = Directory.GetFiles(Assets.PathOf(BusLevelSO.LevelFolder), "level_*.json", SearchOption.AllDirectories)
            .Where(f => !f.EndsWith(".layout.json", StringComparison.Ordinal))
            .Select(f => BusLevelSO.ReadFile(f).ToFileText())
            .ToHashSet(StringComparer.Ordinal);
        using var quiet = new Quiet();
        Fuzzing.Run(TextMutation.Of(Index), text =>
        {
            // The index is read from a file, where half of a character cannot stand: it reads back as the replacement
            // character.
            var (levels, hints) = LevelListIndex.Parse(Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(text)), "fuzz/index.json");

            Assert.NotNull(hints);
            Assert.All(levels, l => Assert.Contains(l.ToFileText(), shipped));
        }, cases: 2000);
    }
}
