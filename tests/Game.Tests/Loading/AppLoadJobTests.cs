using korvo;
using Korvo.Game.Tests.Player;

namespace Korvo.Game.Tests.Loading;

/// <summary>The application load's graph: which account jobs a player gets and what the user load waits for.</summary>
public sealed class AppLoadJobTests : IDisposable
{
    readonly PlayerBed t = new();

    public void Dispose()
    {
        t.Dispose();
    }

    [Theory]
    [InlineData("", "", false)]
    [InlineData("u1", "", false)]
    [InlineData("u1", "token", false)]
    [InlineData("u1", "token", true)]
    public void A_new_player_creates_the_account_then_authenticates_and_the_user_load_waits_for_both(string userId, string token, bool authValid)
    {
        LocalPrefsUtility.SetCachedUserId(userId);
        LocalPrefsUtility.SetCachedAccessToken(token);
        if (authValid) AppStatusManager.NotifyValidAuth();
        else AppStatusManager.NotifyInvalidAuth();
        var isNew = userId.Length == 0 || token.Length == 0;

        var job = new LoadAppMasterJob(false);

        Assert.Equal(isNew, job.createUserJob is not null);
        Assert.Equal(isNew || !authValid, job.authJob is not null);
        if (job.authJob is not null) Assert.Equal(isNew ? [job.createUserJob!] : Array.Empty<DependentJob>(), job.authJob.dependencies);
        // With the second-phase optimisation the user load takes the archive job for the few of its jobs that need it.
        var phase2 = LoadTimeImprCtrl.instance.phase2OptEnabled;
        var waits = phase2 ? new List<DependentJob>() : [job.globalTarJob];
        if (job.authJob is not null) waits.Add(job.authJob);
        Assert.Equal(waits, job.loadUserJob.dependencies);
        Assert.Same(phase2 ? job.globalTarJob : null, job.loadUserJob.globalJob);
        Assert.Equal([job.slotsDataVersionApiJob], job.statusJob.dependencies);
        Assert.Equal([job.globalTarJob], job.readFromGlobalTarJob.dependencies);
    }
}
