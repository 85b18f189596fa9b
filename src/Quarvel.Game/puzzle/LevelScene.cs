using System.Numerics;
using Quarvel.Engine;
using Quarvel.Game.Services;

namespace Quarvel.Game.Puzzle;

/// <summary>
/// Lays out the main scene in code: the camera, the car park, the road the trucks take, the station with its eight
/// slots, lock signs and passenger lines, the camera rest points, and the home set. World units: the board's vehicles
/// are 3.3 (car) to 6.4 (bus) long at scale 1; the car park spans about x -12..12 and z -16..9, the road runs across
/// the screen between the car park and the station at z 11.8, the slot row stands at z 17.8 and the lines at z 22.4-25.2.
/// The trucks thus drive in plain view; the HUD's notices rise in the car park's upper part, just below the road.
/// </summary>
public static class LevelScene
{
    public const float SLOT_ROW_Z = 17.8f;
    public const float SLOT_SPACING = 3.4f;
    public const float SLOT_WIDTH = 2.9f;
    public const float SLOT_LENGTH = 7.2f;
    public const float LINE_FIRST_Z = 22.4f;
    public const float LINE_SPACING_Z = 1.4f;
    public const float ROAD_Z = 11.8f;
    public const float ROAD_WIDTH = 3.6f;

    /// <summary>The road's near kerb, where the HUD's sliding notice stops rising (its top edge).</summary>
    public const float NOTICE_Z = ROAD_Z - (ROAD_WIDTH * 0.5f) - 0.3f;

    /// <summary>The near edge of the station's platform, just behind the road.</summary>
    public const float PLATFORM_Z = ROAD_Z + (ROAD_WIDTH * 0.5f) + 0.2f;

    /// <summary>Trucks start here, out of sight left of the screen, and drive along +x until out of sight on the right.</summary>
    public static readonly Vector3 TruckStart = new(-38f, 0f, ROAD_Z);

    /// <summary>The car park's bounds as laid out (recomputed around the vehicles on every tap).</summary>
    public static readonly Vector3 BoardMin = new(-12f, 0f, -16f);
    public static readonly Vector3 BoardMax = new(12f, 0f, 9f);

    /// <summary>Where the home set stands, far from the board (the home lens sees 30 units).</summary>
    public static readonly Vector3 HomeOrigin = new(400f, 0f, 0f);

    private static readonly Color Grass = Color.FromHex("#8CCB5E");
    private static readonly Color Asphalt = Color.FromHex("#5C6470");
    private static readonly Color AsphaltDark = Color.FromHex("#4A515C");
    private static readonly Color Kerb = Color.FromHex("#E9E4D8");
    private static readonly Color Paint = Color.FromHex("#F5F5F0");
    private static readonly Color Platform = Color.FromHex("#D9CDB8");
    private static readonly Color PlatformEdge = Color.FromHex("#F2C94C");
    private static readonly Color LockDark = new(0.12f, 0.14f, 0.2f, 0.55f);
    private static readonly Color Roof = Color.FromHex("#3D8BD9");
    private static readonly Color Wall = Color.FromHex("#F4EFE6");

    /// <summary>What the layout made, for the game entry and tests.</summary>
    public sealed class Refs
    {
        public required CameraCon CameraCon { get; init; }
        public required Camera Camera { get; init; }
        public required ParkingLot ParkingLot { get; init; }
        public required HomeModel HomeModel { get; init; }
    }

    /// <summary>Builds every entity of the main scene into the active scene.</summary>
    public static Refs Build()
    {
        var camera = BuildCamera();
        var pile = new Entity("JunkPile").AddComponent<JunkPile>();
        pile.busTunnelTemplate = BusTunnel.BuildTemplate();
        pile.countDownNoteTemplate = CountDownNote.BuildTemplate();
        pile.minionTemplate ??= MinionModel.BuildTemplate();
        AnimMesher.Build(pile.minionTemplate);
        Assets.Publish(ProjectileSO.Made(), nameof(ProjectileSO));
        var lot = BuildStation();
        var station = new Entity("BusStation");
        station.AddComponent<BusStation>();
        var center = station.AddComponent<TransportCenter>();
        // The boarding effect: chevrons between the lines and the slots, run by the station's "_Length".
        BoardingFlow.Build(lot.Transform, new Vector3(-12f, 0.03f, SLOT_ROW_Z + (SLOT_LENGTH * 0.5f) + 0.5f), 24f, center._covMaterial ??= new Material("Cov", Color.White));
        new Entity("ProjectileManager").AddComponent<ProjectileManager>();
        new Entity("EmojiPopping").AddComponent<EmojiPopping>();
        BusSlide.Build();
        Helicoptar.Build();
        BuildGround();
        var home = BuildHome();
        camera.SwitchOrthographic();
        if (lot.GetCamRestPoint() is { } rest)
        {
            camera.SetRestPoint(rest);
        }
        home.Entity.SetActive(false);
        return new Refs { CameraCon = camera, Camera = camera.cam!, ParkingLot = lot, HomeModel = home };
    }

