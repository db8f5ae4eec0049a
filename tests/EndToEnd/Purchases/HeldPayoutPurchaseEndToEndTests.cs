using Features.StampCard;
using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;

namespace Varnog.EndToEnd.Tests.Purchases;

using Assert = Xunit.Assert;

/// <summary>
/// A purchase made away from the main lobby while coins are held back for a later collect: a board's reward held
/// from before the purchase, and the stamp card's reward that the purchase itself wins, held until its dialog closes.
/// The balance shown after the purchase is the server's less what is still held, each held payout joins it once at its
/// collect, and at the end the shown balance is the server's. Bought boost time on a machine is such a purchase when
/// its VIP points bring a tier-up gift.
/// </summary>
public sealed class HeldPayoutPurchaseEndToEndTests
{
    const long BoardReward = 700;

    public static TheoryData<string> Places => new() { "story lobby", "machine" };

    static void GoTo(GameHarness game, string place)
    {
        if (place == "story lobby")
        {
            NavService.LoadStoryLobby();
            game.RunUntilSettled(NavService.STORY_LOBBY_SCENE, 3000);
            game.RunUntil(() => GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME) is null, "the story lobby loader gone", 3000);
        }
        else
        {
            NavService.LoadMachine("fairground", null);
            game.RunUntil(() => SlotMachineView.instance?.slotStateMachine?.IsStateActive(BaseGameStateMachine.StateId.IDLE_STATE) == true
                && !NavService.IsTransitioning && GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME) is null, "the machine idle", 60 * 120);
        }
        game.StepSeconds(2f);
        Assert.Equal(place == "story lobby" ? NavService.Location.StoryLobby : NavService.Location.Machine, NavService.currentLocation);
    }

    [Theory]
    [MemberData(nameof(Places))]
    public async Task A_purchase_with_payouts_held_back_shows_the_servers_balance_once_each_is_collected(string place)
    {
        await using var game = await StampCardEndToEndTests.Start([.. StampCardEndToEndTests.Sets, "story"]);
        var player = UserGameData.instance;
        var userId = player.userId!;
        var store = StampCardEndToEndTests.MeetTheCard(game);
        store.HandleCloseClicked();
        game.RunUntil(() => DialogManager.instance?.showingDialog is null, "the store closed", 600);

        // Five of six stamps on the card, and a board's reward the server has paid that the game holds for its collect.
        await game.Server.Players.Transact(tx =>
        {
            var card = tx.GetSaleState(userId, "stampcard")!;
            card["stampCount"] = 5;
            tx.SaveSaleState(userId, "stampcard", card);
            var stored = tx.GetPlayer(userId)!;
            tx.UpdatePlayer(stored with { FreeCoins = stored.FreeCoins + BoardReward });
            return 0;
        });
        player.AddToDelayedCoinPayouts(CoinChangedReason.ZUDIZUVARU, BoardReward);

        GoTo(game, place);
        long before = player.coins;
        Assert.Equal(before + BoardReward, StampCardEndToEndTests.ServerCoins(game, userId));

        Features.CoinStoreV2.CoinStoreV2Utils.OpenCoinStore(string.Empty);
        store = StampCardEndToEndTests.Store(game);
        var pack = store.storeProductList[1];
        StampCardEndToEndTests.Buy(game, store, 1);

        var reward = StampCardEndToEndTests.Showing<StampCardRewardDialog>(game, "the stamp card's reward");
        long cardReward = reward.coinReward;
        Assert.True(cardReward > 0);
        Assert.Equal(before + BoardReward + pack.coinValue + cardReward, StampCardEndToEndTests.ServerCoins(game, userId));
        // Only the coins bought are shown while both rewards wait for their collects.
        Assert.Equal(before + pack.coinValue, player.coins);
        Assert.Equal(BoardReward + cardReward, player.GetTotalDelayedCoinPayouts());

        game.Click(reward.ctaButton!.gameObject);
        game.StepSeconds(3f);
        Assert.Equal(before + pack.coinValue + cardReward, player.coins);
        Assert.Equal(BoardReward, player.GetTotalDelayedCoinPayouts());

        // The board's collect releases its held coins.
        player.ChangeCoinsBalanceBy(BoardReward, CoinChangedReason.ZUDIZUVARU, false, null, true, true, true);
        game.StepSeconds(3f);
        Assert.Equal(0, player.GetTotalDelayedCoinPayouts());
        Assert.Equal(StampCardEndToEndTests.ServerCoins(game, userId), player.coins);
    }

    // Bought boost time, sold on the machine when a boost has ended, whose VIP points reach a new tier: the server pays
    // the tier's gift in the purchase, and the game holds it until the gift's own dialog collects it.
    [Fact]
    public async Task Bought_boost_time_whose_points_reach_a_tier_shows_the_servers_balance_once_its_gift_is_collected()
    {
        var gifts = new Dictionary<string, IReadOnlyDictionary<string, string>>
        {
            ["qrx_vip_mysteryreward"] = new Dictionary<string, string> { ["enabled"] = "true", ["frequent"] = "false", ["levelup"] = "true" },
        };
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions
        {
            Render = false, LiveOpsSets = ["superbonus-off", "quiet", "booms", "classic-store"], GameExperiments = gifts,
        });
        Varnog.App.SimulatedPlayStore.Install(game.Settings, game.DataFolder, askPlayer: false);
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        var userId = UserGameData.instance.userId!;
        await CoinStorePurchaseEndToEndTests.RestartOneVipPointShortOfTheFirstTier(game, userId);
        CoinStorePurchaseEndToEndTests.KitWait(game, () => TOLVAServices.Instance?.IAP is { PurchasableItemsStatus: Vantrel.Payments.IAP.PurchasableItemsStatus.Successful }, "the Play catalogue");
        var player = UserGameData.instance;
        Assert.Equal(0, player.GetVipTier(true).index);
        Assert.True(Experiments.Booms.isEnabled);

        GoTo(game, "machine");
        var pack = GlobalGameData.instance!.storeFront!.LookupProduct(Experiments.BoostRetriggerBuy.packIds[0], player.GetVipTier(false), true)!;
        Assert.Equal("brt", pack.trigger);
        long before = player.coins;
        Assert.Equal(before, StampCardEndToEndTests.ServerCoins(game, userId));
        PurchaseFlowWrapper.AttemptPurchase(pack, null, null, false, null);

        // The player answers each screen the purchase brings; while the gift's dialog waits, only the pack's coins show.
        var tierUp = new TierUpGiftAnswerer(game, userId, gift => Assert.Equal(gift, player.GetTotalDelayedCoinPayouts()));
        var calm = 0;
        var seen = new List<string>();
        game.RunUntil(() =>
        {
            var shown = DialogManager.instance?.showingDialog;
            if (shown is null) return DialogManager.instance!.isQueuedDialogsEmpty && ++calm > 240;
            calm = 0;
            if (seen.LastOrDefault() != shown.GetType().Name) seen.Add(shown.GetType().Name);
            switch (shown)
            {
                case BoostTimerPurchaseConfirmationDialog { continueButton: { } go } when go.gameObject.activeInHierarchy && go.interactable: game.Click(go.gameObject); break;
                case BoostTimerPurchaseConfirmationDialog: break;
                default:
                    if (!tierUp.Answer(shown)) shown.Cancel();
                    break;
            }
            return false;
        }, "the purchase's screens answered", 60 * 120);
        game.StepSeconds(3f);

        long gift = tierUp.Gift;
        Assert.True(gift > 0, "the tier's gift was shown; screens: " + string.Join(", ", seen));
        Assert.Equal(1, player.GetVipTier(true).index);
        Assert.Equal(0, player.GetTotalDelayedCoinPayouts());
        long server = StampCardEndToEndTests.ServerCoins(game, userId);
        Assert.Equal(before + pack.coinValue + gift, server);
        Assert.Equal(server, player.coins);
    }
}

