using System.Numerics;
using Quarvel.Engine;

namespace Quarvel.Game.Puzzle;

/// <summary>
/// The passenger figure built from primitives: a rounded body and two arms in the colour (material slot 0), a head
/// (slot 1), two legs in the colour (slot 2), hair (slot 3), and a soft ground shadow. About 0.9 units tall at scale 1, facing +z.
/// The passengers of the four special vehicles wear an outfit over it, each switched on by the passenger's variant:
/// the ambulance's a white cap and chest with red crosses, the police car's a peaked cap with a gold badge, the fire
/// truck's a yellow helmet and reflective stripes, the VIP's a gold crown, dark glasses and a bow tie.
/// </summary>
public static class MinionModel
{
    public const int BODY = 0;
    public const int HEAD = 1;
    public const int LEG_LEFT = 2;
    public const int LEG_RIGHT = 3;
    public const int ARM_LEFT = 4;
    public const int ARM_RIGHT = 5;
    public const int HAIR = 6;

    public const float LEG_LENGTH = 0.3f;
    public const float HIP_Y = LEG_LENGTH;

    /// <summary>The figure's scale in a line (before the pool's 1.072).</summary>
    public const float LINE_SCALE = 1.5f;

    /// <summary>Seated scale under a vehicle's passenger holder.</summary>
    public static readonly Vector3 OnBusScale = new(0.78f);

    private static readonly Color Skin = Color.FromHex("#F6D2B0");
    private static readonly Color Hair = Color.FromHex("#3B2A22");
    private static readonly Color White = Color.FromHex("#FAFAF7");
    private static readonly Color CrossRed = Color.FromHex("#E0262B");
    private static readonly Color Gold = Color.FromHex("#F5C542");
    private static readonly Color Ink = Color.FromHex("#15171C");
    private static readonly Color Reflective = Color.FromHex("#F7E23B");
    private static readonly Color CapNavy = Color.FromHex("#172B5E");

    /// <summary>The top of the head and the front of the chest, where outfits sit.</summary>
    private const float HEAD_TOP = HIP_Y + 0.64f;
    private const float CHEST_Y = HIP_Y + 0.22f;
    private const float CHEST_FRONT = 0.125f;

    /// <summary>A passenger template (never wakes; the pools copy it).</summary>
    public static Minion BuildTemplate()
    {
        var root = Entity.CreateTemplate("Minion");
        // Waiting passengers stand half as large again, so the line reads from the level camera.
        root.Transform.LocalScale = new Vector3(LINE_SCALE);
        var figure = new Entity("Figure", root.Transform);
        var rend = figure.AddComponent<ShapeRenderer>();
        var colour = new Material("MinionColor", Color.FromHex("#3D8BD9"));
        rend.Materials = [colour, new Material("Skin", Skin), colour, new Material("Hair", Hair)];
        float legTop = HIP_Y;
        rend.Parts.Add(new ShapePart(ShapeKind.RoundedBox, new Vector3(0f, legTop + 0.17f, 0f), new Vector3(0.34f, 0.36f, 0.24f), 0));
        rend.Parts.Add(new ShapePart(ShapeKind.Sphere, new Vector3(0f, legTop + 0.5f, 0f), new Vector3(0.27f, 0.27f, 0.27f), 1));
        rend.Parts.Add(new ShapePart(ShapeKind.RoundedBox, new Vector3(0.085f, LEG_LENGTH * 0.5f, 0f), new Vector3(0.13f, LEG_LENGTH, 0.14f), 2));
        rend.Parts.Add(new ShapePart(ShapeKind.RoundedBox, new Vector3(-0.085f, LEG_LENGTH * 0.5f, 0f), new Vector3(0.13f, LEG_LENGTH, 0.14f), 2));
        rend.Parts.Add(new ShapePart(ShapeKind.RoundedBox, new Vector3(0.215f, legTop + 0.17f, 0f), new Vector3(0.09f, 0.3f, 0.1f), 0));
        rend.Parts.Add(new ShapePart(ShapeKind.RoundedBox, new Vector3(-0.215f, legTop + 0.17f, 0f), new Vector3(0.09f, 0.3f, 0.1f), 0));
        rend.Parts.Add(new ShapePart(ShapeKind.Sphere, new Vector3(0f, legTop + 0.56f, -0.025f), new Vector3(0.285f, 0.2f, 0.28f), 3));

        var shadow = new Entity("Shadow", root.Transform);
        var shadowRend = shadow.AddComponent<ShapeRenderer>();
        shadowRend.CastShadow = false;
        shadowRend.Materials = [new Material("Shadow", new Color(0f, 0f, 0f, 0.28f)) { Unlit = true }];
        shadowRend.Add(ShapeKind.Disc, new Vector3(0f, 0.01f, 0f), new Vector3(0.46f, 1f, 0.46f));

        var player = root.AddComponent<AnimMeshPlayer>();
        player.body = rend;
        player.restParts = [.. rend.Parts];
        player.outfits = [null, Outfit(figure, "Ambulance", Ambulance), Outfit(figure, "Police", Police), Outfit(figure, "FireTruck", FireTruck), Outfit(figure, "Vip", Vip)];

        var minion = root.AddComponent<Minion>();
        minion.rend2 = rend;
        minion.anim = player;
        minion.shadowObject = shadow;
        minion.shadowTrans = shadow.Transform;
        minion.onBusScale = OnBusScale;
        return minion;
    }

