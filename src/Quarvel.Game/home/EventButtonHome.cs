using System.Globalization;
using Quarvel.Engine;
using Quarvel.Game.Shell;

namespace Quarvel.Game.Home;

/// <summary>
/// Base of the home screen's live-event buttons: the player's rank (written by <see cref="TinhRank"/>, "1" while no
/// round runs), the dot while no round runs and rounds are left today, and the gain effect when the button shows again
/// after the player's score changed. <see cref="oldScore"/> lives as long as the button: its first showing only
/// records the score. An event says how to read its record.
/// </summary>
public abstract class EventButtonHome : Behaviour, IUpdatable
{
    /// <summary>How long the gain effect shows.</summary>
    public const float GainShow = 1.5f;

    /// <summary>The player's score when the button last showed; -1 until the first showing records it.</summary>
    public int oldScore = -1;

    /// <summary>The gain effect, shown for <see cref="GainShow"/> seconds of game time.</summary>
    public Entity? obj_fxAdd;

    public Label? txt_rank;

    /// <summary>The dot.</summary>
    public Entity? obj_noti;

    /// <summary>A round of the event runs.</summary>
    protected abstract bool IsStarted { get; }

    /// <summary>Rounds are left today.</summary>
    protected abstract bool HasRoundsLeft { get; }

    /// <summary>The player's score; null without a record.</summary>
    protected abstract int? PlayerScore { get; }

    /// <summary>The player's rank now.</summary>
    protected abstract int Rank();

    /// <summary>Whether a change from <see cref="oldScore"/> to <paramref name="score"/> plays the gain effect.</summary>
    protected abstract bool IsGain(int score);

    /// <summary>Writes the player's rank.</summary>
    public void TinhRank()
    {
        if (txt_rank)
        {
            txt_rank!.Text = Rank().ToString(CultureInfo.InvariantCulture);
        }
    }

    void IUpdatable.OnUpdate()
    {
        bool started = IsStarted;
        if (!started && txt_rank)
        {
            txt_rank!.Text = "1";
        }
        bool dot = !started && HasRoundsLeft;
        if (obj_noti && obj_noti!.ActiveSelf != dot)
        {
            obj_noti.SetActive(dot);
        }
    }

    protected override void OnEnabled()
    {
        if (PlayerScore is not int score)
        {
            return;
        }
        if (oldScore == -1)
        {
            oldScore = score;
            return;
        }
        if (IsGain(score))
        {
            int gain = score - oldScore;
            oldScore = score;
            ShowGain(gain);
        }
    }

    /// <summary>Shows the gain effect for <see cref="GainShow"/> seconds (on the game manager, so it outlives this button's routines).</summary>
    protected virtual void ShowGain(int gain)
    {
        obj_fxAdd?.SetActive(true);
        var fx = obj_fxAdd;
        Timer.Schedule(GrandManager.ins, GainShow, () => fx?.SetActive(false));
    }
}
