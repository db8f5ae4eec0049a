/*
 * Keeps the player's daily challenge state, replaced whole on update; null means no state, so
 * readers check.
 */
namespace korvo;

public partial class UserGameData
{
    public Features.DailyChallengesV2.DailyChallengesV2State? dailyChallengesV2State;

    public void UpdateDailyChallengeV2State(Features.DailyChallengesV2.DailyChallengesV2State? state) => dailyChallengesV2State = state;
}
