/*
 * Plays the tourney's result, splash, trophy and hall of fame dialogs on a stepped test bed and
 * checks what they show, credit, track and queue next. The constructor boots the bed, registers
 * the tourney's pack, loads the dialog types and sets a balance of 1,000,000 coins, so it has to
 * finish before a dialog is queued. A test builds a result with Result and Top3, hands it to
 * Queue, which waits until the wanted dialog shows, then presses its button and compares texts,
 * coins and the keys recorded in queued. Dialog manager, player data and resources are static
 * state shared between tests, which is why Dispose takes it down again.
 */
using Features.VipTourney;
using Features.VipTourney.API;
using IntermediateJsonObjects;
using korvo;
using korvo.Collections;
using Korvo.Game.Tests.Loading;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.Events;

namespace Korvo.Game.Tests.VipTourney;

/// <summary>The day's and the season's result dialogs from the catalogue and the tourney's pack, as the leaderboard manager queues them.</summary>
public sealed class VipTourneyResultDialogTests : IDisposable
{
    /// <summary>
    /// The same id is saved as lastSavedPlayerId in the constructor, so a board row carrying 77 is
    /// the player's own row. Changing one without the other makes the dialogs lose the player's
    /// points and picture.
    /// </summary>
    const long Me = 77;
    readonly GameTestBed bed = new(contentPath: Path.Combine(RepoRoot.Path, "content"));
    /// <summary>
    /// Keys in the order the manager was asked for them, including the ones a test queues itself. A
    /// chain of dialogs can therefore be compared as a whole, or only by its last key.
    /// </summary>
    readonly List<string> queued = [];

    /// <summary>
    /// The pack is registered and the dialog types are loaded before the handler is attached and
    /// before a test queues anything, because queueing looks a dialog up by its key.
    /// </summary>
    public VipTourneyResultDialogTests()
    {
        Resources.UnloadAll();
        bed.Boot();
        EventSystem.EnsureExists();
        LoadPack();
        Manager.dialogTypesData = Resources.Load<TextAsset>("DialogTypes");
        Manager.LoadDialogTypes();
        Manager.DialogRequested += (key, _) => queued.Add(key);
        // The tests' waiting times rest on these numbers: a splash closes after 2 s, and the
        // podium frames are set 0.5 s after a season result starts. Raise either and the fixed
        // waits below become too short.
        GlobalGameData.instance!.SetVipTourneyData(new VipTourneyJsonObject
        {
            assetBundleId = AssetBundleData.VIP_TOURNEY_ASSET_PACK_ID, challengeTitleMap = new() { ["BIG_WIN"] = "Big Win Blitz" },
            splashScreenCloseTimerInSecs = 2, globalLBRewardTop3FramesAnimationDelay = 0.5f,
        });
        // The round balance makes each credit readable in the expected sums: 1,012,000 means that
        // a reward of 12,000 was paid exactly once.
        UserGameData.instance.coins = 1_000_000;
        UserGameData.instance.vipTourneyState = new VipTourneyState { activeVersion = 4, lastSavedPlayerId = Me, globalPointsAccumulated = 300 };
    }

    /// <summary>
    /// The leaderboard manager is shut down first, while the player data and the bed it works with
    /// still exist. The resources go last, after the bed that may use them.
    /// </summary>
    public void Dispose()
    {
        VipTourneyLeaderboardManager.Shutdown();
        UserGameData.instance.vipTourneyState = null;
        GlobalGameData.instance?.SetVipTourneyData(null);
        bed.Dispose();
        Resources.UnloadAll();
    }

    /// <summary>The tourney's pack registered as loaded, as the manager's download leaves it.</summary>
    public static AssetPack LoadPack()
    {
        // A pack that is already loaded is taken again, and the directory is read only when there
        // is none. That lets several tests, and the other test class that calls this, ask for it
        // repeatedly.
        var pack = AssetPack.GetLoaded(AssetBundleData.VIP_TOURNEY_ASSET_PACK_ID)
                   ?? AssetPack.LoadFromDirectory(Path.Combine(RepoRoot.Path, "content", "assetpacks", AssetBundleData.VIP_TOURNEY_ASSET_PACK_ID))!;
        // Runs for a reused pack too, since the bundle data has to know the pack under its
        // definition before the dialogs can find their assets through it.
        AssetBundleData.instance!.ParseAssetBundleRequest(AssetBundleData.FindOrCreateDefinition(AssetBundleData.VIP_TOURNEY_ASSET_PACK_ID, AssetBundleType.GLOBAL, false), pack);
        return pack;
    }

