using System.Globalization;
using System.Numerics;
using Quarvel.Engine;
using Quarvel.Game.Records;

namespace Quarvel.Game.Shell;

/// <summary>Index of a reward splash of the currency bar.</summary>
public enum FloatingEffectType
{
    GoldSplash = 0,
    SwapCarSplash = 1,
    VipBusSplash = 2,
    SwapMinionSplash = 3,
}

/// <summary>
/// The currency bar at the top of the screen, open at home and in levels: the gold counter (its plus icon opens the
/// shop), the shop button at home and the gear. It also hosts the gold and booster effects: a splash per reward kind,
/// the gold fly-to that pays a pending grant in nine parts as its particles reach the counter, the not-enough-gold
/// feedback and the VIP money burst. Positions handed in are in root canvas units (origin lower-left), as
/// <see cref="UIRect.CanvasPosition"/> gives them. The static calls do nothing while the bar does not exist.
/// </summary>
public sealed class CanvasFloatingStuff : UICanvasPrime
{
    /// <summary>Draw order of the bar: above the level HUD and the home screen, below the pop-ups.</summary>
    public const int SortingOrder = 30;

    /// <summary>The counter's order while it is raised above every screen.</summary>
    public const int HighLightOrder = 6969;

    /// <summary>
    /// Order of the not-enough-gold feedback: the screens that ask for it (lose screen, booster pop-up) sit above the
    /// bar, so the spark and its text draw above every screen, the raised counter included.
    /// </summary>
    public const int ShortageOrder = HighLightOrder + 1;

    /// <summary>Order of the reward splashes: above the screens that pay the rewards and the raised counter.</summary>
    public const int SplashOrder = HighLightOrder + 1;

    /// <summary>The not-enough-gold text.</summary>
    public const string NotEnoughGold = "NOT ENOUGH GOLD";

    /// <summary>Parts a fly-to grant is paid in.</summary>
    public const int GainParts = 9;

    /// <summary>Particles of one fly-to burst (at least <see cref="GainParts"/>, so every part is paid).</summary>
    public const int BurstParticles = 12;

    private const float popOffset = 6f;

    public static CanvasFloatingStuff? cur;

    public UIRect? canvasRect;
    public CanvasGroup? canvasGroup;
    public Label? goldText;
    public UIRect? goldRect;
    public Vector2 goldRectNormalSize = new(280f, 100f);
    public Vector2 goldRectPlusSize = new(330f, 100f);
    public Vector2 goldHomePos = new(200f, -110f);
    public Vector2 goldIngamePos = new(190f, -110f);
    public Entity? goldPlusIconObject;
    public bool isGoldPlusOn;
    public Entity? shopIapButtonObject;
    public Entity? goldObject;
    public Entity? settingObject;
    public Canvas? goldCanvas;
    public UIParticles[] popParticles = [];
    public UIRect[] popRects = [];
    public FlashEffect? sparkEffect;
    public UIRect? topRect;
    public Entity? popTextObject;
    public UIRect? popTextRect;
    public CanvasGroup? popTextCg;
    public Tween? popTween;
    public UIRect? goldNoffRect;
    public UIParticles? golfNoffEffect;
    public FlashEffect? goldGainEffect;
    public UIRect? golfNoffTextRect;
    public Label? goldNoffText;
    public Tween? goldNoffTextMoveTween;
    public AnimationCurve goldTextAlphaCurve = new(new Keyframe(0f, 0f, 0f, 8f), new Keyframe(0.14f, 1f), new Keyframe(0.7f, 1f), new Keyframe(1f, 0f));
    public AnimationCurve goldRectMoveCurve = new(new Keyframe(0f, 0f, 0f, 3f), new Keyframe(0.5f, 1f), new Keyframe(1f, 1f));
    public float goldNoffMoveHeight = 140f;
    public readonly int[] goldPerGain = new int[GainParts];
    public int currentGainIndex;
    public UIParticles? vipMoneyEffect;
    public UIRect? vipMoneyEffectRect;

