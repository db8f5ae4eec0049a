using korvo;
using korvo.notifications;
using Varnog.App;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;
using Varnog.Server.Liveops.PrizeChests;

namespace Varnog.EndToEnd.Tests.Slots;

/// <summary>The --play driver: it opens a machine from the lobby and spins it once at the lowest bet a player could pick there.</summary>
public sealed class MachinePlayEndToEndTests
{
    [Theory]
    // A machine whose lowest bet does not qualify for its jackpot opens on the bet selector: the lowest bet it offers.
    [InlineData("tumblegems", 20)]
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
        // The frames a measured run reports as the spin's hold every frame the reels turn, and the machine ready
        // again after it (the machine between spins) holds none of them.
        var turningOutsideTheSpin = 0;
        var turningWhileReady = 0;
        var spinFrames = 0;
        bool Sample()
        {
            var turning = SlotMachineView.instance?.slotStateMachine?.IsStateActive(BaseGameStateMachine.StateId.SPINNING_STATE) == true;
            if (turning && !MachinePlay.Spinning) turningOutsideTheSpin++;
            if (turning && MachinePlay.Ready) turningWhileReady++;
            if (MachinePlay.Spinning) spinFrames++;
            return MachinePlay.Done;
        }
        try
        {
            RunUntilShown(game, Sample);
            Assert.Equal([bet], spun);
            Assert.Equal(0, turningOutsideTheSpin);
            Assert.Equal(0, turningWhileReady);
            Assert.True(spinFrames > 0);
            Assert.True(MachinePlay.Ready);
            Assert.False(MachinePlay.Spinning);
        }
        finally
        {
            EngineObject.Destroy(play.gameObject);
        }
    }

    // Runs the game until the machine run is done (the spin played and shown); one not shown in time says where the run
    // was held: its step, and in a spin the machine's state and the dialogs over it.
    static void RunUntilShown(GameHarness game, Func<bool> done)
    {
        try
        {
            game.RunUntil(done, "the spin played and shown", 6000);
        }
        catch (TimeoutException e)
        {
            throw new TimeoutException(e.Message + " (the run at " + (MachinePlay.Current?.progress ?? "no run") + ")", e);
        }
    }

    // The overlays take off as the reels stop; on a tumbling machine a prize chest key lands while the tumbles still
    // play, seconds before the machine enters its overlay collect, and the spin must still end.
    [Fact]
    public async Task A_prize_chest_key_that_lands_during_the_tumbles_still_lets_the_spin_end()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false });
        game.Boot();
        var play = MachinePlay.Start("tumblegems", null);
        string? user = null;
        try
        {
            RunUntilShown(game, () =>
            {
                if (user is null && !string.IsNullOrEmpty(UserGameData.instance.userID))
                {
                    user = UserGameData.instance.userID;
                    game.Server.Services.PrizeChestForcedKeys.Set(user, 0);
                }
                return MachinePlay.Done;
            });
            // The spin drew the key it was promised.
            Assert.Null(game.Server.Services.PrizeChestForcedKeys.Take(user!));
            Assert.True(MachinePlay.Ready);
        }
        finally
        {
            EngineObject.Destroy(play.gameObject);
        }
    }

    [Fact]
    public async Task Asked_to_return_the_driver_leaves_the_machine_after_its_spin_and_is_done_only_once_the_lobby_has_settled()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false });
        game.Boot();
        var spins = 0;
        NotificationCenter.instance.AddObserver(AppEvents.SPIN_START, _ => spins++);
        var play = MachinePlay.Start("frostpeak", null);
        play.returnToLobby = true;
        try
        {
            // The spin is shown in the machine before the player leaves it, and the leg starts only then.
            game.RunUntil(() => MachinePlay.Returning, "the lobby button pressed", 6000);
            Assert.Equal(1, spins);
            Assert.False(MachinePlay.Done);
            // Leaving ends the frames between spins: from here on they are the return's.
            Assert.False(MachinePlay.Ready);
            game.RunUntil(() => MachinePlay.Done, "back in the settled lobby", 3000);
            Assert.Equal(NavService.Location.MainLobby, NavService.currentLocation);
            Assert.False(NavService.IsTransitioning);
            Assert.Null(SlotMachineView.instance);
            Assert.Equal(1, spins);
        }
        finally
        {
            EngineObject.Destroy(play.gameObject);
        }
    }
}
