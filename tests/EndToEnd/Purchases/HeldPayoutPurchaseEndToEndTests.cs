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
/// collect, and at the end the shown balance is the server's.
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
}
