using Features.Quests;
using Features.Quests.Util;
using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.EndToEnd.Tests.Slots;
using Varnog.Engine;

namespace Varnog.EndToEnd.Tests.LiveOps;

/// <summary>The quests on the main road against the local server: a machine stop completed by spins, its reward collected, the route moved on.</summary>
public class QuestsEndToEndTests
{
    [Fact]
    public async Task A_quest_machine_completes_with_spins_its_reward_is_collected_and_the_route_moves_on_at_the_servers_balance()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME) is null, "the app loader gone");
        try
        {
            game.RunUntil(() => QuestsManager.instance is { isFeatureActive: true }, "the quests on", 60 * 60);
        }
        catch (TimeoutException e)
        {
            var ftue = FtueManager.getInstance;
            throw new Xunit.Sdk.XunitException(e.Message + $" manager {QuestsManager.instance is not null} ftue {ftue.isFTUEComplete} now {ftue.ftueCompletedInSession} exp {Experiments.Quests.isEnabled} "
                + $"v {QuestsRampManager.GetVersion()} state {UserGameData.instance.questsState?.activeVersion} config {UserGameData.instance.questsState?.activeConfigId}");
        }
        var machine = QuestsUtil.GetActiveChallengeTask()!;
        Assert.Equal(QuestChallengeType.MACHINE, machine.type);
        long goal = machine.challenges![0].goal;

        var session = new SlotSession { Game = game, MachineId = machine.machineId! };
        session.EnterFromLobby();
        session.LowerBetToMinimum();
        for (int i = 0; i < goal; i++) session.SpinToReady();
        var manager = QuestsManager.instance!;
        game.RunUntil(() => manager.IsRewardCollectPending() && UserGameData.instance.questsState?.activeChallengeIndex == 1, "the machine stop complete and its reward granted", 600);
        Assert.True(UserGameData.instance.questsState!.activeChallengeState!.isRewardChallenge);

        long before = session.Player.coins;
        long reward = manager.activeReward;
        Assert.Equal(QuestsUtil.GetChallengeTasks()![1].GetReward(), reward);
        manager.OnRewardCollect();
        Assert.Equal(before + reward, session.Player.coins);
        Assert.Equal(2, UserGameData.instance.questsState!.activeChallengeIndex);
        var server = game.Server.Services;
        game.RunUntil(() => server.Players.Read(tx => tx.GetQuests(UserGameData.instance.userID!)!.ActiveChallengeIndex).Result == 2, "the server's route moved on", 600);
        Assert.Equal((await session.ServerPlayer()).Coins, session.Player.coins);
    }
}
