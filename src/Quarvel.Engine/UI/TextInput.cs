namespace Quarvel.Engine;

/// <summary>
/// Keyboard text typed since the last frame, for the focused input field. The window backend feeds typed characters
/// and the editing keys each frame; headless tests feed them directly. Main thread only.
/// </summary>
public sealed class TextInput
{
    private readonly Queue<TextKey> pending = new();

    /// <summary>A typed character (printable; control characters are ignored).</summary>
    public void Feed(char c)
    {
        if (!char.IsControl(c))
        {
            pending.Enqueue(new TextKey(TextKeyKind.Char, c));
        }
    }

    /// <summary>Every character of a text, in order.</summary>
    public void Feed(string text)
    {
        foreach (char c in text)
        {
            Feed(c);
        }
    }

    public void FeedBackspace() => pending.Enqueue(new TextKey(TextKeyKind.Backspace, '\0'));

    public void FeedSubmit() => pending.Enqueue(new TextKey(TextKeyKind.Submit, '\0'));

    internal bool TryTake(out TextKey key) => pending.TryDequeue(out key);

    internal void Clear() => pending.Clear();
}

internal enum TextKeyKind
{
    Char,
    Backspace,
    Submit,
}

internal readonly record struct TextKey(TextKeyKind Kind, char Char);
