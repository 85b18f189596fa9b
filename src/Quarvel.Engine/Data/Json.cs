using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Linq.Expressions;
using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using System.Text.Unicode;

namespace Quarvel.Engine;

/// <summary>
/// JSON for save records and data files. A record is a plain class or struct; what is stored:
/// <list type="bullet">
/// <item>public instance fields, and non-public ones marked <see cref="PersistAttribute"/>, base class first,
/// each class in declaration order; never properties, statics or fields marked <see cref="NonSerializedAttribute"/>;</item>
/// <item><see cref="DateTime"/> and <c>DateTime?</c> fields are neither written nor read (records keep a
/// <c>long</c> twin from <see cref="DateTime.ToBinary"/> instead);</item>
/// <item>nested records as objects, <see cref="List{T}"/> and arrays as arrays, enums as numbers, integers exact,
/// floating point round-trip in invariant form;</item>
/// <item>on write a null string becomes "" and a null list or array becomes [];</item>
/// <item>on read, members missing from the text keep the values the default constructor gave them, and unknown
/// members are ignored.</item>
/// </list>
/// Thread-safe; per-type metadata is built once and cached.
/// </summary>
public static class Json
{
    private static readonly JsonSerializerOptions Compact = CreateOptions(indented: false);
    private static readonly JsonSerializerOptions Indented = CreateOptions(indented: true);

    /// <summary>The options that apply the record rules above (for readers built on them, such as <see cref="JsonMembers"/>).</summary>
    internal static JsonSerializerOptions RecordOptions => Compact;

    /// <summary>Writes <paramref name="value"/> (by its run-time type) as JSON; null gives "null".</summary>
    public static string ToJson(object? value, bool pretty = false)
    {
        var options = pretty ? Indented : Compact;
        return value is null ? "null" : JsonSerializer.Serialize(value, value.GetType(), options);
    }

    /// <summary>
    /// Reads a <typeparamref name="T"/> from <paramref name="text"/>. Null, empty or blank text gives the default.
    /// </summary>
    /// <exception cref="JsonFormatException">The text is not valid JSON or does not fit <typeparamref name="T"/>.</exception>
    public static T? FromJson<T>(string text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return default;
        }

