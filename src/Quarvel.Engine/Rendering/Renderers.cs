using System.Numerics;

namespace Quarvel.Engine;

/// <summary>
/// Surface values of a drawn part: a base colour plus named float and colour values ("_Metallic", "_Gray_Per", ...)
/// that game code and tweens set and the backend reads. Renderers own their copies (<see cref="Clone"/>), so changing
/// one vehicle's material never changes another's. Meshes and screen quads drawn with a <see cref="Shader"/> also
/// hand its vectors, matrices and textures to that shader, each as the uniform of the same name.
/// </summary>
public sealed partial class Material
{
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);

    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public string Name { get; set; }

    public Color Color { get; set; }

    /// <summary>Drawn without lighting (signs, glows, UI-like world parts).</summary>
    public bool Unlit { get; set; }

    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;

    public void SetFloat(string name, float value) => floats[name] = value;

    public bool HasFloat(string name) => floats.ContainsKey(name);

    public Color GetColor(string name) => name == "_Color" ? Color : colors.TryGetValue(name, out var v) ? v : Color.White;

    public void SetColor(string name, Color value)
    {
        if (name == "_Color")
        {
            Color = value;
            return;
        }
        colors[name] = value;
    }

    public Material Clone()
    {
        var m = new Material(Name, Color) { Unlit = Unlit };
        foreach (var (k, v) in floats)
        {
            m.floats[k] = v;
        }
        foreach (var (k, v) in colors)
        {
            m.colors[k] = v;
        }
        CopyShaderValuesTo(m);
        return m;
    }

    /// <summary>The named float values (the backend hands them to a material's shader).</summary>
    public IReadOnlyDictionary<string, float> Floats => floats;

    /// <summary>The named colour values, "_Color" aside.</summary>
    public IReadOnlyDictionary<string, Color> Colors => colors;
}

/// <summary>The solid primitives the backend can draw.</summary>
public enum ShapeKind
{
    /// <summary>A box of the part's size.</summary>
    Box,

    /// <summary>A box with rounded vertical edges (bodies, cabins).</summary>
    RoundedBox,

    /// <summary>A cylinder along local Y; size X is the diameter, Y the height.</summary>
    Cylinder,

    /// <summary>A sphere (ellipsoid) of the part's size.</summary>
    Sphere,

    /// <summary>A cone along local Y, base at the bottom.</summary>
    Cone,

    /// <summary>A flat rectangle in the local XZ plane, facing up.</summary>
    Quad,

    /// <summary>A flat disc in the local XZ plane, facing up.</summary>
    Disc,

    /// <summary>A flat triangle in the local XZ plane pointing along +Z (arrows).</summary>
    Triangle,
}

/// <summary>One primitive of a <see cref="ShapeRenderer"/>, posed in its entity's local space.</summary>
public struct ShapePart
{
    public ShapeKind Kind;
    public Vector3 Position;
    public Quaternion Rotation;
    public Vector3 Size;

    /// <summary>Index into the renderer's <see cref="ShapeRenderer.Materials"/>.</summary>
    public int Material;

    public ShapePart(ShapeKind kind, Vector3 position, Vector3 size, int material = 0)
    {
        Kind = kind;
        Position = position;
        Rotation = Quaternion.Identity;
        Size = size;
        Material = material;
    }

    public ShapePart(ShapeKind kind, Vector3 position, Quaternion rotation, Vector3 size, int material = 0)
    {
        Kind = kind;
        Position = position;
        Rotation = rotation;
        Size = size;
        Material = material;
    }
}

/// <summary>
/// Draws a set of primitives on its entity, each with one of the renderer's materials. Enabled renderers on active
/// entities are drawn; headless runs keep all their values readable but draw nothing.
/// </summary>
public sealed class ShapeRenderer : Behaviour, ILiveComponent
{
    private static readonly List<ShapeRenderer> Live = [];

    public List<ShapePart> Parts { get; set; } = [];

    public Material[] Materials { get; set; } = [new Material("Default", Color.White)];

    /// <summary>The first material (the renderer's own copy).</summary>
    public Material Material
    {
        get => Materials[0];
        set => Materials[0] = value;
    }

    /// <summary>Whether the parts cast a soft drop shadow onto the ground plane.</summary>
    public bool CastShadow { get; set; } = true;

    public static IReadOnlyList<ShapeRenderer> AllLive => Live;

    public ShapeRenderer Add(ShapeKind kind, Vector3 position, Vector3 size, int material = 0)
    {
        Parts.Add(new ShapePart(kind, position, size, material));
        return this;
    }

    public ShapeRenderer Add(ShapeKind kind, Vector3 position, Quaternion rotation, Vector3 size, int material = 0)
    {
        Parts.Add(new ShapePart(kind, position, rotation, size, material));
        return this;
    }

    protected internal override void OnCloned()
    {
        Parts = [.. Parts];
        var copy = new Material[Materials.Length];
        for (int i = 0; i < copy.Length; i++)
        {
            copy[i] = Materials[i].Clone();
        }
        Materials = copy;
    }

    void ILiveComponent.OnLive(World world, bool live)
    {
        if (live)
        {
            Live.Add(this);
        }
        else
        {
            Live.Remove(this);
        }
    }
}

/// <summary>Horizontal placement of a text relative to its anchor.</summary>
public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>A text drawn in the world at its entity, facing the camera (billboard) or lying on the entity's XZ plane.</summary>
public sealed class WorldText : Behaviour, ILiveComponent
{
    private static readonly List<WorldText> Live = [];

    public string Text { get; set; } = string.Empty;

    /// <summary>Letter height in world units.</summary>
    public float Size { get; set; } = 1f;

    public Color Color { get; set; } = Color.White;

    /// <summary>Outline colour; transparent for none.</summary>
    public Color Outline { get; set; } = new(0f, 0f, 0f, 0.75f);

    public bool Billboard { get; set; } = true;

    public TextAlign Align { get; set; } = TextAlign.Center;

    public static IReadOnlyList<WorldText> AllLive => Live;

    void ILiveComponent.OnLive(World world, bool live)
    {
        if (live)
        {
            Live.Add(this);
        }
        else
        {
            Live.Remove(this);
        }
    }
}

/// <summary>One light for the whole scene: a direction and ambient level the backend shades with.</summary>
public static class SceneLighting
{
    /// <summary>Direction the light travels (from the sun toward the ground).</summary>
    public static Vector3 Direction { get; set; } = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.45f));

    public static Color LightColor { get; set; } = new(1f, 0.97f, 0.92f);

    public static float Ambient { get; set; } = 0.55f;

    /// <summary>When false, lights are off and the scene is drawn darker (the home view switches them).</summary>
    public static bool Enabled { get; set; } = true;
}
