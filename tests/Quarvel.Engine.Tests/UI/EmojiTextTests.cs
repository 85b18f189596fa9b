namespace Quarvel.Engine.Tests.UI;

/// <summary>Text with emoji: the emoji become icons in the line, the font is never asked for them, lines wrap at spaces.</summary>
public sealed class EmojiTextTests
{
    [Fact]
    public void Emoji_are_drawn_as_icons_between_runs_of_text_and_never_through_the_font()
    {
        var runs = new List<TextRun>();
        EmojiText.Split("Think you are one of them? \U0001F914 Let's give it a try \U0001F381\uFE0F", runs);

        Assert.Equal(
            [new("Think you are one of them? ", null), new("\U0001F914", Icons.EmojiThinking), new(" Let's give it a try ", null), new("\U0001F381", Icons.Gift)],
            runs);
        Assert.Equal(Icons.EmojiHeartEyesCat, Icons.ForEmoji(0x1F63B));

        var g = new RecordingGraphics();
        EmojiText.Draw(g, runs, 0f, 0f, 20f, Color.White);
        Assert.Equal(["Think you are one of them? ", " Let's give it a try "], g.Texts.Select(t => t.Text));
        Assert.True(g.Calls.Count > 10, "the icons draw their shapes");
        // 48 letters at half the size each, and two icons a little wider than the size.
        Assert.Equal((48 * 10f) + (2 * 20f * EmojiText.IconAdvance), EmojiText.Width(g, runs, 20f), 3);
    }

    [Fact]
    public void Lines_break_at_spaces_and_a_word_wider_than_the_line_keeps_a_line_of_its_own()
    {
        var g = new RecordingGraphics();
        var lines = new List<List<TextRun>>();
        // At size 10 a letter is 5 wide and an emoji 11.2: a line of 60 holds "\U0001F63B Coffee" (11.2 + 35).
        EmojiText.Wrap(g, "\U0001F63B Coffee orders are ready! Unbreakablewordhere", 10f, 60f, lines);

        Assert.Equal(
            ["\U0001F63B Coffee", "orders are", "ready!", "Unbreakablewordhere"],
            lines.Select(l => string.Concat(l.Select(r => r.Text))));
        Assert.Equal(Icons.EmojiHeartEyesCat, lines[0][0].Icon);
    }
}
