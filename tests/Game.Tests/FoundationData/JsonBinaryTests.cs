/*
 * Pins the binary JSON format byte by byte and then tests it with random trees and damaged input.
 * JsonBinaryWriter turns an ordered map into a 12-byte header, a tree of tokens and a trailing
 * information text; JsonBinaryReader reverses this, and the JSON wrapper turns its failures into
 * an invalid object. Repeated keys and texts are written as references, so writer and reader have
 * to number them in the same order. The fixed examples guard the layout, while the generated trees
 * guard the round trip.
 */
using CsCheck;
using korvo;
using Korvo.Game.Tests.Foundation;

namespace Korvo.Game.Tests.FoundationData;

public class JsonBinaryTests
{
    /// <summary>
    /// A new writer for each call, so no key or text numbers carry over from an earlier encoding.
    /// </summary>
    static byte[] Encode(IDictionary<string, object?> root, JSON.Format format = JSON.Format.UTF8, string extra = "") =>
        new JsonBinaryWriter().jsonToBinary(root, format, extra);

    static OrderedDictionary<string, object?> Obj(params (string key, object? value)[] members)
    {
        var map = new OrderedDictionary<string, object?>();
        foreach (var (key, value) in members) map[key] = value;
        return map;
    }

    [Fact]
    public void The_worked_example_encodes_to_its_31_bytes_and_back()
    {
        var root = Obj(("a", "x"), ("b", new List<object?> { "x", true, null }));
        var bytes = Encode(root);
        // The header holds the format, 2 distinct keys and 1 distinct text. Then 04 02 opens an
        // object of two members and 05 03 an array of three; 01 starts a written-out text with its
        // length, 14 00 repeats "x" from window slot 0, 02 is true and 06 is null. The closing 01
        // 00 is the empty information text.
        Assert.Equal(Convert.FromHexString("00000000" + "00000002" + "00000001" + "0402" + "010161" + "010178" + "010162" + "0503" + "1400" + "02" + "06" + "0100"), bytes);
        Assert.Equal(31, bytes.Length);
        AssertSameTree(root, new JsonBinaryReader().binaryToJson(bytes));
    }

    [Fact]
    public void An_empty_object_is_the_header_an_empty_object_and_the_trailer()
    {
        Assert.Equal(Convert.FromHexString("000000000000000000000000" + "0400" + "0100"), Encode(Obj()));
        var withInfo = Encode(Obj(), JSON.Format.UNICODE, "v1");
        // The format number is 1 for UNICODE, and "v1" is stored as UTF-16 with the low byte
        // first. The length 04 counts bytes, not characters.
        Assert.Equal(Convert.FromHexString("000000010000000000000000" + "0400" + "0104" + "76003100"), withInfo);
    }

    [Fact]
    public void A_repeated_text_is_written_once_then_by_window_slot()
    {
        var bytes = Encode(Obj(("a", new List<object?> { "same", "same", "same" })));
        // header, obj, key a, array of 3, "same", then slot 0 twice, trailer
        Assert.Equal(Convert.FromHexString("00000000000000010000000104" + "01" + "010161" + "0503" + "010473616d65" + "1400" + "1400" + "0100"), bytes);
    }

