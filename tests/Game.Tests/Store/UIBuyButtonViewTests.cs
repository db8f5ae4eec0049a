/*
 * Runs a real UIBuyButtonView on a booted test bed and reads back the parameters it sets on its
 * animator. A test picks what is on sale through static hooks (sale priority, gold rush deal,
 * differential sale visibility, stamp card, newer store), builds the button with Button(), lets
 * simulated time pass on the bed's host and then checks SALE, SALE_NO, STAMP or the low coins
 * flags. The hooks are static, so Dispose sets them back to answers that mean nothing is running.
 */
using Features.CoinStoreV2;
using Features.SalePriority;
using Features.StampCard;
using korvo;
using korvo.campaigns;
using Korvo.Game.Tests.Loading;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;

namespace Korvo.Game.Tests.Store;

using Assert = Xunit.Assert;

/// <summary>The buy button's animator over the running sales: the gold rush deal, the differential sales in rotation and the stamp card.</summary>
public sealed class UIBuyButtonViewTests : IDisposable
{
    readonly GameTestBed bed = new(contentPath: Path.Combine(RepoRoot.Path, "content"));

    public UIBuyButtonViewTests()
    {
        Resources.UnloadAll();
        bed.Boot();
        // The classic store is a popup of the store-open event.
        DynamicDialogDataManager.allDialogData["dialog_coin_store"] = new DynamicDialogData(
            new Dictionary<string, string> { ["event"] = "coin_store.open", ["engine_id"] = "CoinStoreView", ["asset_bundle_id"] = "COINSTORE" }, false, false);
    }

    /// <summary>
    /// The hooks get fixed answers here, not values saved beforehand: no override, no visible sale,
    /// deal 0, stamp card off with 0 seconds left. A test that replaces another static hook needs a
    /// matching line here.
    /// </summary>
    public void Dispose()
    {
        SalePriorityOrder.activeOverride = null;
        Features.CoinStoreV2.Manager.CoinStoreV2RampManager.activeOverride = null;
        DifferentialSaleUtils.IsSaleVisibleForType = _ => false;
        Features.GoldRushSale.GoldRushSaleManager.ActiveDealCheck = () => 0;
        StampCardRampManager.IsStampCardEnabledCheck = () => false;
        StampCardRampManager.SecondsLeft = () => 0;
        bed.Dispose();
        Resources.UnloadAll();
    }

    (UIBuyButtonView button, Animator animator) Button()
    {
        var host = new GameObject("BuyButton");
        // The host stays inactive until the controller and mainAnimator are set, so the view is
        // first enabled with its animator in place. The one frame run at the end lets it update
        // before the caller looks.
        host.SetActive(false);
        var animator = host.AddComponent<Animator>();
        animator.runtimeAnimatorController = Resources.Load<AnimatorController>("SlotUI/BuyButtonController");
        // As the bars' templates have it.
        animator.keepAnimatorStateOnDisable = true;
        var button = host.AddComponent<UIBuyButtonView>();
        button.mainAnimator = animator;
        host.SetActive(true);
        bed.Host.RunFrames(1);
        return (button, animator);
    }

    [Fact]
    public void The_button_shows_and_rotates_its_sales_even_while_no_store_popup_is_registered()
    {
        // Takes away the popup the constructor registered, leaving gold rush deal 1 as the only
        // thing that can put the button in its sale state.
        DynamicDialogDataManager.allDialogData.Remove("dialog_coin_store");
        SalePriorityOrder.activeOverride = sale => sale is SaleName.GOLDRUSH_SALE;
        Features.GoldRushSale.GoldRushSaleManager.ActiveDealCheck = () => 1;
        var (button, animator) = Button();
        bed.Host.RunSeconds(1.5f);

        Assert.True(button.gameObject.activeSelf);
        Assert.Equal((true, 4), (animator.GetBool(UIBuyButtonView.SALE), animator.GetInteger(UIBuyButtonView.SALE_NO)));
    }

    [Fact]
    public void Gold_rush_deal_one_advertises_sale_four_whatever_else_runs()
    {
        // Two sales pass the priority check here, so 4 shows that the gold rush deal wins over the
        // coin sale and not merely that it was alone.
        SalePriorityOrder.activeOverride = sale => sale is SaleName.GOLDRUSH_SALE or SaleName.COIN_SALE;
        Features.GoldRushSale.GoldRushSaleManager.ActiveDealCheck = () => 1;
        var (_, animator) = Button();
        bed.Host.RunSeconds(1.5f);

        Assert.Equal((true, 4), (animator.GetBool(UIBuyButtonView.SALE), animator.GetInteger(UIBuyButtonView.SALE_NO)));
    }

    [Fact]
    public void Two_visible_differential_sales_alternate_each_switch_time_and_hold_while_the_newer_store_is_open()
    {
        var (button, animator) = Button();
        // Both hooks change after the button exists, so the view has to notice the newer store and
        // its sales while running.
        Features.CoinStoreV2.Manager.CoinStoreV2RampManager.activeOverride = () => true;
        DifferentialSaleUtils.IsSaleVisibleForType = type => type is CoinStoreV2SaleType.VIP or CoinStoreV2SaleType.BOOMS;
        var seen = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            // Five seconds is the rotation period when no store tuning is active, so successive
            // samples land in successive periods and read like 8, 9, 8, 9 or the reverse.
            bed.Host.RunSeconds(5f);
            seen.Add(animator.GetInteger(UIBuyButtonView.SALE_NO));
        }
        Assert.Equal(2, seen.Distinct().Count());
        Assert.All(seen, n => Assert.Contains(n, new[] { 8, 9 }));
        // Samples 0 and 2 must agree while samples 0 and 1 differ, which together prove
        // alternation and not just that two numbers turned up.
        Assert.Single(seen.Where((_, i) => i % 2 == 0).Distinct());
        Assert.NotEqual(seen[0], seen[1]);

