/*
 * Holds one catalogue entry's asset names as plain public fields; key starts empty, the others
 * null, and ToString returns key.
 */
namespace korvo;

/// <summary>One entry of the dialog-type catalogue.</summary>
public class DialogType
{
    public string key = string.Empty;
    public string? assetBundleId;
    public string? assetName;
    public string? localResourcePrefab;
    public string? scriptName;

    public DialogType() { }

    public DialogType(string key) => this.key = key;

    public override string ToString() => key;
}
