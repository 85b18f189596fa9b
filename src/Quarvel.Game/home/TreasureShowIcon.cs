using System.Globalization;
using System.Numerics;
using Quarvel.Engine;
using Quarvel.Game.Shell;

namespace Quarvel.Game.Home;

/// <summary>
/// One basic reward (gold, swap car, VIP bus or swap passengers) with its amount, as it bursts out of a chest into a
/// formation, pops onto a board, then flies to the home play button or shrinks away into the gold bar. Icon sets are
/// arrays of four indexed by the basic reward type. A pop kills nothing: callers start the next pop of an icon once
/// the last has ended. Positions are root canvas units. Main thread only.
/// </summary>
public sealed class TreasureShowIcon : Behaviour
{
    /// <summary>The icons of the four basic reward types, in type order.</summary>
    public static readonly string[] TypeSprites = [Icons.Gold, Icons.SwapCar, Icons.VipBus, Icons.SwapPassengers];

    /// <summary>The icon as a whole.</summary>
    public Entity? root;

    public UIRect? rect;

    /// <summary>Alpha of the whole icon.</summary>
    public CanvasGroup? canvasGroup;

    /// <summary>The amount (plain for gold, "x" and the amount for the others).</summary>
    public Label? itemNumText;

    /// <summary>Sparks where the icon lands.</summary>
    public RewardBurst? splashEffect;

    /// <summary>Only the gold icon is a gold item.</summary>
    private bool isGoldItem;

    /// <summary>True for the gold icon, whose amount flies into the gold bar instead of to the play button.</summary>
    public bool IsGoldItem => isGoldItem;

    /// <summary>Makes the four icons (one per basic reward type, hidden) under <paramref name="parent"/>.</summary>
    public static TreasureShowIcon[] MakeSet(Transform parent, float size = 170f)
    {
        var set = new TreasureShowIcon[TypeSprites.Length];
        for (int i = 0; i < set.Length; i++)
        {
            set[i] = Make(parent, i, size);
        }
        return set;
    }

    /// <summary>Makes the hidden icon of basic reward type <paramref name="type"/> (0 gold to 3 swap passengers).</summary>
    public static TreasureShowIcon Make(Transform parent, int type, float size = 170f)
    {
        var r = UIKit.Rect("Show Icon " + type, parent, ScreenKit.Center, Vector2.Zero, new Vector2(size, size));
        var group = r.Entity.AddComponent<CanvasGroup>();
        var splash = UIKit.Rect("Splash", r.Transform, ScreenKit.Center, Vector2.Zero, new Vector2(size * 1.8f, size * 1.8f)).Entity.AddComponent<RewardBurst>();
        ScreenKit.Icon("Icon", r.Transform, ScreenKit.Center, new Vector2(0f, size * 0.08f), new Vector2(size * 0.82f, size * 0.82f), TypeSprites[Math.Clamp(type, 0, 3)]);
        var num = ScreenKit.Text("Num", r.Transform, new Vector2(0f, -size * 0.4f), new Vector2(size * 1.2f, size * 0.36f), "0", size * 0.32f, Color.White, outlined: true);
        num.OutlineWidth = 5f;
        var icon = r.Entity.AddComponent<TreasureShowIcon>();
        icon.root = r.Entity;
        icon.rect = r;
        icon.canvasGroup = group;
        icon.itemNumText = num;
        icon.splashEffect = splash;
        icon.isGoldItem = type == 0;
        r.Entity.SetActive(false);
        return icon;
    }

    /// <summary>The amount: <paramref name="n"/> on the gold icon, "x" + <paramref name="n"/> on the others.</summary>
    public void SetNum(int n)
    {
        if (itemNumText)
        {
            string amount = n.ToString(CultureInfo.InvariantCulture);
            itemNumText!.Text = isGoldItem ? amount : "x" + amount;
        }
    }

    public void SetEnable(bool on) => root?.SetActive(on);

    /// <summary>Puts the icon at a place (root canvas units).</summary>
    public void SetPos(float x, float y)
    {
        if (rect)
        {
            rect!.CanvasPosition = new Vector2(x, y);
        }
    }

    /// <summary>The icon's place in root canvas units.</summary>
    public Vector2 GetCanvasPos() => rect ? rect!.CanvasPosition : Vector2.Zero;

    /// <summary>
    /// Bursts out of a chest to (<paramref name="x"/>, <paramref name="y"/>): from nothing, it flies out in 0.38 s while
    /// turning two full rounds onto <paramref name="rotation"/>, grows in 0.32 s and fades in in 0.18 s; on landing it
    /// sparks with a sound and a pulse.
    /// </summary>
    public void PopFromChest(float x, float y, float rotation)
    {
        if (!rect)
        {
            return;
        }
        var r = rect!;
        r.Scale = Vector2.Zero;
        r.Rotation = 0f;
        SetAlpha(0f);
        RewardKit.FlyTo(r, new Vector2(x, y), 0.38f).SetEase(Ease.OutSine).OnComplete(() =>
        {
            splashEffect?.Play();
            RewardKit.Feedback(SoundType.PopChestGift);
        });
        r.TweenRotation(rotation + 720f, 0.38f).SetEase(Ease.OutSine);
        Tweens.Scale(r.Transform, 1f, 0.32f);
        FadeTo(1f, 0.18f);
    }

    /// <summary>Pops onto a board where it stands: grows from nothing in 0.32 s and shows fully, with a sound and a pulse.</summary>
    public void PopNormal()
    {
        if (!rect)
        {
            return;
        }
        var r = rect!;
        r.Scale = Vector2.Zero;
        r.Rotation = 0f;
        SetAlpha(1f);
        Tweens.Scale(r.Transform, 1f, 0.32f).SetEase(AssetHolder.PopShowOnDisplayCurve);
        FadeTo(1f, 0.18f);
        RewardKit.Feedback(SoundType.PopMoney);
    }

    /// <summary>
    /// Flies to the home play button in 0.56 s, shrinking to 0.72 in 0.48 s; on arrival it hides and the button
    /// flashes, with a sound and a pulse. Without a home screen it only shrinks and hides.
    /// </summary>
    public void PopFromShowToPlay()
    {
        if (!rect)
        {
            return;
        }
        var r = rect!;
        var target = RewardKit.PlayButtonPosition ?? r.CanvasPosition;
        RewardKit.FlyTo(r, target, 0.56f).SetEase(AssetHolder.PopToPlayCurve).OnComplete(() =>
        {
            root?.SetActive(false);
            HomeTreasureModule.cur?.PopBlinkEffect();
            RewardKit.Feedback(SoundType.PopItem);
        });
        Tweens.Scale(r.Transform, 0.72f, 0.48f).SetEase(Ease.InSine);
    }

    /// <summary>Shrinks to nothing in 0.36 s; the icon stays shown (at scale 0).</summary>
    public void PopDisappear()
    {
        if (rect)
        {
            Tweens.Scale(rect!.Transform, 0f, 0.36f).SetEase(Ease.Linear);
        }
    }

    private void SetAlpha(float a)
    {
        if (canvasGroup)
        {
            canvasGroup!.Alpha = a;
        }
    }

    private void FadeTo(float a, float duration)
    {
        if (canvasGroup)
        {
            canvasGroup!.TweenAlpha(a, duration).SetEase(Ease.Linear);
        }
    }
}
