/*
 * Generates random values and JSON text and sends them along two independent routes, the code
 * under test and the platform's parser or writer, then compares the resulting trees. Values live
 * in one small model: null, bool, long, double, string, List and Dictionary. Value generates it,
 * WriteWithPlatform and WriteKit turn it into text, PlatformRead brings text back into it, and
 * AssertSame walks two such trees together. A new type in the generator therefore needs a case in
 * both writers.
 */
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using CsCheck;
using Vantrel.Core.JsonUtil;
using Vantrel.Kit.Tests.Support;
using KitJson = Vantrel.Core.JsonUtil.Json;

namespace Vantrel.Kit.Tests.Json;

/// <summary>
/// Our reader, loose parser and writer checked against System.Text.Json on generated documents, and against
/// arbitrary text for the kinds of failure they may raise.
/// </summary>
public sealed class JsonPropertyTests : IDisposable
{
    /// <summary>
    /// Samples per property; the arbitrary-text test runs three times as many, 9000.
    /// </summary>
    const long Iterations = 3000;

    readonly LogCapture _log = new(Vantrel.Core.VLogger.LogLevel.Error);

    public void Dispose() => _log.Dispose();

    /// <summary>
    /// Mostly lowercase letters, with some control characters and multi-byte ones. The last range
    /// stops at d7ff because the surrogates begin at d800, and a lone surrogate wouldn't survive
    /// the trip through UTF-8.
    /// </summary>
    static readonly Gen<char> TextChar = Gen.Frequency(
        (8, Gen.Char['a', 'z']),
        (3, Gen.Char[' ', '~']),
        (1, Gen.Char['\0', '\u001f']),
        (1, Gen.Char['\u007f', '\u07ff']),
        (1, Gen.Char['\u0800', '\ud7ff']));

    /// <summary>
    /// One string in ten ends in a complete surrogate pair, the only way characters beyond the
    /// basic plane get in.
    /// </summary>
    static readonly Gen<string> Text = Gen.Frequency(
        (9, Gen.String[TextChar, 0, 10]),
        (1, Gen.String[TextChar, 0, 4].Select(s => s + "\ud83d\ude00")));

    /// <summary>
    /// Small ints are widened to long so that the model has one integer type. NaN and the
    /// infinities are filtered out because JSON has no form for them and the platform writer
    /// refuses them.
    /// </summary>
    static readonly Gen<object?> Scalar = Gen.Frequency(
        (1, Gen.Const((object?)null)),
        (1, Gen.Bool.Select(b => (object?)b)),
        (2, Gen.Long.Select(l => (object?)l)),
        (2, Gen.Int[-1000, 1000].Select(i => (object?)(long)i)),
        (2, Gen.Double.Where(double.IsFinite).Select(d => (object?)d)),
        (1, Gen.Double[-1000, 1000].Select(d => (object?)Math.Round(d, 2))),
        (3, Text.Select(s => (object?)s)));

    /// <summary>
    /// From depth 4 on only scalars are produced, which bounds the nesting. Above that, three picks
    /// in five are scalars, so that documents stay small.
    /// </summary>
    static readonly Gen<object?> Value = Gen.Recursive<object?>((depth, self) => depth >= 4
        ? Scalar
        : Gen.Frequency(
            (3, Scalar),
            (1, self.List[0, 5].Select(l => (object?)new List<object?>(l))),
            (1, Gen.Select(Text, self).List[0, 5].Select(pairs =>
            {
                var d = new Dictionary<string, object?>();
                // The indexer lets a repeated key overwrite the earlier value, where Add would
                // throw; a generated object thus never has duplicate names.
                foreach (var (k, v) in pairs) d[k] = v;
                return (object?)d;
            }))));

    static readonly Gen<(object? Value, bool Indented, bool Relaxed)> Document = Gen.Select(Value, Gen.Bool, Gen.Bool);

