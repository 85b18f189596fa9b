/*
 * Exercises the UI and transform extension helpers in a headless world: canvas mapping, panel
 * offsets, fades, scale animations and turns. Each test builds its entities, calls a helper, steps
 * time with world.RunSeconds and checks the state, often once midway and once past the end. The
 * mapping helpers find their camera through the static CameraCon.ins, which MakeGameCamera fills
 * by adding the component. xUnit creates a new instance for each test, so the world is fresh, and
 * Dispose puts back the statics that would otherwise leak into the next test.
 */
using System.Numerics;
using Quarvel.Engine;
using Quarvel.Game.Puzzle;

namespace Quarvel.Game.Tests.Toolkit;

public sealed class UIHelperTests : IDisposable
{
    private readonly World world = new() { RethrowExceptions = true };

    public void Dispose()
    {
        // One test stops the clock; a scale left at 0 would keep later game-time fades from
        // moving.
        Clock.TimeScale = 1f;
        world.Dispose();
        // The mapping test expects an exception while no camera manager is set, so one left over
        // from another test would break it.
        CameraCon.ins = null;
    }

    /// <summary>A root canvas covering the 540x960 headless screen at scale 1, and a child panel.</summary>
    private static (Canvas Canvas, UIRect Panel) MakeCanvas()
    {
        var canvas = new Entity("Canvas").AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(540f, 960f);
        var panel = UIRect.Of(new Entity("Panel", canvas.Transform));
        // A position other than zero, so that a helper that resets or shifts the panel shows up in
        // the assertions.
        panel.AnchoredPosition = new Vector2(10f, 20f);
        return (canvas, panel);
    }

    /// <summary>The game camera 10 units behind the origin, looking down +Z.</summary>
    private static Camera MakeGameCamera()
    {
        var entity = new Entity("GameCamera");
        // From z = -10 the plane z = 0 lies at depth 10, the distance the mapping tests work with.
        entity.Transform.Position = new Vector3(0f, 0f, -10f);
        var cam = entity.AddComponent<Camera>();
        entity.AddComponent<CameraCon>().cam = cam;
        return cam;
    }

    [Fact]
    public void OnTheDesktopTheSafeAreaHasNoInsetsAndTheAdaptionsMoveNothing()
    {
        var (canvas, panel) = MakeCanvas();
        // Taken before the adaptions run, since it is the expected value afterwards.
        var offsetMax = panel.OffsetMax;
        Assert.Equal((0f, 0f), (canvas.GetSafeAreaLength(), canvas.GetSafeAreaBottomLength()));
        Assert.Equal(0f, panel.SafeAreaAdaption(canvas));
        Assert.Equal(0f, panel.SafeAreaParentAdoption(canvas));
        Assert.Equal(new Vector2(10f, 20f), panel.AnchoredPosition);
        Assert.Equal(offsetMax, panel.OffsetMax);
    }

    [Fact]
    public void MappingsGoThroughTheCameraManagersCameraAndFailClearlyWithoutIt()
    {
        var (canvas, _) = MakeCanvas();
        var full = canvas.Rect;
        // Has to come before MakeGameCamera, while CameraCon.ins is still unset.
        Assert.Throws<InvalidOperationException>(() => new Vector3(270f, 480f, 0f).ToFullScreenCanvasPosFromOverLayCanvasPos(full));

        // Another camera tagged as the main one must not be used.
        var other = new Entity("Other") { Tag = "MainCamera" };
        // Placed 50 units to the side: through this camera the world origin would land far from
        // the canvas centre, and the world mapping below would fail.
        other.Transform.Position = new Vector3(50f, 0f, -10f);
        other.AddComponent<Camera>();
        MakeGameCamera();

        // Canvas positions count from the centre: (270, 480) is half of 540x960 and gives zero,
        // while the screen corner (0, 0) gives minus half the size.
        Assert.Equal(Vector2.Zero, new Vector3(270f, 480f, 0f).ToFullScreenCanvasPosFromOverLayCanvasPos(full));
        Assert.Equal(new Vector2(-270f, -480f), Vector3.Zero.ToFullScreenCanvasPosFromOverLayCanvasPos(full));
        Assert.Equal(Vector2.Zero, Vector3.Zero.ToCanvasPosFromWorldPos(full, isOverlayCanvas: true), new Near());

        // Canvas position back to the world at the camera's distance of the point: the same point.
        var point = new Vector3(1.5f, -2f, 0f);
        var cam = CameraCon.ins!.cam!;
        // The Z of the screen point is its depth, here 10, and is handed back below because a
        // canvas position alone only fixes a ray, not a point on it.
        var screen = cam.WorldToScreenPoint(point);
        var canvasPos = screen.ToFullScreenCanvasPosFromOverLayCanvasPos(full);
        var back = canvasPos.ToWorldFromFullCanvas(full, screen.Z);
        Assert.True(Vector3.Distance(point, back) < 1e-3f, $"{back}");
    }

