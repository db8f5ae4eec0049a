/*
 * Holds a source and a target path and writes them after the op name as a three-member object;
 * From stays null when the parsed operation had no "from" member.
 */
namespace Vantrel.Core.JsonUtil;

/// <summary>The "copy" operation: {"op":"copy","from":…,"path":…}.</summary>
public sealed class JsonPatchOperationCopy : JsonPatchOperation
{
    public JsonPatchOperationCopy(string? from, string? path)
        : base(path)
    {
        From = from;
    }

    public string? From { get; }

    public override void ToJson(JsonFragment fragment)
    {
        fragment.ObjectBegin(3);
        fragment.Put("op", "copy");
        fragment.Put("from", From);
        fragment.Put("path", Path);
        fragment.ObjectEnd();
    }
}
