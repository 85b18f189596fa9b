namespace Quarvel.Engine;

/// <summary>
/// A running animation of one value over time, driven by the world's <see cref="TweenRunner"/>. Made by the factories of
/// <see cref="Tweens"/> and configured with the fluent setters of <see cref="TweenOptions"/> right after creation.
/// <para>
/// A tween is its start time, its duration and its easing, evaluated against the current time of its clock (game time by
/// default, frozen while the time scale is 0; or real time), so frame rate never changes where it lands. Start values are
/// read when the tween starts, after its delay. Main thread only.
/// </para>
/// <para>
/// Life cycle: created (active, waiting for its delay) → started (<c>OnStart</c>, start values read) → updating
/// (<c>OnUpdate</c> after every evaluation, <c>OnStep</c> at the end of every loop cycle) → ended, either completed
/// (<c>OnComplete</c> then <c>OnKill</c>) or killed (<c>OnKill</c>). A tween whose target has been destroyed ends
/// silently, with no callbacks. An ended tween never plays again.
/// </para>
/// <para>
/// Tweens come from per-kind pools. A tween marked with <see cref="TweenOptions.SetRecyclable{T}"/> goes back to its
/// pool once it has ended and the runner has let go of it, so starting it again allocates nothing; whoever keeps such
/// a tween keeps it as a <see cref="TweenHandle"/>, which stops answering for it once it has been handed out again.
/// Tweens not marked are never reused.
/// </para>
/// </summary>
public abstract class Tween
{
    private FrameClock clock = null!;
    private double startGame;
    private double startReal;
    private double pausedGame;
    private double pausedReal;
    private int lastLoop;
    private bool begun;
    private bool paused;
    private bool doneInSequence;

    internal TweenCallback onStart;
    internal TweenCallback onUpdate;
    internal TweenCallback onStep;
    internal TweenCallback onComplete;
    internal TweenCallback onKill;

    private protected Tween()
    {
    }

    /// <summary>Starts the tween on the current world's clock and runner (made or taken from a pool just before).</summary>
    private protected void Launch(float duration)
    {
        var world = World.Current;
        clock = world.FrameClock;
        startGame = clock.Time;
        startReal = clock.UnscaledTime;
        DurationValue = float.IsFinite(duration) ? Math.Max(0f, duration) : 0f;
        Runner = TweenRunner.Of(world);
        Runner.Add(this);
    }

    internal TweenRunner Runner { get; private set; } = null!;

    /// <summary>Counts the times this object was handed out; a <see cref="TweenHandle"/> compares it.</summary>
    internal int Generation { get; private set; }

    /// <summary>Goes back to its pool once ended and let go of by the runner (or by its sequence).</summary>
    internal bool Recyclable { get; set; }

    internal Sequence? Parent { get; set; }

    internal float DurationValue { get; set; }

    internal float DelayValue { get; set; }

    internal Ease EaseValue { get; set; }

    internal AnimationCurve? Curve { get; set; }

    internal int Loops { get; set; } = 1;

    internal LoopType LoopKind { get; set; }

    internal bool RealTime { get; set; }

    internal bool SpeedBased { get; private set; }

    internal float Speed { get; private set; }

    /// <summary>What the tween animates (a transform, a material, a UI object); used by <see cref="Tweens.KillAll"/>.</summary>
    public object? Target { get; internal set; }

    /// <summary>The transform the tween writes, checked for destruction besides <see cref="Target"/>.</summary>
    private protected Transform? Subject { get; set; }

    /// <summary>False once the tween has completed, been killed or ended because its target went away.</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>Active and not paused.</summary>
    public bool IsPlaying => IsActive && !paused;

    /// <summary>The length of one cycle in seconds, without the delay. Known from creation, speed-based tweens included.</summary>
    public float Duration => DurationValue;

    /// <summary>Seconds played since the delay ended, over all loops (0 while waiting, the total once ended).</summary>
    public float Elapsed { get; private set; }

    /// <summary>Every loop cycle together, without the delay; infinite for endless loops.</summary>
    public double TotalDuration => Loops < 0 ? double.PositiveInfinity : (double)DurationValue * Loops;

    /// <summary>Pauses the tween where it is; <see cref="Play"/> resumes it from the same point.</summary>
    public void Pause()
    {
        if (!IsActive || paused)
        {
            return;
        }
        paused = true;
        pausedGame = clock.Time;
        pausedReal = clock.UnscaledTime;
    }

    /// <summary>Resumes a paused tween.</summary>
    public void Play()
    {
        if (!IsActive || !paused)
        {
            return;
        }
        paused = false;
        startGame += clock.Time - pausedGame;
        startReal += clock.UnscaledTime - pausedReal;
    }

