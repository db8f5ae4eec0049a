/*
 * Feeds prepared replies straight into TournamentApiJob's ProcessResults, with no request made,
 * and checks the job's status, its message and what TournamentDataSource keeps. The data source is
 * static, so each case first stores an earlier reply to compare with.
 */
using korvo;
using korvo.tournament;

namespace Korvo.Game.Tests.Loading;

public sealed class TournamentApiJobTests : IDisposable
{
    // A status reply sets the server clock; later tests keep the device clock.
    public void Dispose()
    {
        TimeUtils.SynceServerTime(0, 0);
    }

    sealed class Answered(TournamentStatusServletResult? reply) : TournamentApiJob(2)
    {
        public void Answer()
        {
            results = reply;
            ProcessResults();
        }
    }

    /// <summary>
    /// A code made only of blanks counts as no error, so the second case succeeds and its reply is
    /// kept.
    /// </summary>
    [Theory]
    [InlineData(true, null, null, true, null)]
    [InlineData(true, "  ", null, true, null)]
    [InlineData(true, "SERVER_DOWN", "maintenance", false, "Unable To Update Tournament Status: SERVER_DOWN:maintenance")]
    [InlineData(false, null, null, true, null)]
    public void A_status_reply_naming_an_error_fails_the_job_and_any_other_reaches_the_data_source(bool replied, string? code, string? description, bool succeeds, string? failure)
    {
        var earlier = new TournamentStatusServletResult { serverTime = 1_600_000_000_000 };
        // Stored first, so a failed or missing reply can be seen to leave lastStatus untouched.
        TournamentDataSource.HandleTournamentDataUpdated(earlier);
        var reply = replied ? new TournamentStatusServletResult { errorCode = code!, errorDescription = description!, serverTime = 1_700_000_000_000 } : null;
        var job = new Answered(reply);
        job.Answer();

        // A missing reply (nothing readable came back) does not fail the job, and with it the machine's load.
        Assert.Equal(succeeds ? DependentJob.JobStatus.Success : DependentJob.JobStatus.Failed, job.status);
        Assert.Equal(failure, job.errorMessage);
        Assert.Equal(3, job.maxRetries);
        // Compares references: the new reply replaces the earlier one only when it exists and
        // names no error.
        Assert.Same(succeeds && replied ? reply : earlier, TournamentDataSource.lastStatus);
    }
}
