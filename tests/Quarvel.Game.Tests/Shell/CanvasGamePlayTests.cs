/*
 * Checks the level HUD: the locks on its three booster buttons, booster use, the notices and the
 * guided first level. Tests set the saved data, the map or the vehicles first and then call
 * EnterLevel, because the HUD chooses its locks, notices and tutorials on entry. They then run the
 * clock to points just before and after each timed change. Booster taps either spend stock, open
 * CanvasEmergencyBooster or are refused, depending on the board and the count.
 */
using Quarvel.Engine;
using Quarvel.Game.Puzzle;
using Quarvel.Game.Shell;

namespace Quarvel.Game.Tests.Shell;

public sealed class CanvasGamePlayTests : HudFixture
{
    /// <summary>
    /// Turns the buttons into one letter each, in index order: U for unlocked, L for locked and a
    /// dash when neither object is active. ULL means that just the first booster, the car swap, can
    /// be used.
    /// </summary>
    private static string Buttons(CanvasGamePlay hud) =>
        string.Concat(Enumerable.Range(0, 3).Select(i =>
            hud.unlockBoosterButtons[i].ActiveSelf ? "U" : hud.lockBoosterButtons[i].ActiveSelf ? "L" : "-"));

    [Theory]
    [InlineData(0, false, "---")]
    [InlineData(1, false, "LLL")]
    [InlineData(5, false, "ULL")]
    [InlineData(10, false, "UUL")]
    [InlineData(15, false, "UUU")]
    [InlineData(2, true, "ULL")]
    public void Boosters_unlock_past_their_tutorial_level_or_once_their_tutorial_was_shown(int level, bool swapCarShown, string expected)
    {
        Level.gameData.isSwapCarTutShowed = swapCarShown;
        var hud = EnterLevel(level);
        Assert.Equal(expected, Buttons(hud));
        Assert.False(Ui.IsUICanvasOpened<CanvasEmergencyBooster>());
    }

    [Fact]
    public void The_tutorial_level_opens_the_free_booster_after_the_block_and_its_claim_unlocks_the_booster()
    {
        int tutLevel = Config.SwapCarTutLevel;
        var hud = EnterLevel(tutLevel);
        Assert.Equal("LLL", Buttons(hud));
        Assert.True(IsBlocked);
        // The two runs place the opening of the pop-up between 1.6 s and 1.8 s after entry.
        Run(1.6f);
        Assert.False(Ui.IsUICanvasOpened<CanvasEmergencyBooster>());
        Run(0.2f);

        var popup = Ui.LookForCanvas<CanvasEmergencyBooster>()!;
        Assert.True(popup.IsOpening());
        Assert.True(popup.tutBottomObject!.ActiveSelf);
        Assert.False(popup.normBottomObject!.ActiveSelf || popup.exitButtonObject!.ActiveSelf);
        // The free use is granted and the tutorial marked as shown when the pop-up opens, before
        // the claim. The claim is what unlocks the button.
        Assert.Equal(1, Resources.SwapCarNum);
        Assert.True(Level.gameData.isSwapCarTutShowed);

        popup.OnClickClaim();
        Assert.False(popup.IsOpening());
        Assert.Equal("ULL", Buttons(hud));
        Assert.True(IsBlocked);
        Run(1.4f);
        Assert.False(IsBlocked);

        // A replay of the level does not run the tutorial again.
        Ui.OpenUI<CanvasGamePlay>();
        // 2 s is longer than the 1.8 s in which the tutorial came up the first time, so a repeat
        // would have shown by now, and a second grant would make the count 2.
        Run(2f);
        Assert.False(popup.IsOpening());
        Assert.Equal("ULL", Buttons(hud));
        Assert.Equal(1, Resources.SwapCarNum);
    }

    [Fact]
    public void A_booster_with_stock_is_used_at_once_and_one_at_zero_opens_the_pop_up()
    {
        var hud = EnterLevel(20);
        Resources.gameData.swapCarNum = 2;
        // The stock was written straight into the saved data, so the labels have to be refreshed
        // by hand.
        CanvasGamePlay.UpdateBoosterNum();
        Assert.True(hud.swapCarTextObject!.ActiveSelf);
        Assert.False(hud.vipBusTextObject!.ActiveSelf);
        Assert.True(hud.vipBusPlusObject!.ActiveSelf);

        hud.OnClickSwapCar();
        // The re-deal runs: taps are refused meanwhile.
        Assert.False(Center.IsGamePlaying);
        Assert.Equal(1, Resources.SwapCarNum);
        Assert.Equal("1", hud.swapCarNumText!.Text);
        Run(3f);
        Assert.True(Center.IsGamePlaying);

        hud.OnClickVipBus();
        var popup = Ui.LookForCanvas<CanvasEmergencyBooster>()!;
        Assert.True(popup.IsOpening());
        Assert.Equal(1, popup.currentFlag);
        Assert.True(popup.normBottomObject!.ActiveSelf);
        Assert.Equal("150", popup.priceText!.Text);
        // Opening the pop-up neither grants nor starts a VIP pick; that waits for a purchase.
        Assert.Equal(0, Resources.VipBusNum);
        Assert.False(Station.IsVipBus);
    }

