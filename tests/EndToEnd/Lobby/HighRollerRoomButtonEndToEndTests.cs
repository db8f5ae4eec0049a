/*
 * Drives a headless game against its own server to check how the main lobby's high-roller room
 * button looks and behaves below and at the room's required level. Both tests boot a fresh player,
 * raise the stored level through a server transaction, then relaunch and boot again so the client
 * logs in with the new record. One test compares the shut and opened button; the other checks the
 * opened button's figure, unit and bar. Expected values come from the loaded configuration and the
 * player's points, so they follow the content.
 */
using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Varnog.EndToEnd.Tests.Lobby;

using Assert = Xunit.Assert;

/// <summary>
/// The main lobby's high-roller room button once the player's level opens the room: the points still missing in the
/// cycle, named as points, beside a bar filled to the player's points within the cycle, all from the player's points
/// as the server reports them.
/// </summary>
public sealed class HighRollerRoomButtonEndToEndTests
{
    const string Room = "LobbyRoot/Canvas/TopBar/Rooms/HighRollerRoom/GaugeContainer/";

    /// <summary>
    /// Takes a path relative to the room's gauge container and returns screen coordinates, so
    /// elements under different parents can be compared directly. A missing object or RectTransform
    /// fails the test here.
    /// </summary>
    static RectF Rect(GameHarness game, string path) => game.Find(Room + path)!.GetComponent<RectTransform>()!.GetScreenRect();

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: spans 0 to
    /// 10 and 10 to 20 give 10 &lt; 10, which is false.
    /// </summary>
    static bool Overlap(RectF a, RectF b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    [Fact]
    public async Task A_room_the_players_level_has_not_opened_is_greyed_as_a_group_and_the_opened_room_is_not()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet"] });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.StepSeconds(1f);
        var room = game.Find("LobbyRoot/Canvas/TopBar/Rooms/HighRollerRoom")!;
        // Guards the premise: if the content let a new player in at once, the checks of the shut
        // room below would mean nothing.
        Assert.True(UserGameData.instance.levelState.level < GlobalGameData.instance!.highRollerConfiguration!.requiredLevel);
        Assert.False(room.GetComponent<Button>()!.enabled);
        var face = room.GetComponent<Image>()!.color;
        Assert.Equal((0.5f, 0.5f, 0.5f), (face.r, face.g, face.b));
        // The shut room takes no taps: its button is off, its lock and coming-soon shown; nothing opens and no toast comes.
        Assert.True(game.Find("LobbyRoot/Canvas/TopBar/Rooms/HighRollerRoom/Lock")!.activeInHierarchy);
        Assert.True(game.Find("LobbyRoot/Canvas/TopBar/Rooms/HighRollerRoom/ComingSoon")!.activeInHierarchy);
        game.Click(room);
        // Leaves time for a delayed toast, dialog or scene change to show up before their absence
        // is asserted.
        game.StepSeconds(2f);
        Assert.Null(ToastManager.instance?.GetShowingToast());
        Assert.False(DialogManager.instance!.isShowingDialog);
        Assert.Equal(NavService.Location.MainLobby, NavService.currentLocation);
        // The room's information's "LET'S GO" closes it, as its close does.
        game.Click("LobbyRoot/Canvas/TopBar/Rooms/HighRollerInfo");
        game.RunUntil(() => DialogManager.instance?.showingDialog is HighRollerInfoDialog { continueButton.gameObject.activeInHierarchy: true }, "the room's information", 600);
        game.StepSeconds(1f);
        game.Click(((HighRollerInfoDialog)DialogManager.instance!.showingDialog!).continueButton!.gameObject);
        game.RunUntil(() => DialogManager.instance is { isShowingDialog: false }, "the information closed", 600);
        game.StepSeconds(1f);
        Assert.Null(ToastManager.instance?.GetShowingToast());
        Assert.Equal(NavService.Location.MainLobby, NavService.currentLocation);

        string user = UserGameData.instance.userID;
        int required = GlobalGameData.instance.highRollerConfiguration.requiredLevel;
        // The level is set to exactly the required one, so this also proves the limit is
        // inclusive. The running client is not told; the relaunch below makes it read the stored
        // record.
        await game.Server.Services.Players.Transact(tx => { tx.UpdatePlayer(tx.GetPlayer(user)! with { Level = required, Xp = 0 }); return 0; });
        game.Relaunch();
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.StepSeconds(1f);
        // Looked up again because the earlier reference belongs to the lobby from before the
        // relaunch.
        room = game.Find("LobbyRoot/Canvas/TopBar/Rooms/HighRollerRoom")!;
        Assert.True(room.GetComponent<Button>()!.interactable);
        face = room.GetComponent<Image>()!.color;
        Assert.Equal((1f, 1f, 1f), (face.r, face.g, face.b));
    }

    [Fact]
    public async Task An_open_room_shows_the_points_missing_in_the_cycle_named_as_points_beside_the_bar()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet"] });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        string user = UserGameData.instance.userID;
        int required = GlobalGameData.instance!.highRollerConfiguration!.requiredLevel;
        await game.Server.Services.Players.Transact(tx => { tx.UpdatePlayer(tx.GetPlayer(user)! with { Level = required, Xp = 0 }); return 0; });
        game.Relaunch();
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.StepSeconds(1f);

        Assert.True(game.Find(Room + "Gauge")!.activeInHierarchy, "the room is open at its level");
        int cycle = GlobalGameData.instance!.highRollerConfiguration!.bigRewardCycleLength;
        long points = UserGameData.instance.highRollerRoomPoints;
        // The arithmetic runs before the text is joined. With a cycle of 10, 0 points give "10
        // MORE" and 23 give 10 - 3, "7 MORE"; a completed cycle shows the full length again, never
        // 0.
        Assert.Equal(cycle - points % cycle + " MORE", game.Find(Room + "Points")!.GetComponent<Text>()!.text);
        Assert.Equal("POINTS", game.Find(Room + "Unit")?.GetComponent<Text>()?.text);
        Assert.True(game.Find(Room + "Unit")!.activeInHierarchy);
        // The bar is filled to the points within the cycle: none yet for a player who has none.
        Assert.Equal((float)(points % cycle) / cycle * Rect(game, "Gauge/Track").width, Rect(game, "Gauge/Track/Fill").width, 1f);
        Assert.False(Overlap(Rect(game, "Points"), Rect(game, "Gauge")));
        Assert.False(Overlap(Rect(game, "Unit"), Rect(game, "Gauge")));
        // Allows one unit of overlap, so rounding in the layout does not fail the check.
        Assert.True(Rect(game, "Points").xMax <= Rect(game, "Unit").xMin + 1f, "the unit follows the figure");
    }
}
