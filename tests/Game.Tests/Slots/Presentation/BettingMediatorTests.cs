using Features.Collections;
using Features.CoinStoreV2;
using korvo;
using korvo.notifications;
using Korvo.Game.Tests.Foundation;
using Korvo.Game.Tests.Slots;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.Slots.Presentation;

/// <summary>The betting bar's mediator: a completed store purchase applied to the player, level-up rewards and the XP gauge after a spin.</summary>
public sealed class BettingMediatorTests : IDisposable
{
    readonly MachineBed machine = new();
    readonly SlotBettingUIMediator mediator;
    readonly List<string> counts = new();
    readonly TrackRecorder tracking;

    public BettingMediatorTests()
    {
        tracking = TrackRecorder.Install((counter, kingdom, phylum, _, _, _, value) => counts.Add($"{counter}/{kingdom}/{phylum}/{value}"));
        var root = GameObject.WithTransform("BettingBar", typeof(RectTransform));
        var bar = root.AddComponent<SlotMachineBettingUIView>();
        mediator = root.AddComponent<SlotBettingUIMediator>();
        mediator.bettingView = bar;
        mediator.OnRegister();
        GlobalGameData.instance!.collectionsData = new CollectionsJsonObject
        {
            vaults = new List<Vault> { new() { id = 7, rarityId = 2 }, new() { id = 8, rarityId = 2 }, new() { id = 9, rarityId = 3 } },
        };
    }

    public void Dispose()
    {
        mediator.OnRemove();
        tracking.Dispose();
        machine.Dispose();
    }

    static PurchaseProperties Purchase(BuyProductTOLVAResult result, string trigger = "cs", long coins = 5_000) => new()
    {
        coinsPurchased = coins,
        productDefinition = new ProductDefinition { storeId = "pack_" + trigger, trigger = trigger, coinValue = 4_000, price = 4.99f, boosters = result.boosters },
        result = result,
    };

    List<string> Economy => machine.Log.Shipped.Where(l => l.message.Contains("TrackEconomy")).Select(l => l.message).ToList();

    [Fact]
    public void A_purchase_with_every_extra_applies_each_to_the_player_and_tracks_it()
    {
        var player = UserGameData.instance;
        player.coins = 1_000;
        var coinStore = new CoinStoreV2State();
        var coupon = new BuyCouponState();

        NotificationCenter.instance.PostNotification(AppEvents.PURCHASE_MADE, Purchase(new BuyProductTOLVAResult
        {
            paidCoins = 800,
            userCoinValue = 6_000,
            wheelBonusState = new WheelBonusState { pointer = 2 },
            diamonds = 12,
            vaultInfo = new VaultInfo { id = 7, count = 3 },
            boosters = new Dictionary<int, int> { [2] = 2 },
            buyCouponState = coupon,
            coinStoreV2State = coinStore,
        }, trigger: "tf"));
        // A second vault of the same rarity joins the first one's entry.
        NotificationCenter.instance.PostNotification(AppEvents.PURCHASE_MADE, Purchase(new BuyProductTOLVAResult { userCoinValue = 6_000, vaultInfo = new VaultInfo { id = 8, count = 1 } }, coins: 0));
        machine.Step(3 * MachineBed.Frame);

        Assert.Equal(6_000, player.coins);
        Assert.Equal((12L, 12L), (player.lorevyState.diamondCount, player.lorevyState.paidDiamonds));
        Assert.Equal(4, player.collectionsState!.activeVaults![2].count);
        Assert.Single(player.collectionsState.activeVaults!);
        Assert.Same(coinStore, player.coinStoreV2State);
        Assert.Same(coupon, player.buyCouponState);
        Assert.Equal(1, machine.Bus.Count(AppEvents.LOREVY_REFRESH_DIAMOND_COUNT));
        Assert.Equal(2, machine.Bus.Count(AppEvents.COLLECTIONS_VAULT_PURCHASE));
        // A bought vault is an economy event of the collectibles (paid credit of its count), no longer a stand-in count.
        Assert.Contains(Economy, e => e.Contains("collectibles, free_credit") && e.Contains("Phylum = purchase_chest_drop"));
        // The coin store reports the same vaults as free collectibles of its buy page.
        Assert.Contains(Economy, e => e.Contains("collectibles, free_credit") && e.Contains("Kingdom = game_actions") && e.Contains("Phylum = buy_page"));
        // A booster pack is an economy event of its boosters, paid for ("tf": the time freezes), once.
        Assert.Single(Economy, e => e.Contains("collectibles, paid_credit") && e.Contains("Kingdom = purchase") && e.Contains("Phylum = timer_freeze"));
        Assert.Contains(Economy, e => e.Contains("wheel_bonus_percentage, paid_credit") && e.Contains("Kingdom = purchase"));
        Assert.Contains(Economy, e => e.Contains("timer_freeze") && e.Contains("R2DZ"));
    }

