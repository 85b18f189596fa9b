using System.Globalization;
using System.Numerics;
using Quarvel.Engine;

namespace Quarvel.Game.Puzzle;

/// <summary>
/// The looping conveyor below the car park: a fixed set of vehicles rides holders along a chain of anchor points while
/// the belt scrolls. A conveyor vehicle can be tapped only while the conveyor runs and only inside the tap window; the
/// tap stops the conveyor, takes the car-park vehicles in the tapped vehicle's way as its blockers and lifts it off its
/// holder. When the vehicle is done (bounced back, found no slot, or left), the conveyor runs again; a vehicle that
/// stayed rides its holder again, one that left lowers the counter. One per scene (<see cref="cur"/>).
/// </summary>
public sealed class BusSlide : Behaviour, IUpdatable
{
    /// <summary>Layer mask of the vehicles' colliders (layer 8).</summary>
    public const int BUS_LAYER = 1 << VehicleModels.BUS_LAYER;

    /// <summary>Progress per second when the scene sets none.</summary>
    public const float DEFAULT_MOVING_SPEED = 0.32f;

    /// <summary>Weight of a conveyor vehicle: the dispatcher takes it only through an anchor or its last-chance walk.</summary>
    public const int SLIDE_BUS_WEIGHT = 999;

    public const string OFFSET_NAME = "_Offset";

    /// <summary>
    /// World z of the belt: low enough that the noses of its longest vehicles stay behind the car park's conveyor
    /// region (z -10 and up), high enough that the belt and its vehicles show above the booster row.
    /// </summary>
    public const float DEFAULT_Z = -14f;

    /// <summary>Holders of the conveyor that <see cref="Build"/> makes: a level carries at most this many conveyor vehicles.</summary>
    public const int HOLDER_COUNT = 8;

    /// <summary>Where conveyor vehicles are made before they go onto their holders.</summary>
    public static readonly Vector3 SpawnPoint = new(0f, -500f, 0f);

    public static BusSlide? cur;

    /// <summary>Centre of the blocker test box; its x is replaced by the tapped vehicle's.</summary>
    public Vector3 checkBoxCenter;

    public Vector3 checkBoxHalfExtent;
    public Vector3 debugCheckBoxCenter;
    public Vector3 edgePointOnMap;

    /// <summary>World x between which a conveyor vehicle can be tapped, both bounds excluded.</summary>
    public Vector2 touchableMinMaxX;

    /// <summary>The conveyor's vehicles; vehicle i rides holder i.</summary>
    public List<Bus> busList = [];

    /// <summary>The loaded data (a copy of the level's list).</summary>
    public List<SlideBusData> busDataList = [];

    /// <summary>The anchor chain A[0..N-1]; holders travel from the last anchor towards the first.</summary>
    public Vector3[] anchorPosList = [];

    public Transform[] movingTransList = [];

    public float movingSpeed = DEFAULT_MOVING_SPEED;

    /// <summary>Vehicles still on the conveyor.</summary>
    public WorldText? countText;

    public int remainNum;

    /// <summary>The belt material; its "_Offset" follows the progress.</summary>
    public Material? slideMat;

    /// <summary>The belt's stripes, placed from "_Offset" (the look of the scrolling texture).</summary>
    public ShapeRenderer? stripes;

    /// <summary>Distance between two stripes along the belt.</summary>
    public float stripeSpacing = 1f;

    /// <summary>World x of the first stripe at progress 0.</summary>
    public float stripeStartX;

    private readonly List<BoxCollider> overlap = [];
    private WaitUntil? waitForBusDone;
    private float movingPer;

    /// <summary>Number of loaded vehicles; holders 0 to this minus 1 are used.</summary>
    public int ActiveMovingCount { get; private set; }

    /// <summary>The conveyor object is shown.</summary>
    public bool IsActive { get; private set; }

    /// <summary>The conveyor runs.</summary>
    public bool IsPlatformMoving { get; set; }

    /// <summary>No tapped conveyor vehicle is busy.</summary>
    public bool IsBusDone { get; set; } = true;

