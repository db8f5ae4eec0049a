using Features.VipTourney;
using Features.VipTourney.API;
using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.EndToEnd.Tests.Slots;
using Varnog.Engine;
using Varnog.Engine.UI;
using PlayerPrefs = korvo.PlayerPrefs;

namespace Varnog.EndToEnd.Tests.VipTourney;

/// <summary>
/// The VIP tourney on the main road against the local server: a Silver player scores the day's challenge with spins,
/// opens the tourney lobby from its HUD icon with a click and finds themself on the day's board among the simulated
/// field; past midnight UTC the day's result is paid once, at the server's balance, and the new day's challenge arrives.
/// </summary>
public class VipTourneyEndToEndTests
{
    // A Silver player (tier 2; the tourney starts at Bronze) who has been through the season's first-time screens.
    public static Task<GameHarness> SilverPlayerAsync() => SilverPlayer();

    static async Task<GameHarness> SilverPlayer()
    {
        // The super bonus's arrival board would cover the tourney's lobby, and the frenzy's missed-pot shares, the road
        // leaderboard's weekly rewards and a lucky-loser boost's held coins would come with the days the tests let pass;
        // each has its own tests.
        var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["superbonus-off", "progressive-frenzy-off", "road-off", "booms-off"] });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        string user = UserGameData.instance.userID;
        await game.Server.Services.Players.Transact(tx => { tx.UpdatePlayer(tx.GetPlayer(user)! with { VipPoints = 6_000 }); return 0; });
        PlayerPrefs.SetInt(VipTourneyConstants.VIP_TOURNEY_VERSION, UserGameData.instance.vipTourneyState!.activeVersion);
        game.Relaunch();
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        return game;
    }

    // The start's own popups and the event pass's lobby, which opens by itself once they are gone, are put away first.
    internal static void PutAwayOtherScreens(GameHarness game)
    {
        int clear = 0;
        game.RunUntil(() =>
        {
            // A player outside the season is told so at the start: that message is an arrival screen too.
            if (DialogManager.instance?.showingDialog is { } d and (VipTourneyNonEligibleMOTDDialog or (not VipTourneyDialog and not VipTourneyDailyLeaderboardRewardDialog and not VipTourneyChestRewardDialog))) d.Cancel();
            if (EventPassLobby.instance is { closeButton: { } close }) game.Click(close.gameObject);
            clear = DialogManager.instance is { isShowingDialog: false, isQueuedDialogsEmpty: true } && !Utils.AnyFeatureLobbyOpen() ? clear + 1 : 0;
            return clear > 180;
        }, "the other screens put away", 3600);
    }

    // The icon sits in the machines' events HUD as in the lobby's, and its tap opens the tourney lobby over the machine.
    [Fact]
    public async Task In_a_machine_the_tourney_icon_sits_in_the_events_hud_and_its_tap_opens_the_tourney_lobby()
    {
        await using var game = await SilverPlayer();
        var session = new SlotSession { Game = game };
        session.EnterFromLobby();
        game.RunUntil(() => VipTourneyHudIcon.instance is not null, "the tourney icon in the machine", 3600);
        var icon = VipTourneyHudIcon.instance!;
        Assert.Equal(NavService.SLOT_MACHINE_SCENE, icon.gameObject.scene.name);
        Assert.Same(EventsHUDManager.Instance, icon.GetComponentInParent<EventsHUDManager>());
        PutAwayOtherScreens(game);
        game.Click(VipTourneyHudIcon.instance!.gameObject);
        game.RunUntil(() => VipTourneyLobby.instance is not null, "the tourney lobby over the machine", 600);
        Assert.Equal(NavService.SLOT_MACHINE_SCENE, VipTourneyLobby.instance!.gameObject.scene.name);
    }

    // A board row marks its player's tier with that tier's gem, the one the lobby and the VIP suite show for it.
    [Fact]
    public async Task The_boards_rows_mark_each_players_tier_with_that_tiers_gem()
    {
        await using var game = await SilverPlayer();
        game.RunUntil(() => VipTourneyHudIcon.instance is not null, "the tourney icon", 3600);
        // The player scores on the day's challenge, so the day's board lists them among the field.
        string challenge = UserGameData.instance.vipTourneyState!.vipTourneyActiveChallengeState!.activeChallengeName!;
        var session = PlayTheDaysChallenge(game, challenge);
        BackToTheLobbyAndIntoTheTourney(game, session);
        VipTourneyLeaderboard? Board() => VipTourneyLobby.instance!.gameObject.GetComponentsInChildren<VipTourneyLeaderboard>(false).SingleOrDefault(b => b.leaderboardType == VipTourneyLeaderboardType.DAILY);
        game.RunUntil(() => Board()?.rowContainer?.GetComponentsInChildren<VipTourneyLeaderboardRow>(false) is { Length: > 1 } r && r.All(x => x.scoreEntry is not null),
            "the daily board's rows", 90 * 60);
        game.StepFrames(5);
        var board = Board()!;

        var rows = board.rowContainer!.GetComponentsInChildren<VipTourneyLeaderboardRow>(false);
        var tiers = new HashSet<int>();
        foreach (var row in rows)
        {
            int tier = UserGameData.instance.GetVipTier(row.scoreEntry!.vipPoints, true).index;
            tiers.Add(tier);
            Assert.Equal(new[] { "lobby/VipGem" + Math.Min(tier, 4) }, Gem(row));
        }
        Assert.Contains(UserGameData.instance.GetVipTier(true).index, tiers);

        // The player's pinned copies wear the same gem each time the board shows them, hidden and shown again as the
        // list scrolls.
        string own = "lobby/VipGem" + Math.Min(UserGameData.instance.GetVipTier(true).index, 4);
        foreach (var (pinned, show) in new (GameObject?, Action<bool>)[] { (board.playerBottomRow, board.SetPlayerBottomRowVisibility), (board.playerTopRow, board.SetPlayerTopRowVisibility) })
            for (int round = 0; round < 2; round++)
            {
                show(false);
                game.StepFrames(2);
                show(true);
                game.StepFrames(30);
                Assert.Equal(new[] { own }, Gem(pinned!.GetComponent<VipTourneyLeaderboardRow>()!));
            }
    }

    static string?[] Gem(VipTourneyLeaderboardRow row) =>
        row.vipLvlAnimator!.transform.Cast<Transform>().Where(t => t.gameObject.activeSelf).Select(t => t.GetComponent<Varnog.Engine.UI.Image>()?.sprite?.name).ToArray();

    [Fact]
    public async Task A_vip_player_scores_sees_themself_on_the_daily_board_and_is_paid_the_ended_day_once_at_the_servers_balance()
    {
        await using var game = await SilverPlayer();
        string user = UserGameData.instance.userID;
        game.RunUntil(() => VipTourneyHudIcon.instance is not null, "the tourney icon", 3600);
        string challenge = UserGameData.instance.vipTourneyState!.vipTourneyActiveChallengeState!.activeChallengeName!;

        var session = PlayTheDaysChallenge(game, challenge);
        var record = await game.Server.Services.Players.Read(tx => tx.GetVipTourney(user)!);
        Assert.True(record.DayPoints > 0, "the day's challenge scored nothing");
        Assert.Equal(record.DayPoints, UserGameData.instance.vipTourneyState!.vipTourneyActiveChallengeState!.pointsAccumulated);
        // The rest of a long playing day, so the player ends the day in the paid places.
        await game.Server.Services.Players.Transact(tx =>
        {
            var r = tx.GetVipTourney(user)!;
            r.DayPoints += 2_000_000;
            r.SeasonPoints += 2_000_000;
            tx.SaveVipTourney(user, r);
            return 0;
        });

        BackToTheLobbyAndIntoTheTourney(game, session);
        game.RunUntil(() => VipTourneyLeaderboardManager.instance is { myDailyRank: 1 }, "the board with the player on top", 90 * 60);
        game.StepFrames(5); // the rows of the earlier list leave at the end of the frame that rebuilt it

        // The board's rows in the server's order: the player on top as "You", then the simulated field by name.
        var field = VipTourneyLeaderboardManager.instance!.dailyLeaderboardData!;
        var board = VipTourneyLobby.instance!.gameObject.GetComponentsInChildren<VipTourneyLeaderboard>(false).Single(b => b.leaderboardType == VipTourneyLeaderboardType.DAILY);
        var rows = board.rowContainer!.GetComponentsInChildren<VipTourneyLeaderboardRow>(false);
        Assert.Equal(("You", "#1"), (rows[0].nameText!.text, rows[0].rankText!.text));
        Assert.Equal((field[1].name, "#2"), (rows[1].nameText!.text, rows[1].rankText!.text));
        Assert.Equal(field.Select(e => e.score).OrderByDescending(x => x), field.Select(e => e.score));

        game.Click(VipTourneyLobby.instance!.closeButton!.gameObject);
        game.RunUntil(() => VipTourneyLobby.instance is null, "the lobby closed", 600);

        long before = UserGameData.instance.coins;
        var now = game.Clock.GetUtcNow();
        game.Clock.SetUtcNow(new DateTimeOffset(now.Year, now.Month, now.Day, 0, 0, 5, TimeSpan.Zero).AddDays(1));
        VipTourneyLeaderboardRewardResult? paid = null;
        long challengesDay = 0;
        game.RunUntil(() =>
        {
            switch (DialogManager.instance?.showingDialog)
            {
                // The daily challenges' day ended too: the player takes what it paid and goes on.
                case DailyChallengesV2DayEndBaseDialog { onHideDoneCalled: false } dayEnd when dayEnd.ctaButton is { } ok && ok.gameObject.activeInHierarchy:
                    challengesDay += dayEnd.Amount;
                    game.Click(ok.gameObject);
                    break;
                case VipTourneyChestRewardDialog chest when chest.collectCta is { } cta && cta.gameObject.activeInHierarchy:
                    game.Click(cta.gameObject);
                    break;
                case VipTourneyDailyLeaderboardRewardDialog daily when daily.collectCta is { } cta && cta.gameObject.activeInHierarchy:
                    paid ??= daily.leaderboardRewardData;
                    game.Click(cta.gameObject);
                    break;
            }
            return paid is not null && DialogManager.instance?.showingDialog is not (VipTourneyDailyLeaderboardRewardDialog or VipTourneyChestRewardDialog);
        }, "the day's result chain", 60 * 60);

        Assert.Equal(1, paid!.rank);
        Assert.True(paid.reward > 0);
        game.StepSeconds(5);
        // The day's coins are credited once; the day's other features settle at midnight on the server too and reach
        // the game with the next player record, after which both agree.
        Assert.Equal(before + paid.reward + challengesDay, UserGameData.instance.coins);
        var server = (await game.Server.Players.GetPlayer(user))!;
        // The new day: its own challenge, nothing scored yet, and the ended day is not paid again.
        var state = UserGameData.instance.vipTourneyState!;
        Assert.Equal(0, state.vipTourneyActiveChallengeState!.pointsAccumulated);
        Assert.NotEqual(challenge, state.vipTourneyActiveChallengeState.activeChallengeName);
        Assert.False(VipTourneyUtil.IsDayEndRewardCallPending());
        game.Relaunch();
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.StepSeconds(10);
        // A new start owes and shows nothing more for the ended day.
        Assert.False(VipTourneyUtil.IsDayEndRewardCallPending());
        Assert.IsNotType<VipTourneyDailyLeaderboardRewardDialog>(DialogManager.instance?.showingDialog);
        var again = (await game.Server.Players.GetPlayer(user))!;
        // (The start's own small grants may land; the day's payout does not come again.)
        Assert.InRange(again.FreeCoins + again.PaidCoins - (server.FreeCoins + server.PaidCoins), 0, paid.reward - 1);
    }

    /// <summary>
    /// Six spins in a machine at the lowest bet the day's challenge scores from (its minimum bet or the machine's first
    /// step above it): the session is left in the machine.
    /// </summary>
    static SlotSession PlayTheDaysChallenge(GameHarness game, string challenge)
    {
        var session = new SlotSession { Game = game };
        session.EnterFromLobby();
        long minBet = Varnog.Server.Competitions.VipTourneyRules.Read(game.Server.Content)!.Challenges[challenge].MinBet;
        session.LowerBetToMinimum();
        for (var i = 0; i < session.View.machineDefinition!.betSteps.Length && session.Player.currentMachineState!.betCost < minBet; i++) session.View.AdjustBet(1);
        Assert.InRange(session.Player.currentMachineState!.betCost, minBet, long.MaxValue);
        for (int i = 0; i < 6; i++) session.SpinToReady();
        return session;
    }

    /// <summary>From the machine back to the main lobby, then a tap on the tourney's icon opens the tourney lobby.</summary>
    static void BackToTheLobbyAndIntoTheTourney(GameHarness game, SlotSession session)
    {
        session.View.bettingUI!.currentBettingUIView!.OnBackToLobby();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => VipTourneyHudIcon.instance is not null, "the tourney icon in the lobby", 3600);
        // With the icon attached and the lobby's entry over, the lobby's holder fires "DialogQueueEmptied" on its own animator.
        game.RunUntil(() => VipTourneyHUDContainer.instance is { animator: { } a } holder && holder.gameObject.scene.name == NavService.MAIN_LOBBY_SCENE
                            && a.GetCurrentAnimatorStateInfo(0).IsName("Ready"), "the tourney holder's animator told the dialogs are done", 60 * 30);
        PutAwayOtherScreens(game);
        game.Click(VipTourneyHudIcon.instance!.gameObject);
        game.RunUntil(() => VipTourneyLobby.instance is not null, "the tourney lobby", 600);
    }
}

