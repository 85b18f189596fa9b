using System.Globalization;
using System.Text;
using System.Text.Json;
using Quarvel.Engine;

namespace Quarvel.Game.Services;

/// <summary>One line of the service event log, as tests read it.</summary>
public sealed record ServiceLogEntry(long Seq, string Service, string Kind, string Name, IReadOnlyList<AnalyticsParameter> Parameters)
{
    /// <summary>The text of a parameter, or null when absent.</summary>
    public string? Text(string name) => Parameters.FirstOrDefault(p => p.Name == name) is { Name: not null } p ? Convert.ToString(p.Value, CultureInfo.InvariantCulture) : null;
}

/// <summary>
/// The one ordered log of the analytics and attribution stand-ins: a JSON line per call in events.jsonl in the data
/// folder, with a sequence number shared by both services. Values registered as secrets (ad-unit ids, keys) are
/// written as "[redacted]". Callable from any thread.
/// </summary>
public sealed class ServiceEventLog : IDisposable
{
    /// <summary>The file name inside the data folder.</summary>
    public const string FileName = "events.jsonl";

    private const int KeptEntries = 4096;
    private readonly Lock gate = new();
    private readonly List<ServiceLogEntry> entries = [];
    private readonly HashSet<string> secrets = new(StringComparer.Ordinal);
    private readonly StreamWriter? writer;
    private long seq;

    /// <summary>Appends to <paramref name="path"/>; null keeps the log in memory only.</summary>
    public ServiceEventLog(string? path)
    {
        if (path is null)
        {
            return;
        }
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
        writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
        seq = CountLines(path);
    }

    /// <summary>The latest entries (up to a few thousand), oldest first.</summary>
    public IReadOnlyList<ServiceLogEntry> Entries
    {
        get
        {
            lock (gate)
            {
                return [.. entries];
            }
        }
    }

    /// <summary>Names of the entries of one service, in order.</summary>
    public IReadOnlyList<string> Names(string service) => [.. Entries.Where(e => e.Service == service).Select(e => e.Name)];

    /// <summary>A value that must never be written.</summary>
    public void AddSecret(string value)
    {
        if (!string.IsNullOrEmpty(value))
        {
            lock (gate)
            {
                secrets.Add(value);
            }
        }
    }

    public void Write(string service, string kind, string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        lock (gate)
        {
            var clean = new AnalyticsParameter[parameters.Count];
            for (int i = 0; i < clean.Length; i++)
            {
                var p = parameters[i];
                clean[i] = p.Kind == ParameterKind.Text && secrets.Contains(p.Text) ? p with { Text = "[redacted]" } : p;
            }
            var entry = new ServiceLogEntry(++seq, service, kind, name, clean);
            entries.Add(entry);
            if (entries.Count > KeptEntries)
            {
                entries.RemoveRange(0, entries.Count - KeptEntries);
            }
            if (writer is null)
            {
                return;
            }
            try
            {
                writer.WriteLine(Format(entry));
            }
            catch (IOException e)
            {
                Log.Warning("Service event log write failed: " + e.Message);
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            writer?.Dispose();
        }
    }

    private static string Format(ServiceLogEntry e)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("seq", e.Seq);
            w.WriteString("utc", DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture));
            w.WriteString("service", e.Service);
            w.WriteString("kind", e.Kind);
            w.WriteString("name", e.Name);
            w.WriteStartObject("params");
            foreach (var p in e.Parameters)
            {
                switch (p.Kind)
                {
                    case ParameterKind.Double:
                        w.WriteNumber(p.Name, p.Double);
                        break;
                    case ParameterKind.Long:
                        w.WriteNumber(p.Name, p.Long);
                        break;
                    default:
                        w.WriteString(p.Name, p.Text);
                        break;
                }
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static long CountLines(string path)
    {
        try
        {
            long n = 0;
            using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
            while (reader.ReadLine() is not null)
            {
                n++;
            }
            return n;
        }
        catch (IOException)
        {
            return 0;
        }
    }
}
