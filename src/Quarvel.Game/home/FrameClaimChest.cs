using System.Collections;
using System.Globalization;
using System.Numerics;
using Quarvel.Engine;
using Quarvel.Game.Shell;

namespace Quarvel.Game.Home;

/// <summary>
/// The full-screen chest opening of the race and mission results: the screen darkens, the title springs in over a
/// glowing chest that idles until a tap, the chest bursts open and one to four reward icons spin out of it into their
/// places; a second tap sends the gold into the gold bar and the other rewards to the play button (or shrinks them
/// away), runs the caller's <see cref="callBack"/> once and closes the screen.
/// <para>
/// Use: <c>FrameClaimChest.Present(title, bundles, chestIndex, onDone)</c>, or open it with
/// <see cref="UIManager.OpenUI{T}"/>, set <see cref="txt_des"/> and <see cref="callBack"/>, then
/// <see cref="SetReward"/>. Chest indexes: 6 to 8 the space mission's stage chests, 9 to 11 the car race's first to
/// third place (0 to 5 are the treasure's chests and gifts). The screen only shows: the caller grants the rewards first,
/// gold as pending gold, which the gold's fly-in pays as it lands. Waits and moves run on game time. Main thread only.
/// </para>
/// </summary>
public sealed class FrameClaimChest : UICanvasPrime
{
    /// <summary>Above the home screen, its pop-ups and the event boards; below the raised gold counter.</summary>
    public const int SortingOrder = 400;

    /// <summary>Most rewards one chest shows (one icon per basic reward type).</summary>
    public const int MaxRewards = 4;

    /// <summary>Alpha of the darkened backdrop.</summary>
    public const float BackdropAlpha = 0.98f;

    /// <summary>Shared by every routine that waits for a tap anywhere.</summary>
    public static readonly TapAnywhere WaitForTap = new();

    /// <summary>The full-screen backdrop.</summary>
    public Image? img_bg;

    /// <summary>The title's ribbon, which springs in and out.</summary>
    public UIRect? title_trans;

    /// <summary>The chest.</summary>
    public TreasureItem? itemTreasureItem;

    /// <summary>The places (position and turn) of 1, 2, 3 or 4 reward icons; formation k holds k places.</summary>
    public UIRect[] chestFormation_1 = [];
    public UIRect[] chestFormation_2 = [];
    public UIRect[] chestFormation_3 = [];
    public UIRect[] chestFormation_4 = [];

    /// <summary>The four reward icons by <see cref="RewardChestType"/>.</summary>
    public TreasureShowIcon[] treasureShowIcons = [];

    /// <summary>The tap prompt.</summary>
    public TapPrompt? tapPrompt;

    /// <summary>Where non-gold rewards go: true, the home play button; false, they shrink away.</summary>
    public bool ngoaiHome;

    /// <summary>Runs once when the rewards are dismissed, then is cleared.</summary>
    public Action? callBack;

    /// <summary>The title, set by the caller ("You finished first!" and the like).</summary>
    public Label? txt_des;

    private Routine? opening;

    /// <summary>The live screen, when it has been made.</summary>
    public static FrameClaimChest? cur { get; private set; }

    /// <summary>
    /// Opens the screen with <paramref name="title"/>, shows chest <paramref name="chestIndex"/> opening into
    /// <paramref name="bundles"/> and runs <paramref name="onDone"/> when the player dismisses them. Null when there is
    /// no screen registry or the screen is not on its list.
    /// </summary>
    public static FrameClaimChest? Present(string title, IReadOnlyList<RewardChestBundle> bundles, int chestIndex, Action? onDone, bool toPlayButton = false)
    {
        ArgumentNullException.ThrowIfNull(title);
        ArgumentNullException.ThrowIfNull(bundles);
        var ui = UIManager.ins;
        var screen = ui ? ui!.TryOpenUI<FrameClaimChest>() : null;
        if (screen is null)
        {
            return null;
        }
        if (screen.txt_des)
        {
            screen.txt_des!.Text = title;
        }
        screen.callBack = onDone;
        screen.SetReward(bundles, chestIndex, toPlayButton);
        return screen;
    }

    /// <summary>Starts the opening of chest <paramref name="chestIndex"/> into <paramref name="bundles"/>; a running one stops first.</summary>
    public void SetReward(IReadOnlyList<RewardChestBundle> bundles, int chestIndex, bool ngoaiHome)
    {
        ArgumentNullException.ThrowIfNull(bundles);
        this.ngoaiHome = ngoaiHome;
        StopRoutine(opening);
        opening = StartRoutine(PauseToChest(bundles, chestIndex));
    }

    /// <summary>The places for <paramref name="count"/> icons (1 to 4); an empty list for any other count.</summary>
    public UIRect[] FormationFor(int count) => count switch
    {
        1 => chestFormation_1,
        2 => chestFormation_2,
        3 => chestFormation_3,
        4 => chestFormation_4,
        _ => [],
    };

