using Quarvel.Engine.Platform;
using Quarvel.Engine.Tests.Window;

namespace Quarvel.Game.Tests.Shell;

/// <summary>
/// Starts the built game in a level in a window on a virtual display and checks the saved frame, which shows the
/// board under the currency bar and the level HUD. Run alone with --filter Category=Window.
/// </summary>
[Trait("Category", "Window")]
public sealed class CanvasGamePlayWindowTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);
    private readonly string temp = Directory.CreateTempSubdirectory("quarvel-hud-window-").FullName;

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
    public void A_level_is_drawn_with_its_hud()
    {
        Assert.True(AppRun.OnPath("xvfb-run"), "xvfb-run is required under CI; install the xvfb and xauth packages.");
        string? dll = AppRun.FindAppDll();
        Assert.True(dll is not null, "The executable is not built; run dotnet test Quarvel.slnx.");
        string png = Path.Combine(temp, "level.png");
        string data = AppRun.OfflineDataFolder(Path.Combine(temp, "data"));

        var (code, output) = AppRun.Run(
            "xvfb-run",
            ["-a", "-s", "-screen 0 1280x1024x24", "dotnet", dll!, "--level", "5", "--frames", "120", "--screenshot", png, "--data-dir", data],
            Timeout);

        Assert.True(code == 0, $"exit code {code}:\n{output}");
        Assert.True(ImageFiles.TryMeasure(png, out int w, out int h, out int colours), $"no readable screenshot at {png}:\n{output}");
        Assert.Equal((540, 960), (w, h));
        Assert.True(colours > 200, $"the frame looks blank: {colours} distinct colours");
        string log = File.ReadAllText(Path.Combine(data, "quarvel.log"));
        Assert.DoesNotContain(" ERROR ", log, StringComparison.Ordinal);
    }
}
