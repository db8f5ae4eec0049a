namespace korvo;

/// <summary>Fetches a background image of a server-defined dialog or a lobby panel, below "static/dynamicdialog/".</summary>
public class DialogTextureLoadJob : CdnTextureNetworkJob
{
    public const string IMAGE_FOLDER = "static/dynamicdialog/";

    public DialogTextureLoadJob(string jobName, string imageKey) : base(jobName, imageKey) { }

    protected override string GetFilePath(LocalPrefsUtility.DeploymentOptions deployment) => IMAGE_FOLDER;
}
