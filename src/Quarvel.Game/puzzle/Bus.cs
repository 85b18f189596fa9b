using System.Numerics;
using Quarvel.Engine;

namespace Quarvel.Game.Puzzle;

/// <summary>
/// A vehicle of the car park: car, van or bus by <see cref="busType"/>, and the base of the special vehicles. It holds
/// its colour, seats and dispatch state, the vehicles that block it (<see cref="nextNodeList"/>, nearest last) and those
/// that wait for it (<see cref="backTrackNodeList"/>), and it runs what a vehicle does by itself: the tap, the drive to a
/// blocker and back, the drive out and the jump into a station slot, the seating, the departure, and its looks.
/// </summary>
/// <remarks>
/// Life: in the pool → on the board (touchable) → on its way (bouncing back, or leaving) → left the car park (jumping to
/// its slot) → parked → full → leaving on a truck → back in the pool. The pools call <see cref="OnInit"/> on every
/// hand-out and <see cref="OnPush"/> on every return. All on the main thread.
/// </remarks>
public partial class Bus : Behaviour, IPointerDownHandler
{
    /// <summary>A height difference of at least this separates two layers; a blocker more than this higher covers.</summary>
    public const float BUSLAYER_DISTANCE_THRESHOLD = 0.4f;

    /// <summary>Base scale the pools give every vehicle.</summary>
    public const float BASE_SCALE = 7.176f;

    /// <summary>Every vehicle's collider, for looking vehicles up from physics overlaps.</summary>
    public static readonly Dictionary<BoxCollider, Bus> busColliderDict = [];

    /// <summary>The vehicle that left the car park last.</summary>
    public static Bus? LastMovedBus { get; private set; }

    public VehicleRoof? BoxAnimator;

    /// <summary>Base scale given by the pool.</summary>
    public Vector3 RootScale { get; set; } = Vector3.One * BASE_SCALE;

    /// <summary>Element 0 covers the seats while the roof is closed.</summary>
    public Entity?[] hideSeatModelObject = [];

    public Transform? MinionHolder;

    /// <summary>Its height is where a truck picks the vehicle up.</summary>
    public Transform? PickUpPoint;

    /// <summary>The two front corners.</summary>
    public Transform?[] headPointTrans = new Transform?[2];

    /// <summary>The body that rocks when hit.</summary>
    public Transform? upperModelTrans;

    public BoxCollider? boxCollider;

    public BusType busType;

    public JunkColor color;

    public bool IsPushed { get; set; } = true;

    public bool IsInActiveList { get; set; }

    public bool IsTouchable;

    /// <summary>Came out of a tunnel: never a blocker, its weight never changes.</summary>
    public bool IsOutOfTunnel { get; set; }

    public bool IsGrayBus { get; set; }

    public bool IsSlideBus { get; set; }

    /// <summary>The station slot reserved for or holding the vehicle.</summary>
    public ParkSlot? CurrentParkSlot { get; set; }

    public Quaternion RootUpperRotation { get; private set; } = Quaternion.Identity;

    /// <summary>The resting place in the car park; a bounce ends here.</summary>
    public Vector3 RootPosition { get; set; }

    /// <summary>The renderers that take the colour material (every slot of each gets it).</summary>
    public ShapeRenderer?[] mainColorRend = [];

    /// <summary>Still in the car park; false from the moment it leaves.</summary>
    public bool IsStayOnBusZone { get; set; } = true;

    public bool IsBusTaken { get; set; }

    public bool IsBusCarPartTaken { get; set; }

    public bool IsBusVanPartTaken { get; set; }

    /// <summary>Blockers on the way out, farthest first and nearest last.</summary>
    public List<Bus> nextNodeList = [];

    /// <summary>Vehicles whose weight drops on this vehicle's account.</summary>
    public List<Bus> backTrackNodeList = [];

    /// <summary>Authoring data: the vehicles directly behind this one. Empty while playing.</summary>
    public List<Bus> directBackNodeList = [];

    /// <summary>How many more vehicles must go before the dispatcher calls this one.</summary>
    public int Weight { get; set; }

    public Entity? smokeEffectObject;

    public int CurrentMinionNum { get; set; }

