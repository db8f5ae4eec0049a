namespace korvo;

/// <summary>A wheel game in progress: where the last spin landed and what the picks won.</summary>
public class WheelBonusInstance : BonusInstance
{
    public int currentRound;

    /// <summary>Index, in the slices of the wheel just spun, of the slice landed on.</summary>
    public int lastSlice;

    public BonusMultiplier? globalMultiplier;
    public PickGameChoice selectedNumRoundsChoice;
    public int spinCount;

    static long BaseBet => UserGameData.instance.currentMachineDefinition?.baseBet ?? 0;

    static long Divide(long a, long b) => b == 0 ? 0 : a / b;

    public override long CalculateTotalWin() => runningPayout * betScale;

    public long CalculateRunningPayout(bool useTotalBetMultipliers) => useTotalBetMultipliers ? Divide(runningPayout, BaseBet) : runningPayout;

    public long CalculateSliceValue(bool useTotalBetMultipliers, WheelSlice? slice) =>
        slice is null ? 0 : useTotalBetMultipliers ? slice.coins : BaseBet * slice.coins;

    public long CalculateBetMultiplier(bool useTotalBetMultipliers) => useTotalBetMultipliers ? betScale * BaseBet : betScale;
}
