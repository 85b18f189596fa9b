namespace Quarvel.Engine;

/// <summary>
/// What the window backend drew in its last finished frame: the draw calls handed to the GPU (3D mesh draws, one per
/// instanced batch, and the 2D batch's draws, one per change of texture, clip or shader) and the triangles of the 3D
/// frame. Headless runs draw nothing and leave both at 0. Main thread only.
/// </summary>
public static class RenderStats
{
    private static int drawCalls;
    private static long triangles;

    /// <summary>Draw calls of the last finished frame.</summary>
    public static int DrawCalls { get; private set; }

    /// <summary>Triangles of the last finished frame's 3D scene.</summary>
    public static long Triangles { get; private set; }

    /// <summary>Counts one draw call of <paramref name="triangleCount"/> triangles (0 for 2D).</summary>
    internal static void CountDraw(long triangleCount = 0)
    {
        drawCalls++;
        triangles += triangleCount;
    }

    /// <summary>Publishes the counts of the frame just drawn and starts the next.</summary>
    internal static void EndFrame()
    {
        DrawCalls = drawCalls;
        Triangles = triangles;
        drawCalls = 0;
        triangles = 0;
    }
}
