namespace Quarvel.Game.Records;

/// <summary>
/// Stands in for the win-streak record, which is not built yet: it has the members the level entries and level-end
/// screens call, and they do nothing. <see cref="cur"/> stays empty until the real record replaces this class and
/// publishes itself, so no streak is kept yet.
/// </summary>
public sealed class WinstreakDataFragment
{
    /// <summary>The loaded win-streak record; none yet.</summary>
    public static WinstreakDataFragment? cur;

    /// <summary>Does nothing (marks whether leaving the game now counts as a lost streak).</summary>
    public void SetLoseStreakFlag(bool isOn)
    {
    }
}
