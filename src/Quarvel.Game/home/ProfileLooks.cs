/*
 * Turns lists of shapes into named sprites and puts those names on Image components. The static
 * constructor runs before the first use of a static member other than a constant; it registers
 * each drawing and fills the two name lists, whose order is the index. ShowParticipant looks a
 * participant's pictures up through the current profile record and passes them to Dress, which
 * also serves the home screen's avatar button directly. The drawing methods work in fractions of
 * the picture, with y growing downwards, and paint from back to front, so the order of their calls
 * decides what covers what.
 */
using System.Globalization;
using System.Numerics;
using Quarvel.Engine;
using Quarvel.Game.Records;

namespace Quarvel.Game.Home;

/// <summary>
/// The avatar pictures and avatar frames of the profile, drawn from shapes: twelve round portraits (nine people, a
/// grandpa among them, a cat, a panda and a robot, each with its own colours, hair and details) and eight frames that ring them (gold,
/// gems, laurel, hearts, stars, crown, flames, rainbow). A frame is drawn over its avatar, a little larger, and leaves
/// the face clear. Reading <see cref="Avatars"/> or <see cref="Frames"/> registers every picture with <see cref="Icons"/>.
/// </summary>
public static class ProfileLooks
{
    /// <summary>Size of an avatar picture in canvas units.</summary>
    public const float AvatarSize = 128f;

    /// <summary>Size of a frame picture: it reaches past its avatar's edge.</summary>
    public const float FrameSize = 160f;

    /// <summary>Hair styles of the people.</summary>
    private enum Hair
    {
        /// <summary>
        /// Short, Spiky, Cap and Bald draw nothing behind the head; the other styles have a part
        /// there as well. A new style needs a case in the second switch of DrawPerson, and one in
        /// the first if it shows behind the head.
        /// </summary>
        Short,
        Long,
        Bun,
        Spiky,
        Pigtails,
        Cap,
        Curly,
        /// <summary>
        /// Not wholly hairless: it draws a small tuft at each side of the head, and the hair colour
        /// also paints a beard or moustache.
        /// </summary>
        Bald,
    }

    /// <summary>
    /// These fields are initialised in textual order before the static constructor's body runs, so
    /// a field built from others must stand below them.
    /// </summary>
    private static readonly Color Ink = UIPalette.Outline;
    private static readonly Color White = Color.White;
    private static readonly Color Blush = Color.FromHex("#FF8FA3").WithAlpha(0.55f);
    private static readonly Color Antenna = Color.FromHex("#F72585");
    private static readonly Color Berry = Color.FromHex("#38A169");
    private static readonly Color BowKnot = Color.FromHex("#C9184A");
    private static readonly Color BowPink = Color.FromHex("#FF4D6D");
    private static readonly Color CapPeak = UIPalette.RedDark;
    private static readonly Color CatBack = Color.FromHex("#8ECAE6");
    private static readonly Color CatEye = Color.FromHex("#2D6A4F");
    private static readonly Color CatFur = Color.FromHex("#FF9F43");
    private static readonly Color CatNose = Color.FromHex("#E5989B");
    private static readonly Color CatShirt = Color.FromHex("#219EBC");
    private static readonly Color CatStripe = Color.FromHex("#D9731A");
    private static readonly Color CrownGold = Color.FromHex("#FFB703");
    private static readonly Color Diamond = Color.FromHex("#A0E7E5");
    private static readonly Color DiamondLight = Color.FromHex("#E0FBFC");
    private static readonly Color EarPink = Color.FromHex("#FFC8DD");
    private static readonly Color FlameAmber = Color.FromHex("#FFB000");
    private static readonly Color FlameLight = Color.FromHex("#FFBA08");
    private static readonly Color FlameOrange = Color.FromHex("#FF7B00");
    private static readonly Color FlameRing = Color.FromHex("#E85D04");
    private static readonly Color Gold = UIPalette.Gold;
    private static readonly Color GoldLight = UIPalette.GoldLight;
    private static readonly Color HeartRed = Color.FromHex("#E5383B");
    private static readonly Color HeartRing = UIPalette.Red;
    private static readonly Color Laurel = UIPalette.GreenDark;
    private static readonly Color LaurelLight = UIPalette.Green;
    private static readonly Color Leaf = Color.FromHex("#57CC99");
    private static readonly Color Lips = Color.FromHex("#C2185B");
    private static readonly Color Metal = Color.FromHex("#C9D6EA");
    private static readonly Color MetalDark = Color.FromHex("#7D8FB3");
    private static readonly Color Muzzle = Color.FromHex("#FFF1E6");
    private static readonly Color PandaBack = Color.FromHex("#95D5B2");
    private static readonly Color PandaBlack = Color.FromHex("#22223B");
    private static readonly Color PandaShirt = Color.FromHex("#40916C");
    private static readonly Color RobotBack = Color.FromHex("#5E60CE");
    private static readonly Color RobotEye = Color.FromHex("#4CC9F0");
    private static readonly Color RobotShirt = Color.FromHex("#3A0CA3");
    private static readonly Color Rose = Color.FromHex("#FF8FA3");
    private static readonly Color Ruby = Color.FromHex("#E63946");
    private static readonly Color Sapphire = UIPalette.Blue;
    private static readonly Color Silver = Color.FromHex("#C0C8D8");
    private static readonly Color SilverLight = Color.FromHex("#EEF2F8");
    private static readonly Color StarRing = Color.FromHex("#7B2CBF");
    private static readonly Color StarRingLight = Color.FromHex("#C77DFF");
    /// <summary>
    /// Reads HeartRing, Gold, LaurelLight and Sapphire, so it has to stay below them; above them it
    /// would pick up default colours. DrawRainbowFrame gives each entry a fixed 60 degrees, so six
    /// entries fill the circle exactly.
    /// </summary>
    private static readonly Color[] Rainbow = [HeartRing, Color.FromHex("#FF9F1C"), Gold, LaurelLight, Sapphire, Color.FromHex("#9B5DE5")];

