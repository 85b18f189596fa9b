namespace Quarvel.Game.Puzzle;

/// <summary>
/// Where the board meets the level HUD and the records, which are built around it. Each hook has a harmless default
/// so the board plays on its own (tests, the bare level scene); the owners replace them when they start. All hooks
/// are called on the main thread.
/// </summary>
public static class BoardSeams
{
    /// <summary>The HUD's sliding notice ("OUT OF SLOT", "ONE SPACE LEFT!").</summary>
    public static Action<string> PopNotice { get; set; } = Shell.CanvasGamePlay.PopOutOfSlotNoffStatic;

    /// <summary>How many VIP passes run (each opens one extra slot): the VIP record's count, none without it.</summary>
    public static Func<int> ActiveVipPassCount { get; set; } = VipPasses;

    /// <summary>The save manager exists (the board bounds are only recomputed with it).</summary>
    public static Func<bool> HasDataManager { get; set; } = static () => true;

    /// <summary>Puts every hook back to its default (level scene start, tests).</summary>
    public static void Reset()
    {
        PopNotice = Shell.CanvasGamePlay.PopOutOfSlotNoffStatic;
        ActiveVipPassCount = VipPasses;
        HasDataManager = static () => true;
    }

    private static int VipPasses() => Records.VipPassDataFragment.cur?.ActivePassCount ?? 0;
}
