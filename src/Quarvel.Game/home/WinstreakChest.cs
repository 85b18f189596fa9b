using System.Globalization;
using System.Numerics;
using Quarvel.Engine;
using Quarvel.Game.Records;
using Quarvel.Game.Shell;

namespace Quarvel.Game.Home;

/// <summary>
/// The chest of the next checkpoint on the win-streak board: a tap pops a bubble listing what that checkpoint pays,
/// and the next press anywhere closes it. Nothing pops once the last checkpoint is reached or while the board offers a
/// claim. Main thread only.
/// </summary>
public sealed class WinstreakChest : Behaviour
{
    public UIRect? rect;

    /// <summary>The chest's picture (the look of the checkpoint it stands for).</summary>
    public Image? chestImage;

    /// <summary>The bubble.</summary>
    public Entity? popObject;
    public UIRect? popRect;

    /// <summary>One bubble content per checkpoint, from checkpoint 1 on.</summary>
    public Entity[] chestRewardBubbleObjects = [];

    private Tween? popTween;
    private Routine? closeWait;

    /// <summary>The chest look of the checkpoint of index <paramref name="checkpoint"/> (1 on: the claim's chest index + 1).</summary>
    public static string LookOf(int checkpoint) => ChestFigure.IconName(CanvasWinstreak.ChestLookOf(checkpoint - 1));

    /// <summary>Makes the chest with one bubble content per checkpoint of <paramref name="record"/>.</summary>
    public static WinstreakChest Make(string name, Transform parent, Vector2 anchor, Vector2 position, float size, WinstreakDataFragment? record, bool bubbleBelow = false)
    {
        var r = UIKit.Rect(name, parent, anchor, position, new Vector2(size, size));
        var chest = r.Entity.AddComponent<WinstreakChest>();
        chest.rect = r;
        chest.chestImage = r.Entity.AddComponent<Image>();
        chest.chestImage.Sprite = LookOf(1);
        var button = r.Entity.AddComponent<Button>();
        button.TargetImage = chest.chestImage;
        button.OnClick.Add(chest.OnClickChest);

        var bubble = UIKit.Rect("Bubble", r.Transform, new Vector2(0.5f, bubbleBelow ? 0f : 1f), new Vector2(0f, bubbleBelow ? -110f : 110f), new Vector2(520f, 170f));
        var face = bubble.Entity.AddComponent<Image>();
        face.Color = Color.White;
        face.CornerRadius = 40f;
        face.OutlineColor = UIPalette.Outline;
        face.OutlineWidth = 5f;
        face.ShadowColor = UIPalette.Shadow;
        face.RaycastTarget = false;
        chest.popObject = bubble.Entity;
        chest.popRect = bubble;
        int n = record?.rewardBundlesList.Length ?? 0;
        chest.chestRewardBubbleObjects = new Entity[Math.Max(0, n - 1)];
        for (int k = 1; k < n; k++)
        {
            var content = UIKit.Stretched("Rewards " + k.ToString(CultureInfo.InvariantCulture), bubble.Transform, 12f);
            RewardRow(content.Transform, record!.RewardsOf(k), 120f);
            chest.chestRewardBubbleObjects[k - 1] = content.Entity;
        }
        bubble.Entity.SetActive(false);
        return chest;
    }

    /// <summary>A row of reward icons with their amounts, centred in <paramref name="parent"/>.</summary>
    public static void RewardRow(Transform parent, List<WinstreakDataFragment.RewardBundle> rewards, float step)
    {
        ArgumentNullException.ThrowIfNull(rewards);
        float x0 = -(rewards.Count - 1) * step * 0.5f;
        for (int i = 0; i < rewards.Count; i++)
        {
            var reward = rewards[i];
            int type = Math.Clamp((int)reward.rewardType, 0, TreasureShowIcon.TypeSprites.Length - 1);
            float x = x0 + (i * step);
            ScreenKit.Icon("Icon", parent, ScreenKit.Center, new Vector2(x, 14f), new Vector2(step * 0.72f, step * 0.72f), TreasureShowIcon.TypeSprites[type]);
            string amount = reward.num.ToString(CultureInfo.InvariantCulture);
            var text = ScreenKit.Text("Amount", parent, new Vector2(x, -step * 0.36f), new Vector2(step, step * 0.34f), type == 0 ? amount : "x" + amount, step * 0.3f, Color.White, outlined: true);
            text.OutlineWidth = 4f;
        }
    }

    /// <summary>The chest's button.</summary>
    public void OnClickChest() => PopPop();

    /// <summary>Anchored position of the chest.</summary>
    public void SetPos(float x, float y)
    {
        if (rect)
        {
            rect!.AnchoredPosition = new Vector2(x, y);
        }
    }

    /// <summary>The bubble shows what checkpoint <paramref name="n"/> pays (content k for checkpoint k + 1), and the chest its look.</summary>
    public void SetRewardBubble(int n)
    {
        for (int k = 0; k < chestRewardBubbleObjects.Length; k++)
        {
            chestRewardBubbleObjects[k].SetActive(n == k + 1);
        }
        if (chestImage && n >= 1)
        {
            chestImage!.Sprite = LookOf(n);
        }
    }

    /// <summary>Pops the bubble; the next press anywhere closes it.</summary>
    public void PopPop()
    {
        if (WinstreakDataFragment.cur?.IsOutLevel() != false || CanvasWinstreak.cur is { IsClaimReady: true } || !popRect)
        {
            return;
        }
        AudioManager.PlaySound(SoundType.UIClick);
        popTween?.Kill();
        popObject!.SetActive(true);
        popRect!.Scale = Vector2.Zero;
        popTween = Tweens.Scale(popRect.Transform, 1f, 0.24f).SetEase(Ease.OutSine);
        Timer.StopTimerSupreme(closeWait);
        closeWait = Timer.ScheduleCondition(static () => Pointer.PressedThisFrame, CloseBubble);
    }

    protected override void OnEnabled()
    {
        popTween?.Kill();
        popObject?.SetActive(false);
    }

    private void CloseBubble()
    {
        closeWait = null;
        if (!popRect)
        {
            return;
        }
        popTween?.Kill();
        popTween = Tweens.Scale(popRect!.Transform, 0f, 0.24f).SetEase(Ease.OutSine).OnComplete(() => popObject?.SetActive(false));
    }
}
