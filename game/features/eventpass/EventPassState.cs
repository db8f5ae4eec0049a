using Features.Common;

namespace Features.EventPass;

/// <summary>The player's event pass: points on the track, both tracks' statuses and which run of the track this is. The server replaces it whole.</summary>
public class EventPassState : BaseBattlePassState
{
    public int themeId;
    public string? seasonVipTier;
    public bool eligibleForReplay;
    public bool isReplayMultiplierApplicable;
    public int iterationNumber;

    /// <summary>Points never pass the end of the player's track.</summary>
    public override void IncrementBattlePassPoints(long points)
    {
        battlePassPoints += points;
        long max = EventPassDataManager.GetMaximumEventPassPoints();
        if (battlePassPoints > max) battlePassPoints = max;
    }
}
