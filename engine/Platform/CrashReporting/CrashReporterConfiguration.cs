namespace Varnog.Engine.CrashReporting;

/// <summary>How the crash reporter is started: its release stage, metadata sections added to every report and where reports go.</summary>
public sealed class CrashReporterConfiguration
{
    /// <summary>The project key of a remote crash service; the local reporter keeps it only to show it was configured.</summary>
    public string ApiKey { get; set; } = string.Empty;

    public string ReleaseStage { get; set; } = "production";

    /// <summary>The folder reports are written to; the data folder's "crash-reports" when empty.</summary>
    public string ReportFolder { get; set; } = string.Empty;

    /// <summary>Reports kept on disk; older ones are removed.</summary>
    public int MaxReportFiles { get; set; } = 100;

    /// <summary>Breadcrumbs kept for the next report.</summary>
    public int MaxBreadcrumbs { get; set; } = 25;

    public Dictionary<string, Dictionary<string, string>> Metadata { get; } = new(StringComparer.Ordinal);

    public void AddMetadata(string section, string key, string value)
    {
        if (!Metadata.TryGetValue(section, out var entries)) Metadata[section] = entries = new Dictionary<string, string>(StringComparer.Ordinal);
        entries[key] = value;
    }
}