    static DialogManager Manager => DialogManager.instance!;

    /// <summary>
    /// Player ids are strings in board rows, so the number is written with the invariant culture to
    /// match however the machine is set up.
    /// </summary>
    static LeaderboardScoreEntry E(long id, int rank, long score, string name) =>
        new() { playerId = id.ToString(System.Globalization.CultureInfo.InvariantCulture), rank = rank, score = score, name = name };

    /// <summary>
    /// Version 4 equals the activeVersion of the constructor's state. The three amounts are the
    /// podium's rewards, shown as 90K, 50K and 25K beside the names, while reward is what this
    /// player gets.
    /// </summary>
    static VipTourneyLeaderboardRewardResult Result(int rank, long reward, params LeaderboardScoreEntry[] entries) =>
        new(rank, reward, entries.ToList(), 4, null, [90_000, 50_000, 25_000], "BIG_WIN");

    /// <summary>
    /// Puts the player on the podium at myRank and keeps the names by place. Top3(2) gives the ids
    /// 1, 77, 3 with Ada, Bo, Cy; Top3(0) matches no place, so the player is not among the three.
    /// </summary>
    static List<LeaderboardScoreEntry> Top3(int myRank) =>
        [E(myRank == 1 ? Me : 1, 1, 9_000, "Ada"), E(myRank == 2 ? Me : 2, 2, 7_000, "Bo"), E(myRank == 3 ? Me : 3, 3, 5_000, "Cy")];

    /// <summary>
    /// Packs the result and its board type into the dialog's parameters the way the leaderboard
    /// manager's queueing does, then waits for T. T may be a later dialog in the chain than the one
    /// under key.
    /// </summary>
    T Queue<T>(string key, VipTourneyLeaderboardRewardResult result, VipTourneyLeaderboardType type) where T : Dialog
    {
        Manager.QueueDialogOfType(key, VipTourneyUtil.GetLeaderboardRewardInfo(result, type));
        return Await<T>();
    }

    /// <summary>
    /// Steps until a dialog of type T is on screen, at most 400 steps, and then runs two frames so
    /// that its start work is done before a test reads its texts. If another dialog were showing
    /// instead, the cast would throw.
    /// </summary>
    T Await<T>() where T : Dialog
    {
        // A splash hands over after its two seconds.
        bed.StepUntil(() => Manager.showingDialog is T, 400);
        bed.Host.RunFrames(2);
        return (T)Manager.showingDialog!;
    }

    /// <summary>
    /// A click only takes effect while the host runs, so two frames follow it. Follow-up dialogs
    /// and coin changes can be read as soon as this returns.
    /// </summary>
    void Press(Varnog.Engine.UI.Button? button)
    {
        bed.Host.Click(button!.gameObject);
        bed.Host.RunFrames(2);
    }

    /// <summary>
    /// index is the slot of the chest's rank text: the podium uses its place minus one, so rank 2
    /// reads slot 1, and lower ranks share slot 3. Only podium slots have a rolling reward number.
    /// </summary>
    [Theory]
    [InlineData(2, 50_000L, "Silver", 1, "viptourney_daily_reward_rank2")]
    [InlineData(7, 12_000L, "Wooden", 3, "viptourney_daily_reward")]
    public void The_chest_shows_the_places_chest_and_rank_and_leads_to_that_places_result(int rank, long reward, string chest, int index, string next)
    {
        // Below the podium the player's own row is added as the fourth entry, which is where the
        // dialogs look for it.
        var entries = rank <= 3 ? Top3(rank) : [.. Top3(0), E(Me, rank, 800, "Me")];
        var dialog = Queue<VipTourneyChestRewardDialog>(VipTourneyConstants.DIALOG_KEY_DAILY_CHESTS, Result(rank, reward, entries.ToArray()), VipTourneyLeaderboardType.DAILY);

        Assert.Equal("Big Win Blitz", dialog.challengeNameText!.text);
        Assert.True(dialog.chestAnimator!.transform.Find(chest)!.gameObject.activeSelf);
        Assert.Equal("Rank " + rank + "!", dialog.rankTexts[index]!.text);
        Assert.Equal(index < 3, dialog.rollUpComponent is not null);
        // The reward counts up on screen, so its final text of 50,000 can only be read once the
        // roll-up has had time to end.
        bed.Host.RunSeconds(2.2f);
        if (index < 3) Assert.Equal("50,000", dialog.rewardTexts[index]!.text);
        // The chest only announces the reward. The coins come with the result dialog that its
        // button queues, so a credit here as well would pay the day twice.
        Assert.Equal(1_000_000, UserGameData.instance.coins);
        Press(dialog.collectCta);

        Assert.Equal(next, queued.Last());
    }

