namespace Quarvel.Game;

/// <summary>Something that draws developer gizmos: called by the developer overlay once per drawn frame.</summary>
public interface IGizmoDrawer
{
    /// <summary>Draws with <see cref="Gizmos"/>; main thread, inside the developer overlay's pass.</summary>
    void OnDrawGizmos();
}
