using System.Net.Http.Json;
using Features.Booms.Hud;
using Features.SuperBonus;
using korvo;
using Varnog.Engine;
using Varnog.EndToEnd.Tests.Bonuses;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.EndToEnd.Tests.Slots;

namespace Varnog.EndToEnd.Tests.Boosts;

/// <summary>A running boost's badge in the main lobby, taking its turns with the bar's daily-bonus button.</summary>
public class BoostBadgeLobbyEndToEndTests
{
    // The badge's turn hides the classic daily-bonus button only: the super bonus's face, which stands over that
    // button while the super bonus runs, stays in the bar and a tap on it still opens the super bonus lobby.
    [Fact]
    public async Task While_the_boost_badge_has_its_turn_the_super_bonus_face_stays_in_the_bar_and_answers_a_tap()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, DeveloperMode = true, LiveOpsSets = ["superbonus"] });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        SuperBonusArrival.Collect(game);
        await BackInTheLobbyWithABigWinBoost(game);
        Assert.True(SuperBonusUtils.isSuperBonusActive);
        Assert.False(SuperBonusManager.IsDailyReady());

        var bar = LobbyBottomBarView.instance!;
        const string face = "LobbyRoot/Canvas/BottomBar/SuperBonus";
        // The badge's turns come every few seconds; the lobby's arrival gives the button the first.
        BoomsHud? Badge() => GameObject.FindObjectsOfType<BoostHudContainer>().SingleOrDefault(c => c.hudAttached)?.boomsHud;
        game.RunUntil(() => Badge() is { inActiveState: true, currentTrigger: "BIG_WIN" } && bar.dailyBonusObject is { activeSelf: false },
            "the badge's turn in the lobby, the daily-bonus button stepped aside", 60 * 60);
        // The badge shows the boost and the classic button has stepped aside; the super bonus's face has not.
        Assert.True(game.Find(face)?.activeInHierarchy, "the super bonus's face left the bar with the daily-bonus button");

        Assert.True(Badge()!.inActiveState);
        game.Click(face);
        game.RunUntil(() => SuperBonusLobby.instance != null, "the super bonus lobby from the bar's face during the badge's turn");
    }

    // The badge stands half over the boost panel's top edge: a tap on its part above the panel is a tap on the panel,
    // which in a lobby opens the running boost's dialog.
    [Fact]
    public async Task A_tap_on_the_boost_badge_above_the_panel_opens_what_the_panel_opens()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions
        {
            Render = false, DeveloperMode = true, LiveOpsSets = ["superbonus"], CloseBoostAnnouncements = false,
        });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        SuperBonusArrival.Collect(game);
        await BackInTheLobbyWithABigWinBoost(game, putAwayDialogs: true);

        BoomsHud? Badge() => GameObject.FindObjectsOfType<BoostHudContainer>().SingleOrDefault(c => c.hudAttached)?.boomsHud;
        game.RunUntilCalm(() => { if (DialogManager.instance?.showingDialog is { onHideDoneCalled: false } d && d.isActiveAndEnabled) d.Hide(); });
        game.RunUntil(() => Badge() is { inActiveState: true, currentTrigger: "BIG_WIN" } && Badge()!.transform.Find("Back") is { gameObject.activeInHierarchy: true }
                            && DialogManager.instance?.showingDialog is null,
            "the badge's turn in the lobby", 60 * 60);

        var back = Badge()!.transform.Find("Back")!.GetComponent<RectTransform>()!.GetScreenRect();
        var panel = GameObject.FindObjectOfType<BoostHud>()!.GetComponent<RectTransform>()!.GetScreenRect();
        // A point of the badge's back a quarter of its height from its edge away from the panel lies outside the panel.
        var outside = new[] { back.y + back.height / 4, back.y + back.height * 3 / 4 }
            .Select(y => new System.Numerics.Vector2(back.center.X, y)).Single(p => !panel.Contains(p));
        game.ClickAt(outside);
        game.RunUntil(() => DialogManager.instance?.showingDialog is BoostMultiplierTimerInfoDialog or BoostRewardTimerInfoDialog, "the boost's dialog from a tap on the badge", 1200);
    }

    /// <summary>
    /// A machine spin that starts the operator's promised big-win boost, then the bar's lobby button: the player is back
    /// in the main lobby with the boost running. With <paramref name="putAwayDialogs"/> what the boost brings up in the
    /// machine is put away first.
    /// </summary>
    static async Task BackInTheLobbyWithABigWinBoost(GameHarness game, bool putAwayDialogs = false)
    {
        var session = new SlotSession { Game = game };
        session.EnterFromLobby();
        using (var http = new HttpClient { BaseAddress = game.Server.BaseUrl })
        {
            var promised = await http.PostAsJsonAsync("_operator/boosts", new { userId = session.Player.userID, boost = "BIG_WIN" });
            Assert.True(promised.IsSuccessStatusCode, await promised.Content.ReadAsStringAsync());
        }
        session.SpinToReady();
        game.RunUntil(() => GameObject.FindObjectOfType<BoostHud>() is { timerText.text.Length: > 0 }, "the boost's panel in the machine", 60 * 60);
        if (putAwayDialogs)
            game.RunUntilCalm(() => { if (DialogManager.instance?.showingDialog is { onHideDoneCalled: false } d && d.isActiveAndEnabled) d.Hide(); });
        game.Click("SlotMachineRoot/MachineUI/BettingBar/LobbyButton");
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
    }
}
