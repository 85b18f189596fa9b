/*
 * Checks the static Log from both ends: entries seen through a capture scope and lines read back
 * from its file. Log's open file is process-wide state, so each test opens its own path in a fresh
 * temporary folder and closes it before reading. The finally block closes again, so that a failed
 * assertion leaves no open file behind and the folder can be deleted.
 */
namespace Quarvel.Engine.Tests.Data;

public class LogTests
{
    [Fact]
    public void Lines_reach_the_capture_with_levels_and_the_file_in_utf8()
    {
        var folder = Directory.CreateTempSubdirectory("quarvel-log-");
        var path = Path.Combine(folder.FullName, Log.FileName);
        try
        {
            Log.OpenFile(path);
            using (var capture = Log.Capture())
            {
                Log.Info("Chúc mừng bạn đã thắng");
                Log.Warning("careful");
                Log.Error("broken");

                // Entries compare by value and in order, so a missing, extra or reordered entry
                // fails here.
                Assert.Equal(
                    [new LogEntry(LogLevel.Info, "Chúc mừng bạn đã thắng"), new LogEntry(LogLevel.Warning, "careful"), new LogEntry(LogLevel.Error, "broken")],
                    capture.Entries);
            }

            Log.Info("after the scope");
            Log.CloseFile();

            var lines = File.ReadAllLines(path, System.Text.Encoding.UTF8);
            // Three lines from inside the capture plus the one after it: capturing adds a listener
            // and does not divert lines from the file.
            Assert.Equal(4, lines.Length);
            Assert.EndsWith("INFO  Chúc mừng bạn đã thắng", lines[0], StringComparison.Ordinal);
            Assert.Contains("WARN  careful", lines[1], StringComparison.Ordinal);
        }
        finally
        {
            Log.CloseFile();
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void The_file_rotates_at_its_size_keeping_the_last_few_and_no_line_is_split_or_lost()
    {
        var folder = Directory.CreateTempSubdirectory("quarvel-log-");
        var path = Path.Combine(folder.FullName, Log.FileName);
        try
        {
            // Already past the limit when opened: rotated before the first line.
            File.WriteAllText(path, new string('x', 500) + "\n");
            Log.OpenFile(path, maxBytes: 300, keep: 2);
            for (int i = 0; i < 40; i++)
            {
                Log.Info($"line {i:D2}");
            }
            Log.CloseFile();

            Assert.Equal(
                [Log.FileName, Log.FileName + ".1", Log.FileName + ".2"],
                Directory.GetFiles(folder.FullName).Select(Path.GetFileName).Order(StringComparer.Ordinal));
            var files = new[] { path + ".2", path + ".1", path };
            // The file of 501 bytes written at the start breaks the upper bound, so it must have
            // been rotated out by the end.
            Assert.All(files, f => Assert.InRange(new FileInfo(f).Length, 1, 300));
            // Oldest file first, the lines run on without a gap up to the last one written.
            var numbers = files.SelectMany(File.ReadAllLines).Select(l => int.Parse(l[^2..], System.Globalization.CultureInfo.InvariantCulture)).ToList();
            Assert.Equal(39, numbers[^1]);
            // Each number comes from a line's last two characters, which D2 keeps two digits wide.
            // The run may start above 0, since rotation drops the oldest lines.
            Assert.Equal(Enumerable.Range(numbers[0], numbers.Count), numbers);
        }
        finally
        {
            Log.CloseFile();
            folder.Delete(recursive: true);
        }
    }
}
