using System.Collections;
using System.Globalization;
using System.Numerics;
using Quarvel.Engine;
using Quarvel.Game.Records;
using Quarvel.Game.Services;
using Quarvel.Game.Shell;

namespace Quarvel.Game.Home;

/// <summary>
/// The home screen's treasure widget: the progress bar of the current treasure level with its count, the objective
/// icon of the half-week (passengers or vehicles), the level's reward beside the bar and the time left. On every home
/// arrival the home screen calls <see cref="JustBeNormal"/>, <see cref="CheckTime"/> and <see cref="HandleTreasure"/>:
/// the paying pass adds the objects of the last levels to the progress, grants the reward of every treasure level it
/// fills and saves the record, all before its presentation (the gathered amount, the bar filling, rewards popping,
/// chests and gifts opening, a board of several prizes, taps to go on) plays over a darkened home screen.
/// <see cref="IsHandlingTreasure"/> holds the other home pop-ups until the presentation ends. Without trusted time the
/// widget hides and the pass waits for it; the gathered objects stay kept in the record meanwhile.
/// Main thread only; the routines run on this widget and stop when the home screen closes.
/// </summary>
public sealed class HomeTreasureModule : Behaviour
{
    /// <summary>Sorting order of the presentation's backdrop: above the home screen, below the currency bar.</summary>
    public const int ShowcaseOrder = MainScene.HomeOrder + 10;

    /// <summary>Alpha of the dark overlays once faded in.</summary>
    public const float DarkAlpha = 253f / 255f * 0.82f;

    /// <summary>Waits until the trusted clock is valid (one instance for every routine).</summary>
    public static readonly WaitUntil CheckTimeCondition = new(static () => Horavane.IsValidTime);

    /// <summary>Waits for a tap anywhere (one instance for every routine).</summary>
    public static readonly TapAnywhere WaitForTap = new();

    private static readonly WaitWhile[] OfferWaits =
    [
        new(static () => BuyingPackDataFragment.cur?.IsShowingRemoveAdsBundle == true),
        new(static () => BuyingPackDataFragment.cur?.IsShowingNeverGiveUp == true),
        new(static () => BuyingPackDataFragment.cur?.IsShowingStarter == true),
        new(static () => BuyingPackDataFragment.cur?.IsShowingRemoveAds == true),
    ];

    private static readonly WaitWhile WaitBoardClosed = new(static () => cur is { IsHandlingTreasure: true } || UICanvasPrime.flagIsOpenTreasureShow);

    public static HomeTreasureModule? cur;

    /// <summary>The whole widget; shown while the event is open and the trusted time valid.</summary>
    public Entity? widgetRoot;

    public ProgressBarPro? barPro;
    public Label? progressText;
    public Label? timeLeftText;

