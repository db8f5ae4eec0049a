using Varnog.Engine;
using Varnog.Engine.CrashReporting;

namespace korvo;

/// <summary>
/// Starts the crash reporter when the start-up scene creates it: release stage = the deployment's name, and the game
/// server's host in the "Metadata" section of every report.
/// </summary>
public class VBugsnag : Behaviour
{
    public const string METADATA_SECTION = "Metadata";
    public const string ENDPOINT_URL_KEY = "ENDPOINT URL";

    protected override void Awake()
    {
        var config = new CrashReporterConfiguration { ReleaseStage = LocalPrefsUtility.currentDeploymentApi.ToString() };
        config.AddMetadata(METADATA_SECTION, ENDPOINT_URL_KEY, CrashReportContext.ApiServerPath());
        CrashReporter.Start(config);
    }
}
