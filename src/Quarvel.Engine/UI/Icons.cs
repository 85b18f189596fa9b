/*
 * Turns an icon name into shapes on an IGraphics2D canvas. A static table ties each name to a
 * drawer and a design size; Draw looks the name up, fits a square into the caller's box and hands
 * the drawer a Pen that converts unit coordinates to window pixels and applies the tint. Drawers
 * paint back to front, so the order of their calls decides what covers what, and many lay a darker
 * copy slightly lower first to suggest depth. The table is the one piece of shared state that
 * changes, through Register, which has to run before the new name is looked up.
 */
using System.Numerics;

namespace Quarvel.Engine;

/// <summary>
/// Icons and shapes drawn from 2D primitives, so they stay crisp at any size. Each draws centred in a square fitted
/// to its box; the tint multiplies its own colours (alpha, greyed states). Images name them through
/// <see cref="Image.Sprite"/>. The game adds icons of its own with <see cref="Register"/> (main thread, before they
/// are drawn), drawing with the same <see cref="Pen"/>.
/// </summary>
public static class Icons
{
    /// <summary>
    /// These strings are the table's keys and are matched by exact case. A new built-in icon needs
    /// a constant here, a drawer below and a row in Table that joins the two with a size.
    /// </summary>
    public const string Gold = "gold";
    public const string SwapCar = "booster_swap_car";
    public const string VipBus = "booster_vip_bus";
    public const string SwapPassengers = "booster_swap_passengers";
    public const string Lock = "lock";
    public const string Star = "star";
    public const string Gift = "gift";
    public const string Chest = "chest";
    public const string Plus = "plus";
    public const string Gear = "gear";
    public const string Home = "home";
    public const string Replay = "replay";
    public const string Close = "close";
    public const string Hand = "hand";
    public const string Sound = "sound";
    public const string Music = "music";
    public const string Vibrate = "vibrate";
    public const string Slash = "slash";
    public const string Check = "check";
    public const string Circle = "circle";
    public const string Pill = "pill";
    public const string EmojiThinking = "emoji_thinking";
    public const string EmojiHeartEyesCat = "emoji_heart_eyes_cat";

    /// <summary>Draws one icon with a pen over its unit square.</summary>
    public delegate void Drawer(in Pen p);

    /// <summary>
    /// Initialised before the colour fields further down, which is fine because the rows hold
    /// delegates and read no colour until a drawer runs.
    /// </summary>
    private static readonly Dictionary<string, (Drawer Draw, Vector2 Native)> Table = new(StringComparer.Ordinal)
    {
        [Gold] = (DrawGold, new Vector2(128f, 128f)),
        [SwapCar] = (DrawSwapCar, new Vector2(160f, 160f)),
        [VipBus] = (DrawVipBus, new Vector2(160f, 160f)),
        [SwapPassengers] = (DrawSwapPassengers, new Vector2(160f, 160f)),
        [Lock] = (DrawLock, new Vector2(96f, 96f)),
        [Star] = (DrawStar, new Vector2(96f, 96f)),
        [Gift] = (DrawGift, new Vector2(128f, 128f)),
        [Chest] = (DrawChest, new Vector2(160f, 160f)),
        [Plus] = (DrawPlus, new Vector2(72f, 72f)),
        [Gear] = (DrawGear, new Vector2(112f, 112f)),
        [Home] = (DrawHome, new Vector2(112f, 112f)),
        [Replay] = (DrawReplay, new Vector2(112f, 112f)),
        [Close] = (DrawClose, new Vector2(96f, 96f)),
        [Hand] = (DrawHand, new Vector2(160f, 160f)),
        [Sound] = (DrawSound, new Vector2(112f, 112f)),
        [Music] = (DrawMusic, new Vector2(112f, 112f)),
        [Vibrate] = (DrawVibrate, new Vector2(112f, 112f)),
        [Slash] = (DrawSlash, new Vector2(112f, 112f)),
        [Check] = (DrawCheck, new Vector2(96f, 96f)),
        [Circle] = (DrawCircle, new Vector2(64f, 64f)),
        [Pill] = (DrawPill, new Vector2(160f, 64f)),
        [EmojiThinking] = (DrawEmojiThinking, new Vector2(72f, 72f)),
        [EmojiHeartEyesCat] = (DrawEmojiHeartEyesCat, new Vector2(72f, 72f)),
    };

    /// <summary>
    /// Adds (or replaces) the icon <paramref name="name"/>: <paramref name="draw"/> paints it over the unit square, and
    /// <paramref name="nativeSize"/> is the size in canvas units it is designed at.
    /// </summary>
    public static void Register(string name, Drawer draw, Vector2 nativeSize)
    {
        // Both checks come before the write, so a rejected call leaves the table as it was.
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(draw);
        // The indexer overwrites, so registering a built-in name swaps its row instead of
        // throwing. Names exposes the live keys, so adding a new name while looping over it breaks
        // that loop.
        Table[name] = (draw, nativeSize);
    }

