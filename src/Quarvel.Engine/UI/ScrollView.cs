using System.Numerics;

namespace Quarvel.Engine;

/// <summary>
/// A vertical scroll view: its rect is the viewport, which clips its children; <see cref="Content"/> (anchored to the
/// viewport's top, pivot at its top) moves up and down under a drag, clamped so it never leaves a gap. Its own
/// colour, transparent by default, fills the viewport and catches drags on empty space.
/// </summary>
public sealed class ScrollView : Graphic, IDragHandler, IUIClipper
{
    public ScrollView()
    {
        Color = Color.Clear;
    }

    /// <summary>The moving content; its height decides how far it scrolls.</summary>
    public UIRect? Content { get; set; }

    /// <summary>Whether drags move the content.</summary>
    public bool Draggable { get; set; } = true;

    bool IUIClipper.ClipsChildren => true;

    /// <summary>How far the content can move: its height beyond the viewport's, never negative.</summary>
    public float MaxOffset => Content is null ? 0f : MathF.Max(0f, Content.Size.Y - Rect.Size.Y);

    /// <summary>How far the content is scrolled down from its top (0 = top shown), in canvas units.</summary>
    public float Offset
    {
        get => Content?.AnchoredPosition.Y ?? 0f;
        set
        {
            if (Content is not null)
            {
                Content.AnchoredPosition = Content.AnchoredPosition with { Y = Math.Clamp(value, 0f, MaxOffset) };
            }
        }
    }

    /// <summary>1 shows the top, 0 the bottom; a content no taller than the viewport reads 1.</summary>
    public float NormalizedPosition
    {
        get
        {
            float max = MaxOffset;
            return max <= 0f ? 1f : 1f - (Offset / max);
        }
        set => Offset = (1f - Math.Clamp(value, 0f, 1f)) * MaxOffset;
    }

    /// <summary>Puts the content at the top of the viewport, stretched across its width.</summary>
    public void SetUpContent(UIRect content, float height)
    {
        Content = content;
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = new Vector2(0f, height);
        content.AnchoredPosition = Vector2.Zero;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!Draggable || Content is null)
        {
            return;
        }
        float scale = Rect.ScaleFactor * Rect.Scale.Y;
        if (scale > 0f)
        {
            Offset += e.Delta.Y / scale;
        }
    }

    protected internal override void Draw(in UIDrawContext ctx)
    {
        var c = ctx.Apply(Color);
        if (c.A > 0f)
        {
            ctx.G.FillRect(ctx.X, ctx.Y, ctx.W, ctx.H, c);
        }
    }
}
