using Quarvel.Engine;

namespace Quarvel.Game;

/// <summary>Marks points with wire spheres of radius 1. A developer aid: drawn by the developer overlay.</summary>
public sealed class GizmosPoint : Behaviour, IGizmoDrawer
{
    public Transform[] t = [];

    public void OnDrawGizmos()
    {
        foreach (var point in t)
        {
            if (point is not null && !point.Entity.IsDestroyed)
            {
                Gizmos.DrawWireSphere(point.Position, 1f);
            }
        }
    }
}
