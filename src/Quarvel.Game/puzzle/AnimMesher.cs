using Quarvel.Engine;

namespace Quarvel.Game.Puzzle;

/// <summary>One baked frame of a passenger figure: every part of the figure posed at one moment.</summary>
public sealed class BakedMesh(string name, ShapePart[] parts)
{
    public string Name { get; } = name;

    /// <summary>The body's parts, then (when baked in) those of the outfit, in the figure's space.</summary>
    public ShapePart[] Parts { get; } = parts;
}

/// <summary>
/// Bakes a passenger's animation into frames: it poses the figure of <see cref="animator"/> for
/// <see cref="animName"/> every <see cref="step"/> seconds and keeps each pose as a <see cref="BakedMesh"/> named
/// <see cref="preName"/>, the animation and the frame number. With <see cref="isSubMesh"/> the outfit the figure
/// wears is baked into each frame too. The figure is left as it was found.
/// </summary>
public sealed class AnimBaker
{
    /// <summary>The figure to pose.</summary>
    public AnimMeshPlayer? animator;

    /// <summary>"IDLE", "RUN" or "SEAT".</summary>
    public string animName = "IDLE";

    /// <summary>Seconds between two frames.</summary>
    public float step = 1f / 30f;

    public string preName = "Minion_";

    /// <summary>Bake the worn outfit in as well.</summary>
    public bool isSubMesh;

    /// <summary>The frames of the last bake.</summary>
    public readonly List<BakedMesh> modifyMeshes = [];

