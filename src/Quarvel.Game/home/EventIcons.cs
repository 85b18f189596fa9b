/*
 * Paints the event boards' pictures as stacks of flat shapes, each shape covering the ones drawn
 * before it. The static constructor ties each name to a draw method and a size, and the drawing
 * happens when such a registered delegate is called with a pen. Positions and lengths are
 * fractions of the picture, with u growing to the right and v growing downward. The draw methods
 * only read the colour and star tables and keep nothing between calls, so a picture depends on its
 * method and on the values captured at registration.
 */
using System.Globalization;
using System.Numerics;
using Quarvel.Engine;

namespace Quarvel.Game.Home;

/// <summary>
/// The pictures of the live-event boards, drawn from shapes: the help and clock marks, the five race cars (seen from
/// above, one colour per lane), the podium medals, the finish line, the three planets of the mission stages, and a
/// star field. Reading any name registers the whole set with <see cref="Icons"/> first.
/// </summary>
public static class EventIcons
{
    /// <summary>
    /// These must stay static readonly: reading such a field runs the static constructor first,
    /// while a const would be copied into the caller at compile time and could be used before
    /// anything is registered.
    /// </summary>
    public static readonly string Info = "event_info";
    public static readonly string Clock = "event_clock";
    public static readonly string Finish = "event_finish";
    public static readonly string Stars = "event_stars";
    public static readonly string Crown = "event_crown";

    /// <summary>The race cars by lane (lane 0, the player's, is red).</summary>
    public static readonly string[] Cars = [.. Enumerable.Range(0, 5).Select(static i => "event_car_" + i.ToString(CultureInfo.InvariantCulture))];

    /// <summary>The medals of the first, second and third place.</summary>
    public static readonly string[] Medals = ["event_medal_1", "event_medal_2", "event_medal_3"];

    /// <summary>The planets of the mission stages: the Moon, Mars and Saturn.</summary>
    public static readonly string[] Planets = ["event_moon", "event_mars", "event_saturn"];

    private static readonly Color Ink = UIPalette.Outline;
    private static readonly Color White = Color.White;
    private static readonly Color Glass = Color.FromHex("#BDE0FE");
    private static readonly Color Tyre = Color.FromHex("#1B1B2F");
    private static readonly Color Blue = UIPalette.Blue;
    private static readonly Color Gold = UIPalette.Gold;
    private static readonly Color GoldDeep = UIPalette.GoldDark;
    private static readonly Color Red = UIPalette.Red;

    /// <summary>
    /// A planet's shading is only the contrast between these tones. If MoonShade equalled MoonFace,
    /// for instance, the crescent in DrawMoon would merge with the face.
    /// </summary>
    private static readonly Color MoonLight = Color.FromHex("#CFD6E4");
    private static readonly Color MoonShade = Color.FromHex("#B6BFD1");
    private static readonly Color MoonFace = Color.FromHex("#DCE2EE");
    private static readonly Color MoonCrater = Color.FromHex("#AEB7CA");
    private static readonly Color MarsDark = Color.FromHex("#C8553D");
    private static readonly Color MarsFace = Color.FromHex("#E07A5F");
    private static readonly Color MarsBand = Color.FromHex("#B5452F");
    private static readonly Color MarsDust = Color.FromHex("#F2A07B");
    private static readonly Color MarsCrater = Color.FromHex("#9E3A27");
    private static readonly Color MarsIce = Color.FromHex("#FFF1E6");
    private static readonly Color SaturnRing = Color.FromHex("#E9C46A");
    private static readonly Color SaturnFace = Color.FromHex("#F4A261");
    private static readonly Color SaturnBand = Color.FromHex("#E76F51");

    /// <summary>
    /// Body colours by lane, matched to Cars by index. A sixth car without a sixth colour here
    /// would throw in the static constructor and make the whole type unusable.
    /// </summary>
    private static readonly Color[] CarBodies =
        [Color.FromHex("#F2545B"), Color.FromHex("#3DA2F5"), Color.FromHex("#4CC94F"), Color.FromHex("#FF9F1C"), Color.FromHex("#9B5DE5")];

