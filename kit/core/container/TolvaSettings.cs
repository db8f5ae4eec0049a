namespace Vantrel.Core;

/// <summary>The settings every container is built with; factories obtain them from the container.</summary>
public class TolvaSettings
{
    public TolvaSettings(string appId, string appVersion)
    {
        AppId = appId;
        AppVersion = appVersion;
    }

    public string AppId { get; }

    public string AppVersion { get; }
}