    [Fact]
    public void A_result_below_the_podium_credits_at_show_and_reads_the_players_points_from_the_fourth_entry()
    {
        // The player's 800 points are only in the fourth row; rank 7 and the reward of 12,000 come
        // from the result itself.
        var result = Result(7, 12_000, [.. Top3(0), E(Me, 7, 800, "Me")]);
        var dialog = Queue<VipTourneyDailyLeaderboardRewardDialog>("viptourney_daily_reward", result, VipTourneyLeaderboardType.DAILY);

        // Checked before the button is pressed: the credit belongs to showing the dialog. The same
        // sum is checked again after the press, to prove that collecting adds nothing.
        Assert.Equal(1_012_000, UserGameData.instance.coins);
        Assert.Equal(["#1", "#2", "#3"], dialog.rankTexts.Select(t => t!.text));
        Assert.Equal(["90K", "50K", "25K"], dialog.rewardTexts.Select(t => t!.text));
        Assert.Equal(["Ada", "Bo", "Cy"], dialog.nameTexts.Select(t => t!.text));
        Assert.Equal(("#7", "You", "800 points"), (dialog.playerRankText!.text, dialog.playerNameText!.text, dialog.playerPointsText!.text));
        Assert.Equal("Rank 7!", dialog.rankConfigText!.text);
        // Forgets the events of showing the dialog, so that the count below covers the press
        // alone.
        bed.Recorder.Clear();
        Press(dialog.collectCta);

        Assert.Equal(1, bed.Recorder.Count(AppEvents.VIP_TOURNEY_DAILY_REWARD_DIALOG_CLOSE));
        Assert.Equal(1_012_000, UserGameData.instance.coins);
    }

    [Fact]
    public void A_days_result_shown_a_second_time_credits_its_reward_once()
    {
        var dialog = Queue<VipTourneyDailyLeaderboardRewardDialog>("viptourney_daily_reward_rank2", Result(2, 50_000, Top3(2).ToArray()), VipTourneyLeaderboardType.DAILY);
        Assert.Equal(1_050_000, UserGameData.instance.coins);

        // Show runs a second time on the same dialog object, as can happen when it comes back on
        // screen. A credit tied to each Show would give 1,100,000 here instead of 1,050,000.
        dialog.Show();

        Assert.Equal(1_050_000, UserGameData.instance.coins);
    }

    [Fact]
    public void The_first_place_shows_its_own_reward_and_a_missing_own_entry_shows_no_points()
    {
        // The result pays 95,000 while the podium list says 90,000 for first place. The text 95K
        // proves that the player's own slot takes the result's reward and not the list's.
        var first = Queue<VipTourneyDailyLeaderboardRewardDialog>("viptourney_daily_reward_rank1", Result(1, 95_000, Top3(1).ToArray()), VipTourneyLeaderboardType.DAILY);
        Assert.Equal("95K", first.rewardTexts[0]!.text);
        Assert.Same(first.profileImages[0], first.playerSideImage);
        Press(first.collectCta);

        // Below the podium without the fourth entry the dialog cannot read the player's points.
        var below = Queue<VipTourneyDailyLeaderboardRewardDialog>("viptourney_daily_reward", Result(9, 3_000, Top3(0).ToArray()), VipTourneyLeaderboardType.DAILY);
        Assert.Equal("--", below.playerPointsText!.text);
        Assert.Null(below.playerSideImage);
    }

