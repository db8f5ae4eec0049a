using Features.Reprice2021;
using korvo;
using Varnog.EndToEnd.Tests.Harness;

namespace Varnog.EndToEnd.Tests.Dialogs;

/// <summary>
/// The 2021 reprice on the first lobby: its pack comes, its message of the day shows under the pack-named key, two
/// taps on the gift box ask once, the boost is credited once in the game and on the server, and after a relaunch the
/// message does not come back.
/// </summary>
public sealed class RepriceMotdEndToEndTests
{
    const long Boost = 500000;

    static long ServerCoins(GameHarness game) => game.Server.Services.Players.Read(tx => tx.GetPlayer(UserGameData.instance.userID!)!.Coins).Result;

    [Fact]
    public async Task The_gift_box_boost_is_credited_once_and_the_message_is_not_shown_again()
    {
        var boosts = 0;
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions
        {
            Render = false,
            LiveOpsSets = ["superbonus-off", "quiet", "reprice-2021"],
            RequestObserver = (_, path) => { if (path.EndsWith("reprice/coinboost", StringComparison.Ordinal)) Interlocked.Increment(ref boosts); },
        });
        game.Boot();
        game.RunUntilScene(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => DialogManager.instance?.showingDialog is RepriceMotdDialog { giftBoxButton: not null }, "the reprice message", 60 * 30);
        var motd = (RepriceMotdDialog)DialogManager.instance!.showingDialog!;
        Assert.Equal("reprice_motd_reprice2021", motd.type!.key);
        Assert.True(RepriceManager.ShowingRepriceMotd);
        Assert.True(RepriceManager.ShouldShowRepriceDialogs());
        game.StepFrames(3);
        long before = ServerCoins(game);
        Assert.Equal(before, UserGameData.instance.coins);

        var gift = motd.giftBoxButton!.gameObject;
        game.Click(gift);
        game.Click(gift);
        game.RunUntil(() => motd.rewardCredited, "the boost credited", 600);
        game.RunUntil(() => motd.rollUpComponent!.isComplete, "the boost counted up", 60 * 5);
        // The reward slide: the balance before, and the counter rolled from it to the boosted balance.
        Assert.Equal(2, motd.screenNumber);
        Assert.Equal(2, motd.animator!.GetInteger(RepriceConstants.SCREEN_NUMBER));
        Assert.Equal(Utils.CovertToCommaSeperatedString(before), motd.oldRewardText!.text);
        Assert.Equal(Utils.CovertToCommaSeperatedString(before + Boost), motd.rewardTextAnimatingPanel!.text);
        Assert.Equal(Utils.CovertToCommaSeperatedString(before + Boost), motd.rewardText!.text);
        Assert.Equal(before + Boost, UserGameData.instance.coins);
        game.RunUntil(() => ServerCoins(game) == before + Boost && UserGameData.instance.GetFlag(RepriceConstants.REPRICE_REWARD_GRANTED, -1) == 1,
            "the boost acknowledged and marked granted", 600);
        Assert.Equal(1, Volatile.Read(ref boosts));

        // The benefit slides in turn, each button on its own slide.
        var boostSlide = SpecialWinTypesUtils.AreNewWinTypesEnabled() ? 3 : 4;
        foreach (var (button, slide) in new[] { (motd.coinBoostButton!, boostSlide), (motd.levelButton!, 4), (motd.featureButton!, 5), (motd.saleButton!, 6) })
        {
            if (!button.gameObject.activeInHierarchy) continue;
            game.Click(button.gameObject);
            game.StepFrames(3);
            Assert.Equal(slide, motd.screenNumber);
        }
        Assert.Equal(6, motd.screenNumber);

        game.Click(motd.purchaseButton!.gameObject);
        game.RunUntil(() => motd.onHideDoneCalled, "the message closed", 300);
        game.StepSeconds(2);
        Assert.Equal(before + Boost, ServerCoins(game));
        Assert.Equal(before + Boost, UserGameData.instance.coins);

        game.Relaunch();
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.StepSeconds(3);
        Assert.False(DialogManager.instance?.showingDialog is RepriceMotdDialog);
        // Granted, with the download stop on: the reprice counts as over.
        Assert.False(RepriceManager.isReprice2021Active);
        Assert.Equal(before + Boost, UserGameData.instance.coins);
    }
}
