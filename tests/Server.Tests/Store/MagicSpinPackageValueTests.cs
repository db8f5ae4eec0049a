using System.Text.Json;
using Varnog.Server.Play;
using Varnog.Server.Store;
using Varnog.Server.Tests.Http;

namespace Varnog.Server.Tests.Store;

/// <summary>
/// A magic-spin gem package sells a share of a set, and a set is one held spin of the wheel: bought through the
/// store's purchase check with the shipped content, each package stores the gems it names (a held spin only for a
/// whole set), answers what it stored, and buys no more coins a dollar than the coin pack at or below its price
/// bought the same way.
/// </summary>
public class MagicSpinPackageValueTests
{
    [Fact]
    public async Task Each_gem_package_stores_and_answers_its_gems_and_is_worth_no_more_coins_a_dollar_than_the_coin_pack_at_or_below_its_price()
    {
        await using var h = await ServerHarness.Start();
        var content = h.Server.Services.Content;
        var catalog = h.Server.Services.Machines.Catalog;
        var drawable = MagicSpinChoices.Read(content).Where(c => MagicSpinChoices.Drawable(c, catalog)).ToList();
        double total = drawable.Sum(c => (double)c.Weight);
        double coinShare = drawable.Where(c => c.IsCoins).Sum(c => c.Weight) / total;
        double coinMean = drawable.Where(c => c.IsCoins).Sum(c => c.Weight * (double)c.CoinAmount) / drawable.Where(c => c.IsCoins).Sum(c => c.Weight);
        // A machine's magic spins are played at its base bet times at most the highest VIP tier's multiplier (5): bounded
        // here by ten times that bet a spin, far above any machine's return.
        double machineWorth = drawable.Where(c => !c.IsCoins).Select(c => c.SpinCount * catalog.Find(c.MachineId)!.BaseBet * 5.0 * 10).DefaultIfEmpty(0).Max();
        Assert.True(coinShare < 1, "the wheel must be able to land on a machine, which uses the held spin up");
        // The wheel spins again after every coin prize and keeps the held spin: coin draws before the first machine draw
        // are geometric, with mean coinShare / (1 - coinShare).
        double heldSpin = coinShare / (1 - coinShare) * coinMean + machineWorth;
        int setSize = MagicSpinChoices.SetSize(content);
        Assert.Equal(7, setSize);

        var products = StoreCatalogue.Load(content).Products.Values;
        var packages = products.Where(p => p.IsMagicSpinGemPackage).ToList();
        Assert.Equal(Enumerable.Range(1, 7), packages.Select(p => p.MagicSpinGems).Distinct().Order());
        var coinPacks = products.Where(p => p.StoreId.StartsWith("store.coins", StringComparison.Ordinal) && p.CoinValue > 0 && p.Price > 0).ToList();

        // Each purchase by a new player of its own, through the purchase check, as the game credits an order.
        int order = 0;
        async Task<((int Held, int Gems) Stored, JsonElement Answer, long Coins)> Buy(string productId)
        {
            var player = await h.NewPlayer("value-" + order);
            string orderId = "GPA.value." + order++;
            long before = (await h.Server.Players.Read(tx => tx.GetPlayer(player.UserId)))!.Coins;
            await PurchaseCheckServletTests.Validated(h, orderId, player.UserId, productId);
            var answer = await PurchaseCheckServletTests.Check(h, player, orderId);
            Assert.Equal(200, answer.Http);
            var stored = await h.Server.Players.Read(tx => (tx.GetMagicSpins(player.UserId).Held, tx.GetMagicSpinGems(player.UserId)));
            long after = (await h.Server.Players.Read(tx => tx.GetPlayer(player.UserId)))!.Coins;
            return (stored, answer.Body.GetProperty("data"), after - before);
        }

        foreach (var package in packages)
        {
            var (stored, answer, _) = await Buy(package.Id);
            // The gems the name gives, a held spin only for a whole set, and the answer is what was stored.
            Assert.Equal(package.MagicSpinGems, stored.Held * setSize + stored.Gems);
            Assert.Equal(package.MagicSpinGems == setSize ? (1, 0) : (0, package.MagicSpinGems), stored);
            var state = answer.GetProperty("magicSpinsState");
            Assert.Equal(stored.Held > 0 ? (setSize, 1) : (stored.Gems, 0), (state.GetProperty("collectedMagicSpinGems").GetInt32(), state.GetProperty("state").GetInt32()));

            var pack = coinPacks.Where(p => p.Price <= package.Price).MaxBy(p => p.Price)!;
            var (_, _, packCoins) = await Buy(pack.Id);
            Assert.True(packCoins > 0, $"{pack.StoreId} credited no coins");
            double packageCoins = (stored.Held + stored.Gems / (double)setSize) * heldSpin / (double)package.Price;
            double packPerDollar = packCoins / (double)pack.Price;
            Assert.True(packageCoins <= packPerDollar,
                $"{package.StoreId} (${package.Price}) is worth {packageCoins:N0} coins a dollar, {pack.StoreId} (${pack.Price}) {packPerDollar:N0}");
        }
    }
}
