/*
 * Turns a vehicle size and a colour into a template entity whose Bus component is wired to the
 * parts that move, hide or change colour. Both public builders end in one generic method, which
 * takes its measures from the size tables, adds primitives to a few renderers and then fills the
 * component's fields. Heights stack up from the wheel radius through body, cabin and lid to the
 * marks, so a change low down moves everything above it. Primitives pick their colour by position
 * in a renderer's material list, which ties the special vehicles' details to the order of the trim
 * materials. No state is kept between builds.
 */
using System.Numerics;
using Quarvel.Engine;

namespace Quarvel.Game.Puzzle;

/// <summary>The colours of the special vehicles' own looks and of the gold trims.</summary>
public static class VehiclePalette
{
    public static readonly Color Gold = Color.FromHex("#E8B931");

    /// <summary>Body colour a template is built with: the special vehicles' own, else the shipped palette's.</summary>
    public static Color Body(JunkColor color) => color switch
    {
        JunkColor.Ambulance => Color.FromHex("#F7F7F7"),
        JunkColor.PoliceCar => Color.FromHex("#1F3C88"),
        JunkColor.FireTruck => Color.FromHex("#D62828"),
        JunkColor.VipProMax => Color.FromHex("#18181C"),
        _ => Color.FromHex(JunkPalette.Shipped.bus[(int)color]),
    };

    /// <summary>
    /// Each call makes a new material, so the body and the roof lid of one vehicle hold separate
    /// instances with the same colour. Recolouring a vehicle therefore has to reach both renderers.
    /// </summary>
    public static Material BodyMaterial(JunkColor color) => new("Bus_" + color, Body(color));
}

/// <summary>
/// Builds the vehicle templates as low-poly models from primitives: body, cabin with windows, wheels, bumpers and
/// lights, a roof that swings open, and the direction arrow on top. The geometry is laid out in world units at the
/// board's scale 1 under a child that undoes the pools' base scale (7.176), so a vehicle handed out with that scale
/// has the sizes below.
/// </summary>
public static class VehicleModels
{
    /// <summary>Physics layer of the vehicles.</summary>
    public const int BUS_LAYER = 8;

    /// <summary>Length, width and body height of each size, world units.</summary>
    public static Vector3 Dimensions(BusType type) => type switch
    {
        BusType.Car => new Vector3(2.0f, 0.72f, 3.3f),
        BusType.Van => new Vector3(2.06f, 1.1f, 4.35f),
        _ => new Vector3(2.5f, 1.25f, 6.4f),
    };

    /// <summary>
    /// The seat positions and the passenger limit are both made from this number, so they agree.
    /// Each count is even, which fills every row with a pair.
    /// </summary>
    public static int Seats(BusType type) => type switch
    {
        BusType.Car => 4,
        BusType.Van => 6,
        _ => 10,
    };

    /// <summary>
    /// The seat cover uses this colour too, so changing it alters the windows and the cover
    /// together.
    /// </summary>
    private static readonly Color Glass = Color.FromHex("#2B3A4F");
    private static readonly Color Tyre = Color.FromHex("#24262B");
    private static readonly Color Hub = Color.FromHex("#C9CED6");
    private static readonly Color Bumper = Color.FromHex("#5A5F69");
    private static readonly Color HeadLight = Color.FromHex("#FFF6C8");
    private static readonly Color TailLight = Color.FromHex("#E0262B");
    private static readonly Color Seat = Color.FromHex("#3A3F4A");

    /// <summary>A template of an ordinary vehicle of one size (colour set by the pool).</summary>
    public static Bus BuildTemplate(BusType type) => Build<Bus>(type, JunkColor.Blue, "Bus_" + type);

