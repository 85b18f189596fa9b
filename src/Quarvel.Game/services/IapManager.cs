namespace Quarvel.Game.Services;

/// <summary>
/// Where every pack request of the game goes: the offers, the booster and revive packs of the level screens, the
/// no-ads button of the victory screen, the VIP passes of the slot offer and the shop. It hands the request to the
/// store (the local stand-in unless one is set) and runs the caller's success steps only when the pack was bought;
/// what a bought pack contains is left to those steps. Main thread only.
/// </summary>
public static class IapManager
{
    private static IStore? store;
    private static SimStore? standIn;

    /// <summary>
    /// The store in use: a store set here (tests), else the stand-in of the running world, made on first use from the
    /// services' settings and event log.
    /// </summary>
    public static IStore Store
    {
        get
        {
            if (store is not null)
            {
                return store;
            }
            if (standIn is null || !standIn.IsAlive)
            {
                standIn = SimStore.Make(ServiceContext.Current);
            }
            return standIn;
        }
        set => store = value;
    }

    /// <summary>Asks for <paramref name="productId"/>; <paramref name="done"/> gets the outcome.</summary>
    public static void Purchase(string productId, Action<PurchaseOutcome>? done) => Store.Purchase(productId, done);

    /// <summary>Asks for <paramref name="productId"/>; <paramref name="onBought"/> runs once it is bought, and nothing runs otherwise.</summary>
    public static void Buy(string productId, Action onBought)
    {
        ArgumentNullException.ThrowIfNull(onBought);
        Purchase(productId, outcome =>
        {
            if (outcome == PurchaseOutcome.Bought)
            {
                onBought();
            }
        });
    }

    /// <summary>Forgets the store in use and the stand-in (tests): the next request makes a fresh stand-in.</summary>
    public static void Reset()
    {
        store = null;
        standIn = null;
    }
}
