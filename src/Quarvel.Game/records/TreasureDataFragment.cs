namespace Quarvel.Game.Records;

/// <summary>
/// Stands in for the weekly treasure record, which is not built yet: it has the members the level entry, the
/// level-end screens, the offer rule and the departing vehicles reach. <see cref="cur"/> stays empty until the real
/// record replaces this class and publishes itself, so no treasure is counted yet; a stand-in set as
/// <see cref="cur"/> only keeps what was reported to it, without the event's rules.
/// </summary>
public sealed class TreasureDataFragment
{
    /// <summary>What a treasure collects: passengers or vehicles.</summary>
    public enum TreasureType
    {
        Minion = 0,
        Bus = 1,
    }

    /// <summary>The loaded treasure record; none yet.</summary>
    public static TreasureDataFragment? cur;

    /// <summary>The stored part as far as other records read it.</summary>
    public Data gameData = new();

    /// <summary>The reports of the level being played, in order.</summary>
    public readonly List<(int Amount, TreasureType Kind)> recorded = [];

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

    /// <summary>Something collectable left the city: <paramref name="amount"/> of <paramref name="kind"/>.</summary>
    public void RecordObject(int amount, TreasureType kind) => recorded.Add((amount, kind));
}
