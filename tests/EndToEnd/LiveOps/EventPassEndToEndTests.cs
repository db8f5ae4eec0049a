using Features.BattlePass;
using Features.EventPass;
using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.EndToEnd.Tests.Slots;

namespace Varnog.EndToEnd.Tests.LiveOps;

/// <summary>
/// The event pass on the main road against the local server: the first lobby shows its icon, spins at the pass's
/// smallest eligible bet earn the server's points, and a reached coin reward is collected at the server's balance.
/// </summary>
public class EventPassEndToEndTests
{
    [Fact]
    public async Task The_first_lobby_shows_the_icon_eligible_spins_earn_points_and_a_reached_reward_pays_the_servers_coins()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => EventPassManager.instance is { isFeatureActive: true } && korvo.EventPassHudIcon.instance is not null, "the event pass and its icon", 60 * 60);
        Assert.True(korvo.EventPassHudIcon.instance!.transform.IsChildOf(EventsHUDManager.Instance!.transform));
        var pass = UserGameData.instance.eventPassState!;
        Assert.Equal(("week", 0L), (pass.activeVariant, pass.battlePassPoints));

        var session = new SlotSession { Game = game };
        session.EnterFromLobby();
        session.LowerBetToMinimum();
        long minEligible = EventPassDataManager.GetMinimumEligibleBet();
        while (session.Player.currentMachineState!.betCost < minEligible) session.View.AdjustBet(1);
        // 25 points a spin: the fourth reaches the first milestone at 100.
        for (int i = 0; i < 4; i++) session.SpinToReady();
        game.RunUntil(() => UserGameData.instance.eventPassState?.battlePassPoints == 100, "the points applied", 600);
        Assert.Equal(BattlePassRewardState.UNLOCKED, UserGameData.instance.eventPassState!.freeRewardsStatus![0]);

        // The pass's completion coins of these spins come with their toast.
        session.AwaitHeldCoinsShown();
        long before = session.Player.coins;
        EventPassManager.instance!.CollectMilestoneReward(0, BattlePassRewardType.FREE, null);
        game.RunUntil(() => EventPassManager.instance is { rewardCollectJobRunning: false }, "the collection answered", 600);
        Assert.Equal(before + 50_000, session.Player.coins);
        Assert.Equal((await session.ServerPlayer()).Coins, session.Player.coins);
        Assert.Equal(BattlePassRewardState.COLLECTED, UserGameData.instance.eventPassState!.freeRewardsStatus![0]);
    }
}
