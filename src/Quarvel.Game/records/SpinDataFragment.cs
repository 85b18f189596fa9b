namespace Quarvel.Game.Records;

/// <summary>
/// Stands in for the spin record, which is not built yet: it holds the stored fields the level record and the home
/// screen reach, and the advertised spin never comes back. <see cref="cur"/> stays empty until the real record replaces
/// this class and publishes itself, so a won level is not counted for the spin yet.
/// </summary>
public sealed class SpinDataFragment
{
    /// <summary>Won levels needed for the first free spin.</summary>
    public const int FirstRequiredLevels = 5;

    /// <summary>Won levels needed for every later free spin.</summary>
    public const int RequiredLevels = 10;

    /// <summary>The loaded spin record; none yet.</summary>
    public static SpinDataFragment? cur;

    /// <summary>The stored part.</summary>
    public Data gameData = new();

    /// <summary>The stored part as far as other records and the home screen reach it.</summary>
    public sealed class Data
    {
        /// <summary>Levels won since the last free spin.</summary>
        public int levelPassedNum;

        /// <summary>Free spins taken so far.</summary>
        public int spinRank;

        /// <summary>An advertised spin is available.</summary>
        public bool isAdsAble = true;
    }

    /// <summary>Won levels needed for the next free spin: 5 before the first, then 10.</summary>
    public int GetRequiredPassedLevel() => gameData.spinRank == 0 ? FirstRequiredLevels : RequiredLevels;

    /// <summary>The advertised-spin refresh (never due here): false, with no time left.</summary>
    public bool CheckNewTimeSegment(out TimeSpan timeLeft)
    {
        timeLeft = TimeSpan.Zero;
        return false;
    }
}