    /// <summary>Every icon and shape name.</summary>
    public static IEnumerable<string> Names => Table.Keys;

    /// <summary>
    /// A null name throws here, as in the other lookups; Image tests Sprite for null before it
    /// asks.
    /// </summary>
    public static bool Exists(string name) => Table.ContainsKey(name);

    /// <summary>
    /// The icon that stands for an emoji in a line of text (the UI font has no emoji), or null for a character that is
    /// not one the game's texts use.
    /// </summary>
    public static string? ForEmoji(int codepoint) => codepoint switch
    {
        0x1F381 => Gift,
        0x1F914 => EmojiThinking,
        0x1F63B => EmojiHeartEyesCat,
        _ => null,
    };

    /// <summary>The size in canvas units an icon is designed at.</summary>
    public static bool TryGetNativeSize(string name, out Vector2 size)
    {
        if (Table.TryGetValue(name, out var e))
        {
            size = e.Native;
            return true;
        }
        // An unknown name gives a zero size along with false, so test the result before using it;
        // Image.SetNativeSize then leaves its rect unchanged.
        size = default;
        return false;
    }

    /// <summary>Draws a named icon in a box (window pixels, top-left); false when the name is unknown.</summary>
    public static bool Draw(IGraphics2D g, string name, float x, float y, float w, float h, Color tint)
    {
        // The lookup covers Pill too, so false means exactly that the name has no row. Image.Draw
        // relies on this to fall back to its plain rectangle.
        if (!Table.TryGetValue(name, out var e))
        {
            return false;
        }
        // Pill stretches with its box instead of being fitted to a square. Its radius is half the
        // short side, so a 160 by 64 box gets radius 32 and fully round ends.
        if (name is Pill)
        {
            // Shapes fill their whole box.
            g.FillRoundedRect(x, y, w, h, MathF.Min(w, h) * 0.5f, tint);
            return true;
        }
        // The short side sets the square and the spare length is split evenly. A 200 by 100 box at
        // x = 10 gives s = 100 and a pen starting at x = 60, with y unchanged.
        float s = MathF.Min(w, h);
        e.Draw(new Pen(g, x + ((w - s) * 0.5f), y + ((h - s) * 0.5f), s, tint));
        return true;
    }