    /// <summary>The template of a special vehicle (colours 11-14), with its own look kept by the pool.</summary>
    public static Bus BuildSpecialTemplate(JunkColor color) => color switch
    {
        JunkColor.Ambulance => Build<BusAmbulance>(BusLevelSO.SpecialSize(color), color, "Ambulance"),
        JunkColor.PoliceCar => Build<BusPolice>(BusLevelSO.SpecialSize(color), color, "PoliceCar"),
        JunkColor.FireTruck => Build<BusFireTruck>(BusLevelSO.SpecialSize(color), color, "FireTruck"),
        JunkColor.VipProMax => Build<BusVipProMax>(BusLevelSO.SpecialSize(color), color, "VipProMax"),
        _ => throw new ArgumentOutOfRangeException(nameof(color), color, "Not a special colour."),
    };

    /// <summary>
    /// Works in two spaces: parts under the model child use world units, while values that belong
    /// to the root, such as the collider and the seat list, are divided by the base scale before
    /// they are stored.
    /// </summary>
    private static T Build<T>(BusType type, JunkColor color, string name)
        where T : Bus, new()
    {
        var root = Entity.CreateTemplate(name);
        root.Layer = BUS_LAYER;
        root.Transform.LocalScale = Vector3.One * Bus.BASE_SCALE;
        Vector3 dim = Dimensions(type);
        // The vector holds width in X, body height in Y and length in Z. The front of the vehicle
        // is at +z, where the headlights go.
        float w = dim.X;
        float h = dim.Y;
        float l = dim.Z;
        float wheelR = type == BusType.Bus ? 0.42f : 0.36f;
        // The body starts a little below the wheel centres, so it overlaps the wheels in height.
        // For a Car this gives 0.36 * 0.75 = 0.27 for the bottom and 0.27 + 0.72 = 0.99 for the
        // top.
        float bodyBottom = wheelR * 0.75f;
        float bodyTop = bodyBottom + h;

        // Undo the base scale so everything below is in world units.
        var model = new Entity("Model", root.Transform);
        model.Transform.LocalScale = Vector3.One / Bus.BASE_SCALE;
        model.Layer = BUS_LAYER;

        // Body, wheels, seats, roof and marks hang under this entity, while the pick-up and head
        // points hang under the model. Moving or tilting it leaves those points and the root's
        // collider where they are.
        var upper = new Entity("Upper", model.Transform);
        var paint = upper.AddComponent<ShapeRenderer>();
        paint.Materials = [VehiclePalette.BodyMaterial(color)];
        var trim = upper.AddComponent<ShapeRenderer>();
        // The last argument of the trim shapes is a position in this list, counted from 0 for
        // Glass to 8 for Accent2. Inserting, removing or reordering an entry recolours shapes here
        // and in the special details, so new materials belong at the end. Accent2 is unlit only
        // where it colours half of a light bar; on the fire truck it is a painted stripe and stays
        // lit.
        trim.Materials =
        [
            new Material("Glass", Glass),
            new Material("Tyre", Tyre),
            new Material("Hub", Hub),
            new Material("Bumper", Bumper),
            new Material("HeadLight", HeadLight) { Unlit = true },
            new Material("TailLight", TailLight),
            new Material("Seat", Seat),
            new Material("Accent", AccentColor(color)),
            new Material("Accent2", Accent2Color(color)) { Unlit = color is JunkColor.PoliceCar or JunkColor.Ambulance },
        ];

        // Body, with a lower skirt a shade darker through the bumper strips.
        paint.Add(ShapeKind.RoundedBox, new Vector3(0f, bodyBottom + (h * 0.5f), 0f), new Vector3(w, h, l));
        // The strip is 0.12 thick and centred 0.02 beyond the body's end, so it reaches 0.04 into
        // the body and 0.08 out of it, leaving no gap between them.
        trim.Add(ShapeKind.Box, new Vector3(0f, bodyBottom + 0.12f, (l * 0.5f) + 0.02f), new Vector3(w * 0.92f, 0.2f, 0.12f), 3);
        trim.Add(ShapeKind.Box, new Vector3(0f, bodyBottom + 0.12f, (-l * 0.5f) - 0.02f), new Vector3(w * 0.92f, 0.2f, 0.12f), 3);

        // Lights.
        float lightY = bodyBottom + (h * 0.55f);
        // The sign takes just the values -1 and 1, so each pass builds one side and the other
        // mirrors it. For a Car the headlights land at x = -0.66 and 0.66.
        for (int s = -1; s <= 1; s += 2)
        {
            trim.Add(ShapeKind.Box, new Vector3(s * w * 0.33f, lightY, (l * 0.5f) + 0.03f), new Vector3(w * 0.2f, 0.14f, 0.06f), 4);
            trim.Add(ShapeKind.Box, new Vector3(s * w * 0.36f, lightY, (-l * 0.5f) - 0.03f), new Vector3(w * 0.16f, 0.14f, 0.06f), 5);
        }

        // Wheels: cylinders lying along x.
        Quaternion axle = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI * 0.5f);
        float axleZ = (l * 0.5f) - (wheelR * 2.1f);
        int axles = type == BusType.Bus ? 3 : 2;
        for (int a = 0; a < axles; a++)
        {
            // Two axles stand symmetrically about the centre, at 0.894 and -0.894 for a Car. With
            // three, each step goes back by 0.78 of the front distance, so a Bus has its front
            // axle at 2.318 and its last at about -1.298, further from the tail than the front one
            // is from the nose.
            float z = axles == 2 ? (a == 0 ? axleZ : -axleZ) : axleZ - (a * axleZ * 0.78f);
            // The middle position of a Bus gets no wheels. It still counts in the spacing, which
            // is why the rear axle is reached with a = 2.
            if (axles == 3 && a == 1)
            {
                continue;
            }
            for (int s = -1; s <= 1; s += 2)
            {
                // The size applies before the quarter turn about z, so the 0.3 in Y becomes the
                // tyre's width along x. Centring it at the wheel radius makes the tyre touch y =
                // 0.
                trim.Add(ShapeKind.Cylinder, new Vector3(s * ((w * 0.5f) - 0.08f), wheelR, z), axle, new Vector3(wheelR * 2f, 0.3f, wheelR * 2f), 1);
                // The hub is centred 0.155 further out than the tyre, so the thin disc shows on
                // the tyre's outer face instead of being buried in it.
                trim.Add(ShapeKind.Cylinder, new Vector3(s * ((w * 0.5f) + 0.075f), wheelR, z), axle, new Vector3(wheelR * 1f, 0.03f, wheelR * 1f), 2);
            }
        }

