using System.Numerics;
using Quarvel.Engine;

namespace Quarvel.Game;

/// <summary>Cubic Bézier curves: the point at t by De Casteljau, and the curve drawn as 50 segments with its handles.</summary>
public static class DrawCubeizer
{
    /// <summary>Segments a drawn curve is made of.</summary>
    public const int Segments = 50;

    public static Vector3 A;
    public static Vector3 B;
    public static Vector3 C;
    public static Vector3 D;

    /// <summary>The point at <paramref name="t"/> of the curve <see cref="A"/>, <see cref="B"/>, <see cref="C"/>, <see cref="D"/>, by repeated linear interpolation.</summary>
    public static Vector3 DeCasteljausAlgorithm(float t)
    {
        Vector3 ab = Vector3.Lerp(A, B, t), bc = Vector3.Lerp(B, C, t), cd = Vector3.Lerp(C, D, t);
        Vector3 abc = Vector3.Lerp(ab, bc, t), bcd = Vector3.Lerp(bc, cd, t);
        return Vector3.Lerp(abc, bcd, t);
    }

    /// <summary>
    /// Stores the four points, then draws in white the 50 segments through the curve points at t = 0.02 × i
    /// (i = 1 to 50) from the start, and in green the handles start–control 1 and control 2–end.
    /// </summary>
    public static void DrawCubeizerPath(Vector3 start, Vector3 control1, Vector3 control2, Vector3 end)
    {
        A = start;
        B = control1;
        C = control2;
        D = end;
        Gizmos.color = Color.White;
        Vector3 previous = A;
        for (int i = 1; i <= Segments; i++)
        {
            Vector3 next = DeCasteljausAlgorithm(0.02f * i);
            Gizmos.DrawLine(previous, next);
            previous = next;
        }
        Gizmos.color = new Color(0f, 1f, 0f);
        Gizmos.DrawLine(A, B);
        Gizmos.DrawLine(C, D);
    }
}
