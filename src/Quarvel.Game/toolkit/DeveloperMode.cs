using Quarvel.Engine;

namespace Quarvel.Game;

/// <summary>
/// The developer setting: <c>"developer": true</c> in settings.json (off unless set). It alone opens the developer
/// aids: the marketing mode of the ads facade, the developer overlay (frame-rate window, editor aids' drawing, the
/// grid on V) and the developer scene. A player's build never has it on, so nothing stored by a player (such as an
/// unlock key in the preferences) can open them. Read on every use, so a test can switch it with
/// <see cref="Settings.Override"/>. Callable from any thread.
/// </summary>
public static class DeveloperMode
{
    /// <summary>The settings key.</summary>
    public const string Setting = "developer";

    /// <summary>True when the developer setting is on.</summary>
    public static bool IsOn => Settings.GetBool(Setting);
}