    /// <summary>
    /// The level lens by screen shape (height / width), fitted to the phone rest point: on wide screens the car park's
    /// depth sets it (the nearest row must clear the booster row), on tall screens its width (the slot row must fit
    /// side to side), so the view is narrowest near 1.65 and widens both ways. Slopes are set so the eased segments
    /// between keys never fall under the fit.
    /// </summary>
    public static AnimationCurve LensCurve() => new(
        new Keyframe(1f, 58.5f, -50.8f, -50.8f),
        new Keyframe(1.25f, 45.8f, -37f, -37f),
        new Keyframe(1.5f, 40f, -18f, -18f),
        new Keyframe(1.65f, 38.6f, -2.1f, -2.1f),
        new Keyframe(1.78f, 39.4f, 12.8f, 12.8f),
        new Keyframe(1.9f, 41.8f, 19.6f, 19.6f),
        new Keyframe(2.05f, 44.7f, 19.4f, 19.4f),
        new Keyframe(2.22f, 48f, 18.9f, 18.9f),
        new Keyframe(2.4f, 51.3f, 18.2f, 18.2f),
        new Keyframe(2.6f, 54.9f, 18f, 18f));

    private static CameraCon BuildCamera()
    {
        var e = new Entity("Main Camera") { Tag = "MainCamera" };
        var cam = e.AddComponent<Camera>();
        cam.Background = Color.FromHex("#9ED7F5");
        cam.NearClip = 1f;
        var con = e.AddComponent<CameraCon>();
        con.cam = cam;
        con._curveAdjustOthorSize = LensCurve();
        return con;
    }

    private static Transform Point(string name, Transform parent, Vector3 position, Quaternion? rotation = null)
    {
        var e = new Entity(name, parent);
        e.Transform.Position = position;
        e.Transform.Rotation = rotation ?? Quaternion.Identity;
        return e.Transform;
    }

    /// <summary>A camera rest point <paramref name="distance"/> from <paramref name="look"/>, looking down at it at 60 degrees from behind the car park.</summary>
    private static Transform RestPoint(string name, Transform parent, Vector3 look, float distance)
    {
        const float Pitch = 60f * MathX.Deg2Rad;
        var position = look + new Vector3(0f, distance * MathF.Sin(Pitch), -distance * MathF.Cos(Pitch));
        return Point(name, parent, position, MathX.LookRotation(look - position));
    }

    private static ShapeRenderer Shapes(Entity e, params Color[] colors)
    {
        var r = e.AddComponent<ShapeRenderer>();
        r.Materials = Array.ConvertAll(colors, c => new Material("Scene", c));
        return r;
    }

    private static Entity Child(string name, Transform parent, Vector3 localPosition)
    {
        var e = new Entity(name, parent);
        e.Transform.LocalPosition = localPosition;
        return e;
    }

    private static WorldText Label(Transform parent, string name, string text, Vector3 localPosition, float size, Color color, bool billboard)
    {
        var e = Child(name, parent, localPosition);
        var t = e.AddComponent<WorldText>();
        t.Text = text;
        t.Size = size;
        t.Color = color;
        t.Billboard = billboard;
        return t;
    }