    [Fact]
    public void A_value_pushed_out_of_the_window_comes_back_by_number_and_enters_the_window_again()
    {
        // 257 distinct texts: the first is number 256, the 257th number 512; the window then holds texts 2-257.
        var texts = Enumerable.Range(0, 257).Select(i => "t" + i).Cast<object?>().ToList();
        texts.Add("t0");   // left the window when t256 took slot 0: by number, 01 00
        texts.Add("t0");   // back in the window (slot 1)
        texts.Add("t256"); // number 512, still in the window at slot 0
        var root = Obj(("v", texts));
        var bytes = Encode(root);
        // The last nine bytes: three for t0 by number (256 is 01 00), two for t0 from slot 1, two
        // for t256 from slot 0 and two for the trailer.
        var tail = bytes[^(2 + 2 + 3 + 2)..];
        Assert.Equal(Convert.FromHexString("150100" + "1401" + "1400" + "0100"), tail);
        AssertSameTree(root, new JsonBinaryReader().binaryToJson(bytes));

        // Met after 256 later texts entered the window, number 512 is written as 21 02 00.
        var later = Enumerable.Range(0, 257).Select(i => "t" + i).Cast<object?>().ToList();
        // These 256 new texts refill all the slots, so t256 can no longer be named by slot. Its
        // token 0x15 is 21 in decimal, followed by 512 as 02 00.
        later.AddRange(Enumerable.Range(0, 256).Select(i => "u" + i));
        later.Add("t256");
        var laterBytes = Encode(Obj(("v", later)));
        Assert.Equal(Convert.FromHexString("150200" + "0100"), laterBytes[^5..]);
    }

    /// <summary>
    /// Lengths up to 253 take one byte. FE announces two further bytes and FF four, high byte
    /// first, so 254 becomes FE 00 FE and 65536 becomes FF 00 01 00 00.
    /// </summary>
    [Theory]
    [InlineData(253, "FD")]
    [InlineData(254, "FE00FE")]
    [InlineData(65535, "FEFFFF")]
    [InlineData(65536, "FF00010000")]
    public void Text_lengths_use_the_variable_length_prefix(int length, string prefix)
    {
        var bytes = Encode(Obj(("k", new string('a', length))));
        // Offset 17 is the token of the value, and the length prefix starts one byte later.
        var at = 12 + 2 + 3; // header, obj + count, key token
        Assert.Equal(1, bytes[at]);
        Assert.Equal(prefix, Convert.ToHexString(bytes, at + 1, prefix.Length / 2));
        Assert.Equal(length, ((string)new JsonBinaryReader().binaryToJson(bytes)!["k"]!).Length);
    }

    /// <summary>
    /// 0A, 0B and 0C carry one byte counted from 0, 256 and 512: 300 is 256 + 44 (2C), 600 is 512 +
    /// 88 (58). 0D counts back from the newest key: 999 - 900 = 99 (63). With 2000 keys that
    /// distance is 1099 and no longer fits in a byte, so 0E writes 900 as two bytes; 0F writes
    /// 66000 as four.
    /// </summary>
    [Theory]
    [InlineData(1000, 300, "0B2C")]
    [InlineData(1000, 900, "0D63")]
    [InlineData(2000, 900, "0E0384")]
    [InlineData(2000, 5, "0A05")]
    [InlineData(2000, 600, "0C58")]
    [InlineData(70000, 66000, "0F000101D0")]
    public void Known_keys_are_written_by_the_shortest_reference(int keyCount, int reused, string expected)
    {
        // Keys k0.. are numbered from 0; with "again" the writer knows keyCount keys at the reference.
        var root = Obj();
        // The loop makes one key fewer than keyCount because "again" is the last one; it gets
        // number keyCount - 1 before the reference is written.
        for (var i = 0; i < keyCount - 1; i++) root["k" + i] = null;
        root["again"] = Obj(("k" + reused, null));
        var bytes = Encode(root);
        // ... "again" key token (01 05 'again'), obj 04 01, then the reference, null 06, trailer 01 00
        Assert.EndsWith(expected + "060100", Convert.ToHexString(bytes));
        AssertSameTree(root, new JsonBinaryReader().binaryToJson(bytes));
    }

    public static TheoryData<object, string> UnexpectedKinds => new()
    {
        { 5, "Int32" },
        { 1.5f, "Single" },
        // a wrapper left inside a tree built in code is not one of the parsed kinds
        { new JSON("{\"a\":\"1\"}"), "JSON" },
    };

