/*
 * Builds a small demo yard from code: Build makes a root entity with the driver on it and a
 * camera, then calls the private builders in turn. They share no state except the driver, whose
 * public fields they fill with what it must move, tint or read while the scene runs. The camera
 * comes before the card and the orb because both take it, and the panel is built last, from a
 * driver that is already wired. Shapes makes the plain coloured pieces. The card, raymarch pass,
 * cone row and vertex pad are built switched off and switched on once their fields are set.
 */
using System.Numerics;
using Quarvel.Engine;

namespace Quarvel.Game;

/// <summary>
/// The developer scene, opened by <c>--dev-scene</c> with the developer setting on: the toolkit's pieces at work in
/// one small yard. A scratch card to erase by dragging, with its prize behind; a raymarched orb lit by two lamps; a
/// toy car driven by the on-screen joystick, carrying a glass whose liquid wobbles, animated by its animator, parking
/// in a trigger zone; cones spaced along a spline; a vertex picker over a pad; gizmos of the editor aids; and a panel
/// of the input widgets, big-number counters read from a text table and the dormant records' clocks.
/// Main thread only.
/// </summary>
public static class DeveloperScene
{
    /// <summary>The text table of the counters shown in the panel, under the assets folder.</summary>
    public const string CounterTable = "tables/dev-counters";

    /// <summary>Where the card stands.</summary>
    public static readonly Vector3 CardPosition = new(-0.75f, 3.1f, 4.4f);

    /// <summary>The card's size in world units (its scale).</summary>
    public static readonly Vector2 CardSize = new(2.9f, 1.8f);

    /// <summary>Builds the scene into <paramref name="world"/> and returns its driver.</summary>
    public static DeveloperSceneDriver Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var root = new Entity("DeveloperScene");
        root.AddComponent<GCCollecter>();
        // The builders below fill this driver's fields. Its OnStart subscribes to the card's
        // onChecked only if card is set, so the card must be assigned before the driver starts, or
        // scratching would bring no status text and no coin.
        var driver = root.AddComponent<DeveloperSceneDriver>();

        var camEntity = new Entity("Main Camera") { Tag = "MainCamera" };
        camEntity.Transform.Position = new Vector3(0f, 8.6f, -8.2f);
        // The view drops 7.3 units over 10.5 forward, about 35 degrees down. It looks along
        // positive z, so in the builders a larger z means further behind.
        camEntity.Transform.LookAt(new Vector3(0f, 1.3f, 2.3f));
        var camera = camEntity.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.Background = new Color(0.16f, 0.2f, 0.32f);
        driver.camera = camera;

