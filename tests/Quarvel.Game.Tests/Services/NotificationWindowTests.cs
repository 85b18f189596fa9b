using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Quarvel.Engine.Tests.Window;

namespace Quarvel.Game.Tests.Services;

/// <summary>
/// Runs the built game twice in a window on a virtual display on one data folder: the first run's quit writes the
/// call-back notifications to notifications.json, the second run's start cancels them and its quit writes a fresh set.
/// Run alone with --filter Category=Window.
/// </summary>
[Trait("Category", "Window")]
public sealed class NotificationWindowTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);
    private readonly string temp = Directory.CreateTempSubdirectory("quarvel-notification-window-").FullName;

    public void Dispose()
    {
        try
        {
            Directory.Delete(temp, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }

    [WindowFact]
    public void The_quit_writes_the_notifications_and_the_next_start_cancels_them()
    {
        Assert.True(AppRun.OnPath("xvfb-run"), "xvfb-run is required under CI; install the xvfb and xauth packages.");
        string? dll = AppRun.FindAppDll();
        Assert.True(dll is not null, "The executable is not built; run dotnet test Quarvel.slnx.");
        string data = Path.Combine(temp, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "services.json"), """{ "consentRequired": false, "initLatency": 0.2, "loadLatency": 0.2 }""");
        string file = Path.Combine(data, "notifications.json");
        string logPath = Path.Combine(data, "quarvel.log");

        Play(dll!, data);
        int first = Scheduled(file);
        // Two a day for the week ahead and three evening ones; only today's passed times are left out.
        Assert.InRange(first, 17, 19);

        Play(dll!, data);
        string log = File.ReadAllText(logPath);
        string second = log[log.LastIndexOf("Quarvel starting", StringComparison.Ordinal)..];
        // Whatever fired between the runs went to the tray at the start; the start clears it with the rest.
        var cancelled = Regex.Match(second, @"Notifications: (\d+) scheduled cancelled");
        var cleared = Regex.Match(second, @"Notifications: (\d+) shown cleared");
        Assert.True(cancelled.Success, "the second start did not cancel the first run's notifications:\n" + second);
        Assert.Equal(first, int.Parse(cancelled.Groups[1].Value, CultureInfo.InvariantCulture) + (cleared.Success ? int.Parse(cleared.Groups[1].Value, CultureInfo.InvariantCulture) : 0));
        Assert.True(second.LastIndexOf(" scheduled\n", StringComparison.Ordinal) > cancelled.Index, "the second quit did not schedule a fresh set:\n" + second);
        Assert.InRange(Scheduled(file), 17, 19);
        Assert.DoesNotContain(" ERROR ", log, StringComparison.Ordinal);
    }

    private static void Play(string dll, string data)
    {
        var (code, output) = AppRun.Run(
            "xvfb-run",
            ["-a", "-s", "-screen 0 1280x1024x24", "dotnet", dll, "--frames", "240", "--data-dir", data],
            Timeout);
        Assert.True(code == 0, $"exit code {code}:\n{output}");
    }

    private static int Scheduled(string file)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        return doc.RootElement.GetProperty("scheduled").GetArrayLength();
    }
}
