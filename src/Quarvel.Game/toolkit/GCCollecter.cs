using Quarvel.Engine;

namespace Quarvel.Game;

/// <summary>
/// Runs a full garbage collection every 30 s of game time (the first on the first frame with game time above 0; none
/// while the time scale is 0), and keeps its object across scene loads. Main thread only.
/// </summary>
public sealed class GCCollecter : Behaviour, IUpdatable
{
    /// <summary>Seconds of game time between collections.</summary>
    public const float Interval = 30f;

    /// <summary>Game time of the next collection.</summary>
    public float timer;

    /// <summary>Collections run so far.</summary>
    public int Collections { get; private set; }

    protected override void OnCreate() => Entity.KeepAcrossLoads(Entity);

    public void OnUpdate()
    {
        if (timer < Clock.Time)
        {
            GC.Collect();
            Collections++;
            timer = Clock.Time + Interval;
        }
    }
}
