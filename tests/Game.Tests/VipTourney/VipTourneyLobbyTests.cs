/*
 * Opens the tourney lobby from its asset pack and reads back what it shows after clicks,
 * notifications and passing frames. The constructor boots the game, stops the clock inside a
 * season, and registers the tourney data, the pack, a season campaign and the scene's lobby
 * container. A typical test then calls Player for the player's points, assigns boards to the
 * VipTourneyLeaderboardManager and calls Open, in that order, because the lobby builds itself from
 * what is there when it opens. Chest, trophy and pinned-row rules are checked as tables on static
 * functions. The state sits in shared singletons, so Dispose has to undo it.
 */
using Features.VipTourney.Data;
using Features.BattlePass;
using Features.VipTourney;
using IntermediateJsonObjects;
using korvo;
using korvo.campaigns;
using korvo.Collections;
using Korvo.Game.Tests.Loading;
using Korvo.Game.Tests.Navigation;
using Microsoft.Extensions.Time.Testing;
using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.Events;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.VipTourney;

/// <summary>The tourney lobby from its pack: tabs and locked boards, the loading screen, the board's rows and the season's leaders.</summary>
public sealed class VipTourneyLobbyTests : IDisposable
{
    static readonly DateTimeOffset SeasonStart = new(2026, 3, 13, 0, 0, 0, TimeSpan.Zero);
    /// <summary>
    /// Seven and a half days into the fourteen-day season, that is 20 March 2026 at 12:00 UTC. It
    /// has to stay between the campaign's start and end, and it goes with the activeDayNumber of 7
    /// that Player sets.
    /// </summary>
    static readonly DateTimeOffset Now = SeasonStart.AddDays(7).AddHours(12);
    const long Me = 77;

    readonly GameTestBed bed = new(registerScenes: false, contentPath: Path.Combine(RepoRoot.Path, "content"));
    /// <summary>
    /// Nothing here advances this clock, so game time read through TimeUtils stands still; waits in
    /// the tests pass through the host's frames and seconds instead.
    /// </summary>
    readonly FakeTimeProvider clock = new(Now);
    /// <summary>
    /// Field initializers run before the constructor's body, so this holds the clock that was in
    /// place before the fake one is set, and Dispose can put it back.
    /// </summary>
    readonly TimeProvider previousClock = TimeUtils.Clock;

    public VipTourneyLobbyTests()
    {
        Resources.UnloadAll();
        bed.Boot();
        EventSystem.EnsureExists();
        TimeUtils.Clock = clock;
        DialogManager.instance!.dialogTypesData = Resources.Load<TextAsset>("DialogTypes");
        DialogManager.instance.LoadDialogTypes();
        GlobalGameData.instance!.SetBattlePassData(new BattlePassJsonObject { dailyChallengeDuration = 86400 });
        // The reward numbers carry the expected coins further down. With rtp 0.5 and
        // conversionFactor 2 the season pool equals the sum of the season board's scores, and
        // globalRewardWeights split it 5:3:2 over three ranks. The ten daily weights match the ten
        // ranks that get a chest. Changing any of them changes those expectations.
        GlobalGameData.instance.SetVipTourneyData(new VipTourneyJsonObject
        {
            assetBundleId = AssetBundleData.VIP_TOURNEY_ASSET_PACK_ID,
            challengeTitleMap = new() { ["BIG_WIN"] = "Big Win Blitz" },
            globalRewardToasterCloseTimerInSecs = 4,
            dailyRewardWeights = [5, 3, 2, 1, 1, 1, 0.5, 0.5, 0.5, 0.5],
            globalRewardWeights = [5, 3, 2],
            globalRewardConfig = new VipTourneyRewardConfig { rtp = 0.5, conversionFactor = 2 },
        });
        // A pack that is still loaded is taken as it is; otherwise it is read from the
        // repository's content directory.
        var pack = AssetPack.GetLoaded(AssetBundleData.VIP_TOURNEY_ASSET_PACK_ID)
                   ?? AssetPack.LoadFromDirectory(Path.Combine(RepoRoot.Path, "content", "assetpacks", AssetBundleData.VIP_TOURNEY_ASSET_PACK_ID))!;
        // Loading the pack is not enough for the lobby: it is also handed to AssetBundleData under
        // the id that the tourney data names as its bundle.
        AssetBundleData.instance!.ParseAssetBundleRequest(AssetBundleData.FindOrCreateDefinition(AssetBundleData.VIP_TOURNEY_ASSET_PACK_ID, AssetBundleType.GLOBAL, false), pack);
        // Version 4 here and activeVersion 4 in Player belong together; change one and the other
        // has to follow.
        var season = new VipTourneyVersionCampaign
        {
            id = "vtv", type = "VipTourneyVersionCampaign", version = 4, seasonId = 4, challengeOrderList = [0],
            startTime = Iso(SeasonStart), endTime = Iso(SeasonStart.AddDays(14)),
        };
        season.Initialize();
        CampaignManager.instance.activeCampaigns.Add(season);
        // The lobby opens only under this container. One test destroys it to show that nothing
        // opens without it.
        container = new GameObject("VipTourneyLobbyContainer").AddComponent<Features.VipTourney.Lobby.VipTourneyLobbyContainer>();
    }

    Features.VipTourney.Lobby.VipTourneyLobbyContainer container;

    /// <summary>
    /// The order matters: the lobby closes while its managers and data still exist, the managers
    /// shut down next, and only then is the data they work on cleared. The bed goes after the clock
    /// has been restored.
    /// </summary>
    public void Dispose()
    {
        if (VipTourneyLobby.instance is { } lobby) lobby.CloseLobby();
        VipTourneyManager.Shutdown();
        VipTourneyLeaderboardManager.Shutdown();
        UserGameData.instance.vipTourneyState = null;
        // Removes by type, so a campaign of another kind that a test adds has to be taken out by
        // that test itself.
        CampaignManager.instance.activeCampaigns.RemoveAll(c => c is VipTourneyVersionCampaign);
        GlobalGameData.instance?.SetBattlePassData(null);
        GlobalGameData.instance?.SetVipTourneyData(null);
        TimeUtils.Clock = previousClock;
        bed.Dispose();
        Resources.UnloadAll();
    }

