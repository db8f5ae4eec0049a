/*
 * Drives a `BingoManager` component through its queueing of dialogs, its choice of lobby and its
 * download of the bingo pack. The constructor registers the dialog types and creates the manager;
 * a test then sets a campaign and calls `QueueIntroDialog`, or switches the feature on and steps
 * the host until the download job ends. What was shown is read from the dialog queue, and the day
 * of the last status from PlayerPrefs. Much of the state is static (experiments, runtime config,
 * navigation), so `Dispose` puts it back before the bed goes.
 */
using korvo;
using korvo.campaigns;
using Korvo.Game.Tests.Player;
using Varnog.Engine;

namespace Korvo.Game.Tests.Bingo;

/// <summary>The lobby's bingo dialogs: the intro the first time, the daily status once a campaign day, never over another screen.</summary>
public sealed class BingoManagerTests : IDisposable
{
    readonly PlayerBed t = new();
    readonly BingoManager manager;

    public BingoManagerTests()
    {
        // The bed's field initializer has run before this body, so the dialog manager and the
        // player exist. The four keys are registered first because the tests look for queued
        // dialogs under them.
        foreach (var key in new[] { BingoManager.INTRO_DIALOG, BingoManager.V2_INTRO_DIALOG, BingoManager.V2_STATUS_DIALOG, BingoManager.STATUS_DIALOG })
            DialogManager.instance!.AddDialogType(new DialogType(key));
        // With no flags stored, neither intro counts as seen. Tests mark the V2 intro as seen by
        // setting its flag to 1.
        t.Player.userFlags = new Dictionary<string, int>();
        manager = new GameObject("Bingo").AddComponent<BingoManager>();
    }

    public void Dispose()
    {
        // These are statics that outlive the test object; a lookup, location or transition left
        // behind would change the outcome of later tests.
        Experiments.lookup = Experiments.DefaultLookup;
        VRuntimeManager.SetVRuntimeConfig(null);
        NavService.nextLocation = NavService.Location.Undefined;
        NavService.currentLocation = NavService.Location.Undefined;
        NavService.transitionContext = NavService.TransitionContext.NoneInProgress;
        t.Dispose();
    }

    /// <summary>
    /// The number becomes the campaign's version, which is part of the PlayerPrefs key of the daily
    /// status: version 7 is stored under BINGO_V2_INFO_7.
    /// </summary>
    static BingoCampaign Campaign(BingoCampaign.BingoVersion version, int number = 7) => new() { bingoCampaignVersion = version, version = number };

    [Theory]
    // where the player is, where a transition under way leads (none when idle) → the lobby a closed game returns to
    [InlineData(NavService.Location.VipLobby, null, NavService.Location.VipLobby)]
    [InlineData(NavService.Location.HrrLobby, null, NavService.Location.HrrLobby)]
    [InlineData(NavService.Location.Machine, null, NavService.Location.MainLobby)]
    [InlineData(NavService.Location.Lorevy, null, NavService.Location.MainLobby)]
    [InlineData(NavService.Location.VipLobby, NavService.Location.Machine, NavService.Location.VipLobby)]
    [InlineData(NavService.Location.Machine, NavService.Location.VipLobby, NavService.Location.MainLobby)]
    [InlineData(NavService.Location.Lorevy, NavService.Location.VipLobby, NavService.Location.MainLobby)]
    public void A_closed_game_returns_to_the_lobby_of_the_place_the_player_is_in_now(NavService.Location current, NavService.Location? next, NavService.Location lobby)
    {
        NavService.currentLocation = current;
        // A null destination leaves the navigation state as it is, so those rows rely on no
        // transition being under way. With a destination set, the expected lobby still follows the
        // current place: in a machine heading for the VIP lobby, the answer is the main lobby.
        if (next is { } destination)
        {
            NavService.nextLocation = destination;
            NavService.transitionContext = NavService.TransitionContext.LobbyToLobby;
        }
        Assert.Equal(lobby, BingoManager.getLobbyToLoad());
    }

