using System.Buffers.Binary;

namespace Quarvel.Engine.Platform;

/// <summary>
/// What a TrueType font file holds, read from its own tables without rasterising anything: the characters it maps
/// (its character map, formats 4 and 12) and where its baseline sits in a line of text. The text drawing uses it to
/// pick, for every character, the first font of its list that has a glyph, and to line the fonts' baselines up.
/// Immutable once read; any thread.
/// </summary>
internal sealed class FontCoverage
{
    private readonly uint[] starts;
    private readonly uint[] ends;

    private FontCoverage(uint[] starts, uint[] ends, float baseline)
    {
        this.starts = starts;
        this.ends = ends;
        Baseline = baseline;
    }

    /// <summary>
    /// The baseline's depth below the top of a line, as a share of the text size: the rasteriser scales a font so that
    /// its ascent plus descent is the text size, and puts the baseline one ascent down.
    /// </summary>
    public float Baseline { get; }

    /// <summary>Number of characters mapped.</summary>
    public long Count
    {
        get
        {
            long n = 0;
            for (int i = 0; i < starts.Length; i++)
            {
                n += ends[i] - starts[i] + 1;
            }
            return n;
        }
    }

    /// <summary>True when the font has a glyph for the character.</summary>
    public bool Covers(int codepoint)
    {
        if (codepoint < 0)
        {
            return false;
        }
        uint c = (uint)codepoint;
        int lo = 0, hi = starts.Length - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >>> 1;
            if (c < starts[mid])
            {
                hi = mid - 1;
            }
            else if (c > ends[mid])
            {
                lo = mid + 1;
            }
            else
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Reads a font file; null (with the reason) when it is not a TrueType or OpenType font with a character map.</summary>
    public static FontCoverage? Read(byte[] file, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(file);
        try
        {
            return Parse(file, out problem);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or OverflowException)
        {
            problem = "the file ends inside a table";
            return null;
        }
    }

    private static FontCoverage? Parse(ReadOnlySpan<byte> f, out string? problem)
    {
        int tables = U16(f, 4);
        int cmap = -1, hhea = -1;
        for (int i = 0; i < tables; i++)
        {
            int rec = 12 + (i * 16);
            uint tag = U32(f, rec);
            int offset = checked((int)U32(f, rec + 8));
            if (tag == Tag("cmap"))
            {
                cmap = offset;
            }
            else if (tag == Tag("hhea"))
            {
                hhea = offset;
            }
        }
        if (cmap < 0 || hhea < 0)
        {
            problem = "no character map or no horizontal header";
            return null;
        }

        float ascent = (short)U16(f, hhea + 4);
        float descent = (short)U16(f, hhea + 6);
        float baseline = ascent - descent > 0f ? ascent / (ascent - descent) : 0.8f;

        // The Unicode subtable that reaches furthest: format 12 (every plane) before format 4 (the basic plane).
        int best = -1, bestFormat = 0;
        int subtables = U16(f, cmap + 2);
        for (int i = 0; i < subtables; i++)
        {
            int rec = cmap + 4 + (i * 8);
            int platform = U16(f, rec), encoding = U16(f, rec + 2);
            bool unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            int at = cmap + checked((int)U32(f, rec + 4));
            int format = U16(f, at);
            if (unicode && (format == 12 || (format == 4 && bestFormat != 12)))
            {
                best = at;
                bestFormat = format;
            }
        }
        if (best < 0)
        {
            problem = "no Unicode character map of format 4 or 12";
            return null;
        }

        var ranges = new List<(uint Start, uint End)>();
        if (bestFormat == 12)
        {
            uint groups = U32(f, best + 12);
            for (uint g = 0; g < groups; g++)
            {
                int rec = best + 16 + checked((int)(g * 12));
                ranges.Add((U32(f, rec), U32(f, rec + 4)));
            }
        }
        else
        {
            ReadFormat4(f, best, ranges);
        }

        ranges.Sort(static (a, b) => a.Start.CompareTo(b.Start));
        var starts = new List<uint>(ranges.Count);
        var ends = new List<uint>(ranges.Count);
        foreach (var (start, end) in ranges)
        {
            if (end < start)
            {
                continue;
            }
            if (ends.Count > 0 && start <= ends[^1] + 1)
            {
                ends[^1] = Math.Max(ends[^1], end);
                continue;
            }
            starts.Add(start);
            ends.Add(end);
        }
        problem = null;
        return new FontCoverage([.. starts], [.. ends], baseline);
    }

    /// <summary>Format 4: segments of the basic plane; a character is mapped when its glyph index is not 0.</summary>
    private static void ReadFormat4(ReadOnlySpan<byte> f, int at, List<(uint Start, uint End)> ranges)
    {
        int segments = U16(f, at + 6) / 2;
        int endCodes = at + 14;
        int startCodes = endCodes + (segments * 2) + 2;
        int deltas = startCodes + (segments * 2);
        int rangeOffsets = deltas + (segments * 2);
        for (int s = 0; s < segments; s++)
        {
            int end = U16(f, endCodes + (s * 2));
            int start = U16(f, startCodes + (s * 2));
            int delta = (short)U16(f, deltas + (s * 2));
            int rangeOffsetAt = rangeOffsets + (s * 2);
            int rangeOffset = U16(f, rangeOffsetAt);
            if (start == 0xFFFF)
            {
                continue;
            }
            int runStart = -1;
            for (int c = start; c <= end; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    int glyphAt = rangeOffsetAt + rangeOffset + ((c - start) * 2);
                    glyph = U16(f, glyphAt);
                    if (glyph != 0)
                    {
                        glyph = (glyph + delta) & 0xFFFF;
                    }
                }
                if (glyph != 0 && runStart < 0)
                {
                    runStart = c;
                }
                else if (glyph == 0 && runStart >= 0)
                {
                    ranges.Add(((uint)runStart, (uint)(c - 1)));
                    runStart = -1;
                }
            }
            if (runStart >= 0)
            {
                ranges.Add(((uint)runStart, (uint)end));
            }
        }
    }

    private static uint Tag(string t) => ((uint)t[0] << 24) | ((uint)t[1] << 16) | ((uint)t[2] << 8) | t[3];

    private static int U16(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt16BigEndian(f.Slice(at, 2));

    private static uint U32(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt32BigEndian(f.Slice(at, 4));
}
