using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quarvel.Engine.Platform;

/// <summary>
/// Draws many copies of the primitive meshes in few draw calls: each copy is a model matrix and a colour in one
/// vertex buffer shared by the frame, and every run of copies of one mesh in one shading mode is one instanced draw.
/// The shading is the scene's (lit, unlit and the soft ground patch). Main thread only, inside the 3D mode.
/// </summary>
internal sealed unsafe class InstanceBatch : IDisposable
{
    // Attribute locations of the per-copy data, clear of the ones the mesh buffers use.
    private const uint ModelLocation = 10;
    private const uint ColorLocation = 14;
    private const int FloatsPerCopy = 20;
    private const int BytesPerCopy = FloatsPerCopy * sizeof(float);
    private const int GlFloat = 0x1406;

    private readonly Shader shader;
    private readonly int locMvp, locLightDir, locLightColor, locAmbient, locViewPos, locMode, locLightsOn;
    private float[] staging = new float[FloatsPerCopy * 1024];
    private int count;
    private uint buffer;
    private int bufferCopies;

    public InstanceBatch()
    {
        shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        locMvp = Raylib.GetShaderLocation(shader, "mvp");
        locLightDir = Raylib.GetShaderLocation(shader, "lightDir");
        locLightColor = Raylib.GetShaderLocation(shader, "lightColor");
        locAmbient = Raylib.GetShaderLocation(shader, "ambient");
        locViewPos = Raylib.GetShaderLocation(shader, "viewPos");
        locMode = Raylib.GetShaderLocation(shader, "mode");
        locLightsOn = Raylib.GetShaderLocation(shader, "lightsOn");
    }

    /// <summary>Copies written this frame.</summary>
    public int Count => count;

    /// <summary>Forgets the copies of the last frame.</summary>
    public void Clear() => count = 0;

    /// <summary>
    /// Adds one copy with its world matrix in our space (mirrored here into Raylib's) and its colour; returns its
    /// index for <see cref="Draw"/>.
    /// </summary>
    public int Add(in Matrix4x4 world, Color color)
    {
        if ((count + 1) * FloatsPerCopy > staging.Length)
        {
            Array.Resize(ref staging, staging.Length * 2);
        }
        var s = staging.AsSpan(count * FloatsPerCopy, FloatsPerCopy);
        // F·M·F with F = diag(1, 1, -1): the entries with one Z index change sign.
        s[0] = world.M11;
        s[1] = world.M12;
        s[2] = -world.M13;
        s[3] = world.M14;
        s[4] = world.M21;
        s[5] = world.M22;
        s[6] = -world.M23;
        s[7] = world.M24;
        s[8] = -world.M31;
        s[9] = -world.M32;
        s[10] = world.M33;
        s[11] = -world.M34;
        s[12] = world.M41;
        s[13] = world.M42;
        s[14] = -world.M43;
        s[15] = world.M44;
        s[16] = color.R;
        s[17] = color.G;
        s[18] = color.B;
        s[19] = color.A;
        return count++;
    }

    /// <summary>Sends the frame's copies to the GPU, once, before the first <see cref="Draw"/>.</summary>
    public void Upload()
    {
        if (count == 0)
        {
            return;
        }
        fixed (float* data = staging)
        {
            if (count > bufferCopies)
            {
                if (buffer != 0)
                {
                    Rlgl.UnloadVertexBuffer(buffer);
                }
                bufferCopies = Math.Max(count, bufferCopies * 2);
                buffer = Rlgl.LoadVertexBuffer(null, bufferCopies * BytesPerCopy, true);
            }
            Rlgl.UpdateVertexBuffer(buffer, data, count * BytesPerCopy, 0);
        }
    }

