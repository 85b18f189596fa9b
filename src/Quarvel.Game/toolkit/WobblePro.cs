using System.Numerics;
using Quarvel.Engine;

namespace Quarvel.Game;

/// <summary>
/// Liquid wobble: turning the object (and moving it, see <see cref="velocity"/>) adds a wobble that swings at
/// <see cref="wobbleSpeed"/> and settles back at <see cref="Recovery"/>; the two tilts go to the renderer's material as
/// "_Wx" and "_Wz", where a liquid shader tilts its surface by them. Main thread only.
/// </summary>
public sealed class WobblePro : Behaviour, IUpdatable
{
    public const string WobbleX = "_Wx";
    public const string WobbleZ = "_Wz";

    /// <summary>The transform that moves; its own when null.</summary>
    public Transform? target;

    /// <summary>The renderer whose material gets the tilts.</summary>
    public MeshRenderer? rend;

    public Vector3 lastPos;

    /// <summary>World movement per frame, from the position change (see the class summary).</summary>
    public Vector3 velocity;

    public Vector3 lastRot;
    public Vector3 angularVelocity;
    public float MaxWobble = 0.03f;
    public float wobbleSpeed = 1f;
    public float Recovery = 1f;
    public float wobbleX;
    public float wobbleZ;
    public float wobbleAmountToAddX;
    public float wobbleAmountToAddZ;
    public float pulse;
    public float time = 0.5f;

    private Transform T => target ?? Transform;

    protected override void OnEnabled()
    {
        time = 0.5f;
        lastPos = T.Position;
        lastRot = T.LocalEulerAngles;
        velocity = Vector3.Zero;
        angularVelocity = Vector3.Zero;
        wobbleAmountToAddX = wobbleAmountToAddZ = 0f;
        wobbleX = wobbleZ = pulse = 0f;
    }

    public void OnUpdate()
    {
        float dt = Clock.DeltaTime;
        time += dt;
        float settle = Math.Clamp(dt * Recovery, 0f, 1f);
        wobbleAmountToAddX += (0f - wobbleAmountToAddX) * settle;
        wobbleAmountToAddZ += (0f - wobbleAmountToAddZ) * settle;
        pulse = 2f * MathF.PI * wobbleSpeed;
        wobbleX = wobbleAmountToAddX * MathF.Sin(pulse * time);
        wobbleZ = wobbleAmountToAddZ * MathF.Sin(pulse * time);
        if (rend is not null)
        {
            rend.Material.SetFloat(WobbleX, wobbleX);
            rend.Material.SetFloat(WobbleZ, wobbleZ);
        }

        var t = T;
        var euler = t.LocalEulerAngles;
        // Degrees per frame, as turned since the last frame (wrapped, so 359 to 1 is a turn of 2).
        angularVelocity = new Vector3(Wrap(euler.X - lastRot.X), Wrap(euler.Y - lastRot.Y), Wrap(euler.Z - lastRot.Z));
        // The move since the last frame, in world units: the wobble follows moves as well as turns.
        velocity = t.Position - lastPos;
        wobbleAmountToAddX += Math.Clamp((velocity.X + (angularVelocity.Z * 0.62f)) * MaxWobble, -MaxWobble, MaxWobble);
        wobbleAmountToAddZ += Math.Clamp((velocity.Z + (angularVelocity.X * 0.62f)) * MaxWobble, -MaxWobble, MaxWobble);
        lastPos = t.Position;
        lastRot = euler;
    }

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        return degrees > 180f ? degrees - 360f : degrees < -180f ? degrees + 360f : degrees;
    }
}
