using korvo.Networking;

namespace korvo;

/// <summary>
/// The single-flight sender of the "bonus" request: while one choice is on its way every other is dropped, and its
/// callback never runs.
/// </summary>
public class BonusGameServerService : IBonusGameDataService
{
    public enum NetworkState
    {
        IDLE = 0,
        BUSY = 1,
    }

    public ServerResponseDelegate? serverDidRespondWithResult { get; set; }

    public UserGameData userData;

    public NetworkState networkState { get; private set; } = NetworkState.IDLE;

    /// <summary>The form the scene context's injection creates.</summary>
    public BonusGameServerService() : this(UserGameData.instance, RoutineRunner.instance)
    {
    }

    /// <summary>The runner is taken for the binding's sake only: requests run on the server queue.</summary>
    public BonusGameServerService(UserGameData userData, RoutineRunner? routineRunner)
    {
        this.userData = userData;
    }

    public void Notify(int choice, ServerResponseDelegate? onServerResponse, int currentRoundIndex)
    {
        if (networkState == NetworkState.BUSY) return;
        networkState = NetworkState.BUSY;
        var request = CreateRequest();
        request.AddUserChoiceParam(choice);
        if (currentRoundIndex >= 0) request.AddRoundIndexParam(currentRoundIndex);
        request.AddCheat(CheatCommands.bonusCheatString);
        var answered = false;
        request.Ended += () =>
        {
            // A request that ends without a result (refused in the queue) must not leave every later pick dropped.
            if (!answered) networkState = NetworkState.IDLE;
        };
        request.ExecuteQueuedWithCallback(result =>
        {
            answered = true;
            CheatCommands.bonusCheatString = string.Empty;
            networkState = NetworkState.IDLE;
            var reply = result ?? new SpinServletResult();
            serverDidRespondWithResult?.Invoke(reply);
            onServerResponse?.Invoke(reply);
        });
        // A request the queue refuses at once (no valid authentication) never runs, so it never ends either.
        if (!answered && request.GetRequestStatus() == RequestStatus.FAILURE) networkState = NetworkState.IDLE;
    }

    /// <summary>The request for the current machine; tests give a scripted one.</summary>
    protected virtual BonusRequestHandler CreateRequest() =>
        new(userData.currentMachineContent?.id is { Length: > 0 } id ? id : userData.currentMachineDefinition?.machineId ?? string.Empty);
}
