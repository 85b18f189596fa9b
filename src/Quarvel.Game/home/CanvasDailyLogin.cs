using System.Collections;
using System.Globalization;
using System.Numerics;
using Quarvel.Engine;
using Quarvel.Game.Records;
using Quarvel.Game.Shell;

namespace Quarvel.Game.Home;

/// <summary>
/// The seven-day login calendar: six day cells and the wide seventh, each showing its reward, a tick once claimed,
/// and the claim button of today's reward. Every opening redraws the cells and the button from the login record (the
/// home badge may have rolled the day while the screen was closed), and while open a check every second redraws them
/// when the day rolls or the record changed. A claim marks today claimed, grants the day's reward at once and saves the
/// record. The gold counter is raised above the screen while it is open. Main thread only.
/// </summary>
public sealed class CanvasDailyLogin : UICanvasPopup
{
    /// <summary>Placement text of every calendar reward.</summary>
    public const string Placement = "DAILY_LOGIN";

    /// <summary>The calendar's rewards by day index.</summary>
    private static readonly DailyPrize[] Rewards =
    [
        DailyPrize.Gold(25), DailyPrize.SwapCar(), DailyPrize.Gold(35), DailyPrize.VipBus(),
        DailyPrize.Gold(75), DailyPrize.SwapMinion(), DailyPrize.Gold(125),
    ];

    private const int Days = DailyLoginDataFragment.DayCount;

    private static readonly WaitUntil WaitValidTime = new(static () => Horavane.IsValidTime);

    /// <summary>The claim button of today's reward.</summary>
    public Entity? claimButtonObject;

    /// <summary>The line shown in the claim button's place once today is claimed.</summary>
    public Entity? comeBackObject;

    /// <summary>The tick of each day, shown once claimed.</summary>
    public Entity?[] tickObjects = new Entity?[Days];

    /// <summary>The reward of each day, shown until claimed.</summary>
    public Entity?[] prizeObject = new Entity?[Days];

    /// <summary>The cell of each day.</summary>
    public Image?[] bgImages = new Image?[Days];

    /// <summary>The glow behind today's cell while its reward waits.</summary>
    public Image? currentGlow;

    /// <summary>Cells of days already claimed.</summary>
    public CellLook claimedLook = new(Color.FromHex("#C8EFC2"), Color.FromHex("#9FDB98"), Color.FromHex("#2E8F33"));

    /// <summary>Today's cell.</summary>
    public CellLook currentLook = new(Color.FromHex("#FFE27A"), Color.FromHex("#FFB627"), Color.FromHex("#B86E00"));

    /// <summary>Cells of days to come.</summary>
    public CellLook neutralLook = new(Color.FromHex("#DDF0FF"), Color.FromHex("#B5DBFB"), Color.FromHex("#1D6FB8"));

    private Routine? dayCheck;
    private int shownDay = -1;
    private bool shownClaimed;

    /// <summary>The colours of a calendar cell.</summary>
    public readonly record struct CellLook(Color Face, Color Bottom, Color Outline);

    /// <summary>The reward of calendar day <paramref name="dayIndex"/>; false outside the calendar.</summary>
    public static bool TryGetReward(int dayIndex, out DailyPrize prize)
    {
        bool known = dayIndex >= 0 && dayIndex < Rewards.Length;
        prize = known ? Rewards[dayIndex] : default;
        return known;
    }

    /// <summary>
    /// Claims today's reward: today marked claimed and saved, the day's reward granted at once with its splash, the
    /// cells and the button redrawn and the home badge refreshed. Nothing when today is claimed already.
    /// </summary>
    public void OnClickClaim()
    {
        AudioManager.PlaySound(SoundType.UIClick);
        if (DailyLoginDataFragment.cur is not { } record || record.gameData.isClaimedToday)
        {
            return;
        }
        record.gameData.isClaimedToday = true;
        record.Save();
        if (TryGetReward(record.GetCurrentDayIndex(), out var prize))
        {
            prize.Grant(Placement);
            prize.Splash();
        }
        RefreshItem();
        SetClaimButton();
        NoffDailyLogin.UpdateNoffStatic();
    }

    /// <summary>The claim button while today is unclaimed, the come-back line once it is.</summary>
    public void SetClaimButton()
    {
        bool claimed = DailyLoginDataFragment.cur?.gameData.isClaimedToday ?? true;
        claimButtonObject?.SetActive(!claimed);
        comeBackObject?.SetActive(claimed);
    }

    /// <summary>
    /// Redraws the cells: days before today claimed (tick, no reward), today current (its tick once claimed, else its
    /// reward), the days after it neutral with their rewards.
    /// </summary>
    public void RefreshItem()
    {
        var data = DailyLoginDataFragment.cur?.gameData;
        int today = data?.trackingDayIndex ?? -1;
        bool todayClaimed = data is { isClaimedToday: true, isClaimMoreToday: true };
        shownDay = today;
        shownClaimed = data?.isClaimedToday ?? false;
        for (int i = 0; i < Days; i++)
        {
            bool tick = i < today || (i == today && todayClaimed);
            tickObjects[i]?.SetActive(tick);
            prizeObject[i]?.SetActive(!tick);
            Paint(bgImages[i], i < today ? claimedLook : i == today ? currentLook : neutralLook);
        }
        if (currentGlow)
        {
            bool glow = today >= 0 && today < Days && !todayClaimed && bgImages[today];
            currentGlow!.Entity.SetActive(glow);
            if (glow)
            {
                var cell = bgImages[today]!.Rect;
                currentGlow.Rect.AnchoredPosition = cell.AnchoredPosition;
                currentGlow.Rect.SizeDelta = cell.SizeDelta + new Vector2(40f, 40f);
            }
        }
    }

