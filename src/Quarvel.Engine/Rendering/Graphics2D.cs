using System.Numerics;

namespace Quarvel.Engine;

/// <summary>
/// Immediate 2D drawing over the 3D frame, in window pixels with the origin at the top left and y down.
/// The window backend implements it; headless runs get a recorder that draws nothing.
/// Calls are valid only inside <see cref="IScreenDrawer.Draw"/>.
/// </summary>
public interface IGraphics2D
{
    void FillRect(float x, float y, float w, float h, Color color);

    /// <summary>A rectangle whose colour runs from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    void FillRectGradient(float x, float y, float w, float h, Color top, Color bottom);

    /// <summary>A rectangle with corners of <paramref name="radius"/> pixels.</summary>
    void FillRoundedRect(float x, float y, float w, float h, float radius, Color color);

    void StrokeRoundedRect(float x, float y, float w, float h, float radius, float thickness, Color color);

    void FillCircle(float cx, float cy, float radius, Color color);

    void StrokeCircle(float cx, float cy, float radius, float thickness, Color color);

    /// <summary>A filled pie slice from <paramref name="startDeg"/> to <paramref name="endDeg"/> (0 = right, clockwise on screen).</summary>
    void FillSector(float cx, float cy, float radius, float startDeg, float endDeg, Color color);

    /// <summary>A filled triangle (any winding).</summary>
    void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color);

    void DrawLine(Vector2 a, Vector2 b, float thickness, Color color);

    /// <summary>Draws text with its top-left corner at (x, y) in the UI font at <paramref name="size"/> pixels.</summary>
    void DrawText(string text, float x, float y, float size, Color color);

    /// <summary>Width and height of a text at a size in the UI font.</summary>
    Vector2 MeasureText(string text, float size);

    /// <summary>
    /// Draws text with a ring of <paramref name="outline"/> <paramref name="thickness"/> pixels wide around its letters.
    /// Surfaces that can draw it in one pass do; this default draws eight offset copies in the outline colour, then
    /// the text.
    /// </summary>
    void DrawTextOutlined(string text, float x, float y, float size, Color color, Color outline, float thickness) =>
        DrawOffsetOutline(this, text, x, y, size, color, outline, thickness);

    /// <summary>Outlined text as eight offset copies in the outline colour under the text itself.</summary>
    static void DrawOffsetOutline(IGraphics2D g, string text, float x, float y, float size, Color color, Color outline, float thickness)
    {
        if (thickness > 0f && outline.A > 0f)
        {
            const int Steps = 8;
            for (int i = 0; i < Steps; i++)
            {
                float a = i * MathF.PI * 2f / Steps;
                g.DrawText(text, x + (MathF.Cos(a) * thickness), y + (MathF.Sin(a) * thickness), size, outline);
            }
        }
        g.DrawText(text, x, y, size, color);
    }

    /// <summary>Limits drawing to a rectangle until the matching <see cref="PopClip"/>; clips nest.</summary>
    void PushClip(float x, float y, float w, float h);

    void PopClip();

    /// <summary>
    /// Turns everything drawn until the matching <see cref="PopRotation"/> by <paramref name="degrees"/> about the
    /// window point (<paramref name="cx"/>, <paramref name="cy"/>), clockwise on screen; turns nest, clips are not
    /// turned. A surface that cannot turn draws unturned (this default).
    /// </summary>
    void PushRotation(float cx, float cy, float degrees)
    {
    }

    /// <summary>Ends the innermost <see cref="PushRotation"/>.</summary>
    void PopRotation()
    {
    }
}

/// <summary>Something that draws over the 3D frame each frame (UI canvases, overlays). Lower <see cref="Order"/> draws first.</summary>
public interface IScreenDrawer
{
    int Order { get; }

    void Draw(IGraphics2D g);
}

/// <summary>The screen drawers of a world, in draw order.</summary>
public sealed class ScreenDrawers
{
    private readonly List<IScreenDrawer> drawers = [];

    public IReadOnlyList<IScreenDrawer> All => drawers;

    public void Add(IScreenDrawer drawer)
    {
        drawers.Add(drawer);
        drawers.Sort(static (a, b) => a.Order.CompareTo(b.Order));
    }

    public void Remove(IScreenDrawer drawer) => drawers.Remove(drawer);

    /// <summary>Lets every drawer draw, in order.</summary>
    public void DrawAll(IGraphics2D g)
    {
        for (int i = 0; i < drawers.Count; i++)
        {
            try
            {
                drawers[i].Draw(g);
            }
            catch (Exception e)
            {
                World.ReportException(e, $"screen drawer {drawers[i].GetType().Name}");
            }
        }
    }
}
