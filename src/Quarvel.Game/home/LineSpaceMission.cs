using System.Globalization;
using System.Numerics;
using Quarvel.Engine;
using Quarvel.Game.Records;

namespace Quarvel.Game.Home;

/// <summary>
/// One column of the mission board: the participant's portrait and name at its foot, and the rocket that climbs
/// toward the stage's planet by the share of the target its score reaches, with the score bubble, the leader's crown
/// and the winner's glow. The rocket plays on the clip player in the stage's skin.
/// </summary>
public sealed class LineSpaceMission : Behaviour
{
    /// <summary>The rocket's arrival: it drops in from above and fades in over this time.</summary>
    public const float ShowTime = 0.35f;

    public UIRect? rectTransform;

    /// <summary>Holder of the column's pieces.</summary>
    public UIRect? childrenRect;

    public Image? img_avatar;
    public Image? img_frame;
    public Label? txt_name;

    /// <summary>The rocket, moved along the column.</summary>
    public UIRect? rocket;

    /// <summary>The column's foot and top, and where a winner's rocket stops (anchored positions of the rocket).</summary>
    public Vector2 startPos;

    public Vector2 endPos;
    public Vector2 winPos;

    public Label? txt_score;

    /// <summary>The animated rocket.</summary>
    public ClipPlayer? skeletonRocket;

    public CanvasGroup? canvasGroup;

    /// <summary>The score bubble.</summary>
    public Entity? obj_frameScore;

    /// <summary>The leader's crown.</summary>
    public Entity? obj_top1;

    /// <summary>The winner's glow.</summary>
    public Entity? fx_win;

    private int shownScore = -1;

    /// <summary>Shows a participant: an opponent's own look and name, the player's look and name from the profile.</summary>
    public void SetUpProfile(PlayerDataSpace participant)
    {
        ArgumentNullException.ThrowIfNull(participant);
        bool player = participant.spacePlayerType == SpacePlayerType.Player;
        ProfileLooks.ShowParticipant(img_avatar, img_frame, txt_name, player, participant.idAvatar, participant.idFrameAvatar, participant.userName);
    }

    /// <summary>The score in the bubble.</summary>
    public void SetScore(int score)
    {
        if (txt_score && score != shownScore)
        {
            shownScore = score;
            txt_score!.Text = score.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Places the rocket at the share of the climb that the score is of the target.</summary>
    public void SetUpPos(int target, int score)
    {
        if (rocket)
        {
            float share = target > 0 ? (float)score / target : 0f;
            rocket!.AnchoredPosition = new Vector2(startPos.X, startPos.Y + ((endPos.Y - startPos.Y) * share));
        }
    }

    /// <summary>The rocket arrives: it drops into place, fades in, and hums from a random moment of its loop.</summary>
    public void ShowRocket()
    {
        if (skeletonRocket)
        {
            var r = skeletonRocket!.Rect;
            r.AnchoredPosition = new Vector2(0f, 150f);
            r.TweenAnchoredPosition(new Vector2(0f, -15f), ShowTime);
        }
        if (canvasGroup)
        {
            canvasGroup!.Alpha = 0f;
            canvasGroup.TweenAlpha(1f, ShowTime);
        }
        Hum();
    }

    /// <summary>Plays the rocket's loop from a random moment, so rockets side by side do not move in step.</summary>
    public void Hum()
    {
        if (skeletonRocket && skeletonRocket!.SetAnimation(0, RocketFigure.Animation, loop: true) is { } entry)
        {
            entry.TrackTime = Rng.Range(0f, entry.Clip.Duration);
        }
    }
}
