namespace Features.ProgressiveFrenzy;

/// <summary>What a themed lobby's meta module needs loaded besides the theme itself.</summary>
public class ThemedLobbyMetaModule
{
    public string[]? additionalAssetBundleNames;
}
