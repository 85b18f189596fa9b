/*
 * Checks the tolerant JSON reader, which fills a record member by member and adds a positioned
 * issue to the caller's list for what it cannot use. Unusable members keep their initialisers,
 * while a syntax error ends the reading but keeps what came before it.
 */
namespace Quarvel.Engine.Tests.Data;

public class JsonMembersTests
{
    /// <summary>
    /// The initialisers differ from the type defaults, so a member left alone can be told from one
    /// that was reset.
    /// </summary>
    public sealed class Knobs
    {
        public float speed = 1f;
        public int count = 2;
        public string name = "knob";
        public List<string> tags = [];
    }

    [Fact]
    public void Each_unusable_member_is_reported_where_it_stands_and_the_others_apply()
    {
        // Characters, not bytes, make the columns: "é" and the car are one column each.
        const string text = "{\n  \"name\": \"é🚗\", \"spede\": 3,\n  \"count\": 1.5, \"tags\": null,\n  \"speed\": -2 }";
        var issues = new List<JsonIssue>();
        // The callback sees the converted value and returns a reason to refuse it, or null to
        // accept. Here -2 is refused, so speed stays 1.
        var knobs = JsonMembers.ReadRecord<Knobs>(text, issues, static (member, value) => value is float f && f < 0 ? "is negative" : null);

        Assert.Equal(("é🚗", 1f, 2), (knobs.name, knobs.speed, knobs.count));
        Assert.Equal(
            [
                "member \"spede\" is not a known setting (line 2, column 17)",
                "member \"count\" is not a whole number in range (line 3, column 3)",
                "member \"tags\" is null (line 3, column 17)",
                "member \"speed\" is negative (line 4, column 3)",
            ],
            issues.Select(i => i.ToString()).ToArray());
    }

    /// <summary>
    /// In the first case column 13 is the second dot of "2..5": count is already 5, and name, which
    /// follows the error, keeps "knob".
    /// </summary>
    [Theory]
    [InlineData("{ \"count\": 5,\n \"speed\": 2..5, \"name\": \"x\" }", 5, "the text is not valid JSON from here (line 2, column 13)")]
    [InlineData("{ \"count\": 5 } and more", 5, "the text is not valid JSON from here (line 1, column 16)")]
    [InlineData("[ { \"count\": 5 } ]", 2, "the text holds a list, not a JSON object (line 1, column 1)")]
    [InlineData(" ", 2, "the text is empty (line 1, column 1)")]
    public void Members_read_before_a_syntax_error_are_kept(string text, int count, string issue)
    {
        var issues = new List<JsonIssue>();
        var knobs = JsonMembers.ReadRecord<Knobs>(text, issues);

        Assert.Equal((count, 1f, "knob"), (knobs.count, knobs.speed, knobs.name));
        Assert.Equal(issue, Assert.Single(issues).ToString());
    }
}
