namespace korvo;

/// <summary>The base game's state machine of one machine entry. The slot core is not built yet: it only knows its machine.</summary>
public class BaseGameStateMachine
{
    public BaseGameStateMachine(MachineContentItem machine) => this.machine = machine;

    public MachineContentItem machine { get; }
}
