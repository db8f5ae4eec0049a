/*
 * Checks the battle pass lobby from its pure calculations (fill, node template names, count texts)
 * up to live nodes, the lobby and the coin dialog stepped frame by frame. The constructor boots a
 * test bed, puts in a fake clock and adds a version 1 campaign; Dispose takes these and the pass
 * state out again. Tests of live objects call Pass first, because nodes, track and lobby read the
 * pass data, player state and experiment it writes into static singletons. Node and Track then
 * build the smallest object tree their component needs, and bed.Host advances frames so that
 * starts, tweens and countdowns run.
 */
using IntermediateJsonObjects;
using Features.BattlePass;
using Features.BattlePass.Data;
using korvo;
using korvo.campaigns;
using korvo.notifications;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.BattlePass;

/// <summary>The lobby's reward track: its fill, the nodes' states and their buttons, and the coin reward dialog's texts and close.</summary>
public sealed class BattlePassLobbyTests : IDisposable
{
    readonly GameTestBed bed = new(registerScenes: false);
    /// <summary>
    /// Stands still until a test calls Advance: stepping frames moves tweens and updates, but
    /// leaves the seconds of a running boost as they are.
    /// </summary>
    readonly Microsoft.Extensions.Time.Testing.FakeTimeProvider clock = new(new DateTimeOffset(2026, 3, 20, 12, 0, 0, TimeSpan.Zero));
    /// <summary>
    /// Field initialisers run before the constructor's body, so this holds the clock that was in
    /// place before the fake one, for Dispose to put back.
    /// </summary>
    readonly TimeProvider previousClock = TimeUtils.Clock;

    public BattlePassLobbyTests()
    {
        bed.Boot();
        TimeUtils.Clock = clock;
        // The campaign's version 1 matches the activeVersion that Pass gives the player.
        CampaignManager.instance.activeCampaigns.Add(new BattlePassVersionCampaign { ignoreStartAndEndTimes = true, version = 1 });
    }

    public void Dispose()
    {
        // The state set through these static members is shared by the whole process, so it is
        // cleared test by test; the bed goes last, once the pass data and the clock have been put
        // back.
        UserGameData.instance.battlePassState = null;
        // Removal goes by type rather than by reference, so it also takes out the version 2
        // campaign that the banner test adds.
        CampaignManager.instance.activeCampaigns.RemoveAll(c => c is BattlePassVersionCampaign);
        GlobalGameData.instance?.SetBattlePassData(null);
        Experiments.lookup = Experiments.DefaultLookup;
        UserGameData.instance.fireXpState = null;
        TimeUtils.Clock = previousClock;
        bed.Dispose();
    }

    /// <summary>
    /// Even spans of 500 points, so each milestone owns a tenth of the bar and one point is 0.0002
    /// of it. Pass builds its milestones from the same list, which is why 800 points stand at 0.16
    /// in the bar tests too.
    /// </summary>
    static readonly long[] Ten = [500, 1000, 1500, 2000, 2500, 3000, 3500, 4000, 4500, 5000];

    [Theory]
    [InlineData(0L, 0, 0f)]
    [InlineData(250L, 0, 0.05f)] // below the first milestone: points / (first × N)
    [InlineData(500L, 1, 0.1f)] // on milestone 1: 1 / N
    [InlineData(800L, 1, 0.16f)] // 300 of the 500 to the second
    [InlineData(4500L, 9, 0.9f)]
    [InlineData(5000L, 10, 1f)] // the end
    [InlineData(5250L, 10, 1.05f)] // above the end: 1 plus the rest over the last span × N
    public void The_fill_gives_each_milestone_an_equal_share_filled_linearly(long points, int unlocked, float fill)
    {
        // The fill is the reached milestones' shares plus the part of the current span, and it is
        // not capped at 1: 5250 gives 1 + 250 / (500 × 10) = 1.05. The last argument is the number
        // of decimals compared.
        Assert.Equal(fill, BattlePassRewardTrack.Fill(points, Ten, 5000, out int reached), 5);
        // A milestone counts as reached when the points equal it: 500 gives 1, while 250 gives 0.
        Assert.Equal(unlocked, reached);
    }

