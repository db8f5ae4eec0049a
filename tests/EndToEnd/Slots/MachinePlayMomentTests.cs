using korvo;
using Varnog.App;
using Varnog.EndToEnd.Tests.Harness;

namespace Varnog.EndToEnd.Tests.Slots;

/// <summary>
/// A --play run whose moment needs its one spin to bring something sets the run up so that it does, on every machine:
/// the level-up run's spin levels a new player up (a machine that opens on its bet selector has its bet raised to the
/// top), and the toast run's spin completes a daily challenge, whose toast slides in.
/// </summary>
public class MachinePlayMomentTests
{
    [Theory]
    [InlineData("frostpeak", MachineShowcase.LEVEL_UP)]
    [InlineData("emberways", MachineShowcase.LEVEL_UP)]
    [InlineData("tumblegems", MachineShowcase.LEVEL_UP)]
    [InlineData("frostpeak", MachineShowcase.TOAST)]
    [InlineData("tumblegems", MachineShowcase.TOAST)]
    public async Task The_one_spin_of_the_run_brings_what_its_moment_shows(string machine, string moment)
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions
        {
            Render = false,
            GameExperiments = MachineShowcase.ExperimentsFor(moment),
            DailyChallenges = MachineShowcase.ChallengesFor(moment),
        });
        game.Boot();
        var play = MachinePlay.Start(machine, null);
        play.lowestBet = moment != MachineShowcase.LEVEL_UP;
        try
        {
            var player = UserGameData.instance;
            var reached = MachineShowcase.When(moment);
            // As the run waits: until the moment, or until it can no longer come.
            var gone = MachineShowcase.Gone(moment)!;
            var toasted = false;
            var level = 1;
            game.RunUntil(() =>
            {
                level = Math.Max(level, player.GetLevel());
                toasted |= moment == MachineShowcase.TOAST && reached();
                return toasted || gone();
            }, "the spin shown", 60 * 60 * 3);

            if (moment == MachineShowcase.LEVEL_UP) Assert.True(level > 1, "the spin left the player at level " + level);
            else Assert.True(toasted, "no toast slid in with the spin");
            Assert.Equal(machine, player.currentMachineDefinition?.machineId);
        }
        finally
        {
            // The run's player lives beyond scene loads; it ends with this game.
            Varnog.Engine.EngineObject.Destroy(play.gameObject);
        }
    }
}
