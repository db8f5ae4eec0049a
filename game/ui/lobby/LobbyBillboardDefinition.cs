namespace korvo;

/// <summary>How the lobby's billboards rotate and for which players they show.</summary>
public class LobbyBillboardDefinition
{
    public int locationFrequency;
    public int pageRefreshRate;
    public bool enabled;

    /// <summary>Players created at or after this time see the billboards even when they are not enabled; negative for none.</summary>
    public long enabledForInstallTime;

    public bool initialIconInFront;
    public string requiredCampaignId = string.Empty;

    public bool IsEnabledForUser(UserGameData user) =>
        enabled || (enabledForInstallTime >= 0 && user.creationTime >= enabledForInstallTime);
}
