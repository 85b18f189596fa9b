using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Quarvel.Engine.Platform;

/// <summary>
/// The UI font with its fallbacks, drawn glyph by glyph: every character is drawn in the first font of the list whose
/// character map has it (the UI font first, then the fonts of other scripts), on the UI font's baseline. Glyphs are
/// rasterised per size bucket and only for the characters met so far: the UI font starts with its usual letters, a
/// fallback font with none, and a character seen for the first time joins its font's set, whose atlases are then made
/// again when next drawn; an atlas not drawn for a while is released (<see cref="Release"/>) and made again when
/// needed. Text is shaped first (<see cref="TextShaper"/>) and the shaped form kept. After the first frames that show
/// a text, drawing and measuring it allocate nothing. Main thread only (the window's).
/// </summary>
internal sealed class FontStack : IDisposable
{
    /// <summary>The fonts under assets/fonts, in fallback order: the UI font, then Arabic, Thai, Greek and Cyrillic, and Chinese, Japanese and Korean.</summary>
    public static readonly string[] DefaultFiles =
        ["Quicksand-Bold.ttf", "NotoSansArabicUI-Bold.ttf", "NotoSansThaiUI-Bold.ttf", "DejaVuSans-Bold.ttf", "DroidSansFallback.ttf"];

    /// <summary>Line height as a multiple of the text size.</summary>
    public const float LineHeight = 1.2f;

    /// <summary>Shaped texts kept; the store starts again when it is full.</summary>
    private const int ShapedCap = 512;

    private static readonly int[] Buckets = [16, 24, 32, 48, 64, 96, 144];

    private readonly Face[] faces;
    private readonly Dictionary<int, int> faceOf = [];
    private readonly Dictionary<string, string> shaped = new(StringComparer.Ordinal);
    private readonly Action<string> warn;

    /// <param name="paths">Font files, the UI font first.</param>
    /// <param name="warn">Where problems with the files are reported.</param>
    public FontStack(IReadOnlyList<string> paths, Action<string> warn)
    {
        ArgumentNullException.ThrowIfNull(paths);
        this.warn = warn;
        faces = new Face[paths.Count];
        for (int i = 0; i < faces.Length; i++)
        {
            faces[i] = new Face(paths[i], i == 0 ? UiCodepoints() : []);
        }
    }

    /// <summary>The time atlases are marked as used at (the caller's clock, in seconds).</summary>
    public double Now { get; set; }

    /// <summary>The UI font cannot be used: callers draw with the built-in font.</summary>
    public bool IsMissing => faces.Length == 0 || faces[0].Coverage(warn) is null;

