using System.Numerics;
using Quarvel.Engine;
using Quarvel.Game.Services;
using Plane = Quarvel.Engine.Plane;

namespace Quarvel.Game.Puzzle;

/// <summary>
/// The boarding station and the car park around it: the eight parking slots (0 the VIP slot, 1-4 open, 5-7 locked
/// until opened), the passenger lines with their stand points, the passengers-left counter, the car park's bounds
/// with their four planes, the exit path of a freed vehicle, and the scene points other parts read (truck start and
/// road, camera rest points). One per scene, published in <see cref="cur"/> when it is created.
/// </summary>
public partial class ParkingLot : Behaviour
{
    /// <summary>Half size of a 10-seat bus in the bounds.</summary>
    public const float BUS_HALF_SIZE = 1.4f;

    /// <summary>Half size of a car or van in the bounds.</summary>
    public const float CAR_HALF_SIZE = 1.15f;

    /// <summary>Half size of a tunnel in the bounds.</summary>
    public const float TUNNEL_HALF_SIZE = 1.5f;

    /// <summary>Slots take the board scale factor, but never more than this.</summary>
    public const float MAX_SLOT_SCALE = 1.12f;

    /// <summary>Where no boundary plane is met, a vehicle leaves this far ahead of its position.</summary>
    public const float EXIT_FALLBACK_DISTANCE = 2f;

    /// <summary>The side of the bounds through which a vehicle's forward ray leaves.</summary>
    public enum ExitDirection
    {
        Up = 0,
        Down = 1,
        Left = 2,
        Right = 3,
    }

    public static ParkingLot? cur;

    public Transform? ShipperStartPoint;
    public Transform? RoadPoint;
    public Transform? playCamRestPoint;
    public Transform? playCamTabletPoint;
    public Transform? onRoadPoint;
    public Transform? babyTutRefPoint;
    public Entity? lightObject;

    public bool isTablet;

    public Vector3 minPoint;
    public Vector3 maxPoint;
    public Vector3 originMaxPoint;

    public Plane upPlane;
    public Plane downPlane;
    public Plane leftPlane;
    public Plane rightPlane;

    public ParkSlot[] parkSlots = [];

    public bool isSingleLine = true;
    public bool isThirdLineOpen;
    public bool isBarrier;

    public Vector3[] minionsStandPos = [];
    public Vector3[] firstStandPosLine = [];
    public Vector3[] secondStandPosLine = [];
    public Vector3[] thirdStandPosLine = [];
    public int minionStandPosMaxIndex;
    public int maxMinionLineIndex;

    /// <summary>The single line, head first.</summary>
    public List<Minion> MinionsQueue = [];

    /// <summary>Lines 0, 1 and 2 of the multi-line layouts, head first.</summary>
    public List<Minion> FirstMinionQueue = [];
    public List<Minion> SecondMinionQueue = [];
    public List<Minion> ThirdMinionQueue = [];

    /// <summary>Colours dispatched that found no room in the lines, oldest first.</summary>
    public List<JunkColor> AwaitMinions = [];

    public bool IsMinionQueueMoving;
    public bool IsFirstMinionQueueMoving;
    public bool IsSecondMinionQueueMoving;
    public bool IsThirdMinionQueueMoving;

    public float _initAddMinionToQueueLerp = 1f;

    public int MinionsLeft;
    public int maxMinions;

    public WorldText? minionCountText;
    public WorldText? minionMultiCountText;
    public Entity? singleLineObject;
    public Entity? multiLineObject;
    public Entity? stopBoardObject;
    public Entity? textSignHighObject;
    public Entity? textSignLowObject;
    public Entity?[] barrierObjects = new Entity?[3];
    public Entity?[] barrierLightObjects = new Entity?[6];

    protected override void OnCreate()
    {
        cur = this;
        isTablet = AdsManager.IsTabletShaped();
        originMaxPoint = maxPoint;
    }

