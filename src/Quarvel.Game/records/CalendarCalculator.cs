namespace Quarvel.Game.Records;

/// <summary>Calendar read-outs of the trusted clock (<see cref="Horavane.TrueDateTime"/>).</summary>
public static class CalendarCalculator
{
    /// <summary>The month, 1 to 12; with <paramref name="isAhead"/> read 60 s ahead, so a check just before midnight already sees the new month.</summary>
    public static int GetCurrentMonth(bool isAhead = false) =>
        (isAhead ? Horavane.TrueDateTime.AddSeconds(60) : Horavane.TrueDateTime).Month;

    /// <summary>The day of the week, Sunday 0.</summary>
    public static int GetCurrentDayOfWeek() => (int)Horavane.TrueDateTime.DayOfWeek;

    /// <summary>The day of the week of the 1st of the month, Sunday 0.</summary>
    public static int GetFirstDayOfWeekInMonth() => (int)ExtensionMethodUltimate.GetFirstDayOfWeekInMonth();

    /// <summary>The number of days of the month.</summary>
    public static int GetNumOfDaysInMonth() => ExtensionMethodUltimate.GetNumOfDaysInMonth();

    /// <summary>The day of the month, 1 to 31.</summary>
    public static int GetCurrentDayInMonth() => Horavane.TrueDateTime.Day;
}
