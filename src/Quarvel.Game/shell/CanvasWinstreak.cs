namespace Quarvel.Game.Shell;

/// <summary>
/// Stands in for the win-streak board, which is not built yet: the level entry and the home screen reach it, it is
/// not on the screen list, so it never opens and <see cref="IsOpen"/> stays false, until the real board replaces this
/// class and adds its entry.
/// </summary>
public sealed class CanvasWinstreak : UICanvasPrime
{
    /// <summary>True while the board is open; never here.</summary>
    public static bool IsOpen { get; private set; }

    /// <summary>Does nothing (at a level start, the board's remembered streak follows a loss of this run).</summary>
    public static void HandleJustLose()
    {
    }
}
