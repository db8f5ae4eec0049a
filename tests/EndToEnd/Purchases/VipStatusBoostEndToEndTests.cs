using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Server.Players;

namespace Varnog.EndToEnd.Tests.Purchases;

/// <summary>
/// A VIP gift's status boost lifts the player's tier for its time: a later start of the game still has it from the
/// player's record, so the store's VIP bonus and the bars keep the boosted tier until the boost runs out.
/// </summary>
public sealed class VipStatusBoostEndToEndTests
{
    [Fact]
    public async Task A_running_status_boost_lifts_the_tier_again_after_a_restart()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["superbonus-off"] });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        string user = UserGameData.instance.userID;
        long now = game.Clock.GetUtcNow().ToUnixTimeSeconds();
        // Bronze (1,000 VIP points) with a one-tier boost gifted a minute ago, for an hour.
        await game.Server.Services.Players.Transact(tx =>
        {
            tx.UpdatePlayer(tx.GetPlayer(user)! with { VipPoints = 1_000 });
            tx.SetBoost(user, Varnog.Server.Competitions.VipMysteryRewardServlet.StatusBoost, new PlayerTransaction.TimedBoost(now - 60, 3600, 1));
            return 0;
        });
        game.Relaunch();
        game.Boot();
        CoinStorePurchaseEndToEndTests.ReachLobby(game);
        Assert.True(Features.VipRewards.VipRewardsUtils.IsVipStatusBoostActive);
        var own = UserGameData.instance.GetVipTier(true);
        Assert.Equal(own.index + 1, UserGameData.instance.GetVipTier(false).index);
        Assert.InRange(UserGameData.instance.vipStatusBoostState!.GetTimeLeft(), 3400, 3540);
    }

    [Theory]
    // VIP points before, the boost's tiers, the tier the purchase reaches (without the boost)
    [InlineData(0, 2, 1)]
    [InlineData(1_000, 2, 2)]
    public async Task A_purchase_that_lifts_a_boosted_players_own_tier_ends_at_the_servers_balance_with_the_tier_up_gift_collected(long points, int boost, int reached)
    {
        // The VIP gifts as the default deployment runs them, tier-up gifts included, over the quiet lobby.
        var gifts = new Dictionary<string, IReadOnlyDictionary<string, string>>
        {
            ["qrx_vip_mysteryreward"] = new Dictionary<string, string> { ["enabled"] = "true", ["frequent"] = "false", ["levelup"] = "true" },
        };
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet", "classic-store"], GameExperiments = gifts });
        Varnog.App.SimulatedPlayStore.Install(game.Settings, game.DataFolder, askPlayer: false);
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        string user = UserGameData.instance.userID;
        long now = game.Clock.GetUtcNow().ToUnixTimeSeconds();
        // A status boost gifted a minute ago, for an hour.
        await game.Server.Services.Players.Transact(tx =>
        {
            tx.UpdatePlayer(tx.GetPlayer(user)! with { VipPoints = points });
            tx.SetBoost(user, Varnog.Server.Competitions.VipMysteryRewardServlet.StatusBoost, new PlayerTransaction.TimedBoost(now - 60, 3600, boost));
            return 0;
        });
        game.Relaunch();
        Varnog.App.SimulatedPlayStore.Install(game.Settings, game.DataFolder, askPlayer: false);
        game.Boot();
        CoinStorePurchaseEndToEndTests.ReachLobby(game);
        Assert.Equal(reached - 1, UserGameData.instance.GetVipTier(true).index);

        var store = CoinStorePurchaseEndToEndTests.OpenStoreFromBuy(game);
        long needed = UserGameData.VipTierList.First(t => t.index == reached).vipPointsRequired - points;
        int pick = store.storeProductList.FindIndex(p => p.vipValue >= needed);
        Assert.True(pick >= 0, "a pack that reaches the next tier");
        game.Click(((CoinStorePurchasableView)store.coinListings[pick]).buyButton!.gameObject);
        CoinStorePurchaseEndToEndTests.KitWait(game, () => store.onHideDoneCalled, "the store closed by the purchase");

        // The player answers each screen the purchase brings until the lobby is calm.
        var seen = new List<string>();
        var calm = 0;
        game.RunUntil(() =>
        {
            var shown = DialogManager.instance?.showingDialog;
            if (shown is null) return DialogManager.instance!.isQueuedDialogsEmpty && ++calm > 240;
            calm = 0;
            if (seen.LastOrDefault() != shown.GetType().Name) seen.Add(shown.GetType().Name);
            switch (shown)
            {
                case PurchaseConfirmationDialog { continueButton: { } go } when go.gameObject.activeInHierarchy && go.interactable: game.Click(go.gameObject); break;
                case VIPLevelUpDialogView { collectButton: { } c } when c.gameObject.activeInHierarchy && c.interactable: game.Click(c.gameObject); break;
                case VipMysteryRewardDialog { collectButton: { } c } when c.gameObject.activeInHierarchy && c.interactable: game.Click(c.gameObject); break;
                case PurchaseConfirmationDialog or VIPLevelUpDialogView or VipMysteryRewardDialog: break;
                default: shown.Cancel(); break;
            }
            return false;
        }, "the purchase's screens answered", 60 * 120);
        game.StepSeconds(3f);

        var stored = (await game.Server.Players.GetPlayer(user))!;
        Assert.Equal(reached, UserGameData.instance.GetVipTier(true).index);
        // The new tier's gift came as its own screen, and its coins are in the lobby's balance as in the server's.
        Assert.Contains(nameof(VipMysteryRewardDialog), seen);
        Assert.True(stored.Coins == UserGameData.instance.coins, $"the lobby holds {UserGameData.instance.coins:N0}, the server {stored.Coins:N0}; screens: {string.Join(", ", seen)}");
    }
}
