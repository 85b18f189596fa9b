namespace Quarvel.Engine;

/// <summary>
/// Plays an animated figure drawn from code: the named clips of a <see cref="ClipSet"/> on numbered tracks, each track
/// showing one clip at a time, drawn in track order (track 0 first, so a background on track 0 sits under a character
/// on track 1) into the element's rect.
/// <para>
/// Use: set <see cref="Clips"/>, then <see cref="SetAnimation"/> a clip on a track (looping or one-shot), queue
/// further clips behind it with <see cref="AddAnimation"/>, and react to the end of a play through
/// <see cref="ClipEntry.Complete"/> or <see cref="Completed"/>. A queued clip starts when the one before it completes
/// (the end of a one-shot clip, or the end of the current round of a looping one), after its own delay; while that
/// delay runs the track holds the last moment of the clip before it. A one-shot clip with nothing queued holds its
/// last moment. <see cref="ClearTrack"/> and <see cref="ClearTracks"/> empty tracks.
/// </para>
/// <para>
/// Time advances once per frame in the update phase, by game time (frozen at time scale 0) or, with
/// <see cref="UseRealTime"/>, by real time, times <see cref="TimeScale"/>; <see cref="Advance"/> moves it by hand
/// (tests, previews). Completion callbacks run inside that step, on the main thread, and may set, queue or clear
/// clips on any track. The frame step allocates nothing; setting or queueing a clip makes one small entry.
/// </para>
/// </summary>
public sealed class ClipPlayer : Graphic, IUpdatable
{
    private ClipEntry?[] current = new ClipEntry?[2];
    private ClipEntry?[] holding = new ClipEntry?[2];

    /// <summary>A figure takes no taps unless asked to.</summary>
    public ClipPlayer()
    {
        RaycastTarget = false;
    }

    /// <summary>The figure's clips.</summary>
    public ClipSet? Clips { get; set; }

    /// <summary>The variant of the figure's look handed to every clip drawer (for example "01"); null for the default.</summary>
    public string? Skin { get; set; }

    /// <summary>Advance by real time instead of game time.</summary>
    public bool UseRealTime { get; set; }

    /// <summary>Multiplier of the player's time (0 freezes it).</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Runs after <see cref="ClipEntry.Complete"/> for every completed play of any track.</summary>
    public Action<ClipEntry>? Completed { get; set; }

    /// <summary>The clip showing on <paramref name="track"/>, or null when the track is empty.</summary>
    public ClipEntry? GetCurrent(int track) => track >= 0 && track < current.Length ? current[track] : null;

    /// <summary>
    /// Plays <paramref name="name"/> on <paramref name="track"/> from its start, replacing what the track showed and
    /// dropping what was queued there. Null (and an error logged) when the set has no such clip.
    /// </summary>
    public ClipEntry? SetAnimation(int track, string name, bool loop)
    {
        var clip = Find(name);
        if (clip is null)
        {
            return null;
        }
        EnsureTrack(track);
        Drop(current[track]);
        holding[track] = null;
        var entry = new ClipEntry(clip, track, loop, 0f);
        current[track] = entry;
        return entry;
    }

    /// <summary>
    /// Queues <paramref name="name"/> behind the last clip of <paramref name="track"/>; on an empty track it starts
    /// now (after <paramref name="delay"/>). Null (and an error logged) when the set has no such clip.
    /// </summary>
    public ClipEntry? AddAnimation(int track, string name, bool loop, float delay = 0f)
    {
        var clip = Find(name);
        if (clip is null)
        {
            return null;
        }
        EnsureTrack(track);
        var entry = new ClipEntry(clip, track, loop, delay);
        var last = current[track];
        if (last is null)
        {
            current[track] = entry;
            return entry;
        }
        while (last.Next is not null)
        {
            last = last.Next;
        }
        last.Next = entry;
        return entry;
    }

    /// <summary>Empties one track: its clip and its queue.</summary>
    public void ClearTrack(int track)
    {
        if (track < 0 || track >= current.Length)
        {
            return;
        }
        Drop(current[track]);
        current[track] = null;
        holding[track] = null;
    }

