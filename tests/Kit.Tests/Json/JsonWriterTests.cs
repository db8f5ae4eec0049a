/*
 * Pins the streaming JsonWriter and JsonFragment, which gathers the output as text that can be
 * embedded in other fragments. The caller opens a group, writes keys and values and closes it; the
 * writer tracks the open groups to place commas and indents and to refuse calls out of order.
 * Ready-made JSON can be fed in through WriteSerialized, which checks it and moves the same state
 * along as direct calls would. Exact output and error texts are compared, including what the
 * writer lets through.
 */
using System.Text;
using Vantrel.Core.JsonUtil;
using Vantrel.Core.VLogger;
using Vantrel.Kit.Tests.Support;

namespace Vantrel.Kit.Tests.Json;

public sealed class JsonWriterTests : IDisposable
{
    readonly LogCapture _log = new();

    public void Dispose() => _log.Dispose();

    /// <summary>
    /// Runs the calls on a fresh fragment and returns its text. Nothing checks at the end that the
    /// groups were closed, so a test may leave one open on purpose.
    /// </summary>
    static string Write(Action<JsonFragment> build, bool pretty = false)
    {
        var f = new JsonFragment(pretty);
        build(f);
        return f.ToString();
    }

    static void Members(JsonFragment f)
    {
        f.ObjectBegin(0);
        f.Put("a", 1);
        f.Put("b", "x");
        f.ObjectEnd();
    }

    [Fact]
    public void Objects_are_compact_or_indented_with_tabs()
    {
        Assert.Equal("{\"a\":1,\"b\":\"x\"}", Write(Members));
        Assert.Equal("{\n\t\"a\":1,\n\t\"b\":\"x\"\n}", Write(Members, pretty: true));
        // An empty array still gets the line break and indent of a first item, then the break
        // before its closing bracket.
        Assert.Equal("[\n\t\n]", Write(f => { f.ArrayBegin(0); f.ArrayEnd(); }, pretty: true));
        // The expected text is typed with two spaces per level and turned into tabs, and the key
        // is cut from the output. What remains shows that the array opens on its key's line while
        // its items sit two levels deep.
        Assert.Equal("{\n  [\n    1\n  ]\n}".Replace("  ", "\t"), Write(f =>
        {
            f.ObjectBegin(0);
            f.ObjectKey("k");
            f.ArrayBegin(1);
            f.Write(1);
            f.ArrayEnd();
            f.ObjectEnd();
        }, pretty: true).Replace("\"k\":", string.Empty));
    }

    [Fact]
    public void Every_value_kind_is_written_in_its_form()
    {
        var text = Write(f =>
        {
            f.ArrayBegin(0);
            f.WriteNull();
            f.Write(true);
            f.Write(false);
            f.Write(-12);
            f.Write(long.MinValue);
            // A null string is written as the bare word null, not as an empty string. The cast
            // picks the string overload.
            f.Write((string?)null);
            f.Write("s");
            f.ObjectBegin(0);
            f.PutNull("n");
            f.Put("l", 5L);
            f.Put("f", 2.5f);
            f.Put("d", -0.25);
            f.Put("t", (string?)null);
            // The text is copied token by token, so the space inside [1, 2] is dropped.
            f.PutSerialized("r", "[1, 2]");
            f.ObjectEnd();
            f.ArrayEnd();
        });
        Assert.Equal("[null,true,false,-12,-9223372036854775808,null,\"s\",{\"n\":null,\"l\":5,\"f\":2.5,\"d\":-0.25,\"t\":null,\"r\":[1,2]}]", text);
    }

    /// <summary>
    /// The writer does not insist on a single root. Fragments made of bare members, used further
    /// down, rest on the same freedom.
    /// </summary>
    [Fact]
    public void Top_level_values_follow_each_other_with_commas() =>
        Assert.Equal("1,2", Write(f => { f.Write(1); f.Write(2); }));