    protected override void OnStart()
    {
        UpdatePlanes();
        minionStandPosMaxIndex = minionsStandPos.Length - 1;
        bool low = AdsManager.IsTabletShaped();
        textSignLowObject?.SetActive(low);
        textSignHighObject?.SetActive(!low);
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(cur, this))
        {
            cur = null;
        }
    }

    // ---- Slots ----

    /// <summary>Level reset: every slot released, the regular ones opened and the extra ones locked, scaled, VIP passes applied, lines emptied.</summary>
    public void ResetAll()
    {
        // A level may load in the frame the scene was made, before this object's start.
        minionStandPosMaxIndex = minionsStandPos.Length - 1;
        for (int i = 0; i < parkSlots.Length; i++)
        {
            parkSlots[i].ReleaseBus();
        }
        for (int i = 1; i < parkSlots.Length; i++)
        {
            parkSlots[i].SetupSlot(i >= 5);
        }
        float scale = MathF.Min(JunkPile.GetScaleFactor(), MAX_SLOT_SCALE);
        for (int i = 0; i < parkSlots.Length; i++)
        {
            parkSlots[i].Transform.LocalScale = Vector3.One * scale;
        }
        CheckVipPackSlot();
        IsMinionQueueMoving = false;
        IsFirstMinionQueueMoving = false;
        IsSecondMinionQueueMoving = false;
        IsThirdMinionQueueMoving = false;
        MinionsQueue.Clear();
        FirstMinionQueue.Clear();
        SecondMinionQueue.Clear();
        ThirdMinionQueue.Clear();
        AwaitMinions.Clear();
    }

    /// <summary>
    /// Scans the slots in array order for the first one neither taken nor locked. Returns false with that slot, or
    /// true (every slot taken) with slot 0. The hidden VIP slot counts as taken, so it is never handed out.
    /// </summary>
    public bool IsAllSlotTaken(out ParkSlot? slot)
    {
        slot = parkSlots.Length > 0 ? parkSlots[0] : null;
        for (int i = 0; i < parkSlots.Length; i++)
        {
            var s = parkSlots[i];
            if (!s.IsSlotTaken && !s.IsAdsSlot)
            {
                slot = s;
                return false;
            }
        }
        return true;
    }

    /// <summary>Exactly one of slots 1 onward is neither locked nor taken.</summary>
    public bool IsOneSlotLeft()
    {
        int free = 0;
        for (int i = 1; i < parkSlots.Length; i++)
        {
            if (!parkSlots[i].IsSlotTaken && !parkSlots[i].IsAdsSlot)
            {
                free++;
            }
        }
        return free == 1;
    }

    /// <summary>Opens the first locked slot among slots 1 onward (revive).</summary>
    public void UnlockPossibleAdsParkSlot()
    {
        for (int i = 1; i < parkSlots.Length; i++)
        {
            if (parkSlots[i].IsAdsSlot)
            {
                parkSlots[i].UnlockSlot(false);
                return;
            }
        }
    }

    /// <summary>Each running VIP pass opens one extra slot with the VIP look: one opens slot 5, two slot 6 too, three slot 7.</summary>
    public void CheckVipPackSlot()
    {
        int passes = BoardSeams.ActiveVipPassCount();
        for (int k = 0; k < 3 && k < passes; k++)
        {
            if (5 + k < parkSlots.Length)
            {
                parkSlots[5 + k].UnlockSlot(true);
            }
        }
    }

    /// <summary>A VIP pass began during the level: the extra slots opened with gold or an ad stay open, the pass slots take the VIP look.</summary>
    public void UnlockSlotAfterBuyingVipPack()
    {
        int openedOtherwise = 0;
        for (int i = 5; i <= 7 && i < parkSlots.Length; i++)
        {
            if (!parkSlots[i].IsAdsSlot && !parkSlots[i].IsUnlockByVipPass)
            {
                openedOtherwise++;
            }
        }
        for (int i = 5; i <= 7 && i < parkSlots.Length; i++)
        {
            parkSlots[i].SetupSlot(true);
        }
        CheckVipPackSlot();
        for (int i = 5; i <= 7 && i < parkSlots.Length && openedOtherwise > 0; i++)
        {
            if (parkSlots[i].IsAdsSlot)
            {
                parkSlots[i].UnlockSlot(false);
                openedOtherwise--;
            }
        }
    }

    public ParkSlot GetVipSlot() => parkSlots[0];

    public Transform? GetCamRestPoint() => isTablet ? playCamTabletPoint : playCamRestPoint;

    // ---- Lines ----

    /// <summary>The line a multi-line index names (0-2), or null.</summary>
    private List<Minion>? MultiLine(int line) => line switch
    {
        0 => FirstMinionQueue,
        1 => SecondMinionQueue,
        2 => ThirdMinionQueue,
        _ => null,
    };

    /// <summary>The passengers of a line: the single line whatever <paramref name="line"/> says in the single-line layout.</summary>
    public List<Minion>? GetLine(int line) => isSingleLine ? MinionsQueue : MultiLine(line);

    public bool IsFirstLineHasSlot() => FirstMinionQueue.Count <= maxMinionLineIndex;

    public bool IsSecondLineHasSlot() => SecondMinionQueue.Count <= maxMinionLineIndex;

    public bool IsThirdLineHasSlot() => isThirdLineOpen && ThirdMinionQueue.Count <= maxMinionLineIndex;

    public bool IsAnyLineHasSlot() => IsFirstLineHasSlot() || IsSecondLineHasSlot() || IsThirdLineHasSlot();

    /// <summary>The three multi-line lines are empty (the single line is not looked at).</summary>
    public bool IsAllLineEmpty() => FirstMinionQueue.Count == 0 && SecondMinionQueue.Count == 0 && ThirdMinionQueue.Count == 0;

    private bool HasRoom() => isSingleLine ? MinionsQueue.Count < minionStandPosMaxIndex + 1 : IsAnyLineHasSlot();

    /// <summary>Puts dispatched colours into the lines in order; each colour that finds no room waits in <see cref="AwaitMinions"/>.</summary>
    public void AddMinionToQueue(List<JunkColor> colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        for (int i = 0; i < colors.Count; i++)
        {
            if (HasRoom() && JunkPile.ins is { } pile)
            {
                AddMinionToQueue(pile.GetMinion(colors[i]));
            }
            else
            {
                AwaitMinions.Enqueue(colors[i]);
            }
        }
    }

    /// <summary>Puts a passenger at the end of the single line, or of the first multi-line line with room, on its stand point.</summary>
    public void AddMinionToQueue(Minion minion)
    {
        ArgumentNullException.ThrowIfNull(minion);
        List<Minion>? queue;
        if (isSingleLine)
        {
            queue = MinionsQueue;
        }
        else
        {
            int line = IsFirstLineHasSlot() ? 0 : IsSecondLineHasSlot() ? 1 : IsThirdLineHasSlot() ? 2 : -1;
            queue = MultiLine(line);
            if (queue is null)
            {
                return;
            }
            minion.LineFlag = line;
        }
        minion.QueueIndex = queue.Count;
        queue.Enqueue(minion);
        minion.MoveQueueSegment(_initAddMinionToQueueLerp);
    }

    /// <summary>
    /// Turns the oldest waiting colour into a passenger at the end of the lines. A colour stays waiting while no line
    /// has room, so none is lost.
    /// </summary>
    public void EnqueueAwaitingMinions()
    {
        if (AwaitMinions.Count == 0 || !HasRoom() || JunkPile.ins is not { } pile)
        {
            return;
        }
        AddMinionToQueue(pile.GetMinion(AwaitMinions.Dequeue()));
    }

    /// <summary>The head passenger of a line, or null.</summary>
    public Minion? GetCurrentMinion(int line)
    {
        var queue = GetLine(line);
        return queue is { Count: > 0 } ? queue[0] : null;
    }

    /// <summary>Takes the head passenger out of a line and counts it as gone; null (and nothing counted) when there is none.</summary>
    public Minion? PopMinion(int line)
    {
        var queue = GetLine(line);
        if (queue is not { Count: > 0 })
        {
            return null;
        }
        var head = queue.Dequeue();
        MinionsLeft--;
        UpdateMinionLeftText();
        return head;
    }

    /// <summary>The moving flag of a line (the single line's flag in the single-line layout).</summary>
    public bool IsLineMoving(int line) => isSingleLine ? IsMinionQueueMoving : line switch
    {
        0 => IsFirstMinionQueueMoving,
        1 => IsSecondMinionQueueMoving,
        2 => IsThirdMinionQueueMoving,
        _ => false,
    };

    private void SetLineMoving(int line, bool moving)
    {
        if (isSingleLine)
        {
            IsMinionQueueMoving = moving;
            return;
        }
        switch (line)
        {
            case 0:
                IsFirstMinionQueueMoving = moving;
                break;
            case 1:
                IsSecondMinionQueueMoving = moving;
                break;
            case 2:
                IsThirdMinionQueueMoving = moving;
                break;
        }
    }

    /// <summary>
    /// After a boarding: every passenger behind moves up one place and one waiting colour joins the lines, while the
    /// line walks forward over the line step. A line already walking is left alone. A line that the boarding emptied
    /// still takes a waiting colour, so waiting colours never stall with every line empty.
    /// </summary>
    public void ReleaseMinionPostHandle(int line)
    {
        var queue = GetLine(line);
        if (queue is null || IsLineMoving(line))
        {
            return;
        }
        if (queue.Count == 0)
        {
            EnqueueAwaitingMinions();
            return;
        }
        UpdateQueueIndex(line);
        ShiftLine(line, Tuning.minionQueueSegmentMoveTime);
    }

    /// <summary>The shift of a line without taking a waiting colour, <paramref name="speedMul"/> times faster.</summary>
    public void JustMoveMinion(float speedMul, int line)
    {
        var queue = GetLine(line);
        if (queue is not { Count: > 0 } || IsLineMoving(line) || speedMul <= 0f)
        {
            return;
        }
        for (int i = 0; i < queue.Count; i++)
        {
            queue[i].QueueIndex--;
        }
        ShiftLine(line, Tuning.minionQueueSegmentMoveTime / speedMul);
    }

    private void ShiftLine(int line, float duration)
    {
        SetLineMoving(line, true);
        // One state object per line, made once, carries the shift to static callbacks: a shift allocates nothing.
        var shift = lineShifts[line + 1] ??= new LineShift(this, line);
        Tweens.Value(0f, 1f, duration, shift, static (s, per) => s.Lot.MoveQueue(per, s.Line))
            .SetEase(Ease.Linear)
            .SetRecyclable()
            .OnComplete(
                static o =>
                {
                    var s = (LineShift)o;
                    s.Lot.SetLineMoving(s.Line, false);
                    s.Lot.MoveQueue(1f, s.Line);
                },
                shift);
    }

    /// <summary>A line (-1 the single line, 0 to 2 the three lines) of this lot, for the shift tween's callbacks.</summary>
    private sealed class LineShift(ParkingLot lot, int line)
    {
        public ParkingLot Lot { get; } = lot;

        public int Line { get; } = line;
    }

    private readonly LineShift?[] lineShifts = new LineShift?[4];

    /// <summary>Every passenger of a line moves one place up; then a waiting colour may join.</summary>
    public void UpdateQueueIndex(int line)
    {
        var queue = GetLine(line);
        if (queue is not null)
        {
            for (int i = 0; i < queue.Count; i++)
            {
                queue[i].QueueIndex--;
            }
        }
        EnqueueAwaitingMinions();
    }

    /// <summary>Places every passenger of a line at fraction <paramref name="per"/> of its step.</summary>
    public void MoveQueue(float per, int line)
    {
        var queue = GetLine(line);
        if (queue is null)
        {
            return;
        }
        for (int i = 0; i < queue.Count; i++)
        {
            queue[i].MoveQueueSegment(per);
        }
    }

    private static Config Tuning => Config.cur ?? DefaultTuning;

    private static readonly Config DefaultTuning = new();

    /// <summary>Total room in the lines.</summary>
    public int GetStandPosNum()
    {
        if (isSingleLine)
        {
            return minionStandPosMaxIndex + 1;
        }
        return (maxMinionLineIndex + 1) * (isThirdLineOpen ? 3 : 2);
    }

    /// <summary>The stand point at <paramref name="index"/> of a line and the one behind it (both the last point at the end of the line).</summary>
    public (Vector3 Current, Vector3 Next) GetStandPointPair(int index, int line)
    {
        Vector3[] points;
        int max;
        if (isSingleLine)
        {
            points = minionsStandPos;
            max = minionStandPosMaxIndex;
        }
        else
        {
            points = line switch
            {
                0 => firstStandPosLine,
                1 => secondStandPosLine,
                _ => thirdStandPosLine,
            };
            max = maxMinionLineIndex;
        }
        max = Math.Min(max, points.Length - 1);
        if (max < 0)
        {
            return (Vector3.Zero, Vector3.Zero);
        }
        if (index < 0)
        {
            index = 0;
        }
        return (points[Math.Min(index, max)], points[Math.Min(index + 1, max)]);
    }

    /// <summary>At level load: the level's passenger total.</summary>
    public void FetchMinionsNUm(int num)
    {
        maxMinions = num;
        MinionsLeft = num;
        UpdateMinionLeftText();
    }

    public void UpdateMinionLeftText()
    {
        var label = isSingleLine ? minionCountText : minionMultiCountText;
        if (label is not null)
        {
            label.Text = MinionsLeft.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Shows the scenery of the level's line layout.</summary>
    public void SetupMap()
    {
        singleLineObject?.SetActive(isSingleLine);
        multiLineObject?.SetActive(!isSingleLine);
        stopBoardObject?.SetActive(!isThirdLineOpen);
        SetupLight(isBarrier);
        SetLight(0);
    }

    /// <summary>Barrier gates of lines 0 and 1 when on; gate 2 also needs the third line open.</summary>
    public void SetupLight(bool isOn)
    {
        barrierObjects[0]?.SetActive(isOn);
        barrierObjects[1]?.SetActive(isOn);
        barrierObjects[2]?.SetActive(isOn && isThirdLineOpen);
    }

    /// <summary>Lights the barrier line <paramref name="index"/> (modulo the open lines).</summary>
    public void SetLight(int index)
    {
        int n = isThirdLineOpen ? 3 : 2;
        int active = ((index % n) + n) % n;
        for (int k = 0; k < n; k++)
        {
            barrierLightObjects[2 * k]?.SetActive(k == active);
            barrierLightObjects[(2 * k) + 1]?.SetActive(k != active);
        }
    }

    // ---- Board bounds and exit paths ----

    /// <summary>
    /// Recomputes the bounds around the vehicles of the tapped vehicle's layer that still stand in the car park (the
    /// top edge takes no half size), then the planes. A conveyor vehicle keeps the scene's top edge.
    /// </summary>
    public void ReCalMinAndMaxPoint(Bus bus)
    {
        if (!BoardSeams.HasDataManager())
        {
            return;
        }
        float minX = 1000f;
        float minZ = 1000f;
        float maxX = -1000f;
        float maxZ = -1000f;
        IReadOnlyList<Bus> ground = BusStation.cur?.groundBus ?? [];
        for (int i = 0; i < ground.Count; i++)
        {
            var b = ground[i];
            if (b is null || !Bus.IsOnTheSameLayer(b.Transform, bus.Transform) || !b.IsStayOnBusZone || b.IsSlideBus)
            {
                continue;
            }
            float h = b.busType == BusType.Bus ? BUS_HALF_SIZE : CAR_HALF_SIZE;
            Vector3 p = b.Transform.Position;
            minX = MathF.Min(minX, p.X - h);
            maxX = MathF.Max(maxX, p.X + h);
            maxZ = MathF.Max(maxZ, p.Z);
            minZ = MathF.Min(minZ, p.Z - h);
        }
        IReadOnlyList<BusTunnel> tunnels = BusStation.cur?.activeTunnels ?? [];
        for (int i = 0; i < tunnels.Count; i++)
        {
            var t = tunnels[i] ? tunnels[i].Transform : null;
            if (t is null || !t.Entity.ActiveInHierarchy || !Bus.IsOnTheSameLayer(t, bus.Transform))
            {
                continue;
            }
            Vector3 p = t.Position;
            minX = MathF.Min(minX, p.X - TUNNEL_HALF_SIZE);
            maxX = MathF.Max(maxX, p.X + TUNNEL_HALF_SIZE);
            maxZ = MathF.Max(maxZ, p.Z);
            minZ = MathF.Min(minZ, p.Z - TUNNEL_HALF_SIZE);
        }
        minPoint = new Vector3(minX, minPoint.Y, minZ);
        maxPoint = new Vector3(maxX, maxPoint.Y, maxZ);
        if (bus.IsSlideBus)
        {
            maxPoint = originMaxPoint;
        }
        UpdatePlanes();
    }

    /// <summary>The four axis-aligned planes of the bounds: up and down across z, left and right across x.</summary>
    public void UpdatePlanes()
    {
        upPlane = Plane.FromPointNormal(Vector3.UnitZ, maxPoint);
        downPlane = Plane.FromPointNormal(Vector3.UnitZ, minPoint);
        leftPlane = Plane.FromPointNormal(Vector3.UnitX, minPoint);
        rightPlane = Plane.FromPointNormal(Vector3.UnitX, maxPoint);
    }

    /// <summary>Where a vehicle at <paramref name="position"/> heading along <paramref name="forward"/> leaves the bounds, and through which side.</summary>
    public (Vector3 Point, ExitDirection Side) GetExitPoint(Vector3 position, Vector3 forward)
    {
        Vector3 d = NormalizeOrZero(forward);
        var ray = new Ray(position, d);
        bool up = forward.Z > 0f;
        if ((up ? upPlane : downPlane).Raycast(ray, out float enter))
        {
            Vector3 hit = ray.GetPoint(enter);
            if (hit.X > minPoint.X && hit.X < maxPoint.X)
            {
                return (hit, up ? ExitDirection.Up : ExitDirection.Down);
            }
        }
        bool right = forward.X > 0f;
        var side = right ? ExitDirection.Right : ExitDirection.Left;
        if ((right ? rightPlane : leftPlane).Raycast(ray, out enter))
        {
            Vector3 hit = ray.GetPoint(enter);
            if (hit.Z > minPoint.Z && hit.Z < maxPoint.Z)
            {
                return (hit, side);
            }
        }
        return (position + (EXIT_FALLBACK_DISTANCE * forward), side);
    }

    /// <summary>
    /// The exit path of a vehicle leaving for <paramref name="slot"/>: its exit point, the corners of its side of the
    /// bounds (towards the top edge), then the slot's rest point. A conveyor vehicle gets the rest point alone.
    /// </summary>
    public Vector3[] GeneratePath(ParkSlot slot, Bus bus)
    {
        Vector3 rest = slot.GetEnterAndRestPoint(upPlane).RestPoint;
        if (bus.IsSlideBus)
        {
            return [rest];
        }
        var (exit, side) = GetExitPoint(bus.Transform.Position, bus.Transform.Forward);
        return side switch
        {
            ExitDirection.Down => [exit, new Vector3(maxPoint.X, 0f, minPoint.Z), new Vector3(maxPoint.X, 0f, maxPoint.Z), rest],
            ExitDirection.Left => [exit, new Vector3(minPoint.X, 0f, maxPoint.Z), rest],
            ExitDirection.Right => [exit, new Vector3(maxPoint.X, 0f, maxPoint.Z), rest],
            _ => [exit, rest],
        };
    }

    /// <summary>The unit vector of <paramref name="v"/>, or zero when it is (almost) zero.</summary>
    public static Vector3 NormalizeOrZero(Vector3 v)
    {
        float length = v.Length();
        return length > 1e-5f ? v / length : Vector3.Zero;
    }
}
