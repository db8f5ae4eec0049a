namespace Features.CoinStoreV2;

/// <summary>A template of the coin store's pack and the script to attach to it.</summary>
public class CoinStoreV2UIElementConfig
{
    public string? prefab;
    public string? script;
}
