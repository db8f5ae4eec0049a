/*
 * Builds the whole sub-job graph in the constructor. The account jobs, created by a helper shared
 * with LoadAppMasterJob, lead to the user load, and both pack jobs depend on that load, while the
 * status and archive jobs are given no dependencies here. Two audio objects are also instantiated
 * during construction, without waiting for any of the jobs.
 */
using korvo.Audio;
using Varnog.Engine;

using Features.MarketingOptIn;

namespace korvo;

/// <summary>The application data of a load while the first-time experience is not complete (0.25 to 0.9).</summary>
public class LoadAppFtueJob : MasterJob
{
    public GarbageCollectionJob? gcJob;
    public StatusApiJob statusJob;
    public ReadFromGlobalTarJob readFromGlobalTarJob;
    public CreateUserApiJob? createUserJob;
    public AuthApiJob? authJob;
    public LoadUserJob loadUserJob;
    public SimulateLoadFailureJob? simFailureJob;
    public LoadAssetBundlesPreFtue assetBundlePreFtue;
    public LoadAssetBundlesPostFtue assetBundlesPostFtue;

    public LoadAppFtueJob(bool isReload) : base("LoadAppFtueJob")
    {
        minProgress = 0.25f;
        maxProgress = 0.9f;
        // Must come before IsNewUser, which reads the user id and access token from this same
        // object.
        UserGameData.instance.SetCachedUserInfo();
        var isNewUser = LoadAppMasterJob.IsNewUser();
        if (isReload && NavService.UseGarbageCollectionDuringSceneTransitions) AddDependency(gcJob = new GarbageCollectionJob(null), 1f);
        AddDependency(statusJob = new StatusApiJob(), 1f);
        ServerEventManager.isReadyForProcessing = true;
        AddDependency(readFromGlobalTarJob = new ReadFromGlobalTarJob(), 1f);
        (createUserJob, authJob) = LoadAppMasterJob.AddAccountJobs(this, isNewUser);
        // authJob is null for a known player whose authentication is still valid; the user load
        // then has nothing to wait for.
        loadUserJob = new LoadUserJob(authJob is null ? null : [authJob]);
        AddDependency(loadUserJob, 2f);
        var last = NavService.GetLastPlayedLocation();
        AddDependency(assetBundlePreFtue = new LoadAssetBundlesPreFtue(last, isNewUser, [loadUserJob]), 3f);
        AddDependency(assetBundlesPostFtue = new LoadAssetBundlesPostFtue(last, isNewUser, [loadUserJob]), 2f);
        // ToArray takes a snapshot, so the simulated failure depends on the jobs added above; one
        // added below would not be included.
        if (LocalPrefsUtility.GetSimAppLoadFailures())
            AddDependency(simFailureJob = new SimulateLoadFailureJob(SimulateLoadFailureJob.SimType.AppLoad, dependencies.ToArray()), 1f);
        foreach (var name in new[] { "Audio_Lobby", "Audio_NonLobby" })
        {
            var audio = AssetBundleData.instance?.InstantiateHelper(FtueManager.getInstance.GetAudio(name));
            // A missing pack registry or clip object skips that entry, and the loop goes on with
            // the next name.
            if (audio == null) continue;
            EngineObject.DontDestroyOnLoad(audio);
            if (name == "Audio_NonLobby") AudioManager.bundledAudioObject = audio;
        }
        MarketingOptInManager.GetInstance();
    }
}
