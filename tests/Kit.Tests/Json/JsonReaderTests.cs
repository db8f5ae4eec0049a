/*
 * Pins how JsonReader pulls values out of a JSON text, along with the JsonString slices it hands
 * back and the JsonReaderUtils helpers that drive it. A reader is a cursor: a read consumes what
 * it returns, so a test calls the start, key or item, and value methods in the order of the text.
 * Good input is checked by value, bad input through Fails by its exact message, so rewording an
 * error in the reader breaks tests here. Tokens are checked while reading, but escapes inside a
 * string are decoded later by the slice, which raises a different exception type.
 */
using Vantrel.Core.JsonUtil;

namespace Vantrel.Kit.Tests.Json;

public sealed class JsonReaderTests
{
    /// <summary>
    /// Assert.Throws matches the exact exception type and returns the exception, so callers can go
    /// on to check its message and location. The reader is built inside the lambda, so a failure in
    /// the constructor would be caught as well.
    /// </summary>
    static ParseException Fails(string json, Action<JsonReader> read) =>
        Assert.Throws<ParseException>(() => read(new JsonReader(json)));

    [Fact]
    public void ObjectStart_accepts_null_and_names_both_kinds_when_refusing()
    {
        // A null stands for an absent object: the call returns false and consumes the word, which
        // is why the comma is the next token.
        var r = new JsonReader("null ,");
        Assert.False(r.ReadObjectStart());
        Assert.Equal(JsonToken.Comma, r.Next());

        var e = Fails("5", x => x.ReadObjectStart());
        Assert.Equal("Unexpected token 'Number' expected 'Null, ObjectBegin'", e.Message);
    }

    /// <summary>
    /// The last two rows show that a brace or a colon ends a number without being an error. The
    /// lower bound has no positive counterpart in int, so negating a parsed 2147483648 would not do
    /// in 32 bits.
    /// </summary>
    [Theory]
    [InlineData("2147483647", 2147483647)]
    [InlineData("-2147483648", -2147483648)]
    [InlineData("0", 0)]
    [InlineData("-0", 0)]
    [InlineData("42}", 42)]
    [InlineData("7:", 7)]
    public void ReadInt_reads_the_whole_range(string json, int expected) => Assert.Equal(expected, new JsonReader(json).ReadInt());

    /// <summary>
    /// In unchecked 32-bit arithmetic 99999999999 would wrap to 1215752191, a plausible positive
    /// int, so the range has to be tested rather than the sign of the result. "0.5" fails on its
    /// leading zero before the fraction is looked at, whereas "1.5" fails on the point after a
    /// complete number. The quoted "1" is refused by token kind, before a digit is parsed.
    /// </summary>
    [Theory]
    [InlineData("2147483648", "The number exceeds the range of int type")]
    [InlineData("-2147483649", "The number exceeds the range of int type")]
    [InlineData("99999999999", "The number exceeds the range of int type")]
    [InlineData("012", "Leading 0 is detected while parsing an int value")]
    [InlineData("0.5", "Leading 0 is detected while parsing an int value")]
    [InlineData("1.5", "Unexpected character after int number")]
    [InlineData("1e3", "Unexpected character after int number")]
    [InlineData("-x", "ParseInt failed. Invalid char 'x' immediately after a sign char")]
    [InlineData("-", "Unexpected end of json after the '-' sign")]
    [InlineData("\"1\"", "Unexpected token 'Text' expected 'Null, Number'")]
    public void ReadInt_refuses_what_is_not_a_32_bit_integer(string json, string message) =>
        Assert.Equal(message, Fails(json, r => r.ReadInt()).Message);

    [Theory]
    [InlineData("9223372036854775807", long.MaxValue)]
    [InlineData("-9223372036854775808", long.MinValue)]
    public void ReadLong_reads_the_whole_range(string json, long expected) => Assert.Equal(expected, new JsonReader(json).ReadLong());

