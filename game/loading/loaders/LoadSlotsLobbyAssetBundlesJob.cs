using korvo.notifications;

namespace korvo;

/// <summary>
/// The slots lobby's asset packs: after the version file, a first wave inside the load (three packs for a new
/// player, six or seven for a registered one) and a second wave started when the session has started.
/// </summary>
public class LoadSlotsLobbyAssetBundlesJob : BaseLoadAssetBundlesJob
{
    public readonly bool isNewUser;
    public LoadBundleVersionsJsonJob? bundleVersions;
    public AssetBundleCdnRepoJob? iconsBundle;
    public AssetBundleCdnRepoJob? iconToppersBundle;
    public AssetBundleCdnRepoJob? lobbyBundle;
    public AssetBundleCdnRepoJob? dialogBundle;
    public AssetBundleCdnRepoJob? lobbyBillboardBundle;
    public AssetBundleCdnRepoJob? audioBundle;
    public AssetBundleCdnRepoJob? adsBundle;
    public AssetBundleCdnRepoJob? audioNonLobbyBundle;
    public AssetBundleCdnRepoJob? weeklyRacesBundle;

    public LoadSlotsLobbyAssetBundlesJob(bool isNewUser, DependentJob[]? dependencies) : base("LoadSlotsLobbyAssetBundlesJob", dependencies) =>
        this.isNewUser = isNewUser;

    /// <summary>The packs of the first wave, in the order they were built.</summary>
    public IEnumerable<AssetBundleCdnRepoJob> firstWave =>
        new[] { iconsBundle, iconToppersBundle, lobbyBundle, dialogBundle, lobbyBillboardBundle, audioBundle, adsBundle }.OfType<AssetBundleCdnRepoJob>();

    protected override void PopulateSubJobs()
    {
        bundleVersions = new LoadBundleVersionsJsonJob();
        LoadAppMasterJob.FireTracking(bundleVersions, 6);
        _subJobs.AddDependency(bundleVersions);
        if (isNewUser)
        {
            KORVOLogger.Log(LogChannel.ASSET, "Downloading assets for new user...");
            LoadCoreAssetsForNewUser();
            RegisterSessionStartedHandler(PostLoadAssetsForNewUser);
        }
        else
        {
            KORVOLogger.Log(LogChannel.ASSET, "Loading assets...");
            LoadAssets();
            RegisterSessionStartedHandler(PostLoadAssets);
        }
    }

    AssetBundleCdnRepoJob Pack(string jobName, string packId)
    {
        var job = new AssetBundleCdnRepoJob(jobName, packId, [bundleVersions!]);
        _subJobs.AddDependency(job);
        return job;
    }

    /// <summary>The step after an audio pack's load that makes its sounds and template, then its audio object.</summary>
    public const string MAKE_SOUNDS_JOB = "MakeLobbySoundsJob";

    static readonly string[] MadeAheadKinds = ["audio", "template"];

    // The pack's sounds are decoded and its template read on a worker (in a window), so the frame that builds the
    // audio object only puts it together. In the first wave the packs' load ends once that object is there, and the
    // making begins as soon as the pack is in, not when its step's turn to start comes (the load's jobs that fall due
    // with it, the global archive's entries among them, start first, over a few frames): only its hand-back waits for
    // that turn. A pack of the second wave, loaded on its own, has its object built once it is made, as its load completes.
    AssetBundleCdnRepoJob WithAudio(AssetBundleCdnRepoJob job, bool partOfTheLoad = true)
    {
        if (partOfTheLoad) _subJobs.AddDependency(MakeSoundsStep(job));
        else job.JobCompleteEvent += _ => MakeSoundsThenAudioObject(job, _ => { });
        return job;
    }

    /// <summary>The step after the audio pack's load in the first wave: its sounds' making is begun as the pack's job completes.</summary>
    internal static ProxyExecutionJob MakeSoundsStep(AssetBundleCdnRepoJob job)
    {
        BackgroundWork.Ahead? making = null;
        job.JobCompleteEvent += _ => making ??= BackgroundWork.Begin(MakeSounds(job));
        return new ProxyExecutionJob(MAKE_SOUNDS_JOB, (_, done) => MakeSoundsThenAudioObject(job, done, making), [job]);
    }

