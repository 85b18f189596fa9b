using System.Globalization;
using System.Numerics;
using Quarvel.Engine;

namespace Quarvel.Game.Puzzle;

/// <summary>
/// A tunnel of the car park: one vehicle stands at its mouth and a queue waits inside. Each time the mouth vehicle has
/// left, the door drops, the next queued vehicle rolls out to the mouth and the door rises again, until the queue is
/// empty. Apart from that, the dispatcher asks the tunnel for the colours and seats of its queued vehicles one at a
/// time, so their passengers can come before the vehicles do. Pooled.
/// </summary>
/// <remarks>
/// States: waiting (mouth vehicle on the board) → releasing (<see cref="isSignalAccepted"/>) → waiting, or spent (no
/// mouth vehicle, queue empty). The tunnel listens to the departure channel while it is handed out. Main thread only.
/// </remarks>
public sealed class BusTunnel : Behaviour, IUpdatable
{
    /// <summary>How far the door drops, in its parent's space.</summary>
    public const float DOOR_DROP = 0.08f;

    public const float DOOR_DOWN_TIME = 0.28f;
    public const float DOOR_UP_TIME = 0.36f;
    public const float RELEASE_WAIT = 0.32f;
    public const float DOOR_UP_WAIT = 0.18f;
    public const float GROW_TIME = 0.25f;
    public const float ROLL_OUT_TIME = 0.32f;

    /// <summary>A released vehicle starts at this fraction of its size inside the tunnel.</summary>
    public const float SPAWN_SCALE = 0.3f;

    private static readonly WaitSeconds WaitRelease = new(RELEASE_WAIT);
    private static readonly WaitSeconds WaitDoorUp = new(DOOR_UP_WAIT);

    /// <summary>The tunnel is in its pool.</summary>
    public bool IsPushed { get; set; } = true;

    /// <summary>The dispatcher asked for data when nothing undispatched was left.</summary>
    public bool IsOutOfData { get; private set; }

    public Transform? busParkTrans;

    /// <summary>Mouth points of a released bus, van and car.</summary>
    public Transform? busbusTrans;

    public Transform? busvanTrans;
    public Transform? buscarTrans;

    /// <summary>Where a released vehicle appears inside the tunnel.</summary>
    public Transform? busInitTrans;

    public Bus? targetLockBus;

    /// <summary>The vehicle at the mouth; none once the tunnel is spent.</summary>
    public Bus? CurrentLockBus { get; private set; }

    public Tween? moveBusTween;
    public Tween? scaleBusTween;

    /// <summary>The tunnel's own copy of its queue, first out first.</summary>
    public List<TunnelBusData> awaitBuses = [];

    /// <summary>Vehicles whose weight drops each time the mouth vehicle leaves.</summary>
    public List<Bus> linkedBusList = [];

    /// <summary>Vehicles still inside.</summary>
    public WorldText? _countText;

    public Vector3 targetBarrierRotate;
    public Tween? barrierTween;
    public List<Bus> blockBusList = [];

    /// <summary>A release is under way; departures are ignored meanwhile.</summary>
    public bool isSignalAccepted;

    public Transform? _door;
    public Vector3 _rootDoorLocalPosition;

    /// <summary>The counter badge, turned to the camera.</summary>
    public Transform? _bandgeTf;

    private VoidEventChannelSO? listening;
    private int shownCount = -1;

    public int AwaitDataCount => awaitBuses.Count;

