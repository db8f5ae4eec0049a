using System.Globalization;

namespace korvo.tournament;

/// <summary>
/// The tournament status of the player's tier ("tournament/user"), tried up to three more times five seconds apart.
/// A reply that names an error fails the job; any other, even a missing one, is handed to the tournaments' data source.
/// </summary>
public class TournamentApiJob : ApiNetworkJob<TournamentStatusServletResult>
{
    public TournamentApiJob(int tier) : this(tier, null) { }

    public TournamentApiJob(int tier, DependentJob[]? dependencies) : base("TournamentApiJob", "tournament/user", dependencies)
    {
        AddParam("tier", tier.ToString(CultureInfo.InvariantCulture));
        OverrideRetries(3, 5f);
    }

    protected override void ProcessResults()
    {
        var reply = results;
        if (reply is not null && !string.IsNullOrWhiteSpace(reply.errorCode))
        {
            MarkJobFailed(string.Format(CultureInfo.InvariantCulture, "Unable To Update Tournament Status: {0}:{1}", reply.errorCode, reply.errorDescription));
            return;
        }
        MarkJobComplete(JobStatus.Success);
        TournamentDataSource.HandleTournamentDataUpdated(reply);
    }
}
