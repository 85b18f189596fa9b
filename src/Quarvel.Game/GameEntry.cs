using System.Numerics;
using Quarvel.Engine;

namespace Quarvel.Game;

/// <summary>What the command line asks of a run of the game.</summary>
/// <param name="Level">Start in this 0-based level (developer aid); null plays from the saved progress.</param>
public sealed record GameLaunch(int? Level = null);

/// <summary>
/// The one door from the executable into the game: builds the first scene in a fresh world. For now it shows a
/// small scene that exercises the engine layer (camera, lit shapes, a tappable box, world and screen text).
/// </summary>
public static class GameEntry
{
    public static void Boot(World world, GameLaunch launch)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(launch);
        if (launch.Level is int level)
        {
            Puzzle.LevelScene.StartLevel(level);
            return;
        }

        var cam = new Entity("Main Camera") { Tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.Background = new Color(0.56f, 0.80f, 0.96f);
        cam.Transform.Position = new Vector3(0f, 12f, -10f);
        cam.Transform.LookAt(new Vector3(0f, 0f, 1.2f));

        var ground = new Entity("Ground").AddComponent<ShapeRenderer>();
        ground.Material = new Material("Asphalt", new Color(0.36f, 0.40f, 0.47f));
        ground.CastShadow = false;
        ground.Add(ShapeKind.Quad, new Vector3(0f, 0f, 10f), new Vector3(40f, 1f, 50f));
        ground.Materials = [ground.Material, new Material("Paint", new Color(0.95f, 0.95f, 0.9f)) { Unlit = true }];
        for (int i = -2; i <= 2; i++)
        {
            ground.Add(ShapeKind.Quad, new Vector3(i * 2f, 0.005f, 4.5f), new Vector3(0.12f, 1f, 2.6f), 1);
        }
        ground.Add(ShapeKind.Triangle, new Vector3(0f, 0.006f, -1.2f), new Vector3(1f, 1f, 1.2f), 1);

        Car("Red car", new Vector3(-3f, 0f, 0.8f), 20f, new Color(0.93f, 0.27f, 0.30f));
        Car("Yellow car", new Vector3(3.1f, 0f, 1.4f), -35f, new Color(0.99f, 0.78f, 0.20f));
        Car("Green van", new Vector3(-1.2f, 0f, -3.3f), 90f, new Color(0.32f, 0.78f, 0.42f), 1.3f);

        var spinner = new Entity("Spinner");
        spinner.Transform.Position = new Vector3(2.6f, 0.9f, -3.2f);
        var spinShape = spinner.AddComponent<ShapeRenderer>();
        spinShape.Material = new Material("Purple", new Color(0.62f, 0.42f, 0.92f));
        spinShape.Add(ShapeKind.Box, Vector3.Zero, new Vector3(1.3f, 1.3f, 1.3f));
        spinner.AddComponent<Spin>();

        var props = new Entity("Props").AddComponent<ShapeRenderer>();
        props.Materials = [new Material("Orange", new Color(1f, 0.55f, 0.18f)), new Material("White", new Color(0.96f, 0.96f, 0.96f)), new Material("Teal", new Color(0.2f, 0.75f, 0.78f))];
        props.Add(ShapeKind.Cone, new Vector3(-4.4f, 0.45f, 4.6f), new Vector3(0.7f, 0.9f, 0.7f));
        props.Add(ShapeKind.Cylinder, new Vector3(-4.4f, 0.45f, 4.6f), new Vector3(0.5f, 0.12f, 0.5f), 1);
        props.Add(ShapeKind.Sphere, new Vector3(4.4f, 0.6f, 4.8f), new Vector3(1.2f, 1.2f, 1.2f), 2);
        props.Add(ShapeKind.Disc, new Vector3(0f, 0.01f, 7.5f), new Vector3(2.4f, 1f, 2.4f), 1);

        var tap = new Entity("Tap box");
        tap.Transform.Position = new Vector3(0f, 0.7f, 2.6f);
        var tapShape = tap.AddComponent<ShapeRenderer>();
        tapShape.Material = new Material("Blue", new Color(0.25f, 0.52f, 0.96f));
        tapShape.Add(ShapeKind.RoundedBox, Vector3.Zero, new Vector3(1.6f, 1.4f, 1.6f));
        tap.AddComponent<BoxCollider>().Size = new Vector3(1.6f, 1.4f, 1.6f);
        var tapper = tap.AddComponent<TapToRecolour>();

        var label = new Entity("Label");
        label.Transform.Position = new Vector3(0f, 2.1f, 2.6f);
        var text = label.AddComponent<WorldText>();
        text.Text = "Tap me!";
        text.Size = 0.6f;

        world.Overlays.Add(new Banner(tapper));
    }