    /// <summary>Sets the light and camera for this frame's draws.</summary>
    public void SetScene(Vector3 lightDir, Vector3 lightColor, float ambient, Vector3 viewPos, float lightsOn)
    {
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniform(locLightDir, &lightDir, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(locLightColor, &lightColor, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(locAmbient, &ambient, (int)ShaderUniformDataType.Float, 1);
        Rlgl.SetUniform(locViewPos, &viewPos, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(locLightsOn, &lightsOn, (int)ShaderUniformDataType.Float, 1);
        Rlgl.DisableShader();
    }

    /// <summary>Draws <paramref name="copies"/> copies of <paramref name="mesh"/> from index <paramref name="first"/> in one call.</summary>
    public void Draw(Mesh mesh, int mode, int first, int copies)
    {
        if (copies <= 0)
        {
            return;
        }
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniform(locMode, &mode, (int)ShaderUniformDataType.Int, 1);
        var mvp = Matrix4x4.Multiply(Rlgl.GetMatrixProjection(), Rlgl.GetMatrixModelview());
        Rlgl.SetUniformMatrix(locMvp, mvp);
        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.EnableVertexBuffer(buffer);
        int offset = first * BytesPerCopy;
        for (uint i = 0; i < 4; i++)
        {
            Rlgl.EnableVertexAttribute(ModelLocation + i);
            Rlgl.SetVertexAttribute(ModelLocation + i, 4, GlFloat, false, BytesPerCopy, offset + ((int)i * 16));
            SetVertexAttributeDivisor(ModelLocation + i, 1);
        }
        Rlgl.EnableVertexAttribute(ColorLocation);
        Rlgl.SetVertexAttribute(ColorLocation, 4, GlFloat, false, BytesPerCopy, offset + 64);
        SetVertexAttributeDivisor(ColorLocation, 1);
        if (mesh.Indices is not null)
        {
            DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, copies);
        }
        else
        {
            DrawVertexArrayInstanced(0, mesh.VertexCount, copies);
        }
        // The mesh's own draws elsewhere must not see the per-copy streams.
        for (uint i = 0; i < 5; i++)
        {
            SetVertexAttributeDivisor(ModelLocation + i, 0);
            Rlgl.DisableVertexAttribute(ModelLocation + i);
        }
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        RenderStats.CountDraw((long)mesh.TriangleCount * copies);
    }

    public void Dispose()
    {
        if (buffer != 0)
        {
            Rlgl.UnloadVertexBuffer(buffer);
            buffer = 0;
        }
        Raylib.UnloadShader(shader);
    }

    [DllImport("raylib", EntryPoint = "rlSetVertexAttributeDivisor", CallingConvention = CallingConvention.Cdecl)]
    private static extern void SetVertexAttributeDivisor(uint index, int divisor);

    [DllImport("raylib", EntryPoint = "rlDrawVertexArrayElementsInstanced", CallingConvention = CallingConvention.Cdecl)]
    private static extern void DrawVertexArrayElementsInstanced(int offset, int count, void* buffer, int instances);

    [DllImport("raylib", EntryPoint = "rlDrawVertexArrayInstanced", CallingConvention = CallingConvention.Cdecl)]
    private static extern void DrawVertexArrayInstanced(int offset, int count, int instances);

    // Lit shading (a warm sun, sky/ground hemisphere ambient and a faint rim) is worked out per corner: the parts
    // are flat-coloured and the level's camera is orthographic, so per pixel it would come out the same, at a far
    // higher cost on software GL. Unlit parts keep their colour; the ground patch carries its texture point on.
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        layout(location = 10) in mat4 instanceModel;
        layout(location = 14) in vec4 instanceColor;
        uniform mat4 mvp;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform float ambient;
        uniform vec3 viewPos;
        uniform int mode;
        uniform float lightsOn;
        out vec2 fragUv;
        out vec4 fragColor;
        void main()
        {
            vec4 world = instanceModel * vec4(vertexPosition, 1.0);
            gl_Position = mvp * world;
            fragUv = vertexTexCoord;
            if (mode != 0)
            {
                fragColor = instanceColor;
                return;
            }
            // The parts are scaled along their own axes, then turned: the inverse transpose of such a matrix is
            // its columns each divided by their squared length, far cheaper than a general inverse.
            mat3 m = mat3(instanceModel);
            vec3 scale2 = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            vec3 n = normalize(m * (vertexNormal / max(scale2, vec3(1e-8))));
            vec3 l = normalize(-lightDir);
            float diff = max(dot(n, l), 0.0);
            float hemi = 0.5 + 0.5 * n.y;
            vec3 sky = mix(vec3(0.80, 0.76, 0.74), vec3(1.0, 1.0, 1.04), hemi);
            vec3 v = normalize(viewPos - world.xyz);
            float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0);
            vec3 light = ambient * sky + lightColor * diff * (1.0 - ambient * 0.45);
            vec3 c = instanceColor.rgb * light + rim * 0.10;
            fragColor = vec4(min(c, vec3(1.0)) * lightsOn, instanceColor.a);
        }
        """;

    // The ground patch's alpha falls off softly toward its edges; everything else is its corners' colour.
    private const string FragmentShader = """
        #version 330
        in vec2 fragUv;
        in vec4 fragColor;
        uniform int mode;
        out vec4 finalColor;
        void main()
        {
            if (mode == 2)
            {
                vec2 q = abs(fragUv - 0.5) * 2.0;
                float soft = 0.4;
                float e = length(max(q - (1.0 - soft), 0.0) / soft);
                finalColor = vec4(fragColor.rgb, fragColor.a * (1.0 - smoothstep(0.0, 1.0, e)));
                return;
            }
            finalColor = fragColor;
        }
        """;
}