    /// <summary>Never used.</summary>
    public bool IsGoldVisible => goldObject && goldObject!.ActiveSelf;

    /// <summary>Writes the player's gold into the counter.</summary>
    public static void UpdateGold()
    {
        var bar = cur;
        if (!bar || !bar!.goldText)
        {
            return;
        }
        int gold = ResourcesDataFragment.cur?.Gold ?? 0;
        bar.goldText!.Text = gold.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Shows the plus icon (the counter then opens the shop) or hides it, resizing the counter.</summary>
    public static void SetPlusIcon(bool isOn)
    {
        var bar = cur;
        if (!bar)
        {
            return;
        }
        bar!.isGoldPlusOn = isOn;
        if (bar.goldRect)
        {
            bar.goldRect!.SizeDelta = isOn ? bar.goldRectPlusSize : bar.goldRectNormalSize;
        }
        bar.goldPlusIconObject?.SetActive(isOn);
    }

    public static void SetPlusIconDefault() => SetPlusIcon(true);

    /// <summary>Raises the gold counter above every screen, or puts it back at the bar's order.</summary>
    public void SetHighLightGold(bool isHighLight)
    {
        if (goldCanvas)
        {
            goldCanvas!.SortingOrder = isHighLight ? HighLightOrder : canvas?.SortingOrder ?? SortingOrder;
        }
    }

    /// <summary>Plays the splash of <paramref name="type"/>; <paramref name="task"/> runs <paramref name="delay"/> s of real time later.</summary>
    public void PopItemStuff(FloatingEffectType type, Vector2 pos, Timer.Task? task = null, float delay = 0f)
    {
        _ = pos;
        int i = (int)type;
        if (i >= 0 && i < popParticles.Length && popParticles[i] && i < popRects.Length && popRects[i])
        {
            var from = popRects[i].CanvasPosition;
            var to = type == FloatingEffectType.GoldSplash && goldRect ? goldRect!.CanvasPosition : from + new Vector2(0f, 260f);
            popParticles[i].Emit(8, from, to);
        }
        AudioManager.PlaySound(SoundType.ClaimStuff);
        if (task is not null)
        {
            Timer.ScheduleSupreme(delay, task);
        }
    }

    /// <summary>
    /// The gold fly-to: a burst at <paramref name="pos"/> whose particles fly to the counter; each of the first nine
    /// arrivals pays one ninth of <paramref name="amount"/> out of pending gold (the last part takes the remainder).
    /// The caller has added <paramref name="amount"/> to pending gold first.
    /// </summary>
    public void PopGoldNoff(Vector2 pos, int amount)
    {
        NukeGoldNoff();
        AudioManager.PlaySound(SoundType.PopMoney);
        AudioManager.MakeVibrate(HapticKind.Medium);
        if (goldNoffRect)
        {
            goldNoffRect!.CanvasPosition = pos;
        }
        if (golfNoffTextRect)
        {
            golfNoffTextRect!.CanvasPosition = pos;
        }
        if (goldNoffText)
        {
            goldNoffText!.Text = "+" + amount.ToString(CultureInfo.InvariantCulture);
            goldNoffText.Color = goldNoffText.Color with { A = 0f };
        }
        SplitGain(amount, goldPerGain);
        currentGainIndex = 0;
        if (golfNoffEffect)
        {
            var to = goldRect ? goldRect!.CanvasPosition : pos;
            golfNoffEffect!.Emit(BurstParticles, pos, to);
        }
        var end = pos + new Vector2(0f, goldNoffMoveHeight);
        goldNoffTextMoveTween = Tweens.Value(0f, 1f, 0.96f, v =>
        {
            if (golfNoffTextRect)
            {
                golfNoffTextRect!.CanvasPosition = Vector2.Lerp(pos, end, Math.Clamp(goldRectMoveCurve.Evaluate(v), 0f, 1f));
            }
            if (goldNoffText)
            {
                goldNoffText!.Color = goldNoffText.Color with { A = goldTextAlphaCurve.Evaluate(v) };
            }
        }).SetEase(Ease.Linear).SetTarget(this);
    }

    /// <summary>
    /// Splits <paramref name="amount"/> into nine parts: eight of floor(amount / 9) and the remainder in the last, so
    /// the parts always sum to the amount.
    /// </summary>
    public static void SplitGain(int amount, int[] parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        Array.Clear(parts);
        int q = (int)MathF.Floor(amount / (float)GainParts);
        for (int i = 0; i < GainParts - 1; i++)
        {
            parts[i] = q;
        }
        parts[GainParts - 1] = amount - ((GainParts - 1) * q);
    }

    /// <summary>One fly-to particle reached the counter: the flash, a tick, and the next part paid (the first nine only).</summary>
    public void PopGainGoldEffect()
    {
        goldGainEffect?.Play();
        AudioManager.PlaySound(SoundType.SpinTick);
        if (currentGainIndex <= GainParts - 1)
        {
            ResourcesDataFragment.cur?.AddGold(goldPerGain[currentGainIndex], string.Empty, true);
        }
        currentGainIndex++;
    }

    /// <summary>The not-enough-gold feedback at <paramref name="pos"/>: spark, sound, pulse and a rising text that fades.</summary>
    public void PopMoneyShortage(Vector2 pos)
    {
        if (sparkEffect)
        {
            UIRect.Of(sparkEffect!.Entity).CanvasPosition = pos;
            sparkEffect.Play();
        }
        AudioManager.PlaySound(SoundType.NotEnoughMoney);
        AudioManager.MakeVibrate(HapticKind.Medium);
        popTween?.Kill();
        if (!popTextRect || !popTextCg)
        {
            return;
        }
        popTextObject?.SetActive(true);
        popTextRect!.CanvasPosition = pos;
        popTextCg!.Alpha = 0f;
        var end = pos + new Vector2(0f, popOffset);
        var rect = popTextRect;
        var cg = popTextCg;
        popTween = Tweens.Sequence()
            .Append(Tweens.Value(0f, 1f, 0.38f, v =>
            {
                float t = Math.Clamp(v, 0f, 1f);
                rect.CanvasPosition = Vector2.Lerp(pos, end, t);
                cg.Alpha = v;
            }).SetEase(Ease.OutSine))
            .Append(Tweens.Interval(0.84f))
            .Append(Tweens.Value(1f, 0f, 0.32f, v => cg.Alpha = v).SetEase(Ease.Linear))
            .SetTarget(this);
    }

    /// <summary>The VIP money burst at <paramref name="pos"/> (a VIP passenger boards).</summary>
    public void PopVipMoney(Vector2 pos)
    {
        if (!vipMoneyEffect)
        {
            return;
        }
        if (vipMoneyEffectRect)
        {
            vipMoneyEffectRect!.CanvasPosition = pos;
        }
        vipMoneyEffect!.Emit(6, pos, pos + new Vector2(0f, 180f));
    }

    /// <summary>Cuts the fly-to short: the "+n" text hidden, the burst and the flash cleared. Pending gold stays pending.</summary>
    public void NukeGoldNoff()
    {
        goldNoffTextMoveTween?.Kill();
        goldNoffTextMoveTween = null;
        if (goldNoffText)
        {
            goldNoffText!.Color = goldNoffText.Color with { A = 0f };
        }
        golfNoffEffect?.Clear();
        goldGainEffect?.Stop();
    }

    /// <summary>Stops the not-enough-gold feedback and hides its text.</summary>
    public void NukePopMoney()
    {
        popTween?.Kill();
        popTween = null;
        popTextObject?.SetActive(false);
    }

    public void OnClickGoldButton()
    {
        if (CanvasIapShop.IsOpen || !isGoldPlusOn)
        {
            return;
        }
        AudioManager.PlaySound(SoundType.UIClick);
        CanvasIapShop.OpenShop();
    }

    public void OnClickShopIap()
    {
        AudioManager.PlaySound(SoundType.UIClick);
        CanvasIapShop.OpenShop();
    }

    public void OnClickSetting()
    {
        AudioManager.PlaySound(SoundType.UIClick);
        UIManager.ins?.OpenUI<CanvasSetting>();
    }

    protected override void OnOpenCanvas()
    {
        if (canvasGroup)
        {
            canvasGroup!.Alpha = 1f;
        }
        SetHighLightGold(false);
        UpdateGold();
        NukeGoldNoff();
        NukePopMoney();
        SetPlusIcon(true);
        bool home = GrandManager.ins?.IsHome ?? false;
        shopIapButtonObject?.SetActive(home);
        vipMoneyEffect?.Clear();
        if (goldRect)
        {
            goldRect!.AnchoredPosition = home ? goldHomePos : goldIngamePos;
        }
    }

    protected internal override void BuildLayout()
    {
        cur = this;
        canvasRect = UIRect.Of(Entity);
        canvasGroup = Entity.AddComponent<CanvasGroup>();

        // Top container: lowered below the safe area's top inset.
        topRect = UIKit.Rect("Top", Transform, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 220f));
        topRect.AnchorMin = new Vector2(0f, 1f);
        topRect.AnchorMax = new Vector2(1f, 1f);
        topRect.Pivot = new Vector2(0.5f, 1f);
        var top = topRect.Transform;

        // Gold counter on its own canvas so it can be raised above other screens.
        goldRect = UIKit.Rect("Gold", top, new Vector2(0f, 1f), goldIngamePos, goldRectPlusSize);
        goldObject = goldRect.Entity;
        goldCanvas = goldObject.AddComponent<Canvas>();
        goldCanvas.OverrideSorting = true;
        goldCanvas.SortingOrder = SortingOrder;
        var face = goldObject.AddComponent<Image>();
        face.Color = new Color(0.13f, 0.09f, 0.24f, 0.78f);
        face.CornerRadius = 50f;
        face.OutlineColor = new Color(1f, 1f, 1f, 0.55f);
        face.OutlineWidth = 4f;
        var goldButton = goldObject.AddComponent<Button>();
        goldButton.TargetImage = face;
        goldButton.OnClick.Add(OnClickGoldButton);
        var icon = UIKit.Rect("Gold Icon", goldRect.Transform, new Vector2(0f, 0.5f), new Vector2(36f, 4f), new Vector2(112f, 112f)).Entity.AddComponent<Image>();
        icon.Sprite = Icons.Gold;
        icon.RaycastTarget = false;
        var textRect = UIKit.Stretched("Gold Text", goldRect.Transform);
        textRect.OffsetMin = new Vector2(92f, 4f);
        textRect.OffsetMax = new Vector2(-80f, 0f);
        goldText = textRect.Entity.AddComponent<Label>();
        goldText.UseButtonStyle();
        goldText.FontSize = 54f;
        goldText.AutoFit = true;
        goldText.MaxSize = 56f;
        goldText.Text = "0";
        var plus = UIKit.Rect("Plus", goldRect.Transform, new Vector2(1f, 0.5f), new Vector2(-40f, 0f), new Vector2(76f, 76f));
        var plusBack = plus.Entity.AddComponent<Image>();
        plusBack.Color = UIPalette.Green;
        plusBack.CornerRadius = 38f;
        plusBack.Bevel = 6f;
        plusBack.OutlineColor = UIPalette.Outline;
        plusBack.OutlineWidth = 3f;
        plusBack.RaycastTarget = false;
        var plusIcon = UIKit.Stretched("Plus Icon", plus.Transform, 12f).Entity.AddComponent<Image>();
        plusIcon.Sprite = Icons.Plus;
        plusIcon.RaycastTarget = false;
        goldPlusIconObject = plus.Entity;
        goldGainEffect = FlashEffect.Make("Gain Flash", goldRect.Transform, new Vector2(0f, 0.5f), new Vector2(36f, 4f), 170f, Icons.Circle, new Color(1f, 0.93f, 0.55f, 1f));

        // Shop (home only) and gear.
        var shop = UIKit.IconButton("Shop", top, new Vector2(1f, 1f), new Vector2(-260f, -110f), 120f, Icons.Chest);
        shop.OnClick.Add(OnClickShopIap);
        shopIapButtonObject = shop.Entity;
        var gear = UIKit.IconButton("Setting", top, new Vector2(1f, 1f), new Vector2(-100f, -110f), 124f, Icons.Gear);
        gear.OnClick.Add(OnClickSetting);
        settingObject = gear.Entity;

        // Reward splashes, one per kind, from the middle of the screen. The screens that pay rewards sit above the bar,
        // so the splashes draw on a layer above every screen, as the raised counter they fly to does.
        var splashLayer = UIKit.Stretched("Splash Layer", Transform);
        var splashCanvas = splashLayer.Entity.AddComponent<Canvas>();
        splashCanvas.OverrideSorting = true;
        splashCanvas.SortingOrder = SplashOrder;
        popParticles = new UIParticles[4];
        popRects = new UIRect[4];
        string[] sprites = [Icons.Gold, Icons.SwapCar, Icons.VipBus, Icons.SwapPassengers];
        for (int i = 0; i < 4; i++)
        {
            popRects[i] = UIKit.Rect("Splash " + ((FloatingEffectType)i).ToString(), splashLayer.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10f, 10f));
            popParticles[i] = popRects[i].Entity.AddComponent<UIParticles>();
            popParticles[i].Sprite = sprites[i];
            popParticles[i].Size = i == 0 ? 80f : 110f;
        }

