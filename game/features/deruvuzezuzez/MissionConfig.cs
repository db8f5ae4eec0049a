namespace Features.DeruvuZezuzez;

public class MissionConfig
{
    /// <summary>0 to 1: the mission's share in the reward rule.</summary>
    public double missionRewardWeight;
    public korvo.VaultInfo? vaultGrant;
}