        // Cabin (glass band) and the roof lid on a rear hinge, sized by vehicle.
        float cabinL = type switch
        {
            BusType.Car => l * 0.5f,
            BusType.Van => l * 0.72f,
            _ => l * 0.86f,
        };
        // Slightly behind the middle of the vehicle, -0.198 for a Car. Seats, cover, lid and marks
        // are all placed from this value and shift with it.
        float cabinZ = type == BusType.Car ? -l * 0.06f : -l * 0.05f;
        float cabinH = type == BusType.Car ? 0.5f : 0.42f;
        trim.Add(ShapeKind.RoundedBox, new Vector3(0f, bodyTop + (cabinH * 0.5f), cabinZ), new Vector3(w * 0.86f, cabinH, cabinL), 0);
        // On the taller bodies this front pane clears the headlights. On a Car it would span
        // heights 0.60 to 0.94 and run into the headlights, which span about 0.60 to 0.74.
        if (type != BusType.Car)
        {
            trim.Add(ShapeKind.Box, new Vector3(0f, bodyTop - 0.22f, (l * 0.5f) + 0.01f), new Vector3(w * 0.78f, 0.34f, 0.05f), 0);
        }

        // Seats inside the cabin, in boarding order front to back, pairs side by side.
        int seats = Seats(type);
        var seatList = new Vector3[seats];
        // Rounds up, so an odd seat count would still get a row for its last seat. Counts of 4, 6
        // and 10 give 2, 3 and 5 rows.
        int rows = (seats + 1) / 2;
        var seatsEntity = new Entity("Seats", upper.Transform);
        var seatRend = seatsEntity.AddComponent<ShapeRenderer>();
        seatRend.Materials = [new Material("Seat", Seat)];
        for (int i = 0; i < seats; i++)
        {
            int row = i / 2;
            int side = (i % 2 == 0) ? -1 : 1;
            // Starts at the cabin's front edge and goes back to the middle of the row's equal
            // share of the length. For a Car the front edge is at 0.627 and a share is 0.825, so
            // the rows lie at about 0.21 and -0.61.
            float z = cabinZ + (cabinL * 0.5f) - (cabinL * (row + 0.5f) / rows);
            var p = new Vector3(side * w * 0.22f, bodyTop + 0.02f, z);
            // Stored in the root's scaled space, while the cushion below is drawn at the undivided
            // position under the model. Both mean the same point as long as the upper part is at
            // rest.
            seatList[i] = p / Bus.BASE_SCALE;
            seatRend.Add(ShapeKind.RoundedBox, p + new Vector3(0f, 0.05f, 0f), new Vector3(w * 0.3f, 0.1f, cabinL / rows * 0.7f));
        }

