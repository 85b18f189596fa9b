using System.Globalization;
using System.Text;

namespace Quarvel.Engine;

/// <summary>
/// Whole-file writes that never leave a mix of old and new content, and the keeping aside of a file that could not be
/// read. A write goes to a temporary file beside the target that is flushed to disk and then renamed over it. Callable
/// from any thread; callers serialise writes to one path.
/// </summary>
public static class AtomicFile
{
    /// <summary>The temporary file a write of <paramref name="path"/> goes through (left behind only by a crash).</summary>
    public static string TempPathOf(string path) => path + ".tmp";

    /// <summary>
    /// Writes <paramref name="path"/> through its temporary file: <paramref name="write"/> fills it, then it is flushed
    /// to disk and renamed over <paramref name="path"/>, so a crash leaves the old file or the new one.
    /// <paramref name="beforeCommit"/> runs after the content was written, before the flush and rename (tests of
    /// interrupted writes). Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>; the old
    /// file is then untouched and the temporary file removed.
    /// </summary>
    public static void Write(string path, Action<Stream> write, Action<string>? beforeCommit = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(write);
        var temp = TempPathOf(path);
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                write(stream);
                beforeCommit?.Invoke(temp);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Writes <paramref name="text"/> (UTF-8, no byte-order mark) as <see cref="Write"/> does. Throws
    /// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>; the old file is then untouched.
    /// </summary>
    public static void WriteAllText(string path, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        Write(path, stream => stream.Write(new UTF8Encoding(false).GetBytes(text)));
    }

    /// <summary>
    /// Moves an unreadable file to "name.unreadable-STAMP" (a free name) so a fresh one can take its place; returns the
    /// new path, or null when the move failed (the file stays where it was).
    /// </summary>
    public static string? KeepAside(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = $"{path}.unreadable-{stamp}";
        for (var n = 2; File.Exists(aside); n++)
        {
            aside = $"{path}.unreadable-{stamp}-{n}";
        }
        try
        {
            File.Move(path, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Deletes a file if it can; a file left behind is harmless to the caller.</summary>
    public static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left behind; the next write overwrites it.
        }
    }
}
