/*
 * Exercises a collections season end to end inside a headless game: definitions, activation,
 * countdown, leaderboard polling, the season-end dialog, reminders, profile pictures, vault
 * opening and the screens that reveal rewards. The constructor boots the test bed, fixes the clock
 * and replaces static hooks on the managers; Dispose puts that global state back, because the
 * singletons outlive one test. Helpers build the inputs: Season adds campaigns, State gives the
 * player's record, Data gives the definitions, and Boards gives a leaderboard manager whose
 * outgoing calls land in lists. Notifications are queued, so a test posts, calls Deliver and then
 * asserts. Reveal tests step both the host and the process centre frame by frame until a
 * completion callback arrives.
 */
using Features.Collections;
using Framework.GameNotifications.Common;
using korvo;
using korvo.campaigns;
using korvo.Collections;
using Korvo.Game.Tests.Navigation;
using Korvo.Game.Tests.Requests;
using Microsoft.Extensions.Time.Testing;
using Varnog.Engine;
using Varnog.Engine.Templates;

namespace Korvo.Game.Tests.Collections;

/// <summary>The collections' definitions, season rule, countdown, rewards, board manager, season end and reminders.</summary>
public sealed partial class CollectionsTests : IDisposable
{
    /// <summary>
    /// A fixed instant with a zero offset, so the campaign times that Iso writes without a zone
    /// suffix denote the same moment as the fake clock.
    /// </summary>
    static readonly DateTimeOffset SeasonStart = new(2026, 3, 13, 0, 0, 0, TimeSpan.Zero);
    /// <summary>
    /// Three days into the season. The time left in Season is counted from here, so its default of
    /// four days makes a season of seven days.
    /// </summary>
    static readonly DateTimeOffset Now = SeasonStart.AddDays(3);

    readonly GameTestBed bed = new(registerScenes: false);
    readonly FakeTimeProvider clock = new(Now);
    /// <summary>
    /// Field initializers run in order before the constructor body, so this reads the clock before
    /// the body swaps in the fake one. Moving the read into the body after that assignment would
    /// make Dispose restore the fake clock.
    /// </summary>
    readonly TimeProvider previousClock = TimeUtils.Clock;
    /// <summary>
    /// Event ids passed to the board manager's acknowledge hook, in call order; Boards wires it up.
    /// </summary>
    readonly List<string> acknowledged = [];
    readonly List<(string Key, Dictionary<string, object?> Parameters)> queued = [];
    /// <summary>
    /// Jobs handed to the board manager's startJob hook. They are recorded here and not run, so a
    /// poll can be counted without a server.
    /// </summary>
    readonly List<DependentJob> started = [];
    /// <summary>
    /// Root objects for Dispose to destroy. A child goes with its parent, so a test adds the root
    /// alone.
    /// </summary>
    readonly List<GameObject> made = [];

    public CollectionsTests()
    {
        // Boot comes before the singletons below are used; GlobalGameData.instance, for one, is
        // dereferenced without a null check.
        bed.Boot();
        TimeUtils.Clock = clock;
        // The first-time experience must be complete, yet not completed in this session, for the
        // season to start at the first lobby entry. Hence the stored preference is set and the
        // session flag is cleared as a pair.
        korvo.PlayerPrefs.SetBool(FtueManager.FTUE_COMPLETE, true);
        FtueManager.getInstance.ResetFtueCompletedInSessionFlag();
        // Answers for the collections experiment alone; a lookup of another key gets null.
        Experiments.lookup = key => key == Experiments.Collections.KEY ? new Dictionary<string, string> { ["enabled"] = "true" } : null;
        GlobalGameData.instance!.SetCollectionsData(Data());
        // Fixed answers for "in a lobby" and "dialog already queued", so the board manager's
        // decisions in these tests do not hang on the navigation or on the real dialog queue.
        CollectionsLeaderboardManager.isInLobby = () => true;
        CollectionsLeaderboardManager.isDialogQueued = _ => false;
    }

    /// <summary>
    /// xUnit makes a new instance per test and disposes it afterwards, so this is where one test's
    /// global state is kept from the next. Objects are destroyed first, while the data they may use
    /// is still in place, and the bed goes last because the lines above still use the booted
    /// singletons.
    /// </summary>
    public void Dispose()
    {
        foreach (var go in made) EngineObject.DestroyImmediate(go);
        UserGameData.instance.collectionsState = null;
        // Takes out just the two campaign types that Season adds and leaves other active campaigns
        // alone.
        CampaignManager.instance.activeCampaigns.RemoveAll(c => c is CollectionsRampCampaign or CollectionsTuningCampaign);
        GlobalGameData.instance?.SetCollectionsData(null);
        // Preferences outlast the objects. A season id left behind would change which result the
        // season-end dialog of a later test accepts as its own.
        foreach (var key in new[] { CollectionsConstants.LAST_SEASON_ID, CollectionsConstants.MOTD_PREF, "COLLECTIONS_PLAY", "COLLECTIONS_ENDING", "COLLECTIONS_FREEVAULT" })
            korvo.PlayerPrefs.DeleteKey(key);
        // These hooks are written out again rather than saved in the constructor and restored, so
        // they have to be kept in step with the managers' own starting values. The reminder hooks
        // are reset even though a single test here replaces them.
        CollectionsLeaderboardManager.isInLobby = () => NavService.LocationIsALobby(NavService.currentLocation);
        CollectionsLeaderboardManager.isDialogQueued = Utils.IsDialogQueued;
        CollectionsNotificationManager.isServiceEnabled = () => VRuntimeManager.IsTessixEnabled;
        CollectionsNotificationManager.now = () => TimeUtils.NowInUTC;
        GameLocalNotificationManager.Instance!.CancelAllNotifications();
        VRuntimeManager.config = null;
        Experiments.lookup = Experiments.DefaultLookup;
        TimeUtils.Clock = previousClock;
        bed.Dispose();
    }

    /// <summary>
    /// Converts to UTC and writes whole seconds with no zone suffix. Fractions of a second are cut
    /// off, and the invariant culture keeps the digits and separators the same on every machine.
    /// </summary>
    static string Iso(DateTimeOffset t) => t.UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Parses one season configuration from JSON, so the tests also pass through the real
    /// deserializer. With two dollar signs, single braces are literal JSON and double braces insert
    /// a value. Other tests lean on these numbers: item 1 has five levels needing 10, 20, 40, 80
    /// and 160 points, item 2 has one level, and bet levels start at 0, 1000 and 5000.
    /// </summary>
    static CollectionsConfig Config(double[]? hardness = null, double[]? board = null) => JSONService.Deserialize<CollectionsConfig>($$"""
        { "targetBet": 100000, "hardnessFactors": {{Newtonsoft.Json.JsonConvert.SerializeObject(hardness ?? [1.0, 1.5])}},
          "albumCompletionRewardMultiplier": 100, "leaderboardRewardMultipliers": {{Newtonsoft.Json.JsonConvert.SerializeObject(board ?? [10.0, 5.0, 2.0])}},
          "secondsBetweenFreeVaults": 14400,
          "betLevels": [ { "level": 1, "minBet": 0 }, { "level": 2, "minBet": 1000 }, { "level": 3, "minBet": 5000 } ],
          "items": [ { "id": 1, "rarityId": 1, "name": "Fox", "levels": [ {"rewardMultiplier": 0.5, "maxPoints": 10}, {"rewardMultiplier": 1, "maxPoints": 20},
                     {"rewardMultiplier": 2, "maxPoints": 40}, {"rewardMultiplier": 4, "maxPoints": 80}, {"rewardMultiplier": 8, "maxPoints": 160} ] },
                     { "id": 2, "rarityId": 2, "name": "Owl", "levels": [ {"rewardMultiplier": 0.5, "maxPoints": 10} ] } ] }
        """)!;

    /// <summary>
    /// Adds the configuration under "c1", the key that both State and the tuning campaign name; the
    /// three must agree or the season finds no configuration.
    /// </summary>
    static CollectionsJsonObject Data(string excluded = "frostpeak")
    {
        var data = Definitions(excluded);
        data.configs = new() { ["c1"] = Config() };
        return data;
    }

    /// <summary>
    /// The definitions without season configurations. Tests read several of these values back: a
    /// display cap of 99 vaults, "bronze" and "silver" as parts of template names, and a play
    /// reminder repeating every 3600 seconds with at most five scheduled.
    /// </summary>
    static CollectionsJsonObject Definitions(string excluded) => JSONService.Deserialize<CollectionsJsonObject>($$"""
        { "vaults": [ { "id": 1, "rarityId": 1, "name": "Bronze" }, { "id": 2, "rarityId": 2, "name": "Silver" } ],
          "rarities": [ { "id": 1, "type": "bronze" }, { "id": 2, "type": "silver" } ],
          "userMaxCapForVaults": true, "maxDisplayableVaultCount": 99, "ftueVaultId": 100, "freeVaultId": 101,
          "excludedMachines": [ "{{excluded}}" ], "notificationsEnabled": true, "maxScheduledNotifsPerType": 5,
          "notifications": { "COLLECTIONS_PLAY": { "type": 1, "frequency": 3600, "text": "Come back" },
                             "COLLECTIONS_FREEVAULT": { "type": 0, "text": "Free vault" } } }
        """)!;

    /// <summary>
    /// Puts a season in the campaign manager: a ramp campaign carrying the version and, when asked,
    /// a tuning campaign naming the configuration. Both end at the same moment. Initialize runs
    /// once the times are set. A call adds campaigns and does not replace earlier ones, so calling
    /// it twice in a test would leave two ramps active.
    /// </summary>
    static void Season(int version = 3, TimeSpan? left = null, bool tuning = true)
    {
        var end = Now + (left ?? TimeSpan.FromDays(4));
        var ramp = new CollectionsRampCampaign { id = "cr", type = "CollectionsRampCampaign", version = version, startTime = Iso(SeasonStart), endTime = Iso(end) };
        ramp.Initialize();
        CampaignManager.instance.activeCampaigns.Add(ramp);
        if (!tuning) return;
        var t = new CollectionsTuningCampaign { id = "ct", type = "CollectionsTuningCampaign", config = "c1", startTime = Iso(SeasonStart), endTime = Iso(end) };
        t.Initialize();
        CampaignManager.instance.activeCampaigns.Add(t);
    }

