using System.CommandLine;
using System.Globalization;
using Quarvel.Engine;
using Quarvel.Engine.Platform;
using Quarvel.Game;

namespace Quarvel.App;

/// <summary>The executable: reads the command line, picks the window or headless backend and runs the game.</summary>
internal static class Program
{
    private const string Title = "Quarvel - Vuzur Ova Veveza";

    private static int Main(string[] args)
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window or sound (fixed 60 fps step)." };
        var frames = new Option<int?>("--frames") { Description = "Quit after this many frames." };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save the last frame as a PNG file before quitting." };
        var dataDir = new Option<string?>("--data-dir") { Description = "Keep player data and logs in this folder instead of the user data folder." };
        var seed = new Option<int?>("--seed") { Description = "Seed the random generator, for repeatable runs." };
        var level = new Option<int?>("--level") { Description = "Start in this level (0-based)." };
        var tour = new Option<string?>("--tour") { Description = "Play the first levels by script and save screenshots of each screen in this folder, then quit." };
        var devScene = new Option<bool>("--dev-scene") { Description = "Open the developer scene instead of the game (needs \"developer\": true in settings.json)." };
        frames.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<int?>() is < 0)
            {
                r.AddError("--frames must be 0 or more.");
            }
        });
        level.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<int?>() is < 0)
            {
                r.AddError("--level must be 0 or more.");
            }
        });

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
        return root.Parse(args).Invoke();
    }

    private static int Run(bool headless, int? frames, string? screenshot, string? dataDir, int? seed, int? level, string? tour, bool devScene)
    {
        var options = new HostOptions
        {
            Title = Title,
            Width = 540,
            Height = 960,
            Frames = frames,
            ScreenshotPath = screenshot is null ? null : Path.GetFullPath(screenshot),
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
                    string? tourFolder = tour is null ? null : Path.GetFullPath(tour);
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
            return 3;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The data folder cannot be used: {e.Message}");
            return 2;
        }
    }
}
