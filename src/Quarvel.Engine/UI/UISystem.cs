using System.Numerics;

namespace Quarvel.Engine;

/// <summary>An element whose children are drawn and hit only inside its rectangle (scroll views).</summary>
internal interface IUIClipper
{
    bool ClipsChildren { get; }
}

/// <summary>An element that tints and scales itself and its children by its state (pressed and disabled buttons); the pressed scale goes through the rect.</summary>
internal interface IUIStateLook
{
    Color StateTint { get; }
}

/// <summary>
/// The UI of a world: draws every live canvas over the 3D frame and takes the pointer before the 3D scene. Canvases
/// draw by (sorting order, then the order they came alive), elements inside a canvas in tree order (parents before
/// children, siblings in order); the pointer goes to the top-most element that is a raycast target under it.
/// Screen pixels of the pointer have their origin at the lower left; the 2D graphics' at the upper left: the
/// conversion happens here and in <see cref="UIDrawContext.ToScreen"/> only.
/// </summary>
public sealed class UISystem : IScreenDrawer, IPointerRaycaster
{
    private readonly World world;
    private readonly List<Canvas> canvases = [];
    private readonly List<Canvas> units = [];
    private readonly List<Item> items = [];
    private readonly List<Rect2> clips = [];
    private readonly List<Turn> turns = [];
    private readonly List<int> turnChain = [];
    private readonly List<int> turnStack = [];
    private readonly List<Graphic> scratch = [];
    private float screenHeight;

    private UISystem(World world)
    {
        this.world = world;
        world.Overlays.Add(this);
        world.Input.AddRaycaster(this);
        world.AddSystem(new DropUnreadText(Text));
    }

    /// <summary>The UI system of a world, made and registered on first use.</summary>
    public static UISystem Of(World world) => world.GetService(() => new UISystem(world));

    /// <summary>The UI system of the current world.</summary>
    public static UISystem Current => Of(World.Current);

    /// <summary>Drawn over the 3D frame and over lower-ordered overlays.</summary>
    public int Order => 100;

    /// <summary>Asked before other pointer layers.</summary>
    public int Priority => 100;

    /// <summary>Keyboard text for the focused input field; the window backend feeds it.</summary>
    public TextInput Text { get; } = new();

    /// <summary>The input field that takes keyboard text, if any.</summary>
    public InputField? Focused { get; internal set; }

    /// <summary>Live canvases, in the order they came alive.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    internal void Add(Canvas c)
    {
        if (!canvases.Contains(c))
        {
            canvases.Add(c);
        }
    }

    internal void Remove(Canvas c) => canvases.Remove(c);

