using Features.Booms;
using Features.CoinStoreV2.SurpriseGift;
using korvo;
using Korvo.Game.Tests.Player;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.Store.Sales;

/// <summary>The coin store's surprise gift dialog: the coupon's text, coins held until the collect, timed rewards stored at the reveal and an expired one collected at once.</summary>
public sealed class SurpriseRewardDialogTests : IDisposable
{
    readonly PlayerBed t = new();

    public void Dispose() => t.Dispose();

    static CoinStoreV2SurpriseRewardDialog Dialog(SurpriseRewardSaleResult result)
    {
        var dialog = new GameObject("Surprise").AddComponent<CoinStoreV2SurpriseRewardDialog>();
        dialog.coinRewardText = new GameObject("Coins").AddComponent<Text>();
        dialog.couponPercentText = new GameObject("Coupon").AddComponent<Text>();
        dialog.doubleBoostTimerText = new GameObject("Boost").AddComponent<Text>();
        dialog.SetParameters(new Dictionary<string, object?> { ["surpriseRewardSaleResult"] = result });
        dialog.reward = VipMysteryRewardDialog.ParseReward(result.reward) ?? RewardState.Type.COINS;
        return dialog;
    }

    [Theory]
    [InlineData(1.25f, "You Won an EXTRA 25% COUPON!")]
    [InlineData(1.5f, "You Won an EXTRA 50% COUPON!")]
    [InlineData(2f, "You Won an EXTRA 100% COUPON!")]
    [InlineData(1.1f, "You Won an EXTRA 10% COUPON!")] // single precision: (1.1 - 1) x 100 is 10.000002
    [InlineData(1.125f, "You Won an EXTRA 12.5% COUPON!")]
    public void The_coupon_reads_its_extra_percent(float multiplier, string text)
    {
        var dialog = Dialog(new SurpriseRewardSaleResult { reward = "BUY_COUPON", buyCouponState = new BuyCouponState { multiplier = multiplier, activationTime = TimeUtils.NowInUTC, duration = 600 } });

        dialog.ShowDetails();

        Assert.Equal(text, dialog.couponPercentText!.text);
        // The coupon is the player's as soon as it is shown.
        Assert.Equal(multiplier, t.Player.buyCouponState!.multiplier);
    }

    [Fact]
    public void Coins_show_with_separators_and_reach_the_balance_only_at_the_collect()
    {
        var dialog = Dialog(new SurpriseRewardSaleResult { reward = "COINS", coinReward = 1_250_000 });
        long before = t.Player.coins;

        dialog.ShowDetails();
        Assert.Equal(1_250_000, dialog.rollUpComponent!.targetValue);
        // Ten seconds in, the count is on its way; after twenty it reads the amount with separators.
        t.bed.Host.RunFrames(600);
        Assert.NotEqual("1,250,000", dialog.coinRewardText!.text);
        t.bed.StepUntil(() => dialog.rollUpComponent.isComplete, 900);
        Assert.Equal("1,250,000", dialog.coinRewardText.text);
        Assert.Equal(before, t.Player.coins);

        dialog.OnCollectButtonClick();
        dialog.OnCollectButtonClick();
        Assert.Equal(before + 1_250_000, t.Player.coins);
        Assert.True(dialog.onHideDoneCalled);
    }

    // A gift put away without its collect: only its coins, already in the server's balance, still reach the player;
    // a coupon, a status boost or a vault is not acted on from the teardown.
    [Theory]
    [InlineData("COINS", 40_000L, true)]
    [InlineData("VIP_STATUS_BOOST", 0L, false)]
    [InlineData("COLLECTIONS", 0L, false)]
    [InlineData("BUY_COUPON", 0L, false)]
    public void A_gift_destroyed_before_its_collect_pays_only_its_coins(string kind, long credited, bool paid)
    {
        var result = new SurpriseRewardSaleResult
        {
            reward = kind, coinReward = 40_000,
            vipStatusBoostState = new VipStatusBoostState { activationTime = TimeUtils.NowInUTC, duration = 600, multiplier = 2 },
            vaultInfo = new VaultInfo { id = 1, count = 2 },
            buyCouponState = new BuyCouponState { multiplier = 1.5f, activationTime = TimeUtils.NowInUTC, duration = 600 },
        };
        var dialog = Dialog(result);
        var posted = new List<string>();
        foreach (var name in new[] { VipMysteryRewardDialog.STATUS_BOOST_ACTIVATE, VipMysteryRewardDialog.VAULT_PURCHASE })
            korvo.notifications.NotificationCenter.instance.AddObserver(name, n => posted.Add(n.name));
        dialog.ShowDetails();
        long before = t.Player.coins;

        EngineObject.DestroyImmediate(dialog.gameObject);

        Assert.Equal(before + credited, t.Player.coins);
        Assert.Equal(paid, result.paid);
        Assert.Empty(posted);
    }

