namespace Features.ZudizuVaru.API;

/// <summary>"zudizuvaru/leaderboard/get": through the request queue unless the runtime configuration switches it off.</summary>
public class ZudizuVaruLeaderboardGetJob : ZudizuVaruApiJob<ZudizuVaruLeaderboardGetServletResult>
{
    public const string JOB_NAME = "ZudizuVaruLeaderboardGetJob";

    public ZudizuVaruLeaderboardGetJob() : base(JOB_NAME, "zudizuvaru/leaderboard/get", "Job {0} failed results null") { }

    public override bool ShouldQueue => true;

    protected override bool HasData(ZudizuVaruLeaderboardGetServletResult reply) => reply.data is not null;
}
