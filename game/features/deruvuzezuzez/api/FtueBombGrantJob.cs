/*
 * Fetches the first-time bombs with a GET that adds no parameters of its own; a reply without data
 * fails the job, unretried.
 */
using korvo;

namespace Features.DeruvuZezuzez.API;

/// <summary>"deruvuzezuzez/bombGrant": the first-time flow's bombs.</summary>
public class FtueBombGrantJob : DeruvuZezuzezApiJob<FtueBombGrantServletResults, FtueBombGrantResult>
{
    public const string JOB_NAME = "FtueBombGrantJob";

    public FtueBombGrantJob() : base(JOB_NAME, "deruvuzezuzez/bombGrant", RequestMethod.GET) { }

    protected override FtueBombGrantResult? DataOf(FtueBombGrantServletResults reply) => reply.data;
}
