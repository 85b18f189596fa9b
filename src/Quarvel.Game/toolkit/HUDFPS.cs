using System.Collections;
using System.Globalization;
using System.Numerics;
using Quarvel.Engine;

namespace Quarvel.Game;

/// <summary>
/// A small frame-rate window over everything: frames per second averaged over <see cref="frequency"/> seconds of game
/// time, green from 30, red above 10, yellow below, with <see cref="nbDecimal"/> decimals. The whole window is a drag
/// handle while <see cref="allowDrag"/> is set; it stays inside the screen. A developer aid. Main thread only.
/// </summary>
public sealed class HUDFPS : Behaviour, IUpdatable, IScreenDrawer, IPointerRaycaster, IPointerDownHandler, IDragHandler
{
    /// <summary>Drawn and hit above every screen and the ads overlay.</summary>
    public const int OverlayOrder = 20000;

    public const float FontSize = 26f;

    public static readonly Color Green = new(0f, 1f, 0f);
    public static readonly Color Red = new(1f, 0f, 0f);
    public static readonly Color Yellow = new(1f, 0.92156863f, 0.015686275f);

    /// <summary>The window in window pixels (left, top, width, height; y down).</summary>
    public Rect2 startRect = new(10f, 10f, 75f, 50f);

    /// <summary>Tint the text by the frame rate.</summary>
    public bool updateColor = true;

    public bool allowDrag = true;

    /// <summary>Seconds of game time between read-outs.</summary>
    public float frequency = 0.5f;

    public int nbDecimal = 1;

    /// <summary>Frames per second summed over the frames since the last read-out.</summary>
    public float accum;

    public int frames;

    public Color color = Color.White;

    /// <summary>The last read-out.</summary>
    public string sFPS = string.Empty;

    private string label = string.Empty;
    private World? world;

    public int Order => OverlayOrder;

    public int Priority => OverlayOrder;

    /// <summary>The colour of a frame rate.</summary>
    public static Color ColorFor(float fps) => fps >= 30f ? Green : fps > 10f ? Red : Yellow;

    public void OnUpdate()
    {
        frames++;
        // Real frame length: the rate stays right (and defined) while the time scale is 0.
        float dt = Clock.UnscaledDeltaTime;
        if (dt > 0f)
        {
            accum += 1f / dt;
        }
    }

    /// <summary>Takes the read-out of the frames counted so far and starts counting again (no read-out before the first frame).</summary>
    public void ReadOut()
    {
        if (frames == 0)
        {
            return;
        }
        float fps = accum / frames;
        sFPS = fps.ToString("F" + Math.Clamp(nbDecimal, 0, 10).ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
        label = sFPS + " FPS";
        color = ColorFor(fps);
        accum = 0f;
        frames = 0;
    }

    protected override IEnumerator? OnStartRoutine() => Loop();

    private IEnumerator Loop()
    {
        while (true)
        {
            ReadOut();
            yield return Yielders.Get(frequency);
        }
    }

    protected override void OnEnabled()
    {
        world = Entity.World;
        world.Overlays.Add(this);
        world.Input.AddRaycaster(this);
    }

    protected override void OnDisabled()
    {
        world?.Overlays.Remove(this);
        world?.Input.RemoveRaycaster(this);
    }

    public void Draw(IGraphics2D g)
    {
        ArgumentNullException.ThrowIfNull(g);
        var r = startRect;
        g.FillRoundedRect(r.X, r.Y, r.Width, r.Height, 6f, new Color(0.08f, 0.09f, 0.14f, 0.72f));
        g.StrokeRoundedRect(r.X, r.Y, r.Width, r.Height, 6f, 1.5f, new Color(1f, 1f, 1f, 0.35f));
        if (label.Length == 0)
        {
            return;
        }
        // The text is fitted to the window's width, at most the window style's 26 pixels.
        float size = FontSize;
        Vector2 m = g.MeasureText(label, size);
        if (m.X > r.Width - 6f)
        {
            size *= (r.Width - 6f) / m.X;
            m = g.MeasureText(label, size);
        }
        var tint = updateColor ? color : Color.White;
        g.DrawText(label, r.X + ((r.Width - m.X) * 0.5f), r.Y + ((r.Height - m.Y) * 0.5f), size, tint);
    }

    public bool Raycast(Vector2 screenPosition, out Component? target)
    {
        target = null;
        if (!allowDrag || world is null)
        {
            return false;
        }
        float y = world.Screen.Height - screenPosition.Y;
        var r = startRect;
        if (screenPosition.X < r.X || screenPosition.X > r.X + r.Width || y < r.Y || y > r.Y + r.Height)
        {
            return false;
        }
        target = this;
        return true;
    }

    public void OnPointerDown(PointerEventData e)
    {
    }

    /// <summary>Moves the window with the pointer (screen y runs up, the window's down), kept on the screen.</summary>
    public void OnDrag(PointerEventData e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (!allowDrag || world is null)
        {
            return;
        }
        var s = world.Screen;
        float x = Math.Clamp(startRect.X + e.Delta.X, 0f, Math.Max(0f, s.Width - startRect.Width));
        float y = Math.Clamp(startRect.Y - e.Delta.Y, 0f, Math.Max(0f, s.Height - startRect.Height));
        startRect = startRect with { X = x, Y = y };
    }
}
