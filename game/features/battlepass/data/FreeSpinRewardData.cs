namespace Features.BattlePass.Data;

/// <summary>A free-spins reward: how many spins, on which machine.</summary>
public class FreeSpinRewardData
{
    public string? machineId;
    public int spinCount;

    public FreeSpinRewardData() { }

    public FreeSpinRewardData(string? machineId, int spinCount)
    {
        this.machineId = machineId;
        this.spinCount = spinCount;
    }

    public FreeSpinRewardData CreateCopy() => new(machineId, spinCount);
}
