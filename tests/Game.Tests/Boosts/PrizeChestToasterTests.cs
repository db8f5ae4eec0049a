using korvo;
using korvo.notifications;
using Korvo.Game.Tests.Loading;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;

namespace Korvo.Game.Tests.Boosts;

/// <summary>The machines' prize-chest toaster from its shipped template: key counts, the tab and a spin's key gain.</summary>
public sealed class PrizeChestToasterTests : IDisposable
{
    readonly GameTestBed bed = new(contentPath: Path.Combine(RepoRoot.Path, "content"));
    readonly Func<bool> previousSwitch = PrizeChestController.isEnabledOnMachine;

    public PrizeChestToasterTests()
    {
        Resources.UnloadAll();
        bed.Boot();
        PrizeChestController.isEnabledOnMachine = () => true;
        var tiers = Enumerable.Range(0, 3).Select(i => new PrizeChestBetTier { index = i, qualifyingBet = 10_000 * (i + 1), lootTable = new PrizeChestLootTable { keyRequirement = 10 } }).ToList();
        GlobalGameData.instance!.SetPrizeChestData(new PrizeChestJsonObject { betTiers = tiers });
    }

    public void Dispose()
    {
        PrizeChestController.isEnabledOnMachine = previousSwitch;
        GlobalGameData.instance?.SetPrizeChestData(null);
        bed.Dispose();
        Resources.UnloadAll();
    }

    PrizeChestController Toaster(PrizeChestResultInfo? result)
    {
        var controller = new GameObject("PrizeChest").AddComponent<PrizeChestController>();
        controller.lastChestResult = () => result;
        bed.Host.RunFrames(2);
        Assert.NotNull(controller.animator);
        return controller;
    }

    [Theory]
    [InlineData(PrizeChestController.Status.COMPACT)]
    [InlineData(PrizeChestController.Status.EXPANDED)]
    public void A_key_gain_expands_plays_the_tiers_key_lets_the_machine_go_on_at_once_and_restores_the_toaster(PrizeChestController.Status start)
    {
        var toaster = Toaster(new PrizeChestResultInfo { keyType = 1, keysWon = 3 });
        if (start == PrizeChestController.Status.EXPANDED) toaster.Expand();
        var ends = 0;
        NotificationCenter.instance.AddObserver(AppEvents.PRIZE_CHEST_WON_ANIMATE_END, _ => ends++);

        toaster.OnPresentationStart();

        Assert.Equal(PrizeChestController.Status.EXPANDED, toaster.currentStatus);
        Assert.Equal("3/10", toaster.chestCollectionTexts[1]!.text);
        Assert.Equal("0/10", toaster.chestCollectionTexts[0]!.text);
        bed.Host.RunFrames(4);
        Assert.Equal(1, ends);
        var silver = toaster.chestAnimators[1]!;
        Assert.True(silver.isActiveAndEnabled);
        Assert.True(silver.GetCurrentAnimatorStateInfo(0).IsName("GAIN_SILVER_KEY") || silver.GetNextAnimatorStateInfo(0).IsName("GAIN_SILVER_KEY"));
        Assert.False(toaster.chestAnimators[0]!.GetCurrentAnimatorStateInfo(0).IsName("GAIN_BRONZE_KEY"));
        // Already open, the tab is back at once; opened for the keys, it closes again after the pause.
        Assert.Equal(start == PrizeChestController.Status.EXPANDED, toaster.tabButton!.interactable);
        for (int i = 0; i < 16; i++) bed.Host.Step(0.1f);
        Assert.Equal(start, toaster.currentStatus);
        Assert.True(toaster.tabButton.interactable);
    }

    [Fact]
    public void A_start_without_a_chest_result_lets_the_machine_go_on_and_gives_the_tab_back()
    {
        var toaster = Toaster(null);
        var ends = 0;
        NotificationCenter.instance.AddObserver(AppEvents.PRIZE_CHEST_WON_ANIMATE_END, _ => ends++);
        toaster.OnPresentationStart();
        bed.Host.RunFrames(2);
        Assert.Equal(1, ends);
        Assert.True(toaster.tabButton!.interactable);
        Assert.Equal(PrizeChestController.Status.COMPACT, toaster.currentStatus);
    }

    [Fact]
    public void A_bonus_game_hides_the_toaster_until_it_ends()
    {
        var toaster = Toaster(null);
        NotificationCenter.instance.PostNotification(AppEvents.ON_BONUS_GAME_ENTER);
        bed.Host.RunFrames(2);
        Assert.False(toaster.toasterRoot!.activeInHierarchy);
        NotificationCenter.instance.PostNotification(AppEvents.ON_BONUS_GAME_EXIT);
        bed.Host.RunFrames(2);
        Assert.True(toaster.toasterRoot.activeInHierarchy);
    }
}
