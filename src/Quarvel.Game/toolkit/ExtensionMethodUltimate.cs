using System.Globalization;
using System.Numerics;
using System.Text;
using Quarvel.Engine;
using Quarvel.Game.Puzzle;

namespace Quarvel.Game;

/// <summary>
/// Small exact helpers: countdown texts, trusted-time calendar helpers, lists used as stacks and queues, random picks,
/// transform and geometry helpers. Main thread only.
/// </summary>
public static partial class ExtensionMethodUltimate
{
    private static string Two(int value) => value.ToString("00", CultureInfo.InvariantCulture);

    private static string Plain(int value) => value.ToString(CultureInfo.InvariantCulture);

    // Countdown texts. Two digits keep a minus sign (-05); the dynamic texts end in a blank.

    /// <summary>"hh:mm:ss", days dropped.</summary>
    public static string ToTimeFormat_H_M_S(this TimeSpan span) => Two(span.Hours) + ":" + Two(span.Minutes) + ":" + Two(span.Seconds);

    /// <summary>"mm:ss", hours and days dropped.</summary>
    public static string ToTimeFormat_M_S(this TimeSpan span) => Two(span.Minutes) + ":" + Two(span.Seconds);

    /// <summary>"mmM ssS ".</summary>
    public static string ToTimeFormat_M_S_Text(this TimeSpan span) => Two(span.Minutes) + "M " + Two(span.Seconds) + "S ";

    /// <summary>"mm:ss" while there are minutes, else "ss".</summary>
    public static string ToTimeFormat_M_S_Dynamic_Text(this TimeSpan span) =>
        span.Minutes > 0 ? Two(span.Minutes) + ":" + Two(span.Seconds) : Two(span.Seconds);

    /// <summary>"hhH mmM ", "mmM ssS " or "ssS ", days dropped.</summary>
    public static string ToTimeFormat_H_M_S_Dynamic_Text(this TimeSpan span) => HoursDynamic(span, "H ", "M ", "S ");

    /// <summary>"hhh mmm ", "mmm sss " or "sss " (lower-case units), days dropped.</summary>
    public static string ToTimeFormat_H_M_S_Dynamic_Lower_Text(this TimeSpan span) => HoursDynamic(span, "h ", "m ", "s ");

    /// <summary>"dD hH ", "hH mmM ", "mmM ssS " or "ssS " (days and hours without leading zeros).</summary>
    public static string ToTimeFormat_D_H_M_S_Dynamic_Text(this TimeSpan span) => DaysDynamic(span, "D ", "H ", "M ", "S ");

    /// <summary>As <see cref="ToTimeFormat_D_H_M_S_Dynamic_Text"/> with lower-case units: "2d 5h ", "5h 07m ", "07m 09s ", "00s ".</summary>
    public static string ToTimeFormat_D_H_M_S_Dynamic_Lower_Text(this TimeSpan span) => DaysDynamic(span, "d ", "h ", "m ", "s ");

    private static string HoursDynamic(TimeSpan span, string h, string m, string s)
    {
        if (span.Hours > 0)
        {
            return Two(span.Hours) + h + Two(span.Minutes) + m;
        }
        if (span.Minutes > 0)
        {
            return Two(span.Minutes) + m + Two(span.Seconds) + s;
        }
        return Two(span.Seconds) + s;
    }

    private static string DaysDynamic(TimeSpan span, string d, string h, string m, string s)
    {
        if (span.Days > 0)
        {
            return Plain(span.Days) + d + Plain(span.Hours) + h;
        }
        if (span.Hours > 0)
        {
            return Plain(span.Hours) + h + Two(span.Minutes) + m;
        }
        if (span.Minutes > 0)
        {
            return Two(span.Minutes) + m + Two(span.Seconds) + s;
        }
        return Two(span.Seconds) + s;
    }

    /// <summary>The span, negated when it is negative.</summary>
    public static TimeSpan GetAbsoluteTimeSpan(this TimeSpan span) => span < TimeSpan.Zero ? span.Negate() : span;

