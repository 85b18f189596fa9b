using Quarvel.Engine;
using Quarvel.Game.Records;
using Quarvel.Game.Shell;

namespace Quarvel.Game.Home;

/// <summary>The home screen's avatar button: the saved avatar in its frame; a tap opens the profile.</summary>
public sealed class ProfileHome : Behaviour
{
    public static ProfileHome? cur;

    public Image? img_avatar;
    public Image? img_frame;

    /// <summary>The avatar shown without a profile record (or with an index outside its pictures).</summary>
    public string defaultAvatar = HomeIcons.Avatar;

    /// <summary>Shows the saved avatar and its frame, the frame sized to the avatar as its picture is.</summary>
    public void UpdateAvatar()
    {
        var profile = ProfileDataFragment.cur;
        ProfileLooks.Dress(img_avatar, img_frame, profile?.AvatarOf(profile.gameData.idAvatar), profile?.FrameOf(profile.gameData.idFrame), defaultAvatar);
    }

    public void Btn_OpenPopupProfile()
    {
        AudioManager.PlaySound(SoundType.UIClick);
        var ui = UIManager.ins;
        if (ui)
        {
            ui!.TryOpenUI<CanvasProfile>();
        }
    }

    protected override void OnCreate() => cur = this;

    protected override void OnStart() => UpdateAvatar();

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(cur, this))
        {
            cur = null;
        }
    }
}
