using System.Numerics;

namespace Quarvel.Engine;

/// <summary>
/// The layout rectangle of a UI element, in canvas units (y up). The element sits in its parent's rectangle: the anchors
/// pick a point or a stretch of the parent (0,0 lower-left, 1,1 upper-right), <see cref="AnchoredPosition"/> moves the
/// pivot from the anchors' reference point and <see cref="SizeDelta"/> is the size beyond the anchors' stretch. The
/// entity's <see cref="Transform.LocalScale"/> (x, y) scales the element and its children about the pivot.
/// A root canvas's rectangle is the whole screen in canvas units, whatever its fields say.
/// Layout is computed when read, so a change is visible at once; all calls on the main thread.
/// </summary>
public sealed class UIRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point of the rectangle that the anchored position places and scaling keeps still (0..1).</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>
    /// Turn of the element and its children about its pivot, in degrees counter-clockwise (canvas y up). Drawing only:
    /// layout, positions and hit tests ignore it.
    /// </summary>
    public float Rotation { get; set; }

    /// <summary>An extra scale applied while drawing and hit-testing (the pressed look of buttons); 1 normally.</summary>
    internal float PressScale { get; set; } = 1f;

    /// <summary>Scale of this element (the transform's x and y scale).</summary>
    public Vector2 Scale
    {
        get
        {
            var s = Transform.LocalScale;
            return new Vector2(s.X, s.Y);
        }
        set => Transform.LocalScale = new Vector3(value.X, value.Y, Transform.LocalScale.Z);
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - (SizeDelta * Pivot);
        set
        {
            var offsetMax = OffsetMax;
            SizeDelta = offsetMax - value;
            AnchoredPosition = value + (SizeDelta * Pivot);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + (SizeDelta * (Vector2.One - Pivot));
        set
        {
            var offsetMin = OffsetMin;
            SizeDelta = value - offsetMin;
            AnchoredPosition = offsetMin + (SizeDelta * Pivot);
        }
    }

    /// <summary>The rectangle in its own frame, relative to the pivot (unscaled units).</summary>
    public Rect2 Rect
    {
        get
        {
            Resolve(out var layout, out _);
            return new Rect2(-layout.Width * Pivot.X, -layout.Height * Pivot.Y, layout.Width, layout.Height);
        }
    }

    /// <summary>The width and height as laid out.</summary>
    public Vector2 Size => Rect.Size;

    /// <summary>The drawn rectangle in the root canvas's units (scales applied), origin lower-left.</summary>
    public Rect2 CanvasRect
    {
        get
        {
            Resolve(out var layout, out var frame);
            return frame.ScaledAbout(PivotPoint(layout), EffectiveScale).Apply(layout);
        }
    }

    /// <summary>The drawn rectangle in screen pixels, origin lower-left.</summary>
    public Rect2 ScreenRect
    {
        get
        {
            float s = ScaleFactor;
            var r = CanvasRect;
            return new Rect2(r.X * s, r.Y * s, r.Width * s, r.Height * s);
        }
    }

    /// <summary>The pivot's position in root canvas units.</summary>
    public Vector2 CanvasPosition
    {
        get
        {
            Resolve(out var layout, out var frame);
            return frame.Apply(PivotPoint(layout));
        }
        set
        {
            Resolve(out var layout, out var frame);
            AnchoredPosition += frame.Invert(value) - PivotPoint(layout);
        }
    }

    /// <summary>The pivot's position relative to the parent's pivot, in the parent's units; setting it moves the anchored position.</summary>
    public Vector2 LocalPosition
    {
        get
        {
            Resolve(out var layout, out _);
            return PivotPoint(layout) - ParentPivotPoint();
        }
        set
        {
            Resolve(out var layout, out _);
            AnchoredPosition += value + ParentPivotPoint() - PivotPoint(layout);
        }
    }

    /// <summary>Canvas units to screen pixels for this element's root canvas.</summary>
    public float ScaleFactor => RootCanvas?.ScaleFactor ?? 1f;

    /// <summary>The root canvas above (or on) this element, or null.</summary>
    public Canvas? RootCanvas
    {
        get
        {
            Canvas? found = null;
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var c = t.Entity.GetComponent<Canvas>();
                if (c is not null)
                {
                    found = c;
                }
            }
            return found;
        }
    }

    /// <summary>The UI rect on an entity, added when missing.</summary>
    public static UIRect Of(Entity entity) => entity.GetComponent<UIRect>() ?? entity.AddComponent<UIRect>();

    /// <summary>Makes both anchors the same point.</summary>
    public void SetAnchor(Vector2 anchor)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
    }

    /// <summary>Stretches over the whole parent with no margin.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>
    /// Maps a screen point (pixels, origin lower-left) into this element's frame relative to its pivot, in its own
    /// unscaled units. The point is inside when <see cref="Rect"/> contains it.
    /// </summary>
    public Vector2 ScreenToLocal(Vector2 screenPoint)
    {
        Resolve(out var layout, out var frame);
        var pivot = PivotPoint(layout);
        var map = frame.ScaledAbout(pivot, EffectiveScale);
        return map.Invert(screenPoint / ScaleFactor) - pivot;
    }

    /// <summary>The screen point (pixels, origin lower-left) of a point given relative to this element's pivot.</summary>
    public Vector2 LocalToScreen(Vector2 local)
    {
        Resolve(out var layout, out var frame);
        var pivot = PivotPoint(layout);
        return frame.ScaledAbout(pivot, EffectiveScale).Apply(local + pivot) * ScaleFactor;
    }

    /// <summary>Where a world point seen by <paramref name="camera"/> falls in this element's frame (relative to its pivot).</summary>
    public Vector2 WorldToLocal(Camera camera, Vector3 worldPoint)
    {
        var s = camera.WorldToScreenPoint(worldPoint);
        return ScreenToLocal(new Vector2(s.X, s.Y));
    }

    /// <summary>True when the screen point falls on the drawn rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) => ScreenRect.Contains(screenPoint);

    internal Vector2 EffectiveScale => Scale * PressScale;

    internal static Vector2 PivotPointOf(Rect2 layout, Vector2 pivot) => layout.PointAt(pivot);

    private Vector2 PivotPoint(Rect2 layout) => layout.PointAt(Pivot);

    private Vector2 ParentPivotPoint()
    {
        var parent = ParentRect();
        if (parent is null)
        {
            return Vector2.Zero;
        }
        parent.Resolve(out var pl, out _);
        return pl.PointAt(parent.Pivot);
    }

    internal UIRect? ParentRect()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            var r = t.Entity.GetComponent<UIRect>();
            if (r is not null)
            {
                return r;
            }
        }
        return null;
    }

    /// <summary>Whether this element is laid out as the whole screen: a canvas with no canvas above it.</summary>
    internal bool IsRootCanvasRect()
    {
        if (Entity.GetComponent<Canvas>() is null)
        {
            return false;
        }
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.Entity.GetComponent<Canvas>() is not null)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// This element's rectangle in its layout frame and the map from that frame to root canvas units, computed by
    /// walking up to the root.
    /// </summary>
    internal void Resolve(out Rect2 layout, out UIMap frame)
    {
        if (IsRootCanvasRect())
        {
            var c = Entity.GetComponent<Canvas>()!;
            layout = c.ScreenCanvasRect();
            frame = UIMap.Identity;
            return;
        }
        var parent = ParentRect();
        if (parent is null)
        {
            var screen = World.HasCurrent ? World.Current.Screen : null;
            var full = screen is null ? new Rect2(0f, 0f, 0f, 0f) : new Rect2(0f, 0f, screen.Width, screen.Height);
            layout = LayoutIn(full);
            frame = UIMap.Identity;
            return;
        }
        parent.Resolve(out var parentLayout, out var parentFrame);
        frame = parentFrame.ScaledAbout(parentLayout.PointAt(parent.Pivot), parent.EffectiveScale);
        layout = LayoutIn(parentLayout);
    }

    /// <summary>This element's rectangle inside a parent rectangle (same frame).</summary>
    internal Rect2 LayoutIn(Rect2 parent)
    {
        var aMin = parent.PointAt(AnchorMin);
        var aMax = parent.PointAt(AnchorMax);
        var size = aMax - aMin + SizeDelta;
        var reference = aMin + ((aMax - aMin) * Pivot);
        var pivotPos = reference + AnchoredPosition;
        var min = pivotPos - (size * Pivot);
        return new Rect2(min.X, min.Y, size.X, size.Y);
    }
}
