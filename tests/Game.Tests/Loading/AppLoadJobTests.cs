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

    // The faster load hands the marketing service to the post-load runner, with nothing to wait for, so it starts on
    // the first main-lobby entry; the other load starts it after the campaigns. The faster load also builds no
    // loyalty-network status job and lets the campaigns wait for the game data, where the other load has them wait
    // for the public properties.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_marketing_service_starts_on_the_first_lobby_entry_in_the_faster_load_and_after_the_campaigns_otherwise(bool phase2)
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

            Assert.Equal(phase2 ? pending + 1 : pending, runner.pendingCount);
            Assert.Equal(!phase2, load.subJobs.Contains(marketing));
            Assert.Equal(phase2 ? Array.Empty<DependentJob>() : [load.campaignsJob!], marketing.dependencies);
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
