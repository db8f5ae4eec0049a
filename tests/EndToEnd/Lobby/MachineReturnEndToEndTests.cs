using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.EndToEnd.Tests.Slots;
using Xunit.Abstractions;

namespace Varnog.EndToEnd.Tests.Lobby;

/// <summary>
/// Back in the lobby from a machine under the default live operations: once the first lobby's popups are put away,
/// going to a machine and coming back, again and again, opens nothing by itself.
/// </summary>
public sealed class MachineReturnEndToEndTests(ITestOutputHelper output)
{
    [RetryFact]
    public async Task Returns_from_a_machine_open_nothing_by_themselves()
    {
        // The super bonus greets an arrival, not a return: off, so that its board does not lie over the lobby. Whatever
        // comes up is noted before the harness would put it away.
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["superbonus-off"] });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        var opened = new List<string>();
        Dialog? last = null;
        void PutAway(List<string>? into)
        {
            if (DialogManager.instance?.showingDialog is not { onHideDoneCalled: false } d || ReferenceEquals(d, last)) return;
            last = d;
            into?.Add(d.GetType().Name + " (" + d.type?.key + ")");
            d.Cancel();
        }

        var session = new SlotSession { Game = game };
        for (int visit = 1; visit <= 3; visit++)
        {
            output.WriteLine("visit " + visit + " after " + string.Join(", ", opened));
            session.EnterFromLobby();
            for (int spin = 0; spin < 6; spin++) session.SpinToReady();
            // Whatever a spin brought in the machine (a level-up, a reward) is dealt with there.
            game.RunUntilCalm(() => PutAway(null), "the machine calm");
            session.View.bettingUI!.currentBettingUIView!.OnBackToLobby();
            game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE, 3000);
            game.StepSeconds(20);
            game.RunUntilCalm(() => PutAway(opened), "the lobby calm after visit " + visit);
        }
        output.WriteLine(string.Join(", ", opened));
        Assert.Empty(opened);
    }
}
