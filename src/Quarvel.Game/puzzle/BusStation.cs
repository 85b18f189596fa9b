using Quarvel.Engine;
using Quarvel.Game.Records;

namespace Quarvel.Game.Puzzle;

/// <summary>A number of seats (or passengers) of one colour.</summary>
public sealed class BusColorData(int num, JunkColor color)
{
    public int num = num;
    public JunkColor color = color;

    public override string ToString() => color + "  " + num.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>Seats and colour of a vehicle that left the car park before its passengers were called, with the vehicles that waited for it.</summary>
public sealed class BusColorDataWithBackTrack(int num, JunkColor color, List<Bus> backTrackList)
{
    public int num = num;
    public JunkColor color = color;
    public List<Bus> backTrackList = backTrackList;

    public BusColorData GetColorData() => new(num, color);

    /// <summary>Lowers the weight of every waiting vehicle that is not a tunnel spawn (never below 0).</summary>
    public void DecreaseWeight()
    {
        for (int i = 0; i < backTrackList.Count; i++)
        {
            var b = backTrackList[i];
            if (b && !b.IsOutOfTunnel)
            {
                b.Weight = Math.Max(0, b.Weight - 1);
            }
        }
    }

    public override string ToString() => color + "  " + num.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>
/// The registry of the board's vehicles and the passenger dispatcher. It prefers vehicles the player can already
/// reach (weight 0), releases held-back vehicles after enough departures (anchors), turns vehicles that left uncalled
/// into records, asks the tunnels for their queued vehicles, and interleaves the colours of one batch. The boosters
/// live in the same class (another file). One per scene, published in <see cref="cur"/>.
/// </summary>
public partial class BusStation : Behaviour
{
    public static BusStation? cur;

    /// <summary>Seat target of one dispatch; every level load sets it.</summary>
    public static int MIN_MINION_PER_CALL = 32;

    /// <summary>The level's vehicles not yet gone from the car park, level data order first.</summary>
    public List<Bus> activeBus = [];

    /// <summary>The vehicles standing in the car park, special and grey vehicles excluded.</summary>
    public List<Bus> groundBus = [];

    public List<BusTunnel> activeTunnels = [];

    /// <summary>Held-back vehicles, ascending by threshold.</summary>
    public List<AnchorPoint> anchorPoints = [];

    /// <summary>The level's grey vehicles.</summary>
    public List<Bus> GrayBuses = [];

    /// <summary>Shapes the interleaving of two colours (spread 1): the chance of the first colour at each position.</summary>
    public AnimationCurve spreadCurve = DefaultSpreadCurve();

    /// <summary>Seat records waiting for the colour list of the dispatch under way.</summary>
    public List<BusColorData> AwaitBusDatas = [];

    /// <summary>Records of vehicles that left the car park before their passengers were called, oldest first.</summary>
    public List<BusColorDataWithBackTrack> AwaitForFetchDataBus = [];

    /// <summary>Colours already supplied by the swap-passengers booster, taken out of later colour lists.</summary>
    public List<BusColorData> PenaltyColorData = [];

    /// <summary>The VIP booster waits for the player's pick.</summary>
    public bool IsVipBus;

    /// <summary>The vehicle picked for the VIP slot, or null.</summary>
    public Bus? CurrentVipBus;

    /// <summary>Vehicles that have left the car park in this level.</summary>
    public int MovedBus;

    private readonly List<Bus> batch = [];
    private readonly List<BusColorData> entries = [];

    protected override void OnCreate() => cur = this;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(cur, this))
        {
            cur = null;
        }
    }

    /// <summary>Rises from about 0.2 to 0.8: the first colour leads early, the second late.</summary>
    public static AnimationCurve DefaultSpreadCurve() => new(new Keyframe(0f, 0.8f), new Keyframe(1f, 0.2f));

    /// <summary>Seats of a vehicle: a 10-seat bus counts the parts not yet dispatched (6 + 4).</summary>
    public static int SeatsOf(Bus bus) => bus.GetTrueMinionNum();