        try
        {
            return JsonSerializer.Deserialize<T>(text, Compact);
        }
        catch (JsonException e)
        {
            throw new JsonFormatException(Describe(typeof(T), e), e);
        }
        catch (ArgumentException e)
        {
            throw new JsonFormatException($"not valid JSON for {typeof(T).Name}: {e.Message}", e);
        }
    }

    /// <summary>
    /// Reads a <typeparamref name="T"/>; false (with a message in <paramref name="error"/>) when the text is null,
    /// empty, the JSON literal null, malformed or of the wrong shape. Never throws for bad text.
    /// </summary>
    public static bool TryFromJson<T>(string? text, out T? value, out string? error)
    {
        if (TryFromJson(text, typeof(T), out var read, out error))
        {
            value = (T)read!;
            return true;
        }

        value = default;
        return false;
    }

    /// <summary>Non-generic form of <see cref="TryFromJson{T}(string?, out T, out string?)"/>.</summary>
    public static bool TryFromJson(string? text, Type type, out object? value, out string? error)
    {
        ArgumentNullException.ThrowIfNull(type);
        value = null;
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "the text is empty";
            return false;
        }

        try
        {
            value = JsonSerializer.Deserialize(text, type, Compact);
        }
        catch (JsonException e)
        {
            error = Describe(type, e);
            return false;
        }
        catch (NotSupportedException e)
        {
            error = $"{type.Name} cannot be read from JSON: {e.Message}";
            return false;
        }
        catch (ArgumentException e)
        {
            // A text value that is no text: a lone surrogate, in the string given or escaped in the JSON.
            error = $"not valid JSON for {type.Name}: {e.Message}";
            return false;
        }

        if (value is null)
        {
            error = "the text holds no value (null)";
            return false;
        }

        error = null;
        return true;
    }

    /// <summary>
    /// Fills the fields of an existing <paramref name="target"/> from a JSON object. Members missing from the text
    /// keep the target's current values. Nothing is changed when the text fails.
    /// </summary>
    /// <exception cref="JsonFormatException">The text is not a valid JSON object for the target's type (as for
    /// <see cref="FromJson{T}"/>, a lone surrogate, in the string given or escaped in the JSON, is bad text).</exception>
    public static void FromJsonOverwrite(string text, object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var info = Compact.GetTypeInfo(target.GetType());
        if (info.Kind != JsonTypeInfoKind.Object)
        {
            throw new ArgumentException($"{target.GetType().Name} is not a record type", nameof(target));
        }

        var pending = new List<(JsonPropertyInfo Member, object? Value)>();
        try
        {
            using var document = JsonDocument.Parse(text ?? string.Empty);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new JsonFormatException($"expected a JSON object for {info.Type.Name}, found {root.ValueKind}");
            }

            foreach (var member in root.EnumerateObject())
            {
                var property = FindProperty(info, NameOf(member, info.Type));
                if (property?.Set is null)
                {
                    continue;
                }

                pending.Add((property, member.Value.Deserialize(property.PropertyType, Compact)));
            }
        }
        catch (JsonException e)
        {
            throw new JsonFormatException(Describe(info.Type, e), e);
        }
        catch (ArgumentException e)
        {
            // A lone surrogate in the string given (half of a character): it has no UTF-8 form to read.
            throw new JsonFormatException($"not valid JSON for {info.Type.Name}: {e.Message}", e);
        }

        // Assigned only once everything has been read, so a bad member leaves the target untouched.
        foreach (var (member, value) in pending)
        {
            member.Set!(target, value);
        }
    }

    /// <summary>The member's name; one escaping half of a character is bad text, as it is for the other readers.</summary>
    private static string NameOf(JsonProperty member, Type type)
    {
        try
        {
            return member.Name;
        }
        catch (InvalidOperationException e)
        {
            throw new JsonFormatException($"not valid JSON for {type.Name}: {e.Message}", e);
        }
    }

    internal static JsonPropertyInfo? FindProperty(JsonTypeInfo info, string name)
    {
        var properties = info.Properties;
        for (var i = 0; i < properties.Count; i++)
        {
            if (properties[i].Name == name)
            {
                return properties[i];
            }
        }

        return null;
    }

    /// <summary>
    /// The first stored value of <paramref name="value"/> that text read from a file may hold but no sound record
    /// does, as "path: problem", or null when there is none. Looked at, through nested records, lists and arrays:
    /// <list type="bullet">
    /// <item>float and double members must be finite (the reader accepts NaN, infinities and numbers past the range);</item>
    /// <item>a member that the type's default constructor sets is not null, nor is an entry of a list or array;</item>
    /// <item>the <c>long</c> twin of a <see cref="DateTime"/> member (its name plus "Long") holds a date that
    /// <see cref="DateTime.FromBinary"/> can read.</item>
    /// </list>
    /// Ranges that only the record knows are for the record to check.
    /// </summary>
    public static string? FindInvalidValue(object value)
    {
        ArgumentNullException.ThrowIfNull(value);
        return Inspect(value, string.Empty, depth: 0);
    }

    /// <summary>Deeper nesting than the reader allows cannot come from a file.</summary>
    private const int MaxInspectDepth = 64;

    private static readonly ConcurrentDictionary<Type, object?> FreshInstances = new();

    private static string? Inspect(object value, string path, int depth)
    {
        if (depth > MaxInspectDepth)
        {
            return null;
        }

        var type = value.GetType();
        if (Number(value) is { } number)
        {
            return double.IsFinite(number) ? null : $"{Where(path)}{number.ToString(CultureInfo.InvariantCulture)} is not a finite number";
        }

        var info = Compact.GetTypeInfo(type);
        switch (info.Kind)
        {
            case JsonTypeInfoKind.Object:
                return InspectMembers(value, info, path, depth);
            case JsonTypeInfoKind.Dictionary when value is IDictionary map:
                foreach (DictionaryEntry entry in map)
                {
                    string at = $"{path}[{entry.Key}]";
                    if (entry.Value is null)
                    {
                        return $"{at}: missing entry (null)";
                    }

                    if (Inspect(entry.Value, at, depth + 1) is { } problem)
                    {
                        return problem;
                    }
                }

                return null;
            case JsonTypeInfoKind.Enumerable:
                int index = 0;
                foreach (var item in (IEnumerable)value)
                {
                    string at = $"{path}[{index.ToString(CultureInfo.InvariantCulture)}]";
                    if (item is null)
                    {
                        return $"{at}: missing entry (null)";
                    }

                    if (Inspect(item, at, depth + 1) is { } problem)
                    {
                        return problem;
                    }

                    index++;
                }

                return null;
            default:
                return null;
        }
    }

    private static string? InspectMembers(object value, JsonTypeInfo info, string path, int depth)
    {
        object? fresh = FreshInstances.GetOrAdd(info.Type, static t => CreateFresh(t));
        foreach (var property in info.Properties)
        {
            // The raw field: the written form turns a null text or list into an empty one.
            if (property.AttributeProvider is not FieldInfo field)
            {
                continue;
            }

            string at = path.Length == 0 ? field.Name : path + "." + field.Name;
            object? member = field.GetValue(value);
            if (member is null)
            {
                if (fresh is not null && field.GetValue(fresh) is not null)
                {
                    return $"{at}: missing value (null)";
                }

                continue;
            }

            if (member is long binary && field.Name.EndsWith("Long", StringComparison.Ordinal) && IsDateTwin(field) && !IsDate(binary))
            {
                return $"{at}: {binary.ToString(CultureInfo.InvariantCulture)} is not a date";
            }

            if (Inspect(member, at, depth + 1) is { } problem)
            {
                return problem;
            }
        }

        return null;
    }

    private static double? Number(object value) => value switch
    {
        float f => f,
        double d => d,
        _ => null,
    };

    private static string Where(string path) => path.Length == 0 ? string.Empty : path + ": ";

    private static object? CreateFresh(Type type)
    {
        if (type.IsValueType)
        {
            return Activator.CreateInstance(type);
        }

        if (type.IsAbstract || type.GetConstructor(Type.EmptyTypes) is null)
        {
            return null;
        }

        try
        {
            return Activator.CreateInstance(type);
        }
        catch (TargetInvocationException)
        {
            return null;
        }
    }

    private static bool IsDateTwin(FieldInfo twin)
    {
        string name = twin.Name[..^"Long".Length];
        var date = twin.DeclaringType!.GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        return date is not null && (date.FieldType == typeof(DateTime) || date.FieldType == typeof(DateTime?));
    }

    private static bool IsDate(long binary)
    {
        try
        {
            _ = DateTime.FromBinary(binary);
            return true;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    private static string Describe(Type type, JsonException e) =>
        $"not valid JSON for {type.Name} (line {e.LineNumber + 1}, byte {e.BytePositionInLine}, at {e.Path ?? "$"}): {e.Message}";

    private static JsonSerializerOptions CreateOptions(bool indented)
    {
        var resolver = new DefaultJsonTypeInfoResolver();
        resolver.Modifiers.Add(ApplyRecordRules);
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = indented,
            TypeInfoResolver = resolver,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            // Vietnamese and other texts stay readable in the files instead of \u escapes.
            Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
        };
        options.MakeReadOnly();
        return options;
    }

    /// <summary>Replaces the default member list of a record type with the stored fields, in order.</summary>
    private static void ApplyRecordRules(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object)
        {
            return;
        }

        var defaults = new Dictionary<(Module, int), JsonPropertyInfo>();
        foreach (var property in info.Properties)
        {
            if (property.AttributeProvider is FieldInfo field)
            {
                defaults[(field.Module, field.MetadataToken)] = property;
            }
        }

        var stored = new List<JsonPropertyInfo>();
        foreach (var field in FieldsInDeclarationOrder(info.Type))
        {
            if (field.IsDefined(typeof(NonSerializedAttribute), inherit: false) || field.FieldType == typeof(DateTime) || field.FieldType == typeof(DateTime?))
            {
                continue;
            }

            JsonPropertyInfo? property;
            if (field.IsPublic)
            {
                if (!defaults.TryGetValue((field.Module, field.MetadataToken), out property))
                {
                    continue;
                }
            }
            else if (field.IsDefined(typeof(PersistAttribute), inherit: true))
            {
                property = CreatePersistedField(info, field);
            }
            else
            {
                continue;
            }

            NormaliseNullOnWrite(property);
            stored.Add(property);
        }

        info.Properties.Clear();
        foreach (var property in stored)
        {
            info.Properties.Add(property);
        }
    }

    private static List<FieldInfo> FieldsInDeclarationOrder(Type type)
    {
        var chain = new Stack<Type>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            chain.Push(t);
        }

        var fields = new List<FieldInfo>();
        while (chain.Count > 0)
        {
            var declared = chain.Pop().GetFields(
                BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            // Metadata order is declaration order.
            Array.Sort(declared, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            fields.AddRange(declared);
        }

        return fields;
    }

    private static JsonPropertyInfo CreatePersistedField(JsonTypeInfo info, FieldInfo field)
    {
        var property = info.CreateJsonPropertyInfo(field.FieldType, field.Name);
        property.AttributeProvider = field;

        // Compiled once per field when the type's metadata is built; no reflection per value.
        var instance = Expression.Parameter(typeof(object), "instance");
        var read = Expression.Convert(Expression.Field(Expression.Convert(instance, field.DeclaringType!), field), typeof(object));
        property.Get = Expression.Lambda<Func<object, object?>>(read, instance).Compile();

        if (field.IsInitOnly)
        {
            return property;
        }

        if (field.DeclaringType!.IsValueType)
        {
            // NOTE: a compiled setter would write to an unboxed copy; the reflection setter writes into the box.
            property.Set = field.SetValue;
        }
        else
        {
            var value = Expression.Parameter(typeof(object), "value");
            var write = Expression.Assign(
                Expression.Field(Expression.Convert(instance, field.DeclaringType), field),
                Expression.Convert(value, field.FieldType));
            property.Set = Expression.Lambda<Action<object, object?>>(write, instance, value).Compile();
        }

        return property;
    }

    /// <summary>Null strings are written as "" and null lists or arrays as [], so "not empty" tests survive a round trip.</summary>
    private static void NormaliseNullOnWrite(JsonPropertyInfo property)
    {
        var type = property.PropertyType;
        object? empty = null;
        if (type == typeof(string))
        {
            empty = string.Empty;
        }
        else if (type.IsSZArray)
        {
            empty = Array.CreateInstance(type.GetElementType()!, 0);
        }
        else if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            // Shared and only ever written out: members are replaced, not filled, on read.
            empty = Activator.CreateInstance(type);
        }

        var get = property.Get;
        if (empty is null || get is null)
        {
            return;
        }

        property.Get = instance => get(instance) ?? empty;
    }
}
