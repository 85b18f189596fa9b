using Quarvel.Engine;

namespace Quarvel.Game;

/// <summary>What the command line asks of a run of the game.</summary>
/// <param name="Level">Start in this 0-based level (developer aid); null plays from the saved progress.</param>
/// <param name="TourFolder">Run the scripted tour of the first screens, saving its screenshots in this folder.</param>
/// <param name="SaveScreenshot">Saves the last drawn frame to a file (the tour's camera); false when nothing is drawn.</param>
/// <param name="Headless">The run has no window: the service stand-ins end their ads and answer their forms by themselves.</param>
/// <param name="DeveloperScene">Open the developer scene instead of the game (only with the developer setting on).</param>
public sealed record GameLaunch(
    int? Level = null,
    string? TourFolder = null,
    Func<string, bool>? SaveScreenshot = null,
    bool Headless = false,
    bool DeveloperScene = false);

/// <summary>
/// The one door from the executable into the game: starts the run in a fresh world with the loading scene, which
/// boots into the first screen. With a level asked for, the same boot enters that level (developer aid). The quality
/// level is chosen from the machine first; with the developer setting on, the developer overlay and the developer panel
/// come up too, and the developer scene may be opened in place of the game.
/// </summary>
public static class GameEntry
{
    public static void Boot(World world, GameLaunch launch)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(launch);
        new Entity(nameof(QualitySettingsController)).AddComponent<QualitySettingsController>();
        if (launch.DeveloperScene)
        {
            if (DeveloperMode.IsOn)
            {
                DeveloperScene.Build(world);
                DeveloperOverlay.Install(world);
                return;
            }
            Log.Warning($"The developer scene needs the developer setting (\"{DeveloperMode.Setting}\": true in {Settings.FileName}); starting the game");
        }
        Shell.CanvasLoading.Boot(world, launch.Level, launch.Headless);
        DeveloperOverlay.Install(world);
        Home.MKTCheatCanvas.Install(world);
        if (launch.TourFolder is { } folder)
        {
            Shell.ShotTour.Start(folder, launch.SaveScreenshot ?? (static _ => false));
        }
    }
}
