using Quarvel.Engine;

namespace Quarvel.Game;

/// <summary>
/// The developer overlay, made only while the developer setting is on (<see cref="DeveloperMode"/>): the frame-rate
/// window, the map grid that the key V switches (rooted at the world origin, off at first), and the drawing of every
/// developer gizmo in the world after the camera's scene. It lives for the whole run. Main thread only.
/// </summary>
public sealed class DeveloperOverlay : Behaviour, IPostDraw
{
    /// <summary>Drawn after every other post-draw pass.</summary>
    public int Order => 1000;

    // PERF: gizmo drawers are gathered into one reused list per drawn frame.
    private readonly List<IGizmoDrawer> drawers = [];

    /// <summary>The overlay of the run, if it was made.</summary>
    public static DeveloperOverlay? cur { get; private set; }

    /// <summary>The frame-rate window.</summary>
    public HUDFPS? Fps { get; private set; }

    /// <summary>The map grid.</summary>
    public MapBaseLine? Grid { get; private set; }

    /// <summary>Makes the overlay in <paramref name="world"/> when the developer setting is on; null (and nothing made) otherwise.</summary>
    public static DeveloperOverlay? Install(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (!DeveloperMode.IsOn)
        {
            return null;
        }
        var e = new Entity(nameof(DeveloperOverlay));
        Entity.KeepAcrossLoads(e);
        var overlay = e.AddComponent<DeveloperOverlay>();
        overlay.Fps = e.AddComponent<HUDFPS>();
        overlay.Grid = e.AddComponent<MapBaseLine>();
        overlay.Grid.root = e.Transform;
        Log.Info("Developer overlay on: frame-rate window, V toggles the map grid");
        return overlay;
    }

    protected override void OnCreate() => cur = this;

    protected override void OnEnabled() => PostDrawHooks.Of(Entity.World).Add(this);

    protected override void OnDisabled() => PostDrawHooks.Of(Entity.World).Remove(this);

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(cur, this))
        {
            cur = null;
        }
    }

    /// <summary>Draws every enabled gizmo drawer of the world through <see cref="Gizmos"/>.</summary>
    public void OnPostDraw(IGraphics3D g)
    {
        ArgumentNullException.ThrowIfNull(g);
        drawers.Clear();
        var entities = Entity.World.Entities;
        for (int i = 0; i < entities.Count; i++)
        {
            var e = entities[i];
            if (!e.IsTemplate && !e.IsDestroyed && e.ActiveInHierarchy)
            {
                e.GetComponents(drawers);
            }
        }
        for (int i = 0; i < drawers.Count; i++)
        {
            if (drawers[i] is Behaviour { IsActiveAndEnabled: true })
            {
                Gizmos.Draw(g, drawers[i]);
            }
        }
    }
}
