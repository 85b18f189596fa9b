/*
 * Checks where the data folder is placed and how the static Settings answers reads from a JSON
 * file, from overrides and from defaults. Settings keeps its values for the whole process, so
 * Dispose resets it after each case as well as deleting the folder.
 */
namespace Quarvel.Engine.Tests.Data;

public sealed class SettingsTests : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("quarvel-settings-");

    private string FilePath => Path.Combine(folder.FullName, Settings.FileName);

    public void Dispose()
    {
        Settings.Reset();
        folder.Delete(recursive: true);
    }

    /// <summary>
    /// An override is used as it is, while "quarvel" is appended to the XDG path and
    /// ".local/share/quarvel" to home. A blank override counts as unset, and an empty or relative
    /// XDG path is passed over in favour of home.
    /// </summary>
    [Theory]
    [InlineData("/data", "/xdg", "/home/p", "/data")]
    [InlineData(null, "/xdg", "/home/p", "/xdg/quarvel")]
    [InlineData(null, "relative/xdg", "/home/p", "/home/p/.local/share/quarvel")]
    [InlineData(null, "", "/home/p", "/home/p/.local/share/quarvel")]
    [InlineData("  ", null, "/home/p", "/home/p/.local/share/quarvel")]
    public void The_data_folder_follows_override_then_xdg_then_home(string? overridePath, string? xdg, string home, string expected) =>
        Assert.Equal(expected, DataFolder.Resolve(overridePath, xdg, home));

    [Fact]
    public void Values_come_from_the_file_with_typed_reads_and_overrides_on_top()
    {
        File.WriteAllText(FilePath, "{\"timeAddress\":\"https://example.org/\",\"isCheatTime\":true,\"retries\":4,\"scale\":0.5,\"big\":1e20}");
        Settings.Load(FilePath);

        Assert.Equal("https://example.org/", Settings.GetString("timeAddress", "x"));
        Assert.True(Settings.GetBool("isCheatTime", false));
        Assert.Equal(4, Settings.GetInt("retries", 0));
        Assert.Equal(0.5f, Settings.GetFloat("scale", 1f));
        // An integer in the file may be read as a float, so 4 gives 4f; the other mismatches below
        // give the default.
        Assert.Equal(4f, Settings.GetFloat("retries", 1f));
        // 1e20 is far past the int range, so the default comes back rather than a clamped or
        // wrapped number.
        Assert.Equal(-1, Settings.GetInt("big", -1));
        Assert.Equal("def", Settings.GetString("retries", "def"));
        Assert.False(Settings.GetBool("timeAddress", false));

        Settings.Override("isCheatTime", false);
        Settings.Override("timeAddress", "https://other.example/");
        Assert.False(Settings.GetBool("isCheatTime", true));
        Assert.Equal("https://other.example/", Settings.GetString("timeAddress"));

        Settings.Reset();
        // The default shows that Reset drops the file's values along with the overrides, since
        // both held this key.
        Assert.Equal("none", Settings.GetString("timeAddress", "none"));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{\"adKey\":\"s3cr3t-value\"")]
    [InlineData("[\"s3cr3t-value\"]")]
    public void A_missing_or_unreadable_file_gives_defaults_without_logging_its_content(string? content)
    {
        if (content is not null)
        {
            File.WriteAllText(FilePath, content);
        }

        using var capture = Log.Capture();
        Settings.Load(FilePath);

        Assert.Equal("d", Settings.GetString("adKey", "d"));
        // A missing file is normal and stays silent; one that is there but cannot be parsed earns
        // exactly one warning.
        Assert.Equal(content is null ? 0 : 1, capture.Entries.Count(e => e.Level == LogLevel.Warning));
        Assert.DoesNotContain(capture.Entries, e => e.Message.Contains("s3cr3t", StringComparison.Ordinal));
    }
}
