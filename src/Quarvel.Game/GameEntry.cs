using Quarvel.Engine;

namespace Quarvel.Game;

/// <summary>What the command line asks of a run of the game.</summary>
/// <param name="Level">Start in this 0-based level (developer aid); null plays from the saved progress.</param>
/// <param name="TourFolder">Run the scripted tour of the first screens, saving its screenshots in this folder.</param>
/// <param name="SaveScreenshot">Saves the last drawn frame to a file (the tour's camera); false when nothing is drawn.</param>
/// <param name="Headless">The run has no window: the service stand-ins end their ads and answer their forms by themselves.</param>
public sealed record GameLaunch(int? Level = null, string? TourFolder = null, Func<string, bool>? SaveScreenshot = null, bool Headless = false);

/// <summary>
/// The one door from the executable into the game: starts the run in a fresh world with the loading scene, which
/// boots into the first screen. With a level asked for, the same boot enters that level (developer aid).
/// </summary>
public static class GameEntry
{
    public static void Boot(World world, GameLaunch launch)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(launch);
        Shell.CanvasLoading.Boot(world, launch.Level, launch.Headless);
        if (launch.TourFolder is { } folder)
        {
            Shell.ShotTour.Start(folder, launch.SaveScreenshot ?? (static _ => false));
        }
    }
}
