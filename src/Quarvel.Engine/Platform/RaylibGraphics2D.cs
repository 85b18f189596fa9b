using System.Numerics;
using Raylib_cs;

namespace Quarvel.Engine.Platform;

/// <summary>
/// <see cref="IGraphics2D"/> over Raylib's 2D drawing, in window pixels (top-left origin). Text uses the UI font with
/// its fallbacks for other scripts (<see cref="FontStack"/>), rasterised per size bucket (loaded on first use, released
/// when unused) and drawn with a bilinear filter so it stays smooth at any size; without the UI font, Raylib's
/// built-in font. Outlined text is one pass: a shader rings each letter from the same atlas, eight taps around it, as
/// eight offset copies used to. Main thread only.
/// </summary>
internal sealed class RaylibGraphics2D : IGraphics2D, IDisposable
{
    /// <summary>Line height as a multiple of the text size.</summary>
    public const float LineHeight = FontStack.LineHeight;

    /// <summary>Seconds a size's atlas stays loaded after its last use.</summary>
    public const double FontKeepSeconds = 10.0;

    // Texture ids as the draw counter sees them: the shapes' white texture, and none (after a flush).
    private const uint ShapesTexture = 0;
    private const uint NoTexture = uint.MaxValue;

    private readonly FontStack fonts;
    private readonly bool fontMissing;
    private readonly Action<Font> onGlyphFont;
    private double sweptAt;
    private readonly Stack<Rectangle> clips = new();
    private int rotations;
    private uint batchTexture = NoTexture;
    private bool textBlend;
    private readonly Shader outlineShader;
    private readonly int locOutlineColor, locOutlineStep;
    private bool outlineOn;
    private Color outlineColor;
    private Vector2 outlineStep;

    // The text being drawn, as the font stack hands over each font of its glyphs.
    private bool runOutlined;
    private Color runOutline;
    private float runThickness;
    private float runSize;

    /// <param name="fontPaths">The UI font's file, then its fallbacks.</param>
    public RaylibGraphics2D(IReadOnlyList<string> fontPaths)
    {
        fonts = new FontStack(fontPaths, World.WarningSink);
        onGlyphFont = UseGlyphFont;
        outlineShader = Raylib.LoadShaderFromMemory(null, OutlineShader);
        locOutlineColor = Raylib.GetShaderLocation(outlineShader, "outlineColor");
        locOutlineStep = Raylib.GetShaderLocation(outlineShader, "outlineStep");
        if (fonts.IsMissing)
        {
            fontMissing = true;
            World.WarningSink($"UI font not usable at {(fontPaths.Count > 0 ? fontPaths[0] : "(none)")}; using the built-in font.");
        }
    }

    public void FillRect(float x, float y, float w, float h, Color color)
    {
        Batch(ShapesTexture);
        Raylib.DrawRectangleRec(new Rectangle(x, y, w, h), SceneRenderer.ToRl(color));
    }

    public void FillRectGradient(float x, float y, float w, float h, Color top, Color bottom)
    {
        Batch(ShapesTexture);
        Raylib.DrawRectangleGradientV((int)MathF.Round(x), (int)MathF.Round(y), (int)MathF.Round(w), (int)MathF.Round(h), SceneRenderer.ToRl(top), SceneRenderer.ToRl(bottom));
    }

    public void FillRoundedRect(float x, float y, float w, float h, float radius, Color color)
    {
        if (w <= 0f || h <= 0f)
        {
            return;
        }
        Batch(ShapesTexture);
        Raylib.DrawRectangleRounded(new Rectangle(x, y, w, h), Roundness(w, h, radius), Segments(radius), SceneRenderer.ToRl(color));
    }

    public void StrokeRoundedRect(float x, float y, float w, float h, float radius, float thickness, Color color)
    {
        if (w <= 0f || h <= 0f)
        {
            return;
        }
        // Raylib strokes outside the rectangle; move it in so the stroke lies on the given edge.
        float t = thickness * 0.5f;
        var rect = new Rectangle(x + t, y + t, MathF.Max(w - thickness, 0f), MathF.Max(h - thickness, 0f));
        Batch(ShapesTexture);
        Raylib.DrawRectangleRoundedLinesEx(rect, Roundness(rect.Width, rect.Height, MathF.Max(radius - t, 0f)), Segments(radius), thickness, SceneRenderer.ToRl(color));
    }

    public void FillCircle(float cx, float cy, float radius, Color color)
    {
        Batch(ShapesTexture);
        Raylib.DrawCircleSector(new Vector2(cx, cy), radius, 0f, 360f, Segments(radius) * 4, SceneRenderer.ToRl(color));
    }