    /// <summary>
    /// Colours by place, matched to Medals by index, so this needs an entry for each medal. The
    /// ribbons repeat the first three car colours as separate literals, so changing one table
    /// leaves the other as it was.
    /// </summary>
    private static readonly (Color Face, Color Rim, Color Ribbon)[] MedalColors =
    [
        (Color.FromHex("#FFC933"), Color.FromHex("#D98E04"), Color.FromHex("#F2545B")),
        (Color.FromHex("#DDE3EC"), Color.FromHex("#8C96A8"), Color.FromHex("#3DA2F5")),
        (Color.FromHex("#E3A06B"), Color.FromHex("#9C5B2E"), Color.FromHex("#4CC94F")),
    ];

    /// <summary>
    /// Star centres and inner radii. DrawStars multiplies R by 2.6 for the tips, and with these
    /// values each star stays inside the picture: the one at u 0.97 reaches 0.97 + 0.013 = 0.983.
    /// </summary>
    private static readonly (float U, float V, float R)[] StarPoints =
    [
        (0.06f, 0.08f, 0.010f), (0.22f, 0.18f, 0.006f), (0.41f, 0.05f, 0.008f), (0.63f, 0.14f, 0.006f), (0.86f, 0.07f, 0.011f),
        (0.94f, 0.31f, 0.006f), (0.12f, 0.39f, 0.007f), (0.35f, 0.29f, 0.005f), (0.77f, 0.42f, 0.008f), (0.54f, 0.47f, 0.005f),
        (0.04f, 0.66f, 0.009f), (0.27f, 0.58f, 0.006f), (0.69f, 0.63f, 0.007f), (0.90f, 0.71f, 0.006f), (0.47f, 0.76f, 0.008f),
        (0.16f, 0.88f, 0.006f), (0.36f, 0.95f, 0.009f), (0.61f, 0.90f, 0.005f), (0.83f, 0.93f, 0.008f), (0.97f, 0.52f, 0.005f),
    ];

    /// <summary>
    /// Runs once, after all the field initialisers above, so the name arrays and colour tables are
    /// filled by the time the loops index them.
    /// </summary>
    static EventIcons()
    {
        Icons.Register(Info, DrawInfo, new Vector2(112f, 112f));
        Icons.Register(Clock, DrawClock, new Vector2(96f, 96f));
        Icons.Register(Finish, DrawFinish, new Vector2(64f, 64f));
        Icons.Register(Stars, DrawStars, new Vector2(256f, 256f));
        Icons.Register(Crown, DrawCrown, new Vector2(96f, 96f));
        for (int i = 0; i < Cars.Length; i++)
        {
            // A local declared inside the loop gives each delegate its own colour. Capturing i and
            // indexing in the delegate would read i after the loop, when it is 5 and out of range.
            var body = CarBodies[i];
            Icons.Register(Cars[i], (in Icons.Pen p) => DrawCar(p, body), new Vector2(160f, 96f));
        }
        for (int i = 0; i < Medals.Length; i++)
        {
            var colors = MedalColors[i];
            // Copied out of the loop variable for the same reason: the delegates share i, but each
            // has its own place, 1 to 3.
            int place = i + 1;
            Icons.Register(Medals[i], (in Icons.Pen p) => DrawMedal(p, colors, place), new Vector2(96f, 96f));
        }
        Icons.Register(Planets[0], DrawMoon, new Vector2(256f, 256f));
        Icons.Register(Planets[1], DrawMars, new Vector2(256f, 256f));
        Icons.Register(Planets[2], DrawSaturn, new Vector2(256f, 256f));
    }

    private static void DrawInfo(in Icons.Pen p)
    {
        // The same disc moved down by 0.04 and drawn first, so only a thin shadow shows below the
        // blue one. Its lower edge is at 0.54 + 0.44 = 0.98, just inside the picture.
        p.Circle(0.5f, 0.54f, 0.44f, Ink.WithAlpha(0.6f));
        p.Circle(0.5f, 0.5f, 0.44f, Blue);
        p.Circle(0.5f, 0.5f, 0.38f, Color.FromBytes(96, 186, 255, 255));
        p.Circle(0.5f, 0.30f, 0.07f, White);
        p.Rect(0.44f, 0.43f, 0.12f, 0.32f, 0.05f, White);
    }

