using Quarvel.Engine.Tests.Window;

namespace Quarvel.Game.Tests.Shell;

/// <summary>
/// The scripted tour of a fresh player in a window on a virtual display: boot, the first levels played with taps and
/// clicks, and a screenshot of each screen. Needs the solution built; run alone with --filter Category=Window.
/// </summary>
[Trait("Category", "Window")]
public sealed class ShotTourTests : IDisposable
{
    private static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
    private readonly string temp = Directory.CreateTempSubdirectory("quarvel-tour-").FullName;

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
    public void A_fresh_player_boots_wins_the_first_level_and_loses_later_with_a_screenshot_of_each_screen()
    {
        string dll = AppRun.FindAppDll() ?? throw new InvalidOperationException("Build the solution first: the executable is missing.");
        // A fresh player's data folder: the consent form comes up and the tour answers it with a tap.
        // The primary network's fill is held back, so the tour's interstitial comes from the second network.
        string data = AppRun.OfflineDataFolder(Path.Combine(temp, "data"), "\"initLatency\": 0.2, \"loadLatency\": 0.2, \"fillRate\": 0");
        string shots = Path.Combine(temp, "shots");

        var (code, output) = AppRun.Run(
            "xvfb-run",
            ["-a", "-s", "-screen 0 1280x1024x24", "dotnet", dll, "--data-dir", data, "--tour", shots],
            TimeSpan.FromMinutes(8));

        Assert.True(code == 0, $"exit code {code}:\n{output}");
        foreach (var name in new[] { "01-loading", "01b-privacy", "02-level", "03-victory", "05-lose", "08-notifications", "09-consent", "10-consent-california", "10b-app-open", "10c-interstitial-backfill", "12-home-offer", "14-home" })
        {
            string png = Path.Combine(shots, name + ".png");
            Assert.True(File.Exists(png), $"no screenshot {name}:\n{File.ReadAllText(Path.Combine(data, "quarvel.log"))}");
            byte[] bytes = File.ReadAllBytes(png);
            Assert.Equal(PngSignature, bytes[..8]);
            // A blank frame compresses to almost nothing; a drawn screen is tens of kilobytes.
            Assert.True(bytes.Length > 20_000, $"{name} looks blank ({bytes.Length} bytes)");
        }
        string log = File.ReadAllText(Path.Combine(data, "quarvel.log"));
        Assert.Contains("Boot: enter level", log);
        Assert.Contains("Agreed", File.ReadAllText(Path.Combine(data, "consent.json")));
        Assert.Contains("Displayed app open ad", log);
        Assert.Contains("Showing interstitial ad back fill.", log);
        Assert.DoesNotContain("ERROR", log);
    }
}
