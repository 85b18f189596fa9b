namespace Quarvel.Game.Services;

/// <summary>
/// The store stand-in's section of services.json ("store": { ... }). By default the store answers as a desktop
/// without a store does: every purchase is unavailable, and nothing is charged or granted.
/// </summary>
public sealed class StoreSettings
{
    /// <summary>
    /// How a purchase ends: "unavailable" (no store on this device), "bought", "cancelled" (the player backs out of the
    /// store's sheet), "failed" (the store reports an error; nothing charged) or "slow" (bought, after
    /// <see cref="slowSeconds"/>).
    /// </summary>
    public string outcome = SimStore.Unavailable;

    /// <summary>Outcomes of the first requests of the run, in order, before <see cref="outcome"/> applies.</summary>
    public List<string> outcomes = [];

    /// <summary>Real seconds the store takes to answer once the purchase is confirmed.</summary>
    public float latency = 0.6f;

    /// <summary>Real seconds a "slow" purchase takes.</summary>
    public float slowSeconds = 6f;

    /// <summary>Confirm each purchase without a tap on the sheet's buy button (headless runs always do).</summary>
    public bool autoConfirm;
}
