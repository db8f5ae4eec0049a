namespace korvo;

/// <summary>A template laid over a lobby icon, and the pack it lives in.</summary>
public class MachineIconDecorationJSONObject
{
    public string? prefabName;
    public string? assetBundleName;
}
