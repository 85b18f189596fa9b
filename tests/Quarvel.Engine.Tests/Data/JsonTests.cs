/*
 * Fixes what the Json class stores, reads back and refuses, using Record as a sample of many field
 * kinds. ToJson and FromJson are checked against exact text and by round trips. Bad text makes
 * TryFromJson return false with a message and makes FromJson and FromJsonOverwrite throw.
 * FindInvalidValue is a separate step after a successful read, for values that parse but do not
 * belong in a record.
 */
namespace Quarvel.Engine.Tests.Data;

public class JsonTests
{
    /// <summary>
    /// The gap before 7 shows that the numeric value is stored, not the position in the list: Van
    /// travels as 7, although it is the third name.
    /// </summary>
    public enum Kind
    {
        None = 0,
        Bus = 1,
        Van = 7,
    }

    public class Child
    {
        public int id = 5;
        public string name = "child";
    }

    public class BaseRecord
    {
        public int baseValue = 1;
    }

    /// <summary>
    /// Mixes stored and skipped members. Public fields and private ones marked [Persist] are
    /// stored. DateTime fields, [NonSerialized] fields, unmarked private fields and properties are
    /// not.
    /// </summary>
    public class Record : BaseRecord
    {
        public int level = 3;
        public DateTime baseOpenTime = new(2022, 1, 1);
        /// <summary>
        /// Holds the same moment as baseOpenTime, as ticks. A long is stored while a DateTime is
        /// not, so this is the form that survives.
        /// </summary>
        public long baseOpenTimeLong = 637765920000000000;
        public DateTime? maybeTime;
        public float volume = 1f;
        public double lastFreeTime;
        public Kind kind = Kind.Bus;
        public string userName = "User251123164";
        public bool[] giftState = new bool[10];
        public List<Child> children = [new Child()];
        [Persist] private int hidden = 9;
        [NonSerialized] public int runtimeOnly = 4;
        private int notStored = 2;

        public int Property { get; set; } = 11;

        public int Hidden => hidden;

        public int NotStored => notStored;

        /// <summary>
        /// Sets both private fields, so a round trip can show that one returns and the other falls
        /// back to its initialiser.
        /// </summary>
        public void SetPrivate(int h, int n)
        {
            hidden = h;
            notStored = n;
        }
    }

    public struct Point
    {
        public int x;
        [Persist] private int tag;

        public int Tag { readonly get => tag; set => tag = value; }
    }

    [Fact]
    public void Writes_stored_fields_in_declaration_order_base_first_and_nothing_else()
    {
        var json = Json.ToJson(new Record());

        // The exact text fixes the order, with the inherited field first, and the number format: a
        // float of 1 is written as 1, and the enum as its number.
        Assert.Equal(
            "{\"baseValue\":1,\"level\":3,\"baseOpenTimeLong\":637765920000000000,\"volume\":1,\"lastFreeTime\":0,"
            + "\"kind\":1,\"userName\":\"User251123164\",\"giftState\":[false,false,false,false,false,false,false,false,false,false],"
            + "\"children\":[{\"id\":5,\"name\":\"child\"}],\"hidden\":9}",
            json);
    }

    [Fact]
    public void Round_trip_keeps_exact_integers_floats_enums_nested_lists_and_persisted_private_fields()
    {
        var local = new DateTime(2024, 12, 31, 23, 59, 0, DateTimeKind.Local).ToBinary();
        // Guards the test's own premise: a local time in binary form sets the top bit, so the long
        // is negative and far beyond what a double holds exactly.
        Assert.True(local < 0);
        var record = new Record
        {
            baseOpenTimeLong = local,
            volume = 0.1f,
            lastFreeTime = 123456789.123456789,
            kind = Kind.Van,
            giftState = [true, false],
            children = [new Child { id = -1, name = "Nguyễn Văn Ánh" }, new Child { id = int.MaxValue }],
        };
        record.SetPrivate(42, 43);

        var back = Json.FromJson<Record>(Json.ToJson(record, pretty: true))!;

        Assert.Equal(local, back.baseOpenTimeLong);
        Assert.Equal(local, DateTime.FromBinary(back.baseOpenTimeLong).ToBinary());
        Assert.Equal(0.1f, back.volume);
        Assert.Equal(123456789.123456789, back.lastFreeTime);
        Assert.Equal(Kind.Van, back.kind);
        Assert.Equal([true, false], back.giftState);
        Assert.Equal(["Nguyễn Văn Ánh", "child"], back.children.Select(c => c.name));
        Assert.Equal(int.MaxValue, back.children[1].id);
        Assert.Equal(42, back.Hidden);
        // SetPrivate stored 43, but the field is not written, so the new object shows its initial
        // 2.
        Assert.Equal(2, back.NotStored);
    }

