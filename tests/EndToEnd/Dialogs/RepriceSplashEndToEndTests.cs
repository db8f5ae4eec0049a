using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;

namespace Varnog.EndToEnd.Tests.Dialogs;

/// <summary>
/// A reprice run: the load bumps the wallet on the server; a player who accepted the terms earlier meets the splash
/// counting the bump up, after whose collect the lobby bar's coin trail credits it once; a new install accepts the terms on its first lobby and gets
/// the bump on its balance without any splash.
/// </summary>
public sealed class RepriceSplashEndToEndTests
{
    static Task<GameHarness> Start() => GameHarness.StartAsync(new GameHarnessOptions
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

    [Fact]
    public async Task The_reprice_bump_rolls_up_on_the_splash_and_is_credited_once_when_collected()
    {
        await using var game = await Start();
        // An existing player: the terms were accepted in an earlier session.
        var userId = await game.SignInAsync();
        await game.Server.Players.Transact(tx => { tx.SetUserFlag(userId, UserFlagKeys.GDPR_TOS_ACCEPTED, 1); return true; });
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
        // The lobby bar flies the bump to the credits and adds it as the trail lands, then shows the benefits.
        Assert.Equal(server.Coins - added, UserGameData.instance.coins);
        Assert.False(DialogManager.instance.showingDialog is RepriceBenefitsDialog);
        game.RunUntil(() => UserGameData.instance.coins != server.Coins - added, "the bump's trail landed", 600);
        Assert.Equal(server.Coins, UserGameData.instance.coins);
        game.RunUntil(() => DialogManager.instance.showingDialog is RepriceBenefitsDialog, "the benefits after the trail", 600);
        game.StepFrames(120);
        Assert.Equal(server.Coins, UserGameData.instance.coins);
        Assert.Equal(server.Coins, (await game.Server.Players.GetPlayer(UserGameData.instance.userID))!.Coins);
    }

    [Fact]
    public async Task A_new_install_accepts_the_terms_and_gets_the_bump_on_its_balance_without_the_splash()
    {
        await using var game = await Start();
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => SwrvePopupManager.Instance?.popupsByEvent is not null && KORVOSwrve.instance.isEnabled, "the campaign popups' first rebuild");
        // The first lobby of a new install, once the popups are known.
        KORVOSwrve.instance.NamedEvent("lobby.new_install", null);
        game.RunUntil(() => DialogManager.instance?.showingDialog is GDPRTOSDynamicDialog, "the terms on the first lobby", 3000);
        var terms = (GDPRTOSDynamicDialog)DialogManager.instance!.showingDialog!;
        game.StepFrames(10);
        var userId = UserGameData.instance.userID;
        var server = (await game.Server.Players.GetPlayer(userId))!;
        // The bump was made and reached the balance shown, and its version counts as seen before the terms' press.
        Assert.True(RepriceDataManager.instance.repriceServerData!.coinsToBeAdded > 0);
        Assert.Equal(server.Coins, UserGameData.instance.coins);
        Assert.Equal(1, UserGameData.instance.GetFlag(RepriceDataManager.USER_FLAG_SAW_REPRICE_DIALOGS, 0));

        game.Click(terms.GetComponentsInChildren<Varnog.Engine.UI.Button>(true).Single(b => b.gameObject.name == "AcceptButton").gameObject);
        game.RunUntil(() => terms.onHideDoneCalled, "the terms closed", 300);
        game.StepFrames(30);
        Assert.Equal(1, UserGameData.instance.GetFlag(UserFlagKeys.GDPR_TOS_ACCEPTED, 0));
        Assert.DoesNotContain(DialogManager.instance.dialogs, d => d is RepriceExistingUserWalletBumpDialog);
        Assert.False(DialogManager.instance.showingDialog is RepriceExistingUserWalletBumpDialog);
        Assert.Equal(server.Coins, UserGameData.instance.coins);
        game.RunUntil(() => NetworkRequestManager.instance is { pendingRequest: null, queuedCount: 0 }, "the flags stored");
        var flags = await game.Server.Players.Read(tx => tx.GetUserFlags(userId));
        Assert.Equal(1, flags[RepriceDataManager.USER_FLAG_SAW_REPRICE_DIALOGS]);
        Assert.Equal(1, flags[UserFlagKeys.GDPR_TOS_ACCEPTED]);
    }

    [Fact]
    public async Task A_new_installs_lobby_passes_the_reprice_gate_with_the_bump_made_at_load_and_its_terms_come_by_themselves()
    {
        await using var game = await Start();
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => SwrvePopupManager.Instance?.popupsByEvent is not null && KORVOSwrve.instance.isEnabled, "the campaign popups' first rebuild");
        // The terms' template comes from the content network, so the wait follows the harness's answers, not a count of steps.
        game.RunUntil(() => DialogManager.instance?.showingDialog is GDPRTOSDynamicDialog, "the terms on the new install's first lobby", 3000);
        Assert.True(UserGameData.instance.IsRepriceBumped);
    }
}
