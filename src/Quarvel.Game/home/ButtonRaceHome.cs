using Quarvel.Game.Records;

namespace Quarvel.Game.Home;

/// <summary>
/// The car-race button's display: the player's rank among the racers (ties do not count against the player), a gain
/// effect when the player's score rose during a race since the button last showed, and a dot while no race runs and
/// podium finishes are left today.
/// </summary>
public sealed class ButtonRaceHome : EventButtonHome
{
    /// <summary>Podium finishes a day after which the dot no longer shows.</summary>
    public const int RacesADay = 3;

    public static ButtonRaceHome? cur;

    protected override bool IsStarted => CarRaceDataFragment.cur is { gameData.startedRace: true };

    protected override bool HasRoundsLeft => (CarRaceDataFragment.cur?.gameData.raceIndex ?? 0) < RacesADay;

    protected override int? PlayerScore => CarRaceDataFragment.cur?.gameData.data_of_players is { Length: > 0 } players ? players[0].score : null;

    /// <summary>The player's rank: 1 plus the opponents strictly ahead, while a race runs; 1 otherwise.</summary>
    public static int RankOf(CarRaceDataFragment? record)
    {
        if (record is not { gameData.startedRace: true })
        {
            return 1;
        }
        var players = record.gameData.data_of_players;
        int mine = players.Length > 0 ? players[0].score : 0;
        int rank = 1;
        for (int i = 1; i < players.Length && i < CarRaceDataFragment.Participants; i++)
        {
            if (players[i].score > mine)
            {
                rank++;
            }
        }
        return rank;
    }

    protected override int Rank() => RankOf(CarRaceDataFragment.cur);

    protected override bool IsGain(int score) => IsStarted && score > oldScore;

    protected override void OnCreate() => cur = this;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(cur, this))
        {
            cur = null;
        }
    }
}
