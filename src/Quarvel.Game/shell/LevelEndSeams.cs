using Quarvel.Game.Puzzle;

namespace Quarvel.Game.Shell;

/// <summary>
/// The calls the level-end screens (victory, lose, rating, settings) make into records, screens and the station that
/// other work provides. Each is named as the call it stands for and does nothing (or answers its default) until its
/// owner sets it when it comes up. Main thread only.
/// </summary>
public static class LevelEndSeams
{
    /// <summary>The player's score in the space mission (participant 0 of <c>SpaceMissionDataFragment</c>'s <c>data_of_players</c>) rises by the amount.</summary>
    public static Action<int> AddSpaceMissionScore { get; set; } = static _ => { };

    /// <summary>The player's space-mission score back to 0.</summary>
    public static Action ResetSpaceMissionScore { get; set; } = static () => { };

    /// <summary>The player's score in the car race (participant 0 of <c>CarRaceDataFragment</c>'s <c>data_of_players</c>) rises by the amount.</summary>
    public static Action<int> AddCarRaceScore { get; set; } = static _ => { };

    /// <summary><c>Helicoptar.Reposition</c>: the VIP-booster helicopter stops and drops what it carries.</summary>
    public static Action Reposition { get; set; } = DefaultReposition;

    /// <summary>Puts every seam back to its default (tests).</summary>
    public static void Reset()
    {
        AddSpaceMissionScore = static _ => { };
        ResetSpaceMissionScore = static () => { };
        AddCarRaceScore = static _ => { };
        Reposition = DefaultReposition;
    }

    private static void DefaultReposition()
    {
        var heli = Helicoptar.cur;
        if (heli)
        {
            heli!.Reposition();
        }
    }
}
