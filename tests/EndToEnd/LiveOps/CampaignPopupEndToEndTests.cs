/*
 * Drives the follow-up popup end to end against a local server, with rendering off. Each test
 * boots its own game through LobbyAsync, then ShowPopup raises the purchase event and hands back
 * the DynamicDialog that answers it, and Button finds what to press on it by key. The lobby must
 * be ready first, since the event goes out a single time per ShowPopup call. Results are then read
 * from the game's state (UserGameData, DialogManager) and, for the refused offer, from the
 * server's stored analytics. One test swaps the static PurchaseFlowWrapper.startPurchase and has
 * to put it back.
 */
using korvo;
using Varnog.Engine;
using Varnog.Engine.UI;
using Varnog.EndToEnd.Tests.Harness;

namespace Varnog.EndToEnd.Tests.LiveOps;

/// <summary>
/// The local deployment's follow-up offer: the purchase event brings the server-driven popup over the lobby, and
/// its buttons do what its dialog data names, through real pointer clicks.
/// </summary>
public sealed class CampaignPopupEndToEndTests
{
    const string PopupEvent = "purchase.success.followup";
    const string PopupTemplate = "DynamicOfferPopup";

    /// <summary>
    /// Signs in, boots and returns a game standing in the main lobby, which the caller disposes.
    /// The simulated store goes in before sign-in and boot, and only for a test that really buys.
    /// </summary>
    static async Task<GameHarness> LobbyAsync(bool playStore = false)
    {
        var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false });
        // The simulated Play store signs its receipts with this game's keys, so the server takes its purchases.
        if (playStore) Varnog.App.SimulatedPlayStore.Install(game.Settings, game.DataFolder, askPlayer: false);
        await game.SignInAsync();
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        // A settled lobby does not yet mean the popups are indexed by event. ShowPopup does not
        // repeat its event, so it must not go out before this index exists and the marketing
        // service is enabled.
        game.RunUntil(() => SwrvePopupManager.Instance?.popupsByEvent is not null && KORVOSwrve.instance.isEnabled, "the marketing service and the campaign popups' first rebuild");
        return game;
    }

    static DynamicDialog ShowPopup(GameHarness game)
    {
        KORVOSwrve.instance.NamedEvent(PopupEvent, null);
        // The template name is checked along with the type, so another DynamicDialog on screen is
        // not taken for this popup.
        game.RunUntil(() => DialogManager.instance?.showingDialog is DynamicDialog { gameObject.name: PopupTemplate }, "the follow-up popup");
        game.StepFrames(5);
        return (DynamicDialog)DialogManager.instance!.showingDialog!;
    }

    /// <summary>
    /// Inactive buttons are searched too, and Single throws when the key is missing or shared by
    /// two buttons.
    /// </summary>
    static GameObject Button(DynamicDialog dialog, string key) =>
        dialog.GetComponentsInChildren<DynamicButton>(true).Single(b => b.buttonKey == key).gameObject;

    [Fact]
    public async Task The_purchase_event_queues_the_offer_popup_once_with_its_texts_and_product()
    {
        await using var game = await LobbyAsync();

        var dialog = ShowPopup(game);
        // The extra frames give a second copy time to join the dialogs before they are counted.
        game.StepFrames(30);

        Assert.Single(DialogManager.instance!.dialogs.OfType<DynamicDialog>());
        Assert.Equal("Thank You!", dialog.GetDynamicText("title"));
        Assert.Equal("store.coins.2.cs", Assert.IsType<ProductDefinition>(dialog.GetParameter("purchasable")).id);
        // Views are counted under the dialog data's id, which differs from the event's name; one
        // showing gives 1.
        Assert.Equal(1, DynamicDialogDataManager.GetDialogData("qrx_purchase_followup")!.GetViews());
    }

    [Fact]
    public async Task The_popups_buy_button_starts_a_kit_purchase_of_its_product()
    {
        await using var game = await LobbyAsync(playStore: true);
        var started = new List<string>();
        var previous = PurchaseFlowWrapper.startPurchase;
        // The wrapper notes the product and forwards to the previous delegate, so the real
        // purchase still runs.
        PurchaseFlowWrapper.startPurchase = (product, metadata) =>
        {
            started.Add(product.id);
            return previous(product, metadata);
        };
        try
        {
            var dialog = ShowPopup(game);
            game.Click(Button(dialog, "buy_button"));
            game.StepFrames(5);

            Assert.Equal(new[] { "store.coins.2.cs" }, started);
            // The purchase runs to its end here: a validation still on its way would answer into the next test's game.
            game.RunUntil(() => !PurchaseFlowWrapper.isPurchasePending, "the purchase settled", 60 * 60);
        }
        finally
        {
            // The delegate is static and would outlive this game, so it is restored even when an
            // assertion throws.
            PurchaseFlowWrapper.startPurchase = previous;
        }
    }

    [Fact]
    public async Task The_popups_reward_button_credits_the_experiment_reward_once_across_two_presses()
    {
        await using var game = await LobbyAsync();
        var player = UserGameData.instance;
        var dialog = ShowPopup(game);
        var reward = Button(dialog, "reward_button");
        // Read with the popup already up, so the later difference is the reward alone.
        var before = player.coins;
        // The gift says what it pays, beside the pack's coins and price, each figure named.
        string Shown(string name) => dialog.transform.Find("Content/Panel/" + name)!.GetComponent<Text>()!.text;
        var pack = Assert.IsType<ProductDefinition>(dialog.GetParameter("purchasable"));
        Assert.Equal(("BONUS PACK", Utils.instance.CoinsToDisplayString(pack.coinValue, 12, CoinType.DEFAULT), "COINS"), (Shown("PackCaption"), Shown("Coins"), Shown("CoinsUnit")));
        Assert.Equal(("FREE GIFT", "25,000", "COINS"), (Shown("GiftCaption"), Shown("GiftCoins"), Shown("GiftUnit")));

        game.Click(reward);
        game.Click(reward);
        game.RunUntil(() => dialog == null || !dialog.gameObject.activeInHierarchy, "the popup to close after its reward");
        // Leaves time for a late second credit: two payments would show as 50,000 over the
        // starting balance, not 25,000.
        game.StepSeconds(2);

        Assert.Equal(before + 25000, player.coins);
        // A claim started again asks the server afresh: the experiment's reward is not granted twice.
        var again = new ClaimQUENDAIncentiveApiJob("qrx_purchase_followup");
        again.Start();
        game.RunUntil(() => again.status is DependentJob.JobStatus.Success or DependentJob.JobStatus.Failed, "the repeated claim");
        // A job that ends without results counts as 0 coins and status 0, so it passes as not
        // granted; only a paid amount or a 200 fails.
        Assert.Equal(0L, again.results?.rewardAmount ?? 0L);
        Assert.NotEqual(200, again.results?.statusCode ?? 0);
    }

    [Fact]
    public async Task Closing_the_popup_reports_the_refused_offer_which_the_server_keeps_for_the_player()
    {
        await using var game = await LobbyAsync();
        var dialog = ShowPopup(game);

        game.Click(Button(dialog, "close_button"));
        // The condition is synchronous, so the server read is blocked on with Result while the
        // game keeps stepping between checks.
        game.RunUntil(() => game.Server.Players.Read(tx => tx.GetAnalyticsEvents(UserGameData.instance.userID!)).Result.Any(e => e.Event == "OFFER"),
            "the offer report at the server");

        // Single also proves that closing the popup sent one OFFER report, not two.
        var report = (await game.Server.Players.Read(tx => tx.GetAnalyticsEvents(UserGameData.instance.userID!))).Single(e => e.Event == "OFFER");
        var parameters = report.Parameters.ToDictionary(p => p.Key, p => p.Value);
        Assert.Equal(("store.coins.2.cs", "False", PopupEvent, "qrx_purchase_followup"),
            (parameters["packageID"], parameters["accept"], parameters["condition"], parameters["popupID"]));
        Assert.True(dialog == null || !dialog.gameObject.activeInHierarchy);
    }

    [Fact]
    public async Task A_refused_experiment_reward_closes_the_popup_and_says_why()
    {
        await using var game = await LobbyAsync();
        // Claims the reward outside the popup first, so the press below meets a server that has
        // already granted it.
        var claim = new ClaimQUENDAIncentiveApiJob("qrx_purchase_followup");
        claim.Start();
        game.RunUntil(() => claim.status is DependentJob.JobStatus.Success or DependentJob.JobStatus.Failed, "the first claim");
        // Taken after the first claim has finished, so any change from here on would come from the
        // refused press.
        var coins = UserGameData.instance.coins;
        var dialog = ShowPopup(game);

        game.Click(Button(dialog, "reward_button"));
        game.RunUntil(() => DialogManager.instance?.showingDialog is GenericDialogView, "the problem dialog");
        game.StepFrames(5);

        var problem = DialogManager.instance!.showingDialog!;
        Assert.Equal(GenericDialogView.LINES_DIALOG_KEY, problem.type?.key);
        Assert.Contains(problem.GetComponentsInChildren<Text>(true), t => t.text == string.Format(QUENDARewardAction.PROBLEM_TEXT, "ALREADY_CLAIMED"));
        Assert.True(dialog == null || !dialog.gameObject.activeInHierarchy);
        Assert.Equal(coins, UserGameData.instance.coins);
    }

    [Fact]
    public async Task The_in_game_rating_incentive_credits_its_coins_once_and_sets_its_flag()
    {
        await using var game = await LobbyAsync();
        var dialog = ShowPopup(game);
        var coins = UserGameData.instance.coins;

        // The action is applied straight to the dialog, twice before any answer is awaited; paying
        // both would add 100,000 instead of 50,000.
        DynamicDataManager.ApplyActionToItem(dialog, "action.rateUsInGame", "5");
        DynamicDataManager.ApplyActionToItem(dialog, "action.rateUsInGame", "5");
        game.RunUntil(() => UserGameData.instance.HasFlag("RATEUSINGAME"), "the incentive's flag");
        game.StepSeconds(2);

        Assert.Equal(coins + 50000, UserGameData.instance.coins);
        // Unlike the reward button, this action leaves the popup open.
        Assert.True(dialog != null && dialog.gameObject.activeInHierarchy);
    }
}
