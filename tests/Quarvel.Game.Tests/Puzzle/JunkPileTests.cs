using Quarvel.Engine;
using Quarvel.Game.Puzzle;

namespace Quarvel.Game.Tests.Puzzle;

public class JunkPileTests
{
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
        var normal = palette.bus.Take(11).Select(h => Color.FromHex(h)).ToArray();
        for (int i = 0; i < normal.Length; i++)
        {
            for (int j = i + 1; j < normal.Length; j++)
            {
                float d = MathF.Abs(normal[i].R - normal[j].R) + MathF.Abs(normal[i].G - normal[j].G) + MathF.Abs(normal[i].B - normal[j].B);
                Assert.True(d > 0.25f, $"{(JunkColor)i} and {(JunkColor)j} are too alike");
            }
        }
        Assert.True(JunkPile.IsSpecialColorType(JunkColor.Ambulance) && !JunkPile.IsSpecialType(JunkColor.White));
    }
}
