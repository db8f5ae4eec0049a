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

    /// <summary>
    /// The attribute converted to <typeparamref name="T"/>; the default when it is missing or does not convert.
    /// Whole numbers are read through a number, so "3.0" is 3 (halves go to the even neighbour).
    /// </summary>
    public T GetAttribute<T>(string attributeName, T defaultValue)
    {
        if (!Attributes.TryGetValue(attributeName, out var text) || text is null) return defaultValue;
        var target = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
        if (target == typeof(string)) return (T)(object)text;
        if (target == typeof(int) || target == typeof(long))
        {
            if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var number) || double.IsNaN(number)) return defaultValue;
            var rounded = Math.Round(number, MidpointRounding.ToEven);
            if (target == typeof(int))
                return rounded is >= int.MinValue and <= int.MaxValue ? (T)(object)(int)rounded : defaultValue;
            return rounded is >= long.MinValue and < 9.2233720368547758E18 ? (T)(object)(long)rounded : defaultValue;
        }
        if (target == typeof(bool))
        {
            if (bool.TryParse(text.Trim(), out var flag)) return (T)(object)flag;
            KORVOLogger.Warning(LogChannel.WARNING, string.Format("The dialog attribute {0} \"{1}\" is not a boolean", attributeName, text));
            return defaultValue;
        }
        try
        {
            if (target.IsEnum) return (T)Enum.Parse(target, text, true);
            return (T)Convert.ChangeType(text, target, CultureInfo.InvariantCulture);
        }
        catch (Exception ex) when (ex is FormatException or InvalidCastException or OverflowException or ArgumentException)
        {
            KORVOLogger.Warning(LogChannel.WARNING, string.Format("The dialog attribute {0} \"{1}\" does not convert to {2}: {3}", attributeName, text, target.Name, ex.Message));
            return defaultValue;
        }
    }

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
