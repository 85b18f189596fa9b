using Quarvel.Game.Puzzle;

namespace Quarvel.Game.Shell;

/// <summary>
/// Stands in for the parking-slot offer screen, which is not built yet: a touch on a locked slot asks for it, and
/// nothing opens until the real screen replaces this class.
/// </summary>
public static class CanvasOfferAdsSlot
{
    /// <summary>Does nothing (opens the offer to unlock <paramref name="slot"/>).</summary>
    public static void Open(ParkSlot slot) => _ = slot;
}
