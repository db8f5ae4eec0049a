using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Varnog.Engine.Web;

namespace korvo;

/// <summary>
/// Takes the runtime configuration of the live revision from the preferences when that revision was stored
/// before, and downloads "&lt;revision&gt;.runtimeConfig.JSON" otherwise, storing it for the next start.
/// </summary>
public class VRuntimeConfigJob : NetworkRequestJob<VRuntimeConfig>
{
    public const string FILE_NAME = "runtimeConfig.JSON";
    public const string VRT_VERSION_KEY = "VRT_VERSION";
    public const string VRT_CONFIG_KEY = "VRT_CONFIG";

    // Bodies of this length or less ("{}", "null") hold no configuration worth keeping.
    const int MinimumStoredLength = 4;

    public VRuntimeConfigJob() : this(null) { }

    public VRuntimeConfigJob(DependentJob[]? dependencies) : base(FILE_NAME, RequestMethod.GET, dependencies) { }

    /// <summary>The configuration text as downloaded; empty until a download gave one worth storing.</summary>
    public string CONFIG_STRING { get; private set; } = string.Empty;

    static string LiveRevText => VRuntimeManager.liveRev.ToString(CultureInfo.InvariantCulture);

    protected override LocalPrefsUtility.DeploymentOptions GetDeployment() => LocalPrefsUtility.currentDeploymentApi;

    protected override bool ShouldUseVersioning(LocalPrefsUtility.DeploymentOptions deployment) => false;

    protected override string GetServerPath(LocalPrefsUtility.DeploymentOptions deployment) => Configs.VRUNTIME_SERVER_PATH;

    protected override string GetRelativePath() => LiveRevText + "." + FILE_NAME;

    /// <summary>
    /// A stored configuration of the live revision is used without a request; with no stored text that reads as no
    /// configuration, and the job still succeeds. A stored text that cannot be read is downloaded again, as the job
    /// must end either way and a corrupted store must not keep the game from its configuration.
    /// </summary>
    public override void ExecuteJob()
    {
        var stored = PlayerPrefs.GetString(VRT_VERSION_KEY, string.Empty);
        if (stored == LiveRevText && TryReadStored(out var cached))
        {
            VRuntimeManager.SetVRuntimeConfig(cached);
            MarkJobComplete(JobStatus.Success);
            KORVOLogger.LogFormat(LogChannel.DEBUG, "Loaded VRT Version {0} from cache, Networkversion {1}", stored, LiveRevText);
            return;
        }
        KORVOLogger.LogFormat(LogChannel.DEBUG, "Loaded VRT Version {0} from network", LiveRevText);
        base.ExecuteJob();
    }

    static bool TryReadStored(out VRuntimeConfig? config)
    {
        var text = PlayerPrefs.GetString(VRT_CONFIG_KEY, string.Empty);
        try
        {
            config = JSONService.Deserialize<VRuntimeConfig>(text);
            return true;
        }
        catch (JsonException e)
        {
            KORVOLogger.Warning(LogChannel.DEBUG, "The stored runtime configuration cannot be read, downloading it again: " + e.Message);
            config = null;
            return false;
        }
    }

    /// <summary>
    /// Readies, on any thread, what the first read of a configuration pays for: the library's description of the
    /// configuration and of its banner, and the accessor of each of their members, made at that member's first use. A
    /// blank configuration of its own, holding a blank banner, is written and read back; nothing of the game is read or
    /// changed. (Paid by the first read instead, it held the start's runtime configuration for a frame or more.)
    /// </summary>
    public static void ReadyReading()
    {
        var blank = JObject.FromObject(new VRuntimeConfig());
        blank[nameof(VRuntimeConfig.YELLOW_BOX)] = JsonConvert.SerializeObject(new VRunTimeConfigYellowBox());
        VRuntimeManager.ParseConfig(blank.ToString(Formatting.None));
    }

    protected override VRuntimeConfig? InternalGetWWWResult(WebRequest transfer)
    {
        var text = transfer.text ?? string.Empty;
        if (text.Length <= MinimumStoredLength) return new VRuntimeConfig();
        try
        {
            var record = VRuntimeManager.ParseConfig(text);
            CONFIG_STRING = text;
            return record;
        }
        catch (JsonException e)
        {
            MarkJobFailed(GetRelativePath() + " could not be read: " + e.Message);
            return null;
        }
    }

    protected override void ProcessResults()
    {
        if (CONFIG_STRING.Length > 0)
        {
            PlayerPrefs.SetString(VRT_VERSION_KEY, LiveRevText);
            PlayerPrefs.SetString(VRT_CONFIG_KEY, CONFIG_STRING);
            PlayerPrefs.Save();
        }
        VRuntimeManager.SetVRuntimeConfig(results);
        MarkJobComplete(JobStatus.Success);
    }
}
