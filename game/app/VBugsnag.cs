using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.CrashReporting;

namespace korvo;

/// <summary>
/// Starts the crash reporter when the start-up scene creates it, with the configuration of its settings resource:
/// release stage = the deployment's name, and the game server's host in the "Metadata" section of every report.
/// </summary>
public class VBugsnag : Behaviour
{
    public const string METADATA_SECTION = "Metadata";
    public const string ENDPOINT_URL_KEY = "ENDPOINT URL";

    /// <summary>The crash reporter's settings resource: its project key and how much it keeps.</summary>
    public const string SETTINGS_RESOURCE = "CrashReporterSettings";

    protected override void Awake() => CrashReporter.Start(LoadConfiguration());

    /// <summary>
    /// The configuration read from the settings resource, with the deployment's release stage and the server's host; a
    /// missing or unreadable resource leaves the reporter's defaults, with a warning.
    /// </summary>
    public static CrashReporterConfiguration LoadConfiguration()
    {
        var config = new CrashReporterConfiguration();
        var text = Resources.Load<TextAsset>(SETTINGS_RESOURCE)?.text;
        if (string.IsNullOrEmpty(text)) KORVOLogger.Warning(LogChannel.SYSTEM, "VBugsnag: the \"" + SETTINGS_RESOURCE + "\" resource is missing; the crash reporter keeps its defaults");
        else
        {
            try
            {
                var settings = JObject.Parse(text);
                config.ApiKey = settings.Value<string>("apiKey") ?? string.Empty;
                if (settings.Value<int?>("maxReportFiles") is int files and > 0) config.MaxReportFiles = files;
                if (settings.Value<int?>("maxBreadcrumbs") is int crumbs and > 0) config.MaxBreadcrumbs = crumbs;
            }
            catch (Exception e) when (e is JsonException or FormatException or InvalidCastException)
            {
                KORVOLogger.Warning(LogChannel.SYSTEM, "VBugsnag: the \"" + SETTINGS_RESOURCE + "\" resource cannot be read: " + e.Message);
            }
        }
        config.ReleaseStage = LocalPrefsUtility.currentDeploymentApi.ToString();
        config.AddMetadata(METADATA_SECTION, ENDPOINT_URL_KEY, CrashReportContext.ApiServerPath());
        return config;
    }
}
