/*
 * Checks that each welcome dialog appears on a first visit, ends through its own button and stays
 * away on the second visit. A test boots into the main lobby, enters the room, and catches the
 * dialog with Showing; two of them then leave, enter again and run AssertNoneComes. Settle has to
 * follow each scene change, because it waits out the carousel and the load screen before anything
 * is clicked or checked.
 */
using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;

namespace Varnog.EndToEnd.Tests.Lobby;

/// <summary>
/// The welcomes of the VIP lobby and of the high-roller room on a device that has seen neither: each comes up over
/// its lobby's first entry and goes with its button, and neither comes back on the next entry.
/// </summary>
public sealed class LobbyWelcomeDialogsEndToEndTests
{
    static void Settle(GameHarness game, string scene)
    {
        game.RunUntilSettled(scene);
        game.RunUntil(() => CarouselView.instance is { hasInitialized: true, buttonsComplete: true }, "the carousel of " + scene);
        game.RunUntil(() => GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME) is null, "the load screen gone");
    }

    /// <summary>
    /// LobbyWelcomesSeen is turned off here so the welcomes are still due; the quiet set and the
    /// missing super bonus leave fewer other dialogs to compete for the screen.
    /// </summary>
    static Task<GameHarness> Start() => GameHarness.StartAsync(new GameHarnessOptions
    {
        Render = false, LiveOpsSets = ["superbonus-off", "quiet"], LobbyWelcomesSeen = false,
    });

    /// <summary>
    /// Waits for a dialog of type T, then half a second more before handing it over. The dialog is
    /// read again after that pause, so the cast throws if another type has taken its place.
    /// </summary>
    static T Showing<T>(GameHarness game, string what) where T : Dialog
    {
        game.RunUntil(() => DialogManager.instance?.showingDialog is T, what + " showing");
        game.StepSeconds(0.5f);
        return (T)DialogManager.instance!.showingDialog!;
    }

    /// <summary>
    /// Looks at every one of 120 frames rather than once at the end, so a dialog that only flashes
    /// up fails too. No dialog at all passes.
    /// </summary>
    static void AssertNoneComes<T>(GameHarness game) where T : Dialog
    {
        for (var frame = 0; frame < 120; frame++)
        {
            Assert.IsNotType<T>(DialogManager.instance?.showingDialog);
            game.Step();
        }
    }

    [Fact]
    public async Task The_high_roller_information_comes_over_the_room_s_first_entry_only_and_its_button_takes_it_away()
    {
        await using var game = await Start();
        game.Boot();
        Settle(game, NavService.MAIN_LOBBY_SCENE);

        NavService.LoadLobby(NavService.Location.HrrLobby);
        Settle(game, NavService.HRR_LOBBY_SCENE);
        var info = Showing<HighRollerInfoDialog>(game, "the high-roller information");
        // The seen mark is the text "true" and is already stored while the dialog is up, before
        // its button is pressed.
        Assert.Equal("true", korvo.PlayerPrefs.GetString(HighRollerLobbyLoadingUtilityComponent.HRR_INFO_KEY));
        game.Click(info.continueButton!.gameObject);
        game.RunUntil(() => info.onHideDoneCalled, "the information's out animation ended");

        game.Click("HighRollerRoot/Canvas/TopBar/Back");
        Settle(game, NavService.MAIN_LOBBY_SCENE);
        NavService.LoadLobby(NavService.Location.HrrLobby);
        Settle(game, NavService.HRR_LOBBY_SCENE);
        AssertNoneComes<HighRollerInfoDialog>(game);
    }

    [Fact]
    public async Task The_vip_welcome_comes_over_the_first_vip_lobby_entry_its_close_ends_it_and_the_server_keeps_that_it_was_seen()
    {
        await using var game = await Start();
        game.Boot();
        Settle(game, NavService.MAIN_LOBBY_SCENE);

        game.Click("LobbyRoot/Canvas/TopBar/Rooms/VipRoom");
        Settle(game, NavService.VIP_LOBBY_SCENE);
        var welcome = Showing<VIPWelcomeDialogView>(game, "the VIP welcome");
        Assert.Equal("WELCOME TO VIP!", welcome.GetComponentsInChildren<Varnog.Engine.UI.Text>(true).First(t => t.name == "Headline").text);
        game.Click(welcome.closeButton!.gameObject);
        // No frame is stepped after the click, so the button must switch itself off within the
        // press.
        Assert.False(welcome.closeButton.GetComponent<Varnog.Engine.UI.Button>()!.interactable);
        game.RunUntil(() => welcome.onHideDoneCalled, "the welcome closed");
        // Closing ends the dialog as CANCEL, while the continue button in the next test ends it as
        // CONTINUE.
        Assert.Equal(Dialog.ActionType.CANCEL, welcome.userAction);

        var userId = UserGameData.instance.userID!;
        // Waiting for the stored flag before leaving means the second entry is made with the
        // server already knowing the welcome was seen.
        game.RunUntil(() => game.Server.Players.Read(tx => tx.GetUserFlags(userId)).GetAwaiter().GetResult()
            .GetValueOrDefault(VIPLobbyIntroDialogsChecker.SEEN_VIP_WELCOME_DIALOG) == 1, "the server's copy of the welcome's flag");

        game.Click("VipLobbyRoot/Canvas/VIPLobbyTopBar/Back");
        Settle(game, NavService.MAIN_LOBBY_SCENE);
        game.Click("LobbyRoot/Canvas/TopBar/Rooms/VipRoom");
        Settle(game, NavService.VIP_LOBBY_SCENE);
        AssertNoneComes<VIPWelcomeDialogView>(game);
    }

    [Fact]
    public async Task The_vip_welcome_s_continue_plays_its_out_animation_which_ends_it_as_continued()
    {
        await using var game = await Start();
        game.Boot();
        Settle(game, NavService.MAIN_LOBBY_SCENE);

        game.Click("LobbyRoot/Canvas/TopBar/Rooms/VipRoom");
        Settle(game, NavService.VIP_LOBBY_SCENE);
        var welcome = Showing<VIPWelcomeDialogView>(game, "the VIP welcome");
        game.Click(welcome.continueButton!.gameObject);
        game.Step();
        // The button acts once: it is off while the out animation plays, so a second tap ends nothing twice.
        Assert.False(welcome.continueButton.GetComponent<Varnog.Engine.UI.Button>()!.interactable);
        game.Click(welcome.continueButton.gameObject);
        game.Step();
        // The dialog stays through its out animation and ends with it.
        Assert.False(welcome.onHideDoneCalled);
        // The clip name shows that the dialog is still up because its out animation is running,
        // not because the tap was missed.
        Assert.Equal("VipWelcomeDialogOut", welcome.attachedAnimator!.GetCurrentClipName(0));
        game.RunUntil(() => welcome.onHideDoneCalled, "the welcome's out animation ended");
        Assert.Equal(Dialog.ActionType.CONTINUE, welcome.userAction);
    }
}
