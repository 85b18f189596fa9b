using System.Runtime.InteropServices;

namespace Quarvel.Engine.Platform;

/// <summary>
/// Asks whether a window can be opened before the window library tries: on Linux the window library needs an X
/// display, and starting it without one crashes the process instead of failing.
/// </summary>
internal static class DisplayProbe
{
    private const string X11Library = "libX11.so.6";

    /// <summary>Null when a window can be opened; otherwise why not, as a sentence.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            return "There is no display (DISPLAY is not set).";
        }
        // Left loaded: the window library loads the same library right after.
        if (!NativeLibrary.TryLoad(X11Library, out var x11))
        {
            return $"There is no display: the X11 library {X11Library} is not installed.";
        }
        return CanConnect(x11) ? null : $"There is no display: cannot connect to the X display \"{display}\".";
    }

    private static unsafe bool CanConnect(IntPtr x11)
    {
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var openExport) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var closeExport))
        {
            return false;
        }
        var open = (delegate* unmanaged<IntPtr, IntPtr>)openExport;
        var close = (delegate* unmanaged<IntPtr, int>)closeExport;
        // A null name connects to the display named by DISPLAY.
        IntPtr connection = open(IntPtr.Zero);
        if (connection == IntPtr.Zero)
        {
            return false;
        }
        close(connection);
        return true;
    }
}
