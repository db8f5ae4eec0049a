/*
 * Loads the crash reporter's configuration twice, once from the repository's content directory and
 * once from a temporary one without the settings resource. Boot starts a headless host on the
 * given content and clears loaded resources, so each load reads from the directory just chosen.
 * The log capture tells the two cases apart by the missing-resource warning.
 */
using korvo;
using Korvo.Game.Tests.Foundation;
using Korvo.Game.Tests.Loading;
using Newtonsoft.Json.Linq;
using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.Hosting;

namespace Korvo.Game.Tests.App;

/// <summary>The crash reporter's start: the configuration comes from its settings resource, with the deployment and the server's host.</summary>
public sealed class CrashReporterStartTests : IDisposable
{
    /// <summary>
    /// A path unique to each run; only the path is made here, and the test creates directories
    /// under it.
    /// </summary>
    readonly string empty = Path.Combine(Path.GetTempPath(), "varnog-crash-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Null until Boot has run, and replaced by the second Boot.
    /// </summary>
    HeadlessHost? host;
    readonly LogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        host?.Dispose();
        Resources.UnloadAll();
        if (Directory.Exists(empty)) Directory.Delete(empty, true);
    }

    void Boot(string contentPath)
    {
        // Both hosts keep persistent data under the temporary directory and preferences in memory,
        // so running on the repository's content does not write there.
        host = new HeadlessHost(new EngineOptions { ContentPath = contentPath, PersistentDataPath = Path.Combine(empty, "data"), Preferences = PreferenceStore.InMemory() }, render: false);
        Resources.UnloadAll();
    }

    [Fact]
    public void The_shipped_settings_give_the_reporter_its_key_and_limits_and_a_missing_resource_leaves_the_defaults_with_a_warning()
    {
        var content = Path.Combine(RepoRoot.Path, "content");
        // The expected key and limits are read from the same file, so changing a limit in it does
        // not break the test.
        var settings = JObject.Parse(File.ReadAllText(Path.Combine(content, "resources", VBugsnag.SETTINGS_RESOURCE + ".json")));
        Boot(content);

        var shipped = VBugsnag.LoadConfiguration();
        Assert.Equal(settings.Value<string>("apiKey"), shipped.ApiKey);
        Assert.Matches("^[0-9a-f]{32}$", shipped.ApiKey);
        Assert.Equal(settings.Value<int>("maxReportFiles"), shipped.MaxReportFiles);
        Assert.Equal(settings.Value<int>("maxBreadcrumbs"), shipped.MaxBreadcrumbs);
        Assert.Equal(LocalPrefsUtility.currentDeploymentApi.ToString(), shipped.ReleaseStage);
        Assert.True(shipped.Metadata[VBugsnag.METADATA_SECTION].ContainsKey(VBugsnag.ENDPOINT_URL_KEY));
        Assert.DoesNotContain(log.Warnings, w => w.Contains(VBugsnag.SETTINGS_RESOURCE, StringComparison.Ordinal));

        // The first host is released here because the field is about to be overwritten, and
        // Dispose reaches only the last one.
        host!.Dispose();
        // The resources directory exists but stays empty, so the settings file is what is missing,
        // not the content as a whole.
        Directory.CreateDirectory(Path.Combine(empty, "resources"));
        Boot(empty);
        var defaults = VBugsnag.LoadConfiguration();
        Assert.Equal(string.Empty, defaults.ApiKey);
        // Compared with a freshly built configuration instead of a number, so the engine's default
        // may change freely.
        Assert.Equal(new Varnog.Engine.CrashReporting.CrashReporterConfiguration().MaxBreadcrumbs, defaults.MaxBreadcrumbs);
        Assert.Contains(log.Warnings, w => w.Contains("\"" + VBugsnag.SETTINGS_RESOURCE + "\" resource is missing", StringComparison.Ordinal));
    }
}
