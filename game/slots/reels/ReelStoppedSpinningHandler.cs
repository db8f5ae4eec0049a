namespace korvo;

/// <summary>A reel has reached the end of its landing (stopping) or all of its motion (stopped).</summary>
public delegate void ReelStoppedSpinningHandler(ReelView reelView);