    /// <summary>An outfit of a special vehicle's passengers: its own renderer under the figure, off until switched on.</summary>
    private static Transform Outfit(Entity figure, string name, Action<ShapeRenderer> build)
    {
        var e = new Entity("Outfit_" + name, figure.Transform);
        var r = e.AddComponent<ShapeRenderer>();
        build(r);
        e.SetActive(false);
        return e.Transform;
    }

    // A white cap with a red cross, and a red cross on the chest.
    private static void Ambulance(ShapeRenderer r)
    {
        r.Materials = [new Material("OutfitWhite", White), new Material("OutfitRed", CrossRed)];
        r.Add(ShapeKind.Cylinder, new Vector3(0f, HEAD_TOP - 0.02f, -0.01f), new Vector3(0.25f, 0.09f, 0.25f), 0);
        r.Add(ShapeKind.Box, new Vector3(0f, HEAD_TOP - 0.02f, 0.12f), new Vector3(0.09f, 0.03f, 0.02f), 1);
        r.Add(ShapeKind.Box, new Vector3(0f, HEAD_TOP - 0.02f, 0.12f), new Vector3(0.03f, 0.08f, 0.02f), 1);
        r.Add(ShapeKind.Box, new Vector3(0f, CHEST_Y, CHEST_FRONT), new Vector3(0.18f, 0.18f, 0.02f), 0);
        r.Add(ShapeKind.Box, new Vector3(0f, CHEST_Y, CHEST_FRONT + 0.012f), new Vector3(0.13f, 0.04f, 0.01f), 1);
        r.Add(ShapeKind.Box, new Vector3(0f, CHEST_Y, CHEST_FRONT + 0.012f), new Vector3(0.04f, 0.13f, 0.01f), 1);
    }

    // A peaked cap with a gold badge, and a badge on the chest.
    private static void Police(ShapeRenderer r)
    {
        r.Materials = [new Material("OutfitNavy", CapNavy), new Material("OutfitInk", Ink), new Material("OutfitGold", Gold)];
        r.Add(ShapeKind.Cylinder, new Vector3(0f, HEAD_TOP, -0.01f), new Vector3(0.32f, 0.07f, 0.32f), 0);
        r.Add(ShapeKind.Cylinder, new Vector3(0f, HEAD_TOP - 0.06f, -0.01f), new Vector3(0.27f, 0.06f, 0.27f), 1);
        r.Add(ShapeKind.Box, new Vector3(0f, HEAD_TOP - 0.085f, 0.15f), new Vector3(0.22f, 0.02f, 0.1f), 1);
        r.Add(ShapeKind.Box, new Vector3(0f, HEAD_TOP - 0.03f, 0.14f), new Vector3(0.06f, 0.05f, 0.02f), 2);
        r.Add(ShapeKind.Box, new Vector3(0.08f, CHEST_Y + 0.04f, CHEST_FRONT), new Vector3(0.06f, 0.07f, 0.02f), 2);
    }

    // A yellow helmet with a brim, and two reflective stripes round the coat.
    private static void FireTruck(ShapeRenderer r)
    {
        r.Materials = [new Material("OutfitYellow", Reflective)];
        r.Add(ShapeKind.Sphere, new Vector3(0f, HEAD_TOP - 0.04f, -0.01f), new Vector3(0.31f, 0.2f, 0.33f), 0);
        r.Add(ShapeKind.Cylinder, new Vector3(0f, HEAD_TOP - 0.09f, 0f), new Vector3(0.38f, 0.025f, 0.4f), 0);
        r.Add(ShapeKind.Box, new Vector3(0f, CHEST_Y - 0.13f, 0f), new Vector3(0.36f, 0.04f, 0.26f), 0);
        r.Add(ShapeKind.Box, new Vector3(0f, CHEST_Y + 0.02f, 0f), new Vector3(0.36f, 0.04f, 0.26f), 0);
    }

    // A gold crown, dark glasses and a white shirt front with a bow tie.
    private static void Vip(ShapeRenderer r)
    {
        r.Materials = [new Material("OutfitGold", Gold), new Material("OutfitInk", Ink), new Material("OutfitWhite", White)];
        r.Add(ShapeKind.Cylinder, new Vector3(0f, HEAD_TOP + 0.01f, 0f), new Vector3(0.2f, 0.07f, 0.2f), 0);
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.PI * 2f / 5f;
            r.Add(ShapeKind.Cone, new Vector3(MathF.Sin(a) * 0.085f, HEAD_TOP + 0.08f, MathF.Cos(a) * 0.085f), new Vector3(0.06f, 0.08f, 0.06f), 0);
        }
        r.Add(ShapeKind.Box, new Vector3(0f, HIP_Y + 0.52f, 0.13f), new Vector3(0.24f, 0.05f, 0.03f), 1);
        r.Add(ShapeKind.Box, new Vector3(0f, CHEST_Y + 0.02f, CHEST_FRONT), new Vector3(0.12f, 0.24f, 0.02f), 2);
        r.Add(ShapeKind.Box, new Vector3(0f, CHEST_Y + 0.11f, CHEST_FRONT + 0.012f), new Vector3(0.1f, 0.04f, 0.02f), 1);
    }
}