        // The view learns of the open store from this notification. A second passes before the
        // held number is read, so a change made while reacting to it is not counted as rotation.
        korvo.notifications.NotificationCenter.instance.PostNotification(UIBuyButtonView.COIN_STORE_V2_OPEN);
        bed.Host.RunSeconds(1f);
        int held = animator.GetInteger(UIBuyButtonView.SALE_NO);
        bed.Host.RunSeconds(11f);
        Assert.True(button.IsCoinStoreV2Open);
        Assert.Equal(held, animator.GetInteger(UIBuyButtonView.SALE_NO));
    }

    /// <summary>
    /// With no tuning campaign the period is 5 seconds, a switch time of 3 is used as given, and 0
    /// counts as not set and falls back to 5.
    /// </summary>
    [Theory]
    [InlineData(null, 5)]
    [InlineData(3, 3)]
    [InlineData(0, 5)]
    public void The_rotation_steps_once_per_switch_time_of_the_store_tuning_or_every_five_seconds(int? hudSwitchTime, int period)
    {
        // The campaign is added before the button is built and ignores its start and end times, so
        // it counts as running without any dates.
        if (hudSwitchTime is { } seconds)
            CampaignManager.instance.activeCampaigns.Add(new Framework.Campaigns.CampaignTypes.CoinStoreV2TuningCampaign { hudSwitchTime = seconds, ignoreStartAndEndTimes = true });
        var (_, animator) = Button();
        Features.CoinStoreV2.Manager.CoinStoreV2RampManager.activeOverride = () => true;
        DifferentialSaleUtils.IsSaleVisibleForType = type => type is CoinStoreV2SaleType.VIP or CoinStoreV2SaleType.BOOMS;

        // The moments the advertised sale changes, to a tenth of a second.
        var changes = new List<double>();
        int shown = animator.GetInteger(UIBuyButtonView.SALE_NO);
        // 170 steps of a tenth are 17 seconds, enough for several changes at the longer period of
        // 5, and so for at least one gap between changes.
        for (int tenth = 1; tenth <= 170; tenth++)
        {
            bed.Host.RunSeconds(0.1f);
            int now = animator.GetInteger(UIBuyButtonView.SALE_NO);
            if (now != shown) changes.Add(tenth / 10.0);
            shown = now;
        }
        // Gaps are taken between neighbouring changes, so the time from the start to the first
        // change does not count. Rounding to whole seconds absorbs the frame and sampling offset:
        // changes at 5.1 and 10.2 give 5.
        var gaps = changes.Zip(changes.Skip(1), (a, b) => Math.Round(b - a)).ToList();
        // Assert.All passes on an empty list, so this makes sure there was a rotation to measure.
        Assert.NotEmpty(gaps);
        Assert.All(gaps, gap => Assert.Equal(period, gap));
    }

    [Fact]
    public void Without_a_sale_and_with_the_stamp_card_active_the_button_shows_the_stamp()
    {
        // The stamp card needs both answers: enabled, and time left on it.
        StampCardRampManager.IsStampCardEnabledCheck = () => true;
        StampCardRampManager.SecondsLeft = () => 600;
        var (_, animator) = Button();
        bed.Host.RunSeconds(1.5f);

        Assert.Equal((false, 0, true), (animator.GetBool(UIBuyButtonView.SALE), animator.GetInteger(UIBuyButtonView.SALE_NO), animator.GetBool(UIBuyButtonView.STAMP)));
    }

    // The bet check's flag goes on the parameter the stamp card picks, and is still shown after the button was hidden.
    [Theory]
    [InlineData(false, false, UIBuyButtonView.LOW_COINS)]
    [InlineData(true, false, UIBuyButtonView.LOWCOIN_STAMP)]
    [InlineData(true, true, UIBuyButtonView.LOW_COINS)]
    public void The_low_coins_look_goes_on_the_stamp_cards_parameter_and_outlasts_a_hide(bool stampCard, bool newerStore, string expected)
    {
        StampCardRampManager.IsStampCardEnabledCheck = () => stampCard;
        StampCardRampManager.SecondsLeft = () => stampCard ? 600 : 0;
        Features.CoinStoreV2.Manager.CoinStoreV2RampManager.activeOverride = () => newerStore;
        SalePriorityOrder.activeOverride = _ => false;
        var (button, animator) = Button();

        // The flag is set once and not again after the button is hidden and shown, so the final
        // check proves that the view puts it back on the animator by itself.
        button.SetLowCoins(true);
        bed.Host.RunFrames(1);
        button.gameObject.SetActive(false);
        bed.Host.RunFrames(1);
        button.gameObject.SetActive(true);
        bed.Host.RunFrames(1);

        // The parameter not expected must be false too. With the stamp card on, the newer store
        // decides: without it LOWCOIN_STAMP is set, with it LOW_COINS.
        var other = expected == UIBuyButtonView.LOW_COINS ? UIBuyButtonView.LOWCOIN_STAMP : UIBuyButtonView.LOW_COINS;
        Assert.Equal((true, false), (animator.GetBool(expected), animator.GetBool(other)));
    }
}