    protected internal override void BuildLayout()
    {
        cur = this;
        var t = Transform;
        img_bg = UIKit.Blocker(t, Color.Black.WithAlpha(0f));

        title_trans = UIKit.Rect("Title", t, ScreenKit.Center, new Vector2(0f, 600f), new Vector2(960f, 190f));
        txt_des = ScreenKit.Ribbon(title_trans.Transform, 960f, "You got a chest!", UIPalette.Purple);

        itemTreasureItem = TreasureItem.Make("Chest", t, ScreenKit.Center, new Vector2(0f, 140f), 380f);
        itemTreasureItem.bgEffect!.Rect.SizeDelta = new Vector2(1000f, 1000f);

        chestFormation_1 = RewardKit.Places("Places 1", t, [(new(0f, -330f), 0f)]);
        chestFormation_2 = RewardKit.Places("Places 2", t, [(new(-200f, -320f), 8f), (new(200f, -320f), -8f)]);
        chestFormation_3 = RewardKit.Places("Places 3", t, [(new(-290f, -290f), 10f), (new(0f, -360f), 0f), (new(290f, -290f), -10f)]);
        chestFormation_4 = RewardKit.Places("Places 4", t, [(new(-340f, -260f), 12f), (new(-115f, -360f), 4f), (new(115f, -360f), -4f), (new(340f, -260f), -12f)]);
        treasureShowIcons = TreasureShowIcon.MakeSet(t, 210f);
        tapPrompt = TapPrompt.Make(t, new Vector2(0f, -640f));
    }

    protected override void OnCreate() => cur = this;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(cur, this))
        {
            cur = null;
        }
    }

    protected override void OnOpenCanvas() => HighlightGold(true);

    protected override void OnCloseCanvas()
    {
        HighlightGold(false);
        tapPrompt?.StopTap();
    }

    /// <summary>The opening: darken, chest and title in, tap, burst, icons out, tap, rewards away, callback, close.</summary>
    private IEnumerator PauseToChest(IReadOnlyList<RewardChestBundle> bundles, int chestIndex)
    {
        int count = bundles.Count;
        if (count is < 1 or > MaxRewards)
        {
            Log.Error("FrameClaimChest: " + count.ToString(CultureInfo.InvariantCulture) + " rewards for one chest (1 to 4 can show); showing the first " + Math.Min(count, MaxRewards).ToString(CultureInfo.InvariantCulture));
            count = Math.Min(count, MaxRewards);
        }
        var chest = itemTreasureItem!;

        // 1. Darken.
        for (int i = 0; i < treasureShowIcons.Length; i++)
        {
            treasureShowIcons[i].SetEnable(false);
        }
        if (img_bg)
        {
            img_bg!.Color = Color.Black.WithAlpha(0f);
            img_bg.TweenFade(BackdropAlpha, 0.5f);
        }
        if (title_trans)
        {
            title_trans!.Scale = Vector2.Zero;
        }
        chest.SetActive(false);
        yield return Yielders.Get(0.5f);

        // 2. The chest idles under its title until a tap.
        chest.SetActive(true);
        chest.SetSize(TreasureItem.ShowPosition.HomeDisplay, pop: false);
        chest.SetEffect(true);
        chest.SetupChestWithAnim(chestIndex, inSpace: true);
        if (title_trans)
        {
            Tweens.Scale(title_trans!.Transform, 1f, 0.5f).SetEase(Ease.OutBack);
        }
        tapPrompt?.ShowTap();
        yield return WaitForTap;

        // 3. It opens.
        AudioManager.PlaySound(SoundType.UIClick);
        tapPrompt?.StopTap();
        chest.SetEffect(false);
        chest.PlayAnim(idle: false);
        yield return Yielders.Get(1.22f);

        // 4. The rewards spin out into their places.
        AudioManager.PlaySound(SoundType.PopMoney);
        var places = FormationFor(count);
        var start = chest.rect!.CanvasPosition;
        for (int j = 0; j < count && j < places.Length; j++)
        {
            var icon = IconOf(bundles[j]);
            if (icon is null)
            {
                continue;
            }
            icon.SetNum(bundles[j].quantity);
            icon.SetEnable(true);
            icon.SetPos(start.X, start.Y);
            var place = places[j].CanvasPosition;
            icon.PopFromChest(place.X, place.Y, places[j].Rotation);
            yield return Yielders.Get(0.08f);
        }
        yield return Yielders.Get(0.38f);

        // 5. A tap takes them.
        tapPrompt?.ShowTap();
        yield return WaitForTap;

        // 6. Gold into the bar, the rest away; the caller goes on.
        AudioManager.PlaySound(SoundType.UIClick);
        tapPrompt?.StopTap();
        if (title_trans)
        {
            Tweens.Scale(title_trans!.Transform, 0f, 0.3f).SetEase(Ease.InBack);
        }
        img_bg?.TweenFade(0f, 0.5f);
        bool gold = false;
        for (int j = 0; j < count; j++)
        {
            var icon = IconOf(bundles[j]);
            if (icon is null)
            {
                continue;
            }
            if (icon.IsGoldItem)
            {
                gold = true;
                icon.PopDisappear();
                CanvasFloatingStuff.cur?.PopGoldNoff(icon.GetCanvasPos(), bundles[j].quantity);
            }
            else if (ngoaiHome)
            {
                icon.PopFromShowToPlay();
            }
            else
            {
                icon.PopDisappear();
            }
        }
        var done = callBack;
        callBack = null;
        done?.Invoke();
        yield return Yielders.Get(gold ? 0.52f + 0.46f : 0.46f);
        opening = null;
        Close();
    }

    /// <summary>The icon of a reward's type, or null (logged) for a type outside the four.</summary>
    private TreasureShowIcon? IconOf(RewardChestBundle bundle)
    {
        int type = (int)bundle.rewardChestType;
        if (type >= 0 && type < treasureShowIcons.Length)
        {
            return treasureShowIcons[type];
        }
        Log.Error("FrameClaimChest: no icon for reward type " + type.ToString(CultureInfo.InvariantCulture));
        return null;
    }


    private static void HighlightGold(bool on)
    {
        var bar = CanvasFloatingStuff.cur;
        if (bar)
        {
            bar!.SetHighLightGold(on);
            CanvasFloatingStuff.SetPlusIcon(!on);
        }
    }
}
