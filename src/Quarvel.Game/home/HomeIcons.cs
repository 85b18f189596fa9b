/*
 * Paints small pictures in code and hands each painter to the engine under a string name. The
 * static constructor pairs the names with the draw methods, which share nothing but read-only
 * colours and take everything else from the pen they are given. Inside a draw method later shapes
 * cover earlier ones, so the order of calls is the layering: usually a darker shade first, then
 * the face, then details. Coordinates and sizes passed to the pen are fractions of the icon with y
 * growing downward, and angles are in degrees with -90 at the top and 90 at the bottom.
 */
using System.Numerics;
using Quarvel.Engine;

namespace Quarvel.Game.Home;

/// <summary>
/// The icons of the home screen and its offers, drawn from shapes like the engine's own. Reading any name registers
/// the whole set with <see cref="Icons"/> first, so an image can use the name at once.
/// </summary>
public static class HomeIcons
{
    /// <summary>
    /// These stay static readonly rather than const: a const would be copied into the calling code
    /// at compile time, so reading it would not run the static constructor and the name could be
    /// used before it is registered.
    /// </summary>
    public static readonly string Calendar = "home_calendar";
    public static readonly string Wheel = "home_wheel";
    public static readonly string NoAds = "home_no_ads";
    public static readonly string Bundle = "home_bundle";
    public static readonly string Starter = "home_starter";
    public static readonly string Heart = "home_heart";
    public static readonly string Pumpkin = "home_pumpkin";
    public static readonly string Rocket = "home_rocket";
    public static readonly string Flag = "home_flag";
    public static readonly string Flame = "home_flame";
    public static readonly string Avatar = "home_avatar";
    public static readonly string Shop = "home_shop";
    public static readonly string ParkSign = "home_park_sign";
    public static readonly string Crown = "home_crown";
    public static readonly string Video = "home_video";

    /// <summary>
    /// Palette colours are read once, when the class initialises. Static initialisers run in
    /// textual order, so these fields must stay above the wheel's slice array, which would
    /// otherwise be filled with default colours.
    /// </summary>
    private static readonly Color Ink = UIPalette.Outline;
    private static readonly Color White = Color.White;
    private static readonly Color Red = UIPalette.Red;
    private static readonly Color RedDark = UIPalette.RedDark;
    private static readonly Color Orange = UIPalette.Orange;
    private static readonly Color OrangeDark = UIPalette.OrangeDark;
    private static readonly Color Gold = UIPalette.Gold;
    private static readonly Color GoldLight = UIPalette.GoldLight;
    private static readonly Color GoldDeep = UIPalette.GoldDark;
    private static readonly Color Green = UIPalette.Green;
    private static readonly Color GreenDark = UIPalette.GreenDark;
    private static readonly Color Blue = UIPalette.Blue;
    private static readonly Color BlueDark = UIPalette.BlueDark;
    private static readonly Color Purple = UIPalette.Purple;
    private static readonly Color PurpleDark = UIPalette.PurpleDark;
    private static readonly Color Steel = UIPalette.Steel;
    private static readonly Color SteelDark = UIPalette.SteelDark;
    private static readonly Color Skin = UIPalette.Skin;
    private static readonly Color Hair = Color.FromHex("#6E3B17");

    /// <summary>The spin wheel's slices, clockwise from the top.</summary>
    private static readonly Color[] WheelSlices = [Red, Gold, Blue, Green, Purple, Orange];

    /// <summary>
    /// Runs once, after the field initialisers and before the first access to a static member. An
    /// exception here would leave the class unusable for the rest of the process. A new icon needs
    /// a name, a draw method and a line here.
    /// </summary>
    static HomeIcons()
    {
        Icons.Register(Calendar, DrawCalendar, new Vector2(128f, 128f));
        Icons.Register(Wheel, DrawWheel, new Vector2(128f, 128f));
        Icons.Register(NoAds, DrawNoAds, new Vector2(128f, 128f));
        Icons.Register(Bundle, DrawBundle, new Vector2(128f, 128f));
        Icons.Register(Starter, DrawStarter, new Vector2(128f, 128f));
        Icons.Register(Heart, DrawHeart, new Vector2(128f, 128f));
        Icons.Register(Pumpkin, DrawPumpkin, new Vector2(128f, 128f));
        Icons.Register(Rocket, DrawRocket, new Vector2(128f, 128f));
        Icons.Register(Flag, DrawFlag, new Vector2(128f, 128f));
        Icons.Register(Flame, DrawFlame, new Vector2(128f, 128f));
        Icons.Register(Avatar, DrawAvatar, new Vector2(128f, 128f));
        Icons.Register(Shop, DrawShop, new Vector2(128f, 128f));
        Icons.Register(ParkSign, DrawParkSign, new Vector2(128f, 128f));
        Icons.Register(Crown, DrawCrown, new Vector2(128f, 128f));
        Icons.Register(Video, DrawVideo, new Vector2(128f, 128f));
    }

