using Newtonsoft.Json;
using Varnog.Engine.Web;

namespace korvo;

/// <summary>
/// "combinedbonus/trigger": the combined bonus of a machine's accumulator. The reply is read whole (only its "data",
/// a spin result), without the envelope step; a reply without a result fails the job.
/// </summary>
public class CombinedBonusTriggerApiJob : ApiNetworkJob<CombinedBonusResult>
{
    public CombinedBonusTriggerApiJob(string machineId, string combinedBonusId) : base("CombinedBonusTrigger", "combinedbonus/trigger")
    {
        AddParam("machineId", machineId);
        AddParam("combinedBonusId", combinedBonusId);
    }

    protected override CombinedBonusResult? InternalGetWWWResult(WebRequest transfer)
    {
        var text = transfer.text ?? string.Empty;
        RequestUrl.LogReply(LogPrefix, _assembledRequestString ?? string.Empty, text);
        try
        {
            return JsonConvert.DeserializeObject<CombinedBonusResult>(text);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    protected override void ProcessResults()
    {
        if (results is null)
        {
            KORVOLogger.Error(LogChannel.NETWORK, "CombinedBonusTriggerApiJob job failed result null");
            MarkJobFailed(string.Format("Job {0} failed!", name));
            return;
        }
        MarkJobComplete(JobStatus.Success);
        KORVOLogger.Log(LogChannel.NETWORK, LogPrefix + " results \n" + JsonConvert.SerializeObject(results));
    }
}
