/*
 * Drives the tourney's first-time flow through the dialog manager and the game's content: splash,
 * intro, info, leaderboard tour, then the day's challenge message, with the non-eligible message
 * as the other way on from the splash. The step reached is kept in PlayerPrefs, so a test can
 * enter the flow midway by writing a step before it queues the dialog. The constructor sets up a
 * running season, an eligible player and a recorder of dialog requests, and Dispose takes that
 * shared state down. Tests wait for a dialog type with Await, click with Press and read the step
 * back through Index. The closing tests start the flow from the HUD holder, with and without a
 * screen holding it back.
 */
using Features.VipTourney;
using Features.VipTourney.Data;
using Framework.Campaigns.CampaignTypes;
using IntermediateJsonObjects;
using korvo;
using korvo.campaigns;
using korvo.notifications;
using Korvo.Game.Tests.Loading;
using Korvo.Game.Tests.Navigation;
using Microsoft.Extensions.Time.Testing;
using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.Events;

namespace Korvo.Game.Tests.VipTourney;

/// <summary>The tourney's first-time screens, the non-eligible message and today's challenge messages, through the catalogue.</summary>
public sealed class VipTourneyFtueDialogTests : IDisposable
{
    static readonly DateTimeOffset SeasonStart = new(2026, 3, 13, 0, 0, 0, TimeSpan.Zero);
    readonly GameTestBed bed = new(contentPath: Path.Combine(RepoRoot.Path, "content"));
    /// <summary>
    /// Noon on 16 March, three and a half days into a season of fourteen, so the season is running
    /// unless a test moves the clock.
    /// </summary>
    readonly FakeTimeProvider clock = new(SeasonStart.AddDays(3).AddHours(12));
    readonly TimeProvider previousClock = TimeUtils.Clock;
    readonly List<string> queued = [];
    readonly List<Dictionary<string, object?>> requestParameters = [];

    public VipTourneyFtueDialogTests()
    {
        Resources.UnloadAll();
        bed.Boot();
        EventSystem.EnsureExists();
        TimeUtils.Clock = clock;
        VipTourneyResultDialogTests.LoadPack();
        // The dialog types have to be loaded before a test queues a dialog, since dialogs are
        // asked for by key.
        Manager.dialogTypesData = Resources.Load<TextAsset>("DialogTypes");
        Manager.LoadDialogTypes();
        // Both lists grow together, so the same position in each belongs to the same request. A
        // request is recorded when it is made, whether or not its dialog has come up yet.
        Manager.DialogRequested += (key, parameters) =>
        {
            queued.Add(key);
            requestParameters.Add(parameters);
        };
        korvo.PlayerPrefs.SetBool(FtueManager.FTUE_COMPLETE, true);
        FtueManager.getInstance.ResetFtueCompletedInSessionFlag();
        Experiments.lookup = key => key == Experiments.VipTourney.KEY ? new Dictionary<string, string> { ["enabled"] = "true" } : null;
        // The challenges differ in where their scoring sits: a plain points value, a list of
        // streak points or a list of vault points. The message tests below depend on these exact
        // numbers, and the splash test on the closing time of one second.
        GlobalGameData.instance!.SetVipTourneyData(new VipTourneyJsonObject
        {
            assetBundleId = AssetBundleData.VIP_TOURNEY_ASSET_PACK_ID, splashScreenCloseTimerInSecs = 1,
            vipTourneyConfigMap = new()
            {
                ["season"] = new VipTourneyConfig
                {
                    challengeConfigMap = new()
                    {
                        ["BIG_WIN"] = new VipTourneyChallengeConfig { points = 100 },
                        ["COIN_SINK"] = new VipTourneyChallengeConfig { points = 0.001 },
                        ["STREAKS"] = new VipTourneyChallengeConfig { featurePoints = new VipTourneyFeaturePointsConfig { streakPoints = [0, 100, 250, 500, 1000] } },
                        ["COLLECTIONS"] = new VipTourneyChallengeConfig { featurePoints = new VipTourneyFeaturePointsConfig { vaultPoints = [50, 100] } },
                        ["WINNING_SPINS"] = new VipTourneyChallengeConfig { points = 0 },
                    },
                },
            },
        });
        Season();
        State("BIG_WIN", eligible: true);
        // With both keys gone the step and the last seen version read as 0, which makes this a
        // player who has not yet seen season version 4.
        korvo.PlayerPrefs.DeleteKey(VipTourneyConstants.VIP_TOURNEY_FTUE_STATE);
        korvo.PlayerPrefs.DeleteKey(VipTourneyConstants.VIP_TOURNEY_VERSION);
    }

