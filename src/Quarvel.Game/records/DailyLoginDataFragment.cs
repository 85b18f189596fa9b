namespace Quarvel.Game.Records;

/// <summary>
/// Stands in for the daily login record, which is not built yet: it holds the stored fields the home badge reads, and
/// its day roll never rolls. <see cref="cur"/> stays empty until the real record replaces this class and publishes
/// itself, so the home screen shows no login badge yet.
/// </summary>
public sealed class DailyLoginDataFragment
{
    /// <summary>The loaded login record; none yet.</summary>
    public static DailyLoginDataFragment? cur;

    /// <summary>The stored part as far as the home screen reads it.</summary>
    public Data gameData = new();

    /// <summary>The stored part as far as the home screen reads it.</summary>
    public sealed class Data
    {
        /// <summary>Calendar day 0 to 6.</summary>
        public int trackingDayIndex;

        /// <summary>Today's calendar reward was claimed.</summary>
        public bool isClaimedToday;
    }

    /// <summary>The login day roll (none here): false, with no time left.</summary>
    public bool CheckNewDay(out TimeSpan timeLeft)
    {
        timeLeft = TimeSpan.Zero;
        return false;
    }
}
