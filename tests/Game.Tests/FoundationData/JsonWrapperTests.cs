/*
 * Checks how the JSON wrapper reads, converts and writes values, and how the Common helpers turn
 * loose values into typed ones. Input reaches the wrapper on two routes: Parse goes through the
 * text parser, which keeps numbers as text, while Value and the hand-built trees hand over .NET
 * objects with their types intact, and the getters treat the two differently. xUnit makes a new
 * instance per test, so the constructor sets the French culture around each one and Dispose puts
 * the old one back. Tests that expect log messages open a LogCapture before the call that logs.
 */
using System.Globalization;
using System.Text;
using korvo;
using Korvo.Game.Tests.Foundation;
using Varnog.Engine;

namespace Korvo.Game.Tests.FoundationData;

public sealed class JsonWrapperTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the culture from before
    /// the switch to French.
    /// </summary>
    readonly CultureInfo culture = CultureInfo.CurrentCulture;

    public JsonWrapperTests()
    {
        // A comma as decimal separator must change neither reading nor writing.
        CultureInfo.CurrentCulture = new CultureInfo("fr-FR");
    }

    public void Dispose() => CultureInfo.CurrentCulture = culture;

    static JSON Parse(string text) => new(text);

    /// <summary>
    /// Skips the text parser, so the getter sees exactly the object given, blanks and all.
    /// </summary>
    static JSON Value(object? value) => new(new Dictionary<string, object?> { ["v"] = value });

    [Fact]
    public void An_exact_dotted_key_beats_the_nested_path()
    {
        // Both readings of "a.b" exist here; the literal key gives 4 and the nested path would
        // give 3.
        Assert.Equal(4, Parse("{\"a\":{\"b\":3},\"a.b\":4}").getInt("a.b", -1));
        Assert.Equal(3, Parse("{\"a\":{\"b\":3}}").getInt("a.b", -1));
        Assert.Equal(7, Parse("{\"a\":{\"b\":{\"c\":\"7\"}}}").getInt("a.b.c", -1));
        Assert.Equal(-1, Parse("{\"a\":{\"b\":3}}").getInt("a.x", -1));
        // The path stops at "a", which holds a number and not an object, so the default comes
        // back.
        Assert.Equal(-1, Parse("{\"a\":5}").getInt("a.b", -1));
        var json = Parse("{\"a\":{\"b\":3}}");
        // hasKey looks at literal top-level names only, so a path that getInt can follow is still
        // reported as absent.
        Assert.False(json.hasKey("a.b"));
        Assert.Equal(new[] { "a" }, json.getKeyList());
    }

    /// <summary>
    /// Cutting happens before the integer is parsed: "12.9" becomes "12" and "-0.5" becomes "-0".
    /// "1e3" has no point to cut at and is no plain integer, so it falls back to -1, as does
    /// 99999999999, which exceeds the int range.
    /// </summary>
    [Theory]
    [InlineData("12.9", 12)]
    [InlineData("-0.5", 0)]
    [InlineData(" 42 ", 42)]
    [InlineData("+8", 8)]
    [InlineData("1e3", -1)]
    [InlineData("abc", -1)]
    [InlineData("99999999999", -1)]
    public void getInt_cuts_at_the_point(string text, int expected) => Assert.Equal(expected, Value(text).getInt("v", -1));

    /// <summary>
    /// Ties go to the even neighbour, so 2.5 gives 2 and 3.5 gives 4. long.MaxValue shows that
    /// integer text must not pass through a double, which would round it up to 9223372036854775808.
    /// </summary>
    [Theory]
    [InlineData("1.5e3", 1500L)]
    [InlineData("2.5", 2L)]
    [InlineData("3.5", 4L)]
    [InlineData("-2.5", -1L)]
    [InlineData("9223372036854775807", long.MaxValue)]
    [InlineData("-12", -12L)]
    [InlineData("x", -1L)]
    public void getLong_parses_exactly_then_rounds_decimals_to_even(string text, long expected) =>
        Assert.Equal(expected, Value(text).getLong("v", -1));

    /// <summary>
    /// 9.3e18 lies just above long.MaxValue (about 9.22e18), while 1e40 is too large even for a
    /// decimal; both must end in the same message and the default.
    /// </summary>
    [Theory]
    [InlineData("9.3e18")]
    [InlineData("1e40")]
    public void getLong_beyond_the_range_logs_and_gives_the_default(string text)
    {
        using var log = new LogCapture();
        Assert.Equal(-1, Value(text).getLong("v", -1));
        // Errors holds whole messages, so this asks for an equal element, not for a part of one.
        Assert.Contains("JSON.getLong() - Decimal value that was in exponential notation of a long was too large to be converted into a long!", log.Errors);
    }

    /// <summary>
    /// One character decides: '0' and 'f' mean false, '9' and 'T' mean true. 'y' is not recognised
    /// and the empty text has no first character, so those rows give the caller's default.
    /// </summary>
    [Theory]
    [InlineData("yes", true, true)]
    [InlineData("yes", false, false)]
    [InlineData("0", true, false)]
    [InlineData("9", false, true)]
    [InlineData("f", true, false)]
    [InlineData("True", false, true)]
    [InlineData("", true, true)]
    public void getBool_reads_the_first_character(string text, bool defaultValue, bool expected) =>
        Assert.Equal(expected, Value(text).getBool("v", defaultValue));

    [Fact]
    public void Scalar_getters_by_kind()
    {
        var json = Parse("{\"s\":\"\",\"b\":true,\"n\":null,\"f\":\"1,234.5\",\"e\":\"2.5e-1\",\"arr\":[1],\"o\":{}}");
        // The third argument stands in for a stored empty text; the second is used when the key is
        // missing or its value has no text form, as with null and the array below.
        Assert.Equal("empty", json.getString("s", "d", "empty"));
        Assert.Equal("d", json.getString("missing", "d"));
        Assert.Equal("True", json.getString("b", "d"));
        Assert.Equal("d", json.getString("n", "d"));
        Assert.Equal("d", json.getString("arr", "d"));
        Assert.False(json.getBool("n", false));
        Assert.True(json.getBool("b", false));
        // A boolean is no number for the single-value getters, although the array getters turn
        // true into 1.
        Assert.Equal(-1, json.getInt("b", -1));
        // The comma is read as a group separator. Under the French culture of this test it would
        // be the decimal sign, so the parse must name the invariant culture.
        Assert.Equal(1234.5f, json.getFloat("f", 0));
        Assert.Equal(0.25, json.getDouble("e", 0));
        Assert.Equal(9f, json.getFloat("b", 9f));
        Assert.NotNull(json.getJSON("o"));
        Assert.Null(json.getJSON("s"));
    }

    [Fact]
    public void Array_getters_convert_per_element_and_never_give_null_unless_asked()
    {
        var tree = new Dictionary<string, object?>
        {
            ["mixed"] = new List<object?> { "7", true, 3, 1.5f, null, new List<object?>() },
            ["objs"] = new List<object?> { new Dictionary<string, object?> { ["k"] = "1" }, "x" },
        };
        var json = new JSON(tree);
        // One result per element, so positions line up with the source: null and the inner list
        // become empty texts, and 1.5f keeps its point despite the French culture.
        Assert.Equal(new[] { "7", "True", "3", "1.5", "", "" }, json.getStringArray("mixed"));
        // Only the text "7" and the boolean convert. The boxed 3 and 1.5f give 0, because the
        // number getters expect numbers as the parser leaves them, in text form.
        Assert.Equal(new[] { 7, 1, 0, 0, 0, 0 }, json.getIntArray("mixed"));
        Assert.Equal(new[] { 7L, 1, 0, 0, 0, 0 }, json.getLongArray("mixed"));
        Assert.Equal(new[] { 7f, 1, 0, 0, 0, 0 }, json.getFloatArray("mixed"));
        // An element that is not an object keeps its place as null instead of being dropped.
        var objects = json.getJsonArray("objs")!;
        Assert.Equal(1, objects[0]!.getInt("k", 0));
        Assert.Null(objects[1]);
        Assert.Empty(json.getJsonArray("missing")!);
        Assert.Null(json.getJsonArray("missing", true));
        Assert.Empty(json.getIntArray("missing"));
        Assert.Equal(new[] { 0 }, Parse("{\"a\":[\"1.5\"]}").getIntArray("a")); // no cutting at the point here
    }

    [Fact]
    public void Lists_of_lists_insist_on_arrays()
    {
        var json = Parse("{\"s\":[[\"a\",1,true],[]],\"i\":[[\"1\",\"-2\"],[\"3\"]],\"bad\":[\"x\"],\"badInt\":[[\"1.5\"]]}");
        // Stricter than getStringArray: a boolean inside an inner list becomes null here, where
        // the flat getter writes "True".
        Assert.Equal(new List<List<string?>> { new() { "a", "1", null }, new() }, json.getStringListList("s"));
        Assert.Equal(new List<List<int>> { new() { 1, -2 }, new() { 3 } }, json.getIntListList("i"));
        Assert.Empty(json.getIntListList("missing"));
        // An outer element that is not a list throws, and so does an inner text that is no
        // integer, where getIntArray would give 0. ThrowsAny leaves the exception type open.
        Assert.ThrowsAny<Exception>(() => json.getStringListList("bad"));
        Assert.ThrowsAny<Exception>(() => json.getIntListList("badInt"));
    }

    [Fact]
    public void Map_getters_keep_key_order_and_skip_non_integer_keys()
    {
        var json = Parse("{\"m\":{\"10\":\"a\",\"x\":\"5\",\"2\":\"7\",\"o\":{\"z\":\"1\"}}}");
        // Compared as a sequence, so the order of the document counts: 10 stays ahead of 2. "x"
        // and "o" are left out because they do not parse as integer keys.
        Assert.Equal(new[] { (10, "a"), (2, "7") }, json.getIntStringDict("m").Select(p => (p.Key, p.Value)));
        // Only the key decides whether an entry is kept; the value "a" is no integer and becomes
        // 0.
        Assert.Equal(new[] { (10, 0), (2, 7) }, json.getIntIntDict("m").Select(p => (p.Key, p.Value)));
        Assert.Equal(new[] { "10", "x", "2", "o" }, json.getStringStringDict("m").Keys);
        Assert.Equal(5, json.getStringIntDict("m")["x"]);
        Assert.Equal(7L, json.getStringLongDict("m")["2"]);
        var nested = json.getStringJSONDict("m");
        Assert.Null(nested["x"]);
        Assert.Equal(1, nested["o"]!.getInt("z", 0));
        Assert.Empty(json.getStringStringDict("missing"));
        // One slot per member in document order, with null for the three that are not objects.
        Assert.Equal(new[] { false, false, false, true }, json.getRetardedJsonList("m").Select(j => j is not null));
        Assert.Equal("a", JSON.getStringStatic(json.getJSON("m")!, "10", "d"));
    }

    /// <summary>
    /// Valid JSON is not enough: an array or a bare text at the top level also leaves the wrapper
    /// invalid, since it stands for an object.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("[1,2]")]
    [InlineData("\"text\"")]
    [InlineData("{\"a\":}")]
    [InlineData("{\"a\":1} trailing")]
    [InlineData("{'a':1}")]
    public void Bad_text_leaves_the_wrapper_invalid_with_defaults(string text)
    {
        using var log = new LogCapture();
        var json = new JSON(text);
        Assert.False(json.isValid);
        Assert.Equal(string.Empty, json.ToString());
        Assert.Equal(5, json.getInt("a", 5));
        Assert.Empty(json.getStringArray("a"));
        // The message depends on how far the text gets: blank text, text that opens with a brace
        // but does not parse, and text that does not open with one. "[1,2]" is of the last sort.
        var expected = string.IsNullOrWhiteSpace(text) ? "Null or empty JSON sent. Stack: " : text.StartsWith('{') ? "Bad JSON string in JSON constructor: " : "Invalid JSON: ";
        Assert.StartsWith(expected, log.Errors.First());
    }

    [Fact]
    public void Nesting_deeper_than_the_limit_is_bad_text_not_a_crash()
    {
        using var log = new LogCapture();
        // Recursion without a limit could overflow the stack, which ends the whole .NET process.
        // The test only places the limit between 100 and 5000 levels.
        var deep = string.Concat(Enumerable.Repeat("{\"a\":", 5000)) + "1" + new string('}', 5000);
        Assert.False(new JSON(deep).isValid);
        var fine = string.Concat(Enumerable.Repeat("{\"a\":", 100)) + "1" + new string('}', 100);
        Assert.True(new JSON(fine).isValid);
    }

    [Fact]
    public void Writing_back_keeps_order_and_writes_parsed_numbers_as_text()
    {
        var json = Parse("{ \"n\" : 5, \"s\" : \"x\", \"b\" : true, \"z\" : null, \"a\" : [1.50, {\"k\":[]}] }");
        // Numbers return in quotes with their source digits, so 1.50 keeps its last zero; booleans
        // and null stay bare.
        Assert.Equal("{\"n\":\"5\",\"s\":\"x\",\"b\":true,\"z\":null,\"a\":[\"1.50\",{\"k\":[]}]}", json.ToString());
    }

    [Fact]
    public void Values_built_in_code_are_written_by_kind_in_the_invariant_culture()
    {
        var tree = new Dictionary<string, object?>
        {
            ["i"] = 3, ["l"] = 12345678901L, ["f"] = 1.5f, ["d"] = -0.0004, ["list"] = new[] { 1, 2 },
            ["map"] = new Dictionary<int, string> { [1] = "one" }, ["json"] = Parse("{\"q\":\"1\"}"),
        };
        // float and double get three decimals, so -0.0004 shrinks to -0.000 with its sign kept.
        // Integer map keys become quoted names, and a nested wrapper is written as its own object.
        Assert.Equal("{\"i\":3,\"l\":12345678901,\"f\":1.500,\"d\":-0.000,\"list\":[1,2],\"map\":{\"1\":\"one\"},\"json\":{\"q\":\"1\"}}",
            new JSON(tree).ToString());
        Assert.Equal("\"k\": 2.000", BuildOne("k", 2.0, true));
        // A null name leaves out both name and colon, giving the bare value.
        Assert.Equal("2", JSON.createJsonString(null, 2));
        var line = new StringBuilder();
        JSON.buildJsonStringLine(line, 2, "k", "v", true);
        Assert.Equal("\t\t\"k\": \"v\",\n", line.ToString());
    }

    [Fact]
    public void Unknown_kinds_write_nothing_and_log()
    {
        using var log = new LogCapture();
        // The name and colon are already written when the decimal turns out to have no text form,
        // so they stay in the output.
        Assert.Equal("{\"x\":}", new JSON(new Dictionary<string, object?> { ["x"] = 1.5m }).ToString());
        Assert.Contains("JSON.buildJsonString() Error with value type: Decimal", log.Errors);
    }

    [Theory]
    [InlineData("quote\"and\\slash", "\"quote\\\"and\\\\slash\"")]
    [InlineData("line\r\nnext\nlast\r", "\"line\\r\\nnext\\nlast\\r\"")]
    [InlineData("tab\tbell\u0007nul\0", "\"tab\\tbell\\u0007nul\\u0000\"")]
    [InlineData("é ü 漢", "\"é ü 漢\"")]
    public void Texts_are_escaped_so_they_parse_back(string text, string written)
    {
        Assert.Equal(written, JSON.createJsonString(null, text));
        var roundTrip = Parse(new JSON(new Dictionary<string, object?> { ["k"] = text }).ToString());
        Assert.True(roundTrip.isValid);
        Assert.Equal(text, roundTrip.getString("k", "missing"));
        Assert.Null(JSON.sanitizeString(null));
    }

    [Fact]
    public void A_member_name_is_written_as_given()
    {
        // Escaping covers text values only: the quotes inside the name come out bare.
        Assert.Equal("\"say \"hi\"\":1", JSON.createJsonString("say \"hi\"", 1));
    }

    /// <summary>
    /// 16777217 is the first whole number a float cannot hold, so a detour through float would give
    /// 16777216. Unlike getInt, this parser accepts "1e3" as 1000.
    /// </summary>
    [Theory]
    [InlineData("3.6", 4)]
    [InlineData("2.5", 2)]
    [InlineData("-2.5", -2)]
    [InlineData("16777217", 16777217)]
    [InlineData("1e3", 1000)]
    [InlineData("letters", -9)]
    [InlineData("99999999999", -9)]
    public void ParseObject_reads_integer_texts_exactly_and_rounds_decimals_to_even(string text, int expected) =>
        Assert.Equal(expected, Common.ParseObject(text, -9));

    [Fact]
    public void ParseObject_and_GetTypedValue_for_other_kinds()
    {
        // This is 2^53 + 1, which a double would round to an even neighbour.
        Assert.Equal(9007199254740993L, Common.ParseObject("9007199254740993", 0L));
        Assert.True(Common.ParseObject("TRUE", false));
        Assert.Equal(2.5f, Common.ParseObject("2.5", 0f));
        Assert.Equal("True", Common.ParseObject(true, "d"));
        Assert.Equal(7, Common.ParseObject((object)7L, 0));
        Assert.Equal("d", Common.ParseObject<string>(null, "d"));

        // Opened only now, so that the count below covers just the two calls that follow.
        using var log = new LogCapture();
        Assert.True(Common.ParseObject("1", true)); // not a boolean text: the default, with a warning
        Assert.False(Common.ParseObject("1", false));
        Assert.Equal(2, log.Shipped.Count(l => l.channel == LogChannel.WARNING));

        var attributes = new Dictionary<string, object> { ["priority"] = "12", ["allowMultiples"] = false };
        Assert.Equal(12, Common.GetTypedValue(attributes, "priority", 10));
        Assert.False(Common.GetTypedValue(attributes, "allowMultiples", true));
        Assert.False(Common.GetTypedValue(attributes, "shouldAddToStack", false));
        var texts = new Dictionary<string, string> { ["bonus"] = "25.5" };
        // The type of the default picks the target type: 0 asks for an int, so "25.5" is rounded
        // to its even neighbour 26.
        Assert.Equal(26, Common.GetTypedValue(texts, "bonus", 0));
    }

    static string BuildOne(string name, object value, bool space)
    {
        var builder = new StringBuilder();
        JSON.buildJsonString(builder, name, value, space);
        return builder.ToString();
    }
}
