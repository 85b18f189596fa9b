/*
 * Pins down the exact output of small helpers: countdown and clock texts, calendar and device-time
 * arithmetic, list operations, seeded shuffling, enum and month names, and deep cloning. The tests
 * call a helper directly and compare the result with a literal or with a second run. Time tests
 * first replace the device clock through DeviceClock.Override, because the helpers read the
 * current time from it, and Dispose removes the replacement.
 */
using Quarvel.Engine;

namespace Quarvel.Game.Tests.Toolkit;

public sealed class HelperTests : IDisposable
{
    public void Dispose() => DeviceClock.Override(null);

    private static TimeSpan Span(int d, int h, int m, int s) => new(d, h, m, s);

    [Theory]
    [InlineData(0, "00s ", "00S ", "00s ", "00:00:00", "00:00")]
    [InlineData(59, "59s ", "59S ", "59s ", "00:00:59", "00:59")]
    [InlineData(60, "01m 00s ", "01M 00S ", "01m 00s ", "00:01:00", "01:00")]
    [InlineData(3599, "59m 59s ", "59M 59S ", "59m 59s ", "00:59:59", "59:59")]
    [InlineData(3600, "1h 00m ", "1H 00M ", "01h 00m ", "01:00:00", "00:00")]
    [InlineData(86400 + 300, "1d 0h ", "1D 0H ", "05m 00s ", "00:05:00", "05:00")]
    [InlineData((2 * 86400) + (5 * 3600), "2d 5h ", "2D 5H ", "05h 00m ", "05:00:00", "00:00")]
    [InlineData((5 * 3600) + (7 * 60), "5h 07m ", "5H 07M ", "05h 07m ", "05:07:00", "07:00")]
    [InlineData((7 * 60) + 9, "07m 09s ", "07M 09S ", "07m 09s ", "00:07:09", "07:09")]
    [InlineData((26 * 3600) + (3 * 60) + 4, "1d 2h ", "1D 2H ", "02h 03m ", "02:03:04", "03:04")]
    public void CountdownTexts(int seconds, string daysLower, string days, string hoursLower, string hms, string ms)
    {
        // The D_H_M_S forms show the two largest units in use, while the shorter forms drop what
        // does not fit instead of carrying it over. For 26 h 3 min 4 s that gives "1d 2h ", then
        // "02h 03m " and "02:03:04" without the day, and "03:04" without day and hours. The
        // dynamic texts tested here end in a space.
        var span = TimeSpan.FromSeconds(seconds);
        Assert.Equal(daysLower, span.ToTimeFormat_D_H_M_S_Dynamic_Lower_Text());
        Assert.Equal(days, span.ToTimeFormat_D_H_M_S_Dynamic_Text());
        Assert.Equal(hoursLower, span.ToTimeFormat_H_M_S_Dynamic_Lower_Text());
        Assert.Equal(hoursLower.ToUpperInvariant(), span.ToTimeFormat_H_M_S_Dynamic_Text());
        Assert.Equal(hms, span.ToTimeFormat_H_M_S());
        Assert.Equal(ms, span.ToTimeFormat_M_S());
    }

    [Fact]
    public void ShortMinuteTextsAndNegativeSpansKeepTheirSign()
    {
        Assert.Equal("05", Span(0, 0, 0, 5).ToTimeFormat_M_S_Dynamic_Text());
        Assert.Equal("02:05", Span(0, 0, 2, 5).ToTimeFormat_M_S_Dynamic_Text());
        Assert.Equal("02M 05S ", Span(0, 0, 2, 5).ToTimeFormat_M_S_Text());
        Assert.Equal("-05s ", TimeSpan.FromSeconds(-5).ToTimeFormat_D_H_M_S_Dynamic_Lower_Text());
        // Hours and minutes are 0 and print as plain 00, so only the seconds carry the minus.
        Assert.Equal("00:00:-05", TimeSpan.FromSeconds(-5).ToTimeFormat_H_M_S());
        Assert.Equal(TimeSpan.FromSeconds(5), TimeSpan.FromSeconds(-5).GetAbsoluteTimeSpan());
    }

