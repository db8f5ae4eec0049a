/*
 * Pins the static Json class, which turns a text into plain objects and back and forgives far more
 * than JsonReader. Deserialize gives dictionaries, lists, strings, long, double, bool or null, and
 * mostly answers bad input with null, so a null result can mean a null literal or a failure.
 * Serialize and SerializeHumanReadable go the other way and log a failing collection without
 * raising. The tests read the log through LogCapture to tell quiet failures from logged ones.
 */
using System.Collections;
using Vantrel.Core.VLogger;
using Vantrel.Kit.Tests.Support;
using KitJson = Vantrel.Core.JsonUtil.Json;

namespace Vantrel.Kit.Tests.Json;

public sealed class JsonSerializerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case and disposes it afterwards, so a
    /// case starts with its own capture.
    /// </summary>
    readonly LogCapture _log = new();

    public void Dispose() => _log.Dispose();

    [Fact]
    public void Deserialize_gives_the_loose_value_model()
    {
        var dict = Assert.IsType<Dictionary<string, object?>>(KitJson.Deserialize("{\"a\":1,\"b\":[true,null,2.5],\"c\":\"x\\u00e9\"}"));
        Assert.Equal(1L, Assert.IsType<long>(dict["a"]));
        var b = Assert.IsType<List<object?>>(dict["b"]);
        Assert.Equal(new object?[] { true, null, 2.5 }, b);
        Assert.IsType<double>(b[2]);
        Assert.Equal("x\u00e9", dict["c"]);
        Assert.Equal(new[] { "a", "b", "c" }, dict.Keys);
    }

    /// <summary>
    /// An exponent or a point makes the number a double, otherwise it is a long, so "1e2" is 100.0
    /// and "007" is 7L. Text after the first value is ignored. An unknown escape disappears
    /// together with its letter: a\xb reads as "ab".
    /// </summary>
    [Theory]
    [InlineData("1e2", 100.0)]
    [InlineData("007", 7L)]
    [InlineData("-5", -5L)]
    [InlineData("0.3", 0.3)]
    [InlineData("true xyz", true)]
    [InlineData("  false", false)]
    [InlineData("\"a\\xb\"", "ab")]
    [InlineData("\"\\\"\\\\\\/\\b\\f\\n\\r\\t\"", "\"\\/\b\f\n\r\t")]
    public void Scalars_read_loosely(string json, object expected)
    {
        var value = KitJson.Deserialize(json);
        Assert.Equal(expected, value);
        Assert.IsType(expected.GetType(), value);
    }

    /// <summary>
    /// The whole run of characters goes to the platform parser, which rejects it: Int64 without a
    /// point, Double with one. The exception is kept in the entry's own field, so the message ends
    /// after its colon.
    /// </summary>
    [Theory]
    [InlineData("12abc", "VParsel Int64.Parse threw an exception: ")]
    [InlineData("99999999999999999999", "VParsel Int64.Parse threw an exception: ")]
    [InlineData("1.2.3", "VParsel Double.Parse threw an exception: ")]
    public void Numbers_that_do_not_parse_are_null_and_logged(string json, string message)
    {
        Assert.Null(KitJson.Deserialize(json));
        var entry = Assert.Single(_log.At(LogLevel.Error));
        Assert.Equal(message, entry.Message);
        Assert.NotNull(entry.Exception);
        Assert.Equal("Vantrel.Core.JsonUtil.Json", entry.Name);
    }

    [Theory]
    [InlineData("{\"a\":1 \"b\":2}")]
    [InlineData("{,\"a\":1,,\"b\":2,}")]
    [InlineData("{\"a\":0,\"b\":2,\"a\":1}")]
    public void Objects_forgive_missing_and_doubled_commas(string json)
    {
        var dict = Assert.IsType<Dictionary<string, object?>>(KitJson.Deserialize(json));
        Assert.Equal(new Dictionary<string, object?> { ["a"] = 1L, ["b"] = 2L }, dict);
    }

    /// <summary>
    /// These fail without an exception. A bad key or a bad array item discards the whole group, not
    /// just the faulty part.
    /// </summary>
    [Theory]
    [InlineData("{\"a\":1")]
    [InlineData("[1,2")]
    [InlineData("[1:2]")]
    [InlineData("\"abc")]
    [InlineData("tru")]
    [InlineData("{\"a\" 1}")]
    [InlineData("{\"a\":1,x}")]
    [InlineData("[1,x]")]
    [InlineData("")]
    [InlineData("\"ab\\")]
    public void Malformed_input_reads_as_null(string json) => Assert.Null(KitJson.Deserialize(json));

    [Fact]
    public void A_malformed_part_is_null_inside_its_tree()
    {
        // An unreadable value under a key becomes null and the object goes on to "b" and "c". A
        // trailing comma in an array is forgiven, so [2,] keeps its 2.
        var dict = Assert.IsType<Dictionary<string, object?>>(KitJson.Deserialize("{\"a\":bogus,\"b\":[1,[2,]],\"c\":1}"));
        Assert.Null(dict["a"]);
        Assert.Equal(new object?[] { 1L, new List<object?> { 2L } }, Assert.IsType<List<object?>>(dict["b"]));
        Assert.Equal(1L, dict["c"]);
        Assert.Null(KitJson.Deserialize("[nope]"));
        // The casts choose between the string and the TextReader overload.
        Assert.Null(KitJson.Deserialize((string?)null));
        Assert.Null(KitJson.Deserialize((TextReader?)null));
        Assert.Equal(new object?[] { 1L, "é" }, Assert.IsType<List<object?>>(KitJson.Deserialize(new StringReader("[1,\"\\u00e9\"]"))));
    }

    /// <summary>
    /// The brace is skipped only when a value follows it, and that value then needs no comma: [1}2]
    /// gives 1 and 2. In the last row a bracket follows the brace, so the list is lost.
    /// </summary>
    [Theory]
    [InlineData("[}1]", new object[] { 1L })]
    [InlineData("[1}2]", new object[] { 1L, 2L })]
    [InlineData("[1}true]", new object[] { 1L, true })]
    [InlineData("[1,}]", null)]
    public void A_closing_brace_inside_an_array_is_passed_over_and_the_value_after_it_read(string json, object[]? expected)
    {
        var read = KitJson.Deserialize(json);
        if (expected is null) Assert.Null(read);
        else Assert.Equal(expected, Assert.IsType<List<object?>>(read));
    }

    [Fact]
    public void A_cut_off_unicode_escape_raises_to_the_caller()
    {
        // Unlike the malformed texts above, a bad hex group is not turned into null, so callers
        // have to be ready for FormatException.
        Assert.Throws<FormatException>(() => KitJson.Deserialize("\"\\u12\""));
        Assert.Throws<FormatException>(() => KitJson.Deserialize("{\"a\":\"\\uZZZZ\"}"));
    }

    [Fact]
    public void Nesting_deeper_than_64_reads_as_null_instead_of_overflowing()
    {
        string Nested(int n) => new string('[', n) + new string(']', n);
        Assert.NotNull(KitJson.Deserialize(Nested(64)));
        Assert.Null(KitJson.Deserialize(Nested(65)));
        Assert.Null(KitJson.Deserialize(new string('[', 100_000)));
        Assert.Null(KitJson.Deserialize(string.Concat(Enumerable.Repeat("{\"a\":", 100_000))));
        // Passing the limit discards the whole tree, "ok" included, whereas an unreadable word
        // under a key only nulls its own entry.
        Assert.Null(KitJson.Deserialize("{\"ok\":1,\"deep\":" + Nested(70) + "}"));
        Assert.Null(KitJson.Deserialize(new StringReader(Nested(65))));
    }

    [Fact]
    public void Serialize_writes_compact_and_readable_forms()
    {
        var value = new Dictionary<string, object?> { ["a"] = 1, ["b"] = new List<object?> { 1, "x" } };
        Assert.Equal("{\"a\":1,\"b\":[1,\"x\"]}", KitJson.Serialize(value));
        Assert.Equal("{\n\t\"a\" : 1,\n\t\"b\" : [1,\"x\"]\n}", KitJson.SerializeHumanReadable(value));
        Assert.Equal("{}", KitJson.Serialize(new Dictionary<string, object?>()));
        Assert.Equal("{\n\n}", KitJson.SerializeHumanReadable(new Dictionary<string, object?>()));
        // Arrays stay on one line and add no indent, so the object inside this one starts at a
        // single tab. The Hashtable shows that non-generic dictionaries are written as objects
        // too.
        Assert.Equal("[{\n\t\"k\" : {\n\t\t\"n\" : null\n\t}\n}]", KitJson.SerializeHumanReadable(new object[] { new Dictionary<string, object?> { ["k"] = new Hashtable { ["n"] = null } } }));
    }

    [Fact]
    public void Strings_come_out_as_pure_ascii()
    {
        Assert.Equal("\"\\\"\\u00e9\\u0001\\u007f/\\\\\\b\\f\\n\\r\\t\\ud83d\\ude00\"", KitJson.Serialize("\"\u00e9\u0001\u007f/\\\b\f\n\r\t\ud83d\ude00"));
        Assert.Equal("\"c\"", KitJson.Serialize('c'));
    }

    enum Suit
    {
        Hearts,
    }

    [Fact]
    public void Numbers_and_other_values_use_their_invariant_forms()
    {
        var list = new object?[]
        {
            1.0 / 3, 0.1f, 1e20, (byte)7, (short)-3, 42u, ulong.MaxValue, 12.50m, true, null, Suit.Hearts,
            new DateTime(2020, 1, 2, 3, 4, 5, DateTimeKind.Utc), (sbyte)-1, (ushort)9,
        };
        // A double keeps fifteen digits, so 1/3 does not survive a round trip exactly. A decimal
        // keeps its trailing zero, an enum is written by name, and a DateTime loses its UTC mark.
        Assert.Equal("[0.333333333333333,0.1,1E+20,7,-3,42,18446744073709551615,12.50,true,null,\"Hearts\",\"01/02/2020 03:04:05\",-1,9]", KitJson.Serialize(list));
        // JSON keys are strings, so the int key 1 comes back as "1".
        Assert.Equal(new Dictionary<string, object?> { ["1"] = "x" }, KitJson.Deserialize(KitJson.Serialize(new Dictionary<int, string> { [1] = "x" })));
    }

    [Fact]
    public void Non_finite_numbers_are_written_bare_and_unquoted_without_a_word()
    {
        // The result is not valid JSON and no log entry says so; a caller who needs valid output
        // has to keep such values out.
        Assert.Equal("[NaN,Infinity,-Infinity]", KitJson.Serialize(new object[] { double.NaN, float.PositiveInfinity, double.NegativeInfinity }));
        Assert.Empty(_log.Messages);
    }

    sealed class Failing : IEnumerable
    {
        public IEnumerator GetEnumerator()
        {
            yield return 1;
            // An iterator body runs lazily, so this is raised on the second step, after 1 has
            // already been written.
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void A_failing_collection_is_logged_and_closed()
    {
        // The exception is logged and swallowed and the bracket still closed, so the output looks
        // complete although it holds only the items before the failure.
        Assert.Equal("[1]", KitJson.Serialize(new Failing()));
        var entry = Assert.Single(_log.At(LogLevel.Error));
        Assert.Equal("VParsel SerializeArray threw an exception: ", entry.Message);
        Assert.IsType<InvalidOperationException>(entry.Exception);
    }
}
