namespace Quarvel.Engine;

/// <summary>
/// The frame clocks of the running <see cref="World"/>. Game time is scaled by <see cref="TimeScale"/>;
/// real time is not. Values change once per frame, at the start of the frame, on the main thread.
/// </summary>
public static class Clock
{
    private static FrameClock C => World.Current.FrameClock;

    /// <summary>Scaled seconds since the world started.</summary>
    public static float Time => (float)C.Time;

    /// <summary>Scaled seconds since the world started, double precision.</summary>
    public static double TimeAsDouble => C.Time;

    /// <summary>Scaled length of this frame.</summary>
    public static float DeltaTime => C.DeltaTime;

    /// <summary>Unscaled seconds since the world started (frozen neither by pause nor by time scale).</summary>
    public static float UnscaledTime => (float)C.UnscaledTime;

    /// <summary>Unscaled length of this frame.</summary>
    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;

    /// <summary>Real seconds since start-up. Headless runs advance it by the fixed step.</summary>
    public static float RealtimeSinceStartup => (float)C.UnscaledTime;

    /// <summary>Frames begun since the world started.</summary>
    public static int FrameCount => C.FrameCount;

    /// <summary>Multiplier of game time. 0 freezes game-time waits, tweens and timers while frames go on.</summary>
    public static float TimeScale
    {
        get => C.TimeScale;
        set => C.TimeScale = Math.Max(0f, value);
    }

    /// <summary>Frames per second the window host aims for; -1 or 0 means the display's rate.</summary>
    public static int TargetFrameRate
    {
        get => C.TargetFrameRate;
        set => C.TargetFrameRate = value;
    }

    /// <summary>Whether the window host waits for the display's vertical blank.</summary>
    public static bool VSync
    {
        get => C.VSync;
        set => C.VSync = value;
    }

    /// <summary>Refresh rate of the display the window is on (60 when unknown or headless).</summary>
    public static int DisplayRefreshRate => C.DisplayRefreshRate;
}

/// <summary>The mutable clock state of one world.</summary>
public sealed class FrameClock
{
    public double Time { get; private set; }
    public float DeltaTime { get; private set; }
    public double UnscaledTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public int FrameCount { get; private set; }
    public float TimeScale { get; set; } = 1f;
    public int TargetFrameRate { get; set; } = -1;
    public bool VSync { get; set; } = true;
    public int DisplayRefreshRate { get; set; } = 60;

    /// <summary>Advances the clocks by one frame of <paramref name="unscaledDelta"/> real seconds.</summary>
    internal void Advance(float unscaledDelta)
    {
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        UnscaledTime += unscaledDelta;
        DeltaTime = unscaledDelta * TimeScale;
        Time += DeltaTime;
    }
}

/// <summary>The device's wall clock, replaceable in tests (a test can set "Thursday 23:59").</summary>
public static class DeviceClock
{
    private static Func<DateTime>? nowOverride;

    /// <summary>Local device time.</summary>
    public static DateTime Now => nowOverride?.Invoke() ?? DateTime.Now;

    /// <summary>Device time in UTC.</summary>
    public static DateTime UtcNow => nowOverride is null ? DateTime.UtcNow : nowOverride().ToUniversalTime();

    /// <summary>Makes <see cref="Now"/> read from <paramref name="now"/> (null restores the real clock).</summary>
    public static void Override(Func<DateTime>? now) => nowOverride = now;
}
