using System.Globalization;

namespace Quarvel.Game.Services;

/// <summary>
/// One operation per attribution event. Sent in every build, debug builds included. Does nothing while no service
/// context exists (tests of other parts, start-up before the services).
/// </summary>
public static class AppsflyerEventRegister
{
    private static readonly Dictionary<string, string> Empty = [];

    public static void af_inters_ad_eligible() => Send("af_inters_ad_eligible", Empty);

    public static void af_inters_api_called() => Send("af_inters_api_called", Empty);

    public static void af_inters_displayed() => Send("af_inters_displayed", Empty);

    public static void af_rewarded_ad_eligible() => Send("af_rewarded_ad_eligible", Empty);

    public static void af_rewarded_api_called() => Send("af_rewarded_api_called", Empty);

    public static void af_rewarded_displayed() => Send("af_rewarded_displayed", Empty);

    public static void af_rewarded_ad_completed() => Send("af_rewarded_ad_completed", Empty);

    /// <summary>
    /// The level just won (1-based): "pass_level_" + N at 10, 20, 30 and every multiple of 5 above 30, then always
    /// "af_level_achieved" with the level. Called by the victory screen before the level record advances.
    /// </summary>
    public static void pass_level()
    {
        int n = FirebaseManager.FireBaseLevel;
        string text = n.ToString(CultureInfo.InvariantCulture);
        if (n is 10 or 20 or 30 || (n > 30 && n % 5 == 0))
        {
            Send("pass_level_" + text, Empty);
        }
        Send("af_level_achieved", new Dictionary<string, string>(StringComparer.Ordinal) { ["level"] = text });
    }

    private static void Send(string name, IReadOnlyDictionary<string, string> values) => ServiceContext.Current?.Attribution.SendEvent(name, values);
}
