using Quarvel.Engine;

namespace Quarvel.Game.Puzzle;

/// <summary>One pooled passenger. For now only what the pools set and reset.</summary>
public class Minion : Behaviour
{
    public JunkColor Color { get; set; }

    public bool IsPushed { get; set; } = true;

    public bool IsInActiveList { get; set; }

    /// <summary>The boarding jump; the pool stops it on return.</summary>
    public Tween? CurrentMoveToBusTween { get; set; }

    public AnimMeshPlayer? anim;

    /// <summary>The body renderer; its material slots carry the colour.</summary>
    public ShapeRenderer? rend2;

    /// <summary>Animation keys.</summary>
    public static readonly int ANIM_IDLE = StableHash("IDLE");
    public static readonly int ANIM_RUN = StableHash("RUN");
    public static readonly int ANIM_SEAT = StableHash("SEAT");

    /// <summary>The animation key now playing.</summary>
    public int currentAnim;

    /// <summary>Scale while seated.</summary>
    public System.Numerics.Vector3 onBusScale = System.Numerics.Vector3.One;

    public System.Numerics.Vector3 OnBusScale => onBusScale;

    /// <summary>Seated in a vehicle (set by the vehicle when the boarding jump ends).</summary>
    public bool IsOnBoard { get; set; }

    /// <summary>Positions recorded as the boarding jump starts.</summary>
    public System.Numerics.Vector3 onBoardLastPos;
    public System.Numerics.Vector3 onBoardCurPos;

    /// <summary>Plays an animation; nothing when it already plays, unless forced.</summary>
    public void SetAnim(int targetAnim, bool isForceAnim)
    {
        if (targetAnim == currentAnim && !isForceAnim)
        {
            return;
        }
        currentAnim = targetAnim;
    }

    /// <summary>Records the current position as both boarding positions.</summary>
    public void InitOnboardRotation()
    {
        onBoardLastPos = Transform.Position;
        onBoardCurPos = onBoardLastPos;
    }

    private static int StableHash(string name)
    {
        int h = 17;
        foreach (char c in name)
        {
            h = unchecked((h * 31) + c);
        }
        return h;
    }

    /// <summary>The line it stands in: 0, 1 or 2 in the multi-line layouts (not read in the single line).</summary>
    public int LineFlag { get; set; }

    /// <summary>Its place in the line, 0 at the head.</summary>
    public int QueueIndex { get; set; }

    /// <summary>The tilt applied on top of the walking direction while in a line.</summary>
    public static readonly System.Numerics.Quaternion onWaitLineQuaternion = MathX.Euler(12f, 0f, 0f);

    /// <summary>
    /// Places the passenger between the stand point of its index (A) and the one behind it (B): at B + (A - B) × per,
    /// facing from B towards A with the line tilt; it keeps its rotation where the two points coincide.
    /// </summary>
    public void MoveQueueSegment(float per)
    {
        var lot = ParkingLot.cur;
        if (lot is null)
        {
            return;
        }
        var (a, b) = lot.GetStandPointPair(QueueIndex, LineFlag);
        float t = MathX.Clamp01(per);
        Transform.Position = b + ((a - b) * t);
        if (a != b)
        {
            Transform.Rotation = onWaitLineQuaternion * MathX.LookRotation(a - b);
        }
    }

    /// <summary>Reset on every hand-out.</summary>
    public virtual void OnInit()
    {
    }

    /// <summary>Puts the colour material on the body.</summary>
    public void SetRender(Material? material)
    {
        if (rend2 is null || material is null)
        {
            return;
        }
        for (int i = 0; i < rend2.Materials.Length; i++)
        {
            rend2.Materials[i] = material;
        }
    }
}