    [Fact]
    public void A_day_without_reward_credits_nothing_has_no_player_block_and_still_ends_the_days_dialogs()
    {
        // Rank 40 with reward 0. This dialog's layout has neither a player block nor a roll-up, so
        // its code has to cope with those fields being null.
        var dialog = Queue<VipTourneyDailyLeaderboardRewardDialog>(VipTourneyConstants.DIALOG_KEY_DAILY_NO_REWARD, Result(40, 0, Top3(0).ToArray()), VipTourneyLeaderboardType.DAILY);
        Assert.Null(dialog.playerRankText);
        Assert.Null(dialog.rollUpComponent);
        bed.Recorder.Clear();
        Press(dialog.collectCta);

        Assert.Equal(1_000_000, UserGameData.instance.coins);
        // The close event is still posted exactly once, because it is what tells the rest of the
        // tourney that the day's dialogs are over.
        Assert.Equal(1, bed.Recorder.Count(AppEvents.VIP_TOURNEY_DAILY_REWARD_DIALOG_CLOSE));
    }

    // Queued without its result (the manager always passes one), a result dialog credits nothing and tracks neither
    // its view nor its close; its button only closes it.
    [Theory]
    [InlineData(VipTourneyConstants.DIALOG_KEY_DAILY_CHESTS, "DAILY")]
    [InlineData("viptourney_daily_reward_rank1", "DAILY")]
    [InlineData("viptourney_daily_reward", "DAILY")]
    [InlineData(VipTourneyConstants.DIALOG_KEY_GLOBAL_REWARD, "GLOBAL")]
    public void A_result_dialog_without_its_result_credits_and_tracks_nothing(string key, string type)
    {
        // Collects the tracked counts whose kingdom starts with tourneys_, so unrelated tracking
        // during the run cannot fail the test.
        var counts = new List<string>();
        using var recorder = Korvo.Game.Tests.Foundation.TrackRecorder.Install((c, k, p, cl, f, g, v) =>
        {
            if (k.StartsWith("tourneys_", StringComparison.Ordinal)) counts.Add(k + "|" + g);
        });
        // The parameters name the board but hold no result, which is the one difference from what
        // Queue passes.
        Manager.QueueDialogOfType(key, new Dictionary<string, object?>(StringComparer.Ordinal) { [VipTourneyConstants.LEADERBOARD_TYPE] = type });
        var dialog = Await<Dialog>();
        // The daily and the season results differ in type but are checked alike, so the button is
        // found by type; a key that leads to another dialog fails here with its name.
        var button = dialog switch
        {
            VipTourneyDailyLeaderboardRewardDialog d => d.collectCta,
            VipTourneyChestRewardDialog c => c.collectCta,
            _ => throw new Xunit.Sdk.XunitException("no result dialog under " + key),
        };
        bed.Host.RunSeconds(1f);
        // Drops the key queued above. After the press the list must stay empty, which shows that
        // the button starts no follow-up dialog.
        queued.Clear();
        Press(button);
        bed.Host.RunFrames(4);

        Assert.NotSame(dialog, Manager.showingDialog);
        Assert.Empty(queued);
        Assert.Equal(1_000_000, UserGameData.instance.coins);
        Assert.Empty(counts);
    }

