using Features.CoinGrant;
using korvo;
using Varnog.EndToEnd.Tests.Harness;

namespace Varnog.EndToEnd.Tests.Purchases;

/// <summary>
/// The coin grant on the first lobby against the local server: the dialog rolls the experiment's value up; a game whose
/// acknowledgement of the grant is lost shows the grant again after the relaunch, its collect credits it, and the coins
/// end credited once, on the server and in the game, and are not offered again.
/// </summary>
public class CoinGrantEndToEndTests
{
    const long Grant = 250000;

    static CoinGrantDialog ReachDialog(GameHarness game)
    {
        game.Boot();
        game.RunUntilScene(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => DialogManager.instance?.showingDialog is CoinGrantDialog { rollUpComponent: not null }, "the coin grant dialog", 60 * 30);
        return (CoinGrantDialog)DialogManager.instance!.showingDialog!;
    }

    static long ServerCoins(GameHarness game) => game.Server.Services.Players.Read(tx => tx.GetPlayer(UserGameData.instance.userID!)!.Coins).Result;

    static int? ServerFlag(GameHarness game, string flag) =>
        game.Server.Services.Players.Read(tx => tx.GetUserFlags(UserGameData.instance.userID!)).Result.TryGetValue(flag, out var v) ? v : null;

    [Fact]
    public async Task The_grant_is_credited_once_when_the_game_restarts_before_its_acknowledgement_reached_the_server()
    {
        // The first game's acknowledgements never reach the server's handlers: the game ends with its grant unacknowledged.
        var holding = 1;
        var held = 0;
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions
        {
            Render = false,
            LiveOpsSets = ["superbonus-off", "quiet", "coin-grant"],
            RequestObserver = (_, path) =>
            {
                if (!path.EndsWith("serverevent/ack", StringComparison.Ordinal) || Volatile.Read(ref holding) == 0) return;
                Interlocked.Increment(ref held);
                throw new IOException("the acknowledgement is lost on its way");
            },
        });
        var first = ReachDialog(game);
        long before = ServerCoins(game);
        Assert.Equal(before, UserGameData.instance.coins);
        Assert.Equal(("A GIFT FOR YOU!", "Thanks for playing with us! Here are some coins on the house."), (first.vipGiftHeader!.text, first.vipGiftBody!.text));
        game.RunUntil(() => first.rollUpComponent!.isComplete, "the value rolled up", 60 * 5);
        Assert.Equal("250,000", first.coinsAmount!.text);
        Assert.Equal(Grant, UserGameData.instance.coinsAddedByCoinGrant);
        game.RunUntil(() => Volatile.Read(ref held) > 0, "the acknowledgement sent", 600);
        game.StepFrames(5);
        Assert.Equal(before, ServerCoins(game));

        Volatile.Write(ref holding, 0);
        game.Relaunch();
        var second = ReachDialog(game);
        Assert.Equal(before, UserGameData.instance.coins);
        game.Click(second.okButton!.gameObject);
        game.RunUntil(() => second.onHideDoneCalled, "the second dialog closed", 300);
        game.RunUntil(() => ServerCoins(game) == before + Grant, "the grant credited at its acknowledgement", 600);
        Assert.Equal(before + Grant, UserGameData.instance.coins);
        game.RunUntil(() => ServerFlag(game, CoinGrantConstants.COIN_GRANT_DIALOG_SEEN) == 1 && ServerFlag(game, CoinGrantConstants.COIN_GRANT_REWARD_GRANTED) == 1,
            "the grant marked seen on the server", 600);

        // The grant is not offered again.
        game.Relaunch();
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.StepSeconds(3);
        Assert.False(DialogManager.instance?.showingDialog is CoinGrantDialog);
        Assert.True(CoinGrantManager.HasSeenCoinGrantDialog());
        Assert.Equal(before + Grant, ServerCoins(game));
        Assert.Equal(before + Grant, UserGameData.instance.coins);
    }
}
