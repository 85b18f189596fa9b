namespace Quarvel.Game.Records;

/// <summary>The day roll shared by the records: a base date moves forward by whole days, never back.</summary>
public static class DayRoll
{
    private static readonly TimeSpan Day = TimeSpan.FromDays(1);

    /// <summary>
    /// Moves <paramref name="baseTime"/> forward by whole days while a full day has passed since it (by
    /// <paramref name="now"/>, read again after each move), so a base on midnight stays on midnight. A clock that went
    /// back never rolls and gives more than a day left. Date kinds are not converted: the ticks are compared.
    /// </summary>
    /// <returns>True when at least one day was added.</returns>
    public static bool Roll(ref DateTime baseTime, Func<DateTime> now, out TimeSpan timeLeft)
    {
        ArgumentNullException.ThrowIfNull(now);
        var elapsed = now() - baseTime;
        timeLeft = Day - elapsed;
        bool rolled = false;
        while (elapsed >= Day)
        {
            baseTime = baseTime.AddDays(Math.Floor(elapsed.TotalDays));
            elapsed = now() - baseTime;
            timeLeft = Day - elapsed;
            rolled = true;
        }

        return rolled;
    }
}
