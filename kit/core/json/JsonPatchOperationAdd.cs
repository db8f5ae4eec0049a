namespace Vantrel.Core.JsonUtil;

/// <summary>The "add" operation: {"op":"add","path":…,"value":…}.</summary>
public sealed class JsonPatchOperationAdd : JsonPatchOperation
{
    public JsonPatchOperationAdd(string? path, JsonFragment? value)
        : base(path)
    {
        Value = value;
    }

    /// <summary>One complete serialised JSON value, shared with the creator.</summary>
    public JsonFragment? Value { get; }

    public override void ToJson(JsonFragment fragment)
    {
        fragment.ObjectBegin(3);
        fragment.Put("op", "add");
        fragment.Put("path", Path);
        PutValue(fragment, Value);
        fragment.ObjectEnd();
    }
}
