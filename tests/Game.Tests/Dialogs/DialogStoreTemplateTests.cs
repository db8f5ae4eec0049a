/*
 * Boots the game on a test bed, loads the shipped dialog catalogue and steps frames while the
 * shared DialogManager shows the magic spins offer and the prize chest panels. The constructor
 * swaps in a small store front and replaces the static PurchaseFlowWrapper.startPurchase hook, so
 * a press of the buy button is recorded in started and answered by startSucceeds. Purchase tests
 * then post the outcome notification themselves and wait for the please-wait and error dialogs to
 * come and go. The manager, the game data and the hook are reached through statics, so Dispose has
 * to put the hook back and clear the resources for the next test.
 */
using korvo;
using Korvo.Game.Tests.Loading;
using Korvo.Game.Tests.Navigation;
using Newtonsoft.Json;
using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.Dialogs;

/// <summary>The magic spins and prize chest dialogs from the shipped catalogue and templates, with the game data they read.</summary>
public sealed class DialogStoreTemplateTests : IDisposable
{
    readonly GameTestBed bed = new(contentPath: Path.Combine(RepoRoot.Path, "content"));
    readonly List<ProductDefinition> started = new();
    /// <summary>
    /// The hook reads this at each call, so a test may set it to false after the constructor has
    /// run, as long as that is before the press.
    /// </summary>
    bool startSucceeds = true;

    public DialogStoreTemplateTests()
    {
        Resources.UnloadAll();
        bed.Boot();
        // LoadDialogTypes takes no argument and works from dialogTypesData, so the text has to be
        // assigned first, and the manager is used only after the boot.
        Manager.dialogTypesData = Resources.Load<TextAsset>("DialogTypes");
        Manager.LoadDialogTypes();
        var data = GlobalGameData.instance!;
        data.rewardsDefinition = new RewardsDefinition { magicSpins = new MagicSpinsRewardDefinition { completeSetSize = 7 } };
        // The index is the number of gems already collected: gems_0 to gems_6, priced 0.99 to
        // 6.99. A full set of 7 therefore has no package.
        var ids = Enumerable.Range(0, 7).Select(i => "gems_" + i).ToList();
        var front = new StoreFrontDefinition
        {
            stores = [new StoreDefinition("magic_spins", ids)],
            products = ids.Select((id, i) => new ProductDefinition { id = id, price = 0.99f + i }).ToArray(),
        };
        front.SetupDictionaries();
        data.storeFront = front;
        // Nothing here reports an outcome: a started purchase stays pending until a test posts a
        // notification.
        PurchaseFlowWrapper.startPurchase = (product, _) =>
        {
            started.Add(product);
            return startSucceeds;
        };
    }

    public void Dispose()
    {
        // Puts back a forwarding hook, which answers false when there is no services instance.
        PurchaseFlowWrapper.startPurchase = (product, metadata) => TOLVAServices.Instance?.StartPurchase(product, metadata) ?? false;
        bed.Dispose();
        Resources.UnloadAll();
    }

    static DialogManager Manager => DialogManager.instance!;

    MagicSpinsDialogContentView ShowMagicSpins(int gems)
    {
        // Set before ShowDialog, which picks the package from this count: 2 gems lead to gems_2,
        // with 7 - 2 = 5 still to buy.
        UserGameData.instance.magicSpinsState.collectedMagicSpinGems = gems;
        MagicSpinsDialogContentView.ShowDialog();
        bed.StepUntil(() => Manager.showingDialog is MagicSpinsDialogContentView);
        bed.Host.RunFrames(2); // its buttons are wired when it starts
        return (MagicSpinsDialogContentView)Manager.showingDialog!;
    }

    [Fact]
    public void The_magic_spins_dialog_offers_the_package_for_the_gems_collected()
    {
        var dialog = ShowMagicSpins(2);

        Assert.Equal("2/7 GEMS COLLECTED", dialog.gemsCollectedLabel!.text);
        Assert.StartsWith("Fill the Magic Spin-o-Meter", dialog.gemsLeftLabel!.text);
        Assert.Equal("gems_2", dialog.gemPackage!.id);
        Assert.Equal("BUY 5 GEMS $2.99", dialog.buyButtonLabel!.text);
        Assert.False(dialog.repriceBanner!.activeSelf);
    }

    [Fact]
    public void A_failed_or_warned_purchase_leaves_the_dialog_open_for_another_try()
    {
        var dialog = ShowMagicSpins(6);
        dialog.buyButton!.Press();
        var wait = WaitDialog();
        // Assert.Single also proves that one press started exactly one purchase.
        Assert.Equal("gems_6", Assert.Single(started).id);

        NotificationCenterPost(AppEvents.IAP_PURCHASE_FAILURE);
        CloseErrorDialog();
        // Both conditions matter: the please-wait dialog has finished hiding, and the very same
        // offer, not a rebuilt one, is on top again.
        bed.StepUntil(() => wait.onHideDoneCalled && Manager.showingDialog == dialog);
        Assert.False(dialog.onHideDoneCalled);
        bed.Host.RunFrames(3); // the offer comes back two frames after the please-wait dialog left

        // A warning ends the purchase as a failure does: the offer comes back for another try.
        dialog.buyButton.Press();
        wait = WaitDialog();
        Assert.True(PurchaseFlowWrapper.isPurchasePending);
        NotificationCenterPost(AppEvents.IAP_PURCHASE_WARNING);
        CloseErrorDialog();
        bed.StepUntil(() => wait.onHideDoneCalled && Manager.showingDialog == dialog, 120);
        Assert.False(PurchaseFlowWrapper.isPurchasePending);
        Assert.False(dialog.onHideDoneCalled);
    }

