/*
 * Opens the popcorn sale through the real dialog manager on a booted game with the repository's
 * content, then reads the dialog's labels and presses its buttons. The constructor replaces shared
 * state: the clock, the experiment lookup, the store front, the running campaign and the coin
 * store hook. A test edits the sale and layout dictionaries first and calls Open afterwards,
 * because the dialog type and its packs are read from them on opening. Purchases and store
 * openings are caught by delegates, and Dispose points the static hooks back at the real flows.
 */
using Features.PopcornSale;
using korvo;
using korvo.campaigns;
using Korvo.Game.Tests.FoundationData;
using Korvo.Game.Tests.Loading;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;
using Varnog.Engine.Assets;

namespace Korvo.Game.Tests.Store.Sales;

/// <summary>
/// The popcorn sale's two dialogs on their built-in templates: the packs and bonuses they lay out, the guards for lists
/// that do not match, the campaign's end closing into the coin store, and a failed purchase keeping the sale open.
/// </summary>
public sealed class PopcornSaleDialogTests : IDisposable
{
    /// <summary>
    /// A fixed instant, from which the campaign's start and end are counted, so the remaining time
    /// does not depend on the real date.
    /// </summary>
    static readonly DateTimeOffset Now = new(2030, 6, 1, 12, 0, 0, TimeSpan.Zero);
    readonly GameTestBed bed = new(contentPath: Path.Combine(RepoRoot.Path, "content"));
    readonly ManualClock clock = new(Now);
    /// <summary>
    /// The blanks around the ids make the default list test trimming as well: " p1.ps " has to
    /// become "p1.ps" before a product can be found for it.
    /// </summary>
    readonly Dictionary<string, string> sale = new() { ["enabled"] = "true", ["noOfPacks"] = "3", ["packs"] = " p1.ps , p2.ps ,p3.ps", ["bonus"] = "0.25, 0.5 ,1.0" };
    readonly Dictionary<string, string> layout = new() { ["enabled"] = "false" };
    readonly List<string> storeOpenings = new();
    readonly PopcornSaleCampaign campaign;

    public PopcornSaleDialogTests()
    {
        // Loaded resources are dropped here and again in Dispose, so that assets do not carry over
        // from one test to the next.
        Resources.UnloadAll();
        bed.Boot();
        TimeUtils.Clock = clock;
        TimeUtils.SynceServerTime(0, 0);
        // LoadDialogTypes takes no argument, so the text has to be in place before it is called;
        // Open depends on the types being known.
        Manager.dialogTypesData = Resources.Load<TextAsset>("DialogTypes");
        Manager.LoadDialogTypes();
        // The lookup hands out the dictionary objects themselves, so a change a test makes after
        // construction is what the sale reads. Other experiments come back as null.
        Experiments.lookup = name => name switch
        {
            Experiments.QRXPopcornSale.KEY => sale,
            "popcorn_sale_dialog_change" => layout,
            _ => null,
        };
        // The first product is the coin store's own version of p1; the three with the trigger "ps"
        // are the ones the sale's pack list names. Their prices and coins differ, so a pack on the
        // wrong panel shows up in the labels.
        var front = new StoreFrontDefinition
        {
            baseFactor = 500_000,
            stores = [new StoreDefinition("STORE_MEMBER", ["p1.cs"])],
            products =
            [
                new ProductDefinition { id = "p1.cs", storeId = "p1", price = 1.99f, coinValue = 1_000_000, trigger = "cs" },
                new ProductDefinition { id = "p1.ps", storeId = "p1", price = 1.99f, coinValue = 1_000_000, trigger = "ps" },
                new ProductDefinition { id = "p2.ps", storeId = "p2", price = 4.99f, coinValue = 2_000_000, trigger = "ps" },
                new ProductDefinition { id = "p3.ps", storeId = "p3", price = 9.99f, coinValue = 4_000_000, trigger = "ps" },
            ],
        };
        front.SetupDictionaries();
        GlobalGameData.instance!.storeFront = front;
        // One hour into the campaign with two hours left: the countdown starts at two hours, and
        // moving the clock by more than that ends the sale.
        campaign = new PopcornSaleCampaign { campaignStart = Now.UtcDateTime.AddHours(-1), campaignEnd = Now.UtcDateTime.AddHours(2) };
        CampaignManager.instance.activeCampaigns.Add(campaign);
        PopcornSaleDialog.openCoinStore = storeOpenings.Add;
        bed.Host.RunFrames(2);
    }

