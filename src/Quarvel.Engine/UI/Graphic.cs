using System.Numerics;

namespace Quarvel.Engine;

/// <summary>
/// A list of actions called in the order they were added; an exception in one is logged and the rest still run.
/// Adding or removing while it runs affects the next call.
/// </summary>
public sealed class UIEvent
{
    private readonly List<Action> actions = [];
    private Action[] snapshot = [];
    private bool dirty;

    public int Count => actions.Count;

    public void Add(Action action)
    {
        actions.Add(action);
        dirty = true;
    }

    public void Remove(Action action) => dirty |= actions.Remove(action);

    public void Clear()
    {
        actions.Clear();
        dirty = true;
    }

    public void Invoke()
    {
        if (dirty)
        {
            snapshot = [.. actions];
            dirty = false;
        }
        var run = snapshot;
        for (int i = 0; i < run.Length; i++)
        {
            try
            {
                run[i]();
            }
            catch (Exception e)
            {
                World.ReportException(e, "UI event");
            }
        }
    }
}

/// <inheritdoc cref="UIEvent"/>
public sealed class UIEvent<T>
{
    private readonly List<Action<T>> actions = [];

    public int Count => actions.Count;

    public void Add(Action<T> action) => actions.Add(action);

    public void Remove(Action<T> action) => actions.Remove(action);

    public void Clear() => actions.Clear();

    public void Invoke(T value)
    {
        var run = actions.ToArray();
        for (int i = 0; i < run.Length; i++)
        {
            try
            {
                run[i](value);
            }
            catch (Exception e)
            {
                World.ReportException(e, "UI event");
            }
        }
    }
}

/// <summary>What a graphic gets to draw itself with: the graphics, its rectangle on screen and the inherited look.</summary>
public readonly struct UIDrawContext
{
    internal UIDrawContext(IGraphics2D g, float x, float y, float w, float h, float scale, Color tint, float canvasScale, float screenHeight)
    {
        G = g;
        CanvasScale = canvasScale;
        ScreenHeight = screenHeight;
        X = x;
        Y = y;
        W = w;
        H = h;
        Scale = scale;
        Tint = tint;
    }

    public IGraphics2D G { get; }

    /// <summary>Left edge in window pixels.</summary>
    public float X { get; }

    /// <summary>Top edge in window pixels (y down).</summary>
    public float Y { get; }

    public float W { get; }

    public float H { get; }

    /// <summary>Window pixels per canvas unit, including the element's own scale.</summary>
    public float Scale { get; }

    /// <summary>The colour multiplier from canvas groups (alpha) and button states.</summary>
    public Color Tint { get; }

    /// <summary>Window pixels per root canvas unit.</summary>
    public float CanvasScale { get; }

    /// <summary>Window height in pixels.</summary>
    public float ScreenHeight { get; }

    /// <summary>A point in root canvas units (y up) as a window pixel (y down).</summary>
    public Vector2 ToScreen(Vector2 canvasPoint) => new(canvasPoint.X * CanvasScale, ScreenHeight - (canvasPoint.Y * CanvasScale));

    /// <summary>A colour with the inherited tint applied.</summary>
    public Color Apply(Color c) => c * Tint;
}

/// <summary>
/// Base of drawn UI elements. It draws in its <see cref="UIRect"/> at its place in the canvas's tree (sibling order
/// is draw order) and, with <see cref="RaycastTarget"/>, takes the pointer where it is drawn: an element with no
/// handler of its own or above it swallows the press.
/// </summary>
public abstract class Graphic : Behaviour
{
    private UIRect? rect;

    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the element takes the pointer.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The element's rect (added when missing).</summary>
    public UIRect Rect => rect is not null && !rect.IsDestroyed ? rect : (rect = UIRect.Of(Entity));

    protected override void OnCreate() => _ = Rect;

    /// <summary>Draws the element; called by the UI system inside the frame's 2D pass.</summary>
    protected internal abstract void Draw(in UIDrawContext ctx);

    /// <summary>Whether the pointer at a screen point (pixels, origin lower-left) hits this element; the rectangle by default.</summary>
    protected internal virtual bool HitTest(Vector2 screenPoint, Rect2 screenRect) => screenRect.Contains(screenPoint);
}
