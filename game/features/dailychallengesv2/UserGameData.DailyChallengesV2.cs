namespace korvo;

public partial class UserGameData
{
    public Features.DailyChallengesV2.DailyChallengesV2State? dailyChallengesV2State;
}