    /// <summary>The people: background, shirt, skin, hair colour, hair style, glasses, and a detail (0 none, 1 blush, 2 beard, 3 bow, 4 moustache).</summary>
    private static readonly Person[] People =
    [
        new(Color.FromHex("#3DA2F5"), Color.FromHex("#1D6FB8"), Color.FromHex("#FFD7B0"), Color.FromHex("#6E3B17"), Hair.Short, false, 0),
        new(Color.FromHex("#FF8FB8"), Color.FromHex("#D6467E"), Color.FromHex("#FFE0C4"), Color.FromHex("#F7C948"), Hair.Long, false, 1),
        new(Color.FromHex("#4CC94F"), Color.FromHex("#2E8F33"), Color.FromHex("#E8B48A"), Color.FromHex("#2B2118"), Hair.Short, false, 2),
        new(Color.FromHex("#9B5DE5"), Color.FromHex("#6A34B0"), Color.FromHex("#FFD7B0"), Color.FromHex("#C0392B"), Hair.Bun, true, 0),
        new(Color.FromHex("#FF9F1C"), Color.FromHex("#D96A00"), Color.FromHex("#F2C29B"), Color.FromHex("#E8590C"), Hair.Spiky, false, 0),
        new(Color.FromHex("#2EC4B6"), Color.FromHex("#167D74"), Color.FromHex("#F5D0A9"), Color.FromHex("#1B1B2F"), Hair.Pigtails, false, 3),
        new(Color.FromHex("#B08968"), Color.FromHex("#7F5539"), Color.FromHex("#F0C8A0"), Color.FromHex("#ECECEC"), Hair.Bald, true, 4),
        new(Color.FromHex("#FFC933"), Color.FromHex("#D98E04"), Color.FromHex("#8D5524"), Color.FromHex("#3B2A20"), Hair.Cap, false, 0),
        new(Color.FromHex("#F4A261"), Color.FromHex("#C8553D"), Color.FromHex("#6F4330"), Color.FromHex("#1F140F"), Hair.Curly, false, 1),
    ];

    /// <summary>The avatar pictures by index.</summary>
    public static string[] Avatars { get; }

    /// <summary>The frame pictures by index.</summary>
    public static string[] Frames { get; }

