using System.Numerics;

namespace Quarvel.Engine;

/// <summary>
/// A surface that UI elements under it draw on. A root canvas (none above it) covers the screen and scales its
/// reference resolution to the window; a nested canvas draws with its parent unless <see cref="OverrideSorting"/> is
/// set, in which case it draws, and takes the pointer, at its own <see cref="SortingOrder"/>. Canvases with a higher
/// sorting order draw above and are hit first; equal orders go by the order the canvases came alive.
/// </summary>
public sealed class Canvas : Behaviour, ILiveComponent
{
    private static int nextSequence;

    /// <summary>Draw order among canvases; higher is on top.</summary>
    public int SortingOrder { get; set; }

    /// <summary>On a nested canvas: draw at its own <see cref="SortingOrder"/> instead of its parent's.</summary>
    public bool OverrideSorting { get; set; }

    /// <summary>The layout size in canvas units that the window is scaled from (portrait 1080×1920 by default).</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1080f, 1920f);

    /// <summary>0 scales by the width ratio, 1 by the height ratio, between blends them logarithmically.</summary>
    public float MatchWidthOrHeight { get; set; }

    internal int Sequence { get; private set; }

    /// <summary>The rect of this canvas (added with the canvas when missing).</summary>
    public UIRect Rect => UIRect.Of(Entity);

    /// <summary>The nearest enabled canvas above this one, or null for a root canvas.</summary>
    public Canvas? ParentCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                var c = t.Entity.GetComponent<Canvas>();
                if (c is not null)
                {
                    return c;
                }
            }
            return null;
        }
    }

    public bool IsRoot => ParentCanvas is null;

    /// <summary>The order this canvas draws at: its own when root or overriding, else its parent's.</summary>
    public int EffectiveSortingOrder
    {
        get
        {
            if (OverrideSorting)
            {
                return SortingOrder;
            }
            var parent = ParentCanvas;
            return parent is null ? SortingOrder : parent.EffectiveSortingOrder;
        }
    }

    /// <summary>Screen pixels per canvas unit (the root canvas's, for nested canvases).</summary>
    public float ScaleFactor
    {
        get
        {
            var parent = ParentCanvas;
            if (parent is not null)
            {
                return parent.ScaleFactor;
            }
            var screen = Entity.World.Screen;
            return ScaleFor(screen.Width, screen.Height, ReferenceResolution, MatchWidthOrHeight);
        }
    }

    /// <summary>Insets of the safe area from the screen edges in canvas units: zero on the desktop.</summary>
    public (float Left, float Bottom, float Right, float Top) SafeInsets
    {
        get
        {
            var screen = Entity.World.Screen;
            var (x, y, w, h) = screen.SafeArea;
            float s = ScaleFactor;
            return (x / s, y / s, (screen.Width - x - w) / s, (screen.Height - y - h) / s);
        }
    }

    /// <summary>The scale for a window size: the width and height ratios blended in log space by <paramref name="match"/>.</summary>
    public static float ScaleFor(float width, float height, Vector2 reference, float match)
    {
        if (width <= 0f || height <= 0f || reference.X <= 0f || reference.Y <= 0f)
        {
            return 1f;
        }
        float lw = MathF.Log2(width / reference.X);
        float lh = MathF.Log2(height / reference.Y);
        return MathF.Pow(2f, MathX.Lerp(lw, lh, Math.Clamp(match, 0f, 1f)));
    }

    protected override void OnCreate()
    {
        _ = Rect;
    }

    internal Rect2 ScreenCanvasRect()
    {
        var screen = Entity.World.Screen;
        float s = ScaleFactor;
        return new Rect2(0f, 0f, screen.Width / s, screen.Height / s);
    }

    void ILiveComponent.OnLive(World world, bool live)
    {
        var ui = UISystem.Of(world);
        if (live)
        {
            Sequence = ++nextSequence;
            ui.Add(this);
        }
        else
        {
            ui.Remove(this);
        }
    }
}

/// <summary>
/// Settings for an element and everything under it: <see cref="Alpha"/> multiplies down the tree, a group that is not
/// <see cref="Interactable"/> or does not <see cref="BlocksRaycasts"/> lets the pointer pass through its elements.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;
}
