using System.Numerics;
using Quarvel.Engine;

namespace Quarvel.Game.Shell;

/// <summary>
/// The pieces screens are built from, with the game's look: the dimmed back, the card with its ribbon title and close
/// button, text lines, icons with a glow, icon-and-number strips, the ad mark and the red badge of buttons, timer
/// pills and the icon tiles of the home screen. Sizes are canvas units of the 1080 x 1920 reference screen; positions are
/// anchored positions, at the centre of the parent unless an anchor is given. Every piece is made at once, under its
/// parent (main thread), and nothing here keeps state.
/// </summary>
public static class ScreenKit
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);

    /// <summary>
    /// The rewarded-ad icon: a play sign in a white ring with a gap. Still, it reads as "watch a video"; turning, the gap
    /// runs round the ring like a loading sign.
    /// </summary>
    public static readonly string AdIcon = "shell_ad_play";

    /// <summary>The cream under-colour of a card's face.</summary>
    public static readonly Color CardBottom = Color.FromHex("#FFE9C7");

    static ScreenKit()
    {
        Icons.Register(AdIcon, DrawAdIcon, new Vector2(42f, 42f));
    }

    /// <summary>The dimmed full-screen back that swallows taps.</summary>
    public static Image Dim(Transform parent) => UIKit.Blocker(parent, UIPalette.Dim);

    /// <summary>
    /// A card: a light rounded panel with a coloured ribbon across its top carrying <paramref name="title"/>. Returns
    /// the card's rect ("MainPanel"); <paramref name="titleLabel"/> is the ribbon's text.
    /// </summary>
    public static UIRect Panel(Transform parent, Vector2 position, Vector2 size, string title, Color ribbon, out Label titleLabel)
    {
        var panel = UIKit.Panel("MainPanel", parent, Center, position, size);
        panel.OutlineColor = UIPalette.Outline with { A = 0.9f };
        panel.OutlineWidth = 6f;
        panel.GradientBottom = CardBottom;
        titleLabel = Ribbon(panel.Transform, size.X + 80f, title, ribbon);
        return panel.Rect;
    }

    /// <summary>The ribbon across the top of a card, <paramref name="width"/> wide, with its title; returns the title.</summary>
    public static Label Ribbon(Transform card, float width, string title, Color color)
    {
        var band = UIKit.Rect("Ribbon", card, new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(width, 170f));
        var bandImage = band.Entity.AddComponent<Image>();
        bandImage.Color = color;
        bandImage.GradientBottom = color * new Color(0.78f, 0.78f, 0.78f, 1f);
        bandImage.CornerRadius = 40f;
        bandImage.Bevel = 12f;
        bandImage.OutlineColor = UIPalette.Outline;
        bandImage.OutlineWidth = 6f;
        bandImage.ShadowColor = UIPalette.Shadow;
        bandImage.RaycastTarget = false;
        var titleBox = UIKit.Stretched("Title Box", band.Transform);
        titleBox.OffsetMin = new Vector2(60f, 12f);
        titleBox.OffsetMax = new Vector2(-60f, 0f);
        var label = UIKit.Label("Title", titleBox.Transform, title, 84f, Color.White);
        label.UseButtonStyle();
        label.OutlineWidth = 6f;
        label.AutoFit = true;
        label.MaxSize = 88f;
        return label;
    }

    /// <summary>The round close button on a card's top-right corner, over the ribbon's end.</summary>
    public static Button CloseButton(UIRect panel, Action onClick, string name = "Exit")
    {
        ArgumentNullException.ThrowIfNull(panel);
        var close = UIKit.IconButton(name, panel.Transform, new Vector2(1f, 1f), new Vector2(14f, -4f), 118f, Icons.Close);
        close.OnClick.Add(onClick);
        return close;
    }

    /// <summary>A line of text in its own box, shrunk to fit it.</summary>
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
        Icon(name + " Icon", strip.Transform, new Vector2(0f, 0.5f), new Vector2(s * 0.35f, 0f), new Vector2(s, s), icon);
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

    /// <summary>A drawn icon (no pointer target).</summary>
    public static Image Icon(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string sprite)
    {
        var img = UIKit.Rect(name, parent, anchor, position, size).Entity.AddComponent<Image>();
        img.Sprite = sprite;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>A large illustration on a soft round glow, the centre-piece of a card.</summary>
    public static Image Showcase(string name, Transform parent, Vector2 position, float size, string sprite, Color glow)
    {
        Block(name + " Glow", parent, Center, position, new Vector2(size * 1.3f, size * 1.3f), glow, size * 0.65f);
        Block(name + " Glow Core", parent, Center, position, new Vector2(size * 0.95f, size * 0.95f), Color.White.WithAlpha(0.35f), size * 0.475f);
        return Icon(name, parent, Center, position, new Vector2(size, size), sprite);
    }

    /// <summary>
    /// The red "AD" mark on the top-right corner of a button that plays a rewarded ad, so every such button reads
    /// alike: the ad icon and "AD". It also puts the rewarded-ad check on the button (<see cref="CheckAdsReward"/>),
    /// which takes the button's taps away and turns the icon while no ad is ready. Returns the mark.
    /// </summary>
    public static Image AdMark(Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        // Over the button's top edge, clear of its label.
        var tag = Block("AdTag", button.Transform, new Vector2(1f, 1f), new Vector2(-46f, 4f), new Vector2(118f, 54f), UIPalette.Red, 22f);
        tag.OutlineColor = Color.White;
        tag.OutlineWidth = 3f;
        var icon = Icon("AdIcon", tag.Transform, new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(42f, 42f), AdIcon);
        var box = UIKit.Rect("AdText", tag.Transform, new Vector2(1f, 0.5f), new Vector2(-33f, 2f), new Vector2(60f, 48f));
        var text = UIKit.Label("Text", box.Transform, "AD", 36f, Color.White);
        text.UseButtonStyle();
        // Added after the icon: on a button already shown, the check finds the icon itself at once.
        button.Entity.AddComponent<CheckAdsReward>().imgIconAds = icon;
        return tag;
    }

    private static void DrawAdIcon(in Icons.Pen p)
    {
        var centre = p.P(0.5f, 0.5f);
        p.Circle(0.5f, 0.5f, 0.5f, Color.White);
        p.G.FillSector(centre.X, centre.Y, p.S * 0.51f, -70f, -20f, p.C(UIPalette.Red));
        p.Circle(0.5f, 0.5f, 0.38f, UIPalette.Red);
        p.Tri(0.40f, 0.32f, 0.40f, 0.68f, 0.70f, 0.50f, Color.White);
    }

    /// <summary>
    /// The red notification badge on a button's top-right corner: a round dot with <paramref name="text"/> (a count or
    /// "!"); returns the badge's rect, its text in <paramref name="label"/>.
    /// </summary>
    public static UIRect Badge(Transform button, string text, out Label label, float size = 64f)
    {
        var dot = Block("Badge", button, new Vector2(1f, 1f), new Vector2(-size * 0.25f, -size * 0.25f), new Vector2(size, size), UIPalette.Red, size * 0.5f);
        dot.OutlineColor = Color.White;
        dot.OutlineWidth = 5f;
        dot.ShadowColor = UIPalette.Shadow;
        dot.ShadowOffset = new Vector2(0f, -4f);
        label = UIKit.Label("Text", dot.Transform, text, size * 0.62f, Color.White);
        label.UseButtonStyle();
        label.OutlineWidth = 3f;
        label.AutoFit = true;
        label.MaxSize = size * 0.62f;
        label.MinSize = 12f;
        return dot.Rect;
    }

    /// <summary>A dark rounded pill with a line of white text, for timers and small captions; returns the text.</summary>
    public static Label Pill(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string text, Color? back = null)
    {
        var pill = Block(name, parent, anchor, position, size, back ?? UIPalette.Outline.WithAlpha(0.82f), size.Y * 0.5f);
        var box = UIKit.Stretched(name + " Box", pill.Transform);
        box.OffsetMin = new Vector2(size.Y * 0.3f, 0f);
        box.OffsetMax = new Vector2(-size.Y * 0.3f, 0f);
        var label = box.Entity.AddComponent<Label>();
        label.Text = text;
        label.UseButtonStyle();
        label.OutlineWidth = 3f;
        label.FontSize = size.Y * 0.62f;
        label.AutoFit = true;
        label.MaxSize = size.Y * 0.62f;
        label.MinSize = 14f;
        return label;
    }

    /// <summary>
    /// A square icon tile with a caption ribbon across its foot: the buttons of the home screen's side columns. The
    /// tile is the button; badges and timers go on top of it. <paramref name="captionLabel"/> is the caption's text
    /// (null without a caption).
    /// </summary>
    public static Button Tile(string name, Transform parent, Vector2 anchor, Vector2 position, float size, string icon, string caption, Color color, out Label? captionLabel)
    {
        var r = UIKit.Rect(name, parent, anchor, position, new Vector2(size, size));
        var face = r.Entity.AddComponent<Image>();
        face.Color = color;
        face.CornerRadius = size * 0.26f;
        face.Bevel = size * 0.07f;
        face.OutlineColor = UIPalette.Outline with { A = 0.9f };
        face.OutlineWidth = 5f;
        face.ShadowColor = UIPalette.Shadow;
        face.ShadowOffset = new Vector2(0f, -7f);
        var button = r.Entity.AddComponent<Button>();
        button.TargetImage = face;
        Icon(name + " Icon", r.Transform, Center, new Vector2(0f, size * 0.09f), new Vector2(size * 0.72f, size * 0.72f), icon);
        captionLabel = caption.Length > 0
            ? Pill(name + " Caption", r.Transform, new Vector2(0.5f, 0f), new Vector2(0f, size * 0.02f), new Vector2(size * 1.08f, size * 0.3f), caption)
            : null;
        return button;
    }
}