    /// <summary>
    /// Being an explicit static constructor, it runs once, and only after the colours, People and
    /// OpenSeatTint are set. The drawing delegates can therefore rely on these fields whenever they
    /// are called.
    /// </summary>
    static ProfileLooks()
    {
        var avatars = new List<string>();
        for (int i = 0; i < People.Length; i++)
        {
            // The lambda captures this copy, which is new in each pass. Capturing i instead would
            // share one variable among the lambdas, and a drawing made after the loop would read
            // its final value, 9, which is past the end of People.
            var look = People[i];
            avatars.Add(Register("avatar_person_" + i.ToString(CultureInfo.InvariantCulture), (in Icons.Pen p) => DrawPerson(p, look), AvatarSize));
        }
        // The inserts run in ascending order, so each position given here is also the final index:
        // cat 3, panda 7, robot 10. The people move to make room: person 3 ends at index 4, person
        // 6 at 8 and person 8 at 11. Adding or reordering entries changes which picture an already
        // stored index means.
        avatars.Insert(3, Register("avatar_cat", DrawCat, AvatarSize));
        avatars.Insert(7, Register("avatar_panda", DrawPanda, AvatarSize));
        avatars.Insert(10, Register("avatar_robot", DrawRobot, AvatarSize));
        Avatars = [.. avatars];
        Frames =
        [
            Register("frame_gold", DrawGoldFrame, FrameSize),
            Register("frame_gems", DrawGemFrame, FrameSize),
            Register("frame_laurel", DrawLaurelFrame, FrameSize),
            Register("frame_hearts", DrawHeartFrame, FrameSize),
            Register("frame_stars", DrawStarFrame, FrameSize),
            Register("frame_crown", DrawCrownFrame, FrameSize),
            Register("frame_flames", DrawFlameFrame, FrameSize),
            Register("frame_rainbow", DrawRainbowFrame, FrameSize),
        ];
    }

    /// <summary>
    /// A portrait: the avatar image of <paramref name="size"/> with its frame image over it, the frame sized to the
    /// avatar as its picture is to an avatar's (no pointer target). Returns the avatar; <paramref name="frame"/> is the frame.
    /// </summary>
    public static Image Portrait(string name, Transform parent, Vector2 anchor, Vector2 position, float size, out Image frame)
    {
        // Only the layout is made here. Neither image has a sprite yet; the caller supplies the
        // pictures, for instance through Dress or ShowParticipant.
        var avatar = UIKit.Rect(name, parent, anchor, position, new Vector2(size, size)).Entity.AddComponent<Image>();
        avatar.RaycastTarget = false;
        // Keeps the ratio of the two picture sizes, 160 to 128, so a portrait of size 100 gets a
        // frame of 125. With any other ratio the ring would not sit on the avatar's edge.
        float f = size * FrameSize / AvatarSize;
        // The frame is a child of the avatar, centred on it, so it follows the avatar when that
        // moves.
        frame = UIKit.Rect(name + " Frame", avatar.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(f, f)).Entity.AddComponent<Image>();
        frame.RaycastTarget = false;
        return avatar;
    }

    /// <summary>
    /// Shows an event participant: the player with the profile's current look and name, an opponent with its own.
    /// </summary>
    public static void ShowParticipant(Image? avatar, Image? frame, Label? name, bool player, int idAvatar, int idFrame, string userName)
    {
        // The profile record plays two parts: it holds the player's own look, and its AvatarOf and
        // FrameOf turn anyone's indices into pictures. Without a record the arguments stay as
        // passed, the avatar falls back to the default picture and the frame is hidden.
        var profile = ProfileDataFragment.cur;
        if (player && profile is not null)
        {
            (idAvatar, idFrame, userName) = (profile.gameData.idAvatar, profile.gameData.idFrame, profile.gameData.userName);
        }
        // A seat no opponent has taken yet (the board of a stage not started still lists the previous stage's
        // participants, and a larger stage has more seats than were ever filled) shows as an open seat, not as a
        // nameless copy of the default portrait.
        bool openSeat = !player && string.IsNullOrEmpty(userName);
        // An open seat passes a null frame, which makes Dress hide the frame image, while its
        // avatar is still looked up from idAvatar and then faded below.
        Dress(avatar, frame, profile?.AvatarOf(idAvatar), openSeat ? null : profile?.FrameOf(idFrame), HomeIcons.Avatar);
        if (avatar)
        {
            // Set in both cases because the same image may show an open seat first and a
            // participant later; without the reset to white the new participant would stay faded.
            avatar!.Color = openSeat ? OpenSeatTint : Color.White;
        }
        if (name)
        {
            name!.Text = openSeat ? OpenSeatName : userName;
        }
    }

    /// <summary>The name shown on a seat no opponent has taken yet.</summary>
    public const string OpenSeatName = "...";

    /// <summary>
    /// White at 35 percent opacity: the picture keeps its hues and only fades.
    /// </summary>
    private static readonly Color OpenSeatTint = new(1f, 1f, 1f, 0.35f);

