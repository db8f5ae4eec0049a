/*
 * Checks how component field values travel between template JSON and live objects. One theory
 * builds a ValueHolder from a table of authored values, saves it, compares the saved field and
 * then repeats the trip from the saved text. Separate tests look at the values in memory, at asset
 * references across packs and resources, and at values that cannot be applied. FieldJson and
 * Compact cut one field out of a saved template and strip its layout, so that expectations can be
 * short literal strings.
 */
using System.Numerics;
using System.Text.Json;
using Varnog.Engine.Assets;
using Varnog.Engine.Rendering;
using Varnog.Engine.Templates;
using Varnog.Engine.Tests.Support;
using Varnog.Engine.Tests.Templates.Fixtures;

namespace Varnog.Engine.Tests.Templates;

/// <summary>Every kind of field value: as written by hand, as built, and back to JSON and in again unchanged.</summary>
[Collection(SharedPackCollection.Name)]
public class TemplateValueTests
{
    /// <summary>
    /// Saved templates carry the full type name, so expectations use this even where the authored
    /// JSON says just "ValueHolder".
    /// </summary>
    static readonly string Holder = typeof(ValueHolder).FullName!;

    /// <summary>
    /// Builds a root whose holder has a single field set. The two children share a name on purpose:
    /// "Child[1]" must select the second, and only that one has two holders, so "index": 1 has
    /// something to select. The value is inserted as raw JSON, so a string has to bring its own
    /// quotes.
    /// </summary>
    static string Document(string field, string value) => $$"""
    {
      "root": {
        "name": "Root",
        "components": [ { "type": "{{Holder}}", "fields": { "{{field}}": {{value}} } } ],
        "children": [
          { "name": "Child", "components": [ { "type": "{{Holder}}" } ] },
          { "name": "Child", "components": [ { "type": "{{Holder}}" }, { "type": "{{Holder}}" } ] }
        ]
      }
    }
    """;

