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

                Assert.Equal(
                    [new LogEntry(LogLevel.Info, "Chúc mừng bạn đã thắng"), new LogEntry(LogLevel.Warning, "careful"), new LogEntry(LogLevel.Error, "broken")],
                    capture.Entries);
            }

            Log.Info("after the scope");
            Log.CloseFile();

            var lines = File.ReadAllLines(path, System.Text.Encoding.UTF8);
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
}
