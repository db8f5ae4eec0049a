using korvo;

namespace korvo.campaigns;

/// <summary>The campaign of type "BingoCampaign".</summary>
public class BingoCampaign : BaseCampaign
{
    public enum BingoVersion
    {
        V1 = 0,
        V2 = 1,
    }

    public long maxReward;
    public BingoVersion bingoCampaignVersion;

    public static readonly DateTime utcStart = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>The bingo day runs on a fixed UTC-7 offset, daylight saving or not.</summary>
    public static TimeSpan pstToUtcTimeSpan => TimeSpan.FromHours(7);

    public static DateTime nowUTC => utcStart.AddSeconds(TimeUtils.NowInUTC);

    public static DateTime nowPST => nowUTC - pstToUtcTimeSpan;

    /// <summary>Whole days since the campaign started (day 0 first); -1 for a first-version bingo.</summary>
    public int GetBingoV2Day() =>
        bingoCampaignVersion != BingoVersion.V2 ? -1 : (int)Math.Floor((nowUTC - campaignStart).TotalDays);

    /// <summary>Whole seconds left in the current UTC-7 calendar day; -1 for a first-version bingo or after the campaign's end.</summary>
    public long GetBingoV2EndOfDayTimeLeft()
    {
        if (bingoCampaignVersion != BingoVersion.V2 || nowUTC > campaignEnd) return -1;
        var pst = nowPST;
        var lastTick = pst.Date.AddDays(1).AddTicks(-1);
        return (long)(lastTick - pst).TotalSeconds;
    }
}
