/*
 * Exercises the coin store's read side against the bed's shared global data: whether it is active,
 * what opening it queues, the tuning values with their defaults, the product rows and the stored
 * preference. The bed starts with the store off, so a test that needs the tuning campaign calls
 * StoreOn itself. Opening goes through CoinStoreV2Utils, which also brings the preference up to
 * date, and the preference manager falls back on the player's state when the stored text is
 * missing, unreadable or lacks a league.
 */
using Features.CoinStoreV2;
using Features.CoinStoreV2.Type;
using Framework.Campaigns.CampaignTypes;
using korvo;
using korvo.campaigns;
using PlayerPrefs = korvo.PlayerPrefs;

namespace Korvo.Game.Tests.Store.CoinStoreV2;

/// <summary>The second coin store's switch, tuning, data file, product list and the preference of what the player saw.</summary>
public sealed class CoinStoreV2DataTests : IDisposable
{
    /// <summary>
    /// With the store left off there is neither a tuning campaign nor the experiment's entry until
    /// a test adds them, which the tests of defaults rely on.
    /// </summary>
    readonly CoinStoreV2Bed b = new(storeOn: false);

    public void Dispose() => b.Dispose();

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void The_second_store_runs_only_with_its_tuning_campaign_and_the_experiment_on(bool campaign, bool enabled, bool active)
    {
        b.StoreOn(enabled);
        // StoreOn has added the campaign as well as the switch, so removing it here leaves the
        // experiment on by itself.
        if (!campaign) CoinStoreV2Bed.Campaigns.RemoveAll(c => c is CoinStoreV2TuningCampaign);

        Assert.Equal(active, CoinStoreV2Utils.IsCoinStoreV2Active);
    }

    [Fact]
    public void With_the_experiment_off_opening_the_store_sends_the_first_stores_event_and_queues_no_page()
    {
        b.StoreOn(enabled: false);
        KORVOSwrve.instance.isEnabled = true;
        // The page's dialog type is registered although no page is expected, so the empty queue
        // below is not owed to a missing type.
        DialogManager.instance!.AddDialogType(new DialogType(CoinStoreV2Constants.DIALOG_KEY_COINSTOREV2));

        CoinStoreV2Utils.OpenCoinStore("buy_hud");

        var sent = Assert.Single(KORVOSwrve.instance.sentEvents, e => e.name.EndsWith(".open", StringComparison.Ordinal));
        Assert.Equal(("coin_store.open", "buy_hud"), (sent.name, sent.payload!["dialog_trigger_source"]));
        Assert.Empty(b.t.Queued(CoinStoreV2Constants.DIALOG_KEY_COINSTOREV2));
        // The event list belongs to a shared instance, so it is emptied to keep this opening out
        // of a later test's count.
        KORVOSwrve.instance.sentEvents.Clear();
    }

    [Fact]
    public void Opening_brings_the_preference_up_to_date_and_queues_the_page_once_with_its_source()
    {
        b.StoreOn();
        DialogManager.instance!.AddDialogType(new DialogType(CoinStoreV2Constants.DIALOG_KEY_COINSTOREV2));
        b.State(level: 12, vipTierIndex: 0);
        CoinStoreV2Bed.Seen(level: 3, vipTierIndex: 0);

        CoinStoreV2Utils.OpenCoinStore("buy_hud");
        // The first opening has raised the stored level to 12. Putting it back to 5 makes the
        // second opening's own update visible, since it must reach 12 again.
        CoinStoreV2Bed.Seen(level: 5, vipTierIndex: 0);
        CoinStoreV2Utils.OpenCoinStore("again");

        var queued = Assert.Single(b.t.Queued(CoinStoreV2Constants.DIALOG_KEY_COINSTOREV2));
        Assert.Equal("buy_hud", queued.parameters[CoinStoreV2Utils.DIALOG_TRIGGER_SOURCE]);
        // The second opening queued nothing but still caught the preference up.
        Assert.Equal(12, CoinStoreV2PrefManager.GetLastLevelFromPref());
    }

    /// <summary>
    /// A null row stands for no tuning campaign at all, where the three times are 5. With 0 set,
    /// flip and hud time turn to 5 but the banner time stays 0; with -2 set, the banner time stays
    /// -2.
    /// </summary>
    [Theory]
    [InlineData(null, 5, 5, 5)]
    [InlineData(0, 5, 5, 0)]
    [InlineData(3, 3, 3, 3)]
    [InlineData(-2, 5, 5, -2)]
    public void Flip_and_hud_times_fall_back_to_five_below_one_while_the_banner_time_keeps_a_set_zero(int? set, int flip, float hud, int banner)
    {
        var tuning = b.StoreOn();
        if (set is { } value)
        {
            tuning.sweetenersSetting = new CoinStoreV2SweetenerConfig { sweetenersFlipTime = value };
            tuning.hudSwitchTime = value;
            tuning.marketingSetting = new CoinStoreV2MarketingConfig { bannerSwitchTime = value };
        }
        else CoinStoreV2Bed.Campaigns.Clear();

        Assert.Equal((flip, hud, banner), (CoinStoreV2LiveDataManager.GetSweetenersFlipTime(), CoinStoreV2LiveDataManager.GetHudSwitchTime(), CoinStoreV2LiveDataManager.GetBannersSwitchTime()));
    }

