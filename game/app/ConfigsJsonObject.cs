using System.Runtime.Serialization;
using Newtonsoft.Json;

/// <summary>The "Configs" resource: per kind of host, the host of every deployment by its lower-case name.</summary>
public class ConfigsJsonObject
{
    public DeploymentHostsJsonObject deploymentHosts = new();

    public class DeploymentHostsJsonObject
    {
        public Dictionary<string, string>? api;
        public Dictionary<string, string>? cdn;
        public Dictionary<string, string>? baseCdn;
        public Dictionary<string, string>? vrt;
        public Dictionary<string, string>? tolvaAppIds;

        /// <summary>The maker's service gateway, ending with "/"; the kit's own default when absent.</summary>
        public Dictionary<string, string>? kitGateway;

        /// <summary>The maker's external gateway, ending with "/"; the kit's own default when absent.</summary>
        public Dictionary<string, string>? externalGateway;

        /// <summary>The connectivity check's URL (scheme, host and port); the kit's own default when absent.</summary>
        public Dictionary<string, string>? connectivityCheck;

        // The deployment names are written by hand in every build's resource; "Dev" and "dev" are one deployment.
        [OnDeserialized]
        internal void OnDeserialized(StreamingContext context)
        {
            api = IgnoringCase(api);
            cdn = IgnoringCase(cdn);
            baseCdn = IgnoringCase(baseCdn);
            vrt = IgnoringCase(vrt);
            tolvaAppIds = IgnoringCase(tolvaAppIds);
            kitGateway = IgnoringCase(kitGateway);
            externalGateway = IgnoringCase(externalGateway);
            connectivityCheck = IgnoringCase(connectivityCheck);
        }

        static Dictionary<string, string>? IgnoringCase(Dictionary<string, string>? hosts)
        {
            if (hosts is null) return null;
            var keyed = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            foreach (var (key, host) in hosts) keyed[key] = host;
            return keyed;
        }
    }

    public static ConfigsJsonObject Parse(string text) =>
        JsonConvert.DeserializeObject<ConfigsJsonObject>(text) ?? throw new JsonSerializationException("The Configs resource is empty.");
}