    /// <summary>
    /// Writes the UTC time without a zone mark, for example 2026-03-13T00:00:00 for the season's
    /// start. The invariant culture keeps the text the same on every machine.
    /// </summary>
    static string Iso(DateTimeOffset t) => t.UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Stores the new state in UserGameData and returns that same object, so a caller can go on to
    /// set further fields on it. Points for today unlock the daily board and season points the
    /// season board; 0 keeps the board locked. The yesterday list holds the previous day's first
    /// three.
    /// </summary>
    static VipTourneyState Player(long today, long season, List<LeaderboardScoreEntry>? yesterday = null) => UserGameData.instance.vipTourneyState = new VipTourneyState
    {
        activeVersion = 4, activeVariant = "season", eligibleForSeason = true, activeDayNumber = 7, globalPointsAccumulated = season, lastSavedPlayerId = Me,
        featureEndTimeInSecs = SeasonStart.AddDays(14).ToUnixTimeSeconds(), prevDayTop3Entries = yesterday,
        vipTourneyActiveChallengeState = new VipTourneyChallengeState { activeChallengeName = "BIG_WIN", pointsAccumulated = today },
    };

    /// <summary>
    /// The default name applies to null alone: E(5, 1, 900) is called "Bot 5", while an empty name
    /// stays empty, which the test of the "Guest" label relies on.
    /// </summary>
    static LeaderboardScoreEntry E(long id, int rank, long score, string? name = null) =>
        new() { playerId = id.ToString(System.Globalization.CultureInfo.InvariantCulture), rank = rank, score = score, name = name ?? "Bot " + id };

    static List<LeaderboardScoreEntry> Board(params LeaderboardScoreEntry[] entries) => entries.ToList();

    /// <summary>
    /// Player and any boards wanted at the start have to be set before this. The lobby is opened
    /// directly on its class, not through VipTourneyUtil, and the two frames let it build before a
    /// test looks at it.
    /// </summary>
    VipTourneyLobby Open()
    {
        VipTourneyManager.Ensure();
        var lobby = VipTourneyLobby.Open(VipTourneyMOTDTriggerSource.HUD)!;
        bed.Host.RunFrames(2);
        return lobby;
    }

    /// <summary>
    /// False for null, and also false for an active object under a hidden parent, since
    /// activeInHierarchy looks at the whole chain of parents.
    /// </summary>
    static bool Shown(Component? c) => c != null && c.gameObject.activeInHierarchy;

    static bool Shown(GameObject? go) => go != null && go.activeInHierarchy;

    /// <summary>
    /// Lists the rows in the order of the container's children, which is the order on screen. It
    /// needs an unlocked board: while the board is locked the area carries no VipTourneyLeaderboard
    /// and this call throws.
    /// </summary>
    List<VipTourneyLeaderboardRow> Rows(VipTourneyLobby lobby)
    {
        var board = lobby.leaderboardArea!.GetComponent<VipTourneyLeaderboard>()!;
        return board.rowContainer!.transform.Cast<Transform>().Select(t => t.GetComponent<VipTourneyLeaderboardRow>()!).ToList();
    }

    [Fact]
    public void The_players_score_on_a_board_is_found_by_the_saved_player_id_and_is_0_off_the_board()
    {
        // Player stores 77 as lastSavedPlayerId, and that id picks the entry, not its place or
        // name. A board without 77 gives 0, and so does null in place of a board.
        Player(today: 10, season: 300);
        Assert.Equal(7_000, VipTourneyUtil.GetUserScore(Board(E(1001, 1, 9_000), E(Me, 2, 7_000), E(1003, 3, 5_000))));
        Assert.Equal(0, VipTourneyUtil.GetUserScore(Board(E(1001, 1, 9_000), E(1003, 2, 5_000))));
        Assert.Equal(0, VipTourneyUtil.GetUserScore(null));
    }

