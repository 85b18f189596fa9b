using Quarvel.Engine.Platform;

namespace Quarvel.Engine.Tests.Window;

/// <summary>
/// Runs the built game as a player would start it: in a window on a virtual display, then headless. Needs the
/// solution built (dotnet test Quarvel.slnx does that); run alone with --filter Category=Window.
/// </summary>
[Trait("Category", "Window")]
public sealed class WindowSmokeTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);
    private readonly string temp = Directory.CreateTempSubdirectory("quarvel-window-").FullName;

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
    public void Window_draws_a_frame_and_saves_it()
    {
        Assert.True(AppRun.OnPath("xvfb-run"), "xvfb-run is required under CI; install the xvfb and xauth packages.");
        string dll = RequireApp();
        string png = Path.Combine(temp, "frame.png");
        string data = AppRun.OfflineDataFolder(Path.Combine(temp, "data"));

        var (code, output) = AppRun.Run(
            "xvfb-run",
            ["-a", "-s", "-screen 0 1280x1024x24", "dotnet", dll, "--frames", "90", "--screenshot", png, "--data-dir", data],
            Timeout);

        Assert.True(code == 0, $"exit code {code}:\n{output}");
        Assert.True(ImageFiles.TryMeasure(png, out int w, out int h, out int colours), $"no readable screenshot at {png}:\n{output}");
        Assert.Equal((540, 960), (w, h));
        // A blank or single-colour frame has a handful of colours; lit shapes and smoothed text give thousands.
        Assert.True(colours > 200, $"the frame looks blank: {colours} distinct colours");
        AssertCleanLog(data);
    }

    [Fact]
    public void Headless_run_stops_after_its_frames_and_logs_in_the_data_folder()
    {
        string dll = RequireApp();
        string data = AppRun.OfflineDataFolder(Path.Combine(temp, "headless data"));

        var (code, output) = AppRun.Run("dotnet", [dll, "--headless", "--frames", "30", "--seed", "7", "--data-dir", data], Timeout);

        Assert.True(code == 0, $"exit code {code}:\n{output}");
        AssertCleanLog(data);
    }

    internal static string RequireApp()
    {
        var dll = AppRun.FindAppDll();
        Assert.True(dll is not null, "The executable is not built; run dotnet test Quarvel.slnx (or build src/Quarvel.App first).");
        return dll!;
    }

    private static void AssertCleanLog(string dataDir)
    {
        string log = Path.Combine(dataDir, "quarvel.log");
        Assert.True(File.Exists(log), $"no log in the data folder {dataDir}");
        string text = File.ReadAllText(log);
        Assert.DoesNotContain(" ERROR ", text, StringComparison.Ordinal);
        Assert.Contains("Quarvel stopping.", text, StringComparison.Ordinal);
    }
}