    // The lobby's bar applies the purchase a roll-up after the confirmation, so the gift's dialog can pay it first (its
    // collect, or its teardown by a scene change): the purchase then holds none of it back, and it counts once.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_gift_paid_before_its_purchase_is_applied_counts_once(bool collected)
    {
        t.Player.coins = 10_000;
        var result = new SurpriseRewardSaleResult { reward = "COINS", coinReward = 2_500 };
        var dialog = Dialog(result);
        dialog.ShowDetails();
        if (collected) dialog.OnCollectButtonClick();
        else EngineObject.DestroyImmediate(dialog.gameObject);
        Assert.Equal(12_500, t.Player.coins);

        var purchase = new PurchaseProperties { coinsPurchased = 3_500 };
        purchase.result.userCoinValue = 13_500;
        purchase.result.surpriseRewardSaleResult = result;
        t.Player.UpdateWithBuyProductServletResult(purchase);

        Assert.Equal((13_500L, 0L), (t.Player.coins, t.Player.GetTotalDelayedCoinPayouts()));
    }

    /// <summary>
    /// The reveal element tells the dialog each time it is enabled; a reveal enabled again (its animation replayed, the
    /// dialog shown again) keeps the one count-up already running and the one fire XP activation and timer.
    /// </summary>
    [Fact]
    public void A_reveal_enabled_again_keeps_the_running_count_up_and_activates_the_fire_xp_once()
    {
        var coins = Dialog(new SurpriseRewardSaleResult { reward = "COINS", coinReward = 1_250_000 });
        var coinsReveal = new GameObject("Reveal").AddComponent<Features.CoinStoreV2.SurpriseGift.CoinStoreV2SurpriseRewardContainer>();
        coinsReveal.transform.SetParent(coins.transform, false);
        coinsReveal.gameObject.SetActive(false);
        var fire = Dialog(new SurpriseRewardSaleResult { reward = "FIRE_XP", fireXpState = new FireXpState { isFireXpActive = true, fireXp = new FireXp { activationTime = TimeUtils.NowInUTC, duration = 600, xpMultiplier = 2 } } });
        fire.xpTimerText = new GameObject("FireTimer").AddComponent<Text>();
        var activations = 0;
        korvo.notifications.NotificationCenter.instance.AddObserver(AppEvents.FIRE_XP_ACTIVATED, _ => activations++);
        t.bed.Host.RunFrames(2);

        coinsReveal.gameObject.SetActive(true);
        Assert.True(coins.detailsShown && fire.detailsShown);
        t.bed.Host.RunFrames(600);
        coinsReveal.gameObject.SetActive(false);
        coinsReveal.gameObject.SetActive(true);

        Assert.Single(coins.GetComponents<UIWinRollUpTextMeshComponent>());
        // The first count-up ends on time: twenty seconds from the first reveal, not from the second.
        t.bed.Host.RunFrames(630);
        Assert.Equal("1,250,000", coins.coinRewardText!.text);
        Assert.Equal(1, activations);
    }

    /// <summary>
    /// The reveal dresses itself from the gift the coin store's manager holds for the purchase, not from its dialog's
    /// parameter; either way it tells the dialog, which shows its own reward.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_reveal_takes_its_look_from_the_stores_held_gift(bool storeHoldsGift)
    {
        var dialog = Dialog(new SurpriseRewardSaleResult { reward = "COINS", coinReward = 1_250_000 });
        var held = new SurpriseRewardSaleResult { reward = "FIRE_XP" };
        if (storeHoldsGift) Features.CoinStoreV2.Manager.CoinStoreV2Manager.Ensure().SurpriseRewardSaleResult = held;
        var controller = new AnimatorController("Reveal");
        controller.AddParameter("COINS", AnimatorControllerParameterType.Trigger);
        controller.AddParameter("FIRE_XP", AnimatorControllerParameterType.Trigger);
        var revealObject = new GameObject("Reveal");
        revealObject.SetActive(false);
        revealObject.transform.SetParent(dialog.transform, false);
        var animator = revealObject.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        var reveal = revealObject.AddComponent<CoinStoreV2SurpriseRewardContainer>();
        reveal.rewardAnimator = animator;
        t.bed.Host.RunFrames(2);

        revealObject.SetActive(true);

        Assert.Equal(storeHoldsGift ? held : null, reveal.surpriseRewardSaleResult);
        Assert.Equal((storeHoldsGift, false), (reveal.rewardAnimator.IsTriggerSet("FIRE_XP"), reveal.rewardAnimator.IsTriggerSet("COINS")));
        t.bed.Host.RunFrames(1);
        Assert.True(dialog.detailsShown);
        Assert.Equal(1_250_000, dialog.rollUpComponent!.targetValue);
    }