    /// <summary>
    /// Pairs a sequence of calls with its error text. The casts are needed because a lambda has no
    /// type of its own inside an object array. Closing with no group open and closing the wrong
    /// kind of group give different texts.
    /// </summary>
    public static IEnumerable<object[]> Misuse()
    {
        yield return new object[] { (Action<JsonFragment>)(f => { f.ObjectBegin(0); f.Write(1); }), "Attempted to write a value when an object key was expected." };
        yield return new object[] { (Action<JsonFragment>)(f => { f.ObjectBegin(0); f.ArrayBegin(0); }), "Attempted to write a value when an object key was expected." };
        yield return new object[] { (Action<JsonFragment>)(f => f.ArrayEnd()), "Attempted to end an array while not in an array." };
        yield return new object[] { (Action<JsonFragment>)(f => { f.ObjectBegin(0); f.ArrayEnd(); }), "Attempted to end an array while inside an object." };
        yield return new object[] { (Action<JsonFragment>)(f => f.ObjectEnd()), "Attempted to end an object while not in an object." };
        yield return new object[] { (Action<JsonFragment>)(f => { f.ArrayBegin(0); f.ObjectEnd(); }), "Attempted to end an object while inside an array." };
    }

    [Theory]
    [MemberData(nameof(Misuse))]
    public void Misuse_of_the_token_order_raises_its_text(Action<JsonFragment> build, string message) =>
        Assert.Equal(message, Assert.Throws<InvalidOperationException>(() => Write(build)).Message);

    [Fact]
    public void Missing_arguments_fail_after_the_precondition_logged()
    {
        // A null argument is logged once and then raises, so four calls leave four entries.
        // Without the cast on the second WriteSerialized-style null, the overload would be
        // ambiguous.
        Assert.Throws<ArgumentNullException>(() => new JsonWriter(null!, false));
        Assert.Throws<ArgumentNullException>(() => new JsonFragment().ObjectKey(null!));
        Assert.Throws<ArgumentNullException>(() => new JsonFragment().WriteSerialized((string)null!));
        Assert.Throws<ArgumentNullException>(() => new JsonFragment().WriteTo(null!));
        Assert.Equal(4, _log.Messages.Count(m => m == "Precondition Failed! Object is null when it's supposed to be not null."));
    }

    [Fact]
    public void Strings_escape_controls_and_leave_the_solidus()
    {
        // Controls up to U+001F and from U+007F to U+009F are escaped, with upper-case hex digits
        // where no short form exists. U+00A0, the first unit past that range, and the surrogate
        // pair go out as they are, whereas Json.Serialize would escape them.
        Assert.Equal("\"\\u0001\\u007F\\t/\\u009F\\b\\f\\n\\r\\\"\\\\\u00a0\ud83d\ude00\"", Write(f => f.Write("\u0001\u007f\t/\u009f\b\f\n\r\"\\\u00a0\ud83d\ude00")));
        Assert.Equal("{\"k\\\"ey\":1}", Write(f => { f.ObjectBegin(0); f.Put("k\"ey", 1); f.ObjectEnd(); }));
    }

    /// <summary>
    /// Seven digits decide the form: 1234567 fits and stays plain, while 1e7 would need eight and
    /// turns to an exponent of at least two digits. On the small side 0.0001 is still plain and
    /// 0.000015 is not.
    /// </summary>
    [Theory]
    [InlineData(1f / 3, "0.3333333")]
    [InlineData(0.1f, "0.1")]
    [InlineData(1e7f, "1E+07")]
    [InlineData(1234567f, "1234567")]
    [InlineData(1.5e-5f, "1.5E-05")]
    [InlineData(0.0001f, "0.0001")]
    [InlineData(-2.5f, "-2.5")]
    public void Floats_have_seven_significant_digits(float value, string expected) =>
        Assert.Equal(expected, Write(f => f.Write(value)));

