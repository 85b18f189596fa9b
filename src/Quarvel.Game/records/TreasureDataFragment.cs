namespace Quarvel.Game.Records;

/// <summary>
/// Stands in for the weekly treasure record, which is not built yet: it has the members the level entry and level-end
/// screens call, and they do nothing. <see cref="cur"/> stays empty until the real record replaces this class and
/// publishes itself, so no treasure is counted yet.
/// </summary>
public sealed class TreasureDataFragment
{
    /// <summary>The loaded treasure record; none yet.</summary>
    public static TreasureDataFragment? cur;

    /// <summary>Does nothing (drops the objects recorded in the level being played).</summary>
    public void NukeRecord()
    {
    }
}