    [Theory]
    [InlineData(BingoCampaign.BingoVersion.V1, BingoManager.INTRO_DIALOG)]
    [InlineData(BingoCampaign.BingoVersion.V2, BingoManager.V2_INTRO_DIALOG)]
    public void The_intro_is_queued_for_the_session_start_until_it_was_seen(BingoCampaign.BingoVersion version, string dialog)
    {
        manager.bingoCampaign = Campaign(version);
        manager.QueueIntroDialog(null);
        var queued = Assert.Single(t.Queued(dialog));
        Assert.Equal("session_start", queued.parameters["family"]);
        Assert.Equal(false, queued.parameters["allowMultiples"]);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_daily_status_opens_once_per_campaign_day_also_after_a_restart(bool storedToday, bool opens)
    {
        // Without this flag the call would queue the intro and no status, as the next test shows.
        t.Player.userFlags![BingoManager.V2_INTRO_VIEWED_FLAG] = 1;
        // The day is worked out from the campaign, so the stored value is set relative to it. If
        // today were day 3, storing 3 queues nothing, while storing 2 queues the status; in both
        // cases 3 is stored afterwards.
        var campaign = Campaign(BingoCampaign.BingoVersion.V2);
        // A day stored by an earlier run of the game: today's, or yesterday's.
        korvo.PlayerPrefs.SetInt("BINGO_V2_INFO_7", campaign.GetBingoV2Day() - (storedToday ? 0 : 1));
        manager.bingoCampaign = campaign;
        manager.QueueIntroDialog(null);
        Assert.Equal(opens ? 1 : 0, t.Queued(BingoManager.V2_STATUS_DIALOG).Count());
        // The default of -1 keeps a missing key from passing for day 0.
        Assert.Equal(campaign.GetBingoV2Day(), korvo.PlayerPrefs.GetInt("BINGO_V2_INFO_7", -1));
    }

    [Fact]
    public void Once_the_intro_was_seen_a_later_ask_of_the_same_visit_queues_the_days_status_once()
    {
        // A day left in PlayerPrefs for version 7 would make today's status count as shown, so the
        // key is removed before the first ask.
        korvo.PlayerPrefs.DeleteKey("BINGO_V2_INFO_7");
        var campaign = Campaign(BingoCampaign.BingoVersion.V2);
        manager.bingoCampaign = campaign;
        manager.QueueIntroDialog(null);
        Assert.Single(t.Queued(BingoManager.V2_INTRO_DIALOG));
        Assert.Empty(t.Queued(BingoManager.V2_STATUS_DIALOG));
        // The intro shows and marks itself seen; the lobby asks again as its HUD attaches, and again later.
        t.Player.userFlags![BingoManager.V2_INTRO_VIEWED_FLAG] = 1;
        manager.QueueIntroDialog(null);
        var status = Assert.Single(t.Queued(BingoManager.V2_STATUS_DIALOG));
        Assert.Equal(false, status.parameters["allowMultiples"]);
        Assert.Equal(campaign.GetBingoV2Day(), korvo.PlayerPrefs.GetInt("BINGO_V2_INFO_7", -1));
        // The second ask stored today's day and the intro is flagged as seen, so this third ask
        // adds neither dialog.
        manager.QueueIntroDialog(null);
        Assert.Single(t.Queued(BingoManager.V2_STATUS_DIALOG));
        Assert.Single(t.Queued(BingoManager.V2_INTRO_DIALOG));
    }

    [Fact]
    public void A_due_intro_waits_while_the_zudizu_varu_lobby_is_open_and_comes_when_it_closes()
    {
        manager.bingoCampaign = Campaign(BingoCampaign.BingoVersion.V2);
        var zudizu = new GameObject("Zudizu").AddComponent<ZudizuVaruLobby>();
        manager.QueueIntroDialog(null);
        Assert.Empty(t.Queued(BingoManager.V2_INTRO_DIALOG));
        // The object is destroyed at once because no step runs before the next ask, which must
        // already find the lobby gone.
        EngineObject.DestroyImmediate(zudizu.gameObject);
        manager.QueueIntroDialog(null);
        Assert.Single(t.Queued(BingoManager.V2_INTRO_DIALOG));
    }

    [Fact]
    public void A_pack_that_fails_to_download_is_logged_and_nothing_is_attached()
    {
        // Bingo is switched on through the runtime config, the experiment, an active campaign and
        // the bingo data together. The check of `isBingoEnabled` further down confirms this setup,
        // so a failure after it concerns the download and not a feature that was off.
        VRuntimeManager.SetVRuntimeConfig(new VRuntimeConfig { BINGO_ENABLED = true });
        Experiments.lookup = key => key == Experiments.Bingo.KEY ? new Dictionary<string, string> { ["enabled"] = "true" } : null;
        CampaignManager.instance.activeCampaigns.Add(new BingoCampaign
        {
            type = "BingoCampaign", bingoCampaignVersion = BingoCampaign.BingoVersion.V2, ignoreStartAndEndTimes = true, version = 7, endTime = "2030-06-10T15:00:00Z",
        });
        // A pack the content network has no revision of: its download fails.
        GlobalGameData.instance!.bingoData = new BingoJsonObject { assetBundleId = "BINGO_UNLISTED", activeLobbies = ["MAIN_LOBBY"], maxCollectibleCount = 10 };
        // The destination matches the MAIN_LOBBY entry of activeLobbies and is set before the
        // first step, during which the manager starts its job.
        NavService.nextLocation = NavService.Location.MainLobby;
        CoreLogger.AddChannel(LogChannel.BINGO);
        Assert.True(BingoManager.isBingoEnabled());

        t.bed.Host.Step();
        Assert.NotNull(manager.bingoJob);
        // The manager sets its job back to null once the failure has been handled, so the log and
        // the HUD fields are read after that point.
        t.bed.StepUntil(() => manager.bingoJob is null, 600);

        Assert.Contains(t.bed.Log.Errors, e => e.Contains("Bingo bundle load failed", StringComparison.Ordinal));
        Assert.False(manager.hudAttached);
        Assert.Null(manager.hudScript);
        Assert.Equal(0, manager.transform.childCount);
    }

    [Fact]
    public void A_lobby_left_while_the_pack_downloads_lets_go_of_the_job_and_its_end_reaches_nothing()
    {
        VRuntimeManager.SetVRuntimeConfig(new VRuntimeConfig { BINGO_ENABLED = true });
        Experiments.lookup = key => key == Experiments.Bingo.KEY ? new Dictionary<string, string> { ["enabled"] = "true" } : null;
        CampaignManager.instance.activeCampaigns.Add(new BingoCampaign
        {
            type = "BingoCampaign", bingoCampaignVersion = BingoCampaign.BingoVersion.V2, ignoreStartAndEndTimes = true, version = 7, endTime = "2030-06-10T15:00:00Z",
        });
        GlobalGameData.instance!.bingoData = new BingoJsonObject { assetBundleId = "BINGO_UNLISTED", activeLobbies = ["MAIN_LOBBY"], maxCollectibleCount = 10 };
        NavService.nextLocation = NavService.Location.MainLobby;
        CoreLogger.AddChannel(LogChannel.BINGO);

        t.bed.Host.Step();
        // The job is kept in a local because the manager lets go of its own reference when
        // destroyed, while the test still has to follow the job to its end.
        var job = manager.bingoJob;
        Assert.NotNull(job);
        EngineObject.DestroyImmediate(manager.gameObject);
        Assert.Null(manager.bingoJob);
        // Whichever way the job ends will do. The point is that it has ended before the log is
        // read, since an earlier look could miss an error still to come.
        t.bed.StepUntil(() => job!.status is DependentJob.JobStatus.Failed or DependentJob.JobStatus.Cancelled or DependentJob.JobStatus.Success, 600);

        Assert.DoesNotContain(t.bed.Log.Errors, e => e.Contains("Bingo bundle load failed", StringComparison.Ordinal));
    }
}