    // Trusted-time calendar helpers.

    /// <summary>Seconds (with fractions) from <see cref="Variables.rootDate"/> to the trusted time.</summary>
    public static double GetCurrentTimeSpanToRootDate() => (Horavane.TrueDateTime - Variables.rootDate).TotalSeconds;

    /// <summary>Monday 00:00 of the current trusted week; a Sunday belongs to the week that began six days earlier.</summary>
    public static DateTime GetLastBeginOfWeekDate() => BeginOfWeek(Horavane.TrueDateTime);

    /// <summary>Monday 00:00 of the week holding <paramref name="moment"/>.</summary>
    public static DateTime BeginOfWeek(DateTime moment)
    {
        int sinceMonday = ((int)moment.DayOfWeek + 6) % 7;
        return moment.Date.AddDays(-sinceMonday);
    }

    /// <summary>The trusted day of the week (Sunday = 0 to Saturday = 6).</summary>
    public static DayOfWeek GetCurrentDayOfWeek() => Horavane.TrueDateTime.DayOfWeek;

    /// <summary>Time left until <paramref name="lastTime"/> + <paramref name="targetTime"/>, both in seconds since the root date.</summary>
    public static TimeSpan GetTimeLeftFromCurrentDate(double targetTime, double lastTime) =>
        TimeSpan.FromSeconds(targetTime - (GetCurrentTimeSpanToRootDate() - lastTime));

    /// <summary>Day of the week of the 1st of the current trusted month.</summary>
    public static DayOfWeek GetFirstDayOfWeekInMonth()
    {
        var now = Horavane.TrueDateTime;
        return new DateTime(now.Year, now.Month, 1).DayOfWeek;
    }

    /// <summary>Number of days of the current trusted month.</summary>
    public static int GetNumOfDaysInMonth()
    {
        var now = Horavane.TrueDateTime;
        return DateTime.DaysInMonth(now.Year, now.Month);
    }

    /// <summary>"SUNDAY" … "SATURDAY"; any other value "EVERY DAY".</summary>
    public static string ToFuckingStringUpperCase(this DayOfWeek day) => day switch
    {
        DayOfWeek.Sunday => "SUNDAY",
        DayOfWeek.Monday => "MONDAY",
        DayOfWeek.Tuesday => "TUESDAY",
        DayOfWeek.Wednesday => "WEDNESDAY",
        DayOfWeek.Thursday => "THURSDAY",
        DayOfWeek.Friday => "FRIDAY",
        DayOfWeek.Saturday => "SATURDAY",
        _ => "EVERY DAY",
    };

    private static readonly string[] Months =
        ["JANUARY", "FEBRUARY", "MARCH", "APRIL", "MAY", "JUNE", "JULY", "AUGUST", "SEPTEMBER", "OCTOBER", "NOVEMBER", "DECEMBER"];

    private static readonly string[] MonthsShort = ["JAN", "FEB", "MAR", "APR", "MAY", "JUN", "JUL", "AUG", "SEPT", "OCT", "NOV", "DEC"];

    /// <summary>Month 1-12 as "JANUARY" … "DECEMBER"; otherwise "EVERY MONTH".</summary>
    public static string MonthToFuckingStringUpperCase(this int month) => month is >= 1 and <= 12 ? Months[month - 1] : "EVERY MONTH";

    /// <summary>Month 1-12 as "JAN" … "DEC" ("SEPT" for September); otherwise "HIHI".</summary>
    public static string MonthToFuckingStringUpperCaseShort(this int month) => month is >= 1 and <= 12 ? MonthsShort[month - 1] : "HIHI";

    // Lists used as stacks (Push, Pop, Peek at the end) and queues (Enqueue at the end, Dequeue at the front).
    // Reads on an empty list give the default value and do not fail.

    public static void Push<T>(this List<T> list, T item) => list.Add(item);

    public static void Enqueue<T>(this List<T> list, T item) => list.Add(item);