        // Gold fly-to: its particles land on the counter and pay as they arrive.
        goldNoffRect = UIKit.Rect("Gold Fly", Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10f, 10f));
        golfNoffEffect = goldNoffRect.Entity.AddComponent<UIParticles>();
        golfNoffEffect.Sprite = Icons.Gold;
        golfNoffEffect.Size = 84f;
        golfNoffEffect.OnParticleArrived.Add(PopGainGoldEffect);
        golfNoffTextRect = UIKit.Rect("Gold Fly Text", Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 110f));
        goldNoffText = golfNoffTextRect.Entity.AddComponent<Label>();
        goldNoffText.UseButtonStyle();
        goldNoffText.Color = UIPalette.Gold with { A = 0f };
        goldNoffText.FontSize = 80f;

        // VIP money burst.
        vipMoneyEffectRect = UIKit.Rect("Vip Money", Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10f, 10f));
        vipMoneyEffect = vipMoneyEffectRect.Entity.AddComponent<UIParticles>();
        vipMoneyEffect.Sprite = Icons.Gold;
        vipMoneyEffect.Size = 56f;
        vipMoneyEffect.BurstRadius = 90f;

        // Not enough gold, on a canvas of its own above the screen that asked.
        var shortageLayer = UIKit.Stretched("Shortage Layer", Transform);
        var shortageCanvas = shortageLayer.Entity.AddComponent<Canvas>();
        shortageCanvas.OverrideSorting = true;
        shortageCanvas.SortingOrder = ShortageOrder;
        sparkEffect = FlashEffect.Make("Spark", shortageLayer.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, 200f, Icons.Star, Color.White);
        popTextRect = UIKit.Rect("Shortage", shortageLayer.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(720f, 110f));
        popTextObject = popTextRect.Entity;
        popTextCg = popTextObject.AddComponent<CanvasGroup>();
        popTextCg.BlocksRaycasts = false;
        var shortage = UIKit.Label("Shortage Text", popTextRect.Transform, NotEnoughGold, 64f, UIPalette.Red);
        shortage.OutlineColor = Color.White;
        shortage.OutlineWidth = 6f;
        shortage.ShadowColor = UIPalette.Shadow;
        popTextObject.SetActive(false);
    }

    protected override void OnCreate()
    {
        // The top container sits below the safe area's top inset.
        var root = canvas;
        if (root && topRect)
        {
            topRect!.AnchoredPosition = new Vector2(0f, -root!.SafeInsets.Top);
        }
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(cur, this))
        {
            cur = null;
        }
    }
}