    public void Dispose()
    {
        // The hooks are static. Left alone, they would keep sending later purchases and store
        // openings into this test's lists.
        PopcornSaleDialog.attemptPurchase = (product, success, failure) => PurchaseFlowWrapper.AttemptPurchase(product, success, failure, false, null);
        PopcornSaleDialog.openCoinStore = source => Features.CoinStoreV2.CoinStoreV2Utils.OpenCoinStore(source);
        CampaignManager.instance.activeCampaigns.Remove(campaign);
        Experiments.lookup = Experiments.DefaultLookup;
        TimeUtils.Clock = TimeProvider.System;
        bed.Dispose();
        Resources.UnloadAll();
    }

    static DialogManager Manager => DialogManager.instance!;

    /// <summary>
    /// Queues the dialog type that the layout experiment selects and steps the game until it is
    /// showing and not already on its way out. The layout must be set before this call. A few more
    /// frames then run before the test reads the dialog.
    /// </summary>
    PopcornSaleDialog Open()
    {
        Manager.QueueDialogOfType(PopcornSaleUtils.GetDialogKey(), new Dictionary<string, object?> { [PopcornSaleConstants.DIALOG_TRIGGER_SOURCE] = "auto" }, null, false);
        bed.StepUntil(() => Manager.showingDialog is PopcornSaleDialog { onHideDoneCalled: false }, 240);
        var dialog = (PopcornSaleDialog)Manager.showingDialog!;
        bed.Host.RunFrames(3);
        return dialog;
    }

    [Fact]
    public void The_fixed_panels_show_each_trimmed_packs_price_coins_and_bonus()
    {
        var dialog = Assert.IsType<PopcornSaleDialogV1>(Open());
        bed.Host.RunFrames(5, 0.1f);

        Assert.Equal("auto", dialog.DialogTriggerSource);
        Assert.Equal(new[] { "p1.ps", "p2.ps", "p3.ps" }, dialog.products.Select(p => p!.id));
        Assert.Equal(new[] { "25%", "50%", "100%" }, dialog.bonusAmounts.Select(t => t!.text));
        Assert.Equal(new[] { "$1.99", "$4.99", "$9.99" }, dialog.prices.Select(t => t!.text));
        Assert.Equal(Utils.CovertToCommaSeperatedString(dialog.products[1]!.coinValue), dialog.coinAmounts[1]!.text);
        // The countdown can still read two hours or have dropped to 1h:59m, so the pattern allows
        // either hour and any minutes and seconds.
        Assert.Matches(@"^[12]h:\d\dm:\d\ds$", dialog.timer!.text);
    }

    /// <summary>
    /// The number of packs set up is the smallest of the count asked for, the ids listed and the
    /// three panels, and not below zero: 5 asked with 2 ids gives 2, and 7 asked with 4 ids gives
    /// 3. A bonus list shorter than the pack list does not lower it, as the first row shows.
    /// </summary>
    [Theory]
    [InlineData("5", "p1.ps,p2.ps", "0.5", 2)]              // more packs asked for than ids
    [InlineData("7", "p1.ps,p2.ps,p3.ps,p1.ps", "1,1,1,1", 3)]  // more than the panels
    [InlineData("0", "p1.ps,p2.ps", "0.5,0.5", 0)]
    [InlineData("-2", "p1.ps", "0.5", 0)]
    [InlineData("3", null, "0.5", 0)]                        // no packs at all
    public void Lists_that_do_not_match_set_up_only_the_packs_there_are(string count, string? packs, string bonus, int set)
    {
        sale["noOfPacks"] = count;
        // The key is removed rather than blanked, so the sale meets an experiment without a pack
        // list.
        if (packs is null) sale.Remove("packs"); else sale["packs"] = packs;
        sale["bonus"] = bonus;

        var dialog = Assert.IsType<PopcornSaleDialogV1>(Open());

        Assert.Equal(set, dialog.products.Length);
        Assert.All(dialog.products, Assert.NotNull);
    }

