/*
 * Ends a load step at once, as failed while the static counter for its load type is positive and
 * as successful otherwise. The counters outlive the job, so a new job of the same type sees what
 * the last one left.
 */
namespace korvo;

/// <summary>
/// A developer job that fails the first application, lobby or machine load of the process, so the failure
/// path and the error screen's retry can be tried at will; the retried load succeeds.
/// </summary>
public class SimulateLoadFailureJob : DependentJob
{
    public enum SimType
    {
        AppLoad = 0,
        LobbyLoad = 1,
        MachineLoad = 2,
    }

    /// <summary>
    /// Application loads still to fail: it starts at 1, and setting it to 3 fails the next three.
    /// Lobby and machine loads count separately.
    /// </summary>
    public static int APP_FAILURE_COUNT { get => APP_FAILURE_COUNT_perGame.Value; set => APP_FAILURE_COUNT_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<int> APP_FAILURE_COUNT_perGame = new(() => 1);
    public static int LOBBY_FAILURE_COUNT { get => LOBBY_FAILURE_COUNT_perGame.Value; set => LOBBY_FAILURE_COUNT_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<int> LOBBY_FAILURE_COUNT_perGame = new(() => 1);
    public static int MACHINE_FAILURE_COUNT { get => MACHINE_FAILURE_COUNT_perGame.Value; set => MACHINE_FAILURE_COUNT_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<int> MACHINE_FAILURE_COUNT_perGame = new(() => 1);

    readonly SimType _type;

    public SimulateLoadFailureJob(SimType type, DependentJob[]? dependencies) : base("SimulateLoadFailure", dependencies) => _type = type;

    public override void ExecuteJob()
    {
        switch (_type)
        {
            // With a count of 1, the first job fails and leaves 0; the next misses this guard and
            // reaches the default. The count drops only after MarkJobFailed returns.
            case SimType.AppLoad when APP_FAILURE_COUNT >= 1:
                MarkJobFailed("SIMULATED APP LOAD FAILURE.");
                APP_FAILURE_COUNT--;
                break;
            case SimType.LobbyLoad when LOBBY_FAILURE_COUNT > 0:
                MarkJobFailed("SIMULATED LOBBY LOAD FAILURE.");
                LOBBY_FAILURE_COUNT--;
                break;
            case SimType.MachineLoad when MACHINE_FAILURE_COUNT >= 1:
                MarkJobFailed("SIMULATED MACHINE LOAD FAILURE.");
                MACHINE_FAILURE_COUNT--;
                break;
            // Also taken when the matching count is zero or negative.
            default:
                MarkJobComplete(JobStatus.Success);
                break;
        }
    }
}
