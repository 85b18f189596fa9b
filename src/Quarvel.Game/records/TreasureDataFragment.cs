namespace Quarvel.Game.Records;

/// <summary>
/// Stands in for the weekly treasure record, which is not built yet: it has the members the level entry, the
/// level-end screens and the offer rule reach, and they do nothing. <see cref="cur"/> stays empty until the real
/// record replaces this class and publishes itself, so no treasure is counted yet.
/// </summary>
public sealed class TreasureDataFragment
{
    /// <summary>The loaded treasure record; none yet.</summary>
    public static TreasureDataFragment? cur;

    /// <summary>The stored part as far as other records read it.</summary>
    public Data gameData = new();

    /// <summary>The stored part as far as other records read it.</summary>
    public sealed class Data
    {
        /// <summary>The treasure has been opened once.</summary>
        public bool isTreasureOpened;
    }

    /// <summary>Does nothing (drops the objects recorded in the level being played).</summary>
    public void NukeRecord()
    {
    }
}
