using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Varnog.EndToEnd.Tests.Slots;

/// <summary>The wide-area jackpot from the local server's "wap" at app load to the ticking bar above a machine's reels.</summary>
public class JackpotsEndToEndTests
{
    [Fact]
    public async Task The_app_load_takes_the_servers_jackpots_and_the_machine_shows_its_ticking_pot_and_qualifying_bet()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        var pot = WideAreaProgressiveManager.instance?.GetProgressive("tumblegems", 0);
        Assert.NotNull(pot);
        Assert.Equal(250_000, pot!.startValue);
        Assert.Null(WideAreaProgressiveManager.instance!.GetProgressive("frostpeak", 0));

        NavService.LoadMachineGeneric("tumblegems", null);
        game.RunUntil(() => GameObject.FindObjectOfType<SlotMachineTopBarView>() is { } bar && bar.jackpotBarView is { } single && single.qualifyingBet > 0,
            "the jackpot bar live", 3000);
        var top = GameObject.FindObjectOfType<SlotMachineTopBarView>()!;
        Assert.Equal(TopBarState.WIDEAREA_JACKPOT, top.topBarState);
        var bar = top.jackpotBarView!;
        Assert.True(bar.gameObject.activeInHierarchy);
        Assert.Equal(200, bar.qualifyingBet);
        game.StepSeconds(2);
        // The counter runs on the engine clock from the value at set-up; the pot's own value on the server-synchronised
        // clock in whole seconds: they agree to within a second's growth.
        var shown = long.Parse(bar.jackpotRollup!.textMesh!.text.Replace(",", ""), System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(shown, pot.GetCurrentJackPotValue() - pot.rateIncrease, pot.GetCurrentJackPotValue() + pot.rateIncrease);
        Assert.True(shown > pot.startValue, "the pot has grown since the server started it: " + shown);

        // Entering a jackpot machine whose lowest bet does not qualify opens the initial bet selector over the bar;
        // its four bets are the jackpot's bet steps, and a press sets the bet and returns to the normal bar.
        var selector = GameObject.FindObjectOfType<SlotMachineBettingInitialBetSelectorView>(true)!;
        game.RunUntil(() => selector.gameObject.activeInHierarchy && selector.HasAmounts, "the initial bet selector shown");
        Assert.Equal(new long[] { 40, 100, 200, 400 }, selector.betAmounts);
        Assert.Equal("Choose a minimum bet of 200 to be eligible for JACKPOT.", selector.minBetText!.text);
        game.Click("Bet2");
        game.RunUntil(() => !selector.gameObject.activeInHierarchy, "the selector closed");
        Assert.Equal(200, UserGameData.instance.currentMachineState!.betCost);
        Assert.False(SlotMachineView.instance!.bettingUI!.showBetSelector);

        // A spin at the qualifying bet brings the pot's record back with the reply; the manager keeps it.
        var view = SlotMachineView.instance!;
        view.HandleSpinButton(null);
        game.RunUntil(() => view.lastSpinResult?.payoutResult?.wapInfos is { Count: 1 }, "a spin reply with the machine's jackpot", 3000);
        var replied = view.lastSpinResult!.payoutResult!.wapInfos![0];
        Assert.Equal(0, replied.win);
        Assert.Same(replied, WideAreaProgressiveManager.instance!.GetProgressive("tumblegems", 0));
    }
}
