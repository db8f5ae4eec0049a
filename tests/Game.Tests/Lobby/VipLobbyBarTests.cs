/*
 * Checks what the VIP lobby's top bar, rank badge and loyalty join buttons show as the player's
 * points, boost, gems and connection change. The constructor sets up tiers, a root object and
 * dialog types on a new PlayerBed, and xUnit builds a new instance for each case. A test sets
 * player or leaderboard state, builds the view, steps the host and then reads texts, active flags
 * or queued dialogs. The leaderboard, experiments and loyalty state sit in statics or shared
 * instances, so the order of setting, notifying and stepping decides what a view sees.
 */
using korvo;
using korvo.campaigns;
using korvo.notifications;
using Korvo.Game.Tests.Player;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.Lobby;

/// <summary>The VIP lobby's top bar, the VIP rank badge, the top-bar choice and the loyalty network's join buttons.</summary>
public sealed class VipLobbyBarTests : IDisposable
{
    readonly PlayerBed t = new();

    public VipLobbyBarTests()
    {
        // A tier's place in this list is its index. The tests' 1,500 points fall between 1,000 and
        // 5,000, so they mean Bronze, the first tier above Member.
        GlobalGameData.instance!.vipTierDefinitions = new VipTierDefinitionsGroup([new("Member", 0), new("Bronze", 1_000), new("Silver", 5_000)]);
        new GameObject("Root");
        foreach (var key in new[] { VIPJackpotLeaderboardDialogView.DIALOG_KEY, QuorvelStepsDialog.DIALOG_KEY, QuorvelJoinDialog.DIALOG_KEY })
            DialogManager.instance!.AddDialogType(new DialogType(key));
    }

    public void Dispose()
    {
        // The lookup is static and the join button test replaces it, so it is put back here or its
        // lambda would carry over into later tests.
        Experiments.lookup = Experiments.DefaultLookup;
        t.Dispose();
    }

    /// <summary>
    /// Zero reads as a bare number without a suffix. From a thousand up the digits are grouped, so
    /// 1,234 gives "1,234th" with the suffix after the last group.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(1, "1st")]
    [InlineData(2, "2nd")]
    [InlineData(3, "3rd")]
    [InlineData(4, "4th")]
    [InlineData(11, "11th")]
    [InlineData(13, "13th")]
    [InlineData(21, "21st")]
    [InlineData(111, "111st")]
    [InlineData(1_234, "1,234th")]
    public void A_rank_reads_as_an_ordinal(long rank, string text) => Assert.Equal(text, VIPLobbyTopBar.Ordinal(rank, false));

    [Fact]
    public void A_superscript_ordinal_wraps_only_the_suffix() => Assert.Equal("22<sup>nd</sup>", VIPLobbyTopBar.Ordinal(22, true));

    /// <summary>
    /// The root stays inactive while the component is added and its text assigned, so the bar wakes
    /// with its reference in place. The step then lets it fill the text, which callers read
    /// straight away. A field assigned after activation could come too late for that first fill.
    /// </summary>
    VIPLobbyTopBar Bar()
    {
        var root = GameObject.WithTransform("VipTopBar", typeof(RectTransform));
        root.SetActive(false);
        var bar = root.AddComponent<VIPLobbyTopBar>();
        bar.vipInfoButtonText = new GameObject("Info").AddComponent<Text>();
        root.SetActive(true);
        t.bed.Host.Step();
        return bar;
    }

    /// <summary>
    /// Swaps in a new list on the shared data source but posts no notification. A bar already on
    /// screen has to be told separately, while one built afterwards reads the list as it starts.
    /// </summary>
    static void Leaderboard(params VIPLeaderboardEntry[] entries) => VipProgressiveDataSource.instance.currentLeaderboardEntries = entries.ToList();

    [Fact]
    public void A_player_below_vip_is_told_the_tier_it_takes_and_a_vip_sees_their_place_or_the_suite_info()
    {
        var member = Bar();
        Assert.Equal("Get Bronze to Play", member.vipInfoButtonText!.text);

        // A tier reached while the bar is up changes the button's text only when the leaderboard comes.
        t.Player.vipPoints = 1_500;
        // Only the entry marked isPlayer gives the place, so the text must become 3rd and not the
        // 1st of the other entry.
        Leaderboard(new VIPLeaderboardEntry { rank = 1 }, new VIPLeaderboardEntry { rank = 3, isPlayer = true });
        NotificationCenter.instance.PostNotification(AppEvents.USER_VIP_UPDATED);
        t.bed.Host.Step();
        Assert.Equal("Get Bronze to Play", member.vipInfoButtonText.text);
        NotificationCenter.instance.PostNotification(AppEvents.VIP_PROGRESSIVE_CURRENT_LEADERBOARD_UPDATED);
        t.bed.Host.Step();
        Assert.Equal("3rd Place", member.vipInfoButtonText.text);
        // The first bar is destroyed and the host stepped before another is built, so that the
        // instance check below can only be met by the new bar.
        GameObject.DestroyImmediate(member.gameObject);
        t.bed.Host.Step();

        // No notification follows this time: the bar must find the player's place by itself as it
        // starts.
        var bar = Bar();
        Assert.Same(bar, CommonLobbyTopBar.instance);
        Assert.Equal("3rd Place", bar.vipInfoButtonText!.text);

        // With no isPlayer entry a VIP has no place to show, so the button falls back to the suite
        // info and the miss is logged.
        Leaderboard(new VIPLeaderboardEntry { rank = 1 });
        NotificationCenter.instance.PostNotification(AppEvents.VIP_PROGRESSIVE_CURRENT_LEADERBOARD_UPDATED);
        t.bed.Host.Step();
        Assert.Equal("VIP SUITE INFO", bar.vipInfoButtonText.text);
        Assert.Contains(t.bed.Log.Shipped, l => l.message.Contains("Player was not found on VipProgressiveDataSources's leaderboard."));
    }