/// <summary>
/// The VIP tourney's season end on the main road: the season's scoring stops, the season's result chain (end splash,
/// season rank, the season result or the hall-of-fame trophy) shows through the game with clicks and credits the
/// season's coins once, at the server's balance; a new start owes and pays nothing more for the season.
/// </summary>
public class VipTourneySeasonEndToEndTests
{
    [Fact]
    public async Task At_the_seasons_end_the_season_chain_pays_the_season_once_at_the_servers_balance()
    {
        await using var game = await VipTourneyEndToEndTests.SilverPlayerAsync();
        string user = UserGameData.instance.userID;
        game.RunUntil(() => VipTourneyHudIcon.instance is not null, "the tourney icon", 3600);
        var session = new SlotSession { Game = game };
        session.EnterFromLobby();
        session.LowerBetToMinimum();
        for (int i = 0; i < 4; i++) session.SpinToReady();
        // A season's worth of play, so the player leads the season board.
        await game.Server.Services.Players.Transact(tx =>
        {
            var r = tx.GetVipTourney(user)!;
            r.SeasonPoints += 50_000_000;
            tx.SaveVipTourney(user, r);
            return 0;
        });
        session.View.bettingUI!.currentBettingUIView!.OnBackToLobby();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        VipTourneyEndToEndTests.PutAwayOtherScreens(game);

        long seasonEnd = UserGameData.instance.vipTourneyState!.featureEndTimeInSecs;
        Assert.True(seasonEnd > game.Clock.GetUtcNow().ToUnixTimeSeconds());
        // The server's balance: the last spin's win may still be rolling up into the one shown. A credit the spins led
        // to may still be on its way (a call of its own after the spin's reply): the balance is read once the game's
        // record and the server's agree, or after a few seconds as it stands.
        var serverBefore = (await game.Server.Players.GetPlayer(user))!;
        for (int wait = 0; wait < 10 && serverBefore.Coins != UserGameData.instance.coins; wait++)
        {
            game.StepSeconds(1);
            serverBefore = (await game.Server.Players.GetPlayer(user))!;
        }
        long before = serverBefore.Coins;
        game.Clock.SetUtcNow(DateTimeOffset.FromUnixTimeSeconds(seasonEnd + 5));

        VipTourneyLeaderboardRewardResult? season = null;
        long dayPaid = 0;
        var seen = new List<string>();
        game.RunUntil(() =>
        {
            var showing = DialogManager.instance?.showingDialog;
            if (showing is { onHideDoneCalled: false } && (seen.Count == 0 || seen[^1] != showing.GetType().Name)) seen.Add(showing.GetType().Name);
            switch (showing)
            {
                case VipTourneyHOFTrophiesRewardDialog { onHideDoneCalled: false } trophy when trophy.collectButton is { } collect && collect.gameObject.activeInHierarchy:
                    season ??= trophy.leaderboardRewardData;
                    game.Click(collect.gameObject);
                    break;
                case VipTourneyGlobalLeaderboardRewardDialog { onHideDoneCalled: false } result when result.collectCta is { } cta && cta.gameObject.activeInHierarchy:
                    season ??= result.leaderboardRewardData;
                    game.Click(cta.gameObject);
                    break;
                case VipTourneyChestRewardDialog chest when chest.collectCta is { } cta && cta.gameObject.activeInHierarchy:
                    game.Click(cta.gameObject);
                    break;
                case VipTourneyDailyLeaderboardRewardDialog { onHideDoneCalled: false } daily and not VipTourneyGlobalLeaderboardRewardDialog when daily.collectCta is { } cta && cta.gameObject.activeInHierarchy:
                    dayPaid += daily.leaderboardRewardData?.reward ?? 0;
                    game.Click(cta.gameObject);
                    break;
                // The event pass that ended in the days let pass says so; the player taps its button and goes on.
                case EventPassFeatureEndDialog { onHideDoneCalled: false } passEnded when passEnded.ctaButton is { } ok && ok.gameObject.activeInHierarchy:
                    game.Click(ok.gameObject);
                    break;
            }
            return season is not null && DialogManager.instance is { isShowingDialog: false, isQueuedDialogsEmpty: true };
        }, "the season's result chain", 90 * 60);

        Assert.Equal(1, season!.rank);
        Assert.True(season.reward > 0);
        // The season's leader goes straight to the hall of fame's trophy, which pays the season.
        Assert.Contains(nameof(VipTourneyHOFTrophiesRewardDialog), seen);
        Assert.DoesNotContain(nameof(VipTourneyGlobalLeaderboardRewardDialog), seen);
        game.StepSeconds(5);
        Assert.Equal(before + season.reward + dayPaid, UserGameData.instance.coins);
        var serverAfter = (await game.Server.Players.GetPlayer(user))!;
        Assert.Equal(season.reward + dayPaid, serverAfter.Coins - serverBefore.Coins);
        Assert.Equal(serverAfter.Coins, UserGameData.instance.coins);
        Assert.False(VipTourneyUtil.IsFeatureEndLeaderboardCallPending());

        // A new start shows and pays nothing more for the season.
        game.Relaunch();
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        bool shownAgain = false;
        for (int frame = 0; frame < 20 * 60; frame++)
        {
            game.Step();
            if (DialogManager.instance?.showingDialog is VipTourneyGlobalLeaderboardRewardDialog or VipTourneyHOFTrophiesRewardDialog) shownAgain = true;
            DialogManager.instance?.showingDialog?.Cancel();
        }
        Assert.False(shownAgain);
        var again = (await game.Server.Players.GetPlayer(user))!;
        Assert.InRange(again.Coins - serverAfter.Coins, 0, season.reward - 1);
    }
}

