using System.Numerics;

namespace Quarvel.Engine;

/// <summary>One key of a <see cref="TransformClip"/>: at <see cref="Time"/>, an offset from the rest pose.</summary>
/// <param name="Time">Seconds from the clip's start.</param>
/// <param name="Position">Added to the rest position (local units).</param>
/// <param name="Euler">Turn after the rest rotation, in degrees.</param>
/// <param name="Scale">Multiplies the rest scale.</param>
public readonly record struct TransformKey(float Time, Vector3 Position, Vector3 Euler, Vector3 Scale)
{
    /// <summary>A key that leaves the rest pose as it is.</summary>
    public static TransformKey Rest(float time) => new(time, Vector3.Zero, Vector3.Zero, Vector3.One);
}

/// <summary>
/// A short animation of a transform: keys of offsets from the pose the object rests in, blended linearly between
/// keys. Played by an <see cref="Animator"/> state or an <see cref="Animation"/>. Immutable once made.
/// </summary>
public sealed class TransformClip
{
    private readonly TransformKey[] keys;

    public TransformClip(string name, bool loop, params TransformKey[] keys)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0)
        {
            throw new ArgumentException("A clip needs at least one key.", nameof(keys));
        }
        Name = name;
        Loop = loop;
        this.keys = [.. keys.OrderBy(static k => k.Time)];
    }

    public string Name { get; }

    /// <summary>Whether the clip starts again at its end.</summary>
    public bool Loop { get; }

    /// <summary>Seconds from the first key to the last.</summary>
    public float Length => keys[^1].Time;

    /// <summary>The offsets at <paramref name="time"/> seconds (wrapped for a looping clip, held at the end otherwise).</summary>
    public TransformKey Sample(float time)
    {
        if (Loop && Length > 0f)
        {
            time %= Length;
            if (time < 0f)
            {
                time += Length;
            }
        }
        if (time <= keys[0].Time)
        {
            return keys[0];
        }
        for (int i = 1; i < keys.Length; i++)
        {
            if (time <= keys[i].Time)
            {
                var a = keys[i - 1];
                var b = keys[i];
                float span = b.Time - a.Time;
                float k = span > 0f ? (time - a.Time) / span : 1f;
                return new TransformKey(
                    time,
                    Vector3.Lerp(a.Position, b.Position, k),
                    Vector3.Lerp(a.Euler, b.Euler, k),
                    Vector3.Lerp(a.Scale, b.Scale, k));
            }
        }
        return keys[^1];
    }

    /// <summary>Poses <paramref name="transform"/> at <paramref name="time"/> from its rest pose.</summary>
    internal void Apply(Transform transform, in RestPose rest, float time)
    {
        var key = Sample(time);
        transform.LocalPosition = rest.Position + key.Position;
        transform.LocalRotation = rest.Rotation * MathX.Euler(key.Euler);
        transform.LocalScale = rest.Scale * key.Scale;
    }
}

/// <summary>The local pose an animated object returns to.</summary>
internal readonly record struct RestPose(Vector3 Position, Quaternion Rotation, Vector3 Scale)
{
    public static RestPose Of(Transform t) => new(t.LocalPosition, t.LocalRotation, t.LocalScale);
}
