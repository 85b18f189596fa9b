namespace Quarvel.Game.Shell;

/// <summary>
/// Stands in for the shop screen, which is not built yet: the home screen, the currency bar and the level-end screens
/// reach it through its static members and the screen registry. It is not on the screen list, so it never opens (the
/// registry logs it once) and closing it does nothing, until the real screen replaces this class and adds its entry.
/// </summary>
public sealed class CanvasIapShop : UICanvasPrime
{
    /// <summary>The shop is open.</summary>
    public static bool IsOpen => UIManager.ins?.IsUICanvasOpened<CanvasIapShop>() ?? false;

    /// <summary>Opens the shop when it is on the screen list.</summary>
    public static void OpenShop() => UIManager.ins?.TryOpenUI<CanvasIapShop>();

    /// <summary>Closes the shop when it is open.</summary>
    public static void CloseShop() => UIManager.ins?.CloseUI<CanvasIapShop>();
}
