/*
 * Exercises the drag, hold, joystick and tap widgets through simulated pointer input, from the
 * press to the final position, event or timer value. The constructor makes one canvas and steps a
 * frame; each test then adds its elements to that canvas, queues pointer states with
 * world.Input.Script and runs frames to play them. Results depend on that order, since a queued
 * state has no effect until a frame runs. Expected positions are in canvas units, while pointer
 * positions are in pixels.
 */
using System.Numerics;
using Quarvel.Engine;

namespace Quarvel.Game.Tests.Toolkit;

/// <summary>The input widgets on a 540 × 960 screen (half a canvas unit per pixel), driven by the scripted pointer.</summary>
public sealed class InputWidgetTests : IDisposable
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// Pixel middle of the screen, where an element with position zero sits. One pixel covers two
    /// canvas units, so the expected positions below are pointer distances doubled.
    /// </summary>
    private static readonly Vector2 Centre = new(270f, 480f);
    private readonly World world = new() { RethrowExceptions = true };
    private readonly Canvas canvas;

    public InputWidgetTests()
    {
        canvas = UIKit.Canvas("Widgets");
        world.Step(Frame);
    }

    public void Dispose()
    {
        // The time scale outlives the world and one test stops it, so it is set back to 1 for the
        // tests that follow.
        Clock.TimeScale = 1f;
        world.Dispose();
    }

    private UIRect Element(string name, Vector2 size, Vector2? at = null)
    {
        var r = UIKit.Rect(name, canvas.Transform, new Vector2(0.5f, 0.5f), at ?? Vector2.Zero, size);
        r.Entity.AddComponent<Image>();
        return r;
    }

    /// <summary>Presses at <paramref name="from"/>, moves through <paramref name="path"/> one frame each, and holds there.</summary>
    private void PressAndMove(Vector2 from, params Vector2[] path)
    {
        // Script queues one pointer state per frame, and the last one stays in force. The states
        // are queued before a frame runs, so the press and n moves need n + 1 frames.
        world.Input.Script(from, true);
        foreach (var p in path)
        {
            world.Input.Script(p, true);
        }
        world.RunFrames(path.Length + 1);
    }

    private void Release(Vector2 at)
    {
        world.Input.Script(at, false);
        world.Step(Frame);
    }

    [Theory]
    [InlineData(100f, 0.24499999f)]
    [InlineData(419f, 0.24499999f)]
    [InlineData(560f, 0.3266667f)]
    [InlineData(720f, 0.42f)]
    [InlineData(2000f, 0.42f)]
    public void The_spring_back_takes_longer_with_distance_between_its_bounds(float distance, float seconds)
    {
        // Between the bounds the time is proportional, 0.42 s per 720 units: 560 × 0.42 / 720 =
        // 0.3267. Below 420 units it stays at 0.245, so 100 and 419 agree, and above 720 it stays
        // at 0.42.
        Assert.Equal(seconds, DragSupreme.SpringBackDuration(distance), 1e-7f);
    }

    [Fact]
    public void A_dragged_element_keeps_its_grab_point_and_springs_back_to_its_rest_on_release()
    {
        var sticker = Element("Sticker", new Vector2(200f, 100f), new Vector2(-100f, 0f));
        var drag = sticker.Entity.AddComponent<DragSupreme>();
        drag.rect = sticker;
        drag.parentRect = canvas.Rect;
        int presses = 0, drags = 0;
        drag.onClickEvent.Add(() => presses++);
        drag.dragEvent.Add(() => drags++);
        world.Step(Frame);

        // Grabbed 20 px right of its centre, moved 300 px right and 100 px up: 600 and 200 canvas units.
        var grab = Centre + new Vector2(-50f + 20f, 0f);
        PressAndMove(grab, grab + new Vector2(150f, 50f), grab + new Vector2(300f, 100f));
        Assert.Equal(1, presses);
        Assert.Equal(2, drags);
        // -100 + 600 = 500. The 20 px between grab point and centre are kept; an element that
        // centred itself on the pointer would end at 540.
        Assert.Equal(new Vector2(500f, 200f), sticker.AnchoredPosition);

        Release(grab + new Vector2(300f, 100f));
        // 600 units across and 200 up make a distance of about 632, hence roughly 0.37 s.
        float expected = DragSupreme.SpringBackDuration(Vector2.Distance(new Vector2(500f, 200f), new Vector2(-100f, 0f)));
        Assert.Equal(expected, drag.BackTween!.Duration);
        world.RunSeconds(expected * 0.5f);
        Assert.NotEqual(new Vector2(-100f, 0f), sticker.AnchoredPosition);
        world.RunSeconds(expected);
        Assert.Equal(new Vector2(-100f, 0f), sticker.AnchoredPosition);

        drag.IsDragable = false;
        PressAndMove(Centre, Centre + new Vector2(100f, 0f));
        Assert.Equal(new Vector2(-100f, 0f), sticker.AnchoredPosition);
        // With dragging off, not even the press is reported, so the count stays at 1.
        Assert.Equal(1, presses);
    }

    private (HoldButtonComp Hold, Image Filler, List<float> Confirms) HoldButton()
    {
        var rect = Element("Hold", new Vector2(400f, 200f));
        var filler = UIKit.Rect("Fill", rect.Transform, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(300f, 10f)).Entity.AddComponent<Image>();
        // Keeps the bar from catching a press in place of the button it lies on.
        filler.RaycastTarget = false;
        var hold = rect.Entity.AddComponent<HoldButtonComp>();
        hold.filler = filler;
        hold.buttonRect = rect;
        var confirms = new List<float>();
        hold.onConfirm.Add(() => confirms.Add(Clock.UnscaledTime));
        world.Step(Frame);
        return (hold, filler, confirms);
    }

    [Fact]
    public void Holding_confirms_once_0_18_s_after_the_fill_even_with_game_time_stopped()
    {
        var (hold, filler, confirms) = HoldButton();
        Clock.TimeScale = 0f;
        float pressedAt = Clock.UnscaledTime;
        world.Input.Script(Centre, true);
        world.RunSeconds(0.9f);
        Assert.Empty(confirms);
        // 0.9 s is just short of a full fill, which takes 0.91 to 0.92 s by the range used below:
        // 0.9 / 0.92 is about 0.98.
        Assert.InRange(filler.FillAmount, 0.95f, 0.99f);
        Assert.Equal(1.12f, hold.buttonRect!.Transform.LocalScale.X, 3);

        world.RunSeconds(0.4f);
        float at = Assert.Single(confirms) - pressedAt;
        // Fill time plus the 0.18 s delay, with two frames of slack because things can only happen
        // on a frame.
        Assert.InRange(at, 0.91f + 0.18f, 0.92f + 0.18f + (2 * Frame));
        Assert.False(hold.isUpdate);

        // Confirmed for good: holding on or pressing again does nothing more.
        Release(Centre);
        world.Input.Script(Centre, true);
        world.RunSeconds(2f);
        Assert.Single(confirms);
    }

    [Fact]
    public void Letting_go_early_cancels_and_the_fill_drains_as_fast_as_it_grew()
    {
        var (hold, filler, confirms) = HoldButton();
        world.Input.Script(Centre, true);
        world.RunSeconds(0.5f);
        Release(Centre);
        float held = hold.timer;
        Assert.InRange(held, 0.45f, 0.55f);
        world.RunSeconds(0.25f);
        // The timer runs down one second per second, so a quarter second takes 0.25 off. After
        // that it stops at 0 and does not go negative.
        Assert.Equal(held - 0.25f, hold.timer, 3);
        world.RunSeconds(3f);
        Assert.Equal(0f, hold.timer);
        Assert.Equal(0f, filler.FillAmount);
        Assert.Empty(confirms);
        Assert.Equal(1f, hold.buttonRect!.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void A_joystick_ring_appears_under_the_press_and_the_knob_stops_at_its_reach()
    {
        var panel = Element("Panel", new Vector2(1000f, 1000f));
        // Kept off until the parts are assigned, so that the component starts with them in place
        // and can hide the ring.
        panel.Entity.SetActive(false);
        var ring = UIKit.Rect("Ring", panel.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 300f));
        var knob = UIKit.Rect("Knob", ring.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 100f));
        var stick = panel.Entity.AddComponent<JoystickInput>();
        stick.joystickPanel = panel;
        stick.joystickBackground = ring;
        stick.joystickHandle = knob;
        stick.joystick = ring.Entity;
        panel.Entity.SetActive(true);
        world.Step(Frame);
        Assert.False(ring.Entity.ActiveSelf);
        Assert.Same(stick, JoystickInput.ins);

        var press = Centre + new Vector2(-60f, 40f);
        PressAndMove(press, press + new Vector2(150f, 0f));
        Assert.True(ring.Entity.ActiveSelf);
        // Twice the press offset of (-60, 40) px. The knob's positions below are measured from
        // this ring, not from the panel.
        Assert.Equal(new Vector2(-120f, 80f), ring.LocalPosition);
        Assert.Equal(new Vector3(1f, 0f, 0f), stick.moveDir);
        // The pointer moved 150 px, which is 300 units, but the knob stops at 150, half the ring's
        // width.
        Assert.Equal(new Vector2(150f, 0f), knob.AnchoredPosition);

        world.Input.Script(press + new Vector2(0f, -25f), true);
        world.Step(Frame);
        // Screen up and down map to Z. The direction has length 1 even though the knob, 50 units
        // out, is well short of its reach.
        Assert.Equal(new Vector3(0f, 0f, -1f), stick.moveDir);
        Assert.Equal(new Vector2(0f, -50f), knob.AnchoredPosition);

        Release(press);
        Assert.Equal(Vector3.Zero, stick.moveDir);
        Assert.Equal(Vector2.Zero, knob.AnchoredPosition);
        Assert.False(ring.Entity.ActiveSelf);

        stick.SetLockState(true);
        PressAndMove(press, press + new Vector2(100f, 0f));
        Assert.Equal(Vector3.Zero, stick.moveDir);
        Release(press);

        var second = Element("Panel 2", new Vector2(10f, 10f)).Entity.AddComponent<JoystickInput>();
        // The newer joystick wins: adding it destroys the earlier one's entity at once and takes
        // over ins.
        Assert.True(panel.Entity.IsDestroyed);
        Assert.Same(second, JoystickInput.ins);
    }

    [Fact]
    public void The_press_button_reports_each_held_frame_and_the_tap_button_fires_on_the_press()
    {
        var rect = Element("Buttons", new Vector2(400f, 400f));
        var hold = rect.Entity.AddComponent<HoldButtonSupreme>();
        var log = new List<string>();
        hold.onPointerDown.Add(() => log.Add("down"));
        hold.onPointerUp.Add(() => log.Add("up"));
        hold.onHold.Add(() => log.Add("hold"));
        world.Step(Frame);
        world.Input.Script(Centre, true);
        world.RunFrames(3);
        Release(Centre);
        world.RunFrames(2);
        // The first hold comes in the same frame as the press, so three held frames give three
        // holds; the release frame and the idle ones add none.
        Assert.Equal(["down", "hold", "hold", "hold", "up"], log);

        var tapRect = Element("Tap", new Vector2(100f, 100f), new Vector2(0f, 600f));
        int taps = 0;
        tapRect.Entity.AddComponent<TapButton>().tapEvent.Add(() => taps++);
        world.Input.Script(Centre + new Vector2(0f, 300f), true);
        world.Step(Frame);
        Assert.Equal(1, taps); // on the press, before any release
    }
}
