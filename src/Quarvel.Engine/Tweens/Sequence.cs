namespace Quarvel.Engine;

/// <summary>
/// A tween made of other tweens and callbacks placed on one timeline. Tweens put into a sequence stop running on
/// their own: the sequence plays them (their delays included) and their own controls are ignored; control the
/// sequence instead. Start values of each part are read when its slot begins, so moves chain. Callbacks run when the
/// timeline passes their time going forward. Build it right after creation, before it starts.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Entry> entries = [];
    private double lastStart;
    private double lastPos = -1.0;

    private Sequence()
    {
    }

    private readonly record struct Entry(double At, Tween? Tween, TweenCallback Callback);

    internal static Sequence Make()
    {
        var s = TweenPool<Sequence>.Take(static () => new Sequence());
        s.Launch(0f);
        return s;
    }

    /// <summary>Places <paramref name="tween"/> at the end of the timeline.</summary>
    public Sequence Append(Tween tween) => Place(DurationValue, tween);

    /// <summary>Places <paramref name="tween"/> at the start time of the previously placed tween, to run alongside it.</summary>
    public Sequence Join(Tween tween) => Place(lastStart, tween);

    /// <summary>Places <paramref name="tween"/> at <paramref name="at"/> seconds.</summary>
    public Sequence Insert(float at, Tween tween) => Place(Math.Max(0f, at), tween);

    /// <summary>Moves everything placed so far later and places <paramref name="tween"/> at the start.</summary>
    public Sequence Prepend(Tween tween)
    {
        double shift = Adopt(tween);
        if (shift < 0.0)
        {
            return this;
        }
        for (int i = 0; i < entries.Count; i++)
        {
            entries[i] = entries[i] with { At = entries[i].At + shift };
        }
        entries.Insert(0, new Entry(0.0, tween, default));
        lastStart = 0.0;
        DurationValue += (float)shift;
        return this;
    }

    /// <summary>Adds an empty hold of <paramref name="seconds"/> at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        DurationValue += Math.Max(0f, seconds);
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> when the timeline reaches its current end.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback(DurationValue, callback);

    /// <summary>Runs <paramref name="callback"/> when the timeline reaches <paramref name="at"/> seconds.</summary>
    public Sequence InsertCallback(float at, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return PlaceCallback(at, callback);
    }

    /// <summary>As <see cref="AppendCallback(Action)"/>, handing <paramref name="state"/> to the action (no closure needed).</summary>
    public Sequence AppendCallback(Action<object> callback, object state) => InsertCallback(DurationValue, callback, state);

    /// <summary>As <see cref="InsertCallback(float, Action)"/>, handing <paramref name="state"/> to the action (no closure needed).</summary>
    public Sequence InsertCallback(float at, Action<object> callback, object state)
    {
        ArgumentNullException.ThrowIfNull(callback);
        ArgumentNullException.ThrowIfNull(state);
        return PlaceCallback(at, TweenCallback.With(callback, state));
    }

    private Sequence PlaceCallback(float at, TweenCallback callback)
    {
        double t = Math.Max(0f, at);
        entries.Add(new Entry(t, null, callback));
        DurationValue = (float)Math.Max(DurationValue, t);
        return this;
    }

    private Sequence Place(double at, Tween tween)
    {
        double length = Adopt(tween);
        if (length < 0.0)
        {
            return this;
        }
        entries.Add(new Entry(at, tween, default));
        lastStart = at;
        DurationValue = (float)Math.Max(DurationValue, at + length);
        return this;
    }

    /// <summary>Takes the tween off the runner; returns the length of its slot, or -1 when it cannot be placed.</summary>
    private double Adopt(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (!tween.IsActive || tween.Parent is not null || ReferenceEquals(tween, this))
        {
            World.ReportWarning($"A {tween.GetType().Name} that has ended or already belongs to a sequence cannot be placed.");
            return -1.0;
        }
        if (tween.Loops < 0)
        {
            World.ReportWarning("An endless tween in a sequence plays one cycle.");
            tween.Loops = 1;
        }
        tween.Parent = this;
        return tween.DelayValue + tween.TotalDuration;
    }

    private protected override void Apply(float p)
    {
        double pos = Math.Clamp(p, 0f, 1f) * (double)DurationValue;
        if (pos < lastPos)
        {
            // A new cycle starts over; the way back of a yoyo runs no callbacks.
            lastPos = LoopKind == LoopType.Yoyo ? pos : -1.0;
        }
        for (int i = 0; i < entries.Count && IsActive; i++)
        {
            var e = entries[i];
            if (e.Tween is not null)
            {
                e.Tween.GotoInSequence(pos - e.At);
            }
            else if (e.At > lastPos && e.At <= pos)
            {
                e.Callback.Invoke();
            }
        }
        lastPos = Math.Max(lastPos, pos);
    }

    private protected override void OnEnded()
    {
        for (int i = 0; i < entries.Count; i++)
        {
            entries[i].Tween?.EndInSequence();
        }
    }

    /// <summary>A recyclable sequence takes the tweens placed in it back to their pools with it.</summary>
    internal override void Recycle()
    {
        for (int i = 0; i < entries.Count; i++)
        {
            entries[i].Tween?.Recycle();
        }
        entries.Clear();
        lastStart = 0.0;
        lastPos = -1.0;
        ResetCommon();
        TweenPool<Sequence>.Return(this);
    }
}
