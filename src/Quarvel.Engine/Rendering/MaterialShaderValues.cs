using System.Numerics;

namespace Quarvel.Engine;

/// <summary>The shader side of a material: its program and the vector, matrix and texture values handed to it.</summary>
public sealed partial class Material
{
    private Dictionary<string, Vector4>? vectors;
    private Dictionary<string, Matrix4x4>? matrices;
    private Dictionary<string, Texture>? textures;

    /// <summary>The program meshes and screen quads of this material are drawn with; null for the backend's own.</summary>
    public ShaderProgram? Shader { get; set; }

    /// <summary>The named vector values.</summary>
    public IReadOnlyDictionary<string, Vector4> Vectors => vectors ??= new(StringComparer.Ordinal);

    /// <summary>The named matrix values (row-vector convention, as <see cref="Matrix4x4"/>).</summary>
    public IReadOnlyDictionary<string, Matrix4x4> Matrices => matrices ??= new(StringComparer.Ordinal);

    /// <summary>The named textures ("_MainTex" is the one a mesh without its own shader shows).</summary>
    public IReadOnlyDictionary<string, Texture> Textures => textures ??= new(StringComparer.Ordinal);

    /// <summary>The main texture, "_MainTex".</summary>
    public Texture? MainTexture
    {
        get => GetTexture(MainTextureName);
        set => SetTexture(MainTextureName, value);
    }

    /// <summary>The name of the main texture.</summary>
    public const string MainTextureName = "_MainTex";

    public Vector4 GetVector(string name) => vectors is not null && vectors.TryGetValue(name, out var v) ? v : Vector4.Zero;

    public void SetVector(string name, Vector4 value) => (vectors ??= new(StringComparer.Ordinal))[name] = value;

    public Matrix4x4 GetMatrix(string name) => matrices is not null && matrices.TryGetValue(name, out var m) ? m : Matrix4x4.Identity;

    public void SetMatrix(string name, Matrix4x4 value) => (matrices ??= new(StringComparer.Ordinal))[name] = value;

    public Texture? GetTexture(string name) => textures is not null && textures.TryGetValue(name, out var t) ? t : null;

    /// <summary>Sets a texture; null removes it.</summary>
    public void SetTexture(string name, Texture? texture)
    {
        if (texture is null)
        {
            textures?.Remove(name);
            return;
        }
        (textures ??= new(StringComparer.Ordinal))[name] = texture;
    }

    private void CopyShaderValuesTo(Material m)
    {
        m.Shader = Shader;
        if (vectors is not null)
        {
            m.vectors = new(vectors, StringComparer.Ordinal);
        }
        if (matrices is not null)
        {
            m.matrices = new(matrices, StringComparer.Ordinal);
        }
        if (textures is not null)
        {
            // Textures are shared, as a material copy shares its textures.
            m.textures = new(textures, StringComparer.Ordinal);
        }
    }
}

/// <summary>
/// A shader program of our own, in GLSL 330: the window backend compiles it on first use and hands it the material's
/// values by name (floats as float, vectors and colours as vec4, matrices as mat4 so that M[i] is row i and M * v
/// transforms as <see cref="Vector4.Transform(Vector4, Matrix4x4)"/>, textures as sampler2D), the global values of
/// <see cref="ShaderGlobals"/>, "_Time" (unscaled seconds) and "_CamPos" (the camera's world position). Vertex inputs are "vertexPosition", "vertexTexCoord"
/// and "vertexNormal"; "mvp" and "matModel" hold the draw's matrices. Headless runs never compile it.
/// </summary>
public sealed class ShaderProgram(string name, string? vertexSource, string fragmentSource)
{
    public string Name { get; } = name;

    /// <summary>The vertex stage; null uses the backend's, which passes "fragUv" and "fragPos" (world position).</summary>
    public string? VertexSource { get; } = vertexSource;

    public string FragmentSource { get; } = fragmentSource ?? throw new ArgumentNullException(nameof(fragmentSource));

    /// <summary>Draw with depth writes off and alpha blending (see-through surfaces).</summary>
    public bool Transparent { get; init; } = true;
}

/// <summary>Values every shader program sees by name (light positions and the like), for the whole run. Main thread only.</summary>
public static class ShaderGlobals
{
    private static readonly Dictionary<string, Vector4> Vectors = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, float> Floats = new(StringComparer.Ordinal);

    /// <summary>The global vectors set so far.</summary>
    public static IReadOnlyDictionary<string, Vector4> AllVectors => Vectors;

    /// <summary>The global floats set so far.</summary>
    public static IReadOnlyDictionary<string, float> AllFloats => Floats;

    public static void SetGlobalVector(string name, Vector4 value) => Vectors[name] = value;

    public static Vector4 GetGlobalVector(string name) => Vectors.TryGetValue(name, out var v) ? v : Vector4.Zero;

    public static void SetGlobalFloat(string name, float value) => Floats[name] = value;

    public static float GetGlobalFloat(string name) => Floats.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>Forgets every global value (tests).</summary>
    public static void Reset()
    {
        Vectors.Clear();
        Floats.Clear();
    }
}
