namespace korvo;

/// <summary>The value of a reel-flip notification: whether the reels redraw at once or at their next refresh.</summary>
public class FlipReelsData
{
    public bool shouldUpdateImmediate = true;
}
