namespace Quarvel.Engine;

/// <summary>Where in the frame a registered <see cref="IFrameSystem"/> runs.</summary>
public enum FramePhase
{
    /// <summary>First: input and pointer events.</summary>
    Input,

    /// <summary>After routines: tweens and timers.</summary>
    AfterRoutines,

    /// <summary>After the late callbacks, just before drawing.</summary>
    BeforeDraw,

    /// <summary>After drawing and end-of-frame routines, after destruction (flushing saved state).</summary>
    EndOfFrame,
}

/// <summary>A piece of the engine that runs once per frame at a fixed phase.</summary>
public interface IFrameSystem
{
    FramePhase Phase { get; }

    /// <summary>Runs once per frame on the main thread.</summary>
    void Tick();
}

/// <summary>
/// Everything that lives in one run: entities, the frame clocks, routines, scenes and the frame systems.
/// One world is current at a time (<see cref="Current"/>); creating a world makes it current.
/// <para>
/// Frame order (<see cref="Update"/> then the host draws, then <see cref="EndFrame"/>): clocks advance; input systems
/// and pointer events; pending starts; per-frame callbacks; routines; tweens and timers; late callbacks; drawing;
/// end-of-frame routines; destruction queued during the frame; scene activation; end-of-frame systems.
/// </para>
/// </summary>
public sealed class World : IDisposable
{
    private static World? current;

    private readonly List<Entity> entities = [];
    private readonly List<Behaviour?> updaters = [];
    private readonly List<Behaviour?> lateUpdaters = [];
    private readonly List<Behaviour> startQueue = [];
    private readonly List<Behaviour> startRun = [];
    private readonly List<EngineObject> destroyQueue = [];
    private readonly List<EngineObject> destroyRun = [];
    private readonly List<IFrameSystem>[] systems = [[], [], [], []];
    private readonly Dictionary<Type, object> services = [];
    private bool updatersDirty;
    private volatile bool quitRequested;

    public World()
    {
        FrameClock = new FrameClock();
        Routines = new RoutineScheduler(FrameClock);
        Scenes = new SceneManager(this);
        Physics = new PhysicsWorld();
        Input = new PointerInput(this);
        current = this;
        AddSystem(Input);
    }

    /// <summary>The world of this run. Throws when none was created.</summary>
    public static World Current => current ?? throw new InvalidOperationException("No world has been created.");

    /// <summary>True when a world exists.</summary>
    public static bool HasCurrent => current is not null;

    /// <summary>Where warnings and errors of the engine go; the host points them at the log.</summary>
    public static Action<string> WarningSink { get; set; } = static m => Console.Error.WriteLine("[warn] " + m);

    /// <inheritdoc cref="WarningSink"/>
    public static Action<string> ErrorSink { get; set; } = static m => Console.Error.WriteLine("[error] " + m);

    public FrameClock FrameClock { get; }

    public RoutineScheduler Routines { get; }

    public SceneManager Scenes { get; }

    public PhysicsWorld Physics { get; }

    public PointerInput Input { get; }

    /// <summary>Screen size in pixels and the safe area; the host keeps it in step with the window.</summary>
    public ScreenInfo Screen { get; } = new();

    /// <summary>What draws over the 3D frame (UI, overlays).</summary>
    public ScreenDrawers Overlays { get; } = new();

    /// <summary>Live entities, templates included.</summary>
    public IReadOnlyList<Entity> Entities => entities;

    /// <summary>Exceptions caught in callbacks and routines since the world started.</summary>
    public int CaughtExceptions { get; private set; }

    /// <summary>The last exception caught in a callback or routine.</summary>
    public Exception? LastException { get; private set; }

    /// <summary>Set when an exception in a callback should be rethrown after logging (tests).</summary>
    public bool RethrowExceptions { get; set; }

    /// <summary>Set by <see cref="RequestQuit"/>; the host then dispatches quit and stops.</summary>
    public bool QuitRequested => quitRequested;

    /// <summary>Asks the host to quit at the end of the frame.</summary>
    public void RequestQuit() => quitRequested = true;

    public void AddSystem(IFrameSystem system) => systems[(int)system.Phase].Add(system);

    public void RemoveSystem(IFrameSystem system) => systems[(int)system.Phase].Remove(system);

    /// <summary>Per-world services (tween runner, UI, audio): one instance per type.</summary>
    public T GetService<T>(Func<T> create)
        where T : class
    {
        if (!services.TryGetValue(typeof(T), out var s))
        {
            s = create();
            services[typeof(T)] = s;
        }
        return (T)s;
    }

    public T? TryGetService<T>()
        where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public void SetService<T>(T service)
        where T : class => services[typeof(T)] = service;

