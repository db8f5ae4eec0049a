/*
 * Carries one banner's settings as plain fields; the getters return those same objects, not
 * copies, and null where nothing was set.
 */
namespace Features.CoinStoreV2;

/// <summary>One banner's background, call-to-action names and template.</summary>
public class CoinStoreV2BannerConfig
{
    public string? bgImage;
    public List<string>? ctaMethods;
    public CoinStoreV2UIElementConfig? prefabConfig;

    public string? GetBgImage() => bgImage;

    public List<string>? GetCtaMethods() => ctaMethods;

    public CoinStoreV2UIElementConfig? GetPrefabConfig() => prefabConfig;
}
