using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;
using Xunit.Abstractions;

namespace Varnog.EndToEnd.Tests.Lobby;

/// <summary>
/// The VIP room's introductions under the default live operations, every popup left to come by itself: its welcome
/// on the visit it is asked for and its text club from the room's second visit on; none comes again once it was shown.
/// </summary>
public sealed class VipRoomIntroductionsEndToEndTests(ITestOutputHelper output)
{
    const string Rooms = "LobbyRoot/Canvas/TopBar/Rooms/";
    const string Welcome = nameof(VIPWelcomeDialogView), TextClub = nameof(VIPPhoneCollectDialog);

    /// <summary>
    /// The player's answer to whatever shows in and around the room: its two introductions put away by their X once
    /// they take taps, anything else put away unanswered. Each dialog is noted once.
    /// </summary>
    sealed class Player(GameHarness game)
    {
        public readonly List<string> seen = new();
        Dialog? noted;
        int waited;

        public void Answer()
        {
            if (DialogManager.instance?.showingDialog is not { onHideDoneCalled: false } d) return;
            if (!ReferenceEquals(d, noted))
            {
                noted = d;
                waited = 0;
                seen.Add(d.GetType().Name);
            }
            var tap = d switch
            {
                VIPWelcomeDialogView { closeButton: { } x } => x,
                VIPPhoneCollectDialog { CloseButton: { } x } => x,
                _ => null,
            };
            if (tap is null)
            {
                d.Cancel();
                return;
            }
            // A dialog coming in takes its tap a moment later, as a player's would, and a tap it missed is given again.
            if (tap.gameObject.activeInHierarchy && tap.interactable && ++waited % 60 == 0) game.Click(tap.gameObject);
        }
    }

    void Calm(GameHarness game, Player player, string what)
    {
        game.RunUntilCalm(player.Answer, what);
        // The text club is asked for once the room's pylon has played in, a while after the room settled.
        game.PassSeconds(10, what);
        game.RunUntilCalm(player.Answer, what);
    }

    /// <summary>A session's start to a calm main lobby, its popups tapped away as the app's first-session run taps them.</summary>
    void Begin(GameHarness game, int session)
    {
        if (session > 1) game.Relaunch();
        game.Boot();
        var taps = new Varnog.App.FirstSession();
        game.RunUntil(taps.Step, "session " + session + "'s main lobby free of popups", 60 * 180);
        output.WriteLine("session " + session + ", main lobby: " + string.Join(", ", taps.Closed));
    }

    /// <summary>One visit of the VIP room through its button and back: the room's introductions it showed.</summary>
    List<string> Visit(GameHarness game, string name)
    {
        var player = new Player(game);
        game.TapInCalm(() => game.Find(Rooms + "VipRoom")!, () => NavService.isVIPLobby, "the VIP room", player.Answer);
        game.RunUntilSettled(NavService.VIP_LOBBY_SCENE, 3000);
        game.RunUntil(() => CarouselView.instance is { hasInitialized: true, buttonsComplete: true }, "the VIP room's carousel", 3000);
        Calm(game, player, name + " calm");
        output.WriteLine(name + ": " + string.Join(", ", player.seen));
        game.TapInCalm(() => game.Find("VipLobbyRoot/Canvas/VIPLobbyTopBar/Back")!, () => !NavService.isVIPLobby, "the way back", player.Answer);
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE, 3000);
        game.RunUntilCalm(player.Answer, "the main lobby after " + name);
        return player.seen.Where(d => d is Welcome or TextClub).ToList();
    }

    async Task<bool> WelcomeSeenOnServer(GameHarness game) =>
        (await game.Server.Players.Read(tx => tx.GetUserFlags(UserGameData.instance.userID!))).GetValueOrDefault(VIPLobbyIntroDialogsChecker.SEEN_VIP_WELCOME_DIALOG) == 1;

    [Fact]
    public async Task The_rooms_welcome_comes_alone_on_a_first_visit_the_text_club_on_a_later_one_and_neither_again_once_shown()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LobbyWelcomesSeen = false, CloseLobbyOffers = false });

        // A new player's first session: the room's welcome alone on its first visit, seen as soon as it is asked for;
        // the text club asks from the second visit on.
        Begin(game, 1);
        Assert.Equal([Welcome], Visit(game, "visit 1"));
        Assert.True(await WelcomeSeenOnServer(game));
        Assert.Equal([TextClub], Visit(game, "visit 2"));

        // Welcomed again, as a rise to Bronze does (it takes the welcome's flag away): the welcome comes again, alone
        // (the text club was shown).
        UserGameData.instance.RemoveFlag(UserFlagKeys.SEEN_VIP_WELCOME_DIALOG);
        game.PassSeconds(3, "the flag's removal sent");
        Assert.False(await WelcomeSeenOnServer(game));
        Assert.Equal([Welcome], Visit(game, "visit 3"));
        Assert.True(await WelcomeSeenOnServer(game));
        Assert.Empty(Visit(game, "visit 4"));

        // Shown, neither comes again in a later session.
        Begin(game, 2);
        Assert.Empty(Visit(game, "visit 5"));
    }

    // A visit that brings the welcome back (a rise to Bronze takes its flag away) before the text club was ever shown
    // shows both: the text club is asked for on every visit after the first. Neither comes again once shown.
    [Fact]
    public async Task A_visit_that_brings_the_welcome_back_shows_it_with_the_text_club_and_neither_comes_again()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LobbyWelcomesSeen = false, CloseLobbyOffers = false });
        Begin(game, 1);
        Assert.Equal([Welcome], Visit(game, "visit 1"));
        UserGameData.instance.RemoveFlag(UserFlagKeys.SEEN_VIP_WELCOME_DIALOG);
        game.PassSeconds(3, "the flag's removal sent");

        Begin(game, 2);
        Assert.Equal([TextClub, Welcome], Visit(game, "visit 2").Order());
        Assert.Empty(Visit(game, "visit 3"));
    }
}
