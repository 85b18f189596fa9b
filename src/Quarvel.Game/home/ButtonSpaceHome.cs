using System.Globalization;
using Quarvel.Engine;
using Quarvel.Game.Records;

namespace Quarvel.Game.Home;

/// <summary>
/// The space-mission button's display: the player's rank among the participants of the current stage (ties do not
/// count against the player), a signed gain effect whenever the player's score changed since the button last showed
/// (a reset shows a drop), and a dot while no stage runs and stages are left today.
/// </summary>
public sealed class ButtonSpaceHome : EventButtonHome
{
    /// <summary>Stages a day.</summary>
    public const int Stages = 3;

    public static ButtonSpaceHome? cur;

    /// <summary>The score change of the gain effect, signed.</summary>
    public Label? txt_diem;

    protected override bool IsStarted => SpaceMissionDataFragment.cur is { gameData.startedSpace: true };

    protected override bool HasRoundsLeft => (SpaceMissionDataFragment.cur?.gameData.missionIndex ?? 0) < Stages;

    protected override int? PlayerScore => SpaceMissionDataFragment.cur?.gameData.data_of_players is { Length: > 0 } players ? players[0].score : null;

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

    protected override int Rank() => RankOf(SpaceMissionDataFragment.cur);

    protected override bool IsGain(int score) => score != oldScore;

    protected override void ShowGain(int gain)
    {
        if (txt_diem)
        {
            txt_diem!.Text = gain.ToString("+0;-0;0", CultureInfo.InvariantCulture);
        }
        base.ShowGain(gain);
    }

    protected override void OnCreate() => cur = this;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(cur, this))
        {
            cur = null;
        }
    }
}