    /// <summary>
    /// The fifteen-digit whole number is exact, but the sixteen-digit one is rounded to ...346E+15,
    /// so reading the text back does not restore the value.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 3, "0.333333333333333")]
    [InlineData(1e20, "1E+20")]
    [InlineData(0.00001, "1E-05")]
    [InlineData(123456789012345.0, "123456789012345")]
    [InlineData(1234567890123456.0, "1.23456789012346E+15")]
    [InlineData(0.3, "0.3")]
    public void Doubles_have_fifteen_significant_digits(double value, string expected) =>
        Assert.Equal(expected, Write(f => f.Write(value)));

    [Fact]
    public void Non_finite_numbers_are_written_bare_and_unquoted_without_a_word()
    {
        var text = Write(f =>
        {
            f.ArrayBegin(0);
            f.Write(double.NaN);
            f.Write(double.PositiveInfinity);
            f.Write(float.NegativeInfinity);
            f.ObjectBegin(0);
            f.Put("x", float.NaN);
            f.ObjectEnd();
            f.ArrayEnd();
        });
        // Not JSON, and the writer does not refuse them.
        Assert.Equal("[NaN,Infinity,-Infinity,{\"x\":NaN}]", text);
        Assert.Empty(_log.Messages);
    }

    [Fact]
    public void A_fragment_of_members_grows_and_embeds_unchanged()
    {
        // The starting text passes through the same checks as WriteSerialized and leaves the
        // fragment after a complete member, which is why the next Put begins with a comma.
        var members = new JsonFragment("\"a\":1");
        members.Put("b", true);
        Assert.Equal("\"a\":1,\"b\":true", members.ToString());

        var outer = new JsonFragment();
        outer.ObjectBegin(0);
        outer.Put("first", 0);
        // Put adds no braces round the fragment, so bare members after a key do not make valid
        // JSON. For that the fragment has to hold one whole value.
        outer.Put("inner", members);
        outer.ObjectEnd();
        Assert.Equal("{\"first\":0,\"inner\":\"a\":1,\"b\":true}", outer.ToString());

        var wrapped = new JsonFragment();
        wrapped.ObjectBegin(0);
        // Written without a key, the members are spliced into the open object as if they had been
        // put there one by one, and "c" gets its comma.
        wrapped.Write(members);
        wrapped.Put("c", 3);
        wrapped.ObjectEnd();
        Assert.Equal("{\"a\":1,\"b\":true,\"c\":3}", wrapped.ToString());
    }

    // An empty fragment used to leave its comma behind: "{,"c":3}", "[1,,2]" or "{"a":}".
    [Fact]
    public void Embedding_an_empty_text_leaves_no_stray_comma()
    {
        // A null text gives an empty fragment, and its first member gets no comma.
        var empty = new JsonFragment((string?)null);
        empty.Put("b", true);
        Assert.Equal("\"b\":true", empty.ToString());

        // Where a value or member could stand, an empty or blank text writes nothing and leaves
        // the comma state untouched. After a key something has to follow, so "c" and "d" get null.
        // The comma before the array is the one between two top-level values.
        var text = Write(f =>
        {
            f.ObjectBegin(0);
            f.Write(new JsonFragment());
            f.Put("a", 1);
            f.Write(new JsonFragment());
            f.WriteSerialized(" \n");
            f.Put("c", new JsonFragment());
            f.PutSerialized("d", "");
            f.ObjectEnd();
            f.ArrayBegin(0);
            f.Write(1);
            f.WriteSerialized(new StringBuilder(), true);
            f.Write(2);
            f.ArrayEnd();
        });
        Assert.Equal("{\"a\":1,\"c\":null,\"d\":null},[1,2]", text);
    }

