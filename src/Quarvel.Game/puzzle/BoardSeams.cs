namespace Quarvel.Game.Puzzle;

/// <summary>
/// Where the board meets the level HUD, the records and the ads facade, which are built around it. Each
/// hook has a harmless default so the board plays on its own (tests, the bare level scene); the owners replace them
/// when they start. All hooks are called on the main thread.
/// </summary>
public static class BoardSeams
{
    /// <summary>The HUD's sliding notice ("OUT OF SLOT", "ONE SPACE LEFT!").</summary>
    public static Action<string> PopNotice { get; set; } = Shell.CanvasGamePlay.PopOutOfSlotNoffStatic;

    /// <summary>How many VIP passes run (each opens one extra slot).</summary>
    public static Func<int> ActiveVipPassCount { get; set; } = static () => 0;

    /// <summary>The ads facade's tablet check is enabled.</summary>
    public static Func<bool> IsCheckTablet { get; set; } = static () => false;

    /// <summary>The screen is tablet-shaped or close to it (sign placement).</summary>
    public static Func<bool> IsTabletOrSame { get; set; } = static () => false;

    /// <summary>The save manager exists (the board bounds are only recomputed with it).</summary>
    public static Func<bool> HasDataManager { get; set; } = static () => true;

    /// <summary>Puts every hook back to its default (level scene start, tests).</summary>
    public static void Reset()
    {
        PopNotice = Shell.CanvasGamePlay.PopOutOfSlotNoffStatic;
        ActiveVipPassCount = static () => 0;
        IsCheckTablet = static () => false;
        IsTabletOrSame = static () => false;
        HasDataManager = static () => true;
    }
}
