namespace Quarvel.Engine;

/// <summary>
/// A picture of RGBA pixels held on the main processor, 8 bits a channel, row 0 at the bottom (texture coordinate
/// v = 0). The pixels are the truth: the window backend copies a texture to the graphics card when its
/// <see cref="Version"/> changed since the last draw, so everything that changes pixels runs the same headless.
/// Main thread only.
/// </summary>
public abstract class Texture
{
    private protected Texture(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA bytes, row by row from the bottom.</summary>
    public byte[] Pixels { get; }

    /// <summary>Rises whenever the pixels change, so a copy elsewhere knows to refresh.</summary>
    public int Version { get; private set; }

    /// <summary>Smooth (bilinear) or blocky (nearest) sampling when drawn.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>The pixel at (x, y), coordinates clamped to the picture.</summary>
    public Color GetPixel(int x, int y)
    {
        int i = Index(x, y);
        const float k = 1f / 255f;
        return new Color(Pixels[i] * k, Pixels[i + 1] * k, Pixels[i + 2] * k, Pixels[i + 3] * k);
    }

    /// <summary>The red channel of the pixel at (x, y), 0 to 1.</summary>
    public float GetRed(int x, int y) => Pixels[Index(x, y)] * (1f / 255f);

    /// <summary>Marks the pixels changed.</summary>
    public void MarkChanged() => Version++;

    /// <summary>The byte offset of pixel (x, y), coordinates clamped.</summary>
    protected int Index(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        return ((y * Width) + x) * 4;
    }

    private protected static byte ToByte(float channel) => (byte)Math.Clamp((int)MathF.Round(channel * 255f), 0, 255);
}

/// <summary>A texture made or filled in code; <see cref="SetPixel"/> then <see cref="Apply"/>, as a readable texture.</summary>
public sealed class Texture2D : Texture
{
    public Texture2D(int width, int height)
        : base(width, height)
    {
    }

    /// <summary>A texture of one colour.</summary>
    public static Texture2D Filled(int width, int height, Color color)
    {
        var t = new Texture2D(width, height);
        byte r = ToByte(color.R), g = ToByte(color.G), b = ToByte(color.B), a = ToByte(color.A);
        var p = t.Pixels;
        for (int i = 0; i < p.Length; i += 4)
        {
            p[i] = r;
            p[i + 1] = g;
            p[i + 2] = b;
            p[i + 3] = a;
        }
        t.MarkChanged();
        return t;
    }

    /// <summary>Sets one pixel (coordinates clamped); call <see cref="Apply"/> when done.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        int i = Index(x, y);
        Pixels[i] = ToByte(color.R);
        Pixels[i + 1] = ToByte(color.G);
        Pixels[i + 2] = ToByte(color.B);
        Pixels[i + 3] = ToByte(color.A);
    }

    /// <summary>Publishes the pixels set since the last call.</summary>
    public void Apply() => MarkChanged();
}

/// <summary>
/// A texture that is drawn into: copied into with <see cref="Blit"/> and stamped by brush operations. It holds its
/// pixels until <see cref="Release"/>.
/// </summary>
public sealed class RenderTexture : Texture
{
    /// <param name="width">Width in pixels.</param>
    /// <param name="height">Height in pixels.</param>
    /// <param name="depth">Depth buffer bits; kept for the record, as nothing here draws with depth into a texture.</param>
    public RenderTexture(int width, int height, int depth = 0)
        : base(width, height)
    {
        Depth = depth;
    }

    public int Depth { get; }

    /// <summary>False once released; a released texture ignores drawing and reads as empty.</summary>
    public bool IsCreated { get; private set; } = true;

    /// <summary>The texture drawing goes to; null for the screen.</summary>
    public static RenderTexture? active { get; set; }

    /// <summary>Copies <paramref name="source"/> into this texture, scaled to its size (nearest pixel).</summary>
    public void Blit(Texture source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (!IsCreated)
        {
            return;
        }
        var dst = Pixels;
        var src = source.Pixels;
        if (source.Width == Width && source.Height == Height)
        {
            Buffer.BlockCopy(src, 0, dst, 0, dst.Length);
        }
        else
        {
            for (int y = 0; y < Height; y++)
            {
                int sy = y * source.Height / Height;
                for (int x = 0; x < Width; x++)
                {
                    int sx = x * source.Width / Width;
                    Buffer.BlockCopy(src, ((sy * source.Width) + sx) * 4, dst, ((y * Width) + x) * 4, 4);
                }
            }
        }
        MarkChanged();
    }

    /// <summary>
    /// Multiplies every channel of the pixels under a brush by the brush's red channel: the brush is centred at
    /// <paramref name="center"/> (pixels of this texture) and covers <paramref name="width"/> × <paramref name="height"/>
    /// of them, sampled at the nearest brush pixel. Pixels outside this texture are left alone. Returns how many
    /// pixels were touched.
    /// </summary>
    public int MultiplyByBrush(Texture brush, System.Numerics.Vector2 center, float width, float height)
    {
        ArgumentNullException.ThrowIfNull(brush);
        if (!IsCreated || width <= 0f || height <= 0f)
        {
            return 0;
        }
        float left = center.X - (width * 0.5f);
        float bottom = center.Y - (height * 0.5f);
        int x0 = Math.Max(0, (int)MathF.Floor(left));
        int y0 = Math.Max(0, (int)MathF.Floor(bottom));
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling(left + width) - 1);
        int y1 = Math.Min(Height - 1, (int)MathF.Ceiling(bottom + height) - 1);
        var dst = Pixels;
        var src = brush.Pixels;
        int touched = 0;
        for (int y = y0; y <= y1; y++)
        {
            int by = Math.Clamp((int)((y + 0.5f - bottom) / height * brush.Height), 0, brush.Height - 1);
            for (int x = x0; x <= x1; x++)
            {
                int bx = Math.Clamp((int)((x + 0.5f - left) / width * brush.Width), 0, brush.Width - 1);
                int factor = src[((by * brush.Width) + bx) * 4];
                if (factor == 255)
                {
                    continue;
                }
                int i = ((y * Width) + x) * 4;
                dst[i] = (byte)((dst[i] * factor) / 255);
                dst[i + 1] = (byte)((dst[i + 1] * factor) / 255);
                dst[i + 2] = (byte)((dst[i + 2] * factor) / 255);
                dst[i + 3] = (byte)((dst[i + 3] * factor) / 255);
                touched++;
            }
        }
        if (touched > 0)
        {
            MarkChanged();
        }
        return touched;
    }

    /// <summary>Frees the pixels' use: later drawing is ignored.</summary>
    public void Release()
    {
        IsCreated = false;
        if (ReferenceEquals(active, this))
        {
            active = null;
        }
    }
}