    /// <summary>Shows a look on a portrait: the avatar picture (or <paramref name="fallback"/>) and the frame (none when null).</summary>
    public static void Dress(Image? avatar, Image? frame, string? avatarSprite, string? frameSprite, string? fallback = null)
    {
        if (avatar)
        {
            // With neither a sprite nor a fallback the sprite becomes null, but the image stays
            // enabled, unlike the frame below.
            avatar!.Sprite = avatarSprite ?? fallback;
        }
        if (frame)
        {
            frame!.Sprite = frameSprite;
            // Written on each call, so a frame hidden by an earlier null comes back once a sprite
            // is given.
            frame.Enabled = frameSprite is not null;
        }
    }

    /// <summary>
    /// Returns the name it registered under, so the lists can be built in the same expression. That
    /// name is what Image.Sprite is later given, so it must be unique among the icons.
    /// </summary>
    private static string Register(string name, Icons.Drawer draw, float size)
    {
        Icons.Register(name, draw, new Vector2(size, size));
        return name;
    }

    // ---- Avatars ---------------------------------------------------------------------------------------------------

    private static void Portrait(in Icons.Pen p, Color back, Color shirt)
    {
        // The darker disc goes first and is 0.03 wider in radius than the one over it, which
        // leaves a shaded rim. The multiplier's alpha is 1, so the background colour keeps its
        // opacity.
        p.Circle(0.5f, 0.5f, 0.48f, back * new Color(0.8f, 0.8f, 0.8f, 1f));
        p.Circle(0.5f, 0.5f, 0.45f, back);
        p.Circle(0.36f, 0.30f, 0.10f, White.WithAlpha(0.18f));
        // Shoulders, kept inside the disc.
        p.Rect(0.20f, 0.74f, 0.60f, 0.30f, 0.22f, shirt);
        p.Rect(0.30f, 0.86f, 0.40f, 0.10f, 0f, shirt);
    }

    /// <summary>
    /// Draws both eyes at height y, placed 0.08 to either side of the middle. The two highlights
    /// are shifted the same way, up and to the right, so the light seems to come from one side.
    /// </summary>
    private static void Eyes(in Icons.Pen p, float y, bool glasses)
    {
        p.Circle(0.42f, y, 0.032f, Ink);
        p.Circle(0.58f, y, 0.032f, Ink);
        p.Circle(0.43f, y - 0.012f, 0.011f, White);
        p.Circle(0.59f, y - 0.012f, 0.011f, White);
        if (glasses)
        {
            // These calls go straight to the graphics object, so position, radius, width and
            // colour have to be converted by hand with P, S and C; the pen's own shape methods
            // take fractions.
            p.G.StrokeCircle(p.P(0.42f, y).X, p.P(0.42f, y).Y, 0.065f * p.S, 0.018f * p.S, p.C(Ink));
            p.G.StrokeCircle(p.P(0.58f, y).X, p.P(0.58f, y).Y, 0.065f * p.S, 0.018f * p.S, p.C(Ink));
            // The bridge spans just the gap between the lenses: 0.42 + 0.065 = 0.485 and 0.58 -
            // 0.065 = 0.515. Changing the lens radius or the eye distance means changing these
            // ends too.
            p.Line(0.485f, y, 0.515f, y, 0.018f, Ink);
        }
    }

