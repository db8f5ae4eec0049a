using korvo;

namespace korvo.campaigns;

/// <summary>The campaign of type "DynamicDialogCampaign".</summary>
public class DynamicDialogCampaign : BaseCampaign
{
    public string? levelRequired;
    public string? minVipTier;
    public string? maxVipTier;
    public string[]? vipTierExact;
    public bool onlyShowIfFacebookLoggedIn;
    public bool onlyShowIfFacebookNotLoggedIn;
    public string[]? countryCode;
    public string[]? userFlags;
    public bool shouldAddToStack;
    public string[]? events;
    public int priority;
    public double frequencyLimit;
    public bool isSliderDialog;
    public string? sliderBackgroundImage;
    public int sliderOrder = 5;
    public string[]? sliderLobbies;
    public DynamicDialogContent? dynamicDialogContent;

    /// <summary>The campaign as server-driven dialog attributes.</summary>
    public Dictionary<string, string> GetAttributes()
    {
        var attributes = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["uid"] = id ?? string.Empty,
            ["engine_id"] = dynamicDialogContent?.dialogtempalate?.prefabName ?? string.Empty,
            ["priority"] = priority.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["shouldAddToStack"] = shouldAddToStack ? "true" : "false",
            ["isSliderDialog"] = isSliderDialog ? "true" : "false",
            ["sliderOrder"] = sliderOrder.ToString(System.Globalization.CultureInfo.InvariantCulture),
        };
        if (dynamicDialogContent?.dialogtempalate?.assetBundleName is { Length: > 0 } pack) attributes["asset_bundle_id"] = pack;
        if (dynamicDialogContent?.backgroundImageUrl is { Length: > 0 } background) attributes["backgroundImageUrl"] = background;
        if (events is not null) attributes["events"] = string.Join(",", events);
        foreach (var (key, value) in dynamicDialogContent?.dialogTexts ?? new Dictionary<string, string>()) attributes[key] = value;
        return attributes;
    }
}
