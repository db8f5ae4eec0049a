using korvo;
using Varnog.Engine.Web;

namespace Features.Booms.API;

/// <summary>"/booms/boost/reward": asks for the ended boost's held payout; it goes through the serial request queue.</summary>
public class BoomsBoostRewardCollectJob : ApiNetworkJob<BoomsBoostRewardServletResult>
{
    public const string JOB_NAME = "BoomsBoostRewardCollectJob";

    public BoomsBoostRewardCollectJob() : base(JOB_NAME, "booms/boost/reward") { }

    public override bool ShouldQueue => true;

    protected override void AddParameters()
    {
        base.AddParameters();
        AddQUENDAParameters();
    }

    protected override BoomsBoostRewardServletResult? InternalGetWWWResult(WebRequest transfer)
    {
        var text = transfer.text ?? string.Empty;
        RequestUrl.LogReply("[Job: " + name + "]", _assembledRequestString ?? string.Empty, text);
        return JSONService.Deserialize<BoomsBoostRewardServletResult>(text);
    }

    protected override void ProcessResults()
    {
        if (results?.data is not null) MarkJobComplete(JobStatus.Success);
        else MarkJobFailed(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Job {0} failed results null", name));
    }
}
