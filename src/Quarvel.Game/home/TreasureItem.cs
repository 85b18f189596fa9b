using System.Collections;
using System.Globalization;
using System.Numerics;
using Quarvel.Engine;
using Quarvel.Game.Puzzle;
using Quarvel.Game.Records;
using Quarvel.Game.Shell;

namespace Quarvel.Game.Home;

/// <summary>
/// One reward on show: an item icon with a count tag (gold shows its amount, boosters "x" and the amount, chests and
/// gifts no tag), or the animated chest or gift itself; the objective item shows the objects a level gathered. It pops,
/// hops, flies to the home play button, shrinks away, or shrinks and comes back as another reward. The icon of each
/// reward type, its size and its place come from the home treasure widget's tables (<see cref="ItemSprites"/>,
/// <see cref="ImageSize"/>, <see cref="ImagePos"/>), and so do the places it hops to; without the widget the tables'
/// defaults serve and those moves stay where they are.
/// <para>
/// The pop routines are waited for by their callers (<c>yield return item.PopOnShow()</c>), each lasting as long as its
/// move; a pop kills nothing, so a caller starts the next pop once the last has ended. Positions are root canvas units;
/// the moves run on game time. Main thread only.
/// </para>
/// </summary>
public sealed class TreasureItem : Behaviour
{
    /// <summary>The two sizes of an item, scales from the puzzle tuning.</summary>
    public enum ShowPosition
    {
        /// <summary>Resting beside the home progress bar.</summary>
        HomeDisplay = 0,

        /// <summary>Shown large in the middle of the screen.</summary>
        HomeShow = 1,
    }

    /// <summary>The reward types with a count tag (gold and the three boosters); chests and gifts come after them.</summary>
    public const int BasicTypes = 4;

    private static string[]? defaultSprites;
    private static Vector2[]? defaultSizes;
    private static Vector2[]? defaultPositions;

    /// <summary>The item's rect: positions and scales apply to it.</summary>
    public UIRect? rect;

    public Image? itemImage;
    public UIRect? itemImageRect;
    public Label? itemText;

    /// <summary>The plain icon, hidden while a chest animation shows.</summary>
    public Entity? normalItemObject;

    /// <summary>The count tag.</summary>
    public Entity? tagObject;

    /// <summary>Glow behind the item.</summary>
    public RewardGlow? bgEffect;

    /// <summary>The chest and gift animations, by chest index (0 to 11).</summary>
    public TreasureChestGiftAnim[] treasureChestGiftAnims = [];

    /// <summary>Burst when the item changes into another reward.</summary>
    public RewardBurst? popExplodeEffect;

    /// <summary>The gathered amount (objective item only).</summary>
    public Label? objectText;

    /// <summary>The objective icon (objective item only), one sprite per treasure kind.</summary>
    public Image? objectiveImage;

    public string[] objectiveSprites = TreasureIcons.ObjectiveSprites();

    /// <summary>The reward type shown now.</summary>
    private int curIndex;

    private TreasureChestGiftAnim? currentTreasureChestGiftAnim;

    /// <summary>The reward type shown now (-1 before the first set-up).</summary>
    public int CurrentType => curIndex;

    /// <summary>The icon of each reward type 0 to 9.</summary>
    public static string[] ItemSprites => HomeTreasureModule.cur is { itemSprites.Length: > 0 } m ? m.itemSprites : defaultSprites ??= TreasureIcons.ItemSprites();

    /// <summary>The icon size of each reward type.</summary>
    public static Vector2[] ImageSize => HomeTreasureModule.cur is { imageSize.Length: > 0 } m ? m.imageSize : defaultSizes ??= TreasureIcons.ImageSizes();

    /// <summary>The icon's place inside the item of each reward type.</summary>
    public static Vector2[] ImagePos => HomeTreasureModule.cur is { imagePos.Length: > 0 } m ? m.imagePos : defaultPositions ??= TreasureIcons.ImagePositions();

