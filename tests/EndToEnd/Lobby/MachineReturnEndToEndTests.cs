using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.EndToEnd.Tests.Slots;
using Xunit.Abstractions;

namespace Varnog.EndToEnd.Tests.Lobby;

/// <summary>
/// Back in the lobby from a machine under the default live operations, again and again: nothing opens by itself but
/// once for something new (the store's new level bonus, a milestone of the pass not shown yet).
/// </summary>
public sealed class MachineReturnEndToEndTests(ITestOutputHelper output)
{
    // The first level of the coin store's level bonus (coinStoreLevelDefinitions in gamedata.json).
    const int LevelBonusLevel = 10;

    [Fact]
    public async Task Returns_from_a_machine_that_brought_nothing_new_open_nothing_by_themselves()
    {
        // The super bonus greets an arrival, not a return: off, so that its board does not lie over the lobby. Whatever
        // comes up is noted before the harness would put it away.
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["superbonus-off"] });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        Dialog? last = null;
        object? lastPass = null;
        void PutAway(List<string>? into)
        {
            // The event pass's lobby is no dialog: it lies over the lobby until its close is tapped.
            if (korvo.EventPassLobby.instance is { closeButton: { } passClose } pass && passClose.gameObject.activeInHierarchy && !ReferenceEquals(pass, lastPass))
            {
                lastPass = pass;
                into?.Add("the event pass");
                // A look at it first, as a player has.
                game.StepSeconds(2f);
                game.Click(passClose.gameObject);
                return;
            }
            if (DialogManager.instance?.showingDialog is not { onHideDoneCalled: false } d || ReferenceEquals(d, last)) return;
            last = d;
            into?.Add(d.GetType().Name + " (" + d.type?.key + ")");
            // Put away as its close button does.
            if (d is CoinstoreV2MainDialog store) store.CloseDialog();
            else d.Cancel();
        }

        var session = new SlotSession { Game = game };
        var returns = new List<List<string>>();
        for (int visit = 1; visit <= 3; visit++)
        {
            session.EnterFromLobby();
            // The first visit plays at a bet the event pass counts, to its first milestone; the later ones below it,
            // so that they bring the pass nothing new to show.
            session.LowerBetToMinimum();
            if (visit == 1)
            {
                while (session.Player.currentMachineState!.betCost < Features.EventPass.EventPassDataManager.GetMinimumEligibleBet()) session.View.AdjustBet(1);
                // The ladder's first levels take far more than a few spins: the player is held one XP short of
                // the level bonus's level, as one who has played up to it is, so that these spins pass it.
                await session.HoldXpOneShortOf(LevelBonusLevel - (await session.ServerPlayer()).Level);
            }
            for (int spin = 0; spin < 6; spin++) session.SpinToReady();
            // Whatever a spin brought in the machine (a level-up, a reward) is dealt with there.
            game.RunUntilCalm(() => PutAway(null), "the machine calm");
            session.View.bettingUI!.currentBettingUIView!.OnBackToLobby();
            game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE, 3000);
            var opened = new List<string>();
            // A player's twenty seconds in the lobby: what its screens ask for meanwhile is answered within them.
            game.PassSeconds(20, "the lobby's requests after visit " + visit);
            game.RunUntilCalm(() => PutAway(opened), "the lobby calm after visit " + visit);
            returns.Add(opened);
            output.WriteLine("return " + visit + ": " + string.Join(", ", opened));
        }
        // The first visit's spins bring the store's level bonus, newly added: back in the lobby the store opens by
        // itself to present it, once (its opening catches the seen values up); the next returns, which brought
        // nothing new, open nothing.
        Assert.True(UserGameData.instance.GetLevel() >= LevelBonusLevel, "the spins reached the level bonus's level");
        Assert.Contains(returns[0], o => o.StartsWith(nameof(CoinstoreV2MainDialog), StringComparison.Ordinal));
        Assert.Empty(returns[1]);
        Assert.Empty(returns[2]);
    }
}