    [Theory]
    [InlineData(0, "00:00:00", "00:00")]
    [InlineData(59, "00:00:59", "00:59")]
    [InlineData(60, "00:01:00", "01:00")]
    [InlineData(599, "00:09:59", "09:59")]
    [InlineData(3599, "00:59:59", "59:59")]
    [InlineData(3600, "01:00:00", "60:00")]
    [InlineData(35999, "09:59:59", "599:59")]
    [InlineData(36000, "10:00:00", "600:00")]
    [InlineData(90061, "25:01:01", "1501:01")]
    public void ClockTexts(int seconds, string hhmmss, string mmss)
    {
        // These formats carry the excess into their largest unit instead of wrapping: 90061 s is
        // 25 h 1 min 1 s, or 1501 min 1 s. The countdown texts above drop the day.
        Assert.Equal(hhmmss, GameHelper.FormatTimeHHMMSS(seconds));
        Assert.Equal(mmss, GameHelper.FormatTimeMMSS(seconds));
    }

    [Theory]
    [InlineData("2024-06-10T00:00:00", "2024-06-10T00:00:00")] // Monday 00:00 is its own week start
    [InlineData("2024-06-16T23:59:59", "2024-06-10T00:00:00")] // Sunday belongs to the week that began six days earlier
    [InlineData("2024-06-17T00:00:00", "2024-06-17T00:00:00")] // the next Monday starts a new week
    [InlineData("2024-06-12T13:30:00", "2024-06-10T00:00:00")]
    [InlineData("2025-01-01T08:00:00", "2024-12-30T00:00:00")] // across a year end
    public void WeekStartsOnMonday(string now, string expected)
    {
        // The time of day is dropped as well as the days since Monday: 2025-01-01 is a Wednesday,
        // so the result goes back two days, into December. The invariant culture keeps the parsing
        // independent of the machine's settings.
        DeviceClock.Override(() => DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(DateTime.Parse(expected, System.Globalization.CultureInfo.InvariantCulture), ExtensionMethodUltimate.GetLastBeginOfWeekDate());
    }

    [Fact]
    public void TrustedSecondsCountFromTheRootDate()
    {
        DeviceClock.Override(static () => new DateTime(2020, 1, 2, 0, 0, 1, 500));
        // One whole day plus 1.5 s, which places the root date at 2020-01-01 00:00.
        Assert.Equal(86401.5, ExtensionMethodUltimate.GetCurrentTimeSpanToRootDate(), 6);
        Assert.Equal(DayOfWeek.Thursday, ExtensionMethodUltimate.GetCurrentDayOfWeek());
        // Started 1000 s ago with a 3600 s length: 2600 s left.
        Assert.Equal(2600.0, ExtensionMethodUltimate.GetTimeLeftFromCurrentDate(3600, 86401.5 - 1000).TotalSeconds, 6);
        Assert.Equal(31, ExtensionMethodUltimate.GetNumOfDaysInMonth());
        Assert.Equal(DayOfWeek.Wednesday, ExtensionMethodUltimate.GetFirstDayOfWeekInMonth());
    }

    [Fact]
    public void DeviceSecondsAreLocalAndUnconverted()
    {
        try
        {
            DeviceClock.Override(static () => new DateTime(1970, 1, 3, 0, 0, 59, DateTimeKind.Local));
            // Two whole days after 1970-01-01 plus 59 s. The local time is counted as it stands,
            // so the machine's time zone does not shift the result.
            Assert.Equal((2 * 86400) + 59, GameHelper.CurrentTimeInSecond);
            Assert.Equal(2, GameHelper.GetDayNow);

            // Past the 32-bit limit of January 2038 the count goes on.
            DeviceClock.Override(static () => new DateTime(2040, 1, 1, 0, 0, 1, DateTimeKind.Local));
            Assert.Equal(2208988801L, GameHelper.CurrentTimeInSecond);
            Assert.Equal(25567, GameHelper.GetDayNow);
        }
        finally
        {
            DeviceClock.Override(null);
        }
    }

    [Fact]
    public void ListsAsStacksAndQueuesGiveDefaultsWhenEmpty()
    {
        var refs = new List<string>();
        Assert.Null(refs.Pop());
        Assert.Null(refs.Peek());
        Assert.Null(refs.Dequeue());
        Assert.Empty(refs);

        var values = new List<int>();
        // An empty list of ints gives 0, which a caller cannot tell from a stored 0; check the
        // count first where that matters.
        Assert.Equal(0, values.Pop());
        values.Push(1);
        values.Push(2);
        // Push and Enqueue both append. From [1, 2, 3], Pop takes 3 from the end and Dequeue takes
        // 1 from the front, which leaves [2].
        values.Enqueue(3);
        Assert.Equal(3, values.Peek());
        Assert.Equal(3, values.Pop());
        Assert.Equal(1, values.Dequeue());
        Assert.Equal([2], values);
    }

    [Fact]
    public void ShuffleIsSeededAndDrawsNothingForOneElement()
    {
        Rng.SetSeed(7);
        var one = new List<int> { 42 };
        GameHelper.Shuffle(one);
        // Had Shuffle drawn a number for the single element, this would be a later value of the
        // sequence and not match the first one drawn after reseeding.
        int next = Rng.Source.Next();
        Rng.SetSeed(7);
        Assert.Equal(next, Rng.Source.Next());
        Assert.Equal([42], one);

        int[] a = [1, 2, 3, 4, 5, 6, 7, 8];
        int[] b = [1, 2, 3, 4, 5, 6, 7, 8];
        Rng.SetSeed(3);
        GameHelper.Shuffle(a);
        Rng.SetSeed(3);
        GameHelper.Shuffle(b);
        Assert.Equal(a, b);
        // Sorting shows that the shuffle only reorders and neither loses nor repeats an element.
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8], a.Order());

