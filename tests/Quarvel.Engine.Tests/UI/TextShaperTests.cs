namespace Quarvel.Engine.Tests.UI;

public sealed class TextShaperTests
{
    [Theory]
    // Left-to-right texts pass as they are.
    [InlineData("Lucas", "Lucas")]
    [InlineData("Иван 民준 สมชาย", "Иван 民준 สมชาย")]
    // Meem-heh-meem-dal: initial, medial, medial and final forms, drawn right to left.
    [InlineData("محمد", "\uFEAA\uFEE4\uFEA4\uFEE3")]
    // Ain, then a lam-alef ligature in its final form, then a hamza, which joins nothing.
    [InlineData("علاء", "\u0621\uFEFC\uFECB")]
    // Alef joins only to the letter before it: the reh after it stands alone, and so does the teh marbuta after the reh.
    [InlineData("سارة", "\uFE93\uFEAD\uFE8E\uFEB3")]
    // A lone letter keeps its isolated form.
    [InlineData("ب", "\uFE8F")]
    // Two words: each run right to left, the space between them kept.
    [InlineData("علي حسن", "\uFEE6\uFEB4\uFEA3 \uFEF2\uFEE0\uFECB")]
    // Inside a line that reads left to right the Arabic run alone is turned; the number after its word goes with it, still left to right.
    [InlineData("Ali علي 12 ok", "Ali 12 \uFEF2\uFEE0\uFECB ok")]
    public void Arabic_letters_join_and_right_to_left_runs_are_drawn_in_reverse(string typed, string drawn)
    {
        Assert.Equal(drawn, TextShaper.Shape(typed));
        Assert.Equal(typed != drawn, TextShaper.NeedsShaping(typed));
    }

    [Fact]
    public void A_vowel_mark_stays_after_its_letter_when_the_run_is_turned()
    {
        // Beh with a fatha, then teh: the mark still follows the beh it sits on.
        Assert.Equal("\uFE96\uFE91\u064E", TextShaper.Shape("\u0628\u064E\u062A"));
    }
}