    private static ParkingLot BuildStation()
    {
        var root = new Entity("ParkingLot");
        var lot = root.AddComponent<ParkingLot>();
        lot.minPoint = BoardMin;
        lot.maxPoint = BoardMax;

        // Platform under the slots and lines, with a yellow safety edge towards the car park.
        var platform = Shapes(Child("Platform", root.Transform, Vector3.Zero), Platform, PlatformEdge, AsphaltDark);
        platform.CastShadow = false;
        const float platformBack = 31f;
        platform.Add(ShapeKind.Box, new Vector3(0f, -0.05f, (PLATFORM_Z + platformBack) * 0.5f), new Vector3(30f, 0.1f, platformBack - PLATFORM_Z));
        platform.Add(ShapeKind.Box, new Vector3(0f, 0.005f, PLATFORM_Z + 0.15f), new Vector3(30f, 0.02f, 0.3f), 1);
        platform.Add(ShapeKind.Quad, new Vector3(0f, 0.01f, SLOT_ROW_Z), new Vector3(26f, 1f, SLOT_LENGTH + 0.6f), 2);

        lot.parkSlots = new ParkSlot[8];
        for (int i = 0; i < 8; i++)
        {
            float x = i == 0 ? -4f * SLOT_SPACING : (i - 4) * SLOT_SPACING;
            lot.parkSlots[i] = BuildSlot(root.Transform, i, new Vector3(x, 0f, SLOT_ROW_Z));
        }
        // The station as a level reset leaves it, until the first level loads: the VIP slot hidden, 5-7 locked.
        lot.parkSlots[0].SetupVipSlot(false);
        for (int i = 1; i < lot.parkSlots.Length; i++)
        {
            lot.parkSlots[i].SetupSlot(i >= 5);
        }

        lot.ShipperStartPoint = Point("ShipperStartPoint", root.Transform, TruckStart);
        lot.RoadPoint = Point("RoadPoint", root.Transform, new Vector3(0f, 0f, ROAD_Z));
        // The HUD's sliding notice rises up to here, just below the road.
        lot.onRoadPoint = Point("OnRoadPoint", root.Transform, new Vector3(0f, 0f, NOTICE_Z));
        lot.babyTutRefPoint = Point("BabyTutRefPoint", root.Transform, new Vector3(0f, 0f, -11f));
        // Both rest points look down at 60 degrees, a little below the car park's middle, so the whole car park sits
        // above the booster row and the slots and lines below the top bar; the road and station house may pass under
        // the top bar. The tablet point stands further back and aims lower for its raised booster row.
        lot.playCamRestPoint = RestPoint("PlayCamRestPoint", root.Transform, new Vector3(0f, 0f, -1f), 70f);
        lot.playCamTabletPoint = RestPoint("PlayCamTabletPoint", root.Transform, new Vector3(0f, 0f, -3f), 76f);

        BuildLines(lot, root.Transform);
        BuildRoad(root.Transform);
        BuildStationHouse(root.Transform, lot);
        return lot;
    }

    private static ParkSlot BuildSlot(Transform parent, int index, Vector3 position)
    {
        var e = new Entity("ParkSlot_" + index, parent);
        e.Transform.Position = position;
        var col = e.AddComponent<BoxCollider>();
        col.Size = new Vector3(SLOT_WIDTH, 0.1f, SLOT_LENGTH);
        col.Center = new Vector3(0f, 0.05f, 0f);
        var slot = e.AddComponent<ParkSlot>();
        slot.isVipSlot = index == 0;
        float hw = SLOT_WIDTH * 0.5f;
        float hl = SLOT_LENGTH * 0.5f;

        var normal = Child("Lines", e.Transform, Vector3.Zero);
        var lines = Shapes(normal, Paint);
        lines.CastShadow = false;
        AddFrame(lines, hw, hl, 0.14f, 0);
        Label(normal.Transform, "Number", index.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector3(0f, 0.03f, -hl + 0.9f), 0.9f, Paint.WithAlpha(0.85f), false);
        slot.normalLineObject = normal;

        var vip = Child("VipLook", e.Transform, Vector3.Zero);
        var gold = Shapes(vip, VehiclePalette.Gold, new Color(0.91f, 0.73f, 0.19f, 0.25f));
        gold.CastShadow = false;
        gold.Add(ShapeKind.Quad, new Vector3(0f, 0.015f, 0f), new Vector3(SLOT_WIDTH, 1f, SLOT_LENGTH), 1);
        AddFrame(gold, hw, hl, 0.2f, 0);
        Label(vip.Transform, "Vip", "VIP", new Vector3(0f, 0.04f, -hl + 1f), 0.8f, VehiclePalette.Gold, false);
        vip.SetActive(false);
        slot.vipObject = vip;

        if (index >= 5)
        {
            var lockSign = Child("Lock", e.Transform, Vector3.Zero);
            var shade = Shapes(lockSign, LockDark, VehiclePalette.Gold, Color.FromHex("#C9CED6"), Color.FromHex("#3A2E12"));
            shade.CastShadow = false;
            shade.Add(ShapeKind.Quad, new Vector3(0f, 0.02f, 0f), new Vector3(SLOT_WIDTH - 0.2f, 1f, SLOT_LENGTH - 0.2f), 0);
            // Padlock: a gold body with a keyhole and a steel shackle.
            shade.Add(ShapeKind.RoundedBox, new Vector3(0f, 0.45f, 0.2f), new Vector3(1.5f, 0.9f, 1.2f), 1);
            shade.Add(ShapeKind.Box, new Vector3(-0.45f, 1.15f, 0.2f), new Vector3(0.2f, 0.6f, 0.22f), 2);
            shade.Add(ShapeKind.Box, new Vector3(0.45f, 1.15f, 0.2f), new Vector3(0.2f, 0.6f, 0.22f), 2);
            shade.Add(ShapeKind.Box, new Vector3(0f, 1.42f, 0.2f), new Vector3(1.1f, 0.2f, 0.22f), 2);
            shade.Add(ShapeKind.Cylinder, new Vector3(0f, 0.55f, 0.2f + 0.61f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI * 0.5f), new Vector3(0.26f, 0.02f, 0.26f), 3);
            Label(lockSign.Transform, "Tag", "UNLOCK", new Vector3(0f, 0.04f, -1.9f), 0.55f, VehiclePalette.Gold, false);
            lockSign.SetActive(false);
            slot.adsObject = lockSign;
        }
        return slot;
    }

