using System.Numerics;
using Quarvel.Engine;

namespace Quarvel.Game.Puzzle;

/// <summary>
/// A passenger's animation player: poses the figure's parts (legs, arms, body) for the requested animation. Idle
/// breathes, run swings legs and arms, seat folds the legs forward and drops the figure onto its seat.
/// </summary>
public class AnimMeshPlayer : Behaviour
{
    public static readonly int ANIM_IDLE = NameHash("IDLE");
    public static readonly int ANIM_RUN = NameHash("RUN");
    public static readonly int ANIM_SEAT = NameHash("SEAT");

    /// <summary>0 for a normal passenger; 1-4 for the passengers of the special vehicles.</summary>
    public int animFlag;

    /// <summary>The outfit worn by each variant (index 0, a normal passenger, wears none); posed with the upper body.</summary>
    public Transform?[] outfits = [];

    /// <summary>The requested animation.</summary>
    public int curAnim = ANIM_IDLE;

    public float time;

    /// <summary>The posed renderer and the indexes of its parts (see <see cref="MinionModel"/>).</summary>
    public ShapeRenderer? body;

    /// <summary>The rest pose of every part of <see cref="body"/>, taken when the object is made.</summary>
    public ShapePart[] restParts = [];

    protected override void OnCreate()
    {
        if (body is not null && restParts.Length != body.Parts.Count)
        {
            restParts = [.. body.Parts];
        }
    }

    /// <summary>A stable hash of an animation name (the animator's parameter hash).</summary>
    public static int NameHash(string name) => Animator.StringToHash(name);

    /// <summary>Plays <paramref name="anim"/> from the next pose on.</summary>
    public void PlayAnim(int anim) => curAnim = anim;

    /// <summary>Sets the variant (0 normal, 1 ambulance, 2 police, 3 fire truck, 4 VIP) and puts on its outfit alone.</summary>
    public void SwitchType(int type)
    {
        animFlag = type;
        for (int i = 0; i < outfits.Length; i++)
        {
            outfits[i]?.Entity.SetActive(i == type);
        }
    }

    /// <summary>Advances the clock and poses the parts for <paramref name="anim"/>. Allocation-free.</summary>
    public void Pose(int anim, float deltaTime)
    {
        curAnim = anim;
        time += deltaTime;
        if (body is null || restParts.Length == 0)
        {
            return;
        }
        var parts = body.Parts;
        if (parts.Count != restParts.Length)
        {
            return;
        }
        float swing;
        float bob;
        bool seat = anim == ANIM_SEAT;
        if (anim == ANIM_RUN)
        {
            swing = MathF.Sin(time * 18f);
            bob = MathF.Abs(swing) * 0.05f;
        }
        else
        {
            swing = 0f;
            bob = seat ? 0f : MathF.Sin(time * 3f) * 0.012f;
        }
        for (int i = 0; i < restParts.Length; i++)
        {
            var p = restParts[i];
            switch (i)
            {
                case MinionModel.LEG_LEFT:
                case MinionModel.LEG_RIGHT:
                    float side = i == MinionModel.LEG_LEFT ? 1f : -1f;
                    if (seat)
                    {
                        // Thighs forward on the seat.
                        p.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI * 0.5f);
                        p.Position = new Vector3(p.Position.X, MinionModel.HIP_Y, p.Position.Z + (MinionModel.LEG_LENGTH * 0.5f));
                    }
                    else
                    {
                        float a = side * swing * 0.7f;
                        p.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, a);
                        p.Position = new Vector3(p.Position.X, p.Position.Y, MathF.Sin(a) * MinionModel.LEG_LENGTH * 0.5f);
                    }
                    break;
                case MinionModel.ARM_LEFT:
                case MinionModel.ARM_RIGHT:
                    float arm = (i == MinionModel.ARM_LEFT ? -1f : 1f) * swing * 0.8f;
                    p.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, arm);
                    p.Position += new Vector3(0f, bob, MathF.Sin(arm) * 0.08f);
                    break;
                default:
                    p.Position += new Vector3(0f, bob, 0f);
                    break;
            }
            if (seat && i != MinionModel.LEG_LEFT && i != MinionModel.LEG_RIGHT)
            {
                // Sitting: the upper body sinks onto the hips.
                p.Position -= new Vector3(0f, MinionModel.LEG_LENGTH * 0.8f, 0f);
            }
            if (seat && (i == MinionModel.LEG_LEFT || i == MinionModel.LEG_RIGHT))
            {
                p.Position -= new Vector3(0f, MinionModel.LEG_LENGTH * 0.8f, 0f);
            }
            parts[i] = p;
        }
        if ((uint)animFlag < (uint)outfits.Length && outfits[animFlag] is { } outfit)
        {
            // The outfit rides on the upper body: the same bob, and the same drop onto the seat.
            outfit.LocalPosition = new Vector3(0f, bob - (seat ? MinionModel.LEG_LENGTH * 0.8f : 0f), 0f);
        }
    }
}
