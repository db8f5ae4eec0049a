/*
 * Writes offers for one player straight into the server's store, relaunches the game so that it
 * loads them, then compares the two sides' coin pack prices. The first load exists only to create
 * the player and learn the user id. The price comparison swaps process-wide experiment and
 * campaign state for a controlled setup, which the finally block puts back. It runs once with the
 * second coin store off and once with it on.
 */
using Features.CoinStoreV2;
using Framework.Campaigns.CampaignTypes;
using korvo;
using korvo.campaigns;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Server.Players;
using Varnog.Server.Store;

namespace Varnog.EndToEnd.Tests.LiveOps;

/// <summary>
/// What the server stores for one player (public properties, buy coupons, own campaigns) reaches the loaded game
/// through "properties" and "user", and the coin packs the game then shows grant what the server prices from that
/// same stored state.
/// </summary>
public class PlayerOffersEndToEndTests
{
    const string StoreOrder = "store.coins.3.cs,store.coins.1.cs,store.coins.2.cs,store.coins.4.cs,store.coins.6.cs,store.coins.5.cs";

    static void LoadToLobby(GameHarness game)
    {
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task The_stored_offers_reach_the_game_and_its_coin_packs_match_the_servers_price(bool secondStore)
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false });
        LoadToLobby(game);
        var userId = UserGameData.instance.userID!;
        // Taken from the game's clock, so the coupons below started ten seconds ago in game time
        // and have 3,590 of their 3,600 seconds left.
        long now = game.Clock.GetUtcNow().ToUnixTimeSeconds();
        var single = new CouponTerms(now - 10, 3_600, 1.5m);
        var multi = new CouponTerms(now - 10, 3_600, 0.25m);
        await game.Server.Players.Transact(tx =>
        {
            tx.SetPublicProperty(userId, "store_", StoreOrder);
            tx.SetPublicProperty(userId, "cs_multipliers", "1.5,2,1.25,1,1.125,3");
            tx.SetBuyCoupon(userId, PlayerTransaction.SingleUseCoupon, single);
            tx.SetBuyCoupon(userId, PlayerTransaction.MultiUseCoupon, multi);
            tx.SetUserCampaign(userId, "bonus_xp_3", 42);
            return 0;
        });

        // The offers were stored after the first load, so the running game does not hold them yet.
        // UserGameData.instance is read again only after this second load.
        game.Relaunch();
        LoadToLobby(game);
        var player = UserGameData.instance;
        Assert.Equal(StoreOrder, player.publicPropertyData?.data.GetValueOrDefault("store_"));
        // Matching floats against constants is exact here because 1.5 and 0.25 have exact binary
        // forms; a multiplier such as 1.1 stored as a decimal would need more care.
        Assert.True(player.buyCouponState is { multiplier: 1.5f, duration: 3_600 } && player.buyCouponState.isActive(), "the single-use coupon is loaded and running");
        Assert.True(player.multiUseBuyCouponState is { multiplier: 0.25f } && player.multiUseBuyCouponState.isActive(), "the multi-use coupon is loaded and running");
        Assert.Equal(new Dictionary<string, long> { ["bonus_xp_3"] = 42 }, player.userCampaigns);

        var savedLookup = Experiments.lookup;
        // Copied with ToList because the live list is edited in place below; a plain reference
        // would lose the same entries.
        var savedCampaigns = CampaignManager.instance.activeCampaigns.ToList();
        try
        {
            // Only the stored offers move the price: the standing bonuses and sales are held off on both sides.
            var experiments = new Dictionary<string, Dictionary<string, string>>
            {
                [Experiments.CoinStoreV2.KEY] = new() { ["enabled"] = secondStore ? "true" : "false" },
                [Experiments.CoinStoreLevelBonus.KEY] = new() { ["enabled"] = "false" },
                [Experiments.CoinStoreLeagueBonus.KEY] = new() { ["enabled"] = "false" },
                [Experiments.StarterPack.KEY] = new() { ["bonus_applied"] = "false" },
            };
            // Replaces the lookup for every experiment: a key outside the dictionary yields null,
            // so nothing else the server sent can affect the price.
            Experiments.lookup = key => experiments.GetValueOrDefault(key);
            var campaigns = CampaignManager.instance.activeCampaigns;
            campaigns.RemoveAll(x => x is CoinSaleCampaign or CoinStoreV2TuningCampaign or CoinStoreV2DifferentialSaleCampaign or SalePriorityOrderCampaign or DiamondSaleCampaign);
            if (secondStore) campaigns.Add(new CoinStoreV2TuningCampaign { ignoreStartAndEndTimes = true });
            // The stored campaign id switches on the running user campaign it names.
            Assert.False(CampaignManager.instance.IsUserCampaignOfTypeActive<BonusXpCampaign>());
            campaigns.Add(new UserCampaign { id = "bonus_xp_3", subType = nameof(BonusXpCampaign), ignoreStartAndEndTimes = true });
            Assert.True(CampaignManager.instance.IsUserCampaignOfTypeActive<BonusXpCampaign>());

            // The experiment override above touches the game only, so the server's state is given
            // the same store choice by hand.
            var stored = (await game.Server.Players.Read(tx => PricingState.ForPlayer(tx, userId, TimeUtils.NowInUTC)))! with { SecondCoinStore = secondStore };
            // The same player with just the three price-moving offers removed, as the baseline for
            // the check in the loop.
            var withoutOffers = stored with { PublicProperties = new Dictionary<string, string>(), SingleUseCoupon = null, MultiUseCoupon = null };
            var pricing = new StorePricing(StoreCatalogue.Load(game.Server.Content));
            var front = GlobalGameData.instance!.storeFront!;
            // Derived from the VIP points in the server's state, so both sides price for the same
            // standing.
            var tier = player.GetVipTier(stored.VipPoints, true);
            foreach (var n in Enumerable.Range(1, 6))
            {
                var id = $"store.coins.{n}.cs";
                var server = pricing.Price(id, stored)!;
                // Guards the equality below: if both sides ignored the offers they would still
                // agree, but this strict comparison would fail.
                Assert.True(server.Coins > pricing.Price(id, withoutOffers)!.Coins, id + " is worth more with the stored offers");
                // The id sits in both tuples so that a failure names the pack.
                Assert.Equal((id, server.Coins), (id, front.LookupProduct(id, tier, false)!.coinValue));
            }
        }
        finally
        {
            // Later tests in the process share these statics, so they are restored even when an
            // assertion throws. The list is refilled, not replaced, which keeps the same list
            // object in use.
            Experiments.lookup = savedLookup;
            CampaignManager.instance.activeCampaigns.Clear();
            CampaignManager.instance.activeCampaigns.AddRange(savedCampaigns);
        }
    }
}
