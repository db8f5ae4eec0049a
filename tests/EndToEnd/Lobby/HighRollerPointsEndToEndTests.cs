using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Varnog.EndToEnd.Tests.Lobby;

using Assert = Xunit.Assert;

/// <summary>The high-roller points the server stores reach the main lobby's room button through the login's player record.</summary>
public sealed class HighRollerPointsEndToEndTests
{
    const string Room = "LobbyRoot/Canvas/Rooms/HighRollerRoom/GaugeContainer/";

    static RectF Rect(GameHarness game, string path) => game.Find(Room + path)!.GetComponent<RectTransform>()!.GetScreenRect();

    [Fact]
    public async Task The_stored_points_fill_the_room_buttons_bar_and_figure_after_a_restart()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet"] });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        string user = UserGameData.instance.userID;
        int required = GlobalGameData.instance!.highRollerConfiguration!.requiredLevel;
        await game.Server.Services.Players.Transact(tx =>
        {
            tx.UpdatePlayer(tx.GetPlayer(user)! with { Level = required, Xp = 0 });
            return tx.AddHighRollerPoints(user, 23);
        });
        game.Relaunch();
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.StepSeconds(1f);

        Assert.Equal(23, UserGameData.instance.highRollerRoomPoints);
        // A cycle of ten: 3 points into the fourth cycle, 7 still missing.
        Assert.Equal(10, GlobalGameData.instance!.highRollerConfiguration!.bigRewardCycleLength);
        Assert.Equal("7 MORE", game.Find(Room + "Points")!.GetComponent<Text>()!.text);
        Assert.Equal(0.3f * Rect(game, "Gauge/Track").width, Rect(game, "Gauge/Track/Fill").width, 1f);
    }
}