    /// <summary>Unit-square drawing: (0,0) top-left to (1,1) bottom-right of the icon's square, in window pixels.</summary>
    public readonly struct Pen(IGraphics2D g, float x, float y, float s, Color tint)
    {
        /// <summary>
        /// The raw canvas works in window pixels and knows nothing of the tint. A drawer that uses
        /// it directly must convert positions with P, lengths with S and colours with C.
        /// </summary>
        public IGraphics2D G => g;

        public float S => s;

        /// <summary>
        /// With x = 60 and s = 100, u = 0.5 lands on pixel 110. v grows downwards, which is why
        /// growing angles turn clockwise in the methods below.
        /// </summary>
        public Vector2 P(float u, float v) => new(x + (u * s), y + (v * s));

        /// <summary>
        /// The pen's own primitives pass their colour through here once, so drawers hand them
        /// untinted colours; tinting beforehand would apply the tint twice.
        /// </summary>
        public Color C(Color c) => c * tint;

        /// <summary>
        /// (u, v) is the top-left corner here, while Circle takes its centre. The corner radius is
        /// in unit lengths as well.
        /// </summary>
        public void Rect(float u, float v, float w, float h, float r, Color c) => g.FillRoundedRect(x + (u * s), y + (v * s), w * s, h * s, r * s, C(c));

        public void Circle(float u, float v, float r, Color c) => g.FillCircle(x + (u * s), y + (v * s), r * s, C(c));

        public void Tri(float u1, float v1, float u2, float v2, float u3, float v3, Color c) => g.FillTriangle(P(u1, v1), P(u2, v2), P(u3, v3), C(c));

        /// <summary>
        /// A disc of half the thickness at each end rounds the stroke, so it reaches t / 2 past
        /// both points. Two lines that share an end therefore join without a notch.
        /// </summary>
        public void Line(float u1, float v1, float u2, float v2, float t, Color c)
        {
            g.DrawLine(P(u1, v1), P(u2, v2), t * s, C(c));
            g.FillCircle(x + (u1 * s), y + (v1 * s), t * s * 0.5f, C(c));
            g.FillCircle(x + (u2 * s), y + (v2 * s), t * s * 0.5f, C(c));
        }

        /// <summary>An arc from <paramref name="a0"/> to <paramref name="a1"/> degrees (0 = right, clockwise).</summary>
        public void Arc(float cu, float cv, float r, float a0, float a1, float t, Color c)
        {
            // 18 segments need 19 points, few enough for the stack. The count is fixed, so a 90
            // degree arc steps by 5 degrees and a 290 degree one by about 16.
            const int Segments = 18;
            Span<Vector2> pts = stackalloc Vector2[Segments + 1];
            for (int i = 0; i <= Segments; i++)
            {
                // Interpolates in degrees, then converts to radians. Angles below 0 or above 360
                // work, so an arc can cross the right-hand side by running from -40 to 250.
                float a = (a0 + ((a1 - a0) * i / Segments)) * MathF.PI / 180f;
                pts[i] = P(cu + (MathF.Cos(a) * r), cv + (MathF.Sin(a) * r));
            }
            UIDraw.Polyline(g, pts, t * s, C(c));
        }

        /// <summary>
        /// Fans ten triangles of 36 degrees around the centre, as the outline bends inwards between
        /// its five tips. ro is the radius of the tips and ri that of the notches.
        /// </summary>
        public void StarShape(float cu, float cv, float ro, float ri, Color c)
        {
            var center = P(cu, cv);
            for (int i = 0; i < 10; i++)
            {
                // Taking off 90 degrees puts the first tip straight up.
                float a0 = ((i * 36f) - 90f) * MathF.PI / 180f;
                float a1 = (((i + 1) * 36f) - 90f) * MathF.PI / 180f;
                // Even steps run from tip to notch and odd ones back: i = 0 goes from the tip at
                // -90 to the notch at -54 degrees, i = 1 from there to the tip at -18.
                // Neighbouring triangles thus share an edge.
                float r0 = i % 2 == 0 ? ro : ri;
                float r1 = i % 2 == 0 ? ri : ro;
                g.FillTriangle(center, P(cu + (MathF.Cos(a0) * r0), cv + (MathF.Sin(a0) * r0)), P(cu + (MathF.Cos(a1) * r1), cv + (MathF.Sin(a1) * r1)), C(c));
            }
        }

        /// <summary>An arrow head at (u, v) pointing along the angle (degrees, clockwise from right).</summary>
        public void Head(float u, float v, float angle, float size, Color c)
        {
            float a = angle * MathF.PI / 180f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // The direction turned by a quarter, used to spread the base to both sides.
            var n = new Vector2(-d.Y, d.X);
            // (u, v) is the middle of the base, not the tip. At (0.64, 0.20) with angle 0 and size
            // 0.06, the tip is at u = 0.70 and the base runs from v = 0.146 to 0.254.
            var tip = new Vector2(u, v) + (d * size);
            var b1 = new Vector2(u, v) + (n * size * 0.9f);
            var b2 = new Vector2(u, v) - (n * size * 0.9f);
            Tri(tip.X, tip.Y, b1.X, b1.Y, b2.X, b2.Y, c);
        }
    }

    /// <summary>
    /// The palette values are read once, when the class is initialised, and drawers share these
    /// copies.
    /// </summary>
    private static readonly Color Ink = UIPalette.Outline;
    private static readonly Color White = Color.White;
    private static readonly Color GoldLight = UIPalette.GoldLight;
    private static readonly Color GoldMid = UIPalette.Gold;
    private static readonly Color GoldDeep = UIPalette.GoldDark;
    private static readonly Color Wood = Color.FromHex("#A0612B");
    private static readonly Color WoodDark = Color.FromHex("#6E3B17");
    private static readonly Color Red = UIPalette.Red;
    private static readonly Color RedDark = UIPalette.RedDark;
    private static readonly Color Green = UIPalette.Green;
    private static readonly Color GreenDark = UIPalette.GreenDark;
    private static readonly Color Blue = UIPalette.Blue;
    private static readonly Color BlueDark = UIPalette.BlueDark;
    private static readonly Color Purple = UIPalette.Purple;
    private static readonly Color PurpleDark = UIPalette.PurpleDark;
    private static readonly Color Steel = UIPalette.Steel;
    private static readonly Color SteelDark = UIPalette.SteelDark;
    private static readonly Color Skin = UIPalette.Skin;
    private static readonly Color Glass = Color.FromHex("#BDE8FF");
    private static readonly Color Face = Color.FromHex("#FFCC33");
    private static readonly Color FaceDark = Color.FromHex("#E29A00");
    private static readonly Color Cat = Color.FromHex("#FFB340");
    private static readonly Color CatDark = Color.FromHex("#D9781E");

