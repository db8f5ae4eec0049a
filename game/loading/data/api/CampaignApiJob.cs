using korvo.campaigns;
using Newtonsoft.Json;
using Varnog.Engine.Web;

namespace korvo;

/// <summary>
/// The live campaigns ("campaigns"), read whole with the campaign converter; the campaign manager initialises from
/// them. The request is optional for the load: a failure skips it and never opens the error screen.
/// </summary>
public class CampaignApiJob : ApiNetworkJob<CampaignRequestServletResult>
{
    public CampaignApiJob() : this(null) { }

    public CampaignApiJob(DependentJob[]? dependencies) : base("CampaignApiJob", "campaigns", dependencies)
    {
        _maxRetries = 5;
        skipOnFailure = true;
    }

    public override bool ShouldQueue => true;

    public override bool isSwitchingToErrorScreenRequired => false;

    protected override void AddParameters()
    {
        base.AddParameters();
        AddParam("include", string.Join(",", CampaignData.hiddenCampaignsToInclude));
        ExperimentParameters.AddTo(this);
        AddLocalDeviceTimeParameter();
    }

    /// <summary>
    /// Readies, on any thread, what the first read of a campaigns reply pays for: the reply's classes and every
    /// campaign class the converter reads a campaign into (see <see cref="JSONService.WarmReading"/>).
    /// </summary>
    public static int ReadyReading() =>
        JSONService.WarmReading(typeof(CampaignRequestServletResult)) + CampaignTypes.byName.Values.Distinct().Sum(type => JSONService.WarmReading(type));

    // The campaigns (a hundred and more record classes, read seldom) are read with the game's default resolver, which
    // reflects their members, so a class the game reads elsewhere too is described once.
    static CampaignRequestServletResult? ReadCampaigns(string text) => JSONService.Deserialize<CampaignRequestServletResult>(text, null, new CampaignDeserializer());

    protected override CampaignRequestServletResult? InternalGetWWWResult(WebRequest transfer)
    {
        var url = RequestUrl.Mask(_assembledRequestString ?? string.Empty);
        var text = transfer.text ?? string.Empty;
        RequestUrl.LogReply(LogPrefix, url, text, locationMasked: true);
        CampaignRequestServletResult? result = null;
        try
        {
            result = ReadCampaigns(text);
        }
        catch (JsonException)
        {
        }
        if (result is null) KORVOLogger.Error(LogChannel.ASSET, "Could not find json file at location " + url);
        return result;
    }

    protected override void ProcessResults()
    {
        if (results is not null) CampaignManager.instance.InitializeCampaigns(results);
        MarkJobComplete(JobStatus.Success);
    }
}
