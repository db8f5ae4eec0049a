namespace Features.ProgressiveFrenzy;

/// <summary>The progressive frenzy's lobby module: its pack, its jackpot bar and the voice lines played on entering the lobby.</summary>
public class ProgressiveFrenzyMetaModule : ThemedLobbyMetaModule
{
    public string? assetBundleName;
    public string? jackpotBarPrefab;
    public string[]? voLobbyEntrance;
}
