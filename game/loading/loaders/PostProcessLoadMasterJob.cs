using korvo.social;

namespace korvo;

/// <summary>
/// The last step of an application load (0.9 to 1): the destination scene and, on the first load of the process,
/// the start of the tracked session.
/// </summary>
public class PostProcessLoadMasterJob : MasterJob
{
    /// <summary>True until the first application load of the process has been post-processed.</summary>
    public static bool isFirstLoad { get => isFirstLoad_perGame.Value; set => isFirstLoad_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<bool> isFirstLoad_perGame = new(() => true);

    public readonly LoadSceneJob? sceneJob;

    public PostProcessLoadMasterJob(string sceneName, bool supressLobbyLoad) : base("PostProcessLoadMasterJob")
    {
        minProgress = 0.9f;
        maxProgress = 1f;
        if (!supressLobbyLoad) AddDependency(sceneJob = new LoadSceneJob(sceneName, null), 1f);
    }

    public override void PostProcessing()
    {
        ReclaimManager.Initialize();
        ServerEventManager.isReadyForProcessing = true;
        if (!string.IsNullOrEmpty(FacebookSocialNetwork.fbConnectSwrveEvent))
        {
            if (KORVOSwrve.instance.isEnabled) KORVOSwrve.instance.FTUEEvent("facebook.connect", FacebookSocialNetwork.fbConnectSwrveEvent, 0);
            FacebookSocialNetwork.fbConnectSwrveEvent = string.Empty;
        }
        if (isFirstLoad)
        {
            BootstrapData.instance?.FireAppStart();
            AppStatusManager.NotifyFinishedInitialLoading();
        }
        else if (!KORVOSwrve.instance.isEnabled) BootstrapData.instance?.InitializeSwrve();
        notifications.NotificationCenter.instance.PostNotification(AppEvents.SESSION_STARTED);
        isFirstLoad = false;
    }
}
