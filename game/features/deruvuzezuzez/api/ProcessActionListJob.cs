using korvo;

namespace Features.DeruvuZezuzez.API;

/// <summary>"deruvuzezuzez/processActionList": a batch of map actions with the state and boosters the game sees.</summary>
public class ProcessActionListJob : DeruvuZezuzezApiJob<ProcessActionListServletResults, ProcessActionListResult>
{
    public const string JOB_NAME = "ProcessActionListJob";

    // Written now: the caller empties the shared list right after building the job.
    public readonly string processActionList, playerState, boosterState;

    public ProcessActionListJob(ProcessActionList list, DeruvuZezuzezPlayerState? state, Dictionary<int, int>? boosters)
        : base(JOB_NAME, "deruvuzezuzez/processActionList", RequestMethod.POST)
    {
        processActionList = JSONService.toJson(list);
        playerState = JSONService.toJson(state);
        boosterState = JSONService.toJson(boosters ?? new Dictionary<int, int>());
    }

    protected override void AddFeatureParameters()
    {
        AddParam("processActionList", processActionList);
        AddParam("playerState", playerState);
        AddParam("boosterState", boosterState);
    }

    protected override ProcessActionListResult? DataOf(ProcessActionListServletResults reply) => reply.data;
}