    private static void AddFrame(ShapeRenderer r, float hw, float hl, float t, int material)
    {
        r.Add(ShapeKind.Quad, new Vector3(-hw, 0.02f, 0f), new Vector3(t, 1f, hl * 2f), material);
        r.Add(ShapeKind.Quad, new Vector3(hw, 0.02f, 0f), new Vector3(t, 1f, hl * 2f), material);
        r.Add(ShapeKind.Quad, new Vector3(0f, 0.02f, hl), new Vector3(hw * 2f, 1f, t), material);
    }

    private static void BuildLines(ParkingLot lot, Transform parent)
    {
        // Single line: one queue along x, head at the left.
        lot.minionsStandPos = new Vector3[20];
        for (int i = 0; i < lot.minionsStandPos.Length; i++)
        {
            lot.minionsStandPos[i] = new Vector3(-9.5f + i, 0f, LINE_FIRST_Z + 0.8f);
        }
        // Multi-line: three parallel queues of 16.
        lot.maxMinionLineIndex = 15;
        lot.firstStandPosLine = LinePoints(0);
        lot.secondStandPosLine = LinePoints(1);
        lot.thirdStandPosLine = LinePoints(2);

        var single = Child("SingleLine", parent, Vector3.Zero);
        var sLane = Shapes(single, Color.FromHex("#C7B899"), Paint, Color.FromHex("#B3A27F"), Color.FromHex("#D8402F"));
        sLane.CastShadow = false;
        sLane.Add(ShapeKind.RoundedBox, new Vector3(0f, 0.02f, LINE_FIRST_Z + 0.8f), new Vector3(21f, 0.04f, 1.3f), 0);
        AddStanchions(sLane, LINE_FIRST_Z + 0.8f);
        AddStandMarks(sLane, lot.minionsStandPos);
        lot.singleLineObject = single;

        var multi = Child("MultiLine", parent, Vector3.Zero);
        var mLane = Shapes(multi, Color.FromHex("#C7B899"), Paint, Color.FromHex("#B3A27F"), Color.FromHex("#D8402F"));
        mLane.CastShadow = false;
        AddStandMarks(mLane, lot.firstStandPosLine);
        AddStandMarks(mLane, lot.secondStandPosLine);
        AddStandMarks(mLane, lot.thirdStandPosLine);
        for (int k = 0; k < 3; k++)
        {
            float z = LINE_FIRST_Z + (k * LINE_SPACING_Z);
            mLane.Add(ShapeKind.RoundedBox, new Vector3(1f, 0.02f, z), new Vector3(17f, 0.04f, 1.2f), 0);
        }
        multi.SetActive(false);
        lot.multiLineObject = multi;

        // Barrier gates at the head of each line, with a green/red light pair per line.
        for (int k = 0; k < 3; k++)
        {
            float z = LINE_FIRST_Z + (k * LINE_SPACING_Z);
            var gate = Child("Barrier_" + k, parent, new Vector3(-8.4f, 0f, z));
            var g = Shapes(gate, Color.FromHex("#E0262B"), Paint, Color.FromHex("#5A5F69"));
            g.Add(ShapeKind.Cylinder, new Vector3(0f, 0.5f, 0.75f), new Vector3(0.2f, 1f, 0.2f), 2);
            g.Add(ShapeKind.Box, new Vector3(0f, 0.95f, 0f), new Vector3(0.12f, 0.12f, 1.4f), 0);
            g.Add(ShapeKind.Box, new Vector3(0f, 0.95f, -0.2f), new Vector3(0.13f, 0.13f, 0.3f), 1);
            gate.SetActive(false);
            lot.barrierObjects[k] = gate;
            // The lights hang on their gate, so they show only in the barrier layouts.
            var on = Child("LightOn_" + k, gate.Transform, new Vector3(-0.8f, 1.1f, 0.6f));
            var onR = Shapes(on, Color.FromHex("#3CE070"));
            onR.Materials[0].Unlit = true;
            onR.Add(ShapeKind.Sphere, Vector3.Zero, new Vector3(0.34f));
            on.SetActive(false);
            var off = Child("LightOff_" + k, gate.Transform, new Vector3(-0.8f, 1.1f, 0.6f));
            var offR = Shapes(off, Color.FromHex("#E0262B"));
            offR.Materials[0].Unlit = true;
            offR.Add(ShapeKind.Sphere, Vector3.Zero, new Vector3(0.34f));
            off.SetActive(false);
            lot.barrierLightObjects[2 * k] = on;
            lot.barrierLightObjects[(2 * k) + 1] = off;
        }

        // Stop board over the third lane, shown while that line is closed (part of the multi-line scenery).
        var stop = Child("StopBoard", multi.Transform, new Vector3(1f, 0f, LINE_FIRST_Z + (2 * LINE_SPACING_Z)));
        var sb = Shapes(stop, Color.FromHex("#E0262B"), Paint, Color.FromHex("#5A5F69"));
        sb.Add(ShapeKind.Box, new Vector3(0f, 0.06f, 0f), new Vector3(17f, 0.08f, 1.1f), 0);
        sb.Add(ShapeKind.Box, new Vector3(0f, 0.11f, 0f), new Vector3(16f, 0.02f, 0.25f), 1);
        Label(stop.Transform, "Closed", "CLOSED", new Vector3(0f, 0.5f, 0f), 0.7f, Paint, true);
        stop.SetActive(false);
        lot.stopBoardObject = stop;

        // Passengers-left sign: high placement for phones, low for tablets.
        var high = Child("SignHigh", parent, new Vector3(10.6f, 0f, LINE_FIRST_Z + 1.8f));
        var highText = BuildSign(high, "0");
        lot.textSignHighObject = high;
        var low = Child("SignLow", parent, new Vector3(10.6f, 0f, LINE_FIRST_Z));
        var lowText = BuildSign(low, "0");
        low.SetActive(false);
        lot.textSignLowObject = low;
        // One count for both layouts, on the sign of the placement the screen will use.
        lot.minionCountText = AdsManager.IsTabletShaped() ? lowText : highText;
        lot.minionMultiCountText = lot.minionCountText;
    }