    /// <summary>
    /// A player's record that matches Season's default version 3 and configuration "c1". The pid 77
    /// is the one whose row the board tests look for, and the iteration number selects the hardness
    /// factor.
    /// </summary>
    static CollectionsState State(int version = 3, long pid = 77, int iteration = 0) => new()
    {
        activeVersion = version, activeConfig = "c1", lastSavedPid = pid, iterationNumber = iteration,
        leaderboardState = CollectionsState.LeaderboardState.UNLOCKED,
        leaderboardConfig = new LeaderboardConfig { leaderboardName = "lb" },
        freeVaultState = new CollectionsState.FreeVaultState(),
    };

    /// <summary>The game's own dialog catalogue, which binds the feature's dialog keys to its pack's templates.</summary>
    static void LoadDialogCatalogue()
    {
        DialogManager.instance!.dialogTypesData = Varnog.Engine.Resources.Load<Varnog.Engine.Assets.TextAsset>("DialogTypes");
        DialogManager.instance.LoadDialogTypes();
    }

    /// <summary>
    /// Lists the object before adding the component, so Dispose still destroys it when adding the
    /// component throws.
    /// </summary>
    T Make<T>() where T : Behaviour
    {
        var go = new GameObject(typeof(T).Name);
        made.Add(go);
        return go.AddComponent<T>();
    }

    /// <summary>
    /// A board manager cut off from the outside: jobs, acknowledgements and dialogs go into this
    /// instance's lists. The hooks are set after the component is added, so they catch calls made
    /// from then on.
    /// </summary>
    CollectionsLeaderboardManager Boards()
    {
        var b = Make<CollectionsLeaderboardManager>();
        b.startJob = started.Add;
        b.acknowledge = acknowledged.Add;
        b.queueDialog = (k, p) => queued.Add((k, p));
        return b;
    }

    /// <summary>
    /// Posted notifications wait in the centre until Update hands them out. An event that a handler
    /// posts in response may need a second call.
    /// </summary>
    static void Deliver() => korvo.notifications.NotificationCenter.instance.Update();

    /// <summary>
    /// Gives score entries whose score falls as the rank number rises, for example rank 1 scores 99
    /// and rank 5 scores 95, so score order and rank order agree.
    /// </summary>
    static List<LeaderboardScoreEntry> Rows(params (long Pid, int Rank)[] rows) =>
        rows.Select(r => new LeaderboardScoreEntry { playerId = r.Pid.ToString(), rank = r.Rank, score = 100 - r.Rank }).ToList();

    /// <summary>
    /// Thresholds are inclusive: 5000 reaches level 3, while 4999 stays on level 2, whose threshold
    /// is 1000.
    /// </summary>
    [Theory]
    [InlineData(5000, 3)]
    [InlineData(4999, 2)]
    [InlineData(0, 1)]
    public void A_bet_takes_the_level_of_the_last_threshold_it_reaches(long bet, int level) => Assert.Equal(level, Config().GetBetLevelForBet(bet));

    [Fact]
    public void Definitions_index_their_records_refuse_repeated_ids_and_read_levels_past_the_top_as_the_top()
    {
        var config = Config();
        // Item 1 has five levels, so asking for level 7 gives the record of level 5 with its 160
        // points.
        Assert.Equal(160, config.GetItemById(1)!.getLevelById(7)!.maxPoints);
        // A bet under the lowest threshold belongs to no level and reads as 0, neither an error
        // nor level 1.
        Assert.Equal(0, new CollectionsConfig { betLevels = [new BetLevel { level = 1, minBet = 100 }, new BetLevel { level = 2, minBet = 1000 }] }.GetBetLevelForBet(50));
        Assert.Null(new LeaderboardRewardResult().GetScoreEntry(5));
        Assert.Equal("lb_3_c1", State().GetLeaderboardId());
        // A repeated item id makes the whole configuration fail to load. Repeated rarity and vault
        // ids in the definitions are treated differently: there the later record wins. ThrowsAny
        // accepts whichever exception type the deserializer lets out.
        Assert.ThrowsAny<Exception>(() => JSONService.Deserialize<CollectionsConfig>("""{ "items": [ { "id": 4 }, { "id": 4 } ] }"""));
        // Vault 5 names rarity 2, but this JSON lists no rarities. The vault must still be found,
        // and without a logged warning about it.
        var odd = JSONService.Deserialize<CollectionsJsonObject>("""{ "vaults": [ { "id": 5, "rarityId": 2, "name": "Odd" } ] }""")!;
        Assert.NotNull(odd.GetVaultWithId(5));
        Assert.DoesNotContain(bed.Log.Warnings, w => w.Contains("Vault 5"));
    }

    [Fact]
    public void Repeated_rarity_or_vault_ids_leave_the_definitions_readable_with_the_later_record()
    {
        // Rarity 1 and vault 2 both appear twice. Vault 3 sits between the two copies of vault 2
        // and names a rarity that is not listed, so it shows that neither the repeat nor the
        // missing rarity drops other records.
        var defs = JSONService.Deserialize<CollectionsJsonObject>("""
            { "freeVaultId": 2,
              "rarities": [ { "id": 1, "type": "common" }, { "id": 1, "type": "rare" } ],
              "vaults": [ { "id": 2, "rarityId": 1, "name": "Old" }, { "id": 3, "rarityId": 3, "name": "Gold" }, { "id": 2, "rarityId": 1, "name": "New" } ] }
            """)!;
        Assert.Equal(2, defs.freeVaultId);
        Assert.Equal("rare", defs.rarityMap[1].type);
        Assert.Equal("New", defs.GetVaultWithId(2)!.name);
        Assert.Equal("Gold", defs.GetVaultWithId(3)!.name);
    }

    /// <summary>Each collections reply record reads the server's verdict beside its data.</summary>
    [Theory]
    [InlineData(nameof(VaultOpenServletResult))]
    [InlineData(nameof(LeaderboardGetServletResult))]
    [InlineData(nameof(LeaderboardRewardServletResult))]
    public void A_collections_reply_reads_the_servers_verdict(string record)
    {
        // An error reply with an empty data object, so the four values checked below can come only
        // from the fields beside the data.
        const string reply = """{ "result": "ERROR", "errorCode": "NO_SEASON", "errorDescription": "no collections season runs", "statusCode": 404, "data": {} }""";
        object? parsed = record switch
        {
            nameof(VaultOpenServletResult) => JSONService.Deserialize<VaultOpenServletResult>(reply),
            nameof(LeaderboardGetServletResult) => JSONService.Deserialize<LeaderboardGetServletResult>(reply),
            _ => JSONService.Deserialize<LeaderboardRewardServletResult>(reply),
        };
        // The check also proves that each of the three record types derives from ServletResult,
        // through which the verdict is read.
        var read = Assert.IsAssignableFrom<ServletResult>(parsed);
        Assert.Equal(("ERROR", "NO_SEASON", "no collections season runs", 404), (read.result, read.errorCode, read.errorDescription, read.statusCode));
    }

    /// <summary>
    /// With 90061 seconds left, which is one day and 3661 seconds, the timer waits 3661 seconds and
    /// so lands exactly on one whole day. From exactly 86400 seconds downwards it ticks each
    /// second.
    /// </summary>
    [Theory]
    [InlineData(90061, 3661)]
    [InlineData(86400, 1)]
    [InlineData(100, 1)]
    public void The_countdown_steps_to_whole_days_left_then_every_second(long left, long wait) => Assert.Equal(wait, CollectionsManager.NextTimerWait(left));

    /// <summary>
    /// Five seconds are taken off the campaign's time and the result stops at zero: 3600 gives
    /// 3595, 5 gives 0, and 4 gives 0 rather than -1.
    /// </summary>
    [Theory]
    [InlineData(4, 0)]
    [InlineData(5, 0)]
    [InlineData(3600, 3595)]
    public void The_season_closes_five_seconds_before_its_campaign(long campaignLeft, long left) => Assert.Equal(left, CollectionsRampManager.SecsLeft(campaignLeft));

    [Fact]
    public void A_campaign_ending_in_four_seconds_leaves_no_season_time()
    {
        // The same rule through the active campaign: the ramp ends four seconds after the fake
        // clock's time, so the five-second margin uses up what is left.
        Season(left: TimeSpan.FromSeconds(4));
        Assert.Equal(0, CollectionsRampManager.GetNoOfSecsLeft());
    }

    /// <summary>
    /// The plus sign appears above the cap of 99 from Definitions, not at it: 150 reads "99+" and
    /// 99 reads "99". The flag puts an "x" in front.
    /// </summary>
    [Theory]
    [InlineData(150, true, "x99+")]
    [InlineData(99, false, "99")]
    [InlineData(3, true, "x3")]
    public void Vault_counts_are_capped_for_display(int count, bool multiplier, string text) => Assert.Equal(text, CollectionsUtil.GetVaultCountText(count, multiplier));

