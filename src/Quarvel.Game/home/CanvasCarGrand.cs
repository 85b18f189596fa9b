using Quarvel.Game.Records;
using Quarvel.Game.Shell;

namespace Quarvel.Game.Home;

/// <summary>
/// Stands in for the car race board, which is not built yet: the home screen's event button and the arrival chain's
/// result step ask the registry for it and call <see cref="Setup"/>. It is not on the screen list, so nothing opens
/// until the real board replaces this class and adds its entry.
/// </summary>
public sealed class CanvasCarGrand : UICanvasPrime
{
    /// <summary>Does nothing (lays the board out for <paramref name="status"/>; a win or a loss plays the result).</summary>
    public void Setup(RaceStatus status) => _ = status;
}