    /// <summary>
    /// A plus sign does not start a number token, so "+5" fails on the token kind and not in the
    /// digit loop.
    /// </summary>
    [Theory]
    [InlineData("9223372036854775808", "The number exceeds the range of long type")]
    [InlineData("-9223372036854775809", "The number exceeds the range of long type")]
    [InlineData("00", "Leading 0 is detected while parsing a long value")]
    [InlineData("5x", "Unexpected character after long number")]
    [InlineData("+5", "Unexpected token 'Undefined' expected 'Null, Number'")]
    public void ReadLong_refuses_what_is_not_a_64_bit_integer(string json, string message) =>
        Assert.Equal(message, Fails(json, r => r.ReadLong()).Message);

    /// <summary>
    /// The grammar is looser than JSON after the first digits: "1." and "1.e5" need no fraction
    /// digits, and "1e" counts as exponent zero. In "1e-+2" the minus still holds after the plus,
    /// giving 10 to the power -2, or 0.01.
    /// </summary>
    [Theory]
    [InlineData("0.5", 0.5)]
    [InlineData("-0.5", -0.5)]
    [InlineData("1e3", 1000.0)]
    [InlineData("1.5E+2", 150.0)]
    [InlineData("1.", 1.0)]
    [InlineData("1.e5", 100000.0)]
    [InlineData("0,", 0.0)]
    [InlineData("25e-1", 2.5)]
    [InlineData("1e", 1.0)]
    [InlineData("1e-+2", 0.01)]
    [InlineData("12345678901234", 12345678901234.0)]
    public void ReadDouble_follows_the_number_grammar(string json, double expected) =>
        Assert.Equal(expected, new JsonReader(json).ReadDouble());

    // Summing digits and scaling by powers of ten is off by an ulp for these; the reader must round correctly.
    [Theory]
    [InlineData("0.3", 0.3)]
    [InlineData("19.99", 19.99)]
    [InlineData("0.1", 0.1)]
    [InlineData("1.7976931348623157E+308", double.MaxValue)]
    [InlineData("4.9406564584124654E-324", double.Epsilon)]
    [InlineData("123456789012345678901234567890", 1.2345678901234568E+29)]
    [InlineData("-2147483648", -2147483648.0)]
    [InlineData("0.000001", 1e-6)]
    public void ReadDouble_is_correctly_rounded(string json, double expected) =>
        Assert.Equal(BitConverter.DoubleToInt64Bits(expected), BitConverter.DoubleToInt64Bits(new JsonReader(json).ReadDouble()!.Value));

    [Fact]
    public void ReadDouble_agrees_with_the_platform_on_round_trip_texts()
    {
        // The fixed seed makes a failure repeatable.
        var random = new Random(1234);
        for (var i = 0; i < 20000; i++)
        {
            // The product fills the lower bits and the shifted value mixes bits 32 to 62, so
            // exponents vary widely. Both operands are non-negative, which keeps bit 63 clear:
            // this loop samples no negative doubles.
            var bits = (long)(random.NextDouble() * long.MaxValue) ^ ((long)random.Next() << 32);
            var d = BitConverter.Int64BitsToDouble(bits);
            // Bit patterns with a full exponent are infinities or NaN, which have no JSON number
            // text to read back.
            if (!double.IsFinite(d)) continue;
            // "R" gives a text that parses back to the same double, and the invariant culture
            // keeps the decimal separator a point.
            var text = d.ToString("R", System.Globalization.CultureInfo.InvariantCulture);
            Assert.Equal(d, new JsonReader(text).ReadDouble());
        }
    }

    /// <summary>
    /// After a leading zero ReadDouble takes a point, as in "0.5", but not an exponent, so "0e5" is
    /// refused like "01". The text for a bad sign differs from the one ReadInt gives, which starts
    /// with "ParseInt failed."
    /// </summary>
    [Theory]
    [InlineData("01", "Leading 0 is detected while parsing a number")]
    [InlineData("0e5", "Leading 0 is detected while parsing a number")]
    [InlineData("1x", "Unexpected character after number")]
    [InlineData("-a", "Invalid char 'a' immediately after a sign char")]
    [InlineData("-", "Unexpected end of json after the '-' sign")]
    public void ReadDouble_refuses_malformed_numbers(string json, string message) =>
        Assert.Equal(message, Fails(json, r => r.ReadDouble()).Message);