    private static void DrawClock(in Icons.Pen p)
    {
        p.Circle(0.5f, 0.5f, 0.44f, Ink);
        p.Circle(0.5f, 0.5f, 0.38f, White);
        // Both hands start at the centre: the dark one points straight up to twelve, the shorter
        // red one to about four o'clock. The hub comes last to cover their joint.
        p.Line(0.5f, 0.5f, 0.5f, 0.24f, 0.07f, Ink);
        p.Line(0.5f, 0.5f, 0.68f, 0.6f, 0.07f, Red);
        p.Circle(0.5f, 0.5f, 0.06f, Ink);
    }

    private static void DrawFinish(in Icons.Pen p)
    {
        // A piece of the chequered finish line: two squares across, four down.
        for (int row = 0; row < 4; row++)
        {
            for (int col = 0; col < 2; col++)
            {
                // Squares alternate by the parity of row + col. Four rows fill the full height and
                // row 4 would have the parity of row 0, so pieces stacked vertically continue the
                // pattern without a break.
                var c = (row + col) % 2 == 0 ? White : Ink;
                p.Rect(0.25f + (col * 0.25f), row * 0.25f, 0.25f, 0.25f, 0f, c);
            }
        }
    }

    private static void DrawStars(in Icons.Pen p)
    {
        foreach (var (u, v, r) in StarPoints)
        {
            p.StarShape(u, v, r * 2.6f, r, White.WithAlpha(0.85f));
        }
    }

    private static void DrawCrown(in Icons.Pen p)
    {
        // The deep gold band is wider and lower than the gold one drawn later, which leaves a rim
        // of 0.02 at the sides and 0.04 below.
        p.Rect(0.16f, 0.58f, 0.68f, 0.18f, 0.04f, GoldDeep);
        p.Tri(0.16f, 0.66f, 0.30f, 0.66f, 0.12f, 0.24f, Gold);
        p.Tri(0.36f, 0.66f, 0.64f, 0.66f, 0.50f, 0.16f, Gold);
        p.Tri(0.70f, 0.66f, 0.84f, 0.66f, 0.88f, 0.24f, Gold);
        // Drawn after the three points, because it spans v 0.56 to 0.72 and so hides their bases
        // at 0.66 and the gaps between them. The gems follow on its middle line, v 0.64.
        p.Rect(0.18f, 0.56f, 0.64f, 0.16f, 0.04f, Gold);
        p.Circle(0.50f, 0.64f, 0.06f, Red);
        p.Circle(0.30f, 0.64f, 0.04f, Blue);
        p.Circle(0.70f, 0.64f, 0.04f, Blue);
    }

    /// <summary>A race car from above, nose to the right.</summary>
    private static void DrawCar(in Icons.Pen p, Color body)
    {
        // Scales the colour channels to 72 percent and leaves alpha alone, so each lane's shade
        // follows from its body colour.
        var dark = body * new Color(0.72f, 0.72f, 0.72f, 1f);
        // The tyres end at v 0.26 and start again at 0.74, which leaves 0.04 between them and the
        // hull at 0.30 to 0.70.
        p.Rect(0.14f, 0.14f, 0.16f, 0.12f, 0.04f, Tyre);
        p.Rect(0.14f, 0.74f, 0.16f, 0.12f, 0.04f, Tyre);
        p.Rect(0.66f, 0.16f, 0.14f, 0.10f, 0.04f, Tyre);
        p.Rect(0.66f, 0.74f, 0.14f, 0.10f, 0.04f, Tyre);
        p.Rect(0.06f, 0.30f, 0.88f, 0.40f, 0.16f, Ink);
        p.Rect(0.08f, 0.32f, 0.84f, 0.36f, 0.15f, dark);
        // Ends at v 0.64 while the dark layer beneath reaches 0.68, so a shaded strip stays
        // visible along the lower flank.
        p.Rect(0.08f, 0.30f, 0.82f, 0.34f, 0.15f, body);
        p.Rect(0.02f, 0.26f, 0.10f, 0.48f, 0.03f, dark);
        p.Rect(0.40f, 0.36f, 0.24f, 0.24f, 0.08f, Glass);
        p.Rect(0.42f, 0.38f, 0.08f, 0.08f, 0.04f, White.WithAlpha(0.8f));
        // The stripe is drawn after the glass and so runs across it, from u 0.16 to 0.82.
        p.Rect(0.16f, 0.46f, 0.66f, 0.04f, 0.02f, White.WithAlpha(0.9f));
        p.Circle(0.90f, 0.40f, 0.03f, Color.FromBytes(255, 243, 176, 255));
        p.Circle(0.90f, 0.58f, 0.03f, Color.FromBytes(255, 243, 176, 255));
    }

