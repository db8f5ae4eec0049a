namespace korvo;

/// <summary>The registry of server-driven dialogs, from experiments and from dynamic-dialog campaigns.</summary>
public static class DynamicDialogDataManager
{
    public static Dictionary<string, DynamicDialogData> allDialogData { get => allDialogData_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<Dictionary<string, DynamicDialogData>> allDialogData_perGame = new(() => new(StringComparer.Ordinal));

    /// <summary>Replaces the records that came from experiments.</summary>
    public static void SetDialogData(Dictionary<string, Dictionary<string, string>> dialogData) => Replace(dialogData, false, "True");

    /// <summary>Replaces the records that came from campaigns.</summary>
    public static void SetDialogDataFromCampaign(Dictionary<string, Dictionary<string, string>> dialogData) => Replace(dialogData, true, "true");

    static void Replace(Dictionary<string, Dictionary<string, string>> dialogData, bool fromCampaign, string sliderTrue)
    {
        foreach (var key in allDialogData.Where(p => p.Value.IsFromCampaign == fromCampaign).Select(p => p.Key).ToList()) allDialogData.Remove(key);
        foreach (var (key, attributes) in dialogData)
        {
            if (allDialogData.ContainsKey(key)) continue;
            var slider = attributes.GetValueOrDefault("isSliderDialog") == sliderTrue;
            allDialogData[key] = new DynamicDialogData(attributes, fromCampaign, slider);
        }
    }

    /// <summary>Whether the player qualifies for a slider dialog, recording why not: the campaign popups' rules (tests may replace them).</summary>
    public static Func<DynamicDialogData, bool> sliderQualification { get => sliderQualification_perGame.Value; set => sliderQualification_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<DynamicDialogData, bool>> sliderQualification_perGame = new(() => SwrvePopupManager.UserIsQualified);

    /// <summary>The slider dialogs the player qualifies for, in registry order then stably by "sliderOrder" as text.</summary>
    public static List<DynamicDialogData> GetSliderDialogs() =>
        allDialogData.Values.Where(d => d.IsSliderDialog).Where(d => sliderQualification(d))
            .OrderBy(d => d.Attributes.GetValueOrDefault("sliderOrder") ?? string.Empty, StringComparer.Ordinal).ToList();

    public static DynamicDialogData? GetDialogData(string dialogID) => allDialogData.GetValueOrDefault(dialogID);

    public static T GetDialogAttribute<T>(string resourceId, string attributeName, T defaultValue) =>
        allDialogData.TryGetValue(resourceId, out var data) ? data.GetAttribute(attributeName, defaultValue) : defaultValue;

    public static void ResetViewCounts()
    {
        foreach (var data in allDialogData.Values) data.ResetViews();
    }
}