/// <summary>
/// Answers the screens a purchase whose VIP points reach a new tier brings: the level-up's pages (a tap a second, as a
/// player's, so they play out between taps) and the tier's gift. When the gift first shows, the balance shown is the
/// server's less the gift, which waits for this collect; <paramref name="atGift"/> checks more then.
/// </summary>
internal sealed class TierUpGiftAnswerer(GameHarness game, string userId, Action<long>? atGift = null)
{
    int waited;

    /// <summary>The tier's gift as its dialog showed it; -1 before.</summary>
    public long Gift { get; private set; } = -1;

    /// <summary>Whether the dialog is one of the tier-up's (answered, or left to play out).</summary>
    public bool Answer(Dialog shown)
    {
        switch (shown)
        {
            case VIPLevelUpDialogView { collectButton: { } c } when ++waited % 60 == 0:
                if (c.gameObject.activeInHierarchy && c.interactable) game.Click(c.gameObject);
                else shown.Cancel();
                return true;
            case VipMysteryRewardDialog { collectButton: { } c } mystery when c.gameObject.activeInHierarchy && c.interactable:
                if (Gift < 0)
                {
                    Gift = mystery.vipMysteryRewardResult?.coinReward ?? 0;
                    Assert.True(Gift > 0, "the tier's gift pays coins");
                    Assert.Equal(StampCardEndToEndTests.ServerCoins(game, userId) - Gift, UserGameData.instance.coins);
                    atGift?.Invoke(Gift);
                }
                game.Click(c.gameObject);
                return true;
            case VIPLevelUpDialogView or VipMysteryRewardDialog:
                return true;
            default:
                return false;
        }
    }
}
