using System.Net.Http.Json;
using korvo;
using korvo.MagicSpinWheel;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;

namespace Varnog.EndToEnd.Tests.Slots;

/// <summary>
/// A magic spin held on the local server, played on the wheel from the lobby: the server's first outcome is coins,
/// which the wheel pays into the balance and claims, the next is a machine, which loads with its magic spins at the
/// bet of the player's VIP tier.
/// </summary>
public class MagicSpinsWheelEndToEndTests
{
    [Fact]
    public async Task A_seeded_magic_spin_pays_coins_claims_them_respins_and_loads_the_machine_it_lands_on()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, DeveloperMode = true, LiveOpsSets = ["superbonus-off", "quiet"] });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME) is null && DialogManager.instance?.isShowingDialog != true, "the lobby settled");
        // A player of the third VIP tier (index 2), whose magic spins play at frostpeak's third multiplier.
        var userId = UserGameData.instance.userID;
        var third = UserGameData.VipTierList.First(t => t.index == 2);
        await game.Server.Services.Players.Transact(tx =>
        {
            tx.UpdatePlayer(tx.GetPlayer(userId)! with { VipPoints = third.vipPointsRequired });
            return 0;
        });
        game.Relaunch();
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME) is null && DialogManager.instance?.isShowingDialog != true, "the lobby settled again");
        var player = UserGameData.instance;
        Assert.Equal(2, player.GetVipTier(true).index);
        using (var http = new HttpClient { BaseAddress = game.Server.BaseUrl })
        using (var seeded = await http.PostAsJsonAsync("_operator/magicspins", new { userId = player.userID, count = 1, draws = new[] { "coins", "frostpeak" } }))
            Assert.True(seeded.IsSuccessStatusCode);
        var before = (await game.Server.Players.GetPlayer(player.userID))!.Coins;
        Assert.Equal(before, player.coins);

        // The lobby's magic-spins selection, as its button dispatches it.
        GameObject.FindObjectOfType<LobbyBottomBarView>()!.dispatcher!.Dispatch(Commands.MAGIC_SPINS_SHOW_SELECTION);
        MagicSpinsWheelView? wheel = null;
        game.RunUntil(() => (wheel = GameObject.FindObjectOfType<MagicSpinsWheelView>()) is { filled: true }, "the wheel filled from the server's choice", 60 * 20);

        // The first outcome is coins: the server credited them when it drew them; the wheel stops on a coin segment.
        var prize = wheel!.winner!;
        Assert.Equal(ChoiceDefinition.RewardType.COINS, prize.rewardType);
        var coinStop = wheel.chunkToStopOn!;
        Assert.Equal(MagicSpinsWheelChunk.ChunkSize.SMALL, coinStop.chunkSize);
        Assert.Equal(prize.coins, ((MagicSpinsWheelCoinWinView)coinStop.winView!).coinsOnWin);
        Assert.Equal(before + prize.coins, (await game.Server.Players.GetPlayer(player.userID))!.Coins);

        // The coin win credits the balance the player sees; then the claim, a new choice and the respin.
        game.RunUntil(() => wheel.winner?.rewardType != ChoiceDefinition.RewardType.COINS, "the respin's machine outcome", 60 * 40);
        Assert.Equal(before + prize.coins, player.coins);
        var pending = await game.Server.Players.Read(tx => tx.GetMagicSpins(player.userID));
        Assert.Equal(1, pending.Held);
        Assert.Contains("\"used\":false", pending.PendingJson);
        Assert.Contains("frostpeak", pending.PendingJson);
        var machineStop = wheel.chunkToStopOn!;
        Assert.Equal(MagicSpinsWheelChunk.ChunkSize.LARGE, machineStop.chunkSize);
        Assert.Equal("frostpeak", machineStop.representedChoice!.parentMachineId);

        // The wheel stops on the machine and loads it for its magic spins, which use up the held spin.
        game.RunUntil(() => player.currentMachineDefinition?.machineId == "frostpeak" && SlotMachineView.instance?.freeSpinViewController?.isActive == true,
            "frostpeak playing its magic spins", 60 * 60);
        var magic = (FreeSpinBonusInstance)player.currentMachineState!.CurrentBonusGame()!;
        Assert.Equal(FreeSpinType.MAGIC_SPINS, magic.freeSpinType);
        // The bet the player sees is the one the server played the spins at: the base bet times the tier's multiplier.
        var definition = player.currentMachineDefinition!;
        var multiplier = definition.magicSpin!.getBetMultiplierByLLTierForBonusId("FREE_SPIN")![2];
        Assert.NotEqual(1, multiplier);
        Assert.Equal(definition.baseBet * multiplier, player.currentMachineState.betCost);
        Assert.Equal(player.currentMachineState.betCost, (long)magic.averageBet);
        Assert.Equal((0, (string?)null), await game.Server.Players.Read(tx => tx.GetMagicSpins(player.userID)));
    }
}
