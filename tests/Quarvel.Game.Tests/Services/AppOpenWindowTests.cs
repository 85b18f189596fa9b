using Quarvel.Engine.Tests.Window;

namespace Quarvel.Game.Tests.Services;

/// <summary>
/// Runs the built game twice in a window on a virtual display on one data folder: the second start shows an app-open
/// ad from the second network while the game boots. Run alone with --filter Category=Window.
/// </summary>
[Trait("Category", "Window")]
public sealed class AppOpenWindowTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);
    private readonly string temp = Directory.CreateTempSubdirectory("quarvel-app-open-window-").FullName;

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
    public void The_second_start_of_the_game_shows_an_app_open_ad()
    {
        Assert.True(AppRun.OnPath("xvfb-run"), "xvfb-run is required under CI; install the xvfb and xauth packages.");
        string? dll = AppRun.FindAppDll();
        Assert.True(dll is not null, "The executable is not built; run dotnet test Quarvel.slnx.");
        string data = AppRun.OfflineDataFolder(Path.Combine(temp, "data"), "\"consentRequired\": false, \"initLatency\": 0.2, \"loadLatency\": 0.2");
        string logPath = Path.Combine(data, "quarvel.log");

        Play(dll!, data);
        Play(dll!, data);

        string log = File.ReadAllText(logPath);
        string second = log[log.LastIndexOf("Quarvel starting", StringComparison.Ordinal)..];
        Assert.Contains("AOA_Initialize()", second, StringComparison.Ordinal);
        Assert.True(second.Contains("Displayed app open ad", StringComparison.Ordinal), "the second start showed no app-open ad:\n" + second);
        Assert.DoesNotContain(" ERROR ", log, StringComparison.Ordinal);
    }

    private static void Play(string dll, string data)
    {
        var (code, output) = AppRun.Run(
            "xvfb-run",
            ["-a", "-s", "-screen 0 1280x1024x24", "dotnet", dll, "--frames", "300", "--data-dir", data],
            Timeout);
        Assert.True(code == 0, $"exit code {code}:\n{output}");
    }
}