    /// <summary>Easing of a bar fill.</summary>
    private AnimationCurve barIncreaseCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);

    /// <summary>Seconds of a bar fill by the share of the bar it fills.</summary>
    private AnimationCurve barIncreaseDurationCurve = AnimationCurve.Linear(0f, 0.4f, 1f, 1.2f);

    public UIRect? objectiveIconRect;
    public UIRect? itemRestRect;
    public UIRect? singleItemShowRect;
    public UIRect? chestShowRect;

    /// <summary>A dark overlay that is only ever hidden.</summary>
    public Image? firstDarkImage;

    /// <summary>The dark overlay behind a single reward or a chest.</summary>
    public Image? secondDarkImage;

    /// <summary>The dark overlay behind the board of several prizes.</summary>
    public Image? thirdDarkImage;

    /// <summary>Swallows every tap while a presentation runs.</summary>
    public Entity? blockagePanelObject;

    /// <summary>The gathered amount.</summary>
    public TreasureItem? objectTreasureItem;

    /// <summary>The reward: rests beside the bar, is shown big, opens as a chest or gift, changes into the next reward.</summary>
    public TreasureItem? itemTreasureItem;

    public Image? objectiveImage;
    public string[] objectiveSprites = TreasureIcons.ObjectiveSprites();

    public TapPrompt? tapPrompt;

    /// <summary>Sparks on the objective icon when the gathered amount reaches it.</summary>
    public RewardBurst? objectiveEffect;

    /// <summary>Sparks on the play button when a reward reaches it.</summary>
    public RewardBurst? splashEffect;

    /// <summary>One icon per basic reward type (gold, swap car, VIP bus, swap passengers).</summary>
    public TreasureShowIcon[] treasureShowIcons = [];

    /// <summary>Places of 1 to 4 icons bursting out of a chest or gift; formation k holds k places.</summary>
    public UIRect[] chestFormation_1 = [];
    public UIRect[] chestFormation_2 = [];
    public UIRect[] chestFormation_3 = [];
    public UIRect[] chestFormation_4 = [];

    /// <summary>Places of 1 to 4 icons on the board of several prizes.</summary>
    public UIRect[] multiFormation_1 = [];
    public UIRect[] multiFormation_2 = [];
    public UIRect[] multiFormation_3 = [];
    public UIRect[] multiFormation_4 = [];

    /// <summary>Icon, icon size and icon place of an item per reward type (0 to 9); every <see cref="TreasureItem"/> reads them.</summary>
    public string[] itemSprites = TreasureIcons.ItemSprites();
    public Vector2[] imageSize = TreasureIcons.ImageSizes();
    public Vector2[] imagePos = TreasureIcons.ImagePositions();

    /// <summary>The container of the presentation; shown while a pass is handled.</summary>
    public Entity? showCaseObject;

    private readonly int[] prizeTotals = new int[TreasureItem.BasicTypes];
    private readonly List<TreasureShowIcon> prizeIcons = new(TreasureItem.BasicTypes);
    private string timeText = string.Empty;
    private int shownBarValue = -1;
    private int shownBarCost = -1;

    /// <summary>True from the start of a paying pass until its presentation ends.</summary>
    public bool IsHandlingTreasure { get; private set; }

    /// <summary>The countdown text of the half-week (empty until the trusted time is valid).</summary>
    public string GetTime() => timeText;

    /// <summary>
    /// Builds the widget in its slot of the home screen, and the presentation's layers over the whole home screen:
    /// the dark overlays and the blocker (under the currency bar, so the gold counter stays in sight), the reward item
    /// over the widget, and the icons, prompt and places in front.
    /// </summary>
    public void Compose()
    {
        cur = this;
        var slot = Transform;
        var home = slot.Parent ?? slot;

        var widget = UIKit.Stretched("Widget", slot);
        widgetRoot = widget.Entity;
        var face = widget.Entity.AddComponent<Image>();
        face.Color = Color.FromHex("#3B2F5C").WithAlpha(0.92f);
        face.CornerRadius = 44f;
        face.OutlineColor = UIPalette.Outline;
        face.OutlineWidth = 5f;
        face.ShadowColor = UIPalette.Shadow;
        var open = widget.Entity.AddComponent<Button>();
        open.TargetImage = face;
        open.PressedScale = 0.97f;
        open.OnClick.Add(OnClickTreasure);

        var objective = ScreenKit.Block("Objective Back", widget.Transform, new Vector2(0f, 0.5f), new Vector2(80f, 0f), new Vector2(124f, 124f), Color.White, 62f);
        objective.OutlineColor = UIPalette.Outline;
        objective.OutlineWidth = 4f;
        objectiveIconRect = objective.Rect;
        objectiveImage = ScreenKit.Icon("Objective", objective.Transform, ScreenKit.Center, Vector2.Zero, new Vector2(100f, 100f), TreasureIcons.Passenger);
        objectiveEffect = UIKit.Rect("Objective Fx", objective.Transform, ScreenKit.Center, Vector2.Zero, new Vector2(260f, 260f)).Entity.AddComponent<RewardBurst>();

        timeLeftText = ScreenKit.Pill("Time", widget.Transform, new Vector2(0.5f, 1f), new Vector2(-20f, 0f), new Vector2(260f, 52f), string.Empty, UIPalette.Red);
        var track = ScreenKit.Block("Bar", widget.Transform, new Vector2(0f, 0.5f), new Vector2(330f, -14f), new Vector2(330f, 58f), Color.FromHex("#1E1733"), 29f);
        track.OutlineColor = UIPalette.Outline;
        track.OutlineWidth = 4f;
        var fill = ScreenKit.Block("Fill", track.Transform, ScreenKit.Center, Vector2.Zero, new Vector2(322f, 50f), UIPalette.Green, 25f);
        fill.GradientBottom = Color.FromHex("#2E8F33");
        barPro = fill.Entity.AddComponent<ProgressBarPro>();
        barPro.image = fill;
        progressText = ScreenKit.Text("Progress", track.Transform, Vector2.Zero, new Vector2(310f, 52f), "0/0", 40f, Color.White, outlined: true);

        var rest = UIKit.Rect("Reward Rest", widget.Transform, new Vector2(1f, 0.5f), new Vector2(-90f, 4f), new Vector2(150f, 150f));
        itemRestRect = rest;

        // The reward item rides above the home screen and the backdrop, over the widget, hidden with it.
        var items = Layer("Treasure Items", widget.Transform, ShowcaseOrder + 1);
        itemTreasureItem = TreasureItem.Make("Reward", items.Transform, ScreenKit.Center, Vector2.Zero, 150f);

        var show = Layer("Treasure Showcase", home, ShowcaseOrder, passTaps: false);
        showCaseObject = show.Entity;
        firstDarkImage = Dark("First Dark", show.Transform);
        secondDarkImage = Dark("Second Dark", show.Transform);
        thirdDarkImage = Dark("Third Dark", show.Transform);
        blockagePanelObject = UIKit.Blocker(show.Transform, Color.Clear).Entity;
        blockagePanelObject.SetActive(false);

        // In front of everything the presentation shows; outside the show case, so flights end after it hides.
        var front = Layer("Treasure Front", home, ShowcaseOrder + 2);
        singleItemShowRect = UIKit.Rect("Single Show", front.Transform, ScreenKit.Center, new Vector2(0f, 160f), new Vector2(10f, 10f));
        chestShowRect = UIKit.Rect("Chest Show", front.Transform, ScreenKit.Center, new Vector2(0f, 220f), new Vector2(10f, 10f));
        objectTreasureItem = TreasureItem.Make("Gathered", front.Transform, ScreenKit.Center, new Vector2(0f, 160f), 200f, objective: true);
        objectTreasureItem.SetActive(false);
        chestFormation_1 = RewardKit.Places("Chest Places 1", front.Transform, [(new(0f, -150f), 0f)]);
        chestFormation_2 = RewardKit.Places("Chest Places 2", front.Transform, [(new(-190f, -140f), 8f), (new(190f, -140f), -8f)]);
        chestFormation_3 = RewardKit.Places("Chest Places 3", front.Transform, [(new(-280f, -110f), 10f), (new(0f, -180f), 0f), (new(280f, -110f), -10f)]);
        chestFormation_4 = RewardKit.Places("Chest Places 4", front.Transform, [(new(-330f, -80f), 12f), (new(-110f, -180f), 4f), (new(110f, -180f), -4f), (new(330f, -80f), -12f)]);
        multiFormation_1 = RewardKit.Places("Prize Places 1", front.Transform, [(new(0f, 160f), 0f)]);
        multiFormation_2 = RewardKit.Places("Prize Places 2", front.Transform, [(new(-170f, 160f), 0f), (new(170f, 160f), 0f)]);
        multiFormation_3 = RewardKit.Places("Prize Places 3", front.Transform, [(new(-270f, 160f), 0f), (new(0f, 160f), 0f), (new(270f, 160f), 0f)]);
        multiFormation_4 = RewardKit.Places("Prize Places 4", front.Transform, [(new(-170f, 290f), 0f), (new(170f, 290f), 0f), (new(-170f, 30f), 0f), (new(170f, 30f), 0f)]);
        treasureShowIcons = TreasureShowIcon.MakeSet(front.Transform, 190f);
        tapPrompt = TapPrompt.Make(front.Transform, new Vector2(0f, -520f));
        splashEffect = UIKit.Rect("Play Splash", front.Transform, ScreenKit.Center, Vector2.Zero, new Vector2(420f, 420f)).Entity.AddComponent<RewardBurst>();
        show.Entity.SetActive(false);
    }

    /// <summary>Back to the resting look: shown or hidden by the event and the clock, nothing handled, the bar from the record.</summary>
    public void JustBeNormal()
    {
        var record = TreasureDataFragment.cur;
        bool available = record?.IsTreasureAvailable() == true;
        widgetRoot?.SetActive(available && Horavane.IsValidTime);
        if (available && !Horavane.IsValidTime)
        {
            StartRoutine(WaitForTime());
        }

        IsHandlingTreasure = false;
        showCaseObject?.SetActive(false);
        HideNow(firstDarkImage);
        HideNow(secondDarkImage);
        HideNow(thirdDarkImage);
        blockagePanelObject?.SetActive(false);
        NukeTreasureShowIcon();
        tapPrompt?.StopTap();
        objectTreasureItem?.SetActive(false);

        if (itemTreasureItem is { } item && record is not null)
        {
            item.SetActive(true);
            item.SetAnchorPos(itemRestRect);
            item.SetupItemIcon(record.GetCurrentGift());
            item.bgEffect?.Clear();
            item.NukeChestAnim();
            item.SetSize(TreasureItem.ShowPosition.HomeDisplay, pop: false);
        }
        SetProgressBar();
        if (record is not null && objectiveImage)
        {
            int k = (int)record.CurrentTreasureType;
            objectiveImage!.Sprite = objectiveSprites[Math.Clamp(k, 0, objectiveSprites.Length - 1)];
        }
    }

    /// <summary>Starts the half-week countdown (and the new-half-week pop-up) while the event is open.</summary>
    public void CheckTime()
    {
        if (TreasureDataFragment.cur?.IsTreasureAvailable() != true)
        {
            return;
        }
        StartRoutine(Countdown());
    }

    /// <summary>
    /// The paying pass: adds the gathered objects to the progress, grants the reward of every treasure level they fill
    /// ("TREASURE_" + kind + "_" + the 1-based treasure level), saves the record, then starts the presentation. Nothing
    /// while the event is locked or the trusted time is not valid.
    /// </summary>
    public void HandleTreasure()
    {
        var record = TreasureDataFragment.cur;
        if (record is null || !record.IsTreasureAvailable() || !Horavane.IsValidTime)
        {
            return;
        }
        IsHandlingTreasure = true;
        showCaseObject?.SetActive(true);

        var d = record.gameData;
        int root = d.currentProgress;
        int gained = record.ProcessRecord();
        Log.Info("HANDLE " + gained.ToString(CultureInfo.InvariantCulture));
        var type = record.CurrentTreasureType;
        string kind = type.ToString();
        var rewards = new List<TreasureDataFragment.RewardBundle>();
        var bars = new List<(int Root, int Current, int Cost)>();
        while (!record.IsOutLevel() && record.IsFullAtCurrentLevel())
        {
            var (current, cost) = record.GetCurrentAndRequireTruncateProgress();
            bars.Add((root, current, cost));
            var reward = record.GetCurrentGift();
            rewards.Add(reward);
            record.PendingReward(reward, "TREASURE_" + kind + "_" + (d.currentLevel + 1).ToString(CultureInfo.InvariantCulture));
            if (FirebaseManager.Ins)
            {
                FirebaseManager.Ins!.game_treasure_claim(kind, d.currentLevel);
            }
            record.IncreaseLevel();
            root = 0;
        }
        var (lastCurrent, lastCost) = record.GetCurrentAndRequireTruncateProgress();
        var lastBar = (record.IsOutLevel() ? lastCurrent : root, lastCurrent, lastCost);
        var lastGift = record.GetCurrentGift();
        record.Save();
        StartRoutine(Show(gained, type, rewards, bars, lastBar, lastGift));
    }

    /// <summary>The bar and its count from the record; the last level's cost twice once all are paid.</summary>
    public void SetProgressBar()
    {
        var record = TreasureDataFragment.cur;
        if (record is null)
        {
            return;
        }
        var (progress, cost) = record.GetCurrentAndRequireProgress();
        int value = Math.Min(progress, cost);
        SetBar(Fraction(value, cost), value, cost);
    }

    /// <summary>Hides every reward icon.</summary>
    public void NukeTreasureShowIcon()
    {
        for (int i = 0; i < treasureShowIcons.Length; i++)
        {
            treasureShowIcons[i].SetEnable(false);
        }
    }

    /// <summary>The play button's sparks when a reward reaches it.</summary>
    public void PopBlinkEffect()
    {
        if (!splashEffect)
        {
            return;
        }
        if (RewardKit.PlayButtonPosition is { } play)
        {
            splashEffect!.Rect.CanvasPosition = play;
        }
        splashEffect!.Play();
    }

    /// <summary>The widget's button: the progress board.</summary>
    public void OnClickTreasure()
    {
        AudioManager.PlaySound(SoundType.UIClick);
        var ui = UIManager.ins;
        if (ui)
        {
            ui!.TryOpenUI<CanvasTreasureShow>();
        }
    }

    /// <summary>The places of <paramref name="count"/> icons bursting out of a chest (1 to 4; none for another count).</summary>
    public UIRect[] ChestFormation(int count) => count switch
    {
        1 => chestFormation_1,
        2 => chestFormation_2,
        3 => chestFormation_3,
        4 => chestFormation_4,
        _ => [],
    };

    /// <summary>The places of <paramref name="count"/> icons on the board of several prizes (1 to 4; none for another count).</summary>
    public UIRect[] MultiFormation(int count) => count switch
    {
        1 => multiFormation_1,
        2 => multiFormation_2,
        3 => multiFormation_3,
        4 => multiFormation_4,
        _ => [],
    };

    protected override void OnCreate() => cur = this;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(cur, this))
        {
            cur = null;
        }
    }

    /// <summary>The widget waits for the trusted time, then shows and runs the paying pass.</summary>
    private IEnumerator WaitForTime()
    {
        Log.Info("CHECKING TIME MODULE");
        yield return CheckTimeCondition;
        widgetRoot?.SetActive(true);
        if (!IsHandlingTreasure)
        {
            HandleTreasure();
        }
    }

    /// <summary>The countdown to the end of the half-week, once a second; a new half-week brings its pop-up.</summary>
    private IEnumerator Countdown()
    {
        SetTime(string.Empty);
        yield return CheckTimeCondition;
        Log.Info("CHECK TIME " + Horavane.IsValidTime.ToString(CultureInfo.InvariantCulture));
        var record = TreasureDataFragment.cur;
        while (record is not null)
        {
            if (record.CheckNewEventTime(out var left))
            {
                SetTime(string.Empty);
                yield return null;
                StartRoutine(NewHalfWeek());
                yield break;
            }
            SetTime(left.ToTimeFormat_D_H_M_S_Dynamic_Lower_Text());
            yield return Yielders.Get(1f);
        }
    }

    /// <summary>After the offers, the presentation and the board: the new half-week's pop-up, a fresh look and countdown.</summary>
    private IEnumerator NewHalfWeek()
    {
        for (int i = 0; i < OfferWaits.Length; i++)
        {
            if (OfferWaits[i].Condition())
            {
                yield return OfferWaits[i];
            }
        }
        yield return WaitBoardClosed;
        var ui = UIManager.ins;
        if (ui)
        {
            ui!.TryOpenUI<CanvasTreasureStart>();
        }
        JustBeNormal();
        CheckTime();
    }

    private void SetTime(string text)
    {
        timeText = text;
        if (timeLeftText)
        {
            timeLeftText!.Text = text;
        }
        CanvasTreasureShow.SetTime(text);
        CanvasTreasureStart.SetTime(text);
    }

    /// <summary>The presentation of a paying pass; every grant was made before it starts.</summary>
    private IEnumerator Show(
        int gained,
        TreasureDataFragment.TreasureType type,
        List<TreasureDataFragment.RewardBundle> rewards,
        List<(int Root, int Current, int Cost)> bars,
        (int Root, int Current, int Cost) lastBar,
        TreasureDataFragment.RewardBundle lastGift)
    {
        // 1. Nothing gathered: nothing to show.
        if (gained == 0)
        {
            IsHandlingTreasure = false;
            yield break;
        }

        // 2. The offers of the arrival go first.
        for (int i = 0; i < OfferWaits.Length; i++)
        {
            if (OfferWaits[i].Condition())
            {
                yield return OfferWaits[i];
            }
        }

        // 3-4. The gathered amount bursts in the middle, then flies into the objective icon.
        blockagePanelObject?.SetActive(true);
        var gathered = objectTreasureItem!;
        gathered.SetActive(true);
        gathered.SetupForObject(gained, type);
        gathered.SetAnchorPos(singleItemShowRect);
        gathered.SetSize(TreasureItem.ShowPosition.HomeShow, pop: true);
        RewardKit.Feedback(SoundType.GainObjective);
        yield return Yielders.Get(0.78f);
        yield return gathered.PopBackToDisPlayForObject();

        var item = itemTreasureItem!;
        int n = bars.Count;
        if (n == 0)
        {
            // 5. No level filled: the bar grows, and that is all.
            StartRoutine(UpdateProgressBar(false, lastBar, true));
        }
        else if (n == 1)
        {
            yield return UpdateProgressBar(true, bars[0], false);

            // 6. One reward, shown on its own.
            var r = rewards[0];
            if (r.rewardFlag < TreasureItem.BasicTypes)
            {
                item.SetEffect(true);
                ShowDark(secondDarkImage);
                yield return item.PopFromDisplayToShowMain();
                yield return Tap();
                HideDark(secondDarkImage);
                if (r.rewardFlag != (int)TreasureDataFragment.RewardType.Gold)
                {
                    yield return item.PopFromShowToPlay();
                }
                else
                {
                    yield return item.PopDisappear();
                    CanvasFloatingStuff.cur?.PopGoldNoff(item.rect!.CanvasPosition, r.num);
                    yield return Yielders.Get(0.52f);
                }
            }
            else
            {
                yield return PauseToChest(r);
            }

            // 7. The next reward takes its place beside the bar.
            yield return ShowLastItem(lastGift);
            StartRoutine(UpdateProgressBar(false, lastBar, true));
        }
        else
        {
            var prizes = new List<TreasureDataFragment.RewardBundle>();
            for (int i = 0; i < n; i++)
            {
                yield return UpdateProgressBar(true, bars[i], false);
                var next = i + 1 < n ? rewards[i + 1] : lastGift;
                var r = rewards[i];
                if (r.rewardFlag >= TreasureItem.BasicTypes)
                {
                    yield return PauseToChest(r);
                    item.SetEffect(false);
                    item.SetActive(true);
                    item.SetAnchorPos(itemRestRect);
                    yield return item.PopOutOnlyMorphing(next);
                }
                else
                {
                    prizes.Add(r);
                    yield return item.PopMorphing(next);
                }
            }
            yield return UpdateProgressBar(true, lastBar, false);
            yield return ShowMultiPrize(prizes);
            StartRoutine(UpdateProgressBar(false, lastBar, true));
        }

        // 9. Done.
        blockagePanelObject?.SetActive(false);
        IsHandlingTreasure = false;
        showCaseObject?.SetActive(false);
    }

    /// <summary>
    /// Fills the bar from <paramref name="bar"/>'s root to its current value over a time that grows with the share filled;
    /// with <paramref name="wait"/> the caller waits for it; with <paramref name="isFinal"/> the record's values take
    /// over at the end.
    /// </summary>
    private IEnumerator UpdateProgressBar(bool wait, (int Root, int Current, int Cost) bar, bool isFinal)
    {
        int cost = bar.Cost;
        int current = Math.Min(bar.Current, cost);
        float from = Fraction(bar.Root, cost);
        float to = Fraction(current, cost);
        float duration = barIncreaseDurationCurve.Evaluate(Math.Clamp(to - from, 0f, 1f)) * 0.86f;
        int root = bar.Root;
        void Apply(float t)
        {
            t = Math.Clamp(t, 0f, 1f);
            SetBar(from + (t * (to - from)), (int)MathF.Round(root + (t * (current - root)), MidpointRounding.ToEven), cost);
        }
        Tweens.Value(0f, 1f, duration, Apply).SetEase(barIncreaseCurve).OnComplete(() =>
        {
            Apply(1f);
            if (isFinal)
            {
                SetProgressBar();
            }
        }).SetTarget(this);
        if (wait)
        {
            yield return Yielders.Get(duration);
        }
    }

    /// <summary>A chest or gift opens: it idles in the middle until a tap, bursts, its contents spin out, a tap takes them.</summary>
    private IEnumerator PauseToChest(TreasureDataFragment.RewardBundle bundle)
    {
        var item = itemTreasureItem!;
        var record = TreasureDataFragment.cur;
        item.SetEffect(true);
        item.SetupChestWithAnim(bundle.rewardFlag);
        ShowDark(secondDarkImage);
        yield return item.PopFromDisplayToShowMainChest();
        yield return Tap();

        item.SetEffect(false);
        item.PlayAnim(idle: false);
        bool gift = bundle.rewardFlag >= (int)TreasureDataFragment.RewardType.Gift_1;
        yield return Yielders.Get(gift ? 0.42f : 1.22f);

        AudioManager.PlaySound(SoundType.PopMoney);
        var contents = record?.GetChestGiftReward((TreasureDataFragment.RewardType)bundle.rewardFlag) ?? [];
        int k = Math.Min(contents.Length, TreasureItem.BasicTypes);
        var places = ChestFormation(k);
        var start = item.rect!.CanvasPosition;
        prizeIcons.Clear();
        for (int j = 0; j < k && j < places.Length; j++)
        {
            int t = contents[j].rewardFlag;
            if (t < 0 || t >= treasureShowIcons.Length)
            {
                continue;
            }
            var icon = treasureShowIcons[t];
            icon.SetNum(contents[j].num);
            icon.SetEnable(true);
            icon.SetPos(start.X, start.Y);
            var place = places[j].CanvasPosition;
            icon.PopFromChest(place.X, place.Y, places[j].Rotation);
            prizeIcons.Add(icon);
            yield return Yielders.Get(0.08f);
        }
        yield return Yielders.Get(0.38f);

        yield return Tap();
        HideDark(secondDarkImage);
        bool gold = false;
        for (int j = 0; j < prizeIcons.Count; j++)
        {
            gold |= SendAway(prizeIcons[j], prizeIcons[j].IsGoldItem ? GoldOf(contents) : 0);
        }
        yield return Yielders.Get(gold ? 0.52f + 0.46f : 0.46f);
    }

    /// <summary>The reward of the level now current pops in the middle and hops back beside the bar.</summary>
    private IEnumerator ShowLastItem(TreasureDataFragment.RewardBundle lastGift)
    {
        yield return Yielders.Get(0.18f);
        var item = itemTreasureItem!;
        item.SetAnchorPos(singleItemShowRect);
        item.SetActive(true);
        item.SetupItemIcon(lastGift);
        yield return item.PopOnShow();
        yield return item.PopBackToDisPlayForItem();
        item.SetEffect(false);
    }

    /// <summary>The board of several prizes: one icon per basic type with the sum of its amounts, then away on a tap.</summary>
    private IEnumerator ShowMultiPrize(List<TreasureDataFragment.RewardBundle> prizes)
    {
        Array.Clear(prizeTotals);
        for (int i = 0; i < prizes.Count; i++)
        {
            int t = prizes[i].rewardFlag;
            if (t >= 0 && t < prizeTotals.Length)
            {
                prizeTotals[t] += prizes[i].num;
            }
        }
        prizeIcons.Clear();
        for (int t = 0; t < prizeTotals.Length && t < treasureShowIcons.Length; t++)
        {
            if (prizeTotals[t] != 0)
            {
                prizeIcons.Add(treasureShowIcons[t]);
            }
        }
        if (prizeIcons.Count == 0)
        {
            yield break;
        }
        var places = MultiFormation(prizeIcons.Count);
        for (int j = 0; j < prizeIcons.Count && j < places.Length; j++)
        {
            var icon = prizeIcons[j];
            var place = places[j].CanvasPosition;
            icon.SetNum(prizeTotals[TypeOf(icon)]);
            icon.SetEnable(true);
            icon.SetPos(place.X, place.Y);
            icon.PopNormal();
        }
        ShowDark(thirdDarkImage);
        yield return Yielders.Get(0.32f);
        yield return Tap();
        HideDark(thirdDarkImage);
        bool gold = false;
        for (int j = 0; j < prizeIcons.Count; j++)
        {
            gold |= SendAway(prizeIcons[j], prizeTotals[0]);
        }
        if (gold)
        {
            yield return Yielders.Get(0.52f);
        }
        yield return Yielders.Get(0.16f);
    }

    /// <summary>The tap prompt, a tap, its click.</summary>
    private IEnumerator Tap()
    {
        tapPrompt?.ShowTap();
        yield return WaitForTap;
        AudioManager.PlaySound(SoundType.UIClick);
        tapPrompt?.StopTap();
    }

    /// <summary>Gold shrinks into the gold bar's fly-in of <paramref name="gold"/>; other rewards fly to the play button. True for gold.</summary>
    private static bool SendAway(TreasureShowIcon icon, int gold)
    {
        if (icon.IsGoldItem)
        {
            icon.PopDisappear();
            CanvasFloatingStuff.cur?.PopGoldNoff(icon.GetCanvasPos(), gold);
            return true;
        }
        icon.PopFromShowToPlay();
        return false;
    }

    private int TypeOf(TreasureShowIcon icon) => Array.IndexOf(treasureShowIcons, icon);

    private static int GoldOf(TreasureDataFragment.RewardBundle[] contents)
    {
        int gold = 0;
        for (int i = 0; i < contents.Length; i++)
        {
            if (contents[i].rewardFlag == (int)TreasureDataFragment.RewardType.Gold)
            {
                gold += contents[i].num;
            }
        }
        return gold;
    }

    /// <summary>The share of a bar: <paramref name="value"/> of <paramref name="cost"/>, full for a level that costs nothing.</summary>
    private static float Fraction(int value, int cost) => cost > 0 ? Math.Clamp(value / (float)cost, 0f, 1f) : 1f;

    private void SetBar(float fill, int value, int cost)
    {
        if (barPro)
        {
            barPro!.FillAmount = fill;
        }
        if (progressText && (value != shownBarValue || cost != shownBarCost))
        {
            // Rebuilt only when the count changes, not on every step of a fill.
            shownBarValue = value;
            shownBarCost = cost;
            progressText!.Text = value.ToString(CultureInfo.InvariantCulture) + "/" + cost.ToString(CultureInfo.InvariantCulture);
        }
    }

    private static void ShowDark(Image? dark)
    {
        if (!dark)
        {
            return;
        }
        var d = dark!;
        Tweens.KillAll(d);
        d.Entity.SetActive(true);
        d.Color = d.Color with { A = 0f };
        d.TweenFade(DarkAlpha, 0.28f).SetEase(Ease.OutSine);
    }

    private static void HideDark(Image? dark)
    {
        if (!dark)
        {
            return;
        }
        var d = dark!;
        Tweens.KillAll(d);
        d.TweenFade(0f, 0.24f).SetEase(Ease.Linear).OnComplete(() => d.Entity.SetActive(false));
    }

    private static void HideNow(Image? dark)
    {
        if (dark)
        {
            var d = dark!;
            Tweens.KillAll(d);
            d.Color = d.Color with { A = 0f };
            d.Entity.SetActive(false);
        }
    }

    private static Image Dark(string name, Transform parent)
    {
        var img = UIKit.Stretched(name, parent).Entity.AddComponent<Image>();
        img.Color = UIPalette.Dim with { A = 0f };
        img.Entity.SetActive(false);
        return img;
    }

    /// <summary>A full-rect layer drawn at its own sorting order; its pieces let taps through unless it is the show case's.</summary>
    private static UIRect Layer(string name, Transform parent, int order, bool passTaps = true)
    {
        var layer = UIKit.Stretched(name, parent);
        var canvas = layer.Entity.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = order;
        if (passTaps)
        {
            layer.Entity.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        }
        return layer;
    }

}
