using System.Collections;
using System.Reflection;

namespace Quarvel.Engine;

/// <summary>
/// A named scene object: a <see cref="Transform"/>, an own active switch and a list of components.
/// New entities join the scene being built, else the active scene. A template (<see cref="CreateTemplate"/>)
/// belongs to no scene, never wakes, and is copied with <see cref="Instantiate"/>.
/// </summary>
public sealed class Entity : EngineObject
{
    private readonly List<Component> components = [];
    private bool activeSelf = true;
    private bool destroying;

    /// <summary>Creates an active entity at the scene root.</summary>
    public Entity(string name = "Entity")
        : this(name, null, template: false)
    {
    }

    /// <summary>Creates an active entity under <paramref name="parent"/> (its local pose is the identity).</summary>
    public Entity(string name, Transform? parent)
        : this(name, parent, template: false)
    {
    }

    private Entity(string name, Transform? parent, bool template)
        : base(name)
    {
        Transform = new Transform(this);
        World = World.Current;
        IsTemplate = template || (parent?.Entity.IsTemplate ?? false);
        World.Current.RegisterEntity(this);
        if (parent is not null)
        {
            Transform.SetParent(parent, keepWorldPose: false);
        }
        else
        {
            RefreshActive();
        }
    }

    /// <summary>Creates a template: an entity that belongs to no scene and never wakes. Build it, then copy it with <see cref="Instantiate"/>.</summary>
    public static Entity CreateTemplate(string name) => new(name, null, template: true);

    public Transform Transform { get; }

    /// <summary>The world the entity was made in.</summary>
    public World World { get; }

    /// <summary>The entity's own switch.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>True when this entity and every parent are switched on (templates never are).</summary>
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>Physics and pointer layer, 0 to 31.</summary>
    public int Layer { get; set; }

    public string Tag { get; set; } = "Untagged";

    public bool IsTemplate { get; }

    /// <summary>The scene the entity belongs to (its root's scene); null for templates.</summary>
    public Scene? Scene { get; internal set; }

