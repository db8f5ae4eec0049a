using System.Globalization;
using korvo;
using Varnog.Engine.Web;

namespace Features.CoinGrant;

/// <summary>Asks the server for the coin grant: GET through the serial queue, no retries, with the kit identity.</summary>
public class CoinGrantJob : ApiNetworkJob<CoinGrantRewardServletResult>
{
    public const string JOB_NAME = "CoinGrantJob";
    public const string SERVLET = "/coingrant/reward";

    public CoinGrantJob() : base(JOB_NAME, SERVLET) { }

    public override bool ShouldQueue => true;

    public override bool isSwitchingToErrorScreenRequired => false;

    protected override void AddParameters()
    {
        base.AddParameters();
        AddQUENDAParameters();
    }

    protected override CoinGrantRewardServletResult? InternalGetWWWResult(WebRequest transfer)
    {
        var text = transfer.text ?? string.Empty;
        KORVOLogger.Log(LogChannel.NETWORK, "[Job: " + name + "] JSON Received from location " + RequestUrl.Mask(_assembledRequestString ?? string.Empty) + "\n" + RequestUrl.MaskReply(text));
        return Read(text);
    }

    /// <summary>The whole body as the grant's reply; a body that is no such record reads as none.</summary>
    public static CoinGrantRewardServletResult? Read(string text)
    {
        try { return JSONService.Deserialize<CoinGrantRewardServletResult>(text); }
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