    public int maxMinions = 4;

    /// <summary>Seated passengers, in boarding order.</summary>
    public List<Minion> currentMinions = [];

    /// <summary>One seat position per seat in the vehicle's local space, in boarding order.</summary>
    public Vector3[] bakedSeatPosList = [];

    /// <summary>The vehicle's own copy of its grey material while grey.</summary>
    public Material? CurrentGrayMat { get; set; }

    /// <summary>The direction arrow on the roof.</summary>
    public ShapeRenderer? arrowObject;

    /// <summary>Shown while the colour is hidden.</summary>
    public Entity? questionObject;

    /// <summary>Parent of the arrow and the question mark.</summary>
    public Transform? markTrans;

    public Vector3 markRootScale = Vector3.One;

    /// <summary>Extra scale while parked; 1 when not set.</summary>
    public float onParkScaleFactor = 1f;

    public Vector3 minionLocalPosition;

    /// <summary>Started the level covered and not uncovered yet.</summary>
    public bool IsCoveredBus;

    public BusType Type => busType;

    public int MaxMinion => maxMinions;

    /// <summary>1 below 0.4, 2 below 0.8, 3 below 1.5, else 4 (from the world height).</summary>
    public int Layer
    {
        get
        {
            float y = Transform.Position.Y;
            return y < 0.4f ? 1 : y < 0.8f ? 2 : y < 1.5f ? 3 : 4;
        }
    }

    /// <summary>Some blocker still in the car park stands more than 0.4 higher than this vehicle.</summary>
    public bool IsCovering
    {
        get
        {
            float y = Transform.Position.Y;
            for (int i = 0; i < nextNodeList.Count; i++)
            {
                var b = nextNodeList[i];
                if (b && b.IsStayOnBusZone && b.Transform.Position.Y - y > BUSLAYER_DISTANCE_THRESHOLD)
                {
                    return true;
                }
            }
            return false;
        }
    }

    /// <summary>Seats the dispatcher counts: a 10-seat bus counts the parts not yet taken (6 + 4).</summary>
    public int GetTrueMinionNum()
    {
        if (busType != BusType.Bus)
        {
            return maxMinions;
        }
        return (IsBusVanPartTaken ? 0 : 6) + (IsBusCarPartTaken ? 0 : 4);
    }

    /// <summary>Seats and colour.</summary>
    public (int Seats, JunkColor Color) GetColorData() => (maxMinions, color);

    /// <summary>What a vehicle leaving before its passengers were called leaves behind for the dispatcher: its seats, colour and back-track vehicles (a copy).</summary>
    public (int Seats, JunkColor Color, List<Bus> BackTrack) GetColorDataWithBackTrack() => (maxMinions, color, [.. backTrackNodeList]);

    /// <summary>Free seats and colour.</summary>
    public (int FreeSeats, JunkColor Color) GetRequireColorData() => (maxMinions - CurrentMinionNum, color);

    /// <summary>Authoring aid: how deep the tree of blockers reaches (0 with none).</summary>
    public int GetBranchDepth() => GetBranchDepth([]);

    private int GetBranchDepth(HashSet<Bus> path)
    {
        if (!path.Add(this))
        {
            return 0;
        }
        int depth = 0;
        for (int i = 0; i < nextNodeList.Count; i++)
        {
            if (nextNodeList[i])
            {
                depth = Math.Max(depth, 1 + nextNodeList[i].GetBranchDepth(path));
            }
        }
        path.Remove(this);
        return depth;
    }

    /// <summary>Authoring aid: the distinct vehicles of the blocker tree, this one included.</summary>
    public int GetBranchWeight()
    {
        var seen = new HashSet<Bus>();
        var stack = new Stack<Bus>();
        stack.Push(this);
        while (stack.Count > 0)
        {
            var b = stack.Pop();
            if (!seen.Add(b))
            {
                continue;
            }
            for (int i = 0; i < b.nextNodeList.Count; i++)
            {
                if (b.nextNodeList[i])
                {
                    stack.Push(b.nextNodeList[i]);
                }
            }
        }
        return seen.Count;
    }

