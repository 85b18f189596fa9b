using System.Numerics;
using Quarvel.Engine;
using Quarvel.Game.Puzzle;
using Quarvel.Game.Services;

namespace Quarvel.Game.Shell;

/// <summary>
/// The calls the level screens (currency bar, HUD, booster pop-up, tutorials) make into the board, the station, the
/// ads facade and analytics. Each is named as the call it stands for; those whose owner is in place call it, the
/// others answer a harmless default until their owner sets them when it comes up. Main thread only.
/// </summary>
public static class HudSeams
{
    /// <summary><c>TransportCenter.IsTimeForBooster</c>: no boarding, no pick-up pending, nothing on its way.</summary>
    public static Func<bool> IsTimeForBooster { get; set; } = DefaultIsTimeForBooster;

    /// <summary><c>TransportCenter.IsNoCarOnDuty</c>: no parked vehicle waits for passengers.</summary>
    public static Func<bool> IsNoCarOnDuty { get; set; } = DefaultIsNoCarOnDuty;

    /// <summary><c>BusStation.BoosterUltraRandomColor</c> (the swap-car booster).</summary>
    public static Action BoosterUltraRandomColor { get; set; } = DefaultBoosterUltraRandomColor;

    /// <summary><c>BusStation.IsVipBusAble</c>: the VIP slot is empty.</summary>
    public static Func<bool> IsVipBusAble { get; set; } = DefaultIsVipBusAble;

    /// <summary><c>BusStation.BoosterVipBus</c>: starts the VIP pick, which spends the booster when a vehicle is picked.</summary>
    public static Action BoosterVipBus { get; set; } = DefaultBoosterVipBus;

    /// <summary><c>BusStation.BoosterMinionsMix</c> (the swap-passengers booster).</summary>
    public static Action BoosterMinionsMix { get; set; } = DefaultBoosterMinionsMix;

    /// <summary><c>AdsManager.ShowRewardedAd</c> with a reward continuation only.</summary>
    public static Action<string, Action> ShowRewardedAd { get; set; } = DefaultShowRewardedAd;

    /// <summary><c>AdsManager.IsTabletOrSame</c>.</summary>
    public static Func<bool> IsTabletOrSame { get; set; } = DefaultIsTabletOrSame;

    /// <summary><c>FirebaseManager.g_gameplay_earn_booster</c> (kind, placement, amount).</summary>
    public static Action<string, string, int> EarnBoosterEvent { get; set; } = DefaultEarnBoosterEvent;

    /// <summary><c>FirebaseManager.g_gameplay_booster</c> (1-based level text, kind).</summary>
    public static Action<string, string> UseBoosterEvent { get; set; } = DefaultUseBoosterEvent;

    /// <summary><c>CanvasIapShop.IsOpen</c>.</summary>
    public static Func<bool> IsShopOpen { get; set; } = static () => false;

    /// <summary>Opens the shop (<c>CanvasIapShop</c>); logged until the shop exists.</summary>
    public static Action OpenShop { get; set; } = static () => Log.Info("Shop requested: the shop is not built yet");

    /// <summary>Puts every seam back to its default (tests).</summary>
    public static void Reset()
    {
        IsTimeForBooster = DefaultIsTimeForBooster;
        IsNoCarOnDuty = DefaultIsNoCarOnDuty;
        BoosterUltraRandomColor = DefaultBoosterUltraRandomColor;
        IsVipBusAble = DefaultIsVipBusAble;
        BoosterVipBus = DefaultBoosterVipBus;
        BoosterMinionsMix = DefaultBoosterMinionsMix;
        ShowRewardedAd = DefaultShowRewardedAd;
        IsTabletOrSame = DefaultIsTabletOrSame;
        EarnBoosterEvent = DefaultEarnBoosterEvent;
        UseBoosterEvent = DefaultUseBoosterEvent;
        IsShopOpen = static () => false;
        OpenShop = static () => Log.Info("Shop requested: the shop is not built yet");
    }

    /// <summary>The vehicles of the board not yet gone (<c>BusStation.activeBus</c>); empty without a station.</summary>
    public static IReadOnlyList<Bus> ActiveBuses()
    {
        var station = BusStation.cur;
        return station ? station!.activeBus : [];
    }

    /// <summary>The vehicles standing in the car park (<c>BusStation.groundBus</c>).</summary>
    public static IList<Bus> GroundBuses() => BusStation.cur?.groundBus ?? [];

    /// <summary>A world point of the board mapped into <paramref name="rect"/>'s frame through the main camera; null without one.</summary>
    public static Vector2? WorldToRect(UIRect rect, Vector3 world)
    {
        var cam = Camera.Main;
        return cam ? rect.WorldToLocal(cam!, world) : null;
    }

    private static bool DefaultIsTimeForBooster() => TransportCenter.cur is { } center && center.IsTimeForBooster();

    private static bool DefaultIsNoCarOnDuty() => TransportCenter.cur is not { } center || center.IsNoCarOnDuty();

    private static void DefaultBoosterUltraRandomColor() => BusStation.cur?.BoosterUltraRandomColor();

    private static bool DefaultIsVipBusAble()
    {
        if (BusStation.cur is { } station)
        {
            return station.IsVipBusAble;
        }
        var lot = ParkingLot.cur;
        if (!lot || lot!.parkSlots is not { Length: > 0 } slots || !slots[0])
        {
            return true;
        }
        return !slots[0].IsSlotTaken;
    }

    private static void DefaultBoosterVipBus() => BusStation.cur?.BoosterVipBus();

    private static void DefaultBoosterMinionsMix() => BusStation.cur?.BoosterMinionsMix();

    private static void DefaultShowRewardedAd(string placement, Action onReward)
    {
        var ads = AdsManager.Ins;
        if (ads)
        {
            ads!.ShowRewardedAd(placement, () => onReward());
        }
    }

    private static bool DefaultIsTabletOrSame()
    {
        var ads = AdsManager.Ins;
        return ads && ads!.IsTabletOrSame();
    }

    private static void DefaultEarnBoosterEvent(string kind, string placement, int amount)
    {
        var fb = FirebaseManager.Ins;
        if (fb)
        {
            fb!.g_gameplay_earn_booster(kind, placement, amount);
        }
    }

    private static void DefaultUseBoosterEvent(string level, string kind)
    {
        var fb = FirebaseManager.Ins;
        if (fb)
        {
            fb!.g_gameplay_booster(level, kind);
        }
    }
}
