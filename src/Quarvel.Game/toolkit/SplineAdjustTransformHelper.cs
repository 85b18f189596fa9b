using Quarvel.Engine;

namespace Quarvel.Game;

/// <summary>
/// Spaces transforms evenly along a spline: point i sits at (<see cref="FirstOffset"/> + i × <see cref="OffsetBetween"/>)
/// along it. Placed when the component is created and again whenever one of its values or the spline changes. A
/// level-authoring aid. Main thread only.
/// </summary>
public sealed class SplineAdjustTransformHelper : Behaviour, IUpdatable
{
    public Spline? spline;

    /// <summary>Distance along the spline of the first point.</summary>
    public float FirstOffset;

    /// <summary>Distance between points.</summary>
    public float OffsetBetween;

    public Transform[] Points = [];

    private (Spline? Spline, int Version, float First, float Between, int Count) placed;

    protected override void OnCreate() => Adjust();

    public void OnUpdate()
    {
        if (placed != (spline, spline?.Version ?? 0, FirstOffset, OffsetBetween, Points.Length))
        {
            Adjust();
        }
    }

    /// <summary>Places the points now (nothing without a spline or points).</summary>
    public void Adjust()
    {
        placed = (spline, spline?.Version ?? 0, FirstOffset, OffsetBetween, Points.Length);
        if (spline is null || Points.Length == 0 || spline.Length <= 0f)
        {
            return;
        }
        for (int i = 0; i < Points.Length; i++)
        {
            Points[i].Position = spline.EvaluatePosition((FirstOffset + (i * OffsetBetween)) / spline.Length);
        }
    }
}