    /// <summary>
    /// Makes an item of <paramref name="size"/> canvas units under <paramref name="parent"/>: the glow, the plain icon
    /// with its tag, the twelve chest animations and the change-of-form burst; the objective item
    /// (<paramref name="objective"/>) gets the objective icon and amount instead of the plain icon.
    /// </summary>
    public static TreasureItem Make(string name, Transform parent, Vector2 anchor, Vector2 position, float size, bool objective = false)
    {
        var r = UIKit.Rect(name, parent, anchor, position, new Vector2(size, size));
        var item = r.Entity.AddComponent<TreasureItem>();
        item.rect = r;
        item.curIndex = -1;
        item.bgEffect = UIKit.Rect("Glow", r.Transform, ScreenKit.Center, Vector2.Zero, new Vector2(size * 2.3f, size * 2.3f)).Entity.AddComponent<RewardGlow>();

        var normal = UIKit.Stretched("Item", r.Transform);
        item.normalItemObject = normal.Entity;
        item.itemImage = ScreenKit.Icon("Icon", normal.Transform, ScreenKit.Center, Vector2.Zero, new Vector2(size * 0.8f, size * 0.8f), Icons.Gold);
        item.itemImageRect = item.itemImage.Rect;
        var tag = ScreenKit.Block("Tag", normal.Transform, new Vector2(0.5f, 0f), new Vector2(0f, size * 0.12f), new Vector2(size * 0.86f, size * 0.3f), UIPalette.Outline.WithAlpha(0.78f), size * 0.15f);
        item.tagObject = tag.Entity;
        var tagBox = UIKit.Stretched("Tag Box", tag.Transform);
        tagBox.OffsetMin = new Vector2(size * 0.06f, 0f);
        tagBox.OffsetMax = new Vector2(-size * 0.06f, 0f);
        item.itemText = tagBox.Entity.AddComponent<Label>();
        item.itemText.UseButtonStyle();
        item.itemText.OutlineWidth = 3f;
        item.itemText.AutoFit = true;
        item.itemText.MaxSize = size * 0.22f;
        item.itemText.MinSize = 12f;

        var chests = UIKit.Rect("Chests", r.Transform, ScreenKit.Center, Vector2.Zero, new Vector2(size * 1.15f, size * 1.15f));
        item.treasureChestGiftAnims = new TreasureChestGiftAnim[ChestFigure.Count];
        for (int i = 0; i < ChestFigure.Count; i++)
        {
            item.treasureChestGiftAnims[i] = TreasureChestGiftAnim.Make(chests.Transform, i);
        }

        if (objective)
        {
            normal.Entity.SetActive(false);
            item.objectiveImage = ScreenKit.Icon("Objective", r.Transform, ScreenKit.Center, new Vector2(0f, size * 0.12f), new Vector2(size * 0.72f, size * 0.72f), TreasureIcons.Passenger);
            item.objectText = ScreenKit.Text("Amount", r.Transform, new Vector2(0f, -size * 0.36f), new Vector2(size * 1.4f, size * 0.42f), "0", size * 0.36f, Color.White, outlined: true);
            item.objectText.OutlineWidth = 6f;
        }

        var burst = UIKit.Rect("Burst", r.Transform, ScreenKit.Center, Vector2.Zero, new Vector2(size * 2.6f, size * 2.6f)).Entity.AddComponent<RewardBurst>();
        burst.Style = BurstStyle.Explode;
        item.popExplodeEffect = burst;
        return item;
    }

    /// <summary>The scale of <paramref name="position"/> from the puzzle tuning (1 and 1.8 without it).</summary>
    public static Vector3 SizeOf(ShowPosition position)
    {
        var config = Config.cur;
        var size = position == ShowPosition.HomeDisplay ? config?.treasureHomeDisplaySize : config?.treasureHomeShowSize;
        return size is { } s && s != Vector3.Zero ? s : new Vector3(position == ShowPosition.HomeDisplay ? 1f : 1.8f);
    }