    [Fact]
    public void A_rewarded_season_rank_goes_splash_rank_result_and_the_result_credits_once_as_it_shows()
    {
        // The day's result says rank 3, but the player has no points in the day's challenge. The
        // season result must therefore show RANK -- for the day and not take over this 3.
        VipTourneyLeaderboardManager.Ensure().dailyLeaderboardRewardData = Result(3, 100, Top3(3).ToArray());
        var result = Result(12, 40_000, [.. Top3(0), E(Me, 12, 900, "Me")]);
        // Only the first splash is queued by hand. The rank splash and the season result have to
        // follow by themselves, each Await stepping through the time the one before needs to
        // close.
        Queue<VipTourneyEndSplashDialog>(VipTourneyConstants.DIALOG_KEY_ENDED_SPLASH, result, VipTourneyLeaderboardType.GLOBAL);
        var rank = Await<VipTourneyGlobalRankDialog>();
        Assert.Equal("Rank 12!", rank.rankText!.text);
        // Cleared between the rank splash and the season result, so the event found below was
        // posted after the rank splash was read.
        bed.Recorder.Clear();
        var season = Await<VipTourneyGlobalLeaderboardRewardDialog>();

        Assert.Equal(1_040_000, UserGameData.instance.coins);
        Assert.Contains(AppEvents.VIP_TOURNEY_END_DIALOG_SHOWN, bed.Recorder.Names);
        // No points in today's challenge: today's rank is not shown.
        Assert.Equal(("RANK --", "RANK 12"), (season.dailyRankText!.text, season.globalRankText!.text));
        Press(season.collectCta);
        Assert.Equal(1_040_000, UserGameData.instance.coins);
        Assert.Equal(["viptourney_splash_ended", "viptourney_global_rank", "viptourney_global_reward"], queued);
    }

    // The season's splashes have no button: their auto-close is scheduled once when they start, so a stacked dialog
    // covering them past their time neither holds nor drops it (dropped, the season's result and its coins never
    // come), and the next dialog of the chain shows once the cover closes.
    [Theory]
    [InlineData(VipTourneyConstants.DIALOG_KEY_ENDED_SPLASH, VipTourneyConstants.DIALOG_KEY_GLOBAL_RANK, typeof(VipTourneyGlobalRankDialog))]
    [InlineData(VipTourneyConstants.DIALOG_KEY_GLOBAL_RANK, VipTourneyConstants.DIALOG_KEY_GLOBAL_REWARD, typeof(VipTourneyGlobalLeaderboardRewardDialog))]
    public void A_season_splash_covered_past_its_time_by_a_stacked_dialog_closes_on_its_time_and_hands_over_once_uncovered(string key, string nextKey, Type next)
    {
        Manager.QueueDialogOfType(key, VipTourneyUtil.GetLeaderboardRewardInfo(Result(12, 40_000, [.. Top3(0), E(Me, 12, 900, "Me")]), VipTourneyLeaderboardType.GLOBAL));
        bed.StepUntil(() => Manager.showingDialog?.type?.key == key, 400);
        var splash = Manager.showingDialog!;

        // The last argument stacks the info dialog over the splash instead of placing it behind.
        // The splash's object goes inactive, which is checked below before time is run.
        Manager.QueueDialogOfType(VipTourneyConstants.DIALOG_KEY_HOF_INFO, null, null, true);
        bed.StepUntil(() => Manager.showingDialog is VipTourneyHOFInfoDialog, 400);
        Assert.False(splash.gameObject.activeSelf);
        // Five seconds are well past the splash's 2 s. While still covered it must have finished
        // hiding and have asked for the next key, although nothing can show yet.
        bed.Host.RunSeconds(5f);
        Assert.True(splash.onHideDoneCalled);
        Assert.Contains(nextKey, queued);
        Press(((VipTourneyHOFInfoDialog)Manager.showingDialog!).closeButton);

        bed.StepUntil(() => Manager.showingDialog?.GetType() == next, 600);
        // The splash was asked for once and must not be queued again when the cover closes.
        Assert.Equal(1, queued.Count(k => k == key));
    }

    [Theory]
    [InlineData(0L, "viptourney_global_noreward_locked")]
    [InlineData(300L, "viptourney_global_noreward")]
    public void An_unrewarded_season_ends_on_its_no_reward_message_locked_for_a_player_without_season_points(long seasonPoints, string key)
    {
        // With reward 0 the season skips the rank splash's reward path and ends on a message. Zero
        // season points pick the locked one; 300, the constructor's own value, picks the plain
        // one.
        UserGameData.instance.vipTourneyState!.globalPointsAccumulated = seasonPoints;
        Queue<VipTourneyEndSplashDialog>(VipTourneyConstants.DIALOG_KEY_ENDED_SPLASH, Result(30, 0, Top3(0).ToArray()), VipTourneyLeaderboardType.GLOBAL);
        Await<VipTourneyGlobalLeaderboardRewardDialog>();

        Assert.Equal(key, queued.Last());
        Assert.Equal(1_000_000, UserGameData.instance.coins);
    }

