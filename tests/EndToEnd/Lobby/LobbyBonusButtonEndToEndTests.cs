using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;

namespace Varnog.EndToEnd.Tests.Lobby;

/// <summary>The lobby bar's bonus button through a collect and the bar's later checks, with no boost running.</summary>
public sealed class LobbyBonusButtonEndToEndTests
{
    [Fact]
    public async Task After_a_collected_daily_bonus_the_wait_button_comes_back_and_stays_while_the_player_stays_in_the_lobby()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { LiveOpsSets = ["quiet"], Render = false });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        var bar = LobbyBottomBarView.instance!;
        bool Shown(GameObject? o) => o != null && o.activeInHierarchy;
        Assert.False(Features.Booms.BoomsUtil.IsBoostActive() || Features.Booms.BoomsUtil.IsBoostInRetrigger());
        Assert.True(Shown(bar.loyaltyBonusGiftObject));

        game.Click("LobbyRoot/Canvas/BottomBar/Bonus/Collect");
        game.RunUntil(() => DialogManager.instance!.showingDialog is DailyBonusOfTypeHourlyBonusDialog, "the daily bonus dialog");
        var dialog = (DailyBonusOfTypeHourlyBonusDialog)DialogManager.instance!.showingDialog!;
        game.RunUntil(() => dialog.collectButton!.gameObject.activeInHierarchy, "the daily bonus rolled up");
        game.Click(dialog.collectButton!.gameObject);
        game.RunUntil(() => Shown(bar.loyaltyBonusButton?.gameObject), "the wait button back after the coins' trail");

        // The trail's re-armed check and every later one find nothing due: the button neither leaves nor turns into the gift.
        for (var second = 0; second < 20; second++)
        {
            game.StepSeconds(1f);
            Assert.True(Shown(bar.loyaltyBonusButton?.gameObject), $"the wait button {second + 1} s after it came back");
            Assert.False(Shown(bar.loyaltyBonusGiftObject));
        }
        Assert.Equal(PeriodicBonusState.Period.UNSET, UserGameData.instance.GetPeriodicBonusReadyPeriodType());
    }
}