    /// <summary>
    /// The writer accepts texts, booleans, null, lists and maps. Numbers have to be texts already,
    /// so an int or a float stops the encoding with its type name, also when it sits inside a list.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnexpectedKinds))]
    public void Unexpected_kinds_fail_the_encoding(object member, string kind)
    {
        var ex = Assert.Throws<InvalidDataException>(() => Encode(Obj(("n", member))));
        Assert.Equal("jsonToBinary_recurse() - unexpected obj type: " + kind, ex.Message);
        Assert.Throws<InvalidDataException>(() => Encode(Obj(("list", new List<object?> { "x", member }))));
    }

    [Fact]
    public void A_missing_extra_information_text_fails_the_encoding() =>
        Assert.Throws<ArgumentNullException>(() => new JsonBinaryWriter().jsonToBinary(Obj(), JSON.Format.UTF8, null!));

    /// <summary>
    /// Each row breaks one rule: an unknown token, a reference into an empty table, a count or
    /// length larger than the bytes left, the invalid UTF-8 pair C3 28, or input that ends too
    /// early. 05 FF 7FFFFFFF claims 2,147,483,647 elements and has to be refused by comparison with
    /// the remaining bytes.
    /// </summary>
    [Theory]
    [InlineData("00000000000000000000000007", "binaryToJson_recurse() - unexpected token: 7")]
    [InlineData("00000000000000000000000004" + "01" + "09" + "06", "binaryToJson_recurse() - unexpected keytoken: 9")]
    [InlineData("00000000000000000000000004" + "01" + "0A00" + "06", "key reference 0 is outside the key table")]
    [InlineData("000000000000000000000000" + "150200", "value reference 512 is outside the value table")]
    [InlineData("000000000000000000000000" + "05FF7FFFFFFF", "exceeds")]
    [InlineData("000000000000000000000000" + "04FE0010" + "010161", "exceeds")]
    [InlineData("000000000000000000000000" + "0105616263", "exceeds")]
    [InlineData("000000000000000000000000" + "0102C328", "")]
    [InlineData("00000000FFFFFFFFFFFFFFFF" + "04", "truncated")]
    [InlineData("0000", "truncated")]
    public void Damaged_input_fails_with_a_reason(string hex, string reason)
    {
        var ex = Assert.ThrowsAny<Exception>(() => new JsonBinaryReader().binaryToJson(Convert.FromHexString(hex)));
        Assert.Contains(reason, ex.Message);
    }

    /// <summary>
    /// Lists and objects alternate, and the object keys come from seven names, so deep levels also
    /// use key references. The loop builds from the innermost value outwards.
    /// </summary>
    [Theory]
    [InlineData(257)]
    [InlineData(3000)]
    public void Deep_nesting_from_the_writer_reads_back(int depth)
    {
        object? inner = "leaf";
        for (var i = 0; i < depth; i++)
            inner = i % 2 == 0 ? new List<object?> { inner, true } : Obj(("k" + (i % 7), inner));
        var root = Obj(("root", inner));
        foreach (var format in new[] { JSON.Format.UTF8, JSON.Format.UNICODE })
            AssertSameTree(root, new JsonBinaryReader().binaryToJson(Encode(root, format)));
    }

    [Fact]
    public void Nesting_beyond_the_stack_fails_as_damage_instead_of_killing_the_process()
    {
        // One million nested arrays of one element each, in about two megabytes. A stack overflow
        // cannot be caught in .NET and would end the test run, so the reader has to stop with an
        // exception before that.
        var bytes = Convert.FromHexString("000000000000000000000000" + string.Concat(Enumerable.Repeat("0501", 1_000_000)) + "06");
        Assert.Throws<InvalidDataException>(() => new JsonBinaryReader().binaryToJson(bytes));
        using var log = new LogCapture();
        Assert.False(new JSON(bytes).isValid);
        // 05 00 is a well-formed empty array, but the root has to be an object, so the reader
        // returns null instead of throwing.
        Assert.Null(new JsonBinaryReader().binaryToJson(Convert.FromHexString("000000000000000000000000" + "0500")));
    }

