/*
 * Builds the developer scene's canvas in code and ties it to a driver in both directions: the
 * driver receives three labels, and button handlers call back into it. Build hands the canvas root
 * to one helper per screen area, and the helpers share Text for captions and Face for button
 * looks. Beyond the atlas and the anchor constants the class keeps no state, so each call to Build
 * makes another canvas. Handlers look up the vertex picker and the map grid at the moment of the
 * press, so either may be missing or replaced after the panel is built.
 */
using System.Numerics;
using Quarvel.Engine;

namespace Quarvel.Game;

/// <summary>
/// The developer scene's screen: a title bar with the read-outs, the joystick at the lower left, a sticker to drag
/// that springs back, and the buttons of the input widgets and the vertex picker at the lower right.
/// </summary>
public static class DeveloperScenePanel
{
    /// <summary>The atlas the title's icon is taken from.</summary>
    public static readonly SpriteAtlas Atlas = new("Developer", [Icons.Gear, Icons.Star, Icons.Hand, Icons.Check]);

    /// <summary>
    /// Anchors are fractions of the parent's size with y pointing up, so offsets from a top anchor
    /// use a negative y to go down.
    /// </summary>
    private static readonly Vector2 TopCentre = new(0.5f, 1f);
    private static readonly Vector2 BottomLeft = new(0f, 0f);
    private static readonly Vector2 BottomRight = new(1f, 0f);

    /// <summary>
    /// A null driver throws before anything is created. A second call with the same driver points
    /// its three label fields at the new canvas.
    /// </summary>
    public static void Build(DeveloperSceneDriver driver)
    {
        ArgumentNullException.ThrowIfNull(driver);
        var canvas = UIKit.Canvas("DeveloperPanel", 50);
        var root = canvas.Transform;

        var bar = UIKit.Rect("Title bar", root, TopCentre, new Vector2(0f, -150f), new Vector2(1080f, 300f));
        // With the pivot at its centre and an offset of half its 300-unit height, the bar's upper
        // edge meets the top of the canvas.
        bar.Pivot = new Vector2(0.5f, 0.5f);
        var barImage = bar.Entity.AddComponent<Image>();
        barImage.Color = new Color(0.08f, 0.09f, 0.16f, 0.82f);
        barImage.RaycastTarget = false;
        var icon = UIKit.Rect("Title icon", bar.Transform, TopCentre, new Vector2(-260f, -60f), new Vector2(64f, 64f));
        // The icon stays inactive until the image, atlas and sprite name are all set, so the atlas
        // component becomes active with its fields filled.
        icon.Entity.SetActive(false);
        var image = icon.Entity.AddComponent<Image>();
        image.RaycastTarget = false;
        var atlasUser = icon.Entity.AddComponent<SpriteAtlasUser>();
        atlasUser.image = image;
        atlasUser.spriteAtlas = Atlas;
        atlasUser.name = Icons.Gear;
        icon.Entity.SetActive(true);
        Text(bar.Transform, "Title", "Developer scene", 54f, new Vector2(30f, -60f), new Vector2(520f, 70f), UIPalette.Gold);
        Text(bar.Transform, "Hint", "Drag on the card to scratch  ·  V: map grid  ·  drag the FPS box", 28f, new Vector2(0f, -120f), new Vector2(1040f, 40f), Color.White);
        // These three labels are handed to the driver; the counters and records stay blank until
        // something writes to them.
        driver.status = Text(bar.Transform, "Status", "Scratch the card", 40f, new Vector2(0f, -170f), new Vector2(1040f, 50f), new Color(0.6f, 1f, 0.7f));
        driver.counterText = Text(bar.Transform, "Counters", string.Empty, 28f, new Vector2(0f, -220f), new Vector2(1040f, 40f), new Color(1f, 0.85f, 0.5f));
        driver.recordText = Text(bar.Transform, "Records", string.Empty, 26f, new Vector2(0f, -262f), new Vector2(1040f, 36f), new Color(0.75f, 0.85f, 1f));

        BuildJoystick(root);
        BuildSticker(root);
        BuildButtons(root, driver);
        BuildFigures(root);
    }

    /// <summary>
    /// Places a label below the parent's top centre. The requested size is also the upper limit of
    /// the automatic fit, so long text can shrink to 14 but short text doesn't grow past the size
    /// asked for. The label ignores raycasts, leaving presses to what lies beneath it.
    /// </summary>
    private static Label Text(Transform parent, string name, string text, float size, Vector2 at, Vector2 box, Color color)
    {
        var r = UIKit.Rect(name, parent, TopCentre, at, box);
        var label = r.Entity.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.AutoFit = true;
        label.MaxSize = size;
        label.MinSize = 14f;
        label.RaycastTarget = false;
        label.OutlineColor = new Color(0f, 0f, 0f, 0.6f);
        label.OutlineWidth = 3f;
        return label;
    }

