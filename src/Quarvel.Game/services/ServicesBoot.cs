using Quarvel.Engine;

namespace Quarvel.Game.Services;

/// <summary>Brings the service managers up on the local stand-ins. The loading scene calls it once per run.</summary>
public static class ServicesBoot
{
    /// <summary>
    /// Makes the stand-ins (settings from services.json in the data folder unless given) and the four managers; the ads
    /// facade's start-up then runs by itself. <paramref name="dataFolder"/> null keeps every file of the stand-ins in
    /// memory (tests).
    /// </summary>
    public static ServiceContext Start(ServiceSettings? settings = null, string? dataFolder = null)
    {
        settings ??= ServiceSettings.Load();
        return MakeManagers(ServiceContext.UseStandIns(settings, dataFolder));
    }

    /// <summary>Makes the four managers on <paramref name="context"/> (set as the current one).</summary>
    public static ServiceContext MakeManagers(ServiceContext context)
    {
        ServiceContext.Current = context;
        Make<FirebaseManager>(nameof(FirebaseManager));
        Make<AppOpenAdsManager>(nameof(AppOpenAdsManager));
        Make<MaxManager>(nameof(MaxManager));
        Make<AdsManager>(nameof(AdsManager));
        return context;
    }

    private static void Make<T>(string name)
        where T : Component, new()
    {
        var entity = new Entity(name);
        Entity.KeepAcrossLoads(entity);
        entity.AddComponent<T>();
    }
}
