using System.Globalization;
using System.Numerics;
using Quarvel.Engine;

namespace Quarvel.Game;

/// <summary>Device-clock seconds, clock texts, shuffling and other small game helpers. Main thread only.</summary>
public static class GameHelper
{
    private static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    /// <summary>The generator of every shuffle: the run's seedable random source, so a seeded run shuffles alike.</summary>
    public static Random rng => Rng.Source;

    /// <summary>
    /// Whole seconds from 1970-01-01 00:00 to the device's local clock reading (not turned into universal time and not
    /// corrected by the trusted clock). 64 bits, so the count goes on past January 2038. For install and last-open
    /// bookkeeping only.
    /// </summary>
    public static long CurrentTimeInSecond => (long)(DeviceClock.Now - Epoch).TotalSeconds;

    /// <summary>Day number of the device's local clock; it changes at local midnight.</summary>
    public static int GetDayNow => (int)(CurrentTimeInSecond / 86400);

    /// <summary>"hh:mm:ss"; hours do not wrap at a day (90061 gives "25:01:01").</summary>
    public static string FormatTimeHHMMSS(int second)
    {
        int hours = second / 3600;
        int rest = second - (hours * 3600);
        int minutes = rest / 60;
        return (second < 36000 ? "0" : string.Empty) + Plain(hours) + ":"
            + (rest < 600 ? "0" : string.Empty) + Plain(minutes) + ":"
            + Seconds(second);
    }

    /// <summary>"mm:ss"; minutes do not wrap at an hour.</summary>
    public static string FormatTimeMMSS(int second) =>
        (second < 600 ? "0" : string.Empty) + Plain(second / 60) + ":" + Seconds(second);

    private static string Seconds(int second)
    {
        int s = second % 60;
        return (s < 10 ? "0" : string.Empty) + Plain(s);
    }

