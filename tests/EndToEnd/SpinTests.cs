using korvo;
using korvo.Networking;
using Varnog.EndToEnd.Tests.Harness;

namespace Varnog.EndToEnd.Tests;

public class SpinTests
{
    const string Machine = "frostpeak";

    /// <summary>Boots to the lobby, signs a server player in and loads its record through the "user" request.</summary>
    static async Task<GameHarness> SignedIn()
    {
        var game = await GameHarness.StartAsync();
        // The device's player exists before the start, so the application load signs in to it rather than making one.
        var (player, _) = await game.Server.Players.GetOrCreateForDevice(DeviceUtils.uniqueIdentifier, "ANDROID", 100_000, 0);
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        var data = UserGameData.instance;
        data.userID = player.UserId;
        data.accessToken = await game.Server.Players.IssueToken(player.UserId, 0);
        AppStatusManager.NotifyValidAuth();

        var user = new UserRequestHandler(false, 90000);
        UserGameData? record = null;
        user.ExecuteQueuedWithCallback(r => record = r);
        game.RunUntil(() => record is not null, "the user record");
        data.ParseRequest(record);
        data.SetCurrentMachineContent(new MachineContentItem { id = Machine });
        data.SetCurrentMachineDefinition(new GlobalMachineDefinition { machineId = Machine });
        return game;
    }

    /// <summary>The machine view's spin: the bet leaves the balance, the factory's request goes to the serial queue, the reply is applied.</summary>
    static SpinServletResult Spin(GameHarness game, long bet)
    {
        var data = UserGameData.instance;
        data.UpdateWithSpin(bet, false, false, Machine);
        var handler = RequestFactory.SpinRequestWithMachineState(data.GetUserMachineState(Machine), bet, Machine, null, null, null)!;
        bool done = false;
        handler.OnFinish(_ => done = true);
        NetworkRequestManager.instance!.Enqueue(handler);
        game.RunUntil(() => done, "the spin reply");
        Assert.Equal(RequestStatus.SUCCESS, handler.GetRequestStatus());
        var result = handler.GetResult()!;
        data.UpdateWithSpinServletResult(result, Machine);
        return result;
    }

    [Fact]
    public async Task A_spin_through_the_queue_is_applied_to_the_player_and_persisted_on_the_server()
    {
        await using var game = await SignedIn();
        var data = UserGameData.instance;
        Assert.Equal(100_000, data.coins);

        long lastWin = 0;
        for (int i = 0; i < 5; i++)
        {
            var result = Spin(game, 250);
            Assert.Equal("OK", result.result);
            Assert.NotEmpty(result.payoutResult!.reelState!);
            lastWin = result.payoutResult.totalPayout;
            var stored = (await game.Server.Players.GetPlayer(data.userID))!;
            // The balance is the server's less the coins held back until their toast or dialog shows them.
            Assert.Equal(stored.Coins, data.coins + data.GetTotalDelayedCoinPayouts());
            Assert.Equal(stored.FreeCoins, data.freeCoins);
            Assert.Equal(stored.Spins, (long)data.spins);
            Assert.Equal(stored.Level, data.levelState.level);
        }
        var state = await game.Server.Players.Transact(tx => tx.GetMachineState(data.userID, Machine));
        Assert.Equal(state!.ReelState, data.GetUserMachineState(Machine).reelState);
        Assert.True(data.GetUserMachineState(Machine).biggestWin >= lastWin);
        Assert.DoesNotContain(game.Logs, l => l.Message.Contains("Technical Difficulties", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_refused_bet_answers_ERROR_and_keeps_the_balances_on_both_sides()
    {
        await using var game = await SignedIn();
        var data = UserGameData.instance;
        Spin(game, 250);
        long before = data.coins;
        var reels = data.GetUserMachineState(Machine).reelState;

        var refused = Spin(game, 251);

        Assert.Equal("ERROR", refused.result);
        Assert.Equal("INVALID_BET", refused.errorCode);
        // The refused reply carries the full balances, so applying it puts back the bet taken when the spin was sent.
        Assert.Equal(before, data.coins);
        Assert.Equal(before, (await game.Server.Players.GetPlayer(data.userID))!.Coins);
        Assert.Equal(reels, data.GetUserMachineState(Machine).reelState);
        Assert.DoesNotContain((DialogManager.instance?.queuedDialogs?.GetContents() ?? []).OfType<QueuedDialogDefinition>(), d => d.parameters.GetValueOrDefault("headline") as string == SpinRequestHandler.TECHNICAL_DIFFICULTIES_HEADLINE);
    }

    [Fact]
    public async Task At_session_start_the_VIP_progressive_reads_its_tier_jackpots_and_winnings_from_the_server()
    {
        await using var game = await SignedIn();
        // The tier table as the global data holds it once the VIP data file is read.
        var file = System.IO.File.ReadAllText(Path.Combine(game.Server.Content.Root, "global", "quorvel.json"));
        GlobalGameData.instance!.vipTierDefinitions = new VipTierDefinitionsGroup(JSONService.Deserialize<VipDataJsonObject>(file)!.vipTierDefinitions);
        var source = VipProgressiveDataSource.instance;
        source.userHasWinnings = true;

        korvo.notifications.NotificationCenter.instance.PostNotification(AppEvents.SESSION_STARTED);
        game.RunUntil(() => source.vipProgressiveDefinition is not null && !source.userHasWinnings, "the vip/info and vip/check answers");

        var tiers = GlobalGameData.instance.vipTierDefinitions.tiers;
        Assert.Equal(4, source.vipProgressiveDefinition!.tiers.Count);
        var bronze = source.DefinitionForTier(tiers[1])!;
        Assert.InRange(bronze.GetCurrentValue(), bronze.startValue, bronze.finalValue);
        Assert.Same(bronze, source.DefinitionForUsersTier());
        Assert.False(NavService.isErrorActive);
    }
}
