using System.Numerics;
using Quarvel.Engine;

namespace Quarvel.Game;

/// <summary>Screen-to-element conversion shared by the input widgets.</summary>
public static class WidgetPointer
{
    /// <summary>
    /// The point of the element <paramref name="rect"/>, relative to its pivot in its own units, under the screen point
    /// <paramref name="screen"/> (pixels, origin lower left). <paramref name="camera"/> is the pointer event's press
    /// camera; our canvases are drawn over the screen, so every screen point maps and the answer is true whenever a
    /// rect is given.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(UIRect? rect, Vector2 screen, Camera? camera, out Vector2 local)
    {
        _ = camera;
        if (rect is null || rect.IsDestroyed)
        {
            local = default;
            return false;
        }
        local = rect.ScreenToLocal(screen);
        return true;
    }
}
