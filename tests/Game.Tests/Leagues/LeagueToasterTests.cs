/*
 * Drives a LeagueNotificationMananger with posted notifications and reads back what it shows. The
 * constructor fills the global game, player and campaign singletons with one matching league setup
 * and then creates the queue; Dispose takes that setup out again, because the singletons outlive a
 * test. Tests send rank or zone changes through Post, which also runs one engine step, then check
 * currentNotification or the whole line-up through Shown. The end of a show animation is simulated
 * by calling OnAnimationComplete directly.
 */
using Features.Leagues;
using korvo;
using korvo.campaigns;
using korvo.notifications;
using Korvo.Game.Tests.Loading;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;
using Varnog.Engine.Assets;
using PlayerPrefs = korvo.PlayerPrefs;

namespace Korvo.Game.Tests.Leagues;

/// <summary>The lobby's league toasters: which rank and zone changes are told, in which order, one at a time, and when none are.</summary>
public sealed class LeagueToasterTests : IDisposable
{
    readonly GameTestBed bed = new(registerScenes: false);
    /// <summary>
    /// The key "weekly" has to agree in three places: here, in the configMap and in the player's
    /// leagueState.
    /// </summary>
    readonly LeagueCampaign campaign = new() { ignoreStartAndEndTimes = true, activeConfig = "weekly" };
    readonly LeagueNotificationMananger queue;

    public LeagueToasterTests()
    {
        bed.Boot();
        PlayerPrefs.SetBool(FtueManager.FTUE_COMPLETE, true);
        CampaignManager.instance.activeCampaigns.Add(campaign);
        // One tier and one chest are enough: chest key "G" leads to Chest_Gold, whose closed form
        // the rank test looks for.
        GlobalGameData.instance!.leaguesDefinitions = new LeagueDefinition
        {
            configMap = new()
            {
                ["weekly"] = new LeagueConfig
                {
                    length = 7, periodUnit = "day", expiryMinutes = 60,
                    tiers = new() { ["NOVICE"] = new TierDefinition { name = "NOVICE", badgeImagePrefab = "Badge_Novice" } },
                    chestDefinitions = new() { ["G"] = new ChestRewardItem { key = "Chest_Gold" } },
                },
            },
        };
        UserGameData.instance.leagueState = new LeagueState { tier = "NOVICE", activeConfig = "weekly", state = LeagueState.State.INPROGRESS };
        // A pack that is already loaded is reused; only otherwise is it read from the repository's
        // content directory.
        var pack = AssetPack.GetLoaded(LeagueManager.DEFAULT_BUNDLE)
                   ?? AssetPack.LoadFromDirectory(Path.Combine(RepoRoot.Path, "content", "assetpacks", LeagueManager.DEFAULT_BUNDLE))!;
        AssetBundleData.instance!.ParseAssetBundleRequest(AssetBundleData.FindOrCreateDefinition(LeagueManager.DEFAULT_BUNDLE, AssetBundleType.GLOBAL, false), pack);
        LeagueManager.Ensure();
        queue = new GameObject("Toasters").AddComponent<LeagueNotificationMananger>();
        bed.Host.Step();
    }

    public void Dispose()
    {
        // The league manager is shut down while its campaign and league data are still in place,
        // and the bed goes last.
        LeagueManager.Shutdown();
        CampaignManager.instance.activeCampaigns.Remove(campaign);
        if (GlobalGameData.instance is { } data) data.leaguesDefinitions = null;
        UserGameData.instance.leagueState = null;
        bed.Dispose();
    }

    void Post(string name, object value)
    {
        NotificationCenter.instance.PostNotification(name, value);
        bed.Host.Step();
    }

    /// <summary>The toaster on screen then the waiting ones, by their texts.</summary>
    List<string> Shown()
    {
        var texts = new List<string>();
        // The toaster on screen has a label to read; the waiting entries are known by type, so
        // their text comes from TextFor.
        if (queue.currentNotification is { } current) texts.Add(current.desc!.text);
        texts.AddRange(queue.queued.Select(i => LeagueNotificationMananger.TextFor(i.GetType())));
        return texts;
    }