    /// <summary>Seats of a size.</summary>
    public static int GetSeatNum(BusType type) => type switch
    {
        BusType.Car => 4,
        BusType.Van => 6,
        BusType.Bus => 10,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "not a vehicle size"),
    };

    protected override void OnCreate()
    {
        if (_door is not null)
        {
            _rootDoorLocalPosition = _door.LocalPosition;
        }
    }

    protected override void OnEnabled()
    {
        listening = VoidEventChannelSO.Of(VoidEventType.OnBusMoveOutParkZone);
        listening.onEventRaised += OnBusMoveOutParkZone;
    }

    protected override void OnDisabled()
    {
        if (listening is not null)
        {
            listening.onEventRaised -= OnBusMoveOutParkZone;
            listening = null;
        }
    }

    /// <summary>On hand-out from the pool.</summary>
    public void OnInit()
    {
        if (_door is not null)
        {
            _door.LocalPosition = _rootDoorLocalPosition;
        }
        linkedBusList.Clear();
        isSignalAccepted = false;
        shownCount = -1;
    }

    /// <summary>On return to the pool.</summary>
    public void OnPush()
    {
        moveBusTween?.Kill();
        scaleBusTween?.Kill();
        barrierTween?.Kill();
        StopAllRoutines();
        CurrentLockBus = null;
        isSignalAccepted = false;
    }

    /// <summary>Loads a tunnel of the level. The queue is copied entry by entry, so play never marks the level's own data.</summary>
    public void FetchData(TunnelDataPack pack)
    {
        ArgumentNullException.ThrowIfNull(pack);
        Transform.Position = pack.position;
        Transform.Rotation = pack.rotation;
        Transform.LocalScale = pack.scale;
        if (_bandgeTf is not null && Camera.Main is { } cam)
        {
            _bandgeTf.LookAt(cam.Transform.Position);
        }
        var active = Station.activeBus;
        CurrentLockBus = active[pack.lockBusIndex];
        awaitBuses = pack.datas.ConvertAll(static d => d.Clone());
        UpdateCount();
        linkedBusList.Clear();
        for (int i = 0; i < pack.blockBusIndexList.Count; i++)
        {
            linkedBusList.Add(active[pack.blockBusIndexList[i]]);
        }
        IsOutOfData = false;
    }

    /// <summary>A vehicle left the car park: when it was the mouth vehicle, the next one comes out.</summary>
    public void OnBusMoveOutParkZone()
    {
        Log.Info("ON BUS MOVE " + (CurrentLockBus ? "False" : "True"));
        if (!isSignalAccepted && CurrentLockBus)
        {
            StartRoutine(Release());
        }
    }

    private IEnumerator<object?> Release()
    {
        var old = CurrentLockBus!;
        if (old.IsStayOnBusZone)
        {
            yield break;
        }
        isSignalAccepted = true;
        DecreaseWeight();
        if (awaitBuses.Count == 0)
        {
            CurrentLockBus = null;
            yield break;
        }
        MoveDoor(_rootDoorLocalPosition - new Vector3(0f, DOOR_DROP, 0f), DOOR_DOWN_TIME);
        yield return WaitRelease;

        var blockers = new List<Bus>(old.nextNodeList);
        var data = awaitBuses[0];
        awaitBuses.RemoveAt(0);
        UpdateCount();
        var bus = ConvertToBus(data);
        CurrentLockBus = bus;
        float factor = JunkPile.GetScaleFactor();
        if (busInitTrans is not null)
        {
            bus.Transform.SetPositionAndRotation(busInitTrans.Position, busInitTrans.Rotation);
        }
        bus.Transform.LocalScale = bus.RootScale * SPAWN_SCALE * factor;
        bus.nextNodeList = blockers;
        bus.IsTouchable = false;
        scaleBusTween = Tweens.Scale(bus.Transform, bus.RootScale * factor, GROW_TIME);
        var mouth = MouthOf(bus.busType);
        Vector3 end = mouth?.Position ?? Transform.Position;
        moveBusTween = Tweens.Move(bus.Transform, end, ROLL_OUT_TIME)
            .SetEase(Ease.OutSine)
            .OnComplete(() =>
            {
                bus.IsTouchable = true;
                bus.RootPosition = bus.Transform.Position;
            });
        isSignalAccepted = false;
        yield return WaitDoorUp;
        MoveDoor(_rootDoorLocalPosition, DOOR_UP_TIME);
    }

    private void MoveDoor(Vector3 localEnd, float duration)
    {
        if (_door is null)
        {
            return;
        }
        barrierTween?.Kill();
        barrierTween = Tweens.MoveLocal(_door, localEnd, duration).SetEase(Ease.Linear);
    }

    private Transform? MouthOf(BusType type) => type switch
    {
        BusType.Car => buscarTrans,
        BusType.Van => busvanTrans,
        _ => busbusTrans,
    };

    /// <summary>
    /// The tunnel as level data against <paramref name="board"/> (the car-park vehicles in level order): what is still
    /// queued (none of it handed out), its place, rotation and local scale, the mouth vehicle's index and the linked
    /// vehicles' indexes (-1 for one not on the board). Null for a spent tunnel, whose mouth vehicle is gone.
    /// </summary>
    public TunnelDataPack? ExtractDataPack(List<Bus> board)
    {
        ArgumentNullException.ThrowIfNull(board);
        int mouth = CurrentLockBus ? board.IndexOf(CurrentLockBus!) : -1;
        if (mouth < 0)
        {
            return null;
        }
        return new TunnelDataPack
        {
            datas = awaitBuses.ConvertAll(static d => new TunnelBusData { busType = d.busType, color = d.color }),
            position = Transform.Position,
            rotation = Transform.Rotation,
            scale = Transform.LocalScale,
            lockBusIndex = mouth,
            blockBusIndexList = BusLevelSO.ConvertToIndexList(board, linkedBusList),
        };
    }

    /// <summary>Lowers the weight of every linked vehicle still above 0.</summary>
    public void DecreaseWeight()
    {
        for (int i = 0; i < linkedBusList.Count; i++)
        {
            var b = linkedBusList[i];
            if (b && b.Weight > 0)
            {
                b.Weight--;
            }
        }
    }

    /// <summary>
    /// A queued entry as a vehicle from the pools, at the world origin: weight 0, taken when its data was handed out,
    /// marked as a tunnel spawn (never a blocker, its weight never changes).
    /// </summary>
    public Bus ConvertToBus(TunnelBusData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var pile = JunkPile.ins ?? throw new InvalidOperationException("The scene has no pools.");
        var scale = Vector3.One * Bus.BASE_SCALE;
        var bus = JunkPile.IsSpecialColorType(data.color)
            ? pile.GetSpecialBus(data.color, Vector3.Zero, Quaternion.Identity, scale)
            : pile.GetBus(data.busType, data.color, Vector3.Zero, Quaternion.Identity, scale);
        if (bus is null)
        {
            throw new InvalidOperationException($"no vehicle of colour {data.color} in the pools");
        }
        bus.Weight = 0;
        bus.IsBusTaken = data.isTaken;
        bus.IsOutOfTunnel = true;
        AppendBus(bus);
        return bus;
    }

    /// <summary>Into the registry; a special vehicle (colour above 10) stays out of the ground list.</summary>
    public static void AppendBus(Bus bus)
    {
        ArgumentNullException.ThrowIfNull(bus);
        var station = Station;
        station.activeBus.Add(bus);
        if (!JunkPile.IsSpecialColorType(bus.color))
        {
            station.groundBus.Add(bus);
        }
    }

    /// <summary>Seats of the whole queue.</summary>
    public int GetTotalMinionNum()
    {
        int sum = 0;
        for (int i = 0; i < awaitBuses.Count; i++)
        {
            sum += GetSeatNum(awaitBuses[i].busType);
        }
        return sum;
    }

    /// <summary>The tunnel as level data: its current queue, pose, mouth vehicle and the vehicles right behind the mouth.</summary>
    public TunnelDataPack ExtractDataPack()
    {
        var active = Station.activeBus;
        var pack = new TunnelDataPack
        {
            datas = awaitBuses.ConvertAll(static d => d.Clone()),
            position = Transform.Position,
            rotation = Transform.Rotation,
            scale = Transform.LocalScale,
            lockBusIndex = CurrentLockBus is null ? -1 : active.IndexOf(CurrentLockBus),
        };
        if (CurrentLockBus is not null)
        {
            for (int i = 0; i < CurrentLockBus.directBackNodeList.Count; i++)
            {
                pack.blockBusIndexList.Add(active.IndexOf(CurrentLockBus.directBackNodeList[i]));
            }
        }
        return pack;
    }

    public void OnUpdate() => UpdateCount();

    private void UpdateCount()
    {
        if (_countText is not null && shownCount != awaitBuses.Count)
        {
            shownCount = awaitBuses.Count;
            _countText.Text = shownCount.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// The tunnel template, laid out in world units at scale 1 and facing +z: a low-poly arch over a 3 x 3 footprint
    /// with a roller door at the mouth, the mouth points of each size in front of it and a count badge on the roof.
    /// The door hangs under a frame scaled so that its short drop lowers it fully into the ground.
    /// </summary>
    public static BusTunnel BuildTemplate()
    {
        var root = Entity.CreateTemplate("BusTunnel");
        var shell = new Entity("Arch", root.Transform).AddComponent<ShapeRenderer>();
        shell.Materials =
        [
            new Material("TunnelStone", Color.FromHex("#B9A892")),
            new Material("TunnelDark", Color.FromHex("#2A2D33")),
            new Material("TunnelRoof", Color.FromHex("#7C6A57")),
            new Material("TunnelStripe", Color.FromHex("#F2C94C")),
        ];
        var quarter = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI * 0.5f);
        shell.Add(ShapeKind.Box, new Vector3(-1.3f, 1.1f, 0f), new Vector3(0.4f, 2.2f, 3f), 0);
        shell.Add(ShapeKind.Box, new Vector3(1.3f, 1.1f, 0f), new Vector3(0.4f, 2.2f, 3f), 0);
        shell.Add(ShapeKind.Box, new Vector3(0f, 1.1f, -1.3f), new Vector3(3f, 2.2f, 0.4f), 0);
        shell.Add(ShapeKind.Cylinder, new Vector3(0f, 2.2f, 0f), quarter, new Vector3(3f, 3f, 1.6f), 2);
        shell.Add(ShapeKind.Box, new Vector3(0f, 1.05f, 0f), new Vector3(2.2f, 2.1f, 2.6f), 1);
        shell.Add(ShapeKind.Box, new Vector3(0f, 2.3f, 1.52f), new Vector3(2.8f, 0.16f, 0.06f), 3);

        var frame = new Entity("DoorFrame", root.Transform);
        const float frameScale = 2.2f / DOOR_DROP;
        frame.Transform.LocalPosition = new Vector3(0f, 0f, 1.45f);
        frame.Transform.LocalScale = Vector3.One * frameScale;
        var door = new Entity("Door", frame.Transform);
        door.Transform.LocalScale = Vector3.One / frameScale;
        var doorShape = door.AddComponent<ShapeRenderer>();
        doorShape.Materials = [new Material("TunnelDoor", Color.FromHex("#D9572B")), new Material("TunnelDoorRib", Color.FromHex("#A8401D"))];
        doorShape.Add(ShapeKind.Box, new Vector3(0f, 1.08f, 0f), new Vector3(2.3f, 2.16f, 0.1f), 0);
        for (int i = 0; i < 4; i++)
        {
            doorShape.Add(ShapeKind.Box, new Vector3(0f, 0.35f + (i * 0.5f), 0.06f), new Vector3(2.2f, 0.06f, 0.04f), 1);
        }

        var badge = new Entity("Badge", root.Transform);
        badge.Transform.LocalPosition = new Vector3(0f, 4.3f, 0f);
        var plate = badge.AddComponent<ShapeRenderer>();
        plate.Materials = [new Material("TunnelBadge", Color.FromHex("#2B3A4F"))];
        plate.CastShadow = false;
        plate.Add(ShapeKind.RoundedBox, Vector3.Zero, new Vector3(1.5f, 1.1f, 0.15f));
        var label = new Entity("Count", badge.Transform);
        label.Transform.LocalPosition = new Vector3(0f, 0f, 0.12f);
        var text = label.AddComponent<WorldText>();
        text.Size = 0.85f;
        text.Color = Color.White;
        text.Billboard = true;
        text.Text = "0";

        var tunnel = root.AddComponent<BusTunnel>();
        tunnel._door = door.Transform;
        tunnel._bandgeTf = badge.Transform;
        tunnel._countText = text;
        tunnel.busInitTrans = Point("InitPoint", root.Transform, 0f);
        // The mouth vehicle's rear stops 1.8 in front of the door, whatever its size.
        tunnel.buscarTrans = Point("CarPoint", root.Transform, 3.3f + 1.65f);
        tunnel.busvanTrans = Point("VanPoint", root.Transform, 3.3f + 2.175f);
        tunnel.busbusTrans = Point("BusPoint", root.Transform, 3.3f + 3.2f);
        tunnel.busParkTrans = tunnel.busvanTrans;
        return tunnel;
    }

    private static Transform Point(string name, Transform parent, float z)
    {
        var e = new Entity(name, parent);
        e.Transform.LocalPosition = new Vector3(0f, 0f, z);
        return e.Transform;
    }

    private static BusStation Station => BusStation.cur ?? throw new InvalidOperationException("no station in the scene");

    /// <summary>The next queued vehicle not yet handed to the dispatcher, marked taken; 0 seats (and out of data) when none is left.</summary>
    public BusColorData HandOutData(bool isTakeFirstOnly)
    {
        if (awaitBuses.Count == 0 || IsOutOfData)
        {
            IsOutOfData = true;
            return new BusColorData(0, JunkColor.Blue);
        }
        for (int i = 0; i < awaitBuses.Count; i++)
        {
            var d = awaitBuses[i];
            if (d.isTaken)
            {
                if (isTakeFirstOnly)
                {
                    return new BusColorData(0, JunkColor.Blue);
                }
                continue;
            }
            d.isTaken = true;
            return new BusColorData(GetSeatNum(d.busType), d.color);
        }
        IsOutOfData = true;
        return new BusColorData(0, JunkColor.Blue);
    }
}
