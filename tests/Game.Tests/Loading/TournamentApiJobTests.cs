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

    [Theory]
    [InlineData(null, null, true, null)]
    [InlineData("  ", null, true, null)]
    [InlineData("SERVER_DOWN", "maintenance", false, "Unable To Update Tournament Status: SERVER_DOWN:maintenance")]
    public void A_status_reply_naming_an_error_fails_the_job_and_any_other_reaches_the_data_source(string? code, string? description, bool succeeds, string? failure)
    {
        var reply = new TournamentStatusServletResult { errorCode = code!, errorDescription = description!, serverTime = 1_700_000_000_000 };
        var job = new Answered(reply);
        job.Answer();

        Assert.Equal(succeeds ? DependentJob.JobStatus.Success : DependentJob.JobStatus.Failed, job.status);
        Assert.Equal(failure, job.errorMessage);
        Assert.Equal(3, job.maxRetries);
        if (succeeds) Assert.Same(reply, TournamentDataSource.lastStatus);
        else Assert.NotSame(reply, TournamentDataSource.lastStatus);
    }
}