    [Fact]
    public void ACanvasWithoutSizeMapsToTheMiddleInsteadOfNaN()
    {
        MakeGameCamera();
        var empty = UIRect.Of(new Entity("Empty"));
        empty.SizeDelta = Vector2.Zero;
        // With a zero size (30, -40) cannot be scaled, so the middle of the view is expected:
        // camera z -10 plus depth 10 is the origin.
        var world = new Vector2(30f, -40f).ToWorldFromFullCanvas(empty, 10f);
        Assert.Equal(new Vector3(0f, 0f, 0f), world, new Near());
    }

    [Fact]
    public void PanelOffsetsSetBothCorners()
    {
        var (_, panel) = MakeCanvas();
        panel.SetPanelHorizontalOffsetFromAnchor(40f);
        Assert.Equal((new Vector2(-40f, 0f), new Vector2(-40f, 0f)), (panel.OffsetMin, panel.OffsetMax));
        // Each call overwrites both corners with the negated offset on its own axis and zero on
        // the other, so the -40 set before is gone.
        panel.SetPanelVerticalOffsetFromAnchor(25f);
        Assert.Equal((new Vector2(0f, -25f), new Vector2(0f, -25f)), (panel.OffsetMin, panel.OffsetMax));
    }

    [Fact]
    public void DropDownKeepsTheWidthAndReachesTheHeight()
    {
        var (_, panel) = MakeCanvas();
        panel.SizeDelta = new Vector2(300f, 0f);
        panel.DropDownTo(420f, 0.3f);
        // Half of the 0.3 s; the wide range only asks that the height is on its way, whatever the
        // easing.
        world.RunSeconds(0.15f);
        Assert.InRange(panel.SizeDelta.Y, 1f, 419f);
        world.RunSeconds(0.3f);
        Assert.Equal(new Vector2(300f, 420f), panel.SizeDelta);
    }

