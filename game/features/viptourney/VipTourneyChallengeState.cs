namespace Features.VipTourney;

/// <summary>The day's challenge: its name, the player's points, whether its day-end reward was paid, and its board.</summary>
public class VipTourneyChallengeState
{
    public string? activeChallengeName;
    public long pointsAccumulated;
    public bool rewardGranted;
    public string? leaderboardName;
}
