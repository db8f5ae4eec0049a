namespace korvo;

/// <summary>Where a reel is in its spin cycle, as the stop timing sees it.</summary>
public enum LogicalSpinStatus
{
    Idle = 0,
    Spinning = 1,
    NaturalWindingDown = 2,
    SlamStoppedQueued = 3,
    SlamStoppedWindingDown = 4,
    Finished = 5,
}
