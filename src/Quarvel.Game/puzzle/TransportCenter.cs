using System.Collections;
using Quarvel.Engine;

namespace Quarvel.Game.Puzzle;

/// <summary>
/// The boarding station. A vehicle that lands in its slot goes on duty and a boarding routine of the level's line
/// layout moves head passengers into on-duty vehicles of their colour, refilling the lines from the dispatcher; full
/// vehicles queue for departure and leave one at a time with a fixed gap. At the end of every boarding routine the
/// level is judged: won when no passenger is left anywhere, lost when no waiting head can ever board. One per scene,
/// published in <see cref="cur"/>; all its routines run on game time.
/// </summary>
public partial class TransportCenter : Behaviour
{
    public const float WIN_DELAY = 2.48f;
    public const float AFTER_RATING_DELAY = 0.64f;
    public const float LOSE_NOTICE_DELAY = 0.38f;
    public const float LOSE_SCREEN_DELAY = 1.72f;
    public const string RATING_KEY = "RATING_END_LEVEL";
    public const int RATING_MARK = 1037;

    public static TransportCenter? cur;

    /// <summary>A level is being played: taps, boosters and slot offers are accepted.</summary>
    public bool IsGamePlaying;

    /// <summary>A boarding routine runs.</summary>
    public bool IsMinionTransporting;

    /// <summary>A vehicle arrived while a boarding routine ran.</summary>
    public bool isTriggerOnTransporting;

    /// <summary>Parked vehicles that still take passengers, in order of arrival.</summary>
    public List<Bus> BusOnDutyQueue = [];

    /// <summary>Full vehicles waiting to depart, oldest first.</summary>
    public List<Bus> BusLeaveQueue = [];

    /// <summary>The departure routine runs.</summary>
    public bool IsBusLeaving;

    /// <summary>Barrier switches in this level; the active line is this modulo the open lines.</summary>
    public int barrierIndex;

    /// <summary>Material whose "_Length" runs while passengers board.</summary>
    public Material? _covMaterial;

    public float _length = -1000f;

    private Routine? minionTransportCor;
    private WaitUntil? waitUntilMinionStopMoving;
    private WaitUntil? waitUntilFirstMinionStopMoving;
    private WaitUntil? waitUntilSecondMinionStopMoving;
    private WaitUntil? waitUntilThirdMinionStopMoving;
    private WaitUntil? condition;
    private WaitUntil? leaveGap;
    private float nextLeaveTime;
    private static readonly Config DefaultTuning = new();

    private static ParkingLot Lot => ParkingLot.cur ?? throw new InvalidOperationException("The scene has no car park.");

