using System.Globalization;

namespace Quarvel.Game;

/// <summary>
/// A number far beyond the range of 64-bit integers, as incremental games show them: a double mantissa
/// <see cref="v"/> and an exponent <see cref="m"/> in powers of 1000, so the value is v × 1000^m. In normal form
/// 1 ≤ v &lt; 1000, or m = 0 (then v may be below 1, zero or negative). Arithmetic returns normalised values and
/// keeps m ≥ 0; construction does not normalise. Texts carry the suffixes of <see cref="sRank"/> ("K", "M", "B",
/// "T", then "aa" to "zz") and are written and parsed with the invariant culture, whatever the thread's culture.
/// </summary>
public struct BigNumber : IEquatable<BigNumber>
{
    private const double Thousand = 1000d;
    private const double WholeTextLimit = 10_000_000d;

    /// <summary>Suffix by exponent: index 0 is the empty text, 30 is "zz"; the texts cover values below 1000^31.</summary>
    public static readonly string[] sRank =
    [
        string.Empty, "K", "M", "B", "T",
        "aa", "bb", "cc", "dd", "ee", "ff", "gg", "hh", "ii", "jj", "kk", "ll", "mm",
        "nn", "oo", "pp", "qq", "rr", "ss", "tt", "uu", "vv", "ww", "xx", "yy", "zz",
    ];

    /// <summary>Zero: (0, 0).</summary>
    public static readonly BigNumber ZERO = new(0d, 0);

    /// <summary>The mantissa.</summary>
    public double v;

    /// <summary>The exponent in powers of 1000.</summary>
    public int m;

    public BigNumber(long value)
    {
        v = value;
        m = 0;
    }

    public BigNumber(ulong value)
    {
        v = value;
        m = 0;
    }

    public BigNumber(float value)
    {
        v = value;
        m = 0;
    }

    public BigNumber(double value)
    {
        v = value;
        m = 0;
    }

    /// <summary>The value <paramref name="v"/> × 1000^<paramref name="m"/>, as given (not normalised).</summary>
    public BigNumber(double v, int m)
    {
        this.v = v;
        this.m = m;
    }

    /// <summary>A copy of <paramref name="other"/>.</summary>
    public BigNumber(BigNumber other)
    {
        v = other.v;
        m = other.m;
    }

    /// <summary>Parses a text in the form of <see cref="ToCharacterFormat"/> (see <see cref="ParseFromCharacterFormat(string)"/>).</summary>
    public BigNumber(string text)
    {
        this = ParseFromCharacterFormat(text);
    }

    /// <summary>As <see cref="BigNumber(string)"/>; the radix is ignored.</summary>
    public BigNumber(string text, int radix)
    {
        _ = radix;
        this = ParseFromCharacterFormat(text);
    }

    public static implicit operator BigNumber(int value) => new(value, 0);

    public static implicit operator BigNumber(uint value) => new(value, 0);

    public static implicit operator BigNumber(long value) => new(value);

    public static implicit operator BigNumber(ulong value) => new(value);

    public static implicit operator BigNumber(float value) => new(value);

    public static implicit operator BigNumber(double value) => new(value);

    /// <summary>Sets the value to (<paramref name="value"/>, 0).</summary>
    public void Init(ulong value)
    {
        v = value;
        m = 0;
    }

    /// <summary>(<paramref name="d"/>, 0).</summary>
    public static BigNumber ParseFromDouble(double d) => new(d, 0);

    /// <summary>Assigns <paramref name="other"/>'s mantissa and exponent.</summary>
    public void CopyData(BigNumber other)
    {
        v = other.v;
        m = other.m;
    }

    /// <summary>
    /// Reads a number with an optional suffix: the suffixes "K" to "zz" are tried in that order, the first one found
    /// anywhere in the text (case-sensitive) gives the exponent and its length is cut from the end; the rest is the
    /// mantissa, read with the invariant culture. Without a suffix the exponent is 0. Not normalised.
    /// </summary>
    /// <exception cref="FormatException">The text left after the suffix is not a number.</exception>
    public static BigNumber ParseFromCharacterFormat(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        int exponent = 0;
        string number = text;
        for (int i = 1; i < sRank.Length; i++)
        {
            if (text.Contains(sRank[i], StringComparison.Ordinal))
            {
                exponent = i;
                number = text[..Math.Max(0, text.Length - sRank[i].Length)];
                break;
            }
        }
        double mantissa = double.Parse(number, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture);
        return new BigNumber(mantissa, exponent);
    }

    /// <inheritdoc cref="ParseFromCharacterFormat(string)"/>
    public static BigNumber ParseFromCharacterFormat(string text, int radix)
    {
        _ = radix;
        return ParseFromCharacterFormat(text);
    }