    // Factors read in the general form of the value the data holds: a single's 1.2 is not shown as its widened double.
    [Theory]
    [InlineData("BIG_WIN", "1.2X", 7200L)]
    [InlineData("BIG_WIN", "2X", 7200L)]
    [InlineData("FIRE_XP", "1.5XP", 3600L)]
    [InlineData("FREE_SPIN", "12", 0L)]
    [InlineData("COINS", "1.5M", 0L)]
    [InlineData("BUY_COUPON", null, 1800L)]
    public void A_reward_nodes_count_text_and_boost_length_follow_its_kind(string kind, string? count, long duration)
    {
        // The reward carries the payload of several kinds at once, so the expected text shows that
        // the kind alone picks the field read: COINS takes the amount (1,500,000 becomes "1.5M"),
        // FREE_SPIN its 12 spins. A kind without a running time gives 0, and BUY_COUPON gives a
        // length but no count text.
        var reward = new RewardData
        {
            reward = kind,
            amount = 1_500_000,
            featureRewardData = new FeatureRewardData
            {
                bigWinRewardData = new BigWinRewardData(7200, count == "2X" ? 2f : 1.2f),
                fireXpRewardData = new FireXpRewardData(3600, 1.5),
                freeSpinRewardData = new FreeSpinRewardData("m", 12),
                buyCouponRewardData = new BuyCouponRewardData(1800, 1.1f),
            },
        };
        // Enum.Parse throws on an unknown name, so each kind in the rows has to be a member of
        // RewardState.Type.
        Assert.Equal((count, duration), BattlePassRewardTrack.CountAndDuration(reward, Enum.Parse<RewardState.Type>(kind)));
    }

    /// <summary>
    /// The spans are 500, 400 and 1100 points long, yet each owns a third of the bar. Half of the
    /// middle span therefore lands at 1/3 + 1/6 = 0.5.
    /// </summary>
    [Fact]
    public void Uneven_milestones_fill_their_share_by_their_own_span()
    {
        // 700 of 1000 is 200 into the second span of 400: 1/3 + 200 / (400 × 3).
        Assert.Equal(1f / 3 + 200f / 1200, BattlePassRewardTrack.Fill(700, [500, 900, 2000], 2000, out int reached), 5);
        Assert.Equal(1, reached);
    }

    [Theory]
    [InlineData(900L, new long[] { 500, 900, 900 }, 900L, 1f)] // the last span is empty: 0 / 0
    [InlineData(950L, new long[] { 500, 900, 900 }, 900L, 1f)] // points past an empty last span: 50 / 0
    [InlineData(0L, new long[] { 0 }, 0L, 1f)] // a single milestone at 0
    public void An_empty_span_adds_nothing_instead_of_an_undefined_fill(long points, long[] milestones, long maximum, float fill)
    {
        // Floating-point division by zero throws nothing: 0 / 0 gives NaN and 50 / 0 infinity,
        // which would travel on into the bar. That is why the value is checked for being finite
        // before it is compared.
        float value = BattlePassRewardTrack.Fill(points, milestones, maximum, out int reached);
        Assert.True(float.IsFinite(value));
        Assert.Equal(fill, value, 5);
        // Milestones at the same points each count, so 900 points reach all three of 500, 900 and
        // 900, and 0 points reach a milestone at 0.
        Assert.Equal(milestones.Length, reached);
    }

    /// <summary>
    /// The name is the track's prefix plus a suffix for the kind, with "Empty" for no reward or an
    /// unknown one. Case does not matter, but digits must be refused: .NET's enum parsing would by
    /// itself accept "3" as a numeric value.
    /// </summary>
    [Theory]
    [InlineData("COINS", BattlePassRewardType.FREE, "FreePass_CoinReward")]
    [InlineData("coins", BattlePassRewardType.GOLD, "GoldPass_CoinReward")]
    [InlineData("FIRE_XP", BattlePassRewardType.FREE, "FreePass_XPBoost")]
    [InlineData("COLLECTIONS", BattlePassRewardType.GOLD, "GoldPass_Vaults")]
    [InlineData(null, BattlePassRewardType.GOLD, "GoldPass_Empty")]
    [InlineData("NO_SUCH_KIND", BattlePassRewardType.FREE, "FreePass_Empty")] // a text naming no kind counts as none
    [InlineData("3", BattlePassRewardType.FREE, "FreePass_Empty")]
    public void A_milestones_reward_names_its_node_template(string? reward, BattlePassRewardType track, string template) =>
        Assert.Equal(template, BattlePassRewardTrack.NodeTemplateName(track, BattlePassRewardTrack.KindOf(reward is null ? null : new RewardData { reward = reward })));

