namespace Quarvel.Game.Shell;

/// <summary>
/// Stands in for the win-streak board, which is not built yet: it has the members the level entry calls, and they do
/// nothing until the real screen replaces this class.
/// </summary>
public static class CanvasWinstreak
{
    /// <summary>Does nothing (at a level start, the board's remembered streak follows a loss of this run).</summary>
    public static void HandleJustLose()
    {
    }
}