    /// <summary>Authoring aid: the back-track list as every vehicle behind this one, directly or not, each once, depth first.</summary>
    public void BackTrackAllNode()
    {
        backTrackNodeList.Clear();
        var seen = new HashSet<Bus> { this };
        Visit(this);

        void Visit(Bus b)
        {
            for (int i = 0; i < b.directBackNodeList.Count; i++)
            {
                var next = b.directBackNodeList[i];
                if (next && seen.Add(next))
                {
                    backTrackNodeList.Add(next);
                    Visit(next);
                }
            }
        }
    }

    protected override void OnCreate()
    {
        if (upperModelTrans is not null)
        {
            RootUpperRotation = upperModelTrans.LocalRotation;
        }
        if (MinionHolder is not null)
        {
            minionLocalPosition = MinionHolder.LocalPosition;
        }
        if (boxCollider is not null)
        {
            busColliderDict[boxCollider] = this;
        }
        if (markTrans is not null)
        {
            markRootScale = markTrans.LocalScale;
        }
    }

    protected override void OnDestroyed()
    {
        if (boxCollider is not null)
        {
            busColliderDict.Remove(boxCollider);
        }
    }

    /// <summary>The vehicle of a collider, or null.</summary>
    public static Bus? GetBusFromCol(BoxCollider? col) => col is not null && busColliderDict.TryGetValue(col, out var b) && b ? b : null;

    /// <summary>Reset on every hand-out from a pool: scale, resting place, flags, links and looks.</summary>
    public virtual void OnInit()
    {
        BoxAnimator?.ResetAllTriggers();
        Transform.LocalScale = RootScale * JunkPile.GetScaleFactor();
        if (upperModelTrans is not null)
        {
            upperModelTrans.LocalRotation = RootUpperRotation;
        }
        RootPosition = Transform.Position;
        IsTouchable = true;
        currentMinions.Clear();
        CurrentMinionNum = 0;
        IsOutOfTunnel = false;
        IsGrayBus = false;
        IsSlideBus = false;
        IsBusTaken = false;
        IsBusCarPartTaken = false;
        IsBusVanPartTaken = false;
        IsCoveredBus = false;
        IsStayOnBusZone = true;
        CurrentGrayMat = null;
        directBackNodeList.Clear();
        backTrackNodeList.Clear();
        nextNodeList.Clear();
        SetBusOpenOrHide(true);
        KillLookTweens();
        smokeEffectObject?.SetActive(false);
        SetMarks(arrow: true);
        if (markTrans is not null)
        {
            markTrans.LocalScale = markRootScale;
        }
        if (MinionHolder is not null)
        {
            MinionHolder.LocalPosition = minionLocalPosition;
        }
        ForceUnCoverd();
    }

    /// <summary>Not called.</summary>
    public virtual void OnPostInit()
    {
    }

    /// <summary>On return to a pool: stops every motion and every change of look.</summary>
    public virtual void OnPush()
    {
        KillMotion();
        KillLookTweens();
        KillArrowTween();
    }

    /// <summary>After the loader linked the vehicle: covered flag, scale, normal arrow.</summary>
    public void Setup()
    {
        IsCoveredBus = IsCovering;
        Transform.LocalScale = RootScale * JunkPile.GetScaleFactor();
        SetArrowColor(JunkPile.NormalArrowColor);
    }

    /// <summary>The tap gate.</summary>
    public void OnPointerDown(PointerEventData e)
    {
        if (!IsTouchable || TransportCenter.cur is not { IsGamePlaying: true })
        {
            return;
        }
        if (IsSlideBus && BusSlide.cur is { } slide && !slide.WantToMove(this))
        {
            return;
        }
        HandleNextNodeList();
        if (IsCovering && IsCoveredBus)
        {
            return;
        }
        IsTouchable = false;
        AudioManager.PlaySound(SoundType.BusClicked);
        AudioManager.MakeVibrate(HapticKind.Medium);
        if (BusStation.cur is { IsVipBus: true } station)
        {
            station.CurrentVipBus = this;
            return;
        }
        Move();
    }

    /// <summary>Drops every blocker that is gone, has left the car park or is switched off.</summary>
    public void HandleNextNodeList()
    {
        nextNodeList.RemoveAll(static b => !b || !b.IsStayOnBusZone || !b.Entity.ActiveInHierarchy);
    }