    [Fact]
    public void The_leaderboard_button_shows_a_copy_of_the_board_to_a_vip_and_nothing_to_others()
    {
        // Adding the component makes it the current ToastManager, which is asserted below. Without
        // that check an empty recording would not prove that no toast was raised.
        var toasts = new GameObject("ToastManager").AddComponent<Korvo.Game.Tests.Slots.Jackpots.RecordingToastManager>();
        var bar = Bar();
        Leaderboard(new VIPLeaderboardEntry { rank = 1 });
        bar.OnShowVIPLeaderboardDialog();
        // Below the first tier the tap does nothing at all: no dialog and no toast.
        Assert.Empty(t.Queued(VIPJackpotLeaderboardDialogView.DIALOG_KEY));
        Assert.Same(toasts, ToastManager.instance);
        Assert.Empty(toasts.queued);

        t.Player.vipPoints = 1_500;
        bar.OnShowVIPLeaderboardDialog();
        var shown = (List<VIPLeaderboardEntry>)Assert.Single(t.Queued(VIPJackpotLeaderboardDialogView.DIALOG_KEY)).parameters["leaderboard"]!;
        // The dialog must hold its own list, so that changes to the live leaderboard cannot alter
        // a board already queued.
        Assert.NotSame(VipProgressiveDataSource.instance.currentLeaderboardEntries, shown);
        Assert.Single(shown);
    }

    [Fact]
    public void A_running_status_boost_shows_the_double_boost_look_and_counts_down_and_its_end_restores_the_plain_look()
    {
        t.Player.vipStatusBoostState = new VipStatusBoostState { activationTime = TimeUtils.NowInUTC - 20, duration = 120, multiplier = 1 };
        var (doubleBoost, boost) = (new GameObject("DoubleBoost"), new GameObject("Boost"));
        // Both looks start opposite to what is expected, double boost off and plain boost on, so
        // the asserts pass only if the bar switches each of them.
        doubleBoost.SetActive(false);
        var root = GameObject.WithTransform("VipTopBar", typeof(RectTransform));
        root.SetActive(false);
        var bar = root.AddComponent<VIPLobbyTopBar>();
        bar.vipDoubleBoostTheming = doubleBoost;
        bar.vipBoostTheming = boost;
        bar.vipBoostTimer = new GameObject("Timer").AddComponent<Text>();
        root.SetActive(true);
        t.bed.Host.RunFrames(3);
        Assert.True(doubleBoost.activeSelf);
        Assert.False(boost.activeSelf);
        // 100 s were left when the bar started; a loaded machine may take a few seconds of real time to get here.
        Assert.Matches(@"^0:01:(3[0-9]|40)$", bar.vipBoostTimer.text);

        // Activation now lies at least 220 s back, past the 120 s duration. The 40 frames, about
        // two thirds of a second, give the bar time to notice the end.
        t.Player.vipStatusBoostState.activationTime -= 200;
        t.bed.Host.RunFrames(40, 1f / 60);
        Assert.False(doubleBoost.activeSelf);
    }

    /// <summary>The VIP lobby's rank badge as the shipped scene places it, under the same path, so its references hold.</summary>
    static GameObject ShippedRankBadge()
    {
        // Comments in the scene file are dropped while parsing, so they cannot turn up as tokens
        // among the children searched below.
        var scene = Newtonsoft.Json.Linq.JToken.Parse(File.ReadAllText(System.IO.Path.Combine(Korvo.Game.Tests.Loading.RepoRoot.Path, "content", "resources", "Scenes", "VipLobby.json")),
            new Newtonsoft.Json.Linq.JsonLoadSettings { CommentHandling = Newtonsoft.Json.Linq.CommentHandling.Ignore });
        var node = scene["root"]!["children"]!.First(c => (string?)c["name"] == "VipLobbyRoot");
        string[] path = ["Canvas", "Pylon", "Leaderboard", "Rank"];
        // First throws when no child has the name, so a node renamed or moved in the scene fails
        // here and not later as a missing badge.
        foreach (var name in path) node = node["children"]!.First(c => (string?)c["name"] == name);
        Newtonsoft.Json.Linq.JToken tree = node.DeepClone();
        // Wraps the badge from the inside out: Leaderboard, Pylon, Canvas, then VipLobbyRoot.
        // Skip(1) leaves out Rank, which is the cloned node itself. Each wrapper has an empty
        // rectTransform and a single child, so the siblings in the scene are not built.
        foreach (var name in path.Reverse().Skip(1).Append("VipLobbyRoot"))
            tree = new Newtonsoft.Json.Linq.JObject { ["name"] = name, ["rectTransform"] = new Newtonsoft.Json.Linq.JObject(), ["children"] = new Newtonsoft.Json.Linq.JArray(tree) };
        var root = Varnog.Engine.Templates.Template.Parse(new Newtonsoft.Json.Linq.JObject { ["format"] = 1, ["root"] = tree }.ToString()).Instantiate()!;
        return root.transform.Find("Canvas/Pylon/Leaderboard/Rank")!.gameObject;
    }

