namespace Features.DailyChallengesV2.Data;

/// <summary>One variant of the daily challenges: each day's challenges in order (the infinite one last) and the fallback task.</summary>
public class DailyChallengesV2Data
{
    public List<string>? motdMachineIconList;
    public korvo.ChallengeV2TaskData? featureUnavailableFallbackTask;
    public double infiniteJackpotChallengeDropAmount;
    public Dictionary<string, List<korvo.ChallengeV2TaskData>>? dailyChallengesList;
}
