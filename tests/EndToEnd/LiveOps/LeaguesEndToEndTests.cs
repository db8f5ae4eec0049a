using System.Globalization;
using Features.Leagues;
using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.EndToEnd.Tests.Slots;

namespace Varnog.EndToEnd.Tests.LiveOps;

/// <summary>
/// A ten-minute race on the main road against the local server: the first lobby shows the league icon, spins raise
/// the score and move the player among the bots, and when the race ends the reward flow settles it once through
/// "leagues/rewards", credits the chest at the server's balance and the next race starts.
/// </summary>
public class LeaguesEndToEndTests
{
    static readonly DateTimeOffset RaceStart = GameHarness.ClockStart;

    static string Me => UserGameData.instance.leagueState!.lastSavedPlayerId.ToString(CultureInfo.InvariantCulture);

    [Fact]
    public async Task Spins_raise_the_local_rank_the_ended_race_is_paid_once_and_the_next_race_starts()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet", "leagues-minute"] });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        // A day's bonus waiting to be collected holds the race's screens for itself: this player collected today's.
        GameHarness.TodaysBonusCollected();
        game.RunUntil(() => LeagueManager.instance is { isInitialized: true, leagueData: not null } && LeagueHUD.instance is not null, "the race's data and the league icon", 60 * 30);
        var manager = LeagueManager.instance!;
        var state = UserGameData.instance.leagueState!;
        Assert.Equal(("NOVICE", "minute", LeagueState.State.INPROGRESS, RaceStart.ToUnixTimeSeconds()), (state.tier, state.activeConfig, state.state, state.leagueStartTime));
        Assert.Equal(10, manager.leagueData!.leaderboard!.Count);
        Assert.Equal(Me, manager.leagueData.GetMyEntry()?.playerId);
        Assert.Equal("--", LeagueHUD.instance!.rank!.text);

        var session = new SlotSession { Game = game };
        session.EnterFromLobby();
        for (int i = 0; i < 3; i++) session.SpinToReady();
        var record = await game.Server.Players.Read(tx => tx.GetLeague(UserGameData.instance.userID)!);
        Assert.True(record.Score > 0);
        var mine = manager.leagueData!.GetMyEntry()!;
        Assert.Equal(record.Score, mine.score);
        // The local board is re-sorted and densely ranked around the player's new score.
        var board = manager.leagueData.leaderboard!;
        Assert.Equal(board.Select(e => e.score).Distinct().Count(s => s > mine.score), mine.rank);
        Assert.True(manager.leagueData.IsLocalUpdated());