    /// <summary>
    /// Gems without a tier give NonVIP, and a tier without gems gives VIP; a ranking needs both.
    /// </summary>
    [Theory]
    [InlineData(false, 5, false, "NonVIP")]
    [InlineData(true, 5, false, "Ranking")]
    [InlineData(true, 0, false, "VIP")]
    [InlineData(true, 5, true, "Ranking")]
    public void The_shipped_rank_badge_shows_a_ranking_only_to_a_vip_holding_gems(bool vip, long gems, bool forADay, string look)
    {
        if (vip) t.Player.vipPoints = 1_500;
        if (forADay) CampaignManager.instance.activeCampaigns.Add(new VIPForADayCampaign { ignoreStartAndEndTimes = true });
        // On a VIP-for-a-day run only temporaryGems is filled, so the ranking can appear only if
        // the badge counts those gems.
        t.Player.vipProgressiveState = forADay ? new VipProgressiveState { temporaryGems = gems } : new VipProgressiveState { gemCount = gems };
        // The player has a place in every case, so a hidden ranking comes from the tier or the
        // gems and not from a missing entry.
        Leaderboard(new VIPLeaderboardEntry { rank = 2, isPlayer = true });
        var holder = ShippedRankBadge();
        var badge = holder.GetComponent<VIPLeaderBoardRank>()!;
        t.bed.Host.RunSeconds(0.5f);

        var animator = badge.animator!;
        Assert.Same(holder.GetComponent<Animator>(), animator);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName(look), "the badge's look is not " + look);
        // The plate and its star come only with a place: a VIP without one is shown no empty plate.
        Assert.Equal(look == "Ranking", holder.transform.Find("Plate")!.gameObject.activeSelf);
        Assert.Equal(look == "Ranking", holder.transform.Find("Star")!.gameObject.activeSelf);
        var text = holder.transform.Find("Text")!.gameObject;
        Assert.Same(text.GetComponent<Text>(), badge.rankingText);
        Assert.Equal(look == "Ranking", text.activeSelf);
        if (look == "Ranking")
        {
            // The label keeps the superscript markup, while the parsed text is what the player
            // reads.
            Assert.Equal("2<sup>nd</sup> PLACE", badge.rankingText!.text);
            Assert.Equal("2nd PLACE", badge.rankingText.GetParsedText());
        }
    }

    [Fact]
    public void The_join_buttons_show_while_the_network_is_offered_and_not_connected_and_a_pending_join_resends_the_email()
    {
        // Only the network's own key is answered, as enabled; every other experiment gets null.
        Experiments.lookup = key => key == Experiments.QuorvelNetwork.KEY ? new Dictionary<string, string> { ["enabled"] = "true" } : null;
        var holder = new GameObject("Join");
        holder.SetActive(false);
        var buttons = holder.AddComponent<QuorvelLobbyButtons>();
        buttons.joinButtonWidescreen = new GameObject("Wide").AddComponent<Button>();
        buttons.joinButton4By3 = new GameObject("Narrow").AddComponent<Button>();
        holder.SetActive(true);
        Assert.True(holder.activeSelf);
        // There is one button for each screen shape, and exactly one of the two may be active.
        Assert.NotEqual(buttons.joinButtonWidescreen.gameObject.activeSelf, buttons.joinButton4By3.gameObject.activeSelf);

        buttons.OnClickJoinQuorvel();
        Assert.Single(t.Queued(QuorvelJoinDialog.DIALOG_KEY));
        // A stored email means that a join is pending, so the same click now opens the steps
        // dialog in resend mode and no longer the join dialog.
        Quorvel.connectEmail = "player@example.com";
        buttons.OnClickJoinQuorvel();
        Assert.Equal(true, Assert.Single(t.Queued(QuorvelStepsDialog.DIALOG_KEY)).parameters["isResendMode"]);

        Quorvel.SetStatus(new QuorvelStatusServletResult(0) { email = "player@example.com", isQrxConnected = true }, false);
        t.bed.Host.Step();
        Assert.False(holder.activeSelf);
    }
}