    [Fact]
    public void A_hall_of_fame_entry_is_tracked_under_the_hall_of_fame_the_player_state_names()
    {
        Player(today: 10, season: 300).currentHallofFameid = "viptourney_hof";
        var counts = new List<(string counter, string kingdom, string phylum)>();
        // The recorder passes seven values for each tracked call; the first three are kept here as
        // counter, kingdom and phylum, and the hall of fame's id is expected in the third.
        using var recorder = Korvo.Game.Tests.Foundation.TrackRecorder.Install((a, b, c, d, e, f, g) => counts.Add((a, b, c)));

        VipTourneyTracker.TrackHOFAddition(2);

        Assert.Contains(("game_actions", "tourney_hof_added", "viptourney_hof"), counts);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)] // no pack: no empty screen either
    [InlineData(true, false)] // no holder in this scene
    public void The_lobby_opens_from_its_pack_under_the_scenes_holder_or_not_at_all(bool packLoaded, bool holder)
    {
        Player(today: 10, season: 300);
        VipTourneyManager.Ensure();
        // The pack is taken away after the manager exists, so the opening itself has to notice
        // that it is gone.
        if (!packLoaded) AssetBundleData.instance!.Unload(AssetBundleData.VIP_TOURNEY_ASSET_PACK_ID);
        if (!holder) EngineObject.DestroyImmediate(container.gameObject);
        // Drops what was recorded during setup, so the count below covers this opening alone.
        bed.Recorder.Clear();

        VipTourneyUtil.ShowVipTourneyLobby(VipTourneyMOTDTriggerSource.HUD);
        bed.Host.RunFrames(2);

        // Both conditions are needed. With either one missing there is no lobby instance and no
        // open event, so listeners are not told of a lobby that never came.
        bool opens = packLoaded && holder;
        Assert.Equal(opens, VipTourneyLobby.instance is not null);
        Assert.Equal(opens ? 1 : 0, bed.Recorder.Count(AppEvents.VIP_TOURNEY_LOBBY_OPEN));
        if (opens) Assert.True(VipTourneyLobby.instance!.transform.IsChildOf(container.transform));
    }

    /// <summary>
    /// Posted after the first opening to show that later closes change nothing. Together with the
    /// prepended one that makes four posts in each case, the lobby's own close among them twice.
    /// </summary>
    static readonly string[] OtherLobbiesClosed = [AppEvents.SUPERBONUS_LOBBY_CLOSED, AppEvents.BATTLE_PASS_LOBBY_CLOSE, AppEvents.DAILY_CHALLENGES_V2_LOBBY_CLOSE];

    // Asked for while another feature's lobby is open, the lobby waits; that lobby's close alone opens it, from where it
    // was asked for, and the closes after it (its own again, or the others') do not open it a second time.
    [Theory]
    [InlineData("superbonus", AppEvents.SUPERBONUS_LOBBY_CLOSED)]
    [InlineData("battlepass", AppEvents.BATTLE_PASS_LOBBY_CLOSE)]
    [InlineData("dailychallenges", AppEvents.DAILY_CHALLENGES_V2_LOBBY_CLOSE)]
    public void The_lobby_held_back_by_another_features_lobby_opens_once_with_that_lobbys_close_alone(string other, string closed)
    {
        Player(today: 10, season: 300);
        // The manager is kept because its showFeatureLobby flag is what remembers the request
        // while the other lobby is up.
        var manager = VipTourneyManager.Ensure();
        var screen = new GameObject(other);
        switch (other)
        {
            case "superbonus": screen.AddComponent<SuperBonusLobby>(); break;
            case "battlepass": screen.AddComponent<BattlePassLobby>(); break;
            default: screen.AddComponent<DailyChallengesV2Lobby>(); break;
        }
        bed.Host.RunFrames(2);
        bed.Recorder.Clear();

        // The source differs from the one Open uses, so the check further down can tell that the
        // deferred opening kept it.
        VipTourneyUtil.ShowVipTourneyLobby(VipTourneyMOTDTriggerSource.DAILY_REWARD);
        bed.Host.RunFrames(2);
        Assert.Null(VipTourneyLobby.instance);
        Assert.True(manager.showFeatureLobby);

        // Destroying the other screen and posting its close are separate steps on purpose: the
        // screen's absence does not open the lobby, the notification does.
        EngineObject.DestroyImmediate(screen);
        bed.Host.RunFrames(2);
        Assert.Null(VipTourneyLobby.instance);
        korvo.notifications.NotificationCenter.instance.PostNotification(closed);
        bed.Host.RunFrames(2);

        var lobby = VipTourneyLobby.instance;
        Assert.NotNull(lobby);
        Assert.Equal(VipTourneyMOTDTriggerSource.DAILY_REWARD, lobby.source);
        // The flag is cleared with the opening; were it still set, the next close notification
        // could open the lobby again.
        Assert.False(manager.showFeatureLobby);
        Assert.Equal(1, bed.Recorder.Count(AppEvents.VIP_TOURNEY_LOBBY_OPEN));

        // The lobby has to be closed before the extra notifications, or a lobby that is already
        // open would hide a second opening from the instance check.
        lobby.CloseLobby();
        bed.Host.RunFrames(2);
        foreach (var name in OtherLobbiesClosed.Prepend(closed))
        {
            korvo.notifications.NotificationCenter.instance.PostNotification(name);
            bed.Host.RunFrames(2);
        }
        Assert.Null(VipTourneyLobby.instance);
        Assert.Equal(1, bed.Recorder.Count(AppEvents.VIP_TOURNEY_LOBBY_OPEN));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_lobby_carries_the_reprice_banner_exactly_while_a_reprice_banner_campaign_runs(bool campaign)
    {
        // It ignores start and end times, so only its presence among the active campaigns decides,
        // whatever the stopped clock says.
        var banner = new Framework.Campaigns.CampaignTypes.RepriceBannerCampaign { id = "reprice-banner", type = "RepriceBannerCampaign", ignoreStartAndEndTimes = true };
        if (campaign) CampaignManager.instance.activeCampaigns.Add(banner);
        // The campaign list outlives the test and Dispose removes tourney campaigns only, so the
        // banner is taken out here even when an assertion fails.
        try
        {
            Player(today: 10, season: 300);
            var lobby = Open();

            // The banner object exists in both cases; only its visibility follows the campaign.
            Assert.NotNull(lobby.repriceBanner);
            Assert.Equal(campaign, Shown(lobby.repriceBanner));
        }
        finally { CampaignManager.instance.activeCampaigns.Remove(banner); }
    }

    [Fact]
    public void Without_points_today_the_daily_board_is_locked_and_the_loading_screen_hidden_whatever_the_data()
    {
        // The 300 season points are there to show that they do not unlock the daily board.
        Player(today: 0, season: 300);
        // The leaderboard manager exists but no boards are assigned, a state in which one could
        // expect the loading screen; the lock takes precedence over it.
        VipTourneyLeaderboardManager.Ensure();
        var lobby = Open();

        Assert.Equal(VipTourneyLeaderboardType.DAILY, lobby.leaderboardType);
        Assert.True(Shown(lobby.leaderboardLockedObject));
        Assert.True(Shown(lobby.lockedPointsText));
        Assert.False(Shown(lobby.loadingScreen));
        // A locked board is not just covered: the leaderboard component is never attached to the
        // area.
        Assert.Null(lobby.leaderboardArea!.GetComponent<VipTourneyLeaderboard>());
        // The state names the challenge BIG_WIN, and challengeTitleMap from the constructor turns
        // that into the shown title.
        Assert.Equal("Big Win Blitz", lobby.challengeTitleText!.text);
    }

    [Fact]
    public void The_locked_season_tab_waits_behind_the_loading_screen_and_the_update_opens_the_season_board()
    {
        // No points today but 300 for the season: the tabs start with their locked look, although
        // the season board may be opened.
        Player(today: 0, season: 300);
        var boards = VipTourneyLeaderboardManager.Ensure();
        var lobby = Open();

        bed.Host.Click(lobby.globalInactiveLockedButton!.gameObject);
        Assert.True(Shown(lobby.loadingScreen));
        Assert.Equal(VipTourneyLeaderboardType.GLOBAL, lobby.leaderboardType);

        // Both lists are in place before the notification is posted, since the lobby builds the
        // season board in answer to it. The daily list is empty rather than null, so it counts as
        // data that has arrived.
        boards.globalLeaderboardData = Board(E(5, 1, 900), E(Me, 2, 300), E(6, 3, 100));
        boards.dailyLeaderboardData = Board();
        korvo.notifications.NotificationCenter.instance.PostNotification(AppEvents.VIP_TOURNEY_LEADERBOARD_UPDATED);
        bed.Host.RunFrames(2);

        Assert.False(Shown(lobby.loadingScreen));
        Assert.False(Shown(lobby.leaderboardLockedObject));
        // The update must not throw the player back to the daily tab, even though that is the one
        // the lobby opened on.
        Assert.Equal(VipTourneyLeaderboardType.GLOBAL, lobby.leaderboardType);
        Assert.Equal(["Bot 5", "You", "Bot 6"], Rows(lobby).Select(r => r.nameText!.text));
        Assert.True(Shown(lobby.globalActiveButton));
        Assert.False(Shown(lobby.dailyActiveButton));
    }

    [Fact]
    public void Without_season_points_the_locked_season_tab_only_switches_the_locked_buttons()
    {
        // With 0 season points there is no board to wait for, so the same click that brought up
        // the loading screen at 300 points only swaps the two pairs of locked buttons.
        Player(today: 0, season: 0);
        VipTourneyLeaderboardManager.Ensure();
        var lobby = Open();

        bed.Host.Click(lobby.globalInactiveLockedButton!.gameObject);

        Assert.True(Shown(lobby.globalActiveLockedButton));
        Assert.False(Shown(lobby.globalInactiveLockedButton));
        Assert.True(Shown(lobby.dailyInactiveLockedButton));
        Assert.False(Shown(lobby.dailyActiveLockedButton));
        Assert.True(Shown(lobby.leaderboardLockedObject));
        Assert.False(Shown(lobby.loadingScreen));
    }

    // The close reports the source the manager keeps, which only a deferred opening stores: a lobby opened at once
    // leaves it as it was (the first-time screen's until a deferral happens).
    [Fact]
    public void The_lobby_reports_the_last_deferred_openings_source_when_it_closes()
    {
        Player(today: 10, season: 300);
        var manager = VipTourneyManager.Ensure();
        var counts = new List<(string kingdom, string klass, string genus)>();
        // Other tracking is filtered out by the second value, and the second, fourth and sixth are
        // kept as kingdom, klass and genus.
        using var recorder = Korvo.Game.Tests.Foundation.TrackRecorder.Install((a, b, c, d, e, f, g) => { if (b == "tourneys_main_ui") counts.Add((b, d, f)); });

        VipTourneyUtil.ShowVipTourneyLobby(VipTourneyMOTDTriggerSource.DAILY_REWARD);
        bed.Host.RunFrames(2);
        // The lobby opened at once for DAILY_REWARD, yet the manager still holds FTUE. The open
        // event therefore names one source and the close event the other.
        Assert.Equal(VipTourneyMOTDTriggerSource.FTUE, manager.triggerSource);
        VipTourneyLobby.instance!.CloseLobby();
        bed.Host.RunFrames(2);

        Assert.Equal([("tourneys_main_ui", "DAILY_REWARD", "open"), ("tourneys_main_ui", "FTUE", "close")], counts);
    }

    [Fact]
    public void The_end_of_the_season_closes_the_lobby_as_its_close_button_does()
    {
        Player(today: 10, season: 300);
        VipTourneyLeaderboardManager.Ensure();
        Open();
        // Clears the opening's own events, so the single close counted below comes from the
        // season's end.
        bed.Recorder.Clear();

        korvo.notifications.NotificationCenter.instance.PostNotification(VipTourneyConstants.ENDED);
        bed.Host.RunFrames(2);

        Assert.Null(VipTourneyLobby.instance);
        Assert.Equal(1, bed.Recorder.Count(AppEvents.VIP_TOURNEY_LOBBY_CLOSE));
    }

    [Fact]
    public void The_hall_of_fame_button_opens_the_info_dialog_while_the_hall_is_empty()
    {
        // An empty list, not a missing one, is what sends the button to the info dialog in place
        // of the entries dialog.
        Player(today: 0, season: 0).hallofFameEntries = [];
        var lobby = Open();

        bed.Host.Click(lobby.hallOfFameButton!.gameObject);

        Assert.True(Utils.IsDialogQueued(VipTourneyConstants.DIALOG_KEY_HOF_INFO));
        Assert.False(Utils.IsDialogQueued(VipTourneyConstants.DIALOG_KEY_HOF_ENTRIES));
    }

    [Fact]
    public void A_toaster_shown_again_while_it_is_up_keeps_its_first_hide()
    {
        Player(today: 0, season: 0);
        var lobby = Open();

        bed.Host.Click(lobby.rewardInfoLockedButton!.gameObject);
        Assert.True(Shown(lobby.rewardInfoToaster));
        // The first hide falls due between 3 and 4.5 seconds after the first click. The second
        // click comes at 3 seconds; had it started the wait afresh, the toaster would still be up
        // 1.5 seconds later.
        bed.Host.RunSeconds(3f);
        Assert.True(Shown(lobby.rewardInfoToaster));
        bed.Host.Click(lobby.rewardInfoLockedButton.gameObject);
        Assert.True(Shown(lobby.rewardInfoToaster));
        bed.Host.RunSeconds(1.5f);

        Assert.False(Shown(lobby.rewardInfoToaster));
    }

    [Fact]
    public void Rows_keep_the_servers_order_and_the_players_entry_reads_you_in_the_shared_list_with_its_pinned_copies()
    {
        Player(today: 40, season: 300);
        var boards = VipTourneyLeaderboardManager.Ensure();
        // Out of rank order on purpose: the board shows what the server sent.
        boards.dailyLeaderboardData = Board(E(3, 2, 80, "Twenty-five letters long!"), E(1, 1, 90), E(Me, 7, 40, "Me Myself"), E(4, 8, 0, ""));
        // The season board is given as an empty list so that both boards have arrived.
        boards.globalLeaderboardData = Board();
        var lobby = Open();

        var rows = Rows(lobby);
        // A long name is cut to its first 20 characters plus two dots, and an empty name reads
        // "Guest". In the ranks, the entry with rank 8 and score 0 shows "--" instead of "#8".
        Assert.Equal(["Twenty-five letters ..", "Bot 1", "You", "Guest"], rows.Select(r => r.nameText!.text));
        Assert.Equal(["#2", "#1", "#7", "--"], rows.Select(r => r.rankText!.text));
        // The entry object itself is renamed, not only the label on the row, so whatever else
        // reads this shared list sees "You" as well.
        Assert.Equal("You", boards.dailyLeaderboardData[2].name);
        var board = lobby.leaderboardArea!.GetComponent<VipTourneyLeaderboard>()!;
        // The index is the place in the list, counted from 0, and not the rank: the player has
        // rank 7 but stands at index 2.
        Assert.Equal(2, board.myRowIdx);
        Assert.Same(rows[2].transform, board.myRow);
        foreach (var pinned in new[] { board.playerTopRow!, board.playerBottomRow! })
        {
            var copy = pinned.GetComponent<VipTourneyLeaderboardRow>()!;
            // Both copies carry row index 0 whatever place the real row has, so the index of a
            // pinned copy says nothing about the board.
            Assert.Equal(("You", 0, true), (copy.nameText!.text, copy.rowIndex, copy.isPlayerEntry));
        }
        // The player's row has a background of its own. Among the others the striping goes by
        // index from 0: index 1 gets the odd background, index 0 does not.
        Assert.True(Shown(rows[2].rowPlayerBg));
        Assert.True(Shown(rows[1].rowOddBg));
        Assert.False(Shown(rows[0].rowOddBg));
    }

    // Each step is the board a refresh brings, as ranks; "M" is the player's entry. Every row is made anew.
    [Theory]
    [InlineData("1,2,M,4", "1,M,3")]          // fewer rows: the surplus one leaves the list at once
    [InlineData("1,M", "1,2,3,M,5")]          // more rows: the missing ones are made
    [InlineData("M,2,3", "1,2,3")]            // the player dropped out: no row keeps the player's look
    public void A_refresh_builds_every_row_anew_for_the_new_board_in_its_order(string first, string second)
    {
        Player(today: 40, season: 300);
        var boards = VipTourneyLeaderboardManager.Ensure();
        // The position gives rank and score, and the number only says who it is. "1,2,M,4" becomes
        // ids 101, 102, 77 and 104 with ranks 1 to 4 and scores 500 down to 497.
        static List<LeaderboardScoreEntry> Ranks(string ranks) =>
            ranks.Split(',').Select((r, i) => r == "M" ? E(Me, i + 1, 500 - i, "Me") : E(100 + int.Parse(r, System.Globalization.CultureInfo.InvariantCulture), i + 1, 500 - i)).ToList();
        boards.dailyLeaderboardData = Ranks(first);
        boards.globalLeaderboardData = Board();
        var lobby = Open();
        var board = lobby.leaderboardArea!.GetComponent<VipTourneyLeaderboard>()!;
        var before = Rows(lobby);
        // A picture that landed on the first row of the old board (its entry's download).
        var template = before[0].profileImage!.sprite;
        // Gives the old first row a picture that no template holds, so a reused row would give
        // itself away. The array holds four bytes for each of the 4 × 4 pixels.
        var landed = new Varnog.Engine.Rendering.Sprite(new Varnog.Engine.Rendering.Texture(4, 4, new byte[4 * 4 * 4], "landed"), new Varnog.Engine.RectF(0, 0, 4, 4), System.Numerics.Vector2.Zero);
        before[0].profileImage!.sprite = landed;

        boards.dailyLeaderboardData = Ranks(second);
        // The list is rebuilt directly and read back without running a frame, so rows of the old
        // board have to be out of the container by the time BuildList returns.
        board.BuildList();
        var rows = Rows(lobby);

        var expected = second.Split(',');
        Assert.Equal(expected.Select(r => r == "M" ? "You" : "Bot " + (100 + int.Parse(r, System.Globalization.CultureInfo.InvariantCulture))), rows.Select(r => r.nameText!.text));
        Assert.Equal(expected.Select((_, i) => "#" + (i + 1)), rows.Select(r => r.rankText!.text));
        Assert.Equal(expected.Select(r => r == "M"), rows.Select(r => Shown(r.rowPlayerBg)));
        // The player's row never takes the odd background, even at an odd index: for "1,M,3" the
        // player sits at index 1, so no row shows it.
        Assert.Equal(expected.Select((r, i) => r != "M" && i % 2 == 1), rows.Select(r => Shown(r.rowOddBg)));
        // Array.IndexOf gives -1 when "M" is absent, the same value the board uses for a list
        // without the player.
        Assert.Equal(Array.IndexOf(expected, "M"), board.myRowIdx);
        // No row of the old board is kept: the new first row shows the template's picture, not the one that landed.
        Assert.All(rows, r => Assert.DoesNotContain(r, before));
        Assert.NotSame(landed, rows[0].profileImage!.sprite);
        // Compared by name, because the new row need not hold the very same sprite object as the
        // old one.
        Assert.Equal(template?.name, rows[0].profileImage!.sprite?.name);
    }

    [Fact]
    public void The_players_row_is_centred_a_second_after_it_shows_and_a_board_without_it_is_not()
    {
        Player(today: 40, season: 300);
        var boards = VipTourneyLeaderboardManager.Ensure();
        // The player is twentieth of thirty, far enough down that the list has to scroll to centre
        // the row.
        boards.dailyLeaderboardData = Enumerable.Range(1, 30).Select(i => E(i == 20 ? Me : 100 + i, i, 1000 - i)).ToList();
        boards.globalLeaderboardData = Board(E(5, 1, 900));
        var lobby = Open();
        var board = lobby.leaderboardArea!.GetComponent<VipTourneyLeaderboard>()!;
        var start = board.mScrollContent!.localPosition;

        // Half a second in, nothing may have moved; at one and a half seconds in total the scroll
        // is done. Checking both sides pins the delay without depending on an exact frame.
        bed.Host.RunSeconds(0.5f);
        Assert.Equal(start, board.mScrollContent.localPosition);
        bed.Host.RunSeconds(1f);
        var row = board.myRow!.GetScreenRect();
        var view = ((RectTransform)board.mScrollRect!.transform).GetScreenRect();
        // The centres are compared in screen space to one decimal, since row and view have
        // different parents and their local positions cannot be compared.
        Assert.Equal(view.center.Y, row.center.Y, 1);
        // While the real row is in view neither copy is shown, so the player never appears twice.
        Assert.False(board.playerTopRow!.activeSelf);
        Assert.False(board.playerBottomRow!.activeSelf);

        // Scrolled back to the top, the twentieth row lies below the view and its bottom copy shows; scrolled far
        // down, it has left at the top and the top copy shows.
        board.mScrollContent.localPosition = start;
        bed.Host.RunFrames(2);
        Assert.Equal((false, true), (board.playerTopRow!.activeSelf, board.playerBottomRow!.activeSelf));
        board.mScrollContent.localPosition = start + new System.Numerics.Vector3(0, 4000, 0);
        bed.Host.RunFrames(2);
        Assert.Equal((true, false), (board.playerTopRow!.activeSelf, board.playerBottomRow!.activeSelf));

        // The season board holds only id 5, so switching to it has to clear the index and the row
        // kept from the daily board.
        bed.Host.Click(lobby.globalInactiveButton!.gameObject);
        Assert.Equal(-1, board.myRowIdx);
        Assert.Null(board.myRow);
    }

    /// <summary>
    /// Content scrolls up as contentY grows, so a row's distance below the view's top is -rowY
    /// minus contentY. At scroll 60 the first row is 100 - 60 = 40 below it, less than half its
    /// height of 96, and counts as gone at the top. The far row is 2000 down, beyond a view of 700;
    /// scrolled by 1400 it is at 600 and lies inside. The two flags are never both set in these
    /// cases.
    /// </summary>
    [Theory]
    [InlineData(-100f, 96f, 0f, 700f, false, false)] // the row lies in the view
    [InlineData(-100f, 96f, 60f, 700f, true, false)] // scrolled past: the row has left at the top
    [InlineData(-2000f, 96f, 0f, 700f, false, true)] // far down the list: below the view
    [InlineData(-2000f, 96f, 1400f, 700f, false, false)] // scrolled down to it
    public void The_pinned_rows_show_while_the_players_row_is_above_or_below_the_view(float rowY, float height, float contentY, float view, bool top, bool bottom) =>
        Assert.Equal((top, bottom), VipTourneyLeaderboard.PinnedRows(rowY, height, contentY, view));

    /// <summary>
    /// A chest needs the daily board, a paid rank and points: rank 2 gets silver with 50 points but
    /// nothing with 0. Ranks without a chest still receive a trigger, the one for none. Rank 0, an
    /// entry without a place, is not paid.
    /// </summary>
    [Theory]
    [InlineData(VipTourneyLeaderboardType.DAILY, 1, 50L, "Chest-Gold-Intro")]
    [InlineData(VipTourneyLeaderboardType.DAILY, 2, 50L, "Chest-Silver-Intro")]
    [InlineData(VipTourneyLeaderboardType.DAILY, 2, 0L, "All-Chest-None")]
    [InlineData(VipTourneyLeaderboardType.DAILY, 10, 5L, "Chest-Wooden-Intro")] // the last rank the ten weights pay
    [InlineData(VipTourneyLeaderboardType.DAILY, 11, 5L, "All-Chest-None")]
    [InlineData(VipTourneyLeaderboardType.DAILY, 0, 5L, "All-Chest-None")]
    [InlineData(VipTourneyLeaderboardType.GLOBAL, 1, 50L, "All-Chest-None")]
    public void Chests_show_on_the_daily_board_down_to_the_last_paid_rank(VipTourneyLeaderboardType type, int rank, long score, string trigger) =>
        Assert.Equal(trigger, VipTourneyLeaderboardRow.ChestTrigger(type, rank, score));

    /// <summary>
    /// Two answers mean no trophy, and they differ. "All-Trophies-None" is a trigger to set, given
    /// on the daily board, to a place below third with points, and to rank 2 with 0 points. Null
    /// means that nothing is set, as for rank 5 without points or for rank 0.
    /// </summary>
    [Theory]
    [InlineData(VipTourneyLeaderboardType.GLOBAL, 1, 50L, "Trophy-Gold-Intro")]
    [InlineData(VipTourneyLeaderboardType.GLOBAL, 3, 50L, "Trophy-Bronze-Intro")]
    [InlineData(VipTourneyLeaderboardType.GLOBAL, 2, 0L, "All-Trophies-None")]
    [InlineData(VipTourneyLeaderboardType.GLOBAL, 5, 12L, "All-Trophies-None")]
    [InlineData(VipTourneyLeaderboardType.GLOBAL, 5, 0L, null)] // no points: no trigger at all
    [InlineData(VipTourneyLeaderboardType.GLOBAL, 0, 12L, null)]
    [InlineData(VipTourneyLeaderboardType.DAILY, 1, 50L, "All-Trophies-None")]
    public void Trophies_show_on_the_season_board_and_a_row_without_points_gets_none(VipTourneyLeaderboardType type, int rank, long score, string? trigger) =>
        Assert.Equal(trigger, VipTourneyLeaderboardRow.TrophyTrigger(type, rank, score));

    [Theory]
    [InlineData(VipTourneyLeaderboardType.DAILY)]
    [InlineData(VipTourneyLeaderboardType.GLOBAL)]
    public void Yesterdays_second_place_wears_the_silver_frame_on_every_board_and_the_season_rows_show_their_reward(VipTourneyLeaderboardType type)
    {
        // The player was second yesterday but is ranked 14 on both of today's boards, so the
        // silver frame can only come from yesterday's list.
        Player(today: 40, season: 300, yesterday: [E(9, 1, 500), E(Me, 2, 400), E(8, 3, 300)]);
        var boards = VipTourneyLeaderboardManager.Ensure();
        boards.dailyLeaderboardData = Board(E(1, 1, 90), E(Me, 14, 40), E(6, 15, 0));
        boards.globalLeaderboardData = Board(E(1, 1, 900), E(2, 2, 100), E(Me, 14, 40));
        var lobby = Open();
        // Points today mean the tabs have their unlocked look, so the plain season button is
        // clicked here and not the locked one.
        if (type == VipTourneyLeaderboardType.GLOBAL) bed.Host.Click(lobby.globalInactiveButton!.gameObject);

        var rows = Rows(lobby);
        var mine = rows.Single(r => r.isPlayerEntry);
        Assert.Equal("Frame-Silver-Intro", VipTourneyLeaderboardRow.FrameTrigger(mine.scoreEntry!));
        // The trigger name alone would not prove that the frame is visible, so the object the
        // animator switches on is checked too.
        Assert.True(mine.frameAnimator!.transform.Find("Silver")!.gameObject.activeSelf);
        Assert.Equal("All-Frames-None", VipTourneyLeaderboardRow.FrameTrigger(rows[0].scoreEntry!));
        if (type == VipTourneyLeaderboardType.DAILY)
        {
            Assert.All(rows, r => Assert.False(Shown(r.rewardCoinObject)));
            return;
        }
        // The pool is 0.5 × (1040 × 2) = 1040, split 5:3:2 over the first three ranks; rank 14 is paid nothing.
        Assert.Equal(["520", "312", "---"], rows.Select(r => r.rewardCoinsText!.text));
        // The coin object stays visible on an unpaid rank as well, where it shows dashes.
        Assert.All(rows, r => Assert.True(Shown(r.rewardCoinObject)));
    }

    [Fact]
    public void The_season_leaders_show_the_first_three_with_their_rewards_and_the_player_as_you()
    {
        Player(today: 40, season: 300);
        var boards = VipTourneyLeaderboardManager.Ensure();
        boards.dailyLeaderboardData = Board(E(1, 1, 90));
        // The fourth entry has no bar but still counts towards the pool: 600 + 300 + 100 + 40 =
        // 1040. The shares of 5, 3 and 2 tenths give 520, 312 and 208.
        boards.globalLeaderboardData = Board(E(1, 1, 600, "Ada"), E(Me, 2, 300, "Me"), E(3, 3, 100, "Cy"), E(4, 4, 40));
        var lobby = Open();

        var bars = lobby.globalLeaderArea!.GetComponent<VipTourneyGlobalLeader>()!.leaderboardBars.Select(b => b!.GetComponent<VipTourneyGlobalLeaderBar>()!).ToList();
        Assert.Equal(["Ada", "You", "Cy"], bars.Select(b => b.nameText!.text));
        Assert.Equal(["#1", "#2", "#3"], bars.Select(b => b.rankText!.text));
        Assert.Equal(["520", "312", "208"], bars.Select(b => b.rewardText!.text));
    }

    // Without season points the lobby fetches no season list and leaves the season panel as its template has it: the
    // panel says how to unlock the pool and the leaders instead of showing empty figures; with points the same texts
    // give way to the pool and the first three.
    [Theory]
    [InlineData(0L)]
    [InlineData(300L)]
    public void The_season_panel_says_how_to_unlock_it_until_the_player_scores_and_then_shows_the_pool_and_leaders(long season)
    {
        // No points today in either case, so the daily board stays locked and only the season
        // points decide what the panel shows.
        Player(today: 0, season: season);
        if (season > 0)
            VipTourneyLeaderboardManager.Ensure().globalLeaderboardData = Board(E(1, 1, 600, "Ada"), E(Me, 2, 300, "Me"), E(3, 3, 100, "Cy"));
        var lobby = Open();

        // The panel is reached through the parent of the pool's text, and the bars are then found
        // by name, so moving or renaming these objects in the prefab breaks this test.
        var panel = lobby.globalRewardlockedText!.transform.parent!;
        var texts = panel.GetComponentsInChildren<Text>(true).Where(t => t.gameObject.activeInHierarchy).Select(t => t.text).ToList();
        // Trimming the dashes catches both an empty text and a placeholder such as "---"; neither
        // may be visible to the player.
        Assert.DoesNotContain(texts, t => t.Trim('-').Length == 0);
        var bars = panel.GetComponentsInChildren<RuntimeScriptVariables>(true).Where(v => v.gameObject.name.StartsWith("Bar", StringComparison.Ordinal))
            .Select(v => v.transform.Find("Name")!.GetComponent<Text>()!.text).ToList();
        if (season == 0)
        {
            Assert.Equal("SCORE TO UNLOCK", lobby.globalRewardlockedText!.text);
            Assert.Equal(["Locked", "Locked", "Locked"], bars);
        }
        else
        {
            // The pool is 0.5 × (1000 × 2) = 1000.
            Assert.Equal("1,000", lobby.globalRewardlockedText!.text);
            Assert.Equal(["Ada", "You", "Cy"], bars);
        }
    }

    // The deployment's five tiers, each row at the points its tier starts at.
    [Fact]
    public void Each_rows_vip_badge_names_the_tier_its_points_reach()
    {
        // The tiers are shared data that Dispose does not restore, so the old ones are put back in
        // the finally block.
        var previous = GlobalGameData.instance!.vipTierDefinitions;
        GlobalGameData.instance.vipTierDefinitions = new VipTierDefinitionsGroup([new("Member", 0), new("Bronze", 1_000), new("Silver", 5_000), new("Gold", 20_000), new("Platinum", 100_000)]);
        try { BadgesNameTheirTiers(); }
        finally { GlobalGameData.instance.vipTierDefinitions = previous; }
    }

    [Fact]
    public void The_hidden_pinned_copies_of_the_players_row_set_nothing_on_their_stopped_animators_and_show_the_players_tier_when_pinned()
    {
        var previous = GlobalGameData.instance!.vipTierDefinitions;
        GlobalGameData.instance.vipTierDefinitions = new VipTierDefinitionsGroup([new("Member", 0), new("Bronze", 1_000), new("Silver", 5_000), new("Gold", 20_000)]);
        try
        {
            // Has the engine log a line when something sets a parameter on a stopped animator;
            // without it the log checks below would pass for lack of any message.
            AnimatorExtensions.diagnosticsModeForTests = true;
            Player(today: 40, season: 300);
            var boards = VipTourneyLeaderboardManager.Ensure();
            // One entry object goes into both boards. Its 5,000 points are exactly where Silver
            // starts, so the lower end of a tier has to count as reached.
            var mine = E(Me, 3, 40, "Me");
            mine.vipPoints = 5_000;
            boards.dailyLeaderboardData = Board(E(1, 1, 90), E(2, 2, 80), mine);
            boards.globalLeaderboardData = Board(E(1, 1, 900), mine);
            var lobby = Open();
            var board = lobby.leaderboardArea!.GetComponent<VipTourneyLeaderboard>()!;
            // A refresh from the server and the other tab build the pinned copies again while they are hidden.
            board.BuildList();
            bed.Host.Click(lobby.globalInactiveButton!.gameObject);
            bed.Host.Click(lobby.dailyInactiveButton!.gameObject);
            bed.Host.RunFrames(10);
            // Makes sure the copies really were hidden all this time; otherwise the clean log
            // would say nothing about stopped animators.
            Assert.False(board.playerTopRow!.activeSelf);
            Assert.DoesNotContain(bed.Log.EngineLines, l => l.text.Contains("that's disabled when we're trying to set parameters", StringComparison.Ordinal));

            // Single throws unless exactly one badge under "Vip" is active, so two tiers shown at
            // once fail the test as surely as none.
            static string Badge(GameObject row) => row.transform.Find("Vip")!.Cast<Transform>().Single(t => t.gameObject.activeInHierarchy).GetComponentInChildren<Text>()!.text;
            Assert.Equal("SILVER", Badge(Rows(lobby)[2].gameObject));
            foreach (var pinned in new[] { board.playerTopRow, board.playerBottomRow! })
            {
                // The copy is switched on by hand, without scrolling. What it was told while
                // hidden has to be applied once its animator runs again, and the ten frames give
                // it time to do so.
                pinned.SetActive(true);
                bed.Host.RunFrames(10);
                Assert.Equal("SILVER", Badge(pinned));
                pinned.SetActive(false);
            }
            // Checked a second time because showing and hiding the copies could also have touched
            // a stopped animator.
            Assert.DoesNotContain(bed.Log.EngineLines, l => l.text.Contains("that's disabled when we're trying to set parameters", StringComparison.Ordinal));
        }
        finally { GlobalGameData.instance.vipTierDefinitions = previous; }
    }

    /// <summary>
    /// Needs at least five tiers in vipTierDefinitions, which its caller sets and restores.
    /// </summary>
    void BadgesNameTheirTiers()
    {
        var tiers = Enumerable.Range(0, 5).Select(i => UserGameData.instance.GetVipDefinitionForIndex(i)!).ToList();
        Player(today: 40, season: 300);
        var boards = VipTourneyLeaderboardManager.Ensure();
        // Each row's points are exactly where its tier starts, for example 20,000 for Gold. The
        // ids run from 100 to 104, so none of them is the player and no row gets the player's
        // look.
        boards.dailyLeaderboardData = tiers!.Select((t, i) => new LeaderboardScoreEntry { playerId = (100 + i).ToString(System.Globalization.CultureInfo.InvariantCulture), rank = i + 1, score = 90 - i, name = "Bot " + i, vipPoints = t.vipPointsRequired }).ToList();
        boards.globalLeaderboardData = Board();
        var lobby = Open();
        // The badges are switched by animators, so some frames have to pass before the active one
        // can be read.
        bed.Host.RunFrames(10);

        var badges = Rows(lobby).Select(r => r.transform.Find("Vip")!.Cast<Transform>().Single(t => t.gameObject.activeInHierarchy).GetComponentInChildren<Text>()!.text);
        Assert.Equal(tiers!.Select(t => t.displayName!.ToUpperInvariant()), badges);

        // The player's row pinned above or below the list names each tier as the list's rows do.
        static List<string> Labels(Transform vip) => vip.Cast<Transform>().Where(t => t.Find("Tier") is not null)
            .Select(t => t.name + " " + t.Find("Tier")!.GetComponent<Text>()!.text).ToList();
        // Labels takes every tier badge, visible or not, with its object name and text. The first
        // list row serves as the model, and the pinned rows are searched with inactive objects
        // included because they are hidden here.
        var listed = Labels(Rows(lobby).First().transform.Find("Vip")!);
        foreach (var pinned in new[] { "PinnedTop", "PinnedBottom" })
            Assert.Equal(listed, Labels(lobby.GetComponentsInChildren<Transform>(true).Single(t => t.name == pinned).Find("Vip")!));
    }
}
