namespace Quarvel.Game.Records;

/// <summary>
/// Stands in for the spin record, which is not built yet: it holds only what the other records reach, and nothing
/// reads or stores it. <see cref="cur"/> stays empty until the real record replaces this class and publishes itself,
/// so a won level is not counted for the spin yet.
/// </summary>
public sealed class SpinDataFragment
{
    /// <summary>The loaded spin record; none yet.</summary>
    public static SpinDataFragment? cur;

    /// <summary>The stored part.</summary>
    public Data gameData = new();

    /// <summary>The stored part as far as other records reach it.</summary>
    public sealed class Data
    {
        /// <summary>Levels won since the last free spin.</summary>
        public int levelPassedNum;
    }
}
