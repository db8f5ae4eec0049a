using Newtonsoft.Json;

namespace korvo;

/// <summary>A variant of a catalogue machine: its id is the parent's id, "_" and a fragment.</summary>
public class MachineVariantItem
{
    public string id = string.Empty;

    /// <summary>The variant keeps its per-machine player state under the parent's id.</summary>
    public bool sharesStates;

    /// <summary>The variant shares the parent's wide-area progressive jackpot.</summary>
    public bool sharesWAP = true;

    [JsonIgnore] public string? variantNameFragment;
    [JsonIgnore] public string? parentId;

    public void SetParentId(string parent)
    {
        parentId = parent;
        var prefix = parent + "_";
        if (!id.StartsWith(prefix, StringComparison.Ordinal))
        {
            KORVOLogger.Error(LogChannel.ASSET, "Machine variant \"" + id + "\" does not contain the base/parent machine id. This is a naming violation.");
            return;
        }
        variantNameFragment = id[prefix.Length..];
    }
}
