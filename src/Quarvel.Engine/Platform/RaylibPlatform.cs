using System.Numerics;
using Raylib_cs;

namespace Quarvel.Engine.Platform;

/// <summary>
/// The window backend: a resizable window, mouse input as the pointer, the 3D frame of the main camera and the screen
/// drawers on top, drawn offscreen and shown through an edge-smoothing pass (<see cref="EdgeSmoothing"/>), which
/// gives smooth edges for far less than multisampling costs on software GL. Frame pacing follows
/// <see cref="Clock.TargetFrameRate"/> and <see cref="Clock.VSync"/>, re-read every frame; without a target it runs at
/// the display's refresh rate.
/// Every call comes from the main thread.
/// </summary>
public sealed class RaylibPlatform : IPlatform
{
    private const float MaxFrameSeconds = 0.1f;

    private SceneRenderer? scene;
    private EdgeSmoothing? smoothing;
    private RaylibGraphics2D? graphics;
    private RaylibGraphics3D? graphics3D;
    private World? lastWorld;
    private bool open;
    private bool focused = true;
    private bool minimised;
    private int appliedFps = int.MinValue;
    private double refreshCheckedAt = double.NegativeInfinity;
    private bool? appliedVSync;

    public bool IsHeadless => false;

    public bool CloseRequested => open && Raylib.WindowShouldClose();

