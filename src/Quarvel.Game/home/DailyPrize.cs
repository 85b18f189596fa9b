using System.Globalization;
using System.Numerics;
using Quarvel.Engine;
using Quarvel.Game.Records;
using Quarvel.Game.Shell;

namespace Quarvel.Game.Home;

/// <summary>
/// One reward of the daily screens and the spin wheel: an amount of gold or of one booster, named by the currency bar's
/// splash of its kind. It knows its icon and caption, grants itself with a placement text and plays its splash.
/// </summary>
public readonly record struct DailyPrize(FloatingEffectType Kind, int Amount)
{
    /// <summary>Length of the currency bar's splash.</summary>
    public const float SplashTime = 0.76f;

    public static DailyPrize Gold(int amount) => new(FloatingEffectType.GoldSplash, amount);

    public static DailyPrize SwapCar(int amount = 1) => new(FloatingEffectType.SwapCarSplash, amount);

    public static DailyPrize VipBus(int amount = 1) => new(FloatingEffectType.VipBusSplash, amount);

    public static DailyPrize SwapMinion(int amount = 1) => new(FloatingEffectType.SwapMinionSplash, amount);

    public bool IsGold => Kind == FloatingEffectType.GoldSplash;

    /// <summary>The drawn icon of the reward's kind.</summary>
    public string Icon => Kind switch
    {
        FloatingEffectType.GoldSplash => Icons.Gold,
        FloatingEffectType.SwapCarSplash => Icons.SwapCar,
        FloatingEffectType.VipBusSplash => Icons.VipBus,
        _ => Icons.SwapPassengers,
    };

    /// <summary>The caption under the icon: the gold amount, or "x" and the number of boosters.</summary>
    public string Caption => (IsGold ? string.Empty : "x") + Amount.ToString(CultureInfo.InvariantCulture);

    /// <summary>Adds the reward to the player's resources at once (saved there).</summary>
    public void Grant(string placement)
    {
        var resources = ResourcesDataFragment.cur;
        switch (Kind)
        {
            case FloatingEffectType.GoldSplash:
                resources?.AddGold(Amount, placement, false);
                break;
            case FloatingEffectType.SwapCarSplash:
                resources?.AddSwapCar(Amount, placement, false);
                break;
            case FloatingEffectType.VipBusSplash:
                resources?.AddVipBus(Amount, placement, false);
                break;
            default:
                resources?.AddSwapMinion(Amount, placement, false);
                break;
        }
    }

    /// <summary>
    /// Grants the reward ahead of its presentation: boosters at once, gold as pending gold that <see cref="PayPending"/>
    /// (or the next home or level entry) pays. Saved either way, so an interrupted presentation loses nothing.
    /// </summary>
    public void GrantPending(string placement)
    {
        if (IsGold)
        {
            ResourcesDataFragment.cur?.PendingGold(Amount, placement);
        }
        else
        {
            Grant(placement);
        }
    }

    /// <summary>Pays the gold that <see cref="GrantPending"/> held, as far as it is still pending; nothing for boosters.</summary>
    public void PayPending(string placement)
    {
        if (IsGold)
        {
            ResourcesDataFragment.cur?.AddGold(Amount, placement, true);
        }
    }

    /// <summary>Plays the currency bar's splash of the reward's kind (gold flies to the counter).</summary>
    public void Splash() => CanvasFloatingStuff.cur?.PopItemStuff(Kind, Vector2.Zero, null, SplashTime);
}