    [Fact]
    public void An_expired_status_boost_collects_at_its_first_tick()
    {
        var dialog = Dialog(new SurpriseRewardSaleResult { reward = "VIP_STATUS_BOOST", vipStatusBoostState = new VipStatusBoostState { activationTime = TimeUtils.NowInUTC - 100, duration = 60, multiplier = 2 } });
        dialog.ShowDetails();

        dialog.StatusBoostTimer();

        Assert.True(dialog.collected);
        Assert.True(dialog.onHideDoneCalled);
        Assert.Equal("00:00:00", dialog.doubleBoostTimerText!.text);
    }

    public static TheoryData<SurpriseRewardSaleResult, string?> Revealed => new()
    {
        { new SurpriseRewardSaleResult { reward = "COINS", coinReward = 1_250_000 }, "game_actions/mystery_gift_reward/COINS//1250000//1" },
        { new SurpriseRewardSaleResult { reward = "COLLECTIONS", coinReward = 900, vaultInfo = new VaultInfo { id = 7, count = 3 } }, "game_actions/mystery_gift_reward/COLLECTIONS/GOLD/3//1" },
        { new SurpriseRewardSaleResult { reward = "VIP_STATUS_BOOST", coinReward = 900, vipStatusBoostState = new VipStatusBoostState { duration = 600, multiplier = 2 } }, "game_actions/mystery_gift_reward/VIP_STATUS_BOOST//600//1" },
        // A reward that names no reward type is not reported.
        { new SurpriseRewardSaleResult { reward = "NOT_A_REWARD", coinReward = 900 }, null },
    };

    [Theory]
    [MemberData(nameof(Revealed))]
    public void The_view_reports_the_dialog_and_what_its_reward_grants_and_the_close_the_click(SurpriseRewardSaleResult result, string? reward)
    {
        const string key = "coinstore_v2_surprisegift_MYSTERY_GIFT";
        GlobalGameData.instance!.collectionsData = new CollectionsJsonObject { vaults = [new Features.Collections.Vault { id = 7, name = "gold" }] };
        var counts = new List<string>();
        using var tracking = Korvo.Game.Tests.Foundation.TrackRecorder.Install((counter, kingdom, phylum, clazz, family, genus, value) =>
            counts.Add(string.Join("/", counter, kingdom, phylum, clazz, family, genus, value)));
        var dialog = Dialog(result);
        dialog.type = new DialogType(key);

        dialog.TrackView();
        dialog.TrackClose();

        Assert.Equal(new[] { $"game_actions/mystery_gift_dialog/{key}//view//1", reward, $"game_actions/mystery_gift_dialog/{key}//click//1" }.OfType<string>(), counts);
    }

    [Theory]
    [InlineData(1f, false, "template")]
    [InlineData(1.000001f, false, "template")]
    [InlineData(2f, true, "2X")]
    [InlineData(1.5f, true, "1.5X")]
    public void A_boost_shows_its_multiplier_only_above_one(float multiplier, bool shown, string text)
    {
        var boost = new BoomsPlayerState { activeBoostState = new BoostState { multiplier = multiplier, activationTime = TimeUtils.NowInUTC, duration = 600, activeBoostName = "BIG_WIN" } };
        var dialog = Dialog(new SurpriseRewardSaleResult { reward = "BOOMS", boomsPlayerState = boost });
        dialog.boomsMultiplierText = new GameObject("Multiplier").AddComponent<Text>();
        dialog.boomsMultiplierText.text = "template";
        dialog.boomsMultiplierText.gameObject.SetActive(false);

        dialog.ShowDetails();

        // The boost is the player's as soon as it is shown, whatever its multiplier.
        Assert.Same(boost, t.Player.boomsPlayerState);
        Assert.Equal((shown, text), (dialog.boomsMultiplierText.gameObject.activeSelf, dialog.boomsMultiplierText.text));
    }