    /// <summary>
    /// One dispatch: a batch of vehicles worth at least <see cref="MIN_MINION_PER_CALL"/> seats, turned into a list
    /// of passenger colours with the owed colours taken out. False (and an empty list) only when nothing is left.
    /// </summary>
    public bool CallOfDuty(out List<JunkColor> colors)
    {
        while (true)
        {
            if (activeBus.Count == 0 && AwaitForFetchDataBus.Count == 0 && AllTunnelsOut())
            {
                colors = [];
                return false;
            }
            int target = MIN_MINION_PER_CALL;
            batch.Clear();

            // Anchors: at most one that is due.
            for (int i = 0; i < anchorPoints.Count; i++)
            {
                if (anchorPoints[i].anchorPoint <= MovedBus)
                {
                    var a = anchorPoints[i];
                    anchorPoints.RemoveAt(i);
                    if (a.bus && !a.bus.IsBusTaken)
                    {
                        Take(a.bus);
                    }
                    break;
                }
            }

            // Free vehicles, overshooting the target by the last one.
            int step = 0;
            for (int i = 0; i < activeBus.Count && step <= target; i++)
            {
                var b = activeBus[i];
                if (!b.IsBusTaken && b.Weight <= 0)
                {
                    step += Take(b);
                }
            }

            CheckAwaitData(target);

            // Last chance: weight 1, then 2, then anything untaken.
            if (BatchSeats() <= target)
            {
                int sum = 0;
                sum = Walk(1, sum, target);
                sum = Walk(2, sum, target);
                Walk(-1, sum, target);
            }

            // Tunnels.
            if (activeTunnels.Count > 0)
            {
                int s = BatchSeats();
                while (s < target && !AllTunnelsOut())
                {
                    for (int i = 0; i < activeTunnels.Count && s < target; i++)
                    {
                        var data = activeTunnels[i].HandOutData(false);
                        if (data is { num: > 0 })
                        {
                            AwaitBusDatas.Add(data);
                            s += data.num;
                        }
                    }
                }
            }

            colors = batch.Count > 0 || AwaitBusDatas.Count > 0 ? ExtractColorData(batch) : [];
            bool removed = ProcessPenaltyColor(colors);
            if (removed && colors.Count == 0)
            {
                continue;
            }
            return true;
        }
    }

    private int Take(Bus bus)
    {
        bus.IsBusTaken = true;
        batch.Add(bus);
        return SeatsOf(bus);
    }

    private int BatchSeats()
    {
        int s = 0;
        for (int i = 0; i < batch.Count; i++)
        {
            s += SeatsOf(batch[i]);
        }
        return s;
    }

    // weight -1: any untaken vehicle.
    private int Walk(int weight, int sum, int target)
    {
        for (int i = 0; i < activeBus.Count && sum <= target; i++)
        {
            var b = activeBus[i];
            if (!b.IsBusTaken && (weight < 0 || b.Weight == weight))
            {
                sum += Take(b);
            }
        }
        return sum;
    }

