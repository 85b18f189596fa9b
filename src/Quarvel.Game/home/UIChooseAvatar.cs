using Quarvel.Engine;
using Quarvel.Game.Records;

namespace Quarvel.Game.Home;

/// <summary>
/// One cell of the profile screen's grid: a look fixed by the cell's place (avatar <c>id</c> modulo the avatars, frame
/// <c>id</c> modulo the frames), with the marker that shows while it is the chosen one. A tap chooses its look.
/// </summary>
public sealed class UIChooseAvatar : Behaviour
{
    /// <summary>The cell's place in the grid.</summary>
    public int id;

    public Image? img_avatar;
    public Image? img_frame;

    /// <summary>The marker of the chosen cell.</summary>
    public Entity? img_selecting;

    /// <summary>The cell's face, outlined in green while chosen.</summary>
    public Image? img_face;

    public int idAvatar;
    public int idFrame;

    /// <summary>Takes the look of place <paramref name="index"/> from the profile's pictures and shows it.</summary>
    public void SetUp(int index, ProfileDataFragment? profile)
    {
        id = index;
        int avatars = profile?.spr_avatars.Length ?? 0;
        int frames = profile?.spr_frames.Length ?? 0;
        idAvatar = avatars > 0 ? index % avatars : index;
        idFrame = frames > 0 ? index % frames : index;
        ProfileLooks.Dress(img_avatar, img_frame, profile?.AvatarOf(idAvatar), profile?.FrameOf(idFrame), HomeIcons.Avatar);
    }

    /// <summary>The cell's button: its look becomes the player's, on the home button and the screen at once.</summary>
    public void Btn_clickChooseThis()
    {
        if (ProfileDataFragment.cur is not { } profile)
        {
            return;
        }
        profile.gameData.idChoose = id;
        profile.gameData.idAvatar = idAvatar;
        profile.gameData.idFrame = idFrame;
        if (ProfileHome.cur is { } home && home)
        {
            home.UpdateAvatar();
        }
        if (CanvasProfile.cur is { } screen && screen)
        {
            screen.UpdateAvatar();
        }
    }

    /// <summary>Shows or hides the chosen marker.</summary>
    public void SetSelected(bool on)
    {
        img_selecting?.SetActive(on);
        if (img_face)
        {
            img_face!.OutlineColor = on ? UIPalette.Green : UIPalette.Outline.WithAlpha(0.35f);
            img_face.OutlineWidth = on ? 10f : 4f;
        }
    }
}
