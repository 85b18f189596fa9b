/*
 * Builds the command line, whose root action turns each layout into a level file, with the report
 * and generate subcommands attached before the arguments are parsed. Each layout is read, parsed
 * and compiled, then either written or, under --check, compared with the file on disk. A failed
 * layout is counted and the loop moves on, and the count decides the exit code.
 */
using System.CommandLine;
using Quarvel.LevelTool;

var input = new Argument<FileInfo[]>("layouts") { Description = "Layout files (*.layout.json) to compile.", Arity = ArgumentArity.OneOrMore };
var output = new Option<DirectoryInfo>("--out", "-o") { Description = "Folder the level files are written to (default: beside each layout)." };
var check = new Option<bool>("--check") { Description = "Compile and compare with the level files already written; write nothing." };
var root = new RootCommand("Compiles compact level layouts into level files.") { input, output, check };
root.SetAction(parse =>
{
    int failures = 0;
    foreach (var file in parse.GetValue(input) ?? [])
    {
        // Cuts the double extension whole, so town.layout.json gives town;
        // GetFileNameWithoutExtension alone would leave town.layout.
        string levelName = file.Name.EndsWith(".layout.json", StringComparison.OrdinalIgnoreCase)
            ? file.Name[..^".layout.json".Length]
            : Path.GetFileNameWithoutExtension(file.Name);
        string folder = parse.GetValue(output)?.FullName ?? file.DirectoryName ?? ".";
        string target = Path.Combine(folder, levelName + ".json");
        try
        {
            var level = LevelCompiler.Compile(LevelLayout.Parse(File.ReadAllText(file.FullName)), file.Name);
            string json = level.ToFileText();
            if (parse.GetValue(check))
            {
                // Exact text comparison: a missing target or a mere whitespace difference counts
                // as stale.
                bool same = File.Exists(target) && File.ReadAllText(target) == json;
                Console.WriteLine($"{(same ? "ok" : "STALE")} {target}");
                failures += same ? 0 : 1;
                continue;
            }
            // Reached only when not checking, so --check creates no folder; an existing folder is
            // left as it is.
            Directory.CreateDirectory(folder);
            level.WriteFile(target);
            Console.WriteLine($"{target}: {level.busPosDatas.Count} vehicles, {level.totalMinionNum} passengers");
        }
        catch (Exception e) when (e is FormatException or IOException or System.Text.Json.JsonException or Quarvel.Game.Puzzle.LevelDataException)
        {
            Console.Error.WriteLine($"{file.Name}: {e.Message}");
            failures++;
        }
    }
    return failures == 0 ? 0 : 1;
});
root.Subcommands.Add(ReportCommand.Create());
root.Subcommands.Add(GenerateCommand.Create());
return root.Parse(args).Invoke();