    private static void DrawMedal(in Icons.Pen p, (Color Face, Color Rim, Color Ribbon) c, int place)
    {
        // The two ribbon tails cross, and their tips at v 0.46 lie under the medal, whose top edge
        // is at 0.62 - 0.34 = 0.28. They must therefore be drawn before the discs.
        p.Tri(0.28f, 0.02f, 0.46f, 0.02f, 0.52f, 0.46f, c.Ribbon);
        p.Tri(0.72f, 0.02f, 0.54f, 0.02f, 0.48f, 0.46f, c.Ribbon * new Color(0.8f, 0.8f, 0.8f, 1f));
        p.Circle(0.5f, 0.62f, 0.34f, Ink);
        p.Circle(0.5f, 0.62f, 0.31f, c.Rim);
        p.Circle(0.5f, 0.62f, 0.25f, c.Face);
        // The place as pips: one, two or three stars.
        for (int i = 0; i < place; i++)
        {
            // Centres the row on 0.5 with a step of 0.15: place 1 gives 0.5, place 2 gives 0.425
            // and 0.575, place 3 gives 0.35, 0.5 and 0.65. With tips of 0.075, even three stars
            // stay within the face's radius of 0.25.
            float u = 0.5f + ((i - ((place - 1) * 0.5f)) * 0.15f);
            p.StarShape(u, 0.62f, 0.075f, 0.032f, c.Rim);
        }
    }

    private static void DrawMoon(in Icons.Pen p)
    {
        p.Circle(0.5f, 0.5f, 0.48f, Color.FromBytes(220, 226, 240, 60));
        p.Circle(0.5f, 0.5f, 0.42f, MoonLight);
        // Moved towards the lower right; the face drawn next covers all of it but a crescent on
        // that side.
        p.Circle(0.56f, 0.56f, 0.36f, MoonShade);
        p.Circle(0.5f, 0.5f, 0.34f, MoonFace);
        p.Circle(0.36f, 0.38f, 0.08f, MoonCrater);
        p.Circle(0.60f, 0.62f, 0.11f, MoonCrater);
        p.Circle(0.64f, 0.32f, 0.05f, MoonCrater);
        p.Circle(0.34f, 0.66f, 0.04f, MoonCrater);
    }

    private static void DrawMars(in Icons.Pen p)
    {
        p.Circle(0.5f, 0.5f, 0.48f, Color.FromBytes(255, 140, 90, 60));
        p.Circle(0.5f, 0.5f, 0.42f, MarsDark);
        // Moved towards the upper left, so the darker base stays visible as a crescent at the
        // lower right.
        p.Circle(0.44f, 0.44f, 0.36f, MarsFace);
        p.Rect(0.14f, 0.52f, 0.72f, 0.06f, 0.03f, MarsBand);
        p.Rect(0.22f, 0.34f, 0.44f, 0.05f, 0.025f, MarsDust);
        p.Circle(0.62f, 0.68f, 0.07f, MarsCrater);
        // The cap spans v 0.04 to 0.20 and the planet begins at 0.08, so the ice bulges a little
        // over the edge.
        p.Circle(0.5f, 0.12f, 0.08f, MarsIce);
    }

    private static void DrawSaturn(in Icons.Pen p)
    {
        p.Circle(0.5f, 0.5f, 0.40f, Color.FromBytes(244, 208, 140, 50));
        // The ring behind the planet, the planet, then the ring's near half over it.
        p.Rect(0.02f, 0.44f, 0.96f, 0.14f, 0.07f, SaturnRing * new Color(0.8f, 0.8f, 0.8f, 1f));
        p.Circle(0.5f, 0.5f, 0.30f, SaturnFace);
        p.Rect(0.22f, 0.36f, 0.56f, 0.06f, 0.03f, SaturnBand);
        // Starts at v 0.60, just below the near ring's edge at 0.59, so the ring does not cover
        // it.
        p.Rect(0.24f, 0.60f, 0.52f, 0.05f, 0.025f, SaturnBand);
        p.Rect(0.02f, 0.52f, 0.96f, 0.07f, 0.035f, SaturnRing);
    }
}
