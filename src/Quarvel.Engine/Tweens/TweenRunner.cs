namespace Quarvel.Engine;

/// <summary>
/// Drives the tweens of one world, once per frame after routines (<see cref="FramePhase.AfterRoutines"/>). A pass runs
/// only the tweens that existed when it began: tweens made inside a callback first run in the next frame, and a tween
/// killed by another tween's callback is skipped. Main thread only.
/// </summary>
public sealed class TweenRunner : IFrameSystem
{
    // PERF: kept between frames. A pass walks the tweens that were there when it began: tweens made during it are
    // appended after them, and nothing is removed until the pass ends, so it needs no copy.
    private readonly List<Tween> tweens = [];
    private bool ticking;

    private TweenRunner()
    {
    }

    public FramePhase Phase => FramePhase.AfterRoutines;

    /// <summary>Tweens not yet ended (those inside sequences excluded).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < tweens.Count; i++)
            {
                if (tweens[i].IsActive && tweens[i].Parent is null)
                {
                    n++;
                }
            }
            return n;
        }
    }

    /// <summary>The runner of <paramref name="world"/>, made and registered on first use.</summary>
    public static TweenRunner Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.TryGetService<TweenRunner>() ?? Register(world);
    }

    // Apart from Of, so the closure is made only when the runner is: the lookup of every tween start allocates nothing.
    private static TweenRunner Register(World world) => world.GetService(() =>
    {
        var runner = new TweenRunner();
        world.AddSystem(runner);
        return runner;
    });

    internal void Add(Tween tween) => tweens.Add(tween);

    public void Tick()
    {
        if (ticking)
        {
            return;
        }
        ticking = true;
        try
        {
            int count = tweens.Count;
            for (int i = 0; i < count; i++)
            {
                var t = tweens[i];
                if (!t.IsActive || t.Parent is not null)
                {
                    continue;
                }
                try
                {
                    t.Tick();
                }
                catch (Exception e)
                {
                    // A failing callback must not stop the other tweens or repeat every frame.
                    t.EndSilently();
                    World.ReportException(e, $"tween {t.GetType().Name}");
                }
            }
        }
        finally
        {
            Compact();
            ticking = false;
        }
    }

    /// <summary>Drops ended tweens and those placed in sequences; ended recyclable ones go back to their pools.</summary>
    private void Compact()
    {
        int kept = 0;
        for (int i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (t.IsActive && t.Parent is null)
            {
                tweens[kept++] = t;
            }
            else if (!t.IsActive && t.Parent is null && t.Recyclable)
            {
                t.Recycle();
            }
        }
        tweens.RemoveRange(kept, tweens.Count - kept);
    }

    /// <summary>Ends every tween filed under <paramref name="target"/>; with <paramref name="complete"/> they jump to their end first.</summary>
    public int KillAll(object target, bool complete)
    {
        ArgumentNullException.ThrowIfNull(target);
        int n = 0;
        // Index-based over a list that callbacks may grow: new tweens made by a completion are left alone.
        int count = tweens.Count;
        for (int i = 0; i < count && i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (t.IsActive && t.Parent is null && ReferenceEquals(t.Target, target))
            {
                t.Kill(complete);
                n++;
            }
        }
        return n;
    }

    /// <summary>True while an active tween is filed under <paramref name="target"/>.</summary>
    public bool IsTweening(object target)
    {
        for (int i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (t.IsActive && t.Parent is null && ReferenceEquals(t.Target, target) && !t.IsGone())
            {
                return true;
            }
        }
        return false;
    }
}
