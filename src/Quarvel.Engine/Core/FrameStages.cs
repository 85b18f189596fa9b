using System.Diagnostics;

namespace Quarvel.Engine;

/// <summary>A part of the frame whose time <see cref="FrameStages"/> adds up.</summary>
public enum FrameStage
{
    /// <summary>The platform's frame start: window events, the pointer, the clocks and the input systems.</summary>
    Input,

    /// <summary>Behaviours' first-frame starts.</summary>
    Starts,

    /// <summary>Per-frame callbacks.</summary>
    Updates,

    /// <summary>Routines.</summary>
    Routines,

    /// <summary>Tweens and timers.</summary>
    Tweens,

    /// <summary>Late callbacks and the systems that run just before drawing.</summary>
    LateUpdates,

    /// <summary>The 3D frame, its post-draw hooks and its world texts.</summary>
    Scene,

    /// <summary>The screen drawers (UI and overlays).</summary>
    Screens,

    /// <summary>The window's last pass and the swap (the GPU's wait lands here); nothing headless.</summary>
    Present,

    /// <summary>End-of-frame routines, destruction, scene changes and the end-of-frame systems (saves).</summary>
    EndOfFrame,
}

/// <summary>
/// Adds up where the frames' time goes, stage by stage, for the benchmarks' breakdown. Off by default, and then each
/// mark is one test of a flag. While on, every mark closes the stage that ran since the previous mark; with
/// <see cref="WaitForGpu"/> the window backend also waits for the GPU at its marks, so that drawing time is charged to
/// the stage that queued it rather than to the swap (this slows the frame a little). Main thread only.
/// </summary>
public static class FrameStages
{
    private static readonly long[] Ticks = new long[Enum.GetValues<FrameStage>().Length];
    private static long last;

    /// <summary>Whether marks are counted.</summary>
    public static bool Enabled { get; private set; }

    /// <summary>Whether the window backend finishes its GPU work at each mark (only while <see cref="Enabled"/>).</summary>
    public static bool WaitForGpu { get; set; }

    /// <summary>The number of stages.</summary>
    public static int Count => Ticks.Length;

    /// <summary>Starts counting from now (or stops, with <paramref name="on"/> false); the sums are kept.</summary>
    public static void Switch(bool on)
    {
        Enabled = on;
        last = Stopwatch.GetTimestamp();
    }

    /// <summary>Clears the sums.</summary>
    public static void Reset() => Array.Clear(Ticks);

    /// <summary>Milliseconds spent in <paramref name="stage"/> since the last <see cref="Reset"/>.</summary>
    public static double Milliseconds(FrameStage stage) => Ticks[(int)stage] * 1000.0 / Stopwatch.Frequency;

    /// <summary>Charges the time since the previous mark to <paramref name="stage"/>.</summary>
    public static void Mark(FrameStage stage)
    {
        if (!Enabled)
        {
            return;
        }
        long now = Stopwatch.GetTimestamp();
        Ticks[(int)stage] += now - last;
        last = now;
    }
}