    [Fact]
    public void Serialized_groups_stay_open_on_the_writer()
    {
        // The copied text changes the writer's own list of open groups: "[1,2" leaves an array for
        // ArrayEnd to close, and "1]" closes one that a direct call had opened.
        Assert.Equal("[1,2]", Write(f => { f.WriteSerialized("[1,2"); f.ArrayEnd(); }));
        Assert.Equal("[0,1]", Write(f => { f.ArrayBegin(0); f.Write(0); f.WriteSerialized("1]"); }));
        Assert.Equal("{\"a\":[1,2]}", Write(f => f.WriteSerialized("{ \"a\" : [ 1 , 2 ] }")));
        // Copied text takes the layout of the receiving writer, and its own spacing is lost.
        Assert.Equal("{\n\t\"a\":[\n\t\t1,\n\t\t2\n\t]\n}", Write(f => f.WriteSerialized("{ \"a\" : [ 1 , 2 ] }"), pretty: true));
        Assert.Equal("{\"x\":{\"a\":1}}", Write(f => { f.ObjectBegin(0); f.PutSerialized("x", "{\"a\":1}"); f.ObjectEnd(); }));
    }

    /// <summary>
    /// The check follows the order of tokens and not the full number grammar, so "007", a lone "-"
    /// and "1.e5" pass. Escapes are checked but kept in their spelling, not decoded.
    /// </summary>
    [Theory]
    [InlineData("\"a\\\\\\\"b\"")]
    [InlineData("\"\\u00e9\"")]
    [InlineData("007")]
    [InlineData("-")]
    [InlineData("1.e5")]
    [InlineData("-1.5E+10")]
    [InlineData("[true,false,null]")]
    [InlineData("\"a\":{\"b\":[]}")]
    [InlineData("\"\\/\\b\\f\\n\\r\\t\"")]
    public void The_copier_accepts_and_copies(string serialized) =>
        Assert.Equal(serialized, Write(f => f.WriteSerialized(serialized)));

    [Theory]
    [InlineData("[1,]", "Serialized JSON string will unexpectedly terminate an array at index 3.  String: [1,]")]
    [InlineData("{\"a\":}", "Serialized JSON string will unexpectedly terminate an object at index 5.  String: {\"a\":}")]
    [InlineData("[}", "Serialized JSON string will unexpectedly terminate an object at index 1.  String: [}")]
    [InlineData("1 2", "Unexpected number start 2 in serialized json string at index 2.  String: 1 2")]
    [InlineData("\"a\" \"b\"", "Unexpected string start in serialized json string at index 4.  String: \"a\" \"b\"")]
    [InlineData("1 true", "Unexpected token in serialized JSON string at index 2.  String: 1 true")]
    [InlineData("nul", "Unexpected token in serialized JSON string at index 0.  String: nul")]
    [InlineData("tabc", "Unexpected token in serialized JSON string at index 0.  String: tabc")]
    [InlineData("[fals3]", "Unexpected token in serialized JSON string at index 1.  String: [fals3]")]
    [InlineData("1.2.3", "Serialized json string has an unexpected decimal at index 3.  String: 1.2.3")]
    [InlineData("1e5.2", "Serialized json string has an unexpected decimal at index 3.  String: 1e5.2")]
    [InlineData("1e5e2", "Serialized JSON string has a number with multiple exponents at index 3.  String: 1e5e2")]
    [InlineData("1-2", "Serialized json string has - not at beginning or immediately after exponent at index 1.  String: 1-2")]
    [InlineData("12a", "Unexpected character a in serialized JSON string at index 2.  String: 12a")]
    [InlineData("\"a\\xb\"", "Unexpected escape sequence \\x in JSON string at index 2.  String: \"a\\xb\"")]
    [InlineData("\"abc", "String unterminated in serialized JSON string.  String: \"abc")]
    [InlineData("1,", "Ending comma in serialized JSON string.  String: 1,")]
    [InlineData("\"a\nb\"", "Unescaped control character 10 found in JSON string at index 2.  String: \"a\nb\"")]
    [InlineData(",1", "Unexpected comma in serialized JSON string at index 0.  String: ,1")]
    [InlineData("[1]:2", "Unexpected colon not after a string terminator for an object key at index 3.  String: [1]:2")]
    [InlineData("[\"a\":1]", "Unexpected colon not after a string terminator for an object key at index 4.  String: [\"a\":1]")]
    [InlineData("1 [", "Unexpected array start in serialized JSON string at index 2.  String: 1 [")]
    [InlineData("1[", "Unexpected character [ in serialized JSON string at index 1.  String: 1[")]
    [InlineData("\"a\"{", "Unexpected object start in serialized JSON string at index 3.  String: \"a\"{")]
    [InlineData("x", "Unexpected character 'x' in serialized JSON string at index 0.  String: x")]
    [InlineData("\"\\u12\"", "Unexpected end of string where hex digit is expected in serialized JSON string at index 2.  String: \"\\u12\"")]
    [InlineData("\"\\u12G45\"", "Unexpected character G where hex digit expected in serialized JSON string at index 5.  String: \"\\u12G45\"")]
    public void The_copier_refuses_with_the_position(string serialized, string message)
    {
        Assert.Equal(message, Assert.Throws<ArgumentException>(() => new JsonFragment(serialized)).Message);
        // The constructor and a validated buffer must give the same text, so a new rule in the
        // copier has to hold for both ways in.
        Assert.Equal(message, Assert.Throws<ArgumentException>(() => new JsonFragment().WriteSerialized(new StringBuilder(serialized), true)).Message);
    }

