/*
 * Opens the gold pass offer, the single offer and the purchase confirmation through the real
 * dialog queue and checks what they show, buy and track. The constructor installs a season, a
 * three-product store and pass data with milestones at 500 and 1000 points, and swaps the static
 * purchase delegate for one that records the product id and succeeds at once. Each dialog test
 * sets up its state, calls Open with a setup action that binds the widgets it reads, then acts on
 * the returned dialog. The delegate and the game singletons are shared, so Dispose puts them back
 * or clears them.
 */
using Features.BattlePass;
using Features.BattlePass.Data;
using IntermediateJsonObjects;
using korvo;
using korvo.campaigns;
using Korvo.Game.Tests.Dialogs;
using Korvo.Game.Tests.Loading;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;
using Varnog.Engine.UI;
using Source = Features.BattlePass.BattlePassConstants.GoldPassSourceEnum;

namespace Korvo.Game.Tests.BattlePass;

/// <summary>
/// The gold pass offers and confirmation: the gold pass store's products in their slots, the points hidden once the
/// track is complete, the single offer's last product, the product index a purchase is tracked with, the offer's
/// source, and the confirmation's points and its one close.
/// </summary>
public sealed class BattlePassGoldPassDialogTests : IDisposable
{
    readonly GameTestBed bed = new(registerScenes: false);
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the delegate as it was
    /// before the constructor replaces it.
    /// </summary>
    readonly Action<ProductDefinition, Action, Action> previousPurchase = BattlePassGoldPassBuyDialog.purchase;
    readonly List<string> bought = new();

    public BattlePassGoldPassDialogTests()
    {
        bed.Boot();
        CampaignManager.instance.activeCampaigns.Add(new BattlePassVersionCampaign { ignoreStartAndEndTimes = true, version = 1 });
        // Success is called inside the purchase call itself, before it returns. The tracking order
        // checked in the buying test depends on this.
        BattlePassGoldPassBuyDialog.purchase = (p, success, _) =>
        {
            bought.Add(p.id!);
            success();
        };
        GoldPassStore([500, 1500, 0]);
        var data = Newtonsoft.Json.JsonConvert.DeserializeObject<BattlePassData>("""
            { "goldPassStoreId": "bp_gold_pass", "goldPassPurchaseRewardsWorthAmount": 60,
              "milestoneRewardList": [ { "milestonePoint": 500, "freeReward": { "reward": "COINS", "amount": 100 } },
                                       { "milestonePoint": 1000, "freeReward": { "reward": "COINS", "amount": 200 } } ] }
            """)!;
        GlobalGameData.instance!.SetBattlePassData(new BattlePassJsonObject { battlePassConfigMap = new() { ["v"] = data } });
    }

    /// <summary>
    /// Puts a store of three products on sale, with points[i] granted by product i, so the array
    /// needs three entries. A second call replaces the whole store front, which lets a test change
    /// the points before it opens a dialog.
    /// </summary>
    static void GoldPassStore(long[] points)
    {
        string[] ids = ["bp.gold.1.bp", "bp.gold.2.bp", "bp.gold.3.bp"];
        float[] prices = [4.99f, 9.99f, 19.99f];
        var front = new StoreFrontDefinition
        {
            stores = [new StoreDefinition("bp_gold_pass", ids.ToList())],
            products = ids.Select((id, i) => new ProductDefinition { id = id, storeId = id[..^3], trigger = "bp", price = prices[i], battlePassPoints = points[i] }).ToArray(),
        };
        // Called only after both arrays are filled and before the store front is handed to the
        // game data.
        front.SetupDictionaries();
        GlobalGameData.instance!.storeFront = front;
    }

    /// <summary>
    /// The purchase delegate is static, so leaving the recording one in place would affect later
    /// tests that buy. The singletons are cleared while the bed still exists, and the bed is
    /// disposed last.
    /// </summary>
    public void Dispose()
    {
        BattlePassGoldPassBuyDialog.purchase = previousPurchase;
        UserGameData.instance.battlePassState = null;
        CampaignManager.instance.activeCampaigns.RemoveAll(c => c is BattlePassVersionCampaign);
        GlobalGameData.instance?.SetBattlePassData(null);
        bed.Dispose();
    }

    static DialogManager Manager => DialogManager.instance!;

    /// <summary>
    /// The last milestone is at 1000, so 600 means a track in progress and 1000 a complete one.
    /// Version 1 and variant "v" must match what the constructor installs.
    /// </summary>
    static void Points(long points) =>
        UserGameData.instance.battlePassState = new BattlePassState { activeVersion = 1, activeVariant = "v", battlePassPoints = points };

    static Text AddText(Dialog dialog, string name)
    {
        var child = new GameObject(name);
        child.transform.SetParent(dialog.transform, false);
        return child.AddComponent<Text>();
    }

    static GameObject AddObject(Dialog dialog, string name)
    {
        var child = new GameObject(name);
        child.transform.SetParent(dialog.transform, false);
        return child;
    }

    static Button AddButton(Dialog dialog, string name) => AddObject(dialog, name).AddComponent<Button>();

