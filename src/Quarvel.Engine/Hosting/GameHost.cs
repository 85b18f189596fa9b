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

    /// <summary>The player's data folder; null uses the XDG data folder.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>When false the run keeps preferences in memory and writes no log file (benchmarks, throwaway runs).</summary>
    public bool PersistData { get; init; } = true;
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
        using var world = Open(options, platform, boot);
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
        int frames = 0;
        while (!world.QuitRequested && !platform.CloseRequested && (options.Frames is null || frames < options.Frames))
        {
            RunFrame(world, platform);
            frames++;
        }
        Close(options, platform, world, beforeQuit);
        return 0;
    }

    /// <summary>
    /// Everything <see cref="Run"/> does before its first frame: the data services, a new world with the preferences
    /// flush, the platform opened on it and the boot. Benchmarks drive the returned world with <see cref="RunFrame"/>.
    /// </summary>
    public static World Open(HostOptions options, IPlatform platform, Action<World> boot)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(platform);
        ArgumentNullException.ThrowIfNull(boot);
        OpenDataServices(options);
        var world = new World();
        World.WarningSink = Log.Warning;
        World.ErrorSink = Log.Error;
        world.AddSystem(new PrefsFlush());
        platform.Open(new WindowOptions(options.Title, options.Width, options.Height), world);
        boot(world);
        return world;
    }

    /// <summary>One frame of the loop: input and the frame step, the platform's drawing, then the end of the frame.</summary>
    public static void RunFrame(World world, IPlatform platform)
    {
        float dt = platform.BeginFrame(world);
        world.Update(dt);
        platform.Render(world);
        world.EndFrame();
    }

    /// <summary>What <see cref="Run"/> does after its last frame: the screenshot, the quit event, the last save, the platform closed.</summary>
    public static void Close(HostOptions options, IPlatform platform, World world, Action<World>? beforeQuit = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(platform);
        ArgumentNullException.ThrowIfNull(world);
        if (options.ScreenshotPath is not null)
        {
            platform.SaveScreenshot(options.ScreenshotPath);
        }
        world.DispatchQuit();
        beforeQuit?.Invoke(world);
        Prefs.Save();
        platform.Dispose();
        Log.CloseFile();
    }

    /// <summary>
    /// Points the data folder, the settings, the preferences store and the log file at the player's data folder.
    /// Called once at start, before the world exists.
    /// </summary>
    public static void OpenDataServices(HostOptions options)
    {
        if (!options.PersistData)
        {
            Prefs.Use(PreferencesStore.InMemory());
            return;
        }
        DataFolder.SetOverride(options.DataDirectory);
        Log.OpenFile(DataFolder.File(Log.FileName));
        Settings.Load();
        Prefs.Use(PreferencesStore.Open(DataFolder.Current));
    }

    /// <summary>Writes changed preferences at the end of every frame, so a crash loses at most one frame of changes.</summary>
    private sealed class PrefsFlush : IFrameSystem
    {
        public FramePhase Phase => FramePhase.EndOfFrame;

        public void Tick() => Prefs.FlushIfDirty();
    }
}
