using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;
using Xunit.Abstractions;

namespace Varnog.EndToEnd.Tests.Lorevy;

/// <summary>
/// The stories' invitation as the deployment configures it: its popup on the lobby's return event shows the
/// invitation's template once per player, its play button leads into the story lobby, the seen flag reaches the
/// server, and a player who has seen it is not offered it again. Under the default live operations it comes from level
/// 4: a new player's first session goes without it, a later one at that level brings it once.
/// </summary>
public sealed class StoryIntroEndToEndTests(ITestOutputHelper output)
{
    static int Queued(GameHarness game) =>
        game.Logs.Count(l => l.Message.Contains("Creating and showing", StringComparison.Ordinal) && l.Message.Contains("LorevyIntroDialog", StringComparison.Ordinal));

    const string SeenReason = "User flag " + LorevyIntroDialog.VIEWED_FLAG + " exists";

    [Fact]
    public async Task The_invitation_shows_once_its_play_button_opens_the_story_lobby_and_a_later_return_does_not_offer_it_again()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions
        {
            Render = false, LiveOpsSets = ["quiet", "story", "story-intro"], CloseLobbyOffers = false,
        });
        var userId = await game.SignInAsync();
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE, 3000);
        game.RunUntil(() => GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME) is null, "the app loader gone");
        game.RunUntil(() => SwrvePopupManager.Instance?.popupsByEvent is not null && KORVOSwrve.instance.isEnabled, "the campaign popups' first rebuild");
        Assert.True(LorevyRampManager.instance.isLorevyEnabled);

        KORVOSwrve.instance.NamedEvent("lobby.return", null);
        game.RunUntil(() => DialogManager.instance?.showingDialog is LorevyIntroDialog { onHideDoneCalled: false } d && d.transform.GetChild(0).gameObject.activeInHierarchy,
            "the stories' invitation", 1200);
        var intro = (LorevyIntroDialog)DialogManager.instance!.showingDialog!;
        game.StepSeconds(0.5f);
        Assert.Equal("NEW: STORIES!", intro.transform.Find("Content/Panel/Header/Title")!.GetComponent<Varnog.Engine.UI.Text>()!.text);
        Assert.Equal(1, UserGameData.instance.GetFlag(LorevyIntroDialog.VIEWED_FLAG, 0));

        game.Click(intro.transform.Find("Content/Panel/PlayButton")!.gameObject);
        game.RunUntilSettled(NavService.STORY_LOBBY_SCENE, 3000);
        Assert.Equal(NavService.Location.StoryLobby, NavService.currentLocation);
        game.RunUntil(() => game.Server.Players.Read(tx => tx.GetUserFlags(userId)).Result.GetValueOrDefault(LorevyIntroDialog.VIEWED_FLAG) == 1,
            "the seen flag on the server", 600);

        // Back in the lobby the popup is looked at again and turned down for the flag: nothing is queued.
        NavService.LoadLobby(NavService.Location.MainLobby);
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE, 3000);
        game.RunUntil(() => GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME) is null, "the lobby loader gone");
        var queuedBefore = Queued(game);
        KORVOSwrve.instance.NamedEvent("lobby.return", null);
        game.RunUntil(() => SwrvePopupManager.GetUnshownDialogReport().Contains(SeenReason, StringComparison.Ordinal), "the invitation turned down for its flag", 1200);
        game.StepSeconds(1f);
        Assert.Equal(queuedBefore, Queued(game));
        Assert.False(DialogManager.instance!.showingDialog is LorevyIntroDialog);
        Assert.Equal(NavService.Location.MainLobby, NavService.currentLocation);
    }

    /// <summary>
    /// One session under the default live operations: the first calm lobby, then a visit of the story lobby and the
    /// return to the main lobby ("lobby.return"), every popup put away as it comes (the terms accepted, the stamp card's
    /// and zudizu varu's messages taken by their one button). Returns the dialogs in the order they came.
    /// </summary>
    List<string> Session(GameHarness game, int number)
    {
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE, 3000);
        var seen = new List<string>();
        var answer = NewPlayerPopups.Answerer(game, seen);
        game.RunUntilCalm(answer, "session " + number + ": the first calm lobby");
        game.StepSeconds(30);
        game.RunUntilCalm(answer, "session " + number + ": a calm lobby");
        NavService.LoadLobby(NavService.Location.StoryLobby);
        game.RunUntil(() => { answer(); return game.ActiveScene == NavService.STORY_LOBBY_SCENE && !NavService.IsTransitioning; }, "session " + number + ": the story lobby", 3000);
        game.RunUntilCalm(answer, "session " + number + ": a calm story lobby");
        NavService.LoadLobby(NavService.Location.MainLobby);
        game.RunUntil(() => { answer(); return game.ActiveScene == NavService.MAIN_LOBBY_SCENE && !NavService.IsTransitioning; }, "session " + number + ": back in the lobby", 3000);
        game.StepSeconds(5);
        game.RunUntilCalm(answer, "session " + number + ": a calm lobby after the return");
        output.WriteLine("session " + number + ": " + string.Join(", ", seen));
        return seen;
    }

    [Fact]
    public async Task Under_the_default_a_new_players_first_session_goes_without_the_invitation_and_a_later_one_at_its_level_brings_it_once()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions
        {
            // The weekly races' first-time pages, no dialog, are read on the device as the harness does by default.
            Render = false, AllFeatureLevels = false, CloseLobbyOffers = false, CloseSaleOffers = false, CloseSeasonAnnouncements = false,
            CloseStampCardIntroduction = false, VipCentreIntroductionSeen = false, CloseBingoDialogs = false,
        });
        var first = Session(game, 1);
        Assert.Equal(nameof(GDPRTOSDynamicDialog), first.FirstOrDefault());
        Assert.DoesNotContain(nameof(LorevyIntroDialog), first);
        // The return looked at it and turned it down for the player's level, before fetching anything.
        Assert.Contains("User level 1 does not meet minimum requirement 4.", SwrvePopupManager.GetUnshownDialogReport(), StringComparison.Ordinal);
        Assert.False(game.LogContains("Requesting prefab for QUENDA dialog: LorevyIntroDialog"));

        string user = UserGameData.instance.userID;
        await game.Server.Services.Players.Transact(tx => { tx.UpdatePlayer(tx.GetPlayer(user)! with { Level = 4, Xp = 0 }); return 0; });
        var shownIn = new List<int>();
        for (int session = 2; session <= 6 && (shownIn.Count == 0 || session <= shownIn[0] + 1); session++)
        {
            game.Relaunch();
            var dialogs = Session(game, session);
            Assert.True(dialogs.Count(d => d == nameof(LorevyIntroDialog)) <= 1, "session " + session + " showed the invitation twice");
            if (dialogs.Contains(nameof(LorevyIntroDialog))) shownIn.Add(session);
        }
        Assert.Single(shownIn);
        Assert.Equal(1, (await game.Server.Players.Read(tx => tx.GetUserFlags(user))).GetValueOrDefault(LorevyIntroDialog.VIEWED_FLAG));
    }
}