        // Seat cover, shown while the roof is closed.
        var cover = new Entity("SeatCover", upper.Transform);
        var coverRend = cover.AddComponent<ShapeRenderer>();
        coverRend.Materials = [new Material("Cover", Glass)];
        // Lies 0.2 above the body top, over the cushions, which end at 0.12. It has its own entity
        // so that it can be hidden without touching the seats or the glass.
        coverRend.Add(ShapeKind.Quad, new Vector3(0f, bodyTop + 0.2f, cabinZ), new Vector3(w * 0.8f, 1f, cabinL * 0.94f));

        var hinge = new Entity("RoofHinge", upper.Transform);
        // The lid is shorter than the glass band, so the windscreen and the rear window show from above.
        float lidL = cabinL * (type == BusType.Car ? 0.62f : 0.8f);
        float lidZ = type == BusType.Car ? cabinZ - (cabinL * 0.06f) : cabinZ;
        // The pivot is at the lid's rear edge and the lid is drawn half its length in front of it,
        // so a turn of the hinge raises the front edge. For a Car the lid is 1.023 long, with the
        // pivot at about -0.81 and the front edge at about 0.21. Both offsets must change together
        // or the lid leaves its hinge.
        hinge.Transform.LocalPosition = new Vector3(0f, bodyTop + cabinH, lidZ - (lidL * 0.5f));
        var lid = hinge.AddComponent<ShapeRenderer>();
        lid.Materials = [VehiclePalette.BodyMaterial(color)];
        lid.Add(ShapeKind.RoundedBox, new Vector3(0f, 0.06f, lidL * 0.5f), new Vector3(w * 0.92f, 0.12f, lidL));
        var roof = root.AddComponent<VehicleRoof>();
        roof.hinge = hinge.Transform;

