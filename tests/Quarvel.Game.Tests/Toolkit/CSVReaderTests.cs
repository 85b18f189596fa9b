/*
 * Checks how CSVReader turns semicolon-separated text into rows keyed by the header line, or into
 * a plain key-value map. Most tests pass short literal texts and compare the readers where they
 * differ: decoding of bars, splitting at blanks, and treatment of short, long or empty lines. The
 * last two guard shared state and the lookup of tables by name, and both put back the static or
 * thread-wide settings they change.
 */
using System.Globalization;
using Quarvel.Engine;

namespace Quarvel.Game.Tests.Toolkit;

public sealed class CSVReaderTests
{
    /// <summary>
    /// One quoted cell with a bar in it is enough to tell the decoding readers from the plain one.
    /// </summary>
    private const string Table = "a;b\n1;\"x|y\"";

    [Fact]
    public void Quotes_come_off_and_bars_become_blanks_only_in_the_decoding_readers()
    {
        var decoded = Assert.Single(CSVReader.ReadStringDataType(Table));
        Assert.Equal("1", decoded["a"]);
        Assert.Equal("x y", decoded["b"]);

        var kept = Assert.Single(CSVReader.Read(new TextAsset("t", Table)));
        Assert.Equal("x|y", kept["b"]);
        // The cast picks the TextAsset overload, since a bare null would also fit the one that
        // takes a name.
        Assert.Empty(CSVReader.Read((TextAsset?)null));
    }

    [Fact]
    public void Extra_cells_are_dropped_missing_ones_leave_the_column_out_and_empty_first_cells_skip_the_line()
    {
        // Four lines follow the header but only two rows come out: the blank line and the one with
        // an empty first cell are skipped.
        var rows = CSVReader.ReadStringDataType("a;b\n1;2;3\n\n;ignored\n4");
        Assert.Equal(2, rows.Count);
        Assert.Equal(2, rows[0].Count);
        Assert.Equal("4", rows[1]["a"]);
        Assert.False(rows[1].ContainsKey("b"));
        Assert.Empty(CSVReader.ReadStringDataType("a;b"));
        Assert.Empty(CSVReader.ReadStringDataType(null));
    }

    [Fact]
    public void Carriage_returns_read_the_same_rows_as_line_feeds()
    {
        var lf = CSVReader.ReadStringDataType("a;b\n1;2\n3;4");
        var crlf = CSVReader.ReadStringDataType("a;b\r\n1;2\r\n3;4");
        // A carriage return left behind would show up in the column name b and in its cells, and
        // make the rows differ.
        Assert.Equal(lf, crlf);
    }

    [Fact]
    public void The_space_split_reader_breaks_a_row_at_a_blank()
    {
        // The blank ends the row just as a line feed does, so "words" starts a second row under
        // column a.
        var rows = CSVReader.ReadStringData("a;b\n1;two words");
        Assert.Equal(2, rows.Count);
        Assert.Equal("two", rows[0]["b"]);
        Assert.Equal("words", rows[1]["a"]);
    }

    [Fact]
    public void Key_value_readers_read_every_line_and_the_last_key_wins()
    {
        var map = CSVReader.ReadKeyValue("title;\"Hello|there\"\ncount;1\ncount;2\nlonely");
        Assert.Equal("Hello there", map["title"]);
        Assert.Equal("2", map["count"]);
        Assert.Equal(string.Empty, map["lonely"]);
        // Entries are split at the blank before the bar is decoded, so the blank made from the bar
        // stays inside the value.
        Assert.Equal("b c", CSVReader.ReadKeyValueType("x;1 a;b|c")["a"]);
        Assert.Empty(CSVReader.ReadKeyValue(null));
    }

    [Fact]
    public void Reading_leaves_the_thread_culture_alone()
    {
        var culture = CultureInfo.CurrentCulture;
        var ui = CultureInfo.CurrentUICulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("fr-FR");
            CultureInfo.CurrentUICulture = new CultureInfo("fr-FR");
            var row = Assert.Single(CSVReader.ReadStringDataType("price;n\n1.5;\"2|3\""));
            Assert.Equal("1.5", row["price"]);
            CSVReader.ReadKeyValue("k;v");
            Assert.Equal("fr-FR", CultureInfo.CurrentCulture.Name);
            Assert.Equal("fr-FR", CultureInfo.CurrentUICulture.Name);
            // Shows that French formatting is still in force after the reads, beyond the culture's
            // name.
            Assert.Equal("1,5", 1.5.ToString(CultureInfo.CurrentCulture));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
            CultureInfo.CurrentUICulture = ui;
        }
    }

    [Fact]
    public void Tables_are_read_by_name_under_the_assets_folder_only()
    {
        string before = Assets.Root;
        string root = Directory.CreateTempSubdirectory("quarvel-assets-").FullName;
        // A sibling of the root whose path begins with the root's full path, so comparing bare
        // prefixes would let it through.
        string outside = Path.Combine(Path.GetDirectoryName(root)!, Path.GetFileName(root) + "-secret.csv");
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "tables"));
            File.WriteAllText(Path.Combine(root, "tables", "shop.csv"), "item;price\nhat;5");
            // The file really exists, so an empty result below cannot come from a missing file.
            File.WriteAllText(outside, "item;price\nstolen;0");
            Assets.Root = root;
            using var log = Log.Capture();

            Assert.Equal("5", Assert.Single(CSVReader.Read("tables/shop"))["price"]);
            Assert.Empty(CSVReader.Read("tables/none"));
            string sneaky = "../" + Path.GetFileNameWithoutExtension(outside);
            foreach (var name in new[] { sneaky, "tables/../" + sneaky, Path.ChangeExtension(outside, null), "C:secret", "" })
            {
                Assert.Empty(CSVReader.Read(name));
            }
            // One warning for each of the five names in the loop; the merely absent tables/none
            // must not add a sixth.
            Assert.Equal(5, log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("Text asset name refused", StringComparison.Ordinal)));
        }
        finally
        {
            Assets.Root = before;
            File.Delete(outside);
            Directory.Delete(root, recursive: true);
        }
    }
}
