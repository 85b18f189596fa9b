namespace Quarvel.Engine;

/// <summary>
/// The simple clip player: a default <see cref="Clip"/> and any others by name, played one at a time on its entity
/// from the pose it had when first played. A clip that does not loop stops at its end, holding its last pose. Main
/// thread only.
/// </summary>
public sealed class Animation : Behaviour, IUpdatable
{
    private readonly Dictionary<string, TransformClip> clips = new(StringComparer.Ordinal);
    private RestPose rest;
    private bool hasRest;
    private TransformClip? playing;

    /// <summary>The default clip, played by <see cref="Play()"/>.</summary>
    public TransformClip? Clip { get; set; }

    /// <summary>A clip is playing (a looping one plays until stopped).</summary>
    public bool IsPlaying => playing is not null;

    /// <summary>Seconds into the clip playing.</summary>
    public float Time { get; private set; }

    /// <summary>Adds a clip that <see cref="Play(string)"/> can start by name.</summary>
    public void AddClip(TransformClip newClip)
    {
        ArgumentNullException.ThrowIfNull(newClip);
        clips[newClip.Name] = newClip;
    }

    /// <summary>Plays the default clip from its start; false when there is none.</summary>
    public bool Play() => Start(Clip);

    /// <summary>Plays the clip of that name from its start; false when there is none.</summary>
    public bool Play(string name) => Start(clips.TryGetValue(name, out var c) ? c : Clip?.Name == name ? Clip : null);

    /// <summary>Stops, leaving the object where the clip had it.</summary>
    public void Stop() => playing = null;

    public void OnUpdate()
    {
        if (playing is null)
        {
            return;
        }
        Time += Clock.DeltaTime;
        playing.Apply(Transform, rest, Time);
        if (!playing.Loop && Time >= playing.Length)
        {
            playing = null;
        }
    }

    private bool Start(TransformClip? c)
    {
        if (c is null)
        {
            return false;
        }
        if (!hasRest)
        {
            rest = RestPose.Of(Transform);
            hasRest = true;
        }
        playing = c;
        Time = 0f;
        c.Apply(Transform, rest, 0f);
        return true;
    }
}
