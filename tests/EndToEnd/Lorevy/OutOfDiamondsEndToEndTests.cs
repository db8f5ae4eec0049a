/*
 * One purchase is followed from the buy page to the end: the offer shown, the click, the credit in
 * the game and on the server, the confirmation dialog and the store's listing. The story lobby is
 * opened by StoryLobbyEndToEndTests with the simulated store installed. Balances are taken before
 * the click, so the later checks measure what this purchase added.
 */
using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.EndToEnd.Tests.Purchases;
using Varnog.Engine;
using Varnog.Engine.Templates;

namespace Varnog.EndToEnd.Tests.Lorevy;

/// <summary>The story's out-of-diamonds buy page over the story lobby: a pack bought through the simulated Play store.</summary>
public class OutOfDiamondsEndToEndTests
{
    [Fact]
    public async Task A_pack_bought_on_the_buy_page_adds_the_diamonds_it_showed_once_on_the_server_and_in_the_game()
    {
        await using var game = await StoryLobbyEndToEndTests.OpenStoryLobby(simulatedStore: true);
        var userId = UserGameData.instance.userId!;
        // The page is opened only after the catalogue has loaded successfully, since the offer it
        // shows is bought through that store.
        CoinStorePurchaseEndToEndTests.KitWait(game, () => TOLVAServices.Instance?.IAP is { PurchasableItemsStatus: Vantrel.Payments.IAP.PurchasableItemsStatus.Successful }, "the Play catalogue");
        var page = Resources.Load<Template>(OutofDiamondsBuyPage.TEMPLATE)!.Instantiate()!.GetComponent<OutofDiamondsBuyPage>()!;
        page.Show(20, false);
        game.StepFrames(5);

        // The story set runs the diamond sale: its pack with the out-of-diamonds bonus.
        var offer = page.productDefinition!;
        Assert.Equal(2, page.productIndex);
        Assert.True(page.diamondImage3!.activeSelf);
        Assert.Equal(offer.diamonds + " Diamonds", page.diamondText!.text);
        Assert.Equal("50%\nMore\nDiamonds", page.bonusText!.text);
        Assert.Equal(offer.packDiamonds + " Diamonds", page.strikeThroughText!.text);
        // The struck-through count is the pack without its bonus, so the offer must be strictly
        // larger for the page's promise to hold.
        Assert.True(offer.diamonds > offer.packDiamonds);
        var before = UserGameData.instance.lorevyState.diamondCount;
        Assert.Equal(StampCardEndToEndTests.ServerCoins(game, userId), UserGameData.instance.coins);
        // Game and server get separate starting counts, so each side must show the full gain by
        // itself and neither can hide a missing credit on the other.
        var serverBefore = (await game.Server.Players.Read(tx => tx.GetLorevy(userId))).DiamondCount;

        game.Click(page.ctaButton!.gameObject);
        CoinStorePurchaseEndToEndTests.KitWait(game, () => UserGameData.instance.lorevyState.diamondCount > before, "the diamonds credited");
        // Two more seconds run after the first increase, so a second credit arriving late would
        // show up in the exact differences below.
        game.StepSeconds(2f);

        var server = await game.Server.Players.Read(tx => tx.GetLorevy(userId));
        Assert.Equal(offer.diamonds, server.DiamondCount - serverBefore);
        Assert.Equal(offer.diamonds, UserGameData.instance.lorevyState.diamondCount - before);
        Assert.Equal(server.DiamondCount, UserGameData.instance.lorevyState.diamondCount);
        // Equal balances alone would not show how often the purchase was recorded; exactly one
        // credit entry may exist for the player.
        Assert.Single(await game.Server.Players.Read(tx => tx.PurchaseCreditsOf(userId)));
        Assert.False(page.gameObject.activeSelf);
        Assert.Equal(Utils.instance.FormattedThreeDigitStringFromNumber(server.DiamondCount, CoinType.DEFAULT),
            GameObject.Find("StoryLobbyRoot/Canvas/TopBar/Diamonds/Amount")!.GetComponent<Varnog.Engine.UI.Text>()!.text);

        // The confirmation names the diamonds the offer gave, and its CONTINUE closes it.
        game.RunUntil(() => DialogManager.instance?.showingDialog is UI.Dialog.DiamondPurchaseConfirmationDialog, "the purchase's confirmation", 600);
        var confirmation = (UI.Dialog.DiamondPurchaseConfirmationDialog)DialogManager.instance!.showingDialog!;
        game.StepFrames(3);
        Assert.Equal(offer.diamonds + " DIAMONDS", confirmation.diamondText!.text);
        game.Click(confirmation.transform.Find("Panel/Continue")!.gameObject);
        // The dialog counts as closed when it compares equal to null or is merely inactive, so the
        // wait holds whether it is destroyed or hidden.
        game.RunUntil(() => confirmation == null || !confirmation.gameObject.activeInHierarchy, "the confirmation closed by CONTINUE", 120);
        game.StepSeconds(1f);
        Assert.False(Utils.IsDialogQueued(UI.Dialog.DiamondPurchaseConfirmationDialog.DIALOG_KEY), "the confirmation came again");
        // The pack's coins and VIP points are counted once: the story lobby's balances are the server's.
        var player = await game.Server.Players.Read(tx => tx.GetPlayer(userId));
        Assert.Equal((player!.Coins, player.VipPoints), (UserGameData.instance.coins, UserGameData.instance.vipPoints));
        // Payouts still held back would mean the displayed coins are not the whole balance, so
        // none may be left.
        Assert.Equal(0, UserGameData.instance.GetTotalDelayedCoinPayouts());

        // The Play sheet names the pack without a count, which the offer's bonus would contradict.
        var root = Varnog.Server.Content.ContentLocator.Locate(null);
        using var products = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(root, "iap", "products.json")));
        // The offer's id is the store id followed by a dot and a suffix. Including the dot keeps
        // similar ids apart: "pack.x" matches the store id "pack", while "pack2.x" does not.
        // Single fails if no product or more than one matches.
        var playId = products.RootElement.GetProperty("products").EnumerateArray()
            .Single(p => offer.id.StartsWith(p.GetProperty("storeId").GetString()! + ".", StringComparison.Ordinal)).GetProperty("playProductId").GetString();
        var listed = Varnog.App.SimulatedPlayStore.Listing(root).Single(p => p.ProductId == playId);
        Assert.DoesNotContain(listed.Title, char.IsDigit);
    }
}
