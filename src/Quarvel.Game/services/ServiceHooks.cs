namespace Quarvel.Game.Services;

/// <summary>
/// The calls the service managers make into records, screens and managers that other work provides. Each answers its
/// default (or does nothing) until its owner sets it when it comes up. Main thread only.
/// </summary>
public static class ServiceHooks
{
    /// <summary>The 1-based level reported to analytics (<c>LevelDataFragment.GetFireBaseLevel</c>).</summary>
    public static Func<int> GetFireBaseLevel = static () => 1;

    /// <summary>The saved 0-based level (<c>LevelDataFragment</c> level), read by the interstitial pacing gate.</summary>
    public static Func<int> SavedLevel = static () => 0;

    /// <summary>Selects the multi-layer level list (<c>LevelDataFragment.IsMultiLayer</c>).</summary>
    public static Action<bool> SetMultiLayer = static _ => { };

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

    /// <summary>The global save record's analytics counters (<c>DataManager</c>, <c>GameData</c>).</summary>
    public static IServiceRecords Records = new MemoryServiceRecords();
}

/// <summary>What analytics reads and writes in the global save record.</summary>
public interface IServiceRecords
{
    /// <summary>The save manager exists and has loaded its data.</summary>
    bool IsDoneLoadData { get; }

    int dayPlayed { get; set; }

    int rewardWatched { get; set; }

    int interWatched { get; set; }

    /// <summary>Saves the global record alone (<c>DataManager.SaveData</c> without the feature records).</summary>
    void SaveGlobal();

    /// <summary>A new play day has begun on trusted time (<c>DataManager.CheckNewDay</c>).</summary>
    bool CheckNewDay();
}

/// <summary>Counters kept in memory, used until the save manager provides the real ones.</summary>
public sealed class MemoryServiceRecords : IServiceRecords
{
    public bool IsDoneLoadData { get; set; } = true;

    public int dayPlayed { get; set; }

    public int rewardWatched { get; set; }

    public int interWatched { get; set; }

    /// <summary>The answer of the next <see cref="CheckNewDay"/> calls.</summary>
    public bool NewDay { get; set; }

    public int Saves { get; private set; }

    public void SaveGlobal() => Saves++;

    public bool CheckNewDay()
    {
        bool d = NewDay;
        NewDay = false;
        return d;
    }
}
