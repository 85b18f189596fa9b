using System.CommandLine;
using System.Globalization;
using Quarvel.Game.Puzzle;

namespace Quarvel.LevelTool;

/// <summary>
/// The <c>report</c> command: plays every level of the given folders (or of both shipped lists) in the real game,
/// headless, and in the play model, and prints one row per level, so the difficulty curve can be read.
/// </summary>
public static class ReportCommand
{
    public static Command Create()
    {
        var folders = new Argument<DirectoryInfo[]>("folders") { Description = "Level folders (default: both shipped lists).", Arity = ArgumentArity.ZeroOrMore };
        var samples = new Option<int>("--samples") { Description = "Random tap orders played in the game per level.", DefaultValueFactory = _ => GameSamples };
        var command = new Command("report", "Plays every level headless in the game and in the play model and prints its size and how often it is won.") { folders, samples };
        command.SetAction(parse =>
        {
            var dirs = parse.GetValue(folders) is { Length: > 0 } given
                ? given.Select(d => d.FullName).ToArray()
                : LevelLists.Names.Select(LevelLists.FolderOf).ToArray();
            int failures = 0;
            int sampleCount = Math.Max(0, parse.GetValue(samples));
            Console.WriteLine(Legend(sampleCount));
            foreach (string dir in dirs)
            {
                string list = Path.GetFileName(dir);
                Console.WriteLine(list);
                Console.WriteLine(Header + GameHeader);
                var files = Directory.GetFiles(dir, "level_*.json").Order(StringComparer.Ordinal).ToArray();
                for (int i = 0; i < files.Length; i++)
                {
                    try
                    {
                        var level = BusLevelSO.ReadFile(files[i]);
                        var report = LevelSolver.Check(level, firstLevel: i == 0);
                        var game = new GameReport(
                            GameCheck.BotWins(level, list, i),
                            GameCheck.Seeds.Length,
                            GameCheck.RandomWins(files[i], list, i, sampleCount),
                            sampleCount);
                        Console.WriteLine(Row(Path.GetFileNameWithoutExtension(files[i]), level, report, game));
                        failures += report.Winnable && game.Winnable ? 0 : 1;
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

    /// <summary>Random tap orders played in the game per level unless <c>--samples</c> says otherwise.</summary>
    public const int GameSamples = 10;

    public const string Header = "level      vehicles passengers colours hardness  map                    bot  random";

    public const string GameHeader = "   game bot  game random";

    public static string Legend(int samples) => string.Create(CultureInfo.InvariantCulture,
        $"bot: the model's bot over {LevelSolver.BotSeeds} dispatch seeds; random: share of {LevelSolver.RandomSamples} random tap orders won in the model (an estimate); " +
        $"game bot: the play bot in the game over {GameCheck.Seeds.Length} dispatch seeds; game random: random tap orders won in the game, of {samples}.");

    /// <summary>The model's columns; generate prints these for each level it builds.</summary>
    public static string Row(string name, BusLevelSO level, SolveReport report)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(report);
        return string.Create(CultureInfo.InvariantCulture,
            $"{name,-10} {report.Vehicles,8} {report.Passengers,10} {report.Colors,7} {level.busMapHardness,-9} {level.mapType,-20} {report.BotWins,2}/{report.BotSeeds} {report.RandomShare,6:P0}");
    }

    /// <summary>The model's columns followed by the game's.</summary>
    public static string Row(string name, BusLevelSO level, SolveReport report, GameReport game)
    {
        ArgumentNullException.ThrowIfNull(game);
        return Row(name, level, report) + string.Create(CultureInfo.InvariantCulture,
            $" {(game.Winnable ? "won" : "LOST"),6} {game.BotWins}/{game.BotSeeds} {game.RandomWins,8}/{game.RandomSamples}");
    }
}

/// <summary>What the game's own check found for one level: the play bot's wins and the random tap orders won.</summary>
public sealed record GameReport(int BotWins, int BotSeeds, int RandomWins, int RandomSamples)
{
    public bool Winnable => BotWins == BotSeeds;
}