    /// <summary>Progress in segments; also written to the belt material's "_Offset".</summary>
    public float MovingPer
    {
        get => movingPer;
        set
        {
            movingPer = value;
            slideMat?.SetFloat(OFFSET_NAME, value);
            PlaceStripes(value);
        }
    }

    protected override void OnCreate()
    {
        cur = this;
        waitForBusDone = new WaitUntil(static () => cur is null || cur.IsBusDone);
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(cur, this))
        {
            cur = null;
        }
    }

    /// <summary>Shows or hides the conveyor.</summary>
    public void SetActive(bool isOn)
    {
        IsActive = isOn;
        Entity.SetActive(isOn);
    }

    /// <summary>Empties the conveyor: no vehicles, stopped, holders at the first anchor, routines stopped.</summary>
    public void ClearSlide()
    {
        busList.Clear();
        IsPlatformMoving = false;
        IsBusDone = true;
        MovingPer = 0f;
        if (anchorPosList.Length > 0)
        {
            for (int i = 0; i < movingTransList.Length; i++)
            {
                movingTransList[i].Position = anchorPosList[0];
            }
        }
        StopAllRoutines();
    }

    /// <summary>
    /// Loads the conveyor's vehicles from a copy of the level's list: each rides its holder with weight 999 and
    /// joins the registry after the level's own vehicles. The caller then starts the conveyor.
    /// </summary>
    public void FetchData(List<SlideBusData> dataList)
    {
        ArgumentNullException.ThrowIfNull(dataList);
        ClearSlide();
        busDataList = dataList.ConvertAll(static d => d.Clone());
        ActiveMovingCount = busDataList.Count;
        var pile = JunkPile.ins ?? throw new InvalidOperationException("The scene has no pools.");
        var scale = Vector3.One * Bus.BASE_SCALE;
        for (int i = 0; i < busDataList.Count; i++)
        {
            var d = busDataList[i];
            var bus = JunkPile.IsSpecialColorType(d.color)
                ? pile.GetSpecialBus(d.color, SpawnPoint, Quaternion.Identity, scale)
                : pile.GetBus(d.busType, d.color, SpawnPoint, Quaternion.Identity, scale);
            if (bus is null)
            {
                throw new InvalidOperationException($"no vehicle of colour {d.color} in the pools");
            }
            busList.Add(bus);
            bus.Weight = SLIDE_BUS_WEIGHT;
            if (i < movingTransList.Length)
            {
                bus.Transform.SetParent(movingTransList[i], keepWorldPose: false);
                bus.Transform.LocalPosition = Vector3.Zero;
                bus.Transform.LocalRotation = Quaternion.Identity;
            }
            bus.IsSlideBus = true;
        }
        for (int i = 0; i < busList.Count; i++)
        {
            BusTunnel.AppendBus(busList[i]);
        }
        remainNum = busList.Count;
        ShowCount();
        PlaceHolders(movingPer);
    }

    /// <summary>
    /// The tap gate of a conveyor vehicle: refused unless the conveyor runs, no other conveyor vehicle is busy and the
    /// vehicle stands strictly inside the tap window. Accepted, it stops the conveyor, takes the car-park vehicles in
    /// its way as blockers (farthest first), and lifts the vehicle off its holder until it is done.
    /// </summary>
    public bool WantToMove(Bus bus)
    {
        ArgumentNullException.ThrowIfNull(bus);
        float x = bus.Transform.Position.X;
        if (!IsPlatformMoving || !IsBusDone || !(x > touchableMinMaxX.X && x < touchableMinMaxX.Y))
        {
            return false;
        }
        IsPlatformMoving = false;
        IsBusDone = false;

        var center = new Vector3(x, checkBoxCenter.Y, checkBoxCenter.Z);
        debugCheckBoxCenter = center;
        overlap.Clear();
        World.Current.Physics.OverlapBox(center, checkBoxHalfExtent, BUS_LAYER, overlap);
        Vector3 from = bus.Transform.Position;
        var found = new List<(Bus Bus, float Distance)>();
        for (int i = 0; i < overlap.Count; i++)
        {
            var other = Bus.GetBusFromCol(overlap[i]);
            if (other is null || ReferenceEquals(other, bus) || !other.IsStayOnBusZone || found.Exists(f => ReferenceEquals(f.Bus, other)))
            {
                continue;
            }
            found.Add((other, Vector3.Distance(from, overlap[i].ClosestPoint(from))));
        }
        found.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
        bus.nextNodeList = found.ConvertAll(static f => f.Bus);

        var holder = bus.Transform.Parent;
        bus.Transform.SetParent(null, keepWorldPose: true);
        bus.RootPosition = bus.Transform.Position;
        StartRoutine(WaitBusDone(bus, holder));
        return true;
    }

    private IEnumerator<object?> WaitBusDone(Bus bus, Transform? holder)
    {
        yield return waitForBusDone;
        IsPlatformMoving = true;
        if (bus.IsStayOnBusZone)
        {
            if (holder is not null)
            {
                bus.Transform.SetParent(holder, keepWorldPose: true);
            }
        }
        else
        {
            remainNum--;
            ShowCount();
        }
    }

    /// <summary>Runs the conveyor.</summary>
    public void Running() => IsPlatformMoving = true;

    public void PauseRunning(bool isPause) => IsPlatformMoving = !isPause;

    /// <summary>Seats of the loaded vehicles.</summary>
    public int GetMinionNum()
    {
        int sum = 0;
        for (int i = 0; i < busDataList.Count; i++)
        {
            sum += BusTunnel.GetSeatNum(busDataList[i].busType);
        }
        return sum;
    }

    /// <summary>Editor clearing: every conveyor vehicle back to its pool, then emptied.</summary>
    public void ClearSlideOnEdit()
    {
        for (int i = 0; i < busList.Count; i++)
        {
            JunkPile.ins?.Push(busList[i]);
        }
        ClearSlide();
    }

    /// <summary>A copy of the loaded data, for saving the board as a level.</summary>
    public List<SlideBusData> GetData() => busDataList.ConvertAll(static d => d.Clone());

    public void OnUpdate()
    {
        if (!IsPlatformMoving)
        {
            return;
        }
        PlaceHolders(movingPer);
        MovingPer = movingPer + (Clock.DeltaTime * movingSpeed);
    }

    /// <summary>
    /// Places the holders for progress <paramref name="p"/>: on segment s the holder (floor(p + s) mod M) stands the
    /// fraction 1 - frac(p) of the way from A[s] to A[s+1], so holders run from the last anchor towards the first.
    /// </summary>
    public void PlaceHolders(float p)
    {
        int m = Math.Min(ActiveMovingCount, movingTransList.Length);
        if (m <= 0)
        {
            return;
        }
        for (int s = 0; s + 1 < anchorPosList.Length; s++)
        {
            float ps = p + s;
            int b = (int)MathF.Floor(ps);
            int k = ((b % m) + m) % m;
            float t = Math.Clamp(b - ps + 1f, 0f, 1f);
            movingTransList[k].Position = anchorPosList[s] + ((anchorPosList[s + 1] - anchorPosList[s]) * t);
        }
    }

    private void ShowCount()
    {
        if (countText is not null)
        {
            countText.Text = remainNum.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void PlaceStripes(float offset)
    {
        if (stripes is null || stripes.Parts.Count == 0 || stripeSpacing <= 0f)
        {
            return;
        }
        // The belt runs towards -x at one anchor spacing per unit of progress; the stripes wrap every spacing.
        float spacing = anchorPosList.Length > 1 ? MathF.Abs(anchorPosList[1].X - anchorPosList[0].X) : 1f;
        float shift = (offset * spacing) % stripeSpacing;
        var parts = stripes.Parts;
        for (int i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            part.Position.X = stripeStartX + (i * stripeSpacing) - shift;
            parts[i] = part;
        }
    }

    /// <summary>
    /// Builds the conveyor below the car park: a belt along x at <paramref name="z"/> with side rails, scrolling
    /// stripes, five anchors from x +18 to -18 (the ends beyond the view, so holders wrap out of sight), <see cref="HOLDER_COUNT"/> holders,
    /// the tap window x in (-10, 10), the blocker test box over the car park in front of the belt and a count sign.
    /// Hidden until a level with a conveyor shows it.
    /// </summary>
    public static BusSlide Build(float z = DEFAULT_Z)
    {
        const float halfLength = 22f;
        const float y = 0.18f;
        var root = new Entity("BusSlide");
        var belt = root.AddComponent<ShapeRenderer>();
        belt.CastShadow = false;
        belt.Materials =
        [
            new Material("SlideBelt", Color.FromHex("#3A3F4A")),
            new Material("SlideRail", Color.FromHex("#C9CED6")),
            new Material("SlideRoller", Color.FromHex("#F2C94C")),
        ];
        belt.Add(ShapeKind.Box, new Vector3(0f, y * 0.5f, z), new Vector3(halfLength * 2f, y, 3.1f), 0);
        belt.Add(ShapeKind.Box, new Vector3(0f, y + 0.05f, z - 1.65f), new Vector3(halfLength * 2f, 0.3f, 0.2f), 1);
        belt.Add(ShapeKind.Box, new Vector3(0f, y + 0.05f, z + 1.65f), new Vector3(halfLength * 2f, 0.3f, 0.2f), 1);
        var quarter = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI * 0.5f);
        for (int i = 0; i < 12; i++)
        {
            belt.Add(ShapeKind.Cylinder, new Vector3(-halfLength + 1.8f + (i * 3.8f), y + 0.12f, z - 1.65f), quarter, new Vector3(0.3f, 0.3f, 0.3f), 2);
        }

        var stripeEntity = new Entity("Stripes", root.Transform);
        var stripes = stripeEntity.AddComponent<ShapeRenderer>();
        stripes.CastShadow = false;
        stripes.Materials = [new Material("SlideStripe", Color.FromHex("#5A5F69"))];
        const float spacing = 1.2f;
        int count = (int)(halfLength * 2f / spacing);
        for (int i = 0; i < count; i++)
        {
            stripes.Add(ShapeKind.Quad, new Vector3(-halfLength + (i * spacing), y + 0.005f, z), new Vector3(0.3f, 1f, 2.9f));
        }

        var slide = root.AddComponent<BusSlide>();
        slide.slideMat = belt.Materials[0];
        slide.stripes = stripes;
        slide.stripeSpacing = spacing;
        slide.stripeStartX = -halfLength;
        slide.anchorPosList = new Vector3[5];
        for (int i = 0; i < slide.anchorPosList.Length; i++)
        {
            slide.anchorPosList[i] = new Vector3(-18f + (i * 9f), y, z);
        }
        slide.movingTransList = new Transform[HOLDER_COUNT];
        for (int i = 0; i < slide.movingTransList.Length; i++)
        {
            var holder = new Entity("Holder_" + i.ToString(CultureInfo.InvariantCulture), root.Transform);
            holder.Transform.Position = slide.anchorPosList[0];
            slide.movingTransList[i] = holder.Transform;
        }
        slide.touchableMinMaxX = new Vector2(-10f, 10f);
        // From just in front of the belt's vehicles up to the top of the car park, over every layer.
        slide.checkBoxCenter = new Vector3(0f, 1.5f, -1f);
        slide.checkBoxHalfExtent = new Vector3(1.1f, 1.6f, 12.5f);
        slide.edgePointOnMap = new Vector3(0f, 0f, z + 3.5f);

        var sign = new Entity("SlideSign", root.Transform);
        sign.Transform.Position = new Vector3(-12f, 0f, z + 2.6f);
        var post = sign.AddComponent<ShapeRenderer>();
        post.Materials = [new Material("SlideSign", Color.FromHex("#2B3A4F")), new Material("SlidePost", Color.FromHex("#5A5F69"))];
        post.Add(ShapeKind.Cylinder, new Vector3(0f, 0.7f, 0f), new Vector3(0.12f, 1.4f, 0.12f), 1);
        post.Add(ShapeKind.RoundedBox, new Vector3(0f, 1.8f, 0f), new Vector3(1.6f, 1f, 0.15f), 0);
        var label = new Entity("Count", sign.Transform);
        label.Transform.LocalPosition = new Vector3(0f, 1.82f, -0.15f);
        var text = label.AddComponent<WorldText>();
        text.Size = 0.8f;
        text.Color = Color.White;
        text.Billboard = true;
        text.Text = "0";
        slide.countText = text;
        slide.SetActive(false);
        return slide;
    }
}