    [Fact]
    public void Screens_name_their_templates_and_pictures_from_the_rarity_and_level()
    {
        // The manager is made for its side effect: the static asset helpers take no configuration
        // argument, and item 2's rarity comes from the one set here.
        var m = Make<CollectionsManager>();
        m.collectionsConfig = Config();
        // Item 2 has rarity 2, whose type is "silver"; vault 1 has rarity 1, "bronze". The type
        // text becomes the end of the template's name.
        Assert.Equal(("Collections_LobbyIcon_silver", "Collections_VaultIcon_bronze"), (CollectionsAssetManager.GetLobbyIconPrefabForItem(2), CollectionsAssetManager.GetVaultPrefab(1)));
        // With a top level of 5, level 7 is cut to picture 6, one past the top, while level 3
        // keeps its own number.
        Assert.Equal(("1_6.png", "1_3.png"), (CollectionsAssetManager.GetImageForItem(1, 7, 5), CollectionsAssetManager.GetImageForItem(1, 3, 5)));
        Assert.Equal(("5", ""), (CollectionsUtil.GetTextForLevel(5), CollectionsUtil.GetTextForLevel(6)));
    }

    [Fact]
    public void Rewards_follow_the_album_cycles_hardness()
    {
        var m = Make<CollectionsManager>();
        m.collectionsConfig = Config(hardness: [1.0, 1.5, 2.0]);
        // Iteration 7 lies past the three hardness factors, so the index stops at the last one, 2,
        // with factor 2.0. The album then pays 2.0 × 100 × 100000 = 20,000,000, and item 1's first
        // level pays 2.0 × 0.5 × 100000 = 100,000.
        UserGameData.instance.collectionsState = State(iteration: 7);
        Assert.Equal(2, m.GetHardnessIndex());
        Assert.Equal(2.0 * 100 * 100000, m.GetAlbumCompletionReward());
        Assert.Equal(2.0 * 0.5 * 100000, m.GetLevelUpReward(m.collectionsConfig.GetItemById(1), 1));
    }

    /// <summary>
    /// The first two rows put the capitals once on the machine's side and once on the list's side,
    /// so a comparison that lowers just one side would fail. The third row is a machine that is not
    /// listed.
    /// </summary>
    [Theory]
    [InlineData("frostpeak", "FROSTPEAK", true)]
    [InlineData("Frostpeak", "frostpeak", true)]
    [InlineData("emberways", "frostpeak", false)]
    public void An_excluded_machine_is_excluded_whatever_its_case(string listed, string machine, bool excluded)
    {
        // Replaces the definitions that the constructor set, so this row's machine name is the one
        // excluded.
        GlobalGameData.instance!.SetCollectionsData(Data(listed));
        Assert.Equal(excluded, CollectionsManager.IsExcluded(machine, null));
        bed.AddMachine(machine);
        var m = Make<CollectionsManager>();
        // The season is marked active by hand, so a refusal below cannot come from the season
        // being off.
        m.isFeatureActive = true;
        if (excluded) Assert.False(m.IsFeatureActiveOnMachine(machine, null));
    }

    [Fact]
    public void A_player_of_another_season_version_gets_no_configuration_polling_or_reminders()
    {
        // The campaign runs version 4 while the player's record is of version 3. Entering the
        // lobby must then leave everything off: no configuration, no leaderboard job and no
        // reminders.
        Season(version: 4);
        UserGameData.instance.collectionsState = State(version: 3);
        var boards = Boards();
        var m = Make<CollectionsManager>();
        m.OnFirstLobbyEntry();
        Assert.False(m.isFeatureActive);
        Assert.Null(m.collectionsConfig);
        Assert.Empty(started);
        Assert.False(CollectionsNotificationManager.instance.mInitialized);

        // The same manager is used again, so this also shows that the refused entry did not block
        // a later one.
        UserGameData.instance.collectionsState = State(version: 4);
        // These four conditions have to hold before the entry below can turn the season on. They
        // are asserted one by one with a label, so a failure names the missing condition instead
        // of just reporting an inactive feature.
        Assert.True(CampaignManager.instance.GetActiveCampaignOfType<CollectionsRampCampaign>() is not null, "ramp");
        Assert.True(CampaignManager.instance.GetActiveCampaignOfType<CollectionsTuningCampaign>() is not null, "tuning");
        Assert.True(Experiments.Collections.isEnabled, "experiment");
        Assert.True(FtueManager.getInstance.isFTUEComplete && !FtueManager.getInstance.didFtueCompleteInSession, "ftue");
        m.OnFirstLobbyEntry();
        Assert.True(m.isFeatureActive);
        Assert.NotNull(m.collectionsConfig);
        Assert.Single(started.OfType<Jobs.Loading.Api.CollectionsLeaderboardGetJob>());
        Assert.True(CollectionsNotificationManager.instance.mInitialized);
        // Activation stores the season's version; the season-end dialog later compares a result's
        // version with this preference.
        Assert.Equal(4, korvo.PlayerPrefs.GetInt(CollectionsConstants.LAST_SEASON_ID));
    }

    /// <summary>
    /// A rate of 0 means no override and falls back to 300 steps. The fetch comes one step after
    /// the rate has been counted: step 301 for the default and step 61 for a rate of 60.
    /// </summary>
    [Theory]
    [InlineData(0, 301)]
    [InlineData(60, 61)]
    public void The_board_is_fetched_after_the_refresh_rate_plus_one_counted_steps(int rate, int steps)
    {
        VRuntimeManager.config = new VRuntimeConfig { COLLECTIONS_NORMAL_RR_OVERRIDE = rate };
        UserGameData.instance.collectionsState = State();
        var b = Boards();
        // Takes one step fewer than needed, so the next allowed step is the one that fetches.
        for (int i = 1; i < steps; i++) b.PollStep();
        Assert.Empty(started);
        // The step on which the fetch is due falls in a transition and starts nothing. The fetch
        // is put off, not lost: the first step after the transition starts it.
        b.mInTransition = true;
        b.PollStep();
        Assert.Empty(started);
        b.mInTransition = false;
        b.PollStep();
        Assert.Single(started);
    }

    [Fact]
    public void The_first_rows_track_the_rank_once_and_a_change_during_a_scene_change_waits_for_its_end()
    {
        UserGameData.instance.collectionsState = State(pid: 77);
        var b = Boards();
        // Drops the events recorded during boot and setup, so the checks below see just what the
        // rows cause.
        bed.Recorder.Clear();
        // With no earlier rank to compare, the first rows store rank 5 and mark the tracking as
        // complete without posting a rank event.
        b.ProcessEntries(Rows((77, 5), (8, 1)), true);
        Deliver();
        Assert.Empty(bed.Recorder.Only(AppEvents.COLLECTIONS_RANK_UP, AppEvents.COLLECTIONS_RANK_DOWN));
        Assert.Equal(5, b.prevRank);
        Assert.True(b.sessionRankTrackingComplete);

        Deliver();
        // From here until the matching complete event, rank changes are held back.
        korvo.notifications.NotificationCenter.instance.PostNotification("AppEventSceneChangeRequested");
        Deliver();
        // Moving from 5 to 2 would be a rank-up, but it falls within the scene change, so nothing
        // is posted yet.
        b.ProcessEntries(Rows((77, 2)), true);
        Deliver();
        Assert.Empty(bed.Recorder.Only(AppEvents.COLLECTIONS_RANK_UP));
        // The second change, from 2 to 4, is a drop and takes the place of the held rank-up.
        b.ProcessEntries(Rows((77, 4)), true);
        korvo.notifications.NotificationCenter.instance.PostNotification("AppEventSceneChangeComplete");
        // The first Deliver hands over the end of the scene change, whose handler posts the held
        // rank event; the second hands that event on to the recorder.
        Deliver();
        Deliver();
        // Up then down while the scene changed: only the later name is posted.
        Assert.Equal([AppEvents.COLLECTIONS_RANK_DOWN], bed.Recorder.Only(AppEvents.COLLECTIONS_RANK_UP, AppEvents.COLLECTIONS_RANK_DOWN));

        // The player has no row here, so the last known rank of 4 is kept instead of being reset.
        b.ProcessEntries(Rows((9, 1)), true);
        Assert.Equal(4, b.prevRank);
    }

    /// <summary>
    /// The default configuration pays three board places, so rank 3 is rewarded, rank 4 sees the
    /// board without a reward, and rank 0 counts as unplaced. In the last row rank 1 would pay, but
    /// the result belongs to version 2 while the player's last season was 3, so it is not accepted.
    /// </summary>
    [Theory]
    [InlineData(3, 3, CollectionsConstants.DIALOG_KEY_FEATURE_END_REWARD)]
    [InlineData(4, 3, CollectionsConstants.DIALOG_KEY_FEATURE_END_LBOARD)]
    [InlineData(0, 3, CollectionsConstants.DIALOG_KEY_FEATURE_END_NOREWARD)]
    [InlineData(1, 2, CollectionsConstants.DIALOG_KEY_FEATURE_END_NOREWARD)]
    public void The_season_end_dialog_follows_the_rank_of_the_seasons_own_result(int rank, int resultVersion, string key)
    {
        korvo.PlayerPrefs.SetInt(CollectionsConstants.LAST_SEASON_ID, 3);
        UserGameData.instance.collectionsState = State();
        var b = Boards();
        // The end dialog waits for both the bundle and the pending flag. They are set by hand, so
        // the choice of dialog is all that is tested.
        b.mBundleLoaded = true;
        b.featureEndDialogPending = true;
        var after = State(version: 4);
        b.leaderboardRewardData = new CollectionsLeaderboardRewardResult(rank, 10, [], resultVersion, after);
        b.CheckAndQueueFeatureEndDialog();
        var (k, parameters) = Assert.Single(queued);
        Assert.Equal(key, k);
        Assert.Same(b.leaderboardRewardData, parameters["leaderboardRewardData"]);
        // A result of the player's own season also carries the state that follows it, so the
        // player's version moves from 3 to 4. A result of another season leaves the state at 3.
        Assert.Equal(resultVersion == 3 ? 4 : 3, UserGameData.instance.collectionsState!.activeVersion);
    }

