using System.Numerics;

namespace Quarvel.Engine;

/// <summary>What a pointer handler learns about the press it takes part in.</summary>
public sealed class PointerEventData
{
    /// <summary>Current pointer position in screen pixels (origin bottom-left).</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Where the press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Movement since the last frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>The camera that picked a 3D target; null for UI targets.</summary>
    public Camera? PressEventCamera { get; internal set; }

    /// <summary>World point of the 3D hit, when the target is a collider.</summary>
    public Vector3 WorldPosition { get; internal set; }

    /// <summary>The component the press went to.</summary>
    public Component? PressTarget { get; internal set; }
}

/// <summary>Receives the press of the pointer on its entity's collider or UI element.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData e);
}

/// <summary>Receives the release of a press that began on it.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData e);
}

/// <summary>Receives pointer moves while a press that began on it is held.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData e);
}

/// <summary>Receives a press and release that both happened on it.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData e);
}

/// <summary>
/// A layer that can take the pointer before the 3D scene, such as the UI. Raycasters are asked in descending
/// <see cref="Priority"/>; the first that claims the point ends the search.
/// </summary>
public interface IPointerRaycaster
{
    int Priority { get; }

    /// <summary>True when this layer claims the point; <paramref name="target"/> is the element that handles it, or null when the point is only blocked.</summary>
    bool Raycast(Vector2 screenPosition, out Component? target);
}

/// <summary>
/// The pointer (mouse or the first touch) as one device. The host feeds the raw state each frame; at the start of the
/// frame the input system works out presses and releases and dispatches pointer events: UI layers first, then the
/// nearest 3D collider under the pointer seen by the main camera.
/// </summary>
public sealed class PointerInput : IFrameSystem
{
    private readonly World world;
    private readonly List<IPointerRaycaster> raycasters = [];
    private readonly Queue<(Vector2 Position, bool Down)> scripted = new();
    private readonly PointerEventData eventData = new();
    private Vector2 rawPosition;
    private bool rawDown;
    private Component? pressTarget;

    internal PointerInput(World world)
    {
        this.world = world;
    }

    public FramePhase Phase => FramePhase.Input;

    /// <summary>Pointer position in screen pixels (origin bottom-left).</summary>
    public Vector2 Position { get; private set; }

    public bool IsDown { get; private set; }

    /// <summary>The pointer went down this frame.</summary>
    public bool PressedThisFrame { get; private set; }

    /// <summary>The pointer went up this frame.</summary>
    public bool ReleasedThisFrame { get; private set; }

    /// <summary>Layers whose pointer events go to 3D colliders (all by default).</summary>
    public int EventMask { get; set; } = ~0;

    /// <summary>The target of the press in progress, if any.</summary>
    public Component? PressTarget => pressTarget;

    /// <summary>Sets the raw state the next frame reads (the window host calls it every frame).</summary>
    public void Feed(Vector2 position, bool down)
    {
        rawPosition = position;
        rawDown = down;
    }

    /// <summary>Queues raw states for the next frames, one per frame (headless play and tests).</summary>
    public void Script(Vector2 position, bool down) => scripted.Enqueue((position, down));

    /// <summary>Queues a press on one frame and its release on the next, at a screen point.</summary>
    public void Tap(Vector2 screenPosition)
    {
        Script(screenPosition, true);
        Script(screenPosition, false);
    }

    /// <summary>Queues a tap at the screen point where the main camera sees <paramref name="worldPoint"/>.</summary>
    public void TapWorld(Vector3 worldPoint)
    {
        var cam = Camera.Main ?? throw new InvalidOperationException("No camera to tap through.");
        var s = cam.WorldToScreenPoint(worldPoint);
        Tap(new Vector2(s.X, s.Y));
    }

    /// <summary>True when nothing scripted is waiting to be read.</summary>
    public bool ScriptDone => scripted.Count == 0;

    public void AddRaycaster(IPointerRaycaster raycaster)
    {
        raycasters.Add(raycaster);
        raycasters.Sort(static (a, b) => b.Priority.CompareTo(a.Priority));
    }