    /// <summary>Shows or hides the whole item.</summary>
    public void SetActive(bool on) => Entity.SetActive(on);

    /// <summary>Puts the item where <paramref name="place"/> is.</summary>
    public void SetAnchorPos(UIRect? place)
    {
        if (rect && place)
        {
            rect!.CanvasPosition = place!.CanvasPosition;
        }
    }

    /// <summary>
    /// The plain icon of <paramref name="bundle"/>'s reward type with its tag ("x" and the amount; gold the amount alone;
    /// chests and gifts no tag); every chest animation hidden. A type outside 0 to 9 shows nothing and is logged.
    /// </summary>
    public void SetupItemIcon(TreasureDataFragment.RewardBundle bundle)
    {
        int type = bundle.GetRewardType();
        NukeChestAnim();
        var sprites = ItemSprites;
        if (type < 0 || type >= sprites.Length)
        {
            Log.Error("TreasureItem: no icon for reward type " + type.ToString(CultureInfo.InvariantCulture));
            normalItemObject?.SetActive(false);
            return;
        }
        normalItemObject?.SetActive(true);
        curIndex = type;
        if (itemImage)
        {
            itemImage!.Sprite = sprites[type];
        }
        if (itemImageRect)
        {
            var sizes = ImageSize;
            var places = ImagePos;
            if (type < sizes.Length)
            {
                itemImageRect!.SizeDelta = sizes[type];
            }
            if (type < places.Length)
            {
                itemImageRect!.AnchoredPosition = places[type];
            }
        }
        bool tagged = type < BasicTypes;
        tagObject?.SetActive(tagged);
        if (tagged && itemText)
        {
            string amount = bundle.num.ToString(CultureInfo.InvariantCulture);
            itemText!.Text = type == (int)TreasureDataFragment.RewardType.Gold ? amount : "x" + amount;
        }
    }

    /// <summary>The objective item: <paramref name="amount"/> gathered of <paramref name="type"/>, fully shown, at scale 1.</summary>
    public void SetupForObject(int amount, TreasureDataFragment.TreasureType type)
    {
        if (objectText)
        {
            objectText!.Color = objectText.Color with { A = 1f };
            objectText.Text = amount.ToString(CultureInfo.InvariantCulture);
        }
        int k = (int)type;
        if (objectiveImage && k >= 0 && k < objectiveSprites.Length)
        {
            objectiveImage!.Sprite = objectiveSprites[k];
        }
        if (rect)
        {
            rect!.Transform.LocalScale = Vector3.One;
        }
    }

    /// <summary>The size of <paramref name="position"/>: at once, or with <paramref name="pop"/> grown from nothing in 0.32 s.</summary>
    public void SetSize(ShowPosition position, bool pop)
    {
        if (!rect)
        {
            return;
        }
        var target = SizeOf(position);
        if (!pop)
        {
            rect!.Transform.LocalScale = target;
            return;
        }
        rect!.Transform.LocalScale = Vector3.Zero;
        Tweens.Scale(rect.Transform, target, 0.32f).SetEase(Ease.OutSine);
    }

    /// <summary>Starts or stops the glow behind the item.</summary>
    public void SetEffect(bool on)
    {
        if (on)
        {
            bgEffect?.Play();
        }
        else
        {
            bgEffect?.Stop();
        }
    }

    /// <summary>
    /// The animated chest or gift of a treasure reward type (4 to 9: chest index type − 4), shown alone and idling.
    /// Any other type is refused with a logged error and the item is left as it was.
    /// </summary>
    public void SetupChestWithAnim(int rewardType)
    {
        if (rewardType < (int)TreasureDataFragment.RewardType.Chest_1 || rewardType > (int)TreasureDataFragment.RewardType.Gift_3)
        {
            Log.Error("TreasureItem: reward type " + rewardType.ToString(CultureInfo.InvariantCulture) + " is not a chest or gift (4 to 9)");
            return;
        }
        SetupChestWithAnim(rewardType - (int)TreasureDataFragment.RewardType.Chest_1, inSpace: false);
    }