    /// <summary>Plays an active tween again from its start values, delay included.</summary>
    public void Restart()
    {
        if (!IsActive || Parent is not null)
        {
            return;
        }
        paused = false;
        startGame = clock.Time;
        startReal = clock.UnscaledTime;
        lastLoop = 0;
        Elapsed = 0f;
        if (begun)
        {
            ApplyCycle(0, 0.0);
        }
    }

    /// <summary>
    /// Ends the tween. With <paramref name="complete"/> it first jumps to the end as <see cref="Complete"/> does; otherwise
    /// it stays where it is and only <c>OnKill</c> runs. Ignored on an ended tween and on a tween inside a sequence.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive || Parent is not null)
        {
            return;
        }
        if (complete)
        {
            Complete();
            return;
        }
        End();
        onKill.Invoke();
    }

    /// <summary>
    /// Jumps to the end value at once (the end of the last cycle; an endless loop stops at the end of its current
    /// cycle), runs <c>OnUpdate</c>, <c>OnComplete</c> and <c>OnKill</c>, and ends the tween. Ignored on an ended tween.
    /// </summary>
    public void Complete()
    {
        if (!IsActive || Parent is not null)
        {
            return;
        }
        if (IsGone())
        {
            EndSilently();
            return;
        }
        if (!EnsureBegun())
        {
            return;
        }
        if (Loops < 0)
        {
            double d = Math.Max(DurationValue, 1e-9);
            int loop = (int)Math.Floor(Position() / d);
            ApplyCycle(Math.Max(0, loop), 1.0);
            onUpdate.Invoke();
            Finish();
            return;
        }
        Goto(TotalDuration);
    }

    internal void MakeSpeedBased()
    {
        if (SpeedBased)
        {
            return;
        }
        SpeedBased = true;
        Speed = DurationValue;
        if (Speed <= 0f || !float.IsFinite(Speed))
        {
            Log.Error($"Tween refused a speed of {Speed}: it jumps to its end instead.");
            DurationValue = 0f;
            return;
        }
        RefreshSpeedDuration();
    }

    /// <summary>The distance covered by one cycle, for speed-based tweens; negative when the kind has none.</summary>
    private protected virtual float Distance() => -1f;

    private void RefreshSpeedDuration()
    {
        if (!SpeedBased || Speed <= 0f || !float.IsFinite(Speed))
        {
            return;
        }
        float d = Distance();
        if (d < 0f)
        {
            Log.Error($"{GetType().Name} cannot be speed-based; its value is kept as a duration.");
            SpeedBased = false;
            DurationValue = Speed;
            return;
        }
        DurationValue = d / Speed;
    }

    /// <summary>Reads the start values. Runs once, when the delay has passed.</summary>
    private protected virtual void Begin()
    {
    }

    /// <summary>Writes the value at eased progress <paramref name="p"/> (0 = start, 1 = end; beyond for overshooting eases and incremental loops).</summary>
    private protected abstract void Apply(float p);

    /// <summary>True when the tween's target or the transform it writes has been destroyed.</summary>
    internal bool IsGone() => IsDead(Target) || (Subject is not null && Subject.Entity.IsDestroyed);

    private static bool IsDead(object? o) => o switch
    {
        EngineObject e => e.IsDestroyed,
        Transform t => t.Entity.IsDestroyed,
        _ => false,
    };

    /// <summary>Ends the tween without any callback.</summary>
    internal void EndSilently() => End();

    private void End()
    {
        IsActive = false;
        OnEnded();
    }

    /// <summary>Runs once when the tween ends, before its end callbacks.</summary>
    private protected virtual void OnEnded()
    {
    }

    private double Position() => (RealTime ? clock.UnscaledTime - startReal : clock.Time - startGame) - DelayValue;

    /// <summary>One evaluation by the runner at the current time of the tween's clock.</summary>
    internal void Tick()
    {
        if (IsGone())
        {
            EndSilently();
            return;
        }
        if (paused)
        {
            return;
        }
        double pos = Position();
        if (pos < 0.0)
        {
            return;
        }
        Goto(pos);
    }

    private bool EnsureBegun()
    {
        if (begun)
        {
            return IsActive;
        }
        begun = true;
        Begin();
        if (Parent is null)
        {
            RefreshSpeedDuration();
        }
        onStart.Invoke();
        return IsActive;
    }

    /// <summary>Evaluates the tween <paramref name="pos"/> seconds after its delay ended; ends it when past the end.</summary>
    internal void Goto(double pos)
    {
        if (!EnsureBegun())
        {
            return;
        }
        double total = TotalDuration;
        bool done = DurationValue <= 0f || pos >= total;
        int loop;
        double frac;
        if (done)
        {
            loop = Loops < 0 ? 0 : Math.Max(0, Loops - 1);
            frac = 1.0;
        }
        else
        {
            loop = (int)Math.Floor(pos / DurationValue);
            frac = (pos - ((double)loop * DurationValue)) / DurationValue;
        }
        if (loop < lastLoop)
        {
            lastLoop = loop;
        }
        Elapsed = (float)Math.Min(pos, total);
        ApplyCycle(loop, frac);
        if (!IsActive)
        {
            return;
        }
        onUpdate.Invoke();
        while (lastLoop < loop && IsActive)
        {
            lastLoop++;
            onStep.Invoke();
        }
        if (done && IsActive)
        {
            onStep.Invoke();
            Finish();
        }
    }

    private void ApplyCycle(int loop, double frac)
    {
        float t = (float)frac;
        if (LoopKind == LoopType.Yoyo && (loop & 1) == 1)
        {
            t = 1f - t;
        }
        float e = Curve is not null ? Curve.Evaluate(t) : Easing.Evaluate(EaseValue, t);
        Apply(LoopKind == LoopType.Incremental ? e + loop : e);
    }

    private void Finish()
    {
        if (Parent is not null)
        {
            doneInSequence = true;
            onComplete.Invoke();
            return;
        }
        End();
        onComplete.Invoke();
        onKill.Invoke();
    }

    /// <summary>Plays a tween placed in a sequence at <paramref name="local"/> seconds after its slot begins (delay included).</summary>
    internal void GotoInSequence(double local)
    {
        double pos = local - DelayValue;
        if (pos < TotalDuration)
        {
            doneInSequence = false;
        }
        if (doneInSequence || pos < 0.0 || !IsActive)
        {
            return;
        }
        if (IsGone())
        {
            doneInSequence = true;
            return;
        }
        Goto(pos);
    }

    /// <summary>Ends a tween inside a sequence when the sequence ends, without callbacks.</summary>
    internal void EndInSequence()
    {
        if (IsActive)
        {
            End();
        }
    }

    /// <summary>
    /// Called by the runner (or the owning sequence) once an ended recyclable tween is no longer referenced by it:
    /// clears what the tween held and hands it back to its kind's pool. Kinds that are not pooled keep the default.
    /// </summary>
    internal virtual void Recycle()
    {
    }

    /// <summary>Back to the state of a new tween, references dropped; the next <see cref="Launch"/> makes it live.</summary>
    private protected void ResetCommon()
    {
        Generation++;
        clock = null!;
        Runner = null!;
        startGame = startReal = pausedGame = pausedReal = 0.0;
        lastLoop = 0;
        begun = paused = doneInSequence = false;
        onStart = onUpdate = onStep = onComplete = onKill = default;
        Parent = null;
        DurationValue = DelayValue = 0f;
        EaseValue = Ease.Linear;
        Curve = null;
        Loops = 1;
        LoopKind = LoopType.Restart;
        RealTime = false;
        SpeedBased = false;
        Speed = 0f;
        Target = null;
        Subject = null;
        IsActive = true;
        Elapsed = 0f;
        Recyclable = false;
    }
}

