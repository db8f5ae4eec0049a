using System.Globalization;
using System.Runtime.CompilerServices;
using Varnog.Engine.Web;

namespace korvo;

/// <summary>Learns the live revision of the runtime configuration from "liveRev.JSON" on the configuration host.</summary>
public class VRuntimeLiveRevJob : NetworkRequestJob<StrongBox<int>>
{
    public const string LIVE_REV_FILE_NAME = "liveRev.JSON";

    public VRuntimeLiveRevJob() : this(null) { }

    public VRuntimeLiveRevJob(DependentJob[]? dependencies) : base(LIVE_REV_FILE_NAME, RequestMethod.GET, dependencies) { }

    protected override LocalPrefsUtility.DeploymentOptions GetDeployment() => LocalPrefsUtility.currentDeploymentApi;

    protected override bool ShouldUseVersioning(LocalPrefsUtility.DeploymentOptions deployment) => false;

    protected override string GetServerPath(LocalPrefsUtility.DeploymentOptions deployment) => Configs.VRUNTIME_SERVER_PATH;

    protected override string GetRelativePath() => LIVE_REV_FILE_NAME;

    /// <summary>A revision that is not a whole number cannot name a file: the job fails like a failed download.</summary>
    protected override StrongBox<int>? InternalGetWWWResult(WebRequest transfer)
    {
        var text = transfer.text ?? string.Empty;
        if (!int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var revision))
        {
            MarkJobFailed(LIVE_REV_FILE_NAME + " does not hold a revision number: " + text.Trim());
            return null;
        }
        VRuntimeManager.SetLiveRev(revision);
        return new StrongBox<int>(revision);
    }
}
