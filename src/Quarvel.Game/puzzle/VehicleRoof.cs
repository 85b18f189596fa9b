using System.Numerics;
using Quarvel.Engine;

namespace Quarvel.Game.Puzzle;

/// <summary>
/// The roof of a vehicle as a small two-state animation: the "open" trigger swings the roof lid up on its rear hinge so
/// the seats show, "close" swings it back down. A trigger is kept until it is consumed, as animator triggers are.
/// </summary>
public sealed class VehicleRoof : Behaviour, IUpdatable
{
    public const string OPEN = "open";
    public const string CLOSE = "close";

    /// <summary>Hinge angle of the open roof, degrees about the vehicle's right axis.</summary>
    public const float OPEN_ANGLE = -105f;

    /// <summary>Seconds for a full swing.</summary>
    public const float SWING_TIME = 0.3f;

    /// <summary>The hinge the lid hangs on.</summary>
    public Transform? hinge;

    private string? pendingTrigger;
    private float openness;
    private bool isOpen;

    /// <summary>How far open the roof is, 0 closed to 1 open.</summary>
    public float Openness => openness;

    public bool IsOpen => isOpen;

    public void SetTrigger(string trigger) => pendingTrigger = trigger;

    public void ResetAllTriggers()
    {
        pendingTrigger = null;
        isOpen = false;
        openness = 0f;
        Apply();
    }

    public void OnUpdate()
    {
        if (pendingTrigger is not null)
        {
            isOpen = pendingTrigger == OPEN;
            pendingTrigger = null;
        }
        float target = isOpen ? 1f : 0f;
        if (openness != target)
        {
            openness = MathX.MoveTowards(openness, target, Clock.DeltaTime / SWING_TIME);
            Apply();
        }
    }

    private void Apply()
    {
        if (hinge is not null)
        {
            float eased = 1f - ((1f - openness) * (1f - openness));
            hinge.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, OPEN_ANGLE * eased * MathX.Deg2Rad);
        }
    }
}
