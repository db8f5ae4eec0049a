namespace korvo;

/// <summary>An extra decoration of a story's lobby icon.</summary>
public class StoryIconDecorationJSONObject
{
    public string? prefabName;
    public string? assetBundleName;
}