    /// <summary>Every live component of type T on entities in loaded scenes; inactive ones only when asked.</summary>
    public List<T> FindComponents<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        for (int i = 0; i < entities.Count; i++)
        {
            var e = entities[i];
            if (e.IsTemplate || e.IsDestroyed || (!includeInactive && !e.ActiveInHierarchy))
            {
                continue;
            }
            e.GetComponents(list);
        }
        return list;
    }

    /// <summary>The first live, active component of type T, or null.</summary>
    public T? FindComponent<T>(bool includeInactive = false)
        where T : class
    {
        for (int i = 0; i < entities.Count; i++)
        {
            var e = entities[i];
            if (e.IsTemplate || e.IsDestroyed || (!includeInactive && !e.ActiveInHierarchy))
            {
                continue;
            }
            var c = e.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>Finds an active root-or-child entity by name.</summary>
    public Entity? FindEntity(string name)
    {
        for (int i = 0; i < entities.Count; i++)
        {
            var e = entities[i];
            if (!e.IsTemplate && e.ActiveInHierarchy && e.Name == name)
            {
                return e;
            }
        }
        return null;
    }

    /// <summary>Runs one whole frame with no drawing: <see cref="Update"/> then <see cref="EndFrame"/>.</summary>
    public void Step(float unscaledDelta)
    {
        Update(unscaledDelta);
        EndFrame();
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="delta"/> seconds each.</summary>
    public void RunFrames(int frames, float delta = 1f / 60f)
    {
        for (int i = 0; i < frames; i++)
        {
            Step(delta);
        }
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds or <paramref name="maxSeconds"/> of real time pass. Returns whether it held.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 60f, float delta = 1f / 60f)
    {
        int max = (int)MathF.Ceiling(maxSeconds / delta);
        for (int i = 0; i < max; i++)
        {
            if (condition())
            {
                return true;
            }
            Step(delta);
        }
        return condition();
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of real time.</summary>
    public void RunSeconds(float seconds, float delta = 1f / 60f) => RunFrames((int)MathF.Ceiling((seconds / delta) - 1e-4f), delta);

    /// <summary>The first part of a frame: everything up to drawing.</summary>
    public void Update(float unscaledDelta)
    {
        current = this;
        FrameClock.Advance(unscaledDelta);
        RunSystems(FramePhase.Input);
        FrameStages.Mark(FrameStage.Input);
        RunStarts();
        FrameStages.Mark(FrameStage.Starts);
        RunCallbacks(updaters, late: false);
        FrameStages.Mark(FrameStage.Updates);
        Routines.Tick();
        FrameStages.Mark(FrameStage.Routines);
        RunSystems(FramePhase.AfterRoutines);
        FrameStages.Mark(FrameStage.Tweens);
        RunCallbacks(lateUpdaters, late: true);
        RunSystems(FramePhase.BeforeDraw);
        FrameStages.Mark(FrameStage.LateUpdates);
    }

    /// <summary>The last part of a frame, after drawing: end-of-frame routines, destruction, scene activation.</summary>
    public void EndFrame()
    {
        Routines.TickEndOfFrame();
        FlushDestroyQueue();
        Scenes.ProcessPending();
        FlushDestroyQueue();
        if (updatersDirty)
        {
            Compact(updaters, late: false);
            Compact(lateUpdaters, late: true);
            updatersDirty = false;
        }
        RunSystems(FramePhase.EndOfFrame);
        FrameStages.Mark(FrameStage.EndOfFrame);
    }

    /// <summary>Sends the application pause event to every live behaviour.</summary>
    public void DispatchPause(bool paused) => Dispatch(b => b.OnAppPause(paused), "pause");

    /// <summary>Sends the window focus event to every live behaviour.</summary>
    public void DispatchFocus(bool focused) => Dispatch(b => b.OnAppFocus(focused), "focus");

    /// <summary>Sends the quit event to every live behaviour.</summary>
    public void DispatchQuit() => Dispatch(static b => b.OnAppQuit(), "quit");

    /// <summary>Destroys every entity; the world stays usable.</summary>
    public void Clear()
    {
        for (int i = entities.Count - 1; i >= 0; i--)
        {
            if (i < entities.Count && entities[i].Transform.Parent is null)
            {
                entities[i].DestroyTree();
            }
        }
        destroyQueue.Clear();
    }

    public void Dispose()
    {
        Clear();
        if (current == this)
        {
            current = null;
        }
    }

    internal static void Guard<T>(T target, string what, Action<T> action)
        where T : Component
    {
        try
        {
            action(target);
        }
        catch (Exception e)
        {
            ReportException(e, $"{what} of {target.GetType().Name} on {target.Name}");
        }
    }

    internal static void ReportException(Exception e, string where)
    {
        var w = current;
        if (w is not null)
        {
            w.CaughtExceptions++;
            w.LastException = e;
        }
        ErrorSink($"Exception in {where}: {e}");
        if (w is not null && w.RethrowExceptions)
        {
            throw new InvalidOperationException($"Exception in {where}", e);
        }
    }

    internal static void ReportWarning(string message) => WarningSink(message);

    internal void RegisterEntity(Entity e)
    {
        entities.Add(e);
        if (!e.IsTemplate)
        {
            e.Scene = Scenes.SceneForNewEntities;
        }
    }

    internal void UnregisterEntity(Entity e) => entities.Remove(e);

    internal void RegisterLive(Behaviour b)
    {
        if (b is IUpdatable && b.UpdateIndex < 0)
        {
            b.UpdateIndex = updaters.Count;
            updaters.Add(b);
        }
        if (b is ILateUpdatable && b.LateUpdateIndex < 0)
        {
            b.LateUpdateIndex = lateUpdaters.Count;
            lateUpdaters.Add(b);
        }
        if (b is ILiveComponent live)
        {
            live.OnLive(this, true);
        }
    }

    internal void UnregisterLive(Behaviour b)
    {
        if (b.UpdateIndex >= 0)
        {
            updaters[b.UpdateIndex] = null;
            b.UpdateIndex = -1;
            updatersDirty = true;
        }
        if (b.LateUpdateIndex >= 0)
        {
            lateUpdaters[b.LateUpdateIndex] = null;
            b.LateUpdateIndex = -1;
            updatersDirty = true;
        }
        if (b is ILiveComponent live)
        {
            live.OnLive(this, false);
        }
    }

    internal void QueueStart(Behaviour b) => startQueue.Add(b);

    internal void QueueDestroy(EngineObject obj) => destroyQueue.Add(obj);

    internal void DestroyNow(EngineObject obj)
    {
        switch (obj)
        {
            case Entity e:
                e.DestroyTree();
                break;
            case Component c when !c.IsDestroyed:
                c.Entity.RemoveComponent(c);
                break;
        }
    }

    private void FlushDestroyQueue()
    {
        while (destroyQueue.Count > 0)
        {
            destroyRun.AddRange(destroyQueue);
            destroyQueue.Clear();
            for (int i = 0; i < destroyRun.Count; i++)
            {
                if (!destroyRun[i].IsDestroyed)
                {
                    DestroyNow(destroyRun[i]);
                }
            }
            destroyRun.Clear();
        }
    }

    private void RunStarts()
    {
        while (startQueue.Count > 0)
        {
            startRun.AddRange(startQueue);
            startQueue.Clear();
            for (int i = 0; i < startRun.Count; i++)
            {
                startRun[i].RunStart();
            }
            startRun.Clear();
        }
    }

    private static void RunCallbacks(List<Behaviour?> list, bool late)
    {
        // PERF: indexed loop over the count at the start of the pass; removals leave holes swept at the end of the frame.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            // A behaviour woken during this frame after the start phase (made in an update, a routine or a tween
            // callback) gets its OnStart at the next frame's start phase, and no per-frame call before it.
            if (b is null || !b.Started)
            {
                continue;
            }
            try
            {
                if (late)
                {
                    ((ILateUpdatable)b).OnLateUpdate();
                }
                else
                {
                    ((IUpdatable)b).OnUpdate();
                }
            }
            catch (Exception e)
            {
                ReportException(e, $"{(late ? "late update" : "update")} of {b.GetType().Name} on {b.Name}");
            }
        }
    }

    private static void Compact(List<Behaviour?> list, bool late)
    {
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var b = list[r];
            if (b is null)
            {
                continue;
            }
            if (late)
            {
                b.LateUpdateIndex = w;
            }
            else
            {
                b.UpdateIndex = w;
            }
            list[w++] = b;
        }
        list.RemoveRange(w, list.Count - w);
    }

    private void RunSystems(FramePhase phase)
    {
        var list = systems[(int)phase];
        for (int i = 0; i < list.Count; i++)
        {
            try
            {
                list[i].Tick();
            }
            catch (Exception e)
            {
                ReportException(e, $"frame system {list[i].GetType().Name}");
            }
        }
    }

    private void Dispatch(Action<Behaviour> call, string what)
    {
        var targets = new List<Behaviour>();
        for (int i = 0; i < entities.Count; i++)
        {
            var e = entities[i];
            if (!e.IsTemplate && e.ActiveInHierarchy)
            {
                e.GetComponents(targets);
            }
        }
        foreach (var b in targets)
        {
            if (b.IsActiveAndEnabled)
            {
                try
                {
                    call(b);
                }
                catch (Exception e)
                {
                    ReportException(e, $"{what} of {b.GetType().Name} on {b.Name}");
                }
            }
        }
    }
}

/// <summary>Engine components that register with a system while they are enabled on an active entity.</summary>
internal interface ILiveComponent
{
    void OnLive(World world, bool live);
}

/// <summary>Screen size in pixels (origin bottom-left, y up) and the safe area.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 540;

    public int Height { get; set; } = 960;

    /// <summary>Dots per inch of the screen (96 on the desktop).</summary>
    public float Dpi { get; set; } = 96f;

    /// <summary>The area free of notches and rounded corners; the whole screen on the desktop.</summary>
    public (float X, float Y, float Width, float Height) SafeArea => (0f, 0f, Width, Height);
}