    /// <inheritdoc/>
    public void Draw(IGraphics2D g)
    {
        Build();
        int activeClip = -1;
        int activeTurn = -1;
        turnStack.Clear();
        float sh = world.Screen.Height;
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            if (it.Tint.A <= 0.001f)
            {
                continue;
            }
            if (it.Turn != activeTurn)
            {
                ApplyTurn(g, it.Turn);
                activeTurn = it.Turn;
            }
            if (it.Clip != activeClip)
            {
                if (activeClip >= 0)
                {
                    g.PopClip();
                }
                activeClip = it.Clip;
                if (activeClip >= 0)
                {
                    var c = clips[activeClip];
                    g.PushClip(c.X, sh - (c.Y + c.Height), c.Width, c.Height);
                }
            }
            var r = it.Screen;
            var ctx = new UIDrawContext(g, r.X, sh - (r.Y + r.Height), r.Width, r.Height, it.Scale, it.Tint, it.CanvasScale, sh);
            try
            {
                it.Graphic.Draw(ctx);
            }
            catch (Exception e)
            {
                World.ReportException(e, $"drawing {it.Graphic.GetType().Name} on {it.Graphic.Name}");
            }
        }
        if (activeClip >= 0)
        {
            g.PopClip();
        }
        ApplyTurn(g, -1);
    }

    /// <summary>
    /// Moves from the turns in force (<see cref="turnStack"/>, outermost first) to those of turn <paramref name="index"/>
    /// and the turns above it: the shared outer turns stay, the others end and the new ones start.
    /// </summary>
    private void ApplyTurn(IGraphics2D g, int index)
    {
        turnChain.Clear();
        for (int t = index; t >= 0; t = turns[t].Parent)
        {
            turnChain.Add(t);
        }
        // turnChain runs innermost first; compare it outermost first with the stack.
        int shared = 0;
        while (shared < turnStack.Count && shared < turnChain.Count && turnStack[shared] == turnChain[turnChain.Count - 1 - shared])
        {
            shared++;
        }
        for (int i = turnStack.Count - 1; i >= shared; i--)
        {
            g.PopRotation();
            turnStack.RemoveAt(i);
        }
        for (int i = turnChain.Count - 1 - shared; i >= 0; i--)
        {
            var turn = turns[turnChain[i]];
            g.PushRotation(turn.X, turn.Y, turn.Degrees);
            turnStack.Add(turnChain[i]);
        }
    }

    /// <inheritdoc/>
    public bool Raycast(Vector2 screenPosition, out Component? target)
    {
        target = RaycastGraphic(screenPosition);
        return target is not null;
    }

    /// <summary>The top-most graphic that takes the pointer at a screen point (pixels, origin lower-left), or null.</summary>
    public Graphic? RaycastGraphic(Vector2 screenPosition)
    {
        Build();
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var it = items[i];
            if (!it.Hittable || (it.Clip >= 0 && !clips[it.Clip].Contains(screenPosition)))
            {
                continue;
            }
            if (it.Graphic.HitTest(screenPosition, it.Screen))
            {
                return it.Graphic;
            }
        }
        return null;
    }

    /// <summary>Every graphic that would draw this frame, bottom first (for tests and tools).</summary>
    public IReadOnlyList<Graphic> DrawOrder()
    {
        Build();
        var list = new List<Graphic>(items.Count);
        for (int i = 0; i < items.Count; i++)
        {
            list.Add(items[i].Graphic);
        }
        return list;
    }

    // PERF: rebuilt for each draw and each pointer hit; the lists are reused so a steady frame allocates nothing.
    private void Build()
    {
        items.Clear();
        clips.Clear();
        turns.Clear();
        units.Clear();
        screenHeight = world.Screen.Height;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }
            var parent = c.ParentCanvas;
            if (parent is null || c.OverrideSorting)
            {
                units.Add(c);
            }
        }
        units.Sort(static (a, b) =>
        {
            int o = a.EffectiveSortingOrder.CompareTo(b.EffectiveSortingOrder);
            return o != 0 ? o : a.Sequence.CompareTo(b.Sequence);
        });
        for (int u = 0; u < units.Count; u++)
        {
            var canvas = units[u];
            var rect = canvas.Rect;
            rect.Resolve(out var layout, out var frame);
            var state = new State(Color.White, true, true, -1, canvas.ScaleFactor, -1);
            // A nested canvas drawn on its own still takes the groups and looks above it.
            for (var t = canvas.Transform.Parent; t is not null; t = t.Parent)
            {
                state = Apply(state, t.Entity);
            }
            Visit(canvas.Entity, layout, frame, state, isUnitRoot: true);
        }
    }

    private State Apply(State state, Entity e)
    {
        var comps = e.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CanvasGroup g when g.IsActiveAndEnabled:
                    state.Tint = state.Tint with { A = state.Tint.A * g.Alpha };
                    state.Interactable &= g.Interactable;
                    state.Blocks &= g.BlocksRaycasts;
                    break;
                case IUIStateLook look when comps[i] is Behaviour { IsActiveAndEnabled: true }:
                    state.Tint *= look.StateTint;
                    break;
            }
        }
        return state;
    }

    private void Visit(Entity e, Rect2 parentLayout, UIMap frame, State state, bool isUnitRoot)
    {
        var rect = e.GetComponent<UIRect>();
        Rect2 layout = parentLayout;
        UIMap childFrame = frame;
        Rect2 canvasRect = frame.Apply(parentLayout);
        if (rect is not null)
        {
            if (!isUnitRoot)
            {
                layout = e.GetComponent<Canvas>() is not null && rect.IsRootCanvasRect() ? parentLayout : rect.LayoutIn(parentLayout);
            }
            var pivot = layout.PointAt(rect.Pivot);
            childFrame = frame.ScaledAbout(pivot, rect.EffectiveScale);
            canvasRect = childFrame.Apply(layout);
            if (rect.Rotation != 0f)
            {
                // Canvas y runs up, window y down: a counter-clockwise turn on the canvas is a negative one on screen.
                var at = frame.Apply(pivot) * state.CanvasScale;
                turns.Add(new Turn(at.X, screenHeight - at.Y, -rect.Rotation, state.Turn));
                state.Turn = turns.Count - 1;
            }
        }
        state = Apply(state, e);
        var screenRect = new Rect2(canvasRect.X * state.CanvasScale, canvasRect.Y * state.CanvasScale, canvasRect.Width * state.CanvasScale, canvasRect.Height * state.CanvasScale);

        scratch.Clear();
        e.GetComponents(scratch);
        for (int i = 0; i < scratch.Count; i++)
        {
            var g = scratch[i];
            if (!g.IsActiveAndEnabled)
            {
                continue;
            }
            items.Add(new Item(g, screenRect, state.Tint, g.RaycastTarget && state.Interactable && state.Blocks, state.Clip, childFrame.Scale.X * state.CanvasScale, state.CanvasScale, state.Turn));
        }

        var comps = e.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is IUIClipper { ClipsChildren: true } && comps[i] is Behaviour { IsActiveAndEnabled: true })
            {
                var clip = state.Clip >= 0 ? clips[state.Clip].Intersect(screenRect) : screenRect;
                clips.Add(clip);
                state.Clip = clips.Count - 1;
                break;
            }
        }

        var t = e.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).Entity;
            if (!child.ActiveSelf || child.IsDestroyed)
            {
                continue;
            }
            var childCanvas = child.GetComponent<Canvas>();
            if (childCanvas is not null && (childCanvas.OverrideSorting || !childCanvas.Enabled))
            {
                // Drawn as its own unit at its own order, or hidden with its canvas switched off.
                continue;
            }
            Visit(child, layout, childFrame, state, isUnitRoot: false);
        }
    }

    /// <summary>Typing that no focused field took this frame is dropped, so it never lands in a field focused later.</summary>
    private sealed class DropUnreadText(TextInput text) : IFrameSystem
    {
        public FramePhase Phase => FramePhase.EndOfFrame;

        public void Tick() => text.Clear();
    }

    private struct State(Color tint, bool interactable, bool blocks, int clip, float canvasScale, int turn)
    {
        public Color Tint = tint;
        public bool Interactable = interactable;
        public bool Blocks = blocks;
        public int Clip = clip;
        public float CanvasScale = canvasScale;
        public int Turn = turn;
    }

    private readonly record struct Item(Graphic Graphic, Rect2 Screen, Color Tint, bool Hittable, int Clip, float Scale, float CanvasScale, int Turn);

    /// <summary>A turned element: its pivot in window pixels, its screen angle, and the turn of the element above it (-1: none).</summary>
    private readonly record struct Turn(float X, float Y, float Degrees, int Parent);
}