    [Fact]
    public void A_purchase_of_coins_alone_changes_only_the_balance_and_keeps_the_stored_feature_states()
    {
        var player = UserGameData.instance;
        player.coins = 1_000;
        var coinStore = new CoinStoreV2State();
        player.coinStoreV2State = coinStore;
        machine.Bus.Clear();

        NotificationCenter.instance.PostNotification(AppEvents.PURCHASE_MADE, Purchase(new BuyProductTOLVAResult { userCoinValue = 6_000, boosters = new Dictionary<int, int>() }));
        machine.Step(3 * MachineBed.Frame);

        Assert.Equal(6_000, player.coins);
        Assert.Equal(0, player.lorevyState.diamondCount);
        Assert.Null(player.collectionsState?.activeVaults);
        Assert.Same(coinStore, player.coinStoreV2State);
        Assert.DoesNotContain(machine.Bus.Names, n => n is AppEvents.LOREVY_REFRESH_DIAMOND_COUNT or AppEvents.COLLECTIONS_VAULT_PURCHASE);
        Assert.DoesNotContain(counts, c => c.Contains("vault_purchase") || c.Contains("booster_purchase"));
        Assert.DoesNotContain(Economy, e => e.Contains("wheel_bonus_percentage") || e.Contains("R2DZ"));
    }