        // Arrow and question mark above the roof.
        float markY = bodyTop + cabinH + 0.2f;
        var marks = new Entity("Marks", upper.Transform);
        marks.Transform.LocalPosition = new Vector3(0f, markY, cabinZ);
        var arrowEntity = new Entity("Arrow", marks.Transform);
        var arrow = arrowEntity.AddComponent<ShapeRenderer>();
        arrow.Materials = [new Material("Arrow", JunkPile.NormalArrowColor) { Unlit = true }, new Material("ArrowBack", new Color(0.16f, 0.18f, 0.23f)) { Unlit = true }];
        arrow.CastShadow = false;
        // The cap stops the arrow growing with long cabins: a Car gets 1.65 * 0.8 = 1.32, while
        // Van and Bus both get 1.5.
        float arrowL = MathF.Min(cabinL * 0.8f, 1.5f);
        // A dark rim under the arrow keeps it readable on white and yellow bodies.
        arrow.Add(ShapeKind.Triangle, new Vector3(0f, -0.05f, arrowL * 0.18f), new Vector3((w * 0.55f) + 0.2f, 1f, (arrowL * 0.55f) + 0.2f), 1);
        arrow.Add(ShapeKind.Quad, new Vector3(0f, -0.05f, -arrowL * 0.22f), new Vector3((w * 0.2f) + 0.16f, 1f, (arrowL * 0.42f) + 0.12f), 1);
        // The face lies 0.05 above its rim, which keeps the two from flickering in the same plane.
        // Head and stem overlap by 0.085 of the arrow's length, so no gap shows between them.
        arrow.Add(ShapeKind.Triangle, new Vector3(0f, 0f, arrowL * 0.18f), new Vector3(w * 0.55f, 1f, arrowL * 0.55f));
        arrow.Add(ShapeKind.Quad, new Vector3(0f, 0f, -arrowL * 0.22f), new Vector3(w * 0.2f, 1f, arrowL * 0.42f));
        var question = new Entity("Question", marks.Transform);
        question.Transform.LocalPosition = new Vector3(0f, 0.45f, 0f);
        var qText = question.AddComponent<WorldText>();
        qText.Text = "?";
        qText.Size = 2.4f;
        qText.Color = Color.White;
        qText.Outline = new Color(0.1f, 0.12f, 0.16f, 0.9f);
        // Starts hidden, as the smoke does. The component keeps a reference to each, through which
        // they can be switched on.
        question.SetActive(false);

        var smoke = new Entity("Smoke", upper.Transform);
        var puff = smoke.AddComponent<ShapeRenderer>();
        puff.Materials = [new Material("Smoke", new Color(0.85f, 0.86f, 0.88f, 0.8f))];
        puff.Add(ShapeKind.Sphere, new Vector3(w * 0.3f, 0.3f, (-l * 0.5f) - 0.35f), new Vector3(0.45f, 0.35f, 0.45f));
        smoke.SetActive(false);

        var holder = new Entity("MinionHolder", upper.Transform);
        var pickUp = new Entity("PickUpPoint", model.Transform);
        pickUp.Transform.LocalPosition = new Vector3(0f, bodyBottom, 0f);
        var head0 = new Entity("HeadLeft", model.Transform);
        // The two head points are the front corners at the height of the body's bottom. They go
        // into the component's array left first, with left at -x.
        head0.Transform.LocalPosition = new Vector3(-w * 0.5f, bodyBottom, l * 0.5f);
        var head1 = new Entity("HeadRight", model.Transform);
        head1.Transform.LocalPosition = new Vector3(w * 0.5f, bodyBottom, l * 0.5f);

        var col = root.AddComponent<BoxCollider>();
        // The box sits on the root, so its world sizes are divided by the base scale. It reaches
        // from the ground to the top of the glass; a Car's height is 0.99 + 0.5 = 1.49. Lid, marks
        // and bumpers stick out of it.
        col.Center = new Vector3(0f, (bodyTop + cabinH) * 0.5f, 0f) / Bus.BASE_SCALE;
        col.Size = new Vector3(w, bodyTop + cabinH, l) / Bus.BASE_SCALE;

        AddSpecialDetails(color, type, paint, trim, w, h, l, bodyBottom, bodyTop, cabinH, cabinZ, cabinL);

