namespace Quarvel.Engine;

/// <summary>Draws one moment of a clip (see <see cref="Clip"/>).</summary>
public delegate void ClipDrawer(in ClipPose pose);

/// <summary>
/// What a clip draws with: a pen over the player's unit square (fitted to its rect, tinted by its colour and the
/// canvas groups above it), the moment of the clip and the player's skin.
/// </summary>
public readonly struct ClipPose
{
    public ClipPose(Icons.Pen pen, float time, float duration, string? skin)
    {
        Pen = pen;
        Time = time;
        Duration = duration;
        Skin = skin;
    }

    /// <summary>Unit-square drawing: (0,0) top-left to (1,1) bottom-right of the figure's square.</summary>
    public Icons.Pen Pen { get; }

    /// <summary>Seconds into the clip, from 0 to <see cref="Duration"/> (a looping clip starts again at 0).</summary>
    public float Time { get; }

    public float Duration { get; }

    /// <summary>The share of the clip played, 0 to 1.</summary>
    public float Progress => Duration > 0f ? Math.Clamp(Time / Duration, 0f, 1f) : 1f;

    /// <summary>The skin the player wears (a variant of the figure's look), or null.</summary>
    public string? Skin { get; }
}

/// <summary>
/// A named animation of a figure: its length in seconds and the drawer that paints any moment of it. Immutable, so one
/// clip serves every player of its figure.
/// </summary>
public sealed class Clip
{
    public Clip(string name, float duration, ClipDrawer draw)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(draw);
        ArgumentOutOfRangeException.ThrowIfNegative(duration);
        Name = name;
        Duration = duration;
        Draw = draw;
    }

    public string Name { get; }

    /// <summary>Length of one play in seconds; 0 completes at once.</summary>
    public float Duration { get; }

    public ClipDrawer Draw { get; }
}