    /// <summary>
    /// Registers the dialog under its key, queues it and steps the bed until a dialog of type T is
    /// showing, then runs two more frames before handing it back. Call Points and GoldPassStore
    /// first, since the dialog reads the player's state and the store as it opens.
    /// </summary>
    T Open<T>(string key, Action<T> setup, Dictionary<string, object?>? parameters = null) where T : Dialog
    {
        DialogTestKit.Register(key, setup);
        Manager.QueueDialogOfType(key, parameters ?? new());
        bed.StepUntil(() => Manager.showingDialog is T, 120);
        bed.Host.RunFrames(2);
        return (T)Manager.showingDialog!;
    }

    /// <summary>
    /// Binds three slots for price, worth and button but only two for points, plus and gem; in the
    /// default store the third product grants no points.
    /// </summary>
    static void Slots(BattlePassGoldPassBuyDialog d)
    {
        (d.buyAmountText1, d.buyAmountText2, d.buyAmountText3) = (AddText(d, "Price1"), AddText(d, "Price2"), AddText(d, "Price3"));
        (d.rewardsAmount1, d.rewardsAmount2, d.rewardsAmount3) = (AddText(d, "Worth1"), AddText(d, "Worth2"), AddText(d, "Worth3"));
        (d.gemCountText1, d.gemCountText2) = (AddText(d, "Points1"), AddText(d, "Points2"));
        (d.plusIcon1, d.plusIcon2, d.gemIcon1, d.gemIcon2) = (AddObject(d, "Plus1"), AddObject(d, "Plus2"), AddObject(d, "Gem1"), AddObject(d, "Gem2"));
        (d.buyButton1, d.buyButton2, d.buyButton3) = (AddButton(d, "Buy1"), AddButton(d, "Buy2"), AddButton(d, "Buy3"));
    }

    [Theory]
    [InlineData(600L, true)]
    [InlineData(1000L, false)] // the track is complete: no points to sell
    public void The_offer_shows_each_products_price_the_tracks_worth_in_every_slot_and_points_only_while_they_count(long points, bool pointsShown)
    {
        Points(points);
        var d = Open<BattlePassGoldPassBuyDialog>(BattlePassConstants.DIALOG_KEY_BUY_GOLDPASS, Slots);
        Assert.Equal(["$4.99", "$9.99", "$19.99"], new[] { d.buyAmountText1, d.buyAmountText2, d.buyAmountText3 }.Select(t => t!.text));
        Assert.Equal(["$60", "$60", "$60"], new[] { d.rewardsAmount1, d.rewardsAmount2, d.rewardsAmount3 }.Select(t => t!.text));
        // The point counts are written even when the track is complete. Only their objects are
        // switched off, which is why the texts are the same in both cases.
        Assert.Equal(("500", "1500"), (d.gemCountText1!.text, d.gemCountText2!.text));
        Assert.All(new[] { d.gemCountText1.gameObject, d.gemCountText2.gameObject, d.plusIcon1!, d.plusIcon2!, d.gemIcon1!, d.gemIcon2! },
            o => Assert.Equal(pointsShown, o.activeSelf));
    }

    [Fact]
    public void Mid_progress_a_product_granting_no_points_keeps_its_plus_and_gem_like_the_others()
    {
        // The first product now grants 0 points. At 600 of 1000 its plus and gem still show,
        // because visibility follows the track's progress and not the product's own points.
        GoldPassStore([0, 1500, 2500]);
        Points(600);
        var d = Open<BattlePassGoldPassBuyDialog>(BattlePassConstants.DIALOG_KEY_BUY_GOLDPASS, Slots);
        Assert.Equal((true, true), (d.plusIcon1!.activeSelf, d.gemIcon1!.activeSelf));
        Assert.Equal((true, true, "1500"), (d.plusIcon2!.activeSelf, d.gemIcon2!.activeSelf, d.gemCountText2!.text));
        Assert.Equal("$4.99", d.buyAmountText1!.text);
    }

    [Fact]
    public void Buying_the_second_product_tracks_it_as_product_two_and_the_offer_continues()
    {
        using var track = new TrackRecorder();
        Points(600);
        var d = Open<BattlePassGoldPassBuyDialog>(BattlePassConstants.DIALOG_KEY_BUY_GOLDPASS, Slots,
            new() { ["source"] = Source.LOBBYNODELOCKBUTTON });
        // Buy takes an index from zero while tracking counts from one, so Buy(1) sells
        // "bp.gold.2.bp" and is tracked as click_buy/2.
        d.Buy(1);
        bed.StepUntil(() => !d.IsAlive, 600);
        Assert.Equal(["bp.gold.2.bp"], bought);
        // The source passed when opening shows up in the tracked click as
        // dc_locked_collect_button.
        var click = Assert.Single(track.Counts, c => c.StartsWith("dialog/dc_purchase_page/", StringComparison.Ordinal) && c.EndsWith("/dc_locked_collect_button/click_buy/2", StringComparison.Ordinal));
        var success = Assert.Single(track.Counts, c => c.StartsWith("dialog/dc_purchase_success/", StringComparison.Ordinal) && c.EndsWith("/click_buy/2", StringComparison.Ordinal));
        // The click is tracked once the purchase has started: a purchase that answers at once is tracked before it.
        var order = track.Counts.ToList();
        Assert.True(order.IndexOf(success) < order.IndexOf(click), string.Join("\n", order));
    }