    /// <summary>
    /// Replaces the pass data, the player's state and the experiment lookup together. A null gold
    /// list stands for a player without the gold pass, and revamped switches the experiment's
    /// collect_cta variable; other experiment keys get null.
    /// </summary>
    void Pass(long points, List<BattlePassRewardState>? free, List<BattlePassRewardState>? gold, bool revamped = false)
    {
        // Free rewards are coins and gold rewards are one-hour XP boosts, so a collected gold node
        // can have a running countdown while a collected free node has none.
        var milestones = Ten.Select(p => new BattlePassMilestoneData
        {
            milestonePoint = p,
            freeReward = new RewardData { reward = "COINS", amount = p },
            goldReward = new RewardData { reward = "FIRE_XP", featureRewardData = new FeatureRewardData { fireXpRewardData = new FireXpRewardData(3600, 2) } },
        }).ToList();
        GlobalGameData.instance!.SetBattlePassData(new BattlePassJsonObject { battlePassConfigMap = new() { ["v"] = new BattlePassData(milestones) } });
        UserGameData.instance.battlePassState = new BattlePassState { activeVersion = 1, activeVariant = "v", battlePassPoints = points, freeRewardsStatus = free, goldRewardsStatus = gold };
        Experiments.lookup = key => key == Experiments.BattlePassV2.KEY ? new Dictionary<string, string> { ["enabled"] = "true", ["collect_cta"] = revamped ? "true" : "false" } : null;
    }

    /// <summary>
    /// Builds a node with its collect button as a child. The button and the optional timer text are
    /// assigned before SetUp, because SetUp evaluates the node at once: tests read rewardState and
    /// lastTrigger right after it without stepping a frame.
    /// </summary>
    static BattlePassRewardNode Node(BattlePassRewardType track, int index, long duration = 0, bool withTimerText = false)
    {
        var go = new GameObject("node");
        var button = new GameObject("collect");
        button.transform.SetParent(go.transform, false);
        var node = go.AddComponent<BattlePassRewardNode>();
        node.collectButton = button.AddComponent<Button>();
        if (withTimerText)
        {
            var timer = new GameObject("timer");
            timer.transform.SetParent(go.transform, false);
            node.timerText = timer.AddComponent<Text>();
        }
        node.SetUp(index, track, "1", duration);
        return node;
    }

    /// <summary>
    /// Constants rather than static fields, so that they can also stand in InlineData attributes.
    /// </summary>
    const BattlePassRewardState D = BattlePassRewardState.DEFAULT, U = BattlePassRewardState.UNLOCKED, C = BattlePassRewardState.COLLECTED, L = BattlePassRewardState.LOCKED;

    [Theory]
    [InlineData(false, 0, L, "Locked")] // before the gold pass every gold node is locked
    [InlineData(false, 5, L, "Locked")]
    [InlineData(true, 0, L, "Locked")] // revamped: a reached gold node is locked
    [InlineData(true, 5, D, "Normal")] // revamped: an unreached one is normal
    public void Before_the_gold_pass_gold_nodes_are_locked_or_with_the_revamp_only_once_reached(bool revamped, int index, BattlePassRewardState state, string trigger)
    {
        // 800 points reach index 0 (500) but not index 5 (3000), and the null gold list means the
        // gold pass is not bought.
        Pass(800, [U, D, D, D, D, D, D, D, D, D], null, revamped);
        var node = Node(BattlePassRewardType.GOLD, index);
        Assert.Equal((state, trigger), (node.rewardState, node.lastTrigger));
    }

    [Fact]
    public void A_player_without_a_free_list_sees_free_nodes_locked_and_with_the_gold_pass_gold_nodes_take_their_statuses()
    {
        // The two tracks are judged apart: the missing free list locks free nodes although 800
        // points reach the first milestone, while the gold list's own status gives its node
        // "Collect".
        Pass(800, null, [U, D, D, D, D, D, D, D, D, D]);
        Assert.Equal(L, Node(BattlePassRewardType.FREE, 0).rewardState);
        Assert.Equal((U, "Collect"), (Node(BattlePassRewardType.GOLD, 0).rewardState, Node(BattlePassRewardType.GOLD, 0).lastTrigger));
    }

