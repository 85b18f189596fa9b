using System.Numerics;
using Quarvel.Engine;
using Quarvel.Game.Records;
using Quarvel.Game.Shell;

namespace Quarvel.Game.Home;

/// <summary>
/// The profile screen, opened by the home avatar button: a large preview of the player's look, the name field (at most
/// <see cref="NameLength"/> characters; ending the edit with an empty name puts the stored one back), and a grid of
/// looks (<see cref="UIChooseAvatar"/>) whose chosen cell carries the marker. Choosing a cell changes the profile record
/// and the home avatar button at once; the full saves write the record. Main thread only.
/// </summary>
public sealed class CanvasProfile : UICanvasPopup
{
    /// <summary>Above the home screen and the currency bar, under the offers.</summary>
    public const int SortingOrder = 130;

    /// <summary>The longest name.</summary>
    public const int NameLength = 10;

    /// <summary>Cells of the grid: 4 by 4.</summary>
    public const int Columns = 4;

    public const int Rows = 4;

    private const float CellSize = 200f;
    private const float CellStep = 212f;

    public static CanvasProfile? cur;

    /// <summary>The cells, in grid order.</summary>
    public List<UIChooseAvatar> uIChooseAvatars = [];

    /// <summary>The large preview.</summary>
    public Image? img_avatar;

    public Image? img_frame;

    /// <summary>The cell shown as chosen.</summary>
    public UIChooseAvatar? choosing;

    public InputField? inputField_name;

    /// <summary>Not read.</summary>
    public string valueString = string.Empty;

    private bool showingName;

    protected internal override void BuildLayout()
    {
        cur = this;
        popFromScale = PopupEffect.StartScale;
        var card = ComposeCard("PROFILE", new Vector2(960f, 1560f), UIPalette.Blue, Btn_close, new Vector2(0f, -40f));
        var t = card.Transform;

        ScreenKit.Block("Preview Glow", t, ScreenKit.Center, new Vector2(0f, 470f), new Vector2(330f, 330f), UIPalette.Blue.WithAlpha(0.22f), 165f);
        img_avatar = ProfileLooks.Portrait("Preview", t, ScreenKit.Center, new Vector2(0f, 470f), 236f, out var frame);
        img_frame = frame;

        var field = UIKit.Rect("Name", t, ScreenKit.Center, new Vector2(0f, 250f), new Vector2(640f, 112f)).Entity.AddComponent<InputField>();
        field.FontSize = 56f;
        field.Placeholder = "Your name";
        field.OnValueChanged.Add(OnValueChange);
        field.OnEndEdit.Add(OnChangeName);
        inputField_name = field;
        ScreenKit.Text("Name Hint", t, new Vector2(0f, 165f), new Vector2(640f, 50f), "Tap the name to change it", 36f, UIPalette.TextDark.WithAlpha(0.65f));

        var grid = UIKit.Rect("Looks", t, ScreenKit.Center, new Vector2(0f, -300f), new Vector2(Columns * CellStep, Rows * CellStep));
        for (int row = 0; row < Rows; row++)
        {
            for (int col = 0; col < Columns; col++)
            {
                var at = new Vector2((col - ((Columns - 1) * 0.5f)) * CellStep, (((Rows - 1) * 0.5f) - row) * CellStep);
                uIChooseAvatars.Add(Cell(grid.Transform, uIChooseAvatars.Count, at));
            }
        }
    }

    private static UIChooseAvatar Cell(Transform parent, int index, Vector2 at)
    {
        var r = UIKit.Rect("Look " + index, parent, ScreenKit.Center, at, new Vector2(CellSize, CellSize));
        var face = r.Entity.AddComponent<Image>();
        face.Color = Color.White;
        face.GradientBottom = ScreenKit.CardBottom;
        face.CornerRadius = 36f;
        face.OutlineColor = UIPalette.Outline.WithAlpha(0.35f);
        face.OutlineWidth = 4f;
        var button = r.Entity.AddComponent<Button>();
        button.TargetImage = face;
        var avatar = ProfileLooks.Portrait("Avatar", r.Transform, ScreenKit.Center, Vector2.Zero, 138f, out var frame);

        var marker = ScreenKit.Block("Selecting", r.Transform, new Vector2(1f, 1f), new Vector2(-16f, -16f), new Vector2(64f, 64f), UIPalette.Green, 32f);
        marker.OutlineColor = Color.White;
        marker.OutlineWidth = 5f;
        ScreenKit.Icon("Tick", marker.Transform, ScreenKit.Center, Vector2.Zero, new Vector2(44f, 44f), Icons.Check);
        marker.Entity.SetActive(false);

        var cell = r.Entity.AddComponent<UIChooseAvatar>();
        cell.img_avatar = avatar;
        cell.img_frame = frame;
        cell.img_selecting = marker.Entity;
        cell.img_face = face;
        button.OnClick.Add(cell.Btn_clickChooseThis);
        return cell;
    }

    protected override void OnCreate()
    {
        cur = this;
        var profile = ProfileDataFragment.cur;
        for (int i = 0; i < uIChooseAvatars.Count; i++)
        {
            uIChooseAvatars[i].SetUp(i, profile);
        }
    }

    protected override void OnOpenCanvas()
    {
        base.OnOpenCanvas();
        if (ProfileDataFragment.cur is { } profile)
        {
            ShowName(profile.gameData.userName);
        }
        UpdateAvatar();
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(cur, this))
        {
            cur = null;
        }
    }

    /// <summary>The close button: the click, then the screen hides.</summary>
    public void Btn_close() => OnClickExit();

    /// <summary>The name field on every change: a name longer than <see cref="NameLength"/> keeps its first characters.</summary>
    public void OnValueChange(string text)
    {
        if (showingName || text.Length <= NameLength || !inputField_name)
        {
            return;
        }
        // A character made of two code units is not cut in half.
        int keep = char.IsHighSurrogate(text[NameLength - 1]) ? NameLength - 1 : NameLength;
        inputField_name!.Text = text[..keep];
    }

    /// <summary>The name field when the edit ends: an empty name puts the stored one back, any other becomes the name.</summary>
    public void OnChangeName(string text)
    {
        if (ProfileDataFragment.cur is not { } profile)
        {
            return;
        }
        if (string.IsNullOrWhiteSpace(text))
        {
            ShowName(profile.gameData.userName);
            return;
        }
        profile.gameData.userName = text;
    }

    /// <summary>Puts the stored name into the field as it is (a generated name is longer than a typed one may be).</summary>
    private void ShowName(string name)
    {
        if (!inputField_name)
        {
            return;
        }
        showingName = true;
        inputField_name!.Text = name;
        showingName = false;
    }

    /// <summary>Shows the player's look in the preview and the marker on the chosen cell.</summary>
    public void UpdateAvatar()
    {
        var profile = ProfileDataFragment.cur;
        ProfileLooks.Dress(img_avatar, img_frame, profile?.AvatarOf(profile.gameData.idAvatar), profile?.FrameOf(profile.gameData.idFrame), HomeIcons.Avatar);
        choosing?.SetSelected(false);
        int chosen = profile?.gameData.idChoose ?? -1;
        choosing = chosen >= 0 && chosen < uIChooseAvatars.Count ? uIChooseAvatars[chosen] : null;
        choosing?.SetSelected(true);
    }
}