    private static Vector3[] LinePoints(int line)
    {
        var points = new Vector3[16];
        for (int i = 0; i < points.Length; i++)
        {
            points[i] = new Vector3(-6.5f + i, 0f, LINE_FIRST_Z + (line * LINE_SPACING_Z));
        }
        return points;
    }

    // Queue posts along the back of the single line, joined by a red rope.
    private static void AddStanchions(ShapeRenderer r, float z)
    {
        for (int i = 0; i < 6; i++)
        {
            float x = -10f + (i * 4f);
            r.Add(ShapeKind.Cylinder, new Vector3(x, 0.35f, z + 0.75f), new Vector3(0.14f, 0.7f, 0.14f), 1);
        }
        r.Add(ShapeKind.Box, new Vector3(0f, 0.62f, z + 0.75f), new Vector3(20f, 0.06f, 0.06f), 3);
    }

    // A footprint disc on every stand point, the head one in red: where the passengers will wait.
    private static void AddStandMarks(ShapeRenderer r, Vector3[] points)
    {
        for (int i = 0; i < points.Length; i++)
        {
            r.Add(ShapeKind.Disc, points[i] + new Vector3(0f, 0.05f, 0f), new Vector3(0.55f, 1f, 0.55f), i == 0 ? 3 : 2);
        }
    }

