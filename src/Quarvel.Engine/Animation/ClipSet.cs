namespace Quarvel.Engine;

/// <summary>
/// The clips of one figure by name: the figure's data, made once and shared by every <see cref="ClipPlayer"/> that
/// shows it. Main thread only.
/// </summary>
public sealed class ClipSet
{
    private readonly Dictionary<string, Clip> clips = new(StringComparer.Ordinal);

    /// <summary>Adds (or replaces) a clip; returns the set for chaining.</summary>
    public ClipSet Add(string name, float duration, ClipDrawer draw)
    {
        clips[name] = new Clip(name, duration, draw);
        return this;
    }

    /// <summary>The clip of <paramref name="name"/>, or null.</summary>
    public Clip? Find(string name) => clips.GetValueOrDefault(name);
}