    [Fact]
    public void Yesterdays_winner_on_the_seasons_podium_gets_the_first_frame_after_the_delay()
    {
        // Player 2 won yesterday and stands second on the season's podium, so slot 1 has to get
        // frame rank 1: the slot follows today's place, the frame follows yesterday's.
        UserGameData.instance.vipTourneyState!.prevDayTop3Entries = [E(2, 1, 500, "Bo")];
        var season = Queue<VipTourneyGlobalLeaderboardRewardDialog>(VipTourneyConstants.DIALOG_KEY_GLOBAL_REWARD, Result(12, 40_000, [.. Top3(0), E(Me, 12, 900, "Me")]), VipTourneyLeaderboardType.GLOBAL);
        // Before the 0.5 s delay has passed the animator still holds its default of 0; 0.6 s later
        // it must be set.
        Assert.Equal(0, season.frameAnimators[1]!.GetInteger("rank"));
        bed.Host.RunSeconds(0.6f);

        Assert.Equal([0, 1, 0], season.frameAnimators.Select(a => a!.GetInteger("rank")));
    }

    // The frames' set-up is scheduled once when the result starts, so a dialog stacked over the result does not hold
    // it; covered frames take no parameters and start over from their defaults when shown again, so they are set as
    // soon as the cover closes, whether it came during the delay or after the frames were set.
    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void The_podium_frames_are_set_as_soon_as_a_dialog_stacked_over_the_season_result_closes(float coveredAfterSeconds)
    {
        UserGameData.instance.vipTourneyState!.prevDayTop3Entries = [E(2, 1, 500, "Bo")];
        var season = Queue<VipTourneyGlobalLeaderboardRewardDialog>(VipTourneyConstants.DIALOG_KEY_GLOBAL_REWARD, Result(12, 40_000, [.. Top3(0), E(Me, 12, 900, "Me")]), VipTourneyLeaderboardType.GLOBAL);
        // 0 s puts the cover inside the 0.5 s delay, and 1 s puts it after the frames were set.
        // Both lead to the same frames once it closes.
        bed.Host.RunSeconds(coveredAfterSeconds);
        Manager.QueueDialogOfType(VipTourneyConstants.DIALOG_KEY_HOF_INFO, null, null, true);
        bed.StepUntil(() => Manager.showingDialog is VipTourneyHOFInfoDialog, 400);
        Assert.False(season.gameObject.activeSelf);
        // Another second under the cover makes the delay run out in the first case too, so the
        // frames are due by the time the result is shown again.
        bed.Host.RunSeconds(1f);
        Press(((VipTourneyHOFInfoDialog)Manager.showingDialog!).closeButton);

        bed.StepUntil(() => season.gameObject.activeInHierarchy, 120);
        Assert.Equal([0, 1, 0], season.frameAnimators.Select(a => a!.GetInteger("rank")));
    }

    [Fact]
    public void The_trophy_of_second_place_credits_when_collected_and_only_then()
    {
        // Unlike the day's and the season's result, this dialog pays on its button: the balance is
        // still 1,000,000 while it shows and 1,250,000 after the press. The names stay as the rows
        // give them, even for the player's own place.
        var dialog = Queue<VipTourneyHOFTrophiesRewardDialog>(VipTourneyConstants.DIALOG_KEY_HOF_TROPHIES, Result(2, 250_000, Top3(2).ToArray()), VipTourneyLeaderboardType.GLOBAL);
        Assert.Equal("You earned a Silver Trophy!", dialog.trophyEarnedText!.text);
        Assert.True(dialog.trophyAnimator!.transform.Find("Silver")!.gameObject.activeSelf);
        Assert.Equal(["Ada", "Bo", "Cy"], dialog.nameTexts.Select(t => t!.text));
        Assert.Same(dialog.profileImages[1], dialog.playerImage);
        Assert.Equal(1_000_000, UserGameData.instance.coins);
        bed.Recorder.Clear();
        Press(dialog.collectButton);

        Assert.Equal(1_250_000, UserGameData.instance.coins);
        Assert.Equal(1, bed.Recorder.Count(AppEvents.VIP_TOURNEY_END_DIALOG_SHOWN));
    }