    private static void DrawCalendar(in Icons.Pen p)
    {
        p.Rect(0.10f, 0.20f, 0.80f, 0.72f, 0.10f, SteelDark);
        p.Rect(0.10f, 0.17f, 0.80f, 0.70f, 0.10f, White);
        p.Rect(0.10f, 0.17f, 0.80f, 0.22f, 0.10f, Red);
        // A square-cornered strip over the lower half of the red header, ending at the same 0.39,
        // so only the header's top corners look round.
        p.Rect(0.10f, 0.28f, 0.80f, 0.11f, 0f, Red);
        p.Rect(0.26f, 0.08f, 0.08f, 0.18f, 0.04f, SteelDark);
        p.Rect(0.66f, 0.08f, 0.08f, 0.18f, 0.04f, SteelDark);
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 4; col++)
            {
                // The cell in row 1, column 2 is the marked day. It starts at x 0.18 + 2 * 0.17 =
                // 0.52 and y 0.46 + 0.13 = 0.59, and the tick below is placed by hand over it, so
                // moving the mark means moving both lines of the tick.
                var c = row == 1 && col == 2 ? Green : Color.FromHex("#D7DCE8");
                p.Rect(0.18f + (col * 0.17f), 0.46f + (row * 0.13f), 0.12f, 0.09f, 0.025f, c);
            }
        }
        p.Line(0.52f, 0.60f, 0.58f, 0.66f, 0.05f, White);
        p.Line(0.58f, 0.66f, 0.66f, 0.55f, 0.05f, White);
    }

    private static void DrawWheel(in Icons.Pen p)
    {
        var slices = WheelSlices;
        var g = p.G;
        // The same centre, 0.5 and 0.52, is written out again in the pen calls for the studs and
        // hub, so moving the wheel means changing them all.
        var centre = p.P(0.5f, 0.52f);
        float r = 0.42f * p.S;
        g.FillCircle(centre.X, centre.Y + (0.03f * p.S), r + (0.04f * p.S), p.C(Ink));
        g.FillCircle(centre.X, centre.Y, r + (0.04f * p.S), p.C(GoldDeep));
        for (int i = 0; i < slices.Length; i++)
        {
            // Slices start at the top and go clockwise: slice 0 spans -90 to -30 degrees, slice 5
            // spans 210 to 270. The fixed 60 degrees closes the circle only with six colours in
            // the array.
            g.FillSector(centre.X, centre.Y, r, (i * 60f) - 90f, ((i + 1) * 60f) - 90f, p.C(slices[i]));
        }
        for (int i = 0; i < 12; i++)
        {
            // One stud every 30 degrees. Their distance of 0.44 is the middle of the gold rim,
            // which runs from 0.42 to 0.46; with a radius of 0.018 they stay inside it. Stud 3, at
            // 90 degrees, lands at the bottom, (0.5, 0.96).
            float a = i * MathF.PI / 6f;
            p.Circle(0.5f + (MathF.Cos(a) * 0.44f), 0.52f + (MathF.Sin(a) * 0.44f), 0.018f, GoldLight);
        }
        p.Circle(0.5f, 0.52f, 0.09f, GoldDeep);
        p.Circle(0.5f, 0.52f, 0.06f, GoldLight);
        // The pointer comes last because its tip, at y 0.20, reaches over the rim and into the
        // slices.
        p.Tri(0.40f, 0.02f, 0.60f, 0.02f, 0.50f, 0.20f, Ink);
        p.Tri(0.43f, 0.04f, 0.57f, 0.04f, 0.50f, 0.16f, Red);
    }

    private static void DrawNoAds(in Icons.Pen p)
    {
        p.Rect(0.14f, 0.28f, 0.72f, 0.46f, 0.10f, BlueDark);
        p.Rect(0.14f, 0.26f, 0.72f, 0.44f, 0.10f, Blue);
        var g = p.G;
        var a = p.P(0.5f, 0.48f);
        float w = p.S * 0.07f;
        // "AD" in bold strokes.
        p.Line(0.24f, 0.60f, 0.32f, 0.36f, 0.07f, White);
        p.Line(0.32f, 0.36f, 0.40f, 0.60f, 0.07f, White);
        p.Line(0.27f, 0.52f, 0.37f, 0.52f, 0.06f, White);
        p.Line(0.52f, 0.36f, 0.52f, 0.60f, 0.07f, White);
        // The bowl of the D: its half circle ends at (0.56, 0.36) and (0.56, 0.60), where the two
        // short lines below join it to the stem at x 0.52.
        p.Arc(0.56f, 0.48f, 0.12f, -90f, 90f, 0.07f, White);
        p.Line(0.52f, 0.36f, 0.56f, 0.36f, 0.07f, White);
        p.Line(0.52f, 0.60f, 0.56f, 0.60f, 0.07f, White);
        // The dark ring is 1.4 times as wide as the red one on the same radius, so it shows as a
        // thin edge on both sides.
        g.StrokeCircle(a.X, a.Y, p.S * 0.42f, w * 1.4f, p.C(RedDark));
        g.StrokeCircle(a.X, a.Y, p.S * 0.42f, w, p.C(Red));
        // The slash is centred on the ring, at (0.5, 0.48), and its ends fall within the ring's
        // band. It is drawn after the letters so that it crosses them out.
        p.Line(0.22f, 0.20f, 0.78f, 0.76f, 0.10f, RedDark);
        p.Line(0.22f, 0.20f, 0.78f, 0.76f, 0.07f, Red);
    }

    private static void DrawBundle(in Icons.Pen p)
    {
        p.Rect(0.10f, 0.42f, 0.80f, 0.50f, 0.08f, PurpleDark);
        p.Rect(0.10f, 0.40f, 0.80f, 0.48f, 0.08f, Purple);
        p.Rect(0.06f, 0.28f, 0.88f, 0.18f, 0.06f, PurpleDark);
        p.Rect(0.06f, 0.26f, 0.88f, 0.17f, 0.06f, Purple);
        // The ribbon runs from the lid's top at 0.26 to the box's bottom at 0.88, so one piece
        // crosses both and has to follow them.
        p.Rect(0.44f, 0.26f, 0.12f, 0.62f, 0f, Gold);
        p.Tri(0.50f, 0.26f, 0.24f, 0.06f, 0.28f, 0.28f, GoldDeep);
        p.Tri(0.50f, 0.26f, 0.76f, 0.06f, 0.72f, 0.28f, GoldDeep);
        // The knot hides the point where the two bow triangles meet.
        p.Circle(0.5f, 0.25f, 0.07f, Gold);
        p.Circle(0.74f, 0.70f, 0.17f, White);
        p.Circle(0.74f, 0.70f, 0.14f, Red);
        p.Line(0.66f, 0.62f, 0.82f, 0.78f, 0.05f, White);
        p.StarShape(0.26f, 0.66f, 0.10f, 0.045f, GoldLight);
    }

    private static void DrawStarter(in Icons.Pen p)
    {
        // A leather sack of gold tied with a red cord, coins spilling in front.
        var leather = Color.FromHex("#C98A4B");
        var leatherDark = Color.FromHex("#8A5A2B");
        // Both circles have their top at y 0.29, while the dark one reaches 0.95 and the light one
        // 0.91, so the shade grows towards the bottom.
        p.Circle(0.5f, 0.62f, 0.33f, leatherDark);
        p.Circle(0.5f, 0.60f, 0.31f, leather);
        p.Tri(0.34f, 0.34f, 0.66f, 0.34f, 0.50f, 0.50f, leather);
        p.Tri(0.30f, 0.12f, 0.50f, 0.30f, 0.38f, 0.32f, leatherDark);
        p.Tri(0.70f, 0.12f, 0.50f, 0.30f, 0.62f, 0.32f, leatherDark);
        p.Tri(0.36f, 0.16f, 0.64f, 0.16f, 0.50f, 0.32f, leather);
        // The cord covers the seam between the sack and the neck triangles, whose lower points end
        // between 0.30 and 0.32.
        p.Rect(0.34f, 0.29f, 0.32f, 0.07f, 0.03f, Red);
        p.Circle(0.36f, 0.50f, 0.05f, White.WithAlpha(0.25f));
        p.Circle(0.50f, 0.62f, 0.13f, GoldDeep);
        p.Circle(0.50f, 0.60f, 0.12f, Gold);
        p.StarShape(0.50f, 0.60f, 0.08f, 0.035f, GoldLight);
        p.Circle(0.20f, 0.86f, 0.09f, GoldDeep);
        p.Circle(0.20f, 0.84f, 0.08f, Gold);
        p.Circle(0.80f, 0.88f, 0.08f, GoldDeep);
        p.Circle(0.80f, 0.86f, 0.07f, Gold);
    }

    /// <summary>
    /// Two circles and a triangle in one colour make the heart; dy moves it down and grow widens
    /// it. The triangle's upper corners follow the circles' outer edges: with grow 0.02 the left
    /// edge is 0.33 - 0.23 = 0.10, and the corner is 0.12 - 0.02 = 0.10.
    /// </summary>
    private static void HeartShape(in Icons.Pen p, float dy, float grow, Color c)
    {
        p.Circle(0.33f, 0.38f + dy, 0.21f + grow, c);
        p.Circle(0.67f, 0.38f + dy, 0.21f + grow, c);
        p.Tri(0.12f - grow, 0.44f + dy, 0.88f + grow, 0.44f + dy, 0.50f, 0.90f + dy + grow, c);
    }

    private static void DrawHeart(in Icons.Pen p)
    {
        // The larger, lower copy must come first so that only its rim shows around the red heart.
        HeartShape(p, 0.03f, 0.02f, RedDark);
        HeartShape(p, 0f, 0f, Red);
        p.Circle(0.30f, 0.32f, 0.07f, White.WithAlpha(0.45f));
        // Both bars of the cross are centred on (0.50, 0.53); keep that when resizing either.
        p.Rect(0.42f, 0.36f, 0.16f, 0.34f, 0.04f, White);
        p.Rect(0.33f, 0.45f, 0.34f, 0.16f, 0.04f, White);
    }

    private static void DrawPumpkin(in Icons.Pen p)
    {
        p.Rect(0.46f, 0.10f, 0.09f, 0.18f, 0.03f, GreenDark);
        // The dark lobes all come before the orange ones. Drawn in pairs, a later dark lobe would
        // cover part of its orange neighbour.
        p.Circle(0.30f, 0.58f, 0.26f, OrangeDark);
        p.Circle(0.70f, 0.58f, 0.26f, OrangeDark);
        p.Circle(0.50f, 0.57f, 0.30f, OrangeDark);
        p.Circle(0.31f, 0.56f, 0.24f, Orange);
        p.Circle(0.69f, 0.56f, 0.24f, Orange);
        p.Circle(0.50f, 0.55f, 0.28f, Orange);
        p.Tri(0.30f, 0.44f, 0.42f, 0.44f, 0.36f, 0.54f, Ink);
        p.Tri(0.58f, 0.44f, 0.70f, 0.44f, 0.64f, 0.54f, Ink);
        p.Tri(0.30f, 0.64f, 0.70f, 0.64f, 0.50f, 0.78f, Ink);
        // A tooth cut into the mouth in the body's orange. It starts at 0.63, just above the
        // mouth's edge at 0.64, so no dark line is left over it.
        p.Rect(0.45f, 0.63f, 0.10f, 0.05f, 0f, Orange);
    }

    private static void DrawRocket(in Icons.Pen p)
    {
        // Flames and fins go first, because the body then covers their inner edges: the flames
        // start at 0.78 and the body ends at 0.80.
        p.Tri(0.40f, 0.78f, 0.50f, 0.98f, 0.60f, 0.78f, Orange);
        p.Tri(0.44f, 0.78f, 0.50f, 0.90f, 0.56f, 0.78f, Gold);
        p.Tri(0.30f, 0.62f, 0.40f, 0.48f, 0.40f, 0.80f, RedDark);
        p.Tri(0.70f, 0.62f, 0.60f, 0.48f, 0.60f, 0.80f, RedDark);
        p.Rect(0.38f, 0.26f, 0.24f, 0.54f, 0.10f, Steel);
        p.Rect(0.40f, 0.26f, 0.20f, 0.54f, 0.09f, White);
        // The nose reaches down to 0.34, over the body's rounded top, which begins at 0.26.
        p.Tri(0.38f, 0.34f, 0.62f, 0.34f, 0.50f, 0.04f, Red);
        p.Circle(0.50f, 0.44f, 0.07f, BlueDark);
        p.Circle(0.50f, 0.44f, 0.05f, Blue);
        p.Rect(0.47f, 0.60f, 0.06f, 0.20f, 0.03f, Red);
    }

    private static void DrawFlag(in Icons.Pen p)
    {
        p.Rect(0.16f, 0.08f, 0.07f, 0.86f, 0.03f, SteelDark);
        p.Rect(0.23f, 0.12f, 0.62f, 0.44f, 0.04f, Ink);
        for (int row = 0; row < 4; row++)
        {
            for (int col = 0; col < 6; col++)
            {
                // Only the white squares are drawn; the dark ones are the plate showing through.
                // The grid spans 6 * 0.097 = 0.582 by 4 * 0.10 = 0.40, which leaves a border of
                // about 0.02 on the plate.
                if ((row + col) % 2 == 0)
                {
                    p.Rect(0.25f + (col * 0.097f), 0.14f + (row * 0.10f), 0.097f, 0.10f, 0f, White);
                }
            }
        }
        p.Circle(0.195f, 0.08f, 0.06f, Gold);
    }

    private static void DrawFlame(in Icons.Pen p)
    {
        // Red, orange and gold layers go from the outside in, each a circle with a triangle as its
        // tongue, and each smaller than the one before.
        p.Circle(0.50f, 0.64f, 0.30f, RedDark);
        p.Tri(0.22f, 0.60f, 0.78f, 0.60f, 0.52f, 0.02f, RedDark);
        p.Circle(0.50f, 0.62f, 0.27f, Orange);
        p.Tri(0.25f, 0.58f, 0.75f, 0.58f, 0.52f, 0.08f, Orange);
        p.Tri(0.20f, 0.66f, 0.36f, 0.50f, 0.24f, 0.30f, Orange);
        p.Circle(0.50f, 0.70f, 0.16f, Gold);
        p.Tri(0.36f, 0.68f, 0.64f, 0.68f, 0.52f, 0.36f, Gold);
        p.Circle(0.50f, 0.76f, 0.08f, GoldLight);
    }

    private static void DrawAvatar(in Icons.Pen p)
    {
        p.Circle(0.5f, 0.5f, 0.48f, Blue);
        p.Rect(0.22f, 0.66f, 0.56f, 0.40f, 0.24f, BlueDark);
        p.Circle(0.5f, 0.44f, 0.22f, Skin);
        p.Rect(0.28f, 0.20f, 0.44f, 0.14f, 0.07f, Hair);
        p.Circle(0.42f, 0.44f, 0.03f, Ink);
        p.Circle(0.58f, 0.44f, 0.03f, Ink);
        // From 20 to 160 degrees the arc passes through 90, its lowest point at (0.5, 0.58), which
        // makes a smile; negative angles would turn it into a frown.
        p.Arc(0.5f, 0.50f, 0.08f, 20f, 160f, 0.03f, Ink);
    }

    private static void DrawShop(in Icons.Pen p)
    {
        p.Rect(0.14f, 0.40f, 0.72f, 0.52f, 0.06f, Steel);
        p.Rect(0.16f, 0.40f, 0.68f, 0.50f, 0.05f, White);
        for (int i = 0; i < 5; i++)
        {
            // Even stripes are red, so with five stripes the awning begins and ends in red.
            var c = i % 2 == 0 ? Red : White;
            p.Rect(0.08f + (i * 0.168f), 0.18f, 0.168f, 0.20f, 0.02f, c);
            // The scallop's radius is half a stripe, 0.084, and its centre is the stripe's middle,
            // 0.08 + 0.084 = 0.164. A new stripe width of 0.168 has to be carried into all of
            // these numbers.
            p.Circle(0.164f + (i * 0.168f), 0.38f, 0.084f, c);
        }
        // Drawn after the stripes to cover their top edge, at 0.18, with a beam ending at 0.20.
        p.Rect(0.08f, 0.12f, 0.84f, 0.08f, 0.03f, RedDark);
        p.Rect(0.42f, 0.58f, 0.20f, 0.34f, 0.03f, BlueDark);
        p.Rect(0.22f, 0.56f, 0.14f, 0.14f, 0.02f, Blue);
        p.Circle(0.58f, 0.76f, 0.018f, Gold);
    }

    private static void DrawParkSign(in Icons.Pen p)
    {
        p.Rect(0.46f, 0.60f, 0.08f, 0.38f, 0.03f, SteelDark);
        p.Rect(0.14f, 0.06f, 0.72f, 0.62f, 0.14f, BlueDark);
        p.Rect(0.17f, 0.08f, 0.66f, 0.57f, 0.12f, Blue);
        p.Rect(0.37f, 0.16f, 0.08f, 0.42f, 0.03f, White);
        // The bowl of the P ends at (0.48, 0.18) and (0.48, 0.42); the two lines below carry it
        // back into the stem.
        p.Arc(0.48f, 0.30f, 0.12f, -90f, 90f, 0.08f, White);
        p.Line(0.41f, 0.18f, 0.48f, 0.18f, 0.08f, White);
        p.Line(0.41f, 0.42f, 0.48f, 0.42f, 0.08f, White);
        p.Circle(0.80f, 0.66f, 0.16f, GreenDark);
        p.Circle(0.80f, 0.64f, 0.15f, Green);
        // Both bars of the plus share the centre of the green disc, (0.80, 0.64), not that of its
        // darker shade.
        p.Rect(0.77f, 0.55f, 0.06f, 0.18f, 0.02f, White);
        p.Rect(0.71f, 0.61f, 0.18f, 0.06f, 0.02f, White);
    }

    private static void DrawCrown(in Icons.Pen p)
    {
        // The whole crown is laid down in dark gold first, then repeated slightly smaller in gold,
        // so the edge runs unbroken around band and peaks.
        p.Rect(0.14f, 0.64f, 0.72f, 0.20f, 0.05f, GoldDeep);
        p.Tri(0.14f, 0.70f, 0.14f, 0.26f, 0.36f, 0.70f, GoldDeep);
        p.Tri(0.30f, 0.70f, 0.50f, 0.16f, 0.70f, 0.70f, GoldDeep);
        p.Tri(0.64f, 0.70f, 0.86f, 0.26f, 0.86f, 0.70f, GoldDeep);
        p.Rect(0.16f, 0.62f, 0.68f, 0.18f, 0.04f, Gold);
        p.Tri(0.17f, 0.66f, 0.17f, 0.32f, 0.35f, 0.66f, Gold);
        p.Tri(0.33f, 0.66f, 0.50f, 0.22f, 0.67f, 0.66f, Gold);
        p.Tri(0.65f, 0.66f, 0.83f, 0.32f, 0.83f, 0.66f, Gold);
        // The beads sit exactly on the tips of the dark peaks, so they must move with those
        // triangles.
        p.Circle(0.14f, 0.26f, 0.05f, GoldLight);
        p.Circle(0.50f, 0.16f, 0.05f, GoldLight);
        p.Circle(0.86f, 0.26f, 0.05f, GoldLight);
        p.Circle(0.50f, 0.71f, 0.06f, Red);
        p.Circle(0.30f, 0.71f, 0.04f, Blue);
        p.Circle(0.70f, 0.71f, 0.04f, Green);
    }

    private static void DrawVideo(in Icons.Pen p)
    {
        p.Rect(0.08f, 0.22f, 0.84f, 0.60f, 0.16f, RedDark);
        // The same plate 0.04 higher, leaving a dark lower edge. The play triangle is centred on
        // this plate's height, 0.48.
        p.Rect(0.08f, 0.18f, 0.84f, 0.60f, 0.16f, Red);
        p.Tri(0.40f, 0.32f, 0.40f, 0.64f, 0.68f, 0.48f, White);
    }
}
