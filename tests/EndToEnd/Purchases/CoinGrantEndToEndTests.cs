using Features.CoinGrant;
using korvo;
using Varnog.EndToEnd.Tests.Harness;

namespace Varnog.EndToEnd.Tests.Purchases;

/// <summary>
/// The coin grant on the first lobby against the local server: the dialog rolls the experiment's value up, its show
/// marks the grant seen on the server, the server pays it with the grant and the collect shows it once in the game, the
/// grant is not offered again after a relaunch, and a lost acknowledgement loses no coins.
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
    public async Task The_shown_grant_is_marked_seen_credited_once_on_collect_and_not_offered_again()
    {
        var acknowledgements = 0;
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions
        {
            Render = false,
            LiveOpsSets = ["superbonus-off", "quiet", "coin-grant"],
            RequestObserver = (_, path) => { if (path.EndsWith("serverevent/ack", StringComparison.Ordinal)) Interlocked.Increment(ref acknowledgements); },
        });
        var dialog = ReachDialog(game);
        Assert.Equal(("A GIFT FOR YOU!", "Thanks for playing with us! Here are some coins on the house."), (dialog.vipGiftHeader!.text, dialog.vipGiftBody!.text));
        // Shown: this version's grant is seen, on the server as well.
        game.RunUntil(() => ServerFlag(game, CoinGrantConstants.COIN_GRANT_DIALOG_SEEN) == 1 && ServerFlag(game, CoinGrantConstants.COIN_GRANT_REWARD_GRANTED) == 1,
            "the grant marked seen on the server", 600);
        game.RunUntil(() => dialog.rollUpComponent!.isComplete, "the value rolled up", 60 * 5);
        Assert.Equal("250,000", dialog.coinsAmount!.text);
        Assert.Equal(Grant, UserGameData.instance.coinsAddedByCoinGrant);
        game.RunUntil(() => Volatile.Read(ref acknowledgements) == 1, "the grant acknowledged", 600);
        game.StepFrames(5);
        // The server paid with the grant; the game shows the coins once they are collected.
        long before = UserGameData.instance.coins;

        game.Click(dialog.okButton!.gameObject);
        game.RunUntil(() => dialog.onHideDoneCalled, "the dialog closed", 300);
        Assert.Equal(before + Grant, UserGameData.instance.coins);
        Assert.Equal(before + Grant, ServerCoins(game));

        // The grant is not offered again.
        game.Relaunch();
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.StepSeconds(3);
        Assert.False(DialogManager.instance?.showingDialog is CoinGrantDialog);
        Assert.True(CoinGrantManager.HasSeenCoinGrantDialog());
        Assert.Equal(1, Volatile.Read(ref acknowledgements));
        Assert.Equal(before + Grant, ServerCoins(game));
        Assert.Equal(before + Grant, UserGameData.instance.coins);
    }

    [Fact]
    public async Task A_grant_whose_acknowledgement_is_lost_is_still_paid_once()
    {
        var acknowledgements = 0;
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions
        {
            Render = false,
            EnableFaultInjection = true,
            LiveOpsSets = ["superbonus-off", "quiet", "coin-grant"],
            RequestObserver = (_, path) => { if (path.EndsWith("serverevent/ack", StringComparison.Ordinal)) Interlocked.Increment(ref acknowledgements); },
        });
        game.Server.Faults.Add(new Varnog.Server.Faults.FaultRule("serverevent/ack", Varnog.Server.Faults.FaultKind.HttpError, 1, 500));
        ReachDialog(game);
        long before = UserGameData.instance.coins;
        // Shown and marked seen, but its acknowledgement fails on the way.
        game.RunUntil(() => ServerFlag(game, CoinGrantConstants.COIN_GRANT_DIALOG_SEEN) == 1 && ServerFlag(game, CoinGrantConstants.COIN_GRANT_REWARD_GRANTED) == 1,
            "the grant marked seen on the server", 600);
        // The failed one may be sent again once the server repeats the event; either way the grant is paid once.
        game.RunUntil(() => Volatile.Read(ref acknowledgements) >= 1, "the acknowledgement sent", 600);
        game.StepSeconds(1);

        // The next session is not offered the seen grant again, and its coins are in the balance, once.
        game.Relaunch();
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.StepSeconds(3);
        Assert.False(DialogManager.instance?.showingDialog is CoinGrantDialog);
        Assert.Equal(before + Grant, ServerCoins(game));
        Assert.Equal(before + Grant, UserGameData.instance.coins);
    }
}
