using System.Numerics;
using Quarvel.Engine;

namespace Quarvel.Game.Puzzle;

/// <summary>
/// One pooled passenger: a small figure of one colour that stands in a passenger line, walks forward as the line
/// shifts, and jumps into a seat when it boards (the jump is the vehicle's). The pools hand it out, colour it and take
/// it back; <see cref="OnInit"/> resets it on every hand-out.
/// </summary>
public class Minion : Behaviour, IUpdatable
{
    /// <summary>The figure stands this much larger in a line than it was made.</summary>
    public const float INIT_SCALE_MULTIPLIER = 1.072f;

    public static readonly int ANIM_IDLE = AnimMeshPlayer.ANIM_IDLE;
    public static readonly int ANIM_RUN = AnimMeshPlayer.ANIM_RUN;
    public static readonly int ANIM_SEAT = AnimMeshPlayer.ANIM_SEAT;

    /// <summary>The lean of a waiting passenger, applied on top of its walking direction.</summary>
    public static readonly Quaternion onWaitLineQuaternion = MathX.Euler(12f, 0f, 0f);

    public float initScaleMultipler = INIT_SCALE_MULTIPLIER;

    /// <summary>Scale while seated, in the seat holder's space.</summary>
    public Vector3 onBusScale = Vector3.One;

    public AnimMeshPlayer? anim;

    /// <summary>The body renderer; its material slots 0 and 2 carry the colour.</summary>
    public ShapeRenderer? rend2;

    public Entity? shadowObject;
    public Transform? shadowTrans;

    public Vector3 onBoardLastPos;
    public Vector3 onBoardCurPos;

    private int currentAnim = int.MinValue;
    private Vector3 createScale = Vector3.One;

    public JunkColor Color { get; set; }

    public bool IsPushed { get; set; } = true;

    public bool IsInActiveList { get; set; }

    /// <summary>Seated in a vehicle (set when the boarding jump ends).</summary>
    public bool IsOnBoard { get; set; }

    /// <summary>The line it stands in (0-2) in the multi-line layouts.</summary>
    public int LineFlag { get; set; }

    /// <summary>Its place in the line, 0 at the head.</summary>
    public int QueueIndex { get; set; }

    /// <summary>The boarding jump (a recycled tween, kept by handle); the pool stops it on return.</summary>
    public TweenHandle CurrentMoveToBusTween { get; set; }

    /// <summary>The vehicle this passenger is jumping into, and what to run once seated; set by the boarding jump.</summary>
    internal Bus? boardingBus;

    internal Action? onSeated;

    /// <summary>Normal scale: the scale it was made with times <see cref="initScaleMultipler"/>.</summary>
    public Vector3 RootScale => createScale * initScaleMultipler;

    public Vector3 OnBusScale => onBusScale;

    /// <summary>The animation key now playing.</summary>
    public int CurrentAnim => currentAnim;

    protected override void OnCreate() => createScale = Transform.LocalScale;

    /// <summary>Reset on every hand-out: idle, not seated, detached, normal scale, body shown.</summary>
    public virtual void OnInit()
    {
        SetAnim(ANIM_IDLE, true);
        IsOnBoard = false;
        Transform.SetParent(null);
        Transform.LocalScale = RootScale;
        rend2?.Entity.SetActive(true);
    }

    /// <summary>Puts the colour material into slots 0 and 2 of the body.</summary>
    public void SetRender(Material? material)
    {
        if (rend2 is null || material is null)
        {
            return;
        }
        var mats = rend2.Materials;
        if (mats.Length > 0)
        {
            mats[0] = material;
        }
        if (mats.Length > 2)
        {
            mats[2] = material;
        }
    }

    /// <summary>Plays <paramref name="targetAnim"/> unless it already plays (and is not forced); the shadow shows except when seated.</summary>
    public void SetAnim(int targetAnim, bool isForceAnim = false)
    {
        if (targetAnim == currentAnim && !isForceAnim)
        {
            return;
        }
        currentAnim = targetAnim;
        if (anim is not null)
        {
            anim.curAnim = targetAnim;
        }
        shadowObject?.SetActive(targetAnim != ANIM_SEAT);
    }

    /// <summary>
    /// Places the passenger between the stand point of its place (A) and the one behind it (B): at B + (A - B)·t with
    /// t the clamped fraction, leaning along A - B, running while its line shifts.
    /// </summary>
    public void MoveQueueSegment(float per)
    {
        var lot = ParkingLot.cur;
        if (lot is null)
        {
            return;
        }
        var (a, b) = lot.GetStandPointPair(QueueIndex, LineFlag);
        float t = Math.Clamp(per, 0f, 1f);
        Transform.Position = b + ((a - b) * t);
        Vector3 dir = a - b;
        if (dir.LengthSquared() > 1e-10f)
        {
            Transform.Rotation = onWaitLineQuaternion * MathX.LookRotation(dir);
        }
        SetAnim(lot.IsLineMoving(LineFlag) ? ANIM_RUN : ANIM_IDLE);
        if (shadowTrans is not null)
        {
            shadowTrans.Rotation = Quaternion.Identity;
        }
    }

    /// <summary>Records where the boarding jump starts.</summary>
    public void InitOnboardRotation()
    {
        onBoardLastPos = Transform.Position;
        onBoardCurPos = onBoardLastPos;
    }

    /// <summary>The little pop of a recoloured passenger.</summary>
    public void PopOnColorChange() => Tweens.PunchScale(Transform, RootScale * 0.12f, 0.24f, 10, 1f).SetRecyclable();

    public void OnUpdate()
    {
        if (anim is not null)
        {
            anim.Pose(currentAnim, Clock.DeltaTime);
        }
    }
}
