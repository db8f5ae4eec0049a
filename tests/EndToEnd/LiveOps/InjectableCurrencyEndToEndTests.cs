using Features.InjectableCurrency;
using Features.InjectableCurrency.HUD;
using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.EndToEnd.Tests.Slots;
using Varnog.Server.Liveops.InjectableCurrency;

namespace Varnog.EndToEnd.Tests.LiveOps;

/// <summary>
/// The crystal hunt on the main road against the local server: the first lobby shows its icon and intro, spins on
/// frostpeak collect until the first round is full, the reward dialog acknowledges and grants, and the server agrees
/// on coins and round; a relaunch before the dialog recovers the owed reward through the pending-reward servlet.
/// </summary>
public class InjectableCurrencyEndToEndTests
{
    static GameHarnessOptions Options => new() { Render = false, LiveOpsSets = ["quiet", "injectable-currency"] };

    /// <summary>The first lobby with the event running and its icon up; the intro dialog, when it shows, closed by its button.</summary>
    static void ReachLobby(GameHarness game)
    {
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => InjectableCurrencyManager.Instance is { isFeatureActive: true } && InjectableCurrencyHudIcon.instance is not null, "the event and its icon", 60 * 60);
        game.RunUntil(() => DialogManager.instance?.showingDialog is InjectableCurrencyMainDialog, "the event's intro", 60 * 30);
        var intro = (InjectableCurrencyMainDialog)DialogManager.instance!.showingDialog!;
        game.Click(intro.collectButton!.gameObject);
        game.RunUntil(() => DialogManager.instance?.showingDialog is null, "the intro closed", 600);
    }

    static InjectableCurrencyRecord ServerRecord(GameHarness game) =>
        game.Server.Services.Players.Read(tx => tx.GetInjectableCurrency(UserGameData.instance.userID!)!).Result;

    [Fact]
    public async Task Spins_fill_the_first_round_and_its_reward_dialog_grants_once_at_the_servers_coins_and_round()
    {
        await using var game = await GameHarness.StartAsync(Options);
        ReachLobby(game);
        Assert.Equal(InjectableCurrencyUtils.GetActiveVersion(), korvo.PlayerPrefs.GetInt(InjectableCurrencyConstants.MOTD_PREF, 0));

        var session = new SlotSession { Game = game };
        session.EnterFromLobby();
        session.LowerBetToMinimum();
        Assert.True(session.Player.currentMachineState!.betCost >= InjectableCurrencyUtils.EligibleBetSize());
        for (int i = 0; i < 3; i++) session.SpinToReady();
        game.RunUntil(() => DialogManager.instance?.showingDialog is InjectableCurrencyMilestoneRewardDialog, "the round's reward dialog", 60 * 30);
        var dialog = (InjectableCurrencyMilestoneRewardDialog)DialogManager.instance!.showingDialog!;
        Assert.Equal(5000, dialog.coinReward);
        Assert.Equal((1, 0), (UserGameData.instance.injectableCurrencyState!.currentRound, UserGameData.instance.injectableCurrencyState.collectedCurrency));

        game.Click(dialog.collectButton!.gameObject);
        game.RunUntil(() => ServerRecord(game).CurrentRound == 1 && DialogManager.instance?.showingDialog is null, "the acknowledgement and the dialog gone", 60 * 30);
        Assert.Equal((await session.ServerPlayer()).Coins, session.Player.coins);
        Assert.True(ServerRecord(game).IsRewardGranted);

        // The next spin's reply agrees with the client on the round it collects into.
        session.SpinToReady();
        game.RunUntil(() => UserGameData.instance.injectableCurrencyState is { collectedCurrency: 1 }, "the next round collecting", 600);
        Assert.Equal(1, UserGameData.instance.injectableCurrencyState!.currentRound);
        Assert.Equal((await session.ServerPlayer()).Coins, session.Player.coins);
    }

    [Fact]
    public async Task The_game_shows_every_round_of_replays_0_to_30_as_the_server_credits_it()
    {
        await using var game = await GameHarness.StartAsync(Options);
        ReachLobby(game);
        var running = InjectableCurrencyLogic.Current(game.Server.Services, game.Clock.GetUtcNow().ToUnixTimeSeconds())!;
        var state = UserGameData.instance.injectableCurrencyState!;
        Assert.Equal(running.Variant, state.activeVariant);
        var rules = running.Config;
        var disagreements = new List<string>();
        for (var iteration = 0; iteration <= 30; iteration++)
            for (var round = 0; round < rules.Rounds.Count; round++)
            {
                // The game works its screens out from the player's state; the server from its own record.
                state.iterationNumber = iteration;
                state.currentRound = round;
                var reward = rules.Rounds[round].Reward;
                long Read(System.Text.Json.Nodes.JsonNode? n) => n is null ? 0 : n.GetValue<long>();
                var shown = (InjectableCurrencyUtils.GetTotalRequiredCollectibles(round), InjectableCurrencyUtils.GetCoinRewardAmount(),
                    InjectableCurrencyUtils.GetAlternateCoinRewardAmount(), (long)InjectableCurrencyUtils.GetVaultCount());
                var credited = (InjectableCurrencyRules.Target(rules, round, iteration, running.V2),
                    InjectableCurrencyRules.ScaledCoins(Read(reward?["amount"]), rules, iteration, running.V2),
                    InjectableCurrencyRules.ScaledCoins(Read(reward?["alternateCoinValue"]), rules, iteration, running.V2),
                    InjectableCurrencyRules.ScaledCoins(Read(reward?["featureRewardData"]?["collectionRewardData"]?["vaultInfo"]?["count"]), rules, iteration, running.V2));
                if (shown != credited) disagreements.Add($"replay {iteration} round {round}: game {shown}, server {credited}");
            }
        Assert.Empty(disagreements);
        // The figures grow with the replays: the check ran over scaled values, not over zeros.
        Assert.True(InjectableCurrencyUtils.GetTotalRequiredCollectibles(0) > 1000);
    }

    [Fact]
    public async Task A_relaunch_before_the_reward_dialog_recovers_the_owed_round_through_the_pending_reward_request()
    {
        await using var game = await GameHarness.StartAsync(Options);
        ReachLobby(game);
        var services = game.Server.Services;
        string userId = UserGameData.instance.userID!;
        // The round filled by three eligible spins the game never saw the end of.
        await services.Players.Transact(tx =>
        {
            var running = InjectableCurrencyLogic.Current(services, services.NowSeconds)!;
            for (int i = 0; i < 3; i++) InjectableCurrencyLogic.OnSpin(tx, userId, running, "frostpeak", 25, false, services.NowSeconds);
            return 0;
        });
        var held = ServerRecord(game).HeldEventId;
        Assert.NotNull(held);

        game.Relaunch();
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => DialogManager.instance?.showingDialog is InjectableCurrencyMilestoneRewardDialog, "the recovered reward dialog", 60 * 60);
        Assert.Equal(held, InjectableCurrencyManager.Instance!.serverEventId);
        var dialog = (InjectableCurrencyMilestoneRewardDialog)DialogManager.instance!.showingDialog!;
        game.Click(dialog.collectButton!.gameObject);
        game.RunUntil(() => ServerRecord(game).CurrentRound == 1, "the server's round advanced", 60 * 30);
        Assert.Equal((await game.Server.Players.GetPlayer(userId))!.Coins, UserGameData.instance.coins);
        Assert.Equal(1, UserGameData.instance.injectableCurrencyState!.currentRound);
    }
}
