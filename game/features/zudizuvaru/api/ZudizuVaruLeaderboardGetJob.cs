namespace Features.ZudizuVaru.API;

/// <summary>"zudizuvaru/leaderboard/get": through the request queue unless the runtime configuration switches it off.</summary>
public class ZudizuVaruLeaderboardGetJob : ZudizuVaruApiJob<ZudizuVaruLeaderboardGetServletResult>
{
    public const string JOB_NAME = "ZudizuVaruLeaderboardGetJob";

    public ZudizuVaruLeaderboardGetJob() : base(JOB_NAME, "zudizuvaru/leaderboard/get", "Job {0} failed results null") { }

    public override bool ShouldQueue => true;

    // The leaderboard is plain data: it is read on a worker while the frame goes on, and taken in when it is done.
    protected override Func<object?>? ReplyReaderOffMainThread(Varnog.Engine.Web.WebRequest transfer) => ReadTextAway(transfer, static text => korvo.JSONService.Deserialize<ZudizuVaruLeaderboardGetServletResult>(text));

    protected override bool HasData(ZudizuVaruLeaderboardGetServletResult reply) => reply.data is not null;
}