    /// <summary>Bakes <paramref name="frames"/> frames from time 0 and returns them.</summary>
    public BakedMesh[] Bake(int frames)
    {
        var player = animator ?? throw new InvalidOperationException("AnimBaker: no figure to bake");
        var body = player.body ?? throw new InvalidOperationException("AnimBaker: the figure has no body");
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        int anim = AnimMeshPlayer.NameHash(animName);
        var savedParts = body.Parts.ToArray();
        float savedTime = player.time;
        int savedAnim = player.curAnim;
        var outfit = isSubMesh && (uint)player.animFlag < (uint)player.outfits.Length ? player.outfits[player.animFlag] : null;
        var outfitRenderer = outfit?.Entity.GetComponent<ShapeRenderer>();
        var savedOutfitPosition = outfit?.LocalPosition ?? default;
        modifyMeshes.Clear();
        player.time = 0f;
        for (int i = 0; i < frames; i++)
        {
            player.Pose(anim, i == 0 ? 0f : step);
            var parts = new List<ShapePart>(body.Parts);
            if (outfit is not null && outfitRenderer is not null)
            {
                // The outfit's own renderer, moved into the figure's space by the outfit's pose.
                foreach (var p in outfitRenderer.Parts)
                {
                    var moved = p;
                    moved.Position += outfit.LocalPosition;
                    parts.Add(moved);
                }
            }
            modifyMeshes.Add(new BakedMesh(preName + animName + "_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), [.. parts]));
        }
        body.Parts.Clear();
        body.Parts.AddRange(savedParts);
        player.time = savedTime;
        player.curAnim = savedAnim;
        if (outfit is not null)
        {
            outfit.LocalPosition = savedOutfitPosition;
        }
        return [.. modifyMeshes];
    }
}

/// <summary>
/// The baked passenger animations: idle, run and seat frames of the normal figure and of each special vehicle's
/// passengers in their outfits. A frame is picked by time: floor(frames per second × time) modulo the normal array's
/// length. One per scene, published in <see cref="cur"/>; nothing in the game plays the frames yet (the passengers
/// pose live).
/// </summary>
public sealed class AnimMesher : Behaviour
{
    public static AnimMesher? cur;

    public BakedMesh[] idleMeshes = [];
    public BakedMesh[] runMeshes = [];
    public BakedMesh[] sitMeshes = [];
    public BakedMesh[] ambulanceIdleMeshes = [];
    public BakedMesh[] ambulanceRunMeshes = [];
    public BakedMesh[] ambulanceSitMeshes = [];
    public BakedMesh[] policeIdleMeshes = [];
    public BakedMesh[] policeRunMeshes = [];
    public BakedMesh[] policeSitMeshes = [];
    public BakedMesh[] fireTruckIdleMeshes = [];
    public BakedMesh[] fireTruckRunMeshes = [];
    public BakedMesh[] fireTruckSitMeshes = [];
    public BakedMesh[] vipIdleMeshes = [];
    public BakedMesh[] vipRunMeshes = [];
    public BakedMesh[] vipSitMeshes = [];

    /// <summary>Lengths of the three normal arrays, taken when the object is created.</summary>
    public int idleCount;
    public int runCount;
    public int sitCount;

    /// <summary>Frames per second of each animation.</summary>
    public float idleTimeToIndex = 12f;
    public float runTimeToIndex = 30f;
    public float sitTimeToIndex = 1f;

    protected override void OnCreate()
    {
        cur = this;
        idleCount = idleMeshes.Length;
        runCount = runMeshes.Length;
        sitCount = sitMeshes.Length;
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(cur, this))
        {
            cur = null;
        }
    }

    public BakedMesh? GetIdle(float time) => Frame(idleMeshes, idleTimeToIndex, time, idleCount);

    public BakedMesh? GetRun(float time) => Frame(runMeshes, runTimeToIndex, time, runCount);

    public BakedMesh? GetSit(float time) => Frame(sitMeshes, sitTimeToIndex, time, sitCount);

    /// <summary>The idle frame of variant <paramref name="flag"/> (1 ambulance, 2 police, 3 fire truck, 4 VIP, else normal).</summary>
    public BakedMesh? GetSpecialIdle(float time, int flag) =>
        Frame(Pick(flag, idleMeshes, ambulanceIdleMeshes, policeIdleMeshes, fireTruckIdleMeshes, vipIdleMeshes), idleTimeToIndex, time, idleCount);

    public BakedMesh? GetSpecialRun(float time, int flag) =>
        Frame(Pick(flag, runMeshes, ambulanceRunMeshes, policeRunMeshes, fireTruckRunMeshes, vipRunMeshes), runTimeToIndex, time, runCount);

    public BakedMesh? GetSpecialSit(float time, int flag) =>
        Frame(Pick(flag, sitMeshes, ambulanceSitMeshes, policeSitMeshes, fireTruckSitMeshes, vipSitMeshes), sitTimeToIndex, time, sitCount);

    /// <summary>
    /// The scene's baked animations, from the passenger <paramref name="template"/>: for each variant, one idle
    /// cycle, one run cycle and the seated pose. The template is left as it was.
    /// </summary>
    public static AnimMesher Build(Minion template)
    {
        ArgumentNullException.ThrowIfNull(template);
        var player = template.anim ?? throw new InvalidOperationException("the passenger template has no animation player");
        int variant = player.animFlag;
        var e = new Entity("AnimMesher");
        e.SetActive(false);
        var mesher = e.AddComponent<AnimMesher>();
        BakedMesh[][] Bake(int flag)
        {
            player.SwitchType(flag);
            var baker = new AnimBaker { animator = player, isSubMesh = flag > 0, preName = "Minion" + flag.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_" };
            // One full cycle of each: the idle breath (2π / 3 s) and the running stride (2π / 18 s).
            baker.animName = "IDLE";
            baker.step = 1f / mesher.idleTimeToIndex;
            var idle = baker.Bake((int)MathF.Round(MathF.Tau / 3f * mesher.idleTimeToIndex));
            baker.animName = "RUN";
            baker.step = 1f / mesher.runTimeToIndex;
            var run = baker.Bake((int)MathF.Round(MathF.Tau / 18f * mesher.runTimeToIndex));
            baker.animName = "SEAT";
            var sit = baker.Bake(1);
            return [idle, run, sit];
        }
        var normal = Bake(0);
        var ambulance = Bake(1);
        var police = Bake(2);
        var fire = Bake(3);
        var vip = Bake(4);
        player.SwitchType(variant);
        (mesher.idleMeshes, mesher.runMeshes, mesher.sitMeshes) = (normal[0], normal[1], normal[2]);
        (mesher.ambulanceIdleMeshes, mesher.ambulanceRunMeshes, mesher.ambulanceSitMeshes) = (ambulance[0], ambulance[1], ambulance[2]);
        (mesher.policeIdleMeshes, mesher.policeRunMeshes, mesher.policeSitMeshes) = (police[0], police[1], police[2]);
        (mesher.fireTruckIdleMeshes, mesher.fireTruckRunMeshes, mesher.fireTruckSitMeshes) = (fire[0], fire[1], fire[2]);
        (mesher.vipIdleMeshes, mesher.vipRunMeshes, mesher.vipSitMeshes) = (vip[0], vip[1], vip[2]);
        e.SetActive(true);
        return mesher;
    }

    private static BakedMesh[] Pick(int flag, BakedMesh[] normal, BakedMesh[] ambulance, BakedMesh[] police, BakedMesh[] fire, BakedMesh[] vip) => flag switch
    {
        1 => ambulance,
        2 => police,
        3 => fire,
        4 => vip,
        _ => normal,
    };

    // The index counts with the normal array's length; a shorter special array answers none past its end.
    private static BakedMesh? Frame(BakedMesh[] meshes, float timeToIndex, float time, int count)
    {
        if (count <= 0)
        {
            return null;
        }
        int i = (int)MathF.Floor(timeToIndex * time) % count;
        if (i < 0)
        {
            i += count;
        }
        return i < meshes.Length ? meshes[i] : null;
    }
}