    private static void DrawGold(in Pen p)
    {
        // A golden ticket, slightly raised: dark rim, gold face, a perforation and a star stamp.
        p.Rect(0.04f, 0.22f, 0.92f, 0.60f, 0.10f, GoldDeep);
        // The face sits 0.03 inside the rim at the top but 0.07 at the bottom, and that uneven rim
        // makes the ticket look raised.
        p.Rect(0.07f, 0.25f, 0.86f, 0.50f, 0.08f, GoldMid);
        p.Rect(0.10f, 0.28f, 0.80f, 0.16f, 0.06f, GoldLight);
        // The side notches are painted in the rim colour, not cut out, so they must come after the
        // face.
        p.Circle(0.04f, 0.52f, 0.07f, GoldDeep);
        p.Circle(0.96f, 0.52f, 0.07f, GoldDeep);
        for (int i = 0; i < 5; i++)
        {
            // Dashes 0.05 high at steps of 0.09 leave gaps of 0.04 and end at v = 0.71, inside the
            // face's lower edge at 0.75.
            p.Rect(0.655f, 0.30f + (i * 0.09f), 0.03f, 0.05f, 0.012f, GoldDeep);
        }
        p.StarShape(0.36f, 0.51f, 0.17f, 0.075f, GoldDeep);
        p.StarShape(0.36f, 0.50f, 0.14f, 0.06f, White);
        p.Rect(0.74f, 0.40f, 0.12f, 0.04f, 0.02f, GoldDeep);
        p.Rect(0.74f, 0.50f, 0.12f, 0.04f, 0.02f, GoldDeep);
    }

    /// <summary>
    /// (u, v) is the car's top-left corner and k scales each offset, size and radius, so its
    /// proportions hold. At k = 1 it is 0.60 wide and 0.48 high, wheels included.
    /// </summary>
    private static void Car(in Pen p, float u, float v, float k, Color body, Color dark)
    {
        // The same shape 0.04 lower; the body covers all but a strip along the bottom.
        p.Rect(u + (0.00f * k), v + (0.18f * k), 0.60f * k, 0.22f * k, 0.08f * k, dark);
        p.Rect(u + (0.00f * k), v + (0.14f * k), 0.60f * k, 0.22f * k, 0.08f * k, body);
        p.Rect(u + (0.12f * k), v + (0.00f * k), 0.36f * k, 0.20f * k, 0.07f * k, body);
        p.Rect(u + (0.17f * k), v + (0.04f * k), 0.12f * k, 0.11f * k, 0.03f * k, Glass);
        p.Rect(u + (0.31f * k), v + (0.04f * k), 0.12f * k, 0.11f * k, 0.03f * k, Glass);
        p.Circle(u + (0.15f * k), v + (0.40f * k), 0.08f * k, Ink);
        p.Circle(u + (0.45f * k), v + (0.40f * k), 0.08f * k, Ink);
        p.Circle(u + (0.15f * k), v + (0.40f * k), 0.035f * k, Steel);
        p.Circle(u + (0.45f * k), v + (0.40f * k), 0.035f * k, Steel);
    }

    private static void DrawSwapCar(in Pen p)
    {
        // Spans u 0.20 to 0.80 and v 0.30 to 0.78, roughly centred inside the ring of arrows.
        Car(p, 0.20f, 0.30f, 1f, Red, RedDark);
        p.Arc(0.5f, 0.5f, 0.42f, 200f, 290f, 0.07f, Blue);
        // The head sits where the arc ends, at about (0.64, 0.11), and points along the tangent:
        // 290 + 90 = 380, which is 20 degrees. Change the arc's end and both the position and this
        // angle must follow.
        p.Head(0.5f + (MathF.Cos(290f * MathF.PI / 180f) * 0.42f), 0.5f + (MathF.Sin(290f * MathF.PI / 180f) * 0.42f), 20f, 0.08f, Blue);
        // The first arrow turned by 180 degrees, angles and head alike, so the pair chase each
        // other clockwise.
        p.Arc(0.5f, 0.5f, 0.42f, 20f, 110f, 0.07f, Blue);
        p.Head(0.5f + (MathF.Cos(110f * MathF.PI / 180f) * 0.42f), 0.5f + (MathF.Sin(110f * MathF.PI / 180f) * 0.42f), 200f, 0.08f, Blue);
    }

