using Quarvel.Engine;

namespace Quarvel.Game.Shell;

/// <summary>
/// Base of every screen: a canvas on the screen's root entity, open exactly while that entity is active. Screens are
/// made by <see cref="UIManager"/> from the screen list, hidden, and then opened and closed by class.
/// <para>
/// Call order: <see cref="IsOpening"/>, <see cref="Open"/> (activate, then <see cref="OnOpenCanvas"/>),
/// <see cref="OnOpenCanvas"/> (the screen's set-up, run on every open, also when already open), <see cref="Close"/>
/// (deactivate, then <see cref="OnCloseCanvas"/>, then destroy when <see cref="isDestroyOnClose"/>),
/// <see cref="OnCloseCanvas"/> (the tear-down). A screen composes its elements once, in <see cref="BuildLayout"/>,
/// when it is made and before it is ever opened. Main thread only.
/// </para>
/// </summary>
public abstract class UICanvasPrime : Behaviour
{
    /// <summary>True while the treasure progress board is open (written by that board, read by the home widget).</summary>
    public static bool flagIsOpenTreasureShow;

    /// <summary>The screen's root entity: active means open.</summary>
    public Entity? rootObject;

    /// <summary>Closing destroys the screen and forgets it, so the next request builds a fresh one.</summary>
    protected internal bool isDestroyOnClose;

    /// <summary>The screen's canvas.</summary>
    public Canvas? canvas;

    private Tween? panelPop;

    /// <summary>True while the root entity exists and is active.</summary>
    public virtual bool IsOpening() => rootObject && rootObject!.ActiveSelf;

    /// <summary>Activates the root entity, then runs <see cref="OnOpenCanvas"/> (again, when already open).</summary>
    public virtual void Open()
    {
        if (!rootObject)
        {
            return;
        }
        rootObject!.SetActive(true);
        OnOpenCanvas();
    }

    /// <summary>The screen's set-up; runs on every open.</summary>
    protected virtual void OnOpenCanvas()
    {
    }

    /// <summary>
    /// Deactivates the root entity and runs <see cref="OnCloseCanvas"/>; with <see cref="isDestroyOnClose"/> it also
    /// destroys the root and drops the screen from the registry. Nothing when the root no longer exists.
    /// </summary>
    public virtual void Close()
    {
        if (!rootObject)
        {
            return;
        }
        rootObject!.SetActive(false);
        OnCloseCanvas();
        if (isDestroyOnClose)
        {
            UIManager.ins?.Forget(this);
            Destroy(rootObject);
        }
    }

    /// <summary>The screen's tear-down; runs on every close.</summary>
    protected virtual void OnCloseCanvas()
    {
    }

    /// <summary>
    /// Composes the screen's elements under its root entity. Runs once, when the registry makes the screen, while the
    /// screen is still hidden; <see cref="Behaviour.OnCreate"/> runs later, on the first open.
    /// </summary>
    protected internal virtual void BuildLayout()
    {
    }

    /// <summary>
    /// The shared pop-in of a screen's panel: a running pop of this screen is killed, the panel's scale set to
    /// <paramref name="from"/> and tweened to 1 in 0.24 s of real time along <see cref="UIManager.PopCurve"/>.
    /// </summary>
    protected Tween PopPanel(Transform panel, float from = 0f)
    {
        ArgumentNullException.ThrowIfNull(panel);
        panelPop?.Kill();
        panel.LocalScale = new System.Numerics.Vector3(from);
        panelPop = Tweens.Scale(panel, 1f, UIManager.PopDuration).SetRealTime().SetEase(UIManager.PopCurve);
        return panelPop;
    }
}
