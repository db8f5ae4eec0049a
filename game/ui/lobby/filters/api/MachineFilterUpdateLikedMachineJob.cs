using korvo;
using Newtonsoft.Json;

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
public class MachineFilterUpdateLikedMachineJob : FeatureApiJob<MachineFilterUpdateLikedMachineResult>
{
    public const string JOB_NAME = "MachineFilterUpdateLikedMachineJob";

    readonly string _machineId;

    public MachineFilterUpdateLikedMachineJob(string machineId) : base(JOB_NAME, "machinefilters/update/liked", null) => _machineId = machineId;

    /// <summary>A failed like leaves the heart as it was; the player stays where they are.</summary>
    public override bool isSwitchingToErrorScreenRequired => false;

    /// <summary>The machine id goes after the standard and the experiment parameters.</summary>
    protected override void AddParameters()
    {
        base.AddParameters();
        AddParam("machineId", _machineId);
    }

    /// <summary>A reply that cannot be read fails the job at once.</summary>
    protected override MachineFilterUpdateLikedMachineResult? ReadReply(string text)
    {
        try
        {
            return base.ReadReply(text);
        }
        catch (JsonException)
        {
            MarkJobFailed("Job " + JOB_NAME + " failed!");
            return null;
        }
    }

    protected override bool HasData(MachineFilterUpdateLikedMachineResult reply) => reply.data is not null;

    protected override string MissingDataFailure()
    {
        KORVOLogger.Error(LogChannel.NETWORK, JOB_NAME + " job failed result null", null, false);
        return base.MissingDataFailure();
    }
}