    [Theory]
    [InlineData(600L, true, "Timer")] // the collected boost still runs: its countdown
    [InlineData(-10L, true, "Tick")] // it has ended: ticked at once
    [InlineData(600L, false, "Timer")] // no timer text: no countdown, so nothing turns it to "Tick"
    public void A_collected_boost_node_counts_down_while_its_boost_runs_and_ticks_at_its_end(long secondsLeft, bool withTimerText, string trigger)
    {
        Pass(800, [U, D, D, D, D, D, D, D, D, D], [C, D, D, D, D, D, D, D, D, D]);
        long now = TimeUtils.NowInUTC;
        // The activation time is worked back from the wanted rest: with 600 seconds left the boost
        // began 3000 seconds ago, with -10 it began 3610 seconds ago and is over.
        UserGameData.instance.fireXpState = new FireXpState { fireXp = new FireXp { activationTime = now - 3600 + secondsLeft, duration = 3600, xpMultiplier = 2 } };
        var node = Node(BattlePassRewardType.GOLD, 0, 3600, withTimerText);
        Assert.Equal(trigger, node.lastTrigger);
        if (secondsLeft < 0) return;
        // Four steps of 0.25 make one second of frames, enough for the countdown to write its
        // text, while the fake clock stays put.
        for (int i = 0; i < 4; i++) bed.Host.Step(0.25f);
        Assert.Equal("Timer", node.lastTrigger);
        // Either the full rest or one second less is accepted, so the test does not depend on
        // whether the countdown has already taken a second off.
        if (withTimerText) Assert.Contains(node.timerText!.text, new[] { TimeUtils.CreateCountdownStringForLeftSeconds(secondsLeft), TimeUtils.CreateCountdownStringForLeftSeconds(secondsLeft - 1) });
        // Moves the clock exactly to the boost's end; the frames after it give the node time to
        // notice.
        clock.Advance(TimeSpan.FromSeconds(secondsLeft));
        for (int i = 0; i < 4; i++) bed.Host.Step(0.25f);
        Assert.Equal(withTimerText ? "Tick" : "Timer", node.lastTrigger);
        if (!withTimerText) return;
        // The countdown's end only ticks the node: the gold pass confirmation's close evaluates it again as a running
        // boost, so it shows its countdown with the buy button and the countdown's first step ticks it.
        node.buyButton = new GameObject("buy").AddComponent<Button>();
        NotificationCenter.instance.PostNotification(AppEvents.BATTLE_PASS_BOUGHT_DIALOG_CLOSE);
        bed.Host.RunFrames(1);
        // The buy button was assigned only after the earlier evaluations, so its single listener
        // comes from the one this notification caused.
        Assert.Equal(("Timer", 1), (node.lastTrigger, node.buyButton.onClick.listenerCount));
        for (int i = 0; i < 2; i++) bed.Host.Step(0.1f);
        Assert.Equal("Tick", node.lastTrigger);
    }

    [Fact]
    public void A_reward_dialogs_close_re_evaluates_the_collected_node_and_repeated_evaluations_keep_one_action_per_click()
    {
        Pass(800, [U, D, D, D, D, D, D, D, D, D], null);
        var free = Node(BattlePassRewardType.FREE, 0);
        var gold = Node(BattlePassRewardType.GOLD, 0);
        // Changes the status under the existing node, as a collection would. The node has to read
        // the list again when the dialog's close is posted; being coins with no duration, it goes
        // to "Tick" and not to "Timer".
        UserGameData.instance.battlePassState!.freeRewardsStatus![0] = C;
        for (int i = 0; i < 3; i++) NotificationCenter.instance.PostNotification(AppEvents.BATTLEPASS_REWARD_DIALOG_CLOSE);
        bed.Host.RunFrames(2);
        Assert.Equal((C, "Tick"), (free.rewardState, free.lastTrigger));
        // The gold node was evaluated by SetUp and by each of three posts. If an evaluation added
        // its listener without removing the last one, a click would run the action several times.
        Assert.Equal(1, gold.collectButton!.onClick.listenerCount);
    }

    /// <summary>
    /// The multiplier is a fraction shown as a whole percentage, 0.2 as 20%, and it appears in the
    /// coupon's text alone.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0f, "You won")]
    [InlineData(true, false, 0f, "Collections unavailable. You won")]
    [InlineData(false, true, 0.2f, "You already have a Buy Coupon with\n20% discount! Instead, you've won")]
    public void The_coin_dialog_says_what_the_coins_replace(bool collections, bool coupon, float multiplier, string text) =>
        Assert.Equal(text, CoinRewardDialog.Description(collections, coupon, multiplier));

