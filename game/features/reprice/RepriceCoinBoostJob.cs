using System.Globalization;
using korvo;
using Varnog.Engine.Web;

namespace Features.Reprice2021;

/// <summary>Asks the server for the reprice's coin boost: GET through the serial queue, with the kit identity.</summary>
public class RepriceCoinBoostJob : ApiNetworkJob<RepriceCoinBoostRewardServletResult>
{
    public const string JOB_NAME = "RepriceCoinBoostJob";
    public const string SERVLET = "/reprice/coinboost";

    public RepriceCoinBoostJob() : base(JOB_NAME, SERVLET) { }

    public override bool ShouldQueue => true;

    public override bool isSwitchingToErrorScreenRequired => false;

    protected override void AddParameters()
    {
        base.AddParameters();
        AddQUENDAParameters();
    }

    protected override RepriceCoinBoostRewardServletResult? InternalGetWWWResult(WebRequest transfer)
    {
        var text = transfer.text ?? string.Empty;
        KORVOLogger.Log(LogChannel.NETWORK, "[Job: " + name + "] JSON Received from location " + RequestUrl.Mask(_assembledRequestString ?? string.Empty) + "\n" + RequestUrl.MaskReply(text));
        return Read(text);
    }

    public static RepriceCoinBoostRewardServletResult? Read(string text)
    {
        try { return JSONService.Deserialize<RepriceCoinBoostRewardServletResult>(text); }
        catch (Newtonsoft.Json.JsonException) { return null; }
    }

    protected override void ProcessResults()
    {
        if (results?.data is not null)
        {
            MarkJobComplete(JobStatus.Success);
            return;
        }
        MarkJobFailed(string.Format(CultureInfo.InvariantCulture, "Job {0} failed results null", name));
    }
}