    [Fact]
    public void A_purchase_that_cannot_start_shows_the_purchase_error_and_fails_at_once()
    {
        startSucceeds = false;
        var dialog = ShowMagicSpins(0);
        var queued = new List<string>();
        // Subscribed once the offer is already up, so the list holds only what the press leads to.
        Manager.DialogRequested += (key, _) => queued.Add(key);

        dialog.buyButton!.Press();
        bed.Host.RunFrames(3);

        Assert.Contains(GenericDialogView.DIALOG_KEY, queued);
        Assert.False(PurchaseFlowWrapper.isPurchasePending);
        Assert.False(dialog.onHideDoneCalled);
        bed.StepUntil(() => Manager.showingDialog is GenericDialogView);
        var error = (GenericDialogView)Manager.showingDialog!;
        Assert.Equal((PurchaseFlowWrapper.ERROR_HEADLINE, PurchaseFlowWrapper.ERROR_MESSAGE), (error.headlineLabel!.text, error.messageLabel!.text));
    }

    [Fact]
    public void Without_a_package_for_the_gem_count_no_dialog_is_queued()
    {
        // Seven gems is one past the last package, gems_6, so the lookup finds nothing and a
        // warning is logged instead.
        UserGameData.instance.magicSpinsState.collectedMagicSpinGems = 7;
        MagicSpinsDialogContentView.ShowDialog();
        bed.Host.RunFrames(3);

        Assert.False(Manager.isShowingDialog);
        Assert.Contains(bed.Log.Warnings, w => w.Contains("No gem package found for magic spins purchase dialog.", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("prize_chest_info")]
    [InlineData("prize_chest_ftue")]
    public void The_prize_chest_panels_show_each_tier_and_a_missing_tier_keeps_the_template(string key)
    {
        // Two tiers for a template with three panels, so the panel with index 2 has no data and
        // keeps its own texts.
        GlobalGameData.instance!.SetPrizeChestData(JsonConvert.DeserializeObject<PrizeChestJsonObject>(
            """{"betTiers":[{"name":"Bronze","qualifyingBet":25,"lootTable":{"keyRequirement":5}},{"name":"Gold","qualifyingBet":250000,"lootTable":{"keyRequirement":3}}]}"""));
        // Only Gold gets keys, which separates the two counts: Bronze reads 0/5 and Gold 2/3.
        GlobalGameData.instance.prizeChestData!.betTiers![1].SetKeyCount(2);

        Manager.QueueDialogOfType(key);
        bed.StepUntil(() => Manager.showingDialog is PrizeChestDialog or PrizeChestFTUEDialog);
        // Sorted so that a position in the list equals the tier, whatever the order of the panels
        // in the hierarchy.
        var panels = Manager.showingDialog!.GetComponentsInChildren<PrizeChestUI>().OrderBy(p => p.tierIndex).ToList();

        Assert.Equal(new[] { 0, 1, 2 }, panels.Select(p => p.tierIndex));
        Assert.Equal(("BRONZE", "MIN BET: 25", "0/5"), (panels[0].tierNameLabel!.text, panels[0].minBetLabel!.text, panels[0].keyCountLabel!.text));
        Assert.Equal(("GOLD", "MIN BET: 250K", "2/3"), (panels[1].tierNameLabel!.text, panels[1].minBetLabel!.text, panels[1].keyCountLabel!.text));
        Assert.Equal(("TIER", "0/0"), (panels[2].tierNameLabel!.text, panels[2].keyCountLabel!.text));
        Assert.Contains(bed.Log.Warnings, w => w.Contains("out of range index: 2", StringComparison.Ordinal));

        var dialog = Manager.showingDialog;
        dialog.transform.Find("Panel/CloseButton")!.GetComponent<Button>()!.Press();
        bed.StepUntil(() => dialog.onHideDoneCalled);
    }

    /// <summary>The please-wait dialog the purchase put up (a new one each time).</summary>
    PleaseWaitDialog WaitDialog()
    {
        // Read after the press, so this works only while the new dialog is created in a later
        // frame. Stepping frames between the press and this call would make it wait for a dialog
        // that is already there.
        var before = PleaseWaitDialog.instance;
        bed.StepUntil(() => PleaseWaitDialog.instance is { } now && now != before && Manager.showingDialog == now);
        return PleaseWaitDialog.instance!;
    }

    // The purchase error shows over the offer; the player closes it to get back to the offer.
    void CloseErrorDialog()
    {
        bed.StepUntil(() => Manager.showingDialog is GenericDialogView, 120);
        // Like the offer, the error dialog gets two frames before its button is pressed.
        bed.Host.RunFrames(2);
        ((GenericDialogView)Manager.showingDialog!).closeButton!.Press();
    }

    static void NotificationCenterPost(string name) => korvo.notifications.NotificationCenter.instance.PostNotification(name);
}
