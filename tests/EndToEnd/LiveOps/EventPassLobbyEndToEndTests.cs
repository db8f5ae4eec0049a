using Features.BattlePass;
using Features.EventPass;
using Features.EventPass.API;
using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.EndToEnd.Tests.Slots;

namespace Varnog.EndToEnd.Tests.LiveOps;

/// <summary>
/// The event pass lobby as a player reaches it: the spin that reaches the first milestone opens its path, the milestone
/// reached plays its transition and offers its free reward, and collecting it shows the coin dialog and ticks the
/// node, at the server's balance.
/// </summary>
public class EventPassLobbyEndToEndTests
{
    [Fact]
    public async Task The_first_milestone_opens_the_path_whose_reached_reward_is_collected_through_its_dialog_at_the_servers_balance()
    {
        await using var game = await PassPlay.StartInLobby(battlePass: false);
        var session = await PassPlay.SpinToFirstMilestone(game, battlePass: false);
        // The spin that reaches the first milestone opens the path over the machine by itself, a moment after its points land.
        game.RunUntil(() => EventPassLobby.instance is not null, "the event pass lobby", 600);
        var lobby = EventPassLobby.instance!;

        Assert.Equal(EventPassDataManager.GetNoOfMilestones(), lobby.milestoneNodes.Count);
        var first = lobby.milestoneNodes[0];
        Assert.Equal(EventPassPathNode.TRANSITION, first.lastTrigger);
        Assert.Equal(EventPassPathNode.INACTIVE, lobby.milestoneNodes[1].lastTrigger);
        // The small path nodes play their states on their own animators: the way to the reached milestone glows in
        // its transition, the way to the next one stays dark.
        game.StepFrames(3);
        foreach (var (path, state, lit, glow) in new[] { (lobby.paths[0], EventPassPathNode.TRANSITION, true, true), (lobby.paths[1], EventPassPathNode.INACTIVE, false, false) })
        {
            Assert.Equal(4, path.pathNodes.Count);
            foreach (var dot in path.pathNodes)
            {
                Assert.NotNull(dot.nodeAnimator);
                Assert.True(dot.nodeAnimator!.GetCurrentAnimatorStateInfo(0).IsName(state), dot.gameObject.name + " of milestone " + path.milestoneNumber + " in " + state);
                Assert.Equal((lit, glow), (dot.transform.Find("On")!.gameObject.activeSelf, dot.transform.Find("Glow")!.gameObject.activeSelf));
            }
        }
        Assert.Equal("100/" + EventPassDataManager.GetMaximumEventPassPoints(), lobby.eventPassPointsText!.text);
        // Without the gold pass: the reached gold reward buys, an unreached one is unavailable.
        Assert.Equal(BattlePassRewardState.LOCKED, first.goldNode?.rewardState ?? first.goldVault!.rewardState);
        var later = lobby.milestoneNodes[1];
        Assert.Equal(BattlePassRewardState.UNAVAILABLE, later.goldNode?.rewardState ?? later.goldVault!.rewardState);
        var node = first.freeNode!;
        Assert.Equal((BattlePassRewardState.UNLOCKED, BaseBattlePassRewardNode.COLLECT_TRIGGER), (node.rewardState, node.lastTrigger));
        game.StepSeconds(2f);
        // A quest challenge the same spins completed tells of itself over the machine; the player answers it first.
        game.RunUntil(() =>
        {
            if (DialogManager.instance?.showingDialog is { type.key: { } key } quest && key.StartsWith("quests_", StringComparison.Ordinal)) quest.Hide();
            return DialogManager.instance?.showingDialog is null;
        }, "no dialog over the path", 600);

        // The season's bets covered exactly the milestone's 50,000 coins at the pass's share before the spins reached it:
        // the tap pays all of it, the sum its dialog shows.
        long before = UserGameData.instance.coins;
        game.Click(node.collectButton!.gameObject);
        game.RunUntil(() => DialogManager.instance?.showingDialog is EventPassCoinRewardDialog, "the coin reward dialog", 600);
        var dialog = (EventPassCoinRewardDialog)DialogManager.instance!.showingDialog!;
        game.StepSeconds(2.5f);
        Assert.Equal(CoinRewardDialog.YOU_WON, dialog.descriptionText!.text);
        Assert.Equal((50_000L, "50,000"), (dialog.coinRewardAmount, dialog.coinAmount!.text));
        game.Click(dialog.closeButton!.gameObject);
        game.StepSeconds(2f);
        Assert.Equal((BattlePassRewardState.COLLECTED, BaseBattlePassRewardNode.TICK_TRIGGER), (node.rewardState, node.lastTrigger));
        Assert.True(UserGameData.instance.coins > before);

        game.Click(lobby.closeButton!.gameObject);
        game.StepFrames(3);
        Assert.Null(EventPassLobby.instance);
        // Coins the same spins earned on the battle pass wait under the path for their toast, which comes once it is
        // closed; then the balance is the server's.
        session.AwaitHeldCoinsShown();
        Assert.Equal((await session.ServerPlayer()).Coins, UserGameData.instance.coins);

        // The machine's icon, tapped where it shows, opens the path again: what was new has been seen, so the reached
        // milestone stands lit without its transition.
        game.RunUntil(() => EventPassHudIcon.instance is { } icon && icon.gameObject.activeInHierarchy, "the machine's pass icon back", 600);
        game.Click(EventPassHudIcon.instance!.gameObject);
        game.RunUntil(() => EventPassLobby.instance is not null, "the path opened by the icon", 600);
        Assert.Equal(EventPassPathNode.ACTIVE, EventPassLobby.instance!.milestoneNodes[0].lastTrigger);
    }

    [Fact]
    public async Task A_collection_the_server_fails_takes_the_player_to_the_error_screen_and_credits_nothing()
    {
        await using var game = await PassPlay.StartInLobby(battlePass: false);
        var session = await PassPlay.SpinToFirstMilestone(game, battlePass: false);
        game.RunUntil(() => EventPassLobby.instance is not null, "the event pass lobby", 600);
        var node = EventPassLobby.instance!.milestoneNodes[0].freeNode!;
        game.StepSeconds(2f);
        game.RunUntil(() =>
        {
            if (DialogManager.instance?.showingDialog is { type.key: { } key } quest && key.StartsWith("quests_", StringComparison.Ordinal)) quest.Hide();
            return DialogManager.instance?.showingDialog is null;
        }, "no dialog over the path", 600);
        long serverCoins = (await session.ServerPlayer()).Coins;

        game.Server.Faults.Add(new Varnog.Server.Faults.FaultRule("eventpass/reward/collect", Varnog.Server.Faults.FaultKind.HttpError, 20, 500));
        game.Click(node.collectButton!.gameObject);
        game.RunUntilScene(NavService.ERROR_SCENE);

        Assert.Equal(nameof(EventPassCollectMilestoneRewardJob), AppStatusManager.apiRequestNameThatCausedFailure);
        Assert.Equal(500, AppStatusManager.errorStatusCode);
        Assert.False(EventPassManager.instance!.rewardCollectJobRunning);
        Assert.Equal(serverCoins, (await session.ServerPlayer()).Coins);
        Assert.Equal(BattlePassRewardState.UNLOCKED, UserGameData.instance.eventPassState!.freeRewardsStatus![0]);
    }
}