    // The offer's buy and the single offer's buy: a second press while the purchase runs buys nothing more; once the
    // purchase has failed, a press buys again.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_second_press_while_the_purchase_runs_buys_once(bool single)
    {
        var answers = new List<Action>();
        // This purchase answers nothing by itself. It keeps the failure callback, so the purchase
        // stays under way until the test calls it.
        BattlePassGoldPassBuyDialog.purchase = (p, _, failure) =>
        {
            bought.Add(p.id!);
            answers.Add(failure);
        };
        Points(600);
        Action buy;
        if (single)
        {
            var d = Open<BattlePassCompleteBuyGoldPassDialog>(BattlePassConstants.DIALOG_KEY_NO_GOLDPASS, d => d.buyButton = AddButton(d, "Buy"));
            buy = d.Buy;
        }
        else
        {
            var d = Open<BattlePassGoldPassBuyDialog>(BattlePassConstants.DIALOG_KEY_BUY_GOLDPASS, Slots);
            buy = () => d.Buy(0);
        }
        // The single offer takes the store's last product, and Buy(0) takes the first.
        string product = single ? "bp.gold.3.bp" : "bp.gold.1.bp";

        buy();
        buy();
        Assert.Equal([product], bought);

        // Failing the first purchase lets the button work again, so the third press adds the
        // second and last entry to the bought list.
        answers[0]();
        buy();
        Assert.Equal([product, product], bought);
    }

    [Fact]
    public void The_single_offer_sells_the_stores_last_product_and_without_a_source_tracks_the_lobby_button()
    {
        using var track = new TrackRecorder();
        Points(600);
        // No parameters are passed here, so the dialog falls back to its default source, checked
        // below.
        var d = Open<BattlePassCompleteBuyGoldPassDialog>(BattlePassConstants.DIALOG_KEY_NO_GOLDPASS, d =>
        {
            (d.buyAmountText, d.rewardsAmountText, d.coinsText) = (AddText(d, "Price"), AddText(d, "Worth"), AddText(d, "Coins"));
            d.buyButton = AddButton(d, "Buy");
        });
        Assert.Equal(("bp.gold.3.bp", "$19.99", "$60"), (d.product!.id, d.buyAmountText!.text, d.rewardsAmountText!.text));
        Assert.Equal(Source.LOBBYGOLDPASSBUTTON, d.source);
        d.Buy();
        bed.StepUntil(() => !d.IsAlive, 600);
        Assert.Equal(["bp.gold.3.bp"], bought);
        Assert.Single(track.Counts, c => c.StartsWith("dialog/dc_main_ui_cta/", StringComparison.Ordinal) && c.EndsWith("/view/1", StringComparison.Ordinal));
    }

    /// <summary>
    /// The second argument of ReadSource is the fallback, returned for null and for a name that
    /// matches no source. An enum value is taken as it is, and a string is matched by name.
    /// </summary>
    [Theory]
    [InlineData(null, Source.LOBBYGOLDPASSBUTTON)]
    [InlineData(Source.LOBBYGOLDPASSCONTAINER, Source.LOBBYGOLDPASSCONTAINER)]
    [InlineData("MILESTONEPROGRESSACTION", Source.MILESTONEPROGRESSACTION)]
    [InlineData("NO_SUCH_SOURCE", Source.LOBBYGOLDPASSBUTTON)]
    [InlineData(2, Source.LOBBYNODELOCKBUTTON)] // a number is read as its text, the value of a source
    public void The_offers_source_is_read_by_name_and_anything_else_keeps_the_lobby_button(object? given, Source expected) =>
        Assert.Equal(expected, BattlePassGoldPassBuyDialog.ReadSource(new() { ["source"] = given }, Source.LOBBYGOLDPASSBUTTON));

    /// <summary>
    /// Zero points give an empty text and not "0".
    /// </summary>
    [Theory]
    [InlineData(0L, "")]
    [InlineData(2500L, "2500")]
    public void The_confirmation_shows_granted_points_and_its_close_tells_the_lobby_once(long points, string shown)
    {
        var d = Open<BattlePassGoldPassBoughtDialog>(BattlePassConstants.DIALOG_KEY_BOUGHT_GOLDPASS_POINTS, d => d.gemCountText = AddText(d, "Gems"),
            new() { ["battlePassPoints"] = points, ["productId"] = "bp.gold.1.bp" });
        Assert.Equal((points, shown, "bp.gold.1.bp"), (d.BattlePassPoints, d.gemCountText!.text, d.PurchasedProductId));
        // Closing twice in a row must post the close event once; the two frames leave time for a
        // second one to show up in the recorder.
        d.Close();
        d.Close();
        bed.Host.RunFrames(2);
        Assert.Equal(1, bed.Recorder.Count(AppEvents.BATTLE_PASS_BOUGHT_DIALOG_CLOSE));
    }
}
