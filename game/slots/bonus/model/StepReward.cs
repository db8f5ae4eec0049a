namespace korvo;

/// <summary>One step of a wheel-steps ladder: its text and the final multiplier when the game ends on it.</summary>
[Serializable]
public class StepReward
{
    public string? text;
    public int multiplier;
}