    /// <summary>
    /// These times default to 0, unlike the flip, hud and banner times, which default to 5, and the
    /// lists come back as null rather than empty, so callers have to check for it.
    /// </summary>
    [Fact]
    public void Without_a_tuning_campaign_the_times_and_lists_are_the_defaults()
    {
        Assert.Equal((0, 0, 0, 0, 0), (CoinStoreV2LiveDataManager.GetBonusTransitionTime(), CoinStoreV2LiveDataManager.GetBonusCollectibleDooberTime(),
            CoinStoreV2LiveDataManager.GetMaxPagesToShow(), CoinStoreV2LiveDataManager.GetBestValueIndex(), CoinStoreV2LiveDataManager.GetMostValueIndex()));
        Assert.Null(CoinStoreV2LiveDataManager.GetBonusPriorityList());
        Assert.Null(CoinStoreV2LiveDataManager.GetFallBackBannerConfig());
    }

    /// <summary>
    /// The entries come from the shipped data file that the bed loads, so renaming these prefabs
    /// there breaks this test. The store need not be on for the lookup.
    /// </summary>
    [Theory]
    [InlineData(false, "Sweetener_Booms", "Tag_Booms")]
    [InlineData(true, "Sweetener_BoomsNew", "Tag_BoomsNew")]
    public void With_the_new_win_types_the_booster_sweetener_and_tag_read_their_new_entries(bool newWinTypes, string sweetener, string tag)
    {
        b.Experiment(Experiments.NewWinTypes.KEY, ("enabled", newWinTypes ? "true" : "false"), ("winTypes", "BIG,MEGA"), ("minMultiplier", "10,20"));

        Assert.Equal(sweetener, CoinStoreV2DataManager.GetUIElementConfigForASweetener(CoinStoreV2SweetenerType.BOOMS, CoinStoreV2UIElementType.PRODUCT_ROW)?.prefab);
        Assert.Equal(tag, CoinStoreV2DataManager.GetUIElementConfigForATag(CoinStoreV2TagType.BOOMS)?.prefab);
    }

    [Fact]
    public void Eight_ids_with_six_products_and_the_third_unknown_give_five_rows_in_store_order()
    {
        b.StoreOn();
        // All ids but the third are in the catalogue, so seven products are known. Only the first
        // six ids are considered, and dropping the unknown one leaves five rows; pack.6.cs does
        // not move up to fill the gap.
        CoinStoreV2Bed.Front(8, unknown: 2);

        var ids = CoinStoreV2Utils.GetStoreProductsList().Select(p => p.id);

        Assert.Equal(new[] { "pack.0.cs", "pack.1.cs", "pack.3.cs", "pack.4.cs", "pack.5.cs" }, ids);
        // Row numbers and product indexes differ once an id is dropped: row 2 holds pack.3.cs,
        // whose index is its place 3 among the store's ids. Row 5 is past the last of five rows
        // and gives null.
        Assert.Equal(3, CoinStoreV2Utils.GetProductIndex(CoinStoreV2Utils.LookUpProductFromStore(2)));
        Assert.Null(CoinStoreV2Utils.LookUpProductFromStore(5));
    }

    [Fact]
    public void A_product_outside_the_store_has_index_minus_one_and_no_sale_values()
    {
        b.StoreOn();
        // Each of the six store places gets 50 %, so the zero below is due to the product being
        // outside the store and not to a short list.
        CoinStoreV2Bed.Sale(CoinStoreV2SaleType.COINS, [0.5m, 0.5m, 0.5m, 0.5m, 0.5m, 0.5m]);
        var other = GlobalGameData.instance!.storeFront!.LookupProduct("other.cs", null, false)!;

        Assert.Equal(-1, CoinStoreV2Utils.GetProductIndex(other));
        Assert.Equal(0m, CoinStoreV2SaleDataManager.GetBonusSalePercentageForProduct(CoinStoreV2SaleType.COINS, other));
        Assert.Equal(Features.Booms.BoostName.NONE, CoinStoreV2SaleDataManager.GetBoostNameForProduct(other));
    }

    /// <summary>
    /// The bed deletes the stored preference when it is built, so this read finds none. It copies
    /// the state and also writes it to storage, and with both records equal no bonus has changed.
    /// </summary>
    [Fact]
    public void The_first_read_of_the_preference_creates_it_from_the_state_so_nothing_is_pending()
    {
        b.StoreOn();
        CoinStoreV2Bed.LevelBonuses();
        b.State(level: 60, vipTierIndex: 2, vipPoints: 6000, league: "GOLD");

        var pref = CoinStoreV2PrefManager.GetCoinStoreV2Prefs();

        Assert.Equal((60, 2, 6000L, "GOLD"), (pref.lastLevel, pref.lastVipTierIndex, pref.lastVipPoints, pref.lastLeagueTier));
        Assert.Contains("\"lastVipTierIndex\":2", PlayerPrefs.GetString(CoinStoreV2Constants.COINSTORE_V2_STATE_PREF));
        Assert.False(CoinStoreV2Utils.IsLevelBonusPending() || CoinStoreV2Utils.IsVipBonusPending() || CoinStoreV2Utils.ShouldShowBonusTransition());
    }

    /// <summary>
    /// The first text is no JSON at all; the second is well formed but has a word where a number
    /// belongs. Both end in the state's level 7 instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"lastLevel\": \"many\"}")]
    public void A_damaged_preference_is_made_anew_from_the_state(string stored)
    {
        b.State(level: 7);
        PlayerPrefs.SetString(CoinStoreV2Constants.COINSTORE_V2_STATE_PREF, stored);

        Assert.Equal(7, CoinStoreV2PrefManager.GetLastLevelFromPref());
    }

    [Fact]
    public void A_missing_league_tier_in_the_preference_reports_the_states()
    {
        b.State(league: "SILVER");
        CoinStoreV2Bed.Seen(level: 1, vipTierIndex: 0, league: null);

        Assert.Equal("SILVER", CoinStoreV2PrefManager.GetLastLeagueTierFromPref());
    }
}