    private static void DrawVipBus(in Pen p)
    {
        // Bus body with a window row, a gold stripe and a crown.
        p.Rect(0.08f, 0.36f, 0.84f, 0.42f, 0.10f, PurpleDark);
        p.Rect(0.08f, 0.32f, 0.84f, 0.42f, 0.10f, Purple);
        for (int i = 0; i < 4; i++)
        {
            // Four windows of 0.15 with gaps of 0.04 run from 0.14 to 0.86, leaving 0.06 of body
            // at either side.
            p.Rect(0.14f + (i * 0.19f), 0.38f, 0.15f, 0.14f, 0.035f, Glass);
        }
        p.Rect(0.08f, 0.57f, 0.84f, 0.05f, 0.0f, GoldMid);
        p.Circle(0.27f, 0.78f, 0.09f, Ink);
        p.Circle(0.73f, 0.78f, 0.09f, Ink);
        p.Circle(0.27f, 0.78f, 0.04f, Steel);
        p.Circle(0.73f, 0.78f, 0.04f, Steel);
        p.Rect(0.32f, 0.20f, 0.36f, 0.10f, 0.02f, GoldDeep);
        p.Tri(0.32f, 0.22f, 0.32f, 0.06f, 0.42f, 0.22f, GoldMid);
        p.Tri(0.40f, 0.22f, 0.50f, 0.03f, 0.60f, 0.22f, GoldMid);
        p.Tri(0.58f, 0.22f, 0.68f, 0.06f, 0.68f, 0.22f, GoldMid);
        // Drawn after the three spikes to hide their bases at v = 0.22. It ends at 0.27, so the
        // dark band beneath still shows down to 0.30.
        p.Rect(0.32f, 0.19f, 0.36f, 0.08f, 0.02f, GoldMid);
        p.Circle(0.50f, 0.23f, 0.025f, Red);
    }

    /// <summary>
    /// (u, v) is the centre of the head; the figure reaches from v - 0.11 to v + 0.44. The hair
    /// comes last because it overlaps the top of the head.
    /// </summary>
    private static void Person(in Pen p, float u, float v, Color shirt, Color dark)
    {
        p.Rect(u - 0.13f, v + 0.14f, 0.26f, 0.30f, 0.12f, dark);
        p.Rect(u - 0.13f, v + 0.12f, 0.26f, 0.28f, 0.12f, shirt);
        p.Circle(u, v, 0.10f, Skin);
        p.Rect(u - 0.10f, v - 0.11f, 0.20f, 0.07f, 0.035f, WoodDark);
    }

    private static void DrawSwapPassengers(in Pen p)
    {
        Person(p, 0.28f, 0.42f, Green, GreenDark);
        Person(p, 0.72f, 0.42f, Blue, BlueDark);
        // The line stops at 0.62, but its round end reaches 0.645 and so meets the head's base at
        // 0.64.
        p.Line(0.36f, 0.20f, 0.62f, 0.20f, 0.05f, Ink);
        p.Head(0.64f, 0.20f, 0f, 0.06f, Ink);
        p.Line(0.64f, 0.88f, 0.38f, 0.88f, 0.05f, Ink);
        p.Head(0.36f, 0.88f, 180f, 0.06f, Ink);
    }

    private static void DrawLock(in Pen p)
    {
        // 180 to 360 degrees passes through the top, giving the upper half of a ring whose ends
        // lie at u = 0.30 and 0.70.
        p.Arc(0.5f, 0.40f, 0.20f, 180f, 360f, 0.10f, SteelDark);
        // The legs carry the ring's ends down to v = 0.48, below the body's top edge at 0.42. The
        // body is painted afterwards and hides where they stop.
        p.Line(0.30f, 0.40f, 0.30f, 0.48f, 0.10f, SteelDark);
        p.Line(0.70f, 0.40f, 0.70f, 0.48f, 0.10f, SteelDark);
        p.Rect(0.16f, 0.44f, 0.68f, 0.50f, 0.12f, GoldDeep);
        p.Rect(0.16f, 0.42f, 0.68f, 0.48f, 0.12f, GoldMid);
        p.Rect(0.22f, 0.46f, 0.56f, 0.12f, 0.05f, GoldLight);
        p.Circle(0.5f, 0.63f, 0.07f, WoodDark);
        p.Tri(0.45f, 0.65f, 0.55f, 0.65f, 0.5f, 0.80f, WoodDark);
    }

    private static void DrawStar(in Pen p)
    {
        // The centres climb from 0.55 to 0.52 to 0.48 as the stars shrink, so the dark rim is
        // about 0.01 at the top tip and 0.06 at the lower ones.
        p.StarShape(0.5f, 0.55f, 0.48f, 0.22f, GoldDeep);
        p.StarShape(0.5f, 0.52f, 0.44f, 0.20f, GoldMid);
        p.StarShape(0.5f, 0.48f, 0.22f, 0.10f, GoldLight);
    }

