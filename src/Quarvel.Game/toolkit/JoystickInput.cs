using System.Numerics;
using Quarvel.Engine;

namespace Quarvel.Game;

/// <summary>
/// A floating joystick: the ring appears where the press lands in the touch panel, the knob follows the finger up to
/// <see cref="joystickMaxDistance"/> canvas units, and <see cref="moveDir"/> is the direction (x, 0, y) of the finger
/// from the ring's centre. Released, disabled or locked, it is hidden and at rest. The newest joystick wins: making one
/// destroys the one before. Main thread only.
/// </summary>
public class JoystickInput : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>The live joystick.</summary>
    public static JoystickInput? ins;

    public bool isClickable;

    /// <summary>The ring, placed where the press lands.</summary>
    public UIRect? joystickBackground;

    /// <summary>The knob, in the ring's space.</summary>
    public UIRect? joystickHandle;

    /// <summary>The touch area.</summary>
    public UIRect? joystickPanel;

    /// <summary>Shown while touched.</summary>
    public Entity? joystick;

    /// <summary>The knob's reach in canvas units.</summary>
    public float joystickMaxDistance = 150f;

    /// <summary>The output direction: unit length while the finger is off centre, zero at rest.</summary>
    public Vector3 moveDir;

    protected override void OnCreate()
    {
        if (ins && !ReferenceEquals(ins, this))
        {
            DestroyImmediate(ins!.Entity);
        }
        ins = this;
        isClickable = true;
    }

    protected override void OnEnabled() => joystick?.SetActive(false);

    protected override void OnDisabled() => ResetJoystick();

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(ins, this))
        {
            ins = null;
        }
    }

    /// <summary>Locks (reset and ignore the pointer) or unlocks the joystick.</summary>
    public void SetLockState(bool isLock)
    {
        if (isLock)
        {
            ResetJoystick();
        }
        isClickable = !isLock;
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (!isClickable || joystickBackground is null)
        {
            return;
        }
        if (WidgetPointer.ScreenPointToLocalPointInRectangle(joystickPanel, e.Position, e.PressEventCamera, out var local))
        {
            joystickBackground.LocalPosition = local;
            joystick?.SetActive(true);
        }
    }

    public virtual void OnDrag(PointerEventData e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (!isClickable || joystickHandle is null)
        {
            return;
        }
        if (WidgetPointer.ScreenPointToLocalPointInRectangle(joystickBackground, e.Position, e.PressEventCamera, out var p))
        {
            var dir = new Vector3(p.X, 0f, p.Y);
            moveDir = dir.Length() <= 0.00001f ? Vector3.Zero : Vector3.Normalize(dir);
            float length = p.Length();
            joystickHandle.AnchoredPosition = length <= joystickMaxDistance ? p : p / length * joystickMaxDistance;
        }
    }

    public virtual void OnPointerUp(PointerEventData e) => ResetJoystick();

    private void ResetJoystick()
    {
        moveDir = Vector3.Zero;
        if (joystickHandle)
        {
            joystickHandle!.AnchoredPosition = Vector2.Zero;
        }
        joystick?.SetActive(false);
    }
}
