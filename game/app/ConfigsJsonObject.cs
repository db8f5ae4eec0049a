using Newtonsoft.Json;

/// <summary>
/// The "Configs" resource. The deployment members are written by hand in every build's resource; the reader
/// matches them whatever their letter case, so "Staging" and "staging" are one deployment.
/// </summary>
public class ConfigsJsonObject
{
    public ConfigsDeploymentHostsJsonObject? deploymentHosts;

    public static ConfigsJsonObject Parse(string text) =>
        JsonConvert.DeserializeObject<ConfigsJsonObject>(text) ?? throw new JsonSerializationException("The Configs resource is empty.");
}
