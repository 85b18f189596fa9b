using System.Numerics;

namespace Quarvel.Engine;

/// <summary>Builds common UI pieces from code, with the shared look. Every call makes entities at once (main thread).</summary>
public static class UIKit
{
    /// <summary>A root canvas (or a nested one under <paramref name="parent"/>) at a sorting order.</summary>
    public static Canvas Canvas(string name, int sortingOrder = 0, Transform? parent = null)
    {
        var e = new Entity(name, parent);
        var rect = UIRect.Of(e);
        rect.Stretch();
        var c = e.AddComponent<Canvas>();
        c.SortingOrder = sortingOrder;
        return c;
    }

    /// <summary>An empty element placed at an anchor point with a position and size (canvas units).</summary>
    public static UIRect Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var e = new Entity(name, parent);
        var r = UIRect.Of(e);
        r.SetAnchor(anchor);
        r.AnchoredPosition = position;
        r.SizeDelta = size;
        return r;
    }

    /// <summary>An element stretched over its parent with margins (left, bottom, right, top).</summary>
    public static UIRect Stretched(string name, Transform parent, float margin = 0f)
    {
        var e = new Entity(name, parent);
        var r = UIRect.Of(e);
        r.Stretch();
        r.OffsetMin = new Vector2(margin, margin);
        r.OffsetMax = new Vector2(-margin, -margin);
        return r;
    }

    /// <summary>A full-screen image that swallows every tap, dimmed by <paramref name="color"/> (clear for an invisible blocker).</summary>
    public static Image Blocker(Transform parent, Color color)
    {
        var img = Stretched("Blocker", parent).Entity.AddComponent<Image>();
        img.Color = color;
        return img;
    }

    public static Panel Panel(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        return Rect(name, parent, anchor, position, size).Entity.AddComponent<Panel>();
    }

    public static Label Label(string name, Transform parent, string text, float size, Color color)
    {
        var l = Stretched(name, parent).Entity.AddComponent<Label>();
        l.Text = text;
        l.FontSize = size;
        l.Color = color;
        return l;
    }

    /// <summary>
    /// A coloured glossy button with bold outlined white text (and an optional icon at its left), rounded and shadowed.
    /// </summary>
    public static Button Button(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, string text, string? icon = null)
    {
        var r = Rect(name, parent, anchor, position, size);
        var face = r.Entity.AddComponent<Image>();
        face.Color = color;
        face.CornerRadius = MathF.Min(size.Y * 0.3f, 48f);
        face.Bevel = MathF.Max(6f, size.Y * 0.09f);
        face.ShadowColor = UIPalette.Shadow;
        face.ShadowOffset = new Vector2(0f, -8f);
        face.ShadowSoftness = 10f;
        face.OutlineColor = UIPalette.Outline with { A = 0.85f };
        face.OutlineWidth = 4f;
        var b = r.Entity.AddComponent<Button>();
        b.TargetImage = face;
        float iconSize = size.Y * 0.72f;
        if (icon is not null)
        {
            var ir = Rect(name + " Icon", r.Transform, new Vector2(0f, 0.5f), new Vector2((iconSize * 0.5f) + (size.Y * 0.18f), size.Y * 0.04f), new Vector2(iconSize, iconSize));
            var img = ir.Entity.AddComponent<Image>();
            img.Sprite = icon;
            img.RaycastTarget = false;
        }
        if (text.Length > 0)
        {
            var lr = Stretched(name + " Text", r.Transform);
            lr.OffsetMin = new Vector2(icon is null ? 20f : iconSize + (size.Y * 0.25f), face.Bevel);
            lr.OffsetMax = new Vector2(-20f, 0f);
            var label = lr.Entity.AddComponent<Label>();
            label.Text = text;
            label.UseButtonStyle();
            label.AutoFit = true;
            label.MinSize = 20f;
            label.MaxSize = MathF.Max(24f, size.Y * 0.46f);
        }
        return b;
    }

    /// <summary>A round icon button (close, gear, plus): the icon is the face.</summary>
    public static Button IconButton(string name, Transform parent, Vector2 anchor, Vector2 position, float size, string icon)
    {
        var r = Rect(name, parent, anchor, position, new Vector2(size, size));
        var img = r.Entity.AddComponent<Image>();
        img.Sprite = icon;
        var b = r.Entity.AddComponent<Button>();
        b.TargetImage = img;
        return b;
    }
}
