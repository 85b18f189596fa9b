using System.Text;

namespace Quarvel.Engine.Tests.Fuzz;

/// <summary>
/// The preferences file mutated by the thousand: opening never throws; a file the store keeps saves and opens again
/// unchanged; a file it does not keep is moved aside whole, and the store starts empty.
/// </summary>
public class PreferencesStoreFuzzTests
{
    [Fact]
    public void A_mutated_preferences_file_opens_kept_and_stable_or_moved_aside_whole()
    {
        var folder = Directory.CreateTempSubdirectory("quarvel-prefs-fuzz-").FullName;
        string file = Path.Combine(folder, PreferencesStore.FileName);
        try
        {
            var seed = PreferencesStore.Open(folder);
            seed.SetInt("RATING_END_LEVEL", 1037);
            seed.SetInt("NoAds", 0);
            seed.SetFloat("volume", 0.75f);
            seed.SetFloat("never", float.NaN);
            seed.SetString("DataUltimateSupreme", """{"dataKey":10320232,"baseOpenTimeLong":637765920000000000}""");
            seed.SetString("name", "Chúc mừng");
            seed.Save();
            string valid = File.ReadAllText(file);

            using var quiet = new Quiet();
            Fuzzing.Run(TextMutation.Of(valid), text =>
            {
                foreach (var old in Directory.GetFiles(folder))
                {
                    File.Delete(old);
                }
                // Written as any writer that does not refuse it would: half of a character as the replacement character.
                byte[] bytes = Encoding.UTF8.GetBytes(text);
                File.WriteAllBytes(file, bytes);

                var store = PreferencesStore.Open(folder);
                var aside = Directory.GetFiles(folder, PreferencesStore.FileName + ".unreadable-*");
                if (aside.Length > 0)
                {
                    Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(aside)));
                    Assert.False(store.HasKey("NoAds") || store.HasKey("name") || store.HasKey("volume"));
                    return;
                }
                Assert.True(store.Save());
                string saved = File.ReadAllText(file);
                var reopened = PreferencesStore.Open(folder);
                Assert.Empty(Directory.GetFiles(folder, PreferencesStore.FileName + ".unreadable-*"));
                reopened.SetInt("touch", 1);
                reopened.DeleteKey("touch");
                Assert.True(reopened.Save());
                Assert.Equal(saved, File.ReadAllText(file));
            }, cases: 2000);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