        var bus = root.AddComponent<T>();
        bus.busType = type;
        bus.color = color;
        bus.maxMinions = seats;
        bus.BoxAnimator = roof;
        bus.hideSeatModelObject = [cover];
        bus.MinionHolder = holder.Transform;
        bus.PickUpPoint = pickUp.Transform;
        bus.headPointTrans = [head0.Transform, head1.Transform];
        bus.upperModelTrans = upper.Transform;
        bus.boxCollider = col;
        // Special colours have numbers above 10 and get an empty list, so recolouring through it
        // cannot paint over their own look. Ordinary vehicles list the body and the lid, which
        // have separate materials.
        bus.mainColorRend = (int)color > 10 ? [] : [paint, lid];
        bus.smokeEffectObject = smoke;
        bus.bakedSeatPosList = seatList;
        bus.arrowObject = arrow;
        bus.questionObject = question;
        bus.markTrans = marks.Transform;
        bus.onParkScaleFactor = 1f;
        return bus;
    }

    /// <summary>
    /// Ordinary colours get white just to keep the trim list at its full length, since none of
    /// their shapes uses an accent.
    /// </summary>
    private static Color AccentColor(JunkColor color) => color switch
    {
        JunkColor.Ambulance => Color.FromHex("#E02424"),
        JunkColor.PoliceCar => Color.FromHex("#F4F6FA"),
        JunkColor.FireTruck => Color.FromHex("#B8BEC8"),
        JunkColor.VipProMax => VehiclePalette.Gold,
        _ => Color.White,
    };

    private static Color Accent2Color(JunkColor color) => color switch
    {
        JunkColor.Ambulance => Color.FromHex("#2F6BFF"),
        JunkColor.PoliceCar => Color.FromHex("#2F6BFF"),
        JunkColor.FireTruck => Color.FromHex("#F2F2EC"),
        JunkColor.VipProMax => VehiclePalette.Gold,
        _ => Color.White,
    };

    // Material 7 of the trim is the accent, 8 the second accent (see the trim materials above).
    private static void AddSpecialDetails(JunkColor color, BusType type, ShapeRenderer paint, ShapeRenderer trim, float w, float h, float l, float bottom, float top, float cabinH, float cabinZ, float cabinL)
    {
        _ = paint;
        _ = type;
        // This is the upper face of the closed lid, which is 0.12 thick and rests on the cabin.
        // The details are added to the trim renderer and not to the hinge, so they stay in place
        // when the lid swings. Ordinary colours match no case below and get no details.
        float roofY = top + cabinH + 0.12f;
        switch (color)
        {
            case JunkColor.Ambulance:
                // Red band along the sides, a red cross on each side and on the nose, a red/blue light bar.
                for (int s = -1; s <= 1; s += 2)
                {
                    float x = s * ((w * 0.5f) + 0.01f);
                    trim.Add(ShapeKind.Box, new Vector3(x, bottom + (h * 0.3f), 0f), new Vector3(0.03f, 0.14f, l * 0.96f), 7);
                    // This bar and the next have height and length swapped, 0.5 by 0.16 and 0.16
                    // by 0.5, and share a centre, which makes the cross.
                    trim.Add(ShapeKind.Box, new Vector3(x, bottom + (h * 0.68f), -l * 0.15f), new Vector3(0.04f, 0.5f, 0.16f), 7);
                    trim.Add(ShapeKind.Box, new Vector3(x, bottom + (h * 0.68f), -l * 0.15f), new Vector3(0.04f, 0.16f, 0.5f), 7);
                }
                // These two bars form a flat cross at roof height, towards the rear of the cabin
                // and away from the light bar at its front.
                trim.Add(ShapeKind.Box, new Vector3(0f, top + cabinH + 0.13f, cabinZ - (cabinL * 0.4f)), new Vector3(0.9f, 0.03f, 0.28f), 7);
                trim.Add(ShapeKind.Box, new Vector3(0f, top + cabinH + 0.13f, cabinZ - (cabinL * 0.4f)), new Vector3(0.28f, 0.03f, 0.9f), 7);
                AddLightBar(trim, w, roofY, cabinZ + (cabinL * 0.42f), 7, 8);
                break;
            case JunkColor.PoliceCar:
                // White doors and bonnet on the blue body, a blue/red light bar.
                for (int s = -1; s <= 1; s += 2)
                {
                    trim.Add(ShapeKind.Box, new Vector3(s * ((w * 0.5f) + 0.01f), bottom + (h * 0.45f), -l * 0.04f), new Vector3(0.03f, h * 0.62f, l * 0.44f), 7);
                }
                trim.Add(ShapeKind.Box, new Vector3(0f, top + 0.005f, l * 0.36f), new Vector3(w * 0.9f, 0.02f, l * 0.24f), 7);
                // The accent is near white on this vehicle, so the left half borrows the tail
                // light's red at position 5. The right half takes the blue second accent.
                AddLightBar(trim, w, roofY, cabinZ + (cabinL * 0.42f), 5, 8);
                break;
            case JunkColor.FireTruck:
                // White stripe, a ladder on the roof, a light bar over the cab.
                for (int s = -1; s <= 1; s += 2)
                {
                    trim.Add(ShapeKind.Box, new Vector3(s * ((w * 0.5f) + 0.01f), bottom + (h * 0.42f), 0f), new Vector3(0.03f, 0.12f, l * 0.96f), 8);
                    trim.Add(ShapeKind.Box, new Vector3(s * w * 0.22f, roofY + 0.08f, -l * 0.05f), new Vector3(0.08f, 0.08f, l * 0.86f), 7);
                }
                for (int r = 0; r < 8; r++)
                {
                    // Eight rungs have seven gaps between them, hence the division by 7. They run
                    // from -0.45 to 0.41 of the length, about 0.123 of it apart.
                    float z = (-l * 0.45f) + (r * l * 0.86f / 7f);
                    trim.Add(ShapeKind.Box, new Vector3(0f, roofY + 0.08f, z), new Vector3(w * 0.44f, 0.05f, 0.06f), 7);
                }
                // Both halves use the tail light's red, and the bar is placed by the body's length
                // instead of the cabin's.
                AddLightBar(trim, w, roofY, l * 0.42f, 5, 5);
                break;
            case JunkColor.VipProMax:
                // Gold pinstripes, a gold crown badge on the bonnet and gold rims.
                for (int s = -1; s <= 1; s += 2)
                {
                    trim.Add(ShapeKind.Box, new Vector3(s * ((w * 0.5f) + 0.01f), bottom + (h * 0.62f), 0f), new Vector3(0.03f, 0.06f, l * 0.94f), 7);
                    trim.Add(ShapeKind.Box, new Vector3(s * ((w * 0.5f) + 0.01f), bottom + (h * 0.2f), 0f), new Vector3(0.03f, 0.04f, l * 0.9f), 7);
                }
                trim.Add(ShapeKind.Cone, new Vector3(0f, top + 0.02f, l * 0.38f), new Vector3(0.34f, 0.22f, 0.34f), 7);
                trim.Add(ShapeKind.Box, new Vector3(0f, top + cabinH + 0.01f, cabinZ), new Vector3(w * 0.7f, 0.03f, 0.08f), 7);
                break;
        }
    }

    /// <summary>
    /// The last two arguments are positions in the trim's material list, with left at -x. Each half
    /// runs from 0.02 to 0.32 of the width, which leaves a narrow gap in the middle. The given
    /// height is the bar's centre, so at roof height its lower half sinks into the lid.
    /// </summary>
    private static void AddLightBar(ShapeRenderer trim, float w, float y, float z, int left, int right)
    {
        trim.Add(ShapeKind.RoundedBox, new Vector3(-w * 0.17f, y, z), new Vector3(w * 0.3f, 0.16f, 0.24f), left);
        trim.Add(ShapeKind.RoundedBox, new Vector3(w * 0.17f, y, z), new Vector3(w * 0.3f, 0.16f, 0.24f), right);
    }
}
