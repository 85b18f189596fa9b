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

    /// <summary>Shows the saved avatar and frame; the frame takes its picture's own size.</summary>
    public void UpdateAvatar()
    {
        var profile = ProfileDataFragment.cur;
        if (img_avatar)
        {
            img_avatar!.Sprite = Pick(profile?.spr_avatars, profile?.gameData.idAvatar ?? 0) ?? defaultAvatar;
        }
        if (img_frame && Pick(profile?.spr_frames, profile?.gameData.idFrame ?? 0) is { } frame)
        {
            img_frame!.Sprite = frame;
            img_frame.SetNativeSize();
        }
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

    private static string? Pick(string[]? sprites, int index) => sprites is not null && index >= 0 && index < sprites.Length ? sprites[index] : null;
}
