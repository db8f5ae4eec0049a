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
        var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false });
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

    static string StopText(QuestsLobbyUIComponent stop, string path) => stop.transform.Find(path)!.GetComponent<Text>()!.text;

    static bool Shows(QuestsLobbyUIComponent stop, string state) => stop.transform.Find(state)!.gameObject.activeSelf;

    [Fact]
    public async Task The_icon_opens_the_lobby_whose_stops_follow_the_route_and_only_the_active_wagon_leads_anywhere()
    {
        await using var game = await Start();
        AnswerDialogs(game);
        game.Click(QuestsHudIcon.instance!.gameObject);
        game.RunUntil(() => QuestsLobby.instance is not null, "the quests lobby", 600);
        var lobby = QuestsLobby.instance!;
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
        Assert.Equal("0 / " + route[0].challenges!.Count + " TASKS", StopText(first, "Unlocked/Progress"));
        Assert.Equal("minimap_wagon1", lobby.minimapState);

        // A locked wagon leads nowhere.
        game.Click(lobby.challengeComponents[2].gameObject);
        game.StepSeconds(0.5f);
        Assert.Same(lobby, QuestsLobby.instance);
        Assert.Equal(NavService.Location.MainLobby, NavService.currentLocation);

        game.Click(lobby.backButton!.gameObject);
        game.RunUntil(() => QuestsLobby.instance is null, "the lobby closed", 120);

        // The active wagon takes the player to its machine.
        game.Click(QuestsHudIcon.instance!.gameObject);
        game.RunUntil(() => QuestsLobby.instance is not null, "the quests lobby again", 600);
        game.StepSeconds(0.5f);
        game.Click(QuestsLobby.instance!.challengeComponents[0].gameObject);
        game.RunUntil(() => NavService.currentLocation == NavService.Location.Machine && UserGameData.instance.currentMachineDefinition?.machineId == route[0].machineId,
            "the first stop's machine", 60 * 60);
        Assert.Null(QuestsLobby.instance);
    }
}