    [Fact]
    public void Unvalidated_buffers_are_copied_as_they_stand()
    {
        // With validation off the text is neither checked nor trimmed, so the bare x and the
        // ending comma that the copier refuses go straight through; the caller answers for the
        // content.
        Assert.Equal("[ x ,", Write(f => f.WriteSerialized(new StringBuilder("[ x ,"), false)));
    }

    [Fact]
    public void Fragments_are_equal_by_text_and_hash_alike()
    {
        // One fragment is parsed from text and the other built by calls, so equality depends on
        // the resulting text and not on how it came about. A plain string with the same content is
        // not equal.
        var a = new JsonFragment("\"a\":1");
        var b = new JsonFragment();
        b.Put("a", 1);
        Assert.True(a.Equals(b));
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        Assert.False(a.Equals(new JsonFragment("\"a\":2")));
        Assert.False(a.Equals("\"a\":1"));
        Assert.False(a.Equals(null));

        // WriteTo appends, so what the builder already held stays in front.
        var target = new StringBuilder("<");
        a.WriteTo(target);
        Assert.Equal("<\"a\":1", target.ToString());
    }

    [Fact]
    public void A_custom_sink_and_tab_string_are_used()
    {
        // A StringWriter takes its line break from the platform unless told otherwise; setting it
        // keeps the expected text the same on systems that use two characters.
        var sink = new StringWriter { NewLine = "\n" };
        // TabString is set before the first write, so the indents in this output use it. The
        // writer has sent its text to the sink, which is where the result is read.
        var writer = new JsonWriter(sink, true) { TabString = "  " };
        writer.ArrayBegin(2);
        writer.Write(1);
        writer.Write("two");
        writer.ArrayEnd();
        Assert.Equal("[\n  1,\n  \"two\"\n]", sink.ToString());
    }

    [Fact]
    public void The_wrapper_serialises_only_when_asked()
    {
        var dict = new Dictionary<string, object?> { ["a"] = 1 };
        // The wrapper keeps a reference and does no work yet, so "b", added afterwards, still
        // appears. Changes to the object before ToString therefore show up in the text.
        var wrapper = new JsonToStringWrapper(dict);
        dict["b"] = "x";
        Assert.Equal("{\n\t\"a\" : 1,\n\t\"b\" : \"x\"\n}", wrapper.ToString());
    }
}
