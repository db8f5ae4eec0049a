using System.Globalization;

namespace korvo.campaigns;

/// <summary>
/// A server-defined, time-boxed switch with its own tuning data. Every campaign record derives from this one;
/// its "type" member names the record class (see <see cref="CampaignDeserializer"/>).
/// </summary>
public class BaseCampaign
{
    public const string TIME_SUFFIX = ".000Z";
    const string TimeFormat = "yyyy-MM-ddTHH:mm:ss.fff'Z'";

    public string? id;
    public string? displayName;

    /// <summary>Start, UTC, as "yyyy-MM-ddTHH:mm:ss" with or without ".000Z".</summary>
    public string? startTime;

    public string? endTime;
    public string? type;
    public string? viewName;
    public long finalHoursInSeconds;
    public bool ignoreStartAndEndTimes;
    public bool canNewUsersSee;
    public int version;

    [Newtonsoft.Json.JsonIgnore] public DateTime campaignStart = DateTime.MinValue;
    [Newtonsoft.Json.JsonIgnore] public DateTime campaignEnd = DateTime.MinValue;

    /// <summary>Computes the start and end instants; a campaign with times that do not parse is never active.</summary>
    public virtual void Initialize()
    {
        if (ignoreStartAndEndTimes)
        {
            campaignStart = DateTime.SpecifyKind(DateTime.MinValue, DateTimeKind.Utc);
            campaignEnd = DateTime.SpecifyKind(DateTime.MaxValue, DateTimeKind.Utc);
            return;
        }
        campaignStart = DateTime.MinValue;
        campaignEnd = DateTime.MinValue;
        if (startTime is null || endTime is null) return;
        if (!startTime.EndsWith(TIME_SUFFIX, StringComparison.Ordinal)) startTime += TIME_SUFFIX;
        if (!endTime.EndsWith(TIME_SUFFIX, StringComparison.Ordinal)) endTime += TIME_SUFFIX;
        if (!TryParse(startTime, out var start) || !TryParse(endTime, out var end))
        {
            if (TryParse(startTime, out var onlyStart)) campaignStart = onlyStart;
            KORVOLogger.Error(LogChannel.ASSET, string.Format("Found campaign ({0}) with improperly formatted start/end time, id = {1}", type, id), null, false);
            return;
        }
        campaignStart = start;
        campaignEnd = end;
    }

    static bool TryParse(string text, out DateTime value) =>
        DateTime.TryParseExact(text, TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out value);

    /// <summary>Whether this campaign's presence changes which machines are locked.</summary>
    public virtual bool ShouldUpdateMachineLockedStates() => false;

    public override string ToString() => type + ":" + id;
}
