using System.Numerics;

namespace Quarvel.Game;

/// <summary>
/// A smooth curve through its knots (Catmull-Rom, open), measured by arc length: <see cref="EvaluatePosition"/> at a
/// normalised parameter t gives the point t × <see cref="Length"/> along it. Changing the knots re-measures it.
/// Main thread only.
/// </summary>
public sealed class Spline
{
    private const int SamplesPerSegment = 24;

    private readonly List<Vector3> knots = [];
    private float[] distances = [];
    private Vector3[] samples = [];

    public Spline(params Vector3[] knots)
    {
        ArgumentNullException.ThrowIfNull(knots);
        this.knots.AddRange(knots);
        Measure();
    }

    public IReadOnlyList<Vector3> Knots => knots;

    /// <summary>The length along the curve.</summary>
    public float Length { get; private set; }

    /// <summary>Rises whenever the knots change.</summary>
    public int Version { get; private set; }

    /// <summary>Replaces the knots.</summary>
    public void SetKnots(IEnumerable<Vector3> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        knots.Clear();
        knots.AddRange(points);
        Measure();
    }

    /// <summary>The point at normalised parameter <paramref name="t"/> (0 the start, 1 the end; clamped), spaced by length.</summary>
    public Vector3 EvaluatePosition(float t)
    {
        if (knots.Count == 0)
        {
            return Vector3.Zero;
        }
        if (knots.Count == 1 || Length <= 0f)
        {
            return knots[0];
        }
        float target = Math.Clamp(t, 0f, 1f) * Length;
        int index = Array.BinarySearch(distances, target);
        if (index >= 0)
        {
            return samples[index];
        }
        int hi = ~index;
        if (hi >= samples.Length)
        {
            return samples[^1];
        }
        int lo = hi - 1;
        float span = distances[hi] - distances[lo];
        float k = span > 0f ? (target - distances[lo]) / span : 0f;
        return Vector3.Lerp(samples[lo], samples[hi], k);
    }

    private void Measure()
    {
        Version++;
        int segments = Math.Max(0, knots.Count - 1);
        samples = new Vector3[(segments * SamplesPerSegment) + 1];
        distances = new float[samples.Length];
        if (knots.Count == 0)
        {
            samples = [Vector3.Zero];
            distances = [0f];
            Length = 0f;
            return;
        }
        samples[0] = knots[0];
        float total = 0f;
        int n = 1;
        for (int s = 0; s < segments; s++)
        {
            Vector3 p0 = knots[Math.Max(s - 1, 0)], p1 = knots[s], p2 = knots[s + 1], p3 = knots[Math.Min(s + 2, knots.Count - 1)];
            for (int k = 1; k <= SamplesPerSegment; k++)
            {
                var p = CatmullRom(p0, p1, p2, p3, (float)k / SamplesPerSegment);
                total += Vector3.Distance(samples[n - 1], p);
                samples[n] = p;
                distances[n] = total;
                n++;
            }
        }
        Length = total;
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * ((2f * p1) + ((p2 - p0) * t) + (((2f * p0) - (5f * p1) + (4f * p2) - p3) * t2) + (((3f * p1) - p0 - (3f * p2) + p3) * t3));
    }
}
