using System.Runtime.InteropServices;

namespace Quarvel.Engine.Platform;

/// <summary>
/// Asks whether a window can be opened before the window library tries: on Linux the window library needs an X
/// display, and starting it without one crashes the process instead of failing. The probe's connection stays open
/// until disposed: an X server that sees its last client leave resets, and a window opened during the reset fails, so
/// it is held until the window has its own connection.
/// </summary>
internal sealed class DisplayProbe : IDisposable
{
    private const string X11Library = "libX11.so.6";

    private readonly IntPtr connection;
    private readonly IntPtr closeExport;

    private DisplayProbe(IntPtr connection, IntPtr closeExport, string? problem)
    {
        this.connection = connection;
        this.closeExport = closeExport;
        Problem = problem;
    }

    /// <summary>Null when a window can be opened; otherwise why not, as a sentence.</summary>
    public string? Problem { get; }

    /// <summary>Connects to the display a window would open on (nothing to do off Linux).</summary>
    public static DisplayProbe Connect()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return new DisplayProbe(IntPtr.Zero, IntPtr.Zero, null);
        }
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            return Failed("There is no display (DISPLAY is not set).");
        }
        // Left loaded: the window library loads the same library right after.
        if (!NativeLibrary.TryLoad(X11Library, out var x11)
            || !NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open)
            || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
        {
            return Failed($"There is no display: the X11 library {X11Library} is not installed.");
        }
        // A null name connects to the display named by DISPLAY.
        IntPtr connection = OpenDisplay(open);
        return connection == IntPtr.Zero
            ? Failed($"There is no display: cannot connect to the X display \"{display}\".")
            : new DisplayProbe(connection, close, null);
    }

    public void Dispose()
    {
        if (connection != IntPtr.Zero)
        {
            CloseDisplay(closeExport, connection);
        }
    }

    private static DisplayProbe Failed(string problem) => new(IntPtr.Zero, IntPtr.Zero, problem);

    private static unsafe IntPtr OpenDisplay(IntPtr open) => ((delegate* unmanaged<IntPtr, IntPtr>)open)(IntPtr.Zero);

    private static unsafe void CloseDisplay(IntPtr close, IntPtr connection) => ((delegate* unmanaged<IntPtr, int>)close)(connection);
}
