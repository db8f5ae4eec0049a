namespace korvo.campaigns;

/// <summary>The base of every campaign: its id and when it runs.</summary>
public class BaseCampaign
{
    public string id = string.Empty;

    /// <summary>Start and end in UTC seconds since 1970; an end of 0 runs without end.</summary>
    public long startTime;
    public long endTime;

    public virtual bool IsActive()
    {
        var now = korvo.TimeUtils.NowInUTC;
        return now >= startTime && (endTime == 0 || now < endTime);
    }
}
