using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quarvel.Game;

/// <summary>One stored row.</summary>
public class ArrayPrime<T>
{
    public T[] elements = [];

    public T this[int index] => elements[index];
}

/// <summary>A table stored as rows; rows may differ in length.</summary>
public class MatrixPrime<T>
{
    public ArrayPrime<T>[] elements = [];

    /// <summary>Element <paramref name="y"/> of row <paramref name="x"/>.</summary>
    public T this[int x, int y] => elements[x][y];

    /// <summary>The element array of row <paramref name="i"/> itself (not a copy).</summary>
    public T[] this[int i] => elements[i].elements;

    /// <summary>Dimension 0: the number of rows; any other: the length of row 0.</summary>
    public int GetLength(int dim) => dim == 0 ? elements.Length : elements[0].elements.Length;
}

/// <summary>
/// A dictionary stored as two parallel lists: <see cref="OnBeforeSerialize"/> fills them from the live pairs just before
/// storing, <see cref="OnAfterDeserialize"/> rebuilds the pairs from them just after loading. In JSON it is the object
/// {"KeyList": [...], "ValueList": [...]}.
/// </summary>
[JsonConverter(typeof(SerializableDictionaryConverterFactory))]
public class SerializableDictionary<TKey, TValue> : Dictionary<TKey, TValue>
    where TKey : notnull
{
    public List<TKey> KeyList = [];

    public List<TValue> ValueList = [];

    public void OnBeforeSerialize()
    {
        KeyList.Clear();
        ValueList.Clear();
        foreach (var pair in this)
        {
            KeyList.Add(pair.Key);
            ValueList.Add(pair.Value);
        }
    }

    /// <summary>
    /// Rebuilds the pairs from the lists. Pairs past the end of the shorter list are dropped and a repeated key keeps
    /// its last value, so a hand-edited file never stops the load.
    /// </summary>
    public void OnAfterDeserialize()
    {
        Clear();
        int count = Math.Min(KeyList.Count, ValueList.Count);
        for (int i = 0; i < count; i++)
        {
            this[KeyList[i]] = ValueList[i];
        }
    }
}

/// <summary>Stores a <see cref="SerializableDictionary{TKey, TValue}"/> through its two lists.</summary>
internal sealed class SerializableDictionaryConverterFactory : JsonConverterFactory
{
    public override bool CanConvert(Type typeToConvert)
    {
        for (var t = typeToConvert; t is not null; t = t.BaseType)
        {
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(SerializableDictionary<,>))
            {
                return true;
            }
        }
        return false;
    }

    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options)
    {
        var t = typeToConvert;
        while (!t.IsGenericType || t.GetGenericTypeDefinition() != typeof(SerializableDictionary<,>))
        {
            t = t.BaseType!;
        }
        var args = t.GetGenericArguments();
        var converter = typeof(Converter<,,>).MakeGenericType(typeToConvert, args[0], args[1]);
        return (JsonConverter)Activator.CreateInstance(converter)!;
    }

    private sealed class Stored<TKey, TValue>
    {
        public List<TKey> KeyList = [];
        public List<TValue> ValueList = [];
    }

    private sealed class Converter<TDict, TKey, TValue> : JsonConverter<TDict>
        where TDict : SerializableDictionary<TKey, TValue>, new()
        where TKey : notnull
    {
        public override TDict Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var stored = JsonSerializer.Deserialize<Stored<TKey, TValue>>(ref reader, options)
                ?? throw new JsonException("expected the key and value lists");
            var dict = new TDict { KeyList = stored.KeyList ?? [], ValueList = stored.ValueList ?? [] };
            dict.OnAfterDeserialize();
            return dict;
        }

        public override void Write(Utf8JsonWriter writer, TDict value, JsonSerializerOptions options)
        {
            value.OnBeforeSerialize();
            JsonSerializer.Serialize(writer, new Stored<TKey, TValue> { KeyList = value.KeyList, ValueList = value.ValueList }, options);
        }
    }
}
