/*
 * Pins the JSON text that each kind of patch operation writes and how JsonPatchOperationUtil.Parse
 * reads it back. Records pairs an operation with its exact text, and the first theory runs every
 * pair in both directions. The remaining tests cover whole documents, loosely ordered input, value
 * normalisation and the exceptions that bad input raises.
 */
using Vantrel.Core.JsonUtil;

namespace Vantrel.Kit.Tests.Json;

public sealed class JsonPatchTests
{
    /// <summary>
    /// The expected strings are compared character by character, so member order matters: op first,
    /// then from where there is one, then path, then value.
    /// </summary>
    public static IEnumerable<object[]> Records()
    {
        yield return new object[] { new JsonPatchOperationRemove("/a/0"), "{\"op\":\"remove\",\"path\":\"/a/0\"}" };
        yield return new object[] { new JsonPatchOperationCopy("/x", "/y"), "{\"op\":\"copy\",\"from\":\"/x\",\"path\":\"/y\"}" };
        // A null path is written as a JSON null instead of being left out.
        yield return new object[] { new JsonPatchOperationMove("/x", null), "{\"op\":\"move\",\"from\":\"/x\",\"path\":null}" };
        yield return new object[] { new JsonPatchOperationAdd("/a", new JsonFragment("{\"b\":1}")), "{\"op\":\"add\",\"path\":\"/a\",\"value\":{\"b\":1}}" };
        yield return new object[] { new JsonPatchOperationReplace("/r", new JsonFragment("\"t\"")), "{\"op\":\"replace\",\"path\":\"/r\",\"value\":\"t\"}" };
        yield return new object[] { new JsonPatchOperationTest("/t", null), "{\"op\":\"test\",\"path\":\"/t\",\"value\":null}" };
    }

    [Theory]
    [MemberData(nameof(Records))]
    public void Each_record_writes_its_standard_object(JsonPatchOperation operation, string expected)
    {
        Assert.Equal(expected, operation.ToJson().ToString());
        var back = Assert.Single(JsonPatchOperationUtil.Parse("[" + expected + "]")!);
        Assert.Equal(operation.GetType(), back!.GetType());
        // A null path comes back from Parse as an empty string, so the second text has "path":""
        // where the first had null. The replacement evens out that one difference.
        Assert.Equal(expected, back.ToJson().ToString().Replace("\"path\":\"\"", "\"path\":null"));
    }

    [Fact]
    public void Documents_are_arrays_of_operations()
    {
        var ops = new List<JsonPatchOperation> { new JsonPatchOperationRemove("/a"), new JsonPatchOperationCopy("/b", "/c") };
        Assert.Equal("[{\"op\":\"remove\",\"path\":\"/a\"},{\"op\":\"copy\",\"from\":\"/b\",\"path\":\"/c\"}]", JsonPatchOperationUtil.ToJson(ops).ToString());
        Assert.Equal("[]", JsonPatchOperationUtil.ToJson(new List<JsonPatchOperation>()).ToString());
        // A null list writes the literal null, while the empty list above writes an array.
        Assert.Equal("null", JsonPatchOperationUtil.ToJson(null).ToString());

        var into = new JsonFragment();
        // Two elements follow although the count given is 0, so the argument doesn't limit what
        // may be written.
        into.ArrayBegin(0);
        new JsonPatchOperationRemove("/x").ToJson(into);
        new JsonPatchOperationRemove("/y").ToJson(into);
        into.ArrayEnd();
        Assert.Equal("[{\"op\":\"remove\",\"path\":\"/x\"},{\"op\":\"remove\",\"path\":\"/y\"}]", into.ToString());
    }

    [Fact]
    public void Parsing_takes_members_in_any_order_and_skips_unknown_ones()
    {
        // The op comes last here, so the parser can't rely on knowing the type before it meets the
        // other members. The value member is dropped because a remove has no use for it.
        var op = Assert.IsType<JsonPatchOperationRemove>(Assert.Single(JsonPatchOperationUtil.Parse("[{\"path\":\"/a\",\"extra\":{\"z\":[1]},\"op\":\"remove\",\"value\":3}]")!));
        Assert.Equal("/a", op.Path);
        // Three tolerances in one text: a null element stays null in the list, a missing from
        // reads as null, and text after the closing bracket is ignored.
        var parsed = JsonPatchOperationUtil.Parse("[null,{\"op\":\"move\",\"path\":\"/p\"}] trailing")!;
        Assert.Null(parsed[0]);
        var move = Assert.IsType<JsonPatchOperationMove>(parsed[1]);
        Assert.Null(move.From);
    }

    /// <summary>
    /// A parsed value is written anew, not copied: 2.50 loses its trailing zero and a raw é becomes
    /// an escape.
    /// </summary>
    [Theory]
    [InlineData("2", "2")]
    [InlineData("2.50", "2.5")]
    [InlineData("{\"k\":\"\u00e9\",\"a\":[true]}", "{\"k\":\"\\u00e9\",\"a\":[true]}")]
    public void Values_come_back_in_the_serializer_form(string value, string expected)
    {
        var add = Assert.IsType<JsonPatchOperationAdd>(Assert.Single(JsonPatchOperationUtil.Parse("[{\"op\":\"add\",\"path\":\"/n\",\"value\":" + value + "}]")!));
        Assert.Equal(expected, add.Value!.ToString());
    }

    /// <summary>
    /// A missing op is treated like an unknown one, with nothing after the colon in the message.
    /// </summary>
    [Theory]
    [InlineData("[{\"op\":\"merge\",\"path\":\"/a\"}]", "Unexpected operation type: merge")]
    [InlineData("[{\"path\":\"/a\"}]", "Unexpected operation type: ")]
    public void Unknown_operations_raise(string json, string message) =>
        Assert.Equal(message, Assert.Throws<InvalidOperationException>(() => JsonPatchOperationUtil.Parse(json)).Message);

    [Fact]
    public void Null_and_empty_documents()
    {
        Assert.Null(JsonPatchOperationUtil.Parse("null"));
        Assert.Null(JsonPatchOperationUtil.Parse(null));
        Assert.Empty(JsonPatchOperationUtil.Parse("[]")!);
        // An op of the wrong JSON type is a ParseException, unlike an unknown name, which raises
        // InvalidOperationException.
        Assert.Throws<ParseException>(() => JsonPatchOperationUtil.Parse("[{\"op\":1}]"));
    }
}
