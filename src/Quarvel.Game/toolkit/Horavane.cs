using System.Collections;
using System.Globalization;
using Quarvel.Engine;

namespace Quarvel.Game;

/// <summary>
/// The trusted clock: device time plus an offset measured from the "date" header of an HTTPS response. The offset is
/// measured when the component starts and on every resume; <see cref="IsValidTime"/> tells whether it was measured
/// since the game last came to the foreground. Failed checks leave device time in force and retry after 2, 4, 8, 16,
/// 16 ... seconds of real time for as long as the game runs. Only the response's headers are read; its body is
/// dropped unread. Nothing is stored. The boot makes one, kept across scene loads. Main thread only.
/// </summary>
public sealed class Horavane : Behaviour
{
    /// <summary>The form of the "date" header.</summary>
    public const string FORMAT_DATETIME = "ddd, dd MMM yyyy HH:mm:ss 'GMT'";

    /// <summary>Setting: the address asked for the time (https only).</summary>
    public const string AddressSetting = "horavane.address";

    /// <summary>Setting: the developer switch <see cref="isCheatTime"/>; off unless set.</summary>
    public const string CheatSetting = "horavane.isCheatTime";

    /// <summary>The address used when the setting is absent.</summary>
    public const string DefaultAddress = "https://www.google.com/";

    /// <summary>How long one request may take before it counts as failed.</summary>
    public static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(10);

    private const int MaxTries = 4;

    /// <summary>Seconds to add to the device's local clock to get trusted time; 0 until a check succeeds and after a failed one.</summary>
    public static double timeOffset;

    /// <summary>Copy of <see cref="isCheatTime"/> made when the component is created.</summary>
    public static bool isCheatableTime;

    /// <summary>True after a successful check until the next pause, quit or failed check.</summary>
    public static bool IsValidTime;

    /// <summary>Developer switch: trusted time is device time and the clock counts as valid whenever it is reset.</summary>
    public bool isCheatTime = Settings.GetBool(CheatSetting);

    /// <summary>The address asked for the time.</summary>
    public string address = Settings.GetString(AddressSetting, DefaultAddress);

    /// <summary>What the request goes through: null sends it to the address for real; the boot may set a local stand-in.</summary>
    public IWebClient? client;

    /// <summary>Raised after every successful check.</summary>
    public VoidEventChannelSO? onUpdateTime;

    /// <summary>Consecutive failures, capped at 4; 0 after a success.</summary>
    public int tryNum;

    /// <summary>The component, set when it is created.</summary>
    public static Horavane? cur { get; private set; }

    /// <summary>Trusted local time (device time under the developer switch).</summary>
    public static DateTime TrueDateTime => DeviceClock.Now.AddSeconds(isCheatableTime ? 0 : timeOffset);

    /// <summary>Trusted universal time (device UTC plus the offset).</summary>
    public static DateTime TrueUtcDateTime => DeviceClock.UtcNow.AddSeconds(timeOffset);

    /// <summary>Device local time plus the offset, whatever the developer switch says.</summary>
    public static DateTime ForceTrueDateTime => DeviceClock.Now.AddSeconds(timeOffset);

    /// <summary>A check is in flight.</summary>
    public bool IsChecking { get; private set; }

    /// <summary>Parses a "date" header in <see cref="FORMAT_DATETIME"/> (invariant culture, nothing else accepted).</summary>
    public static bool TryParseHeader(string? header, out DateTime utc) =>
        DateTime.TryParseExact(header, FORMAT_DATETIME, CultureInfo.InvariantCulture, DateTimeStyles.None, out utc);

    protected override void OnCreate()
    {
        Log.Info("TIME AWAKE");
        cur = this;
        isCheatableTime = isCheatTime;
        IsValidTime = false;
        timeOffset = 0;
    }

    protected override IEnumerator? OnStartRoutine() => StartCheck();

    private IEnumerator StartCheck()
    {
        yield return Check();
    }

    /// <summary>Starts a new session: validity back to the developer switch, then a check.</summary>
    public void SessionStart()
    {
        IsValidTime = isCheatableTime;
        StartRoutine(Check());
    }

    /// <summary>Ends the session: validity back to the developer switch.</summary>
    public void SessionEnd() => IsValidTime = isCheatableTime;

    protected override void OnAppPause(bool paused)
    {
        if (paused)
        {
            IsValidTime = isCheatableTime;
        }
        else
        {
            SessionStart();
        }
    }

    protected override void OnAppQuit() => IsValidTime = isCheatableTime;

    /// <summary>
    /// One time check. A check started while another is in flight waits for that one and sends nothing itself.
    /// Any response with a readable "date" header counts, whatever its status.
    /// </summary>
    public IEnumerator Check()
    {
        if (IsChecking)
        {
            while (IsChecking)
            {
                yield return null;
            }

            yield break;
        }

        IsChecking = true;
        string? header = null;
        if (IsSecureAddress(address))
        {
            var request = WebRequestOperation.StartHeaders(client ?? Web.Client, address, RequestTimeout);
            Log.Info("CHECKING HORAVANE TIME");
            double sendTime = Clock.TimeAsDouble;
            yield return request;
            header = request.GetResponseHeader("date");
            if (TryParseHeader(header, out var serverUtc))
            {
                Succeed(serverUtc, Clock.TimeAsDouble - sendTime);
                IsChecking = false;
                yield break;
            }
        }
        else
        {
            Log.Error($"Trusted clock address is not an https address: \"{address}\"");
        }

        Fail();
        IsChecking = false;
    }

    private void Succeed(DateTime serverUtc, double transit)
    {
        var localNow = DeviceClock.Now;
        var serverLocal = serverUtc + (localNow - DeviceClock.UtcNow);
        timeOffset = (serverLocal - localNow).TotalSeconds - transit;
        IsValidTime = true;
        tryNum = 0;
        Log.Info(string.Create(CultureInfo.CurrentCulture, $"TIME LOCAL{serverLocal}   {timeOffset}"));
        onUpdateTime?.RaiseEvent();
    }

    private void Fail()
    {
        timeOffset = 0;
        IsValidTime = isCheatableTime;
        tryNum = Math.Min(tryNum + 1, MaxTries);
        Log.Info("CHECK TIME FAIL");
        Timer.ScheduleSupreme(MathF.Pow(2, tryNum), () =>
        {
            if (this)
            {
                StartRoutine(Check());
            }
        });
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(cur, this))
        {
            // Nothing measures any more: device time rules again, and it is not trusted.
            cur = null;
            IsValidTime = false;
            timeOffset = 0;
        }
    }

    private static bool IsSecureAddress(string? address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps;
}