    private static WorldText BuildSign(Entity sign, string text)
    {
        var r = Shapes(sign, Color.FromHex("#2B3A4F"), Color.FromHex("#5A5F69"));
        r.Add(ShapeKind.Cylinder, new Vector3(0f, 0.9f, 0f), new Vector3(0.15f, 1.8f, 0.15f), 1);
        r.Add(ShapeKind.RoundedBox, new Vector3(0f, 2.2f, 0f), new Vector3(2.2f, 1.2f, 0.2f), 0);
        var t = Label(sign.Transform, "Count", text, new Vector3(0f, 2.25f, -0.2f), 0.9f, Color.White, true);
        return t;
    }

    private static void BuildRoad(Transform parent)
    {
        var road = Child("Road", parent, Vector3.Zero);
        var r = Shapes(road, Asphalt, Paint, Kerb);
        r.CastShadow = false;
        const float kerb = (ROAD_WIDTH * 0.5f) + 0.15f;
        r.Add(ShapeKind.Box, new Vector3(0f, -0.04f, ROAD_Z), new Vector3(90f, 0.1f, ROAD_WIDTH), 0);
        r.Add(ShapeKind.Box, new Vector3(0f, 0.02f, ROAD_Z - kerb), new Vector3(90f, 0.1f, 0.3f), 2);
        r.Add(ShapeKind.Box, new Vector3(0f, 0.02f, ROAD_Z + kerb), new Vector3(90f, 0.1f, 0.3f), 2);
        for (int i = 0; i < 23; i++)
        {
            r.Add(ShapeKind.Quad, new Vector3(-44f + (i * 4f), 0.02f, ROAD_Z), new Vector3(2f, 1f, 0.2f), 1);
        }
    }

    private static void BuildStationHouse(Transform parent, ParkingLot lot)
    {
        var house = Child("Station", parent, new Vector3(0f, 0f, LINE_FIRST_Z + 7.6f));
        var r = Shapes(house, Wall, Roof, Color.FromHex("#2B3A4F"), Color.FromHex("#5A5F69"));
        r.Add(ShapeKind.Box, new Vector3(0f, 1.8f, 0f), new Vector3(22f, 3.6f, 4f), 0);
        r.Add(ShapeKind.Box, new Vector3(0f, 3.9f, -0.6f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.25f), new Vector3(24f, 0.35f, 6f), 1);
        for (int i = 0; i < 6; i++)
        {
            r.Add(ShapeKind.Box, new Vector3(-8.75f + (i * 3.5f), 1.9f, -2.02f), new Vector3(2f, 1.6f, 0.05f), 2);
        }
        Label(house.Transform, "Name", "BUS STATION", new Vector3(0f, 5.2f, -1f), 1.4f, Color.White, true);

        // Lamp posts along the platform: the station lights switched with the level view.
        var lights = Child("StationLights", parent, Vector3.Zero);
        var l = Shapes(lights, Color.FromHex("#5A5F69"), Color.FromHex("#FFF2B0"));
        l.Materials[1].Unlit = true;
        for (int i = 0; i < 4; i++)
        {
            float x = -12.5f + (i * 25f / 3f);
            l.Add(ShapeKind.Cylinder, new Vector3(x, 1.6f, LINE_FIRST_Z + 4.4f), new Vector3(0.16f, 3.2f, 0.16f), 0);
            l.Add(ShapeKind.Sphere, new Vector3(x, 3.3f, LINE_FIRST_Z + 4.4f), new Vector3(0.5f), 1);
        }
        lot.lightObject = lights;
    }