    /// <summary>
    /// Each row is field, authored JSON, and the compact JSON expected after saving. Where the two
    /// differ, the row pins the normal form: "#FF0000" gains alpha 1, a curve key of two numbers
    /// gains two zero tangents, and the three angles [0, 0, 90] become a quaternion with z and w
    /// both 0.7071068, the sine and cosine of 45 degrees. 9007199254740993 is 2^53 + 1, which a
    /// double cannot hold, so it fails if longs pass through floating point. The amount 5000000000
    /// likewise exceeds 32 bits.
    /// </summary>
    public static TheoryData<string, string, string> Kinds => new()
    {
        { "intValue", "-42", "-42" },
        { "longValue", "9007199254740993", "9007199254740993" },
        { "floatValue", "0.1", "0.1" },
        { "floatValue", "\"NaN\"", "\"NaN\"" },
        { "doubleValue", "0.30000000000000004", "0.30000000000000004" },
        { "boolValue", "true", "true" },
        { "stringValue", "\"a \\\"quoted\\\" ünïcode ★ text\"", "\"a \\\"quoted\\\" ünïcode ★ text\"" },
        { "suit", "\"Spades\"", "\"Spades\"" },
        { "features", "\"Wild, Bonus\"", "\"Wild, Bonus\"" },
        { "features", "\"Scatter|Bonus\"", "\"Scatter, Bonus\"" },
        { "v2", "[1.5, -2]", "[1.5,-2]" },
        { "v2", "{ \"x\": 3, \"y\": 4 }", "[3,4]" },
        { "v3", "[1, 2, 3]", "[1,2,3]" },
        { "v4", "[1, 2, 3, 4]", "[1,2,3,4]" },
        { "color", "\"#FF0000\"", "[1,0,0,1]" },
        { "color", "[0.25, 0.5, 0.75, 0.5]", "[0.25,0.5,0.75,0.5]" },
        { "color", "{ \"r\": 1, \"g\": 0.5, \"b\": 0 }", "[1,0.5,0,1]" },
        { "rotation", "[0, 0, 90]", "[0,0,0.7071068,0.7071068]" },
        { "curve", "[[0, 0], [1, 2, 0.5, 0]]", "{\"keys\":[[0,0,0,0],[1,2,0.5,0]]}" },
        { "curve", "{ \"keys\": [ { \"time\": 0, \"value\": 1, \"inTangent\": 0, \"outTangent\": -1 } ] }", "{\"keys\":[[0,1,0,-1]]}" },
        { "intList", "[3, 1, 2]", "[3,1,2]" },
        { "names", "[\"a\", \"b\"]", "[\"a\",\"b\"]" },
        { "points", "[[1, 2], [3, 4]]", "[[1,2],[3,4]]" },
        { "payout", "{ \"count\": 3, \"amount\": 5000000000, \"label\": \"three\", \"lines\": [1, 5] }", "{\"count\":3,\"amount\":5000000000,\"label\":\"three\",\"lines\":[1,5]}" },
        { "range", "{ \"min\": 0.5, \"max\": 2 }", "{\"min\":0.5,\"max\":2}" },
        { "payouts", "[ { \"count\": 1 }, { \"count\": 2, \"label\": \"x\" } ]", "[{\"count\":1,\"amount\":0,\"label\":\"\",\"lines\":[]},{\"count\":2,\"amount\":0,\"label\":\"x\",\"lines\":[]}]" },
        { "reward", "{ \"$type\": \"" + typeof(GemReward).FullName + "\", \"coins\": 10, \"gems\": 2 }", "{\"$type\":\"" + typeof(GemReward).FullName + "\",\"gems\":2,\"coins\":10}" },
        { "table", "{ \"keys\": [\"a\", \"b\"], \"values\": [1, 2] }", "{\"keys\":[\"a\",\"b\"],\"values\":[1,2]}" },
        { "hidden", "7", "7" },
        { "baseSecret", "11", "11" },
        { "target", "{ \"$ref\": \"Child\" }", "{\"$ref\":\"Child\"}" },
        { "target", "{ \"$ref\": \"Child[1]\" }", "{\"$ref\":\"Child[1]\"}" },
        { "target", "{ \"$ref\": \"\" }", "{\"$ref\":\"\"}" },
        { "targetTransform", "{ \"$ref\": \"Child[1]\" }", "{\"$ref\":\"Child[1]\",\"type\":\"Transform\"}" },
        { "other", "{ \"$ref\": \"Child[1]\", \"type\": \"ValueHolder\", \"index\": 1 }", "{\"$ref\":\"Child[1]\",\"type\":\"" + Holder + "\",\"index\":1}" },
        { "anyComponent", "{ \"$ref\": \"Child\", \"type\": \"ValueHolder\" }", "{\"$ref\":\"Child\",\"type\":\"" + Holder + "\"}" },
        { "targets", "[ { \"$ref\": \"Child\" }, null, { \"$ref\": \"\" } ]", "[{\"$ref\":\"Child\"},null,{\"$ref\":\"\"}]" },
        { "onFire", "[ { \"target\": { \"$ref\": \"Child\", \"type\": \"ValueHolder\" }, \"method\": \"Say\", \"string\": \"hi\" } ]",
          "[{\"target\":{\"$ref\":\"Child\",\"type\":\"" + Holder + "\"},\"method\":\"Say\",\"string\":\"hi\"}]" },
        { "onScore", "[ { \"target\": { \"$ref\": \"\", \"type\": \"ValueHolder\" }, \"method\": \"Score\", \"eventValue\": true }, { \"target\": { \"$ref\": \"Child\" }, \"method\": \"SetActive\", \"bool\": false } ]",
          "[{\"target\":{\"$ref\":\"\",\"type\":\"" + Holder + "\"},\"method\":\"Score\",\"eventValue\":true},{\"target\":{\"$ref\":\"Child\"},\"method\":\"SetActive\",\"bool\":false}]" },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_value_survives_build_save_and_rebuild(string field, string authored, string expected)
    {
        using var host = new Hosting.HeadlessHost();
        using var log = new LogCapture();

        var first = Template.Parse(Document(field, authored), "kinds.json").Instantiate()!;
        // Saves from the live object, not from the parsed text, so the field must really have been
        // set to come out as expected.
        var saved = Template.FromGameObject(first).ToJson();
        Assert.Equal(expected, FieldJson(saved, field));

        var second = Template.Parse(saved, "saved.json").Instantiate()!;
        // Compares the whole documents, so a value that reads differently in its saved form than
        // in its authored form shows up here, in whichever field it sits.
        Assert.Equal(saved, Template.FromGameObject(second).ToJson());
        // A value that was dropped with a warning would leave an entry here.
        Assert.Empty(log.Problems);
    }

    /// <summary>
    /// Looks at the fields themselves, because a mistake made the same way in reading and in
    /// writing would cancel out in the round trip.
    /// </summary>
    [Fact]
    public void Built_values_are_what_was_written()
    {
        using var host = new Hosting.HeadlessHost();
        var json = $$"""
        { "root": { "name": "Root", "components": [ { "type": "{{Holder}}", "fields": {
            "intValue": 5, "longValue": 9007199254740993, "floatValue": 0.1, "suit": "Clubs", "features": "Wild, Scatter",
            "color": "#33669980", "rotation": [0, 90, 0], "v3": [1, 2, 3],
            "curve": [[0, 0, 0, 2], [1, 1, 0, 0]],
            "payout": { "count": 3, "lines": [1, 2] }, "range": { "min": 1, "max": 3 },
            "reward": { "$type": "GemReward", "coins": 4, "gems": 9 },
            "table": { "keys": ["x", "y"], "values": [10, 20] },
            "hidden": 3, "baseSecret": 8,
            "target": { "$ref": "Child" }, "other": { "$ref": "Child", "type": "ValueHolder" }
          } } ],
          "children": [ { "name": "Child", "components": [ { "type": "{{Holder}}" } ] } ] } }
        """;
        var root = Template.Parse(json, "values.json").Instantiate()!;
        var h = root.GetComponent<ValueHolder>()!;
        var child = root.transform.Find("Child")!.gameObject;

        Assert.Equal(5, h.intValue);
        Assert.Equal(9007199254740993L, h.longValue);
        Assert.Equal(0.1f, h.floatValue);
        Assert.Equal(Suit.Clubs, h.suit);
        Assert.Equal(SlotFeatures.Wild | SlotFeatures.Scatter, h.features);
        Assert.Equal(Color.FromBytes(0x33, 0x66, 0x99, 0x80), h.color);
        // Compared to three decimals, since the angle has been through a quaternion and back.
        Assert.Equal(90f, MathUtil.ToEuler(h.rotation).Y, 3);
        Assert.Equal(new Vector3(1, 2, 3), h.v3);
        Assert.Equal(2, h.curve!.length);
        // The fourth number of a key is its outgoing tangent. A cubic Hermite curve gives 0.4375
        // at 0.25 with a start tangent of 2, but 0.15625 with 0, so losing that number fails the
        // check.
        Assert.True(h.curve.Evaluate(0.25f) > 0.25f, "the start tangent of 2 lifts the curve above the straight line");
        Assert.Equal(new[] { 1, 2 }, h.payout!.lines);
        Assert.Equal(3f, h.range.max);
        // IsType accepts only the exact class, so the short name in "$type" must have selected
        // GemReward and not a base of it.
        var gems = Assert.IsType<GemReward>(h.reward);
        Assert.Equal((4, 9), (gems.coins, gems.gems));
        // Keys and values are two parallel arrays matched by position, so "y", the second key,
        // gets 20.
        Assert.Equal(20, h.table["y"]);
        Assert.Equal(3, h.Hidden);
        Assert.Equal(8, h.BaseSecret);
        // A "$ref" alone gives the game object; adding "type", as for the next field, gives the
        // component on it.
        Assert.Same(child, h.target);
        Assert.Same(child.GetComponent<ValueHolder>(), h.other);
    }

    /// <summary>
    /// Three fields use the three ways to name an asset: "$asset" alone for the pack the template
    /// came from, "$asset" with "pack" for another loaded pack, and "$resource" for a path in the
    /// content folder, written without its extension.
    /// </summary>
    [Fact]
    public void Asset_references_resolve_in_the_own_pack_a_named_pack_and_the_built_in_resources()
    {
        using var content = new TestContent();
        using var log = new LogCapture();
        content.Write("texts/hello.txt", "Hello there");
        var icons = new AssetPackWriter("ICONS")
            .AddAssetJson("""{ "name": "Coin", "kind": "sprite", "procedural": { "shape": "Circle", "width": 16, "height": 16, "fill": "#FFD700" } }""");
        var screen = new AssetPackWriter("SCREENS")
            .AddAssetJson("""{ "name": "Panel", "kind": "sprite", "procedural": { "shape": "Rect", "width": 8, "height": 8 } }""")
            .AddAsset("Screen", "template", "screen.json", System.Text.Encoding.UTF8.GetBytes($$"""
            { "root": { "name": "Screen", "components": [ { "type": "{{Holder}}", "fields": {
                "sprite": { "$asset": "Panel" },
                "packSprite": { "$asset": "Coin", "pack": "ICONS" },
                "resourceText": { "$resource": "texts/hello" } } } ] } }
            """));
        // ICONS has to be loaded before the template is built, because packSprite finds it by its
        // pack name.
        var iconPack = AssetPack.LoadFromMemory(icons.ToBytes())!;
        var screenPack = AssetPack.LoadFromMemory(screen.ToBytes())!;

        var template = screenPack.LoadAsset<Template>("Screen")!;
        var h = template.Instantiate()!.GetComponent<ValueHolder>()!;

        // Assert.Same asks for the very instance the pack hands out on a further load, so an equal
        // copy would not pass.
        Assert.Same(screenPack.LoadAsset<Sprite>("Panel"), h.sprite);
        Assert.Same(iconPack.LoadAsset<Sprite>("Coin"), h.packSprite);
        Assert.Equal("Hello there", h.resourceText!.text);
        Assert.Empty(log.Problems);

        // Written back, they are references by name again (the own pack's without a pack name).
        var saved = Template.FromGameObject(h.gameObject);
        // Must be set before ToJson. It is what makes Panel count as an asset of the template's
        // own pack, while Coin keeps its "pack" entry.
        saved.Pack = screenPack;
        var json = saved.ToJson();
        Assert.Equal("{\"$asset\":\"Panel\",\"type\":\"sprite\"}", FieldJson(json, "sprite"));
        Assert.Equal("{\"$asset\":\"Coin\",\"pack\":\"ICONS\",\"type\":\"sprite\"}", FieldJson(json, "packSprite"));
        Assert.Equal("{\"$resource\":\"texts/hello\",\"type\":\"text\"}", FieldJson(json, "resourceText"));
    }

    /// <summary>
    /// Five entries cannot be applied, each for a different reason, and a good floatValue comes
    /// last. Its 2.5 shows that a failed field does not stop the ones after it.
    /// </summary>
    [Fact]
    public void A_missing_asset_or_a_value_that_does_not_fit_is_reported_at_its_position_and_the_field_keeps_its_value()
    {
        using var content = new TestContent();
        using var log = new LogCapture();
        var json = $$"""
        { "root": { "name": "Root", "components": [ { "type": "{{Holder}}", "fields": {
            "intValue": "lots",
            "sprite": { "$resource": "art/none" },
            "target": { "$ref": "Nobody" },
            "nonsense": 1,
            "notSaved": 5,
            "floatValue": 2.5 } } ] } }
        """;
        var h = Template.Parse(json, "broken-values.json").Instantiate()!.GetComponent<ValueHolder>()!;

        Assert.Equal(0, h.intValue);
        Assert.Null(h.sprite);
        Assert.Null(h.target);
        Assert.Equal(0, h.notSaved);
        Assert.Equal(2.5f, h.floatValue);
        var warnings = log.Warnings.ToList();
        Assert.Contains(warnings, w => w.StartsWith("broken-values.json(2,17)") && w.Contains("intValue") && w.Contains("\"lots\""));
        Assert.Contains(warnings, w => w.Contains("art/none"));
        Assert.Contains(warnings, w => w.Contains("\"Nobody\""));
        Assert.Contains(warnings, w => w.Contains("no saved field \"nonsense\""));
        // Unlike "nonsense", this field exists on the class, so it gets a message of its own.
        Assert.Contains(warnings, w => w.Contains("\"notSaved\"") && w.Contains("not saved"));
    }

    /// <summary>
    /// Reads the field from the root's first component, the holder that Document sets. GetProperty
    /// throws if the field was not saved, which fails the test as well.
    /// </summary>
    static string FieldJson(string templateJson, string field)
    {
        using var doc = JsonDocument.Parse(templateJson);
        var fields = doc.RootElement.GetProperty("root").GetProperty("components")[0].GetProperty("fields");
        return fields.GetProperty(field).GetRawText() is var raw ? Compact(raw) : "";
    }

    /// <summary>
    /// Parses and rewrites the text without indentation. Numbers are copied as written, so digits
    /// such as 0.30000000000000004 are not rounded on the way.
    /// </summary>
    static string Compact(string raw)
    {
        using var doc = JsonDocument.Parse(raw);
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        // The default encoder would escape ★ and ü, and the expected strings would no longer
        // match. Disposing the writer flushes it into the buffer, so the block must end before the
        // buffer is read.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping })) doc.WriteTo(w);
        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }
}
