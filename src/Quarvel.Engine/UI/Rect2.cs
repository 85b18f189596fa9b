using System.Numerics;

namespace Quarvel.Engine;

/// <summary>An axis-aligned 2D rectangle given by its lower-left corner and size (y up, as in canvas and screen points).</summary>
public readonly record struct Rect2(float X, float Y, float Width, float Height)
{
    public Vector2 Min => new(X, Y);

    public Vector2 Max => new(X + Width, Y + Height);

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => new(X + (Width * 0.5f), Y + (Height * 0.5f));

    public static Rect2 FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    /// <summary>True when the point lies inside or on the edge.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.Y >= Y && p.X <= X + Width && p.Y <= Y + Height;

    /// <summary>The overlap of two rectangles (zero size when they do not meet).</summary>
    public Rect2 Intersect(Rect2 other)
    {
        var min = Vector2.Max(Min, other.Min);
        var max = Vector2.Max(min, Vector2.Min(Max, other.Max));
        return FromMinMax(min, max);
    }

    /// <summary>The point at normalized coordinates (0,0 lower-left; 1,1 upper-right).</summary>
    public Vector2 PointAt(Vector2 normalized) => new(X + (Width * normalized.X), Y + (Height * normalized.Y));
}

/// <summary>An axis-aligned scale-then-offset map from a layout frame to canvas units: canvas = Offset + Scale * p.</summary>
internal readonly record struct UIMap(Vector2 Scale, Vector2 Offset)
{
    public static readonly UIMap Identity = new(Vector2.One, Vector2.Zero);

    public Vector2 Apply(Vector2 p) => Offset + (Scale * p);

    public Vector2 Invert(Vector2 c) => new(
        Scale.X == 0f ? 0f : (c.X - Offset.X) / Scale.X,
        Scale.Y == 0f ? 0f : (c.Y - Offset.Y) / Scale.Y);

    public Rect2 Apply(Rect2 r)
    {
        var a = Apply(r.Min);
        var b = Apply(r.Max);
        return Rect2.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>This map after a scale of <paramref name="scale"/> about <paramref name="pivot"/> (both in this map's frame).</summary>
    public UIMap ScaledAbout(Vector2 pivot, Vector2 scale) => new(Scale * scale, Offset + (Scale * (pivot - (pivot * scale))));
}
