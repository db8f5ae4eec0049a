using korvo;
using korvo.notifications;
using Varnog.App;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;

namespace Varnog.EndToEnd.Tests.Slots;

/// <summary>The --play driver: it opens a machine from the lobby and spins it once at the lowest bet a player could pick there.</summary>
public sealed class MachinePlayEndToEndTests
{
    [RetryTheory]
    // A machine whose lowest bet does not qualify for its jackpot opens on the bet selector: the lowest bet it offers.
    [InlineData("tumblegems", 40)]
    // The others open on the suggested bet, which the driver lowers to the machine's first step.
    [InlineData("frostpeak", 25)]
    [InlineData("emberways", 50)]
    public async Task The_single_spin_is_at_the_lowest_bet_the_machine_offers_the_player(string machine, long bet)
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false });
        game.Boot();
        var spun = new List<long>();
        NotificationCenter.instance.AddObserver(AppEvents.SPIN_START, _ => spun.Add(UserGameData.instance.currentMachineState!.betCost));
        var play = MachinePlay.Start(machine, null);
        try
        {
            game.RunUntil(() => MachinePlay.Done, "the spin played and shown", 6000);
            Assert.Equal([bet], spun);
        }
        finally
        {
            EngineObject.Destroy(play.gameObject);
        }
    }
}
