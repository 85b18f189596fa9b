using System.Runtime.InteropServices;

namespace Quarvel.Engine;

/// <summary>What a run of the game is asked to do.</summary>
public sealed record HostOptions
{
    public string Title { get; init; } = "Quarvel";
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;

    /// <summary>Quit after this many frames; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>Save the last frame here before quitting.</summary>
    public string? ScreenshotPath { get; init; }
}

/// <summary>
/// Runs the frame loop on a platform: boot, then frames until the window closes, a quit is requested, Ctrl+C or
/// SIGTERM arrives, or the frame limit is reached; then the quit event reaches every behaviour and the world ends.
/// </summary>
public static class GameHost
{
    /// <summary>Runs the game; returns the process exit code.</summary>
    public static int Run(HostOptions options, IPlatform platform, Action<World> boot, Action<World>? beforeQuit = null)
    {
        using var world = new World();
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, ctx =>
        {
            ctx.Cancel = true;
            world.RequestQuit();
        });
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, ctx =>
        {
            ctx.Cancel = true;
            world.RequestQuit();
        });
        platform.Open(new WindowOptions(options.Title, options.Width, options.Height), world);
        boot(world);
        int frames = 0;
        while (!world.QuitRequested && !platform.CloseRequested && (options.Frames is null || frames < options.Frames))
        {
            float dt = platform.BeginFrame(world);
            world.Update(dt);
            platform.Render(world);
            world.EndFrame();
            frames++;
        }
        if (options.ScreenshotPath is not null)
        {
            platform.SaveScreenshot(options.ScreenshotPath);
        }
        world.DispatchQuit();
        beforeQuit?.Invoke(world);
        platform.Dispose();
        return 0;
    }
}
