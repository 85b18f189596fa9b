using System.Numerics;
using Quarvel.Engine;

namespace Quarvel.Game.Puzzle;

/// <summary>The kinds of pooled effects.</summary>
public enum ProjectileType
{
    HitSpark = 0,
    DoneExplode = 1,
    LittleSpark = 2,
}

/// <summary>One pooled effect object: a burst of sparks that flies out and fades, then returns itself to its pool.</summary>
public class ProjectileVariation : Behaviour
{
    public ProjectileType projectileType;

    /// <summary>Returns itself after <see cref="lifeTime"/> seconds of real time once shown.</summary>
    public bool isAutoPush = true;

    public float lifeTime = 0.4f;

    public ShapeRenderer? sparks;

    /// <summary>Is in its pool's stack.</summary>
    public bool IsPushed { get; set; }

    public bool IsScaleChanged { get; private set; }

    /// <summary>Local scale when the object was made.</summary>
    public Vector3 RootScale { get; private set; } = Vector3.One;

    protected override void OnCreate() => RootScale = Transform.LocalScale;

    public ProjectileVariation SetScale(Vector3 scale)
    {
        Transform.LocalScale = scale;
        IsScaleChanged = true;
        return this;
    }

    /// <summary>Shown at a point: the burst plays and, when auto-returning, the effect goes back after its life time.</summary>
    public void Show()
    {
        Transform.LocalScale = RootScale * 0.4f;
        Tweens.KillAll(Transform);
        Tweens.Scale(Transform, RootScale * 1.25f, lifeTime).SetEase(Ease.OutSine).SetRealTime();
        if (isAutoPush)
        {
            Timer.ScheduleSupreme(lifeTime, () => ProjectileManager.ins?.Push(this));
        }
    }
}

/// <summary>
/// The effect table: one effect template per <see cref="ProjectileType"/>, drawn from code. Publishing it makes it the
/// table the effect pools copy from (<see cref="ins"/>, the last one published).
/// </summary>
public sealed class ProjectileSO : DataAsset
{
    public static ProjectileSO? ins;

    /// <summary>The template of each effect type, by <see cref="ProjectileType"/>.</summary>
    public ProjectileVariation?[] projectiles = [];

    /// <summary>A table with every type's template built.</summary>
    public static ProjectileSO Made()
    {
        var table = new ProjectileSO { projectiles = new ProjectileVariation?[Enum.GetValues<ProjectileType>().Length] };
        for (int i = 0; i < table.projectiles.Length; i++)
        {
            table.projectiles[i] = ProjectileManager.BuildTemplate((ProjectileType)i);
        }
        return table;
    }

    /// <summary>The template of <paramref name="type"/>, or null when the table has none.</summary>
    public ProjectileVariation? Template(ProjectileType type) => (uint)type < (uint)projectiles.Length ? projectiles[(int)type] : null;

    protected override void OnLoaded() => ins = this;
}

/// <summary>
/// The effect pools, one stack per <see cref="ProjectileType"/>; an empty stack copies the effect table's template
/// (<see cref="ProjectileSO"/>). Effects are made on first use.
/// </summary>
public class ProjectileManager : Behaviour
{
    public static ProjectileManager? ins;

    public readonly Stack<ProjectileVariation>[] grandPool = MakePools();

    protected override void OnCreate()
    {
        ins = this;
        Entity.KeepAcrossLoads(Entity);
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(ins, this))
        {
            ins = null;
        }
    }

    private static Stack<ProjectileVariation>[] MakePools()
    {
        var pools = new Stack<ProjectileVariation>[Enum.GetValues<ProjectileType>().Length];
        for (int i = 0; i < pools.Length; i++)
        {
            pools[i] = new Stack<ProjectileVariation>();
        }
        return pools;
    }

    /// <summary>An effect of <paramref name="type"/> from its stack (or a new one), placed and shown.</summary>
    public ProjectileVariation Pop(ProjectileType type, Vector3 position, Quaternion rotation)
    {
        var pool = grandPool[(int)type];
        ProjectileVariation? effect = null;
        while (pool.Count > 0 && !effect)
        {
            effect = pool.Pop();
        }
        if (!effect)
        {
            // A table of an earlier world (or none) is replaced by one made for this scene.
            if (ProjectileSO.ins?.Template(type) is not { } template || template.Entity.World != Entity.World)
            {
                template = Assets.Publish(ProjectileSO.Made(), nameof(ProjectileSO)).Template(type)!;
            }
            effect = Entity.Instantiate(template, Transform);
        }
        effect!.IsPushed = false;
        effect.Transform.SetPositionAndRotation(position, rotation);
        effect.Entity.SetActive(true);
        effect.Show();
        return effect;
    }

    /// <summary>Back into its stack (once), hidden, its scale restored.</summary>
    public void Push(ProjectileVariation? effect)
    {
        if (!effect || effect!.IsPushed)
        {
            return;
        }
        effect.IsPushed = true;
        Tweens.KillAll(effect.Transform);
        effect.Entity.SetActive(false);
        if (effect.IsScaleChanged)
        {
            effect.Transform.LocalScale = effect.RootScale;
        }
        grandPool[(int)effect.projectileType].Push(effect);
    }

    /// <summary>A burst of small bright cubes and a flash, about half a unit across.</summary>
    public static ProjectileVariation BuildTemplate(ProjectileType type)
    {
        var root = Entity.CreateTemplate("Projectile_" + type);
        var r = root.AddComponent<ShapeRenderer>();
        r.CastShadow = false;
        r.Materials = [new Material("Spark", Color.FromHex("#FFE27A")) { Unlit = true }, new Material("Flash", new Color(1f, 1f, 1f, 0.85f)) { Unlit = true }];
        r.Add(ShapeKind.Sphere, Vector3.Zero, new Vector3(0.35f), 1);
        const int rays = 7;
        for (int i = 0; i < rays; i++)
        {
            float a = i * MathF.PI * 2f / rays;
            var dir = new Vector3(MathF.Cos(a), 0.35f + (0.25f * MathF.Sin(a * 3f)), MathF.Sin(a));
            r.Add(ShapeKind.Box, dir * 0.42f, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a), new Vector3(0.22f, 0.07f, 0.07f));
        }
        var effect = root.AddComponent<ProjectileVariation>();
        effect.projectileType = type;
        effect.sparks = r;
        effect.lifeTime = type == ProjectileType.DoneExplode ? 0.6f : 0.35f;
        return effect;
    }
}