    private static void DrawGift(in Pen p)
    {
        p.Rect(0.14f, 0.44f, 0.72f, 0.50f, 0.08f, RedDark);
        p.Rect(0.14f, 0.42f, 0.72f, 0.48f, 0.08f, Red);
        p.Rect(0.08f, 0.30f, 0.84f, 0.18f, 0.06f, RedDark);
        p.Rect(0.08f, 0.28f, 0.84f, 0.17f, 0.06f, Red);
        // Starts at the lid's top and crosses onto the box, so both have to be painted already.
        // The horizontal ribbon lies on the box alone.
        p.Rect(0.44f, 0.28f, 0.12f, 0.64f, 0.0f, GoldMid);
        p.Rect(0.14f, 0.56f, 0.72f, 0.08f, 0.0f, GoldMid);
        p.Tri(0.50f, 0.28f, 0.22f, 0.10f, 0.26f, 0.30f, GoldDeep);
        p.Tri(0.50f, 0.28f, 0.78f, 0.10f, 0.74f, 0.30f, GoldDeep);
        // The knot covers the point (0.50, 0.28) where the two bow triangles meet.
        p.Circle(0.5f, 0.27f, 0.07f, GoldMid);
    }

    private static void DrawChest(in Pen p)
    {
        p.Rect(0.08f, 0.44f, 0.84f, 0.46f, 0.08f, WoodDark);
        p.Rect(0.08f, 0.42f, 0.84f, 0.44f, 0.08f, Wood);
        p.Rect(0.08f, 0.14f, 0.84f, 0.34f, 0.16f, WoodDark);
        p.Rect(0.08f, 0.12f, 0.84f, 0.32f, 0.16f, Wood);
        p.Rect(0.08f, 0.40f, 0.84f, 0.07f, 0.0f, GoldDeep);
        // The straps run from lid to base across the gold seam, so they follow it; the lock plate
        // then goes over the seam.
        p.Rect(0.18f, 0.12f, 0.09f, 0.76f, 0.02f, GoldMid);
        p.Rect(0.73f, 0.12f, 0.09f, 0.76f, 0.02f, GoldMid);
        p.Rect(0.40f, 0.34f, 0.20f, 0.22f, 0.05f, GoldDeep);
        p.Rect(0.42f, 0.36f, 0.16f, 0.18f, 0.04f, GoldMid);
        p.Circle(0.5f, 0.44f, 0.03f, WoodDark);
        // A faint shine on the lid. The with expression makes a changed copy, and the tint's alpha
        // still multiplies the 0.25.
        p.Rect(0.16f, 0.16f, 0.40f, 0.06f, 0.03f, White with { A = 0.25f });
    }

    private static void DrawPlus(in Pen p)
    {
        p.Circle(0.5f, 0.53f, 0.46f, GreenDark);
        p.Circle(0.5f, 0.5f, 0.46f, Green);
        p.Rect(0.41f, 0.22f, 0.18f, 0.56f, 0.06f, White);
        p.Rect(0.22f, 0.41f, 0.56f, 0.18f, 0.06f, White);
    }

