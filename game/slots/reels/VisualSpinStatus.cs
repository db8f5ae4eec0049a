namespace korvo;

/// <summary>What a reel's symbols are doing on screen.</summary>
public enum VisualSpinStatus
{
    Idle = 0,
    Hitching = 1,
    Spinning = 2,
    Anticipating = 3,
    Bouncing = 4,
}
