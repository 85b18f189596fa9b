/*
 * Edits one line of text with the keyboard and paints it with a border, placeholder and caret.
 * Focus is stored in the world's UISystem and not in the field, so at most one field per world has
 * it. A click leads to Focus; from then on OnUpdate takes keys from the shared queue and writes
 * them through the Text setter, which cleans the value and raises OnValueChanged. Unfocus closes
 * the edit and raises OnEndEdit, whether a press elsewhere, the submit key, another field's Focus
 * or disabling caused it.
 */
using System.Numerics;

namespace Quarvel.Engine;

/// <summary>
/// A one-line text box. A click focuses it; while focused it takes the keyboard text of <see cref="UISystem.Text"/>
/// (characters past <see cref="CharacterLimit"/> are dropped), shows a blinking caret, and a press elsewhere or the
/// submit key ends the edit. Draws its own box, text or placeholder.
/// </summary>
public sealed class InputField : Graphic, IPointerClickHandler, IUpdatable
{
    /// <summary>
    /// Never null and free of line breaks, because changes go through the Text setter.
    /// </summary>
    private string text = string.Empty;

    public InputField()
    {
        Color = Color.White;
    }

    public string Text
    {
        get => text;
        set
        {
            // Line breaks go first so they don't use up the limit: with a limit of 3, "a\nbcd"
            // becomes "abc".
            string v = Limit(StripLineBreaks(value ?? string.Empty));
            if (v != text)
            {
                // Stored before the event, so a handler that reads Text sees the new value. A
                // handler may also set Text; the calls stop once the cleaned value no longer
                // differs.
                text = v;
                OnValueChanged.Invoke(text);
            }
        }
    }

    public string Placeholder { get; set; } = string.Empty;

    /// <summary>The most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public float FontSize { get; set; } = 44f;

    public Color TextColor { get; set; } = UIPalette.TextDark;

    public Color PlaceholderColor { get; set; } = new(0.55f, 0.5f, 0.45f, 1f);

    public float CornerRadius { get; set; } = 24f;

    /// <summary>
    /// Checked when a click arrives; Focus called from code doesn't look at it.
    /// </summary>
    public bool Interactable { get; set; } = true;

    public bool IsFocused => ReferenceEquals(UISystem.Of(Entity.World).Focused, this);

    /// <summary>Called with the text after each change.</summary>
    public UIEvent<string> OnValueChanged { get; } = new();

    /// <summary>Called with the text when the edit ends (submit key or a press elsewhere).</summary>
    public UIEvent<string> OnEndEdit { get; } = new();

    public void Focus()
    {
        var ui = UISystem.Of(Entity.World);
        if (ui.Focused is { } other && !ReferenceEquals(other, this))
        {
            // The old field ends its edit, and raises its OnEndEdit, before this one takes over.
            other.Unfocus();
        }
        ui.Focused = this;
    }

    public void Unfocus()
    {
        var ui = UISystem.Of(Entity.World);
        if (ReferenceEquals(ui.Focused, this))
        {
            // Cleared before the event, so handlers see IsFocused as false and a repeated Unfocus
            // does nothing.
            ui.Focused = null;
            OnEndEdit.Invoke(text);
        }
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (Interactable)
        {
            Focus();
        }
    }

    public void OnUpdate()
    {
        if (!IsFocused)
        {
            return;
        }
        var input = Entity.World.Input;
        // Comes before the keys are read, so a press elsewhere ends the edit without taking that
        // frame's typing.
        if (input.PressedThisFrame && !IsUnderPointer(input.Position))
        {
            Unfocus();
            return;
        }
        var ui = UISystem.Of(Entity.World);
        while (ui.Text.TryTake(out var key))
        {
            switch (key.Kind)
            {
                case TextKeyKind.Char:
                    if (CharacterLimit <= 0 || text.Length < CharacterLimit)
                    {
                        Text = text + key.Char;
                    }
                    break;
                case TextKeyKind.Backspace:
                    if (text.Length > 0)
                    {
                        Text = text[..^1];
                    }
                    break;
                case TextKeyKind.Submit:
                    Unfocus();
                    // Keys queued after the submit stay in the queue.
                    return;
            }
        }
    }

    protected override void OnDisabled() => Unfocus();

    protected internal override void Draw(in UIDrawContext ctx)
    {
        var g = ctx.G;
        float r = MathF.Min(CornerRadius * ctx.Scale, ctx.H * 0.5f);
        float border = MathF.Max(2f, 4f * ctx.Scale);
        var borderColor = IsFocused ? UIPalette.Blue : new Color(0.82f, 0.76f, 0.68f, 1f);
        g.FillRoundedRect(ctx.X - border, ctx.Y - border, ctx.W + (2f * border), ctx.H + (2f * border), r + border, ctx.Apply(borderColor));
        g.FillRoundedRect(ctx.X, ctx.Y, ctx.W, ctx.H, r, ctx.Apply(Color));
        float px = FontSize * ctx.Scale;
        float pad = 24f * ctx.Scale;
        bool empty = text.Length == 0;
        string shown = empty ? Placeholder : text;
        // "Ag" stands in when there is nothing to measure, so the caret still gets a height.
        var size = g.MeasureText(shown.Length == 0 ? "Ag" : shown, px);
        float ty = ctx.Y + ((ctx.H - size.Y) * 0.5f);
        g.PushClip(ctx.X + (pad * 0.5f), ctx.Y, ctx.W - pad, ctx.H);
        // Long text scrolls left so the caret end stays in view.
        float tx = ctx.X + pad;
        float room = ctx.W - (2f * pad);
        if (!empty && size.X > room)
        {
            // At scale 1 a box 400 wide has room for 352; text 400 wide shifts left by 48 and ends
            // at the right padding.
            tx -= size.X - room;
        }
        if (shown.Length > 0)
        {
            g.DrawText(shown, tx, ty, px, ctx.Apply(empty ? PlaceholderColor : TextColor));
        }
        // The caret shows for half a second, then hides for half a second.
        if (IsFocused && ((int)(Clock.UnscaledTime * 2f) % 2) == 0)
        {
            float cx = empty ? ctx.X + pad : tx + size.X + (2f * ctx.Scale);
            g.DrawLine(new Vector2(cx, ty), new Vector2(cx, ty + size.Y), MathF.Max(2f, 3f * ctx.Scale), ctx.Apply(TextColor));
        }
        g.PopClip();
    }

    private bool IsUnderPointer(Vector2 screen)
    {
        var hit = UISystem.Of(Entity.World).RaycastGraphic(screen);
        // A hit on a child counts as the field itself, while a graphic lying over the field counts
        // as elsewhere.
        return hit is not null && (ReferenceEquals(hit, this) || hit.Transform.IsChildOf(Transform));
    }

    /// <summary>
    /// Runs when Text is set, so lowering CharacterLimit doesn't shorten text already held until
    /// the next change.
    /// </summary>
    private string Limit(string v) => CharacterLimit > 0 && v.Length > CharacterLimit ? v[..CharacterLimit] : v;

    private static string StripLineBreaks(string v) => v.Contains('\n', StringComparison.Ordinal) || v.Contains('\r', StringComparison.Ordinal)
        ? v.Replace("\r", string.Empty, StringComparison.Ordinal).Replace("\n", string.Empty, StringComparison.Ordinal)
        : v;
}
