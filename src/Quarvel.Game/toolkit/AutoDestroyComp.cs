using Quarvel.Engine;

namespace Quarvel.Game;

/// <summary>
/// Destroys its target <see cref="delayTime"/> seconds of real time after it is created, on the shared timer host, so
/// a paused game or a switched-off owner does not keep the target alive. Main thread only.
/// </summary>
public sealed class AutoDestroyComp : Behaviour
{
    /// <summary>The object to destroy; its own entity when null.</summary>
    public Entity? targetObject;

    public float delayTime;

    protected override void OnCreate()
    {
        var doomed = targetObject ?? Entity;
        Timer.ScheduleSupreme(delayTime, () => DestroyImmediate(doomed));
    }
}
