/*
 * Checks which object receives a tap when canvases, groups, sibling graphics and scene colliders
 * overlap. Buttons write their names to a shared log when clicked, so the log shows both who got
 * each tap and in what order. Tests tap, let the world run two frames, then read the log; several
 * change one setting and tap again to show that it alone moves the result. The draw order runs
 * from bottom to top and is expected to agree with the pointer order.
 */
using System.Numerics;

namespace Quarvel.Engine.Tests.UI;

public sealed class PointerRoutingTests : IDisposable
{
    private readonly World world = new() { RethrowExceptions = true };

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The middle of a 540 by 960 window, where the buttons of all tests overlap.
    /// </summary>
    private static readonly Vector2 Centre = new(270f, 480f);

    private static Button FullButton(Canvas canvas, string name, List<string> log)
    {
        var b = UIKit.Button(name, canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600f, 200f), UIPalette.Green, name);
        b.OnClick.Add(() => log.Add(name));
        return b;
    }

    /// <summary>
    /// Routing happens while the world runs, so the frames must pass before a test reads its log.
    /// </summary>
    private void Tap(Vector2 p)
    {
        world.Input.Tap(p);
        world.RunFrames(2);
    }

    [Fact]
    public void TheHigherSortingOrderTakesTheTapWhateverTheCreationOrder()
    {
        var log = new List<string>();
        // The higher canvas is created first, so a rule that simply favoured the newest canvas
        // would fail here.
        var high = UIKit.Canvas("high", 10);
        FullButton(high, "high", log);
        var low = UIKit.Canvas("low", 5);
        FullButton(low, "low", log);
        Tap(Centre);
        Assert.Equal(["high"], log);
        var order = UISystem.Of(world).DrawOrder();
        Assert.Equal("low", order[0].Name);
    }

    [Fact]
    public void ANestedOverrideCanvasDrawsAndTakesThePointerAtItsOwnOrder()
    {
        var log = new List<string>();
        var bar = UIKit.Canvas("bar", 5);
        var counter = UIKit.Canvas("counter", 0, bar.Transform);
        FullButton(counter, "gold", log);
        var popup = UIKit.Canvas("popup", 50);
        FullButton(popup, "popup", log);

        // Without the override the nested canvas stays with its parent at order 5, below the popup
        // at 50. Its own order counts only once OverrideSorting is set, and then 6969 beats 50.
        Tap(Centre);
        Assert.Equal(["popup"], log);

        counter.OverrideSorting = true;
        counter.SortingOrder = 6969;
        Tap(Centre);
        Assert.Equal(["popup", "gold"], log);
        // The last entry of the draw order is the topmost graphic; it must lie under the nested
        // canvas.
        Assert.True(UISystem.Of(world).DrawOrder()[^1].Transform.IsChildOf(counter.Transform));
    }

    [Fact]
    public void AFullScreenBlockerSwallowsTapsAndTheSceneBelowGetsNothing()
    {
        var log = new List<string>();
        var screen = UIKit.Canvas("screen", 0);
        FullButton(screen, "under", log);
        var blockCanvas = UIKit.Canvas("blocker", 100);
        var blocker = UIKit.Blocker(blockCanvas.Transform, Color.Clear);

        // The corner lies outside the centred button, so only the blocker can be hit there, even
        // though its colour is clear.
        Assert.Same(blocker, UISystem.Of(world).RaycastGraphic(new Vector2(5f, 5f)));
        Tap(Centre);
        Tap(new Vector2(5f, 5f));
        Assert.Empty(log);

        // With the blocker's canvas inactive, the button gets the tap again and the corner hits
        // nothing, which shows that the blocker alone had stopped both.
        blockCanvas.Entity.SetActive(false);
        Tap(Centre);
        Assert.Equal(["under"], log);
        Assert.Null(UISystem.Of(world).RaycastGraphic(new Vector2(5f, 5f)));
    }

    /// <summary>
    /// Names the ways in which the top canvas is put out of the pointer's reach; the switch in the
    /// test below turns each one into settings.
    /// </summary>
    public enum PassThrough
    {
        InactiveCanvas,
        DisabledCanvas,
        NonInteractableGroup,
        NonBlockingGroup,
    }

    [Theory]
    [InlineData(PassThrough.InactiveCanvas)]
    [InlineData(PassThrough.DisabledCanvas)]
    [InlineData(PassThrough.NonInteractableGroup)]
    [InlineData(PassThrough.NonBlockingGroup)]
    public void TapsPassThroughCanvasesThatAreOffOrGroupsThatLetThemThrough(PassThrough how)
    {
        var log = new List<string>();
        var under = UIKit.Canvas("under", 0);
        FullButton(under, "under", log);
        var top = UIKit.Canvas("top", 10);
        FullButton(top, "top", log);
        switch (how)
        {
            case PassThrough.InactiveCanvas:
                top.Entity.SetActive(false);
                break;
            case PassThrough.DisabledCanvas:
                top.Enabled = false;
                break;
            case PassThrough.NonInteractableGroup:
                // The group keeps its other settings, so being non-interactable is enough on its
                // own to let the tap through.
                top.Entity.AddComponent<CanvasGroup>().Interactable = false;
                break;
            case PassThrough.NonBlockingGroup:
                var g = top.Entity.AddComponent<CanvasGroup>();
                g.Alpha = 0f;
                // This setting is what lets the tap through: alpha 0 alone leaves a group
                // blocking, as the next test shows.
                g.BlocksRaycasts = false;
                break;
        }
        Tap(Centre);
        Assert.Equal(["under"], log);
    }

    /// <summary>
    /// Visibility and hit testing are separate: at alpha 0 nothing is drawn, yet the button still
    /// gets its click.
    /// </summary>
    [Fact]
    public void AnInvisibleGroupThatStillBlocksTakesTheTap()
    {
        var log = new List<string>();
        var top = UIKit.Canvas("top", 10);
        FullButton(top, "top", log);
        top.Entity.AddComponent<CanvasGroup>().Alpha = 0f;
        var g = new RecordingGraphics();
        UISystem.Of(world).Draw(g);
        Assert.Empty(g.Calls);
        Tap(Centre);
        Assert.Equal(["top"], log);
    }

    [Fact]
    public void LaterSiblingsAreOnTopWithinACanvas()
    {
        var log = new List<string>();
        var c = UIKit.Canvas("c");
        var first = FullButton(c, "first", log);
        FullButton(c, "second", log);
        Tap(Centre);
        // Reordering the siblings is enough to change who is on top, so the second tap goes to the
        // button created first.
        first.Transform.SetAsLastSibling();
        Tap(Centre);
        Assert.Equal(["second", "first"], log);
    }

    [Fact]
    public void UITakesThePointerBeforeTheScene()
    {
        var camEntity = new Entity("cam");
        camEntity.AddComponent<Camera>();
        camEntity.Transform.Position = new Vector3(0f, 0f, -10f);
        var cube = new Entity("cube");
        cube.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 4f);
        var sceneHits = new SceneProbe();
        var probe = cube.AddComponent<SceneProbeComponent>();
        probe.Probe = sceneHits;
        // The first tap runs without any UI and proves that the camera and collider can be
        // reached. Otherwise the unchanged count after the blocker is added would prove nothing.
        world.Input.TapWorld(Vector3.Zero);
        world.RunFrames(2);
        Assert.Equal(1, sceneHits.Downs);

        var c = UIKit.Canvas("c");
        UIKit.Blocker(c.Transform, Color.Clear);
        world.Input.TapWorld(Vector3.Zero);
        world.RunFrames(2);
        Assert.Equal(1, sceneHits.Downs);
    }

    /// <summary>
    /// A class rather than a number, so that the test and the component share one counter.
    /// </summary>
    private sealed class SceneProbe
    {
        public int Downs;
    }

    private sealed class SceneProbeComponent : Behaviour, IPointerDownHandler
    {
        /// <summary>
        /// Must be set before the first tap, because the handler uses it without a null check.
        /// </summary>
        public SceneProbe? Probe { get; set; }

        public void OnPointerDown(PointerEventData e) => Probe!.Downs++;
    }
}