    [Fact]
    public void The_wrapper_turns_failures_into_an_invalid_wrapper()
    {
        using var log = new LogCapture();
        Assert.False(new JSON((byte[]?)null).isValid);
        Assert.False(new JSON(Array.Empty<byte>()).isValid);
        Assert.False(new JSON(Convert.FromHexString("000000000000000000000000" + "0500")).isValid);
        Assert.False(new JSON(Convert.FromHexString("0000000000")).isValid);
        // Three kinds of failure keep their own messages: no bytes at all, a root that is not an
        // object, and a reader exception. The five-byte input causes the last, and its exception
        // is logged too.
        Assert.Equal(new[] { "Null or empty bytes sent", "Null or empty bytes sent", "Invalid JSON byte array", "Bad JSON byte array in JSON constructor" }, log.Errors);
        Assert.Contains(log.EngineLines, l => l.type == Varnog.Engine.LogType.Exception);

        var json = new JSON("{\"a\":\"1\",\"b\":[true,null,{\"c\":\"é\"}]}");
        foreach (var format in new[] { JSON.Format.UTF8, JSON.Format.UNICODE })
        {
            var back = new JSON(json.toBinary(format, "info"));
            Assert.True(back.isValid);
            Assert.Equal(json.ToString(), back.ToString());
        }
    }

    // ---- properties ----

    static readonly Gen<string> Text = Gen.OneOf(
        Gen.String[Gen.Char.AlphaNumeric, 0, 6],
        Gen.OneOf<string>("a", "b", "x", "é", "漢字", "\"\\", "", "0", "1.5"),
        Gen.String[Gen.Char, 0, 20].Where(s => !HasLoneSurrogate(s)));

    /// <summary>
    /// Static fields are set in the order they are written, so Text has to stand before Tree and
    /// Tree before Root. At depth 4 the generator gives leaves alone, and above that they are
    /// favoured 4 to 2, which keeps the trees small.
    /// </summary>
    static readonly Gen<object?> Tree = Gen.Recursive<object?>((depth, inner) => depth >= 4
        ? Leaf()
        : Gen.Frequency(
            (4, Leaf()),
            (1, inner.List[0, 5].Select(list => (object?)list.ToList())),
            (1, Gen.Select(Text, inner).List[0, 5].Select(members => (object?)ToObject(members)))));

    static readonly Gen<OrderedDictionary<string, object?>> Root =
        Gen.Select(Text, Tree).List[0, 8].Select(ToObject);

    static Gen<object?> Leaf() => Gen.OneOf(
        Text.Select(t => (object?)t),
        Gen.Bool.Select(b => (object?)b),
        Gen.Const((object?)null));

    static OrderedDictionary<string, object?> ToObject(List<(string, object?)> members)
    {
        var map = new OrderedDictionary<string, object?>();
        // Generated keys may repeat. The indexer then replaces the value and keeps the key's first
        // position, so the expected tree has unique keys in a fixed order.
        foreach (var (key, value) in members) map[key] = value;
        return map;
    }

    [Fact]
    public void Every_tree_round_trips_in_both_formats() =>
        Gen.Select(Root, Gen.Bool).Sample((root, unicode) =>
        {
            var format = unicode ? JSON.Format.UNICODE : JSON.Format.UTF8;
            AssertSameTree(root, new JsonBinaryReader().binaryToJson(Encode(root, format)));
        }, iter: 2000);