    [Fact]
    public void An_expired_result_is_only_acknowledged_and_a_shown_dialog_acknowledges_its_event()
    {
        UserGameData.instance.collectionsState = State();
        var b = Boards();
        b.mBundleLoaded = true;
        b.featureEndDialogPending = true;
        b.eventId = "ev-1";
        // Rank 1 in the right version would normally bring up the reward dialog, so the empty
        // queue below is due to the expired flag alone.
        b.leaderboardRewardData = new CollectionsLeaderboardRewardResult(1, 10, [], 3, null) { expired = true };
        b.CheckAndQueueFeatureEndDialog();
        Assert.Empty(queued);
        Assert.Equal(["ev-1"], acknowledged);
        Assert.False(b.featureEndDialogPending);

        // With a new event id the shown notification must acknowledge "ev-2". The id is read when
        // the notification arrives, not when the manager was made.
        b.eventId = "ev-2";
        korvo.notifications.NotificationCenter.instance.PostNotification(AppEvents.COLLECTIONS_END_DIALOG_SHOWN);
        Deliver();
        Assert.Equal(["ev-1", "ev-2"], acknowledged);
    }

    [Fact]
    public void A_reward_event_is_read_from_its_texts_and_a_malformed_one_is_logged_and_stores_nothing()
    {
        UserGameData.instance.collectionsState = State();
        var b = Boards();
        // The rank text is empty and cannot be read as a number, so no reward data is stored. The
        // event's id is still kept, and the log names the field that failed.
        b.HandlePendingReward(new JSON("""{ "id": "e1", "type": "COLLECTIONS_COIN_REWARD", "data": { "rank": "", "scoreEntries": "[]", "acknowledgementCoins": "5", "rewardVersion": "3" } }"""));
        Assert.Null(b.leaderboardRewardData);
        Assert.Equal("e1", b.eventId);
        Assert.Contains(bed.Log.Errors, e => e.Contains("error in event rank:"));

        // The event's data holds texts, even for numbers, and the entries and the state are JSON
        // documents inside strings. Each is therefore parsed a second time, which explains the
        // escaped quotes.
        b.HandlePendingReward(new JSON("""{ "id": "e2", "data": { "rank": "2", "scoreEntries": "[{\"playerId\":\"77\",\"rank\":2}]", "collectionsState": "{\"activeVersion\":4}", "acknowledgementCoins": "750000", "rewardVersion": "3" } }"""));
        var r = b.leaderboardRewardData!;
        Assert.Equal((2, 750000L, 3, 4, false), (r.rank, r.reward, r.version, r.collectionsState!.activeVersion, r.expired));
        Assert.Equal("77", Assert.Single(r.scoreEntries!).playerId);
    }

    /// <summary>
    /// The rows go from broken JSON, through data that is not an object, to fields of the wrong
    /// content or kind. The long coin text exceeds the range of a 64-bit integer.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("""{ "data": 5 }""")]
    [InlineData("""{ "id": 3, "data": { "rank": "x", "scoreEntries": "{[", "collectionsState": "nope", "acknowledgementCoins": "9999999999999999999999", "rewardVersion": "v" } }""")]
    [InlineData("""{ "id": "z", "data": { "rank": [1], "scoreEntries": null, "acknowledgementCoins": {}, "rewardVersion": true } }""")]
    public void Arbitrary_reward_event_texts_never_throw(string text)
    {
        UserGameData.instance.collectionsState = State();
        var b = Boards();
        var ex = Record.Exception(() => b.HandlePendingReward(new JSON(text)));
        Assert.Null(ex);
    }

    [Fact]
    public void Recurring_reminders_fill_the_time_left_up_to_the_cap_latest_on_the_first_id_once_per_version()
    {
        // 10000 seconds hold two steps of 3600, at 3600 and 7200; a third at 10800 would fall
        // after the end. The time left sets the count here, not the cap of five.
        Season(version: 3, left: TimeSpan.FromSeconds(10000));
        CollectionsNotificationManager.isServiceEnabled = () => true;
        long now = Now.ToUnixTimeSeconds();
        // The hook is fixed to one value, so the delivery times below can be compared exactly as
        // offsets from it.
        CollectionsNotificationManager.now = () => now;
        var n = CollectionsNotificationManager.instance;
        n.ScheduleNotification(GameNotificationId.COLLECTIONS_PLAY);
        var scheduled = GameLocalNotificationManager.Instance!.scheduledNotifications.Select(s => (s.Id, s.DeliveryTime - now, s.Title)).ToList();
        // The ids count up while the times count down: 201 gets the latest reminder, at 7200, and
        // 202 the one at 3600.
        Assert.Equal([(201, 7200L, "Varnog Casino"), (202, 3600L, "Varnog Casino")], scheduled);
        // Scheduling again for the same version must not add a second set. Cancelling lifts that
        // block, as the last call shows by filling the two reminders again.
        n.ScheduleNotification(GameNotificationId.COLLECTIONS_PLAY);
        Assert.Equal(2, GameLocalNotificationManager.Instance!.scheduledNotifications.Count);
        n.CancelNotification(GameNotificationId.COLLECTIONS_PLAY);
        Assert.Empty(GameLocalNotificationManager.Instance!.scheduledNotifications);
        n.ScheduleNotification(GameNotificationId.COLLECTIONS_PLAY);
        Assert.Equal(2, GameLocalNotificationManager.Instance!.scheduledNotifications.Count);
    }

    /// <summary>
    /// The player holds three vaults of kind 2 throughout. Before the grant both slots read 0,
    /// while the icon adds one for the vault to come and shows 4. Once it is granted, slot 1 shows
    /// it and slot 2 still hides the three. Once it is opened, the slots show the real counts.
    /// </summary>
    [Theory]
    [InlineData(CollectionsState.VaultState.NOTGRANTED, new[] { 0, 0 }, 1)]
    [InlineData(CollectionsState.VaultState.GRANTED, new[] { 1, 0 }, 0)]
    [InlineData(CollectionsState.VaultState.OPENED, new[] { 0, 3 }, 0)]
    public void Slots_show_only_the_first_use_vault_until_it_is_opened_and_the_icon_counts_it_until_granted(CollectionsState.VaultState ftue, int[] slots, int hudExtra)
    {
        var m = Make<CollectionsManager>();
        m.collectionsConfig = Config();
        // Vault 1 is the first-use vault, so it owns the first of the two slots compared below.
        m.collectionsConfig.ftueVaultGrant = new FtueVaultGrant { vaultId = 1 };
        var state = State();
        state.ftueVaultState = ftue;
        state.activeVaults = new() { [2] = new CollectionsState.PendingVaultInfo { count = 3 } };
        UserGameData.instance.collectionsState = state;
        Assert.Equal(slots, new[] { 1, 2 }.Select(CollectionsLobbyBottomBar.SlotCount));
        Assert.Equal(3 + hudExtra, CollectionsHUD.HudVaultCount());
    }

    /// <summary>Steps frames while the condition holds; a download completes on a worker thread (see <see cref="LoopbackWait"/>).</summary>
    void StepWhile(Func<bool> condition) => bed.Host.StepUntil(() => !condition(), Varnog.Engine.Hosting.HeadlessHost.DefaultDelta);

    [Fact]
    public void A_profile_picture_is_asked_of_the_graph_at_the_ids_picture_path()
    {
        using var server = new Korvo.Game.Tests.Requests.ScriptedServer();
        // A real PNG is needed because the download is decoded; sixteen bytes are four pixels of
        // four bytes.
        var png = new Varnog.Engine.Rendering.Texture(2, 2, new byte[16]).EncodeToPNG();
        server.On("/graph/ann/picture", new Korvo.Game.Tests.Requests.ScriptedServer.Answer(200, Bytes: png, Headers: new() { ["Content-Type"] = "image/png" }));
        var previousUrls = GlobalGameData.instance!.externalUrls;
        // The address ends in a slash, and the id and "/picture" follow it directly.
        GlobalGameData.instance.externalUrls = new Urls { facebookGraph = server.BaseUrl + "/graph/" };
        try
        {
            var manager = Make<ProfilePictureManager>();
            var image = new GameObject("picture").AddComponent<Varnog.Engine.UI.Image>();
            made.Add(image.gameObject);
            manager.SetProfileImageAsync("ann", image);
            // The wait also ends on a second request. A picture asked for twice then fails the
            // single-request check below instead of waiting for a sprite.
            Korvo.Game.Tests.Requests.LoopbackWait.StepUntil(bed.Host, () => image.sprite is not null || server.Requests.Count > 1);

            var asked = Assert.Single(server.Requests);
            // The query must be empty; trimming the question mark accepts a bare "?" as well.
            Assert.Equal(("/graph/ann/picture", ""), (asked.Path, asked.Query.TrimStart('?')));
            Assert.Same(manager.mProfilePicCache["ann"], image.sprite!.texture);
        }
        finally
        {
            GlobalGameData.instance.externalUrls = previousUrls;
        }
    }