/// <summary>A tween callback: a plain action, or an action with the state it was given (allocation-free with a static lambda).</summary>
internal struct TweenCallback
{
    private Action? plain;
    private Action<object>? withState;
    private object? state;

    public static implicit operator TweenCallback(Action? action) => new() { plain = action };

    public static TweenCallback With(Action<object> action, object state) => new() { withState = action, state = state };

    public readonly void Invoke()
    {
        if (plain is not null)
        {
            plain();
        }
        else
        {
            withState?.Invoke(state!);
        }
    }
}

/// <summary>
/// A kept reference to a tween that may be recycled: it answers for the tween it was made from only while that tween
/// has not been handed out again, and does nothing once it has. Made from a tween by conversion.
/// </summary>
public readonly struct TweenHandle
{
    private readonly Tween? tween;
    private readonly int generation;

    public TweenHandle(Tween? tween)
    {
        this.tween = tween;
        generation = tween?.Generation ?? 0;
    }

    public static implicit operator TweenHandle(Tween? tween) => new(tween);

    private Tween? Live => tween is not null && tween.Generation == generation ? tween : null;

    /// <summary>True while the tween is running (not ended, not recycled).</summary>
    public bool IsActive => Live?.IsActive == true;

    /// <summary>True while the tween is running and not paused.</summary>
    public bool IsPlaying => Live?.IsPlaying == true;

    /// <summary>As <see cref="Tween.Kill"/>, when the tween is still this handle's.</summary>
    public void Kill(bool complete = false) => Live?.Kill(complete);

    /// <summary>As <see cref="Tween.Complete"/>, when the tween is still this handle's.</summary>
    public void Complete() => Live?.Complete();

    /// <summary>As <see cref="Tween.Pause"/>, when the tween is still this handle's.</summary>
    public void Pause() => Live?.Pause();

    /// <summary>As <see cref="Tween.Play"/>, when the tween is still this handle's.</summary>
    public void Play() => Live?.Play();
}

