using System.Globalization;
using Quarvel.Engine;
using Quarvel.Game.Records;
using Quarvel.Game.Shell;

namespace Quarvel.Game.Home;

/// <summary>
/// The space-mission button's display: the player's rank among the participants of the current stage (ties do not
/// count against the player), a signed gain effect whenever the player's score changed since the button last showed
/// (a reset shows a drop), and a dot while no stage runs and stages are left today.
/// </summary>
public sealed class ButtonSpaceHome : Behaviour, IUpdatable
{
    /// <summary>How long the gain effect shows.</summary>
    public const float GainShow = 1.5f;

    /// <summary>Stages a day.</summary>
    public const int Stages = 3;

    public static ButtonSpaceHome? cur;

    /// <summary>The player's score when the button last showed; -1 until the first showing records it.</summary>
    public int oldScore = -1;

    public Entity? obj_fxAdd;
    public Label? txt_rank;

    /// <summary>The score change of the gain effect, signed.</summary>
    public Label? txt_diem;

    public Entity? obj_noti;

    /// <summary>Participants of a stage: 3, 4 and 5 for stages 0, 1 and 2.</summary>
    public static int ParticipantsOf(int missionIndex) => missionIndex + 3;

    /// <summary>The player's rank among the stage's participants, while a stage runs; 1 otherwise.</summary>
    public static int RankOf(SpaceMissionDataFragment? record)
    {
        if (record is not { gameData.startedSpace: true } || record.gameData.missionIndex is < 0 or >= Stages)
        {
            return 1;
        }
        var players = record.gameData.data_of_players;
        int n = Math.Min(ParticipantsOf(record.gameData.missionIndex), players.Length);
        int mine = players.Length > 0 ? players[0].score : 0;
        int rank = 1;
        for (int i = 1; i < n; i++)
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
            txt_rank!.Text = RankOf(SpaceMissionDataFragment.cur).ToString(CultureInfo.InvariantCulture);
        }
    }

    void IUpdatable.OnUpdate()
    {
        var record = SpaceMissionDataFragment.cur;
        bool started = record is { gameData.startedSpace: true };
        if (!started && txt_rank)
        {
            txt_rank!.Text = "1";
        }
        bool dot = !started && (record?.gameData.missionIndex ?? 0) < Stages;
        if (obj_noti && obj_noti!.ActiveSelf != dot)
        {
            obj_noti.SetActive(dot);
        }
    }

    protected override void OnCreate() => cur = this;

    protected override void OnEnabled()
    {
        var record = SpaceMissionDataFragment.cur;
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
        if (score != oldScore)
        {
            int gain = score - oldScore;
            oldScore = score;
            if (txt_diem)
            {
                txt_diem!.Text = gain.ToString("+0;-0;0", CultureInfo.InvariantCulture);
            }
            obj_fxAdd?.SetActive(true);
            var fx = obj_fxAdd;
            Timer.Schedule(GrandManager.ins, GainShow, () => fx?.SetActive(false));
        }
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(cur, this))
        {
            cur = null;
        }
    }
}