    [Fact]
    public void Negative_zero_inside_an_array_reads_zero_then_the_next_item()
    {
        // Guards the cursor after "-0": reading one unit too few or too many would make the comma
        // check that follows fail.
        var r = new JsonReader("[-0,7]");
        Assert.True(r.ReadArrayStart());
        // Reports that there is a first item without consuming it. ReadArrayNext then takes either
        // the comma, returning true, or the closing bracket, returning false.
        Assert.True(r.ReadArrayInitial());
        Assert.Equal(0.0, r.ReadDouble());
        Assert.True(r.ReadArrayNext());
        Assert.Equal(7, r.ReadInt());
        Assert.False(r.ReadArrayNext());
    }

    /// <summary>
    /// ReadKey skips a comma if there is one but does not insist on it, even before the first key.
    /// Arrays are stricter, as the list test below shows.
    /// </summary>
    [Theory]
    [InlineData("{\"a\":1 \"b\":2}")]
    [InlineData("{,\"a\":1,\"b\":2}")]
    [InlineData("{ \"a\" : 1 , \"b\" : 2 }")]
    public void Keys_may_come_without_a_comma_before_them(string json)
    {
        var r = new JsonReader(json);
        Assert.True(r.ReadObjectStart());
        var keys = new List<string>();
        // ReadKey returns null at the closing brace, which ends the loop.
        while (r.ReadKey() is { } key)
        {
            keys.Add(key.ToString());
            // The value has to be consumed before the next ReadKey, otherwise the cursor would
            // still stand on the number and not on a key.
            r.IgnoreObject();
        }
        Assert.Equal(new[] { "a", "b" }, keys);
    }

    /// <summary>
    /// Once a comma has been taken a key must follow, so the closing brace is refused here although
    /// a leading comma passes.
    /// </summary>
    [Fact]
    public void A_trailing_comma_in_an_object_is_refused()
    {
        var e = Fails("{\"a\":1,}", r => r.ReadDictionary());
        Assert.Equal("Unexpected token 'ObjectEnd' expected 'Text'", e.Message);
    }

    [Fact]
    public void Lists_require_their_commas_and_refuse_a_trailing_one()
    {
        // The two faults are found at different steps. After a comma a value is read and meets the
        // bracket; after a value only a comma or the closing bracket will do. The last two lines
        // keep an empty list apart from null.
        Assert.Equal("Unexpected token: ArrayEnd", Fails("[1,]", r => r.ReadList()).Message);
        Assert.Equal("Unexpected token 'Number' expected 'ArrayEnd, Comma'", Fails("[1 2]", r => r.ReadList()).Message);
        Assert.Empty(new JsonReader("[]").ReadList()!);
        Assert.Null(new JsonReader("null").ReadList());
    }

    [Fact]
    public void ReadObject_gives_doubles_texts_and_nested_groups()
    {
        // Whole numbers come back as double here, so 5 is 5.0. Json.Deserialize gives long for the
        // same text, and code moving between the two has to allow for that.
        var value = new JsonReader("{\"n\":5,\"s\":\"a\\nb\",\"l\":[true,null,{\"x\":-1.5}],\"f\":false}").ReadObject();
        var dict = Assert.IsType<Dictionary<string, object?>>(value);
        Assert.Equal(5.0, Assert.IsType<double>(dict["n"]));
        Assert.Equal("a\nb", dict["s"]);
        var list = Assert.IsType<List<object?>>(dict["l"]);
        Assert.Equal(true, list[0]);
        Assert.Null(list[1]);
        Assert.Equal(-1.5, Assert.IsType<Dictionary<string, object?>>(list[2])["x"]);
        Assert.Equal(false, dict["f"]);
    }

