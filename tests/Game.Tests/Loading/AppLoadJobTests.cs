using Framework.Lorevy;
using Jobs.Loading.Api;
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

    // The story choices left from the last session go out as a sub-job of the user load: the faster load sends them
    // once the campaigns are in, the other load at once.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_story_choices_left_over_are_flushed_after_the_campaigns_only_in_the_faster_load(bool phase2)
    {
        VRuntimeManager.config = new VRuntimeConfig { DISABLE_LOADOPT_2 = !phase2 };
        LoadTimeImprCtrl.instance.initialize();
        try
        {
            LorevyDataManager.instance.Enqueue(new LorevyPlayDefinition { storyId = "story1", chapterId = "1", nodeId = "n1", choice = ChoiceType.LEFT });
            var load = new UserLoadGraph();
            load.Build();

            var flush = Assert.IsType<FlushLorevyDataJob>(load._lorevyDataJob);
            Assert.Contains(flush, load.subJobs);
            Assert.Equal(phase2 ? [load.campaignsJob!] : Array.Empty<DependentJob>(), flush.dependencies);
        }
        finally
        {
            VRuntimeManager.config = null;
            LoadTimeImprCtrl.instance.initialize();
        }
    }

    sealed class UserLoadGraph : LoadUserJob
    {
        public UserLoadGraph() : base(null) { }

        public void Build() => PopulateSubJobs();

        public IReadOnlyList<DependentJob> subJobs => _subJobs.dependencies;
    }

    // The marketing service starts after the campaigns in both loads, before the first lobby sends its entry events
    // (whose popups it shows); the faster load builds no loyalty-network status job and lets the campaigns wait for
    // the game data, where the other load has them wait for the public properties.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_marketing_service_starts_after_the_campaigns_in_either_load(bool phase2)
    {
        VRuntimeManager.config = new VRuntimeConfig { DISABLE_LOADOPT_2 = !phase2 };
        LoadTimeImprCtrl.instance.initialize();
        var runner = PostLoadJobsRunner.GetInstance();
        var pending = runner.pendingCount;
        try
        {
            var load = new UserLoadGraph();
            load.Build();
            var marketing = load.initSwrveJob!;

            // Not queued on the post-load runner as well: the service starts once.
            Assert.Equal(pending, runner.pendingCount);
            Assert.Contains(marketing, load.subJobs);
            Assert.Equal([load.campaignsJob!], marketing.dependencies);
            Assert.Equal(phase2, load.quorvelStatus is null);
            Assert.Equal([load.initQuendaJob!, phase2 ? load.gameDataJob! : load.userPropertiesJob!], load.campaignsJob!.dependencies);
        }
        finally
        {
            VRuntimeManager.config = null;
            LoadTimeImprCtrl.instance.initialize();
        }
    }
}
