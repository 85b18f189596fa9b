/*
 * Checks that a font's character map can be read from the file's bytes to tell which characters
 * the font draws. Read reports failure by returning null with a reason, and Shipped turns that
 * into an exception so a bad font fails its test with that reason.
 */
using Quarvel.Engine.Platform;

namespace Quarvel.Engine.Tests.Platform;

public sealed class FontCoverageTests
{
    private static FontCoverage Shipped(string file) =>
        FontCoverage.Read(File.ReadAllBytes(Assets.PathOf("fonts/" + file)), out var problem) ?? throw new InvalidOperationException(problem);

    /// <summary>
    /// The rows pair scripts with fonts, and the false rows matter as much: Cyrillic is missing
    /// from both Quicksand and the fallback font, while DejaVu has it.
    /// </summary>
    [Theory]
    [InlineData("Quicksand-Bold.ttf", 'A', true)]
    [InlineData("Quicksand-Bold.ttf", 'ệ', true)]
    [InlineData("Quicksand-Bold.ttf", 'Ж', false)]
    [InlineData("DejaVuSans-Bold.ttf", 'Ж', true)]
    [InlineData("DejaVuSans-Bold.ttf", 'Ω', true)]
    [InlineData("NotoSansArabicUI-Bold.ttf", '\uFEE3', true)]
    [InlineData("NotoSansThaiUI-Bold.ttf", 'ส', true)]
    [InlineData("DroidSansFallback.ttf", '민', true)]
    [InlineData("DroidSansFallback.ttf", '伟', true)]
    [InlineData("DroidSansFallback.ttf", 'さ', true)]
    [InlineData("DroidSansFallback.ttf", 'Ж', false)]
    public void The_character_map_of_a_shipped_font_tells_which_characters_it_draws(string file, char c, bool covered)
    {
        var coverage = Shipped(file);
        Assert.Equal(covered, coverage.Covers(c));
        Assert.InRange(coverage.Baseline, 0.7f, 0.85f);
    }

    [Fact]
    public void A_file_that_is_not_a_font_is_refused_with_the_reason()
    {
        // Six bytes end before the 12-byte header of a TrueType file does; the second input is
        // long enough for that header but lists no tables.
        Assert.Null(FontCoverage.Read([0, 1, 0, 0, 0, 0], out var cut));
        Assert.NotNull(cut);
        byte[] noTables = new byte[12];
        Assert.Null(FontCoverage.Read(noTables, out var missing));
        Assert.Contains("character map", missing, StringComparison.Ordinal);
    }
}
