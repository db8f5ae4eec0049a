/*
 * Maps a machine's spinRequestState to the handler that will carry out its spin or bonus. Online
 * states get server handlers, while offline free spins are served from the results queued in the
 * machine state. Both methods log an error and return null for a state they do not support, so
 * callers must check the result.
 */
using korvo.process;

namespace korvo;

/// <summary>Chooses the spin or bonus request for a machine's spin mode: the server's, or pre-computed free spins played offline.</summary>
public static class RequestFactory
{
    const string Unsupported = "RequestFactory cannot create {0}: Unsupported spinRequestState";

    public static ISpinRequestHandler? SpinRequestWithMachineState(UserMachineState state, long betAmount, string machineId, string? debug,
        string? forcedReels, string? forcedStacks)
    {
        switch (state.spinRequestState)
        {
            case UserMachineState.SpinRequestState.ONLINE:
                return UserGameData.isAdMachine(machineId)
                    ? new WatchToEarnSpinRequestHandler(betAmount, machineId, debug, forcedReels, forcedStacks)
                    : new SpinRequestHandler(betAmount, machineId, debug, forcedReels, forcedStacks);
            case UserMachineState.SpinRequestState.OFFLINE_FREE_SPINS:
                // A missing queue and an empty one are treated alike: error logged, null returned.
                if (state.precaclulatedSpinResults is not { Count: > 0 } queue)
                {
                    KORVOLogger.Error(LogChannel.LOGIC, "Trying to use offline spin when none are left");
                    return null;
                }
                // Dequeuing uses the result up, so each call spends one free spin; call this only
                // for a spin that will be played.
                var next = queue.Dequeue();
                next.payoutResult?.SetupLinesAndScatters();
                return new OfflineSpinRequestHandler(next);
            default:
                KORVOLogger.Error(LogChannel.LOGIC, string.Format(Unsupported, "SpinRequestHandler"));
                return null;
        }
    }

    public static IBonusRequestHandler? BonusRequestWithMachineState(UserMachineState state, string machineId)
    {
        switch (state.spinRequestState)
        {
            case UserMachineState.SpinRequestState.ONLINE:
                return new BonusRequestHandler(machineId);
            case UserMachineState.SpinRequestState.OFFLINE_FREE_SPINS:
                // Unlike the offline spin, this takes nothing from the queue and ignores
                // machineId.
                return new OfflineBonusRequestHandler(ProcessCenter.instance);
            default:
                KORVOLogger.Error(LogChannel.LOGIC, string.Format(Unsupported, "BonusRequestHandler"));
                return null;
        }
    }
}
