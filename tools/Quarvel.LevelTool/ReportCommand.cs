using System.CommandLine;
using System.Globalization;
using Quarvel.Game.Puzzle;

namespace Quarvel.LevelTool;

/// <summary>
/// The <c>report</c> command: plays every level of the given folders (or of both shipped lists) in the play model and
/// prints one row per level, so the difficulty curve can be read.
/// </summary>
public static class ReportCommand
{
    public static Command Create()
    {
        var folders = new Argument<DirectoryInfo[]>("folders") { Description = "Level folders (default: both shipped lists).", Arity = ArgumentArity.ZeroOrMore };
        var command = new Command("report", "Plays every level headless in the play model and prints its size and how often it is won.") { folders };
        command.SetAction(parse =>
        {
            var dirs = parse.GetValue(folders) is { Length: > 0 } given
                ? given.Select(d => d.FullName).ToArray()
                : LevelLists.Names.Select(LevelLists.FolderOf).ToArray();
            int failures = 0;
            foreach (string dir in dirs)
            {
                Console.WriteLine(Path.GetFileName(dir));
                Console.WriteLine(Header);
                var files = Directory.GetFiles(dir, "level_*.json").Order(StringComparer.Ordinal).ToArray();
                for (int i = 0; i < files.Length; i++)
                {
                    try
                    {
                        var level = BusLevelSO.ReadFile(files[i]);
                        var report = LevelSolver.Check(level, firstLevel: i == 0);
                        Console.WriteLine(Row(Path.GetFileNameWithoutExtension(files[i]), level, report));
                        failures += report.Winnable ? 0 : 1;
                    }
                    catch (LevelDataException e)
                    {
                        Console.WriteLine($"{Path.GetFileName(files[i])}: {e.Message}");
                        failures++;
                    }
                }
                Console.WriteLine();
            }
            return failures == 0 ? 0 : 1;
        });
        return command;
    }

    public const string Header = "level      vehicles passengers colours hardness  map                    bot  random";

    public static string Row(string name, BusLevelSO level, SolveReport report)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(report);
        return string.Create(CultureInfo.InvariantCulture,
            $"{name,-10} {report.Vehicles,8} {report.Passengers,10} {report.Colors,7} {level.busMapHardness,-9} {level.mapType,-20} {report.BotWins,2}/{report.BotSeeds} {report.RandomShare,6:P0}");
    }
}
