/// <summary>Per kind of host, the host of every deployment.</summary>
public class ConfigsDeploymentHostsJsonObject
{
    public ConfigsDeploymentHostsAPIJsonObject? api;
    public EnvironmentStringSettingJsonObject? cdn;
    public EnvironmentStringSettingJsonObject? baseCdn;
    public EnvironmentStringSettingJsonObject? vrt;
    public EnvironmentStringSettingJsonObject? tolvaAppIds;

    /// <summary>The maker's service gateway, ending with "/"; the kit's own default when absent.</summary>
    public EnvironmentStringSettingJsonObject? kitGateway;

    /// <summary>The maker's external gateway, ending with "/"; the kit's own default when absent.</summary>
    public EnvironmentStringSettingJsonObject? externalGateway;

    /// <summary>The connectivity check's URL (scheme, host and port); the kit's own default when absent.</summary>
    public EnvironmentStringSettingJsonObject? connectivityCheck;
}