    private static void BuildGround()
    {
        var ground = new Entity("Ground");
        var g = Shapes(ground, Grass, Asphalt, Kerb, Paint);
        g.CastShadow = false;
        g.Add(ShapeKind.Box, new Vector3(0f, -0.25f, 5f), new Vector3(120f, 0.3f, 110f), 0);
        // The car park: asphalt with a kerb and faint parking lines, up to the road.
        const float near = -19.75f;
        const float far = ROAD_Z - (ROAD_WIDTH * 0.5f) - 0.3f;
        g.Add(ShapeKind.Box, new Vector3(0f, -0.07f, (near + far) * 0.5f), new Vector3(29f, 0.1f, far - near), 2);
        g.Add(ShapeKind.Box, new Vector3(0f, -0.06f, (near + far) * 0.5f), new Vector3(28f, 0.1f, far - near - 1f), 1);
        for (int i = 0; i < 8; i++)
        {
            g.Add(ShapeKind.Quad, new Vector3(-12.25f + (i * 3.5f), -0.005f, -18.3f), new Vector3(0.12f, 1f, 1.8f), 3);
        }
        // Trees around the edges.
        var trees = new Entity("Trees");
        var t = Shapes(trees, Color.FromHex("#3FA34D"), Color.FromHex("#8A5A36"), Color.FromHex("#58B85F"));
        for (int i = 0; i < 10; i++)
        {
            float z = -18f + (i * 5.5f);
            foreach (float x in new[] { -17f, 17f })
            {
                float jitter = ((i * 7) % 5) * 0.3f;
                t.Add(ShapeKind.Cylinder, new Vector3(x + jitter, 0.6f, z), new Vector3(0.35f, 1.2f, 0.35f), 1);
                t.Add(ShapeKind.Cone, new Vector3(x + jitter, 1.1f, z), new Vector3(2.2f, 3f, 2.2f), i % 2 == 0 ? 0 : 2);
            }
        }
    }

