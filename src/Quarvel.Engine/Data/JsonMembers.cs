using System.Text;
using System.Text.Json;

namespace Quarvel.Engine;

/// <summary>A member of a JSON object with where its name stands in the text (line and column from 1).</summary>
public sealed record JsonMember(string Name, JsonElement Value, int Line, int Column);

/// <summary>
/// Something in a JSON text that could not be used, with where it stands: a syntax error (<see cref="Member"/> null),
/// or a member that was left out. The text never quotes a member's value, so files holding keys can be reported.
/// </summary>
public sealed record JsonIssue(string? Member, int Line, int Column, string Reason)
{
    private const int MaxNameShown = 64;

    /// <summary>The issue as a log line names it; a member's name shows its control characters as '?' and is cut when long.</summary>
    public override string ToString() => Member is null
        ? $"{Reason} (line {Line}, column {Column})"
        : $"member \"{Shown(Member)}\" {Reason} (line {Line}, column {Column})";

    private static string Shown(string name)
    {
        var shown = new StringBuilder(Math.Min(name.Length, MaxNameShown) + 1);
        foreach (char c in name)
        {
            if (shown.Length == MaxNameShown)
            {
                shown.Append('…');
                break;
            }

            shown.Append(char.IsControl(c) ? '?' : c);
        }

        return shown.ToString();
    }
}

/// <summary>
/// Lenient reading of hand-edited JSON objects (settings and stand-in files): members are taken one by one, and each
/// one that cannot be used is reported with its name and position and left out, while the others still count.
/// Never throws for bad text. Thread-safe.
/// </summary>
public static class JsonMembers
{
    /// <summary>
    /// The members of the JSON object in <paramref name="text"/>, in text order. Reading stops at the first syntax
    /// error, which is added to <paramref name="issues"/>; the members read before it are kept. A text that does not
    /// hold an object gives no members and one issue.
    /// </summary>
    public static List<JsonMember> ReadObject(string? text, List<JsonIssue> issues)
    {
        ArgumentNullException.ThrowIfNull(issues);
        var members = new List<JsonMember>();
        if (string.IsNullOrWhiteSpace(text))
        {
            issues.Add(new JsonIssue(null, 1, 1, "the text is empty"));
            return members;
        }

        var bytes = Encoding.UTF8.GetBytes(text);
        var lines = new LineCounter(bytes);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow });
        try
        {
            reader.Read();
            if (reader.TokenType != JsonTokenType.StartObject)
            {
                issues.Add(new JsonIssue(null, 1, 1, $"the text holds {Describe(reader.TokenType)}, not a JSON object"));
                return members;
            }

            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var (line, column) = lines.At(reader.TokenStartIndex);
                string name = reader.GetString()!;
                reader.Read();
                members.Add(new JsonMember(name, JsonElement.ParseValue(ref reader), line, column));
            }

            // Only white space may follow the object.
            reader.Read();
        }
        catch (JsonException e)
        {
            var (line, column) = lines.AtError(e.LineNumber ?? 0, e.BytePositionInLine ?? 0);
            issues.Add(new JsonIssue(null, line, column, "the text is not valid JSON from here"));
        }
        catch (InvalidOperationException)
        {
            // A name whose escapes do not make a text (a lone surrogate).
            var (line, column) = lines.At(reader.TokenStartIndex);
            issues.Add(new JsonIssue(null, line, column, "the text is not valid JSON from here"));
        }

        return members;
    }

    /// <summary>
    /// Reads a record (the fields <see cref="Json"/> stores) member by member: a member the record does not have, a
    /// null, a value of the wrong type, or one that <paramref name="check"/> refuses (it returns the reason, or null
    /// to accept) is reported in <paramref name="issues"/> and leaves its field at the record's default; every other
    /// member is applied.
    /// </summary>
    public static T ReadRecord<T>(string? text, List<JsonIssue> issues, Func<string, object?, string?>? check = null)
        where T : class, new()
    {
        var info = Json.RecordOptions.GetTypeInfo(typeof(T));
        var record = new T();
        foreach (var member in ReadObject(text, issues))
        {
            string name = member.Name;
            var property = Json.FindProperty(info, member.Name);
            if (property?.Set is null)
            {
                issues.Add(new JsonIssue(name, member.Line, member.Column, "is not a known setting"));
                continue;
            }

            if (member.Value.ValueKind == JsonValueKind.Null)
            {
                issues.Add(new JsonIssue(name, member.Line, member.Column, "is null"));
                continue;
            }

            object? value;
            try
            {
                value = member.Value.Deserialize(property.PropertyType, Json.RecordOptions);
            }
            catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
            {
                issues.Add(new JsonIssue(name, member.Line, member.Column, "is not " + Expected(property.PropertyType)));
                continue;
            }

            if (check?.Invoke(property.Name, value) is { } reason)
            {
                issues.Add(new JsonIssue(name, member.Line, member.Column, reason));
                continue;
            }

            property.Set(record, value);
        }

        return record;
    }

    /// <summary>What a value of <paramref name="type"/> looks like, for reports ("a number", "true or false" ...).</summary>
    public static string Expected(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (type == typeof(bool))
        {
            return "true or false";
        }

        if (type == typeof(string))
        {
            return "a text";
        }

        if (type.IsPrimitive || type == typeof(decimal))
        {
            return type == typeof(float) || type == typeof(double) || type == typeof(decimal) ? "a number" : "a whole number in range";
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return type.GetGenericArguments()[0] == typeof(string) ? "a list of texts" : "a list";
        }

        return "a " + type.Name;
    }

    private static string Describe(JsonTokenType token) => token switch
    {
        JsonTokenType.StartArray => "a list",
        JsonTokenType.String => "a text",
        JsonTokenType.Number => "a number",
        JsonTokenType.True or JsonTokenType.False => "true or false",
        JsonTokenType.Null => "null",
        _ => token.ToString(),
    };

    /// <summary>
    /// Turns byte offsets of the UTF-8 text (asked for in rising order) into lines and columns, counting characters
    /// rather than bytes, and scanning the text once.
    /// </summary>
    private struct LineCounter(byte[] bytes)
    {
        private int scanned;
        private int line = 1;
        private int column = 1;

        public (int Line, int Column) At(long offset)
        {
            int end = (int)Math.Clamp(offset, 0, bytes.Length);
            for (; scanned < end; scanned++)
            {
                byte b = bytes[scanned];
                if (b == (byte)'\n')
                {
                    line++;
                    column = 1;
                }
                else if ((b & 0xC0) != 0x80)
                {
                    // Not a continuation byte: a new character starts here.
                    column++;
                }
            }

            return (line, column);
        }

        /// <summary>The place of a reader error, given as a 0-based line and byte in that line.</summary>
        public readonly (int Line, int Column) AtError(long lineIndex, long byteInLine)
        {
            int start = 0;
            for (long l = 0; l < lineIndex && start < bytes.Length; start++)
            {
                if (bytes[start] == (byte)'\n')
                {
                    l++;
                }
            }

            var counter = new LineCounter(bytes);
            return counter.At(start + byteInLine);
        }
    }
}
