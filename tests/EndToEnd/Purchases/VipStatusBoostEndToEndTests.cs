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
}
