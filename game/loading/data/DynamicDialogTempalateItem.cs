namespace korvo;

/// <summary>The template of a server-defined dialog and the asset pack that holds it.</summary>
public class DynamicDialogTempalateItem
{
    public string? prefabName;
    public string? assetBundleName;
}
