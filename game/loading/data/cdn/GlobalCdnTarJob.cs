namespace korvo;

/// <summary>Fetches the global archive, "global_data.tar.gz", and unpacks it under "global".</summary>
public class GlobalCdnTarJob : CdnTarNetworkJob
{
    public const string RELATIVE_PATH = "global_data.tar.gz";
    public const string ARCHIVE_KEY = "global";

    public GlobalCdnTarJob() : base(nameof(GlobalCdnTarJob), RELATIVE_PATH, ARCHIVE_KEY, null) { }

    public GlobalCdnTarJob(DependentJob[] dependencies) : base(nameof(GlobalCdnTarJob), RELATIVE_PATH, ARCHIVE_KEY, dependencies) { }
}
