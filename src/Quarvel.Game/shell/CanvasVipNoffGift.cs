using System.Numerics;
using Quarvel.Engine;
using Quarvel.Game.Home;

namespace Quarvel.Game.Shell;

/// <summary>
/// The pop-up that greets a granted VIP pass: the gift panel of that pass (its length and what it gives), fading in
/// over 0.32 s before it takes taps. Main thread only.
/// </summary>
public sealed class CanvasVipNoffGift : UICanvasPrime
{
    /// <summary>Above the shop and the offers.</summary>
    public const int SortingOrder = 150;

    /// <summary>Length of the fade-in.</summary>
    public const float FadeIn = 0.32f;

    public static CanvasVipNoffGift? cur;

    public CanvasGroup? canvasGroup;

    /// <summary>One gift panel per pass, by <see cref="IapShopVipBox.VipType"/>.</summary>
    public Entity[] gifPanel = [];

    private Tween? fade;

    /// <summary>Opens the pop-up with the gift panel of <paramref name="type"/>.</summary>
    public static void Open(IapShopVipBox.VipType type)
    {
        var ui = UIManager.ins;
        var gift = ui ? ui!.OpenUI<CanvasVipNoffGift>() : null;
        gift?.Setup(type);
    }

    /// <summary>Shows the gift panel of <paramref name="type"/> and hides the others.</summary>
    public void Setup(IapShopVipBox.VipType type)
    {
        for (int i = 0; i < gifPanel.Length; i++)
        {
            gifPanel[i].SetActive(i == (int)type);
        }
    }

    public void OnClickClose()
    {
        AudioManager.PlaySound(SoundType.UIClick);
        Close();
    }

    protected override void OnCreate() => cur = this;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(cur, this))
        {
            cur = null;
        }
    }

    protected override void OnOpenCanvas()
    {
        var group = canvasGroup!;
        fade?.Kill();
        group.Interactable = false;
        group.Alpha = 0f;
        fade = group.TweenAlpha(1f, FadeIn).SetEase(Ease.Linear).OnComplete(() => group.Interactable = true);
    }

    protected override void OnCloseCanvas()
    {
        fade?.Kill();
        fade = null;
    }

    protected internal override void BuildLayout()
    {
        canvasGroup = Entity.AddComponent<CanvasGroup>();
        ScreenKit.Dim(Transform);
        var card = ScreenKit.Panel(Transform, new Vector2(0f, 40f), new Vector2(880f, 1240f), "VIP PASS", UIPalette.Purple, out _);
        ScreenKit.CloseButton(card, OnClickClose);
        var t = card.Transform;
        string[] lengths = ["3 DAYS", "7 DAYS", "15 DAYS"];
        gifPanel = new Entity[lengths.Length];
        for (int i = 0; i < lengths.Length; i++)
        {
            var panel = UIKit.Rect("Gift " + lengths[i], t, ScreenKit.Center, new Vector2(0f, 60f), new Vector2(820f, 900f));
            var p = panel.Transform;
            ScreenKit.Showcase("Crown", p, new Vector2(0f, 250f), 330f, HomeIcons.Crown, UIPalette.Gold.WithAlpha(0.35f));
            ScreenKit.Text("Welcome", p, new Vector2(0f, 20f), new Vector2(780f, 110f), "VIP " + lengths[i] + "!", 84f, UIPalette.Purple, outlined: true);
            VipPerks.Rows(p, new Vector2(0f, -120f), 760f);
            gifPanel[i] = panel.Entity;
            panel.Entity.SetActive(false);
        }
        var great = UIKit.Button("Great", t, new Vector2(0.5f, 0f), new Vector2(0f, 130f), new Vector2(520f, 160f), UIPalette.Green, "GREAT!");
        great.OnClick.Add(OnClickClose);
    }
}