    public void StrokeCircle(float cx, float cy, float radius, float thickness, Color color)
    {
        Batch(ShapesTexture);
        Raylib.DrawRing(new Vector2(cx, cy), MathF.Max(radius - (thickness * 0.5f), 0f), radius + (thickness * 0.5f), 0f, 360f, Segments(radius) * 4, SceneRenderer.ToRl(color));
    }

    public void FillSector(float cx, float cy, float radius, float startDeg, float endDeg, Color color)
    {
        if (endDeg < startDeg)
        {
            (startDeg, endDeg) = (endDeg, startDeg);
        }
        int segs = Math.Max(2, (int)MathF.Ceiling((endDeg - startDeg) / 360f * Segments(radius) * 4));
        Batch(ShapesTexture);
        Raylib.DrawCircleSector(new Vector2(cx, cy), radius, startDeg, endDeg, segs, SceneRenderer.ToRl(color));
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        // Raylib culls triangles that are not counter-clockwise on screen (negative cross product with y down).
        float cross = ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));
        if (cross > 0f)
        {
            (b, c) = (c, b);
        }
        Batch(ShapesTexture);
        Raylib.DrawTriangle(a, b, c, SceneRenderer.ToRl(color));
    }

    public void DrawLine(Vector2 a, Vector2 b, float thickness, Color color)
    {
        Batch(ShapesTexture);
        Raylib.DrawLineEx(a, b, thickness, SceneRenderer.ToRl(color));
    }

    public void DrawText(string text, float x, float y, float size, Color color)
    {
        if (string.IsNullOrEmpty(text) || size <= 0f)
        {
            return;
        }
        if (fontMissing)
        {
            var builtIn = Raylib.GetFontDefault();
            Batch(builtIn.Texture.Id);
            Raylib.DrawTextEx(builtIn, text, new Vector2(x, y), size, 0f, SceneRenderer.ToRl(color));
            return;
        }
        runOutlined = false;
        runSize = size;
        fonts.Draw(text, x, y, size, SceneRenderer.ToRl(color), onGlyphFont);
    }

    public void DrawTextOutlined(string text, float x, float y, float size, Color color, Color outline, float thickness)
    {
        if (string.IsNullOrEmpty(text) || size <= 0f)
        {
            return;
        }
        if (thickness <= 0f || outline.A <= 0f || fontMissing)
        {
            IGraphics2D.DrawOffsetOutline(this, text, x, y, size, color, outline, thickness);
            return;
        }
        runOutlined = true;
        runOutline = outline;
        runThickness = thickness;
        runSize = size;
        fonts.Draw(text, x, y, size, SceneRenderer.ToRl(color), onGlyphFont);
    }

    /// <summary>The batch for the next glyphs, drawn from <paramref name="font"/>'s atlas (with the outline shader for outlined text).</summary>
    private void UseGlyphFont(Font font)
    {
        if (!runOutlined || font.GlyphPadding <= 0)
        {
            Batch(font.Texture.Id);
            return;
        }
        // The ring is sampled in the atlas, inside each letter's padding.
        float texels = MathF.Min(runThickness * font.BaseSize / runSize, font.GlyphPadding - 0.5f);
        UseOutline(font.Texture.Id, runOutline, new Vector2(texels / font.Texture.Width, texels / font.Texture.Height));
    }

    public Vector2 MeasureText(string text, float size)
    {
        if (string.IsNullOrEmpty(text) || size <= 0f)
        {
            return Vector2.Zero;
        }
        return fontMissing ? Raylib.MeasureTextEx(Raylib.GetFontDefault(), text, size, 0f) : fonts.Measure(text, size);
    }

    public void PushClip(float x, float y, float w, float h)
    {
        var r = new Rectangle(x, y, MathF.Max(w, 0f), MathF.Max(h, 0f));
        if (clips.Count > 0)
        {
            r = Intersect(clips.Peek(), r);
        }
        clips.Push(r);
        Apply(r);
    }

    public void PopClip()
    {
        if (clips.Count == 0)
        {
            return;
        }
        clips.Pop();
        Raylib.EndScissorMode();
        batchTexture = NoTexture;
        if (clips.Count > 0)
        {
            Apply(clips.Peek());
        }
    }

    public void PushRotation(float cx, float cy, float degrees)
    {
        // Shapes and text go through rlgl's vertex path, which applies the current matrix.
        Rlgl.PushMatrix();
        Rlgl.Translatef(cx, cy, 0f);
        Rlgl.Rotatef(degrees, 0f, 0f, 1f);
        Rlgl.Translatef(-cx, -cy, 0f);
        rotations++;
    }

    public void PopRotation()
    {
        if (rotations == 0)
        {
            return;
        }
        rotations--;
        Rlgl.PopMatrix();
    }

    /// <summary>Ends any clip or turn left open by a drawer, so the next frame starts unclipped and unturned.</summary>
    public void ResetClips()
    {
        EndOutline();
        batchTexture = NoTexture;
        if (textBlend)
        {
            textBlend = false;
            EdgeSmoothing.UseShapeBlend();
        }
        if (clips.Count > 0)
        {
            clips.Clear();
            Raylib.EndScissorMode();
        }
        while (rotations > 0)
        {
            rotations--;
            Rlgl.PopMatrix();
        }
    }

    /// <summary>
    /// Starts a frame: once a second, the atlases of sizes not drawn for <see cref="FontKeepSeconds"/> are released
    /// (none of them is in a batch by then); a size drawn again is loaded again.
    /// </summary>
    public void BeginFrame()
    {
        double now = Raylib.GetTime();
        fonts.Now = now;
        if (now - sweptAt < 1.0)
        {
            return;
        }
        sweptAt = now;
        fonts.Release(now - FontKeepSeconds);
    }

    public void Dispose()
    {
        Raylib.UnloadShader(outlineShader);
        fonts.Dispose();
    }

    /// <summary>Counts a new 2D draw call whenever the texture changes (the batch starts a new draw then).</summary>
    private void Batch(uint texture, bool outlined = false)
    {
        if (!outlined)
        {
            EndOutline();
        }
        if (texture == batchTexture)
        {
            return;
        }
        bool text = texture != ShapesTexture;
        if (text != textBlend)
        {
            // Text marks the frame's alpha so the edge smoothing leaves letters alone; the switch flushes the batch.
            textBlend = text;
            if (text)
            {
                EdgeSmoothing.UseTextBlend();
            }
            else
            {
                EdgeSmoothing.UseShapeBlend();
            }
        }
        batchTexture = texture;
        RenderStats.CountDraw();
    }

    /// <summary>Switches to the outline shader with these settings; settings apply to a whole batch, so a change flushes it.</summary>
    private unsafe void UseOutline(uint texture, Color outline, Vector2 step)
    {
        if (!outlineOn || outline != outlineColor || step != outlineStep)
        {
            Rlgl.DrawRenderBatchActive();
            if (!outlineOn)
            {
                Raylib.BeginShaderMode(outlineShader);
                outlineOn = true;
            }
            outlineColor = outline;
            outlineStep = step;
            var c = new Vector4(outline.R, outline.G, outline.B, outline.A);
            Raylib.SetShaderValue(outlineShader, locOutlineColor, &c, ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(outlineShader, locOutlineStep, &step, ShaderUniformDataType.Vec2);
            batchTexture = NoTexture;
        }
        Batch(texture, outlined: true);
    }

    private void EndOutline()
    {
        if (outlineOn)
        {
            Raylib.EndShaderMode();
            outlineOn = false;
            batchTexture = NoTexture;
        }
    }

    private void Apply(Rectangle r)
    {
        // A clip change flushes the batch.
        batchTexture = NoTexture;
        Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
    }

    private static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.X + a.Width, b.X + b.Width), y1 = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(x0, y0, MathF.Max(x1 - x0, 0f), MathF.Max(y1 - y0, 0f));
    }

    private static float Roundness(float w, float h, float radius)
    {
        float half = MathF.Min(w, h) * 0.5f;
        return half <= 0f ? 0f : Math.Clamp(radius / half, 0f, 1f);
    }

    private static int Segments(float radius) => Math.Clamp((int)(radius * 0.6f), 6, 32);

    // The letter's fill over its outline: the outline is eight taps of the letter's coverage around it, each laid
    // over the others as the eight copies of the outline colour were, so thin and thick letters look as before.
    private const string OutlineShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 outlineColor;
        uniform vec2 outlineStep;
        out vec4 finalColor;
        void main()
        {
            float clear = 1.0;
            for (int i = 0; i < 8; i++)
            {
                float a = 0.78539816 * float(i);
                clear *= 1.0 - texture(texture0, fragTexCoord + vec2(cos(a), sin(a)) * outlineStep).a * outlineColor.a;
            }
            float ring = 1.0 - clear;
            vec4 fill = fragColor * colDiffuse;
            float fa = texture(texture0, fragTexCoord).a * fill.a;
            float alpha = fa + ring * (1.0 - fa);
            vec3 rgb = (fill.rgb * fa + outlineColor.rgb * ring * (1.0 - fa)) / max(alpha, 1e-4);
            finalColor = vec4(rgb, alpha);
        }
        """;
}