    public static T? Pop<T>(this List<T> list)
    {
        if (list.Count == 0)
        {
            return default;
        }
        var last = list[^1];
        list.RemoveAt(list.Count - 1);
        return last;
    }

    public static T? Peek<T>(this List<T> list) => list.Count == 0 ? default : list[^1];

    public static T? Dequeue<T>(this List<T> list)
    {
        if (list.Count == 0)
        {
            return default;
        }
        var first = list[0];
        list.RemoveAt(0);
        return first;
    }

    /// <summary>A random element, drawn with the run's <see cref="Rng"/>. The collection must not be empty.</summary>
    public static T GetRandom<T>(this IReadOnlyList<T> items) => items[Rng.Range(0, items.Count)];

    /// <summary>Removes from <paramref name="list"/>, in order, the first equal occurrence of each element of <paramref name="other"/>.</summary>
    public static void SubtractList<T>(this List<T> list, IEnumerable<T> other)
    {
        foreach (var item in other)
        {
            list.Remove(item);
        }
    }

    /// <summary>The text with a blank before each upper-case letter, trimmed ("OnBusMoveOutParkZone" → "On Bus Move Out Park Zone").</summary>
    public static string ToFormattedText(this object value)
    {
        string text = value.ToString() ?? string.Empty;
        var sb = new StringBuilder(text.Length * 2);
        foreach (char c in text)
        {
            if (char.IsUpper(c))
            {
                sb.Append(' ');
            }
            sb.Append(c);
        }
        return sb.ToString().Trim();
    }

    // Transforms.

    /// <summary>Copies <paramref name="target"/>'s world position and rotation to <paramref name="trans"/> in one step.</summary>
    public static void SetPositionAndRotation(this Transform trans, Transform target) => trans.SetPositionAndRotation(target.Position, target.Rotation);

    /// <summary>Destroys the children at once, last first.</summary>
    public static void ClearAllChild(this Transform trans)
    {
        for (int i = trans.ChildCount - 1; i >= 0; i--)
        {
            EngineObject.DestroyImmediate(trans.GetChild(i).Entity);
        }
    }

    /// <summary>Re-parents <paramref name="trans"/> through the chain of <paramref name="target"/>'s ancestors (at most ten above it), outermost first, ending on target.</summary>
    public static void SetParentWithMultiParetn(this Transform trans, Transform target)
    {
        var chain = new List<Transform> { target };
        for (var p = target.Parent; p is not null && chain.Count <= 10; p = p.Parent)
        {
            chain.Add(p);
        }
        for (int i = chain.Count - 1; i >= 0; i--)
        {
            trans.SetParent(chain[i]);
        }
    }

    /// <summary>Turns <paramref name="trans"/> about the vertical axis toward <paramref name="target"/>, blending its forward by clamp(frame time × speed).</summary>
    public static void LookAtSupremeLerp(this Transform trans, Vector3 target, float speed)
    {
        var dir = target - trans.Position;
        dir.Y = 0f;
        if (dir.LengthSquared() < 1e-12f)
        {
            return;
        }
        var forward = Vector3.Lerp(trans.Forward, Vector3.Normalize(dir), Math.Clamp(Clock.DeltaTime * speed, 0f, 1f));
        trans.Rotation = Yaw(forward);
    }

    /// <summary>Turns <paramref name="trans"/> about the vertical axis toward <paramref name="target"/> with <see cref="SlerpDirSupreme"/>.</summary>
    public static void LookAtSupSLerp(this Transform trans, Vector3 target, float angularSpeed) =>
        trans.LookAtSupSLerpDir(target - trans.Position, angularSpeed);

    /// <summary>Turns <paramref name="trans"/> about the vertical axis toward a direction with <see cref="SlerpDirSupreme"/>.</summary>
    public static void LookAtSupSLerpDir(this Transform trans, Vector3 dir, float angularSpeed)
    {
        dir.Y = 0f;
        if (dir.LengthSquared() < 1e-12f)
        {
            return;
        }
        trans.Rotation = Yaw(SlerpDirSupreme(trans.Forward, Vector3.Normalize(dir), angularSpeed));
    }

