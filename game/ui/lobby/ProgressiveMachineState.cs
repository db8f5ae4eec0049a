namespace korvo;

/// <summary>One progressive machine as a lobby shows it: the machine and its running payout.</summary>
public class ProgressiveMachineState
{
    public int runningPayout;
    public string machineId;

    public ProgressiveMachineState(int amount, string machineId)
    {
        runningPayout = amount;
        this.machineId = machineId;
    }
}