    /// <summary>Opens the window; throws <see cref="PlatformUnavailableException"/> when no window can be made (no display).</summary>
    public void Open(WindowOptions options, World world)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(world);
        // Without a display the window library crashes inside window creation, so ask first.
        using (var display = DisplayProbe.Connect())
        {
            if (display.Problem is { } problem)
            {
                throw new PlatformUnavailableException(problem);
            }
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            var flags = ConfigFlags.VSyncHint;
            if (options.Resizable)
            {
                flags |= ConfigFlags.ResizableWindow;
            }
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(options.Width, options.Height, options.Title);
        }
        if (!Raylib.IsWindowReady())
        {
            throw new PlatformUnavailableException("The window could not be opened (is a display available?).");
        }
        open = true;
        // Escape must not close the game; only the window's close button does.
        Raylib.SetExitKey(KeyboardKey.Null);
        scene = new SceneRenderer();
        smoothing = new EdgeSmoothing();
        graphics = new RaylibGraphics2D([.. FontStack.DefaultFiles.Select(static f => Assets.PathOf("fonts/" + f))]);
        graphics3D = new RaylibGraphics3D();
        world.FrameClock.DisplayRefreshRate = RefreshRate();
        UpdateScreen(world);
        ApplyPacing(world);
        focused = Raylib.IsWindowFocused();
    }

    public float BeginFrame(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        // Raylib polls events at the end of the previous frame's EndDrawing; here we read what it gathered.
        // Asking the display for its rate is a round trip to the window system: once a second is enough.
        double now = Raylib.GetTime();
        if (now - refreshCheckedAt >= 1.0)
        {
            refreshCheckedAt = now;
            world.FrameClock.DisplayRefreshRate = RefreshRate();
        }
        ApplyPacing(world);
        UpdateScreen(world);
        Audio.Update();

        Vector2 mouse = Raylib.GetMousePosition();
        world.Input.Feed(new Vector2(mouse.X, world.Screen.Height - mouse.Y), Raylib.IsMouseButtonDown(MouseButton.Left));
        FeedText(world);
        FeedKeys(world);

        bool nowFocused = Raylib.IsWindowFocused();
        if (nowFocused != focused)
        {
            focused = nowFocused;
            world.DispatchFocus(nowFocused);
        }
        bool nowMinimised = Raylib.IsWindowMinimized();
        if (nowMinimised != minimised)
        {
            minimised = nowMinimised;
            world.DispatchPause(nowMinimised);
        }

        float dt = Raylib.GetFrameTime();
        if (!(dt > 0f))
        {
            dt = 1f / Math.Max(world.FrameClock.DisplayRefreshRate, 1);
        }
        return MathF.Min(dt, MaxFrameSeconds);
    }

    /// <summary>
    /// Hands the characters typed since the last frame, backspace (with key repeat) and enter to the UI's text feed.
    /// The window's queue is read out every frame; without a UI in the world the keys are dropped.
    /// </summary>
    private static void FeedText(World world)
    {
        var text = world.TryGetService<UISystem>()?.Text;
        for (int code = Raylib.GetCharPressed(); code > 0; code = Raylib.GetCharPressed())
        {
            if (text is not null && code <= 0x10FFFF && (code < 0xD800 || code > 0xDFFF))
            {
                text.Feed(char.ConvertFromUtf32(code));
            }
        }
        if (text is null)
        {
            return;
        }
        if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace))
        {
            text.FeedBackspace();
        }
        if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter))
        {
            text.FeedSubmit();
        }
    }

    /// <summary>Hands the state of the keys the game reads to the world's keyboard, once something has asked for it.</summary>
    private static void FeedKeys(World world)
    {
        if (world.TryGetService<Keyboard>() is not { } keyboard)
        {
            return;
        }
        foreach (var (key, rl) in KeyMap)
        {
            keyboard.Feed(key, Raylib.IsKeyDown(rl), Raylib.IsKeyPressed(rl));
        }
    }

    private static readonly (KeyCode Key, KeyboardKey Raylib)[] KeyMap =
    [
        (KeyCode.V, KeyboardKey.V),
    ];

    public void Render(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        lastWorld = world;
        Raylib.BeginDrawing();
        DrawSmoothed(world);
        Raylib.EndDrawing();
        RenderStats.EndFrame();
    }

    /// <summary>
    /// Saves the last drawn frame as a PNG at any path. The back buffer is undefined after the swap, so the frame is
    /// drawn once more from the same state and read back before it is shown.
    /// </summary>
    public bool SaveScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (!open || lastWorld is null)
        {
            return false;
        }
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }
        Raylib.BeginDrawing();
        DrawSmoothed(lastWorld);
        // 2D drawing is batched; flush it so the read-back sees the whole frame.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (!ok)
        {
            World.WarningSink($"Could not write the screenshot to {full}.");
        }
        return ok;
    }

    public void Dispose()
    {
        if (!open)
        {
            return;
        }
        graphics?.Dispose();
        graphics3D?.Dispose();
        scene?.Dispose();
        smoothing?.Dispose();
        graphics = null;
        graphics3D = null;
        scene = null;
        smoothing = null;
        Raylib.CloseWindow();
        open = false;
    }

    /// <summary>The whole frame goes through the edge smoothing, which leaves the letters as they are drawn.</summary>
    private void DrawSmoothed(World world)
    {
        graphics!.BeginFrame();
        var camera = Camera.Main;
        smoothing!.Begin(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Raylib.ClearBackground(SceneRenderer.ToRl((camera?.Background ?? Color.Black) with { A = 1f }));
        if (camera is not null)
        {
            scene!.Draw(camera);
            graphics3D!.Draw(world, camera);
            scene.DrawTexts(camera, graphics!);
        }
        world.Overlays.DrawAll(graphics!);
        graphics!.ResetClips();
        smoothing.End();
    }

    private static void UpdateScreen(World world)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w > 0 && h > 0)
        {
            world.Screen.Width = w;
            world.Screen.Height = h;
        }
    }

    private static int RefreshRate()
    {
        int hz = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        return hz > 0 ? hz : 60;
    }

    private void ApplyPacing(World world)
    {
        var clock = world.FrameClock;
        if (appliedVSync != clock.VSync)
        {
            if (clock.VSync)
            {
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }
            appliedVSync = clock.VSync;
        }
        int fps = clock.TargetFrameRate > 0 ? clock.TargetFrameRate : clock.DisplayRefreshRate;
        if (fps != appliedFps)
        {
            Raylib.SetTargetFPS(fps);
            appliedFps = fps;
        }
    }
}