    /// <summary>
    /// Damage may still decode to some tree, to null, or fail with one of the two accepted
    /// exceptions; anything else fails the test.
    /// </summary>
    [Fact]
    public void Mutated_encodings_never_escape_as_unexpected_exceptions_and_stay_bounded()
    {
        var mutation = Gen.Select(Root, Gen.Int[0, int.MaxValue], Gen.Int[1, 6], Gen.Int[0, 3]);
        mutation.Sample((root, seed, edits, kind) =>
        {
            var bytes = Mutate(Encode(root), new Random(seed), edits, kind);
            try
            {
                var decoded = new JsonBinaryReader().binaryToJson(bytes);
                // Each decoded value costs at least its token byte, so a tree with more nodes than
                // input bytes would mean that a false count was believed.
                if (decoded is not null) Assert.True(CountNodes(decoded) <= bytes.Length);
            }
            catch (Exception ex) when (ex is InvalidDataException or ArgumentException)
            {
                // Damage is reported as damage.
            }
        }, iter: 3000);
    }

    [Fact]
    public void Mutated_encodings_through_the_wrapper_never_throw()
    {
        using var log = new LogCapture();
        Gen.Select(Root, Gen.Int[0, int.MaxValue]).Sample((root, seed) =>
        {
            var bytes = Mutate(Encode(root), new Random(seed), 3, seed % 4);
            // Unlike the reader, the wrapper has to hold back all failures and show them through
            // isValid. A wrapper that calls itself valid must also be able to print itself.
            var json = new JSON(bytes);
            if (json.isValid) Assert.NotNull(json.ToString());
        }, iter: 1000);
    }

    /// <summary>
    /// Kind 0 overwrites a byte, 1 cuts off the tail, 2 inserts a byte, and any other kind writes
    /// FE or FF, the markers of long lengths. The same seed repeats the same damage, so a failing
    /// sample can be run again. The loop ends early once a cut at position 0 has emptied the list.
    /// </summary>
    internal static byte[] Mutate(byte[] bytes, Random random, int edits, int kind)
    {
        var list = bytes.ToList();
        for (var i = 0; i < edits && list.Count > 0; i++)
        {
            var at = random.Next(list.Count);
            switch (kind)
            {
                case 0: list[at] = (byte)random.Next(256); break;
                case 1: list.RemoveRange(at, list.Count - at); break;
                case 2: list.Insert(at, (byte)random.Next(256)); break;
                default: list[at] = random.Next(2) == 0 ? (byte)0xFF : (byte)0xFE; break;
            }
        }
        return list.ToArray();
    }

    /// <summary>
    /// Counts each container and each leaf as one node; keys are not counted.
    /// </summary>
    static int CountNodes(object? value) => value switch
    {
        IDictionary<string, object?> map => 1 + map.Values.Sum(CountNodes),
        List<object?> list => 1 + list.Sum(CountNodes),
        _ => 1,
    };

    static bool HasLoneSurrogate(string s)
    {
        for (var i = 0; i < s.Length; i++)
        {
            // A high surrogate followed by a low one is a proper pair, and the extra step skips
            // its second half. The same two characters in reverse order are reported as lone.
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { i++; continue; }
            if (char.IsSurrogate(s[i])) return true;
        }
        return false;
    }

    /// <summary>
    /// Compares key order as well as content, since the format has to keep the order of members.
    /// Lists have to be exactly List&lt;object?&gt;, while maps may be any IDictionary.
    /// </summary>
    internal static void AssertSameTree(object? expected, object? actual)
    {
        switch (expected)
        {
            case IDictionary<string, object?> map:
                var other = Assert.IsAssignableFrom<IDictionary<string, object?>>(actual);
                Assert.Equal(map.Keys.ToList(), other.Keys.ToList());
                foreach (var (key, value) in map) AssertSameTree(value, other[key]);
                break;
            case List<object?> list:
                var otherList = Assert.IsType<List<object?>>(actual);
                Assert.Equal(list.Count, otherList.Count);
                for (var i = 0; i < list.Count; i++) AssertSameTree(list[i], otherList[i]);
                break;
            default:
                Assert.Equal(expected, actual);
                break;
        }
    }
}
