namespace Quarvel.Game.Shell;

/// <summary>
/// Stands in for the shop screen, which is not built yet: it has the members the level-end screens call; it is never
/// open, and closing it does nothing, until the real screen replaces this class.
/// </summary>
public static class CanvasIapShop
{
    /// <summary>The shop is open; never here.</summary>
    public static bool IsOpen => false;

    /// <summary>Does nothing (closes the shop when open).</summary>
    public static void Close()
    {
    }
}