    [Fact]
    public void A_blank_pack_keeps_its_place_so_the_packs_after_it_keep_their_own_panel_and_bonus()
    {
        // The blank entry becomes a null product at index 1. Were it dropped instead, p3.ps would
        // move to the second panel and take the 50% bonus in place of its own 100%.
        sale["packs"] = "p1.ps, ,p3.ps";
        sale["bonus"] = "0.25,0.5,1.0";

        var dialog = Assert.IsType<PopcornSaleDialogV1>(Open());

        Assert.Equal(new[] { "p1.ps", null, "p3.ps" }, dialog.products.Select(p => p?.id));
        Assert.Equal(("25%", "100%"), (dialog.bonusAmounts[0]!.text, dialog.bonusAmounts[2]!.text));
        Assert.Equal("$9.99", dialog.prices[2]!.text);
    }

    [Fact]
    public void The_campaigns_end_closes_the_sale_into_the_coin_store()
    {
        var dialog = Open();
        // The campaign ends two hours after the start of the test, so this lands five seconds past
        // the end. The frames that follow give the dialog time to notice and to hide.
        clock.AdvanceSeconds(2 * 3600 + 5);
        bed.Host.RunFrames(30, 0.1f);

        Assert.Equal(new[] { PopcornSaleDialog.CLOSE_STORE_SOURCE }, storeOpenings);
        // By now the dialog may have finished hiding or may already be destroyed; either counts as
        // closed.
        Assert.True(dialog.onHideDoneCalled || !dialog.IsAlive);
    }

    [Fact]
    public void A_failed_purchase_keeps_the_sale_open_and_a_good_one_closes_it()
    {
        var purchases = new List<(ProductDefinition Product, Action Success, Action Failure)>();
        // Keeps both callbacks instead of buying anything, so the test decides when and how each
        // purchase ends.
        PopcornSaleDialog.attemptPurchase = (p, ok, failed) => purchases.Add((p, ok, failed));
        var dialog = Open();

        // The argument is the zero-based place in the pack list, so 2 buys p3.ps.
        dialog.OnBuyClicked(2);
        var (product, success, failure) = Assert.Single(purchases);
        Assert.Equal("p3.ps", product.id);
        // The failure is the sale's own to report: the purchase flow already counted the store's outcome.
        var track = new Vantrel.Tolva.Services.Track.LocalTrackService();
        // The recording service is in place only while the failure callback runs, so the recorded
        // calls are the ones made in answer to the failure.
        var previous = TOLVAServices.TrackService;
        TOLVAServices.TrackService = track;
        try { failure(); }
        finally { TOLVAServices.TrackService = previous; }
        Assert.DoesNotContain(track.Calls, c => c.Kind == "count" && c.Name == "iap");
        bed.Host.RunFrames(20, 0.1f);
        Assert.Same(dialog, Manager.showingDialog);
        Assert.False(dialog.onHideDoneCalled);
        Assert.Empty(storeOpenings);

        // The same dialog must still accept a purchase after the failure. Success closes it
        // without opening the coin store, unlike the campaign's end.
        dialog.OnBuyClicked(0);
        Assert.Equal("p1.ps", purchases[^1].Product.id);
        purchases[^1].Success();
        bed.Host.RunFrames(30, 0.1f);
        Assert.True(dialog.onHideDoneCalled || !dialog.IsAlive);
        Assert.Empty(storeOpenings);
    }