    /// <summary>
    /// The animated chest or gift of chest index <paramref name="chestIndex"/> (0 to 11), shown alone and idling (the
    /// lighter idle of the race and mission screens with <paramref name="inSpace"/>). Another index is refused with a
    /// logged error.
    /// </summary>
    public void SetupChestWithAnim(int chestIndex, bool inSpace)
    {
        if (chestIndex < 0 || chestIndex >= treasureChestGiftAnims.Length)
        {
            Log.Error("TreasureItem: no chest of index " + chestIndex.ToString(CultureInfo.InvariantCulture));
            return;
        }
        normalItemObject?.SetActive(false);
        tagObject?.SetActive(false);
        NukeChestAnim();
        var figure = treasureChestGiftAnims[chestIndex];
        figure.SetActive(true);
        currentTreasureChestGiftAnim = figure;
        figure.PlayAnim(idle: true, inSpace);
    }

    /// <summary>Plays the idle or the opening of the chest last set up.</summary>
    public void PlayAnim(bool idle, bool inSpace = false) => currentTreasureChestGiftAnim?.PlayAnim(idle, inSpace);

    /// <summary>Hides every chest animation.</summary>
    public void NukeChestAnim()
    {
        for (int i = 0; i < treasureChestGiftAnims.Length; i++)
        {
            treasureChestGiftAnims[i].SetActive(false);
        }
    }

    // ---- Pops ------------------------------------------------------------------------------------------------------

    /// <summary>Grows from nothing to the show size in 0.36 s.</summary>
    public IEnumerator PopOnShow()
    {
        if (rect)
        {
            rect!.Transform.LocalScale = Vector3.Zero;
            Tweens.Scale(rect.Transform, SizeOf(ShowPosition.HomeShow), 0.36f).SetEase(AssetHolder.PopShowOnDisplayCurve);
        }
        yield return Yielders.Get(0.36f);
    }

    /// <summary>Hops back to its rest place beside the bar, shrinking to the display size, and lands with a squash.</summary>
    public IEnumerator PopBackToDisPlayForItem()
    {
        if (rect && Place(m => m.itemRestRect) is { } rest)
        {
            var r = rect!;
            var display = SizeOf(ShowPosition.HomeDisplay);
            RewardKit.HopTo(r, rest, 0.28f, 0.56f).OnComplete(() =>
            {
                Tweens.PunchScale(r.Transform, new Vector3(0.12f, -0.18f, 0f), 0.18f, 1, 1f);
                RewardKit.Feedback(SoundType.PopItem);
            });
            Tweens.Scale(r.Transform, display, 0.56f).SetEase(Ease.InSine);
        }
        yield return Yielders.Get(0.58f);
    }

    /// <summary>The objective item flies into the widget's objective icon, shrinking and fading its amount; the icon sparks.</summary>
    public IEnumerator PopBackToDisPlayForObject()
    {
        if (rect && Place(m => m.objectiveIconRect) is { } target)
        {
            var r = rect!;
            RewardKit.FlyTo(r, target, 0.68f).SetEase(Ease.InSine).OnComplete(() =>
            {
                HomeTreasureModule.cur?.objectiveEffect?.Play();
                Entity.SetActive(false);
                RewardKit.Feedback(SoundType.SpinEnd);
            });
            if (objectText)
            {
                objectText!.TweenFade(0f, 0.38f).SetEase(Ease.Linear);
            }
            Tweens.Scale(r.Transform, 0.5f, 0.62f).SetEase(Ease.InSine);
        }
        yield return Yielders.Get(0.72f);
    }