    // The coins bought join the balance first, as a paid purchase, with the VIP total beside them; the reply's
    // stamp card reward, which its own collect pays, stays held back rather than count among the coins bought.
    [Fact]
    public void A_purchase_adds_the_coins_bought_and_the_vip_total_before_its_extras_and_holds_back_a_reward_with_its_own_collect()
    {
        var player = UserGameData.instance;
        player.coins = 1_000;
        var purchase = Purchase(new BuyProductTOLVAResult
        {
            paidCoins = 5_000,
            userCoinValue = 6_500,
            vipPoints = 1_234,
            wheelBonusState = new WheelBonusState { pointer = 2 },
            stampCardPurchaseResponse = new Features.StampCard.StampCardPurchaseResponse { stampCardCompletionReward = 500 },
        });
        purchase.userVipTotal = 1_234;
        machine.Bus.Clear();

        NotificationCenter.instance.PostNotification(AppEvents.PURCHASE_MADE, purchase);
        machine.Step(3 * MachineBed.Frame);

        Assert.Equal(6_000, player.coins);
        Assert.Equal(500, player.GetTotalDelayedCoinPayouts());
        Assert.Equal(1_234, player.vipPoints);
        Assert.Contains(machine.Bus.Delivered, d => d is { name: AppEvents.USER_COINS_UPDATED, value: UIRollUpProperties { value: 6_000, instant: true } });
        var economy = Economy;
        int credit = economy.FindIndex(e => e.Contains("coins, paid_credit") && e.Contains("Kingdom = purchase"));
        int wheel = economy.FindIndex(e => e.Contains("wheel_bonus_percentage, paid_credit"));
        Assert.True(credit >= 0 && wheel > credit, string.Join("\n", economy));

        // The next spin's reply carries the server's total, the reward in it: the reward shows once, at its collect.
        player.UpdateWithSpinServletResult(new SpinServletResult { coins = 6_500, payoutResult = new PayoutResult { reelState = [1] } });
        Assert.Equal(6_000, player.coins);
        player.ChangeCoinsBalanceBy(500, CoinChangedReason.STAMPCARD, false, null, true, true, true);
        Assert.Equal(6_500, player.coins);
        Assert.Empty(player.delayedCoinPayouts);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_level_up_reward_flies_from_the_showing_level_up_toast_before_the_balance_changes(bool toastShowing)
    {
        var player = UserGameData.instance;
        player.coins = 1_000;
        if (toastShowing)
        {
            // A level-up toast shows only inside a machine.
            NavService.currentLocation = NavService.Location.Machine;
            _ = new GameObject("Toasts") { tag = ToastManager.TAG_TOAST_ROOT };
            var toasts = ToastManager.instance ?? new GameObject("ToastManager").AddComponent<ToastManager>();
            var holder = new GameObject("holder");
            holder.SetActive(false);
            var template = new GameObject("LevelUpToast");
            template.transform.SetParent(holder.transform, false);
            toasts.QueueToastToBeShown(new QueuedToastDefinition(template.AddComponent<LevelUpToast>(), new Dictionary<string, object?>(), false));
            Assert.True(machine.StepUntil(() => toasts.GetShowingToast() is LevelUpToast, 3f));
        }

        NotificationCenter.instance.PostNotification(AppEvents.LEVEL_UP_COIN_TRAIL, new LevelUpProperties(2, new LevelDefinition { coins = 500 }));
        machine.Step(3 * MachineBed.Frame);

        Assert.Equal(toastShowing ? 1_000 : 1_500, player.coins);
        machine.Step(1.5f);
        Assert.Equal(1_500, player.coins);
    }

    // Without the level-up toast a level's coins are in the balance as the reply is applied, and the credits add them
    // as its dialog closes. A coin roll before then (the win roll-up, or a missed jackpot's collect) already shows the
    // balance with them, so the close adds only what the credits still lack and they meet the balance, never passing it.
    [Theory]
    [InlineData("none", 10_500, 10_000)]
    [InlineData("win roll-up", 10_500, 10_500)]
    [InlineData("collect", 12_500, 12_500)]
    public void A_level_s_coins_reach_the_credits_as_its_dialog_closes_but_never_past_the_balance(string rollBefore, long balance, long beforeClose)
    {
        var player = UserGameData.instance;
        var bar = mediator.bettingView!;
        var amount = new GameObject("Credits");
        amount.AddComponent<Text>();
        var credits = bar._creditsAvailableLabel = amount.AddComponent<UIWinRollUpTextMeshComponent>();
        player.coins = 10_000;
        bar.UpdateCreditsLabel(10_000, 1f, true);
        var level = new LevelDefinition { coins = 500 };
        player.UpdateWithSpinServletResult(new SpinServletResult
        {
            coins = 10_500,
            payoutResult = new PayoutResult { reelState = [1] },
            levelState = new LevelState { level = 4, state = LevelState.State.LEVEL_UP, levelsPassed = [level] },
        });
        machine.Step(2 * MachineBed.Frame);
        if (rollBefore == "win roll-up") NotificationCenter.instance.PostNotification(AppEvents.USER_COINS_UPDATED, new UIRollUpProperties(player.coins, 1f, false));
        if (rollBefore == "collect") player.ChangeCoinsBalanceBy(2_000, CoinChangedReason.PROGRESSIVE_JACKPOT, false, null, true, true, false);
        machine.Step(2 * MachineBed.Frame);
        Assert.Equal(beforeClose, credits.lastTargetAmount);

        var dialog = new GameObject("LevelUp").AddComponent<LevelUpDialogView>();
        dialog.levelUpProperties = new LevelUpProperties(4, level);
        dialog.OnHideDone();
        machine.Step(2 * MachineBed.Frame);

        Assert.Equal(balance, player.coins);
        Assert.Equal(player.coins, credits.lastTargetAmount);
        Assert.Empty(player.delayedCoinPayouts);
    }

    sealed class BareContext(Varnog.Engine.Injection.ContextView view) : Varnog.Engine.Injection.Context(view)
    {
        protected override void mapBindings() { }
    }

    sealed class BareRoot : Varnog.Engine.Injection.ContextView
    {
        protected override void Awake() => context = new BareContext(this);
    }

    // A respin asks for the gauge's fill whenever it took coins of either kind, since such a bet earns XP; one that
    // took nothing only says the fill is done. A spin out of a respin always asks.
    [Theory]
    [InlineData(true, 0L, 0L, false)]
    [InlineData(true, 250L, 0L, true)]
    [InlineData(true, 0L, 250L, true)]
    [InlineData(true, 100L, 150L, true)]
    [InlineData(false, 0L, 0L, true)]
    [InlineData(false, 250L, 0L, true)]
    public void A_respin_fills_the_xp_gauge_only_when_it_took_coins(bool respin, long paidSpend, long freeSpend, bool fills)
    {
        // The fixture's bar has no context to dispatch on; a bar inside one takes its place.
        mediator.OnRemove();
        var root = new GameObject("SlotMachineRoot").AddComponent<BareRoot>();
        var barObject = GameObject.WithTransform("Bar", typeof(RectTransform));
        barObject.transform.SetParent(root.transform, false);
        var bar = barObject.AddComponent<SlotMachineBettingUIView>();
        var updates = new List<object?>();
        root.context!.dispatcher.AddListener(Commands.BETTING_UI_XP_UPDATE, updates.Add);
        var ownMediator = barObject.AddComponent<SlotBettingUIMediator>();
        ownMediator.bettingView = bar;
        ownMediator.OnRegister();
        try
        {
            // The payout's module state, read as the reply is, moves the respin state.
            var payout = MachineFiles.Read<PayoutResult>(respin ? """{ "moduleState": { "respinState": [true, false] } }""" : """{ "moduleState": {} }""");
            Assert.Equal(respin, payout.moduleState!.isInRespin);
            machine.Bus.Clear();
            updates.Clear();

            NotificationCenter.instance.PostNotification(AppEvents.SPIN_RESULT_RECEIVED, new SpinServletResult { payoutResult = payout, paidSpend = paidSpend, freeSpend = freeSpend });
            machine.Step(2 * MachineBed.Frame);

            Assert.Equal(fills ? new object?[] { bar } : [], updates);
            Assert.Equal(fills ? 0 : 1, machine.Bus.Count(AppEvents.XP_BAR_FILL_FINISHED));
        }
        finally
        {
            ownMediator.OnRemove();
        }
    }
}
