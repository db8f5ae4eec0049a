/*
 * Claims a machine's magic spins and settles the job by the reward type in the reply. The machine
 * id goes out as a parameter and is also kept, since the returned spins are stored under it.
 * Failing branches return early, so success is marked only at the end.
 */
namespace korvo;

/// <summary>The magic spins of a machine ("magicspins/claim"): spin rewards become the machine's offline free spins.</summary>
public class MagicSpinsApiJob : ApiNetworkJob<MagicSpinsServletResult>
{
    readonly string machineId;

    public MagicSpinsApiJob(string machineId) : base("MagicSpinsApiJob", "magicspins/claim")
    {
        this.machineId = machineId;
        AddParam("machineId", machineId);
    }

    protected override void ProcessResults()
    {
        var reply = results!;
        switch (reply.rewardType)
        {
            case MagicSpinsServletResult.MagicSpinType.SPINS:
                try
                {
                    // A reply without spins throws here on purpose: the catch below turns it into
                    // a failed job, as it does an IO or access error.
                    OfflineFreeSpinService.instance.Add(machineId, reply.spinResults ?? throw new InvalidOperationException("no spin results"));
                    OfflineFreeSpinService.instance.SaveFreeSpinResultsTable();
                }
                catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException)
                {
                    MarkJobFailed("OfflineFreeSpinService parsing failed");
                    return;
                }
                break;
            case MagicSpinsServletResult.MagicSpinType.BONUS:
                var message = "Unknown MagicSpinType: " + reply.rewardType;
                KORVOLogger.Error(LogChannel.NETWORK, message, null, false);
                MarkJobFailed(message);
                return;
        }
        // Reached after stored spins, and also by a reward type without a case above.
        MarkJobComplete(JobStatus.Success);
    }
}