    /// <summary>Shrinks to nothing in 0.36 s.</summary>
    public IEnumerator PopDisappear()
    {
        if (rect)
        {
            Tweens.Scale(rect!.Transform, 0f, 0.36f).SetEase(Ease.Linear);
        }
        yield return Yielders.Get(0.32f);
    }

    /// <summary>Hops from its rest place to the middle of the screen and grows to the show size.</summary>
    public IEnumerator PopFromDisplayToShowMain()
    {
        RewardKit.Feedback(SoundType.ClaimStuff);
        if (rect && Place(m => m.singleItemShowRect) is { } show)
        {
            RewardKit.HopTo(rect!, show, 0.16f, 0.56f);
            Tweens.Scale(rect!.Transform, SizeOf(ShowPosition.HomeShow), 0.52f).SetEase(Ease.Linear);
        }
        yield return Yielders.Get(0.58f);
    }

    /// <summary>Hops from its rest place to where chests open and grows to the show size.</summary>
    public IEnumerator PopFromDisplayToShowMainChest()
    {
        RewardKit.Feedback(SoundType.PopMoney);
        if (rect && Place(m => m.chestShowRect) is { } show)
        {
            RewardKit.HopTo(rect!, show, 0.16f, 0.62f);
            Tweens.Scale(rect!.Transform, SizeOf(ShowPosition.HomeShow), 0.56f).SetEase(Ease.Linear);
        }
        yield return Yielders.Get(0.64f);
    }

    /// <summary>Flies to the home play button, shrinking; there it hides, the button flashes and the glow stops.</summary>
    public IEnumerator PopFromShowToPlay()
    {
        if (rect)
        {
            var r = rect!;
            var target = RewardKit.PlayButtonPosition ?? r.CanvasPosition;
            RewardKit.FlyTo(r, target, 0.56f).SetEase(AssetHolder.PopToPlayCurve).OnComplete(() =>
            {
                RewardKit.Feedback(SoundType.PopItem);
                Entity.SetActive(false);
                HomeTreasureModule.cur?.PopBlinkEffect();
                bgEffect?.Stop();
            });
            Tweens.Scale(r.Transform, 0.72f, 0.48f).SetEase(Ease.InSine);
        }
        yield return Yielders.Get(0.62f);
    }

    /// <summary>Shrinks away, bursts, and grows back at the display size as <paramref name="target"/>.</summary>
    public IEnumerator PopMorphing(TreasureDataFragment.RewardBundle target)
    {
        if (rect)
        {
            var r = rect!;
            Tweens.Scale(r.Transform, 0f, 0.42f).SetEase(AssetHolder.PopDisplayCurve).OnComplete(() =>
            {
                popExplodeEffect?.Play();
                RewardKit.Feedback(SoundType.ClaimStuff);
                SetupItemIcon(target);
                r.Transform.LocalScale = Vector3.Zero;
                Tweens.Scale(r.Transform, SizeOf(ShowPosition.HomeDisplay), 0.24f).SetEase(AssetHolder.PopShowOnDisplayCurve);
            });
        }
        yield return Yielders.Get(0.48f);
    }

    /// <summary>Bursts at once into <paramref name="target"/>, growing from nothing to the display size.</summary>
    public IEnumerator PopOutOnlyMorphing(TreasureDataFragment.RewardBundle target)
    {
        popExplodeEffect?.Play();
        SetupItemIcon(target);
        if (rect)
        {
            rect!.Transform.LocalScale = Vector3.Zero;
            Tweens.Scale(rect.Transform, SizeOf(ShowPosition.HomeDisplay), 0.24f).SetEase(AssetHolder.PopShowOnDisplayCurve);
        }
        yield return Yielders.Get(0.38f);
    }

    /// <summary>The place of one of the home widget's rects, or null without the widget.</summary>
    private static Vector2? Place(Func<HomeTreasureModule, UIRect?> pick) =>
        HomeTreasureModule.cur is { } m && m && pick(m) is { } place && place ? place.CanvasPosition : null;
}
