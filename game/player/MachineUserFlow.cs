namespace korvo;

/// <summary>The flow of one machine visit.</summary>
public class MachineUserFlow : UserFlow
{
    public MachineUserFlow(string flowName)
        : base(Type.MACHINE, flowName)
    {
    }

    /// <summary>How a machine's loading flow began.</summary>
    public new enum StartStatus
    {
        SUCCESS = 0,
        MISSING_START = 1,
        MAGIC_SPIN = 2,
        GIFTED_FREE_SPINS = 3,
        COMMON_LOADING = 4,
    }
}