/// <summary>The fluent settings of a tween. Each returns the tween itself, keeping its type. Set them right after creation.</summary>
public static class TweenOptions
{
    /// <summary>Eases progress along a built-in curve (default <see cref="Ease.Linear"/>).</summary>
    public static T SetEase<T>(this T tween, Ease ease)
        where T : Tween
    {
        tween.EaseValue = ease;
        tween.Curve = null;
        return tween;
    }

    /// <summary>Eases progress along a custom curve evaluated over 0..1.</summary>
    public static T SetEase<T>(this T tween, AnimationCurve curve)
        where T : Tween
    {
        tween.Curve = curve;
        return tween;
    }

    /// <summary>Waits <paramref name="seconds"/> on the tween's clock before starting.</summary>
    public static T SetDelay<T>(this T tween, float seconds)
        where T : Tween
    {
        tween.DelayValue = float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f;
        return tween;
    }

    /// <summary>Plays <paramref name="count"/> cycles (-1 = endlessly; 0 is taken as 1).</summary>
    public static T SetLoops<T>(this T tween, int count, LoopType type = LoopType.Restart)
        where T : Tween
    {
        tween.Loops = count < 0 ? -1 : Math.Max(1, count);
        tween.LoopKind = type;
        return tween;
    }

    /// <summary>
    /// Reads the duration given at creation as a speed in units per second: the duration becomes the distance divided by
    /// the speed (measured now, and again when the tween starts). A speed of zero or less is refused with a logged error:
    /// the tween then reaches its end in its first update and completes, so it never runs forever.
    /// </summary>
    public static T SetSpeedBased<T>(this T tween)
        where T : Tween
    {
        tween.MakeSpeedBased();
        return tween;
    }

    /// <summary>Runs on real time (true), unaffected by the time scale, or on game time (false, the default).</summary>
    public static T SetRealTime<T>(this T tween, bool realTime = true)
        where T : Tween
    {
        tween.RealTime = realTime;
        return tween;
    }

    /// <summary>Files the tween under <paramref name="target"/> for <see cref="Tweens.KillAll"/>; a destroyed target ends it silently.</summary>
    public static T SetTarget<T>(this T tween, object? target)
        where T : Tween
    {
        tween.Target = target;
        return tween;
    }

    /// <summary>
    /// Lets the tween go back to its pool once it has ended, so starting tweens allocates nothing. Keep it afterwards
    /// only as a <see cref="TweenHandle"/>; a recyclable sequence takes the tweens placed in it along.
    /// </summary>
    public static T SetRecyclable<T>(this T tween, bool recyclable = true)
        where T : Tween
    {
        tween.Recyclable = recyclable;
        return tween;
    }

    /// <summary>As <see cref="OnUpdate{T}(T, Action?)"/> with a state handed to the action (no closure needed).</summary>
    public static T OnUpdate<T>(this T tween, Action<object> action, object state)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(action);
        ArgumentNullException.ThrowIfNull(state);
        tween.onUpdate = TweenCallback.With(action, state);
        return tween;
    }

    /// <summary>As <see cref="OnComplete{T}(T, Action?)"/> with a state handed to the action (no closure needed).</summary>
    public static T OnComplete<T>(this T tween, Action<object> action, object state)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(action);
        ArgumentNullException.ThrowIfNull(state);
        tween.onComplete = TweenCallback.With(action, state);
        return tween;
    }

    /// <summary>As <see cref="OnKill{T}(T, Action?)"/> with a state handed to the action (no closure needed).</summary>
    public static T OnKill<T>(this T tween, Action<object> action, object state)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(action);
        ArgumentNullException.ThrowIfNull(state);
        tween.onKill = TweenCallback.With(action, state);
        return tween;
    }

    /// <summary>Runs once when the delay has passed and the start values are read.</summary>
    public static T OnStart<T>(this T tween, Action? action)
        where T : Tween
    {
        tween.onStart = action;
        return tween;
    }

    /// <summary>Runs after every evaluation.</summary>
    public static T OnUpdate<T>(this T tween, Action? action)
        where T : Tween
    {
        tween.onUpdate = action;
        return tween;
    }

    /// <summary>Runs at the end of every loop cycle.</summary>
    public static T OnStep<T>(this T tween, Action? action)
        where T : Tween
    {
        tween.onStep = action;
        return tween;
    }

    /// <summary>Runs once when the tween reaches its end (also through <see cref="Tween.Complete"/>).</summary>
    public static T OnComplete<T>(this T tween, Action? action)
        where T : Tween
    {
        tween.onComplete = action;
        return tween;
    }

    /// <summary>Runs once when the tween ends by completion or kill (not when its target was destroyed).</summary>
    public static T OnKill<T>(this T tween, Action? action)
        where T : Tween
    {
        tween.onKill = action;
        return tween;
    }
}
