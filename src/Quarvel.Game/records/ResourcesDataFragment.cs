using System.Globalization;
using Quarvel.Game.Services;
using Quarvel.Game.Shell;

namespace Quarvel.Game.Records;

/// <summary>
/// Gold (called tickets in texts and analytics) and the three boosters, each with a pending amount: granted and
/// booked, not yet paid. Every change goes through one operation per resource with a placement text, refreshes the
/// display, books its analytics event and is saved at once. Callers check the balance before a spend.
/// Main thread only.
/// </summary>
public sealed class ResourcesDataFragment : DataFragment
{
    /// <summary>The stored part.</summary>
    public sealed class Data
    {
        public int gold;
        public int swapCarNum;
        public int vipBusNum;
        public int swapMinionNum;
        public int pendingGold;
        public int pendingSwapCar;
        public int pendingVipBus;
        public int pendingSwapMinion;
    }

    /// <summary>Placement of the payout of everything still pending at a home or level entry.</summary>
    public const string PendingPlacement = "PENDING RESOURCE";

    private const string Currency = "ticket";
    private const string CurrencyWord = "TICKET";
    private const string SwapCarWord = "REFRESH";
    private const string VipBusWord = "CLEAR";
    private const string SwapMinionWord = "SORT";

    public static ResourcesDataFragment? cur;

    [NonSerialized]
    public Data gameData = new();

    /// <summary>Gold prices of one booster in the booster panel.</summary>
    public int swapCarPrice;

    public int vipBusPrice;
    public int swapMinionPrice;

    /// <summary>Names of the boosters by kind: 0 swap car, 1 VIP bus, 2 swap passengers.</summary>
    public string[] boosterNames = [];

    public int Gold => gameData.gold;

    public int SwapCarNum => gameData.swapCarNum;

    public int VipBusNum => gameData.vipBusNum;

    public int SwapMinionNum => gameData.swapMinionNum;

    public int SwapCarPrice => swapCarPrice;

    public int VipBusPrice => vipBusPrice;

    public int SwapMinionPrice => swapMinionPrice;

    public string[] BoosterNames => boosterNames;

    protected override void OnLoaded() => cur = this;

    public override void Load()
    {
        if (!LoadData(out Data data, key))
        {
            ResetData();
            return;
        }

        gameData = data;
    }

    public override void Save() => SaveData(gameData, key);

    public override void ResetData() => gameData = new Data();

    /// <summary>
    /// Adds <paramref name="amount"/> gold (negative spends). With <paramref name="isTruncatePending"/> it pays pending
    /// gold: the amount is capped at what is pending and books nothing more.
    /// </summary>
    public void AddGold(int amount, string placement, bool isTruncatePending)
    {
        var data = gameData;
        if (isTruncatePending)
        {
            amount = Math.Min(amount, data.pendingGold);
        }

        data.gold += amount;
        CanvasFloatingStuff.UpdateGold();
        var analytics = Analytics;
        if (amount < 0)
        {
            analytics?.spend_virtual_currency(Currency, -amount, placement);
        }
        else
        {
            if (!isTruncatePending)
            {
                analytics?.g_gameplay_earn_booster(CurrencyWord, placement, amount);
                analytics?.earn_virtual_currency(Currency, amount, placement);
            }

            if (data.pendingGold > 0 && isTruncatePending)
            {
                data.pendingGold = Math.Max(data.pendingGold - amount, 0);
            }
        }

        Save();
    }

    public void AddSwapCar(int amount, string placement, bool isTruncatePending) =>
        AddBooster(ref gameData.swapCarNum, ref gameData.pendingSwapCar, SwapCarWord, amount, placement, isTruncatePending);

    public void AddVipBus(int amount, string placement, bool isTruncatePending) =>
        AddBooster(ref gameData.vipBusNum, ref gameData.pendingVipBus, VipBusWord, amount, placement, isTruncatePending);

    public void AddSwapMinion(int amount, string placement, bool isTruncatePending) =>
        AddBooster(ref gameData.swapMinionNum, ref gameData.pendingSwapMinion, SwapMinionWord, amount, placement, isTruncatePending);

    /// <summary>Books a gold grant now and holds it pending until the animation or the next entry pays it.</summary>
    public void PendingGold(int amount, string placement)
    {
        Analytics?.earn_virtual_currency(Currency, amount, placement);
        Analytics?.g_gameplay_earn_booster(CurrencyWord, placement, amount);
        gameData.pendingGold += amount;
        Save();
    }

    public void PendingSwapCar(int amount, string placement) => PendingBooster(ref gameData.pendingSwapCar, SwapCarWord, amount, placement);

    public void PendingVipBus(int amount, string placement) => PendingBooster(ref gameData.pendingVipBus, VipBusWord, amount, placement);

    public void PendingSwapMinion(int amount, string placement) => PendingBooster(ref gameData.pendingSwapMinion, SwapMinionWord, amount, placement);

    /// <summary>Pays everything still pending: gold, swap car, VIP bus, swap passengers. Every home and level entry.</summary>
    public void ProcessPending()
    {
        ProcessPendingGold();
        if (gameData.pendingSwapCar > 0)
        {
            AddSwapCar(gameData.pendingSwapCar, PendingPlacement, true);
        }

        if (gameData.pendingVipBus > 0)
        {
            AddVipBus(gameData.pendingVipBus, PendingPlacement, true);
        }

        if (gameData.pendingSwapMinion > 0)
        {
            AddSwapMinion(gameData.pendingSwapMinion, PendingPlacement, true);
        }
    }

    /// <summary>Pays the pending gold alone.</summary>
    public void ProcessPendingGold()
    {
        if (gameData.pendingGold > 0)
        {
            AddGold(gameData.pendingGold, PendingPlacement, true);
        }
    }

    /// <summary>The analytics manager, when it is up.</summary>
    private static FirebaseManager? Analytics => FirebaseManager.Ins ? FirebaseManager.Ins : null;

    private void AddBooster(ref int count, ref int pending, string word, int amount, string placement, bool isTruncatePending)
    {
        if (isTruncatePending)
        {
            amount = Math.Min(amount, pending);
        }

        count += amount;
        CanvasGamePlay.UpdateBoosterNum();
        var analytics = Analytics;
        if (amount < 0)
        {
            string level = (LevelDataFragment.cur?.GetFireBaseLevel() ?? 1).ToString(CultureInfo.InvariantCulture);
            analytics?.g_gameplay_booster(level, word);
        }
        else if (!isTruncatePending)
        {
            analytics?.g_gameplay_earn_booster(word, placement, amount);
        }

        if (amount > 0 && pending > 0 && isTruncatePending)
        {
            pending = Math.Max(pending - amount, 0);
        }

        Save();
    }

    private void PendingBooster(ref int pending, string word, int amount, string placement)
    {
        Analytics?.g_gameplay_earn_booster(word, placement, amount);
        pending += amount;
        Save();
    }
}
