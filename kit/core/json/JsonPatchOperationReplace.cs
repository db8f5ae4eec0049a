namespace Vantrel.Core.JsonUtil;

/// <summary>The "replace" operation: {"op":"replace","path":…,"value":…}.</summary>
public sealed class JsonPatchOperationReplace : JsonPatchOperation
{
    public JsonPatchOperationReplace(string? path, JsonFragment? value)
        : base(path)
    {
        Value = value;
    }

    /// <summary>One complete serialised JSON value, shared with the creator.</summary>
    public JsonFragment? Value { get; }

    public override void ToJson(JsonFragment fragment)
    {
        fragment.ObjectBegin(3);
        fragment.Put("op", "replace");
        fragment.Put("path", Path);
        PutValue(fragment, Value);
        fragment.ObjectEnd();
    }
}