    /// <summary>The nearest live blocker, pruning dead ones from the end of the list.</summary>
    public Bus? GetNextNode()
    {
        while (nextNodeList.Count > 0)
        {
            var last = nextNodeList[^1];
            if (last && last.IsStayOnBusZone && !last.IsOutOfTunnel)
            {
                return last;
            }
            nextNodeList.RemoveAt(nextNodeList.Count - 1);
        }
        return null;
    }

    /// <summary>Nothing blocks the vehicle any longer.</summary>
    public bool IsClearAllNextNode() => GetNextNode() is null;

    /// <summary>
    /// Where this vehicle stops against <paramref name="target"/> (its resting place moved forward until the front edge
    /// touches the nearer contact of its two front corners) and the surface point between the two contacts.
    /// </summary>
    public (Vector3 StopPoint, Vector3 SurfacePoint) GetHitPointAndPos(Bus target)
    {
        Vector3 h0 = headPointTrans[0]?.Position ?? Transform.Position;
        Vector3 h1 = headPointTrans[1]?.Position ?? Transform.Position;
        var col = target.boxCollider;
        Vector3 c0 = col is not null ? col.ClosestPoint(h0) : target.Transform.Position;
        Vector3 c1 = col is not null ? col.ClosestPoint(h1) : target.Transform.Position;
        Vector3 f = ParkingLot.NormalizeOrZero(Transform.Forward);
        Vector3 c = Vector3.Distance(h0, c0) < Vector3.Distance(h1, c1) ? c0 : c1;
        Vector3 stop = RootPosition + (f * Vector3.Dot(c - h0, f));
        return (stop, (c0 + c1) * 0.5f);
    }

    /// <summary>Blocked, no slot, or leave. True only when the vehicle leaves.</summary>
    public bool Move()
    {
        var blocker = GetNextNode();
        if (blocker is not null)
        {
            BounceOff(blocker);
            return false;
        }
        var lot = ParkingLot.cur;
        if (lot is null || lot.IsAllSlotTaken(out var slot) || slot is null)
        {
            IsTouchable = true;
            BoardSeams.PopNotice(NoticeTexts.OUT_OF_SLOT);
            if (IsSlideBus && BusSlide.cur is { } conveyor)
            {
                conveyor.IsBusDone = true;
            }
            return false;
        }
        IsStayOnBusZone = false;
        lot.ReCalMinAndMaxPoint(this);
        Vector3[] path = lot.GeneratePath(slot, this);
        slot.PreParkTheBus(this);
        LeaveAlong(path, slot);
        OnMoveOutOfParkZone();
        if (IsSlideBus && BusSlide.cur is { } slide)
        {
            slide.IsBusDone = true;
        }
        return true;
    }

    /// <summary>Jump time into a slot at <paramref name="distance"/>: 0.55 s up to 6 units, rising to 0.8 s from 12.</summary>
    public static float JumpDuration(float distance) => 0.55f + (Math.Clamp((distance - 6f) / 6f, 0f, 1f) * 0.25f);

    /// <summary>Departure bookkeeping, run as the vehicle leaves the car park.</summary>
    public void OnMoveOutOfParkZone()
    {
        if (IsBusTaken)
        {
            DecreaseWeight();
        }
        else
        {
            BusStation.cur?.RecordLeftUncalled(this);
            IsBusTaken = true;
        }
        var station = BusStation.cur;
        if (station is not null)
        {
            station.RemoveFromActiveBuses(this);
            station.RemoveFromGroundBuses(this);
            station.MovedBus++;
        }
        LastMovedBus = this;
        VoidEventChannelSO.TriggerEvent(VoidEventType.OnBusMoveOutParkZone);
        if (ParkingLot.cur is { } lot && lot.IsOneSlotLeft())
        {
            BoardSeams.PopNotice(NoticeTexts.ONE_SPACE_LEFT);
        }
        station?.CheckGrayBus();
        station?.CheckCoveredBuses();
    }

