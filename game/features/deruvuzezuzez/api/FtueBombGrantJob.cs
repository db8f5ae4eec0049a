using korvo;

namespace Features.DeruvuZezuzez.API;

/// <summary>"deruvuzezuzez/bombGrant": the first-time flow's bombs.</summary>
public class FtueBombGrantJob : DeruvuZezuzezApiJob<FtueBombGrantServletResults, FtueBombGrantResult>
{
    public const string JOB_NAME = "FtueBombGrantJob";

    public FtueBombGrantJob() : base(JOB_NAME, "deruvuzezuzez/bombGrant", RequestMethod.GET) { }

    // A reply without the player's state counts as no reply: applying it would leave the player without an event.
    protected override FtueBombGrantResult? DataOf(FtueBombGrantServletResults reply) => reply.data is { playerState: not null } ? reply.data : null;
}
