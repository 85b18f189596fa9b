/*
 * Builds and drives the in-level HUD, from its widget tree to booster spending. BuildLayout
 * creates the widgets, publishes the instance in cur and hooks the board's notice seam; OnCreate
 * then shifts the layout for safe area and tablet shape, and OnOpenCanvas resets the per-level
 * state at each opening. Other code reaches the HUD through static methods that go through cur. A
 * booster tap passes an idle check and a count check before anything is handed to BusStation, and
 * an empty count leads to the booster pop-up instead. Delayed steps such as the hardness notice,
 * tutorial pop-up and guided taps go through Block, which holds input until they start.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Quarvel.Engine;
using Quarvel.Game.Puzzle;
using Quarvel.Game.Records;
using Quarvel.Game.Services;

namespace Quarvel.Game.Shell;

/// <summary>
/// The level HUD over the board: the level number, a one-off notice on hard and super-hard maps, the three booster
/// buttons with their counts (locked until their tutorial level), and a sliding text notice for the puzzle. On the
/// first level it leads the five guided taps; on a booster's tutorial level it opens the booster pop-up in tutorial
/// mode. Booster index 0 is swap car, 1 VIP bus, 2 swap passengers. The static refreshers do nothing while the HUD
/// does not exist.
/// </summary>
public sealed class CanvasGamePlay : UICanvasPrime
{
    /// <summary>Draw order of the HUD: under the currency bar and every pop-up.</summary>
    public const int SortingOrder = 20;

    public const string OUT_OF_SLOT = "OUT OF SLOT";
    public const string ONE_SPACE_LEFT = "ONE SPACE LEFT!";
    public const string NO_CAR_TO_SORT = "NO BOX TO SORT";

    /// <summary>Side of a booster button and height of the row's centre above the bottom edge, in canvas units.</summary>
    public const float BoosterSize = 200f;
    public const float BoosterRowCentre = 196f;

    /// <summary>Placement of a booster spent from the HUD.</summary>
    public const string GamePlayPlacement = "GAME_PLAY";

    /// <summary>Number of guided taps on the first level.</summary>
    public const int GuidedTaps = 5;

    /// <summary>
    /// Seconds of blocked input before the hardness notice appears with its sound and vibration.
    /// </summary>
    public const float HardNoticeBlock = 0.32f;
    /// <summary>
    /// Seconds the hardness notice stays up, counted from its appearance and not from the opening
    /// of the HUD.
    /// </summary>
    public const float HardNoticeShow = 2.42f;
    /// <summary>
    /// Seconds of blocked input on the first level before the guided taps begin.
    /// </summary>
    public const float GuideBlock = 1.32f;
    /// <summary>
    /// Seconds of blocked input before the tutorial pop-up opens, during which the booster still
    /// shows its lock.
    /// </summary>
    public const float TutorialBlock = 1.72f;
    public const float UnlockBlock = 1.32f;

    /// <summary>
    /// Set in BuildLayout and cleared in OnDestroyed. Closing the HUD leaves it set, so the static
    /// methods still reach a closed HUD that has not been destroyed.
    /// </summary>
    public static CanvasGamePlay? cur;

    public UIRect? canvasRect;
    public Label? currentLevelText;
    public Label? swapCarNumText;
    public Label? vipBusNumText;
    public Label? swapMinionNumText;
    public Entity? swapCarTextObject;
    public Entity? vipBusTextObject;
    public Entity? swapMinionTextObject;
    public Entity? swapCarPlusObject;
    public Entity? vipBusPlusObject;
    public Entity? swapMinionPlusObject;
    public Entity? hardLevelNoffObject;
    public Entity? superHardLevelNoffObject;
    public UIRect? hardLevelAnimation;
    public UIRect? superHardLevelAnimation;
    /// <summary>
    /// Parallel to unlockBoosterButtons: the same index is the same booster, and the two entities
    /// lie on top of each other. Both arrays are empty until BuildLayout, which SetBoosterButton's
    /// range check relies on.
    /// </summary>
    public Entity[] lockBoosterButtons = [];
    public Entity[] unlockBoosterButtons = [];
    public Entity? vipBusUsageObject;
    public Entity? outOfSlotNoffObject;
    public UIRect? outOfSlotNoffRect;
    public CanvasGroup? outOfSlotCg;
    public Label? outOfSlotText;
    /// <summary>
    /// The running notice animation, kept so that a new notice, an opening or a closing can stop
    /// it.
    /// </summary>
    public Tween? outOfSlotTween;
    /// <summary>
    /// Used twice: as the length of the rise, and subtracted from the start point in OnOpenCanvas.
    /// Changing it therefore moves the start and keeps the end of the rise at the road.
    /// </summary>
    public float outOfSlotMoveOffset = 120f;
    /// <summary>
    /// Start of the notice's rise, relative to the canvas centre. OnOpenCanvas computes it; when
    /// there is no road point or camera it keeps its previous value.
    /// </summary>
    public Vector2 outOfSlotRootPos;
    /// <summary>
    /// Carries the safe-area shift, while levelTextRect inside it carries the normal or tablet
    /// placement. Keeping them apart lets each opening overwrite the inner position without losing
    /// the shift.
    /// </summary>
    public UIRect? levelTextParentRect;
    public UIRect? levelTextRect;
    public Vector2 normalPos = new(0f, -110f);
    public Vector3 normalScale = Vector3.One;
    // On tablet shapes the multi-line station's lines come up to just below the normal placement's lower edge: the
    // smaller level text keeps that edge, so it never covers the line heads.
    public Vector2 adaptPos = new(0f, -120f);
    /// <summary>
    /// The plate is 104 high, so its lower edge is at -110 - 52 = -162 normally and at -120 - 0.82
    /// * 52 = about -162.6 here. Change this together with adaptPos to keep that edge.
    /// </summary>
    public Vector3 adaptScale = new(0.82f, 0.82f, 1f);
    public UIRect? boosterParentRect;
    /// <summary>
    /// Extra height of the booster row on tablet shapes, which puts its centre at 196 + 60 = 256.
    /// </summary>
    public float boosterOffset = 60f;

    private Routine? guideRoutine;

    /// <summary>Writes the three booster counts and shows, per booster, the count badge (above 0) or the plus badge.</summary>
    public static void UpdateBoosterNum()
    {
        var hud = cur;
        if (!hud)
        {
            return;
        }
        var res = ResourcesDataFragment.cur;
        // A missing resource record counts as 0, so the plus badge shows.
        hud!.SetCount(hud.swapCarNumText, hud.swapCarTextObject, hud.swapCarPlusObject, res?.SwapCarNum ?? 0);
        hud.SetCount(hud.vipBusNumText, hud.vipBusTextObject, hud.vipBusPlusObject, res?.VipBusNum ?? 0);
        hud.SetCount(hud.swapMinionNumText, hud.swapMinionTextObject, hud.swapMinionPlusObject, res?.SwapMinionNum ?? 0);
    }

    /// <summary>The sliding notice with <paramref name="text"/>.</summary>
    public static void PopOutOfSlotNoffStatic(string text)
    {
        if (cur)
        {
            cur!.PopOutOfSlotNoff(text);
        }
    }

    /// <summary>The sliding notice "NO BOX TO SORT".</summary>
    public static void PopNoCarToSort() => PopOutOfSlotNoffStatic(NO_CAR_TO_SORT);

    /// <summary>Re-evaluates the booster buttons (hidden while <paramref name="isHide"/>) and shows the VIP-pick marker exactly while hidden.</summary>
    public static void CheckBoosterButtonStatic(bool isHide)
    {
        var hud = cur;
        if (!hud)
        {
            return;
        }
        hud!.CheckBoosterButton(isHide);
        hud.vipBusUsageObject?.SetActive(isHide);
    }

    /// <summary>The booster's tutorial level.</summary>
    public static int TutLevel(int index) => index switch
    {
        0 => Config.SwapCarTutLevel,
        1 => Config.VipBusTutLevel,
        _ => Config.SwapMinionTutLevel,
    };

    /// <summary>A booster is unlocked once the player is past its tutorial level or has seen its tutorial.</summary>
    public static bool IsBoosterUnlocked(int index, LevelDataFragment.Data data)
    {
        ArgumentNullException.ThrowIfNull(data);
        // Any index other than 0 and 1 falls to swap passengers, as in TutLevel, so the two
        // lookups agree.
        bool shown = index switch
        {
            0 => data.isSwapCarTutShowed,
            1 => data.isVipBusTutShowed,
            _ => data.isSwapMinionTutShowed,
        };
        // The comparison is strict, so on the tutorial level itself only the shown flag unlocks.
        // With a tutorial level of 5, level 5 is locked until the flag is set and level 6 is
        // unlocked either way.
        return TutLevel(index) < data.level || shown;
    }

    /// <summary>
    /// Derives the three buttons from the level record, then lets a pending tutorial override one
    /// of them and schedule its pop-up.
    /// </summary>
    public void CheckBoosterButton(bool isHide)
    {
        var record = LevelDataFragment.cur;
        var data = record?.gameData ?? new LevelDataFragment.Data { level = LevelDataFragment.CurrentLevel };
        record?.Save();
        for (int i = 0; i < 3; i++)
        {
            SetBoosterButton(i, IsBoosterUnlocked(i, data), isHide);
        }
        // Must come after the loop: it puts the tutorial's booster back to locked, and it stays so
        // until the pop-up's claim calls UnlockBooster.
        if (record is not null && record.CheckTutLevel(out int flag))
        {
            SetBoosterButton(flag, false, false);
            Block(TutorialBlock, () =>
            {
                var popup = UIManager.ins?.OpenUI<CanvasEmergencyBooster>();
                popup?.SetupPanel(flag, true);
            });
        }
    }

    /// <summary>
    /// Shows the locked or the unlocked face of one booster, or neither. An index outside either
    /// array is ignored, which also covers calls made before the layout exists.
    /// </summary>
    public void SetBoosterButton(int index, bool isUnlock, bool isHide)
    {
        if (index < 0 || index >= lockBoosterButtons.Length || index >= unlockBoosterButtons.Length)
        {
            return;
        }
        // The first level (0) shows no boosters at all, whatever their unlock state.
        bool visible = LevelDataFragment.CurrentLevel != 0 && !isHide;
        lockBoosterButtons[index]?.SetActive(visible && !isUnlock);
        unlockBoosterButtons[index]?.SetActive(visible && isUnlock);
    }

    /// <summary>The booster pop-up's tutorial claim: the booster shows usable and input is blocked for 1.32 s.</summary>
    public void UnlockBooster(int index)
    {
        // Switches the faces directly, without the first-level and hide rules of SetBoosterButton.
        // The block below runs even when the index is out of range.
        if (index >= 0 && index < unlockBoosterButtons.Length)
        {
            lockBoosterButtons[index]?.SetActive(false);
            unlockBoosterButtons[index]?.SetActive(true);
        }
        Block(UnlockBlock, null);
    }

    /// <summary>
    /// The three click handlers share an order: sound, idle board, count, and then the effect. A
    /// tap while the board is busy gives the sound and nothing more.
    /// </summary>
    public void OnClickSwapCar()
    {
        AudioManager.PlaySound(SoundType.UIClick);
        if (!IsTimeForBooster())
        {
            return;
        }
        var res = ResourcesDataFragment.cur;
        // A missing record counts as 0 and leaves through the pop-up, so res is not null past this
        // block.
        if ((res?.SwapCarNum ?? 0) <= 0)
        {
            OpenBoosterPopup(0);
            return;
        }
        res!.AddSwapCar(-1, GamePlayPlacement, false);
        BusStation.cur?.BoosterUltraRandomColor();
    }

    /// <summary>
    /// Unlike the other two handlers, this one takes nothing from the count itself; it only asks
    /// the station to start the VIP booster.
    /// </summary>
    public void OnClickVipBus()
    {
        AudioManager.PlaySound(SoundType.UIClick);
        if (!IsTimeForBooster())
        {
            return;
        }
        if ((ResourcesDataFragment.cur?.VipBusNum ?? 0) <= 0)
        {
            OpenBoosterPopup(1);
            return;
        }
        // With the VIP slot occupied the tap ends here without a notice.
        if (IsVipBusAble())
        {
            BusStation.cur?.BoosterVipBus();
        }
    }

    public void OnClickSwapMinion()
    {
        AudioManager.PlaySound(SoundType.UIClick);
        if (!IsTimeForBooster())
        {
            return;
        }
        var res = ResourcesDataFragment.cur;
        if ((res?.SwapMinionNum ?? 0) <= 0)
        {
            OpenBoosterPopup(2);
            return;
        }
        // Checked before the count is reduced, so a tap with no vehicle waiting costs nothing. It
        // comes after the count check, so a player with none left gets the pop-up even then.
        if (IsNoCarOnDuty())
        {
            PopNoCarToSort();
            return;
        }
        res!.AddSwapMinion(-1, GamePlayPlacement, false);
        BusStation.cur?.BoosterMinionsMix();
    }

    /// <summary>
    /// The sliding notice: rises by <see cref="outOfSlotMoveOffset"/> from <see cref="outOfSlotRootPos"/> while fading
    /// in (0.38 s), holds 1.24 s, then fades out in 0.32 s and stays active at alpha 0. A new notice restarts it.
    /// </summary>
    public void PopOutOfSlotNoff(string text)
    {
        if (outOfSlotText)
        {
            outOfSlotText!.Text = text;
        }
        // Stopped before the new run starts, otherwise two animations would write the same
        // position and alpha.
        outOfSlotTween?.Kill();
        if (!outOfSlotNoffRect || !outOfSlotCg)
        {
            return;
        }
        var rect = outOfSlotNoffRect!;
        var cg = outOfSlotCg!;
        outOfSlotNoffObject?.SetActive(true);
        // Start and end are copied into locals, so a later change of the fields does not bend a
        // notice already under way.
        var start = outOfSlotRootPos;
        var end = start + new Vector2(0f, outOfSlotMoveOffset);
        rect.AnchoredPosition = start;
        cg.Alpha = 0f;
        // The whole run lasts 0.38 + 1.24 + 0.32 = 1.94 s. Only the first step moves the rect, so
        // the text fades out at the top of its rise.
        outOfSlotTween = Tweens.Sequence()
            .Append(Tweens.Value(0f, 1f, 0.38f, v =>
            {
                rect.AnchoredPosition = Vector2.Lerp(start, end, Math.Clamp(v, 0f, 1f));
                cg.Alpha = v;
            }).SetEase(Ease.OutSine))
            .Append(Tweens.Interval(1.24f))
            .Append(Tweens.Value(1f, 0f, 0.32f, v => cg.Alpha = v).SetEase(Ease.Linear))
            .SetTarget(this);
    }

    /// <summary>
    /// Both shifts add to the current position, so they must run once per built layout; a second
    /// run would move the widgets again.
    /// </summary>
    protected override void OnCreate()
    {
        var root = canvas;
        if (root && levelTextParentRect)
        {
            levelTextParentRect!.AnchoredPosition -= new Vector2(0f, root!.SafeInsets.Top);
        }
        if (boosterParentRect && IsTabletOrSame())
        {
            boosterParentRect!.AnchoredPosition += new Vector2(0f, boosterOffset);
        }
    }

    protected override void OnOpenCanvas()
    {
        UpdateBoosterNum();
        ShowHardness();
        // Levels count from 0 here, so this is the one displayed as level 1.
        if (LevelDataFragment.CurrentLevel == 0)
        {
            StartGuidance();
        }
        CheckBoosterButton(false);
        // Without a record the displayed number is the zero-based level plus one: level 0 reads
        // "LEVEL 1".
        int shown = LevelDataFragment.cur?.GetFireBaseLevel() ?? (LevelDataFragment.CurrentLevel + 1);
        if (currentLevelText)
        {
            currentLevelText!.Text = "LEVEL " + shown.ToString(CultureInfo.InvariantCulture);
        }
        // Clears a pick marker or notice left from an earlier opening, since the widgets are
        // reused.
        vipBusUsageObject?.SetActive(false);
        outOfSlotTween?.Kill();
        outOfSlotNoffObject?.SetActive(false);
        var road = ParkingLot.cur?.onRoadPoint;
        if (road is not null && canvasRect && Camera.Main is { } cam && cam)
        {
            // The notice rises up to the road point: its top edge ends there, whatever the screen's shape, so it
            // shows in the car park's upper part and leaves the road with its trucks in view.
            float half = outOfSlotNoffRect ? outOfSlotNoffRect!.SizeDelta.Y * 0.5f : 0f;
            // Position and road are both measured from the canvas centre. With the road at y 500
            // and a 130-high notice, the start is 500 - 120 - 65 = 315, the rise ends at 435, and
            // the top edge then sits at 435 + 65 = 500.
            outOfSlotRootPos = new Vector2(0f, canvasRect!.WorldToLocal(cam, road.Position).Y - outOfSlotMoveOffset - half);
        }
        if (levelTextRect)
        {
            // The smaller placement needs both a map that is not single-line and a tablet shape;
            // without an active level the normal one applies. Both outcomes are written, so an
            // earlier level's placement does not linger.
            bool adapt = BusLevelSO.active is { } level && level.mapType != MapType.SingleLine && IsTabletOrSame();
            levelTextRect!.AnchoredPosition = adapt ? adaptPos : normalPos;
            levelTextRect.Transform.LocalScale = adapt ? adaptScale : normalScale;
        }
    }

    protected override void OnCloseCanvas()
    {
        outOfSlotTween?.Kill();
        guideRoutine = null;
    }

    protected override void OnDestroyed()
    {
        // Clears only its own registration: if another HUD has already been built, cur points to
        // that one and must survive this one's destruction.
        if (ReferenceEquals(cur, this))
        {
            cur = null;
        }
    }

    /// <summary>Blocks input for <paramref name="time"/> s of game time, then runs <paramref name="task"/>.</summary>
    internal void Block(float time, Timer.Task? task)
    {
        var blocker = UIManager.ins?.OpenUI<CanvasBlockage>();
        if (blocker)
        {
            blocker!.FuckingBlockTilTime(time, task);
            return;
        }
        // Without a blockage canvas the input stays open, but the task still runs after the same
        // delay, so nothing waiting on it is lost.
        Timer.Schedule(this, time, task);
    }

    /// <summary>
    /// Hides both notices first, because the widgets outlive a level, then shows one after a short
    /// block. Without an active level the map counts as easy and nothing appears.
    /// </summary>
    private void ShowHardness()
    {
        hardLevelNoffObject?.SetActive(false);
        superHardLevelNoffObject?.SetActive(false);
        var hardness = BusLevelSO.active?.busMapHardness ?? BusMapHardness.Easy;
        if (hardness == BusMapHardness.Easy)
        {
            return;
        }
        Block(HardNoticeBlock, () =>
        {
            // Any hardness other than easy and super-hard takes the plain hard notice and sound.
            bool super = hardness == BusMapHardness.SuperHard;
            AudioManager.PlaySound(super ? SoundType.SuperHardLevel : SoundType.HardLevel);
            AudioManager.MakeVibrate(HapticKind.Heavy);
            var notice = super ? superHardLevelNoffObject : hardLevelNoffObject;
            notice?.SetActive(true);
            PlayEntry(super ? superHardLevelAnimation : hardLevelAnimation);
            Timer.ScheduleSupreme(HardNoticeShow, () =>
            {
                hardLevelNoffObject?.SetActive(false);
                superHardLevelNoffObject?.SetActive(false);
            });
        });
    }

    /// <summary>The notice's entry: a drop-in scale with a small overshoot, in real time.</summary>
    private static void PlayEntry(UIRect? rect)
    {
        if (!rect)
        {
            return;
        }
        var t = rect!.Transform;
        // An earlier scale animation on this transform would fight the new one over LocalScale.
        Tweens.KillAll(t);
        t.LocalScale = new Vector3(1.8f, 1.8f, 1f);
        // The scale falls from 1.8, so the overshoot takes it slightly below 1 before it settles.
        Tweens.Scale(t, 1f, 0.36f).SetEase(Ease.OutBack).SetRealTime();
    }

    /// <summary>The board is idle: no boarding, no pick-up pending, nothing on its way; false without a level.</summary>
    internal static bool IsTimeForBooster() => TransportCenter.cur is { } center && center.IsTimeForBooster();

    /// <summary>No parked vehicle waits for passengers (also without a level).</summary>
    internal static bool IsNoCarOnDuty() => TransportCenter.cur is not { } center || center.IsNoCarOnDuty();

    /// <summary>The VIP slot is empty: the station's answer, else the car park's first slot.</summary>
    internal static bool IsVipBusAble()
    {
        if (BusStation.cur is { } station)
        {
            return station.IsVipBusAble;
        }
        var lot = ParkingLot.cur;
        // A missing car park, an empty slot array or a missing first slot all count as a free VIP
        // slot.
        if (!lot || lot!.parkSlots is not { Length: > 0 } slots || !slots[0])
        {
            return true;
        }
        return !slots[0].IsSlotTaken;
    }

    private static bool IsTabletOrSame() => AdsManager.IsTabletShaped();

    /// <summary>
    /// Takes touch away from the active buses, so that during the guidance Guide can hand it back
    /// one bus at a time.
    /// </summary>
    private void StartGuidance()
    {
        var station = BusStation.cur;
        if (station)
        {
            foreach (var bus in station!.activeBus)
            {
                if (bus)
                {
                    bus.IsTouchable = false;
                }
            }
        }
        Block(GuideBlock, () => guideRoutine = StartRoutine(Guide()));
    }

    /// <summary>
    /// Leads the taps one by one: enables the first ground bus, points the tutorial canvas at it,
    /// and waits until that canvas reports the wait as done.
    /// </summary>
    private IEnumerator Guide()
    {
        var tut = UIManager.ins?.OpenUI<CanvasBabyTut>();
        if (!tut)
        {
            yield break;
        }
        for (int i = 0; i < GuidedTaps; i++)
        {
            // Read again each round, because the next target is whichever bus stands first after
            // the previous tap. With no bus left the loop ends early and the tutorial still fades
            // out.
            IList<Bus> ground = BusStation.cur?.groundBus ?? [];
            if (ground.Count == 0 || !ground[0])
            {
                break;
            }
            var bus = ground[0];
            bus.IsTouchable = true;
            tut!.Wait(bus);
            // Also wakes when the tutorial canvas is gone; the check below then ends the routine
            // instead of waiting forever.
            yield return new WaitUntil(() => !tut || tut.DoneWaiting);
            if (!tut)
            {
                yield break;
            }
            // Runs after the first three taps (i = 0, 1, 2); the fourth and fifth go on without
            // it.
            if (i < 3)
            {
                tut.ShowTut();
            }
        }
        tut!.FadeOut();
    }

    private void OpenBoosterPopup(int index)
    {
        var popup = UIManager.ins?.OpenUI<CanvasEmergencyBooster>();
        popup?.SetupPanel(index, false);
    }

    /// <summary>
    /// Exactly one badge is active: the count above 0, the plus at 0 or below. The number is
    /// written in both cases, though at 0 its badge is hidden.
    /// </summary>
    private void SetCount(Label? text, Entity? badge, Entity? plus, int count)
    {
        if (text)
        {
            text!.Text = count.ToString(CultureInfo.InvariantCulture);
        }
        badge?.SetActive(count > 0);
        plus?.SetActive(count <= 0);
    }

    protected internal override void BuildLayout()
    {
        cur = this;
        // A static method is registered, so the hook holds no HUD instance and does nothing while
        // cur is null.
        BoardSeams.PopNotice = PopOutOfSlotNoffStatic;
        canvasRect = UIRect.Of(Entity);

        // Level number, centred in the top bar.
        levelTextParentRect = UIKit.Stretched("Level Parent", Transform);
        levelTextRect = UIKit.Rect("Level", levelTextParentRect.Transform, new Vector2(0.5f, 1f), normalPos, new Vector2(340f, 104f));
        var levelBack = levelTextRect.Entity.AddComponent<Image>();
        levelBack.Color = new Color(0.13f, 0.09f, 0.24f, 0.78f);
        levelBack.CornerRadius = 55f;
        levelBack.OutlineColor = new Color(1f, 1f, 1f, 0.55f);
        levelBack.OutlineWidth = 4f;
        // The plate is only decoration; as a raycast target it would catch taps meant for what
        // lies under it. The other decorative images are set the same way.
        levelBack.RaycastTarget = false;
        currentLevelText = UIKit.Label("Level Text", levelTextRect.Transform, "LEVEL 1", 60f, Color.White);
        currentLevelText.UseButtonStyle();
        currentLevelText.AutoFit = true;
        currentLevelText.MaxSize = 62f;
        currentLevelText.Rect.OffsetMin = new Vector2(24f, 4f);
        currentLevelText.Rect.OffsetMax = new Vector2(-24f, 0f);

        // Hardness notices under the level number.
        (hardLevelNoffObject, hardLevelAnimation) = Notice("Hard Level", "HARD LEVEL", UIPalette.Red);
        (superHardLevelNoffObject, superHardLevelAnimation) = Notice("Super Hard Level", "SUPER HARD LEVEL", UIPalette.Purple);

        // Booster buttons along the bottom, just clear of a banner strip; kept compact so the car park shows above them.
        boosterParentRect = UIKit.Rect("Boosters", Transform, new Vector2(0.5f, 0f), new Vector2(0f, BoosterRowCentre), new Vector2(960f, BoosterSize + 30f));
        lockBoosterButtons = new Entity[3];
        unlockBoosterButtons = new Entity[3];
        string[] icons = [Icons.SwapCar, Icons.VipBus, Icons.SwapPassengers];
        // The order of icons and handlers must match the booster indices 0, 1, 2, because the loop
        // and the tuple assignments after it pair them by position.
        Action[] clicks = [OnClickSwapCar, OnClickVipBus, OnClickSwapMinion];
        var texts = new Label[3];
        var badges = new Entity[3];
        var pluses = new Entity[3];
        for (int i = 0; i < 3; i++)
        {
            // Gives x = -290, 0 and 290. With 200-wide buttons that leaves gaps of 90 and a row
            // 780 wide inside the 960-wide parent.
            var pos = new Vector2((i - 1) * 290f, 0f);
            (unlockBoosterButtons[i], texts[i], badges[i], pluses[i]) = BoosterButton(i, pos, icons[i], clicks[i]);
            lockBoosterButtons[i] = LockedButton(i, pos, icons[i]);
        }
        (swapCarNumText, vipBusNumText, swapMinionNumText) = (texts[0], texts[1], texts[2]);
        (swapCarTextObject, vipBusTextObject, swapMinionTextObject) = (badges[0], badges[1], badges[2]);
        (swapCarPlusObject, vipBusPlusObject, swapMinionPlusObject) = (pluses[0], pluses[1], pluses[2]);

        // VIP pick marker in the booster row's place (the boosters hide during a pick), clear of the car park.
        var marker = UIKit.Rect("Vip Pick", Transform, new Vector2(0.5f, 0f), new Vector2(0f, BoosterRowCentre), new Vector2(760f, 110f));
        var markerBack = marker.Entity.AddComponent<Image>();
        markerBack.Color = UIPalette.Purple;
        markerBack.CornerRadius = 55f;
        markerBack.OutlineColor = UIPalette.Outline;
        markerBack.OutlineWidth = 4f;
        markerBack.RaycastTarget = false;
        UIKit.Label("Vip Pick Text", marker.Transform, "PICK A VEHICLE", 56f, Color.White).UseButtonStyle();
        vipBusUsageObject = marker.Entity;
        vipBusUsageObject.SetActive(false);

        // Sliding notice.
        outOfSlotNoffRect = UIKit.Rect("Notice", Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(820f, 130f));
        outOfSlotNoffObject = outOfSlotNoffRect.Entity;
        outOfSlotCg = outOfSlotNoffObject.AddComponent<CanvasGroup>();
        // After a notice the entity stays active at alpha 0, so it must let taps through or it
        // would block the middle of the screen unseen.
        outOfSlotCg.BlocksRaycasts = false;
        var noticeBack = outOfSlotNoffObject.AddComponent<Image>();
        noticeBack.Color = new Color(0.85f, 0.16f, 0.2f, 0.92f);
        noticeBack.CornerRadius = 65f;
        noticeBack.OutlineColor = Color.White;
        noticeBack.OutlineWidth = 5f;
        noticeBack.ShadowColor = UIPalette.Shadow;
        noticeBack.RaycastTarget = false;
        outOfSlotText = UIKit.Label("Notice Text", outOfSlotNoffRect.Transform, OUT_OF_SLOT, 64f, Color.White);
        outOfSlotText.UseButtonStyle();
        outOfSlotNoffObject.SetActive(false);
    }

    /// <summary>
    /// Builds a hidden notice below the level number. Both hardness notices get the same position,
    /// which works because ShowHardness activates one at a time.
    /// </summary>
    private (Entity, UIRect) Notice(string name, string text, Color color)
    {
        var r = UIKit.Rect(name, Transform, new Vector2(0.5f, 1f), new Vector2(0f, -300f), new Vector2(700f, 120f));
        var back = r.Entity.AddComponent<Image>();
        back.Color = color;
        back.Bevel = 8f;
        back.CornerRadius = 40f;
        back.OutlineColor = UIPalette.Outline;
        back.OutlineWidth = 5f;
        back.ShadowColor = UIPalette.Shadow;
        back.RaycastTarget = false;
        var label = UIKit.Label(name + " Text", r.Transform, text, 64f, Color.White);
        label.UseButtonStyle();
        r.Entity.SetActive(false);
        return (r.Entity, r);
    }

    /// <summary>
    /// Needs boosterParentRect to exist already. The returned count and badges go into the fields
    /// that UpdateBoosterNum refreshes.
    /// </summary>
    private (Entity Button, Label Count, Entity Badge, Entity Plus) BoosterButton(int index, Vector2 pos, string icon, Action click)
    {
        var r = UIKit.Rect("Booster " + index.ToString(CultureInfo.InvariantCulture), boosterParentRect!.Transform, new Vector2(0.5f, 0.5f), pos, new Vector2(BoosterSize, BoosterSize));
        var face = r.Entity.AddComponent<Image>();
        face.Color = Color.White;
        face.GradientBottom = Color.FromHex("#D6E6FF");
        face.CornerRadius = 50f;
        face.Bevel = 12f;
        face.OutlineColor = UIPalette.Outline;
        face.OutlineWidth = 5f;
        face.ShadowColor = UIPalette.Shadow;
        var button = r.Entity.AddComponent<Button>();
        button.TargetImage = face;
        // The face image receives the tap; the icon and badge images above it are not raycast
        // targets, so they don't intercept it.
        button.OnClick.Add(click);
        var img = UIKit.Stretched("Icon", r.Transform, 28f).Entity.AddComponent<Image>();
        img.Sprite = icon;
        img.RaycastTarget = false;

        var badge = Badge(r.Transform, "Count", UIPalette.Red);
        var count = UIKit.Label("Count Text", badge.Transform, "0", 42f, Color.White);
        count.UseButtonStyle();
        count.AutoFit = true;
        count.MaxSize = 42f;
        var plus = Badge(r.Transform, "Plus", UIPalette.Green);
        var plusIcon = UIKit.Stretched("Plus Icon", plus.Transform, 16f).Entity.AddComponent<Image>();
        plusIcon.Sprite = Icons.Plus;
        plusIcon.RaycastTarget = false;
        return (r.Entity, count, badge, plus);
    }

    /// <summary>
    /// The greyed twin of a booster button. It gets no Button component, so tapping it triggers no
    /// handler.
    /// </summary>
    private Entity LockedButton(int index, Vector2 pos, string icon)
    {
        var r = UIKit.Rect("Locked Booster " + index.ToString(CultureInfo.InvariantCulture), boosterParentRect!.Transform, new Vector2(0.5f, 0.5f), pos, new Vector2(BoosterSize, BoosterSize));
        var face = r.Entity.AddComponent<Image>();
        face.Color = Color.FromHex("#B9BCC8");
        face.GradientBottom = Color.FromHex("#8E92A3");
        face.CornerRadius = 50f;
        face.Bevel = 12f;
        face.OutlineColor = UIPalette.Outline;
        face.OutlineWidth = 5f;
        face.ShadowColor = UIPalette.Shadow;
        var img = UIKit.Stretched("Icon", r.Transform, 28f).Entity.AddComponent<Image>();
        img.Sprite = icon;
        img.Color = new Color(0.45f, 0.45f, 0.5f, 0.7f);
        img.RaycastTarget = false;
        var lockIcon = UIKit.Rect("Lock", r.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -6f), new Vector2(104f, 104f)).Entity.AddComponent<Image>();
        lockIcon.Sprite = Icons.Lock;
        lockIcon.RaycastTarget = false;
        // Starts hidden, while the usable twin starts active; CheckBoosterButton settles which one
        // shows when the HUD opens.
        r.Entity.SetActive(false);
        return r.Entity;
    }

    /// <summary>
    /// Count and plus share this one corner position, so SetCount must keep them exclusive. The
    /// radius of 38 is half the 76 side, which makes a circle.
    /// </summary>
    private static Entity Badge(Transform parent, string name, Color color)
    {
        var r = UIKit.Rect(name, parent, new Vector2(1f, 1f), new Vector2(-18f, -18f), new Vector2(76f, 76f));
        var img = r.Entity.AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = 38f;
        img.Bevel = 6f;
        img.OutlineColor = Color.White;
        img.OutlineWidth = 4f;
        img.RaycastTarget = false;
        return r.Entity;
    }
}