    [Fact]
    public void Booster_taps_while_the_board_is_busy_or_with_no_vehicle_to_sort_spend_nothing()
    {
        var hud = EnterLevel(20);
        Resources.gameData.swapCarNum = 1;
        Resources.gameData.swapMinionNum = 1;
        Center.IsGamePlaying = false;
        hud.OnClickSwapCar();
        hud.OnClickVipBus();
        Assert.Equal(1, Resources.SwapCarNum);
        Assert.False(Station.IsVipBus);
        // The VIP count is 0 here, so a tap that got past the busy check would have opened the
        // pop-up.
        Assert.False(Ui.IsUICanvasOpened<CanvasEmergencyBooster>());

        // Playing again, but no parked vehicle waits for passengers.
        Center.IsGamePlaying = true;
        hud.OnClickSwapMinion();
        Assert.True(Center.IsGamePlaying);
        Assert.Equal(1, Resources.SwapMinionNum);
        Assert.Equal("NO BOX TO SORT", hud.outOfSlotText!.Text);
        Assert.True(hud.outOfSlotNoffObject!.ActiveSelf);
    }

    [Fact]
    public void A_second_notice_restarts_the_rise_from_its_start_and_a_notice_ends_active_at_alpha_zero()
    {
        var hud = EnterLevel(20);
        var start = hud.outOfSlotRootPos;
        CanvasGamePlay.PopOutOfSlotNoffStatic("OUT OF SLOT");
        Run(0.3f);
        Assert.True(hud.outOfSlotNoffRect!.AnchoredPosition.Y > start.Y + 100f);

        BoardSeams.PopNotice("ONE SPACE LEFT!");
        // No frame runs between the two notices, so the call itself must put the text back to its
        // start and to alpha zero.
        Assert.Equal(start, hud.outOfSlotNoffRect.AnchoredPosition);
        Assert.Equal(0f, hud.outOfSlotCg!.Alpha);
        Assert.Equal("ONE SPACE LEFT!", hud.outOfSlotText!.Text);

        Run(1.5f);
        Assert.Equal(1f, hud.outOfSlotCg.Alpha, 2);
        Run(0.5f);
        Assert.Equal(0f, hud.outOfSlotCg.Alpha, 2);
        Assert.True(hud.outOfSlotNoffObject!.ActiveSelf);
    }

    [Theory]
    [InlineData(BusMapHardness.Hard)]
    [InlineData(BusMapHardness.SuperHard)]
    public void A_hard_map_blocks_input_then_shows_its_notice_which_hides_in_real_time_even_when_paused(BusMapHardness hardness)
    {
        // The map's hardness is read on entry, so it has to be set before EnterLevel.
        BusLevelSO.active = new BusLevelSO { busMapHardness = hardness };
        var hud = EnterLevel(20);
        var notice = hardness == BusMapHardness.Hard ? hud.hardLevelNoffObject! : hud.superHardLevelNoffObject!;
        Assert.True(IsBlocked);
        Assert.False(notice.ActiveSelf);
        Run(0.34f);
        Assert.True(notice.ActiveSelf);
        Assert.False(IsBlocked);

        // Stopping game time shows that the notice counts real time: it is still up after 2.3 s of
        // pause and gone by 2.5 s.
        Clock.TimeScale = 0f;
        Run(2.3f);
        Assert.True(notice.ActiveSelf);
        Run(0.2f);
        Assert.False(notice.ActiveSelf);
    }

    [Fact]
    public void The_first_level_guides_five_taps_one_vehicle_at_a_time()
    {
        var ground = new List<Bus>();
        // Six vehicles for five taps: on the fifth tap ground[1] is the sixth one, which must
        // exist and must stay untouchable.
        for (int i = 0; i < 6; i++)
        {
            var bus = new Entity("Bus " + i).AddComponent<Bus>();
            // Starting untouchable means that a touchable first vehicle was opened up by the
            // tutorial.
            bus.IsTouchable = false;
            ground.Add(bus);
        }
        var sixth = ground[5];
        Station.groundBus = ground;
        EnterLevel(0);
        Run(1.4f);

        var tut = Ui.LookForCanvas<CanvasBabyTut>()!;
        Assert.True(tut.IsOpening());
        for (int tap = 0; tap < 5; tap++)
        {
            var bus = ground[0];
            Assert.True(bus.IsTouchable);
            Assert.False(ground[1].IsTouchable);
            Assert.True(tut.handObject!.ActiveSelf);
            Assert.False(tut.DoneWaiting);

            // The tap: the vehicle leaves its zone and the board's list.
            bus.IsStayOnBusZone = false;
            // Station holds this same list, so the removal moves the next vehicle to index 0 for
            // the next tap.
            ground.RemoveAt(0);
            Run(0.2f);
            Assert.False(tut.handObject.ActiveSelf);
            Run(0.2f);
        }

        Assert.False(sixth.IsTouchable);
        Run(0.4f);
        Assert.False(tut.IsOpening());
    }
}
