using System.Numerics;
using Quarvel.Engine;

namespace Quarvel.Game;

/// <summary>A cubic Bézier piece of a path, drawn as gizmos by the developer overlay.</summary>
public sealed class CubeizerPoint : Behaviour, IGizmoDrawer
{
    public Transform? controlPointStart;
    public Transform? controlPointEnd;
    public Transform? endPoint;
    public Transform? StartPoint;

    public void OnDrawGizmos()
    {
        if (StartPoint is null || controlPointStart is null || controlPointEnd is null || endPoint is null)
        {
            return;
        }
        DrawCubeizer.DrawCubeizerPath(StartPoint.Position, controlPointStart.Position, controlPointEnd.Position, endPoint.Position);
    }

    /// <summary>Appends the start, the first control and the second control.</summary>
    public void GetPathPoint(List<Vector3> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        list.Add(StartPoint?.Position ?? Vector3.Zero);
        list.Add(controlPointStart?.Position ?? Vector3.Zero);
        list.Add(controlPointEnd?.Position ?? Vector3.Zero);
    }

    /// <summary>The end, the first control and the second control, in that order.</summary>
    public Vector3[] GetPath() =>
        [endPoint?.Position ?? Vector3.Zero, controlPointStart?.Position ?? Vector3.Zero, controlPointEnd?.Position ?? Vector3.Zero];
}
