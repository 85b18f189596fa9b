using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Quarvel.Engine.Platform;

/// <summary>
/// Smooths the jagged edges of a frame drawn without multisampling: the frame is drawn into an offscreen picture the
/// size of the window, then copied to the window through a pass that finds the edges by their brightness and blends
/// across them along the edge's direction. Software GL pays for 4x multisampling at every sample of every frame
/// (clear, shading, resolve); this pass costs a few reads of the picture per pixel.
/// <para>
/// Letters are already smooth and would only blur: while the frame is drawn, every draw keeps the picture's alpha at
/// 1 except text, which lowers it under its letters (<see cref="UseTextBlend"/>); the pass leaves pixels at and next to
/// such marks as they are. Main thread only.
/// </para>
/// </summary>
internal sealed class EdgeSmoothing : IDisposable
{
    private const int GlZero = 0;
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    private readonly Shader shader;
    private readonly int locTexel;
    private RenderTexture2D target;

    public EdgeSmoothing()
    {
        shader = Raylib.LoadShaderFromMemory(null, FragmentShader);
        locTexel = Raylib.GetShaderLocation(shader, "texel");
    }

    /// <summary>Starts drawing the frame into the offscreen picture, made anew when the window's size changed.</summary>
    public void Begin(int width, int height)
    {
        if (target.Id == 0 || target.Texture.Width != width || target.Texture.Height != height)
        {
            if (target.Id != 0)
            {
                Raylib.UnloadRenderTexture(target);
            }
            target = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        }
        Raylib.BeginTextureMode(target);
        UseShapeBlend();
    }

    /// <summary>The blending of everything but text: colours blend by alpha, the picture's alpha stays opaque.</summary>
    public static void UseShapeBlend()
    {
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>The blending of text: colours blend by alpha, and the letters' coverage marks the picture's alpha.</summary>
    public static void UseTextBlend()
    {
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlZero, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>Ends the offscreen frame and draws it to the window with its edges smoothed.</summary>
    public unsafe void End()
    {
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Raylib.EndTextureMode();
        var texel = new Vector2(1f / target.Texture.Width, 1f / target.Texture.Height);
        Raylib.BeginShaderMode(shader);
        Raylib.SetShaderValue(shader, locTexel, &texel, ShaderUniformDataType.Vec2);
        // Render textures are stored bottom-up: the source is read with a negative height.
        var source = new Rectangle(0, 0, target.Texture.Width, -target.Texture.Height);
        var dest = new Rectangle(0, 0, target.Texture.Width, target.Texture.Height);
        Raylib.DrawTexturePro(target.Texture, source, dest, Vector2.Zero, 0f, new RlColor(255, 255, 255, 255));
        Raylib.EndShaderMode();
        RenderStats.CountDraw();
    }

    public void Dispose()
    {
        if (target.Id != 0)
        {
            Raylib.UnloadRenderTexture(target);
            target = default;
        }
        Raylib.UnloadShader(shader);
    }

    // Edge-directed smoothing: the brightness of the four diagonal neighbours gives the edge's direction; two and
    // four taps along it are blended, and the wider blend is kept only when it stays within the neighbourhood's
    // brightness range (so fine detail is not washed out). Flat areas, and text with the pixels around it (alpha
    // below 1), come out unchanged.
    private const string FragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        const vec3 LUMA = vec3(0.299, 0.587, 0.114);
        const float REDUCE_MIN = 1.0 / 128.0;
        const float REDUCE_MUL = 1.0 / 8.0;
        const float SPAN_MAX = 8.0;
        void main()
        {
            vec4 centre = texture(texture0, fragTexCoord);
            vec4 nw = texture(texture0, fragTexCoord + vec2(-1.0, -1.0) * texel);
            vec4 ne = texture(texture0, fragTexCoord + vec2(1.0, -1.0) * texel);
            vec4 sw = texture(texture0, fragTexCoord + vec2(-1.0, 1.0) * texel);
            vec4 se = texture(texture0, fragTexCoord + vec2(1.0, 1.0) * texel);
            float keep = min(centre.a, min(min(nw.a, ne.a), min(sw.a, se.a)));
            float lumaM = dot(centre.rgb, LUMA);
            float lumaNW = dot(nw.rgb, LUMA);
            float lumaNE = dot(ne.rgb, LUMA);
            float lumaSW = dot(sw.rgb, LUMA);
            float lumaSE = dot(se.rgb, LUMA);
            float lumaMin = min(lumaM, min(min(lumaNW, lumaNE), min(lumaSW, lumaSE)));
            float lumaMax = max(lumaM, max(max(lumaNW, lumaNE), max(lumaSW, lumaSE)));
            if (keep < 0.999 || lumaMax - lumaMin < max(0.0312, lumaMax * 0.125))
            {
                finalColor = vec4(centre.rgb, 1.0);
                return;
            }
            vec2 dir = vec2(-((lumaNW + lumaNE) - (lumaSW + lumaSE)), (lumaNW + lumaSW) - (lumaNE + lumaSE));
            float reduce = max((lumaNW + lumaNE + lumaSW + lumaSE) * (0.25 * REDUCE_MUL), REDUCE_MIN);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-SPAN_MAX), vec2(SPAN_MAX)) * texel;
            vec3 a = 0.5 * (texture(texture0, fragTexCoord + dir * (1.0 / 3.0 - 0.5)).rgb
                + texture(texture0, fragTexCoord + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, fragTexCoord + dir * -0.5).rgb
                + texture(texture0, fragTexCoord + dir * 0.5).rgb);
            float lumaB = dot(b, LUMA);
            finalColor = vec4((lumaB < lumaMin || lumaB > lumaMax) ? a : b, 1.0);
        }
        """;
}
