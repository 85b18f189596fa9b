using System.Globalization;
using System.Text;

namespace Quarvel.Engine;

/// <summary>
/// Writes and set-asides for the player's files. A write goes to a temporary file beside the target that is flushed
/// to disk and then renamed over it, so an interrupted write leaves the old or the new content, never a mix; an
/// unreadable file is renamed aside, so nothing the player had is deleted. Callable from any thread.
/// </summary>
public static class AtomicFile
{
    /// <summary>The temporary file a write of <paramref name="path"/> goes through (left behind only by a crash).</summary>
    public static string TempPathOf(string path) => path + ".tmp";

    /// <summary>
    /// Writes <paramref name="path"/> through its temporary file. <paramref name="beforeCommit"/> runs after the
    /// content was written, before it is flushed and renamed (tests of interrupted writes).
    /// </summary>
    /// <exception cref="IOException">The write failed; the old file is whole and the temporary file removed.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder or file may not be written.</exception>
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

    /// <summary>Writes <paramref name="text"/> as UTF-8 through the temporary file.</summary>
    /// <exception cref="IOException">The write failed; the old file is whole.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder or file may not be written.</exception>
    public static void WriteAllText(string path, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        Write(path, stream => stream.Write(Encoding.UTF8.GetBytes(text)));
    }

    /// <summary>
    /// Renames an unreadable file to "<c>{path}.unreadable-{UTC time}</c>" (with a number when that name is taken)
    /// and returns the new name.
    /// </summary>
    /// <exception cref="IOException">The file could not be moved.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be moved.</exception>
    public static string MoveAside(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = $"{path}.unreadable-{stamp}";
        for (var n = 2; File.Exists(aside); n++)
        {
            aside = $"{path}.unreadable-{stamp}-{n}";
        }

        File.Move(path, aside);
        return aside;
    }

    /// <summary>Deletes a file if it is there; a failure leaves it behind.</summary>
    public static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left behind; the next write replaces it.
        }
    }
}