    /// <summary>
    /// The position in the literal messages is where the word starts, not where it goes wrong:
    /// "trux" reports 0 although the x is at 3. In the last row the backslash escapes the final
    /// quotation mark, so the string never closes.
    /// </summary>
    [Theory]
    [InlineData("nul", "Unexpected string when null expected at '0'")]
    [InlineData("trux", "Unexpected string when bool expected at '0'")]
    [InlineData("fals", "Unexpected string when bool expected at '0'")]
    [InlineData("+1", "Unexpected token: Undefined")]
    [InlineData("}", "Unexpected token: ObjectEnd")]
    [InlineData("\"abc", "Unbalanced input string")]
    [InlineData("\"", "Dummy input string")]
    [InlineData("\"ab\\\"", "Unbalanced input string")]
    public void ReadObject_refuses_malformed_values(string json, string message) =>
        Assert.Equal(message, Fails(json, r => r.ReadObject()).Message);

    [Fact]
    public void A_literal_needs_no_break_after_it()
    {
        // ReadNull takes four units and does not look at the fifth; the stray x only shows up as
        // an Undefined token on the next read.
        var r = new JsonReader("nullx");
        r.ReadNull();
        Assert.Equal(JsonToken.Undefined, r.Next());
    }

    [Fact]
    public void Escaped_keys_compare_by_their_text_but_slices_by_their_spelling()
    {
        var r = new JsonReader("{\"app\\u005fid\":1,\"app_id\":2}");
        r.ReadObjectStart();
        var escaped = r.ReadKey()!.Value;
        r.IgnoreObject();
        var plain = r.ReadKey()!.Value;

        Assert.True(escaped == "app_id");
        Assert.True("app_id" == escaped);
        Assert.False(escaped != "app_id");
        // One text is a unit too short and the other a unit too long, so a comparison that stopped
        // at the shorter end would wrongly succeed.
        Assert.False(escaped == "app_i");
        Assert.False(escaped == "app_idx");
        // Length counts decoded units: the raw slice has 11, because the escape alone takes six.
        Assert.Equal(6, escaped.Length);
        Assert.Equal("app_id", escaped.ToString());
        Assert.Equal(plain.GetHashCode(), escaped.GetHashCode());
        Assert.False(escaped.Equals(plain));
        // The offset 2 skips the x and the quotation mark. Slices over different buffers and
        // offsets are equal when their units are.
        Assert.True(plain.Equals(new JsonString("x\"app_id\"", 2, 6)));
        Assert.True(escaped.Equals((object)"app_id"));
    }

    [Fact]
    public void A_slice_without_escapes_is_not_copied_when_it_covers_the_whole_text()
    {
        var text = "plain";
        // Assert.Same compares references, so returning an equal copy would fail.
        Assert.Same(text, new JsonString(text).ToString());
        Assert.Equal(string.Empty, new JsonString("\"\"", 1, 0).ToString());
        Assert.True(new JsonString("\"\"", 1, 0).IsEmpty);
    }

    [Fact]
    public void The_hash_is_times_33_plus_each_unescaped_unit()
    {
        // Starting from 1, 'a' (97) gives 33 + 97 = 130 and 'b' (98) gives 130 * 33 + 98 = 4388.
        // The empty slice keeps the starting value 1.
        var expected = 1;
        foreach (var c in "ab") expected = expected * 33 + c;
        Assert.Equal(expected, new JsonString("a\\u0062").GetHashCode());
        Assert.Equal(1, new JsonString(string.Empty).GetHashCode());
    }

    /// <summary>
    /// Positions count from the start of the whole source, opening quotation mark included, so the
    /// x of the first row is at 2. In the last row the closing quotation mark at 5 is taken for a
    /// third hex digit.
    /// </summary>
    [Theory]
    [InlineData("\"\\x\"", "Invalid escape sequence 'x' at pos 2.  String: \"\\x\"")]
    [InlineData("\"\\u12G4\"", "Invalid hex character at position 5.  String: \"\\u12G4\"")]
    [InlineData("\"\\u12\"", "Invalid hex character at position 5.  String: \"\\u12\"")]
    public void Bad_escapes_surface_only_when_the_slice_is_unescaped(string json, string message)
    {
        // ReadString succeeds, because reading only looks for the closing quotation mark. The bad
        // escape raises ArgumentException, not ParseException, when the slice is converted,
        // compared or hashed.
        var s = new JsonReader(json).ReadString()!.Value;
        Assert.Equal(message, Assert.Throws<ArgumentException>(() => s.ToString()).Message);
        Assert.Throws<ArgumentException>(() => s == "x");
        Assert.Throws<ArgumentException>(() => s.GetHashCode());
    }

