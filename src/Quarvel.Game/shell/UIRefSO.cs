using Quarvel.Engine;

namespace Quarvel.Game.Shell;

/// <summary>
/// One entry of the screen list: how to make a screen of one class. The screen's root entity is made hidden under the
/// given parent with a full-screen rect, a canvas at <see cref="sortingOrder"/> and the screen component; then the
/// screen's own <see cref="UICanvasPrime.BuildLayout"/> and the entry's <see cref="compose"/> add its elements.
/// </summary>
public sealed class UICanvasRef
{
    public UICanvasRef(Type screenType, int sortingOrder, Action<UICanvasPrime>? compose)
    {
        ArgumentNullException.ThrowIfNull(screenType);
        if (!typeof(UICanvasPrime).IsAssignableFrom(screenType) || screenType.IsAbstract)
        {
            throw new ArgumentException($"{screenType.Name} is not a screen class", nameof(screenType));
        }
        this.screenType = screenType;
        this.sortingOrder = sortingOrder;
        this.compose = compose;
    }

    /// <summary>The screen class this entry makes.</summary>
    public readonly Type screenType;

    /// <summary>The canvas's draw order; higher screens draw above and take the pointer first.</summary>
    public readonly int sortingOrder;

    /// <summary>Extra composition after the screen's own layout (tests, variants); may be null.</summary>
    public readonly Action<UICanvasPrime>? compose;

    /// <summary>Makes a hidden screen under <paramref name="parent"/>; its set-up has not run.</summary>
    public UICanvasPrime Make(Transform? parent)
    {
        var root = new Entity(screenType.Name, parent);
        root.SetActive(false);
        UIRect.Of(root).Stretch();
        var c = root.AddComponent<Canvas>();
        c.SortingOrder = sortingOrder;
        var screen = (UICanvasPrime)root.AddComponent(screenType);
        screen.rootObject = root;
        screen.canvas = c;
        screen.BuildLayout();
        compose?.Invoke(screen);
        return screen;
    }
}

/// <summary>
/// The screen list: one entry per screen class that code opens through <see cref="UIManager"/>. The list is data
/// and grows as screens are added: each screen registers itself with <see cref="Add{T}"/> where the main scene is
/// composed.
/// </summary>
public sealed class UIRefSO : DataAsset
{
    /// <summary>The last list loaded (nothing reads it).</summary>
    public static UIRefSO? ins;

    /// <summary>The screen entries, in registration order.</summary>
    public List<UICanvasRef> uiCanvasRefList = [];

    /// <summary>Adds the entry of screen class <typeparamref name="T"/>; returns the list for chaining.</summary>
    public UIRefSO Add<T>(int sortingOrder, Action<T>? compose = null)
        where T : UICanvasPrime
    {
        uiCanvasRefList.Add(new UICanvasRef(typeof(T), sortingOrder, compose is null ? null : s => compose((T)s)));
        return this;
    }

    protected override void OnLoaded() => ins = this;
}
