using korvo;
using Korvo.Game.Tests.Slots.Presentation;

namespace Korvo.Game.Tests.Slots.Core;

/// <summary>The advertisement summary: when it waits and shows, and which way it sends the machine on.</summary>
public sealed class AdSummaryDialogTests : IDisposable
{
    readonly MachineBed machine = new();

    public void Dispose()
    {
        UserGameData.isAdMachine = _ => false;
        machine.Dispose();
    }

    void EnterAdSummary() => machine.Fire(MachineBed.ToPayLineSpew.Concat(new[]
    {
        BaseGameStateMachine.PAY_LINE_SPEW_FINISHED, BaseGameStateMachine.SPECIAL_WIN_ANIMATIONS_COMPLETE, BaseGameStateMachine.POST_BIG_WIN_COMPLETE,
        BaseGameStateMachine.PROGRESSIVE_WIN_COMPLETE, BaseGameStateMachine.PAY_LINES_CYCLING,
    }).ToArray());

    [Theory]
    // ad machine, banked spins, last payout, the spin named another machine → where the machine goes, seconds it waits first
    [InlineData(false, 0, 0L, false, BaseGameStateMachine.StateId.IDLE_STATE, 0f)]
    [InlineData(false, 0, 0L, true, BaseGameStateMachine.StateId.MACHINE_TRANSITION, 0f)]
    [InlineData(true, 2, 0L, false, BaseGameStateMachine.StateId.IDLE_STATE, 0f)]
    [InlineData(true, 0, 0L, false, BaseGameStateMachine.StateId.IDLE_STATE, 1f)]
    [InlineData(true, 0, 500L, true, BaseGameStateMachine.StateId.MACHINE_TRANSITION, 3f)]
    public void The_summary_waits_only_once_an_ad_machines_spins_are_used_up_and_then_moves_the_machine_on_once(
        bool adMachine, int banked, long payout, bool otherMachine, BaseGameStateMachine.StateId destination, float waits)
    {
        var id = machine.content.id;
        UserGameData.isAdMachine = m => adMachine && m == id;
        // The claims bank the spins on the machine's watch-to-earn copy; its own state holds none of them.
        machine.machineState.bonusGameStack = new List<BonusInstance>();
        if (banked > 0) UserGameData.instance.BankWatchToEarnSpins("watchtoearn/" + id, banked);
        UserGameData.instance.lastSpinResult = new SpinServletResult { additionalMachineData = otherMachine ? new AdditionalMachineData { machineID = "quorvel" } : null };
        GlobalGameData.instance!.machineContent = new MachineContentDirectory
        {
            lobbyAdsDefinition = new ClientAdsDefinitions { secondsToWaitForSummaryOnWin = 3f, secondsToWaitForSummaryOnLose = 1f },
        };
        var walk = new List<int>();
        machine.stateMachine.PostTransitionEvent += (_, end) => walk.Add(end.stateId);
        EnterAdSummary();
        walk.Clear();

        AdSummaryDialog.ShowDialog(payout, 1234, machine.stateMachine);
        if (waits > 0)
        {
            machine.Step(waits - 0.1f);
            Assert.Equal(BaseGameStateMachine.StateId.AD_SUMMARY_STATE, machine.State);
        }
        machine.Step(0.3f);
        Assert.Equal(new[] { (int)destination }, walk);
    }
}