        Rng.SetSeed(3);
        string[] picks = ["x", "y", "z"];
        Assert.Contains(picks.GetRandom(), picks);
    }

    [Fact]
    public void SmallTextAndEnumHelpers()
    {
        Assert.Equal("On Bus Move Out Park Zone", VoidEventType.OnBusMoveOutParkZone.ToFormattedText());
        Assert.Equal("SEPT", 9.MonthToFuckingStringUpperCaseShort());
        // Months count from 1. The values 13 and 0 get fixed fallback texts instead of an
        // exception, and so does day 7, which lies past DayOfWeek's range of 0 to 6.
        Assert.Equal("HIHI", 13.MonthToFuckingStringUpperCaseShort());
        Assert.Equal("EVERY MONTH", 0.MonthToFuckingStringUpperCase());
        Assert.Equal("EVERY DAY", ((DayOfWeek)7).ToFuckingStringUpperCase());
        Assert.Equal(VoidEventType.OnRevive, GameHelper.ToEnum<VoidEventType>("onrevive"));
        Assert.Equal(VoidEventType.OnRevive, GameHelper.ToEnum<VoidEventType>(2));
        var list = new List<int> { 1, 2, 1, 3 };
        // Each entry removes one occurrence, the first: taking 1 and 3 from [1, 2, 1, 3] leaves
        // the later 1 in place.
        list.SubtractList([1, 3]);
        Assert.Equal([2, 1], list);
    }

    private sealed class Record
    {
        public List<int> numbers = [];
        public string name = "";
    }

    [Fact]
    public void DeepCloneIsIndependent()
    {
        var original = new Record { numbers = [1, 2], name = "a" };
        var copy = GameHelper.DeepClone(original)!;
        // A shallow copy would share the list, and the 3 would then show up in the original too.
        copy.numbers.Add(3);
        Assert.Equal([1, 2], original.numbers);
        Assert.Equal("a", copy.name);
    }
}
