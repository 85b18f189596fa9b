namespace Quarvel.Engine;

/// <summary>How the window is opened.</summary>
public sealed record WindowOptions(string Title, int Width, int Height, bool Resizable = true);

/// <summary>
/// The seam between the engine and a platform: a window with input and drawing, or nothing at all (headless).
/// Every call comes from the main thread, once per frame, in the order <see cref="BeginFrame"/>, <see cref="Render"/>.
/// </summary>
public interface IPlatform : IDisposable
{
    /// <summary>True for the backend without a window.</summary>
    bool IsHeadless { get; }

    /// <summary>True once the user asked to close the window.</summary>
    bool CloseRequested { get; }

    /// <summary>Opens the window (or does nothing headless).</summary>
    void Open(WindowOptions options, World world);

    /// <summary>
    /// Polls window events and the pointer, feeds them to the world (pointer state, screen size, focus and pause
    /// events) and returns the real seconds since the previous frame.
    /// </summary>
    float BeginFrame(World world);

    /// <summary>Draws the world's cameras, renderers and overlays.</summary>
    void Render(World world);

    /// <summary>Saves the last drawn frame as a PNG file. Headless: writes nothing and returns false.</summary>
    bool SaveScreenshot(string path);
}

/// <summary>
/// No window, no drawing: the same frame loop with a fixed step, for tests, bots and benchmarks. The screen drawers
/// still run each frame against <see cref="Graphics"/>, so UI drawing code is exercised too.
/// </summary>
public sealed class HeadlessPlatform(float fixedStep = 1f / 60f, int width = 540, int height = 960) : IPlatform
{
    public float FixedStep { get; } = fixedStep;

    /// <summary>The do-nothing surface the screen drawers draw on.</summary>
    public HeadlessGraphics2D Graphics { get; } = new();

    public bool IsHeadless => true;

    public bool CloseRequested => false;

    public void Open(WindowOptions options, World world)
    {
        world.Screen.Width = width;
        world.Screen.Height = height;
    }

    public float BeginFrame(World world) => FixedStep;

    /// <summary>The do-nothing 3D surface the post-draw hooks draw on (made when the first hook is there).</summary>
    public HeadlessGraphics3D? Graphics3D { get; private set; }

    public void Render(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.TryGetService<PostDrawHooks>() is { All.Count: > 0 } hooks && Camera.Main is { } camera)
        {
            Graphics3D ??= new HeadlessGraphics3D(camera);
            Graphics3D.Camera = camera;
            hooks.Run(Graphics3D);
        }
        world.Overlays.DrawAll(Graphics);
    }

    public bool SaveScreenshot(string path) => false;

    public void Dispose()
    {
    }
}
