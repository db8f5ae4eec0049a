namespace korvo;

// What the spin button asks of the slot scene: the state machine it mirrors and the betting bar it hands presses to.
public partial class SpinButton
{
    public BaseGameStateMachine? baseGameState;

    bool HasStateMachine => baseGameState is not null;

    void TakeStateMachine() => baseGameState = UserGameData.instance.currentMachineContent?.baseGameStateMachine as BaseGameStateMachine;

    void RegisterStates() { }

    void UnregisterStates() { }

    bool InTumblePlay() => false;

    void RequestSpin() { }
}
