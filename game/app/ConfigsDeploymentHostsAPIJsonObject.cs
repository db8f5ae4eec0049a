/// <summary>The game-server hosts: one per deployment, and the developer's own machine for the LOCAL deployment.</summary>
public class ConfigsDeploymentHostsAPIJsonObject : EnvironmentStringSettingJsonObject
{
    public string? local;

    public override string? Get(string member) => member == "local" ? local : base.Get(member);
}