    private static void BuildJoystick(Transform root)
    {
        var panel = UIKit.Rect("Joystick panel", root, BottomLeft, new Vector2(260f, 300f), new Vector2(480f, 560f));
        // Inactive until the JoystickInput below has its panel, ring and knob, since activating
        // earlier would expose a half-wired component.
        panel.Entity.SetActive(false);
        // The ring, knob and hint opt out of raycasts but this image does not, so the wide panel,
        // not just the ring, is the touch area for the JoystickInput on the same entity.
        var area = panel.Entity.AddComponent<Image>();
        area.Color = new Color(1f, 1f, 1f, 0.06f);
        area.CornerRadius = 40f;
        Text(panel.Transform, "Joystick hint", "Drive", 30f, new Vector2(0f, -40f), new Vector2(300f, 40f), new Color(1f, 1f, 1f, 0.7f)).Rect.SetAnchor(TopCentre);

        var ring = UIKit.Rect("Joystick", panel.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 300f));
        var ringImage = ring.Entity.AddComponent<Image>();
        ringImage.Sprite = Icons.Circle;
        ringImage.Color = new Color(1f, 1f, 1f, 0.22f);
        ringImage.RaycastTarget = false;
        var knob = UIKit.Rect("Knob", ring.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(130f, 130f));
        var knobImage = knob.Entity.AddComponent<Image>();
        knobImage.Sprite = Icons.Circle;
        knobImage.Color = new Color(0.45f, 0.8f, 1f, 0.9f);
        knobImage.RaycastTarget = false;

