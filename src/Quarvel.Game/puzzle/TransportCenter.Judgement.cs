using System.Collections;
using Quarvel.Engine;
using Quarvel.Game.Records;
using Quarvel.Game.Services;
using Quarvel.Game.Shell;

namespace Quarvel.Game.Puzzle;

// The end of a level: the judgement after every boarding routine, the win and lose sequences, the revive, the level
// start and the clearing of the board's activity on the way home.
public partial class TransportCenter
{
    private readonly List<Minion> judgedHeads = [];

    /// <summary>Boosters and slot offers may open: playing, no VIP pick made, nothing on its way to a slot, no boarding.</summary>
    public bool IsTimeForBooster()
    {
        if (!IsGamePlaying || IsMinionTransporting || BusStation.cur is { CurrentVipBus: not null })
        {
            return false;
        }
        var slots = ParkingLot.cur?.parkSlots ?? [];
        for (int i = 0; i < slots.Length; i++)
        {
            if (slots[i].IsSlotTaken && !slots[i].IsBusArrive)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// The judgement. Won when the lines are empty, no colour waits for room and the dispatcher has nothing left. Lost
    /// when no judged head passenger can board: every slot holds a parked vehicle of another colour with free seats.
    /// </summary>
    public void CheckEndGameStatus()
    {
        if (!IsGamePlaying || ParkingLot.cur is not { } lot)
        {
            return;
        }
        if (lot.WaitingCount == 0)
        {
            var station = BusStation.cur;
            if (lot.AwaitMinions.Count == 0 && (station is null || !station.HasDispatchLeft()))
            {
                IsGamePlaying = false;
                WinHandle();
                return;
            }
            // Passengers are still owed to the lines: bring them in and board again.
            RefillLines(lot);
            if (lot.WaitingCount > 0)
            {
                StartMinionTransport();
            }
            return;
        }
        CollectHeads(lot);
        for (int h = 0; h < judgedHeads.Count; h++)
        {
            var head = judgedHeads[h];
            for (int i = 0; i < lot.parkSlots.Length; i++)
            {
                var slot = lot.parkSlots[i];
                if (slot.IsAdsSlot)
                {
                    continue;
                }
                if (slot.IsSlotTaken && !slot.IsBusArrive)
                {
                    // A vehicle is still on its way.
                    return;
                }
                if (slot.IsVipSlot && slot.AssignedBus is null)
                {
                    continue;
                }
                if (!slot.IsSlotTaken || slot.AssignedBus is not { } bus)
                {
                    return;
                }
                if (!bus.IsEmptySeat() || bus.color == head.Color)
                {
                    return;
                }
            }
        }
        if (judgedHeads.Count == 0)
        {
            return;
        }
        IsGamePlaying = false;
        LoseHandle();
    }

    private void RefillLines(ParkingLot lot)
    {
        while (lot.AwaitMinions.Count > 0)
        {
            int before = lot.AwaitMinions.Count;
            lot.EnqueueAwaitingMinions();
            if (lot.AwaitMinions.Count == before)
            {
                break;
            }
        }
        Callout();
    }

    // Single line: its head. Barrier: the active line's head, or when that line is empty the head of the next
    // non-empty line in barrier order (where the next pass switches to). Otherwise every non-empty line's head.
    private void CollectHeads(ParkingLot lot)
    {
        judgedHeads.Clear();
        if (lot.isSingleLine)
        {
            if (lot.GetCurrentMinion(-1) is { } single)
            {
                judgedHeads.Add(single);
            }
            return;
        }
        if (lot.isBarrier)
        {
            int n = lot.isThirdLineOpen ? 3 : 2;
            int active = GetTrueIndex();
            for (int step = 0; step < n; step++)
            {
                if (lot.GetCurrentMinion((active + step) % n) is { } head)
                {
                    judgedHeads.Add(head);
                    return;
                }
            }
            return;
        }
        for (int k = 0; k < 3; k++)
        {
            if (lot.GetCurrentMinion(k) is { } head)
            {
                judgedHeads.Add(head);
            }
        }
    }

    /// <summary>The win: emoji off; once no vehicle departs, 2.48 s; the rating prompt once on its level; the victory screen.</summary>
    public void WinHandle()
    {
        EmojiPopping.Activate(false);
        StartRoutine(WinRoutine());
    }

    private IEnumerator WinRoutine()
    {
        yield return condition;
        yield return Yielders.Get(WIN_DELAY);
        int ratingLevel = AdsManager.Ins?.RatingLevel ?? 2;
        if (!Prefs.HasKey(RATING_KEY) && LevelDataFragment.CurrentLevel == ratingLevel)
        {
            Prefs.SetInt(RATING_KEY, RATING_MARK);
            UIManager.ins?.OpenUI<CanvasRating>();
            yield return new WaitUntil(static () => !CanvasRating.IsOpen);
            yield return Yielders.Get(AFTER_RATING_DELAY);
        }
        UIManager.ins?.OpenUI<CanvasVictory>();
    }

    /// <summary>The loss: emoji off; "OUT OF SLOT" after 0.38 s; the lose screen 1.72 s later.</summary>
    public void LoseHandle()
    {
        EmojiPopping.Activate(false);
        StartRoutine(LoseRoutine());
    }

    private static IEnumerator LoseRoutine()
    {
        yield return Yielders.Get(LOSE_NOTICE_DELAY);
        BoardSeams.PopNotice(NoticeTexts.OUT_OF_SLOT);
        yield return Yielders.Get(LOSE_SCREEN_DELAY);
        UIManager.ins?.OpenUI<CanvasLose>();
    }

    /// <summary>Play goes on after a loss: one locked slot opens, the waiting passengers are recoloured to fit, boarding resumes.</summary>
    public void ReviveTransport()
    {
        IsGamePlaying = true;
        ParkingLot.cur?.UnlockPossibleAdsParkSlot();
        EmojiPopping.Activate(true);
        BusStation.cur?.BoosterMinionsMix();
        FirebaseManager.Ins?.g_gameplay_booster((LevelDataFragment.CurrentLevel + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), "REVIVE");
    }

    /// <summary>Level start on the freshly built board: every routine stopped, records cleared, the lines filled.</summary>
    public void InitializeMap()
    {
        _length = -1000f;
        _covMaterial?.SetFloat("_Length", _length);
        StopMinionTransport();
        StopBusLeavingProcess();
        StopAllRoutines();
        var station = BusStation.cur;
        station?.ResetForLevel();
        StartRoutine(LengthRoutine());
        IsGamePlaying = true;
        Callout();
        Callout();
        Callout();
        if (ParkingLot.cur is { } lot)
        {
            lot._initAddMinionToQueueLerp = 1f;
            lot.SetupMap();
        }
        barrierIndex = 0;
        isTriggerOnTransporting = false;
    }

    /// <summary>
    /// Going home: play stops, boarding, departures and every routine of the station and the registry end, the VIP pick
    /// and the helicopter are reset and the trucks are cleared, so nothing of the level runs on at home.
    /// </summary>
    public void NukeMap()
    {
        IsGamePlaying = false;
        StopMinionTransport();
        StopBusLeavingProcess();
        StopAllRoutines();
        if (BusStation.cur is { } station)
        {
            station.StopBoosters();
        }
        Helicoptar.cur?.Reposition();
        ShipperController.ClearAll(JunkPile.ins);
    }
}
