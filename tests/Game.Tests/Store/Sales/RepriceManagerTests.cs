/*
 * Drives the RepriceManager component with its job start, acknowledgement and pack download
 * replaced by delegates that record the calls. Entering a lobby asks for the pack;
 * StartCoinBoostCall hands a job to startJob, and its answer comes back through OnCoinBoostSuccess
 * or the job's own failure. The coinboostjobrunning flag ties these steps together: it blocks a
 * second request until a failure, a refused reply or the acknowledgement clears it. Experiments
 * and player flags are dictionaries that each test fills in before it calls the manager.
 */
using Features.Reprice2021;
using Framework;
using korvo;
using Korvo.Game.Tests.Player;
using Varnog.Engine;

namespace Korvo.Game.Tests.Store.Sales;

/// <summary>The 2021 reprice's manager: its pack and message key, when it counts as over, and the gift box's one request and acknowledgement.</summary>
public sealed class RepriceManagerTests : IDisposable
{
    readonly PlayerBed t = new();
    readonly Dictionary<string, Dictionary<string, string>> experiments = new();
    readonly List<RepriceCoinBoostJob> started = new();
    readonly List<string> acknowledged = new();
    readonly RepriceManager manager;

    public RepriceManagerTests()
    {
        // The inner dictionaries are handed out as they are, so a test can change one key, such as
        // the bundle, after the manager exists.
        Experiments.lookup = key => experiments.GetValueOrDefault(key);
        experiments[Experiments.Reprice2021.KEY] = new() { ["enabled"] = "true", ["version"] = "3", ["bundle"] = "reprice2021" };
        korvo.PlayerPrefs.SetBool(FtueManager.FTUE_COMPLETE, true);
        manager = new GameObject("RepriceManager").AddComponent<RepriceManager>();
        manager.startJob = started.Add;
        manager.acknowledge = (id, _) => acknowledged.Add(id);
        // An empty set of flags means that no reward has been granted yet.
        t.Player.userFlags = new Dictionary<string, int>(StringComparer.Ordinal);
    }

    public void Dispose()
    {
        Experiments.lookup = Experiments.DefaultLookup;
        t.Dispose();
    }

    /// <summary>
    /// The pack is the bundle's name in upper case, and the message key ends in the same name in
    /// lower case. The coin reason follows the bundle, but the log channel stays REPRICE2021 even
    /// for the 2023 bundle.
    /// </summary>
    [Theory]
    [InlineData("reprice2021", "REPRICE2021", "reprice_motd_reprice2021", LogChannel.REPRICE2021, CoinChangedReason.REPRICE2021)]
    [InlineData("Reprice2023", "REPRICE2023", "reprice_motd_reprice2023", LogChannel.REPRICE2021, CoinChangedReason.REPRICE2023)]
    [InlineData("", "REPRICE2021", "reprice_motd", LogChannel.REPRICE2021, CoinChangedReason.REPRICE2021)]
    public void The_bundle_names_the_pack_the_message_key_the_log_channel_and_the_coin_reason(string bundle, string pack, string key, LogChannel channel, CoinChangedReason reason)
    {
        experiments[Experiments.Reprice2021.KEY]["bundle"] = bundle;

        Assert.Equal((pack, key, channel, reason),
            (RepriceManager.GetRepriceBundle(), RepriceManager.GetMotdKey(), RepriceManager.GetRepriceLogChannel(), RepriceManager.GetRepriceCoinChangedReason()));
    }

    /// <summary>
    /// Both conditions are needed to end it: a grant stored for the running version, 3, and the
    /// download stop. A grant of 2 belongs to an earlier version and leaves the reprice active.
    /// </summary>
    [Theory]
    [InlineData(3, "true", false)]
    [InlineData(3, "false", true)]
    [InlineData(2, "true", true)]
    [InlineData(null, "true", true)]
    public void A_granted_reward_with_the_download_stop_on_ends_the_reprice(int? granted, string noDownload, bool active)
    {
        experiments[Experiments.RepriceNoDownload.KEY] = new() { ["enabled"] = noDownload };
        // With null the flag is left out altogether, rather than stored as zero.
        if (granted is { } v) t.Player.userFlags![RepriceConstants.REPRICE_REWARD_GRANTED] = v;

        Assert.Equal(active, RepriceManager.isReprice2021Active);
        Assert.Equal(active, RepriceManager.DefaultShouldShowRepriceDialogs());
        // An ended reprice asks for no pack and opens no message.
        var downloads = new List<string>();
        manager.downloadPack = (id, _) => downloads.Add(id);
        manager.OnFirstLobbyEntered();
        Assert.Equal(active ? ["REPRICE2021"] : [], downloads);
    }