    public void RemoveRaycaster(IPointerRaycaster raycaster) => raycasters.Remove(raycaster);

    /// <summary>The element under a screen point: a UI layer's element, else the nearest 3D collider's component.</summary>
    public Component? Pick(Vector2 screen, out Camera? camera, out Vector3 worldPoint)
    {
        camera = null;
        worldPoint = default;
        for (int i = 0; i < raycasters.Count; i++)
        {
            if (raycasters[i].Raycast(screen, out var uiTarget))
            {
                return uiTarget;
            }
        }
        var cam = Camera.Main;
        if (cam is not null && cam.PickAt(screen, EventMask, out var hit))
        {
            camera = cam;
            worldPoint = hit.Point;
            return hit.Collider;
        }
        return null;
    }

    void IFrameSystem.Tick()
    {
        if (scripted.Count > 0)
        {
            (rawPosition, rawDown) = scripted.Dequeue();
        }
        Vector2 previous = Position;
        Position = rawPosition;
        PressedThisFrame = rawDown && !IsDown;
        ReleasedThisFrame = !rawDown && IsDown;
        IsDown = rawDown;
        eventData.Position = Position;
        eventData.Delta = Position - previous;

        if (PressedThisFrame)
        {
            var target = Pick(Position, out var cam, out var wp);
            eventData.PressPosition = Position;
            eventData.PressEventCamera = cam;
            eventData.WorldPosition = wp;
            pressTarget = target;
            eventData.PressTarget = target;
            if (target is not null && !target.IsDestroyed)
            {
                var handler = FindHandler<IPointerDownHandler>(target);
                if (handler is not null)
                {
                    Call(handler, static (h, e) => h.OnPointerDown(e));
                }
            }
        }
        else if (IsDown && pressTarget is not null && !pressTarget.IsDestroyed && eventData.Delta != Vector2.Zero)
        {
            var drag = FindHandler<IDragHandler>(pressTarget);
            if (drag is not null)
            {
                Call(drag, static (h, e) => h.OnDrag(e));
            }
        }

        if (ReleasedThisFrame)
        {
            var target = pressTarget;
            pressTarget = null;
            if (target is not null && !target.IsDestroyed)
            {
                var up = FindHandler<IPointerUpHandler>(target);
                if (up is not null)
                {
                    Call(up, static (h, e) => h.OnPointerUp(e));
                }
                var now = Pick(Position, out _, out _);
                var click = FindHandler<IPointerClickHandler>(target);
                if (click is not null && now is not null && ReferenceEquals(FindHandler<IPointerClickHandler>(now), click))
                {
                    Call(click, static (h, e) => h.OnPointerClick(e));
                }
            }
        }
    }

    private void Call<T>(T handler, Action<T, PointerEventData> call)
    {
        if (handler is Behaviour b && !b.IsActiveAndEnabled)
        {
            return;
        }
        try
        {
            call(handler, eventData);
        }
        catch (Exception e)
        {
            World.ReportException(e, $"pointer event {typeof(T).Name}");
        }
    }

    private static T? FindHandler<T>(Component target)
        where T : class
    {
        if (target is T direct)
        {
            return direct;
        }
        for (var t = target.Entity.Transform; t is not null; t = t.Parent)
        {
            var comps = t.Entity.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is T h && !comps[i].IsDestroyed && (comps[i] is not Behaviour b || b.IsActiveAndEnabled))
                {
                    return h;
                }
            }
        }
        return null;
    }
}

/// <summary>The current world's pointer.</summary>
public static class Pointer
{
    public static Vector2 Position => World.Current.Input.Position;

    public static bool IsDown => World.Current.Input.IsDown;

    /// <summary>The primary pointer was pressed this frame.</summary>
    public static bool PressedThisFrame => World.Current.Input.PressedThisFrame;

    public static bool ReleasedThisFrame => World.Current.Input.ReleasedThisFrame;
}
