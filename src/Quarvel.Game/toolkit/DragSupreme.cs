using System.Numerics;
using Quarvel.Engine;

namespace Quarvel.Game;

/// <summary>
/// A draggable element that keeps its grab point under the finger and springs back to where it rested when the
/// component started: in 0.245 s for any release within 420 canvas units of it, up to 0.42 s from 720 units on,
/// easing out. The press and every drag notification invoke the wired events. Main thread only.
/// </summary>
public class DragSupreme : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public const float backMinDist = 420f;
    public const float backMaxDist = 720f;

    /// <summary>Longest spring-back, at <see cref="backMaxDist"/> and beyond.</summary>
    public const float BackDuration = 0.42f;

    /// <summary>The space the pointer is measured in.</summary>
    public UIRect? parentRect;

    /// <summary>Set when the component starts; clear it to lock the element.</summary>
    public bool IsDragable;

    /// <summary>The element that moves.</summary>
    public UIRect? rect;

    /// <summary>Spring back on release.</summary>
    public bool isBackPos = true;

    /// <summary>Invoked on every drag notification.</summary>
    public readonly UIEvent dragEvent = new();

    /// <summary>Invoked on every press.</summary>
    public readonly UIEvent onClickEvent = new();

    private Vector2 offset;
    private Vector2 rootPos;
    private Vector2 dragPos;
    private Tween? curBackPosTween;

    /// <summary>The running spring-back, if any.</summary>
    public Tween? BackTween => curBackPosTween;

    /// <summary>The spring-back time for a release <paramref name="distance"/> canvas units from rest (single precision, as measured).</summary>
    public static float SpringBackDuration(float distance) => Math.Min(Math.Max(distance, backMinDist), backMaxDist) / backMaxDist * BackDuration;

    protected override void OnStart()
    {
        if (rect is not null)
        {
            rootPos = rect.AnchoredPosition;
        }
        IsDragable = true;
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (!IsDragable)
        {
            return;
        }
        if (rect is not null && WidgetPointer.ScreenPointToLocalPointInRectangle(parentRect, e.Position, e.PressEventCamera, out var local))
        {
            offset = rect.AnchoredPosition - local;
        }
        onClickEvent.Invoke();
    }

    public virtual void OnDrag(PointerEventData e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (!IsDragable)
        {
            return;
        }
        dragEvent.Invoke();
        if (rect is not null && WidgetPointer.ScreenPointToLocalPointInRectangle(parentRect, e.Position, e.PressEventCamera, out dragPos))
        {
            rect.AnchoredPosition = dragPos + offset;
        }
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        if (!IsDragable || !isBackPos || rect is null)
        {
            return;
        }
        curBackPosTween?.Kill();
        float d = Vector2.Distance(rect.AnchoredPosition, rootPos);
        curBackPosTween = rect.TweenAnchoredPosition(rootPos, SpringBackDuration(d)).SetEase(Ease.OutSine);
    }
}
