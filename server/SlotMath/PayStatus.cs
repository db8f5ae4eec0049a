namespace Varnog.Server.SlotMath;

/// <summary>Per-reel status of a cell on a winning pay line.</summary>
public enum PayStatus
{
    NotPaying = 0,
    Paying = 1,
    WildMatched = 2,
}
