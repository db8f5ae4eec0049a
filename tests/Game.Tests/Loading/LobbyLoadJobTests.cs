/*
 * Checks the jobs that move a player to a lobby, mostly by constructing one and inspecting the
 * dependencies its constructor built, without starting it. What goes into that list depends on
 * shared state: active campaigns, experiment lookups and the first-time manager, so each test sets
 * these before it constructs the job. A few tests start a job as well, to see how cancelling and
 * completion behave.
 */
using korvo;
using korvo.campaigns;
using Korvo.Game.Tests.Player;

namespace Korvo.Game.Tests.Loading;

/// <summary>The job that moves the player to a lobby: which packs it downloads, in what order, and the scene last.</summary>
public sealed class LobbyLoadJobTests : IDisposable
{
    readonly PlayerBed t = new();

    public void Dispose()
    {
        // The lookup is static, so a replacement left in place would reach the tests that follow.
        Experiments.lookup = Experiments.DefaultLookup;
        t.Dispose();
    }

    /// <summary>
    /// Makes a campaign active whatever the date, by switching off its time window. It must be
    /// called before the job is constructed, since the constructor picks the packs.
    /// </summary>
    static void Running(ThemeCampaign campaign)
    {
        campaign.ignoreStartAndEndTimes = true;
        CampaignManager.instance.activeCampaigns.Add(campaign);
    }

    [Fact]
    public void A_lobby_missing_its_packs_downloads_them_one_after_another_in_order_and_loads_the_scene_last()
    {
        var job = new LoadLobbyMasterJob(NavService.TransitionContext.LobbyToLobby, NavService.Location.MainLobby);

        var jobs = job.dependencies.ToList();
        Assert.Equal(["lobbyBillboards", "iconsBundle", "iconToppersBundle", "lobbyBundle", "dialogBundle", "audioNonLobbyBundle"],
            jobs.OfType<AssetBundleCdnRepoJob>().Select(j => j.name));
        var chained = jobs.OfType<AssetBundleCdnRepoJob>().Where(j => j.name != "audioNonLobbyBundle").ToList();
        // Each chained pack must wait for every job listed before it, not just its neighbour: in a
        // list A, B, C, the third depends on A and B, in that order.
        for (var i = 0; i < chained.Count; i++)
            Assert.Equal(jobs.Take(jobs.IndexOf(chained[i])), chained[i].dependencies);
        // The audio pack waits for nothing and can download beside the chain, yet the scene still
        // waits for it, as the last assertion takes all jobs but the scene.
        Assert.Empty(job.audioNonLobbyBundle!.dependencies);
        Assert.Same(job._sceneLoad, jobs[^1]);
        Assert.Equal(jobs.Take(jobs.Count - 1), job._sceneLoad!.dependencies);
    }

    [Theory]
    [InlineData("{\"additionalAssetBundleNames\":[\"FRENZY_A\",\"FRENZY_B\"]}", new[] { "FRENZY_A", "FRENZY_B" }, false)]
    [InlineData("{\"additionalAssetBundleNames\":{\"not\":\"a list\"}}", new string[0], true)]
    [InlineData("[1, 2]", new string[0], true)]
    public void A_themed_lobby_downloads_its_meta_module_s_packs_and_a_module_it_cannot_read_is_logged(string module, string[] packs, bool logged)
    {
        Running(new ThemeCampaign { id = "frenzy", lobbyType = LobbyType.THEMED_LOBBY, metaModuleType = ThemedLobbyMetaType.PROGRESSIVE_FRENZY, metaModuleData = module });

        var job = new LoadLobbyMasterJob(NavService.TransitionContext.LobbyToLobby, NavService.Location.ThemedLobby);

        // The lobby's regular packs are in the list too, so the prefix filter leaves only those
        // named by the module. A module of the wrong shape adds none, and the job is still built.
        Assert.Equal(packs, job.dependencies.OfType<AssetBundleCdnRepoJob>().Select(j => j.name).Where(n => n.StartsWith("FRENZY", StringComparison.Ordinal)));
        Assert.Equal(logged, t.bed.Log.Errors.Any(l => l.Contains("Theme campaign frenzy has a meta module that cannot be read", StringComparison.Ordinal)));
    }