    /// <summary>Spherical blend of <paramref name="from"/> toward <paramref name="to"/> by frame time × <paramref name="angularSpeed"/> (degrees per second) ÷ the angle between them.</summary>
    public static Vector3 SlerpDirSupreme(Vector3 from, Vector3 to, float angularSpeed)
    {
        var a = Vector3.Normalize(from);
        var b = Vector3.Normalize(to);
        float omega = MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f));
        float angle = omega * 180f / MathF.PI;
        if (angle < 1e-4f)
        {
            return to;
        }
        float t = Math.Clamp(Clock.DeltaTime * angularSpeed / angle, 0f, 1f);
        float sin = MathF.Sin(omega);
        if (sin < 1e-6f)
        {
            return Vector3.Lerp(a, b, t);
        }
        return (a * MathF.Sin((1f - t) * omega) / sin) + (b * MathF.Sin(t * omega) / sin);
    }

    private static Quaternion Yaw(Vector3 dir) => MathX.Euler(0f, MathF.Atan2(dir.X, dir.Z) * 180f / MathF.PI, 0f);

    // Geometry.

    /// <summary>Distance from <paramref name="point"/> to the segment from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public static float DistanceFromPointToFiniteLine(Vector3 point, Vector3 start, Vector3 end) =>
        Vector3.Distance(point, GetClosestPointOnFiniteLine(point, start, end));

    /// <summary>Nearest point on the segment (projection clamped to it).</summary>
    public static Vector3 GetClosestPointOnFiniteLine(Vector3 point, Vector3 start, Vector3 end)
    {
        var dir = end - start;
        float length = dir.Length();
        if (length < float.Epsilon)
        {
            return start;
        }
        dir /= length;
        float along = Math.Clamp(Vector3.Dot(point - start, dir), 0f, length);
        return start + (dir * along);
    }

    /// <summary>Nearest point on the infinite line through <paramref name="start"/> and <paramref name="end"/>; a line shorter than float epsilon gives its start.</summary>
    public static Vector3 GetClosestPointOnInfiniteLine(Vector3 point, Vector3 start, Vector3 end)
    {
        var dir = end - start;
        float length = dir.Length();
        if (length < float.Epsilon)
        {
            return start;
        }
        dir /= length;
        return start + (dir * Vector3.Dot(point - start, dir));
    }

    // Screen.

    /// <summary>(height ÷ width) ÷ (16 ÷ 9) when the screen is taller than 16:9, else 1.</summary>
    public static float GetScreenRatioMul()
    {
        float ratio = (float)Screen.Height / Screen.Width;
        return ratio > 1.7777778f ? ratio / 1.7777778f : 1f;
    }

    /// <summary><paramref name="offset"/> multiplied by <see cref="GetScreenRatioMul"/>.</summary>
    public static float GetNewScreenRatioToRootScreenOffset(float offset) => offset * GetScreenRatioMul();

    /// <summary>The world point of screen point <paramref name="pos"/> through the game camera, moved by <paramref name="offset"/> along world forward.</summary>
    public static Vector3 ToWorldPosFromWorldCanvas(Vector3 pos, float offset)
    {
        var world = GameCamera.ScreenToWorldPoint(pos);
        world.Z += offset;
        return world;
    }

    /// <summary>Projects <paramref name="pos"/> to the screen and back to the world at depth <paramref name="offset"/>.</summary>
    public static Vector3 ToWorldPosFromWorldWithOffset(Vector3 pos, float offset)
    {
        var cam = GameCamera;
        var screen = cam.WorldToScreenPoint(pos);
        screen.Z = offset;
        return cam.ScreenToWorldPoint(screen);
    }

    /// <summary>The game camera the mapping helpers go through (the camera manager's).</summary>
    private static Camera GameCamera =>
        (CameraCon.ins ? CameraCon.ins!.cam : null) ?? throw new InvalidOperationException("No game camera: the camera manager is not up.");
}