    /// <summary>Starts the day check: once trusted time is checked, every second a roll or a changed record redraws.</summary>
    public void CheckTime()
    {
        StopRoutine(dayCheck);
        dayCheck = StartRoutine(DayCheck());
    }

    protected override void OnOpenCanvas()
    {
        base.OnOpenCanvas();
        // The day may have rolled while the screen was closed (the home badge checks every second): always redraw.
        DailyLoginDataFragment.cur?.CheckNewDay(out _);
        SetClaimButton();
        RefreshItem();
        CheckTime();
    }

    protected internal override void BuildLayout()
    {
        isHighlightGold = true;
        var card = ComposeCard("DAILY LOGIN", new Vector2(940f, 1400f), UIPalette.Blue, OnClickExit, new Vector2(0f, -40f));
        var t = card.Transform;
        ScreenKit.Text("Info", t, new Vector2(0f, 535f), new Vector2(820f, 80f), "Log in every day for bigger rewards!", 46f, UIPalette.TextDark);

        currentGlow = ScreenKit.Block("Today Glow", t, ScreenKit.Center, Vector2.Zero, Vector2.One, UIPalette.Gold.WithAlpha(0.45f), 52f);
        var cellSize = new Vector2(262f, 300f);
        for (int i = 0; i < Days - 1; i++)
        {
            var pos = new Vector2(-284f + (284f * (i % 3)), 300f - (324f * (i / 3)));
            BuildCell(t, i, pos, cellSize, wide: false);
        }
        BuildCell(t, Days - 1, new Vector2(0f, -345f), new Vector2(830f, 250f), wide: true);

        var claim = UIKit.Button("Claim", t, ScreenKit.Center, new Vector2(0f, -585f), new Vector2(460f, 150f), UIPalette.Green, "CLAIM");
        claim.OnClick.Add(OnClickClaim);
        claimButtonObject = claim.Entity;
        comeBackObject = ScreenKit.Text("Come Back", t, new Vector2(0f, -585f), new Vector2(820f, 110f), "Come back tomorrow for more!", 52f, UIPalette.Blue, outlined: true).Entity;
        comeBackObject.SetActive(false);
    }

    private void BuildCell(Transform parent, int day, Vector2 pos, Vector2 size, bool wide)
    {
        string number = (day + 1).ToString(CultureInfo.InvariantCulture);
        var cell = ScreenKit.Block("Day " + number, parent, ScreenKit.Center, pos, size, neutralLook.Face, 34f);
        cell.OutlineWidth = 5f;
        cell.ShadowColor = UIPalette.Shadow;
        cell.ShadowOffset = new Vector2(0f, -6f);
        Paint(cell, neutralLook);
        bgImages[day] = cell;
        var c = cell.Transform;
        ScreenKit.Pill("Header", c, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(wide ? 260f : 190f, 58f), "DAY " + number);

        var prize = Rewards[day];
        var group = UIKit.Rect("Prize", c, ScreenKit.Center, new Vector2(0f, -30f), size - new Vector2(0f, 80f));
        var g = group.Transform;
        if (wide)
        {
            // The big day: a heap of gold beside its amount.
            ScreenKit.Icon("Gold Back", g, ScreenKit.Center, new Vector2(-190f, 22f), new Vector2(120f, 120f), prize.Icon);
            ScreenKit.Icon("Gold Front", g, ScreenKit.Center, new Vector2(-70f, 22f), new Vector2(120f, 120f), prize.Icon);
            ScreenKit.Icon("Gold Top", g, ScreenKit.Center, new Vector2(-130f, -12f), new Vector2(140f, 140f), prize.Icon);
            ScreenKit.Text("Amount", g, new Vector2(140f, 0f), new Vector2(300f, 110f), prize.Caption, 96f, Color.White, outlined: true);
        }
        else
        {
            ScreenKit.Icon("Icon", g, ScreenKit.Center, new Vector2(0f, 22f), new Vector2(140f, 140f), prize.Icon);
            ScreenKit.Text("Amount", g, new Vector2(0f, -76f), new Vector2(220f, 70f), prize.Caption, 60f, Color.White, outlined: true);
        }
        prizeObject[day] = group.Entity;

        var tick = ScreenKit.Block("Tick", c, ScreenKit.Center, new Vector2(0f, -30f), new Vector2(130f, 130f), UIPalette.Green, 65f);
        tick.OutlineColor = Color.White;
        tick.OutlineWidth = 6f;
        tick.ShadowColor = UIPalette.Shadow;
        ScreenKit.Icon("Check", tick.Transform, ScreenKit.Center, Vector2.Zero, new Vector2(96f, 96f), Icons.Check);
        tick.Entity.SetActive(false);
        tickObjects[day] = tick.Entity;
    }

    private static void Paint(Image? cell, CellLook look)
    {
        if (!cell)
        {
            return;
        }
        cell!.Color = look.Face;
        cell.GradientBottom = look.Bottom;
        cell.OutlineColor = look.Outline;
    }

    private IEnumerator DayCheck()
    {
        yield return WaitValidTime;
        while (true)
        {
            // The badge may take the roll first: a record that no longer matches the cells redraws them too.
            if (DailyLoginDataFragment.cur is { } record && (record.CheckNewDay(out _) || IsStale(record)))
            {
                SetClaimButton();
                RefreshItem();
                NoffDailyLogin.UpdateNoffStatic();
            }
            yield return Yielders.Get(1f);
        }
    }

    private bool IsStale(DailyLoginDataFragment record) =>
        record.gameData.trackingDayIndex != shownDay || record.gameData.isClaimedToday != shownClaimed;
}
