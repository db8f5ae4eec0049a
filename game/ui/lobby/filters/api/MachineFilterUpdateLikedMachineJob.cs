using korvo;
using Newtonsoft.Json;
using Varnog.Engine.Web;

namespace Features.MachineFilters.API;

/// <summary>The liked-machine reply: the player's liked machines after the change.</summary>
public class MachineFilterUpdateLikedMachineResult
{
    public MachineFilterState? data;
}

/// <summary>The reply's inner record as the server names it; the request does not read it.</summary>
public class MachineFilterUpdateLikedMachineResultData
{
    public MachineFilterState? machineFilterState;
}

/// <summary>
/// "machinefilters/update/liked": likes a machine, or un-likes it when it is liked already — the request carries only the
/// machine id, and the reply's list tells which happened.
/// </summary>
public class MachineFilterUpdateLikedMachineJob : ApiNetworkJob<MachineFilterUpdateLikedMachineResult>
{
    public const string JOB_NAME = "MachineFilterUpdateLikedMachineJob";

    readonly string _machineId;

    public MachineFilterUpdateLikedMachineJob(string machineId) : base(JOB_NAME, "machinefilters/update/liked", null) => _machineId = machineId;

    /// <summary>A failed like leaves the heart as it was; the player stays where they are.</summary>
    public override bool isSwitchingToErrorScreenRequired => false;

    protected override void AddParameters()
    {
        base.AddParameters();
        AddQUENDAParameters();
        AddParam("machineId", _machineId);
    }

    protected override MachineFilterUpdateLikedMachineResult? InternalGetWWWResult(WebRequest transfer)
    {
        var text = transfer.text ?? string.Empty;
        RequestUrl.LogReply("[Job: " + JOB_NAME + "]", _assembledRequestString ?? string.Empty, text);
        try
        {
            return JSONService.Deserialize<MachineFilterUpdateLikedMachineResult>(text);
        }
        catch (JsonException)
        {
            MarkJobFailed("Job " + JOB_NAME + " failed!");
            return null;
        }
    }

    protected override void ProcessResults()
    {
        if (results?.data is not null)
        {
            MarkJobComplete(JobStatus.Success);
            return;
        }
        KORVOLogger.Error(LogChannel.NETWORK, JOB_NAME + " job failed result null", null, false);
        MarkJobFailed(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Job {0} failed!", JOB_NAME));
    }
}
