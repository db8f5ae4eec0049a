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
        var (session, manager) = CompleteFirstMachine(game);
        // The pass's completion coins of these spins come with their toast.
        session.AwaitHeldCoinsShown();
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

    /// <summary>Boots to the lobby, plays the first machine stop's spins and waits for the reward stop after it to be granted.</summary>
    static (SlotSession, QuestsManager) CompleteFirstMachine(GameHarness game)
    {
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
        // With the icon attached and the lobby's entry over, the lobby's holder fires "DialogQueueEmptied" on its own animator.
        game.RunUntil(() => GameObject.FindObjectOfType<QuestsLobbyHUDContainer>() is { animator: { } a } && a.GetCurrentAnimatorStateInfo(0).IsName("Ready"),
            "the quests holder's animator told the dialogs are done", 60 * 30);
        var machine = QuestsUtil.GetActiveChallengeTask()!;
        Assert.Equal(QuestChallengeType.MACHINE, machine.type);
        var session = new SlotSession { Game = game, MachineId = machine.machineId! };
        session.EnterFromLobby();
        // Once the machine's intro is over the machine's holder slides its HUD in.
        game.RunUntil(() => GameObject.FindObjectOfType<QuestsMachineHUDContainer>() is { transformAnimator: { } slide } && slide.GetBool(QuestsMachineHUDContainer.IN)
            && slide.GetCurrentAnimatorStateInfo(0).IsName("In"), "the machine's quests holder slid in", 600);
        for (long i = SpinsToComplete(session, machine); i > 0; i--) session.SpinToReady();
        var manager = QuestsManager.instance!;
        game.RunUntil(() => manager.IsRewardCollectPending() && UserGameData.instance.questsState?.activeChallengeIndex == 1, "the machine stop complete and its reward granted", 600);
        Assert.True(UserGameData.instance.questsState!.activeChallengeState!.isRewardChallenge);

        return (session, manager);
    }

    /// <summary>
    /// Raises the bet to the top of the ladder and gives the paid spins that complete the machine stop's tasks there: a
    /// spin task's goal, a bet task's coins over the bet.
    /// </summary>
    internal static long SpinsToComplete(SlotSession session, QuestChallengeTask machine)
    {
        for (var i = 0; i < session.View.machineDefinition!.betSteps.Length; i++) session.View.AdjustBet(1);
        long bet = session.Player.currentMachineState!.betCost;
        return machine.challenges!.Max(t => t.action switch
        {
            "SPINS" => t.goal,
            "BETS" => (t.goal + bet - 1) / bet,
            _ => throw new InvalidOperationException($"the first stop's task {t.action} cannot be counted in spins"),
        });
    }

    [Fact]
    public async Task A_picked_card_plays_its_reveal_and_collecting_credits_the_granted_reward_at_the_servers_balance()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false });
        var (session, manager) = CompleteFirstMachine(game);
        session.AwaitHeldCoinsShown();
        long before = session.Player.coins, reward = manager.activeReward;
        // The route's pick stop lies two machines further on; the pick game is asked for over the granted reward as the
        // reached stop asks for it.
        game.RunUntil(() => DialogManager.instance?.showingDialog is null, "no dialog over the machine", 600);
        DialogManager.instance!.QueueDialogOfType(QuestsConstants.DIALOG_KEY_PICK_GAME);
        game.RunUntil(() => DialogManager.instance?.showingDialog is QuestsPickGame, "the pick game", 600);
        var pick = (QuestsPickGame)DialogManager.instance!.showingDialog!;
        game.StepFrames(3);
        Assert.NotNull(pick.revealAnimator);
        Assert.True(pick.revealAnimator!.GetCurrentAnimatorStateInfo(0).IsName("Idle"));

        game.Click(pick.button2!.gameObject);
        game.StepSeconds(0.5f);
        Assert.Equal(2, pick.revealAnimator.GetInteger(QuestsPickGame.REVEAL));
        Assert.True(pick.revealAnimator.GetCurrentAnimatorStateInfo(0).IsName("Reveal2"));
        var cards = new[] { pick.button1!, pick.button2!, pick.button3! };
        Assert.Equal(new[] { false, true, false }, cards.Select(c => c.transform.Find("Picked")!.gameObject.activeSelf).ToArray());
        Assert.Equal(Utils.instance.CoinsToDisplayString(reward, 12), pick.rewardText2!.text);

        game.Click(pick.ctaButton!.gameObject);
        game.StepFrames(3);
        Assert.Equal(before + reward, session.Player.coins);
        game.RunUntil(() => game.Server.Services.Players.Read(tx => tx.GetQuests(UserGameData.instance.userID!)!.ActiveChallengeIndex).Result == 2, "the server's route moved on", 600);
        Assert.Equal((await session.ServerPlayer()).Coins, session.Player.coins);
    }

    [Fact]
    public async Task A_reward_of_an_older_season_is_offered_as_missed_after_a_scene_change_and_credits_without_moving_the_route()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME) is null, "the app loader gone");
        game.RunUntil(() => QuestsManager.instance is { isFeatureActive: true } && QuestsUtil.GetAssetBundle() is not null, "the quests on with their pack", 60 * 60);
        var manager = QuestsManager.instance!;
        var userId = UserGameData.instance.userID!;
        int index = UserGameData.instance.questsState!.activeChallengeIndex;
        var server = game.Server.Services;

        // The missed-reward dialog is drawn elsewhere; a stand-in under its key shows that it is asked for.
        var stand = DialogManager.instance!.FindDialogType("challenges_info")!;
        DialogManager.instance.AddDialogType(new DialogType(QuestsConstants.DIALOG_KEY_REWARD_MISSED)
        {
            assetBundleId = stand.assetBundleId, assetName = stand.assetName, localResourcePrefab = stand.localResourcePrefab, scriptName = stand.scriptName,
        });
        var asked = new List<string>();
        // The season's promotion may come up in the lobby as well; it is not what this run waits for.
        void OnAsked(string key, Dictionary<string, object?> _)
        {
            if (key.StartsWith("quests_", StringComparison.Ordinal) && key is not (QuestsConstants.DIALOG_KEY_MOTD or QuestsConstants.DIALOG_KEY_MOTD_V2)) asked.Add(key);
        }
        DialogManager.instance.DialogRequested += OnAsked;
        try
        {
            // In a machine off the route, where a spin moves nothing.
            var off = QuestsUtil.GetActiveChallengeTask()!.machineId == "emberways" ? "frostpeak" : "emberways";
            var session = new SlotSession { Game = game, MachineId = off };
            session.EnterFromLobby();
            session.LowerBetToMinimum();
            // A reward the server granted in the season before, never acknowledged: it comes with the next reply, the spin's.
            await server.Players.Transact(tx =>
            {
                tx.ReplaceServerEvent(userId, "old-reward", QuestsManager.REWARD_EVENT, new System.Text.Json.Nodes.JsonObject
                {
                    ["data"] = new System.Text.Json.Nodes.JsonObject
                    {
                        ["acknowledgementCoins"] = "5000",
                        ["questsVersion"] = (QuestsRampManager.GetVersion() - 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
                    },
                }, server.NowSeconds);
                return 0;
            });
            session.SpinToReady();
            game.RunUntil(() => manager.IsRewardCollectPending(), "the old reward held", 600);
            Assert.Empty(asked);

            NavService.LoadLobby(NavService.Location.MainLobby);
            game.RunUntil(() => asked.Count > 0, "the missed reward offered after the scene change", 60 * 60);
            Assert.Equal([QuestsConstants.DIALOG_KEY_REWARD_MISSED], asked);
            game.RunUntil(() =>
            {
                if (DialogManager.instance?.showingDialog is { } dialog) dialog.Hide();
                return DialogManager.instance?.isShowingDialog == false && DialogManager.instance.isQueuedDialogsEmpty && !NavService.IsTransitioning;
            }, "the dialogs answered", 60 * 30);

            long before = UserGameData.instance.coins;
            manager.OnRewardCollect();
            Assert.Equal(before + 5_000, UserGameData.instance.coins);
            Assert.False(manager.IsRewardCollectPending());
            Assert.Equal(index, UserGameData.instance.questsState!.activeChallengeIndex);
            game.RunUntil(() => server.Players.Read(tx => tx.GetServerEvent(userId, "old-reward")).Result is null, "the server told", 600);
            Assert.Equal((await session.ServerPlayer()).Coins, UserGameData.instance.coins);
            Assert.Equal(index, await server.Players.Read(tx => tx.GetQuests(userId)!.ActiveChallengeIndex));
        }
        finally
        {
            DialogManager.instance!.DialogRequested -= OnAsked;
        }
    }
}
