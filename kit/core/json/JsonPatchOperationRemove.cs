/*
 * Writes an object of just two members, op and the path held by the base class, since a removal
 * carries no value.
 */
namespace Vantrel.Core.JsonUtil;

/// <summary>The "remove" operation: {"op":"remove","path":…}.</summary>
public sealed class JsonPatchOperationRemove : JsonPatchOperation
{
    public JsonPatchOperationRemove(string? path)
        : base(path)
    {
    }

    public override void ToJson(JsonFragment fragment)
    {
        fragment.ObjectBegin(2);
        fragment.Put("op", "remove");
        fragment.Put("path", Path);
        fragment.ObjectEnd();
    }
}
