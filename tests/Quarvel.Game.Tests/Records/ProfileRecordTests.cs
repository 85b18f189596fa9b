/*
 * Checks the opponent names that a profile record carries and the name it generates for a new
 * player. The names are counted by script and then compared, after text shaping, with the glyphs
 * of the shipped fonts, so a changed list can fail on its counts or on a character that can't be
 * drawn.
 */
using System.Text.RegularExpressions;
using Quarvel.Engine;
using Quarvel.Engine.Platform;
using Quarvel.Game.Records;

namespace Quarvel.Game.Tests.Records;

public sealed partial class ProfileRecordTests
{
    [GeneratedRegex(@"^User\d{8}$")]
    private static partial Regex GeneratedNamePattern();

    [Fact]
    public void The_opponent_names_hold_518_entries_in_eight_scripts_with_481_different()
    {
        var names = new ProfileDataFragment().names;
        Assert.Equal(518, names.Count);
        // 518 entries with 481 different ones leave 37 repeats, which the list is expected to
        // keep. The script counts below include them and add up to 518.
        Assert.Equal(481, names.Distinct(StringComparer.Ordinal).Count());
        var byScript = names.GroupBy(ScriptOf).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(
            new Dictionary<string, int> { ["Latin"] = 375, ["Cyrillic"] = 35, ["Korean"] = 30, ["Arabic"] = 25, ["Chinese"] = 23, ["Japanese"] = 20, ["Greek"] = 5, ["Thai"] = 5 },
            byScript);
    }

    [Fact]
    public void Every_opponent_name_has_a_glyph_for_each_drawn_character_in_the_shipped_fonts()
    {
        var fonts = FontStack.DefaultFiles.Select(f => FontCoverage.Read(File.ReadAllBytes(Assets.PathOf("fonts/" + f)), out _)!).ToArray();
        var missing = new List<string>();
        foreach (var name in new ProfileDataFragment().names)
        {
            // The shaped text is checked because shaping can replace characters, as with joined
            // Arabic letters. Runes keep surrogate pairs whole, and one font covering the
            // character is enough.
            foreach (var rune in TextShaper.Shape(name).EnumerateRunes())
            {
                if (!fonts.Any(f => f.Covers(rune.Value)))
                {
                    missing.Add($"{name}: U+{rune.Value:X4}");
                }
            }
        }
        Assert.Empty(missing);
    }

    [Fact]
    public void A_fresh_player_is_named_once_with_User_and_eight_digits()
    {
        var profile = new ProfileDataFragment();
        // The default name has nine digits and so can't match the pattern of eight. That is how
        // CapNhatTen tells it from a generated name in effect: the first call replaces it, the
        // second changes nothing.
        Assert.Equal("User251123164", profile.gameData.userName);
        profile.CapNhatTen();
        string named = profile.gameData.userName;
        Assert.Matches(GeneratedNamePattern(), named);
        profile.CapNhatTen();
        Assert.Equal(named, profile.gameData.userName);
        // Small numbers are padded with zeros to eight digits.
        Assert.All(Enumerable.Range(0, 2000).Select(_ => ProfileDataFragment.GeneratedName()), n => Assert.Matches(GeneratedNamePattern(), n));
    }

    /// <summary>
    /// Only the first character decides. Kanji are shared by both languages, so a name starting
    /// with one counts as Chinese unless it is in the JapaneseKanji set.
    /// </summary>
    private static string ScriptOf(string name)
    {
        char c = name[0];
        return c switch
        {
            >= '\u0400' and <= '\u04FF' => "Cyrillic",
            >= '\u0370' and <= '\u03FF' => "Greek",
            >= '\u0600' and <= '\u06FF' => "Arabic",
            >= '\u0E00' and <= '\u0E7F' => "Thai",
            >= '\uAC00' and <= '\uD7A3' => "Korean",
            >= '\u3040' and <= '\u30FF' => "Japanese",
            >= '\u4E00' and <= '\u9FFF' => JapaneseKanji.Contains(name) ? "Japanese" : "Chinese",
            _ => "Latin",
        };
    }

    /// <summary>Japanese names written in kanji only (the other kanji names are Chinese).</summary>
    private static readonly HashSet<string> JapaneseKanji = ["翔太", "美咲", "大輝", "結衣", "健二", "花子", "拓也", "陽菜"];
}
