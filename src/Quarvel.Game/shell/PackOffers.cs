using Quarvel.Engine;

namespace Quarvel.Game.Shell;

/// <summary>
/// Stands in for the pack offers (the no-ads pack, the revive pack, the booster packs), which are not built yet: the
/// level screens request and close them here; nothing is on sale, so no request is ever granted and its continuation
/// never runs, until the real offers replace this class.
/// </summary>
public static class PackOffers
{
    /// <summary>Requests a booster pack; <paramref name="onGranted"/> would run once it is granted.</summary>
    public static void RequestBoosterPack(Action onGranted)
    {
        _ = onGranted;
        Log.Info("Booster pack requested: no pack is on sale");
    }

    /// <summary>Requests the no-ads pack; <paramref name="onGranted"/> would run once it is granted.</summary>
    public static void RequestNoAdsPack(Action onGranted) => _ = onGranted;

    /// <summary>Requests the revive pack.</summary>
    public static void RequestRevivePack()
    {
    }

    /// <summary>Closes the no-ads pack offer when open (it never is).</summary>
    public static void CloseNoAdsPack()
    {
    }
}
