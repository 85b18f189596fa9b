/*
 * Builds level files position by position and then writes an index for each list. The action set
 * in Create calls Build for each chosen position, then WriteIndex, which reads the files back from
 * disk, so the whole list must exist there even when only a range was built. Failures are printed
 * and counted instead of ending the run, and any failure makes the exit code 1. A level passes
 * only if both the solver's report and the bot's games in GameCheck are won.
 */
using System.CommandLine;
using System.Text.Json;
using Quarvel.Game.Puzzle;

namespace Quarvel.LevelTool;

/// <summary>
/// The <c>generate</c> command: builds both shipped lists from the plan. Hand-made positions compile their checked-in
/// layouts; the others are drawn by the generator, kept only when the play model's bot wins them, and written as a
/// layout and a level file. Each list gets its index file.
/// </summary>
public static class GenerateCommand
{
    public static Command Create()
    {
        var list = new Option<string?>("--list") { Description = "Only this list (list1 or list2)." };
        var from = new Option<int>("--from") { Description = "First level position to build.", DefaultValueFactory = _ => 0 };
        var to = new Option<int>("--to") { Description = "Last level position to build.", DefaultValueFactory = _ => LevelPlan.Count - 1 };
        var command = new Command("generate", "Builds the shipped level lists from the plan and writes their index files.") { list, from, to };
        command.SetAction(parse =>
        {
            int failures = 0;
            foreach (string name in LevelLists.Names)
            {
                // Without the option the value is null, the pattern does not match and no list is
                // skipped.
                if (parse.GetValue(list) is { } only && only != name)
                {
                    continue;
                }
                // Both ends are included and count from 0; an end beyond the plan is cut to its
                // last position.
                for (int level = parse.GetValue(from); level <= Math.Min(parse.GetValue(to), LevelPlan.Count - 1); level++)
                {
                    failures += Build(name, level) ? 0 : 1;
                }
                // Runs after the levels because it checks and reads their files; catching here
                // lets the next list still be built.
                try
                {
                    WriteIndex(name);
                }
                catch (Exception e) when (e is LevelDataException or IOException or InvalidOperationException)
                {
                    Console.Error.WriteLine($"{name}: {e.Message}");
                    failures++;
                }
            }
            return failures == 0 ? 0 : 1;
        });
        return command;
    }

    /// <summary>
    /// Position 7 gives level_007. Layouts, level files and index entries all take their names from
    /// here, so they stay in step.
    /// </summary>
    public static string FileName(int level) => $"level_{level:000}";

    /// <summary>
    /// Returns true only for a level that passes every check. The level file is written before the
    /// last two checks, so false does not mean that nothing was written.
    /// </summary>
    private static bool Build(string list, int position)
    {
        bool multiLayer = list == LevelLists.Names[1];
        string name = FileName(position);
        string layoutPath = Path.Combine(LevelLists.LayoutFolderOf(list), name + ".layout.json");
        LevelLayout layout;
        BusLevelSO level;
        SolveReport report;
        try
        {
            if (position < LevelPlan.HandMade)
            {
                // Hand-made layouts are only read; for later positions the layout file is
                // overwritten by the new draw.
                layout = LevelLayout.Parse(File.ReadAllText(layoutPath));
                level = LevelCompiler.Compile(layout, name);
                report = LevelSolver.Check(level, position == 0);
            }
            else if (LevelGenerator.Find(LevelPlan.ParamsOf(multiLayer, position), LevelPlan.Seed(multiLayer, position), position == 0, accept: l => GameCheck.BotWins(l, list, position) == GameCheck.Seeds.Length) is var (drawn, compiled, checkReport, _))
            {
                // The pattern above matches only when Find returned a draw; null goes to the else
                // branch. The accept callback already made the bot win on each seed in the game.
                layout = drawn;
                level = compiled;
                report = checkReport;
                Directory.CreateDirectory(Path.GetDirectoryName(layoutPath)!);
                File.WriteAllText(layoutPath, layout.ToJson() + "\n");
            }
            else
            {
                Console.Error.WriteLine($"{list}/{name}: no winnable draw");
                return false;
            }
        }
        catch (Exception e) when (e is FormatException or IOException or JsonException or LevelDataException)
        {
            Console.Error.WriteLine($"{list}/{name}: {e.Message}");
            return false;
        }
        string folder = LevelLists.FolderOf(list);
        Directory.CreateDirectory(folder);
        level.WriteFile(Path.Combine(folder, name + ".json"));
        Console.WriteLine(ReportCommand.Row($"{list}/{name}", level, report));
        if (!report.Winnable)
        {
            Console.Error.WriteLine($"{list}/{name}: the bot does not win every seed");
            return false;
        }
        // The var pattern always matches and only names the count for the message. For hand-made
        // levels this is the first time they are played in the game.
        if (GameCheck.BotWins(level, list, position) is var wins && wins != GameCheck.Seeds.Length)
        {
            Console.Error.WriteLine($"{list}/{name}: the bot wins {wins}/{GameCheck.Seeds.Length} seeds in the game");
            return false;
        }
        return true;
    }

    /// <summary>Writes the list's index: its level names in play order and the special-vehicle hints.</summary>
    public static void WriteIndex(string list)
    {
        bool multiLayer = list == LevelLists.Names[1];
        string folder = LevelLists.FolderOf(list);
        var index = new LevelIndex();
        for (int i = 0; i < LevelPlan.Count; i++)
        {
            string file = Path.Combine(folder, FileName(i) + ".json");
            // Checks every position of the plan, not just those built in this run.
            if (!File.Exists(file))
            {
                throw new InvalidOperationException($"{FileName(i)} is missing; build the whole list first");
            }
            index.levels.Add($"{list}/{FileName(i)}");
        }
        foreach (var (position, special) in LevelPlan.Hints(multiLayer))
        {
            var level = BusLevelSO.ReadFile(Path.Combine(folder, FileName(position) + ".json"));
            // The hint points at the first vehicle of the special colour; FindIndex gives -1 when
            // there is none.
            int vehicle = level.busPosDatas.FindIndex(b => b.color == special);
            if (vehicle < 0)
            {
                throw new InvalidOperationException($"{FileName(position)} holds no {special} for its hint");
            }
            index.tutDatas.Add(new LevelIndex.Hint { level = position, index = vehicle });
        }
        // Written last, so a missing level or vehicle throws while the previous index is still
        // untouched.
        File.WriteAllText(Path.Combine(folder, LevelIndex.FileName), index.ToJson() + "\n");
    }
}
