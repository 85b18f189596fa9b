using System.Numerics;
using Quarvel.Engine;

namespace Quarvel.Game;

/// <summary>Drawing helpers for full-screen shader passes.</summary>
public static partial class ExtensionMethodUltimate
{
    /// <summary>The corner numbers of <see cref="DrawFullQuadIndex"/>: lower left 2, upper left 0, upper right 1, lower right 3.</summary>
    public static readonly Vector4 FullQuadCornerIndex = new(2f, 0f, 1f, 3f);

    /// <summary>Draws one screen-covering quad with the material's shader (corners' z all 0). Only inside a post-draw hook.</summary>
    public static void DrawFullQuad(this Material mat, IGraphics3D g)
    {
        ArgumentNullException.ThrowIfNull(g);
        g.DrawScreenQuad(mat, Vector4.Zero);
    }

    /// <summary>
    /// Draws one screen-covering quad with the material's shader whose corners carry their numbers in z (see
    /// <see cref="FullQuadCornerIndex"/>), so the shader can pick each corner's ray. Only inside a post-draw hook.
    /// </summary>
    public static void DrawFullQuadIndex(this Material mat, IGraphics3D g)
    {
        ArgumentNullException.ThrowIfNull(g);
        g.DrawScreenQuad(mat, FullQuadCornerIndex);
    }
}