    /// <summary>
    /// Paints in layers: disc and shirt, back hair, neck, ears and head, front hair, then eyes,
    /// mouth and details. Moving the back hair after the head would cover the face.
    /// </summary>
    private static void DrawPerson(in Icons.Pen p, Person look)
    {
        var skin = look.Skin;
        var hair = look.HairColor;
        Portrait(p, look.Back, look.Shirt);

        // Hair behind the head.
        switch (look.Style)
        {
            case Hair.Long:
                p.Rect(0.27f, 0.30f, 0.46f, 0.50f, 0.20f, hair);
                break;
            case Hair.Pigtails:
                p.Circle(0.24f, 0.50f, 0.09f, hair);
                p.Circle(0.76f, 0.50f, 0.09f, hair);
                break;
            case Hair.Bun:
                p.Circle(0.5f, 0.17f, 0.10f, hair);
                break;
            case Hair.Curly:
                for (int i = 0; i < 7; i++)
                {
                    // Seven curls from 200 to 338 degrees in steps of 23. As y grows downwards,
                    // angles between 180 and 360 lie above the centre, so the curls arch over the
                    // top of the head.
                    float a = (200f + (i * 23f)) * MathF.PI / 180f;
                    p.Circle(0.5f + (MathF.Cos(a) * 0.22f), 0.42f + (MathF.Sin(a) * 0.22f), 0.09f, hair);
                }
                break;
        }

        // The skin is darkened by a tenth so the neck stands apart from the head, which is drawn
        // after it and covers its upper end.
        p.Rect(0.45f, 0.60f, 0.10f, 0.14f, 0.03f, skin * new Color(0.9f, 0.9f, 0.9f, 1f));
        p.Circle(0.30f, 0.45f, 0.05f, skin);
        p.Circle(0.70f, 0.45f, 0.05f, skin);
        p.Circle(0.5f, 0.44f, 0.20f, skin);

        // Hair over the head.
        switch (look.Style)
        {
            case Hair.Short:
            case Hair.Long:
            case Hair.Bun:
            case Hair.Pigtails:
                p.Rect(0.30f, 0.22f, 0.40f, 0.14f, 0.07f, hair);
                p.Circle(0.34f, 0.32f, 0.05f, hair);
                break;
            case Hair.Spiky:
                for (int i = 0; i < 5; i++)
                {
                    // The spikes are centred at 0.32, 0.41, 0.50, 0.59 and 0.68. Even ones peak at
                    // 0.14 and odd ones at 0.18, and the band drawn afterwards covers their bases
                    // at 0.32.
                    float u = 0.32f + (i * 0.09f);
                    p.Tri(u - 0.06f, 0.32f, u + 0.06f, 0.32f, u, 0.14f + (i % 2 * 0.04f), hair);
                }
                p.Rect(0.30f, 0.26f, 0.40f, 0.08f, 0.04f, hair);
                break;
            case Hair.Cap:
                // The cap has fixed colours and ignores the person's hair colour. Its peak ends at
                // 0.80, beyond the crown's right edge at 0.71, so the cap points to the right.
                p.Rect(0.29f, 0.20f, 0.42f, 0.16f, 0.08f, Ruby);
                p.Rect(0.46f, 0.31f, 0.34f, 0.05f, 0.025f, CapPeak);
                p.Circle(0.5f, 0.21f, 0.02f, White);
                break;
            case Hair.Curly:
                p.Circle(0.40f, 0.27f, 0.07f, hair);
                p.Circle(0.52f, 0.25f, 0.07f, hair);
                p.Circle(0.63f, 0.29f, 0.06f, hair);
                break;
            case Hair.Bald:
                p.Circle(0.31f, 0.38f, 0.04f, hair);
                p.Circle(0.69f, 0.38f, 0.04f, hair);
                break;
        }

        Eyes(p, 0.45f, look.Glasses);
        if (look.Detail == 1)
        {
            p.Circle(0.37f, 0.53f, 0.035f, Blush);
            p.Circle(0.63f, 0.53f, 0.035f, Blush);
        }
        // Exactly one branch draws the mouth: lips on a beard, a small smile under a moustache, or
        // the plain smile. Details 0, 1 and 3 take the last branch, so a blush or a bow comes on
        // top of a normal mouth.
        if (look.Detail == 2)
        {
            p.Rect(0.35f, 0.50f, 0.30f, 0.16f, 0.10f, hair);
            p.Rect(0.43f, 0.55f, 0.14f, 0.04f, 0.02f, Lips);
        }
        else if (look.Detail == 4)
        {
            p.Rect(0.40f, 0.53f, 0.20f, 0.05f, 0.025f, hair);
            p.Arc(0.5f, 0.55f, 0.05f, 30f, 150f, 0.02f, Ink);
        }
        else
        {
            // With y growing downwards, 90 degrees is the lowest point of the circle, so an arc
            // from 25 to 155 curves as a smile; its lowest point here is at 0.57.
            p.Arc(0.5f, 0.50f, 0.07f, 25f, 155f, 0.025f, Ink);
        }
        if (look.Detail == 3)
        {
            p.Tri(0.62f, 0.22f, 0.74f, 0.15f, 0.74f, 0.29f, BowPink);
            p.Tri(0.86f, 0.22f, 0.74f, 0.15f, 0.74f, 0.29f, BowPink);
            p.Circle(0.74f, 0.22f, 0.03f, BowKnot);
        }
    }

