namespace Quarvel.Engine;

/// <summary>
/// Base of everything that lives in a scene: entities and their components.
/// A destroyed object compares equal to <c>null</c> and converts to <c>false</c>,
/// so game code can test presence with <c>if (obj)</c> or <c>obj == null</c> and a
/// destroyed manager reads as absent.
/// </summary>
public abstract class EngineObject
{
    private static int nextId;

    protected EngineObject(string name)
    {
        Name = name;
        Id = Interlocked.Increment(ref nextId);
    }

    /// <summary>Display name; entities are found by it.</summary>
    public string Name { get; set; }

    /// <summary>Unique for the whole run.</summary>
    public int Id { get; private set; }

    /// <summary>True once the object is destroyed (at the end of the frame for <see cref="Destroy"/>, at once for <see cref="DestroyImmediate"/>).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Destroys the object at the end of the current frame. Null and already-destroyed objects are ignored.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }
        World.Current.QueueDestroy(obj);
    }

    /// <summary>Destroys the object now: its callbacks run before this returns.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }
        World.Current.DestroyNow(obj);
    }

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aAlive = a is not null && !a.IsDestroyed;
        bool bAlive = b is not null && !b.IsDestroyed;
        if (!aAlive || !bAlive)
        {
            return aAlive == bAlive;
        }
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    /// <summary>True when the object exists and is not destroyed.</summary>
    public static implicit operator bool(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>Gives a fresh copy of an object its own identity.</summary>
    internal virtual void ResetForClone()
    {
        Id = Interlocked.Increment(ref nextId);
        IsDestroyed = false;
    }

    /// <summary>
    /// Identity, except that a destroyed object equals null. Two different destroyed objects are not equal here (unlike
    /// <c>==</c>, where both read as null), so lists and dictionaries keyed by objects keep finding the right entry.
    /// </summary>
    public override bool Equals(object? obj) => obj is null ? IsDestroyed : ReferenceEquals(this, obj);

    public override int GetHashCode() => Id;

    public override string ToString() => $"{GetType().Name}({Name})";
}
