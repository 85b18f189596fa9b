using Quarvel.Engine.Platform;

namespace Quarvel.Engine.Tests.Window;

/// <summary>
/// The developer scene in a window on a virtual display, with the developer setting on: it draws its frame (the card,
/// the raymarched orb, the frame-rate window) and runs cleanly. Run alone with --filter Category=Window.
/// </summary>
[Trait("Category", "Window")]
public sealed class DeveloperSceneWindowTests : IDisposable
{
    private readonly string temp = Directory.CreateTempSubdirectory("quarvel-devscene-").FullName;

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
    public void The_developer_scene_opens_with_the_setting_on_and_draws_its_frame()
    {
        string dll = AppRun.FindAppDll() ?? throw new InvalidOperationException("Build the solution first: the executable is missing.");
        string data = Path.Combine(temp, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.json"), """{ "developer": true }""");
        string png = Path.Combine(temp, "dev.png");

        var (code, output) = AppRun.Run(
            "xvfb-run",
            ["-a", "-s", "-screen 0 1280x1024x24", "dotnet", dll, "--dev-scene", "--frames", "120", "--screenshot", png, "--data-dir", data],
            TimeSpan.FromMinutes(2));

        Assert.True(code == 0, $"exit code {code}:\n{output}");
        Assert.True(ImageFiles.TryMeasure(png, out int w, out int h, out int colours), $"no readable screenshot at {png}:\n{output}");
        Assert.Equal((540, 960), (w, h));
        Assert.True(colours > 500, $"the frame looks blank: {colours} distinct colours");
        string log = File.ReadAllText(Path.Combine(data, "quarvel.log"));
        Assert.Contains("Developer overlay on", log, StringComparison.Ordinal);
        Assert.DoesNotContain(" ERROR ", log, StringComparison.Ordinal);
        Assert.DoesNotContain("did not compile", log, StringComparison.Ordinal);
        Assert.DoesNotContain("Failed to compile", output, StringComparison.Ordinal);
    }
}