    static string WriteWithPlatform(object? value, bool indented, bool relaxed)
    {
        var buffer = new MemoryStream();
        var options = new JsonWriterOptions { Indented = indented, Encoder = relaxed ? JavaScriptEncoder.UnsafeRelaxedJsonEscaping : JavaScriptEncoder.Default };
        // The writer has to be disposed before the buffer is read, because disposal flushes what
        // it still holds.
        using (var w = new Utf8JsonWriter(buffer, options)) WritePlatform(w, value);
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// Recurses through lists and dictionaries. A value of a type outside the model would write
    /// nothing at all.
    /// </summary>
    static void WritePlatform(Utf8JsonWriter w, object? value)
    {
        switch (value)
        {
            case null:
                w.WriteNullValue();
                break;
            case bool b:
                w.WriteBooleanValue(b);
                break;
            case long l:
                w.WriteNumberValue(l);
                break;
            case double d:
                w.WriteNumberValue(d);
                break;
            case string s:
                w.WriteStringValue(s);
                break;
            case List<object?> list:
                w.WriteStartArray();
                foreach (var item in list) WritePlatform(w, item);
                w.WriteEndArray();
                break;
            case Dictionary<string, object?> dict:
                w.WriteStartObject();
                foreach (var (k, v) in dict)
                {
                    w.WritePropertyName(k);
                    WritePlatform(w, v);
                }
                w.WriteEndObject();
                break;
        }
    }

    /// <summary>The platform's reading of a document in our value model; numbers as doubles, or loosely typed.</summary>
    static object? FromPlatform(JsonElement e, bool loose) => e.ValueKind switch
    {
        JsonValueKind.Null => null,
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        JsonValueKind.String => e.GetString(),
        JsonValueKind.Number => loose && e.GetRawText().AsSpan().IndexOfAny('.', 'e', 'E') < 0 ? (object)e.GetInt64() : e.GetDouble(),
        JsonValueKind.Array => e.EnumerateArray().Select(x => FromPlatform(x, loose)).ToList(),
        JsonValueKind.Object => e.EnumerateObject().Aggregate(new Dictionary<string, object?>(), (d, p) =>
        {
            d[p.Name] = FromPlatform(p.Value, loose);
            return d;
        }),
        _ => throw new InvalidOperationException(),
    };

    /// <summary>
    /// The tree is converted before the document is disposed, since its elements can't be read
    /// afterwards. In loose mode 12 becomes a long while 1.5 and 1e3 become doubles; otherwise all
    /// three are doubles.
    /// </summary>
    static object? PlatformRead(string json, bool loose)
    {
        using var doc = JsonDocument.Parse(json);
        return FromPlatform(doc.RootElement, loose);
    }

    /// <summary>
    /// Compares two trees member by member and carries the path along, so that a failure deep in a
    /// generated document names its place, such as $.a[2].
    /// </summary>
    static void AssertSame(object? expected, object? actual, string path = "$", bool close = false)
    {
        switch (expected)
        {
            case Dictionary<string, object?> ed:
                var ad = Assert.IsType<Dictionary<string, object?>>(actual);
                // The keys are compared as sequences, so a reader that changed the order of
                // members would fail here.
                Assert.Equal(ed.Keys, ad.Keys);
                foreach (var (k, v) in ed) AssertSame(v, ad[k], path + "." + k, close);
                break;
            case List<object?> el:
                var al = Assert.IsType<List<object?>>(actual);
                Assert.Equal(el.Count, al.Count);
                for (var i = 0; i < el.Count; i++) AssertSame(el[i], al[i], path + "[" + i + "]", close);
                break;
            // The tolerance is relative. Rounding to 15 significant digits moves a number by at
            // most about 5e-15 of its size, which stays within 1e-14. Anything further off falls
            // through to the default case and fails there.
            case double ex when close && actual is double ac && Math.Abs(ex - ac) <= 1e-14 * Math.Max(Math.Abs(ex), Math.Abs(ac)):
                break;
            default:
                // Equals on boxed values also compares the type, so a long 1 and a double 1
                // differ. That is how number typing gets tested.
                if (!Equals(expected, actual))
                    Assert.Fail(path + ": expected " + Show(expected) + " but read " + Show(actual));
                break;
        }
    }

    /// <summary>
    /// The type name is part of the text because 1 as Int64 and 1 as Double would otherwise print
    /// alike.
    /// </summary>
    static string Show(object? v) => v is null ? "null" : v + " (" + v.GetType().Name + ")";

    [Fact]
    public void On_valid_json_the_reader_and_the_loose_parser_agree_with_the_platform()
    {
        Document.Sample(doc =>
        {
            var json = WriteWithPlatform(doc.Value, doc.Indented, doc.Relaxed);
            // JsonReader is held to doubles for all numbers, whereas the loose parser on the next
            // line must keep integers as longs.
            AssertSame(PlatformRead(json, false), new JsonReader(json).ReadObject());
            AssertSame(PlatformRead(json, true), KitJson.Deserialize(json));
            // What the loose serializer writes back is valid JSON with the same content, doubles at 15 digits.
            var loose = KitJson.Deserialize(json);
            AssertSame(Rounded(loose), PlatformRead(KitJson.Serialize(loose), false));
            AssertSame(Rounded(loose), PlatformRead(KitJson.SerializeHumanReadable(loose), false));
        }, iter: Iterations, threads: 1);
    }

    /// <summary>
    /// Predicts what a value looks like after being written at 15 digits and read back as doubles:
    /// 0.30000000000000004 becomes 0.3. Longs are written in full, so they are only converted, not
    /// rounded.
    /// </summary>
    static object? Rounded(object? v) => v switch
    {
        double d => double.Parse(d.ToString("G15", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture),
        long l => (double)l,
        List<object?> l => l.Select(Rounded).ToList(),
        Dictionary<string, object?> d => d.ToDictionary(p => p.Key, p => Rounded(p.Value)),
        _ => v,
    };

    /// <summary>Writes a value with our writer, embedding some parts as fragments or serialised text.</summary>
    static void WriteKit(JsonFragment f, object? value, Random choice)
    {
        // Of six outcomes, 0 embeds platform-written text and 1 embeds a nested fragment; the rest
        // use the typed writes. A null that draws 0 falls through to WriteNull.
        var how = choice.Next(6);
        if (how == 0 && value is not null)
        {
            f.WriteSerialized(WriteWithPlatform(value, choice.Next(2) == 0, choice.Next(2) == 0));
            return;
        }
        if (how == 1)
        {
            // The part picks its own layout, so compact and indented pieces end up mixed in one
            // document.
            var part = new JsonFragment(choice.Next(2) == 0);
            WriteKit(part, value, choice);
            f.Write(part);
            return;
        }
        switch (value)
        {
            case null:
                f.WriteNull();
                break;
            case bool b:
                f.Write(b);
                break;
            case long l:
                // A long that fits an int goes through either overload at random, and both must
                // give the same digits. Larger ones can only take the long overload.
                if (l is >= int.MinValue and <= int.MaxValue && choice.Next(2) == 0) f.Write((int)l);
                else f.Write(l);
                break;
            case double d:
                f.Write(d);
                break;
            case string s:
                f.Write(s);
                break;
            case List<object?> list:
                f.ArrayBegin(list.Count);
                foreach (var item in list) WriteKit(f, item, choice);
                f.ArrayEnd();
                break;
            case Dictionary<string, object?> dict:
                f.ObjectBegin(dict.Count);
                foreach (var (k, v) in dict)
                {
                    // Now and then the key and its serialised value go in with one call. The other
                    // path writes the key first, and the value has to follow directly.
                    if (choice.Next(5) == 0 && v is not null)
                    {
                        f.PutSerialized(k, WriteWithPlatform(v, false, true));
                        continue;
                    }
                    f.ObjectKey(k);
                    WriteKit(f, v, choice);
                }
                f.ObjectEnd();
                break;
        }
    }

    [Fact]
    public void Every_value_the_writer_emits_parses_with_our_reader_and_the_platform()
    {
        // The choices come from a Random built on a generated seed, so a sample that fails makes
        // the same choices when it is run again.
        Gen.Select(Value, Gen.Int, Gen.Bool).Sample((value, seed, pretty) =>
        {
            var f = new JsonFragment(pretty);
            WriteKit(f, value, new Random(seed));
            var json = f.ToString();
            var platform = PlatformRead(json, false);
            // Checked without tolerance, because both readers see the very same text. Only the
            // comparison with the generated value needs the looser check.
            AssertSame(platform, new JsonReader(json).ReadObject());
            // Doubles written by the writer carry 15 significant digits; embedded platform text carries all.
            AssertSame(Rounded(value), platform, close: true);
        }, iter: Iterations, threads: 1);
    }

    /// <summary>
    /// Draws mainly structural characters and the letters of true, false and null, so that random
    /// text often gets some way into a parser before it breaks.
    /// </summary>
    static readonly Gen<char> Noise = Gen.Frequency(
        (10, Gen.OneOf('{', '}', '[', ']', ',', ':', '"', '\\', ' ', '\n', 't', 'r', 'u', 'e', 'f', 'a', 'l', 's', 'n', '0', '1', '9', '.', '-', '+', 'E', 'x')),
        (1, Gen.Char));

    /// <summary>
    /// Three shapes: short noise, long runs of a few characters, and openers repeated 60 to 3000
    /// times without being closed. The last probes deep nesting, where unbounded recursion could
    /// overflow the stack, which .NET code can't catch.
    /// </summary>
    static readonly Gen<string> Arbitrary = Gen.Frequency(
        (6, Gen.String[Noise, 0, 40]),
        (1, Gen.String[Gen.OneOf('[', '{', '"', 'a', ':', ','), 500, 3000]),
        (1, Gen.Select(Gen.Int[60, 3000], Gen.OneOf("[", "{\"a\":", "[1,", "{\"k\":[")).Select((n, open) => string.Concat(Enumerable.Repeat(open, n)))));

    /// <summary>
    /// Passes when the action succeeds or throws one of the listed types. The match is on the exact
    /// type, so a subclass is not accepted; anything else escapes the filter and fails the test.
    /// </summary>
    static void OnlyThese(Action action, params Type[] allowed)
    {
        try
        {
            action();
        }
        catch (Exception e) when (allowed.Contains(e.GetType()))
        {
        }
    }

    [Fact]
    public void Arbitrary_text_raises_nothing_but_the_specified_errors()
    {
        Arbitrary.Sample(text =>
        {
            // The lists differ per entry point: reading may also raise ArgumentException, while
            // skipping a value may raise only ParseException.
            OnlyThese(() => new JsonReader(text).ReadObject(), typeof(ParseException), typeof(ArgumentException));
            OnlyThese(() => new JsonReader(text).IgnoreObject(), typeof(ParseException));
            OnlyThese(() => KitJson.Deserialize(text), typeof(FormatException));
            OnlyThese(() => new JsonFragment(text), typeof(ArgumentException));
            OnlyThese(() => JsonPatchOperationUtil.Parse(text), typeof(ParseException), typeof(InvalidOperationException), typeof(ArgumentException));
        }, iter: Iterations * 3, threads: 1);
    }

    [Fact]
    public void Whatever_the_copier_accepts_as_one_value_the_platform_reads_the_same_way_it_was_written()
    {
        Document.Sample(doc =>
        {
            var json = WriteWithPlatform(doc.Value, doc.Indented, doc.Relaxed);
            var copied = new JsonFragment(json).ToString();
            // The platform reads both texts, so layout and escaping are free to differ. Loose mode
            // still keeps integers apart from fractions, so a copy that turned 2 into 2.0 would
            // fail.
            AssertSame(PlatformRead(json, true), PlatformRead(copied, true));
        }, iter: Iterations, threads: 1);
    }
}
