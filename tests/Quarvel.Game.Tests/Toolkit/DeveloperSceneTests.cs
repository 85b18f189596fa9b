/*
 * Builds the whole developer scene in a headless world and drives it through scripted pointer
 * input, direct calls to the card and simulated time, then reads the results from the driver, the
 * scratch mask, the labels and the stored preferences. The constructor swaps in an in-memory
 * preferences store and forces developer mode on before it builds the scene and installs the
 * overlay. Preferences, settings, shader globals and the current record fragments are static, so
 * Dispose puts them back for the tests that follow.
 */
using System.Numerics;
using Quarvel.Engine;
using Quarvel.Game.Records;

namespace Quarvel.Game.Tests.Toolkit;

/// <summary>The developer scene, headless: its pieces answer the pointer as they do in the window.</summary>
public sealed class DeveloperSceneTests : IDisposable
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// Captured by the field initializer, before the constructor body replaces the current store,
    /// so that Dispose can restore it.
    /// </summary>
    private readonly PreferencesStore previous = Prefs.Current;
    private readonly World world = new() { RethrowExceptions = true };
    private readonly DeveloperSceneDriver driver;

    public DeveloperSceneTests()
    {
        // The store must be replaced before the scene is built, or the scene would read and write
        // the real preferences.
        Prefs.Use(PreferencesStore.InMemory());
        Settings.Override(DeveloperMode.Setting, true);
        driver = DeveloperScene.Build(world);
        DeveloperOverlay.Install(world);
        // Gives the new components two frames to start before a test looks at them.
        world.RunFrames(2);
    }

    public void Dispose()
    {
        // The world goes first, so anything written while it shuts down still lands in the
        // in-memory store and not in the restored one.
        world.Dispose();
        Settings.Override(DeveloperMode.Setting, null);
        Prefs.Use(previous);
        ShaderGlobals.Reset();
        QuestDataFragment.cur = null;
        HeartDataFragment.cur = null;
        ChallengeDataFragment.cur = null;
    }

    /// <summary>
    /// Projects a world point through the scene camera and drops the depth, which leaves the pixel
    /// position that the input script takes.
    /// </summary>
    private Vector2 Screen(Vector3 world3) => new(driver.camera!.WorldToScreenPoint(world3).X, driver.camera.WorldToScreenPoint(world3).Y);

    [Fact]
    public void A_drag_across_the_card_erases_its_foil_and_the_check_reports_how_much_is_clean()
    {
        var card = driver.card!;
        var mask = card.dirtMask!;
        Assert.Equal(1f, mask.GetRed(mask.Width / 2, mask.Height / 2));
        var left = DeveloperScene.CardPosition + new Vector3(-DeveloperScene.CardSize.X * 0.4f, 0f, 0f);
        // The press lands 40% of the card's width left of centre, and 16 equal moves carry it
        // across 80% of the width. With the release that makes 18 scripted entries, matched by the
        // 18 frames run below.
        world.Input.Script(Screen(left), true);
        for (int i = 1; i <= 16; i++)
        {
            world.Input.Script(Screen(left + new Vector3(DeveloperScene.CardSize.X * 0.8f * i / 16f, 0f, 0f)), true);
        }
        world.Input.Script(Screen(left), false);
        world.RunFrames(18);
        Assert.Equal(0f, mask.GetRed(mask.Width / 2, mask.Height / 2));
        // This pixel lies near the top edge of the mask, away from the horizontal stroke, and must
        // keep its foil.
        Assert.Equal(1f, mask.GetRed(mask.Width / 2, mask.Height - 3));

        // The check waits for a pause after the last drag. One stroke leaves most of the foil, so
        // the check fails once and the card stays uncleared.
        world.RunSeconds(0.7f);
        Assert.Equal(1, card.FailedChecks);
        Assert.StartsWith("Keep scratching", driver.status!.Text, StringComparison.Ordinal);
        Assert.False(card.IsCleared);
    }

    [Fact]
    public void The_joystick_drives_the_car_into_the_zone_which_counts_the_parking()
    {
        var car = driver.car!;
        var start = car.Position;
        var zone = driver.zone!.Transform.Position;
        var stick = JoystickInput.ins!;
        var panelCentre = stick.joystickPanel!.ScreenRect.Center;
        var toward = Vector3.Normalize(zone - start);

        // Press in the panel and hold the knob toward the zone until the car gets there.
        world.Input.Script(panelCentre, true);
        // The car's ground directions X and Z map to the stick's X and Y. The knob is held 60
        // pixels from the centre of the panel, in the direction of the zone.
        world.Input.Script(panelCentre + (new Vector2(toward.X, toward.Z) * 60f), true);
        world.RunUntil(() => driver.Parked > 0, 5f);
        Assert.Equal(1, driver.Parked);
        Assert.Equal(AnimString.RUN, driver.carAnim!.curAnim);
        world.Input.Script(panelCentre, false);
        world.RunFrames(2);
        Assert.Equal(AnimString.IDLE, driver.carAnim.curAnim);
        Assert.Equal("Parked 1x · parking stage 1/3", driver.status!.Text);
        // The parking must also reach the preferences, not just the label: one parking is stored
        // as maxINdex 1.
        Assert.Contains("\"maxINdex\":1", Prefs.GetString(DeveloperSceneDriver.ParkingKey), StringComparison.Ordinal);
    }

    [Fact]
    public void The_panel_shows_the_counters_of_the_shipped_table_and_the_dormant_records_run_their_clocks()
    {
        Assert.Equal(["Gold", "Stars", "Fans"], driver.counters.Select(c => c.Name));
        var gold = driver.counters[0].Value;
        world.RunSeconds(1f);
        Assert.True(driver.counters[0].Value > gold);
        Assert.Contains("Gold ", driver.counterText!.Text, StringComparison.Ordinal);
        Assert.NotNull(QuestDataFragment.cur);
        Assert.Equal(ExtensionMethodUltimate.GetLastBeginOfWeekDate(), QuestDataFragment.cur!.gameData.baseOpenTime);
        Assert.Contains("Quest week ends in", driver.recordText!.Text, StringComparison.Ordinal);
        Assert.Equal(1, ChallengeDataFragment.cur!.GetTotalTickedDays());
    }

    [Fact]
    public void Holding_the_renew_button_lays_fresh_foil_once_and_leaves_a_fresh_button()
    {
        var card = driver.card!;
        card.OnPointerDown(new PointerEventData());
        // Erases the centre by hand, so the value 1 read there later can only come from a new
        // mask.
        card.Stamp(new Vector2(0.5f, 0.5f));
        var oldMask = card.dirtMask;
        var button = world.FindComponent<HoldButtonComp>()!;
        world.Input.Script(button.buttonRect!.ScreenRect.Center, true);
        // Holds well past the moment the button fires, which also shows that the old mask is
        // released and replaced, with checking already on and its copy baked.
        world.RunSeconds(1.3f);
        Assert.NotSame(oldMask, card.dirtMask);
        Assert.False(oldMask!.IsCreated);
        Assert.Equal(1f, card.dirtMask!.GetRed(card.dirtMask.Width / 2, card.dirtMask.Height / 2));
        Assert.True(card.isCheck);
        Assert.NotNull(card.dirtBaked);
        // The pointer is let go before the search for the new button, which must be a different
        // component that is ready to be held again.
        world.Input.Script(Vector2.Zero, false);
        world.RunFrames(2);
        var fresh = world.FindComponent<HoldButtonComp>()!;
        Assert.NotSame(button, fresh);
        Assert.True(fresh.isUpdate);
    }

    [Fact]
    public void The_overlay_draws_the_editor_aids_after_the_scene()
    {
        var g = new HeadlessGraphics3D(driver.camera!);
        PostDrawHooks.Of(world).Run(g);
        Assert.Equal(1, g.ScreenQuads); // the raymarched orb
        Assert.Equal(52, g.Lines); // the Bézier path
        Assert.Equal(3, g.Spheres); // the spline's knots
        world.FindComponent<TapButton>()!.tapEvent.Invoke();
        // Clears the counters so the second pass is counted alone: the 52 lines from before plus
        // 48 that the tap switches on.
        g.Clear();
        PostDrawHooks.Of(world).Run(g);
        Assert.Equal(52 + 48, g.Lines);
    }
}
