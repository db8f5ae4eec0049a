namespace korvo;

/// <summary>The ticking counters of the top bars: a roll-up label that counts on for ever from a value at a rate per second.</summary>
public static class JackpotCounter
{
    public static void Start(UIWinRollUpTextMeshComponent? label, long startValue, long ratePerSecond) =>
        Start(label, new InfiniteRollUpStrategy(startValue, ratePerSecond));

    /// <summary>The strategy comes not complete from its constructor, so it counts from the first frame.</summary>
    public static void Start(UIWinRollUpTextMeshComponent? label, IRollUpStrategy strategy)
    {
        if (label?.rollUp is not { } rollUp) return;
        rollUp.SetRollUpStrategy(strategy);
        rollUp.SetState(UIWinRollUpController.State.ROLLING_UP);
    }
}
