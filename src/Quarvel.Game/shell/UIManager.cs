using Quarvel.Engine;

namespace Quarvel.Game.Shell;

/// <summary>
/// The screen registry: makes each screen from the screen list the first time it is asked for, keeps it hidden when
/// closed, and opens, closes and finds screens by class. There is no stack and no history: a screen is open exactly
/// while its root entity is active. Main thread only.
/// </summary>
public sealed class UIManager : SingleTons<UIManager>
{
    /// <summary>Length of the shared pop-in.</summary>
    public const float PopDuration = 0.24f;

    private static AnimationCurve? popCurve;

    /// <summary>The screen list; set before the manager's entity wakes.</summary>
    public UIRefSO? uiRefSO;

    /// <summary>Screen class to its list entry, filled when the manager is created.</summary>
    public readonly Dictionary<Type, UICanvasRef> uiCanvasReferenceDict = [];

    /// <summary>Screen class to its live screen, filled on the first request of each screen.</summary>
    public readonly Dictionary<Type, UICanvasPrime> uiCanvasList = [];

    /// <summary>Screen classes asked for through <see cref="TryOpenUI{T}"/> that are not on the list (logged once each).</summary>
    private readonly HashSet<Type> notListed = [];

    /// <summary>The parent of every screen made (the manager's own transform when unset).</summary>
    public Transform? uiCanvasParentTrans;

    /// <summary>The easing curve shared by every screen's pop-in: a quick rise with a small overshoot.</summary>
    public AnimationCurve popCanvasCurve = DefaultPopCurve();

    /// <summary>How far above its resting place an offer's card starts its slide-in.</summary>
    public float upperOffsetForOffer = 1400f;

    /// <summary>How far below its resting place an offer's card ends its slide-out.</summary>
    public float bottomOfferForOffer = 1400f;

    /// <summary>The pop-in curve of the live manager (the default curve while there is none).</summary>
    public static AnimationCurve PopCurve
    {
        get
        {
            var m = ins;
            return m ? m!.popCanvasCurve : popCurve ??= DefaultPopCurve();
        }
    }

    public float UpperOffsetForOffer => upperOffsetForOffer;

    public float BottomOffsetForOffer => bottomOfferForOffer;

    /// <summary>The live screens by class.</summary>
    public Dictionary<Type, UICanvasPrime> UICanvasList => uiCanvasList;

    /// <summary>Registers as the singleton, then maps every entry of the screen list by its class, in list order.</summary>
    public override void Register()
    {
        base.Register();
        if (!isAwakable)
        {
            return;
        }
        var list = uiRefSO?.uiCanvasRefList;
        if (list is null)
        {
            Log.Error("UIManager has no screen list");
            return;
        }
        foreach (var entry in list)
        {
            if (!uiCanvasReferenceDict.TryAdd(entry.screenType, entry))
            {
                // A second entry of one class is a data error: the rest of the list stays unregistered.
                Log.Error($"UIManager: the screen list holds {entry.screenType.Name} twice; later entries are ignored");
                break;
            }
        }
    }

    /// <summary>The live screen of class <typeparamref name="T"/>, or null.</summary>
    public T? LookForCanvas<T>()
        where T : UICanvasPrime
    {
        if (uiCanvasList.TryGetValue(typeof(T), out var screen) && screen)
        {
            return (T)screen;
        }
        return null;
    }

    /// <summary>The list entry of class <typeparamref name="T"/>, or null.</summary>
    public UICanvasRef? GetCanvasTemplate<T>()
        where T : UICanvasPrime => uiCanvasReferenceDict.GetValueOrDefault(typeof(T));

    /// <summary>The live screen, made hidden from its entry on first request; null (and logged) without an entry.</summary>
    public T? GetUICanvas<T>()
        where T : UICanvasPrime
    {
        var live = LookForCanvas<T>();
        if (live is not null)
        {
            return live;
        }
        var template = GetCanvasTemplate<T>();
        if (template is null)
        {
            Log.Error($"UIManager: no screen template for {typeof(T).Name}");
            return null;
        }
        var screen = template.Make(uiCanvasParentTrans is { Entity.IsDestroyed: false } parent ? parent : Transform);
        uiCanvasList[screen.GetType()] = screen;
        return (T)screen;
    }

    /// <summary>Gets the screen and opens it (its set-up runs again when it was open); null without an entry.</summary>
    public T? OpenUI<T>()
        where T : UICanvasPrime
    {
        var screen = GetUICanvas<T>();
        screen?.Open();
        return screen;
    }

    /// <summary>
    /// Opens the screen when the screen list has it. A screen class that is not on the list yet (its screen is still
    /// to come) opens nothing and is logged once per run: buttons reach their screens through this, so a screen added
    /// later only needs its list entry.
    /// </summary>
    public T? TryOpenUI<T>()
        where T : UICanvasPrime
    {
        if (GetCanvasTemplate<T>() is not null || LookForCanvas<T>() is not null)
        {
            return OpenUI<T>();
        }
        if (notListed.Add(typeof(T)))
        {
            Log.Info($"UIManager: {typeof(T).Name} is not on the screen list; nothing opens");
        }
        return null;
    }

    /// <summary>Closes the live screen of class <typeparamref name="T"/> when it is open; nothing otherwise.</summary>
    public void CloseUI<T>()
        where T : UICanvasPrime
    {
        if (IsUICanvasOpened<T>())
        {
            LookForCanvas<T>()!.Close();
        }
    }

    /// <summary>True when the screen exists and is open.</summary>
    public bool IsUICanvasOpened<T>()
        where T : UICanvasPrime => LookForCanvas<T>()?.IsOpening() ?? false;

    /// <summary>Closes every open screen that is not a <typeparamref name="TKeep"/>.</summary>
    public void CloseAllUI<TKeep>()
        where TKeep : UICanvasPrime => CloseAll(static s => s is TKeep);

    /// <summary>Closes every open screen.</summary>
    public void CloseAllUI() => CloseAll(static _ => false);

    /// <summary>Drops a destroyed-on-close screen from the live map (only when it is the one registered).</summary>
    internal void Forget(UICanvasPrime screen)
    {
        if (uiCanvasList.TryGetValue(screen.GetType(), out var live) && ReferenceEquals(live, screen))
        {
            uiCanvasList.Remove(screen.GetType());
        }
    }

    private void CloseAll(Func<UICanvasPrime, bool> keep)
    {
        // A close may open or close other screens: walk a snapshot and test each screen again when its turn comes.
        var snapshot = uiCanvasList.Values.ToArray();
        foreach (var screen in snapshot)
        {
            if (screen && screen.IsOpening() && !keep(screen))
            {
                screen.Close();
            }
        }
    }

    private static AnimationCurve DefaultPopCurve() =>
        new(new Keyframe(0f, 0f, 0f, 2.6f), new Keyframe(0.62f, 1.08f, 0f, 0f), new Keyframe(1f, 1f, 0f, 0f));
}
