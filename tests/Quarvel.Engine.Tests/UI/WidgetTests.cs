/*
 * Exercises the UI widgets without a window. A test builds a canvas through UIKit, queues pointer
 * samples or typed text, steps the world so that they take effect, and then reads the widget's
 * state or draws the UI into a RecordingGraphics. The screen is 540 x 960 pixels for a canvas of
 * 1080 x 1920 units, so sizes given to UIKit come out halved on screen. Pointer positions are in
 * screen pixels.
 */
using System.Numerics;

namespace Quarvel.Engine.Tests.UI;

public sealed class WidgetTests : IDisposable
{
    private readonly World world = new() { RethrowExceptions = true };

    public void Dispose()
    {
        // TimeScale is static and the particle test sets it to 0; left like that, it would carry
        // over into later tests.
        Clock.TimeScale = 1f;
        world.Dispose();
    }

    /// <summary>
    /// The middle of the screen in pixels, where an element anchored at (0.5, 0.5) with no offset
    /// lies.
    /// </summary>
    private static readonly Vector2 Centre = new(270f, 480f);

    /// <summary>
    /// The button's 400 x 160 units cover 200 x 80 pixels around Centre. Clicks gains one entry per
    /// click, so its length is the click count.
    /// </summary>
    private (Canvas Canvas, Button Button, List<int> Clicks) MakeButton()
    {
        var c = UIKit.Canvas("c");
        var b = UIKit.Button("ok", c.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 160f), UIPalette.Green, "OK");
        var clicks = new List<int>();
        b.OnClick.Add(() => clicks.Add(1));
        return (c, b, clicks);
    }

    [Fact]
    public void AClickFiresOnceOnPressAndReleaseInsideAndThePressedLookComesAndGoes()
    {
        var (_, b, clicks) = MakeButton();
        world.Input.Script(Centre, true);
        world.Step(1f / 60f);
        Assert.True(b.IsPressed);
        // At rest the button is 400 / 2 = 200 pixels wide, so a smaller width shows that the
        // pressed look has shrunk it.
        Assert.True(b.GetComponent<UIRect>()!.ScreenRect.Width < 200f);
        Assert.Empty(clicks);
        world.Input.Script(Centre, false);
        world.RunFrames(3);
        Assert.False(b.IsPressed);
        Assert.Equal(200f, b.GetComponent<UIRect>()!.ScreenRect.Width, 3);
        Assert.Single(clicks);
    }

    [Fact]
    public void ReleasingOutsideOrANonInteractableButtonGivesNoClick()
    {
        var (c, b, clicks) = MakeButton();
        world.Input.Script(Centre, true);
        // The button spans x from 170 to 370 and y from 440 to 520, so (10, 10) is well outside.
        // The pointer slides off while still held and is released there.
        world.Input.Script(new Vector2(10f, 10f), true);
        world.Input.Script(new Vector2(10f, 10f), false);
        world.RunFrames(4);
        Assert.False(b.IsPressed);

        b.Interactable = false;
        world.Input.Tap(Centre);
        world.RunFrames(2);
        // The button's own flag is restored first, so that the canvas group alone is what holds
        // back the click. Click is called directly to show that the block does not depend on
        // pointer input.
        b.Interactable = true;
        c.Entity.AddComponent<CanvasGroup>().Interactable = false;
        b.Click();
        Assert.Empty(clicks);
    }

    [Fact]
    public void ToggleShowsTheSlashExactlyWhileOff()
    {
        var c = UIKit.Canvas("c");
        var r = UIKit.Rect("sound", c.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 200f));
        r.Entity.AddComponent<Image>().Sprite = Icons.Sound;
        var slash = UIKit.Rect("slash", r.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 200f));
        slash.Entity.AddComponent<Image>().Sprite = Icons.Slash;
        var toggle = r.Entity.AddComponent<Toggle>();
        toggle.OffObject = slash.Entity;
        var seen = new List<bool>();
        toggle.OnValueChanged.Add(seen.Add);
        // Brings the slash in line with the toggle's starting state, which is on, before any click
        // has happened.
        toggle.Refresh();
        Assert.False(slash.Entity.ActiveSelf);

        world.Input.Tap(Centre);
        world.RunFrames(2);
        Assert.False(toggle.IsOn);
        Assert.True(slash.Entity.ActiveSelf);

        // The slash is a raycast target over the toggle; the click still reaches the toggle above it.
        world.Input.Tap(Centre);
        world.RunFrames(2);
        Assert.True(toggle.IsOn);
        Assert.False(slash.Entity.ActiveSelf);
        // The silent setter still has to switch the slash, but must not raise the event: seen
        // keeps just the two values from the taps.
        toggle.SetIsOnWithoutNotify(false);
        Assert.True(slash.Entity.ActiveSelf);
        Assert.Equal([false, true], seen);
    }

    /// <summary>
    /// Makes a viewport 1000 units high. The scroll range is the content height beyond that and
    /// never below zero: 3000 gives 2000, while 400 gives 0.
    /// </summary>
    private (ScrollView View, UIRect Content) MakeScroll(float contentHeight)
    {
        var c = UIKit.Canvas("c");
        var vr = UIKit.Rect("view", c.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800f, 1000f));
        var view = vr.Entity.AddComponent<ScrollView>();
        var content = UIRect.Of(new Entity("content", vr.Transform));
        view.SetUpContent(content, contentHeight);
        return (view, content);
    }

    [Fact]
    public void ScrollingClampsAtBothEndsAndTheNormalizedPositionMapsTheRange()
    {
        var (view, content) = MakeScroll(3000f);
        Assert.Equal(2000f, view.MaxOffset);
        // The normalized position runs from 1 at the top to 0 at the bottom, so offset = (1 -
        // position) x MaxOffset. Position 0.75 therefore gives 0.25 x 2000 = 500.
        Assert.Equal(1f, view.NormalizedPosition);
        view.NormalizedPosition = 0f;
        Assert.Equal(2000f, content.AnchoredPosition.Y);
        view.NormalizedPosition = 0.75f;
        Assert.Equal(500f, view.Offset, 3);

        // Drag up by 300 screen pixels (600 units at half scale) from the top, then far past the end.
        view.Offset = 0f;
        world.Input.Script(Centre, true);
        world.Input.Script(Centre + new Vector2(0f, 300f), true);
        world.Input.Script(Centre + new Vector2(0f, 300f), false);
        world.RunFrames(3);
        Assert.Equal(600f, view.Offset, 3);
        world.Input.Script(Centre, true);
        // 5000 pixels are 10000 units, far beyond what is left after the first drag, so the offset
        // has to stop at 2000.
        world.Input.Script(Centre + new Vector2(0f, 5000f), true);
        world.Input.Script(Centre + new Vector2(0f, 5000f), false);
        world.RunFrames(3);
        Assert.Equal(2000f, view.Offset, 3);
        view.Offset = -50f;
        Assert.Equal(0f, view.Offset);
    }

    [Fact]
    public void TurnedElementsDrawTurnedAboutTheirPivotsWithTheirChildrenAndNothingElse()
    {
        // Screen 540 x 960 for a 1080 x 1920 canvas: half a pixel per canvas unit.
        var c = UIKit.Canvas("c");
        var parent = UIKit.Rect("parent", c.Transform, new Vector2(0.5f, 0.5f), new Vector2(100f, 0f), new Vector2(200f, 200f));
        parent.Entity.AddComponent<Image>();
        parent.Rotation = 30f;
        var child = UIKit.Rect("child", parent.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 100f), new Vector2(50f, 50f));
        child.Entity.AddComponent<Image>();
        child.Rotation = 15f;
        UIKit.Rect("sibling", c.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50f, 50f)).Entity.AddComponent<Image>();

        var g = new RecordingGraphics();
        UISystem.Of(world).Draw(g);

        // The parent's pivot is at 270 + 100 / 2 = 320 across and 480 down. The child's is 100
        // units along y from it, drawn at 480 - 100 / 2 = 430, because drawn y falls as canvas y
        // grows; the angles change sign for the same reason. The child's turn is nested inside the
        // parent's, so it carries only its own 15 degrees and an unturned position. Both turns are
        // undone before the sibling's rect, which must not be rotated.
        Assert.Equal(["turn 320 480 -30", "rect", "turn 320 430 -15", "rect", "unturn", "unturn", "rect"], g.Calls);
        Assert.Equal(0, g.TurnDepth);
    }

    [Fact]
    public void ALabelScaledToNothingDrawsNothing()
    {
        var c = UIKit.Canvas("c");
        var box = UIKit.Rect("box", c.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 100f));
        UIKit.Label("label", box.Transform, "Tap to continue", 60f, Color.White);
        var g = new RecordingGraphics();
        box.Scale = Vector2.Zero;
        UISystem.Of(world).Draw(g);
        Assert.Empty(g.Texts);
        // The same label at full scale must draw, which shows that the scale alone kept it out
        // before. Texts is not cleared between draws, so the single entry comes from this second
        // one.
        box.Scale = Vector2.One;
        UISystem.Of(world).Draw(g);
        Assert.Single(g.Texts);
    }

    [Fact]
    public void ContentShorterThanTheViewportDoesNotMoveAndDrawsClipped()
    {
        var (view, content) = MakeScroll(400f);
        // With nothing to scroll the range is zero, so asking for the bottom leaves the content in
        // place and the position reads back as 1.
        view.NormalizedPosition = 0f;
        Assert.Equal(0f, content.AnchoredPosition.Y);
        Assert.Equal(1f, view.NormalizedPosition);
        content.Entity.AddComponent<Image>();
        var g = new RecordingGraphics();
        UISystem.Of(world).Draw(g);
        Assert.Equal(0, g.ClipDepth);
        Assert.Contains("rect", g.Calls);
    }

    [Fact]
    public void ParticlesCallBackOncePerParticleEvenWhenPaused()
    {
        // A fixed seed makes the particles' random values the same on every run.
        Rng.SetSeed(7);
        var c = UIKit.Canvas("c");
        var fx = UIKit.Stretched("fx", c.Transform).Entity.AddComponent<UIParticles>();
        int perEmit = 0, total = 0;
        fx.OnParticleArrived.Add(() => total++);
        // Stops scaled time; the particles have to fly and arrive all the same.
        Clock.TimeScale = 0f;
        fx.Emit(12, new Vector2(540f, 500f), new Vector2(900f, 1800f), () => perEmit++);
        fx.Emit(3, new Vector2(540f, 500f), new Vector2(900f, 1800f));
        var g = new RecordingGraphics();
        world.Step(1f / 60f);
        UISystem.Of(world).Draw(g);
        Assert.NotEmpty(g.Calls);
        Assert.True(world.RunUntil(() => fx.AliveCount == 0, 5f));
        // Runs on after the last particle is gone, so that a second callback for the same particle
        // would show in the counts.
        world.RunSeconds(1f);
        Assert.Equal(12, perEmit);
        // The shared event hears both bursts, 12 + 3 = 15, while the callback passed to the first
        // burst hears only its own 12.
        Assert.Equal(15, total);
    }

    [Fact]
    public void ACallbackThatEmitsAgainIsSafeAndClearDropsPendingArrivals()
    {
        var c = UIKit.Canvas("c");
        var fx = UIKit.Stretched("fx", c.Transform).Entity.AddComponent<UIParticles>();
        int arrivals = 0;
        fx.Emit(1, Vector2.Zero, Vector2.One, () =>
        {
            arrivals++;
            // Emits while an arrival is being handled, so the particle set grows in the middle of
            // its own update. The first arrival and these two make 3.
            fx.Emit(2, Vector2.Zero, Vector2.One, () => arrivals++);
        });
        world.RunUntil(() => arrivals == 3, 5f);
        Assert.Equal(3, arrivals);
        fx.Emit(5, Vector2.Zero, Vector2.One, () => arrivals++);
        fx.Clear();
        // Long enough for the five dropped particles to have called back if Clear had left them
        // pending.
        world.RunSeconds(2f);
        Assert.Equal(3, arrivals);
    }

    /// <summary>
    /// Characters are half as wide as the size. The 23 characters of the third case take 391 units
    /// at 34 and 402.5 at 35, so 34 is the largest whole size within 400. The fourth case does not
    /// fit even at the minimum, which is then used anyway. The two lines of the last case share the
    /// height of 100, which gives 50 each.
    /// </summary>
    [Theory]
    [InlineData("PLAY", 400f, 100f, 20f, 72f, 72f)]
    [InlineData("CONTINUE", 400f, 100f, 20f, 72f, 100f)]
    [InlineData("A VERY LONG BUTTON TEXT", 400f, 100f, 20f, 72f, 34f)]
    [InlineData("A VERY LONG BUTTON TEXT THAT NEVER FITS", 100f, 100f, 20f, 72f, 20f)]
    [InlineData("TWO\nLINES", 400f, 100f, 20f, 72f, 50f)]
    public void AutoFitPicksTheLargestSizeThatFits(string text, float w, float h, float min, float max, float expectedCap)
    {
        float size = Label.FitSize(text.Split('\n'), w, h, min, max, RecordingGraphics.Measure);
        // The cap is what the box alone would allow: CONTINUE could reach 100 by width and height,
        // but the maximum holds it at 72.
        Assert.Equal(MathF.Min(max, expectedCap), size, 3);
        // Above the minimum, one size more has to break a limit: the maximum, the width or the
        // total height of the lines. At the minimum this need not hold, since the text may be too
        // big already.
        if (size > min)
        {
            var m = RecordingGraphics.Measure(text.Split('\n')[0], size + 1f);
            Assert.True(size + 1f > max || m.X > w || m.Y * text.Split('\n').Length > h);
        }
    }

    [Fact]
    public void LabelsDrawAtTheFittedSizeInPixels()
    {
        var c = UIKit.Canvas("c");
        var box = UIKit.Rect("box", c.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 100f));
        var label = box.Entity.AddComponent<Label>();
        label.Text = "A VERY LONG BUTTON TEXT";
        label.AutoFit = true;
        label.UseButtonStyle();
        var g = new RecordingGraphics();
        UISystem.Of(world).Draw(g);
        Assert.Equal(34f, label.DrawnSize);
        // DrawnSize is in canvas units and the drawing calls take pixels, hence 34 / 2 = 17. The
        // button style draws the text more than once, and each pass has to use the same size.
        Assert.All(g.Texts, t => Assert.Equal(17f, t.Size));
        Assert.True(g.Texts.Count > 1);
    }

    [Fact]
    public void InputFieldTakesTypedTextUpToItsLimitWhileFocused()
    {
        var c = UIKit.Canvas("c");
        var field = UIKit.Rect("name", c.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600f, 120f)).Entity.AddComponent<InputField>();
        field.CharacterLimit = 5;
        var ui = UISystem.Of(world);
        // Text fed while no field has focus is dropped, not kept for later: none of it appears
        // once the field is focused below.
        ui.Text.Feed("ignored");
        world.Step(1f / 60f);
        Assert.Equal(string.Empty, field.Text);

        world.Input.Tap(Centre);
        world.RunFrames(2);
        Assert.True(field.IsFocused);
        ui.Text.Feed("Player\n7");
        world.Step(1f / 60f);
        // The limit of 5 cuts off the "r" and what follows it.
        Assert.Equal("Playe", field.Text);
        // Both backspaces and the letter arrive in one frame and apply in the order fed: "Playe"
        // becomes "Pla", then "PlaX".
        ui.Text.FeedBackspace();
        ui.Text.FeedBackspace();
        ui.Text.Feed('X');
        world.Step(1f / 60f);
        Assert.Equal("PlaX", field.Text);

        string? ended = null;
        field.OnEndEdit.Add(t => ended = t);
        // The field covers 300 x 60 pixels around the centre, so this tap misses it, which ends
        // the edit and reports the final text.
        world.Input.Tap(new Vector2(5f, 5f));
        world.RunFrames(2);
        Assert.False(field.IsFocused);
        Assert.Equal("PlaX", ended);
    }

    [Fact]
    public void ImagesClampFillAndTakeTheirIconsNativeSize()
    {
        var c = UIKit.Canvas("c");
        var img = UIKit.Rect("i", c.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10f, 10f)).Entity.AddComponent<Image>();
        img.FillAmount = 1.7f;
        Assert.Equal(1f, img.FillAmount);
        img.FillAmount = -0.2f;
        Assert.Equal(0f, img.FillAmount);
        // The sprite has to be set before SetNativeSize, which takes the size from the icon and
        // replaces the 10 x 10 given above.
        img.Sprite = Icons.Chest;
        img.SetNativeSize();
        Assert.True(Icons.TryGetNativeSize(Icons.Chest, out var native));
        Assert.Equal(native, img.Rect.SizeDelta);
    }

    [Fact]
    public void EveryIconAndWidgetDrawsWithBalancedClips()
    {
        var c = UIKit.Canvas("c");
        int i = 0;
        foreach (var name in Icons.Names)
        {
            // Lays the icons out eight to a row, 120 units apart; integer division gives the row,
            // so i = 9 lands at (180, 180).
            var r = UIKit.Rect(name, c.Transform, Vector2.Zero, new Vector2(60f + (i % 8 * 120f), 60f + (i / 8 * 120f)), new Vector2(100f, 100f));
            r.Entity.AddComponent<Image>().Sprite = name;
            i++;
        }
        var bar = UIKit.Rect("bar", c.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(500f, 60f)).Entity.AddComponent<Image>();
        bar.FillMethod = FillMethod.Horizontal;
        // Partial amounts, here and for the radial image, send drawing through the fill methods
        // instead of showing an empty or a full image.
        bar.FillAmount = 0.4f;
        var radial = UIKit.Rect("radial", c.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 100f)).Entity.AddComponent<Image>();
        radial.FillMethod = FillMethod.Radial;
        radial.FillAmount = 0.3f;
        UIKit.Panel("panel", c.Transform, new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(700f, 500f)).GradientBottom = UIPalette.Orange;
        UIKit.Button("go", c.Transform, new Vector2(0.5f, 0.2f), Vector2.Zero, new Vector2(400f, 150f), UIPalette.Blue, "GO", Icons.Gold);
        var g = new RecordingGraphics();
        UISystem.Of(world).Draw(g);
        // One frame with every icon and these widgets has to close each clip it opens; PopClip
        // itself fails on a pop too many.
        Assert.Equal(0, g.ClipDepth);
        Assert.Contains("sector", g.Calls);
        Assert.Contains("triangle", g.Calls);
        Assert.Contains(g.Texts, t => t.Text == "GO");
    }
}