    /// <summary>
    /// Brings the value to normal form: a mantissa below 1 moves down while the exponent is above 0, then a mantissa of
    /// 1000 or more moves up. An infinite or undefined mantissa is left as it is.
    /// </summary>
    public void Normalize()
    {
        if (!double.IsFinite(v))
        {
            return;
        }
        while (v < 1d && m > 0)
        {
            v *= Thousand;
            m--;
        }
        while (v >= Thousand)
        {
            v /= Thousand;
            m++;
        }
    }

    /// <summary>This value in normal form.</summary>
    public readonly BigNumber Normalized()
    {
        var copy = this;
        copy.Normalize();
        return copy;
    }

    // Arithmetic: each returns a new normalised value.

    public readonly BigNumber add(BigNumber other)
    {
        int e = Align(this, other, out double a, out double b);
        return Made(a + b, e);
    }

    public readonly BigNumber subtract(BigNumber other)
    {
        int e = Align(this, other, out double a, out double b);
        return Made(a - b, e);
    }

    public readonly BigNumber multiply(BigNumber other) => Made(v * other.v, m + other.m);

    /// <summary>The quotient of the aligned mantissas, exponent 0, normalised.</summary>
    public readonly BigNumber divide(BigNumber other)
    {
        Align(this, other, out double a, out double b);
        return Made(a / b, 0);
    }

    /// <summary>This value to a whole power.</summary>
    /// <exception cref="ArithmeticException">A negative exponent ("Negative exponent").</exception>
    public readonly BigNumber pow(int exponent)
    {
        if (exponent < 0)
        {
            throw new ArithmeticException("Negative exponent");
        }
        if (exponent == 0)
        {
            return new BigNumber(1d, 0);
        }
        if (v == 0d && m == 0)
        {
            return this;
        }
        double f = v;
        int e = m;
        for (int i = 1; i < exponent && double.IsFinite(f); i++)
        {
            e += m;
            f *= v;
            while (f >= Thousand && double.IsFinite(f))
            {
                f /= Thousand;
                e++;
            }
        }
        return Made(f, e);
    }

    /// <summary>The square root: an odd exponent first moves one step into the mantissa.</summary>
    public readonly BigNumber sqrt() => m % 2 != 0
        ? Made(Math.Sqrt(v * Thousand), (m - 1) / 2)
        : Made(Math.Sqrt(v), m / 2);

    /// <summary>This when it is greater than <paramref name="other"/>, else <paramref name="other"/>.</summary>
    public readonly BigNumber max(BigNumber other) => this > other ? this : other;

    /// <summary>This when it is smaller than <paramref name="other"/>, else <paramref name="other"/>.</summary>
    public readonly BigNumber min(BigNumber other) => this < other ? this : other;

    /// <summary><paramref name="max"/> above it, <paramref name="min"/> below it, else the value itself.</summary>
    public static BigNumber Clamp(BigNumber value, BigNumber min, BigNumber max)
    {
        if (value > max)
        {
            return max;
        }
        return value < min ? min : value;
    }

    /// <summary>(v × <paramref name="factor"/>, m), not normalised.</summary>
    public readonly BigNumber multiplyWithFloat(float factor) => new(v * factor, m);

    /// <summary>(v × <paramref name="factor"/>, m), not normalised.</summary>
    public readonly BigNumber multiplyInt(int factor) => new(v * factor, m);

    // In-place forms: each stores its result in this value and returns it.

    public BigNumber addPermanent(BigNumber other) => this = add(other);

    public BigNumber subtractPermanent(BigNumber other) => this = subtract(other);

    public BigNumber multiplyPermanent(BigNumber other) => this = multiply(other);

    public BigNumber dividePermanent(BigNumber other) => this = divide(other);

    public BigNumber powPernament(int exponent) => this = pow(exponent);

    public BigNumber sqrtPermanent() => this = sqrt();

    /// <summary>Multiplies the mantissa only.</summary>
    public BigNumber multiplyWithFloatPernament(float factor) => this = multiplyWithFloat(factor);

    /// <summary>Multiplies the mantissa only.</summary>
    public BigNumber multiplyIntPernament(int factor) => this = multiplyInt(factor);

    public static BigNumber operator +(BigNumber a, BigNumber b) => a.add(b);

    public static BigNumber operator -(BigNumber a, BigNumber b) => a.subtract(b);

    public static BigNumber operator *(BigNumber a, BigNumber b) => a.multiply(b);

    public static BigNumber operator /(BigNumber a, BigNumber b) => a.divide(b);

    // Comparison. Equality is exact on (v, m) without aligning; the order aligns first. A value out of normal form,
    // such as (1000, 0) against (1, 1), is therefore neither equal to, greater nor smaller than its normal twin.

    public static bool operator ==(BigNumber a, BigNumber b) => a.Equals(b);

    public static bool operator !=(BigNumber a, BigNumber b) => !a.Equals(b);

    public static bool operator >(BigNumber a, BigNumber b)
    {
        Align(a, b, out double x, out double y);
        return x > y;
    }

    public static bool operator <(BigNumber a, BigNumber b)
    {
        Align(a, b, out double x, out double y);
        return x < y;
    }

    public static bool operator >=(BigNumber a, BigNumber b) => a == b || a > b;