    [Fact]
    public void Long_values_beyond_double_precision_are_exact()
    {
        var text = "{\"baseOpenTimeLong\":-8585964929554775807}";
        Assert.Equal(-8585964929554775807L, Json.FromJson<Record>(text)!.baseOpenTimeLong);
        // This number is 2^53 + 1, the first whole number a double cannot hold; passing through
        // one would end in 992.
        Assert.Contains("9007199254740993", Json.ToJson(new Record { baseOpenTimeLong = 9007199254740993 }), StringComparison.Ordinal);
    }

    [Fact]
    public void Missing_members_keep_initialisers_and_unknown_or_skipped_ones_are_ignored()
    {
        // Only level is usable here. The unknown nested object must be skipped whole, and the
        // other names exist on the record but are not stored, so their values are ignored.
        var text = "{\"level\":8,\"surprise\":{\"a\":[1,2]},\"baseOpenTime\":\"1999-01-01T00:00:00\",\"runtimeOnly\":99,\"Property\":5,\"notStored\":7}";

        var back = Json.FromJson<Record>(text)!;

        Assert.Equal(8, back.level);
        Assert.Equal(new DateTime(2022, 1, 1), back.baseOpenTime);
        Assert.Equal(10, back.giftState.Length);
        Assert.Equal("User251123164", back.userName);
        Assert.Equal(4, back.runtimeOnly);
        Assert.Equal(11, back.Property);
        Assert.Equal(2, back.NotStored);
    }

    /// <summary>
    /// A null is written as an empty string or list, not left out. Otherwise reading would bring
    /// back the initialisers, such as ten gift states and one child.
    /// </summary>
    [Fact]
    public void Null_strings_and_lists_are_written_empty()
    {
        var back = Json.FromJson<Record>(Json.ToJson(new Record { userName = null!, giftState = null!, children = null! }))!;

        Assert.Equal("", back.userName);
        Assert.Empty(back.giftState);
        Assert.Empty(back.children);
    }

    /// <summary>
    /// Tag is a property over a private field; the value 4 survives because the field itself is
    /// marked [Persist].
    /// </summary>
    [Fact]
    public void Structs_keep_their_fields_including_persisted_private_ones()
    {
        var back = Json.FromJson<Point>(Json.ToJson(new Point { x = 3, Tag = 4 }));

        Assert.Equal(3, back.x);
        Assert.Equal(4, back.Tag);
    }

    /// <summary>
    /// Covers missing text, broken syntax, a wrong top-level kind and values that do not fit their
    /// field. Nothing is coerced: the string "3", the fraction 3.5 and the too large 99999999999
    /// all fail for an int.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("null")]
    [InlineData("{")]
    [InlineData("{\"level\":}")]
    [InlineData("{\"level\":3} trailing")]
    [InlineData("[1,2,3]")]
    [InlineData("\"text\"")]
    [InlineData("{\"level\":\"3\"}")]
    [InlineData("{\"level\":3.5}")]
    [InlineData("{\"level\":99999999999}")]
    [InlineData("{\"children\":{\"id\":1}}")]
    [InlineData("{\"giftState\":[1]}")]
    [InlineData("\u0000\u0001garbage")]
    [InlineData("{\"userName\":\"\\ud800\"}")]
    public void Bad_texts_fail_with_a_message(string? text)
    {
        Assert.False(Json.TryFromJson<Record>(text, out var value, out var error));
        Assert.Null(value);
        Assert.False(string.IsNullOrEmpty(error));
        Assert.False(Json.TryFromJson(text, typeof(Record), out _, out _));
        // For null, blank and "null" texts only the TryFromJson result is fixed here; the others
        // must also make FromJson throw.
        if (!string.IsNullOrWhiteSpace(text) && text != "null")
        {
            Assert.Throws<JsonFormatException>(() => Json.FromJson<Record>(text));
        }
    }

