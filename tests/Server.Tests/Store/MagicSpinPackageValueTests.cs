using Varnog.Server.Content;
using Varnog.Server.Play;
using Varnog.Server.Store;

namespace Varnog.Server.Tests.Store;

/// <summary>
/// A magic-spin gem package sells a share of a set, and a set is one held spin of the wheel: with the shipped content
/// no package buys more coins a dollar than the coin packs do at its price.
/// </summary>
public class MagicSpinPackageValueTests
{
    [Fact]
    public void No_gem_package_is_worth_more_coins_a_dollar_than_the_coin_pack_at_or_below_its_price()
    {
        var content = new ContentStore(ContentLocator.Locate(null), TimeProvider.System, TimeSpan.FromSeconds(1));
        var catalog = new MachineCatalogProvider(content).Catalog;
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
        var coinPacks = products.Where(p => p.StoreId.StartsWith("store.coins", StringComparison.Ordinal) && p.CoinValue > 0 && p.Price > 0).ToList();
        var packages = products.Where(p => p.IsMagicSpinGemPackage).ToList();
        Assert.Equal(Enumerable.Range(1, 7), packages.Select(p => p.MagicSpinGems).Distinct().Order());
        foreach (var package in packages)
        {
            var pack = coinPacks.Where(p => p.Price <= package.Price).MaxBy(p => p.Price)!;
            double packageCoins = package.MagicSpinGems / (double)setSize * heldSpin / (double)package.Price;
            double packCoins = pack.CoinValue / (double)pack.Price;
            Assert.True(packageCoins <= packCoins,
                $"{package.StoreId} (${package.Price}) is worth {packageCoins:N0} coins a dollar, {pack.StoreId} (${pack.Price}) {packCoins:N0}");
        }
    }
}
