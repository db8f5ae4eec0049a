/*
 * Checks the second coin store's sale rules, its marketing banners and the figures its tracker
 * reports. A test first shapes the world through the static helpers of CoinStoreV2Bed (sales,
 * store front, campaigns) and the player held by the bed, then asks DifferentialSaleUtils,
 * MarketingBannerUtils, the banner container or CoinStoreV2Tracker for an answer. That world is
 * global: singletons, static delegates and a shared campaign list. So the set-up has to come
 * before the question, and what a test puts into static state can reach the next one unless it is
 * taken back in Dispose or a finally block.
 */
using Features.CoinStoreV2;
using Features.CoinStoreV2.Dialog;
using Features.SalePriority;
using Framework.Campaigns.CampaignTypes;
using korvo;
using korvo.campaigns;

namespace Korvo.Game.Tests.Store.CoinStoreV2;

/// <summary>Which differential sales show and apply, their countdowns, the banner carousel's order and the page dots.</summary>
public sealed class CoinStoreV2SaleAndBannerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for every test case, so each theory row gets its own
    /// bed and its own Dispose.
    /// </summary>
    readonly CoinStoreV2Bed b = new();

    public void Dispose()
    {
        // The override is a static delegate and would go on forcing a sale in later tests if it
        // were left set.
        SalePriorityOrder.activeOverride = null;
        b.Dispose();
    }

    /// <summary>
    /// One bonus fraction per pack, matched by index: entry 0 belongs to pack.0.cs and entry 5 to
    /// pack.5.cs. A fraction of 0.5 means half as much again.
    /// </summary>
    static readonly decimal[] Half = [0.5m, 0.5m, 0.5m, 0.5m, 0.5m, 0.5m];

    /// <summary>
    /// Looks the pack up afresh on each call, so its coinValue and vault count reflect the sales
    /// that apply at that moment. Call it again after changing a sale; a product kept from before
    /// still carries the old figures.
    /// </summary>
    ProductDefinition Pack(int i) => GlobalGameData.instance!.storeFront!.LookupProduct("pack." + i + ".cs", b.Player.GetVipTier(false), true)!;

    [Fact]
    public void With_the_second_store_off_no_sale_is_active_or_visible_the_stamp_card_included()
    {
        CoinStoreV2Bed.Sale(CoinStoreV2SaleType.COINS, Half);
        Features.StampCard.StampCardUtil.IsStampCardFeatureRunning = () => true;
        // The stamp card sale reads as visible although only a COINS sale was added, because the
        // feature itself runs. Checking this first shows that the False further down comes from
        // the store switch.
        Assert.True(DifferentialSaleUtils.IsDifferentialSaleVisible(CoinStoreV2SaleType.STAMPCARD));

        // Switched off after the sale and the feature are in place, so the switch alone accounts
        // for every answer below.
        b.StoreOn(enabled: false);

        Assert.False(DifferentialSaleUtils.IsAnyDifferentialSaleActive());
        Assert.False(DifferentialSaleUtils.IsAnyDifferentialSaleVisible());
        Assert.False(DifferentialSaleUtils.IsDifferentialSaleVisible(CoinStoreV2SaleType.STAMPCARD));
        Assert.False(DifferentialSaleUtils.IsSaleApplicableOnProduct(CoinStoreV2SaleType.COINS, Pack(0)));
    }

    [Fact]
    public void A_coin_sale_prices_its_packs_and_under_a_higher_sale_adds_nothing_and_shows_nothing()
    {
        CoinStoreV2Bed.Sale(CoinStoreV2SaleType.COINS, [0.25m, 0m, 0.5m, 0.5m, 0.5m, 0.5m]);
        // The pack's coins before the sale's share, read while the sale is on. The same figure
        // must come back as coinValue once the sale is outranked.
        long plain = Pack(0).CoinValue_AfterImplicitBonus_RoundOff;

        // The cast cuts a fraction of a coin off instead of rounding it: 1,000,001 coins times
        // 1.25 is 1,250,001.25 and counts as 1,250,001.
        Assert.Equal((long)(plain * 1.25m), Pack(0).coinValue);
        Assert.Equal("25% Extra Coins", CoinStoreV2ProductRow.SalePercentText(Pack(0)));
        // An index with fraction 0 is not eligible although the sale shows.
        Assert.False(DifferentialSaleUtils.IsSaleApplicableOnProduct(CoinStoreV2SaleType.COINS, Pack(1)));

        // Forces only the gold rush sale on and returns null, no forced answer, for the others.
        // The coin sale stays among the campaigns, so its loss of visibility, bonus and banner
        // comes from being outranked and not from having ended.
        SalePriorityOrder.activeOverride = sale => sale == SaleName.GOLDRUSH_SALE ? true : null;

        Assert.False(DifferentialSaleUtils.IsDifferentialSaleVisible(CoinStoreV2SaleType.COINS));
        Assert.Equal(plain, Pack(0).coinValue);
        Assert.False(MarketingBannerUtils.ShouldShowCoinSaleBanner());
    }

    /// <summary>
    /// Packs are numbered from zero and places from one. Were the eligible list read as zero-based,
    /// packs 1 and 4 would qualify, and the rows for packs 0, 1 and 3 would fail.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(5, false)]
    public void The_stamp_card_sale_applies_to_the_packs_at_the_cards_eligible_places_on_the_buy_page(int pack, bool applies)
    {
        Features.StampCard.StampCardUtil.IsStampCardFeatureRunning = () => true;
        GlobalGameData.instance!.stampCardData = new IntermediateJsonObjects.StampCardJsonObject
        {
            // Places 1 and 4 of the buy page's rows: pack 0 and pack 3. The coin pack "other" (2.99) of the
            // catalogue is on no row, so it moves no place, as it would if the places counted coin packs by price.
            stampCardConfigMap = new() { ["A"] = new Features.StampCard.Data.StampCardConfig { stampCardSize = 12, eligiblePackIndices = [1, 4] } },
        };
        // The active variant "A" matches the key of the card's configuration above, which holds
        // the eligible places.
        b.Player.stampCardState = new Features.StampCard.StampCardState { activeVersion = 1, activeVariant = "A", iterationNumber = 1 };
        // Half gives all six packs a fraction above zero, so a refusal can only come from the
        // pack's place.
        CoinStoreV2Bed.Sale(CoinStoreV2SaleType.STAMPCARD, Half);
        try
        {
            Assert.Equal(applies, DifferentialSaleUtils.IsProductEligibleForSale(CoinStoreV2SaleType.STAMPCARD, Pack(pack)));
            Assert.Equal(applies, DifferentialSaleUtils.IsSaleApplicableOnProduct(CoinStoreV2SaleType.STAMPCARD, Pack(pack)));
        }
        finally
        {
            b.Player.stampCardState = null;
            GlobalGameData.instance.stampCardData = null;
        }
    }

    /// <summary>
    /// A null row becomes an empty list, which admits any trigger. A list with entries needs a
    /// match: "CS" is lowered to "cs" and passes, while an empty trigger matches nothing and is
    /// refused.
    /// </summary>
    [Theory]
    [InlineData("cs", "CS", true)]
    [InlineData("cs", "cs", true)]
    [InlineData("sb", "cs", false)]
    [InlineData(null, "anything", true)]
    [InlineData("cs", "", false)]
    public void The_trigger_list_is_compared_with_the_products_trigger_lower_cased(string? listed, string trigger, bool supported)
    {
        CoinStoreV2Bed.Sale(CoinStoreV2SaleType.COINS, Half, listed is null ? [] : [listed]);

        Assert.Equal(supported, DifferentialSaleUtils.IsSaleSupportedForProductTrigger(CoinStoreV2SaleType.COINS, new ProductDefinition { id = "pack.0.cs", trigger = trigger }));
    }

    [Fact]
    public void A_collections_sale_raises_a_copys_vault_count_to_the_ceiling()
    {
        // The sale counts only while the vault feature is active and a season runs, so both are
        // set up before the pack is looked up.
        Features.Collections.CollectionsManager.instance = new Features.Collections.CollectionsManager { isFeatureActive = true };
        var season = Season(3_600);
        try
        {
            CoinStoreV2Bed.Sale(CoinStoreV2SaleType.COLLECTIONS, [0.5m, 0.5m, 0.5m, 0.5m, 0.5m, 0.5m]);
            CoinStoreV2Bed.Front(6, p => p.vaultInfo = p.id == "pack.2.cs" ? new VaultInfo { id = 4, count = 3 } : null);

            // Three copies with half as many again make 4.5, raised to 5. Had the first lookup
            // written its result back to the catalogue, the second would start from 5 and give
            // 7.5, raised to 8.
            Assert.Equal(5, Pack(2).vaultInfo!.count);
            // The catalogue entry keeps its count: lookups hand out priced copies.
            Assert.Equal(5, Pack(2).vaultInfo!.count);
        }
        finally
        {
            Features.Collections.CollectionsManager.instance = null;
            CoinStoreV2Bed.Campaigns.Remove(season);
        }
    }

    /// <summary>A running collections season ending <paramref name="secondsLeft"/> from now.</summary>
    static CollectionsRampCampaign Season(long secondsLeft)
    {
        // One reading of the clock serves both ends. The season began a minute ago, so it is
        // already running whatever time is left.
        var now = TimeUtils.NowInUTC;
        var season = new CollectionsRampCampaign
        {
            campaignStart = DateTimeOffset.FromUnixTimeSeconds(now - 60).UtcDateTime,
            campaignEnd = DateTimeOffset.FromUnixTimeSeconds(now + secondsLeft).UtcDateTime,
        };
        // Goes into the shared campaign list, so the caller has to remove the returned season when
        // it is done.
        CoinStoreV2Bed.Campaigns.Add(season);
        return season;
    }

    /// <summary>
    /// Only the first row has everything the sale needs. Four seconds left already counts as too
    /// late, a null means that no season is added, and in the last row the season runs but the
    /// feature is off.
    /// </summary>
    [Theory]
    [InlineData(true, 3_600, true)]
    [InlineData(true, 4, false)]
    [InlineData(true, null, false)]
    [InlineData(false, 3_600, false)]
    public void A_collections_sale_shows_only_while_the_vaults_run_with_their_season_not_in_its_last_seconds(bool featureOn, int? secondsLeft, bool visible)
    {
        Features.Collections.CollectionsManager.instance = new Features.Collections.CollectionsManager { isFeatureActive = featureOn };
        var season = secondsLeft is { } left ? Season(left) : null;
        try
        {
            CoinStoreV2Bed.Sale(CoinStoreV2SaleType.COLLECTIONS, Half);
            CoinStoreV2Bed.Front(6, p => p.vaultInfo = p.id == "pack.2.cs" ? new VaultInfo { id = 4, count = 3 } : null);

            Assert.Equal(visible, DifferentialSaleUtils.IsDifferentialSaleVisible(CoinStoreV2SaleType.COLLECTIONS));
            // A hidden sale leaves the vault count as the catalogue has it.
            Assert.Equal(visible ? 5 : 3, Pack(2).vaultInfo!.count);
        }
        finally
        {
            Features.Collections.CollectionsManager.instance = null;
            if (season is not null) CoinStoreV2Bed.Campaigns.Remove(season);
        }
    }

    /// <summary>
    /// The moments of a boost's life that the test below builds. The type is public because a
    /// public test method takes it as a parameter.
    /// </summary>
    public enum BoostMoment { None, Running, RewardToGrant, RewardGranted, InRetrigger, RetriggerBought }

    [Theory]
    [InlineData(BoostMoment.None, true)]
    [InlineData(BoostMoment.Running, false)]
    [InlineData(BoostMoment.RewardToGrant, false)]
    [InlineData(BoostMoment.RewardGranted, true)]
    [InlineData(BoostMoment.InRetrigger, false)]
    [InlineData(BoostMoment.RetriggerBought, true)]
    public void A_booster_sale_waits_while_a_boost_runs_its_reward_is_owed_or_its_retrigger_window_is_open(BoostMoment moment, bool visible)
    {
        b.Experiment(Experiments.Booms.KEY, ("enabled", "true"));
        long now = TimeUtils.NowInUTC;
        // The keys "v" and "BIG_WIN" match the variant and boost name in the player's state below,
        // and give that boost a retrigger window of 600 seconds.
        GlobalGameData.instance!.SetBoomsData(new IntermediateJsonObjects.BoomsJsonObject
        {
            boomsConfigMap = new() { ["v"] = new Features.Booms.Data.BoomsConfig { boostConfigMap = new() { ["BIG_WIN"] = new Features.Booms.Data.BoostConfig { retriggerTimeOutInSecs = 600 } } } },
        });
        // By default the boost is over with nothing owed: started 1,000 seconds ago for 600, it
        // ended 400 seconds ago. Each case of the switch changes only what its moment needs, and
        // None needs no case because its state holds no boost.
        var boost = new Features.Booms.BoostState { activeBoostName = "BIG_WIN", multiplier = 2f, activationTime = now - 1_000, duration = 600 };
        var state = new Features.Booms.BoomsPlayerState { activeVariant = "v", activeBoostState = moment == BoostMoment.None ? null : boost };
        switch (moment)
        {
            // Started 10 seconds ago, the boost has 590 of its 600 seconds left.
            case BoostMoment.Running: boost.activationTime = now - 10; break;
            case BoostMoment.RewardToGrant: boost.activeBoostPayout = 5_000; break;
            // The payout is the same as in the case above; only the granted flag turns an owed
            // reward into a settled one.
            case BoostMoment.RewardGranted: boost.activeBoostPayout = 5_000; state.boostRewardGranted = true; break;
            case BoostMoment.InRetrigger: state.retriggerActivationTime = now - 10; break;
            // The window is as open as in InRetrigger, but the retrigger has been used, so there
            // is nothing left to wait for.
            case BoostMoment.RetriggerBought: state.retriggerActivationTime = now - 10; state.isRetrigger = true; break;
        }
        b.Player.boomsPlayerState = state;
        try
        {
            CoinStoreV2Bed.Sale(CoinStoreV2SaleType.BOOMS, Half);

            Assert.Equal(visible, DifferentialSaleUtils.IsDifferentialSaleVisible(CoinStoreV2SaleType.BOOMS));
        }
        finally
        {
            b.Player.boomsPlayerState = null;
            GlobalGameData.instance!.SetBoomsData(null);
        }
    }

    /// <summary>
    /// Hours run on past a day: 93,725 seconds are 26 hours (93,600) and 125 seconds more, hence
    /// 26:02:05. Zero and negative times share one fixed text, the only one here with a padded zero
    /// hour.
    /// </summary>
    [Theory]
    [InlineData(93_725, "26:02:05")]
    [InlineData(59, "0:00:59")]
    [InlineData(0, "00:00:00")]
    [InlineData(-1, "00:00:00")]
    public void Countdowns_show_unpadded_hours_and_two_digit_minutes_and_seconds(long seconds, string text) =>
        Assert.Equal(text, DifferentialSaleUtils.FormatCountdown(seconds));

    [Fact]
    public void Without_a_surprise_sale_the_surprise_dialog_key_names_none()
    {
        // No sale is added in this test, so the key ends in NONE and is neither null nor cut
        // short.
        Assert.Equal("coinstore_v2_surprisegift_NONE", DifferentialSaleUtils.GetSurpriseRewardDialogKey());
    }

    /// <summary>
    /// Adds a banner that is live whatever the date. Its bannerIndex starts at 7, so a banner that
    /// is given no index of its own when the list is put in order sorts behind those that are.
    /// </summary>
    static CoinStoreV2MarketingBannerCampaign Banner(CoinStoreV2BannerType type, int priority, string name)
    {
        var banner = new CoinStoreV2MarketingBannerCampaign { ignoreStartAndEndTimes = true, bannerType = type, priority = priority, id = name, bannerIndex = 7 };
        CoinStoreV2Bed.Campaigns.Add(banner);
        return banner;
    }

    [Fact]
    public void Each_admitted_type_shows_its_best_banner_before_any_type_shows_a_second()
    {
        // Naming DYNAMIC twice gives that type a place in the second round as well. VIP is not
        // named, so its banner stays out although its priority number, 0, is the lowest.
        b.StoreOn().marketingSetting = new CoinStoreV2MarketingConfig { bannerPriorityList = [CoinStoreV2BannerType.COINS, CoinStoreV2BannerType.DYNAMIC, CoinStoreV2BannerType.DYNAMIC] };
        // The coin banner shows only while a coin sale is visible, so it needs this sale.
        CoinStoreV2Bed.Sale(CoinStoreV2SaleType.COINS, Half);
        Banner(CoinStoreV2BannerType.COINS, 5, "coins");
        Banner(CoinStoreV2BannerType.DYNAMIC, 1, "a");
        Banner(CoinStoreV2BannerType.DYNAMIC, 2, "b");
        Banner(CoinStoreV2BannerType.VIP, 0, "not listed");

        // A lower priority number goes first within a round: "a" (1) comes before "coins" (5)
        // although COINS leads the list. "b" (2) beats "coins" on priority but has to wait for the
        // second round.
        Assert.Equal(new[] { "a", "coins", "b" }, MarketingBannerUtils.GetActiveMarketingBanners().Select(c => c.id));

        // A third of a type listed twice keeps the index it came with and sorts by it.
        Banner(CoinStoreV2BannerType.DYNAMIC, 3, "c");
        Assert.Equal(new[] { "a", "coins", "b", "c" }, MarketingBannerUtils.GetActiveMarketingBanners().Select(c => c.id));
    }

    [Theory]
    [InlineData("container", "Banner Container is null in CoinStoreV2MarketingContainer")]
    [InlineData("page", "Carousel Index is not found in Active Marketing Banners")]
    [InlineData("call", "Method NoSuchCall not found when tried in CoinStoreV2MarketingBanner")]
    public void The_banners_errors_are_game_breaking_with_the_restart_text_and_the_banners_go_on(string fault, string message)
    {
        b.StoreOn();
        // With a single banner, 0 is the only valid page, and the "page" case asks for page 1.
        Banner(CoinStoreV2BannerType.DYNAMIC, 1, "only");
        switch (fault)
        {
            case "container":
                // A container without its banner holder builds nothing.
                var container = (CoinStoreV2MarketingContainer)RuntimeAddedScript.AttachScript(new Varnog.Engine.GameObject("NoHolder"), nameof(CoinStoreV2MarketingContainer))!;
                container.SetUp();
                Assert.Empty(container.DisplayedBanners);
                break;
            case "page":
                // A page past the active banners reads as the default banner.
                Assert.Equal(CoinStoreV2BannerType.DEFAULT, CoinStoreV2MarketingContainer.GetBannerTypeFromCarouselIndex(1));
                break;
            default:
                var host = new Varnog.Engine.GameObject("Banner");
                var banner = (CoinStoreV2MarketingBanner)RuntimeAddedScript.AttachScript(host, nameof(CoinStoreV2MarketingBanner))!;
                banner.cta1 = new Varnog.Engine.GameObject("Cta") { transform = { parent = host.transform } }.AddComponent<Varnog.Engine.UI.Button>();
                // The button's call is given by name and no such method exists. The error is
                // logged and the test runs on, so the missing call does not throw out of
                // SetUpCtas.
                banner.SetUpCtas(["NoSuchCall"]);
                break;
        }

        var log = b.t.bed.Log;
        Assert.Contains((LogChannel.COINSTOREV2, Varnog.Engine.LogType.Error, message, true), log.Shipped);
        // Exactly one dialog carries the fault's own message for developers, while the player's
        // text is the same for all three faults.
        var shown = Assert.Single(log.Dialogs, d => d.devMessage == message);
        Assert.Equal((LogChannel.COINSTOREV2, true, "Whoops something went wrong! Please restart the app."), (shown.errorType, shown.gameBreaking, shown.prodMessage));
    }

    [Fact]
    public void A_battle_pass_banner_needs_the_pass_running_and_no_gold_pass() =>
        Assert.False(MarketingBannerUtils.ShouldShowMarketingBanner(CoinStoreV2BannerType.BATTLEPASS));

    /// <summary>
    /// Six banners over three dots make two pages per dot, so page 5 lights dot 2. Page 4 of two
    /// banners lies past the end and is held at the last dot, 1. Without any banners the last of
    /// the four dots, 3, is lit.
    /// </summary>
    [Theory]
    [InlineData(0, 6, 3, 0)]
    [InlineData(1, 6, 3, 0)]
    [InlineData(2, 6, 3, 1)]
    [InlineData(5, 6, 3, 2)]
    [InlineData(7, 8, 4, 3)]
    [InlineData(4, 2, 2, 1)]
    [InlineData(0, 0, 4, 3)]
    public void The_lit_dot_covers_an_equal_share_of_the_banners_and_stays_inside_the_dots(int page, int banners, int dots, int lit) =>
        Assert.Equal(lit, CoinStoreV2PaginationContainer.ActiveDotFor(page, banners, dots));

    [Fact]
    public void Without_dots_no_dot_is_lit() => Assert.Null(CoinStoreV2PaginationContainer.ActiveDotFor(0, 3, 0));

    [Theory]
    [InlineData(new[] { 9.99f, 0.99f, 4.99f }, ".99_4.99_9.99")]
    [InlineData(new float[0], "")]
    public void Pack_price_info_sorts_by_price_without_a_leading_zero(float[] prices, string info)
    {
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        // Fixes the decimal point for the expected text; under a culture with a decimal comma,
        // prices may be written as 9,99. The former culture is put back in the finally block.
        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.InvariantCulture;
        try
        {
            Assert.Equal(info, CoinStoreV2Tracker.GetPackPriceInfo(prices.Select(p => new ProductDefinition { price = p })));
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void Pack_bonus_info_follows_the_packs_prices_not_the_bonus_list()
    {
        var sale = CoinStoreV2Bed.Sale(CoinStoreV2SaleType.COINS, [0.1m, 0.2m, 0.3m, 0m, 0m, 0m]);

        // Once priced, the packs cost 9.99, 0.99 and 4.99 with bonuses 0.1, 0.2 and 0.3. Ordered
        // by price that is pack 1, pack 2, pack 0, hence 0.2_0.3_0.1. The prices are set on
        // looked-up copies, so the catalogue keeps its own.
        var packs = new[] { Pack(0), Pack(1), Pack(2) };
        (packs[0].price, packs[1].price, packs[2].price) = (9.99f, 0.99f, 4.99f);

        Assert.Equal("0.2_0.3_0.1", CoinStoreV2Tracker.GetPackBonusInfo(sale, packs));
    }

    [Fact]
    public void A_coin_sale_of_one_half_tracks_sale_bonus_50_and_a_booster_of_one_and_a_half_sale_booster_150()
    {
        var coins = CoinStoreV2Bed.Sale(CoinStoreV2SaleType.COINS, Half);
        // Built by hand and not added to the campaigns, because the tracker is handed the sale
        // directly.
        var booms = new CoinStoreV2DifferentialSaleCampaign
        {
            ignoreStartAndEndTimes = true, saleType = CoinStoreV2SaleType.BOOMS,
            saleConfigByVipTier = new()
            {
                ["MEMBER"] = new CoinStoreV2SaleRewardData
                {
                    boomsSaleData = new BoomsBoostSaleConfig
                    {
                        boosters = [Features.Booms.BoostName.BIG_WIN, Features.Booms.BoostName.BIG_WIN],
                        boosterRewards = [new Features.BattlePass.Data.Reward.BoomsRewardData(1800, 1.5f, "BIG_WIN")]
                    }
                }
            },
        };

        // The coin sale reports its added fraction as a percent, 0.5 as 50, with the pack and the
        // sale type. The booster sale reports its whole multiplier, 1.5 as 150, with the reward's
        // 1800 and its boost name.
        Assert.Equal(("sale_bonus", 50, "pack.0.cs", "COINS"), CoinStoreV2Tracker.SaleEconomy(coins, Pack(0)));
        Assert.Equal(("sale_booster", 150, "1800", "BIG_WIN"), CoinStoreV2Tracker.SaleEconomy(booms, Pack(1)));
    }

    [Theory]
    [InlineData(CoinStoreV2BannerType.STAMPCARD, 1, 1, "Manual", true)]
    [InlineData(CoinStoreV2BannerType.STAMPCARD, 0, 1, "Manual", false)]
    [InlineData(CoinStoreV2BannerType.DYNAMIC, 3, 1, "Manual", false)]
    [InlineData(CoinStoreV2BannerType.STAMPCARD, 1, 0, "Auto", true)]
    [InlineData(CoinStoreV2BannerType.STAMPCARD, 1, 0, "Manual", true)]
    public void Landing_on_the_stamp_card_banner_glows_only_when_the_player_has_a_stamp(CoinStoreV2BannerType type, int stamps, int previous, string mode, bool glows)
    {
        // Kept so that the finally block can put back whatever rule was in force before.
        var running = Features.StampCard.StampCardUtil.IsStampCardFeatureRunning;
        Features.StampCard.StampCardUtil.IsStampCardFeatureRunning = () => true;
        try
        {
            b.StoreOn();
            Banner(type, 1, "page");
            b.Player.stampCardState = new Features.StampCard.StampCardState { stampCount = stamps };
            // Registers a made-up clip under the glow's name, so the audio manager has a sound to
            // play and the host can list it.
            korvo.Audio.AudioManager.LoadSound(Varnog.Engine.AudioClip.Create(CoinStoreV2MarketingContainer.STAMP_GLOW_AUDIO, 1000, 1, 1000), false, korvo.Audio.AudioGroupType.STANDARD_SFX);

            var sets = new List<Features.CoinStoreV2.Dialog.Extras.CoinStoreV2BannerSetParams>();
            // Has to listen before the carousel is set, or the notification would be missed.
            korvo.notifications.NotificationCenter.instance.AddObserver(AppEvents.COINSTORE_V2_BANNER_SET, n => sets.Add((Features.CoinStoreV2.Dialog.Extras.CoinStoreV2BannerSetParams)n.value!));

            // A lone banner paged onto itself is a set like any other.
            CoinStoreV2MarketingContainer.OnCarouselSet(0, previous, mode);
            b.t.bed.Host.RunFrames(1);

            Assert.Equal(glows, b.t.bed.Host.Audio.PlayedClips.Contains(CoinStoreV2MarketingContainer.STAMP_GLOW_AUDIO));
            // One notification goes out for each set, with the page and its banner type, also in
            // the rows where nothing glows.
            Assert.Equal((0, type), (Assert.Single(sets).CarouselIndex, sets[0].BannerType));
        }
        finally
        {
            Features.StampCard.StampCardUtil.IsStampCardFeatureRunning = running;
        }
    }
}