    static Func<object?> MakeSounds(AssetBundleCdnRepoJob job)
    {
        var pack = job.results;
        return () => pack?.MakeAssetsOfKinds(MadeAheadKinds) ?? 0;
    }

    /// <summary>Makes the pack's sounds and template on a worker (or takes their making begun ahead), then builds its audio object on the main thread and calls <paramref name="done"/>.</summary>
    internal static void MakeSoundsThenAudioObject(AssetBundleCdnRepoJob job, ProxyCompletedHandler done, BackgroundWork.Ahead? begun = null)
    {
        void Then(Exception? error)
        {
            // What cannot be made ahead is made (and reported) by the object's build, as before.
            if (error is not null) Debug.LogException(error);
            BundledAudioClips.InstantiateAudioObject(job);
            done(true);
        }
        if (begun is not null) BackgroundWork.Run("lobby sounds", begun, outcome => Then(outcome.Error));
        else BackgroundWork.Run("lobby sounds", MakeSounds(job), outcome => Then(outcome.Error));
    }

    public void LoadCoreAssetsForNewUser()
    {
        iconsBundle = Pack("iconsBundle", "MACHINEICONS");
        iconToppersBundle = Pack("iconToppersBundle", "MACHINEICONTOPPERS");
        audioBundle = WithAudio(Pack("audioLobbyBundle", "AUDIO_LOBBY"));
    }

    public void LoadAssets()
    {
        iconsBundle = Pack("iconsBundle", "MACHINEICONS");
        iconToppersBundle = Pack("iconToppersBundle", "MACHINEICONTOPPERS");
        lobbyBundle = Pack("lobbyBundle", "LOBBY");
        dialogBundle = Pack("dialogBundle", AssetBundleData.DIALOG_ASSET_PACK_ID);
        lobbyBillboardBundle = Pack("lobbyBillboards", "LOBBYBILLBOARDICONS");
        audioBundle = WithAudio(Pack("audioLobbyBundle", "AUDIO_LOBBY"));
        if (UserGameData.instance.watchToEarnState.HasAds()) adsBundle = Pack("lobbyAds", "LOBBYADS");
    }

    static AssetBundleCdnRepoJob Chained(string jobName, string packId, bool optional, AssetBundleCdnRepoJob? after, bool drawsSpritesAhead = false)
    {
        var job = new AssetBundleCdnRepoJob(jobName, packId, after is null ? null : [after]) { skipOnFailure = optional, drawsSpritesAhead = drawsSpritesAhead };
        job.Start();
        return job;
    }

    public void PostLoadAssetsForNewUser(INotification notification)
    {
        KORVOLogger.Log(LogChannel.ASSET, "Post-download assets for <b>new</b> user started");
        lobbyBundle = Chained("lobbyBundle", "LOBBY", true, null);
        dialogBundle = Chained("dialogBundle", AssetBundleData.DIALOG_ASSET_PACK_ID, true, lobbyBundle);
        lobbyBillboardBundle = Chained("lobbyBillboards", "LOBBYBILLBOARDICONS", true, dialogBundle);
        audioNonLobbyBundle = WithAudio(Chained("audioNonLobbyBundle", "AUDIO_NONLOBBY", true, lobbyBillboardBundle), partOfTheLoad: false);
        // The league HUD's badge is built from it as the league's data comes (see LeagueManager's own load of it).
        weeklyRacesBundle = Chained("weeklyRaces", "WEEKLYRACES", false, audioNonLobbyBundle, drawsSpritesAhead: true);
        if (UserGameData.instance.watchToEarnState.HasAds()) adsBundle = Chained("lobbyAds", "LOBBYADS", true, audioNonLobbyBundle);
    }

    public void PostLoadAssets(INotification notification)
    {
        KORVOLogger.Log(LogChannel.ASSET, "Post-download assets for <b>registered</b> user started");
        audioNonLobbyBundle = WithAudio(Chained("audioNonLobbyBundle", "AUDIO_NONLOBBY", true, null), partOfTheLoad: false);
    }
}
