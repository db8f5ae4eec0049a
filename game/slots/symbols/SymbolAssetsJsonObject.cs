namespace korvo;

/// <summary>The art and sound names of a symbol record.</summary>
[Serializable]
public class SymbolAssetsJsonObject
{
    public int height;
    public string? winSound;
    public string[]? winSounds;
    public string? inheritedStaticTexture;
    public string? inheritedAnimationPrefab;
    public List<SymbolExtraAnimation>? extraAnimations;
}
