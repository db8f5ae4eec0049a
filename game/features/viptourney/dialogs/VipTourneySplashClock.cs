namespace korvo;

/// <summary>
/// The time a splash without a button stays up, counted in the splash's frame updates: a dialog stacked over the
/// splash sets it inactive, which would drop a pending timed call and leave the splash up for good, while this count
/// only holds until the splash is uncovered.
/// </summary>
public sealed class VipTourneySplashClock
{
    float? secondsLeft;

    public void Start(float seconds) => secondsLeft = seconds;

    public void Stop() => secondsLeft = null;

    /// <summary>Counts a frame; true once, on the frame the time runs out.</summary>
    public bool Tick(float deltaSeconds)
    {
        if (secondsLeft is not { } left) return false;
        left -= deltaSeconds;
        secondsLeft = left > 0f ? left : null;
        return left <= 0f;
    }
}
