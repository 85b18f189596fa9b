/*
 * Pointer presses and releases switch a shared flag that the per-frame update polls, turning one
 * press into repeated hold events between the down and up events.
 */
using Quarvel.Engine;

namespace Quarvel.Game;

/// <summary>A button that reports its press, every frame it is held, and its release. Main thread only.</summary>
public class HoldButtonSupreme : Behaviour, IPointerDownHandler, IPointerUpHandler, IUpdatable
{
    public bool IsInteractable = true;
    public readonly UIEvent onPointerDown = new();
    public readonly UIEvent onPointerUp = new();
    public readonly UIEvent onHold = new();
    public bool isHold;

    public void OnUpdate()
    {
        // IsInteractable is read again each frame, so clearing it mid-hold silences onHold.
        if (isHold && IsInteractable)
        {
            onHold.Invoke();
        }
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable)
        {
            return;
        }
        onPointerDown.Invoke();
        // Set after the event, so onPointerDown listeners still see isHold false.
        isHold = true;
        Log.Info("HOLD BUTTON DOWN");
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        if (!IsInteractable)
        {
            return;
        }
        // Listeners run while isHold is still true.
        onPointerUp.Invoke();
        isHold = false;
        Log.Info("HOLD BUTTON UP");
    }
}