    private static HomeModel BuildHome()
    {
        var root = new Entity("HomeModel");
        root.Transform.Position = HomeOrigin;
        var home = root.AddComponent<HomeModel>();

        // The plaza: grass, a street across the front with its kerbs and lane marks, and the depot behind.
        var set = Shapes(Child("Set", root.Transform, Vector3.Zero), Grass, Platform, Wall, Roof, Color.FromHex("#2B3A4F"), Asphalt, Paint, Kerb, Color.FromHex("#F2545B"));
        set.CastShadow = false;
        set.Add(ShapeKind.Box, new Vector3(0f, -0.25f, 4f), new Vector3(60f, 0.3f, 50f), 0);
        set.Add(ShapeKind.Box, new Vector3(0f, -0.08f, -7.2f), new Vector3(60f, 0.1f, 5.6f), 5);
        set.Add(ShapeKind.Box, new Vector3(0f, -0.04f, -4.2f), new Vector3(60f, 0.16f, 0.5f), 7);
        set.Add(ShapeKind.Box, new Vector3(0f, -0.04f, -10.2f), new Vector3(60f, 0.16f, 0.5f), 7);
        for (int i = 0; i < 9; i++)
        {
            set.Add(ShapeKind.Quad, new Vector3(-16f + (i * 4f), 0.0f, -7.2f), new Vector3(1.8f, 1f, 0.22f), 6);
        }
        // The depot: a long hall with a window row, a striped awning and its sign.
        set.Add(ShapeKind.Box, new Vector3(0f, 2.2f, 10f), new Vector3(22f, 4.4f, 4f), 2);
        set.Add(ShapeKind.Box, new Vector3(0f, 4.7f, 9.6f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.22f), new Vector3(23f, 0.35f, 5.4f), 3);
        for (int i = 0; i < 5; i++)
        {
            float x = -8f + (i * 4f);
            set.Add(ShapeKind.Box, new Vector3(x, 2.4f, 7.98f), new Vector3(2.4f, 1.8f, 0.05f), 4);
            set.Add(ShapeKind.Box, new Vector3(x, 3.55f, 7.6f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.45f), new Vector3(3f, 0.08f, 1f), i % 2 == 0 ? 8 : 2);
        }
        set.Add(ShapeKind.Box, new Vector3(0f, 1.2f, 7.97f), new Vector3(3.2f, 2.4f, 0.05f), 4);
        var sign = Child("Sign", root.Transform, new Vector3(0f, 6.2f, 9f));
        Shapes(sign, Color.FromHex("#3DA2F5")).Add(ShapeKind.RoundedBox, Vector3.Zero, new Vector3(9f, 1.6f, 0.3f), 0);
        Label(sign.Transform, "Name", "BUS DEPOT", new Vector3(0f, -0.55f, -0.3f), 1.1f, Color.White, false);

        // The showcase: a turntable whose bus turns slowly.
        var turntable = Shapes(Child("Turntable", root.Transform, Vector3.Zero), Platform, VehiclePalette.Gold);
        turntable.Add(ShapeKind.Cylinder, new Vector3(0f, 0.06f, 0f), new Vector3(9.6f, 0.12f, 9.6f), 1);
        turntable.Add(ShapeKind.Cylinder, new Vector3(0f, 0.1f, 0f), new Vector3(9f, 0.22f, 9f), 0);
        var spin = Child("Showcase", root.Transform, new Vector3(0f, 0.2f, 0f));
        var show = Entity.Instantiate(VehicleModels.BuildTemplate(BusType.Bus).Entity, spin.Transform);
        show.Transform.LocalPosition = Vector3.Zero;
        var showBus = show.GetComponent<Bus>()!;
        showBus.Enabled = false;
        showBus.markTrans?.Entity.SetActive(false);
        showBus.SetRendersColor(new Material("Showcase", Color.FromHex("#F2C94C")));
        home.showcase = spin.Transform;

        // Vehicles about the plaza, and trees, lamps and flower beds.
        Park(root.Transform, VehicleModels.BuildSpecialTemplate(JunkColor.VipProMax), new Vector3(-7.5f, 0f, 3.6f), 125f);
        Park(root.Transform, VehicleModels.BuildSpecialTemplate(JunkColor.PoliceCar), new Vector3(7.6f, 0f, 3.2f), 235f);
        Park(root.Transform, VehicleModels.BuildSpecialTemplate(JunkColor.Ambulance), new Vector3(-10f, 0f, -7.6f), 90f);
        var car = Park(root.Transform, VehicleModels.BuildTemplate(BusType.Car), new Vector3(9f, 0f, -6.6f), 270f);
        car.SetRendersColor(new Material("StreetCar", Color.FromHex("#F2545B")));
        var props = Shapes(Child("Props", root.Transform, Vector3.Zero), Color.FromHex("#3FA34D"), Color.FromHex("#8A5A36"), Color.FromHex("#58B85F"), Color.FromHex("#5A5F69"), Color.FromHex("#FFF2B0"), Color.FromHex("#FF9F1C"), Color.FromHex("#F2545B"));
        props.Materials[4].Unlit = true;
        foreach (var (x, z) in new[] { (-12.5f, 8f), (12.5f, 8f), (-13f, 1.5f), (13f, 0.5f), (-12f, -2.6f), (12.4f, -2.8f) })
        {
            props.Add(ShapeKind.Cylinder, new Vector3(x, 0.7f, z), new Vector3(0.4f, 1.4f, 0.4f), 1);
            props.Add(ShapeKind.Cone, new Vector3(x, 1.3f, z), new Vector3(2.6f, 3.4f, 2.6f), x > 0 ? 0 : 2);
        }
        foreach (float x in new[] { -5.5f, 5.5f })
        {
            props.Add(ShapeKind.Cylinder, new Vector3(x, 1.7f, -3.6f), new Vector3(0.16f, 3.4f, 0.16f), 3);
            props.Add(ShapeKind.Sphere, new Vector3(x, 3.5f, -3.6f), new Vector3(0.55f), 4);
        }
        foreach (float x in new[] { -4f, 4f })
        {
            props.Add(ShapeKind.RoundedBox, new Vector3(x, 0.2f, 7.2f), new Vector3(3f, 0.4f, 0.9f), 1);
            for (int k = 0; k < 4; k++)
            {
                props.Add(ShapeKind.Sphere, new Vector3(x - 1.05f + (k * 0.7f), 0.5f, 7.2f), new Vector3(0.45f), k % 2 == 0 ? 5 : 6);
            }
        }
        var light = Child("HomeLight", root.Transform, new Vector3(0f, 6f, 0f));
        home.lightObject = light;
        home.homeCamRestPoint = Point("HomeCamRestPoint", root.Transform, HomeOrigin + new Vector3(0f, 10.5f, -16.5f), MathX.LookRotation(new Vector3(0f, -9.5f, 17.5f)));
        home.homeCamRefPoint = Point("HomeCamRefPoint", root.Transform, HomeOrigin);
        return home;
    }

    /// <summary>A vehicle of the home set, standing still (no taps, no mark).</summary>
    private static Bus Park(Transform parent, Bus template, Vector3 at, float yaw)
    {
        var e = Entity.Instantiate(template.Entity, parent);
        e.Transform.LocalPosition = at;
        e.Transform.LocalRotation = MathX.Euler(0f, yaw, 0f);
        var bus = e.GetComponent<Bus>()!;
        bus.Enabled = false;
        bus.markTrans?.Entity.SetActive(false);
        return bus;
    }
}
