using System.Globalization;
using korvo;
using Newtonsoft.Json;
using Varnog.Engine.Web;

namespace Features.VPPA;

/// <summary>"/vppa/lasttimestamp": the server stamps the player's acceptance of the video-privacy consent.</summary>
public class VPPATimeStampSaveJob : ApiNetworkJob<VPPATimeStampResult>
{
    public const string JOB_NAME = "VPPATimeStampSaveJob";

    public VPPATimeStampSaveJob() : base(JOB_NAME, "/vppa/lasttimestamp")
    {
        _maxRetries = 0;
        _requestTimeoutMs = 10000;
        AddQUENDAParameters();
    }

    public override bool ShouldQueue => true;

    protected override VPPATimeStampResult? InternalGetWWWResult(WebRequest transfer)
    {
        var text = transfer.text ?? string.Empty;
        KORVOLogger.Log(LogChannel.NETWORK, "[Job: " + name + "] JSON Received from location " + RequestUrl.Mask(transfer.url ?? string.Empty) + "\n" + text);
        try
        {
            return JsonConvert.DeserializeObject<VPPATimeStampResult>(text);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    protected override void ProcessResults()
    {
        if (results?.data is null)
        {
            KORVOLogger.Error(LogChannel.NETWORK, "VPPATimeStampSaveJob received no time stamp", null, true, "Whoops something went wrong! Please restart the app.");
            MarkJobFailed(string.Format(CultureInfo.InvariantCulture, "Job {0} failed!", name));
            return;
        }
        MarkJobComplete(JobStatus.Success);
    }
}
