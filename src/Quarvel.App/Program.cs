using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Quarvel.Engine;
using Quarvel.Engine.Platform;
using Quarvel.Game;

namespace Quarvel.App;

/// <summary>The executable: reads the command line, picks the window or headless backend and runs the game.</summary>
internal static class Program
{
    private const string Title = "Quarvel - Vuzur Ova Veveza";

    /// <summary>Exit code of a command line that cannot be run: an unknown option or a bad value, one line each.</summary>
    private const int UsageExit = 1;

    /// <summary>Exit code when a folder the run must write (data, tour or screenshot) cannot be used.</summary>
    private const int FolderExit = 2;

    /// <summary>Exit code when the window cannot be opened (no display).</summary>
    private const int NoWindowExit = 3;

    private static int Main(string[] args)
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window or sound (fixed 60 fps step)." };
        var frames = new Option<int?>("--frames") { Description = "Quit after this many frames.", CustomParser = r => WholeNumber(r, 0) };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save the last frame as a PNG file before quitting.", CustomParser = FileName };
        var dataDir = new Option<string?>("--data-dir") { Description = "Keep player data and logs in this folder instead of the user data folder.", CustomParser = FileName };
        var seed = new Option<int?>("--seed") { Description = "Seed the random generator, for repeatable runs.", CustomParser = r => WholeNumber(r, int.MinValue) };
        var level = new Option<int?>("--level") { Description = "Start in this level (0-based).", CustomParser = r => WholeNumber(r, 0) };
        var tour = new Option<string?>("--tour") { Description = "Play the first levels by script and save screenshots of each screen in this folder, then quit.", CustomParser = FileName };
        var devScene = new Option<bool>("--dev-scene") { Description = "Open the developer scene instead of the game (needs \"developer\": true in settings.json)." };

        var root = new RootCommand("Quarvel, a car-park boarding puzzle.") { headless, frames, screenshot, dataDir, seed, level, tour, devScene };
        root.SetAction(parse => Run(
            parse.GetValue(headless),
            parse.GetValue(frames),
            parse.GetValue(screenshot),
            parse.GetValue(dataDir),
            parse.GetValue(seed),
            parse.GetValue(level),
            parse.GetValue(tour),
            parse.GetValue(devScene)));
        var result = root.Parse(args);
        if (result.Errors.Count > 0)
        {
            // One line per fault, without the help text: the caller sees at once which option was wrong.
            foreach (var message in result.Errors.Select(static e => e.Message).Distinct())
            {
                Console.Error.WriteLine("Quarvel: " + message);
            }
            return UsageExit;
        }
        return result.Invoke();
    }

    /// <summary>A whole number of at least <paramref name="min"/>; anything else is an error naming the option.</summary>
    private static int? WholeNumber(ArgumentResult result, int min)
    {
        if (result.Tokens.Count == 0)
        {
            return null;
        }
        string text = result.Tokens[0].Value;
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value) && value >= min)
        {
            return value;
        }
        string range = min == int.MinValue ? $"{int.MinValue} to {int.MaxValue}" : $"{min} to {int.MaxValue}";
        result.AddError($"{OptionName(result)}: \"{text}\" is not a whole number from {range}.");
        return null;
    }

    /// <summary>A file or folder name; an empty one is an error naming the option.</summary>
    private static string? FileName(ArgumentResult result)
    {
        if (result.Tokens.Count == 0)
        {
            return null;
        }
        string text = result.Tokens[0].Value;
        if (string.IsNullOrWhiteSpace(text))
        {
            result.AddError($"{OptionName(result)}: the name is empty.");
            return null;
        }
        return text;
    }

    private static string OptionName(ArgumentResult result) => result.Parent is OptionResult option ? option.Option.Name : result.Argument.Name;

    private static int Run(bool headless, int? frames, string? screenshot, string? dataDir, int? seed, int? level, string? tour, bool devScene)
    {
        string? tourFolder = tour is null ? null : Path.GetFullPath(tour);
        string? screenshotPath = screenshot is null ? null : Path.GetFullPath(screenshot);
        // Checked before the run starts, so a folder that cannot be written is named as what it is.
        if ((FolderProblem("tour folder", tourFolder) ?? FolderProblem("screenshot folder", Path.GetDirectoryName(screenshotPath))) is { } problem)
        {
            Console.Error.WriteLine(problem);
            return FolderExit;
        }

        var options = new HostOptions
        {
            Title = Title,
            Width = 540,
            Height = 960,
            Frames = frames,
            ScreenshotPath = screenshotPath,
            DataDirectory = dataDir is null ? null : Path.GetFullPath(dataDir),
        };
        IPlatform platform = headless ? new HeadlessPlatform() : new RaylibPlatform();
        try
        {
            return GameHost.Run(
                options,
                platform,
                world =>
                {
                    Log.Info(string.Create(CultureInfo.InvariantCulture, $"Quarvel starting ({(headless ? "headless" : "window")}, data in {DataFolder.Current})."));
                    Audio.Use(headless ? new SilentAudioDevice() : RaylibAudioDevice.OpenOrSilent());
                    if (seed is int s)
                    {
                        Rng.SetSeed(s);
                    }
                    GameEntry.Boot(world, new GameLaunch(level, tourFolder, platform.SaveScreenshot, headless, devScene));
                },
                _ =>
                {
                    Audio.Shutdown();
                    Log.Info("Quarvel stopping.");
                });
        }
        catch (PlatformUnavailableException e)
        {
            Console.Error.WriteLine($"The window could not be opened: {e.Message} Try --headless.");
            return NoWindowExit;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The data folder cannot be used: {e.Message}");
            return FolderExit;
        }
    }

    /// <summary>Null when <paramref name="folder"/> (made when missing) takes a file; else a line naming it and why.</summary>
    private static string? FolderProblem(string what, string? folder)
    {
        if (folder is null)
        {
            return null;
        }
        try
        {
            Directory.CreateDirectory(folder);
            string probe = Path.Combine(folder, $".quarvel-write-test-{Environment.ProcessId}");
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"The {what} {folder} cannot be written: {e.Message}";
        }
    }
}
