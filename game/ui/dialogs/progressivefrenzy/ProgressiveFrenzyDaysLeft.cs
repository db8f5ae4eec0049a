using System.Globalization;
using korvo.campaigns;

namespace korvo;

/// <summary>The progressive frenzy's "days left" line, counted from the active frenzy campaign's end.</summary>
public static class ProgressiveFrenzyDaysLeft
{
    /// <summary>The active frenzy campaign, or none.</summary>
    public static ProgressiveFrenzyCampaign? ActiveCampaign() => CampaignManager.instance.GetActiveCampaignOfType<ProgressiveFrenzyCampaign>();

    /// <summary>Whole days from now to the campaign's end, truncated toward zero; 0 when the end cannot be read.</summary>
    public static int DaysLeft(BaseCampaign campaign, DateTime utcNow)
    {
        var end = campaign.endTime;
        if (string.IsNullOrEmpty(end) || !DateTime.TryParse(end, CultureInfo.InvariantCulture,
                DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var endTime)) return 0;
        return (int)(endTime - utcNow).TotalDays;
    }

    public static string Text(int days) => days switch
    {
        > 1 => string.Format(CultureInfo.InvariantCulture, "{0} DAYS LEFT!", days),
        1 => string.Format(CultureInfo.InvariantCulture, "{0} DAY LEFT!", days),
        _ => "LAST DAY",
    };
}