    /// <summary>
    /// A text cut inside a character (half of a surrogate pair) is bad text like any other, not a crash, for every
    /// reader: in a value or a member name, as it stands in the string or escaped in the JSON.
    /// </summary>
    [Theory]
    [InlineData("{\"userName\":\"~\"}")]
    [InlineData("{\"level\":4,\"~\":1}")]
    [InlineData("{\"level\":4} ~")]
    [InlineData("{\"userName\":\"\\ud83d\"}")]
    [InlineData("{\"level\":4,\"\\ud83d\":1}")]
    [InlineData("{\"level\":4,\"\\ude97x\":1}")]
    public void A_lone_surrogate_in_the_text_fails_with_a_message(string form)
    {
        // An attribute cannot carry half of a character as it stands, so ~ marks where one goes.
        string text = form.Replace("~", "\ud83d", StringComparison.Ordinal);
        Assert.False(Json.TryFromJson<Record>(text, out _, out var error));
        Assert.False(string.IsNullOrEmpty(error));
        Assert.Throws<JsonFormatException>(() => Json.FromJson<Record>(text));
        // Some forms hold a valid level of 4 before the broken part. The target must still show
        // 20, so nothing is written until the whole text has been read.
        var target = new Record { level = 20 };
        Assert.Throws<JsonFormatException>(() => Json.FromJsonOverwrite(text, target));
        Assert.Equal(20, target.level);
    }

    [Fact]
    public void Overwrite_fills_only_the_members_in_the_text_and_leaves_the_target_alone_on_failure()
    {
        var target = new Record { level = 20, userName = "kept" };

        // Level and kind change, the unknown name is ignored, and userName is absent from the text
        // and so keeps its value.
        Json.FromJsonOverwrite("{\"level\":21,\"kind\":7,\"unknown\":1}", target);

        Assert.Equal(21, target.level);
        Assert.Equal(Kind.Van, target.kind);
        Assert.Equal("kept", target.userName);

        // The valid level 22 comes before the bad kind. Level staying at 21 below shows that a
        // failed overwrite applies nothing.
        Assert.Throws<JsonFormatException>(() => Json.FromJsonOverwrite("{\"level\":22,\"kind\":\"x\"}", target));
        Assert.Throws<JsonFormatException>(() => Json.FromJsonOverwrite("[]", target));
        Assert.Equal(21, target.level);
    }

    public class Nullable
    {
        public Child? optional;
    }

    /// <summary>
    /// Each text parses, and the check then returns null or the path and reason of a problem. 1e400
    /// overflows a double to Infinity, and the largest long is refused because that field must hold
    /// a date. List entries are named by index, as in children[1].
    /// </summary>
    [Theory]
    [InlineData("{}", null)]
    [InlineData("{\"volume\":\"NaN\"}", "volume: NaN is not a finite number")]
    [InlineData("{\"lastFreeTime\":1e400}", "lastFreeTime: Infinity is not a finite number")]
    [InlineData("{\"baseOpenTimeLong\":9223372036854775807}", "baseOpenTimeLong: 9223372036854775807 is not a date")]
    [InlineData("{\"userName\":null}", "userName: missing value (null)")]
    [InlineData("{\"children\":[{\"id\":1},null]}", "children[1]: missing entry (null)")]
    [InlineData("{\"children\":[{\"name\":null}]}", "children[0].name: missing value (null)")]
    public void A_read_record_is_checked_for_values_the_game_never_writes(string text, string? problem)
    {
        var record = Json.FromJson<Record>(text)!;

        Assert.Equal(problem, Json.FindInvalidValue(record));
    }

    /// <summary>
    /// Null counts as a problem only where a new object would have a value. Nothing initialises
    /// `optional`, so its null is accepted, unlike userName above.
    /// </summary>
    [Fact]
    public void A_member_null_by_default_may_stay_null()
    {
        Assert.Null(Json.FindInvalidValue(Json.FromJson<Nullable>("{\"optional\":null}")!));
    }
}
