/*
 * Checks the lookups between locations, scene names and lobby types, and the queries that read the
 * current navigation state. No scene is loaded here: the tests call static members of NavService
 * directly and, where state matters, assign its fields by hand. The test class is built anew for
 * each case, so each case runs with its own engine and disposes it afterwards.
 */
using korvo;
using Korvo.Game.Tests.FoundationData;
using static korvo.NavService;

namespace Korvo.Game.Tests.Navigation;

public sealed class NavServiceQueryTests : IDisposable
{
    readonly TestEngine engine = new();

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Values without a scene of their own fall back to the lobby: Undefined, Error and the
    /// undeclared 42 all give "Lobby". Error therefore does not yield the error screen's scene
    /// name.
    /// </summary>
    [Theory]
    [InlineData(Location.Undefined, "Lobby")]
    [InlineData(Location.MainLobby, "Lobby")]
    [InlineData(Location.Error, "Lobby")]
    [InlineData(Location.VipLobby, "VipLobby")]
    [InlineData(Location.HrrLobby, "HighRollerLobby")]
    [InlineData(Location.Machine, "SlotMachine")]
    [InlineData(Location.ThemedLobby, "ThemedLobby")]
    [InlineData(Location.Lorevy, "Lorevy")]
    [InlineData(Location.StoryLobby, "StoryLobby")]
    [InlineData((Location)42, "Lobby")]
    public void Every_location_has_its_scene(Location location, string scene) => Assert.Equal(scene, GetSceneName(location));

    /// <summary>
    /// This is not the full inverse of GetSceneName: Machine gives "SlotMachine", but "SlotMachine"
    /// gives Undefined, in either case.
    /// </summary>
    [Theory]
    [InlineData("Lobby", Location.MainLobby)]
    [InlineData("VIPLOBBY", Location.VipLobby)]
    [InlineData("highrollerlobby", Location.HrrLobby)]
    [InlineData("StoryLobby", Location.StoryLobby)]
    [InlineData("Lorevy", Location.Lorevy)]
    [InlineData("SlotMachine", Location.Undefined)]
    [InlineData("slotmachine", Location.Undefined)]
    [InlineData("UniversalErrorScreen", Location.Undefined)]
    public void Scene_names_map_back_to_locations_whatever_their_case(string name, Location expected) =>
        Assert.Equal(expected, GetSceneLocationByName(name));

    /// <summary>
    /// The sets overlap, so one cannot be derived from another. StoryLobby is a lobby and a Lorevy
    /// location but not a slots one, while Machine is a slots location without being a lobby.
    /// </summary>
    [Theory]
    //         location               lobby  lorevy slots
    [InlineData(Location.Undefined, false, false, false)]
    [InlineData(Location.MainLobby, true, false, true)]
    [InlineData(Location.VipLobby, true, false, true)]
    [InlineData(Location.HrrLobby, true, false, true)]
    [InlineData(Location.Machine, false, false, true)]
    [InlineData(Location.Error, false, false, false)]
    [InlineData(Location.ThemedLobby, true, false, true)]
    [InlineData(Location.Lorevy, false, true, false)]
    [InlineData(Location.StoryLobby, true, true, false)]
    [InlineData((Location)9, false, false, false)]
    [InlineData((Location)(-1), false, false, false)]
    public void Location_sets(Location location, bool lobby, bool lorevy, bool slots)
    {
        Assert.Equal(lobby, LocationIsALobby(location));
        Assert.Equal(lorevy, LocationIsLorevy(location));
        Assert.Equal(slots, IsSlotsLocation(location));
    }

    /// <summary>
    /// Unlike GetSceneLocationByName, these checks respect case: "lobby" matches neither, although
    /// it differs from the real scene name only in its first letter.
    /// </summary>
    [Theory]
    [InlineData("StoryLobby", true, true)]
    [InlineData("SlotMachine", true, false)]
    [InlineData("UniversalErrorScreen", false, false)]
    [InlineData("lobby", false, false)]
    [InlineData("Main", false, false)]
    public void Game_play_and_lobby_scene_names_are_matched_exactly(string scene, bool gamePlay, bool lobby)
    {
        Assert.Equal(gamePlay, IsGamePlayScene(scene));
        Assert.Equal(lobby, LocationIsALobby(scene));
    }

    [Fact]
    public void Only_game_play_scenes_are_remembered_as_the_last_played_one()
    {
        Assert.Equal(Location.Undefined, GetLastPlayedLocation());

        // A name that is not a game play scene is dropped, so the stored name stays empty.
        SetLastPlayedScene("UniversalErrorScreen");
        Assert.Equal(string.Empty, GetLastPlayedScene());

        SetLastPlayedScene("StoryLobby");
        Assert.Equal(Location.StoryLobby, GetLastPlayedLocation());

        // The machine scene is remembered by name, but its name maps to no location. Code that
        // must tell "a machine" from "nothing played" has to read the scene name.
        SetLastPlayedScene("SlotMachine");
        Assert.Equal("SlotMachine", GetLastPlayedScene());
        Assert.Equal(Location.Undefined, GetLastPlayedLocation());
    }

    /// <summary>
    /// FTUE_LOBBY has no location of its own and shares MainLobby with STANDARD_LOBBY.
    /// </summary>
    [Theory]
    [InlineData(LobbyType.STANDARD_LOBBY, Location.MainLobby)]
    [InlineData(LobbyType.VIP_LOBBY, Location.VipLobby)]
    [InlineData(LobbyType.HIGH_ROLLER_LOBBY, Location.HrrLobby)]
    [InlineData(LobbyType.THEMED_LOBBY, Location.ThemedLobby)]
    [InlineData(LobbyType.FTUE_LOBBY, Location.MainLobby)]
    [InlineData(LobbyType.STORY_LOBBY, Location.StoryLobby)]
    public void Lobby_types_map_to_locations(LobbyType type, Location location) => Assert.Equal(location, GetLocationForLobbyType(type));

    [Fact]
    public void Machine_and_vip_queries_look_at_the_destination_while_transitioning()
    {
        currentLocation = Location.MainLobby;
        Assert.True(IsLobbyActive);
        Assert.False(IsMachineActive);

        // With a transition under way the queries follow nextLocation: currentLocation is still
        // MainLobby, yet the lobby no longer counts as active.
        transitionContext = TransitionContext.LobbyToMachine;
        nextLocation = Location.Machine;
        Assert.True(IsMachineActive);
        Assert.False(IsLobbyActive);
        Assert.False(isVIPLobby);
        Assert.False(isLobbySceneVIP);
    }
}
