using System.Globalization;

namespace korvo;

/// <summary>
/// One server-driven dialog: its attributes as its source (an experiment or a dynamic-dialog campaign) delivered
/// them, and the showings counted in preferences. Creating one registers its dialog type with the dialog manager.
/// </summary>
public class DynamicDialogData
{
    public const string PARAMETER_KEY = "dynamic_dialog_data";
    public const string BACKGROUND_IMAGE_NAME = "backgroundImageUrl";

    /// <summary>The asset-pack registry's dialog pack: the newer one while the runtime configuration switches it on.</summary>
    public static string DIALOG_ASSET_PACK_ID => AssetBundleData.DIALOG_ASSET_PACK_ID;

    public DynamicDialogData(Dictionary<string, string> attributes, bool isFromCampaign, bool isSliderDialog)
    {
        Attributes = attributes;
        IsFromCampaign = isFromCampaign;
        IsSliderDialog = isSliderDialog;
        DialogManager.instance?.CreateDynamicDialogType(this);
    }

    public Dictionary<string, string> Attributes { get; }

    public bool IsFromCampaign { get; }

    public bool IsSliderDialog { get; }

    public string currentEvent = string.Empty;

    public bool isCampaign => IsFromCampaign;

    public string uniqueKey => Attributes.GetValueOrDefault("uid") ?? string.Empty;

    public string resourceKey => Attributes.GetValueOrDefault("engine_id") ?? string.Empty;

    public string backgroundImageName => Attributes.GetValueOrDefault(BACKGROUND_IMAGE_NAME) ?? string.Empty;

    public string assetBundleId => Attributes.TryGetValue("asset_bundle_id", out var id) && id is not null ? id : DIALOG_ASSET_PACK_ID;

    public string dialogTypeKey => IsFromCampaign
        ? string.Format("dynamic-{0}-{1}-{2}", uniqueKey, assetBundleId, resourceKey)
        : string.Format("dynamic-{0}-{1}", assetBundleId, resourceKey);

    public string viewsPrefKey => (IsFromCampaign ? uniqueKey : string.Empty) + resourceKey + "max_views";

    public string lastViewKey => (IsFromCampaign ? uniqueKey : string.Empty) + resourceKey + "frequency_limit";

    /// <summary>The attribute converted to <typeparamref name="T"/>; the default when it is missing or does not convert.</summary>
    public T GetAttribute<T>(string attributeName, T defaultValue) => Common.GetTypedValue(Attributes, attributeName, defaultValue);

    public int GetViews()
    {
        if (string.IsNullOrEmpty(resourceKey))
        {
            KORVOLogger.Warning(LogChannel.SWRVE, "Dynamic dialog data is missing engine_id value.");
            return 0;
        }
        return PlayerPrefs.GetInt(viewsPrefKey, 0);
    }

    public void IncrementViews()
    {
        if (string.IsNullOrEmpty(resourceKey)) return;
        PlayerPrefs.SetInt(viewsPrefKey, GetViews() + 1);
        // The round-trip form reads back to the same instant whatever the device's culture.
        PlayerPrefs.SetString(lastViewKey, DateTime.SpecifyKind(TimeUtils.GetUTCNowInDateTime(), DateTimeKind.Utc).ToString("o", CultureInfo.InvariantCulture));
    }

    /// <summary>The dialog manager counts a showing under this name.</summary>
    public void IncrementViewCount() => IncrementViews();

    public void ResetViews()
    {
        if (string.IsNullOrEmpty(resourceKey)) return;
        PlayerPrefs.SetInt(viewsPrefKey, 0);
        PlayerPrefs.DeleteKey(lastViewKey);
    }

    /// <summary>Hours since the last showing; the largest float when never shown (or when the stored time is unreadable).</summary>
    public float GetHoursSinceLastView()
    {
        if (!PlayerPrefs.HasKey(lastViewKey)) return float.MaxValue;
        return DateTime.TryParseExact(PlayerPrefs.GetString(lastViewKey, string.Empty), "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var last)
            ? (float)(TimeUtils.GetUTCNowInDateTime() - last.ToUniversalTime()).TotalHours
            : float.MaxValue;
    }
}