    [Fact]
    public void Closing_the_coin_dialog_by_button_twice_posts_the_reward_close_once()
    {
        var dialog = new GameObject("dialog").AddComponent<BattlePassCoinRewardDialog>();
        dialog.SetParameters(new Dictionary<string, object?> { ["coins"] = 25_000L, ["currentRewardNode"] = null });
        dialog.OnClose();
        dialog.OnClose();
        // The count is taken two frames later, so a second post made in a following frame would be
        // caught as well.
        bed.Host.RunFrames(2);
        Assert.Equal(1, bed.Recorder.Count(AppEvents.BATTLEPASS_REWARD_DIALOG_CLOSE));
        Assert.Null(CoinRewardDialog.lastDoober); // no lobby open: no doober
    }

    /// <summary>
    /// Sets up a track with just a progress bar. The bar is assigned before SetUp, and the two
    /// frames let the fill begin, so callers see the bar near its starting point. Preferences that
    /// decide the start must be written before this call.
    /// </summary>
    BattlePassRewardTrack Track()
    {
        // The fill's tween runs on the scene's root, as in a lobby scene.
        if (GameObject.Find("Root") is null) new GameObject("Root");
        var track = new GameObject("track").AddComponent<BattlePassRewardTrack>();
        var bar = new GameObject("bar");
        bar.transform.SetParent(track.transform, false);
        track.battlePassProgressBar = bar.AddComponent<Image>();
        track.SetUp();
        bed.Host.RunFrames(2);
        return track;
    }

    [Theory]
    [InlineData(0.16f, 1, false, 0.16f)] // reopened without new points: the bar stands at the stored fill at once
    [InlineData(0.05f, 1, true, 0.05f)] // new points since: the bar starts from where the player last looked
    [InlineData(0.5f, 0, true, 0f)] // a new version whose lobby was never closed: from empty
    public void The_bar_fills_from_where_the_player_last_looked_and_a_new_version_from_empty(float stored, int lobbySeenVersion, bool animated, float shownFirst)
    {
        // 800 points make 0.16 the target in each row. A stored 0.16 leaves nothing to animate,
        // and a lobby version of 0 against the active 1 makes the stored 0.5 count for nothing.
        Pass(800, [U, D, D, D, D, D, D, D, D, D], null);
        korvo.PlayerPrefs.SetFloat(BattlePassConstants.BATTLE_PASS_PROGRESS_FILL_PREF, stored);
        korvo.PlayerPrefs.SetInt(BattlePassConstants.FIRST_TIME_LOBBY_PREF, lobbySeenVersion);
        var track = Track();
        Assert.Equal(animated, track.animatedFill);
        // Two decimals leave room for the little the tween has already moved during Track's two
        // frames.
        Assert.Equal(shownFirst, track.progress, 2);
        bed.Host.RunSeconds(BattlePassRewardTrack.FILL_SECONDS + 0.2f);
        Assert.Equal(0.16f, track.progress, 4);
        // The reached fill is stored for the next opening; the default of -1 would show that
        // nothing was written.
        Assert.Equal(0.16f, korvo.PlayerPrefs.GetFloat(BattlePassConstants.BATTLE_PASS_PROGRESS_FILL_PREF, -1f), 4);
    }

    [Theory]
    [InlineData(5000L, true)]
    [InlineData(4999L, false)]
    public void Filling_to_the_last_milestone_tells_the_lobby_the_bar_is_complete_for_this_version(long points, bool complete)
    {
        Pass(points, [U, U, U, U, U, U, U, U, U, U], null);
        korvo.PlayerPrefs.SetInt(BattlePassConstants.FIRST_TIME_LOBBY_PREF, 1);
        // Clears the mark so that a 1 found at the end was written by this run. The recorder is
        // made before the track, so posts during SetUp are counted too.
        korvo.PlayerPrefs.DeleteKey(BattlePassConstants.PROGRESS_BAR_COMPLETION_PREF);
        using var recorder = new NotificationRecorder();
        Track();
        bed.Host.RunSeconds(BattlePassRewardTrack.FILL_SECONDS + 1f);
        Assert.Equal(complete ? 1 : 0, recorder.Count(AppEvents.BATTLE_PASS_PROGRESS_BAR_COMPLETE));
        // One point short fills the bar to 0.9998, which looks full but must neither post nor
        // leave a mark.
        Assert.Equal(complete ? 1 : 0, korvo.PlayerPrefs.GetInt(BattlePassConstants.PROGRESS_BAR_COMPLETION_PREF, 0));
    }

