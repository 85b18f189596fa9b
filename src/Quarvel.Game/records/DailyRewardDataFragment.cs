namespace Quarvel.Game.Records;

/// <summary>
/// Stands in for the daily reward record, which is not built yet: it holds the stored fields the home badge reads, and
/// the free claim is never ready. <see cref="cur"/> stays empty until the real record replaces this class and
/// publishes itself, so the home screen shows no reward badge yet.
/// </summary>
public sealed class DailyRewardDataFragment
{
    /// <summary>The loaded reward record; none yet.</summary>
    public static DailyRewardDataFragment? cur;

    /// <summary>The stored part as far as the home screen reads it.</summary>
    public Data gameData = new();

    /// <summary>The stored part as far as the home screen reads it.</summary>
    public sealed class Data
    {
        /// <summary>The four rewards of the row taken.</summary>
        public List<bool> itemFlags = [false, false, false, false];
    }

    /// <summary>The free claim test (never ready here): false, with no time left.</summary>
    public bool CheckIfItsTimeToFree(out TimeSpan timeLeft)
    {
        timeLeft = TimeSpan.Zero;
        return false;
    }
}
