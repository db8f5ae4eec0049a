namespace korvo;

/// <summary>A wheel whose spins climb a ladder of steps until a game-over slice.</summary>
[Serializable]
public class WheelStepsBonusTemplate : WheelBonusTemplate
{
    public WheelStepRound? stepRound;
    public StepReward[]? steps;

    /// <summary>The ladder shows the machine's progressive values and the end announces the progressive won.</summary>
    public bool useProgressives;
}
