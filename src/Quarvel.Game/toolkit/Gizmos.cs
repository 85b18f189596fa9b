using System.Numerics;
using Quarvel.Engine;

namespace Quarvel.Game;

/// <summary>
/// Immediate drawing of developer gizmos in world space, in <see cref="color"/>. Valid only while the developer overlay
/// draws (<see cref="IGizmoDrawer.OnDrawGizmos"/>); elsewhere the calls do nothing. Main thread only.
/// </summary>
public static class Gizmos
{
    private static IGraphics3D? target;

    /// <summary>The colour of the next lines and spheres.</summary>
    public static Color color = Color.White;

    /// <summary>True while a pass is drawing.</summary>
    public static bool IsDrawing => target is not null;

    public static void DrawLine(Vector3 from, Vector3 to) => target?.DrawLine(from, to, color);

    public static void DrawWireSphere(Vector3 center, float radius) => target?.DrawWireSphere(center, radius, color);

    /// <summary>Runs <paramref name="draw"/> with the gizmos drawing on <paramref name="g"/>; the colour starts white.</summary>
    public static void Draw(IGraphics3D g, IGizmoDrawer draw)
    {
        ArgumentNullException.ThrowIfNull(g);
        ArgumentNullException.ThrowIfNull(draw);
        target = g;
        color = Color.White;
        try
        {
            draw.OnDrawGizmos();
        }
        finally
        {
            target = null;
        }
    }
}