    /// <summary>
    /// Draws a text (lines broken at '\n') with its top-left corner at (x, y). <paramref name="onFont"/> runs before
    /// the first glyph and whenever the next glyph comes from another atlas, so the caller can set up its batch.
    /// </summary>
    public void Draw(string text, float x, float y, float size, Raylib_cs.Color tint, Action<Font> onFont)
    {
        uint texture = uint.MaxValue;
        text = Shaped(text);
        int b = Bucket(size);
        int lineStart = 0;
        float lineY = y;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n')
            {
                continue;
            }
            DrawLine(text, lineStart, i, x, lineY, size, b, tint, onFont, ref texture);
            lineStart = i + 1;
            lineY += size * LineHeight;
        }
    }

    /// <summary>Width and height of a text, as <see cref="Draw"/> lays it out.</summary>
    public Vector2 Measure(string text, float size)
    {
        text = Shaped(text);
        int b = Bucket(size);
        float widest = 0f;
        int lines = 1, lineStart = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n')
            {
                continue;
            }
            widest = MathF.Max(widest, LineWidth(text, lineStart, i, size, b));
            if (i < text.Length)
            {
                lines++;
            }
            lineStart = i + 1;
        }
        return new Vector2(widest, size + ((lines - 1) * size * LineHeight));
    }

    /// <summary>Releases the atlases last used before <paramref name="unusedSince"/>.</summary>
    public void Release(double unusedSince)
    {
        foreach (var face in faces)
        {
            face.Release(unusedSince);
        }
    }

    public void Dispose()
    {
        foreach (var face in faces)
        {
            face.Release(double.MaxValue);
        }
    }

    /// <summary>Latin-1, the Vietnamese letters and a few punctuation marks the game's own texts use.</summary>
    internal static int[] UiCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++)
        {
            list.Add(c);
        }
        for (int c = 160; c <= 255; c++)
        {
            list.Add(c);
        }
        list.AddRange([0x102, 0x103, 0x110, 0x111, 0x128, 0x129, 0x168, 0x169, 0x1A0, 0x1A1, 0x1AF, 0x1B0]);
        for (int c = 0x1EA0; c <= 0x1EF9; c++)
        {
            list.Add(c);
        }
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AB, 0x20AC]);
        return [.. list];
    }

    private void DrawLine(string text, int start, int end, float x, float y, float size, int bucket, Raylib_cs.Color tint, Action<Font> onFont, ref uint texture)
    {
        float pen = x;
        float baseline = faces[0].Coverage(warn)!.Baseline;
        int i = start;
        while (i < end)
        {
            int cp = Next(text, ref i, end);
            if (cp < 32 || FaceOf(cp) is not { } face)
            {
                continue;
            }
            var font = face.FontFor(bucket, Buckets[bucket], Now, warn);
            if (font is not { } f)
            {
                continue;
            }
            if (f.Texture.Id != texture)
            {
                texture = f.Texture.Id;
                onFont(f);
            }
            // Fonts put their baselines at different depths: each glyph sits on the UI font's.
            float shift = (baseline - face.Coverage(warn)!.Baseline) * size;
            if (cp != ' ')
            {
                Raylib.DrawTextCodepoint(f, cp, new Vector2(pen, y + shift), size, tint);
            }
            pen += Raylib.GetGlyphInfo(f, cp).AdvanceX * (size / f.BaseSize);
        }
    }

    private float LineWidth(string text, int start, int end, float size, int bucket)
    {
        float width = 0f;
        int i = start;
        while (i < end)
        {
            int cp = Next(text, ref i, end);
            if (cp < 32 || FaceOf(cp) is not { } face || face.FontFor(bucket, Buckets[bucket], Now, warn) is not { } f)
            {
                continue;
            }
            width += Raylib.GetGlyphInfo(f, cp).AdvanceX * (size / f.BaseSize);
        }
        return width;
    }

    /// <summary>The font that draws a character (taking the character into its set), or null when none has it.</summary>
    private Face? FaceOf(int cp)
    {
        if (!faceOf.TryGetValue(cp, out int index))
        {
            index = -1;
            for (int i = 0; i < faces.Length; i++)
            {
                if (faces[i].Coverage(warn) is { } coverage && coverage.Covers(cp))
                {
                    index = i;
                    faces[i].Take(cp);
                    break;
                }
            }
            if (index < 0)
            {
                warn($"No UI font has a glyph for U+{cp:X4}; it is left out of the texts that use it.");
            }
            faceOf[cp] = index;
        }
        return index >= 0 ? faces[index] : null;
    }

    private string Shaped(string text)
    {
        if (!TextShaper.NeedsShaping(text))
        {
            return text;
        }
        if (!shaped.TryGetValue(text, out var drawn))
        {
            if (shaped.Count >= ShapedCap)
            {
                shaped.Clear();
            }
            drawn = TextShaper.Shape(text);
            shaped[text] = drawn;
        }
        return drawn;
    }

    private static int Next(string text, ref int i, int end)
    {
        if (Rune.DecodeFromUtf16(text.AsSpan(i, end - i), out var rune, out int used) != System.Buffers.OperationStatus.Done)
        {
            i += Math.Max(used, 1);
            return -1;
        }
        i += used;
        return rune.Value;
    }

    /// <summary>The smallest bucket at least as large as the size: drawing a font down a little keeps it crisp.</summary>
    private static int Bucket(float size)
    {
        for (int i = 0; i < Buckets.Length; i++)
        {
            if (Buckets[i] >= size * 0.95f)
            {
                return i;
            }
        }
        return Buckets.Length - 1;
    }

    /// <summary>One font file: its character map, the characters it draws so far, and its atlases per bucket.</summary>
    private sealed class Face(string path, int[] first)
    {
        private readonly List<int> codepoints = [.. first];
        private readonly HashSet<int> taken = [.. first];
        private readonly Font?[] fonts = new Font?[Buckets.Length];
        private readonly int[] madeAt = new int[Buckets.Length];
        private readonly double[] usedAt = new double[Buckets.Length];
        private byte[]? data;
        private FontCoverage? coverage;
        private bool unusable;
        private int version = 1;
        private int[]? set;

        /// <summary>The character map, read on first use; null when the file cannot be used (reported once).</summary>
        public FontCoverage? Coverage(Action<string> warn)
        {
            if (coverage is not null || unusable)
            {
                return coverage;
            }
            try
            {
                data = File.ReadAllBytes(path);
                coverage = FontCoverage.Read(data, out var problem);
                if (coverage is null)
                {
                    warn($"Font {path} is not usable ({problem}); its characters come from the other fonts.");
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                warn($"Font {path} cannot be read ({e.Message}); its characters come from the other fonts.");
            }
            unusable = coverage is null;
            if (unusable)
            {
                data = null;
            }
            return coverage;
        }

        /// <summary>Adds a character to the set this font rasterises; its atlases are made again when next used.</summary>
        public void Take(int cp)
        {
            if (taken.Add(cp))
            {
                codepoints.Add(cp);
                version++;
            }
        }

        /// <summary>The atlas of a bucket holding every character taken so far, made when missing or out of date.</summary>
        public Font? FontFor(int bucket, int pixels, double now, Action<string> warn)
        {
            usedAt[bucket] = now;
            if (fonts[bucket] is { } made && madeAt[bucket] == version)
            {
                return made;
            }
            if (data is null)
            {
                return null;
            }
            if (fonts[bucket] is { } old)
            {
                // Glyphs of the old atlas may still wait in the draw batch: draw them before the atlas goes.
                Rlgl.DrawRenderBatchActive();
                Raylib.UnloadFont(old);
                fonts[bucket] = null;
            }
            if (set is null || set.Length != codepoints.Count)
            {
                set = [.. codepoints];
            }
            var font = Rasterise(data, pixels, set);
            if (font.Texture.Id == 0 || font.GlyphCount == 0)
            {
                warn($"Font {path} could not be rasterised at {pixels} px; its characters are left out.");
                data = null;
                return null;
            }
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            fonts[bucket] = font;
            madeAt[bucket] = version;
            return font;
        }

        /// <summary>
        /// The glyphs of <paramref name="set"/> at <paramref name="pixels"/> in one atlas, packed here in rows with
        /// padding all round and an atlas as tall as they need: a glyph left without room would draw a piece of the
        /// atlas instead of itself.
        /// </summary>
        private static unsafe Font Rasterise(byte[] data, int pixels, int[] set)
        {
            const int Padding = 4;
            int n = set.Length;
            GlyphInfo* glyphs;
            fixed (byte* file = data)
            fixed (int* codes = set)
            {
                glyphs = Raylib.LoadFontData(file, data.Length, pixels, codes, n, FontType.Default);
            }
            if (glyphs == null)
            {
                return default;
            }

            long area = 0;
            int widest = 0;
            for (int i = 0; i < n; i++)
            {
                int w = glyphs[i].Image.Width + (2 * Padding);
                area += (long)w * (glyphs[i].Image.Height + (2 * Padding));
                widest = Math.Max(widest, w);
            }
            int width = 64;
            while (((long)width * width < area * 2) || width < widest)
            {
                width *= 2;
            }
            var recs = (Rectangle*)Raylib.MemAlloc((uint)(n * sizeof(Rectangle)));
            int x = 0, y = 0, row = 0;
            for (int i = 0; i < n; i++)
            {
                int w = glyphs[i].Image.Width + (2 * Padding);
                int h = glyphs[i].Image.Height + (2 * Padding);
                if (x + w > width)
                {
                    x = 0;
                    y += row;
                    row = 0;
                }
                recs[i] = new Rectangle(x + Padding, y + Padding, glyphs[i].Image.Width, glyphs[i].Image.Height);
                x += w;
                row = Math.Max(row, h);
            }
            int height = 1;
            while (height < y + row)
            {
                height *= 2;
            }

            // Grey-and-alpha texels: white everywhere, the glyphs' coverage as alpha (so filtered edges stay white).
            var texels = (byte*)Raylib.MemAlloc((uint)(width * height * 2));
            for (int k = 0; k < width * height; k++)
            {
                texels[2 * k] = 255;
            }
            for (int i = 0; i < n; i++)
            {
                var image = glyphs[i].Image;
                int stride = image.Format switch
                {
                    PixelFormat.UncompressedGrayAlpha => 2,
                    PixelFormat.UncompressedR8G8B8A8 => 4,
                    _ => 1,
                };
                var source = (byte*)image.Data;
                if (source == null)
                {
                    continue;
                }
                for (int gy = 0; gy < image.Height; gy++)
                {
                    for (int gx = 0; gx < image.Width; gx++)
                    {
                        int to = (((int)recs[i].Y + gy) * width) + (int)recs[i].X + gx;
                        texels[(2 * to) + 1] = source[(((gy * image.Width) + gx) * stride) + (stride - 1)];
                    }
                }
            }
            var atlas = new Raylib_cs.Image { Data = texels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
            var font = new Font
            {
                BaseSize = pixels,
                GlyphCount = n,
                GlyphPadding = Padding,
                Glyphs = glyphs,
                Recs = recs,
                Texture = Raylib.LoadTextureFromImage(atlas),
            };
            Raylib.UnloadImage(atlas);
            return font;
        }

        /// <summary>Unloads the atlases last used before <paramref name="unusedSince"/>.</summary>
        public void Release(double unusedSince)
        {
            for (int i = 0; i < fonts.Length; i++)
            {
                if (fonts[i] is { } f && usedAt[i] < unusedSince)
                {
                    Raylib.UnloadFont(f);
                    fonts[i] = null;
                }
            }
        }
    }
}