    public static TheoryData<string, SurpriseRewardSaleResult, string, string, string[]> TemplateLooks
    {
        get
        {
            static SurpriseRewardSaleResult Boost(string name) => new()
            {
                reward = "BOOMS",
                boomsPlayerState = new BoomsPlayerState { activeBoostState = new BoostState { multiplier = 2, activationTime = TimeUtils.NowInUTC, duration = 600, activeBoostName = name } },
            };
            var vault = new SurpriseRewardSaleResult { reward = "COLLECTIONS", vaultInfo = new VaultInfo { id = 3, count = 2 } };
            // template, gift, the look whose state machine the dialog drives, its state, the look's parts then shown
            return new()
            {
                { "MYSTERY_GIFT", vault, "VaultLook", "GOLD", ["Burst", "Vault"] },
                { "MYSTERY_HAT", vault, "VaultLook", "GOLD", ["Burst", "Vault"] },
                // A vault the album does not know fires nothing: only its count shows.
                { "MYSTERY_GIFT", new SurpriseRewardSaleResult { reward = "COLLECTIONS", vaultInfo = new VaultInfo { id = 9, count = 2 } }, "VaultLook", "Idle", [] },
                { "MYSTERY_GIFT", new SurpriseRewardSaleResult { reward = "COINS", coinReward = 5_000 }, "VaultLook", "Idle", [] },
                { "MYSTERY_GIFT", Boost("LUCKY_LOSER"), "BoostLook", "LUCKY_LOSER", ["LuckyLoser"] },
                { "MYSTERY_HAT", Boost("BIG_WIN"), "BoostLook", "BIG_WIN", ["BigWin"] },
                // No boost running: the plain caption.
                { "MYSTERY_GIFT", Boost(""), "BoostLook", "NONE", ["Caption"] },
                { "MYSTERY_GIFT", new SurpriseRewardSaleResult { reward = "COINS", coinReward = 5_000 }, "BoostLook", "Idle", [] },
            };
        }
    }

    /// <summary>
    /// The shipped surprise templates carry the vault's and the boost's state machines the dialog fires: the vault gift
    /// shows its safe opened in its vault's metal, the boost gift the running boost's line alone, any other gift neither.
    /// </summary>
    [Theory]
    [MemberData(nameof(TemplateLooks))]
    public void The_shipped_templates_show_the_vault_opened_and_the_boost_line_their_trigger_names(
        string kind, SurpriseRewardSaleResult gift, string look, string state, string[] shown)
    {
        var album = new CollectionsJsonObject { vaults = [new Features.Collections.Vault { id = 3, name = "Gold" }] };
        album.vaultIdXVaultMap[3] = album.vaults[0];
        GlobalGameData.instance!.collectionsData = album;
        var copy = EngineObject.Instantiate(Resources.Load<Varnog.Engine.Templates.Template>("DialogPrefabs/CoinStoreV2SurpriseGift_" + kind)!)!;
        var dialog = (CoinStoreV2SurpriseRewardDialog)RuntimeAddedScript.AttachScript(copy, nameof(CoinStoreV2SurpriseRewardDialog))!;
        Features.CoinStoreV2.Manager.CoinStoreV2Manager.Ensure().SurpriseRewardSaleResult = gift;
        dialog.SetParameters(new Dictionary<string, object?> { ["surpriseRewardSaleResult"] = gift });
        try
        {
            t.bed.Host.RunSeconds(4f);

            Assert.True(dialog.detailsShown);
            Assert.True(copy.transform.Find("Panel/Reward/" + gift.reward)!.gameObject.activeInHierarchy);
            var root = copy.transform.Find("Panel/" + look)!;
            Assert.Same(root.GetComponent<Animator>(), look == "VaultLook" ? dialog.vaultAnimator : dialog.boomsAnimator);
            Assert.True(root.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).IsName(state), look + " is not in " + state);
            var parts = root.GetComponentsInChildren<Transform>(true).Where(p => p != root && p.gameObject.activeInHierarchy).Select(p => p.name);
            Assert.Equal(shown.Order(), parts.Order());
            if (state == "GOLD")
            {
                // The door has swung open on its hinge, in the vault's metal.
                var door = (RectTransform)root.Find("Vault")!;
                Assert.InRange(door.localScale.X, 0.1f, 0.3f);
                Assert.Equal(0xFF, Math.Round(door.GetComponent<Image>()!.color.r * 255));
            }
        }
        finally
        {
            dialog.collected = true;
            EngineObject.DestroyImmediate(copy);
        }
    }

    [Fact]
    public void A_reward_of_no_known_kind_shows_nothing_and_its_collect_adds_the_results_coins()
    {
        var dialog = Dialog(new SurpriseRewardSaleResult { reward = "NOT_A_REWARD", coinReward = 900 });
        dialog.coinRewardText!.text = "template";
        long before = t.Player.coins;
        t.bed.Host.RunFrames(2);

        korvo.notifications.NotificationCenter.instance.PostNotification(AppEvents.COIN_STORE_SURPRISE_REWARD_ENABLED);
        t.bed.Host.RunFrames(2);

        Assert.False(dialog.detailsShown);
        Assert.Equal("template", dialog.coinRewardText.text);
        dialog.OnCollectButtonClick();
        Assert.Equal(before + 900, t.Player.coins);
    }
}