    protected override void OnCreate()
    {
        cur = this;
        _covMaterial ??= new Material("Cov", Color.White);
        waitUntilMinionStopMoving = new WaitUntil(static () => ParkingLot.cur is not { IsMinionQueueMoving: true });
        waitUntilFirstMinionStopMoving = new WaitUntil(static () => ParkingLot.cur is not { IsFirstMinionQueueMoving: true });
        waitUntilSecondMinionStopMoving = new WaitUntil(static () => ParkingLot.cur is not { IsSecondMinionQueueMoving: true });
        waitUntilThirdMinionStopMoving = new WaitUntil(static () => ParkingLot.cur is not { IsThirdMinionQueueMoving: true });
        condition = new WaitUntil(() => !IsBusLeaving);
        leaveGap = new WaitUntil(() => Clock.Time >= nextLeaveTime - 1e-4f);
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(cur, this))
        {
            cur = null;
        }
    }

    private WaitUntil WaitLine(int line) => line switch
    {
        0 => waitUntilFirstMinionStopMoving!,
        1 => waitUntilSecondMinionStopMoving!,
        2 => waitUntilThirdMinionStopMoving!,
        _ => waitUntilMinionStopMoving!,
    };

    // ---- Boarding ----

    /// <summary>A vehicle landed (or a booster asks for boarding): it goes on duty and a boarding routine runs.</summary>
    public void StartMinionTransport(Bus? bus = null)
    {
        if (bus is not null)
        {
            BusOnDutyQueue.Add(bus);
        }
        if (IsMinionTransporting)
        {
            isTriggerOnTransporting = true;
            return;
        }
        IsMinionTransporting = true;
        var lot = Lot;
        IEnumerator routine = lot.isSingleLine ? SingleLineRoutine() : lot.isBarrier ? BarrierRoutine() : MultiLineRoutine();
        minionTransportCor = StartRoutine(routine);
        if (minionTransportCor is null)
        {
            IsMinionTransporting = false;
        }
    }

    /// <summary>The first on-duty vehicle of the passenger's colour with a free seat.</summary>
    public bool GetFittingBus(Minion minion, out Bus? bus)
    {
        ArgumentNullException.ThrowIfNull(minion);
        for (int i = 0; i < BusOnDutyQueue.Count; i++)
        {
            var b = BusOnDutyQueue[i];
            if (b && b.color == minion.Color && b.IsEmptySeat())
            {
                bus = b;
                return true;
            }
        }
        bus = null;
        return false;
    }

    /// <summary>With no colour waiting for room, one dispatch goes into the lines.</summary>
    public void Callout()
    {
        var lot = Lot;
        if (lot.AwaitMinions.Count > 0 || BusStation.cur is not { } station)
        {
            return;
        }
        if (station.CallOfDuty(out var colors))
        {
            lot.AddMinionToQueue(colors);
        }
    }

    /// <summary>A full vehicle leaves duty and queues for departure.</summary>
    public void RequireLeavePermit(Bus bus)
    {
        ArgumentNullException.ThrowIfNull(bus);
        if (!BusLeaveQueue.Contains(bus))
        {
            BusLeaveQueue.Add(bus);
        }
        BusOnDutyQueue.Remove(bus);
        if (!IsBusLeaving)
        {
            IsBusLeaving = true;
            if (StartRoutine(LeaveRoutine()) is null)
            {
                IsBusLeaving = false;
            }
        }
    }

    public void StopMinionTransport()
    {
        StopRoutine(minionTransportCor);
        minionTransportCor = null;
        IsMinionTransporting = false;
        BusOnDutyQueue.Clear();
    }

    public void StopBusLeavingProcess()
    {
        BusLeaveQueue.Clear();
        IsBusLeaving = false;
    }

    /// <summary>The active barrier line.</summary>
    public int GetTrueIndex()
    {
        int n = Lot.isThirdLineOpen ? 3 : 2;
        return ((barrierIndex % n) + n) % n;
    }

    public void IncreaseBarrier()
    {
        barrierIndex++;
        Lot.SetLight(barrierIndex);
    }

    public bool IsNoCarOnDuty() => BusOnDutyQueue.Count == 0;

    public void PauseMinionTransport()
    {
    }

    // Pop, seat, shift: the first three actions of a boarding step.
    private void Board(ParkingLot lot, int line, Bus bus)
    {
        var minion = lot.PopMinion(line);
        if (minion is not null)
        {
            bus.MinionOnBoard(minion, null);
        }
        lot.ReleaseMinionPostHandle(line);
    }

    private IEnumerator SingleLineRoutine()
    {
        var lot = Lot;
        while (lot.MinionsQueue.Count > 0)
        {
            if (!GetFittingBus(lot.MinionsQueue[0], out var bus))
            {
                break;
            }
            Board(lot, -1, bus!);
            yield return waitUntilMinionStopMoving;
            Callout();
        }
        EndTransport(lot);
    }

    private IEnumerator MultiLineRoutine()
    {
        var lot = Lot;
        while (!lot.IsAllLineEmpty())
        {
            int misses = 0;
            for (int k = 0; k < 3; k++)
            {
                if (k == 2 && !lot.isThirdLineOpen)
                {
                    misses++;
                    continue;
                }
                yield return WaitLine(k);
                var head = lot.GetCurrentMinion(k);
                if (head is not null && GetFittingBus(head, out var bus))
                {
                    Board(lot, k, bus!);
                }
                else
                {
                    misses++;
                }
            }
            if (isTriggerOnTransporting)
            {
                isTriggerOnTransporting = false;
                misses = 0;
            }
            else if (misses > 2)
            {
                break;
            }
            Callout();
        }
        EndTransport(lot);
    }

    private IEnumerator BarrierRoutine()
    {
        var lot = Lot;
        bool boarded = false;
        while (!lot.IsAllLineEmpty())
        {
            int misses = 0;
            bool waited = false;
            for (int k = 0; k < 3; k++)
            {
                var head = lot.GetCurrentMinion(k);
                int active = GetTrueIndex();
                Log.Info(LineLogs[CHECK][k]);
                if (k == active && head is not null && GetFittingBus(head, out var bus))
                {
                    boarded = true;
                    Log.Info(LineLogs[RUN][k]);
                    Board(lot, k, bus!);
                    Log.Info(LineLogs[MOVE][k]);
                    yield return WaitLine(k);
                    waited = true;
                    Log.Info(LineLogs[STOP][k]);
                }
                else if (k == active && boarded)
                {
                    boarded = false;
                    IncreaseBarrier();
                }
                else
                {
                    misses++;
                    if (k == active && head is null)
                    {
                        Log.Info(LineLogs[EMPTY][k]);
                        IncreaseBarrier();
                    }
                    else
                    {
                        Log.Info(LineLogs[NOT_MOVE][k]);
                    }
                }
            }
            if (isTriggerOnTransporting)
            {
                isTriggerOnTransporting = false;
                misses = 0;
            }
            else if (misses > 2)
            {
                break;
            }
            Callout();
            if (!waited)
            {
                // A pass that only switched the barrier goes on in the next frame.
                yield return null;
            }
        }
        EndTransport(lot);
    }

    private const int CHECK = 0;
    private const int RUN = 1;
    private const int MOVE = 2;
    private const int STOP = 3;
    private const int EMPTY = 4;
    private const int NOT_MOVE = 5;

    // The barrier routine's diagnostic lines, "CHECK 0" to "NOT MOVE 2", made once.
    private static readonly string[][] LineLogs = MakeLineLogs();

    private static string[][] MakeLineLogs()
    {
        string[] words = ["CHECK ", "RUN ", "MOVE ", "STOP ", "EMPTY ", "NOT MOVE "];
        var table = new string[words.Length][];
        for (int w = 0; w < words.Length; w++)
        {
            table[w] = [words[w] + "0", words[w] + "1", words[w] + "2"];
        }
        return table;
    }

    private void EndTransport(ParkingLot lot)
    {
        IsMinionTransporting = false;
        minionTransportCor = null;
        if (lot.isSingleLine)
        {
            lot.MoveQueue(1f, -1);
        }
        else
        {
            lot.MoveQueue(1f, 0);
            lot.MoveQueue(1f, 1);
            lot.MoveQueue(1f, 2);
        }
        CheckEndGameStatus();
    }

    // The gaps are counted from the first request, not from the frame a wait ended, so departures keep their rhythm
    // at any frame rate.
    private IEnumerator LeaveRoutine()
    {
        float gap = (Config.cur ?? DefaultTuning).delayBetweenBusLeave;
        nextLeaveTime = Clock.Time + gap;
        while (BusLeaveQueue.Count > 0)
        {
            yield return leaveGap;
            if (BusLeaveQueue.Count == 0)
            {
                break;
            }
            var bus = BusLeaveQueue[0];
            BusLeaveQueue.RemoveAt(0);
            if (bus)
            {
                bus.LeaveTheCity();
            }
            nextLeaveTime += gap;
        }
        IsBusLeaving = false;
    }

    // Feeds "_Length" while passengers board.
    private IEnumerator LengthRoutine()
    {
        while (true)
        {
            if (IsMinionTransporting && _covMaterial is not null)
            {
                _covMaterial.SetFloat("_Length", _length);
                _length += Clock.DeltaTime;
            }
            yield return null;
        }
    }
}
