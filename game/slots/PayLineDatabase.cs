using System.Runtime.Serialization;

namespace korvo;

/// <summary>The record of "paylines.json": every set of pay lines by its id (visual type + "_" + configuration).</summary>
public class PayLineDatabase
{
    public Dictionary<string, PaylineDefinition> data = new(StringComparer.Ordinal);

    [OnDeserialized]
    void OnDeserialized(StreamingContext context)
    {
        // Pay-line ids are matched exactly, whatever comparer the reader gave the map.
        data = new Dictionary<string, PaylineDefinition>(data ?? new(), StringComparer.Ordinal);
        foreach (var (id, definition) in data)
            if (definition?.lines is null)
                throw new InvalidDataException("The pay-line definition " + id + " of paylines.json has no lines.");
    }
}
