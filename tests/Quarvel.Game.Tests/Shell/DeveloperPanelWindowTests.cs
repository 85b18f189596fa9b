using System.Text.Json;
using Quarvel.Engine.Platform;
using Quarvel.Engine.Tests.Window;
using Quarvel.Game.Shell;

namespace Quarvel.Game.Tests.Shell;

/// <summary>
/// The developer panel in a window on a virtual display, with the developer setting on: the tour opens it by its tab
/// over the first level, adds gold through its field and jumps to a later level, saving a screenshot of each step.
/// Needs the solution built; run alone with --filter Category=Window.
/// </summary>
[Trait("Category", "Window")]
public sealed class DeveloperPanelWindowTests : IDisposable
{
    private readonly string temp = Directory.CreateTempSubdirectory("quarvel-devpanel-").FullName;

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
    public void The_tab_opens_the_panel_whose_gold_and_jump_controls_work_in_the_window()
    {
        string dll = AppRun.FindAppDll() ?? throw new InvalidOperationException("Build the solution first: the executable is missing.");
        string data = AppRun.OfflineDataFolder(Path.Combine(temp, "data"), "\"initLatency\": 0.2, \"loadLatency\": 0.2");
        File.WriteAllText(Path.Combine(data, "settings.json"), """{ "developer": true }""");
        string shots = Path.Combine(temp, "shots");

        var (code, output) = AppRun.Run(
            "xvfb-run",
            ["-a", "-s", "-screen 0 1280x1024x24", "dotnet", dll, "--data-dir", data, "--tour", shots],
            TimeSpan.FromMinutes(3));

        string log = File.ReadAllText(Path.Combine(data, "quarvel.log"));
        Assert.True(code == 0, $"exit code {code}:\n{output}\n{log}");
        foreach (var name in new[] { "11b-developer-panel", "11c-developer-panel-gold", "11d-developer-jump" })
        {
            string png = Path.Combine(shots, name + ".png");
            Assert.True(ImageFiles.TryMeasure(png, out int w, out int h, out int colours), $"no readable screenshot {name}:\n{log}");
            Assert.Equal((540, 960), (w, h));
            Assert.True(colours > 500, $"{name} looks blank: {colours} distinct colours");
        }
        Assert.Contains("Developer panel: +" + ShotTour.PanelGold + " gold", log, StringComparison.Ordinal);
        Assert.Contains("Developer panel: Jump to level " + ShotTour.PanelLevel, log, StringComparison.Ordinal);
        // The gold is kept: the stored resources record holds it.
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
        string resources = prefs.RootElement.GetProperty("string").GetProperty("ResourcesDataFragment").GetString() ?? string.Empty;
        Assert.Contains("\"gold\":" + ShotTour.PanelGold, resources, StringComparison.Ordinal);
        Assert.DoesNotContain(" ERROR ", log, StringComparison.Ordinal);
    }
}