    /// <summary>
    /// Packs 1-3 carry vault 2 (known, twice), vault 9 (unknown) and vault 3 with no count. The vault's badge is the
    /// template's to show through the trigger named after the vault; the fixed layout asks the collections to be on
    /// and a count above zero, the panel layout only a known vault.
    /// </summary>
    [Theory]
    [InlineData(false, true, "Silver:x2|-|-")]
    [InlineData(false, false, "-|-|-")]
    [InlineData(true, true, "Silver:x2|-|Gold:x0")]
    [InlineData(true, false, "Silver:x2|-|Gold:x0")]
    public void A_packs_vault_shows_its_badge_through_the_vaults_own_trigger(bool panelLayout, bool collectionsOn, string expected)
    {
        layout["enabled"] = panelLayout ? "true" : "false";
        var data = GlobalGameData.instance!;
        var previousCollections = data.collectionsData;
        data.collectionsData = new CollectionsJsonObject();
        string[] names = ["Bronze", "Silver", "Gold", "Diamond"];
        // Only ids 1 to 4 get an entry, which is what makes the second pack's vault 9 unknown.
        for (int i = 0; i < names.Length; i++) data.collectionsData.vaultIdXVaultMap[i + 1] = new Features.Collections.Vault { id = i + 1, name = names[i] };
        Features.Collections.CollectionsManager.instance = new Features.Collections.CollectionsManager { isFeatureActive = collectionsOn };
        var front = data.storeFront!;
        front.FindProduct("p1.ps")!.vaultInfo = new VaultInfo { id = 2, count = 2 };
        front.FindProduct("p2.ps")!.vaultInfo = new VaultInfo { id = 9, count = 1 };
        front.FindProduct("p3.ps")!.vaultInfo = new VaultInfo { id = 3, count = 0 };
        try
        {
            var dialog = Open();
            bed.Host.RunFrames(5, 0.1f);
            var root = dialog.transform;
            // Sums up one pack's vault as "name:value", or "-" when the badge is hidden. Pack
            // numbers start at 1, as in the template's object names. Badge and value must be shown
            // or hidden together, while the vault object that carries the animator stays active in
            // both cases.
            string Badge(int pack)
            {
                var vault = root.Find($"Panel/Pack{pack}/Vault")!;
                var badge = vault.Find("Badge")!.gameObject;
                var value = vault.Find("Value")!;
                Assert.Equal(badge.activeSelf, value.gameObject.activeSelf);
                Assert.True(vault.gameObject.activeSelf);
                // Looks at the whole hierarchy, so a badge under a hidden parent counts as hidden
                // too.
                if (!badge.activeInHierarchy) return "-";
                // Single fails unless the animator's current state bears one of the vault names,
                // so the trigger must have taken effect and not merely been set.
                var state = names.Single(n => vault.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).IsName(n));
                return state + ":" + value.GetComponent<Varnog.Engine.UI.Text>()!.text;
            }
            Assert.Equal(expected, string.Join("|", Enumerable.Range(1, 3).Select(Badge)));
        }
        finally
        {
            Features.Collections.CollectionsManager.instance = null;
            data.collectionsData = previousCollections;
        }
    }

    [Fact]
    public void The_panel_layout_buys_the_pack_whose_panel_was_pressed()
    {
        layout["enabled"] = "true";
        var purchases = new List<ProductDefinition>();
        PopcornSaleDialog.attemptPurchase = (p, ok, failed) => purchases.Add(p);

        var dialog = Assert.IsType<PopcornSaleDialogV2>(Open());
        var panels = dialog.panels.Select(p => p!.GetComponent<PopcornSalePanel>()!).ToList();

        Assert.Equal(new[] { "25%", "50%", "100%" }, panels.Select(p => p.bonusAmount!.text));
        Assert.Equal("$4.99", panels[1].price!.text);
        // Goes through the panel's own button rather than OnBuyClicked, so the link between a
        // panel and its pack is tested: the second panel must buy p2.ps.
        panels[1].buyButton!.onClick.Invoke();
        bed.Host.RunFrames(2);
        Assert.Equal("p2.ps", Assert.Single(purchases).id);
    }
}
