namespace korvo;

/// <summary>One measured spin: how long the reels took, and the anticipation and reel-delay time in it.</summary>
public readonly record struct SpinTrackItem(float spinTime, float anticipationLengthSum, float delayBetweenReelSum);