    private static void DrawGear(in Pen p)
    {
        // One tooth each 45 degrees, a tapered quad split into two triangles along a shared
        // diagonal. For i = 0 it runs from u = 0.80 to 0.97 and narrows from 0.18 to 0.144.
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var n = new Vector2(-d.Y, d.X) * 0.09f;
            var inner = new Vector2(0.5f, 0.5f) + (d * 0.30f);
            var outer = new Vector2(0.5f, 0.5f) + (d * 0.47f);
            p.Tri(inner.X + n.X, inner.Y + n.Y, inner.X - n.X, inner.Y - n.Y, outer.X - (n.X * 0.8f), outer.Y - (n.Y * 0.8f), SteelDark);
            p.Tri(inner.X + n.X, inner.Y + n.Y, outer.X - (n.X * 0.8f), outer.Y - (n.Y * 0.8f), outer.X + (n.X * 0.8f), outer.Y + (n.Y * 0.8f), SteelDark);
        }
        // Radius 0.34 overlaps the teeth, which start at 0.30, so no gap opens between them and
        // the wheel.
        p.Circle(0.5f, 0.5f, 0.34f, SteelDark);
        p.Circle(0.5f, 0.48f, 0.30f, Steel);
        p.Circle(0.5f, 0.5f, 0.13f, SteelDark);
        p.Circle(0.5f, 0.5f, 0.08f, White);
    }

    private static void DrawHome(in Pen p)
    {
        p.Tri(0.5f, 0.08f, 0.04f, 0.50f, 0.96f, 0.50f, RedDark);
        p.Tri(0.5f, 0.14f, 0.12f, 0.48f, 0.88f, 0.48f, Red);
        // The walls start at v = 0.46, above the roof's lower edge, and cover it.
        p.Rect(0.18f, 0.46f, 0.64f, 0.46f, 0.06f, White);
        p.Rect(0.40f, 0.60f, 0.20f, 0.32f, 0.05f, Wood);
        // The chimney's foot rests on the roof, whose slope passes u = 0.66 at about v = 0.23,
        // while its top at 0.16 stands clear.
        p.Rect(0.66f, 0.16f, 0.10f, 0.20f, 0.02f, RedDark);
    }

    private static void DrawReplay(in Pen p)
    {
        // Sweeps 290 degrees clockwise from the upper right, leaving a 70 degree gap at the top
        // for the arrow head.
        p.Arc(0.5f, 0.52f, 0.32f, -40f, 250f, 0.13f, White);
        float a = 250f * MathF.PI / 180f;
        // 340 is the arc's end angle plus 90, the tangent for clockwise travel.
        p.Head(0.5f + (MathF.Cos(a) * 0.32f), 0.52f + (MathF.Sin(a) * 0.32f), 340f, 0.14f, White);
    }

    private static void DrawClose(in Pen p)
    {
        p.Circle(0.5f, 0.53f, 0.46f, RedDark);
        p.Circle(0.5f, 0.5f, 0.46f, Red);
        p.Line(0.32f, 0.32f, 0.68f, 0.68f, 0.13f, White);
        p.Line(0.68f, 0.32f, 0.32f, 0.68f, 0.13f, White);
    }

    /// <summary>
    /// grow pushes each rectangle out by the same amount on all four sides. With 0.035, the long
    /// finger goes from 0.38–0.54 to 0.345–0.575 and its radius from 0.08 to 0.115, so the corners
    /// stay concentric.
    /// </summary>
    private static void HandShape(in Pen p, float grow, Color c)
    {
        p.Rect(0.38f - grow, 0.06f - grow, 0.16f + (2f * grow), 0.50f + (2f * grow), 0.08f + grow, c);
        p.Rect(0.54f - grow, 0.34f - grow, 0.14f + (2f * grow), 0.26f + (2f * grow), 0.07f + grow, c);
        p.Rect(0.66f - grow, 0.38f - grow, 0.13f + (2f * grow), 0.24f + (2f * grow), 0.065f + grow, c);
        p.Rect(0.32f - grow, 0.42f - grow, 0.46f + (2f * grow), 0.44f + (2f * grow), 0.14f + grow, c);
        p.Rect(0.18f - grow, 0.46f - grow, 0.22f + (2f * grow), 0.14f + (2f * grow), 0.07f + grow, c);
    }

    private static void DrawHand(in Pen p)
    {
        // The whole enlarged hand is inked before any white goes on. Outlining piece by piece
        // would leave ink lines where the fingers overlap the palm.
        HandShape(p, 0.035f, Ink);
        HandShape(p, 0f, White);
        p.Rect(0.41f, 0.09f, 0.10f, 0.07f, 0.03f, Skin);
        p.Rect(0.36f, 0.80f, 0.38f, 0.06f, 0.03f, Steel);
    }

    private static void DrawSound(in Pen p)
    {
        p.Rect(0.14f, 0.38f, 0.18f, 0.24f, 0.04f, White);
        p.Tri(0.24f, 0.50f, 0.52f, 0.16f, 0.52f, 0.84f, White);
        // Both waves share a centre and span 50 degrees either side of right, so they open away
        // from the speaker.
        p.Arc(0.50f, 0.50f, 0.18f, -50f, 50f, 0.07f, White);
        p.Arc(0.50f, 0.50f, 0.32f, -50f, 50f, 0.07f, White);
    }

    private static void DrawMusic(in Pen p)
    {
        p.Circle(0.30f, 0.74f, 0.13f, White);
        p.Circle(0.72f, 0.66f, 0.13f, White);
        p.Rect(0.37f, 0.20f, 0.07f, 0.56f, 0.02f, White);
        p.Rect(0.79f, 0.12f, 0.07f, 0.56f, 0.02f, White);
        // The slanted beam is a quad cut into two triangles; its ends match the outer edges of the
        // stems, 0.37 and 0.86.
        p.Tri(0.37f, 0.20f, 0.86f, 0.10f, 0.86f, 0.24f, White);
        p.Tri(0.37f, 0.20f, 0.86f, 0.24f, 0.37f, 0.34f, White);
    }

    private static void DrawVibrate(in Pen p)
    {
        p.Rect(0.32f, 0.12f, 0.36f, 0.76f, 0.08f, White);
        p.Rect(0.37f, 0.20f, 0.26f, 0.54f, 0.03f, BlueDark);
        p.Line(0.16f, 0.34f, 0.16f, 0.66f, 0.06f, White);
        p.Line(0.84f, 0.34f, 0.84f, 0.66f, 0.06f, White);
        p.Line(0.05f, 0.42f, 0.05f, 0.58f, 0.05f, White);
        p.Line(0.95f, 0.42f, 0.95f, 0.58f, 0.05f, White);
    }

    private static void DrawSlash(in Pen p)
    {
        p.Line(0.16f, 0.16f, 0.84f, 0.84f, 0.17f, White);
        // Thinner than the white line by 0.07, which leaves a 0.035 white edge along both sides
        // and around the round ends.
        p.Line(0.16f, 0.16f, 0.84f, 0.84f, 0.10f, Red);
    }

    private static void DrawCheck(in Pen p)
    {
        // Both dark strokes come before either green one; otherwise the second dark stroke would
        // cover the first green one at the corner.
        p.Line(0.18f, 0.52f, 0.40f, 0.74f, 0.15f, GreenDark);
        p.Line(0.40f, 0.74f, 0.82f, 0.28f, 0.15f, GreenDark);
        p.Line(0.18f, 0.50f, 0.40f, 0.72f, 0.11f, Green);
        p.Line(0.40f, 0.72f, 0.82f, 0.26f, 0.11f, Green);
    }

    /// <summary>
    /// White takes on the tint unchanged, so the caller picks the colour. Radius 0.5 touches all
    /// four sides of the square.
    /// </summary>
    private static void DrawCircle(in Pen p) => p.Circle(0.5f, 0.5f, 0.5f, White);

    private static void DrawPill(in Pen p) => p.Rect(0f, 0.25f, 1f, 0.5f, 0.25f, White);

    private static void DrawEmojiThinking(in Pen p)
    {
        // A round face looking up sideways: one eyebrow raised, a flat mouth, a hand with its finger on the chin.
        p.Circle(0.5f, 0.52f, 0.45f, FaceDark);
        p.Circle(0.5f, 0.49f, 0.44f, Face);
        p.Line(0.27f, 0.25f, 0.43f, 0.19f, 0.06f, Ink);
        p.Line(0.58f, 0.28f, 0.73f, 0.30f, 0.06f, Ink);
        p.Circle(0.37f, 0.39f, 0.065f, Ink);
        p.Circle(0.64f, 0.41f, 0.065f, Ink);
        p.Line(0.47f, 0.66f, 0.68f, 0.62f, 0.06f, Ink);
        p.Rect(0.14f, 0.70f, 0.34f, 0.22f, 0.10f, FaceDark);
        p.Rect(0.15f, 0.69f, 0.32f, 0.20f, 0.09f, Cat);
        // The finger crosses the left end of the mouth, so the hand has to come after the face's
        // features.
        p.Line(0.40f, 0.74f, 0.45f, 0.55f, 0.09f, Cat);
    }

    private static void DrawEmojiHeartEyesCat(in Pen p)
    {
        // A cat's face with pointed ears, a heart for each eye and a wide smile.
        p.Tri(0.10f, 0.50f, 0.16f, 0.06f, 0.46f, 0.26f, CatDark);
        // Mirrors the left ear by replacing u with 1 - u; the inner ears and whiskers pair up the
        // same way. Keep both halves in step when moving one.
        p.Tri(0.90f, 0.50f, 0.84f, 0.06f, 0.54f, 0.26f, CatDark);
        p.Tri(0.18f, 0.40f, 0.21f, 0.16f, 0.38f, 0.28f, Red);
        p.Tri(0.82f, 0.40f, 0.79f, 0.16f, 0.62f, 0.28f, Red);
        // Painted after the ears to cover their bases.
        p.Circle(0.5f, 0.58f, 0.40f, CatDark);
        p.Circle(0.5f, 0.56f, 0.39f, Cat);
        Heart(p, 0.34f, 0.50f, 0.11f, Red);
        Heart(p, 0.66f, 0.50f, 0.11f, Red);
        // 20 to 160 degrees passes through 90, the bottom, so the curve reads as a smile.
        p.Arc(0.5f, 0.66f, 0.14f, 20f, 160f, 0.05f, Ink);
        p.Line(0.10f, 0.66f, 0.28f, 0.69f, 0.03f, Ink);
        p.Line(0.72f, 0.69f, 0.90f, 0.66f, 0.03f, Ink);
        p.Line(0.12f, 0.76f, 0.29f, 0.74f, 0.03f, Ink);
        p.Line(0.71f, 0.74f, 0.88f, 0.76f, 0.03f, Ink);
    }

    /// <summary>
    /// Two discs form the lobes and a triangle the point. r is close to half the width: for r =
    /// 0.11 the lobes reach about 0.117 to each side of cu and the point lies 0.116 below cv.
    /// </summary>
    private static void Heart(in Pen p, float cu, float cv, float r, Color c)
    {
        p.Circle(cu - (r * 0.5f), cv - (r * 0.25f), r * 0.56f, c);
        p.Circle(cu + (r * 0.5f), cv - (r * 0.25f), r * 0.56f, c);
        p.Tri(cu - (r * 1.04f), cv - (r * 0.1f), cu + (r * 1.04f), cv - (r * 0.1f), cu, cv + (r * 1.05f), c);
    }
}