    private bool AllTunnelsOut()
    {
        for (int i = 0; i < activeTunnels.Count; i++)
        {
            if (!activeTunnels[i].IsOutOfData)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Records of vehicles that left uncalled join the batch while its seats are at most the target.</summary>
    public void CheckAwaitData(int target)
    {
        int s = BatchSeats();
        while (AwaitForFetchDataBus.Count > 0 && s <= target)
        {
            var record = AwaitForFetchDataBus[0];
            AwaitForFetchDataBus.RemoveAt(0);
            record.DecreaseWeight();
            AwaitBusDatas.Add(record.GetColorData());
            s += record.num;
        }
    }

    /// <summary>One (seats, colour) entry per vehicle of the batch, then the waiting records; the colours grouped on the first level, interleaved otherwise.</summary>
    public List<JunkColor> ExtractColorData(List<Bus> buses)
    {
        ArgumentNullException.ThrowIfNull(buses);
        entries.Clear();
        for (int i = 0; i < buses.Count; i++)
        {
            buses[i].IsBusTaken = true;
            entries.Add(new BusColorData(SeatsOf(buses[i]), buses[i].color));
        }
        entries.AddRange(AwaitBusDatas);
        AwaitBusDatas.Clear();
        return LevelDataFragment.CurrentLevel == 0 ? RawMinions(entries) : MixMinions(entries);
    }

    /// <summary>Each entry's colour repeated by its count, entry after entry.</summary>
    public static List<JunkColor> RawMinions(List<BusColorData> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        var result = new List<JunkColor>();
        foreach (var e in list)
        {
            for (int k = 0; k < e.num; k++)
            {
                result.Add(e.color);
            }
        }
        return result;
    }

    /// <summary>
    /// Interleaves the entries: the largest entry of a normal colour is split into shares, one beside each other entry,
    /// and each pair is spread by <see cref="SpreadColor"/>.
    /// </summary>
    public List<JunkColor> MixMinions(List<BusColorData> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        var result = new List<JunkColor>();
        int n = list.Count;
        if (n == 0)
        {
            return result;
        }
        if (n == 1)
        {
            for (int k = 0; k < list[0].num; k++)
            {
                result.Add(list[0].color);
            }
            return result;
        }
        int b = BigEntryIndex(list);
        var big = list[b];
        var rest = new List<BusColorData>(list);
        rest.RemoveAt(b);
        int m = n - 1;
        int share = big.num / m;
        for (int k = 0; k < m; k++)
        {
            int s = k == m - 1 ? big.num - (share * (m - 1)) : share;
            var bigShare = new BusColorData(s, big.color);
            if (k == 0)
            {
                SpreadColor(result, 0f, rest[k], bigShare);
            }
            else if (k == b - 1)
            {
                SpreadColor(result, 1f, rest[k], bigShare);
            }
            else if (k == b)
            {
                SpreadColor(result, 1f, bigShare, rest[k]);
            }
            else
            {
                SpreadColor(result, 0f, rest[k], bigShare);
            }
        }
        return result;
    }

    /// <summary>The first entry with the largest count among normal colours (0-10); entry 0 when none has a positive count.</summary>
    public static int BigEntryIndex(List<BusColorData> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        int best = -1;
        int bestNum = 0;
        for (int i = 0; i < list.Count; i++)
        {
            if (!JunkPile.IsSpecialColorType(list[i].color) && list[i].num > bestNum)
            {
                best = i;
                bestNum = list[i].num;
            }
        }
        return best < 0 ? 0 : best;
    }

    /// <summary>
    /// Interleaves two counts into <paramref name="result"/>: at each position the first colour comes with chance
    /// (curve(i/t) - 0.5)·spread + 0.5 (always while a special colour is in the pair), one random draw per position.
    /// </summary>
    public void SpreadColor(List<JunkColor> result, float spread, BusColorData first, BusColorData second)
    {
        ArgumentNullException.ThrowIfNull(result);
        ArgumentNullException.ThrowIfNull(first);
        ArgumentNullException.ThrowIfNull(second);
        int f = first.num;
        int s = second.num;
        int t = f + s;
        bool special = JunkPile.IsSpecialColorType(first.color) || JunkPile.IsSpecialColorType(second.color);
        for (int i = 0; i < t; i++)
        {
            float p = special ? 2f : ((spreadCurve.Evaluate((float)i / t) - 0.5f) * spread) + 0.5f;
            float r = Rng.Value;
            if ((f > 0 && r < p) || s <= 0)
            {
                if (f > 0)
                {
                    result.Add(first.color);
                    f--;
                }
            }
            else if (s > 0)
            {
                result.Add(second.color);
                s--;
            }
        }
    }

    /// <summary>Takes owed colours out of <paramref name="list"/> (earliest first); true when anything was removed.</summary>
    public bool ProcessPenaltyColor(List<JunkColor> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (PenaltyColorData.Count == 0)
        {
            return false;
        }
        bool removed = false;
        foreach (var owed in PenaltyColorData)
        {
            while (owed.num > 0)
            {
                int i = list.IndexOf(owed.color);
                if (i < 0)
                {
                    break;
                }
                list.RemoveAt(i);
                owed.num--;
                removed = true;
            }
        }
        PenaltyColorData.RemoveAll(static p => p.num <= 0);
        return removed;
    }

    /// <summary>
    /// Whether a dispatch could still produce passengers: an untaken vehicle, a record of a vehicle that left uncalled,
    /// or a tunnel with queued vehicles not yet handed out.
    /// </summary>
    public bool HasDispatchLeft()
    {
        for (int i = 0; i < activeBus.Count; i++)
        {
            if (!activeBus[i].IsBusTaken)
            {
                return true;
            }
        }
        if (AwaitForFetchDataBus.Count > 0)
        {
            return true;
        }
        for (int i = 0; i < activeTunnels.Count; i++)
        {
            if (HasQueuedData(activeTunnels[i]))
            {
                return true;
            }
        }
        return false;
    }

    private static bool HasQueuedData(BusTunnel tunnel) => !tunnel.IsOutOfData && tunnel.awaitBuses.Exists(static d => !d.isTaken);

    /// <summary>Out of the registry once taken or gone from the car park.</summary>
    public void RemoveFromActiveBuses(Bus bus)
    {
        ArgumentNullException.ThrowIfNull(bus);
        if (bus.IsBusTaken || !bus.IsStayOnBusZone)
        {
            activeBus.Remove(bus);
        }
    }

    /// <summary>Out of the ground list once gone from the car park.</summary>
    public void RemoveFromGroundBuses(Bus bus)
    {
        ArgumentNullException.ThrowIfNull(bus);
        if (!bus.IsStayOnBusZone)
        {
            groundBus.Remove(bus);
        }
    }

    /// <summary>A vehicle left before its passengers were called: its seats wait as a record.</summary>
    public void RecordLeftUncalled(Bus bus)
    {
        ArgumentNullException.ThrowIfNull(bus);
        AwaitForFetchDataBus.Add(new BusColorDataWithBackTrack(SeatsOf(bus), bus.color, [.. bus.backTrackNodeList]));
    }

    /// <summary>Grey vehicles that nothing blocks any longer are revealed.</summary>
    public void CheckGrayBus()
    {
        for (int i = 0; i < GrayBuses.Count; i++)
        {
            var b = GrayBuses[i];
            if (!b)
            {
                continue;
            }
            bool clear = b.IsClearAllNextNode();
            Log.Info("CHECK GRAY " + clear);
            if (b.IsGrayBus && clear)
            {
                b.TurnBackNormalFromGray();
            }
        }
    }

    /// <summary>Covered vehicles that nothing covers any longer are uncovered.</summary>
    public void CheckCoveredBuses()
    {
        for (int i = 0; i < groundBus.Count; i++)
        {
            var b = groundBus[i];
            if (b && b.IsCoveredBus && !b.IsCovering)
            {
                b.TurnToUnCovered();
            }
        }
    }

    /// <summary>Level start: records, owed colours, the VIP pick and the departure count cleared.</summary>
    public void ResetForLevel()
    {
        StopAllRoutines();
        AwaitForFetchDataBus.Clear();
        PenaltyColorData.Clear();
        AwaitBusDatas.Clear();
        CurrentVipBus = null;
        IsVipBus = false;
        MovedBus = 0;
    }
}
