namespace korvo;

/// <summary>A machine's data archive, unpacked under the lower-case machine id and downloaded on every run.</summary>
public class MachineTarDataRequestHandler : CdnGzTarRequestHandler
{
    public MachineTarDataRequestHandler(string machineId) : base("machines/" + machineId.ToLowerInvariant() + ".tar.gz", machineId.ToLowerInvariant()) { }

    protected override bool IsFileInStorage() => false;
}
