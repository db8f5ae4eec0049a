using korvo;
using korvo.social;
using Varnog.App;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;

namespace Varnog.EndToEnd.Tests.Social;

/// <summary>
/// The desktop's Facebook as a start against the built-in server has it: the bar's connect button ("+100,000
/// coins") logs in, the server credits the connect reward once, the bar shows the friends button, and the friends
/// are those of the simulated graph; the login is kept on the device, so the next start is still connected.
/// </summary>
public class DeviceFacebookEndToEndTests
{
    [Fact]
    public async Task The_bars_connect_button_logs_in_and_the_server_credits_the_connect_reward_once()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet"] });
        await FacebookGraphStandIn.PrepareAndInstall(game.Server);
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        var user = UserGameData.instance.userID;
        var before = (await game.Server.Players.GetPlayer(user))!.Coins;

        game.Click("LobbyRoot/Canvas/BottomBar/SocialContainer/ConnectButton");
        game.RunUntil(() => SocialCenter.instance.IsLoggedInToNetwork(SocialCenter.Network.FACEBOOK), "the Facebook login", 3000);
        game.RunUntil(() => game.Find("LobbyRoot/Canvas/BottomBar/SocialContainer/SocialButton")?.activeInHierarchy == true, "the friends button", 3000);
        game.StepSeconds(2f);

        var after = (await game.Server.Players.GetPlayer(user))!.Coins;
        Assert.Equal(before + 100_000, after);
        Assert.Equal(after, UserGameData.instance.coins);
        Assert.DoesNotContain(game.Logs, l => l.Message.Contains("Unexpected character", StringComparison.Ordinal));

        // Starting again with the same account changes nothing in the graph and credits nothing again.
        await FacebookGraphStandIn.PrepareAndInstall(game.Server);
        Assert.Equal(3, await game.Server.Players.Read(tx => tx.GetSocialFriends("fb-sam").Count));

        // The login outlives the game, as on a phone: the next start is logged in and the bar shows the friends, not CONNECT.
        game.Relaunch();
        await FacebookGraphStandIn.PrepareAndInstall(game.Server);
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => SocialCenter.instance.IsLoggedInToNetwork(SocialCenter.Network.FACEBOOK), "the Facebook login kept", 3000);
        game.RunUntil(() => game.Find("LobbyRoot/Canvas/BottomBar/SocialContainer/SocialButton")?.activeInHierarchy == true, "the friends button after a restart", 3000);
        Assert.False(game.Find("LobbyRoot/Canvas/BottomBar/SocialContainer/ConnectButton")?.activeInHierarchy == true);
        Assert.Equal(after, (await game.Server.Players.GetPlayer(user))!.Coins);
        game.StepSeconds(3f);
        Assert.Equal(after, UserGameData.instance.coins);
        Assert.Null(UserGameData.instance.pendingCoinBalanceChangedData);
    }
}
