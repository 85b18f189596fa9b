using System.Numerics;
using Quarvel.Engine;

namespace Quarvel.Game.Puzzle;

/// <summary>
/// The passenger figure built from primitives: a rounded body and two arms in the colour (material slot 0), a head
/// (slot 1), two legs in the colour (slot 2), hair (slot 3), and a soft ground shadow. About 0.9 units tall at scale 1, facing +z.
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

        var minion = root.AddComponent<Minion>();
        minion.rend2 = rend;
        minion.anim = player;
        minion.shadowObject = shadow;
        minion.shadowTrans = shadow.Transform;
        minion.onBusScale = OnBusScale;
        return minion;
    }
}