    [Fact]
    public void The_keep_playing_banner_shows_once_per_version()
    {
        Pass(5000, [C, C, C, C, C, C, C, C, C, C], null);
        korvo.PlayerPrefs.DeleteKey(BattlePassConstants.KEEP_PLAYING_BANNER_PREF);
        var lobby = new GameObject("BattlePassLobby").AddComponent<BattlePassLobby>();
        try
        {
            lobby.keepPlayingBanner = new GameObject("KeepPlaying");
            lobby.keepPlayingBanner.SetActive(false);
            lobby.ShowKeepPlayingBanner();
            Assert.True(lobby.keepPlayingBanner.activeSelf);
            // Hidden by hand, so that a second showing for the same version would be visible in
            // activeSelf.
            lobby.keepPlayingBanner.SetActive(false);
            lobby.ShowKeepPlayingBanner();
            Assert.False(lobby.keepPlayingBanner.activeSelf);
            // The next version shows it again.
            CampaignManager.instance.activeCampaigns.RemoveAll(c => c is BattlePassVersionCampaign);
            // The campaign alone moves to version 2 while the player's activeVersion stays 1, so
            // the banner's once-per-version rule follows the campaign.
            CampaignManager.instance.activeCampaigns.Add(new BattlePassVersionCampaign { ignoreStartAndEndTimes = true, version = 2 });
            lobby.ShowKeepPlayingBanner();
            Assert.True(lobby.keepPlayingBanner.activeSelf);
        }
        finally
        {
            // Destroyed at once, even after a failed assertion, so no lobby is left alive when
            // Dispose clears the state it reads.
            EngineObject.DestroyImmediate(lobby.gameObject);
        }
    }

    [Fact]
    public void The_purchase_confirmations_close_shows_the_bought_pass_and_points_and_leaves_the_reprice_banner_as_it_was()
    {
        Pass(1200, null, null);
        var lobby = new GameObject("BattlePassLobby").AddComponent<BattlePassLobby>();
        try
        {
            lobby.buyGoldPassButton = new GameObject("Buy").AddComponent<Button>();
            lobby.battlePassPointsText = new GameObject("Points").AddComponent<Text>();
            lobby.repriceBanner = new GameObject("Reprice");
            lobby.repriceBanner.SetActive(false);
            // Lets the lobby start in its state before the purchase, so the checks below see what
            // the confirmation's close changed.
            bed.Host.Step();
            // The gold pass is bought and a reprice campaign starts while the lobby is open.
            UserGameData.instance.battlePassState!.goldRewardsStatus = [D, D, D, D, D, D, D, D, D, D];
            UserGameData.instance.battlePassState.battlePassPoints = 1500;
            CampaignManager.instance.activeCampaigns.Add(new Framework.Campaigns.CampaignTypes.RepriceBannerCampaign { id = "reprice-banner", type = "RepriceBannerCampaign", ignoreStartAndEndTimes = true });
            NotificationCenter.instance.PostNotification(AppEvents.BATTLE_PASS_BOUGHT_DIALOG_CLOSE);
            bed.Host.Step();
            Assert.False(lobby.buyGoldPassButton.gameObject.activeSelf);
            Assert.Equal("1500", lobby.battlePassPointsText.text);
            // The close refreshes the buy button and the points but does not evaluate the banner,
            // although its campaign is active by now.
            Assert.False(lobby.repriceBanner.activeSelf);
        }
        finally
        {
            // Dispose removes battle pass campaigns only, so this one has to be taken out here.
            CampaignManager.instance.activeCampaigns.RemoveAll(c => c is Framework.Campaigns.CampaignTypes.RepriceBannerCampaign);
            EngineObject.DestroyImmediate(lobby.gameObject);
        }
    }

