namespace Quarvel.Game.Services;

/// <summary>
/// The calls the service managers make into records, screens and managers that are not built yet. Each answers its
/// default (or does nothing) until its owner sets it when it comes up. Main thread only.
/// </summary>
public static class ServiceHooks
{
    /// <summary>A VIP pass blocks ads (<c>VipPassDataFragment.IsBlockAds</c>).</summary>
    public static Func<bool> IsBlockAds = static () => false;

    /// <summary>Refreshes the passes' expiry, then answers whether one blocks ads (<c>VipPassDataFragment.CheckGrandAdsStatePrime</c>).</summary>
    public static Func<bool> CheckGrandAdsStatePrime = static () => false;

    /// <summary>The offer record notes a shown interstitial (<c>BuyingPackDataFragment.SetInterFlag</c>).</summary>
    public static Action SetInterFlag = static () => { };

    /// <summary>A rewarded ad was displayed: the interstitial pacing pushes its window (<c>GrandManager.TriggerPenalty</c>).</summary>
    public static Action TriggerPenalty = static () => InterstitialPacing.Current.TriggerPenalty();

    /// <summary>The banner cover refreshes itself (<c>CanvasBannerOff.CheckActive</c>).</summary>
    public static Action CheckBannerOffActive = static () => { };

    /// <summary>The banner cover learns the banner's height in dp and the screen density (<c>CanvasBannerOff.SetBannerOffButton</c>).</summary>
    public static Action<float, float> SetBannerOffButton = static (_, _) => { };
}
