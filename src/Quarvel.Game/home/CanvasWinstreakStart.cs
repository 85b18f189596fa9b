using Quarvel.Game.Shell;

namespace Quarvel.Game.Home;

/// <summary>
/// Stands in for the new-season win-streak pop-up, which is not built yet: it is not on the screen list and never
/// opens, so <see cref="IsOpen"/> stays false and the arrival chain never waits for it, until the real pop-up replaces
/// this class.
/// </summary>
public sealed class CanvasWinstreakStart : UICanvasPrime
{
    /// <summary>True while the pop-up is open; never here.</summary>
    public static bool IsOpen { get; private set; }
}
