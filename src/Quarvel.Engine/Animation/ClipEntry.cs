namespace Quarvel.Engine;

/// <summary>
/// One clip scheduled on a track of a <see cref="ClipPlayer"/>: the track's current clip or one queued behind it.
/// The handle stays readable after the entry has left its track.
/// </summary>
public sealed class ClipEntry
{
    internal ClipEntry(Clip clip, int track, bool loop, float delay)
    {
        Clip = clip;
        Track = track;
        Loop = loop;
        Delay = Math.Max(0f, delay);
        TrackTime = -Delay;
    }

    public Clip Clip { get; }

    public int Track { get; }

    /// <summary>A looping entry plays again and again until replaced; a one-shot entry holds its last moment.</summary>
    public bool Loop { get; }

    /// <summary>Seconds the entry waits once its turn has come before its clip starts.</summary>
    public float Delay { get; }

    /// <summary>
    /// Seconds since the clip started (negative while the delay runs). Set it to start a clip part-way, for example a
    /// looping idle at a random moment so that several figures do not move in step; on a queued entry the value holds
    /// until its turn comes (in place of its delay), and the clip then starts that far in.
    /// </summary>
    public float TrackTime { get; set; }

    /// <summary>Plays completed so far: each end of a looping clip counts, a one-shot clip completes once.</summary>
    public int CompletedLoops { get; internal set; }

    /// <summary>False once the entry was replaced, cleared or followed by the next queued entry.</summary>
    public bool IsOnTrack { get; internal set; } = true;

    /// <summary>
    /// Runs at the end of each play (once per loop for a looping clip, once for a one-shot clip), before the next queued
    /// entry takes over. It may set or queue clips on any track.
    /// </summary>
    public Action<ClipEntry>? Complete { get; set; }

    /// <summary>The moment of the clip shown now: 0 while the delay runs, wrapped for a loop, held at the end otherwise.</summary>
    public float ClipTime
    {
        get
        {
            float d = Clip.Duration;
            if (TrackTime <= 0f || d <= 0f)
            {
                return TrackTime <= 0f ? 0f : d;
            }
            if (!Loop)
            {
                return Math.Min(TrackTime, d);
            }
            return TrackTime % d;
        }
    }

    internal ClipEntry? Next { get; set; }
}
