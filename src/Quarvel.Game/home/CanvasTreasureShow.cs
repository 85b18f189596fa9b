using Quarvel.Game.Shell;

namespace Quarvel.Game.Home;

/// <summary>
/// Stands in for the treasure progress board, which is not built yet: it is not on the screen list and never opens,
/// so <see cref="IsOpen"/> stays false and the arrival chain never waits for it, until the real board replaces this
/// class.
/// </summary>
public sealed class CanvasTreasureShow : UICanvasPrime
{
    /// <summary>True while the board is open; never here.</summary>
    public static bool IsOpen { get; private set; }
}