    [Fact]
    public void A_restart_waits_for_the_packs_download_again()
    {
        // Holds on to the completion callbacks, so the test chooses when a download ends and with
        // what result.
        var downloads = new List<Action<bool>>();
        manager.downloadPack = (_, done) => downloads.Add(done);
        t.bed.Host.RunFrames(2);
        manager.OnFirstLobbyEntered();
        downloads.Single()(false);
        // A failed download lets the other introductions go.
        Assert.False(RepriceManager.DefaultShouldShowRepriceDialogs());

        korvo.notifications.NotificationCenter.instance.PostNotification(AppEvents.GAME_RESTARTED);
        t.bed.Host.RunFrames(2);

        // The restart undoes what the failed download had settled: the reprice dialogs are due
        // again, and the next lobby entry sends a second request instead of relying on the first.
        Assert.False(manager.isBundleLoaded);
        Assert.True(RepriceManager.DefaultShouldShowRepriceDialogs());
        manager.OnFirstLobbyEntered();
        Assert.Equal(2, downloads.Count);
    }

    [Fact]
    public void Two_taps_on_the_gift_box_send_one_request_until_it_ends()
    {
        manager.StartCoinBoostCall();
        manager.StartCoinBoostCall();
        Assert.Single(started);

        // A reply with status 500 arrives through the success path, yet it ends the request, so
        // the next tap may start a new one.
        manager.OnCoinBoostSuccess(new RepriceCoinBoostRewardServletResult { data = new RepriceCoinBoostRewardResult { statusCode = 500, errorDescription = "no" } });
        Assert.False(manager.coinboostjobrunning);
        manager.StartCoinBoostCall();
        Assert.Equal(2, started.Count);
    }

    [Fact]
    public void A_failed_boost_or_a_refused_reply_clears_the_reprice_dialog_s_flag()
    {
        RepriceManager.repriceDialogShowing = true;
        manager.StartCoinBoostCall();
        // Fails the very job that was handed to startJob, which shows that the manager attached
        // its failure handling to it.
        started.Single().MarkJobFailed("offline");
        Assert.False(RepriceManager.repriceDialogShowing);
        Assert.False(manager.coinboostjobrunning);

        // The first half cleared the flag, so it is raised again to test the refused reply on its
        // own.
        RepriceManager.repriceDialogShowing = true;
        manager.StartCoinBoostCall();
        manager.OnCoinBoostSuccess(new RepriceCoinBoostRewardServletResult { data = new RepriceCoinBoostRewardResult { statusCode = 500, errorDescription = "no" } });
        Assert.False(RepriceManager.repriceDialogShowing);
    }

    [Fact]
    public void The_last_boost_event_is_acknowledged_once_and_the_boost_job_stops()
    {
        manager.StartCoinBoostCall();
        manager.OnCoinBoostSuccess(new RepriceCoinBoostRewardServletResult
        {
            data = new RepriceCoinBoostRewardResult { statusCode = 200, repriceReward = 40000 },
            serverEvents = [new ServerEvent { type = RepriceConstants.REPRICE_COIN_REWARD, id = "r1" }, new ServerEvent { type = RepriceConstants.REPRICE_COIN_REWARD, id = "r2" }],
        });
        Assert.Equal(40000, t.Player.coinsAddedByReprice);
        // A good reply does not free the gift box: the job counts as running until the reward is
        // acknowledged, so a tap in between cannot ask for a second boost.
        Assert.True(manager.coinboostjobrunning);

        manager.AcknowgledgeRewardGrant();
        // Of the two events only the later id, "r2", is kept, and the first call uses it up; the
        // second call finds nothing to send.
        manager.AcknowgledgeRewardGrant();
        Assert.Equal(["r2"], acknowledged);
        Assert.False(manager.coinboostjobrunning);
    }
}
