/*
 * Checks PreferencesStore through what a player's folder holds after each step: typed values, the
 * file they are saved to, and what becomes of that file when it cannot be read or written. Most
 * tests change one store and then open a second on the same folder, so the values compared have
 * been through the disk. Stores made in memory serve the tests that need no file, and the last
 * test covers the static Prefs facade.
 */
namespace Quarvel.Engine.Tests.Data;

public sealed class PreferencesStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case, theory rows
    /// included, starts with an empty folder that Dispose removes.
    /// </summary>
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("quarvel-prefs-");

    private string FilePath => Path.Combine(folder.FullName, PreferencesStore.FileName);

    public void Dispose() => folder.Delete(recursive: true);

    [Fact]
    public void Values_are_typed_and_survive_a_reload_under_any_key_text()
    {
        var store = PreferencesStore.Open(folder.FullName);
        store.SetInt("CDPR/CCPA", 1);
        store.SetInt("cheatable canvas", 1037);
        store.SetFloat("PRF_LoadTime_Start", 0.1f);
        // JSON has no number for NaN, so this value checks that the store has its own way to write
        // one and read it back.
        store.SetFloat("odd", float.NaN);
        store.SetString("DataUltimateSupreme", "{\"dataKey\":10320232,\"userName\":\"Trần Thị \\\"Bé\\\"\"}");
        store.SetString("../../etc/passwd", "just a key");
        // Deleting an absent key must be harmless; the store is dirty here from the sets above.
        store.DeleteKey("never set");
        Assert.True(store.IsDirty);
        store.FlushIfDirty();
        Assert.False(store.IsDirty);

        // A second store has only the file to go by, so the values below cannot come from the
        // first one's memory.
        var reloaded = PreferencesStore.Open(folder.FullName);

        Assert.Equal(1, reloaded.GetInt("CDPR/CCPA"));
        Assert.Equal(1037, reloaded.GetInt("cheatable canvas"));
        Assert.Equal(0.1f, reloaded.GetFloat("PRF_LoadTime_Start"));
        Assert.True(float.IsNaN(reloaded.GetFloat("odd")));
        Assert.Equal(store.GetString("DataUltimateSupreme"), reloaded.GetString("DataUltimateSupreme"));
        Assert.Equal("just a key", reloaded.GetString("../../etc/passwd"));
        // The key that looks like a path stays text inside the one file, and the save leaves no
        // temporary file behind.
        Assert.Equal([PreferencesStore.FileName], folder.GetFiles().Select(f => f.Name));
    }

    [Fact]
    public void Gets_of_the_wrong_type_or_of_absent_keys_return_the_default()
    {
        var store = PreferencesStore.InMemory();
        store.SetInt("NoAds", 1);
        store.SetString("name", "x");

        // No conversion between types: the int 1 is not read as 1f or "1", and the caller's
        // default comes back instead.
        Assert.Equal(-1f, store.GetFloat("NoAds", -1f));
        Assert.Equal("none", store.GetString("NoAds", "none"));
        Assert.Equal(7, store.GetInt("name", 7));
        Assert.Equal(0, store.GetInt("absent"));
        Assert.Equal("", store.GetString("absent"));

        store.SetFloat("NoAds", 2f);
        // A key holds one value of one type: setting the float removed the int 1, so the int read
        // falls back to 0.
        Assert.Equal(0, store.GetInt("NoAds"));
        Assert.True(store.HasKey("NoAds"));
        store.DeleteKey("NoAds");
        Assert.False(store.HasKey("NoAds"));
        store.DeleteAll();
        Assert.False(store.HasKey("name"));
    }

    /// <summary>
    /// The rows are an empty file, JSON cut short, control characters, a list as the root, a list
    /// as a section, values of the wrong type and an unknown section. One bad value condemns the
    /// whole file: 1.5 under "int" is not rounded, nor skipped on its own.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"int\":{\"NoAds\":1")]
    [InlineData("\u0001\u0002 garbage")]
    [InlineData("[1,2]")]
    [InlineData("{\"int\":[1]}")]
    [InlineData("{\"int\":{\"NoAds\":\"one\"}}")]
    [InlineData("{\"int\":{\"NoAds\":1.5}}")]
    [InlineData("{\"string\":{\"name\":3}}")]
    [InlineData("{\"bytes\":{}}")]
    public void An_unreadable_file_is_moved_aside_with_a_warning_and_the_store_starts_empty(string content)
    {
        File.WriteAllText(FilePath, content);

        PreferencesStore store;
        using (var capture = Log.Capture())
        {
            store = PreferencesStore.Open(folder.FullName);
            var aside = Assert.Single(folder.GetFiles("prefs.json.unreadable-*"));
            // The warning names the moved file, so that whoever reads the log can find it.
            Assert.True(capture.Contains(LogLevel.Warning, aside.Name));
            Assert.Equal(content, File.ReadAllText(aside.FullName));
        }

        Assert.False(File.Exists(FilePath));
        Assert.False(store.HasKey("NoAds"));
        // The store must stay usable after the move: a save puts a new file at the usual path, and
        // that file opens normally.
        store.SetInt("NoAds", 1);
        Assert.True(store.Save());
        Assert.Equal(1, PreferencesStore.Open(folder.FullName).GetInt("NoAds"));
    }

    [Fact]
    public void A_failed_write_keeps_the_old_file_whole_and_the_change_pending()
    {
        var store = PreferencesStore.Open(folder.FullName);
        store.SetInt("level", 4);
        store.Save();
        var before = File.ReadAllText(FilePath);

        store.SetInt("level", 5);
        // The hook throws at the point just before the new content would replace the old, which
        // stands in for a full disk. Save must turn the exception into a false result and a logged
        // error.
        store.BeforeCommit = _ => throw new IOException("disk full");
        using (var capture = Log.Capture())
        {
            Assert.False(store.Save());
            Assert.True(capture.Contains(LogLevel.Error, "disk full"));
        }

        Assert.Equal(before, File.ReadAllText(FilePath));
        Assert.Equal(4, PreferencesStore.Open(folder.FullName).GetInt("level"));
        Assert.Equal([PreferencesStore.FileName], folder.GetFiles().Select(f => f.Name));
        // Staying dirty is what lets the later flush retry: level 5 lives only in memory until
        // then, while the file still says 4.
        Assert.True(store.IsDirty);

        store.BeforeCommit = null;
        store.FlushIfDirty();
        Assert.Equal(5, PreferencesStore.Open(folder.FullName).GetInt("level"));
    }

    [Fact]
    public void A_stray_temporary_file_from_an_interrupted_write_is_ignored()
    {
        var store = PreferencesStore.Open(folder.FullName);
        store.SetInt("level", 4);
        store.Save();
        // Half-written JSON beside the real file: were it read, level 4 would be lost; were it
        // treated as a damaged preferences file, something would be moved aside.
        File.WriteAllText(FilePath + ".tmp", "{\"int\":{\"lev");

        var reloaded = PreferencesStore.Open(folder.FullName);

        Assert.Equal(4, reloaded.GetInt("level"));
        Assert.Empty(folder.GetFiles("*.unreadable-*"));
    }

    [Fact]
    public void The_facade_forwards_to_the_store_in_use()
    {
        // Prefs.Current is shared by the whole process, so the store in use before is put back
        // even when an assertion fails.
        var previous = Prefs.Current;
        var store = PreferencesStore.InMemory();
        try
        {
            Prefs.Use(store);
            Prefs.SetString("HOME_POP_DAILY", "x");
            Assert.Equal("x", store.GetString("HOME_POP_DAILY"));
            Assert.True(Prefs.HasKey("HOME_POP_DAILY"));
        }
        finally
        {
            Prefs.Use(previous);
        }
    }
}
