using Quarvel.Engine;

namespace Quarvel.Game.Shell;

/// <summary>
/// Stands in for the shop screen, which is not built yet: it has the members the level-end screens call; it is never
/// open, and closing it does nothing, until the real screen replaces this class.
/// </summary>
public static class CanvasIapShop
{
    /// <summary>The shop is open; never here.</summary>
    public static bool IsOpen => false;

    /// <summary>Logs the request (opens the shop).</summary>
    public static void Open() => Log.Info("Shop requested: the shop is not built yet");

    /// <summary>Does nothing (closes the shop when open).</summary>
    public static void Close()
    {
    }
}
