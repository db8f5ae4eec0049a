namespace Features.VipTourney.API;

/// <summary>"viptourney/leaderboard/get": both boards and the player's state; through the request queue unless it is switched off.</summary>
public class VipTourneyLeaderboardGetJob : VipTourneyApiJob<VipTourneyLeaderboardGetServletResult>
{
    public const string JOB_NAME = "VipTourneyLeaderboardGetJob";

    public VipTourneyLeaderboardGetJob() : base(JOB_NAME, "viptourney/leaderboard/get") { }

    public override bool ShouldQueue => true;

    protected override bool HasData(VipTourneyLeaderboardGetServletResult reply) => reply.data is not null;
}