    // Variables are written "name=value;name=value".
    [Theory]
    [InlineData(Experiments.FTUE.KEY, "enabled=true", false)]
    [InlineData(Experiments.FTUE.KEY, "enabled=true;billboard=true", true)]
    [InlineData(Experiments.CCPA.KEY, QuendaManager.VARIANT_NAME + "=OptedOut", false)]
    public void The_billboard_pack_is_downloaded_only_for_a_player_who_sees_billboards(string experiment, string variables, bool downloaded)
    {
        var read = variables.Split(';').Select(v => v.Split('=')).ToDictionary(v => v[0], v => v[1]);
        // The do-not-sell standing is read from a pair of experiments: the second one comes with it.
        Experiments.lookup = key => key == experiment ? read : key == Experiments.CCPA.PAIR_KEY ? new Dictionary<string, string>() : null;

        var job = new LoadLobbyMasterJob(NavService.TransitionContext.LobbyToLobby, NavService.Location.MainLobby);

        // The dependency list and the field must agree: when the pack is not wanted, the field
        // stays null and no job is queued. The icons job below shows that the other packs are
        // unaffected.
        Assert.Equal(downloaded, job.dependencies.OfType<AssetBundleCdnRepoJob>().Any(j => j.name == "lobbyBillboards"));
        Assert.Equal(downloaded, job._billboardsBundle is not null);
        Assert.NotNull(job._iconsBundle);
    }

    [Fact]
    public void A_load_of_a_set_of_packs_names_a_job_per_pack_and_its_cancel_leaves_the_packs_running()
    {
        // Each pack name becomes a job name by adding "_JOB", so "TOAST_A" is found as
        // "TOAST_A_JOB".
        var job = new GenericLoadAssetBundlesJob(["TOAST_A", "TOAST_B"]);
        var cancelled = new List<DependentJob>();
        job.JobCanceledEvent += cancelled.Add;

        Assert.Equal(["TOAST_A_JOB", "TOAST_B_JOB"], job.dependencies.Select(j => j.name));
        Assert.All(job.dependencies, j => Assert.False(j.skipOnFailure));
        job.Start();
        // Cancelling ends the outer job and raises its event once, but is not passed down to the
        // pack jobs.
        job.CancelJob();

        Assert.Equal(DependentJob.JobStatus.Cancelled, job.status);
        Assert.Equal([job], cancelled);
        Assert.All(job.dependencies, j => Assert.NotEqual(DependentJob.JobStatus.Cancelled, j.status));
    }

    /// <summary>
    /// The main and story lobbies load as asked. Any other destination, here the VIP lobby, falls
    /// back to the main lobby's scene with a warning, so the load still has somewhere to go.
    /// </summary>
    [Theory]
    [InlineData(NavService.Location.MainLobby, NavService.Location.MainLobby, false)]
    [InlineData(NavService.Location.StoryLobby, NavService.Location.StoryLobby, false)]
    [InlineData(NavService.Location.VipLobby, NavService.Location.MainLobby, true)]
    public void Before_the_first_time_experience_is_complete_a_lobby_load_takes_the_main_or_story_lobby_beside_the_post_first_time_packs(
        NavService.Location destination, NavService.Location scene, bool warned)
    {
        var job = new LoadLobbyFtueJob(NavService.TransitionContext.LobbyToLobby, destination);

        Assert.Equal(NavService.GetSceneName(scene), job._sceneLoad.sceneName);
        Assert.Same(job._postFtue, job.dependencies[^1]);
        Assert.Empty(job._postFtue.dependencies);
        // Leaving out the last two entries drops the scene itself and the post-first-time packs.
        // With four dependencies the scene waits for the first two only, so those packs do not
        // hold it up.
        Assert.Equal(job.dependencies.Take(job.dependencies.Count - 2), job._sceneLoad.dependencies);
        Assert.Equal(warned, t.bed.Log.Warnings.Any(l => l.Contains("LoadLobbyFtueJob tried to load a location that isn't a lobby: VipLobby", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_post_first_time_packs_reload_the_global_data_only_after_a_first_time_experience_completed_in_this_session(bool completedNow)
    {
        // The flag must be set before the start, because the job consults it to choose between
        // finishing at once and building the reload chain.
        FtueManager.getInstance.ftueCompletedInSession = completedNow;
        var job = new LoadAssetBundlesPostFtue(NavService.Location.MainLobby, false, null);
        job.Start();
        t.bed.Host.RunFrames(2);

        if (!completedNow)
        {
            Assert.Equal(DependentJob.JobStatus.Success, job.status);
            // The chain's jobs are not created on this path, so code that reads these fields must
            // allow for null.
            Assert.Null(job.slotsDataVersionApiJob);
            return;
        }
        // The job clears the flag as it takes up the reload, so a later load in the same session
        // does not repeat it.
        Assert.False(FtueManager.getInstance.ftueCompletedInSession);
        // The reload is strictly serial: data version, archive download, archive reading, game
        // data, then asset preloading. Each depends on the one before alone, as it needs that
        // step's outcome.
        Assert.Equal([job.slotsDataVersionApiJob!], job.globalTarJob!.dependencies);
        Assert.Equal([job.globalTarJob], job.readFromGlobalTarJob!.dependencies);
        Assert.Equal([job.readFromGlobalTarJob], job.loadGameDataTarJob!.dependencies);
        Assert.Equal([job.loadGameDataTarJob], job.preLoadAssets!.dependencies);
        // The chain has only been started at this point, so the job is cancelled before the bed is
        // torn down.
        job.CancelJob();
    }
}