    public static bool operator <=(BigNumber a, BigNumber b) => a == b || a < b;

    public readonly bool Equals(BigNumber other) => v.Equals(other.v) && m == other.m;

    public override readonly bool Equals(object? obj) => obj is BigNumber other && Equals(other);

    public override readonly int GetHashCode() => ToString().GetHashCode(StringComparison.Ordinal);

    // Conversions.

    /// <summary>v × 1000^m (v itself while m ≤ 0).</summary>
    public readonly double ToDouble() => m <= 0 ? v : v * Math.Pow(Thousand, m);

    public readonly float ToFloat() => (float)ToDouble();

    /// <summary>v × 1000^m, truncated (saturating beyond the range).</summary>
    public readonly long ToLong() => (long)ToDouble();

    /// <summary>v × 1000^m, truncated (saturating beyond the range).</summary>
    public readonly int ToInt() => (int)ToDouble();

    /// <summary>
    /// The mantissa rounded half-to-even to 3 × min(m, 5) decimals, exponent kept, so the value it stands for is whole up
    /// to the 15th decimal of the mantissa.
    /// </summary>
    public readonly BigNumber RoundToInt() =>
        new(Math.Round(v, 3 * Math.Clamp(m, 0, 5), MidpointRounding.ToEven), m);

    /// <summary>
    /// Short text: the normalised mantissa with one decimal below 10 and none from 10 on (group separators of the
    /// invariant culture), then the suffix. 1500 gives "1.5K", 123456 gives "123K".
    /// </summary>
    public override readonly string ToString()
    {
        var n = Normalized();
        string digits = n.v.ToString(Math.Abs(n.v) < 10d ? "N1" : "N0", CultureInfo.InvariantCulture);
        return digits + Suffix(n.m);
    }

    /// <summary>
    /// The whole number in plain digits while it is below 10,000,000 (9,999,999 gives "9999999"); above that the
    /// normalised mantissa to three decimals cut to 3 or 5 characters, then the suffix (12,345,678 gives "12.34M").
    /// </summary>
    public readonly string ToString2()
    {
        if (IsBelowWholeTextLimit(out double whole))
        {
            return ((long)whole).ToString(CultureInfo.InvariantCulture);
        }
        var n = Normalized();
        return Cut(n.v, 3, 5) + Suffix(n.m);
    }

    /// <summary>
    /// The normalised mantissa to two decimals cut to 3 or 4 characters, a blank and the suffix: 1234 gives "1.23 K",
    /// 12345 gives "12.3 K", a value below 1000 its number followed by a blank.
    /// </summary>
    public readonly string ToCharacterFormat()
    {
        var n = Normalized();
        return Cut(n.v, 2, 4) + " " + Suffix(n.m);
    }

    /// <summary>The suffix of an exponent; beyond the table the exponent of ten ("e93"), so no value is ever unreadable.</summary>
    private static string Suffix(int exponent) =>
        exponent >= 0 && exponent < sRank.Length
            ? sRank[exponent]
            : "e" + (3L * exponent).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The mantissa rounded half-to-even to <paramref name="decimals"/>, in plain invariant digits with trailing zeros and
    /// a trailing point stripped, kept to 3 characters when there is no point or it comes after the third character,
    /// else to <paramref name="longCut"/> characters.
    /// </summary>
    private static string Cut(double mantissa, int decimals, int longCut)
    {
        string text = Math.Round(mantissa, decimals, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture);
        int point = text.IndexOf('.', StringComparison.Ordinal);
        if (point >= 0)
        {
            text = text.TrimEnd('0').TrimEnd('.');
            point = text.IndexOf('.', StringComparison.Ordinal);
        }
        int keep = point < 0 || point >= 3 ? 3 : longCut;
        return text.Length > keep ? text[..keep] : text;
    }

    /// <summary>Whether v × 1000^m stays below 10,000,000, multiplying step by step and stopping once it gets there.</summary>
    private readonly bool IsBelowWholeTextLimit(out double whole)
    {
        whole = v;
        if (m <= 0)
        {
            return v < WholeTextLimit;
        }
        for (int i = 0; i < m; i++)
        {
            whole *= Thousand;
            if (whole >= WholeTextLimit)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Both mantissas at the larger exponent: each divided by 1000 once per step its exponent is below it.</summary>
    private static int Align(BigNumber a, BigNumber b, out double x, out double y)
    {
        int e = Math.Max(a.m, b.m);
        x = Shift(a.v, e - a.m);
        y = Shift(b.v, e - b.m);
        return e;
    }

    private static double Shift(double value, int steps)
    {
        // Stops early once the value has underflowed to zero, so a far-off exponent costs nothing.
        for (int i = 0; i < steps && value != 0d; i++)
        {
            value /= Thousand;
        }
        return value;
    }

    private static BigNumber Made(double mantissa, int exponent)
    {
        var n = new BigNumber(mantissa, exponent);
        n.Normalize();
        return n;
    }
}
