/*
 * Models a patch operation and turns it into JSON and back. Parse reads one object from a
 * JsonReader, gathers its members in local variables and only then picks the subclass by the op
 * text. The subclasses write themselves through their override of ToJson(JsonFragment), which the
 * parameterless ToJson calls on a new fragment.
 */
using System.Globalization;

namespace Vantrel.Core.JsonUtil;

/// <summary>One operation of a JSON Patch document (RFC 6902). Paths are carried as opaque texts.</summary>
public abstract class JsonPatchOperation
{
    protected JsonPatchOperation(string? path) => Path = path;

    public string? Path { get; }

    /// <summary>Writes the operation as one JSON object into <paramref name="fragment"/>.</summary>
    public abstract void ToJson(JsonFragment fragment);

    public JsonFragment ToJson()
    {
        var fragment = new JsonFragment(false);
        ToJson(fragment);
        return fragment;
    }

    /// <summary>Reads one operation object; none for a null value.</summary>
    public static JsonPatchOperation? Parse(JsonReader reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        if (!reader.ReadObjectStart()) return null;
        var op = string.Empty;
        string? path = null;
        string? from = null;
        JsonFragment? value = null;
        // Members may come in any order, and a repeated one overrides the earlier.
        while (reader.ReadKey() is { } key)
        {
            if (key == "op")
            {
                op = reader.ReadString()?.ToString() ?? string.Empty;
            }
            else if (key == "path")
            {
                path = reader.ReadString()?.ToString() ?? string.Empty;
            }
            else if (key == "from")
            {
                from = reader.ReadString()?.ToString();
            }
            else if (key == "value")
            {
                var read = reader.ReadObject();
                // Re-serialised from the parsed objects, so the spacing of the input is lost and
                // numbers have passed through double. A JSON null and a missing member both leave
                // value null, which PutValue writes as null.
                value = read is null ? null : new JsonFragment(Json.Serialize(read), false);
            }
            else
            {
                // The unknown member's value must be consumed, or the next ReadKey would meet it
                // instead of a key.
                reader.IgnoreObject();
            }
        }
        path ??= string.Empty;
        return op switch
        {
            "add" => new JsonPatchOperationAdd(path, value),
            "remove" => new JsonPatchOperationRemove(path),
            "replace" => new JsonPatchOperationReplace(path, value),
            "copy" => new JsonPatchOperationCopy(from, path),
            "move" => new JsonPatchOperationMove(from, path),
            "test" => new JsonPatchOperationTest(path, value),
            _ => throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "Unexpected operation type: {0}", op)),
        };
    }

    protected static void PutValue(JsonFragment fragment, JsonFragment? value)
    {
        if (value is null) fragment.PutNull("value");
        else fragment.Put("value", value);
    }
}
