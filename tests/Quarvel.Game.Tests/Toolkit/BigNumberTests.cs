/*
 * Pins down BigNumber, a mantissa v with an exponent m that counts thousands, so 1.5 at exponent 2
 * is 1,500,000. Two tables feed theories for arithmetic and for the text forms; the facts cover
 * normal form, ordering, parsing, culture and conversions. Numeric results mostly pass through
 * AssertValue, which checks both fields, because the same amount can be held in more than one way.
 */
using System.Globalization;

namespace Quarvel.Game.Tests.Toolkit;

public sealed class BigNumberTests
{
    /// <summary>
    /// The exponent must match exactly, while the mantissa is compared after rounding to the given
    /// number of decimals, which absorbs floating-point noise.
    /// </summary>
    private static void AssertValue(double v, int m, BigNumber n, int digits = 9)
    {
        Assert.Equal(m, n.m);
        Assert.Equal(v, n.v, digits);
    }

    /// <summary>
    /// The operations run while the table is being built, so each row already carries its result.
    /// In the third row 500K becomes 0.0005 at exponent 3 and gives 1.5005; in the fourth, 999,999
    /// drops to 999.999 at exponent 1. An odd exponent cannot be halved, so the root of 4K is taken
    /// of 4000 and stays at exponent 0.
    /// </summary>
    public static TheoryData<string, BigNumber, double, int> Arithmetic => new()
    {
        { "999 + 1 carries into K", new BigNumber(999d, 0) + new BigNumber(1d, 0), 1d, 1 },
        { "1K - 1K is zero at exponent 0", new BigNumber(1d, 1) - new BigNumber(1d, 1), 0d, 0 },
        { "1.5B + 500K aligns down", new BigNumber(1.5d, 3) + new BigNumber(500d, 1), 1.5005d, 3 },
        { "1M - 1 borrows down", new BigNumber(1d, 2) - new BigNumber(1d, 0), 999.999d, 1 },
        { "2K x 3M", new BigNumber(2d, 1) * new BigNumber(3d, 2), 6d, 3 },
        { "6B / 3M", new BigNumber(6d, 3) / new BigNumber(3d, 2), 2d, 1 },
        { "10 to the 4th", new BigNumber(10d, 0).pow(4), 10d, 1 },
        { "2K squared", new BigNumber(2d, 1).pow(2), 4d, 2 },
        { "anything to the 0th", new BigNumber(7d, 5).pow(0), 1d, 0 },
        { "sqrt 4K: odd exponent", new BigNumber(4d, 1).sqrt(), Math.Sqrt(4000d), 0 },
        { "sqrt 4M: even exponent", new BigNumber(4d, 2).sqrt(), 2d, 1 },
    };

    [Theory]
    [MemberData(nameof(Arithmetic))]
    public void Arithmetic_across_suffixes_gives_normalised_results(string what, BigNumber result, double v, int m)
    {
        _ = what;
        AssertValue(v, m, result);
    }

    [Fact]
    public void Normalise_moves_small_mantissas_down_and_large_ones_up_and_leaves_negatives_at_exponent_zero()
    {
        // 0.5M becomes 500K, and a million at exponent 0 climbs two steps. A negative value is
        // written out in full instead: -5 at exponent 3 ends as -5e9 at exponent 0.
        AssertValue(500d, 1, new BigNumber(0.5d, 2).Normalized());
        AssertValue(1d, 2, new BigNumber(1e6d, 0).Normalized());
        AssertValue(-5e9d, 0, new BigNumber(-5d, 3).Normalized());
        AssertValue(0d, 0, new BigNumber(0d, 4).Normalized());
        // An infinite mantissa stays as it is instead of climbing for ever.
        Assert.Equal(double.PositiveInfinity, new BigNumber(double.PositiveInfinity, 0).Normalized().v);
    }

    [Fact]
    public void A_negative_exponent_is_refused()
    {
        var e = Assert.Throws<ArithmeticException>(() => new BigNumber(2d, 1).pow(-1));
        Assert.Equal("Negative exponent", e.Message);
    }

    [Fact]
    public void Equality_is_exact_and_order_aligns_so_a_value_out_of_normal_form_is_neither()
    {
        // Both hold one thousand. Equality compares the fields and sees a difference, while the
        // order brings them to one exponent and finds neither larger.
        var raw = new BigNumber(1000d, 0);
        var normal = new BigNumber(1d, 1);
        Assert.False(raw == normal);
        Assert.False(raw > normal);
        Assert.False(raw < normal);
        Assert.True(new BigNumber(2d, 1) > new BigNumber(999d, 0));
        Assert.True(new BigNumber(2d, 1) >= new BigNumber(2d, 1));
        Assert.Equal(new BigNumber(5d, 1), BigNumber.Clamp(new BigNumber(9d, 3), new BigNumber(1d, 0), new BigNumber(5d, 1)));
        // 900K is only 0.9M, so the larger mantissa must not win.
        Assert.Equal(new BigNumber(3d, 2), new BigNumber(3d, 2).max(new BigNumber(900d, 1)));
    }

