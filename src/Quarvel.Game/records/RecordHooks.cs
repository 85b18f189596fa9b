namespace Quarvel.Game.Records;

/// <summary>
/// The calls the records make into screens, analytics and ads. Each does nothing (or answers its default) until the
/// screen or service that owns it sets it when it comes up. Main thread only.
/// </summary>
public static class RecordHooks
{
    /// <summary>The currency bar refreshes its gold count (<c>CanvasFloatingStuff.UpdateGold</c>).</summary>
    public static Action? UpdateGold;

    /// <summary>The level HUD refreshes its booster counts (<c>CanvasGamePlay.UpdateBoosterNum</c>).</summary>
    public static Action? UpdateBoosterNum;

    /// <summary>The spin record counts one more won level (<c>SpinDataFragment</c> <c>levelPassedNum</c> + 1).</summary>
    public static Action? SpinLevelPassed;

    /// <summary>Seconds the current level has been played (<c>GrandManager.GetCompleteDuration</c>).</summary>
    public static Func<float>? GetCompleteDuration;

    /// <summary>The remotely tuned last "babysit" level (<c>AdsManager.Babysit_Level</c>), 4 until tuned.</summary>
    public static Func<int> Babysit_Level = static () => 4;

    /// <summary>The analytics events the records book (<c>FirebaseManager</c>); none until analytics is up.</summary>
    public static IRecordAnalytics? Analytics;
}

/// <summary>The analytics operations the records call, one per event (named as the events).</summary>
public interface IRecordAnalytics
{
    void checkpoint_level(string level);

    void g_game_start(string level);

    void g_game_end(string level, bool success, bool isFirstTry, float duration);

    void spend_virtual_currency(string currency, int amount, string placement);

    void earn_virtual_currency(string currency, int amount, string placement);

    void g_gameplay_earn_booster(string kind, string placement, int amount);

    void g_gameplay_booster(string level, string kind);

    /// <summary>Starts the user-property routine, which ends in the days-played check (after every global save).</summary>
    void StartUserProperties();
}