    [Fact]
    public void A_trophy_dialog_the_manager_takes_off_the_screen_still_credits_its_reward_once()
    {
        var dialog = Queue<VipTourneyHOFTrophiesRewardDialog>(VipTourneyConstants.DIALOG_KEY_HOF_TROPHIES, Result(1, 300_000, Top3(1).ToArray()), VipTourneyLeaderboardType.GLOBAL);
        // Hides the dialog without a press. The reward of 300,000 must be paid on the way out, or
        // a player whose dialog is taken away would lose it.
        dialog.Hide();
        bed.StepUntil(() => dialog.onHideDoneCalled, 120);

        Assert.Equal(1_300_000, UserGameData.instance.coins);
    }

    [Theory]
    [InlineData(3, 40)]
    [InlineData(4, 0)] // more seasons than paddings: the template's (none) stays
    public void The_hall_of_fame_lists_the_latest_season_first_with_the_padding_for_its_number_of_seasons(int seasons, int left)
    {
        // The list is read by number of seasons: three seasons take the third value, 40. For four
        // there is no value and the template's 0 remains.
        GlobalGameData.instance!.vipTourneyData!.hallOfFameDialogPaddings = [300, 150, 40];
        // The state lists seasons oldest first, with each season's rows by place. The player wins
        // season 2 only, so exactly one block has a picture of their own.
        UserGameData.instance.vipTourneyState!.hallofFameEntries = Enumerable.Range(1, seasons)
            .Select(n => new List<LeaderboardScoreEntry> { E(n == 2 ? Me : 10 + n, 1, 900, "Winner " + n), E(20 + n, 2, 800, "Second " + n) }).ToList();
        Manager.QueueDialogOfType(VipTourneyConstants.DIALOG_KEY_HOF_ENTRIES);
        var dialog = Await<VipTourneyHOFScalibityDialog>();

        Assert.Equal(left, dialog.scalibilityParent!.GetComponent<Varnog.Engine.UI.HorizontalLayoutGroup>()!.padding.left);
        var blocks = dialog.scalibilityParent.transform.Cast<Transform>().Select(t => t.GetComponent<VipTourneyHOFScalibilityObject>()!).ToList();
        Assert.Equal(Enumerable.Range(1, seasons).Reverse().Select(n => "SEASON " + n), blocks.Select(b => b.seasonIdText!.text));
        // Blocks run newest first, so season n sits at seasons minus n. Season 2 is block 1 of
        // three and block 2 of four.
        var mine = blocks[seasons - 2];
        Assert.Equal(("You", "Second 2"), (mine.nameTexts[0]!.text, mine.nameTexts[1]!.text));
        Assert.Same(mine.proPicImages[0], mine.playerImage);
        Assert.Equal("Winner 1", blocks[^1].nameTexts[0]!.text);
        Assert.Null(blocks[^1].playerImage);
    }

    [Fact]
    public void A_season_missing_from_the_hall_of_fame_keeps_its_place_as_an_empty_block()
    {
        // A null stands for season 2. Skipping it would move the numbers of the later seasons,
        // since a season's number is its position in this list.
        UserGameData.instance.vipTourneyState!.hallofFameEntries = [[E(11, 1, 900, "Winner 1")], null!, [E(13, 1, 900, "Winner 3")]];
        Manager.QueueDialogOfType(VipTourneyConstants.DIALOG_KEY_HOF_ENTRIES);
        var dialog = Await<VipTourneyHOFScalibityDialog>();

        var blocks = dialog.scalibilityParent!.transform.Cast<Transform>().Select(t => t.GetComponent<VipTourneyHOFScalibilityObject>()!).ToList();
        // The block of the missing season keeps the template's texts.
        Assert.Equal(["SEASON 3", "SEASON", "SEASON 1"], blocks.Select(b => b.seasonIdText!.text));
        Assert.Equal(["Winner 3", "--", "Winner 1"], blocks.Select(b => b.nameText1!.text));
    }
}