    [Fact]
    public void A_profile_picture_is_downloaded_once_per_id_and_a_failed_download_is_neither_cached_nor_shown()
    {
        // The random name keeps test runs that share the temp directory apart.
        var pictures = Path.Combine(Path.GetTempPath(), "collect-pictures-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(pictures);
        var previous = ProfilePictureManager.pictureAddress;
        try
        {
            var png = new Varnog.Engine.Rendering.Texture(2, 2, new byte[16]);
            File.WriteAllBytes(Path.Combine(pictures, "good.png"), png.EncodeToPNG());
            File.WriteAllText(Path.Combine(pictures, "bad.png"), "not a picture");
            int asked = 0;
            // Counts how often an address is asked for, which stands for the number of downloads,
            // and points the id at a local file so no network is involved.
            ProfilePictureManager.pictureAddress = id => { asked++; return new Uri(Path.Combine(pictures, id + ".png")).AbsoluteUri; };
            var manager = Make<ProfilePictureManager>();
            var image = new GameObject("picture").AddComponent<Varnog.Engine.UI.Image>();
            made.Add(image.gameObject);
            manager.SetProfileImageAsync("good", image);
            StepWhile(() => !manager.mProfilePicCache.ContainsKey("good"));
            Assert.NotNull(image.sprite);
            var second = new GameObject("second").AddComponent<Varnog.Engine.UI.Image>();
            made.Add(second.gameObject);
            manager.SetProfileImageAsync("good", second);
            // No frame is stepped after the second request, so the picture must come straight from
            // the cache, and the address count stays at 1.
            Assert.Same(manager.mProfilePicCache["good"], second.sprite!.texture);
            Assert.Equal(1, asked);

            var third = new GameObject("third").AddComponent<Varnog.Engine.UI.Image>();
            made.Add(third.gameObject);
            manager.SetProfileImageAsync("bad", third);
            // A failed download leaves nothing to wait for, so the test gives it 50 frames and
            // then checks that neither the cache nor the image took anything.
            int frames = 0;
            StepWhile(() => frames++ < 50);
            Assert.False(manager.mProfilePicCache.ContainsKey("bad"));
            Assert.Null(third.sprite);
        }
        finally
        {
            ProfilePictureManager.pictureAddress = previous;
            Directory.Delete(pictures, true);
        }
    }

    /// <summary>
    /// Opens vault 3 through the real job against a scripted server that answers <paramref name="reply"/>, the
    /// player's access token being <paramref name="token"/>; gives the finished job and the query the server saw.
    /// </summary>
    (Jobs.Loading.Api.CollectionsVaultOpenJob Job, string Query) OpenVaultAgainst(string reply, string token = "token-1")
    {
        var player = UserGameData.instance;
        // Server path, token and user id are global, so they are saved together and put back in
        // the finally block, even when the job or an assertion throws.
        var (previousServer, previousToken, previousUser) = (Configs.API_SERVER_PATH, player.accessToken, player.userID);
        using var server = new ScriptedServer();
        try
        {
            Configs.API_SERVER_PATH = server.BaseUrl;
            player.accessToken = token;
            player.userID = "5";
            AppStatusManager.NotifyValidAuth();
            // The path starts with the user id "5" set above; a job that used another id would
            // miss this answer.
            server.On("/5/collections/openVault", new ScriptedServer.Answer(Body: reply));
            var job = new Jobs.Loading.Api.CollectionsVaultOpenJob(3);
            job.Start();
            // Waits for completion in either sense, because the callers also use replies that make
            // the job fail.
            bed.Host.StepUntil(() => job.hasCompleted);
            // Asserting a single request means that a job which retried after a bad reply would
            // fail the test here.
            return (job, Assert.Single(server.Requests).Query);
        }
        finally
        {
            (Configs.API_SERVER_PATH, player.accessToken, player.userID) = (previousServer, previousToken, previousUser);
        }
    }

    /// <summary>
    /// The first eight rows are broken, of the wrong shape or out of range, and end as a failed job
    /// with null results. The last is well formed and succeeds as a read even though it carries
    /// status 409: the refusal is data for the caller, not a failed job.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("{", false)]
    [InlineData("null", false)]
    [InlineData("[1,2]", false)]
    [InlineData("""{ "data": 5 }""", false)]
    [InlineData("""{ "data": { "vaultId": "x", "grantItems": {} } }""", false)]
    [InlineData("""{ "data": { "grantItems": [ { "grantItemType": 9, "levelUpRewards": { "a": 1 } } ] } }""", false)]
    [InlineData("""{ "data": { "collectionsState": { "activeVaults": { "1": 3 } }, "coins": 99999999999999999999999 } }""", false)]
    [InlineData("""{ "data": { "statusCode": 409, "errorDescription": "no vaults of that kind" } }""", true)]
    public void Arbitrary_vault_open_replies_are_read_or_refused_without_throwing(string reply, bool read)
    {
        Jobs.Loading.Api.CollectionsVaultOpenJob? job = null;
        var ex = Record.Exception(() => job = OpenVaultAgainst(reply).Job);
        Assert.Null(ex);
        // The reply is read inside the request's routine, where a throw would end up in the log as an exception.
        Assert.DoesNotContain(bed.Log.EngineLines, l => l.type == LogType.Exception);
        Assert.Equal(read ? DependentJob.JobStatus.Success : DependentJob.JobStatus.Failed, job!.status);
        Assert.Equal(read ? null : "Job CollectionsVaultOpenJob failed results null", job.errorMessage);
    }

    [Fact]
    public void A_collections_reply_is_logged_without_the_requests_access_token()
    {
        var (job, query) = OpenVaultAgainst("""{ "data": { "statusCode": 200, "vaultId": 3, "nVaultsOpened": 2 } }""", "SECRET-TOKEN-123");
        // Shows first that the token was really sent; without this the search of the log would
        // prove nothing.
        Assert.Contains("access_token=SECRET-TOKEN-123", query);
        Assert.Equal(DependentJob.JobStatus.Success, job.status);
        var read = job.results;
        Assert.Equal((200, 3, 2), (read!.data!.statusCode, read.data.vaultId, read.data.nVaultsOpened));
        // Gathers both the engine's own lines and the messages shipped elsewhere, as the token
        // could leak through either.
        var lines = bed.Log.EngineLines.Select(l => l.text).Concat(bed.Log.Shipped.Select(l => l.message)).ToList();
        // Makes sure the line about the received reply was written, so the check after it covers
        // that line and is not passed by a silent log.
        Assert.Contains(lines, l => l.Contains("[Job: CollectionsVaultOpenJob] JSON Received from location", StringComparison.Ordinal));
        Assert.All(lines, l => Assert.DoesNotContain("SECRET-TOKEN-123", l));
    }

    /// <summary>
    /// Three conditions must hold together: a level under 4, the highest bet and a main lobby
    /// machine. The first row meets them, and each further row breaks exactly one.
    /// </summary>
    [Theory]
    [InlineData(3, true, true, true)]
    [InlineData(4, true, true, false)]
    [InlineData(3, true, false, false)]
    [InlineData(3, false, true, false)]
    public void The_highest_bet_of_a_main_lobby_machine_is_announced_below_the_top_bet_level(int level, bool highest, bool mainLobby, bool announced) =>
        Assert.Equal(announced, CollectionsBetTooltip.AnnouncesHighestBet(level, highest, mainLobby));

    [Fact]
    public void The_first_bet_change_shows_nothing_and_an_inactive_season_or_no_bet_never_does()
    {
        var m = Make<CollectionsManager>();
        m.collectionsConfig = Config();
        m.isFeatureActive = true;
        var tip = Make<CollectionsBetTooltip>();
        var bus = korvo.notifications.NotificationCenter.instance;
        // The first change is taken as the machine's starting bet: it is stored and the flag is
        // set. The amount is posted as a long.
        bus.PostNotification(AppEvents.BET_AMOUNT_CHANGED, 5000L);
        Deliver();
        Assert.True(tip.firstBetEventComplete);
        Assert.Equal(5000, tip.currentBet);
        m.isFeatureActive = false;
        // An inactive season still updates the stored bet, so the value is current even though
        // nothing is shown.
        bus.PostNotification(AppEvents.BET_AMOUNT_CHANGED, 6000L);
        Deliver();
        Assert.Equal(6000, tip.currentBet);
        bus.PostNotification(AppEvents.COLLECTIONS_FEATURE_ENDED);
        Deliver();
        bus.PostNotification(AppEvents.BET_AMOUNT_CHANGED, 7000L);
        Deliver();
        // After the season's end the tooltip keeps its last bet and hears no more changes.
        Assert.Equal(6000, tip.currentBet);
    }

    [Fact]
    public void A_running_season_whose_configuration_is_missing_counts_as_not_running()
    {
        Season(version: 3);
        var state = State(version: 3);
        // The versions match, so activation gets as far as looking up the configuration, which
        // does not exist under this name.
        state.activeConfig = "gone";
        UserGameData.instance.collectionsState = state;
        // Made for its recording hooks, so that a poll started by mistake would show up in the
        // list checked below.
        Boards();
        var m = Make<CollectionsManager>();
        m.OnFirstLobbyEntry();
        Assert.False(m.isFeatureActive);
        Assert.Null(m.collectionsConfig);
        Assert.Empty(started);
        Assert.Contains(bed.Log.Errors, e => e.Contains("Config gone not present in collections.json"));
    }

    // The opening's screens.

    [Theory]
    [InlineData(0, 10, 1.5f)]
    [InlineData(0, 20, 3f)]
    [InlineData(5, 45, 3f)]
    [InlineData(7, 7, 0f)]
    public void A_fill_takes_a_fixed_time_a_point_up_to_three_seconds(long start, long end, float seconds) =>
        Assert.Equal(seconds, CollectionsCardInfoIcon.FillSeconds(start, end), 3);

    /// <summary>
    /// The number follows a pattern. Without vaults it is 1, or 2 with coins. With one to three
    /// kinds of vault it is the kinds plus 2 without coins, or plus 5 with coins, so coins and two
    /// kinds give 7. Four kinds have no panel and give null.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(7500, 0, 2)]
    [InlineData(0, 1, 3)]
    [InlineData(0, 2, 4)]
    [InlineData(0, 3, 5)]
    [InlineData(1, 1, 6)]
    [InlineData(1, 2, 7)]
    [InlineData(1, 3, 8)]
    [InlineData(1, 4, null)]
    [InlineData(0, 4, null)]
    public void The_summarys_reward_panel_shows_by_coins_and_vault_kinds(long coins, int kinds, int? state) =>
        Assert.Equal(state, CollectionsItemSummaryScreen.RewardState(coins, kinds));

    /// <summary>
    /// A vault id of 0 means no vaults and gives an empty map rather than null.
    /// </summary>
    static LevelUpReward Reward(long coins, int vaultId = 0, int count = 0) => new()
    {
        coinReward = coins,
        vaultIdXCountMap = vaultId == 0 ? new() : new() { [vaultId] = new CollectionsState.PendingVaultInfo { count = count } },
    };

    [Fact]
    public void The_summary_adds_every_level_ups_coins_and_merges_vaults_by_kind_and_the_dialog_credits_them_once()
    {
        Make<CollectionsManager>().collectionsConfig = Config();
        var result = new VaultOpenResult
        {
            vaultId = 1,
            albumCompletionReward = 1_000,
            grantItems =
            [
                new GrantItem { grantItemType = GrantItemType.CHARACTER, itemId = 1, points = 12, levelUpRewards = new() { [1] = Reward(5_000, 2, 2) } },
                new GrantItem { grantItemType = GrantItemType.CHARACTER, itemId = 2, points = 10, levelUpRewards = new() { [1] = Reward(2_500, 2, 2), [2] = Reward(0) } },
            ],
        };
        var screen = Make<CollectionsItemSummaryScreen>();
        bool closed = false;
        screen.Initialize(result, () => closed = true);
        // Level-ups alone are summed: 5,000 + 2,500 + 0. The album's 1,000 is not part of this
        // figure; the dialog adds it when crediting.
        Assert.Equal(7_500, screen.coinReward);
        // Two items each pay two vaults of kind 2, and these merge into one entry of 4. That makes
        // one kind of vault, which decides the panel state below.
        Assert.Equal(new Dictionary<int, int> { [2] = 4 }, screen.vaultMap);
        screen.rewardAnimator = Make<Animator>();
        // The smallest controller that declares the integer "state", so the value set by the
        // screen can be read back.
        screen.rewardAnimator.runtimeAnimatorController = AnimatorController.Parse("""
            { "name": "Rewards", "parameters": [ { "name": "state", "type": "Int" } ], "layers": [ { "states": [ { "name": "Idle" } ] } ] }
            """);
        screen.DisplayRewards();
        Assert.Equal(6, screen.rewardAnimator.GetInteger("state")); // coins and one kind of vault
        screen.OnTap();
        Assert.True(closed);

        // The dialog credits the level-ups and the album once, as the reveal starts.
        UserGameData.instance.SetCoinsBalanceTo(100_000 - 8_500, CoinChangedReason.COLLECTIONS);
        // The balance was set to 91,500, and 7,500 from level-ups plus 1,000 for the album bring
        // it to 100,000. A second credit would overshoot.
        Assert.Equal(8_500, CollectionsVaultOpenDialog.CreditRewards(result, 1, 1));
        Assert.Equal(100_000, UserGameData.instance.coins);
    }

    /// <summary>
    /// Passing false keeps the child's local placement instead of its world position. The child is
    /// destroyed along with its parent, so it is not added to the list.
    /// </summary>
    static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    static RuntimeScriptVariable Variable(string name, GameObject target) =>
        new() { variableName = name, type = RuntimeScriptVariable.Type.GameObject, gameObject = target };

    // The scripts take their parts from the template's variable list, wherever the template puts them.
    [Fact]
    public void A_card_and_a_grant_item_take_their_parts_from_the_templates_variable_list()
    {
        var card = new GameObject("card");
        made.Add(card);
        // The object names and nesting differ from the variable names on purpose: a lookup by name
        // or by path would not find "itemImage" here.
        var art = Child(Child(card, "Art"), "Face");
        var bar = Child(card, "Bar");
        var barText = Child(bar, "Caption");
        var top = Child(card, "Top");
        art.AddComponent<Varnog.Engine.UI.Image>();
        bar.AddComponent<Varnog.Engine.UI.Image>();
        barText.AddComponent<Varnog.Engine.UI.Text>();
        // The list has to be filled before the icon is added below, because the icon already has
        // its parts right after AddComponent, with no frame stepped.
        card.AddComponent<RuntimeScriptVariables>().variables.AddRange([Variable("itemImage", art), Variable("itemProgressSlider", bar), Variable("itemProgressText", barText), Variable("maxLevelGO", top)]);
        var icon = card.AddComponent<CollectionsCardInfoIcon>();
        Assert.Same(art.GetComponent<Varnog.Engine.UI.Image>(), icon.itemImage);
        Assert.Same(bar.GetComponent<Varnog.Engine.UI.Image>(), icon.itemProgressSlider);
        Assert.Same(barText.GetComponent<Varnog.Engine.UI.Text>(), icon.itemProgressText);
        Assert.Same(top, icon.maxLevelGO);
        // A part missing from the variable list stays null and does not stop the others from being
        // bound.
        Assert.Null(icon.itemNameText);

        var item = new GameObject("item");
        made.Add(item);
        var slot = Child(item, "CardSlot");
        var amount = Child(Child(item, "Reward"), "Coins");
        amount.AddComponent<Varnog.Engine.UI.Text>();
        var vaults = Enumerable.Range(1, 3).Select(i => Child(item, "VaultSlot" + i)).ToArray();
        item.AddComponent<RuntimeScriptVariables>().variables.AddRange(
            [Variable("iconParent", slot), Variable("coinRewardText", amount), Variable("vaultParent1", vaults[0]), Variable("vaultParent2", vaults[1]), Variable("vaultParent3", vaults[2])]);
        var view = item.AddComponent<CollectionsGrantItemView>();
        Assert.Same(slot.transform, view.iconParent);
        Assert.Same(amount.GetComponent<Varnog.Engine.UI.Text>(), view.coinRewardText);
        Assert.Equal(vaults.Select(v => v.transform), new[] { view.vaultParent1, view.vaultParent2, view.vaultParent3 });
    }

    [Theory]
    [InlineData(false, 12L, "+12")]
    [InlineData(true, 1500L, "+1500")]
    public void A_summary_card_shows_its_points_label_with_the_points_the_opening_gave(bool labelActive, long points, string shown)
    {
        Make<CollectionsManager>().collectionsConfig = Config();
        var card = new GameObject("card");
        made.Add(card);
        var label = new GameObject("Points");
        label.transform.SetParent(card.transform, false);
        label.AddComponent<Varnog.Engine.UI.Text>();
        // One row starts with the label hidden, to show that the card switches it on itself.
        label.SetActive(labelActive);
        card.AddComponent<RuntimeScriptVariables>().variables.Add(Variable("pointsText", label));
        var icon = card.AddComponent<CollectionsSummaryIcon>();

        // The stored state has 5 points, but the label must show the points passed separately,
        // with a plus sign and no thousands separator.
        icon.Initialize(Config().items![0], new CollectionsState.ItemState { id = 1, level = 2, points = 5 }, points);

        Assert.Equal(shown, icon.pointsText!.text);
        Assert.True(label.activeSelf);
    }

    /// <summary>A card without its pack's template: the bar's label, named in its variable list, alone shows what the fills did.</summary>
    CollectionsCardInfoIcon BareIcon(List<string> labels)
    {
        var go = new GameObject("icon");
        made.Add(go);
        var progress = new GameObject("Progress");
        progress.transform.SetParent(go.transform, false);
        var label = new GameObject("Label");
        label.transform.SetParent(progress.transform, false);
        label.AddComponent<Varnog.Engine.UI.Text>();
        go.AddComponent<RuntimeScriptVariables>().variables.Add(new RuntimeScriptVariable { variableName = "itemProgressText", type = RuntimeScriptVariable.Type.GameObject, gameObject = label });
        var icon = go.AddComponent<CollectionsCardInfoIcon>();
        // Empties the caller's list, so recording starts with this card.
        labels.Clear();
        return icon;
    }

    [Theory]
    // 35 points from level 1 at 0: 10 fill the first level, 20 the second, 5 go on the third.
    [InlineData(new[] { 1, 2 }, 3, 0L, new[] { "10/10", "0/20", "20/20", "0/40", "5/40" })]
    // The second level pays nothing: the card ends on its full bar with 5 points never placed.
    [InlineData(new[] { 1 }, 2, 5L, new[] { "10/10", "0/20", "20/20" })]
    public void A_cards_reveal_fills_levels_up_on_each_rewarded_level_and_ends_on_one_without_a_reward(int[] rewarded, int lastLevel, long leftOver, string[] shown)
    {
        Make<CollectionsManager>().collectionsConfig = Config();
        // The fills run as processes under the scene's root, which the scene's component centre steps.
        made.Add(new GameObject("Root"));
        var labels = new List<string>();
        var view = Make<CollectionsGrantItemView>();
        // Zero pauses leave the fills as the main thing that takes frames.
        view.DELAY_POST_BAR_UPDATE = view.DELAY_POST_IMAGE_UPDATE = view.DELAY_POST_LEVEL_REWARD_GRANT = view.DELAY_POST_VAULT_GRANT = 0;
        int completions = 0;
        var grant = new GrantItem { grantItemType = GrantItemType.CHARACTER, itemId = 1, points = 35, levelUpRewards = rewarded.ToDictionary(l => l, l => Reward(1_000 * l)) };
        // The reveal starts from the state before the opening, level 1 with 0 points, because the
        // fills begin there.
        var old = new CollectionsState { itemStateMap = new() { [1] = new CollectionsState.ItemState { id = 1, level = 1, points = 0 } } };
        view.Initialize(grant, () => completions++, old);
        var icon = BareIcon(labels);
        icon.InitWithLevel(1, 1, 0);
        // The bare card takes the view's icon slot after Initialize, so the animation runs without
        // the pack's templates.
        view.icon = icon;
        view.StartAnimating();
        var text = icon.itemProgressText!;
        int magic = 0;
        // At most 1800 frames, thirty seconds at 60 a second, so a stalled reveal fails the
        // assertion on completions instead of hanging.
        for (int frame = 0; frame < 60 * 30 && completions == 0; frame++)
        {
            bed.Host.Step();
            korvo.process.ProcessCenter.instance.Update();
            if (labels.LastOrDefault() != text.text) labels.Add(text.text);
            // The pack's animation reports the card gone and the level-up over; a bare card reports at once.
            if (icon.onAnimationComplete is { } done)
            {
                magic++;
                // The callback is cleared before it is invoked, because invoking it moves the
                // reveal on and may set the next one. Clearing it afterwards could wipe that out
                // and stall the reveal.
                icon.onAnimationComplete = null;
                icon.OnItemDisappearComplete();
                done();
            }
        }
        Assert.Equal(1, completions);
        // One level-up animation for each rewarded level: the unrewarded full bar in the second
        // row plays none.
        Assert.Equal(rewarded.Length, magic);
        Assert.Equal(lastLevel, view.animatingLevel);
        Assert.Equal(leftOver, view.pointsToAward);
        // Each fill is a run of labels; the ends and restarts of the bar are the ones that matter.
        var marks = labels.Where(l => l.StartsWith("0/", StringComparison.Ordinal) || l.Split('/') is [var a, var b] && a == b || l == labels[^1]).Distinct().ToList();
        // The card's opening "0/10" is dropped, as it is the starting position and not a result of
        // the fills.
        Assert.Equal(shown, marks.SkipWhile(l => l == "0/10").ToArray());
    }

    // Two levels in a row that pay vaults: the second reward's panel holds its own vaults only, not those of the first.
    [Fact]
    public void Each_vault_reward_of_a_reveal_shows_in_empty_slots()
    {
        var m = RunningSeason();
        made.Add(new GameObject("Root"));
        var view = Make<CollectionsGrantItemView>();
        var slots = Enumerable.Range(1, 3).Select(i => Child(view.gameObject, "VaultSlot" + i).transform).ToArray();
        (view.vaultParent1, view.vaultParent2, view.vaultParent3) = (slots[0], slots[1], slots[2]);
        view.DELAY_POST_BAR_UPDATE = view.DELAY_POST_IMAGE_UPDATE = view.DELAY_POST_LEVEL_REWARD_GRANT = 0;
        // This pause is kept, unlike the others, so the vaults stay in their slots for several
        // frames and the loop can see them.
        view.DELAY_POST_VAULT_GRANT = 0.2f;
        int completions = 0;
        // The 35 points pass through both levels: the first pays two vaults of kind 1 and the
        // second three of kind 2.
        var grant = new GrantItem { grantItemType = GrantItemType.CHARACTER, itemId = 1, points = 35, levelUpRewards = new() { [1] = Reward(0, 1, 2), [2] = Reward(0, 2, 3) } };
        var old = new CollectionsState { itemStateMap = new() { [1] = new CollectionsState.ItemState { id = 1, level = 1, points = 0 } } };
        view.Initialize(grant, () => completions++, old);
        var icon = BareIcon([]);
        icon.InitWithLevel(1, 1, 0);
        view.icon = icon;
        view.StartAnimating();
        var shown = new List<string>();
        for (int frame = 0; frame < 60 * 30 && completions == 0; frame++)
        {
            bed.Host.Step();
            korvo.process.ProcessCenter.instance.Update();
            // What each slot holds, by count: "2|-|-" is one vault of 2 in the first slot.
            string held = string.Join("|", slots.Select(t => t.childCount == 0 ? "-" : string.Join(",", t.GetComponentsInChildren<CollectionsVault>().Select(v => v.count))));
            if (held != "-|-|-" && shown.LastOrDefault() != held) shown.Add(held);
            if (icon.onAnimationComplete is { } done)
            {
                icon.onAnimationComplete = null;
                icon.OnItemDisappearComplete();
                done();
            }
        }
        Assert.Equal(1, completions);
        // Both rewards must appear alone in the first slot. Had the first reward not been cleared,
        // its vault would still be in the slots beside the second's.
        Assert.Equal(["2|-|-", "3|-|-"], shown);
    }

    [Fact]
    public void A_revealed_cards_tear_down_leaves_the_next_cards_fill_started_in_the_same_second_running()
    {
        Make<CollectionsManager>().collectionsConfig = Config();
        made.Add(new GameObject("Root"));
        var labels = new List<string>();
        var first = BareIcon(labels);
        var next = BareIcon(labels);
        first.InitWithLevel(1, 1, 0);
        next.InitWithLevel(1, 1, 0);
        bool firstDone = false, nextDone = false;
        // The clock stands still: both fills start within one second, as two cards do when the first is gone.
        first.StartProgressAnim(0, 2, 10, 1, () => firstDone = true);
        next.StartProgressAnim(0, 4, 10, 1, () => nextDone = true);
        // Destroying the first card must stop its own fill alone. If fills were told apart by
        // their start time, this would end the second one too.
        EngineObject.Destroy(first.gameObject);
        for (int frame = 0; frame < 60 * 5 && !nextDone; frame++)
        {
            bed.Host.Step();
            korvo.process.ProcessCenter.instance.Update();
        }
        // A destroyed card's callback does not fire, so it cannot move a reveal on after its card
        // is gone.
        Assert.False(firstDone);
        Assert.True(nextDone);
        Assert.Equal("4/10", next.itemProgressText!.text);
    }

    // The bar glides between points while its label counts whole points: 3 points over 0.45 s pass through many
    // bar positions, each label the bar's points cut down to a whole number.
    [Theory]
    [InlineData(0L, 3L, 10L)]
    [InlineData(4L, 9L, 10L)]
    public void A_fills_bar_moves_smoothly_and_its_label_shows_the_whole_points_passed(long start, long end, long max)
    {
        Make<CollectionsManager>().collectionsConfig = Config();
        made.Add(new GameObject("Root"));
        var icon = BareIcon([]);
        var bar = new GameObject("Bar");
        bar.transform.SetParent(icon.transform, false);
        icon.itemProgressSlider = bar.AddComponent<Varnog.Engine.UI.Image>();
        icon.InitWithLevel(1, 1, start);
        bool done = false;
        icon.StartProgressAnim(start, end, max, 1, () => done = true);
        var between = new HashSet<float>();
        for (int frame = 0; frame < 60 * 5 && !done; frame++)
        {
            bed.Host.Step();
            korvo.process.ProcessCenter.instance.Update();
            // Works the points back out of the bar, so the label is checked against what the bar
            // really shows in that frame.
            double points = icon.itemProgressSlider.fillAmount * (double)max;
            // The small allowance covers float rounding: a bar meant to stand on 3 of 10 may read
            // 2.9999999 and would otherwise be cut to 2.
            long whole = (long)Math.Floor(points + 1e-4);
            Assert.Equal(whole + "/" + max, icon.itemProgressText!.text);
            // Collects positions clearly between two whole points. A bar that jumped from point to
            // point would leave this set empty.
            if (points - whole > 0.05) between.Add(icon.itemProgressSlider.fillAmount);
        }
        Assert.True(done);
        Assert.True(between.Count >= 3, "the bar stood only on whole points: " + string.Join(", ", between));
        Assert.Equal((end / (float)max, end + "/" + max), (icon.itemProgressSlider.fillAmount, icon.itemProgressText!.text));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_opening_starts_once_whether_the_reply_or_the_showing_comes_first(bool replyFirst)
    {
        Make<CollectionsManager>().collectionsConfig = Config();
        var lobby = Make<CollectionsLobbyBottomBar>();
        var dialog = Make<CollectionsVaultOpenDialog>();
        dialog.SetParameters(new Dictionary<string, object?> { ["vaultId"] = 1, ["vaultCount"] = 2 });
        var result = new VaultOpenResult
        {
            vaultId = 1,
            grantItems = [new GrantItem { grantItemType = GrantItemType.CHARACTER, itemId = 1, points = 12, levelUpRewards = new() { [1] = Reward(5_000) } }],
        };
        UserGameData.instance.SetCoinsBalanceTo(1_000, CoinChangedReason.COLLECTIONS);
        // Mimics the server's reply: the old state and the result are put on the lobby bar first,
        // as the dialog takes them from there, and then an open dialog is told to start. The null
        // check covers a reply that comes with no dialog open.
        void Reply()
        {
            lobby.oldCollectionsState = new CollectionsState();
            lobby.vaultOpenResult = result;
            CollectionsVaultOpenDialog.instance?.StartFlow();
        }
        if (replyFirst) Reply();
        dialog.Show();
        // After showing, the flow has started only if the reply was already waiting; otherwise the
        // dialog waits for Reply to start it.
        Assert.Equal(replyFirst, dialog.flowStarted);
        if (!replyFirst) Reply();
        // An extra start on a flow that is already running, which must not pay again. The five
        // frames further down give a second payment time to appear in the balance.
        dialog.StartFlow();
        bed.StepUntil(() => dialog.vaultOpenResult is not null);
        bed.Host.RunFrames(5);
        Assert.True(dialog.flowStarted);
        Assert.Equal(6_000, UserGameData.instance.coins); // credited once
    }

    [Fact]
    public void A_request_that_failed_before_the_opening_was_shown_closes_it_with_the_failure_when_shown()
    {
        var lobby = Make<CollectionsLobbyBottomBar>();
        // The failure is on record before the dialog exists, so the dialog has to look for it when
        // shown and cannot rely on an event.
        lobby.vaultOpenFailure = true;
        var dialog = Make<CollectionsVaultOpenDialog>();
        dialog.SetParameters(new Dictionary<string, object?> { ["vaultId"] = 1, ["vaultCount"] = 1 });
        bed.Recorder.Clear();
        dialog.Show();
        bed.Settle();
        // The start is still reported ahead of the failure, and no completion follows.
        Assert.Equal([AppEvents.COLLECTIONS_ITEMGRANT_START, AppEvents.COLLECTIONS_ITEMGRANT_FAILURE],
            bed.Recorder.Only(AppEvents.COLLECTIONS_ITEMGRANT_START, AppEvents.COLLECTIONS_ITEMGRANT_FAILURE, AppEvents.COLLECTIONS_ITEMGRANT_COMPLETE));
        Assert.False(dialog.flowStarted);
    }

    /// <summary>
    /// An opening whose reply granted no items logs the error and stays on the vault screen, showing no card; its
    /// tap-to-exit still leads on to the summary, whose button closes the dialog.
    /// </summary>
    [Fact]
    public void An_opening_without_grant_items_stays_on_the_vault_screen_and_its_tap_still_leads_out()
    {
        Make<CollectionsManager>().collectionsConfig = Config();
        var lobby = Make<CollectionsLobbyBottomBar>();
        // Loads the shipped template from the repository's content directory, because the tap
        // button and the screens checked below belong to it.
        var template = Template.Load(Path.Combine(Korvo.Game.Tests.Loading.RepoRoot.Path, "content", "assetpacks", "COLLECTIONS", "templates",
            "Collections_Dialog_VaultOpen.json"));
        var holder = template.Instantiate()!;
        made.Add(holder);
        var dialog = (CollectionsVaultOpenDialog)RuntimeAddedScript.AttachScript(holder, "CollectionsVaultOpenDialog")!;
        dialog.SetParameters(new Dictionary<string, object?> { ["vaultId"] = 1, ["vaultCount"] = 1 });
        lobby.oldCollectionsState = new CollectionsState();
        lobby.vaultOpenResult = new VaultOpenResult { vaultId = 1, grantItems = [] };
        bed.Recorder.Clear();
        dialog.Show();
        // Waits up to 600 frames for the logged error, then runs 30 more so that a wrong move to
        // the summary would have happened by the checks below.
        bed.StepUntil(() => bed.Log.Errors.Any(e => e.Contains("Grant items empty", StringComparison.Ordinal)), 60 * 10);
        bed.Host.RunFrames(30);

        Assert.False(dialog.summaryShown);
        Assert.True(dialog.vaultScreen!.activeSelf);
        Assert.Null(dialog.grantItemView);
        Assert.NotNull(dialog.tapToExitButton);
        dialog.tapToExitButton!.Press();
        Assert.True(dialog.summaryShown);
        Assert.False(dialog.vaultScreen.activeSelf);

        dialog.summaryScreen!.tapButton!.Press();
        bed.Settle();
        Assert.Null(CollectionsVaultOpenDialog.instance);
        // An opening without items still ends as a completed one: no failure is reported.
        Assert.Equal([AppEvents.COLLECTIONS_ITEMGRANT_START, AppEvents.COLLECTIONS_ITEMGRANT_COMPLETE],
            bed.Recorder.Only(AppEvents.COLLECTIONS_ITEMGRANT_START, AppEvents.COLLECTIONS_ITEMGRANT_FAILURE, AppEvents.COLLECTIONS_ITEMGRANT_COMPLETE));
    }

    /// <summary>
    /// The shipped card's reward panel is driven by its animator alone: each "state" shows the panel (with the coins
    /// for 1, without for the vault kinds) or hides it, in whatever order the rewards come.
    /// </summary>
    [Fact]
    public void The_shipped_grant_items_animator_shows_the_reward_panel_for_each_state()
    {
        var template = Template.Load(Path.Combine(Korvo.Game.Tests.Loading.RepoRoot.Path, "content", "assetpacks", "COLLECTIONS", "templates",
            "Collections_GrantItem.json"));
        var holder = template.Instantiate()!;
        made.Add(holder);
        var view = (CollectionsGrantItemView)RuntimeAddedScript.AttachScript(holder, "CollectionsGrantItemView")!;
        Assert.NotNull(view.levelUpAnimator);
        // Asks for activity in the whole hierarchy, so the coins read as hidden whenever the panel
        // above them is off, whatever their own flag says.
        bool Shown(string path) => holder.transform.Find(path)!.gameObject.activeInHierarchy;
        (bool, bool) Panel() => (Shown("LevelUp"), Shown("LevelUp/Coins"));

        bed.Host.RunFrames(3);
        Assert.Equal((false, false), Panel());
        // The order matters: states follow each other directly, as in 3 to 1 and 1 to 2, as well
        // as through 0. The coins must therefore come on and go off without passing through the
        // hidden state.
        foreach (var (state, panel, coins) in new[] { (1, true, true), (0, false, false), (3, true, false), (1, true, true), (2, true, false), (4, true, false), (0, false, false) })
        {
            view.SetPanel(state);
            // The animator needs frames to reach the new state, so the panel is read after three
            // of them.
            bed.Host.RunFrames(3);
            Assert.Equal((panel, coins), Panel());
        }
    }

    [Fact]
    public void A_vault_icon_plays_its_count_only_for_more_than_one_vault_and_again_each_time_it_shows()
    {
        // A controller with the two triggers and nothing added to react to them, so a trigger the
        // icon sets can still be read afterwards.
        var controller = new AnimatorController("VaultCount");
        controller.AddParameter("active", AnimatorControllerParameterType.Trigger);
        controller.AddParameter("update", AnimatorControllerParameterType.Trigger);
        var holder = new GameObject("Vault");
        made.Add(holder);
        var count = new GameObject("Count");
        count.transform.SetParent(holder.transform, false);
        count.AddComponent<Varnog.Engine.UI.Text>();
        // The animator sits before the icon on one object, so it is awake again when the icon shows.
        var animator = holder.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        var vault = holder.AddComponent<CollectionsVault>();
        vault.countAnimator = animator;

        vault.Initialize(1);
        // A single vault still shows its "x1" label; just the animation is left out.
        Assert.Equal(("x1", true, false), (vault.countText!.text, count.activeSelf, animator.IsTriggerSet("active")));
        vault.Initialize(3);
        Assert.Equal(("x3", true), (vault.countText.text, animator.IsTriggerSet("active")));
        // Cleared by hand, so that finding the trigger set below proves that showing the icon
        // again set it.
        animator.ResetTrigger("active");
        holder.SetActive(false);
        holder.SetActive(true);
        Assert.True(animator.IsTriggerSet("active"));
        Assert.False(animator.IsTriggerSet("update"));
    }

    [Theory]
    [InlineData("bronze")]
    [InlineData("silver")]
    [InlineData("gold")]
    [InlineData("diamond")]
    public void A_shipped_vault_icons_count_pops_for_more_than_one_vault_and_again_each_time_it_shows(string rarity)
    {
        var template = Template.Load(Path.Combine(Korvo.Game.Tests.Loading.RepoRoot.Path, "content", "assetpacks", "COLLECTIONS", "templates",
            "Collections_VaultIcon_" + rarity + ".json"));
        var holder = template.Instantiate()!;
        made.Add(holder);
        var vault = (CollectionsVault)RuntimeAddedScript.AttachScript(holder, "CollectionsVault")!;
        var count = holder.transform.Find("Count")!;
        // Steps 40 frames and returns the largest width scale seen, since the pop rises and falls
        // back and a single reading could miss it.
        float Peak()
        {
            float peak = 0;
            for (int frame = 0; frame < 40; frame++)
            {
                bed.Host.Step();
                peak = Math.Max(peak, count.localScale.X);
            }
            return peak;
        }

        Assert.NotNull(vault.countAnimator);
        vault.Initialize(1);
        // A scale that never leaves 1 means that no pop played for a single vault.
        Assert.Equal(1f, Peak(), 3);
        Assert.Equal(1f, count.localScale.X, 3);

        vault.Initialize(2);
        Assert.True(Peak() > 1.3f);
        Assert.Equal(1f, count.localScale.X, 3); // back at rest once the pop has played

        // Hidden for a frame and shown again without a new Initialize, so the pop that follows
        // comes from the showing alone.
        holder.SetActive(false);
        bed.Host.Step();
        holder.SetActive(true);
        Assert.True(Peak() > 1.3f);
    }

    [Theory]
    [InlineData("bronze")]
    [InlineData("silver")]
    [InlineData("gold")]
    [InlineData("diamond")]
    public void A_shipped_album_card_shows_every_level_on_its_badge_animation_without_an_animator_complaint(string rarity)
    {
        AnimatorExtensions.diagnosticsModeForTests = true;
        var template = Template.Load(Path.Combine(Korvo.Game.Tests.Loading.RepoRoot.Path, "content", "assetpacks", "COLLECTIONS", "templates",
            "Collections_LobbyIcon_" + rarity + ".json"));
        var holder = template.Instantiate()!;
        made.Add(holder);
        var card = (CollectionsLobbyIcon)RuntimeAddedScript.AttachScript(holder, "CollectionsLobbyIcon")!;
        var item = Config().GetItemById(1)!;
        Assert.NotNull(card.levelTextAnimator);
        var tints = new List<Color>();

        // Goes to level 6, one past the five levels that item 1 has in the configuration, because
        // the badge has a state for it too.
        for (int level = 1; level <= 6; level++)
        {
            card.Initialize(item, new CollectionsState.ItemState { id = 1, level = level, points = 3 });
            // Thirty frames let the badge's animator reach the new level before its state and
            // colour are read.
            bed.Host.RunFrames(30);
            Assert.Equal(level, card.levelTextAnimator!.GetInteger("level"));
            Assert.True(card.levelTextAnimator.GetCurrentAnimatorStateInfo(0).IsName("Level" + level), "the badge is not on level " + level);
            tints.Add(card.levelTextAnimator.GetComponent<Varnog.Engine.UI.Image>()!.color);
        }

        // Six different colours show that the states really change the look of the badge and do
        // not merely carry different names.
        Assert.Equal(6, tints.Distinct().Count());
        Assert.DoesNotContain(bed.Log.Errors, e => e.Contains("null animator", StringComparison.Ordinal));
        Assert.DoesNotContain(bed.Log.EngineLines, l => l.text.EndsWith("FIX IT", StringComparison.Ordinal));
    }
}