    private static void DrawCat(in Icons.Pen p)
    {
        var fur = CatFur;
        var dark = CatStripe;
        Portrait(p, CatBack, CatShirt);
        // Left and right parts mirror each other around x = 0.5, so a pair's x values add up to 1,
        // as 0.28 and 0.72 do. The ears come before the head, which hides their lower ends.
        p.Tri(0.28f, 0.36f, 0.34f, 0.14f, 0.46f, 0.28f, fur);
        p.Tri(0.72f, 0.36f, 0.66f, 0.14f, 0.54f, 0.28f, fur);
        p.Tri(0.32f, 0.32f, 0.35f, 0.20f, 0.42f, 0.28f, EarPink);
        p.Tri(0.68f, 0.32f, 0.65f, 0.20f, 0.58f, 0.28f, EarPink);
        p.Circle(0.5f, 0.47f, 0.23f, fur);
        p.Rect(0.47f, 0.26f, 0.06f, 0.10f, 0.03f, dark);
        p.Rect(0.36f, 0.30f, 0.05f, 0.08f, 0.025f, dark);
        p.Rect(0.59f, 0.30f, 0.05f, 0.08f, 0.025f, dark);
        p.Circle(0.5f, 0.56f, 0.09f, Muzzle);
        p.Circle(0.41f, 0.45f, 0.04f, CatEye);
        p.Circle(0.59f, 0.45f, 0.04f, CatEye);
        // Slit pupils 0.02 wide, centred on the eyes at 0.41 and 0.59. They have to follow the eye
        // circles or they would be covered.
        p.Rect(0.40f, 0.42f, 0.02f, 0.07f, 0.01f, Ink);
        p.Rect(0.58f, 0.42f, 0.02f, 0.07f, 0.01f, Ink);
        p.Tri(0.47f, 0.52f, 0.53f, 0.52f, 0.5f, 0.555f, CatNose);
        p.Line(0.30f, 0.55f, 0.40f, 0.56f, 0.012f, Ink);
        p.Line(0.70f, 0.55f, 0.60f, 0.56f, 0.012f, Ink);
        p.Line(0.31f, 0.60f, 0.40f, 0.58f, 0.012f, Ink);
        p.Line(0.69f, 0.60f, 0.60f, 0.58f, 0.012f, Ink);
    }

    private static void DrawPanda(in Icons.Pen p)
    {
        var black = PandaBlack;
        Portrait(p, PandaBack, PandaShirt);
        p.Circle(0.31f, 0.26f, 0.08f, black);
        p.Circle(0.69f, 0.26f, 0.08f, black);
        p.Circle(0.5f, 0.47f, 0.23f, White);
        // The dark patches serve as the eyes too: only a small white glint is laid on each, and
        // Eyes is not called.
        p.Circle(0.41f, 0.45f, 0.06f, black);
        p.Circle(0.59f, 0.45f, 0.06f, black);
        p.Circle(0.42f, 0.44f, 0.022f, White);
        p.Circle(0.58f, 0.44f, 0.022f, White);
        p.Circle(0.5f, 0.55f, 0.035f, black);
        p.Arc(0.5f, 0.57f, 0.05f, 30f, 150f, 0.018f, black);
        p.Circle(0.36f, 0.56f, 0.03f, Blush);
        p.Circle(0.64f, 0.56f, 0.03f, Blush);
    }

    private static void DrawRobot(in Icons.Pen p)
    {
        var metal = Metal;
        var metalDark = MetalDark;
        Portrait(p, RobotBack, RobotShirt);
        // The antenna's foot is at 0.22, the top edge of the head, so the two join. The side
        // pieces below overlap the head by 0.02 and are partly covered by it, which leaves no gap.
        p.Line(0.5f, 0.22f, 0.5f, 0.12f, 0.02f, metalDark);
        p.Circle(0.5f, 0.11f, 0.035f, Antenna);
        p.Rect(0.24f, 0.38f, 0.06f, 0.14f, 0.02f, metalDark);
        p.Rect(0.70f, 0.38f, 0.06f, 0.14f, 0.02f, metalDark);
        p.Rect(0.28f, 0.22f, 0.44f, 0.40f, 0.08f, metal);
        p.Rect(0.33f, 0.32f, 0.34f, 0.14f, 0.05f, Ink);
        p.Circle(0.42f, 0.39f, 0.035f, RobotEye);
        p.Circle(0.58f, 0.39f, 0.035f, RobotEye);
        for (int i = 0; i < 4; i++)
        {
            // Four teeth 0.04 wide, one every 0.065, so the gaps are 0.025 and the row runs from
            // 0.38 to 0.615.
            p.Rect(0.38f + (i * 0.065f), 0.52f, 0.04f, 0.05f, 0.01f, metalDark);
        }
        p.Rect(0.45f, 0.62f, 0.10f, 0.10f, 0.02f, metalDark);
    }

