using Features.Quests;
using Features.Quests.Util;
using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.EndToEnd.Tests.Slots;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Varnog.EndToEnd.Tests.LiveOps;

/// <summary>The quests lobby against the local server: opened from the quests icon, its train shows the route, and a reached coin sack is collected there.</summary>
public class QuestsLobbyEndToEndTests
{
    static async Task<GameHarness> Start()
    {
        // The super bonus's arrival board would cover the lobby's icon; it has its own tests.
        var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["superbonus-off"] });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME) is null, "the app loader gone");
        game.RunUntil(() => QuestsManager.instance is { isFeatureActive: true } && QuestsUtil.GetAssetBundle() is not null && QuestsHudIcon.instance is not null,
            "the quests on with their pack and icon", 60 * 60);
        return game;
    }

    static void AnswerDialogs(GameHarness game)
    {
        for (int round = 0; round < 3; round++)
        {
            game.RunUntil(() =>
            {
                if (DialogManager.instance?.showingDialog is { } dialog and not QuestsFixedRewardDialog) dialog.Hide();
                return DialogManager.instance?.isShowingDialog == false && DialogManager.instance.isQueuedDialogsEmpty;
            }, "the arrival dialogs answered", 60 * 30);
            game.StepSeconds(2f);
        }
    }

    /// <summary>Taps the quests icon once nothing lies over it, as the icon's own tooltips may for a few seconds.</summary>
    static void TapIcon(GameHarness game)
    {
        game.RunUntil(() =>
        {
            var icon = QuestsHudIcon.instance!.gameObject;
            var centre = icon.GetComponent<RectTransform>()!.GetScreenRect().center;
            for (var hit = Varnog.Engine.Events.EventSystem.current?.RaycastTop(new System.Numerics.Vector2(centre.X, centre.Y))?.transform; hit is not null; hit = hit.parent)
                if (hit.gameObject == icon) return true;
            return false;
        }, "the quests icon uncovered", 60 * 30);
        game.Click(QuestsHudIcon.instance!.gameObject);
    }

    /// <summary>Waits until a tap on the middle of <paramref name="target"/> would reach it (no tip, panel animation or other HUD over it), then taps it.</summary>
    static void TapUncovered(GameHarness game, Func<GameObject> target, string what)
    {
        game.RunUntil(() =>
        {
            var wanted = target();
            if (!wanted.activeInHierarchy) return false;
            var centre = wanted.GetComponent<RectTransform>()!.GetScreenRect().center;
            for (var hit = Varnog.Engine.Events.EventSystem.current?.RaycastTop(new System.Numerics.Vector2(centre.X, centre.Y))?.transform; hit is not null; hit = hit.parent)
                if (hit.gameObject == wanted) return true;
            return false;
        }, what + " uncovered", 60 * 30);
        game.Click(target());
    }

    static string StopText(QuestsLobbyUIComponent stop, string path) => stop.transform.Find(path)!.GetComponent<Text>()!.text;

    static bool Shows(QuestsLobbyUIComponent stop, string state) => stop.transform.Find(state)!.gameObject.activeSelf;

    [Fact]
    public async Task The_icon_opens_the_lobby_whose_stops_follow_the_route_and_only_the_active_wagon_leads_anywhere()
    {
        await using var game = await Start();
        AnswerDialogs(game);
        TapIcon(game);
        game.RunUntil(() => QuestsLobby.instance is not null, "the quests lobby", 600);
        var lobby = QuestsLobby.instance!;
        // The lobby's canvas renders with the lobby's own camera.
        Assert.NotNull(lobby.camera);
        Assert.Same(lobby.camera, lobby.canvas!.worldCamera);
        // The first opening of this quests version explains the rules; the player reads them and goes on. While they
        // are up, back does nothing: the quests lobby takes the button, and closes only with no dialog over it.
        game.RunUntil(() => DialogManager.instance?.showingDialog is QuestsInfoDialog { ctaButton: not null }, "the quests' rules", 600);
        var rules = (QuestsInfoDialog)DialogManager.instance!.showingDialog!;
        game.StepSeconds(1f);
        game.Host.PressKey(KeyCode.Escape);
        game.StepFrames(3);
        game.StepSeconds(1f);
        Assert.Same(rules, DialogManager.instance!.showingDialog);
        Assert.Same(lobby, QuestsLobby.instance);
        Assert.False(game.Host.Engine.QuitRequested);
        game.Click(rules.ctaButton!.gameObject);
        game.RunUntil(() => DialogManager.instance.isShowingDialog != true, "the rules closed", 600);
        game.StepSeconds(0.5f);

        var route = QuestsUtil.GetChallengeTasks()!;
        Assert.Equal(route.Count, lobby.challengeComponents.Count);
        var expected = route.Select(t => t.type switch
        {
            QuestChallengeType.MACHINE => typeof(Wagon),
            QuestChallengeType.JACKPOT_REWARD => typeof(QuestsLobbyFixedRewardUI),
            _ when QuestsUtil.IsQuestsV2Ramped() => typeof(QuestsLobbyMixedRewardUI),
            QuestChallengeType.MINI_GAME => typeof(QuestsLobbyPickGameUI),
            _ => typeof(QuestsLobbyFixedRewardUI),
        });
        Assert.Equal(expected, lobby.challengeComponents.Select(c => c.GetType()));
        Assert.Equal(Enumerable.Range(0, route.Count), lobby.challengeComponents.Select(c => c.challengeIndex));

        // The first machine is the active stop, the others locked; the sack shows the coins it pays.
        var first = (Wagon)lobby.challengeComponents[0];
        Assert.Equal(route[0].machineId, first.machineID);
        Assert.True(Shows(first, "Unlocked"));
        Assert.All(lobby.challengeComponents.Skip(1), c => Assert.True(Shows(c, "Locked")));
        Assert.Equal(Utils.CovertToCommaSeperatedString(route[1].GetReward()), StopText(lobby.challengeComponents[1], "Reward"));
        // Its rows: each task is named by its action text, and its bar stands at the task's progress.
        var tasks = route[0].challenges!;
        Assert.All(tasks, t => Assert.False(string.IsNullOrEmpty(t.actionText)));
        Assert.Equal(tasks.Select(t => t.actionText), first.challengeNames.Take(tasks.Count).Select(t => t!.text));
        Assert.All(first.fillValues.Take(tasks.Count), f => Assert.Equal(0f, f!.fillAmount));
        Assert.Equal("minimap_wagon1", lobby.minimapState);

        // A locked wagon leads nowhere.
        game.Click(lobby.challengeComponents[2].gameObject);
        game.StepSeconds(0.5f);
        Assert.Same(lobby, QuestsLobby.instance);
        Assert.Equal(NavService.Location.MainLobby, NavService.currentLocation);

        game.Click(lobby.backButton!.gameObject);
        game.RunUntil(() => QuestsLobby.instance is null, "the lobby closed", 120);

        // The active wagon takes the player to its machine.
        TapIcon(game);
        game.RunUntil(() => QuestsLobby.instance is not null, "the quests lobby again", 600);
        game.StepSeconds(0.5f);
        Assert.False(DialogManager.instance.isShowingDialog);
        game.Click(QuestsLobby.instance!.challengeComponents[0].gameObject);
        game.RunUntil(() => NavService.currentLocation == NavService.Location.Machine && UserGameData.instance.currentMachineDefinition?.machineId == route[0].machineId,
            "the first stop's machine", 60 * 60);
        Assert.Null(QuestsLobby.instance);
    }

    [Fact]
    public async Task A_reached_coin_sack_is_collected_in_the_lobby_at_the_servers_balance_and_the_train_moves_on()
    {
        await using var game = await Start();
        var route = QuestsUtil.GetChallengeTasks()!;
        var machine = route[0];
        var session = new SlotSession { Game = game, MachineId = machine.machineId! };
        session.EnterFromLobby();
        // The machine's quests panel names each task by its action text.
        game.RunUntil(() => QuestsMachineHUD.instance is { actionTexts: [{ text.Length: > 0 }, ..] }, "the quests panel's task names", 60 * 30);
        Assert.Equal(machine.challenges!.Select(t => t.actionText),
            QuestsMachineHUD.instance!.actionTexts.Take(machine.challenges!.Count).Select(t => t!.text));
        // It shows a row, with its count, for each of the machine's tasks and no empty row beside them.
        var rows = QuestsMachineHUD.instance!.challengeAnimators.Select(a => a!.gameObject.activeSelf).ToArray();
        Assert.Equal(Enumerable.Range(0, rows.Length).Select(j => j < machine.challenges!.Count).ToArray(), rows);
        Assert.All(QuestsMachineHUD.instance.progressTexts.Take(machine.challenges!.Count), t => Assert.Matches(@"^\S+/\S+", t!.text));
        for (long i = QuestsEndToEndTests.SpinsToComplete(session, machine); i > 0; i--) session.SpinToReady();
        var manager = QuestsManager.instance!;
        game.RunUntil(() => manager.IsRewardCollectPending() && UserGameData.instance.questsState?.activeChallengeIndex == 1, "the machine stop complete and its reward granted", 600);
        session.View.bettingUI!.currentBettingUIView!.OnBackToLobby();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE, 3000);
        game.RunUntil(() => QuestsHudIcon.instance is { } icon && icon.gameObject.activeInHierarchy, "the lobby's quests icon", 2400);
        AnswerDialogs(game);

        TapIcon(game);
        game.RunUntil(() => QuestsLobby.instance is not null, "the quests lobby", 600);
        var lobby = QuestsLobby.instance!;
        // The character hops to the sack while the rules come up on this first opening; the player reads them first.
        game.RunUntil(() =>
        {
            if (DialogManager.instance?.showingDialog is QuestsInfoDialog rules) rules.Hide();
            return DialogManager.instance?.showingDialog is QuestsFixedRewardDialog;
        }, "the reached sack's dialog", 60 * 30);
        var sack = (QuestsFixedRewardDialog)DialogManager.instance!.showingDialog!;
        game.StepSeconds(2.5f);
        Assert.True(Shows(lobby.challengeComponents[0], "Completed"));
        Assert.True(Shows(lobby.challengeComponents[1], "Unlocked"));
        long reward = manager.activeReward;
        Assert.Equal(route[1].GetReward(), reward);
        Assert.Equal(reward, sack.reward);

        Assert.Equal(Utils.CovertToCommaSeperatedString(reward), sack.rewardAmount!.text);
        long before = UserGameData.instance.coins;
        game.Click(sack.ctaButton!.gameObject);
        // The sack's coins fly off to the wallet and land.
        game.RunUntil(() => lobby.coinTrail is not null, "the sack's coins in flight", 600);
        var trail = lobby.coinTrail!;
        game.RunUntil(() => lobby.coinTrail is null, "the sack's coins landed", 600);
        Assert.False(trail.IsAlive);
        game.RunUntil(() => DialogManager.instance.showingDialog is not QuestsFixedRewardDialog, "the sack's dialog closed", 600);
        Assert.Equal(before + reward, UserGameData.instance.coins);
        Assert.False(manager.IsRewardCollectPending());
        Assert.Equal(2, UserGameData.instance.questsState!.activeChallengeIndex);
        Assert.Same(lobby, QuestsLobby.instance);
        Assert.Equal((true, true, false), (Shows(lobby.challengeComponents[1], "Completed"), Shows(lobby.challengeComponents[2], "Unlocked"), Shows(lobby.challengeComponents[2], "Locked")));
        Assert.Equal("minimap_wagon2", lobby.minimapState);
        // The character goes on to the next machine and waits there; that compartment's padlock is gone.
        var next = (Wagon)lobby.challengeComponents[2];
        game.RunUntil(() => ReferenceEquals(lobby.activeAnimator, next.characterAnimator) && next.characterAnimator!.GetCurrentAnimatorStateInfo(0).IsName(QuestsLobby.IDLE_STATE),
            "the character waiting at the next machine", 600);
        game.RunUntil(() => !next.transform.Find("LockState/Padlock")!.gameObject.activeSelf, "the next compartment's padlock open", 600);
        var server = game.Server.Services;
        game.RunUntil(() => server.Players.Read(tx => tx.GetQuests(UserGameData.instance.userID!)!.ActiveChallengeIndex).Result == 2, "the server's route moved on", 600);
        Assert.Equal((await session.ServerPlayer()).Coins, UserGameData.instance.coins);
    }

    [Fact]
    public async Task In_the_quest_machine_the_badge_and_each_task_row_open_the_lobby_over_the_machine()
    {
        await using var game = await Start();
        var machine = QuestsUtil.GetChallengeTasks()![0];
        var session = new SlotSession { Game = game, MachineId = machine.machineId! };
        session.EnterFromLobby();
        game.RunUntil(() => QuestsMachineHUD.instance is { hudButton2: not null, panelOpen: true, machineQuestState: QuestChallengeState.State.UNLOCKED },
            "the machine's quests panel open on its tasks", 60 * 30);
        game.RunUntilCalm(() => { if (DialogManager.instance?.showingDialog is { } dialog) dialog.Hide(); }, "the machine's arrival dialogs answered");

        // The badge: the lobby comes over the machine, under the machine scene's own holder.
        TapUncovered(game, () => QuestsMachineHUD.instance!.gameObject, "the quest badge");
        game.RunUntil(() => QuestsLobby.instance is not null, "the quests lobby from the badge", 600);
        Assert.Equal(NavService.Location.Machine, NavService.currentLocation);
        Assert.NotNull(QuestsLobbyContainer.instance);
        Assert.Same(QuestsLobbyContainer.instance!.transform, QuestsLobby.instance!.transform.parent);
        Assert.Equal(machine.machineId, ((Wagon)QuestsLobby.instance.challengeComponents[0]).machineID);
        game.RunUntil(() => DialogManager.instance?.showingDialog is QuestsInfoDialog { ctaButton: not null }, "the quests' rules", 600);
        game.Click(((QuestsInfoDialog)DialogManager.instance!.showingDialog!).ctaButton!.gameObject);
        game.RunUntil(() => DialogManager.instance.isShowingDialog != true, "the rules closed", 600);
        game.StepSeconds(0.5f);
        game.Click(QuestsLobby.instance!.backButton!.gameObject);
        game.RunUntil(() => QuestsLobby.instance is null, "the lobby closed", 120);
        Assert.Equal(NavService.Location.Machine, NavService.currentLocation);

        // The closed lobby opens the panel again; each of its task rows leads to the lobby too.
        for (int row = 0; row < 3; row++)
        {
            game.RunUntil(() => QuestsMachineHUD.instance is { panelOpen: true }, "the quests panel open again", 600);
            game.StepSeconds(1f);
            var j = row;
            TapUncovered(game, () => QuestsMachineHUD.instance!.challengeAnimators[j]!.gameObject, "task row " + (j + 1));
            game.RunUntil(() => QuestsLobby.instance is not null, "the quests lobby from task row " + (j + 1), 600);
            Assert.Same(QuestsLobbyContainer.instance!.transform, QuestsLobby.instance!.transform.parent);
            Assert.Equal(NavService.Location.Machine, NavService.currentLocation);
            game.StepSeconds(0.5f);
            game.Click(QuestsLobby.instance!.backButton!.gameObject);
            game.RunUntil(() => QuestsLobby.instance is null, "the lobby closed", 120);
        }
    }
}
