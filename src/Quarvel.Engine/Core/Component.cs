using System.Collections;

namespace Quarvel.Engine;

/// <summary>A part of an entity. Plain components carry data; <see cref="Behaviour"/>s get life-cycle callbacks.</summary>
public abstract class Component : EngineObject
{
    private Entity? entity;

    protected Component()
        : base(string.Empty)
    {
    }

    /// <summary>The entity this component is attached to.</summary>
    public Entity Entity => entity ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an entity.");

    public Transform Transform => Entity.Transform;

    internal void Attach(Entity owner)
    {
        entity = owner;
        Name = owner.Name;
    }

    public T? GetComponent<T>()
        where T : class => Entity.GetComponent<T>();

    public bool TryGetComponent<T>(out T component)
        where T : class => Entity.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => Entity.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>()
        where T : class => Entity.GetComponentInParent<T>();

    /// <summary>Called on the clone right after a template was copied, before it wakes; lets a component deep-copy state it owns.</summary>
    protected internal virtual void OnCloned()
    {
    }

    /// <summary>Called by the world when the entity's active-in-hierarchy state turns on.</summary>
    internal virtual void HandleActivated()
    {
    }

    /// <summary>Called by the world when the entity's active-in-hierarchy state turns off.</summary>
    internal virtual void HandleDeactivated()
    {
    }

    /// <summary>Called by the world once, when the component is destroyed.</summary>
    internal virtual void HandleDestroyed()
    {
    }
}

/// <summary>A behaviour that wants a call every frame, in the update phase. Opt in by implementing it.</summary>
public interface IUpdatable
{
    /// <summary>Once per frame while the behaviour is enabled and its entity active, after input and before routines.</summary>
    void OnUpdate();
}

/// <summary>A behaviour that wants a call every frame after routines, tweens and timers.</summary>
public interface ILateUpdatable
{
    /// <summary>Once per frame while enabled and active, after tweens and timers, before drawing.</summary>
    void OnLateUpdate();
}

