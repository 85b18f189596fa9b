using Quarvel.Engine;

namespace Quarvel.Game.Services;

/// <summary>
/// Brings the outside services up: the trusted clock and the service managers, on the local stand-ins (the clock on its
/// web server unless services.json points it at its stand-in). The loading scene calls it once per run.
/// </summary>
public static class ServicesBoot
{
    /// <summary>
    /// Makes the stand-ins (settings from services.json in the data folder unless given) and the managers; the ads
    /// facade's start-up then runs by itself. <paramref name="dataFolder"/> null keeps every file of the stand-ins in
    /// memory (tests).
    /// </summary>
    public static ServiceContext Start(ServiceSettings? settings = null, string? dataFolder = null)
    {
        settings ??= ServiceSettings.Load();
        return MakeManagers(ServiceContext.UseStandIns(settings, dataFolder));
    }

    /// <summary>Makes the trusted clock and the service managers on <paramref name="context"/> (set as the current one).</summary>
    public static ServiceContext MakeManagers(ServiceContext context)
    {
        ServiceContext.Current = context;
        Make<Horavane>(nameof(Horavane)).client = context.TimeServer;
        Make<FirebaseManager>(nameof(FirebaseManager));
        // The scene's choice: the second network fills in for the primary network's interstitial and rewarded ads.
        Make<AppOpenAdsManager>(nameof(AppOpenAdsManager)).isBackFillInter = true;
        Make<AdmobMediationManager>(nameof(AdmobMediationManager));
        Make<MaxManager>(nameof(MaxManager));
        // The scene's choice: tablet-shaped screens use the tablet layout of the car park and the HUD.
        Make<AdsManager>(nameof(AdsManager)).isCheckTablet = true;
        return context;
    }

    private static T Make<T>(string name)
        where T : Component, new()
    {
        var entity = new Entity(name);
        Entity.KeepAcrossLoads(entity);
        return entity.AddComponent<T>();
    }
}
