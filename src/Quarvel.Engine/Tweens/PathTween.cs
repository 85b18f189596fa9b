using System.Numerics;

namespace Quarvel.Engine;

/// <summary>
/// Moves a transform in world space along cubic Bézier segments at an even pace (the path is measured by arc length).
/// The first segment starts at the transform's position; each further segment starts where the previous one ended.
/// The length, and so a speed-based duration, is known from creation. Optionally the transform turns towards a fixed
/// point or looks ahead along the path while it moves.
/// </summary>
public sealed class PathTween : Tween
{
    private const int SamplesPerSegment = 32;

    private readonly Transform transform;
    private readonly Vector3[] controls;
    private readonly float[] lengths;
    private Vector3 start;
    private float totalLength;
    private bool lookAtPoint;
    private Vector3 point;
    private float lookAhead = -1f;
    private Vector3 up = Vector3.UnitY;

    internal PathTween(Transform transform, Vector3[] controls, float duration)
    {
        if (controls.Length == 0 || controls.Length % 3 != 0)
        {
            throw new ArgumentException("A cubic path takes two control points and an end point per segment.", nameof(controls));
        }
        this.transform = transform;
        this.controls = (Vector3[])controls.Clone();
        lengths = new float[(SamplesPerSegment * (controls.Length / 3)) + 1];
        Subject = transform;
        Target = transform;
        Measure(transform.Position);
        Launch(duration);
    }

    /// <summary>The path's length from where the transform stands (measured at creation and again at the start).</summary>
    public float Length => totalLength;

    /// <summary>The point on the path at eased progress <paramref name="p"/> (0..1, by arc length).</summary>
    public Vector3 PointAt(float p)
    {
        if (totalLength <= 0f)
        {
            return p <= 0f ? start : controls[^1];
        }
        float target = Math.Clamp(p, 0f, 1f) * totalLength;
        int lo = 0;
        int hi = lengths.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (lengths[mid] <= target)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }
        float span = lengths[hi] - lengths[lo];
        float f = span > 0f ? (target - lengths[lo]) / span : 0f;
        float u = (lo + f) / SamplesPerSegment;
        return Sample(u);
    }

    /// <summary>Keeps the transform facing <paramref name="worldPoint"/> while it moves.</summary>
    public PathTween LookAtPoint(Vector3 worldPoint)
    {
        lookAtPoint = true;
        point = worldPoint;
        lookAhead = -1f;
        return this;
    }

    /// <summary>Turns the transform along the path, facing the point <paramref name="ahead"/> (0..1 of the path) further on.</summary>
    public PathTween LookAhead(float ahead = 0.01f, Vector3? worldUp = null)
    {
        lookAtPoint = false;
        lookAhead = Math.Clamp(ahead, 1e-4f, 1f);
        up = worldUp ?? Vector3.UnitY;
        return this;
    }

    private protected override float Distance() => totalLength;

    private protected override void Begin() => Measure(transform.Position);

    private void Measure(Vector3 from)
    {
        start = from;
        lengths[0] = 0f;
        var prev = from;
        float sum = 0f;
        for (int i = 1; i < lengths.Length; i++)
        {
            var q = Sample((float)i / SamplesPerSegment);
            sum += Vector3.Distance(prev, q);
            lengths[i] = sum;
            prev = q;
        }
        totalLength = sum;
    }

    /// <summary>The point at curve parameter <paramref name="u"/> (segment index plus fraction).</summary>
    private Vector3 Sample(float u)
    {
        int segments = controls.Length / 3;
        int s = Math.Clamp((int)u, 0, segments - 1);
        float t = Math.Clamp(u - s, 0f, 1f);
        var p0 = s == 0 ? start : controls[(s * 3) - 1];
        var p1 = controls[s * 3];
        var p2 = controls[(s * 3) + 1];
        var p3 = controls[(s * 3) + 2];
        float v = 1f - t;
        return (v * v * v * p0) + (3f * v * v * t * p1) + (3f * v * t * t * p2) + (t * t * t * p3);
    }

    private protected override void Apply(float p)
    {
        var pos = p >= 1f ? controls[^1] : PointAt(p);
        transform.Position = pos;
        Vector3 dir;
        if (lookAtPoint)
        {
            dir = point - pos;
        }
        else if (lookAhead > 0f)
        {
            dir = p + lookAhead <= 1f ? PointAt(p + lookAhead) - pos : pos - PointAt(1f - lookAhead);
        }
        else
        {
            return;
        }
        if (dir.LengthSquared() > 1e-10f)
        {
            transform.Rotation = MathX.LookRotation(Vector3.Normalize(dir), up);
        }
    }
}