    // Slices are written as they stand between the quotation marks; null expects the invalid-argument error.
    [Theory]
    [InlineData("abc", "abc", true)]
    [InlineData("abd", "abc", false)]
    [InlineData("ab", "abc", false)]
    [InlineData("abcd", "abc", false)]
    [InlineData("", "", true)]
    [InlineData("", "a", false)]
    [InlineData("a\\u0062c", "abc", true)]
    [InlineData("a\\u0062", "abc", false)]
    [InlineData("a\\u0062cd", "abc", false)]
    [InlineData("\\/", "\\/", false)]
    [InlineData("\\/", "/", true)]
    [InlineData("x\\n", "x\n", true)]
    [InlineData("x\\n", "x\t", false)]
    [InlineData("\\q", "abc", null)]
    [InlineData("a\\q", "abc", null)]
    [InlineData("ab\\q", "abc", null)]
    [InlineData("abc\\q", "abc", null)]
    [InlineData("\\u00", "x", null)]
    [InlineData("x\\q", "abc", false)]
    public void Comparing_with_a_text_decodes_each_escape_it_reaches(string slice, string text, bool? expected)
    {
        // The comparison runs from left to right and stops at the first difference. So x\q against
        // "abc" is false before the escape is reached, while abc\q raises: the three letters match
        // and the escape is decoded even though the text has run out.
        var s = new JsonReader("\"" + slice + "\"").ReadString()!.Value;
        if (expected is { } equal)
        {
            Assert.Equal(equal, s == text);
            // With the text on the left a separate operator overload is chosen, so both orders are
            // checked.
            Assert.Equal(equal, text == s);
            Assert.Equal(!equal, s != text);
        }
        else
        {
            Assert.Throws<ArgumentException>(() => s == text);
            Assert.Throws<ArgumentException>(() => text != s);
        }
    }

    [Fact]
    public void Errors_carry_line_column_and_a_marked_excerpt()
    {
        var e = Fails("{\n  \"a\": x\n}", r => r.ReadDictionary());
        Assert.Equal("Unexpected token: Undefined", e.Message);
        // Line counts from zero. The x sits at index 7 of its line and Column is 8, the place just
        // after it, where the caret stands as well. ToString puts the column before the line, and
        // line breaks in the excerpt become spaces.
        Assert.Equal(1, e.Location.Line);
        Assert.Equal(8, e.Location.Column);
        Assert.Equal("(8,1) {   \"a\": x^ }", e.Location.ToString());
        Assert.Equal("x", e.LastToken);
    }

    /// <summary>
    /// With no text left after the cursor the excerpt has no caret, so code that looks for one must
    /// allow for its absence.
    /// </summary>
    [Fact]
    public void An_error_at_the_very_end_reports_the_last_line_without_a_marker()
    {
        var e = Fails("[1,\n2,\n3", r => r.ReadList());
        Assert.Equal("Cannot get token", e.Message);
        Assert.Equal(2, e.Location.Line);
        Assert.Equal(1, e.Location.Column);
        Assert.Equal("[1, 2, 3", e.Location.Context);
    }

    [Fact]
    public void The_excerpt_is_cut_to_32_units_either_side()
    {
        // The caret falls after the x, with 52 units before it and 51 behind, so both sides are
        // cut: 32 + 1 + 32 = 65.
        var json = "[" + new string(' ', 50) + "x" + new string(' ', 50) + "]";
        var e = Fails(json, r => r.ReadList());
        Assert.Equal(65, e.Location.Context.Length);
        Assert.Equal(32, e.Location.Context.IndexOf('^'));
    }

    [Fact]
    public void Running_out_of_text_is_reported_for_Next_and_Peek()
    {
        Assert.Equal("Cannot get token", Fails(" \t\n", r => r.Next()).Message);
        Assert.Equal("Cannot peek token", Fails(" \t\n", r => r.Peek()).Message);
    }