    // ---- Frames ----------------------------------------------------------------------------------------------------

    /// <summary>The ring every frame is built on, over the avatar's edge.</summary>
    private static void Ring(in Icons.Pen p, Color outer, Color inner, float thickness = 0.075f)
    {
        // Three strokes build the ring: a dark one 0.02 thicker than the ring, which shows as an
        // outline, then the main colour, then a light line slightly nearer the centre. On a 160
        // unit frame the radius of 0.42 is 67.2 units, just outside the avatar's disc of 0.48 ×
        // 128 = 61.4.
        var c = p.P(0.5f, 0.5f);
        p.G.StrokeCircle(c.X, c.Y, 0.42f * p.S, (thickness + 0.02f) * p.S, p.C(Ink.WithAlpha(0.8f)));
        p.G.StrokeCircle(c.X, c.Y, 0.42f * p.S, thickness * p.S, p.C(outer));
        p.G.StrokeCircle(c.X, c.Y, 0.405f * p.S, thickness * 0.35f * p.S, p.C(inner));
    }

    /// <summary>
    /// Gives a point around the picture's centre in the pen's fractions. Angles run clockwise on
    /// screen from the right: 0 is right, 90 the bottom and -90 the top, so OnRing(-90) is (0.5,
    /// 0.08).
    /// </summary>
    private static Vector2 OnRing(float degrees, float radius = 0.42f)
    {
        float a = degrees * MathF.PI / 180f;
        return new Vector2(0.5f + (MathF.Cos(a) * radius), 0.5f + (MathF.Sin(a) * radius));
    }

    private static void DrawGoldFrame(in Icons.Pen p) => Ring(p, Gold, GoldLight);

    private static void DrawGemFrame(in Icons.Pen p)
    {
        Ring(p, Silver, SilverLight);
        for (int i = 0; i < 4; i++)
        {
            // The gems sit on the diagonals, at 45, 135, 225 and 315 degrees. Each blue square is
            // 0.01 smaller on every side than the dark one under it, which leaves an outline.
            var at = OnRing(45f + (i * 90f));
            p.Rect(at.X - 0.05f, at.Y - 0.05f, 0.10f, 0.10f, 0.02f, Ink);
            p.Rect(at.X - 0.04f, at.Y - 0.04f, 0.08f, 0.08f, 0.015f, Sapphire);
            p.Circle(at.X - 0.015f, at.Y - 0.015f, 0.015f, White);
        }
    }

    private static void DrawLaurelFrame(in Icons.Pen p)
    {
        Ring(p, Laurel, LaurelLight, 0.05f);
        for (int side = -1; side <= 1; side += 2)
        {
            for (int i = 0; i < 6; i++)
            {
                // Both branches start near the bottom and climb: side 1 runs from 115 to 235
                // degrees, side -1 from 65 to -55. This leaves a gap at the top, and one at the
                // bottom where the red berry sits on the ring.
                float deg = 90f + (side * (25f + (i * 24f)));
                var at = OnRing(deg, 0.45f);
                // Subtracting side times 14 turns the leaf tip back towards the bottom on both
                // branches, so they stay mirror images; the larger radius makes the tip point
                // outwards.
                var tip = OnRing(deg - (side * 14f), 0.49f);
                p.Tri(at.X - 0.03f, at.Y, at.X + 0.03f, at.Y, tip.X, tip.Y, Leaf);
                p.Circle(at.X, at.Y, 0.03f, Berry);
            }
        }
        p.Circle(0.5f, 0.92f, 0.04f, Ruby);
    }

    private static void DrawHeartFrame(in Icons.Pen p)
    {
        Ring(p, HeartRing, Rose);
        for (int i = 0; i < 5; i++)
        {
            var at = OnRing(-90f + (i * 72f));
            Heart(p, at.X, at.Y, 0.06f);
        }
    }

