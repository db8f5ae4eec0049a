/*
 * Runs one test body twice, once per pass, with the `battle` flag choosing which manager, server
 * record and client state are read. The flow is boot, lobby, wait for the pass, snapshot the
 * server, buy, then compare both sides. Two helpers read the server's record directly, so the
 * comparison does not rest on what the client shows.
 */
using Features.BattlePass;
using Features.Common;
using Features.EventPass;
using korvo;
using Varnog.EndToEnd.Tests.Harness;

namespace Varnog.EndToEnd.Tests.Purchases;

using Assert = Xunit.Assert;

/// <summary>
/// A pass's gold pass bought through the purchase flow with the desktop's simulated Play store: the server's purchase
/// check opens the gold track in the crediting transaction, and the game's track is the server's afterwards.
/// </summary>
public sealed class GoldPassPurchaseEndToEndTests
{
    /// <summary>
    /// Null means either no pass record for the user or a record whose gold track is not open; the
    /// two are not told apart.
    /// </summary>
    static List<string>? ServerGold(GameHarness game, string userId, bool battle) => game.Server.Players.Read(tx =>
        battle ? tx.GetBattlePass(userId)?.GoldRewardsStatus : tx.GetEventPass(userId)?.GoldRewardsStatus).GetAwaiter().GetResult();

    /// <summary>
    /// Unlike the gold lookup, this needs the pass record to exist and throws without it.
    /// </summary>
    static long ServerPoints(GameHarness game, string userId, bool battle) => game.Server.Players.Read(tx =>
        battle ? tx.GetBattlePass(userId)!.BattlePassPoints : tx.GetEventPass(userId)!.BattlePassPoints).GetAwaiter().GetResult();

    [Theory]
    [InlineData("battlepass.gold.2.bp", true)]
    [InlineData("eventpass.gold.ep", false)]
    public async Task A_gold_pass_bought_in_the_lobby_opens_the_servers_gold_track_and_the_game_shows_the_same(string productId, bool battle)
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false });
        Varnog.App.SimulatedPlayStore.Install(game.Settings, game.DataFolder, askPlayer: false);
        game.Boot();
        CoinStorePurchaseEndToEndTests.ReachLobby(game);
        game.RunUntil(() => battle ? BattlePassManager.instance is { isFeatureActive: true } : EventPassManager.instance is { isFeatureActive: true }, "the pass running", 600);
        var userId = UserGameData.instance.userId!;
        Assert.Null(ServerGold(game, userId, battle));
        long pointsBefore = ServerPoints(game, userId, battle);
        var product = GlobalGameData.instance!.storeFront!.LookupProduct(productId, null, false)!;

        // Waiting on either outcome lets a refused purchase fail at the assertion below instead of
        // running into the wait's limit.
        bool succeeded = false, failed = false;
        PurchaseFlowWrapper.AttemptPurchase(product, () => succeeded = true, () => failed = true, false, null);
        CoinStorePurchaseEndToEndTests.KitWait(game, () => succeeded || failed, "the purchase's end", 60);
        game.StepSeconds(2f);

        Assert.False(failed);
        var gold = ServerGold(game, userId, battle);
        Assert.NotNull(gold);
        var shown = battle ? UserGameData.instance.battlePassState! as BaseBattlePassState : UserGameData.instance.eventPassState!;
        // The server's statuses are strings, so the game's are converted first; count and order
        // must match too.
        Assert.Equal(gold, shown.goldRewardsStatus!.Select(s => s.ToString()).ToList());
        Assert.Equal(ServerPoints(game, userId, battle), shown.battlePassPoints);
        // With 10 points before and a product carrying 5, the game must show 15.
        Assert.Equal(pointsBefore + product.battlePassPoints, shown.battlePassPoints);
        Assert.Single(await game.Server.Players.Read(tx => tx.PurchaseCreditsOf(userId)));
    }
}
