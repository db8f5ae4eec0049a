using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;

namespace Varnog.EndToEnd.Tests.Lobby;

/// <summary>
/// The ride out of the high-roller room: the room is taken down before the next lobby is built, so the elevator has
/// to be played by a helper that outlives the room, once, on the lobby the player rides to.
/// </summary>
public sealed class HighRollerElevatorEndToEndTests
{
    const string Elevator = HighRollerLobbyLoadingUtilityComponent.ELEVATOR_INTRO_TRIGGER;

    static void Settle(GameHarness game, string scene)
    {
        game.RunUntilSettled(scene);
        game.RunUntil(() => CarouselView.instance is { hasInitialized: true, buttonsComplete: true }, "the carousel of " + scene);
        game.RunUntil(() => GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME) is null, "the load screen gone");
    }

    static Animator VipCanvasAnimator(GameHarness game) => game.Find("VipLobbyRoot/Canvas")!.GetComponent<Animator>()!;

    static bool Riding(GameHarness game) => VipCanvasAnimator(game).GetCurrentClipName(0) == Elevator;

    static async Task<GameHarness> InTheHighRollerRoom()
    {
        var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["superbonus-off", "quiet"] });
        game.Boot();
        Settle(game, NavService.MAIN_LOBBY_SCENE);
        // As the developers' visit does: a fresh player's room entry is still locked by level.
        NavService.LoadLobby(NavService.Location.HrrLobby);
        Settle(game, NavService.HRR_LOBBY_SCENE);
        game.StepSeconds(1f);
        return game;
    }

    [Fact]
    public async Task Entering_the_room_plays_its_intro_sound_once_from_the_intro_animation()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["superbonus-off", "quiet"] });
        game.Boot();
        Settle(game, NavService.MAIN_LOBBY_SCENE);
        var audio = Varnog.Engine.Audio.AudioSystem.For(game.Engine).Recording!;
        Assert.True(korvo.Audio.AudioManager.HasAudioDefinition(HighRollerLobbyLoadingUtilityComponent.INTRO_SOUND));
        audio.Clear();

        NavService.LoadLobby(NavService.Location.HrrLobby);
        Settle(game, NavService.HRR_LOBBY_SCENE);
        game.StepSeconds(1f);

        Assert.Equal([HighRollerLobbyLoadingUtilityComponent.INTRO_SOUND],
            audio.PlayedClips.Where(c => c == HighRollerLobbyLoadingUtilityComponent.INTRO_SOUND));
    }

    [Fact]
    public async Task The_room_s_vip_button_rides_the_elevator_into_the_vip_lobby_whose_doors_open_onto_its_bars()
    {
        await using var game = await InTheHighRollerRoom();

        game.Click("HighRollerRoot/Canvas/TopBar/VipLobby");
        game.RunUntil(() => game.Find("VipLobbyRoot/Canvas") is not null, "the VIP lobby built");

        // Both bars' state machine (the canvas above them) plays the ride, its doors shut over the lobby at first.
        game.RunUntil(() => Riding(game), "the elevator ride playing");
        Assert.True(game.Find("VipLobbyRoot/Canvas/ElevatorDoors") is not null);
        Assert.Null(GameObject.FindRoot(HighRollerLobbyLoadingUtilityComponent.RIDER_NAME));

        Settle(game, NavService.VIP_LOBBY_SCENE);
        game.StepSeconds(2f);
        Assert.False(Riding(game));
        Assert.Null(game.Find("VipLobbyRoot/Canvas/ElevatorDoors"));
        var topBar = (RectTransform)game.Find("VipLobbyRoot/Canvas/VIPLobbyTopBar")!.transform;
        var bottomBar = (RectTransform)game.Find("VipLobbyRoot/Canvas/BottomBar")!.transform;
        Assert.Equal((-12f, 12f), (topBar.anchoredPosition.Y, bottomBar.anchoredPosition.Y));
    }

    [Fact]
    public async Task The_room_s_main_lobby_elevator_leads_down_to_the_main_lobby()
    {
        await using var game = await InTheHighRollerRoom();

        game.Click("HighRollerRoot/Canvas/TopBar/MainLobby");
        Settle(game, NavService.MAIN_LOBBY_SCENE);
        Assert.NotNull(game.Find("LobbyRoot/Canvas"));
        Assert.Null(game.Find("HighRollerRoot"));
    }

    [Fact]
    public async Task A_ride_down_to_the_main_lobby_ends_the_helper_so_a_later_vip_entry_rides_the_elevator_once_through_the_lobby_loader()
    {
        await using var game = await InTheHighRollerRoom();

        game.Click("HighRollerRoot/Canvas/TopBar/Back");
        Settle(game, NavService.MAIN_LOBBY_SCENE);
        Assert.Null(GameObject.FindRoot(HighRollerLobbyLoadingUtilityComponent.RIDER_NAME));

        game.StepSeconds(1f);
        game.Click("LobbyRoot/Canvas/TopBar/Rooms/VipRoom");
        game.RunUntil(() => game.Find("VipLobbyRoot/Canvas") is not null, "the VIP lobby built");
        // The app's lobby loader heard the VIP scene load; the canvas's trigger setter plays its elevator, and only once.
        game.RunUntil(() => Riding(game), "the elevator ride playing");
        Assert.Null(GameObject.FindRoot(HighRollerLobbyLoadingUtilityComponent.RIDER_NAME));
        game.RunUntil(() => !Riding(game), "the elevator ride over", 600);
        for (var frame = 0; frame < 120; frame++)
        {
            Assert.False(Riding(game));
            game.Step();
        }
        Assert.Null(game.Find("VipLobbyRoot/Canvas/ElevatorDoors"));
    }
}
