using System.Numerics;
using Quarvel.Engine;

namespace Quarvel.Game.Shell;

/// <summary>
/// Shared pieces of the level-end screens' look: the dimmed back, the main panel with its ribbon title, text lines and
/// an icon beside a number. Canvas units of the 1080 x 1920 reference screen.
/// </summary>
internal static class LevelEndLook
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);

    /// <summary>The dimmed full-screen back that swallows taps.</summary>
    public static Image Dim(Transform parent) => UIKit.Blocker(parent, UIPalette.Dim);

    /// <summary>The main panel: a light rounded card with a coloured ribbon across its top carrying <paramref name="title"/>.</summary>
    public static UIRect Panel(Transform parent, Vector2 position, Vector2 size, string title, Color ribbon, out Label titleLabel)
    {
        var panel = UIKit.Panel("MainPanel", parent, Center, position, size);
        panel.OutlineColor = UIPalette.Outline with { A = 0.9f };
        panel.OutlineWidth = 6f;
        panel.GradientBottom = Color.FromHex("#FFE9C7");
        var band = UIKit.Rect("Ribbon", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(size.X + 80f, 170f));
        var bandImage = band.Entity.AddComponent<Image>();
        bandImage.Color = ribbon;
        bandImage.GradientBottom = ribbon * new Color(0.78f, 0.78f, 0.78f, 1f);
        bandImage.CornerRadius = 40f;
        bandImage.Bevel = 12f;
        bandImage.OutlineColor = UIPalette.Outline;
        bandImage.OutlineWidth = 6f;
        bandImage.ShadowColor = UIPalette.Shadow;
        bandImage.RaycastTarget = false;
        titleLabel = UIKit.Label("Title", band.Transform, title, 84f, Color.White);
        titleLabel.UseButtonStyle();
        titleLabel.OutlineWidth = 6f;
        titleLabel.AutoFit = true;
        titleLabel.MaxSize = 88f;
        return panel.Rect;
    }

    /// <summary>A line of text in its own box.</summary>
    public static Label Text(string name, Transform parent, Vector2 position, Vector2 size, string text, float fontSize, Color color, bool outlined = false)
    {
        var box = UIKit.Rect(name, parent, Center, position, size);
        var label = UIKit.Label(name + " Text", box.Transform, text, fontSize, color);
        if (outlined)
        {
            label.UseButtonStyle();
            label.Color = color;
        }
        label.AutoFit = true;
        label.MaxSize = fontSize;
        label.MinSize = 20f;
        return label;
    }

    /// <summary>A rounded strip holding an icon at its left and a number label filling the rest; returns the label.</summary>
    public static Label IconStrip(string name, Transform parent, Vector2 position, Vector2 size, string icon, string text, Color back)
    {
        var strip = UIKit.Rect(name, parent, Center, position, size);
        var img = strip.Entity.AddComponent<Image>();
        img.Color = back;
        img.CornerRadius = size.Y * 0.5f;
        img.RaycastTarget = false;
        float s = size.Y * 1.1f;
        var iconRect = UIKit.Rect(name + " Icon", strip.Transform, new Vector2(0f, 0.5f), new Vector2(s * 0.35f, 0f), new Vector2(s, s));
        var iconImage = iconRect.Entity.AddComponent<Image>();
        iconImage.Sprite = icon;
        iconImage.RaycastTarget = false;
        var box = UIKit.Stretched(name + " Box", strip.Transform);
        box.OffsetMin = new Vector2(s * 0.85f, 0f);
        box.OffsetMax = new Vector2(-20f, 0f);
        var label = box.Entity.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size.Y * 0.62f;
        label.UseButtonStyle();
        label.AutoFit = true;
        label.MaxSize = size.Y * 0.62f;
        return label;
    }

    /// <summary>A plain coloured block (no pointer target).</summary>
    public static Image Block(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, float radius = 0f)
    {
        var img = UIKit.Rect(name, parent, anchor, position, size).Entity.AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = radius;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>
    /// The red "AD" mark on the top-right corner of a button that plays a rewarded ad, so every such button reads
    /// alike; returns the mark.
    /// </summary>
    public static Image AdMark(Button button)
    {
        var tag = Block("AdTag", button.Transform, new Vector2(1f, 1f), new Vector2(-40f, -10f), new Vector2(100f, 56f), UIPalette.Red, 20f);
        var text = UIKit.Label("Text", tag.Transform, "AD", 40f, Color.White);
        text.UseButtonStyle();
        return tag;
    }
}
