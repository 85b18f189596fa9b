namespace Quarvel.Game.Records;

/// <summary>
/// Stands in for the VIP pass record, which is not built yet: it has the members the ads layer and the car park
/// read, and no pass ever runs. <see cref="cur"/> stays empty until the real record replaces this class and publishes
/// itself, so ads are never blocked by a pass and no VIP slot opens yet.
/// </summary>
public sealed class VipPassDataFragment
{
    /// <summary>The loaded VIP pass record; none yet.</summary>
    public static VipPassDataFragment? cur;

    /// <summary>Some pass is active, as of the last pass test (no pass test runs here).</summary>
    public bool IsBlockAds { get; set; }

    /// <summary>Runs the pass tests (none here), then answers <see cref="IsBlockAds"/>.</summary>
    public bool CheckGrandAdsStatePrime() => IsBlockAds;
}