    public void Dispose()
    {
        // An open lobby is closed before the manager is shut down and the tourney's data is
        // removed.
        if (VipTourneyLobby.instance is { } lobby) lobby.CloseLobby();
        VipTourneyManager.Shutdown();
        UserGameData.instance.vipTourneyState = null;
        // The campaign list belongs to a shared instance, so the campaigns added here are taken
        // out by type. The tier campaign is included because one test adds it itself.
        CampaignManager.instance.activeCampaigns.RemoveAll(c => c is VipTourneyVersionCampaign or VipTourneyTuningCampaign or VipTierFeaturesCampaign);
        GlobalGameData.instance?.SetVipTourneyData(null);
        Experiments.lookup = Experiments.DefaultLookup;
        korvo.PlayerPrefs.DeleteKey(VipTourneyConstants.VIP_TOURNEY_FTUE_STATE);
        korvo.PlayerPrefs.DeleteKey(VipTourneyConstants.VIP_TOURNEY_VERSION);
        TimeUtils.Clock = previousClock;
        bed.Dispose();
        Resources.UnloadAll();
    }

    static DialogManager Manager => DialogManager.instance!;

    /// <summary>
    /// Writes UTC without a zone suffix, for example 2026-03-13T00:00:00. The invariant culture
    /// keeps the machine's regional settings out of the text.
    /// </summary>
    static string Iso(DateTimeOffset t) => t.UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);

    static void Season()
    {
        // Version 4 must match the activeVersion that State gives the player and the version that
        // tests read from or write to PlayerPrefs. The tuning campaign's variant, "season", is
        // likewise the key of the challenge map set in the constructor.
        var v = new VipTourneyVersionCampaign { id = "vtv", type = "VipTourneyVersionCampaign", version = 4, seasonId = 4, challengeOrderList = [0], startTime = Iso(SeasonStart), endTime = Iso(SeasonStart.AddDays(14)) };
        v.Initialize();
        var t = new VipTourneyTuningCampaign { id = "vtt", type = "VipTourneyTuningCampaign", vipTourneyVariant = "season", startTime = Iso(SeasonStart), endTime = Iso(SeasonStart.AddDays(14)) };
        t.Initialize();
        CampaignManager.instance.activeCampaigns.AddRange([v, t]);
    }

    /// <summary>
    /// Replaces the whole player state, so a test that calls it again overrides the eligible
    /// BIG_WIN player left by the constructor.
    /// </summary>
    static void State(string challenge, bool eligible) => UserGameData.instance.vipTourneyState = new VipTourneyState
    {
        activeVersion = 4, activeVariant = "season", eligibleForSeason = eligible,
        vipTourneyActiveChallengeState = new VipTourneyChallengeState { activeChallengeName = challenge },
    };

    /// <summary>
    /// Waits for the manager to show a T, with 200 as the limit given to StepUntil, then runs two
    /// more frames before the dialog is used. A derived dialog also matches, which lets one test
    /// wait for VipTourneyMOTDDialog and receive the streaks or collections kind.
    /// </summary>
    T Await<T>() where T : Dialog
    {
        bed.StepUntil(() => Manager.showingDialog is T, 200);
        bed.Host.RunFrames(2);
        return (T)Manager.showingDialog!;
    }

    /// <summary>
    /// Clicks through the host instead of calling a handler, then runs two frames so the effects
    /// can be asserted at once. The button must not be null.
    /// </summary>
    void Press(Varnog.Engine.UI.Button? button)
    {
        bed.Host.Click(button!.gameObject);
        bed.Host.RunFrames(2);
    }

    static int Index => VipTourneyUtil.GetFtueState();

    [Theory]
    [InlineData("Up to 50,000,000 coins!", "Up to 50,000,000 coins!")]
    [InlineData(null, "")] // definitions without the reward's text: the line stays empty
    public void The_intro_screen_shows_the_reward_text_of_the_definitions_and_nothing_without_it(string? reward, string shown)
    {
        GlobalGameData.instance!.vipTourneyData!.introDialogReward = reward;
        // Step 1 opens the flow at the intro, so the splash and its timer play no part here.
        korvo.PlayerPrefs.SetInt(VipTourneyConstants.VIP_TOURNEY_FTUE_STATE, 1);
        VipTourneyUtil.QueueFtueDialog();
        Assert.Equal(shown, Await<VipTourneyIntroDialog>().rewardText!.text);
    }

    [Fact]
    public void An_eligible_players_first_visit_walks_the_four_screens_into_todays_message_and_continues_into_the_lobby()
    {
        // The lobby scene's holder the tourney's lobby opens under.
        var holder = new GameObject("VipTourneyLobbyContainer").AddComponent<Features.VipTourney.Lobby.VipTourneyLobbyContainer>();
        VipTourneyUtil.QueueFtueDialog();
        Await<VipTourneySplashScreenDialog>();
        Press(Await<VipTourneyIntroDialog>().nextCta);
        var info = Await<VipTourneyInfoDialog>();
        // Inside the flow the info dialog offers only the way forward; its close button is hidden.
        Assert.True(info.nextCtaParent!.activeSelf);
        Assert.False(info.closeCta!.gameObject.activeSelf);
        Press(info.nextCta);
        Press(Await<VipTourneyFtueLeaderboardDialog>().okButton);
        var message = Await<VipTourneyPointsMOTDDialog>();

        Assert.Equal(VipTourneyMOTDTriggerSource.FTUE, message.triggerSource);
        // Reaching today's message has already moved the step to 4; pressing continue makes it 5
        // and stores the season's version as seen.
        Assert.Equal(4, Index);
        Assert.False(message.closeButtonParent!.activeSelf);
        Press(message.continueButton);

        Assert.Equal(5, Index);
        Assert.Equal(4, korvo.PlayerPrefs.GetInt(VipTourneyConstants.VIP_TOURNEY_VERSION, 0));
        Assert.NotNull(VipTourneyLobby.instance);
        // The full list also proves that no screen was asked for twice. The message's key ends in
        // the active challenge's name.
        Assert.Equal(["viptourney_splashscreen", "viptourney_intro", "viptourney_info", "viptourney_ftueleaderboard", "viptourney_motd_BIG_WIN"], queued);
        EngineObject.Destroy(holder.gameObject);
    }

    // The splash has no button: its finishing step is scheduled once when it starts, so a dialog stacked over it
    // neither holds nor drops it, and the flow goes on to the intro once the cover closes.
    [Fact]
    public void A_splash_covered_by_a_stacked_dialog_finishes_on_its_time_and_the_intro_follows_the_cover()
    {
        VipTourneyUtil.QueueFtueDialog();
        var splash = Await<VipTourneySplashScreenDialog>();
        // Stacked on top of the splash rather than queued behind it, so the splash goes inactive
        // while still unfinished.
        Manager.QueueDialogOfType(VipTourneyConstants.DIALOG_KEY_HOF_INFO, null, null, true);
        bed.StepUntil(() => Manager.showingDialog is VipTourneyHOFInfoDialog, 400);
        Assert.False(splash.gameObject.activeSelf);

        // Two seconds is longer than the splash's closing time of one second, so its finishing
        // step falls due while the splash is covered.
        bed.Host.RunSeconds(2f);
        Assert.Equal(1, Index);
        Assert.True(splash.onHideDoneCalled);
        Assert.Contains("viptourney_intro", queued);

        if (Manager.showingDialog is VipTourneyHOFInfoDialog cover) Press(cover.closeButton);
        Await<VipTourneyIntroDialog>();
        // Waits past the closing time once more: a second finish would move the step beyond 1 or
        // ask for the splash again.
        bed.Host.RunSeconds(2f);
        Assert.Equal(1, Index);
        Assert.Equal(1, queued.Count(k => k == "viptourney_splashscreen"));
    }

    /// <summary>
    /// With the machines' sounds in but not yet the lobby's, where the tourney's own sounds come from, its screens
    /// show without a sound and without an error about one.
    /// </summary>
    [Fact]
    public void A_tourney_screen_whose_sound_is_not_in_yet_shows_silently_without_an_error()
    {
        new GameObject("AudioManager").AddComponent<korvo.Audio.AudioManager>();
        // The pack may already be loaded, in which case it is reused; otherwise it is read from
        // the content directory.
        var machines = AssetPack.GetLoaded(korvo.Audio.AudioManager.NON_LOBBY_AUDIO_BUNDLE)
                       ?? AssetPack.LoadFromDirectory(Path.Combine(RepoRoot.Path, "content", "assetpacks", korvo.Audio.AudioManager.NON_LOBBY_AUDIO_BUNDLE))!;
        // Registers the machines' pack as loaded. The two assertions after it pin the starting
        // point: that pack is in, yet the tourney's sound still has no definition.
        AssetBundleData.instance!.ParseAssetBundleRequest(AssetBundleData.FindOrCreateDefinition(korvo.Audio.AudioManager.NON_LOBBY_AUDIO_BUNDLE, AssetBundleType.GLOBAL, false), machines);
        Assert.True(AssetBundleData.instance.HasLoadedAssetBundle(korvo.Audio.AudioManager.NON_LOBBY_AUDIO_BUNDLE));
        Assert.False(korvo.Audio.AudioManager.HasAudioDefinition(VipTourneyConstants.HOF_DIALOG_AUDIO));
        // Capturing starts after the setup, so only messages logged while the screens come and go
        // are judged.
        using var log = new Korvo.Game.Tests.Foundation.LogCapture();

        VipTourneyUtil.ShowHallOfFameInfoDialog();
        Await<VipTourneyHOFInfoDialog>().Cancel();
        // The first dialog has to be gone before the flow is queued, so that the splash is shown
        // on its own.
        bed.StepUntil(() => Manager.showingDialog is null, 200);
        VipTourneyUtil.QueueFtueDialog();
        Await<VipTourneySplashScreenDialog>();

        Assert.DoesNotContain(log.Errors.Concat(log.Shipped.Select(l => l.message)), l => l.Contains("soundclip", StringComparison.Ordinal));
    }

    [Fact]
    public void A_player_outside_the_season_gets_the_non_eligible_message_after_the_splash_with_the_lowest_tier_named()
    {
        // Overrides the eligible state before the flow starts, since eligibility decides what
        // follows the splash.
        State("BIG_WIN", eligible: false);
        // Names Platinum as the lowest tier for the tournament. Ignoring start and end times lets
        // the campaign go without dates.
        var tiers = new VipTierFeaturesCampaign { id = "vtf", type = "VipTierFeaturesCampaign", ignoreStartAndEndTimes = true, featureMinVipTierMap = new() { ["VIP_TOURNAMENT"] = "Platinum" } };
        CampaignManager.instance.activeCampaigns.Add(tiers);
        VipTourneyUtil.QueueFtueDialog();
        var message = Await<VipTourneyNonEligibleMOTDDialog>();

        // The splash moved the step from 0 to 1, and showing the non-eligible message did not move
        // it further.
        Assert.Equal(1, Index);
        Assert.Equal("Platinum", message.tierName!.text);
        Assert.Equal(VipTourneyMOTDTriggerSource.FTUE, message.triggerSource);
        // The gem takes the tier's look from the trigger named after it.
        bed.Host.RunFrames(2);
        Assert.True(message.tierAnimator!.GetCurrentAnimatorStateInfo(0).IsName("PLATINUM"));
    }

    [Theory]
    [InlineData(VipTourneyMOTDTriggerSource.FEATURE_LOBBY, false, true)]
    [InlineData(VipTourneyMOTDTriggerSource.HUD, true, false)]
    public void The_info_dialog_outside_the_flow_leaves_the_index_alone(VipTourneyMOTDTriggerSource source, bool next, bool close)
    {
        // Step 7 lies past the 5 at which the flow ends in these tests, so a dialog that wrote a
        // flow step would be noticed.
        korvo.PlayerPrefs.SetInt(VipTourneyConstants.VIP_TOURNEY_FTUE_STATE, 7);
        VipTourneyUtil.ShowInfoDialog(source);
        var info = Await<VipTourneyInfoDialog>();
        Assert.Equal((next, close), (info.nextCtaParent!.activeSelf, info.closeCta!.gameObject.activeSelf));
        // Presses whichever button the row expects to be visible; neither may lead on to the
        // leaderboard screen.
        Press(next ? info.nextCta : info.closeCta);

        Assert.Equal(7, Index);
        Assert.DoesNotContain("viptourney_ftueleaderboard", queued);
    }

    [Fact]
    public void The_tours_season_button_brings_up_the_tip_that_points_at_the_lobbys_season_tab()
    {
        korvo.PlayerPrefs.SetInt(VipTourneyConstants.VIP_TOURNEY_FTUE_STATE, 3);
        VipTourneyUtil.QueueFtueDialog();
        var tour = Await<VipTourneyFtueLeaderboardDialog>();
        // Lets the tour settle before the tip is measured: it starts at a scale of 0, so it is
        // present but cannot be seen.
        bed.Host.RunFrames(5);
        var tip = tour.toasterAnimator!.transform;
        Assert.Equal(0f, tip.localScale.X);

        Press(tour.globalButton);
        // Leaves time for the tip's animation to reach full size. The step stays at 3 because
        // looking at the tip is not a step of the flow.
        bed.Host.RunFrames(40);
        Assert.Equal((1f, 1f), (tip.localScale.X, tip.localScale.Y));
        Assert.True(tip.gameObject.activeInHierarchy);
        Assert.Equal(3, Index);
    }

    [Fact]
    public void The_tours_ok_when_the_season_has_run_out_advances_without_a_message()
    {
        korvo.PlayerPrefs.SetInt(VipTourneyConstants.VIP_TOURNEY_FTUE_STATE, 3);
        VipTourneyUtil.QueueFtueDialog();
        var tour = Await<VipTourneyFtueLeaderboardDialog>();
        // Moves the time from day 3.5 to day 23.5, past the season's end on day 14, while the tour
        // is still open.
        clock.Advance(TimeSpan.FromDays(20));
        Press(tour.okButton);
        bed.Host.RunFrames(5);

        Assert.Equal(4, Index);
        // Challenge messages have keys made of this prefix, an underscore and the challenge's
        // name, so the test rules out a message for whichever challenge is active.
        Assert.DoesNotContain(queued, k => k.StartsWith(VipTourneyConstants.DIALOG_KEY_MOTD + "_", StringComparison.Ordinal));
    }

    /// <summary>
    /// The expected texts follow from the constructor's scoring. Streaks are configured as 0, 100,
    /// 250, 500 and 1000 but show four texts, as the leading 0 is not displayed. Coin sink turns
    /// 0.001 points a coin into 1,000 coins a point.
    /// </summary>
    [Theory]
    [InlineData("COIN_SINK", new[] { "1,000 coins" })]
    [InlineData("STREAKS", new[] { "100 points", "250 points", "500 points", "1000 points" })]
    [InlineData("COLLECTIONS", new[] { "50 points", "100 points", "", "" })] // two vaults: the other texts keep the template's
    [InlineData("BIG_WIN", new[] { "100 points" })]
    [InlineData("WINNING_SPINS", new[] { "0 points" })]
    public void Todays_message_reads_the_challenges_scoring_and_from_the_lobby_shows_only_its_close_button(string challenge, string[] texts)
    {
        State(challenge, eligible: true);
        // Marks this season as already seen, so closing the message leaves the first-time flow
        // alone and the step stays at 0.
        korvo.PlayerPrefs.SetInt(VipTourneyConstants.VIP_TOURNEY_VERSION, 4);
        VipTourneyUtil.ShowActiveChallengeMOTD(VipTourneyMOTDTriggerSource.FEATURE_LOBBY);
        var message = Await<VipTourneyMOTDDialog>();
        // The streaks and collections kinds carry several texts; the other kinds have one, wrapped
        // in a list so that the same comparison serves them all.
        var shown = message switch
        {
            VipTourneyStreaksMOTDDialog s => s.pointsTexts.Select(t => t!.text),
            VipTourneyCollectionsMOTDDialog c => c.pointsTexts.Select(t => t!.text),
            _ => [message.pointsText!.text],
        };
        Assert.Equal(texts, shown);
        Assert.True(message.closeButtonParent!.activeSelf);
        Assert.False(message.continueButtonParent!.activeSelf);
        Press(message.closeButton);

        Assert.Null(VipTourneyLobby.instance);
        Assert.Equal(0, Index); // the flow was seen for this season already
    }

    /// <summary>
    /// The text is the reciprocal of the points: 1 / 0.001 gives 1,000. Zero points has no
    /// reciprocal and must read as 0 coins.
    /// </summary>
    [Theory]
    [InlineData(0.001, "1,000 coins")]
    [InlineData(0.0, "0 coins")]
    public void The_coin_sink_message_reads_the_coins_a_point_costs(double points, string text) =>
        Assert.Equal(text, VipTourneyCoinSinkMOTDDialog.CoinsPerPoint(points));

    /// <summary>
    /// The first two rows stand on either side of the limit of 15 significant digits: a 15-digit
    /// value is written whole, while a 17-digit one is rounded and takes an exponent.
    /// </summary>
    [Theory]
    [InlineData(12345678901234567d, "1.23456789012346E+16 points")] // 17 digits: cut to 15 significant ones
    [InlineData(123456789012345d, "123456789012345 points")]
    [InlineData(1234567d, "1234567 points")] // no thousands separators
    [InlineData(0.1 + 0.2, "0.3 points")] // the round-trip form would read 0.30000000000000004
    public void The_points_message_reads_the_points_in_the_general_number_form(double points, string text) =>
        Assert.Equal(text, VipTourneyMOTDDialog.PointsOf(points));

    /// <summary>
    /// Puts up what holds the first-time screens back: the super bonus's daily bonus waiting, the zudizu varu lobby
    /// open, or the reprice announcement showing. The returned action takes it down again, as the player's way out of it
    /// does (the close's notification is not posted).
    /// </summary>
    Action Cover(string cover)
    {
        switch (cover)
        {
            case "superbonus":
                // A collection time one second in the past makes the daily bonus count as waiting.
                // Taking it down moves that time a day ahead, 86,400 seconds.
                UserGameData.instance.dailyBonusState = new PeriodicBonusState { period = PeriodicBonusState.Period.DAILY, nextCollectionTime = TimeUtils.NowInUTC - 1 };
                Features.SuperBonus.SuperBonusManager.Ensure().isFeatureActive = true;
                return () => UserGameData.instance.dailyBonusState!.nextCollectionTime = TimeUtils.NowInUTC + 86_400;
            case "zudizuvaru":
                var lobby = new GameObject("ZudizuVaruLobby");
                lobby.AddComponent<ZudizuVaruLobby>();
                // Removed within the call, because the test posts the closing notification without
                // running a frame in between.
                return () => EngineObject.DestroyImmediate(lobby);
            default:
                // Serves the "reprice" case. A recording dialog is registered under the
                // announcement's key, so the announcement can be shown without its own dialog.
                var key = Features.Reprice2021.RepriceManager.GetMotdKey();
                Dialogs.DialogTestKit.Register<Dialogs.RecordingDialog>(key);
                Manager.QueueDialogOfType(key);
                bed.Host.RunFrames(5);
                var shown = Manager.showingDialog!;
                // Makes sure the cover is really up; without it the test could pass with nothing
                // held back.
                Assert.True(Features.Reprice2021.RepriceManager.ShowingRepriceMotd);
                return () =>
                {
                    shown.Hide();
                    bed.Host.RunFrames(5);
                    Assert.False(Features.Reprice2021.RepriceManager.ShowingRepriceMotd);
                };
        }
    }

    static readonly string[] BlockingScreensClosed = [AppEvents.SUPERBONUS_LOBBY_CLOSED, AppEvents.ZUDIZUVARU_LOBBY_CLOSE, AppEvents.REPRICE_MOTD_CLOSE];

    // Each blocking screen's close comes on its own: it alone brings the first-time screens it held back, and the closes
    // after it (its own again, or the other screens') do not start the flow a second time.
    [Theory]
    [InlineData("superbonus", AppEvents.SUPERBONUS_LOBBY_CLOSED)]
    [InlineData("zudizuvaru", AppEvents.ZUDIZUVARU_LOBBY_CLOSE)]
    [InlineData("reprice", AppEvents.REPRICE_MOTD_CLOSE)]
    public void The_first_time_screens_a_screen_held_back_start_once_with_that_screens_close_alone(string cover, string closed)
    {
        // The cover must be up before the holder asks for the flow, or the splash would be
        // requested straight away.
        var takeDown = Cover(cover);
        var holder = new GameObject("holder").AddComponent<VipTourneyHUDContainer>();
        try
        {
            queued.Clear();
            holder.QueueFtueDialogs();
            bed.Host.RunFrames(2);
            // The holder remembers that it owes the player the flow, and nothing has been
            // requested yet.
            Assert.True(holder.pendingMotdDialog);
            Assert.Empty(queued);

            takeDown();
            // Taking the screen down is not enough: the holder waits for the closing notification.
            Assert.Empty(queued);
            NotificationCenter.instance.PostNotification(closed);
            bed.Host.RunFrames(2);
            Assert.False(holder.pendingMotdDialog);
            Assert.Equal(["viptourney_splashscreen"], queued);

            // Posts four closes: the screen's own again, then the full set of three, which
            // includes it once more. The request list must still hold the single splash.
            foreach (var name in BlockingScreensClosed.Prepend(closed)) NotificationCenter.instance.PostNotification(name);
            bed.Host.RunFrames(2);
            Assert.Equal(["viptourney_splashscreen"], queued);
        }
        finally
        {
            EngineObject.Destroy(holder.gameObject);
            // The super bonus manager and the daily bonus state are shared, so they are reset even
            // when an assertion fails.
            Features.SuperBonus.SuperBonusManager.Shutdown();
            UserGameData.instance.dailyBonusState = null;
        }
    }

    // The icon's holder starts the flow where the player left it; a flow left at its end with the season unseen starts
    // over. The first-time screens are asked for without parameters.
    [Theory]
    [InlineData(0, true, "viptourney_splashscreen", 0)]
    [InlineData(5, true, "viptourney_splashscreen", 0)]
    [InlineData(2, true, "viptourney_info", 2)]
    [InlineData(0, false, "viptourney_splashscreen", 0)]  // outside the season the splash leads to the non-eligible message
    [InlineData(2, false, null, 2)]                        // a flow under way goes on only for an eligible player
    [InlineData(5, false, "viptourney_splashscreen", 0)]
    public void The_hud_holder_starts_the_seasons_first_time_flow_from_the_players_step(int step, bool eligible, string? first, int stepAfter)
    {
        State("BIG_WIN", eligible: eligible);
        // The constructor removed the seen version, so step 5 here is a finished flow from a
        // season other than this one, which is why it starts over at 0.
        korvo.PlayerPrefs.SetInt(VipTourneyConstants.VIP_TOURNEY_FTUE_STATE, step);
        var holder = new Varnog.Engine.GameObject("holder").AddComponent<VipTourneyHUDContainer>();
        try
        {
            queued.Clear();
            requestParameters.Clear();
            holder.QueueFtueDialogs();
            // No frame is run first, so the request has to be made inside QueueFtueDialogs itself.
            // An empty list gives null, which is what the row for an ineligible player at step 2
            // expects.
            Assert.Equal(first, queued.FirstOrDefault());
            if (first is not null) Assert.Empty(requestParameters[0]);
            Assert.Equal(stepAfter, korvo.PlayerPrefs.GetInt(VipTourneyConstants.VIP_TOURNEY_FTUE_STATE, 0));
        }
        finally { Varnog.Engine.EngineObject.Destroy(holder.gameObject); }
    }
}
