using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Varnog.EndToEnd.Tests.Dialogs;

/// <summary>
/// The purchaser sale as the deployment configures it: its popup on the lobby's return event shows the sale package
/// with the coins of its coin-store counterpart raised by the sale's first bonus, and its buy button starts that
/// purchase under the please-wait dialog, naming the sale as its origin.
/// </summary>
public sealed class SaleOfferEndToEndTests
{
    [Fact]
    public async Task The_lobby_return_popup_offers_the_sale_package_at_its_bonus_and_buys_it_from_the_sale()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet", "lobby-offers"], CloseLobbyOffers = false });
        await game.SignInAsync();
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => SwrvePopupManager.Instance?.popupsByEvent is not null && KORVOSwrve.instance.isEnabled, "the campaign popups' first rebuild");

        KORVOSwrve.instance.NamedEvent("lobby.return", null);
        game.RunUntil(() =>
        {
            // The new player's terms and the raffle come first; answered away here.
            if (DialogManager.instance?.showingDialog is { } other and not SalePurchaserDialog && !other.onHideDoneCalled) other.Cancel();
            return DialogManager.instance?.showingDialog is SalePurchaserDialog;
        }, "the purchaser sale", 1200);
        var sale = (SalePurchaserDialog)DialogManager.instance!.showingDialog!;
        game.StepSeconds(0.5f);

        // No purchase yet: the cheapest sale package, with its counterpart's coins and the sale's first bonus of 50%.
        Assert.False(sale.onHideDoneCalled);
        var product = sale.product!;
        Assert.Equal("store.coins.1.sb", product.id);
        var counterpart = GlobalGameData.instance!.storeFront!.LookupProduct("store.coins.1.cs", UserGameData.instance.GetVipTier(false), true)!;
        // The store rounds boosted coins for display; the bonus still lifts the counterpart's coins by half.
        Assert.InRange(product.coinValue, counterpart.coinValue * 149 / 100, counterpart.coinValue * 151 / 100);
        Assert.Equal("50%", sale.percentBonusLabel!.text);
        Assert.Equal("$4.99", sale.priceLabel!.text);
        Assert.Equal(Utils.instance.CoinsToDisplayString(product.coinValue, CoinType.INFLOW), sale.coinAmountLabel!.text);
        Assert.True(sale.gameObject.activeInHierarchy);
        // One VIP logo shows: the VIP centre's once it has replaced the cross-game network, else the network's.
        var replaced = Features.VIPCentre.VIPCentreUtil.HasVipCentreReplacedQuorvel();
        Assert.Equal(!replaced, sale.qvLogo!.activeInHierarchy);
        Assert.Equal(replaced, sale.vcLogo!.activeInHierarchy);
        AssertLogoIsThePointsBadge(replaced ? sale.vcLogo : sale.qvLogo, sale.transform.Find("Panel/PointsCaption")!.gameObject);

        var started = new List<(string id, Dictionary<string, object?>? metadata)>();
        var previous = PurchaseFlowWrapper.startPurchase;
        PurchaseFlowWrapper.startPurchase = (p, metadata) =>
        {
            started.Add((p.id, metadata));
            return true;
        };
        try
        {
            game.Click(sale.buyButton!.gameObject);
            game.RunUntil(() => DialogManager.instance?.showingDialog is PleaseWaitDialog, "the please-wait over the sale");
            var (id, metadata) = Assert.Single(started);
            Assert.Equal("store.coins.1.sb", id);
            Assert.Equal(SalePurchaserDialog.SALE_PURCHASER, metadata!["origin"]);
            Assert.Equal(0, metadata["bonus_index"]);
        }
        finally
        {
            PurchaseFlowWrapper.startPurchase = previous;
        }
    }

    /// <summary>
    /// A VIP programme's logo is the badge of the VIP points it names: a picture with no caption of its own, level
    /// with the points' caption and beside it.
    /// </summary>
    internal static void AssertLogoIsThePointsBadge(GameObject logo, GameObject pointsCaption)
    {
        Assert.True(logo.activeInHierarchy);
        Assert.Empty(logo.GetComponentsInChildren<Text>(true));
        Assert.NotEmpty(logo.GetComponentsInChildren<Image>(false));
        var badge = logo.GetComponent<RectTransform>()!.GetScreenRect();
        var caption = pointsCaption.GetComponent<RectTransform>()!.GetScreenRect();
        Assert.InRange(badge.center.Y, caption.yMin, caption.yMax);
        Assert.InRange(badge.center.X, caption.xMin, caption.xMax + badge.width);
    }
}
