/*
 * Feeds hand-written server replies to the two bingo jobs and checks the status they end with. The
 * probe subclasses deserialize a body into the job's `results`, run `ProcessResults` and return
 * the `status` it leaves, so no request has to be sent. Two more subclasses call
 * `NetworkRequestDidFail` themselves to check that a transport failure leads to the error screen.
 * The player bed is created for each test case and disposed after it.
 */
using Framework.Bingo;
using korvo;
using korvo.Bingo;
using Korvo.Game.Tests.Player;

namespace Korvo.Game.Tests.Bingo;

/// <summary>How the two bingo jobs judge a reply read from the server's body.</summary>
public sealed class BingoJobTests : IDisposable
{
    readonly PlayerBed t = new();

    public void Dispose() => t.Dispose();

    sealed class PlayProbe : PlayBingoApiJob
    {
        public DependentJob.JobStatus Judge(string body)
        {
            // A reply without a data object leaves `results` null, so `ProcessResults` has to turn
            // a null result into a status other than Success.
            results = JSONService.Deserialize<PlayBingoServletResult>(body)?.data;
            ProcessResults();
            return status;
        }
    }

    sealed class CallProbe(IEnumerable<int> daubs) : CallBingoApiJob(daubs)
    {
        public DependentJob.JobStatus Judge(string body)
        {
            results = JSONService.Deserialize<CallBingoServletResult>(body)?.data;
            ProcessResults();
            return status;
        }
    }

    [Theory]
    [InlineData("""{"data":{"statusCode":200,"bingoData":{"cardNumbers":[[1]],"ballsToBePulled":[1]}}}""", true)]
    [InlineData("""{"data":{"statusCode":500,"errorDescription":"down","bingoData":{"cardNumbers":[[1]]}}}""", false)]
    [InlineData("""{"data":{"statusCode":200}}""", false)]
    [InlineData("""{"success":true}""", false)]
    public void A_deal_succeeds_only_with_status_200_and_its_data(string body, bool succeeds) =>
        Assert.Equal(succeeds, new PlayProbe().Judge(body) == DependentJob.JobStatus.Success);

    [Fact]
    public void A_settlement_with_empty_data_succeeds_with_zeros_and_the_daubs_go_in_daub_order()
    {
        var job = new CallProbe([7, 22, 61]);
        Assert.Equal("7,22,61", job.daubedNumbers);
        // An empty data object still yields a result: the missing totalReward reads as 0 and
        // payLineRewards stays null. The reply without data further down leaves no result at all,
        // and that is what keeps it from succeeding.
        Assert.Equal(DependentJob.JobStatus.Success, job.Judge("""{"data":{}}"""));
        Assert.Equal(0, job.results!.totalReward);
        Assert.Null(job.results.payLineRewards);
        Assert.NotEqual(DependentJob.JobStatus.Success, new CallProbe([]).Judge("""{"success":true}"""));
        Assert.Equal(string.Empty, new CallProbe([]).daubedNumbers);
    }

    sealed class FailingDeal : PlayBingoApiJob
    {
        public void Fail() => NetworkRequestDidFail("http://127.0.0.1/5/playBingo", "connection refused", 0);
    }

    sealed class FailingSettlement() : CallBingoApiJob([7])
    {
        public void Fail() => NetworkRequestDidFail("http://127.0.0.1/5/callBingo", "connection refused", 0);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_transport_failure_of_either_bingo_job_goes_to_the_error_screen_as_for_any_servlet(bool deal)
    {
        if (deal) new FailingDeal().Fail();
        else new FailingSettlement().Fail();
        // Either state passes, because the error screen may be active already or the transition to
        // it may have just begun when the call returns.
        Assert.True(NavService.isErrorActive || NavService.transitionContext == NavService.TransitionContext.TransitionToError,
            "the error screen was not asked for: " + NavService.transitionContext);
    }
}
