using System.Globalization;

namespace Quarvel.Game.Records;

/// <summary>
/// The date texts of the live-event records and the clock of their simulated opponents. Dates are written in the
/// invariant round-trip form, so a change of the device's region cannot make them misread; texts written by earlier
/// versions in the device's regional form still read (the round-trip form is tried first).
/// </summary>
public static class EventDates
{
    /// <summary>The invariant round-trip form of the stored dates.</summary>
    public const string Format = "o";

    /// <summary>A date as stored.</summary>
    public static string Write(DateTime time) => time.ToString(Format, CultureInfo.InvariantCulture);

    /// <summary>A stored date: the round-trip form first, then the device's regional form; false for anything else.</summary>
    public static bool TryRead(string? text, out DateTime time)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            time = default;
            return false;
        }
        return DateTime.TryParseExact(text, Format, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out time)
            || DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out time);
    }

    /// <summary>The last second of the day of <paramref name="now"/> (23:59:59), when the day's event ends.</summary>
    public static DateTime DayEnd(DateTime now) => now.Date.AddDays(1).AddSeconds(-1);

    /// <summary>Seconds an opponent of a strength (0 the weakest to 4 the strongest) takes per point.</summary>
    public static int SecondsPerPoint(int level) => level switch
    {
        <= 0 => 350,
        1 => 300,
        2 => 220,
        3 => 180,
        _ => 150,
    };

    /// <summary>
    /// The points an opponent of <paramref name="level"/> has made since its clock started at <paramref name="started"/>:
    /// whole periods of its seconds per point. A start that does not read counts as <paramref name="now"/>, and a clock
    /// that went back makes no points.
    /// </summary>
    public static int PointsSince(string? started, DateTime now, int level)
    {
        if (!TryRead(started, out var start))
        {
            return 0;
        }
        double seconds = (now - start).TotalSeconds;
        return seconds <= 0 ? 0 : (int)Math.Min(int.MaxValue, Math.Floor(seconds) / SecondsPerPoint(level));
    }
}
