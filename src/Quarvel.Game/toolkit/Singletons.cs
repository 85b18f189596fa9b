using Quarvel.Engine;

namespace Quarvel.Game;

/// <summary>
/// Base of the scene managers: the first instance registers itself in <see cref="ins"/> when its entity is created.
/// A later instance destroys its own entity at once, or, with <see cref="isDestroyOldInstance"/>, destroys the
/// registered instance's entity at once and takes its place. <see cref="ins"/> is never cleared: after the instance is
/// destroyed it reads as absent (engine null test) until a new instance registers.
/// </summary>
/// <remarks>
/// Scene builders set the two switches before the entity wakes (add the component to an inactive entity, set them,
/// then activate it), or a manager sets them in its constructor.
/// </remarks>
public abstract class SingleTons<T> : Behaviour
    where T : SingleTons<T>
{
    /// <summary>The registered instance; absent until the first instance registers.</summary>
    public static T? ins;

    /// <summary>The first instance is marked to survive scene loads.</summary>
    public bool isKeptAcrossScenes;

    /// <summary>A later instance replaces the registered one instead of discarding itself.</summary>
    public bool isDestroyOldInstance;

    /// <summary>True when this instance registered or replaced the old one; false when it discarded itself.</summary>
    protected bool isAwakable;

    /// <summary>Registers this instance; runs once, when its entity is created.</summary>
    public virtual void Register()
    {
        EngineObject? current = ins;
        if (current == null)
        {
            ins = (T)this;
            if (isKeptAcrossScenes)
            {
                Entity.KeepAcrossLoads(Entity);
            }
        }
        else if (!isDestroyOldInstance)
        {
            isAwakable = false;
            DestroyImmediate(Entity);
            return;
        }
        else
        {
            // The replacement is not marked to survive scene loads, whatever its own switch says.
            DestroyImmediate(ins!.Entity);
            ins = (T)this;
        }
        isAwakable = true;
    }

    protected override void OnCreate() => Register();

    // A destroyed instance (its world gone, or replaced) must not stay reachable: callers use ins?. and would reach it.
    protected override void OnDestroyed()
    {
        if (ReferenceEquals(ins, this))
        {
            ins = null;
        }
    }
}

/// <summary>
/// A lighter singleton base: a later instance is destroyed at the end of the frame; there is no replacement option.
/// </summary>
public abstract class SingleTonsMono<T> : Behaviour
    where T : SingleTonsMono<T>
{
    /// <summary>The registered instance.</summary>
    public static T? ins;

    /// <summary>The registered instance is marked to survive scene loads.</summary>
    public bool isKeptAcrossScenes;

    /// <summary>Registers this instance; runs once, when its entity is created.</summary>
    public virtual void Register()
    {
        EngineObject? current = ins;
        if (current != null)
        {
            Destroy(Entity);
            return;
        }
        ins = (T)this;
        if (isKeptAcrossScenes)
        {
            Entity.KeepAcrossLoads(Entity);
        }
    }

    protected override void OnCreate() => Register();

    // A destroyed instance (its world gone, or replaced) must not stay reachable: callers use ins?. and would reach it.
    protected override void OnDestroyed()
    {
        if (ReferenceEquals(ins, this))
        {
            ins = null;
        }
    }
}

/// <summary>Base of components that are told when a static accessor has picked them up.</summary>
public abstract class Singlemono : Behaviour
{
    /// <summary>Runs each time a static accessor (re)stores this instance.</summary>
    public abstract void OnCreateIns();
}

/// <summary>
/// A find-or-create singleton of the current scene: <see cref="ins"/> returns the stored instance while it lives,
/// else the first live <typeparamref name="T"/> in the world, else a new entity "__" + type name + " (Singleton)"
/// carrying a new <typeparamref name="T"/> (not kept across loads).
/// </summary>
public abstract class LazySceneSingleton<T> : Singlemono
    where T : Singlemono, new()
{
    private static T? _instance;

    /// <summary>The instance, found or made on demand; <see cref="Singlemono.OnCreateIns"/> runs each time it is refilled.</summary>
    public static T ins
    {
        get
        {
            EngineObject? current = _instance;
            if (current != null)
            {
                return _instance!;
            }
            var found = World.Current.FindComponent<T>();
            if (found is null)
            {
                var entity = new Entity("__" + typeof(T).Name + " (Singleton)");
                found = entity.AddComponent<T>();
            }
            _instance = found;
            found.OnCreateIns();
            return found;
        }
    }

    public override void OnCreateIns()
    {
    }
}

/// <summary>A lazily made instance of a plain class, kept in a public static field.</summary>
public abstract class SingleTonNonmono<T>
    where T : class, new()
{
    public static T? ins;

    /// <summary>The stored instance, made with the default constructor on first use.</summary>
    public static T Instance => ins ??= new T();
}

/// <summary>A lazily made instance of a plain class that can be replaced by a fresh one.</summary>
public abstract class Singleton<T>
    where T : class, new()
{
    private static T? instance;

    /// <summary>The stored instance, made with the default constructor on first use.</summary>
    public static T Instance => instance ??= new T();

    /// <summary>Stores a fresh default-constructed instance.</summary>
    public static void ResetKey() => instance = new T();
}

/// <summary>Marks its whole entity to survive scene loads when the entity is created.</summary>
public sealed class KeepAcrossScenes : Behaviour
{
    protected override void OnCreate() => Entity.KeepAcrossLoads(Entity);
}