    [Fact]
    public void A_copy_reads_a_value_later_while_the_original_skips_it()
    {
        var r = new JsonReader("{\"skip\":{\"deep\":[1,{\"x\":\"y\"}]},\"keep\":3}");
        r.ReadObjectStart();
        r.ReadKey();
        // The copy starts where the original stands, at the value of "skip", and from then on the
        // two cursors move independently. That allows a value to be read after the original has
        // passed it.
        var copy = new JsonReader(r);
        r.IgnoreObject();
        Assert.True(r.ReadKey()!.Value == "keep");
        Assert.Equal(3, r.ReadInt());

        var dict = copy.ReadDictionary()!;
        Assert.Equal(2, ((List<object?>)dict["deep"]!).Count);
    }

    [Fact]
    public void Nesting_is_limited_to_64_levels_with_a_catchable_error()
    {
        string Nested(int n) => new string('[', n) + new string(']', n);
        Assert.NotNull(new JsonReader(Nested(64)).ReadObject());
        // There is no assertion because the call only has to return without raising.
        new JsonReader(Nested(64)).IgnoreObject();

        // These objects are never closed, so the depth error has to come before the reader notices
        // that the text has ended.
        var deepObjects = string.Concat(Enumerable.Repeat("{\"a\":", 100_000));
        // Reading, skipping and the typed entry points are tried separately, since a limit missing
        // from any one of them would let deep input exhaust the stack, which cannot be caught.
        foreach (var read in new Action<JsonReader>[] { r => r.ReadObject(), r => r.IgnoreObject(), r => r.ReadList() })
        {
            Assert.Contains("64", Fails(Nested(65), read).Message);
            // Deep enough to overflow the stack without the limit.
            Assert.Contains("64", Fails(new string('[', 100_000), read).Message);
        }
        foreach (var read in new Action<JsonReader>[] { r => r.ReadObject(), r => r.IgnoreObject(), r => r.ReadDictionary() })
            Assert.Contains("64", Fails(deepObjects, read).Message);
    }

    [Fact]
    public void ReaderUtils_read_lists_and_dictionaries_of_records()
    {
        // The callback must consume exactly one item, including its closing brace; the helper
        // handles the brackets and commas between items. Skipping unknown keys with IgnoreObject
        // is part of that duty.
        var list = JsonReaderUtils.ParseList(new JsonReader("[{\"id\":1},{\"id\":2}]"), r =>
        {
            r.ReadObjectStart();
            var id = 0;
            while (r.ReadKey() is { } k)
                if (k == "id") id = r.ReadInt()!.Value;
                else r.IgnoreObject();
            return id;
        });
        Assert.Equal(new[] { 1, 2 }, list);

        // The key "a" occurs twice and the later value replaces the earlier one without an error.
        var dict = JsonReaderUtils.ParseDictionary(new JsonReader("{\"a\":\"x\",\"b\":\"y\",\"a\":\"z\"}"), r => r.ReadString()!.Value.ToString());
        Assert.Equal(new Dictionary<string, string> { ["a"] = "z", ["b"] = "y" }, dict);
        Assert.Null(JsonReaderUtils.ParseList(new JsonReader("null"), r => r.ReadInt()));
        Assert.Empty(JsonReaderUtils.ParseList(new JsonReader("[ ]"), r => r.ReadInt())!);
    }

    [Fact]
    public void Token_kinds_print_their_flags()
    {
        // 66 is 64 + 2, two flags in one value, and prints as both names. The "expected" lists in
        // the error messages have this same form.
        Assert.Equal("Null, ObjectBegin", ((JsonToken)66).ToString());
        // U+00A0 and U+0085 are skipped as white space although JSON itself does not count them as
        // such.
        var r = new JsonReader(" \u00A0\u0085{");
        Assert.Equal(JsonToken.ObjectBegin, r.Peek());
        Assert.Equal(JsonToken.ObjectBegin, r.Next());
        Assert.Equal(JsonToken.Undefined, new JsonReader("\u4e00").Next());
    }
}
