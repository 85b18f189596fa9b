using System.Globalization;
using Quarvel.Engine;
using Quarvel.Game.Records;
using Quarvel.Game.Shell;

namespace Quarvel.Game.Home;

/// <summary>
/// The car-race button's display: the player's rank among the racers (ties do not count against the player), a gain
/// effect when the player's score rose since the button last showed, and a dot while no race runs and podium finishes
/// are left today.
/// </summary>
public sealed class ButtonRaceHome : Behaviour, IUpdatable
{
    /// <summary>How long the gain effect shows.</summary>
    public const float GainShow = 1.5f;

    /// <summary>Podium finishes a day after which the dot no longer shows.</summary>
    public const int RacesADay = 3;

    public static ButtonRaceHome? cur;

    /// <summary>The player's score when the button last showed; -1 until the first showing records it.</summary>
    public int oldScore = -1;

    public Entity? obj_fxAdd;
    public Label? txt_rank;
    public Entity? obj_noti;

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

    /// <summary>Writes the player's rank.</summary>
    public void TinhRank()
    {
        if (txt_rank)
        {
            txt_rank!.Text = RankOf(CarRaceDataFragment.cur).ToString(CultureInfo.InvariantCulture);
        }
    }

    void IUpdatable.OnUpdate()
    {
        var record = CarRaceDataFragment.cur;
        bool started = record is { gameData.startedRace: true };
        if (!started && txt_rank)
        {
            txt_rank!.Text = "1";
        }
        bool dot = !started && (record?.gameData.raceIndex ?? 0) < RacesADay;
        if (obj_noti && obj_noti!.ActiveSelf != dot)
        {
            obj_noti.SetActive(dot);
        }
    }

    protected override void OnCreate() => cur = this;

    protected override void OnEnabled()
    {
        var record = CarRaceDataFragment.cur;
        if (record is null || record.gameData.data_of_players.Length == 0)
        {
            return;
        }
        int score = record.gameData.data_of_players[0].score;
        if (oldScore == -1)
        {
            oldScore = score;
            return;
        }
        if (record.gameData.startedRace && score > oldScore)
        {
            oldScore = score;
            ShowGain();
        }
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(cur, this))
        {
            cur = null;
        }
    }

    private void ShowGain()
    {
        obj_fxAdd?.SetActive(true);
        var fx = obj_fxAdd;
        Timer.Schedule(GrandManager.ins, GainShow, () => fx?.SetActive(false));
    }
}
