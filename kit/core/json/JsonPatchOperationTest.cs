namespace Vantrel.Core.JsonUtil;

/// <summary>The "test" operation: {"op":"test","path":…,"value":…}.</summary>
public sealed class JsonPatchOperationTest : JsonPatchOperation
{
    public JsonPatchOperationTest(string? path, JsonFragment? value)
        : base(path)
    {
        Value = value;
    }

    /// <summary>One complete serialised JSON value, shared with the creator.</summary>
    public JsonFragment? Value { get; }

    public override void ToJson(JsonFragment fragment)
    {
        fragment.ObjectBegin(3);
        fragment.Put("op", "test");
        fragment.Put("path", Path);
        PutValue(fragment, Value);
        fragment.ObjectEnd();
    }
}