/// <summary>
/// A component with a life cycle. Callbacks, in order:
/// <list type="number">
/// <item><see cref="OnCreate"/> once, when the entity is first active in the hierarchy (at once if it already is);</item>
/// <item><see cref="OnEnabled"/> each time it becomes enabled on an active entity;</item>
/// <item><see cref="OnStart"/> once, at the start of the first update phase after it was enabled, then the routine
/// <see cref="OnStartRoutine"/> returns, if any;</item>
/// <item><see cref="IUpdatable.OnUpdate"/> and <see cref="ILateUpdatable.OnLateUpdate"/> every frame, if implemented;</item>
/// <item><see cref="OnDisabled"/> when disabled or its entity deactivated; <see cref="OnDestroyed"/> once, when destroyed
/// (only if <see cref="OnCreate"/> ran).</item>
/// </list>
/// Application events (<see cref="OnAppPause"/>, <see cref="OnAppFocus"/>, <see cref="OnAppQuit"/>) reach every created
/// behaviour that is enabled on an active entity. All callbacks run on the main thread; an exception in one is logged and
/// does not stop the frame.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;
    internal List<Routine> routines = [];

    internal bool Created { get; private set; }
    internal bool Destroying { get; private set; }
    internal bool Started { get; private set; }
    internal bool StartQueued { get; set; }
    internal bool LiveEnabled { get; private set; }
    internal int UpdateIndex { get; set; } = -1;
    internal int LateUpdateIndex { get; set; } = -1;

    /// <summary>Whether the behaviour wants to run. Switching it calls <see cref="OnEnabled"/> or <see cref="OnDisabled"/> when the entity is active.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }
            enabled = value;
            if (!Created || IsDestroyed || !Entity.ActiveInHierarchy)
            {
                return;
            }
            if (value)
            {
                GoLive();
            }
            else
            {
                GoDormant();
            }
        }
    }

    /// <summary>Enabled and on an entity that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => LiveEnabled && !IsDestroyed;

    protected virtual void OnCreate()
    {
    }

    protected virtual void OnEnabled()
    {
    }

    protected virtual void OnStart()
    {
    }

    /// <summary>Optional start routine, started right after <see cref="OnStart"/>.</summary>
    protected virtual IEnumerator? OnStartRoutine() => null;

    protected virtual void OnDisabled()
    {
    }

    protected virtual void OnDestroyed()
    {
    }

    /// <summary>The application was sent to the background (true) or came back (false).</summary>
    protected internal virtual void OnAppPause(bool paused)
    {
    }

    /// <summary>The window gained (true) or lost (false) focus.</summary>
    protected internal virtual void OnAppFocus(bool focused)
    {
    }

    /// <summary>The application is about to quit (window closed, Ctrl+C, SIGTERM or a requested quit).</summary>
    protected internal virtual void OnAppQuit()
    {
    }

    /// <summary>
    /// Starts a routine on this behaviour. It runs at once up to its first yield, then resumes once per frame after the
    /// update phase. Returns null (and logs) when the entity is not active in the hierarchy. The routine dies when the
    /// entity is deactivated or destroyed; disabling the behaviour alone does not stop it.
    /// </summary>
    public Routine? StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        // A behaviour being destroyed refuses too: a routine started from its OnDisabled or OnDestroyed would outlive it.
        if (IsDestroyed || Destroying || !Entity.ActiveInHierarchy)
        {
            World.ReportWarning($"Routine not started: {Entity.Name} is inactive.");
            return null;
        }
        return World.Current.Routines.Start(this, routine);
    }

    /// <summary>Stops a routine started on this behaviour. Null, finished and stale handles are ignored.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && ReferenceEquals(routine.Owner, this))
        {
            routine.Stop();
        }
    }

    /// <summary>Stops every routine of this behaviour.</summary>
    public void StopAllRoutines()
    {
        // Each stop removes the routine (and may remove the nested routine it waits for), so take from the end until empty.
        while (routines.Count > 0)
        {
            routines[^1].Stop();
        }
    }

    internal override void ResetForClone()
    {
        base.ResetForClone();
        routines = [];
        Created = false;
        Destroying = false;
        Started = false;
        StartQueued = false;
        LiveEnabled = false;
        UpdateIndex = -1;
        LateUpdateIndex = -1;
    }

    internal override void HandleActivated()
    {
        if (!Created)
        {
            Created = true;
            World.Guard(this, "create", static b => b.OnCreate());
            if (IsDestroyed || !Entity.ActiveInHierarchy)
            {
                return;
            }
        }
        if (enabled)
        {
            GoLive();
        }
    }

    internal override void HandleDeactivated()
    {
        StopAllRoutines();
        if (LiveEnabled)
        {
            GoDormant();
        }
    }

    internal override void HandleDestroyed()
    {
        Destroying = true;
        StopAllRoutines();
        if (LiveEnabled)
        {
            GoDormant();
        }
        if (Created)
        {
            World.Guard(this, "destroy", static b => b.OnDestroyed());
        }
    }

    internal void RunStart()
    {
        StartQueued = false;
        if (Started || IsDestroyed || !LiveEnabled)
        {
            return;
        }
        Started = true;
        World.Guard(this, "start", static b => b.OnStart());
        if (IsDestroyed || !Entity.ActiveInHierarchy)
        {
            return;
        }
        IEnumerator? routine = null;
        World.Guard(this, "start routine", b => routine = b.OnStartRoutine());
        if (routine is not null)
        {
            StartRoutine(routine);
        }
    }

    private void GoLive()
    {
        // Idempotent: a component added by another's OnCreate during activation is woken by AddComponent and then met
        // again by the activation loop; it must not get OnEnabled twice.
        if (LiveEnabled)
        {
            return;
        }
        LiveEnabled = true;
        var world = World.Current;
        world.RegisterLive(this);
        World.Guard(this, "enable", static b => b.OnEnabled());
        if (!Started && !StartQueued && LiveEnabled)
        {
            StartQueued = true;
            world.QueueStart(this);
        }
    }

    private void GoDormant()
    {
        if (!LiveEnabled)
        {
            return;
        }
        LiveEnabled = false;
        World.Current.UnregisterLive(this);
        World.Guard(this, "disable", static b => b.OnDisabled());
    }
}