        var stick = panel.Entity.AddComponent<JoystickInput>();
        stick.joystickPanel = panel;
        stick.joystickBackground = ring;
        stick.joystickHandle = knob;
        stick.joystick = ring.Entity;
        panel.Entity.SetActive(true);
    }

    private static void BuildSticker(Transform root)
    {
        var sticker = UIKit.Rect("Sticker", root, new Vector2(0f, 1f), new Vector2(170f, -390f), new Vector2(260f, 110f));
        var face = sticker.Entity.AddComponent<Image>();
        face.Color = UIPalette.Purple;
        face.CornerRadius = 30f;
        face.ShadowColor = UIPalette.Shadow;
        face.OutlineColor = UIPalette.Outline;
        face.OutlineWidth = 4f;
        var label = UIKit.Label("Sticker text", sticker.Transform, "Drag me", 38f, Color.White);
        label.RaycastTarget = false;
        // DragSupreme reads its rest position from rect when it starts, so rect has to be assigned
        // before then. A release 540 units from rest springs back in 540 / 720 × 0.42 = 0.315 s.
        var drag = sticker.Entity.AddComponent<DragSupreme>();
        drag.rect = sticker;
        // The sticker is a direct child of the root, so measuring the pointer in the root's space
        // lets a pointer move be added straight to the anchored position.
        drag.parentRect = UIRect.Of(root.Entity);
    }

    private static void BuildButtons(Transform root, DeveloperSceneDriver driver)
    {
        // Rows sit 130 units apart, at -70, -200, -330 and -460; with faces 110 high that leaves
        // 20 between them. A new row needs the same step.
        var column = UIKit.Rect("Widget buttons", root, BottomRight, new Vector2(-290f, 300f), new Vector2(520f, 560f));
        HoldToReset(column.Transform, driver);

        var spin = Face("Hold to spin", column.Transform, new Vector2(0f, -200f), UIPalette.Blue, "Hold: spin car");
        var hold = spin.Entity.AddComponent<HoldButtonSupreme>();
        hold.onPointerDown.Add(() => driver.SetSpinning(true));
        hold.onPointerUp.Add(() => driver.SetSpinning(false));

        var grid = Face("Grid", column.Transform, new Vector2(0f, -330f), UIPalette.Orange, "Tap: map grid");
        grid.Entity.AddComponent<TapButton>().tapEvent.Add(() =>
        {
            // Without a current overlay or grid the tap does nothing.
            if (DeveloperOverlay.cur?.Grid is { } g)
            {
                g.isDraw = !g.isDraw;
            }
        });

        // The vertex picker's buttons: step, take two corners, make the midpoint.
        string[] names = ["<", ">", "1", "2", "Mid"];
        // Matched to names by index, so both arrays must keep the same length and order; a name
        // without an action would throw in the loop below.
        Action[] actions =
        [
            () => driver.picker?.DisPlayPrev(),
            () => driver.picker?.DisplayNext(),
            () => driver.picker?.Take1(),
            () => driver.picker?.Take2(),
            () =>
            {
                if (driver.picker is { } p)
                {
                    var made = p.GetPoint();
                    var mark = DeveloperScene.Marker(made.Name, new Color(1f, 0.85f, 0.3f));
                    // The marker keeps its local pose rather than its world pose, so it is placed
                    // relative to the new point and follows it.
                    mark.Transform.SetParent(made.Transform, keepWorldPose: false);
                }
            },
        ];
        for (int i = 0; i < names.Length; i++)
        {
            // Five buttons 96 wide at a step of 104 land at x = -208, -104, 0, 104 and 208, with 8
            // units between them.
            var b = UIKit.Button("Vertex " + names[i], column.Transform, new Vector2(0.5f, 1f), new Vector2(-208f + (i * 104f), -460f), new Vector2(96f, 96f), UIPalette.Green, names[i]);
            // The array element is read here, during the loop, so each button holds its own action
            // and not the final value of i.
            b.OnClick.Add(actions[i]);
        }
    }

    /// <summary>
    /// A shelf of three robots above the buttons, each run by one sequencer of the clip player: a hop and a turn in
    /// turn, a glance and three blinks, and a wave over its halo on two tracks.
    /// </summary>
    private static void BuildFigures(Transform root)
    {
        var shelf = UIKit.Rect("Figure shelf", root, BottomRight, new Vector2(-240f, 690f), new Vector2(420f, 190f));
        var back = shelf.Entity.AddComponent<Image>();
        back.Color = new Color(0.08f, 0.09f, 0.16f, 0.55f);
        back.CornerRadius = 30f;
        back.RaycastTarget = false;
        string[] captions = ["Loop", "Idle", "Tracks"];
        for (int i = 0; i < captions.Length; i++)
        {
            var spot = UIKit.Rect("Figure " + captions[i], shelf.Transform, new Vector2(0.5f, 1f), new Vector2(-135f + (i * 135f), -74f), new Vector2(136f, 136f));
            // Each figure is activated only once its clips and its sequencer's clip names and
            // timing are in place.
            spot.Entity.SetActive(false);
            var player = spot.Entity.AddComponent<ClipPlayer>();
            player.Clips = DeveloperFigure.Clips;
            // The index follows the order of captions; a fourth caption would fall into the
            // default case and play the two tracks as well.
            switch (i)
            {
                case 0:
                    var loop = spot.Entity.AddComponent<DuoAnimContinuos>();
                    (loop.firstAnim, loop.secondAnim) = (DeveloperFigure.Hop, DeveloperFigure.Turn);
                    break;
                case 1:
                    var idle = spot.Entity.AddComponent<DuoIdle>();
                    (idle.firstAnim, idle.secondAnim, idle.offset) = (DeveloperFigure.Look, DeveloperFigure.Blink, 0.4f);
                    break;
                default:
                    var tracks = spot.Entity.AddComponent<DuoPlayAnimTracks>();
                    (tracks.firstAnim, tracks.secondAnim, tracks.delay) = (DeveloperFigure.Halo, DeveloperFigure.Wave, 0.25f);
                    break;
            }
            spot.Entity.SetActive(true);
            Text(shelf.Transform, captions[i] + " caption", captions[i], 26f, new Vector2(-135f + (i * 135f), -162f), new Vector2(130f, 32f), new Color(1f, 1f, 1f, 0.8f));
        }
    }

    /// <summary>
    /// A button's look (face and label) without the engine's button, so the widget on it is the one that gets the
    /// pointer's presses.
    /// </summary>
    private static UIRect Face(string name, Transform parent, Vector2 at, Color color, string text)
    {
        var r = UIKit.Rect(name, parent, new Vector2(0.5f, 1f), at, new Vector2(500f, 110f));
        var face = r.Entity.AddComponent<Image>();
        face.Color = color;
        face.CornerRadius = 33f;
        face.Bevel = 10f;
        face.ShadowColor = UIPalette.Shadow;
        face.ShadowOffset = new Vector2(0f, -8f);
        face.OutlineColor = UIPalette.Outline with { A = 0.85f };
        face.OutlineWidth = 4f;
        var label = UIKit.Label(name + " Text", r.Transform, text, 44f, Color.White);
        label.UseButtonStyle();
        label.AutoFit = true;
        label.MaxSize = 44f;
        // Keeps the text from taking the press meant for the widget that the caller adds to the
        // returned element's entity.
        label.RaycastTarget = false;
        return r;
    }

    /// <summary>The hold-to-confirm button; it confirms once in its lifetime, so each confirmation makes a fresh one.</summary>
    private static void HoldToReset(Transform parent, DeveloperSceneDriver driver)
    {
        var button = Face("Hold to renew", parent, new Vector2(0f, -70f), UIPalette.Red, "Hold: new card");
        var filler = UIKit.Rect("Fill", button.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(440f, 14f)).Entity.AddComponent<Image>();
        filler.Color = UIPalette.Gold;
        filler.CornerRadius = 7f;
        filler.FillMethod = FillMethod.Horizontal;
        // Starts empty; the hold component receives this bar as its filler.
        filler.FillAmount = 0f;
        filler.RaycastTarget = false;
        var hold = button.Entity.AddComponent<HoldButtonComp>();
        hold.filler = filler;
        hold.buttonRect = button;
        // The handler closes over this call's own button, so it destroys just the one that
        // confirmed. The replacement is built under the same parent at the same offset with a
        // handler of its own, and as that runs on a later confirmation, the calls do not nest.
        hold.onConfirm.Add(() =>
        {
            driver.RenewCard();
            EngineObject.Destroy(button.Entity);
            HoldToReset(parent, driver);
        });
    }
}
