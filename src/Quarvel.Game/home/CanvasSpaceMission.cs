using Quarvel.Game.Shell;

namespace Quarvel.Game.Home;

/// <summary>
/// Stands in for the space mission board, which is not built yet: the home screen's event button and the arrival
/// chain's result step ask the registry for it and call <see cref="Setup"/>. It is not on the screen list, so nothing
/// opens until the real board replaces this class and adds its entry.
/// </summary>
public sealed class CanvasSpaceMission : UICanvasPrime
{
    /// <summary>Does nothing (lays the board out; <paramref name="resultIndex"/> -1 shows it without a result).</summary>
    public void Setup(int resultIndex, bool activeRocket) => _ = (resultIndex, activeRocket);
}