    [Fact]
    public void AlphaHelpersKeepTheColourAndTheFadeRunsItsTaskOnce()
    {
        var (_, panel) = MakeCanvas();
        var image = panel.Entity.AddComponent<Image>();
        image.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        image.SetAlpha(0.25f);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.25f), image.Color);
        Assert.Equal(0.25f, image.GetAlpha());

        int done = 0;
        image.FadeColorAlpha(1f, 0f, 0.2f, Ease.Linear, () => done++);
        // No frame has run yet: the fade must put its start value 1 in place of the earlier 0.25
        // at once.
        Assert.Equal(1f, image.GetAlpha());
        // Well past the 0.2 s, so a task that ran again on later frames would raise the count
        // above 1.
        world.RunSeconds(0.5f);
        Assert.Equal((0f, 1), (image.GetAlpha(), done));
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0f), image.Color);
    }

    [Fact]
    public void TheFirstFadeIgnoresTheTimeScaleAndTheSecondWaitsForGameTime()
    {
        var (_, panel) = MakeCanvas();
        var realTime = panel.Entity.AddComponent<CanvasGroup>();
        var gameTime = new Entity("Other", panel.Transform).AddComponent<CanvasGroup>();
        int done = 0;
        Clock.TimeScale = 0f;
        // Called without a task, this fade must finish while the clock stands still; the next one,
        // called with a task, must hold its start alpha of 1 until the scale is back.
        realTime.Fade(isFadeIn: true, 0.2f);
        gameTime.Fade(isFadeIn: false, 0.2f, () => done++);
        world.RunSeconds(0.5f);
        Assert.Equal(1f, realTime.Alpha);
        Assert.Equal((1f, 0), (gameTime.Alpha, done));

        Clock.TimeScale = 1f;
        world.RunSeconds(0.5f);
        Assert.Equal((0f, 1), (gameTime.Alpha, done));
    }

    [Fact]
    public void PopupAndShrinkStartFromTheirEndsAndFollowTheCurve()
    {
        var t = new Entity("Item").Transform;
        t.Popup(2f, 1f, AnimationCurve.Linear(0f, 0f, 1f, 1f));
        Assert.Equal(Vector3.Zero, t.LocalScale);
        world.RunSeconds(0.5f);
        // Halfway along a linear curve towards 2 is 1, with 0.05 of slack for the frame step.
        Assert.InRange(t.LocalScale.X, 0.95f, 1.05f);
        world.RunSeconds(0.6f);
        Assert.Equal(new Vector3(2f), t.LocalScale);

        // Starts from the given 3, not from the scale of 2 the popup left.
        t.Shrink(3f, 0.2f);
        Assert.Equal(new Vector3(3f), t.LocalScale);
        world.RunSeconds(0.3f);
        Assert.Equal(Vector3.Zero, t.LocalScale);
    }

    [Fact]
    public void APressShrinksToNinetyFourPercentRunsTheTaskThenComesBack()
    {
        var t = new Entity("Button").Transform;
        t.LocalScale = new Vector3(2f);
        int ran = 0;
        float scaleWhenRun = 0f;
        t.PopingCHange(() =>
        {
            ran++;
            scaleWhenRun = t.LocalScale.X;
        });
        // The two short runs bracket the task: not yet at 0.2 s, done by 0.26 s.
        world.RunSeconds(0.2f);
        Assert.Equal(0, ran);
        world.RunSeconds(0.06f);
        Assert.Equal(1, ran);
        // The press is relative to the item's own scale of 2, not an absolute size.
        Assert.Equal(2f * ExtensionMethodUltimate.PopingScale, scaleWhenRun, 3);
        world.RunSeconds(0.3f);
        Assert.Equal((1, new Vector3(2f)), (ran, t.LocalScale));
    }

    [Fact]
    public void DisappearingDeactivatesTheEntityBeforeTheTask()
    {
        var t = new Entity("Coin").Transform;
        // Nullable, so a task that never ran leaves null and fails the last Assert.False as well.
        bool? activeInTask = null;
        t.FuckingDisappearTask(0.2f, () => activeInTask = t.Entity.ActiveSelf);
        world.RunSeconds(0.1f);
        Assert.True(t.Entity.ActiveSelf);
        world.RunSeconds(0.2f);
        Assert.Equal(Vector3.Zero, t.LocalScale);
        Assert.False(t.Entity.ActiveSelf);
        Assert.False(activeInTask);

        var late = new Entity("Late").Transform;
        // Lasts 0.1 s after a delay of 0.3 s: untouched at 0.25 s, gone by 0.55 s.
        late.FuckingDisappear(0.1f, 0.3f);
        world.RunSeconds(0.25f);
        Assert.Equal(Vector3.One, late.LocalScale);
        world.RunSeconds(0.3f);
        Assert.False(late.Entity.ActiveSelf);
    }

    [Fact]
    public void TurnsTurnAboutTheVerticalAxisOnly()
    {
        var t = new Entity("Bus").Transform;
        int done = 0;
        // The target's height of 8 must not tilt the entity; only +X counts, which is a yaw of 90
        // degrees.
        t.LookAtSupreme(new Vector3(5f, 8f, 0f), 0.3f, () => done++);
        world.RunSeconds(0.5f);
        Assert.Equal(1, done);
        Assert.Equal(new Vector3(0f, 90f, 0f), t.EulerAngles, new Near(1e-2f));

        t.LookAtSupremeDir(new Vector3(0f, -3f, -1f));
        Assert.Equal(new Vector3(0f, 180f, 0f), t.EulerAngles, new Near(1e-2f));
    }

    private sealed class Near(float tolerance = 1e-3f) : IEqualityComparer<Vector3>, IEqualityComparer<Vector2>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal and must share a hash code, which only a
        /// constant guarantees.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;

        public int GetHashCode(Vector2 v) => 0;
    }
}