    /// <summary>Empties every track.</summary>
    public void ClearTracks()
    {
        for (int i = 0; i < current.Length; i++)
        {
            ClearTrack(i);
        }
    }

    /// <summary>Moves every track on by <paramref name="seconds"/> of player time, running completions as they fall.</summary>
    public void Advance(float seconds)
    {
        // PERF: runs every frame; indexed loops, no allocation. A callback may grow the track arrays: read the length
        // each round.
        for (int i = 0; i < current.Length; i++)
        {
            var e = current[i];
            if (e is null)
            {
                continue;
            }
            e.TrackTime += seconds;
            if (e.TrackTime < 0f)
            {
                continue;
            }
            holding[i] = null;
            bool completedNow = CheckComplete(e);
            if (completedNow)
            {
                e.Complete?.Invoke(e);
                Completed?.Invoke(e);
            }
            if (i >= current.Length || !ReferenceEquals(current[i], e) || e.Next is not { } next)
            {
                continue;
            }
            if (completedNow || (!e.Loop && e.CompletedLoops > 0))
            {
                // The next clip starts where the play ended (time past that end is already its own), or with this step
                // when it was queued behind a one-shot clip that had ended before; its own start (after its delay, or
                // part-way in when its track time was set while it waited) moves on by that much.
                float end = e.Loop ? e.CompletedLoops * e.Clip.Duration : e.Clip.Duration;
                float overflow = completedNow ? Math.Max(0f, e.TrackTime - end) : seconds;
                e.Next = null;
                e.IsOnTrack = false;
                next.TrackTime += overflow;
                current[i] = next;
                holding[i] = next.TrackTime < 0f ? e : null;
            }
        }
    }

    void IUpdatable.OnUpdate()
    {
        float dt = UseRealTime ? Clock.UnscaledDeltaTime : Clock.DeltaTime;
        if (dt > 0f && TimeScale > 0f)
        {
            Advance(dt * TimeScale);
        }
    }

    protected internal override void Draw(in UIDrawContext ctx)
    {
        if (ctx.W <= 0f || ctx.H <= 0f)
        {
            return;
        }
        float s = MathF.Min(ctx.W, ctx.H);
        var pen = new Icons.Pen(ctx.G, ctx.X + ((ctx.W - s) * 0.5f), ctx.Y + ((ctx.H - s) * 0.5f), s, ctx.Apply(Color));
        for (int i = 0; i < current.Length; i++)
        {
            var e = current[i];
            if (e is not null && e.TrackTime < 0f)
            {
                e = holding[i];
            }
            if (e is not null)
            {
                e.Clip.Draw(new ClipPose(pen, e.ClipTime, e.Clip.Duration, Skin));
            }
        }
    }

    private static bool CheckComplete(ClipEntry e)
    {
        float d = e.Clip.Duration;
        if (!e.Loop)
        {
            if (e.CompletedLoops == 0 && e.TrackTime >= d)
            {
                e.CompletedLoops = 1;
                return true;
            }
            return false;
        }
        int rounds = d > 0f ? (int)(e.TrackTime / d) : e.CompletedLoops + 1;
        if (rounds > e.CompletedLoops)
        {
            e.CompletedLoops = rounds;
            return true;
        }
        return false;
    }

    private static void Drop(ClipEntry? e)
    {
        while (e is not null)
        {
            e.IsOnTrack = false;
            var next = e.Next;
            e.Next = null;
            e = next;
        }
    }

    private Clip? Find(string name)
    {
        var clip = Clips?.Find(name);
        if (clip is null)
        {
            Log.Error($"ClipPlayer on {Entity.Name}: no clip \"{name}\"");
        }
        return clip;
    }

    private void EnsureTrack(int track)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(track);
        if (track < current.Length)
        {
            return;
        }
        int n = Math.Max(track + 1, current.Length * 2);
        Array.Resize(ref current, n);
        Array.Resize(ref holding, n);
    }
}
