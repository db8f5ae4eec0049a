using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;

namespace Varnog.EndToEnd.Tests.Dialogs;

/// <summary>A reprice run: the load bumps the wallet on the server, the lobby shows the splash counting the bump up, its collect credits it once.</summary>
public sealed class RepriceSplashEndToEndTests
{
    [Fact]
    public async Task The_reprice_bump_rolls_up_on_the_splash_and_is_credited_once_when_collected()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions
        {
            Render = false,
            LiveOpsSets = ["quiet", "reprice"],
            // The load asks for the reprice once the coin store's pack has come; the deployment has no coin store, so
            // the run names a pack it has.
            GameExperiments = new Dictionary<string, IReadOnlyDictionary<string, string>>
            {
                [Experiments.CoinStoreDialog.KEY] = new Dictionary<string, string> { ["asset_bundle_id"] = "DIALOGS" },
            },
        });
        game.Boot();
        game.RunUntil(() => DialogManager.instance?.showingDialog is RepriceExistingUserWalletBumpDialog, "the reprice splash in the lobby", 3000);
        var splash = (RepriceExistingUserWalletBumpDialog)DialogManager.instance!.showingDialog!;
        var server = (await game.Server.Players.GetPlayer(UserGameData.instance.userID))!;
        var added = splash.repriceData!.coinsToBeAdded;
        Assert.True(added > 0);
        Assert.Equal(server.Coins, splash.repriceData.coinBalanceBeforeRepriceBump + added);
        Assert.Equal(server.Coins - added, UserGameData.instance.coins);

        game.RunUntil(() => splash.rollups.Count > 0 && splash.rollups.All(r => r.rollUpController.isComplete), "the bump counted up", 1200);
        Assert.Equal(1, UserGameData.instance.GetFlag(RepriceDataManager.USER_FLAG_SAW_REPRICE_DIALOGS, 0));
        game.Click(splash.collectCoinsButton!.gameObject);
        game.RunUntil(() => splash.onHideDoneCalled, "the splash closed", 300);
        game.StepFrames(5);
        Assert.Equal(server.Coins, UserGameData.instance.coins);
        Assert.False(DialogManager.instance.showingDialog is RepriceBenefitsDialog);
        Assert.Equal(server.Coins, (await game.Server.Players.GetPlayer(UserGameData.instance.userID))!.Coins);
    }
}
