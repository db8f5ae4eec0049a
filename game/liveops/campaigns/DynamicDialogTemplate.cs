namespace korvo.campaigns;

/// <summary>The template a dynamic-dialog campaign names, and its pack.</summary>
public class DynamicDialogTemplate
{
    public string? prefabName;
    public string? assetBundleName;
}
