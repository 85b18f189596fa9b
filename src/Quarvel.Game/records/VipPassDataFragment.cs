namespace Quarvel.Game.Records;

/// <summary>
/// Stands in for the VIP pass record, which is not built yet: it has the members the ads layer, the car park and the
/// parking-slot offer read, and no pass ever runs. <see cref="cur"/> stays empty until the real record replaces this
/// class and publishes itself, so ads are never blocked by a pass and no VIP slot opens yet.
/// </summary>
public sealed class VipPassDataFragment
{
    /// <summary>The loaded VIP pass record; none yet.</summary>
    public static VipPassDataFragment? cur;

    /// <summary>The stored part as far as other screens read it.</summary>
    public Data gameData = new();

    /// <summary>Some pass is active, as of the last pass test (no pass test runs here).</summary>
    public bool IsBlockAds { get; set; }

    /// <summary>The stored part as far as other screens read it.</summary>
    public sealed class Data
    {
        public bool isVip_3_Active;
        public bool isVip_7_Active;
        public bool isVip_15_Active;

        /// <summary>The 15-day pass was bought once: the slot offer then offers the longest pass first.</summary>
        public bool isEverBuyLargestPack;
    }

    /// <summary>Runs the pass tests (none here), then answers <see cref="IsBlockAds"/>.</summary>
    public bool CheckGrandAdsStatePrime() => IsBlockAds;
}