/// <summary>
/// The tier-up gift on the main road: a spin whose level-up lifts the player into the first VIP tier brings the new
/// tier's gift, which shows after the VIP level-up dialog as the status upgrade gift and is credited once on collect,
/// at the server's balance.
/// </summary>
public class VipLevelUpGiftEndToEndTests
{
    [Fact]
    public async Task A_spin_that_raises_the_vip_tier_shows_its_gift_after_the_level_up_and_credits_it_once()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["superbonus-off", "progressive-frenzy-off"] });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        string user = UserGameData.instance.userID;
        // A point short of Bronze, at the first level and an XP short of the next: the first spin's level-up VIP points
        // bring the tier (a player spinning on toward it would also complete challenges whose coins come meanwhile).
        var ladder = game.Server.Services.Levels.Table;
        await game.Server.Services.Players.Transact(tx => { tx.UpdatePlayer(tx.GetPlayer(user)! with { VipPoints = 999, Level = 1, Xp = ladder[2].MinXp - 1 }); return 0; });
        PlayerPrefs.SetBool(Features.VIPCentre.VIPCentreUtil.FTUE_FLOW_KEY, true);
        PlayerPrefs.SetBool(Features.VIPCentre.VIPCentreUtil.INFO_DIALOG_FIRST_CLOSE_KEY, true);
        game.Relaunch();
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        // The frequent gift of the first entry is not this test's; it is put away with the other arrival screens.
        VipTourneyEndToEndTests.PutAwayOtherScreens(game);

        var session = new SlotSession { Game = game };
        session.EnterFromLobby();
        korvo.VipMysteryRewardDialog? shown = null;
        var seenNames = new List<string>();
        int shownTimes = 0;
        long beforeCollect = 0;
        Features.VipRewards.VipMysteryRewardResult? carried = null;
        // Spins until one carries the tier's gift; the player closes whatever else the spins open, and collects the
        // gift with a click when it shows.
        for (int spin = 0; spin < 30 && beforeCollect == 0; spin++)
        {
            int ready = session.ReadyCount;
            session.View.HandleBettingUIButtonInteraction(null, SlotMachineBettingUIView.ButtonInteractionType.SPIN);
            game.RunUntil(() =>
            {
                if (UserGameData.instance.lastSpinResult?.vipLevelUpRewardResult is { } gift) carried ??= gift;
                switch (DialogManager.instance?.showingDialog)
                {
                    case korvo.VipMysteryRewardDialog { onHideDoneCalled: false } d when !ReferenceEquals(d, shown):
                        shown = d;
                        shownTimes++;
                        break;
                    case korvo.VipMysteryRewardDialog { onHideDoneCalled: false } d when d.collectButton is { } b && b.gameObject.activeInHierarchy && beforeCollect == 0:
                        beforeCollect = UserGameData.instance.coins;
                        game.Click(b.gameObject);
                        break;
                    case korvo.VipMysteryRewardDialog:
                        break;
                    case { onHideDoneCalled: false } other when !session.StateMachine.IsStateActive(BaseGameStateMachine.StateId.SPINNING_STATE):
                        if (seenNames.Count == 0 || seenNames[^1] != other.GetType().Name) seenNames.Add(other.GetType().Name);
                        other.Hide();
                        break;
                }
                bool settled = session.ReadyCount > ready && DialogManager.instance is { isShowingDialog: false, isQueuedDialogsEmpty: true };
                return carried is null ? settled : beforeCollect > 0 && settled;
            }, "a spin and what it opened, after " + string.Join(",", seenNames), 60 * 60);
        }
        Assert.NotNull(carried);
        Assert.True(carried!.rewardGranted);
        long gift = carried.coinReward;
        Assert.True(gift > 0);
        // The VIP level-up dialog comes first; the gift after it.
        Assert.Contains(nameof(VIPLevelUpDialogView), seenNames);

        Assert.True(shown!.isLevelUpReward);
        Assert.Equal(korvo.VipMysteryRewardDialog.LEVEL_UP_TITLE, shown.coinsTitleText!.text);
        game.StepSeconds(3);
        Assert.Equal(beforeCollect + gift, UserGameData.instance.coins);
        var server = (await game.Server.Players.GetPlayer(user))!;
        Assert.Equal(server.Coins, UserGameData.instance.coins);

        // Later spins carry no gift and show none again.
        for (int i = 0; i < 3; i++)
        {
            session.SpinToReady("a later spin");
            if (DialogManager.instance?.showingDialog is korvo.VipMysteryRewardDialog d && !ReferenceEquals(d, shown)) shownTimes++;
            Assert.False(UserGameData.instance.lastSpinResult!.vipLevelUpRewardResult is { rewardGranted: true });
        }
        for (int frame = 0; frame < 5 * 60; frame++)
        {
            game.Step();
            if (DialogManager.instance?.showingDialog is korvo.VipMysteryRewardDialog d && !ReferenceEquals(d, shown)) shownTimes++;
            DialogManager.instance?.showingDialog?.Cancel();
        }
        Assert.Equal(1, shownTimes);
    }
}

