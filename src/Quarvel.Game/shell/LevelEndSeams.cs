using Quarvel.Game.Puzzle;
using Quarvel.Game.Records;

namespace Quarvel.Game.Shell;

/// <summary>
/// The calls the level-end screens (victory, lose, rating, settings) make into records, screens and the station that
/// other work provides, each named as the call it stands for; tests replace them to see the calls. Main thread only.
/// </summary>
public static class LevelEndSeams
{
    /// <summary>The player's score in the space mission rises by the amount.</summary>
    public static Action<int> AddSpaceMissionScore { get; set; } = DefaultAddSpaceMissionScore;

    /// <summary>The player's space-mission score back to 0.</summary>
    public static Action ResetSpaceMissionScore { get; set; } = DefaultResetSpaceMissionScore;

    /// <summary>The player's score in the car race rises by the amount.</summary>
    public static Action<int> AddCarRaceScore { get; set; } = DefaultAddCarRaceScore;

    /// <summary><c>Helicoptar.Reposition</c>: the VIP-booster helicopter stops and drops what it carries.</summary>
    public static Action Reposition { get; set; } = DefaultReposition;

    /// <summary>Puts every seam back to its default (tests).</summary>
    public static void Reset()
    {
        AddSpaceMissionScore = DefaultAddSpaceMissionScore;
        ResetSpaceMissionScore = DefaultResetSpaceMissionScore;
        AddCarRaceScore = DefaultAddCarRaceScore;
        Reposition = DefaultReposition;
    }

    private static void DefaultAddSpaceMissionScore(int wins) => SpaceMissionDataFragment.cur?.AddPlayerScore(wins);

    private static void DefaultResetSpaceMissionScore() => SpaceMissionDataFragment.cur?.ResetPlayerScore();

    private static void DefaultAddCarRaceScore(int wins) => CarRaceDataFragment.cur?.AddPlayerScore(wins);

    private static void DefaultReposition()
    {
        var heli = Helicoptar.cur;
        if (heli)
        {
            heli!.Reposition();
        }
    }
}