        BuildGround();
        driver.card = BuildCard(camera);
        BuildPrize();
        BuildLamps();
        BuildOrb(camEntity, camera);
        BuildCar(driver);
        BuildZone(driver);
        BuildCones();
        BuildPad(driver);
        // Comes last, when camera, card, car, zone and picker have been set on the driver.
        DeveloperScenePanel.Build(driver);
        return driver;
    }

    /// <summary>
    /// Returns a renderer with no shapes yet; callers add them, with sizes and offsets local to the
    /// new entity. The position is local to the parent, which makes it a world position when there
    /// is none.
    /// </summary>
    private static ShapeRenderer Shapes(string name, Vector3 position, Color color, Transform? parent = null)
    {
        var e = new Entity(name, parent);
        e.Transform.LocalPosition = position;
        var r = e.AddComponent<ShapeRenderer>();
        // A new Material per call, so the driver can tint the parking zone without recolouring
        // other pieces. Callers that need several colours replace it with a Materials array and
        // pass an index as the last argument of Add.
        r.Material = new Material(name, color);
        return r;
    }

    private static void BuildGround()
    {
        var ground = Shapes("Ground", new Vector3(0f, 0f, 1f), new Color(0.3f, 0.33f, 0.4f));
        ground.CastShadow = false;
        // Covers x from -6 to 6 and z from -7 to 9, well beyond the area the driver clamps the car
        // to (x within 2.6 of the centre, z from -1.2 to 3.6).
        ground.Add(ShapeKind.Quad, Vector3.Zero, new Vector3(12f, 1f, 16f));
        // Raised 0.005 above the ground, since two quads at the same height would flicker through
        // each other.
        var lines = Shapes("Lane marks", new Vector3(0f, 0.005f, 1f), new Color(0.95f, 0.85f, 0.35f));
        lines.CastShadow = false;
        for (int i = -3; i <= 3; i++)
        {
            // Seven strips from x -4.5 to 4.5. Their world z is 1 - 2.9 = -1.9, so they end at
            // -1.3, just in front of the nearest point the car's origin can reach.
            lines.Add(ShapeKind.Quad, new Vector3(i * 1.5f, 0f, -2.9f), new Vector3(0.08f, 1f, 1.2f));
        }
    }

    private static ScratchCard BuildCard(Camera camera)
    {
        var e = new Entity("Scratch card") { Layer = DrawableSurface.DrawableLayer };
        e.Transform.Position = CardPosition;
        e.Transform.LocalScale = new Vector3(CardSize.X, CardSize.Y, 1f);
        // Off while it is assembled, so that ScratchCard wakes with its camera, renderer, brush
        // and dirt sheet in place.
        e.SetActive(false);
        e.AddComponent<MeshFilter>().Mesh = TriangleMesh.Quad();
        var rend = e.AddComponent<MeshRenderer>();
        rend.Material = new Material("Foil", Color.White) { Shader = DeveloperShaders.Foil };
        e.AddComponent<MeshCollider>();
        // The size is in local units: the entity's scale stretches the unit square to the card's
        // 2.9 by 1.8, so changing CardSize resizes the quad and this box together.
        e.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 0.02f);
        e.AddComponent<RotateTexture>();
        var card = e.AddComponent<ScratchCard>();
        card.camera = camera;
        card.rend = rend;
        card.brushTex = ScratchCard.SoftBrush(44);
        // The sheet's 224 by 140 texels over 2.9 by 1.8 units give about 77 and 78 texels per
        // unit, so texels are nearly square on the card. Keep that ratio if CardSize changes, or
        // brush marks will look stretched.
        card.dirtTex = FreshDirt();
        e.SetActive(true);
        // Done after the card is awake; the driver's RenewCard makes the same call later with a
        // new sheet.
        card.Renew(card.dirtTex);

        // The card's frame, a little behind the foil.
        var frame = Shapes("Card frame", CardPosition + new Vector3(0f, 0f, 0.25f), new Color(0.86f, 0.3f, 0.42f));
        frame.Add(ShapeKind.Box, Vector3.Zero, new Vector3(CardSize.X + 0.3f, CardSize.Y + 0.3f, 0.1f));
        // The post is centred 2.6 below the card's centre and 3.4 tall, so it runs from the card's
        // lower edge at world y 2.2 down to -1.2, which hides its foot in the ground.
        frame.Add(ShapeKind.Box, new Vector3(0f, -(CardSize.Y * 0.5f) - 1.7f, 0.1f), new Vector3(0.16f, 3.4f, 0.16f), 0);
        return card;
    }

    /// <summary>The dirt sheet of the card: fully covered (red 1).</summary>
    public static Texture2D FreshDirt() => Texture2D.Filled(224, 140, Color.White);

    private static void BuildPrize()
    {
        // What the card hides: a gold coin with a star, between the foil and the frame.
        var prize = Shapes("Prize", CardPosition + new Vector3(0f, 0f, 0.15f), new Color(1f, 0.82f, 0.2f));
        prize.Materials = [new Material("Gold", new Color(1f, 0.8f, 0.18f)), new Material("Panel", new Color(0.98f, 0.95f, 0.86f)) { Unlit = true }, new Material("Star", new Color(1f, 0.45f, 0.2f))];
        prize.CastShadow = false;
        // Index 1 picks the Panel material. The sheet's centre lies 0.15 + 0.05 = 0.20 behind the
        // foil and its front at 0.19, just ahead of the frame's front face at 0.20, so the frame
        // does not cover it.
        prize.Add(ShapeKind.Box, new Vector3(0f, 0f, 0.05f), new Vector3(CardSize.X, CardSize.Y, 0.02f), 1);
        var coin = Shapes("Coin", CardPosition + new Vector3(-0.8f, 0f, 0.1f), new Color(1f, 0.8f, 0.18f));
        coin.CastShadow = false;
        coin.Add(ShapeKind.Cylinder, Vector3.Zero, MathX.Euler(new Vector3(90f, 0f, 0f)), new Vector3(1.2f, 0.12f, 1.2f));
        coin.Materials = [new Material("Gold", new Color(1f, 0.8f, 0.18f)), new Material("Rim", new Color(0.85f, 0.55f, 0.08f))];
        // A narrower but deeper disc, moved 0.02 towards the camera, so its Rim coloured face
        // stands out in front of the gold one instead of sharing its plane. The 90 degree turn
        // about x points both discs at the viewer.
        coin.Add(ShapeKind.Cylinder, new Vector3(0f, 0f, -0.02f), MathX.Euler(new Vector3(90f, 0f, 0f)), new Vector3(0.9f, 0.14f, 0.9f), 1);
        // The last key, 360 degrees at normal size, looks the same as the first, so the 2.4 second
        // loop restarts without a jump.
        var spin = coin.Entity.AddComponent<Animation>();
        // Turns in its own plane and beats, so it never leaves the space between foil and frame.
        spin.Clip = new TransformClip(
            "Spin",
            loop: true,
            new TransformKey(0f, Vector3.Zero, Vector3.Zero, Vector3.One),
            new TransformKey(0.6f, Vector3.Zero, new Vector3(0f, 0f, 90f), new Vector3(1.12f, 1.12f, 1f)),
            new TransformKey(1.2f, Vector3.Zero, new Vector3(0f, 0f, 180f), Vector3.One),
            new TransformKey(1.8f, Vector3.Zero, new Vector3(0f, 0f, 270f), new Vector3(1.12f, 1.12f, 1f)),
            new TransformKey(2.4f, Vector3.Zero, new Vector3(0f, 0f, 360f), Vector3.One));
        coin.Entity.AddComponent<AutoPlayDefaultAnimation>();
        var stars = Shapes("Stars", CardPosition + new Vector3(0.8f, 0f, 0.1f), new Color(1f, 0.45f, 0.2f));
        stars.CastShadow = false;
        for (int i = 0; i < 3; i++)
        {
            // Gives 0.5, 0 and -0.5: three rows centred on the card's height, each a flattened
            // ball with a bar to its right.
            float y = 0.5f - (i * 0.5f);
            stars.Add(ShapeKind.Sphere, new Vector3(0f, y, 0f), new Vector3(0.34f, 0.34f, 0.1f));
            stars.Add(ShapeKind.Box, new Vector3(0.55f, y, 0f), new Vector3(0.5f, 0.12f, 0.05f));
        }
    }

    private static void BuildLamps()
    {
        var lamps = new Entity("Lamps");
        var holder = lamps.AddComponent<HomePointLight>();
        var a = Shapes("Lamp warm", new Vector3(0.95f, 4.7f, 4.0f), new Color(1f, 0.85f, 0.45f));
        var b = Shapes("Lamp cool", new Vector3(2.9f, 2.2f, 2.6f), new Color(0.5f, 0.8f, 1f));
        foreach (var lamp in new[] { a, b })
        {
            // Unlit, so the balls show their full colour as glowing lamps rather than being shaded
            // by the scene's light.
            lamp.Material.Unlit = true;
            lamp.CastShadow = false;
            lamp.Add(ShapeKind.Sphere, Vector3.Zero, new Vector3(0.3f));
        }
        // The two arrays go together by index: the warm lamp with _Light0, the cool one with
        // _Light1. Add or reorder entries in both.
        holder.lightTrans = [a.Transform, b.Transform];
        holder.keys = ["_Light0", "_Light1"];
    }

    private static void BuildOrb(Entity camEntity, Camera camera)
    {
        // Built switched off and woken once its fields are set: the pass numbers its quad and takes the material when created.
        var pass = new Entity("Raymarch pass", camEntity.Transform);
        // The pass is a child of the camera entity, so it moves with the view.
        pass.SetActive(false);
        var rend = pass.AddComponent<MeshRenderer>();
        rend.Enabled = false;
        rend.Material = new Material("Raymarch", Color.White) { Shader = DeveloperShaders.Raymarch };
        rend.Material.SetVector("_Orb", new Vector4(1.95f, 3.5f, 4.6f, 0.55f));
        rend.Material.SetVector("_OrbColor", new Vector4(0.55f, 0.35f, 1f, 1f));
        var filter = pass.AddComponent<MeshFilter>();
        filter.Mesh = TriangleMesh.Quad();
        var orb = pass.AddComponent<RaymarchCam>();
        orb.rend = rend;
        orb.cam = camera;
        orb.isRend = true;
        orb.meshFilter = filter;
        pass.SetActive(true);
    }

    private static void BuildCar(DeveloperSceneDriver driver)
    {
        // The zone's trigger is given this same tag, which is how the car counts as the thing that
        // parks.
        var car = new Entity("Toy car") { Tag = Variables.TAG_PLAYER };
        car.Transform.Position = new Vector3(0f, 0f, 1.2f);
        car.AddComponent<BoxCollider>().Size = new Vector3(0.9f, 0.8f, 1.5f);
        car.Transform.LocalScale = Vector3.One;

        var body = Shapes("Body", new Vector3(0f, 0.3f, 0f), new Color(0.25f, 0.7f, 1f), car.Transform);
        body.Materials = [new Material("Paint", new Color(0.25f, 0.7f, 1f)), new Material("Glass", new Color(0.75f, 0.9f, 1f)), new Material("Tyre", new Color(0.12f, 0.12f, 0.16f))];
        body.Add(ShapeKind.RoundedBox, new Vector3(0f, 0.12f, 0f), new Vector3(0.9f, 0.34f, 1.5f));
        body.Add(ShapeKind.RoundedBox, new Vector3(0f, 0.42f, 0.25f), new Vector3(0.76f, 0.28f, 0.8f), 1);
        foreach (var (x, z) in new[] { (-0.45f, 0.5f), (0.45f, 0.5f), (-0.45f, -0.5f), (0.45f, -0.5f) })
        {
            // Turned 90 degrees about z so the cylinder's axis lies across the car like an axle;
            // index 2 is the Tyre material.
            body.Add(ShapeKind.Cylinder, new Vector3(x, -0.08f, z), MathX.Euler(new Vector3(0f, 0f, 90f)), new Vector3(0.32f, 0.12f, 0.32f), 2);
        }
        // The animator sits on the body, not on the car's root, because the driver sets the root's
        // position and rotation itself. The bob and pitch then stay on the body and leave the
        // collider, sign and glass still.
        var animator = body.Entity.AddComponent<Animator>();
        // Both clips begin and end at rest, so they loop smoothly: Idle rises 0.03 over a slow 1.6
        // seconds, Run 0.07 with a 4 degree pitch every 0.24.
        animator.AddState("Idle", new TransformClip("Idle", loop: true, TransformKey.Rest(0f), new TransformKey(0.8f, new Vector3(0f, 0.03f, 0f), Vector3.Zero, Vector3.One), TransformKey.Rest(1.6f)));
        animator.AddState("Run", new TransformClip("Run", loop: true, TransformKey.Rest(0f), new TransformKey(0.12f, new Vector3(0f, 0.07f, 0f), new Vector3(-4f, 0f, 0f), Vector3.One), TransformKey.Rest(0.24f)));
        var anim = car.AddComponent<AnimSupreme>();
        anim.anim = animator;
        anim.curAnim = AnimString.IDLE;

        // A sign on a mast that keeps facing the camera whichever way the car turns.
        var sign = Shapes("Sign", new Vector3(0.3f, 1.15f, 0.55f), new Color(1f, 0.92f, 0.3f), car.Transform);
        sign.Add(ShapeKind.Box, Vector3.Zero, new Vector3(0.36f, 0.24f, 0.04f));
        sign.Entity.AddComponent<LookAtCam>().targetEuler = Vector3.Zero;
        var mast = Shapes("Mast", new Vector3(0.3f, 0.85f, 0.55f), new Color(0.8f, 0.8f, 0.85f), car.Transform);
        mast.Add(ShapeKind.Cylinder, Vector3.Zero, new Vector3(0.04f, 0.4f, 0.04f));

        var glass = new Entity("Glass", car.Transform);
        // 0.59 is the top of the lower body box: 0.3 for the body, 0.12 for the box and half of
        // its 0.34 height. Cylinder stands on its base, so the glass rests there, behind the
        // cabin. Adjust this if the body changes.
        glass.Transform.LocalPosition = new Vector3(0f, 0.59f, -0.45f);
        glass.AddComponent<MeshFilter>().Mesh = Cylinder(0.17f, 0.5f, 20);
        var liquid = glass.AddComponent<MeshRenderer>();
        liquid.Material = new Material("Liquid", Color.White) { Shader = DeveloperShaders.Liquid };
        liquid.Material.SetVector("_LiquidColor", new Vector4(1f, 0.42f, 0.6f, 1f));
        liquid.Material.SetFloat("_Fill", 0.34f);
        var wobble = glass.AddComponent<WobblePro>();
        wobble.rend = liquid;
        wobble.MaxWobble = 0.05f;
        wobble.wobbleSpeed = 1.4f;
        wobble.Recovery = 1.2f;

        driver.car = car.Transform;
        driver.carAnim = anim;
        // The driver sends this transform's world position to the liquid shader as _Center on
        // every update, so the liquid follows the car.
        driver.glass = glass.Transform;
        driver.liquid = liquid;
    }

    private static void BuildZone(DeveloperSceneDriver driver)
    {
        // Just above the ground and the lane marks so it is not hidden by them. OnParked flashes
        // the zone and fades back to this same colour, written out again there, so change both
        // together.
        var zone = Shapes("Parking zone", new Vector3(1.75f, 0.01f, 2.6f), new Color(0.3f, 0.85f, 0.45f, 0.8f));
        zone.CastShadow = false;
        zone.Add(ShapeKind.Quad, Vector3.Zero, new Vector3(1.6f, 1f, 1.9f));
        var box = zone.Entity.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(1.6f, 1f, 1.9f);
        var trigger = zone.Entity.AddComponent<TriggerUltimate>();
        // The parking achievement has stages at 1, 3 and 10 stops, so the zone has to answer more
        // than once per run.
        trigger.isMultiTrigger = true;
        trigger.colTag = Variables.TAG_PLAYER;
        driver.zone = zone;
        trigger.onTrigger.Add(driver.OnParked);

        var star = new Entity("Zone star");
        star.Transform.Position = new Vector3(1.75f, 1.2f, 2.6f);
        var sprite = star.AddComponent<SpriteRenderer>();
        sprite.Sprite = Icons.Star;
        GameHelper.SetSizeX(sprite, 0.75f);
    }

    private static void BuildCones()
    {
        var knots = new[] { new Vector3(-2.6f, 0f, -0.6f), new Vector3(-2.9f, 0f, 1.6f), new Vector3(-2.3f, 0f, 3.6f) };
        var spline = new Spline(knots);
        // The cones start at the origin and are placed by the helper below, at 0.2, 1.2, 2.2, 3.2
        // and 4.2 along the spline. The straight distance through the knots is about 4.3, so
        // another cone would need tighter spacing or a longer path.
        var cones = new Transform[5];
        for (int i = 0; i < cones.Length; i++)
        {
            var cone = Shapes("Cone " + i.ToString(System.Globalization.CultureInfo.InvariantCulture), Vector3.Zero, new Color(1f, 0.5f, 0.15f));
            cone.Materials = [new Material("Orange", new Color(1f, 0.5f, 0.15f)), new Material("Stripe", new Color(0.98f, 0.98f, 0.98f))];
            cone.Add(ShapeKind.Cone, new Vector3(0f, 0.25f, 0f), new Vector3(0.3f, 0.5f, 0.3f));
            // Halfway up, a cone 0.3 wide has narrowed to 0.15, so a band 0.2 wide shows all round
            // it.
            cone.Add(ShapeKind.Cylinder, new Vector3(0f, 0.25f, 0f), new Vector3(0.2f, 0.07f, 0.2f), 1);
            cones[i] = cone.Transform;
        }
        var row = new Entity("Cone row");
        // Off until the spline, spacing, cones and knot marks are set, so neither helper wakes
        // with empty fields.
        row.SetActive(false);
        var helper = row.AddComponent<SplineAdjustTransformHelper>();
        helper.spline = spline;
        helper.FirstOffset = 0.2f;
        helper.OffsetBetween = 1.0f;
        helper.Points = cones;
        var marks = row.AddComponent<GizmosPoint>();
        var knotMarks = new Transform[knots.Length];
        for (int i = 0; i < knots.Length; i++)
        {
            knotMarks[i] = new Entity("Knot", row.Transform).Transform;
            // Set as a world position after parenting, so the marks sit on the spline's knots
            // wherever the row stands.
            knotMarks[i].Position = knots[i];
        }
        marks.t = knotMarks;
        row.SetActive(true);

        var path = new Entity("Bezier path");
        var piece = path.AddComponent<CubeizerPoint>();
        // The path runs from the car's starting place to the centre of the parking zone, lifted
        // 0.05 off the ground. Move these ends if either of those moves.
        piece.StartPoint = Point(path, new Vector3(0f, 0.05f, 1.2f));
        piece.controlPointStart = Point(path, new Vector3(0.2f, 0.05f, 3.6f));
        piece.controlPointEnd = Point(path, new Vector3(1.6f, 0.05f, -0.3f));
        piece.endPoint = Point(path, new Vector3(1.75f, 0.05f, 2.6f));

        static Transform Point(Entity parent, Vector3 at)
        {
            var t = new Entity("Path point", parent.Transform).Transform;
            t.Position = at;
            return t;
        }
    }

    private static void BuildPad(DeveloperSceneDriver driver)
    {
        // A hexagon pad laid out in world coordinates, so the picker's vertex coordinates are its corners.
        var centre = new Vector3(-1.45f, 0.02f, 2.9f);
        var verts = new Vector3[7];
        var uv = new Vector2[7];
        var tris = new int[18];
        verts[0] = centre;
        uv[0] = new Vector2(0.5f, 0.5f);
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3f;
            verts[i + 1] = centre + new Vector3(MathF.Cos(a) * 0.7f, 0f, MathF.Sin(a) * 0.7f);
            // Maps the corners onto a circle of radius 0.5 round the middle of the texture, which
            // keeps the coordinates between 0 and 1.
            uv[i + 1] = new Vector2(0.5f + (MathF.Cos(a) * 0.5f), 0.5f + (MathF.Sin(a) * 0.5f));
            tris[i * 3] = 0;
            tris[(i * 3) + 1] = i + 1;
            // A fan round vertex 0: the first triangle is 0, 1, 2 and the last is 0, 6, 1. Without
            // the special case for i = 5 the last would ask for vertex 7, which does not exist.
            tris[(i * 3) + 2] = i == 5 ? 1 : i + 2;
        }
        var pad = new Entity("Vertex pad");
        pad.SetActive(false);
        var filter = pad.AddComponent<MeshFilter>();
        filter.Mesh = new TriangleMesh(verts, uv, tris);
        pad.AddComponent<MeshRenderer>().Material = new Material("Pad", new Color(0.35f, 0.6f, 1f, 0.55f));
        var picker = pad.AddComponent<MeshPoint>();
        picker.meshFilter = filter;
        picker.indicator = Marker("Vertex indicator", new Color(1f, 1f, 1f)).Transform;
        picker.oneindicator = Marker("First point", new Color(1f, 0.35f, 0.35f)).Transform;
        picker.twoindicator = Marker("Second point", new Color(0.35f, 1f, 0.45f)).Transform;
        pad.SetActive(true);
        // Init and DisPlay run only once the mesh and the three markers are assigned and the pad
        // is switched on.
        picker.Init();
        picker.DisPlay();
        driver.picker = picker;
    }

    /// <summary>A small marker sphere (the vertex picker's indicators and the points it makes).</summary>
    public static ShapeRenderer Marker(string name, Color color)
    {
        // Starts 5 units under the ground, out of sight until a caller places it, as OnParked does
        // for its puff.
        var m = Shapes(name, new Vector3(0f, -5f, 0f), color);
        m.Material.Unlit = true;
        m.CastShadow = false;
        m.Add(ShapeKind.Sphere, Vector3.Zero, new Vector3(0.16f));
        return m;
    }

    /// <summary>An open cylinder (no caps) standing on its base at the origin, sides wound outward.</summary>
    public static TriangleMesh Cylinder(float radius, float height, int sides)
    {
        // One more column than there are sides: the first and last stand at the same place but
        // carry u = 0 and u = 1, so a texture wraps without a smeared last side. The glass, with
        // 20 sides, gets 42 vertices and 120 indices. At least three sides are needed to enclose a
        // space.
        var verts = new Vector3[(sides + 1) * 2];
        var uv = new Vector2[verts.Length];
        var tris = new int[sides * 6];
        for (int i = 0; i <= sides; i++)
        {
            float a = i * 2f * MathF.PI / sides;
            var ring = new Vector3(MathF.Cos(a) * radius, 0f, MathF.Sin(a) * radius);
            // Even indices hold the bottom ring and odd ones the top; the triangle loop below
            // relies on this pairing.
            verts[i * 2] = ring;
            verts[(i * 2) + 1] = ring + new Vector3(0f, height, 0f);
            uv[i * 2] = new Vector2((float)i / sides, 0f);
            uv[(i * 2) + 1] = new Vector2((float)i / sides, 1f);
        }
        for (int i = 0; i < sides; i++)
        {
            // Each side is two triangles between neighbouring columns; for i = 0 they are 0, 1, 2
            // and 1, 3, 2. Swapping two indices would turn that triangle to face inward.
            int b0 = i * 2, t0 = b0 + 1, b1 = b0 + 2, t1 = b0 + 3;
            tris[(i * 6) + 0] = b0;
            tris[(i * 6) + 1] = t0;
            tris[(i * 6) + 2] = b1;
            tris[(i * 6) + 3] = t0;
            tris[(i * 6) + 4] = t1;
            tris[(i * 6) + 5] = b1;
        }
        return new TriangleMesh(verts, uv, tris);
    }
}
