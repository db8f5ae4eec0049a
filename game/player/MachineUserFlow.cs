namespace korvo;

/// <summary>The flow of one machine visit.</summary>
public class MachineUserFlow : UserFlow
{
    public MachineUserFlow(string flowName)
        : base(Type.MACHINE, flowName)
    {
    }
}
