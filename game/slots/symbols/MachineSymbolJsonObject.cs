using korvo.Audio;

namespace korvo;

/// <summary>One symbol of a machine's "symbols.json".</summary>
[Serializable]
public class MachineSymbolJsonObject
{
    public string? name;
    public string? payName;
    public string? replacementSymbol;
    public string? type;
    public int depth;
    public float dynamicOffset;
    public AudioGroupType audioType = AudioGroupType.SFX_THAT_DUCK;
    public int voPriority;
    public bool renderTextureAnimation;
    public float renderTextureOverflowBounds = 1f;
    /// <summary>Required: a symbol without its art and sound names cannot be built.</summary>
    public SymbolAssetsJsonObject? assets;
}