    private static string Plain(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Shuffles in place from the back (Fisher-Yates) with <see cref="rng"/>; one element or none draws nothing.</summary>
    public static void Shuffle<T>(IList<T> list)
    {
        int n = list.Count;
        while (n > 1)
        {
            int k = rng.Next(n);
            n--;
            (list[n], list[k]) = (list[k], list[n]);
        }
    }

    /// <summary>A deep copy made by a JSON round trip (stored fields only, as for save records).</summary>
    public static T? DeepClone<T>(T value) => Json.FromJson<T>(Json.ToJson(value));

    /// <summary>The enumeration value of <paramref name="name"/>, case ignored.</summary>
    public static T ToEnum<T>(string name)
        where T : struct, Enum => Enum.Parse<T>(name, ignoreCase: true);

    /// <summary>The enumeration value of <paramref name="value"/>, through its name.</summary>
    public static T ToEnum<T>(int value)
        where T : struct, Enum => ToEnum<T>(((T)Enum.ToObject(typeof(T), value)).ToString());

    /// <summary>atan2(y, x) of a direction, in degrees.</summary>
    public static float GetAngle(Vector2 dir) => MathF.Atan2(dir.Y, dir.X) * 180f / MathF.PI;

    /// <summary>atan2(y, x) of a direction, in degrees.</summary>
    public static float GetAngle(Vector3 dir) => MathF.Atan2(dir.Y, dir.X) * 180f / MathF.PI;

    /// <summary>The angle from <paramref name="from"/> to <paramref name="to"/>, in degrees, minus 90.</summary>
    public static float GetAngle(Vector2 from, Vector2 to) => GetAngle(to - from) - 90f;

    /// <summary>The angle from <paramref name="from"/> to <paramref name="to"/> in the x-y plane, in degrees, minus 90.</summary>
    public static float GetAngle(Vector3 from, Vector3 to) => GetAngle(to - from) - 90f;

    /// <summary>The angle from <paramref name="from"/> to <paramref name="to"/>, in degrees, plus 90.</summary>
    public static float GetAngleZero(Vector3 from, Vector3 to) => GetAngle(to - from) + 90f;

    /// <summary>Moves <paramref name="value"/> toward <paramref name="bound"/> by <paramref name="step"/> and stops at the bound.</summary>
    public static float Lerp(float value, float bound, float step) =>
        value < bound ? Math.Min(value + step, bound) : Math.Max(value - step, bound);

    /// <summary>Reads a preference, first storing <paramref name="defaultValue"/> when the key is absent.</summary>
    public static float PlayerPref_float(string key, float defaultValue = 0f)
    {
        if (!Prefs.HasKey(key))
        {
            Prefs.SetFloat(key, defaultValue);
        }
        return Prefs.GetFloat(key, defaultValue);
    }

    /// <summary>Reads a preference, first storing <paramref name="defaultValue"/> when the key is absent.</summary>
    public static int PlayerPref_int(string key, int defaultValue = 0)
    {
        if (!Prefs.HasKey(key))
        {
            Prefs.SetInt(key, defaultValue);
        }
        return Prefs.GetInt(key, defaultValue);
    }

    /// <summary>Reads a preference, first storing <paramref name="defaultValue"/> when the key is absent.</summary>
    public static string PlayerPref_string(string key, string defaultValue = "")
    {
        if (!Prefs.HasKey(key))
        {
            Prefs.SetString(key, defaultValue);
        }
        return Prefs.GetString(key, defaultValue);
    }

    /// <summary>The children of <paramref name="trans"/>, in order.</summary>
    public static List<Transform> GetAllChilds(Transform trans) => [.. trans.Children];

    /// <summary>Destroys the children at once.</summary>
    public static void RemoveAllChild(Transform trans)
    {
        foreach (var child in GetAllChilds(trans))
        {
            EngineObject.DestroyImmediate(child.Entity);
        }
    }

    /// <summary>Destroys the children at the end of the frame.</summary>
    public static void RemoveChildren(Transform trans)
    {
        foreach (var child in GetAllChilds(trans))
        {
            EngineObject.Destroy(child.Entity);
        }
    }

    /// <summary>Deactivates the children.</summary>
    public static void DisableAllChild(Transform trans)
    {
        foreach (var child in GetAllChilds(trans))
        {
            child.Entity.SetActive(false);
        }
    }

    /// <summary>Destroys the children at once (kept for authoring tools).</summary>
    public static void RemoveAllChildOnEditor(Transform trans) => RemoveAllChild(trans);

    /// <summary>A new list of the points with x negated and z set to 0.</summary>
    public static List<Vector3> FlipList(List<Vector3> points) => points.ConvertAll(static p => new Vector3(-p.X, p.Y, 0f));

    /// <summary>Scales a sprite renderer uniformly so that its sprite's width becomes <paramref name="size"/> (nothing without a sprite).</summary>
    public static void SetSizeX(SpriteRenderer sprite, float size)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        float width = sprite.SpriteSize.X;
        if (width > 0f)
        {
            sprite.Transform.LocalScale = Vector3.One * (size / width);
        }
    }

    /// <summary>Scales a sprite renderer uniformly so that its sprite's height becomes <paramref name="size"/> (nothing without a sprite).</summary>
    public static void SetSizeY(SpriteRenderer sprite, float size)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        float height = sprite.SpriteSize.Y;
        if (height > 0f)
        {
            sprite.Transform.LocalScale = Vector3.One * (size / height);
        }
    }

    /// <summary>The colour with its alpha replaced.</summary>
    public static Color SetColorAlpha(Color color, float alpha) => color with { A = alpha };

    /// <summary>Negates the x scale.</summary>
    public static void FlipX(Transform trans)
    {
        var s = trans.LocalScale;
        trans.LocalScale = new Vector3(-s.X, s.Y, s.Z);
    }

    /// <summary>Sets the x scale to −|x| for a negative direction and |x| otherwise.</summary>
    public static void FlipX(Transform trans, float direction)
    {
        var s = trans.LocalScale;
        float x = MathF.Abs(s.X);
        trans.LocalScale = new Vector3(direction < 0f ? -x : x, s.Y, s.Z);
    }

    /// <summary>The viewport point of <paramref name="world"/> through <paramref name="camera"/> (the main camera when none), mapped into a canvas of <paramref name="canvasSize"/>, centred.</summary>
    public static Vector2 WorldToCanvas(Vector3 world, Vector2 canvasSize, Camera? camera = null)
    {
        var cam = camera ?? Camera.Main ?? throw new InvalidOperationException("No camera in the scene.");
        var v = cam.WorldToViewportPoint(world);
        return new Vector2((v.X * canvasSize.X) - (canvasSize.X / 2f), (v.Y * canvasSize.Y) - (canvasSize.Y / 2f));
    }
}