        session.View.bettingUI!.currentBettingUIView!.OnBackToLobby();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE, 3000);

        // Scoring ends two minutes before the race does; the results come at its end.
        game.Clock.SetUtcNow(RaceStart.AddMinutes(8).AddSeconds(10));
        game.RunUntil(() => UserGameData.instance.leagueState!.state == LeagueState.State.ENDED, "the race's scoring end", 60 * 60);
        long before = (await session.ServerPlayer()).Coins;
        game.Clock.SetUtcNow(RaceStart.AddMinutes(10).AddSeconds(10));
        // The race's end raised the league tier, so the coin store opens by itself with the new bonus; the player closes it.
        game.RunUntil(() =>
        {
            if (DialogManager.instance?.showingDialog is CoinstoreV2MainDialog store) store.Cancel();
            return Utils.IsDialogQueued(LeaguesFinalRankDialog.GetDialogKey()) && manager.reward is not null;
        }, "the final standings and the settlement", 60 * 60);
        var reward = manager.reward!;
        long amount = reward.GetFirstCoinChestReward();
        Assert.Equal(before + amount, (await session.ServerPlayer()).Coins);
        Assert.Equal(LeagueState.State.INPROGRESS, UserGameData.instance.leagueState!.state);
        Assert.Equal(RaceStart.AddMinutes(10).ToUnixTimeSeconds(), UserGameData.instance.leagueState.leagueStartTime);
        Assert.Equal(reward.status, reward.GetMyScoreEntry()!.playerStatus);

        var finalRank = Varnog.Engine.GameObject.FindObjectOfType<LeaguesFinalRankDialog>()!;
        game.RunUntil(() => finalRank.continueButton is { } b && b.gameObject.activeInHierarchy, "the continue button", 600);
        game.Click(finalRank.continueButton!.gameObject);
        game.RunUntil(() => Varnog.Engine.GameObject.FindObjectOfType<LeaguesRewardDialog>() is { } d && d.continueButton is not null, "the reward dialog", 600);
        var rewardDialog = Varnog.Engine.GameObject.FindObjectOfType<LeaguesRewardDialog>()!;
        game.StepFrames(30);
        bool chest = reward.GetMyScoreEntry()!.chestKey is not null;
        // The closed chest until the first press, then the open one (the template's "ShowReward" animation).
        Assert.Equal((chest, false), (rewardDialog.closedChest!.activeInHierarchy, rewardDialog.openChest!.activeInHierarchy));
        game.Click(rewardDialog.continueButton!.gameObject);
        if (amount > 0)
        {
            Assert.True(rewardDialog.rewardShown);
            Assert.Equal(LeaguesRewardDialog.COLLECT, rewardDialog.continueButtonText!.text);
            game.StepFrames(5);
            Assert.Equal((false, chest), (rewardDialog.closedChest.activeInHierarchy, rewardDialog.openChest.activeInHierarchy));
            game.StepFrames(10);
            game.Click(rewardDialog.continueButton!.gameObject);
        }
        game.RunUntil(() => !manager.isRewardFlowStarted, "the reward flow completed", 600);
        Assert.Null(LeagueManager.GetPendingRewardData());
        game.RunUntil(() => UserGameData.instance.coins == before + amount, "the coins rolled up", 600);

        // A second request reads the settlement back: nothing more is credited.
        var again = await game.Server.Players.Read(tx => tx.GetLeague(UserGameData.instance.userID)!);
        Assert.Equal(RaceStart.AddMinutes(10).ToUnixTimeSeconds(), again.RaceStart);
        Assert.Equal(before + amount, (await session.ServerPlayer()).Coins);
        Assert.Equal((await session.ServerPlayer()).Coins, UserGameData.instance.coins);
    }

    /// <summary>The page on screen of the league's first-time pages and its next button, once it takes taps.</summary>
    static LeagueFtueLinker? Page() =>
        LeagueManager.instance?.GetFtueManager()?.currentPage is { IsAlive: true } page && page.GetComponentInChildren<LeagueFtueLinker>() is { nextButton: { } next } linker
            && next.gameObject.activeInHierarchy ? linker : null;

    // The scene gives the manager its loading mask, shown while any reason holds it and hidden with the last, and one
    // badge per VIP tier for the valued-VIP page.
    [Fact]
    public async Task The_league_loading_mask_covers_the_lobby_while_a_reason_holds_it_and_each_vip_tier_has_its_badge()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet", "leagues-minute"] });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        var manager = LeagueManager.instance!;
        var mask = manager.loadingMaskCanvas!;
        Assert.False(mask.activeInHierarchy);

        manager.ShowLoading(LeagueManager.LoadingReason.DATA_UPDATE);
        manager.ShowLoading(LeagueManager.LoadingReason.BUNDLE_DOWNLOAD_FTUE);
        game.StepFrames(1);
        Assert.True(mask.activeInHierarchy);
        Assert.True(mask.GetComponent<Varnog.Engine.UI.Image>()!.raycastTarget);
        manager.HideLoading(LeagueManager.LoadingReason.DATA_UPDATE);
        Assert.True(mask.activeInHierarchy);
        manager.HideLoading(LeagueManager.LoadingReason.BUNDLE_DOWNLOAD_FTUE);
        Assert.False(mask.activeInHierarchy);

        int tiers = UserGameData.VipTierList.Count;
        Assert.True(tiers > 1);
        Assert.Equal(tiers, manager.vipTierBadge.Count);
        Assert.Equal(tiers, manager.vipTierBadge.Select(b => b.GetComponent<Varnog.Engine.UI.Image>()!.sprite!.name).Distinct().Count());
    }

    // A league refresh the server fails goes through the request framework's default handling: the error screen.
    [Fact]
    public async Task A_league_refresh_the_server_fails_takes_the_player_to_the_error_screen()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet", "leagues-minute"] });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.Server.Faults.Add(new Varnog.Server.Faults.FaultRule("leagues/get", Varnog.Server.Faults.FaultKind.HttpError, 20, 500));
        LeagueManager.instance!.UpdateData(false);
        game.RunUntilScene(NavService.ERROR_SCENE);
        Assert.Equal(nameof(LeagueGetJob), AppStatusManager.apiRequestNameThatCausedFailure);
        Assert.Equal(500, AppStatusManager.errorStatusCode);
    }

    [Fact]
    public async Task A_new_racer_taps_through_the_first_time_pages_to_the_board_and_its_divisions_and_back()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions
        {
            Render = false, LiveOpsSets = ["superbonus-off", "quiet", "leagues-minute"], ClosePassIntroductions = false,
        });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        // A day's bonus waiting to be collected holds the race's screens for itself: this player collected today's.
        GameHarness.TodaysBonusCollected();

        // The first-time pages come over the first lobby and hold the dialog queue until their end.
        var seen = new List<string>();
        while (seen.Count < 5)
        {
            game.RunUntil(() => Page() is not null || DialogManager.instance?.showingDialog is LeaguesLeaderboardDialog, "a first-time page or the race's board", 60 * 30);
            if (Page() is not { } page) break;
            seen.Add(page.gameObject.name.Replace("(Clone)", "", StringComparison.Ordinal));
            Assert.True(LeagueManager.instance!.GetFtueManager()!.isHoldingQueue);
            // Each page is given the league's own camera.
            Assert.Same(LeagueManager.instance.uiCamera!.GetComponent<Varnog.Engine.Camera>(), LeagueManager.instance.GetFtueManager()!.currentPage!.GetComponent<Varnog.Engine.UI.Canvas>()!.worldCamera);
            // The chests page pictures the chest each division's racers win, under its division's name.
            if (seen[^1] == "WeeklyRaces_FTUE_Chests")
                Assert.Equal(["Chest_Wood_Closed_Sprite", "Chest_Bronze_Closed_Sprite", "Chest_Silver_Closed_Sprite", "Chest_Gold_Closed_Sprite"],
                    page.GetComponentsInChildren<Varnog.Engine.UI.Image>().Where(i => i.sprite is not null && i.sprite.name.StartsWith("Chest_", StringComparison.Ordinal))
                        .Select(i => i.sprite!.name));
            game.Click(page.nextButton!.gameObject);
            game.StepFrames(2);
        }
        Assert.Equal(["WeeklyRaces_Dialog_PreFTUE", "WeeklyRaces_FTUE_Zones", "WeeklyRaces_FTUE_Chests"], seen);
        var ftue = LeagueManager.instance!.GetFtueManager()!;
        Assert.True(ftue.IsFtueCompleted());
        Assert.False(ftue.isHoldingQueue);

        // The pages' end opens the race's board; its division button leads to every tier, the player's lit.
        game.RunUntil(() => DialogManager.instance?.showingDialog is LeaguesLeaderboardDialog { divisionButton: { } b } && b.gameObject.activeInHierarchy, "the race's board", 600);
        var board = (LeaguesLeaderboardDialog)DialogManager.instance!.showingDialog!;
        game.Click(board.divisionButton!.gameObject);
        game.RunUntil(() => DialogManager.instance?.showingDialog is LeaguesDivisionsDialog d && d.closeButton is { } c && c.gameObject.activeInHierarchy, "all divisions", 600);
        var divisions = (LeaguesDivisionsDialog)DialogManager.instance!.showingDialog!;
        var badges = divisions.GetComponentsInChildren<BadgeContainer>(true).Where(b => !string.IsNullOrEmpty(b.tier)).ToList();
        Assert.Equal(["NOVICE", "BRONZE", "SILVER", "GOLD"], badges.Select(b => b.title!.text));
        Assert.Equal(["NOVICE"], badges.Where(b => b.highlight!.activeSelf).Select(b => b.tier));
        Assert.Equal("+15%\nSuper bonus", badges[3].bonusText!.text);
        Assert.All(badges, b => Assert.Equal(1, b.tierImage!.transform.childCount));

        // Closing the tiers goes back to the board of the race.
        game.Click(divisions.closeButton!.gameObject);
        game.RunUntil(() => DialogManager.instance?.showingDialog is LeaguesLeaderboardDialog { onHideDoneCalled: false } && !divisions.IsAlive, "the board again", 600);
        // The promotion separator's info button opens the panel that sets the player's tier beside the one above; its exit closes it.
        var shown = (LeaguesLeaderboardDialog)DialogManager.instance!.showingDialog!;
        game.RunUntil(() => shown.GetComponentsInChildren<PromotionZoneContainer>().Any(s => s.promotionInfoButton is { } b && b.gameObject.activeInHierarchy), "the promotion separator", 600);
        var separator = shown.GetComponentsInChildren<PromotionZoneContainer>().First(s => s.promotionInfoButton is { } b && b.gameObject.activeInHierarchy);
        game.Click(separator.promotionInfoButton!.gameObject);
        game.RunUntil(() => shown.promotionInfo is { activeSelf: true }, "the promotion panel", 120);
        var zone = shown.promotionInfo!.GetComponent<PromotionInfo>()!;
        Assert.Equal(("NOVICE", "BRONZE"), (zone.currentTierName!.text, zone.promotionTierName!.text));
        Assert.Equal((1, 1), (zone.currentTierImage!.transform.childCount, zone.promotionTierImage!.transform.childCount));
        game.Click(zone.exitButton!.gameObject);
        game.RunUntil(() => !shown.promotionInfo!.activeSelf, "the promotion panel closed", 120);

        // The finished pages are the player's flag on the server, so they do not come again on another device.
        var flags = await game.Server.Players.Read(tx => tx.GetUserFlags(UserGameData.instance.userID));
        Assert.Equal(1, flags.GetValueOrDefault(LeagueFtueManager.WR_FTUE_FLAG));
    }

    // The board explains its points by itself the first time a device opens it and plays the new race's opening once
    // per race; later opens show neither, until the player taps the points button. A league boost running when the
    // board opens puts its banner under the list, with the boost's multiplier and countdown, and takes it away once over.
    [Fact]
    public async Task The_race_board_explains_its_points_on_its_first_open_only_and_shows_a_running_league_boost()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions
        {
            Render = false, LiveOpsSets = ["superbonus-off", "quiet", "leagues-minute"], ClosePassIntroductions = false,
        });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        // A day's bonus waiting to be collected holds the race's screens for itself: this player collected today's.
        GameHarness.TodaysBonusCollected();
        game.RunUntil(() => LeagueManager.instance is { isInitialized: true, leagueData: not null } && LeagueHUD.instance is { button: not null }, "the race's data and the league icon", 60 * 30);

        // The first-time pages come first; their end opens the board.
        for (int pages = 0; pages < 5; pages++)
        {
            game.RunUntil(() => Page() is not null || DialogManager.instance?.showingDialog is LeaguesLeaderboardDialog, "a first-time page or the race's board", 60 * 30);
            if (Page() is not { } page) break;
            game.Click(page.nextButton!.gameObject);
            game.StepFrames(2);
        }
        var first = OpenBoard(game);
        Assert.True(first.pointsToasterText!.gameObject.activeInHierarchy);
        Assert.True(first.ToastAnimator!.GetCurrentAnimatorStateInfo(0).IsName("Leaderboard_pointtoastershow"));
        Assert.Equal("Earn points by winning\ncoins in machines\n\nEarn more points in VIP Machines", first.pointsToasterText.text);
        var intro = first.GetComponent<Varnog.Engine.Animator>()!;
        Assert.True(intro.GetBool("NewIntro"));
        Assert.True(PlayerPrefs.GetBool(LeaguesLeaderboardDialog.GetNewRaceDialogKey(UserGameData.instance.leagueState!), false));
        // No boost runs: the banner stays hidden.
        Assert.False(first.boomsBanner!.activeSelf);
        // The toaster puts itself away and the opening ends with its banner gone.
        game.StepSeconds(6f);
        Assert.False(first.pointsToasterText.gameObject.activeInHierarchy);
        Assert.False(first.transform.Find("Panel/NewRace")!.gameObject.activeSelf);
        game.Click(first.closeButton!.gameObject);
        game.RunUntil(() => !first.IsAlive || first.onHideDoneCalled, "the board closed", 600);
        game.RunUntil(() => DialogManager.instance?.showingDialog is null, "the lobby again", 600);

        // A league boost of two and a half times runs for forty seconds more.
        UserGameData.instance.boomsPlayerState = new Features.Booms.BoomsPlayerState
        {
            activeBoostState = new Features.Booms.BoostState { activeBoostName = "LEAGUE", multiplier = 2.5f, activationTime = TimeUtils.NowInUTC - 20, duration = 60 },
        };
        game.Click(LeagueHUD.instance!.button!.gameObject);
        var second = OpenBoard(game);
        game.StepSeconds(1.5f);
        Assert.False(second.pointsToasterText!.gameObject.activeInHierarchy);
        Assert.True(second.ToastAnimator!.GetCurrentAnimatorStateInfo(0).IsName("Leaderboard_pointtoasterdefault"));
        Assert.False(second.GetComponent<Varnog.Engine.Animator>()!.GetBool("NewIntro"));
        Assert.True(second.boomsBanner!.activeInHierarchy);
        Assert.Equal("2.5X", second.boostMultiplier!.text);
        // The countdown is written once a second, so it reads the time left now or a second more.
        long left = Features.Booms.BoomsUtil.GetActiveBoostTimeLeft();
        Assert.InRange(left, 30, 40);
        Assert.Contains(second.boostTimer!.text, new[] { TimeUtils.CreateCountdownStringForLeftSeconds(left), TimeUtils.CreateCountdownStringForLeftSeconds(left + 1) });

        // The points button opens the toaster on demand.
        game.Click(second.pointsToasterButton!.gameObject);
        game.StepFrames(3);
        Assert.True(second.pointsToasterText.gameObject.activeInHierarchy);

        // Once the boost is over the banner goes.
        game.StepSeconds(41f);
        Assert.False(second.boomsBanner.activeSelf);
    }

    static LeaguesLeaderboardDialog OpenBoard(GameHarness game)
    {
        game.RunUntil(() => DialogManager.instance?.showingDialog is LeaguesLeaderboardDialog { onHideDoneCalled: false, closeButton: { } b } && b.gameObject.activeInHierarchy, "the race's board", 600);
        game.StepFrames(2);
        return (LeaguesLeaderboardDialog)DialogManager.instance!.showingDialog!;
    }

    // The stamp card holds the race's screens while its introduction is unseen; once the player has been through it
    // (its message of the day, then the card's start), RACE opens the race.
    [Fact]
    public async Task Race_on_the_lobby_opens_the_race_once_the_stamp_card_introduction_has_been_seen()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["superbonus-off"], ClosePassIntroductions = false });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => LeagueManager.instance is { isInitialized: true, leagueData: not null } && LeagueHUD.instance is { button: not null }, "the race's data and the league icon", 60 * 30);
        game.StepSeconds(10f);
        // The lobby's own popups put away as they come; the stamp card's introduction taken through as a player would.
        Dialog? last = null;
        void Answer()
        {
            if (DialogManager.instance?.showingDialog is not { onHideDoneCalled: false } d || ReferenceEquals(d, last)) return;
            last = d;
            if (d is StampCardMotdDialog motd) motd.OnOk();
            else if (d is StampCardInfoDialog info) info.OnButton();
            else d.Cancel();
        }
        game.RunUntilCalm(Answer, "a calm lobby");
        // The card's introduction may come only after the lobby first looked calm: it is answered whenever it comes.
        game.RunUntil(() => { Answer(); return Features.StampCard.StampCardUtil.IsFtueSeen(); }, "the stamp card's introduction seen", 60 * 10);
        Assert.True(Features.StampCard.StampCardRampManager.IsStampCardActive);
        // A day's bonus waiting to be collected holds the race's screens for itself: this player collected today's.
        GameHarness.TodaysBonusCollected();
        game.RunUntilCalm(() =>
        {
            if (DialogManager.instance?.showingDialog is { onHideDoneCalled: false } d && !ReferenceEquals(d, last)) { last = d; d.Cancel(); }
        }, "a calm lobby");

        game.Click(LeagueHUD.instance!.button!.gameObject);
        game.RunUntil(() => Page() is not null || DialogManager.instance?.showingDialog is LeaguesLeaderboardDialog, "the race's first page or its board", 60 * 10);
        Assert.False(game.LogContains("'StampCard' is holding"));
        Assert.False(game.LogContains("'SuperBonus DailyReady' is true"));
    }
}

