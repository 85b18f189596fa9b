namespace Quarvel.Game.Records;

/// <summary>
/// The calls the records make into screens and the level manager. Each does nothing (or answers its default) until the
/// screen or manager that owns it sets it when it comes up. Main thread only.
/// </summary>
public static class RecordHooks
{
    /// <summary>The currency bar refreshes its gold count (<c>CanvasFloatingStuff.UpdateGold</c>).</summary>
    public static Action? UpdateGold;

    /// <summary>The level HUD refreshes its booster counts (<c>CanvasGamePlay.UpdateBoosterNum</c>).</summary>
    public static Action? UpdateBoosterNum;

    /// <summary>The spin record counts one more won level (<c>SpinDataFragment</c> <c>levelPassedNum</c> + 1).</summary>
    public static Action? SpinLevelPassed;

    /// <summary>Seconds the current level has been played (<c>GrandManager.GetCompleteDuration</c>).</summary>
    public static Func<float>? GetCompleteDuration;
}
