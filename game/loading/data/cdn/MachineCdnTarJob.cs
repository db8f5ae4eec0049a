namespace korvo;

/// <summary>Fetches a machine's archive, "machines/" + id + ".tar.gz", and unpacks it under the id in lower case.</summary>
public class MachineCdnTarJob : CdnTarNetworkJob
{
    public MachineCdnTarJob(string machineId) : this(machineId, null) { }

    public MachineCdnTarJob(string machineId, DependentJob[]? dependencies)
        : base(nameof(MachineCdnTarJob), "machines/" + machineId.ToLowerInvariant() + ".tar.gz", machineId.ToLowerInvariant(), dependencies) { }
}