    /// <summary>Lowers the weight of every back-track vehicle that is not a tunnel spawn, never below 0.</summary>
    public void DecreaseWeight()
    {
        for (int i = 0; i < backTrackNodeList.Count; i++)
        {
            var b = backTrackNodeList[i];
            if (b && !b.IsOutOfTunnel)
            {
                b.Weight = Math.Max(0, b.Weight - 1);
            }
        }
    }

    /// <summary>The two transforms stand less than 0.4 apart in height.</summary>
    public static bool IsOnTheSameLayer(Transform a, Transform b) => MathF.Abs(a.Position.Y - b.Position.Y) < BUSLAYER_DISTANCE_THRESHOLD;

    /// <summary>The parked scale.</summary>
    public void SetOnParkScale() => Transform.LocalScale = RootScale * onParkScaleFactor * JunkPile.GetScaleFactor();

    /// <summary>Seat cover shown (roof closed) or hidden with the roof opening.</summary>
    public void SetBusOpenOrHide(bool isHideSeat)
    {
        if (hideSeatModelObject.Length > 0)
        {
            hideSeatModelObject[0]?.SetActive(isHideSeat);
        }
        if (!isHideSeat)
        {
            BoxAnimator?.SetTrigger(VehicleRoof.OPEN);
        }
    }

    public bool IsEmptySeat() => CurrentMinionNum < maxMinions;

    /// <summary>When full, asks the station for leave.</summary>
    public void CheckReadyForGoing()
    {
        if (CurrentMinionNum >= maxMinions)
        {
            TransportCenter.cur?.RequireLeavePermit(this);
        }
    }

    // ---- Looks ----

    /// <summary>
    /// Covered look: the cover material of its own colour (a dimmed shade that still hints the colour) and the dimmed
    /// arrow. The question mark stays the grey look's. Nothing for a grey vehicle.
    /// </summary>
    public void TurnToCovered()
    {
        if (IsGrayBus)
        {
            return;
        }
        ChangeColor(color, true);
        KillArrowTween();
        SetArrowColor(JunkPile.CoverArrowColor);
    }

    /// <summary>The arrow back to the normal colour at once.</summary>
    public void ForceUnCoverd()
    {
        KillArrowTween();
        SetArrowColor(JunkPile.NormalArrowColor);
    }

    private void SetMarks(bool arrow)
    {
        arrowObject?.Entity.SetActive(arrow);
        questionObject?.SetActive(!arrow);
    }

    private void SetArrowColor(Color c)
    {
        if (arrowObject is not null)
        {
            arrowObject.Material.Color = c;
        }
    }

    /// <summary>Colour and look from the pools' tables: the covered material when <paramref name="isCovered"/>, else the normal one.</summary>
    public void ChangeColor(JunkColor newColor, bool isCovered)
    {
        color = newColor;
        var m = isCovered ? JunkPile.GetBusCoverColorByJunkColor(newColor) : JunkPile.GetBusColorByJunkColor(newColor);
        if (m is not null)
        {
            SetRendersColor(m);
        }
    }

    /// <summary>A copy of the grey material of the colour, "_Float" 0, kept as <see cref="CurrentGrayMat"/>.</summary>
    public void ChangeToGray(JunkColor grayColor)
    {
        var table = JunkPile.ins?.busGrayMats;
        var source = table is not null && (uint)grayColor < (uint)table.Length ? table[(int)grayColor] : null;
        var m = source?.Clone() ?? new Material("busGray", new Color(0.6f, 0.62f, 0.66f));
        m.SetFloat("_Float", 0f);
        CurrentGrayMat = m;
        SetRendersColor(m);
    }

    /// <summary>Puts one material into every slot of every colour renderer.</summary>
    public void SetRendersColor(Material material)
    {
        for (int i = 0; i < mainColorRend.Length; i++)
        {
            var r = mainColorRend[i];
            if (r is null)
            {
                continue;
            }
            for (int k = 0; k < r.Materials.Length; k++)
            {
                r.Materials[k] = material;
            }
        }
    }
}

/// <summary>The HUD's notice texts raised by the board.</summary>
public static class NoticeTexts
{
    public const string OUT_OF_SLOT = "OUT OF SLOT";
    public const string ONE_SPACE_LEFT = "ONE SPACE LEFT!";
}