    [Fact]
    public void A_coin_doober_flies_from_its_node_over_the_tracks_mask_and_is_gone_after_the_flight()
    {
        Pass(800, [U, D, D, D, D, D, D, D, D, D], null);
        var manager = BattlePassManager.Ensure();
        // Starts from no loaded packs, then loads the real pack from the repository's content
        // folder, so the lobby, its track's mask and the doober's picture are the game's own.
        Varnog.Engine.Assets.AssetPack.UnloadAllAssetPacks(true);
        var pack = Varnog.Engine.Assets.AssetPack.LoadFromDirectory(Path.Combine(Loading.RepoRoot.Path, "content", "assetpacks", AssetBundleData.BATTLEPASS_ASSET_PACK_ID))!;
        AssetBundleData.instance!.ParseAssetBundleRequest(AssetBundleData.FindOrCreateDefinition(AssetBundleData.BATTLEPASS_ASSET_PACK_ID, AssetBundleType.GLOBAL, false), pack);
        try
        {
            var copy = pack.LoadAsset<Varnog.Engine.Templates.Template>(BattlePassConstants.BATTLE_PASS_LOBBY_PREFAB)!.Instantiate(null)!;
            var lobby = (BattlePassLobby)RuntimeAddedScript.AttachScript(copy, nameof(BattlePassLobby))!;
            bed.Host.RunFrames(2);
            var node = lobby.battlePassRewardTrack!.rewardNodes.First(n => n.rewardType == BattlePassRewardType.FREE).gameObject;

            var doober = manager.ShowDooberAnimation(Features.BaseBattlePass.BaseBattlePassConstants.COIN_DOOBER_PREFAB, node, lobby.GetCoinDooberEnd(), 1f);
            Assert.NotNull(doober);
            Assert.Same(node.transform, doober!.transform.parent);
            // Made inside the track, it is still drawn whole on its way out of it: the track's mask does not clip it.
            var coin = doober.GetComponent<Image>()!.sprite!.texture;
            // Rendering is on for a single frame, enough to record the draw commands while the
            // doober is still in flight.
            bed.Host.RenderEnabled = true;
            bed.Host.RunFrames(1);
            bed.Host.RenderEnabled = false;
            // Proves that a mask was clipping in this frame; without it, the coin's missing clip
            // below would say nothing.
            Assert.Contains(bed.Host.Renderer.Commands, c => c.Kind == Varnog.Engine.Rendering.DrawKind.PushClip);
            Assert.Contains(bed.Host.Renderer.Commands, c => c.Kind == Varnog.Engine.Rendering.DrawKind.Texture && c.Texture == coin && c.Clip is null);
            // The flight lasts one second, so 1.2 seconds cover it with some margin.
            bed.Host.RunSeconds(1.2f);
            Assert.False(doober.IsAlive);

            EngineObject.DestroyImmediate(copy);
            // With the lobby gone and no end point to fly to, the call returns null instead of a
            // doober.
            Assert.Null(manager.ShowDooberAnimation(Features.BaseBattlePass.BaseBattlePassConstants.COIN_DOOBER_PREFAB, node, null, 1f));
        }
        finally
        {
            Varnog.Engine.Assets.AssetPack.UnloadAllAssetPacks(true);
        }
    }

    [Theory]
    [InlineData(5000L, false, false, "Ends in ")] // complete, nothing left to collect
    [InlineData(5000L, true, false, "New in ")] // complete, a free reward waits
    [InlineData(5000L, false, true, "New in ")] // complete, a gold reward waits
    [InlineData(4999L, true, false, "Ends in ")] // a reward waits but the pass is not complete
    public void The_lobbys_countdown_says_new_in_only_while_a_completed_pass_has_rewards_waiting(long points, bool freeWaits, bool goldWaits, string prefix)
    {
        // Nine collected rewards and a tenth that is either unlocked or collected, so a single
        // waiting reward on either track decides the case.
        List<BattlePassRewardState> Statuses(bool waits) => [.. Enumerable.Repeat(C, 9), waits ? U : C];
        Pass(points, Statuses(freeWaits), Statuses(goldWaits));
        BattlePassManager.Ensure();
        var lobby = new GameObject("BattlePassLobby").AddComponent<BattlePassLobby>();
        try
        {
            lobby.timerText = new GameObject("Timer").AddComponent<Text>();
            bed.Host.RunSeconds(1.2f);
            Assert.StartsWith(prefix, lobby.timerText.text);
            // The clock is not advanced during the test, so the time left read here is the same as
            // the one the lobby wrote.
            Assert.Equal(prefix + BattlePassUtil.GetTimeLeft(), lobby.timerText.text);
        }
        finally
        {
            EngineObject.DestroyImmediate(lobby.gameObject);
        }
    }
}
