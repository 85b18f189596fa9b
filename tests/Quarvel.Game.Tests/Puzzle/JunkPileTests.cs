/*
 * Checks the board scale that JunkPile derives from level, layering and asset value, and checks
 * that the shipped palette keeps its colours tellable apart. The scale test is a plain table of
 * inputs and results. The palette tests compare pairs of hex colours, starting the inner loop at i
 * + 1 so that a pair is measured once. DeltaE gets its distance by passing both colours through
 * Lab, which also gives the covered-shade test its lightness and hue.
 */
using Quarvel.Engine;
using Quarvel.Game.Puzzle;

namespace Quarvel.Game.Tests.Puzzle;

public class JunkPileTests
{
    /// <summary>
    /// The rows sit around the points where the rule changes. At level 4 an asset value of 1.4 is
    /// kept for a single layer but becomes 1.22 with several; at level 7 the values -1 and 0 both
    /// end as 1; at level 67 the asset's 0.9 comes back as it is.
    /// </summary>
    [Theory]
    [InlineData(0, false, -1f, 1.3f)]
    [InlineData(3, true, 2f, 1.15f)]
    [InlineData(4, false, 1.4f, 1.4f)]
    [InlineData(4, true, 1.4f, 1.22f)]
    [InlineData(7, false, -1f, 1f)]
    [InlineData(7, true, 0f, 1f)]
    [InlineData(8, false, 1.1f, 1.1f)]
    [InlineData(9, false, 1f, 1.14f)]
    [InlineData(9, true, 1f, 1.31f)]
    [InlineData(14, true, 1f, 1.085f)]
    [InlineData(24, false, 1f, 1.06f)]
    [InlineData(24, true, 1f, 1.25f)]
    [InlineData(66, false, 3f, 1.02f)]
    [InlineData(67, false, 0.9f, 0.9f)]
    public void The_board_scale_follows_the_players_level_and_list(int level, bool multiLayer, float asset, float expected)
    {
        Assert.Equal(expected, JunkPile.ScaleFactorFor(level, multiLayer, asset));
    }

    [Fact]
    public void The_shipped_palette_has_eleven_distinct_normal_colours_and_every_table_is_complete()
    {
        var palette = JunkPalette.Shipped;
        Assert.True(palette.IsComplete());
        // The index doubles as the JunkColor value in the messages, so the order of the table has
        // to match the enum.
        var normal = palette.bus.Take(11).Select(h => Color.FromHex(h)).ToArray();
        for (int i = 0; i < normal.Length; i++)
        {
            for (int j = i + 1; j < normal.Length; j++)
            {
                // The three channel differences are summed: 0.1 in each channel gives 0.3 and
                // passes, 0.08 in each gives 0.24 and fails.
                float d = MathF.Abs(normal[i].R - normal[j].R) + MathF.Abs(normal[i].G - normal[j].G) + MathF.Abs(normal[i].B - normal[j].B);
                Assert.True(d > 0.25f, $"{(JunkColor)i} and {(JunkColor)j} are too alike");
            }
        }
        Assert.True(JunkPile.IsSpecialColorType(JunkColor.Ambulance) && !JunkPile.IsSpecialType(JunkColor.White));
    }

    [Fact]
    public void Every_passenger_colour_stands_clearly_apart_from_every_other()
    {
        var minion = JunkPalette.Shipped.minion;
        for (int i = 0; i < minion.Length; i++)
        {
            for (int j = i + 1; j < minion.Length; j++)
            {
                double d = DeltaE(minion[i], minion[j]);
                Assert.True(d >= 25, $"{(JunkColor)i} and {(JunkColor)j} passengers are too alike (difference {d:0})");
            }
        }
    }

    [Fact]
    public void Each_covered_shade_hints_its_own_colour_and_reads_neither_as_another_nor_as_grey()
    {
        var palette = JunkPalette.Shipped;
        for (int i = 0; i <= (int)JunkColor.White; i++)
        {
            var (l, a, b) = Lab(palette.bus[i]);
            var (cl, ca, cb) = Lab(palette.busCover[i]);
            Assert.True(cl < l, $"covered {(JunkColor)i} is not darker than its colour");
            // Near grey, a and b are close to 0 and their angle swings on tiny changes, so hue is
            // compared only for colours with enough chroma.
            if (Math.Sqrt((a * a) + (b * b)) > 20)
            {
                double hue = Math.Abs(Math.Atan2(b, a) - Math.Atan2(cb, ca)) * 180 / Math.PI;
                // Angles wrap round: 175 and -175 degrees differ by 350 here, and the smaller arc
                // is 10.
                Assert.True(Math.Min(hue, 360 - hue) < 20, $"covered {(JunkColor)i} turns to another hue ({hue:0} degrees)");
            }
            Assert.True(DeltaE(palette.busCover[i], palette.busGray[i]) >= 18, $"covered {(JunkColor)i} reads as grey");
            for (int j = i + 1; j <= (int)JunkColor.White; j++)
            {
                Assert.True(DeltaE(palette.busCover[i], palette.busCover[j]) >= 18, $"covered {(JunkColor)i} and {(JunkColor)j} are too alike");
            }
        }
    }

    // Colour difference as the eye sees it: the distance in CIE L*a*b* (D65).
    private static double DeltaE(string x, string y)
    {
        var (l1, a1, b1) = Lab(x);
        var (l2, a2, b2) = Lab(y);
        return Math.Sqrt(((l1 - l2) * (l1 - l2)) + ((a1 - a2) * (a1 - a2)) + ((b1 - b2) * (b1 - b2)));
    }

    private static (double L, double A, double B) Lab(string hex)
    {
        var c = Color.FromHex(hex);
        // Undoes the sRGB curve, since the matrix below needs linear light.
        static double Linear(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        double r = Linear(c.R), g = Linear(c.G), b = Linear(c.B);
        double x = ((0.4124 * r) + (0.3576 * g) + (0.1805 * b)) / 0.95047;
        double y = (0.2126 * r) + (0.7152 * g) + (0.0722 * b);
        double z = ((0.0193 * r) + (0.1192 * g) + (0.9505 * b)) / 1.08883;
        // The straight piece replaces the cube root near zero. For black, F(0) is 16/116, so L
        // comes to 16 - 16 = 0.
        static double F(double t) => t > 0.008856 ? Math.Cbrt(t) : (7.787 * t) + (16.0 / 116.0);
        return ((116 * F(y)) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));
    }
}