    /// <summary>
    /// Draws a heart around (u, v) with two overlapping circles for the lobes and a triangle for
    /// the point. For r = 0.06 the lobes are centred 0.03 to each side and the point lies 0.06
    /// below v.
    /// </summary>
    private static void Heart(in Icons.Pen p, float u, float v, float r)
    {
        var red = HeartRed;
        p.Circle(u - (r * 0.5f), v - (r * 0.2f), r * 0.55f, red);
        p.Circle(u + (r * 0.5f), v - (r * 0.2f), r * 0.55f, red);
        p.Tri(u - r, v, u + r, v, u, v + r, red);
        p.Circle(u - (r * 0.55f), v - (r * 0.35f), r * 0.18f, White.WithAlpha(0.7f));
    }

    private static void DrawStarFrame(in Icons.Pen p)
    {
        Ring(p, StarRing, StarRingLight);
        for (int i = 0; i < 6; i++)
        {
            var at = OnRing(-90f + (i * 60f));
            // A larger dark star under the gold one forms the outline, so the two must stay in
            // this order.
            p.StarShape(at.X, at.Y, 0.07f, 0.03f, Ink);
            p.StarShape(at.X, at.Y, 0.055f, 0.024f, GoldLight);
        }
    }

    private static void DrawCrownFrame(in Icons.Pen p)
    {
        Ring(p, Gold, GoldLight, 0.06f);
        var gold = CrownGold;
        // The band spans 0.06 to 0.16 and so covers the top of the ring, whose line is at 0.08.
        // The points follow and hide part of the band's outline, and the gems come last.
        p.Rect(0.30f, 0.06f, 0.40f, 0.10f, 0.02f, Ink);
        p.Rect(0.31f, 0.07f, 0.38f, 0.08f, 0.015f, gold);
        p.Tri(0.30f, 0.10f, 0.38f, 0.10f, 0.31f, -0.03f, gold);
        p.Tri(0.44f, 0.10f, 0.56f, 0.10f, 0.5f, -0.05f, gold);
        p.Tri(0.62f, 0.10f, 0.70f, 0.10f, 0.69f, -0.03f, gold);
        p.Circle(0.5f, 0.11f, 0.025f, Ruby);
        p.Circle(0.38f, 0.11f, 0.018f, Sapphire);
        p.Circle(0.62f, 0.11f, 0.018f, Sapphire);
    }

    private static void DrawFlameFrame(in Icons.Pen p)
    {
        // The flames are painted before the ring so that it hides their bases at radius 0.44. Each
        // base spans 24 of the 30 degrees in a step, and the tip sits 6 degrees past the middle,
        // so all flames lean the same way.
        for (int i = 0; i < 12; i++)
        {
            float deg = i * 30f;
            var left = OnRing(deg - 12f, 0.44f);
            var right = OnRing(deg + 12f, 0.44f);
            var tip = OnRing(deg + 6f, 0.53f);
            p.Tri(left.X, left.Y, right.X, right.Y, tip.X, tip.Y, i % 2 == 0 ? FlameOrange : FlameAmber);
        }
        Ring(p, FlameRing, FlameLight);
    }

    private static void DrawRainbowFrame(in Icons.Pen p)
    {
        var c = p.P(0.5f, 0.5f);
        // Repeats the outline of Ring for its default thickness, 0.075 + 0.02 = 0.095, because
        // Ring accepts only one main colour and this frame needs six.
        p.G.StrokeCircle(c.X, c.Y, 0.42f * p.S, 0.095f * p.S, p.C(Ink.WithAlpha(0.8f)));
        for (int i = 0; i < Rainbow.Length; i++)
        {
            // Each colour covers 60 degrees starting from the top, plus 2 degrees that run under
            // the next arc to hide the seam. The last arc ends at 272 degrees, 2 degrees over the
            // start of the first.
            p.Arc(0.5f, 0.5f, 0.42f, (i * 60f) - 90f, ((i + 1) * 60f) - 90f + 2f, 0.075f, Rainbow[i]);
        }
        p.Rect(0.44f, 0.86f, 0.12f, 0.12f, 0.02f, Ink);
        // The two triangles share the edge at 0.90: the long lower one and the short light one
        // above it form a cut gem over the dark plate.
        p.Tri(0.45f, 0.90f, 0.55f, 0.90f, 0.5f, 0.98f, Diamond);
        p.Tri(0.45f, 0.90f, 0.55f, 0.90f, 0.5f, 0.86f, DiamondLight);
    }

    /// <summary>One person's look; <see cref="Detail"/>: 0 none, 1 blush, 2 beard, 3 bow, 4 moustache.</summary>
    private readonly record struct Person(Color Back, Color Shirt, Color Skin, Color HairColor, Hair Style, bool Glasses, int Detail);
}
