namespace Vantrel.Core.JsonUtil;

/// <summary>Writes and reads whole JSON Patch documents (arrays of operations).</summary>
public static class JsonPatchOperationUtil
{
    public static JsonFragment ToJson(List<JsonPatchOperation>? operations)
    {
        var fragment = new JsonFragment(false);
        ToJson(operations, fragment);
        return fragment;
    }

    public static void ToJson(List<JsonPatchOperation>? operations, JsonFragment fragment)
    {
        if (operations is null)
        {
            fragment.WriteNull();
            return;
        }
        fragment.ArrayBegin(operations.Count);
        foreach (var operation in operations) operation.ToJson(fragment);
        fragment.ArrayEnd();
    }

    /// <summary>The operations in document order (a null item as none); none for a null document.</summary>
    public static List<JsonPatchOperation?>? Parse(string? json)
    {
        if (json is null) return null;
        var reader = new JsonReader(json, 0);
        if (!reader.ReadArrayStart()) return null;
        var list = new List<JsonPatchOperation?>();
        if (reader.ReadArrayInitial())
        {
            do list.Add(JsonPatchOperation.Parse(reader));
            while (reader.ReadArrayNext());
        }
        return list;
    }
}