    /// <summary>
    /// Expected texts follow the order ToString, ToString2, ToCharacterFormat. 12,345,678 shows
    /// 12.34M in the second form, so its decimals are cut, not rounded. 9,999,999 shows 10.0M in
    /// the first: the single decimal of a value below ten remains after rounding up. Without a
    /// suffix the third form still ends in its separating blank. Exponent 31 is written as a power
    /// of ten, 3 x 31 = 93.
    /// </summary>
    public static TheoryData<BigNumber, string, string, string> Texts => new()
    {
        { new BigNumber(1500d, 0), "1.5K", "1500", "1.5 K" },
        { new BigNumber(123456d, 0), "123K", "123456", "123 K" },
        { new BigNumber(12345678d, 0), "12M", "12.34M", "12.3 M" },
        { new BigNumber(1d, 3), "1.0B", "1B", "1 B" },
        { new BigNumber(9999999d, 0), "10.0M", "9999999", "10 M" },
        { new BigNumber(1234d, 0), "1.2K", "1234", "1.23 K" },
        { new BigNumber(12345d, 0), "12K", "12345", "12.3 K" },
        { new BigNumber(250d, 0), "250", "250", "250 " },
        { new BigNumber(4.2d, 5), "4.2aa", "4.2aa", "4.2 aa" },
        { new BigNumber(1d, 31), "1.0e93", "1e93", "1 e93" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void The_three_text_forms(BigNumber n, string shortText, string wholeText, string characterText)
    {
        Assert.Equal(shortText, n.ToString());
        Assert.Equal(wholeText, n.ToString2());
        Assert.Equal(characterText, n.ToCharacterFormat());
    }

    [Fact]
    public void Parsing_takes_the_first_suffix_found_and_leaves_the_value_as_written()
    {
        AssertValue(1.5d, 2, BigNumber.ParseFromCharacterFormat("1.5M"));
        AssertValue(250d, 0, BigNumber.ParseFromCharacterFormat("250"));
        AssertValue(1.23d, 1, new BigNumber("1.23 K", 10));
        // A round trip: the blank that ToCharacterFormat puts before the suffix must not disturb
        // the parser.
        AssertValue(4.2d, 5, BigNumber.ParseFromCharacterFormat(new BigNumber(4.2d, 5).ToCharacterFormat()));
        // Not normalised: the mantissa stays as written.
        AssertValue(2500d, 1, BigNumber.ParseFromCharacterFormat("2500K"));
        Assert.Throws<FormatException>(() => BigNumber.ParseFromCharacterFormat("lots"));
    }

    [Fact]
    public void Texts_are_written_and_read_with_a_point_whatever_the_culture()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            // German uses the comma for decimals and the point for groups, so a culture-bound
            // parse would take 1.5 for 15.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            AssertValue(1.5d, 2, BigNumber.ParseFromCharacterFormat("1.5M"));
            Assert.Equal("12.34M", new BigNumber(12345678d, 0).ToString2());
            Assert.Equal("1.5K", new BigNumber(1500d, 0).ToString());
            // Negative values stay at exponent 0, so this one is grouped with a comma instead of
            // getting a K.
            Assert.Equal("-5,000", new BigNumber(-5000d, 0).ToString());
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void Conversions_and_in_place_forms()
    {
        Assert.Equal(1_500_000L, new BigNumber(1.5d, 2).ToLong());
        Assert.Equal(1500, new BigNumber(1.5d, 1).ToInt());
        Assert.Equal(0.25d, new BigNumber(0.25d, 0).ToDouble());
        // Rounding applies to the whole amount, not the mantissa: 1234.56 becomes 1235, which is
        // 1.235 at exponent 1.
        AssertValue(1.235d, 1, new BigNumber(1.23456d, 1).RoundToInt());

        var n = new BigNumber(999d, 0);
        // Changes n itself and also hands back the result: 999 + 1 carries to 1 at exponent 1.
        var returned = n.addPermanent(1);
        AssertValue(1d, 1, n);
        Assert.Equal(n, returned);
        n.multiplyIntPernament(3000);
        AssertValue(3000d, 1, n); // the mantissa only, not normalised
        BigNumber fromLong = 123L;
        AssertValue(123d, 0, fromLong);
    }
}