    private static void Car(string name, Vector3 at, float yaw, Color color, float length = 1f)
    {
        var e = new Entity(name);
        e.Transform.Position = at;
        e.Transform.Rotation = MathX.Euler(new Vector3(0f, yaw, 0f));
        var r = e.AddComponent<ShapeRenderer>();
        r.Materials = [new Material("Body", color), new Material("Glass", new Color(0.78f, 0.90f, 0.98f)), new Material("Tyre", new Color(0.16f, 0.16f, 0.18f))];
        float l = 2.2f * length;
        r.Add(ShapeKind.RoundedBox, new Vector3(0f, 0.45f, 0f), new Vector3(1.2f, 0.5f, l));
        r.Add(ShapeKind.RoundedBox, new Vector3(0f, 0.9f, -0.15f * l), new Vector3(1.0f, 0.45f, l * 0.5f), 1);
        for (int i = 0; i < 4; i++)
        {
            float x = (i & 1) == 0 ? -0.6f : 0.6f, z = (i & 2) == 0 ? -0.32f * l : 0.32f * l;
            r.Add(ShapeKind.Cylinder, new Vector3(x, 0.25f, z), MathX.Euler(new Vector3(0f, 0f, 90f)), new Vector3(0.5f, 0.2f, 0.5f), 2);
        }
    }

    private sealed class Spin : Behaviour, IUpdatable
    {
        public void OnUpdate() => Transform.Rotation = MathX.Euler(new Vector3(0f, Clock.Time * 60f, 0f)) * MathX.Euler(new Vector3(20f, 0f, 0f));
    }

    private sealed class TapToRecolour : Behaviour, IPointerDownHandler
    {
        private static readonly Color[] Colours =
        [
            new(0.25f, 0.52f, 0.96f), new(0.96f, 0.36f, 0.62f), new(0.99f, 0.62f, 0.16f), new(0.30f, 0.80f, 0.55f),
        ];

        public int Taps { get; private set; }

        public void OnPointerDown(PointerEventData e)
        {
            Taps++;
            GetComponent<ShapeRenderer>()!.Material.Color = Colours[Taps % Colours.Length];
        }
    }

    private sealed class Banner(TapToRecolour tapper) : IScreenDrawer
    {
        private int shownTaps = -1;
        private string line = string.Empty;

        public int Order => 0;

        public void Draw(IGraphics2D g)
        {
            if (tapper.Taps != shownTaps)
            {
                shownTaps = tapper.Taps;
                line = shownTaps == 0 ? "Chạm vào hộp xanh để đổi màu" : $"Taps: {shownTaps}";
            }
            float w = Screen.Width;
            g.FillRoundedRect(16f, 16f, w - 32f, 96f, 22f, new Color(1f, 1f, 1f, 0.92f));
            g.StrokeRoundedRect(16f, 16f, w - 32f, 96f, 22f, 3f, new Color(0.25f, 0.52f, 0.96f));
            var title = g.MeasureText("Quarvel", 40f);
            g.DrawText("Quarvel", (w - title.X) * 0.5f, 24f, 40f, new Color(0.16f, 0.22f, 0.38f));
            var sub = g.MeasureText(line, 24f);
            g.DrawText(line, (w - sub.X) * 0.5f, 72f, 24f, new Color(0.35f, 0.40f, 0.52f));
        }
    }
}
