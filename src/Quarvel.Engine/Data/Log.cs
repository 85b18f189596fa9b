using System.Globalization;
using System.Text;

namespace Quarvel.Engine;

/// <summary>Severity of a <see cref="Log"/> line.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>One logged line, as seen by a <see cref="LogCapture"/>.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>
/// The engine and game log: info to standard output, warnings and errors to standard error, and every line to
/// the log file once <see cref="OpenFile"/> has been called. UTF-8. The file is rotated at a size: when a line would
/// take it past the limit, quarvel.log becomes quarvel.log.1, the older ones move up one number, the oldest kept one
/// is dropped, and writing goes on in a new quarvel.log. Callable from any thread.
/// </summary>
public static class Log
{
    private static readonly Lock Gate = new();
    private static readonly AsyncLocal<LogCapture?> CurrentCapture = new();
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);
    private static StreamWriter? file;
    private static string? filePath;
    private static long fileBytes;
    private static long maxFileBytes = MaxFileBytes;
    private static int keptFiles = KeptFiles;

    /// <summary>The file name of the log inside the data folder.</summary>
    public const string FileName = "quarvel.log";

    /// <summary>Size at which the log file is rotated.</summary>
    public const long MaxFileBytes = 4L * 1024 * 1024;

    /// <summary>Rotated files kept besides the current one (quarvel.log.1 is the newest).</summary>
    public const int KeptFiles = 3;

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>
    /// Appends every later line to the file at <paramref name="path"/> (created when missing), rotating it once it
    /// would grow past <paramref name="maxBytes"/> and keeping <paramref name="keep"/> rotated files. A file already
    /// past the limit is rotated first.
    /// </summary>
    public static void OpenFile(string path, long maxBytes = MaxFileBytes, int keep = KeptFiles)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        ArgumentOutOfRangeException.ThrowIfNegative(keep);
        lock (Gate)
        {
            file?.Dispose();
            file = null;
            filePath = path;
            maxFileBytes = maxBytes;
            keptFiles = keep;
            if (File.Exists(path) && new FileInfo(path).Length >= maxBytes)
            {
                Rotate();
            }
            file = Append(path);
            fileBytes = file.BaseStream.Length;
        }
    }

    /// <summary>Stops writing to the log file.</summary>
    public static void CloseFile()
    {
        lock (Gate)
        {
            file?.Dispose();
            file = null;
            filePath = null;
        }
    }

    private static StreamWriter Append(string path)
    {
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
        return new StreamWriter(stream, Utf8) { AutoFlush = true };
    }

    /// <summary>Shifts the rotated files up one number (dropping the oldest) and moves the current file to ".1".</summary>
    private static void Rotate()
    {
        string path = filePath!;
        if (keptFiles == 0)
        {
            File.Delete(path);
            return;
        }
        File.Delete($"{path}.{keptFiles}");
        for (int n = keptFiles - 1; n >= 1; n--)
        {
            if (File.Exists($"{path}.{n}"))
            {
                File.Move($"{path}.{n}", $"{path}.{n + 1}");
            }
        }
        File.Move(path, path + ".1");
    }

    /// <summary>Writes one line to the file, rotating first when it would pass the limit. Under the gate.</summary>
    private static void WriteToFile(ReadOnlySpan<char> line)
    {
        if (file is null)
        {
            return;
        }
        long bytes = Utf8.GetByteCount(line) + Environment.NewLine.Length;
        if (fileBytes > 0 && fileBytes + bytes > maxFileBytes)
        {
            try
            {
                file.Dispose();
                file = null;
                Rotate();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The old file could not be moved: keep appending to it rather than lose the lines.
            }
            file = Append(filePath!);
            fileBytes = file.BaseStream.Length;
        }
        file.WriteLine(line);
        fileBytes += bytes;
    }

    /// <summary>
    /// Starts recording the lines logged by this flow of execution (and tasks it starts) until the scope is disposed.
    /// Lines still go to the console and file.
    /// </summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture(CurrentCapture.Value, static c => CurrentCapture.Value = c);
        CurrentCapture.Value = capture;
        return capture;
    }

    // The line is put together in this buffer under the lock and written as a span, so a line allocates nothing.
    private static char[] lineBuffer = new char[256];

    private static void Write(LogLevel level, string message)
    {
        message ??= string.Empty;
        var tag = level switch
        {
            LogLevel.Warning => "WARN ",
            LogLevel.Error => "ERROR",
            _ => "INFO ",
        };
        lock (Gate)
        {
            for (var capture = CurrentCapture.Value; capture is not null; capture = capture.Parent)
            {
                capture.Add(new LogEntry(level, message));
            }

            var line = Format(tag, message);
            (level == LogLevel.Info ? Console.Out : Console.Error).WriteLine(line);
            try
            {
                WriteToFile(line);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A full disk or a file that cannot be reopened must not take the game down with it; the console
                // still has the line.
            }
        }
    }

    /// <summary>"time tag message" in the line buffer, grown when a message does not fit. Called under the lock.</summary>
    private static ReadOnlySpan<char> Format(string tag, string message)
    {
        const int Stamp = 24; // yyyy-MM-ddTHH:mm:ss.fffZ
        int length = Stamp + 1 + tag.Length + 1 + message.Length;
        if (lineBuffer.Length < length)
        {
            lineBuffer = new char[Math.Max(length, lineBuffer.Length * 2)];
        }
        var span = lineBuffer.AsSpan();
        DateTime.UtcNow.TryFormat(span, out int n, "yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        span[n++] = ' ';
        tag.CopyTo(span[n..]);
        n += tag.Length;
        span[n++] = ' ';
        message.CopyTo(span[n..]);
        n += message.Length;
        return span[..n];
    }
}

/// <summary>Lines recorded by <see cref="Log.Capture"/>; dispose to stop recording.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogEntry> entries = [];
    private readonly Action<LogCapture?> restore;
    private bool disposed;

    internal LogCapture(LogCapture? parent, Action<LogCapture?> restore)
    {
        Parent = parent;
        this.restore = restore;
    }

    internal LogCapture? Parent { get; }

    /// <summary>A snapshot of the lines recorded so far, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (entries)
            {
                return [.. entries];
            }
        }
    }

    /// <summary>True when a line of <paramref name="level"/> containing <paramref name="text"/> was recorded.</summary>
    public bool Contains(LogLevel level, string text)
    {
        lock (entries)
        {
            return entries.Exists(e => e.Level == level && e.Message.Contains(text, StringComparison.Ordinal));
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        restore(Parent);
    }

    internal void Add(LogEntry entry)
    {
        if (disposed)
        {
            return;
        }

        lock (entries)
        {
            entries.Add(entry);
        }
    }
}
