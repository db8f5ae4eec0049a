/*
 * Carries the two paths of a move and writes op, from and path in that order; a parsed object
 * without "from" leaves From null, whereas a missing path becomes string.Empty.
 */
namespace Vantrel.Core.JsonUtil;

/// <summary>The "move" operation: {"op":"move","from":…,"path":…}.</summary>
public sealed class JsonPatchOperationMove : JsonPatchOperation
{
    public JsonPatchOperationMove(string? from, string? path)
        : base(path)
    {
        From = from;
    }

    public string? From { get; }

    public override void ToJson(JsonFragment fragment)
    {
        fragment.ObjectBegin(3);
        fragment.Put("op", "move");
        fragment.Put("from", From);
        fragment.Put("path", Path);
        fragment.ObjectEnd();
    }
}
