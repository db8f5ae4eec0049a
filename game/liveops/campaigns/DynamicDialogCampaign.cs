/*
 * Flattens a dialog campaign's display conditions, slider settings, buttons and texts into one
 * string map for the server-driven dialog registry. CampaignManager initializes each visible
 * campaign, which builds the map, and PrepareToShowCampaignDialog later hands over the maps of the
 * active ones by campaign id. Changing a field after Initialize therefore has no effect on the map
 * until Initialize runs again.
 */
using System.Globalization;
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
    /// <summary>
    /// Stays 5 when the JSON has no sliderOrder.
    /// </summary>
    public int sliderOrder = 5;
    public string[]? sliderLobbies;
    public DynamicDialogContent? dynamicDialogContent;

    /// <summary>The campaign as server-driven dialog attributes, rebuilt by each <see cref="Initialize"/>.</summary>
    [Newtonsoft.Json.JsonIgnore] public Dictionary<string, string> attributes = new(StringComparer.Ordinal);

    public override void Initialize()
    {
        // Must run first: BuildAttributes reads campaignEnd, which the base method computes.
        base.Initialize();
        // Assigns a new dictionary instead of clearing the old one, so a map already handed out
        // keeps its contents.
        attributes = BuildAttributes();
    }

    Dictionary<string, string> BuildAttributes()
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal) { ["uid"] = id ?? string.Empty };
        if (levelRequired is not null) map["level_required"] = levelRequired;
        if (minVipTier is not null) map["vip_tier_required"] = minVipTier;
        if (maxVipTier is not null) map["max_vip_tier"] = maxVipTier;
        AddJoined(map, "vip_tier_exact", vipTierExact);
        AddJoined(map, "country_code", countryCode);
        AddJoined(map, "user_flags", userFlags);
        if (shouldAddToStack) map["shouldAddToStack"] = "True";
        AddJoined(map, "event", events);
        // Only -1 leaves the key out. A priority missing from the JSON is 0 and is written as "0";
        // frequencyLimit below works the same way.
        if (priority != -1) map["priority"] = priority.ToString(CultureInfo.InvariantCulture);
        if (frequencyLimit != -1) map["frequency_limit"] = frequencyLimit.ToString(CultureInfo.InvariantCulture);
        var content = dynamicDialogContent;
        if (content?.backgroundImageUrl is { } background) map["backgroundImageUrl"] = background;
        if (isSliderDialog)
        {
            if (sliderBackgroundImage is { } sliderImage)
            {
                map["isSliderDialog"] = "true";
                map["sliderBackgroundImage"] = sliderImage;
                map["sliderOrder"] = sliderOrder.ToString(CultureInfo.InvariantCulture);
            }
            // An absent or empty list becomes "ALL"; two lobbies A and B become "A,B".
            map["sliderLobbies"] = sliderLobbies is { Length: > 0 } lobbies ? string.Join(",", lobbies) : "ALL";
        }
        // Two buttons naming the same key (the same button id, or both a machine, scene or url): the later button's value is kept.
        foreach (var button in content?.ctaContent ?? [])
        {
            if (button is null) continue;
            var buttonId = button.button_id ?? string.Empty;
            // A button with id "b1", text "Play" and action "open" gives "b1_text" = "Play" and
            // "b1" = "open". Without an action only the text entry is written, and its machine,
            // scene and url are skipped.
            map[buttonId + "_text"] = button.button_text ?? string.Empty;
            if (string.IsNullOrEmpty(button.action)) continue;
            map[buttonId] = button.action;
            if (!string.IsNullOrEmpty(button.machine_id)) map["machine_id"] = button.machine_id;
            if (!string.IsNullOrEmpty(button.scene_name)) map["scene_name"] = button.scene_name;
            if (!string.IsNullOrEmpty(button.url)) map["url"] = button.url;
        }
        if (onlyShowIfFacebookLoggedIn) map["facebook_login"] = "true";
        if (onlyShowIfFacebookNotLoggedIn) map["no_facebook_login"] = "true";
        // Everything above, the login conditions included, applies without content; the timer,
        // template and texts below need it.
        if (content is null) return map;
        if (content.shouldShowTimer)
        {
            map["shouldShowTimerText"] = "true";
            // Written as whole-number text from TimeUtils.TotalSeconds, the same conversion
            // CampaignManager uses to decide activity.
            map["endTime"] = TimeUtils.TotalSeconds(campaignEnd).ToString(CultureInfo.InvariantCulture);
        }
        if (content.dialogtempalate is { } template)
        {
            if (template.prefabName is not null) map["engine_id"] = template.prefabName;
            if (template.assetBundleName is not null) map["asset_bundle_id"] = template.assetBundleName;
        }
        // Runs last, so a dialog text whose key equals an attribute set above, such as "priority",
        // replaces it.
        foreach (var (key, value) in content.dialogTexts ?? new Dictionary<string, string>())
            if (key is not null) map[key] = value ?? string.Empty;
        return map;
    }

    static void AddJoined(Dictionary<string, string> map, string key, string[]? values)
    {
        // A null or empty array leaves the key out instead of writing an empty value.
        if (values is { Length: > 0 }) map[key] = string.Join(",", values);
    }
}