    public IReadOnlyList<Component> Components => components;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (activeSelf == value)
        {
            return;
        }
        activeSelf = value;
        RefreshActive();
    }

    public T AddComponent<T>()
        where T : Component, new()
    {
        var c = new T();
        AddExisting(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        var c = (Component)(Activator.CreateInstance(type) ?? throw new InvalidOperationException($"Cannot create {type}."));
        AddExisting(c);
        return c;
    }

    public T? GetComponent<T>()
        where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && !components[i].IsDestroyed)
            {
                return t;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results)
        where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && !components[i].IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        var kids = Transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            var found = kids[i].Entity.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Adds this entity's and every descendant's components of type T, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate)
        {
            return;
        }
        GetComponents(results);
        var kids = Transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            kids[i].Entity.GetComponentsInChildren(results, includeInactive);
        }
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.Entity.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>Keeps this root entity alive across single scene loads.</summary>
    public static void KeepAcrossLoads(Entity entity) => World.Current.Scenes.KeepAcrossLoads(entity);

    /// <summary>
    /// Copies <paramref name="template"/> (any entity) with its children and components. Component fields are copied;
    /// references to entities, transforms and components inside the copied hierarchy point to their copies;
    /// lists and arrays are copied so copies never share them. The copy wakes at once when active.
    /// </summary>
    public static Entity Instantiate(Entity template, Transform? parent = null)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var clones = new List<Component>();
        var root = CloneHierarchy(template, map, clones);
        root.activeSelf = false;
        // Remapping adds the copied lists and nested objects to the map, so walk the clone list, not the map.
        for (int i = 0; i < clones.Count; i++)
        {
            RemapFields(clones[i], map);
        }
        for (int i = 0; i < clones.Count; i++)
        {
            World.Guard(clones[i], "clone", static x => x.OnCloned());
        }
        if (parent is not null)
        {
            root.Transform.SetParent(parent, keepWorldPose: false);
        }
        root.Transform.LocalPosition = template.Transform.LocalPosition;
        root.Transform.LocalRotation = template.Transform.LocalRotation;
        root.Transform.LocalScale = template.Transform.LocalScale;
        root.activeSelf = template.activeSelf;
        root.RefreshActive();
        return root;
    }

    /// <summary>Copies the template holding <paramref name="component"/> and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T component, Transform? parent = null)
        where T : Component
    {
        var root = component.Entity;
        var copy = Instantiate(root, parent);
        int index = root.components.IndexOf(component);
        return (T)copy.components[index];
    }

    internal void OnParentChanged()
    {
        var rootScene = Transform.Root.Entity.Scene;
        if (!IsTemplate && rootScene is not null)
        {
            SetSceneRecursive(rootScene);
        }
        RefreshActive();
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        var kids = Transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            kids[i].Entity.SetSceneRecursive(scene);
        }
    }

    internal void RefreshActive()
    {
        bool parentActive = Transform.Parent?.Entity.ActiveInHierarchy ?? true;
        bool now = activeSelf && parentActive && !IsTemplate && !IsDestroyed;
        if (now == ActiveInHierarchy)
        {
            return;
        }
        ActiveInHierarchy = now;
        // Callbacks may add, remove or destroy components and children while we walk them: walk snapshots (pooled
        // arrays, so waking and sleeping allocate nothing), and skip what died on the way.
        var comps = Rent(components, out int n);
        try
        {
            for (int i = 0; i < n; i++)
            {
                if (comps[i].IsDestroyed)
                {
                    continue;
                }
                if (now)
                {
                    comps[i].HandleActivated();
                    if (!ActiveInHierarchy)
                    {
                        return;
                    }
                }
                else
                {
                    comps[i].HandleDeactivated();
                }
            }
        }
        finally
        {
            Return(comps, n);
        }
        var kids = Rent(Transform.ChildList, out int k);
        try
        {
            for (int i = 0; i < k; i++)
            {
                if (!kids[i].Entity.IsDestroyed && kids[i].Parent == Transform)
                {
                    kids[i].Entity.RefreshActive();
                }
            }
        }
        finally
        {
            Return(kids, k);
        }
    }

    internal void DestroyTree()
    {
        if (IsDestroyed || destroying)
        {
            return;
        }
        // Marked first: a destroy callback that adds a component here, or destroys this entity again, is refused.
        destroying = true;
        var kids = Rent(Transform.ChildList, out int k);
        try
        {
            for (int i = k - 1; i >= 0; i--)
            {
                kids[i].Entity.DestroyTree();
            }
        }
        finally
        {
            Return(kids, k);
        }
        var comps = Rent(components, out int n);
        try
        {
            for (int i = 0; i < n; i++)
            {
                DestroyComponent(comps[i]);
            }
        }
        finally
        {
            Return(comps, n);
        }
        components.Clear();
        IsDestroyed = true;
        ActiveInHierarchy = false;
        Transform.DetachForDestroy();
        World.Current.UnregisterEntity(this);
    }

    private static T[] Rent<T>(List<T> list, out int count)
    {
        count = list.Count;
        var array = System.Buffers.ArrayPool<T>.Shared.Rent(Math.Max(count, 1));
        list.CopyTo(array);
        return array;
    }

    private static void Return<T>(T[] array, int count)
    {
        Array.Clear(array, 0, count);
        System.Buffers.ArrayPool<T>.Shared.Return(array);
    }

    internal void RemoveComponent(Component c)
    {
        DestroyComponent(c);
        components.Remove(c);
    }

    private static void DestroyComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }
        c.HandleDestroyed();
        c.IsDestroyed = true;
    }

    private void AddExisting(Component c)
    {
        if (IsDestroyed || destroying)
        {
            throw new InvalidOperationException($"Cannot add {c.GetType().Name} to destroyed entity {Name}.");
        }
        c.Attach(this);
        components.Add(c);
        if (ActiveInHierarchy)
        {
            c.HandleActivated();
        }
    }

    private static Entity CloneHierarchy(Entity source, Dictionary<object, object> map, List<Component> clones)
    {
        var copy = new Entity(source.Name, null, template: false) { Layer = source.Layer, Tag = source.Tag };
        copy.activeSelf = false; // woken once the whole copy is built
        copy.RefreshActive();
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (var c in source.components)
        {
            if (c.IsDestroyed)
            {
                continue;
            }
            var clone = (Component)CloneMember(c);
            clone.ResetForClone();
            clone.Attach(copy);
            copy.components.Add(clone);
            map[c] = clone;
            clones.Add(clone);
        }
        foreach (var child in source.Transform.Children)
        {
            var childCopy = CloneHierarchy(child.Entity, map, clones);
            childCopy.Transform.SetParent(copy.Transform, keepWorldPose: false);
            childCopy.Transform.LocalPosition = child.LocalPosition;
            childCopy.Transform.LocalRotation = child.LocalRotation;
            childCopy.Transform.LocalScale = child.LocalScale;
            childCopy.activeSelf = child.Entity.activeSelf;
        }
        copy.activeSelf = true;
        return copy;
    }

    private static readonly MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private static object CloneMember(object o) => MemberwiseCloneMethod.Invoke(o, null)!;

    private static void RemapFields(Component c, Dictionary<object, object> map)
    {
        foreach (var field in FieldCache.Get(c.GetType()))
        {
            object? value = field.GetValue(c);
            if (value is null)
            {
                continue;
            }
            object? mapped = Remap(value, map);
            if (!ReferenceEquals(mapped, value))
            {
                field.SetValue(c, mapped);
            }
        }
    }

    /// <summary>
    /// The copy's value for a field value of the template: the copy of an object inside the copied hierarchy; a fresh copy
    /// of an array, a list, a dictionary or a [Serializable] plain object (so copies never share state), with its
    /// elements remapped the same way; anything else (strings, delegates, data assets, outside objects) as it is.
    /// The map keeps shared values shared within one copy and ends cycles.
    /// </summary>
    private static object? Remap(object value, Dictionary<object, object> map)
    {
        if (map.TryGetValue(value, out var m))
        {
            return m;
        }
        if (value is string || value is Delegate || value is EngineObject || value is DataAsset || value is Transform)
        {
            return value;
        }
        var type = value.GetType();
        if (value is Array array)
        {
            var copy = (Array)array.Clone();
            map[value] = copy;
            if (!type.GetElementType()!.IsValueType)
            {
                for (int i = 0; i < copy.Length; i++)
                {
                    var e = copy.GetValue(i);
                    if (e is not null)
                    {
                        copy.SetValue(Remap(e, map), i);
                    }
                }
            }
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type, ((ICollection)value).Count)!;
            map[value] = list;
            foreach (var e in (IList)value)
            {
                list.Add(e is null ? null : Remap(e, map));
            }
            return list;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var source = (IDictionary)value;
            // Same comparer as the source: a dictionary made with a case-blind comparer stays case-blind.
            object? comparer = type.GetProperty("Comparer")!.GetValue(value);
            var dict = (IDictionary)Activator.CreateInstance(type, source.Count, comparer)!;
            map[value] = dict;
            foreach (DictionaryEntry pair in source)
            {
                dict[Remap(pair.Key, map)!] = pair.Value is null ? null : Remap(pair.Value, map);
            }
            return dict;
        }
        if (!type.IsValueType && type.IsDefined(typeof(SerializableAttribute), inherit: false))
        {
            var copy = CloneMember(value);
            map[value] = copy;
            foreach (var field in FieldCache.GetPlain(type))
            {
                object? v = field.GetValue(copy);
                if (v is not null)
                {
                    object? mapped = Remap(v, map);
                    if (!ReferenceEquals(mapped, v))
                    {
                        field.SetValue(copy, mapped);
                    }
                }
            }
            return copy;
        }
        return value;
    }

    private static class FieldCache
    {
        private static readonly Dictionary<Type, FieldInfo[]> Cache = [];
        private static readonly Dictionary<Type, FieldInfo[]> PlainCache = [];

        /// <summary>Reference-typed instance fields of a plain class and its bases.</summary>
        public static FieldInfo[] GetPlain(Type type)
        {
            lock (PlainCache)
            {
                if (!PlainCache.TryGetValue(type, out var fields))
                {
                    var list = new List<FieldInfo>();
                    for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
                    {
                        foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                        {
                            if (!f.FieldType.IsValueType && !f.IsDefined(typeof(NonSerializedAttribute), inherit: false))
                            {
                                list.Add(f);
                            }
                        }
                    }
                    fields = [.. list];
                    PlainCache[type] = fields;
                }
                return fields;
            }
        }

        public static FieldInfo[] Get(Type type)
        {
            lock (Cache)
            {
                if (!Cache.TryGetValue(type, out var fields))
                {
                    var list = new List<FieldInfo>();
                    for (var t = type; t is not null && t != typeof(Component) && t != typeof(Behaviour); t = t.BaseType)
                    {
                        foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                        {
                            if (!f.IsInitOnly || !f.FieldType.IsValueType)
                            {
                                list.Add(f);
                            }
                        }
                    }
                    fields = [.. list];
                    Cache[type] = fields;
                }
                return fields;
            }
        }
    }
}