    /// <summary>
    /// Ranks count from zero and -1 stands for no rank, so from -1 to 2 is a first entry at third
    /// place. A null place means that no toaster is expected.
    /// </summary>
    [Theory]
    [InlineData(-1, 2, "G", "3rd Place!")]
    [InlineData(2, 0, "G", "1st Place!")]
    [InlineData(4, 1, "G", "2nd Place!")]
    [InlineData(1, 2, "G", null)]  // a fall, even within the top three
    [InlineData(5, 3, "G", null)]  // a climb outside the top three
    [InlineData(1, 1, "G", null)]
    [InlineData(3, 0, null, null)] // no chest won at the new place
    [InlineData(3, -1, "G", null)] // the rank lost: no climb to tell
    public void A_climb_into_the_top_three_with_a_chest_shows_the_place_and_the_closed_chest(int from, int to, string? chest, string? place)
    {
        Post(LeagueManager.LEAGUE_RANK_CHANGED, new RankChange { from = from, to = to, chestKey = chest });
        if (place is null)
        {
            Assert.Null(queue.currentNotification);
            return;
        }
        var toaster = Assert.IsType<LeagueNotificationUIItem>(queue.currentNotification);
        Assert.Equal((place, "You've moved up."), (toaster.position!.text, toaster.desc!.text));
        // Single also proves that just one chest was put in the holder: "G" gives Chest_Gold, and
        // the child is named Chest_Gold_Closed.
        Assert.Equal("Chest_Gold_Closed", Assert.Single(toaster.chest!.transform.Cast<Transform>()).gameObject.name);
        Assert.Same(queue.transform, toaster.transform.parent);
    }

    /// <summary>
    /// Promotion-zone texts come before drop-zone texts in both directions: DEMOTION to PROMOTION
    /// first tells the zone entered, PROMOTION to DEMOTION first tells the zone left. A bar
    /// separates the expected texts.
    /// </summary>
    [Theory]
    [InlineData("SAME_TIER", "PROMOTION", "You've entered the promotion zone.")]
    [InlineData("PROMOTION", "SAME_TIER", "You've exited the promotion zone.")]
    [InlineData("DEMOTION", "PROMOTION", "You've entered the promotion zone.|You've exited the drop zone.")]
    [InlineData("PROMOTION", "DEMOTION", "You've exited the promotion zone.|You've entered the drop zone.")]
    [InlineData("SAME_TIER", "DEMOTION", "You've entered the drop zone.")]
    [InlineData("DEMOTION", "SAME_TIER", "You've exited the drop zone.")]
    [InlineData("SAME_TIER", "SAME_TIER", "")]
    public void Zone_changes_tell_the_zone_left_and_the_zone_entered_in_that_order(string from, string to, string expected)
    {
        Post(LeagueManager.LEAGUE_PLSTATUS_CHANGED, new PLStatusChange { from = from, to = to });
        // Removing empty entries turns "" into an empty list; a plain split would give one empty
        // text and not match an empty queue.
        Assert.Equal(expected.Split('|', StringSplitOptions.RemoveEmptyEntries), Shown());
    }

    [Fact]
    public void Queued_toasters_follow_one_another_each_when_the_previous_show_animation_ends()
    {
        Post(LeagueManager.LEAGUE_PLSTATUS_CHANGED, new PLStatusChange { from = "DEMOTION", to = "PROMOTION" });
        var first = queue.currentNotification!;
        Assert.Equal("EnteredPromo", first.gameObject.name.Replace("(Clone)", "", StringComparison.Ordinal));

        // Completing the animation retires the first toaster and brings up the second; the step
        // lets this take effect before IsAlive is read.
        queue.OnAnimationComplete();
        bed.Host.Step();
        Assert.False(first.IsAlive);
        Assert.Equal(["You've exited the drop zone."], Shown());

        queue.OnAnimationComplete();
        bed.Host.Step();
        Assert.Empty(Shown());
        Assert.Empty(queue.transform.Cast<Transform>());
    }

    [Fact]
    public void No_toaster_is_kept_while_the_leaderboard_is_open()
    {
        DialogManager.instance!.AddDialogType(new DialogType(LeaguesLeaderboardDialog.GetDialogKey()));
        DialogManager.instance.QueueDialogOfType(LeaguesLeaderboardDialog.GetDialogKey(), null, null, true);
        Assert.True(Utils.IsDialogQueued(LeaguesLeaderboardDialog.GetDialogKey()));
        Post(LeagueManager.LEAGUE_PLSTATUS_CHANGED, new PLStatusChange { from = "SAME_TIER", to = "PROMOTION" });
        Post(LeagueManager.LEAGUE_RANK_CHANGED, new RankChange { from = -1, to = 0, chestKey = "G" });
        // Shown covers waiting toasters too, so nothing is held back to appear once the
        // leaderboard closes.
        Assert.Empty(Shown());
    }

    [Fact]
    public void A_destroyed_queue_stops_listening_and_the_next_lobbys_queue_takes_over()
    {
        EngineObject.Destroy(queue.gameObject);
        // The old queue is gone before the new one is created, so the instance check below sees a
        // real handover.
        bed.Host.Step();
        var later = new GameObject("Later").AddComponent<LeagueNotificationMananger>();
        bed.Host.Step();
        Post(LeagueManager.LEAGUE_PLSTATUS_CHANGED, new PLStatusChange { from = "SAME_TIER", to = "DEMOTION" });
        Assert.Same(later, LeagueNotificationMananger.instance);
        Assert.Equal("You've entered the drop zone.", later.currentNotification!.desc!.text);
    }
}