/// <summary>
/// The frequent VIP gift on the main road: a Silver player past the VIP centre's introduction is asked for it at the
/// session's first lobby entry, sees the granted gift, collects it with a click, and is not granted another on the
/// next start within the tier's period.
/// </summary>
public class VipMysteryRewardEndToEndTests
{
    [Fact]
    public async Task The_first_lobby_entry_brings_the_frequent_gift_once_and_the_next_start_within_the_period_brings_none()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        string user = UserGameData.instance.userID;
        await game.Server.Services.Players.Transact(tx => { tx.UpdatePlayer(tx.GetPlayer(user)! with { VipPoints = 6_000 }); return 0; });
        PlayerPrefs.SetBool(Features.VIPCentre.VIPCentreUtil.FTUE_FLOW_KEY, true);
        PlayerPrefs.SetBool(Features.VIPCentre.VIPCentreUtil.INFO_DIALOG_FIRST_CLOSE_KEY, true);
        game.Relaunch();
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);

        korvo.VipMysteryRewardDialog? gift = null;
        game.RunUntil(() =>
        {
            if (DialogManager.instance?.showingDialog is korvo.VipMysteryRewardDialog d) { gift = d; return true; }
            DialogManager.instance?.showingDialog?.Cancel();
            return false;
        }, "the VIP gift", 60 * 60);
        var result = gift!.vipMysteryRewardResult!;
        Assert.True(result.rewardGranted);
        Assert.False(gift.isLevelUpReward);
        Assert.Equal(result.vipRewardsLastGrantTimeStamp, UserGameData.instance.vipRewardsLastGrantTimeStamp);
        Assert.Equal(game.Clock.GetUtcNow().ToUnixTimeSeconds(), result.vipRewardsLastGrantTimeStamp, 60d);

        long before = UserGameData.instance.coins;
        game.RunUntil(() => gift.collectButton is { } b && b.gameObject.activeInHierarchy, "the collect button", 600);
        game.Click(gift.collectButton!.gameObject);
        game.RunUntil(() => DialogManager.instance?.showingDialog is not korvo.VipMysteryRewardDialog, "the gift collected", 60 * 60);
        if (result.reward == "COINS") Assert.Equal(before + result.coinReward, UserGameData.instance.coins);

        // Within the Silver period (three hours) the next session's first lobby entry asks for nothing.
        game.Clock.Advance(TimeSpan.FromHours(1));
        game.Relaunch();
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        bool shownAgain = false;
        for (int frame = 0; frame < 20 * 60; frame++)
        {
            game.Step();
            if (DialogManager.instance?.showingDialog is korvo.VipMysteryRewardDialog) shownAgain = true;
            DialogManager.instance?.showingDialog?.Cancel();
        }
        Assert.False(shownAgain);
        Assert.Equal(result.vipRewardsLastGrantTimeStamp, UserGameData.instance.vipRewardsLastGrantTimeStamp);
    }
}
