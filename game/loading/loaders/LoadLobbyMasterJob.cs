/*
 * Chains downloads by giving each new pack job a snapshot of the jobs added so far, so the order
 * of calls is the download order. The constructor takes the story or the slots branch, and both
 * skip packs that are already loaded. The post-first-time job follows, and the scene job is added
 * last so that its snapshot covers everything. A job field stays null when its step was skipped.
 */
using korvo.campaigns;
namespace korvo;

/// <summary>
/// A move to a lobby after the application load: the packs the lobby lacks, downloaded one after another, the
/// post-first-time job, then the lobby's scene once everything else is in.
/// </summary>
public class LoadLobbyMasterJob : MasterJob
{
    public readonly NavService.TransitionContext _context;
    public GarbageCollectionJob? _gcJob;
    public AssetBundleCdnRepoJob? _billboardsBundle;
    public AssetBundleCdnRepoJob? _adBundle;
    public AssetBundleCdnRepoJob? _iconsBundle;
    public AssetBundleCdnRepoJob? _iconToppersBundle;
    public AssetBundleCdnRepoJob? _lobbyBundle;
    public AssetBundleCdnRepoJob? _dialogBundle;
    public AssetBundleCdnRepoJob? _lorevyBundle;
    public LoadSceneJob? _sceneLoad;
    public LoadAssetBundlesPostFtue _postFtue;
    public AssetBundleCdnRepoJob? audioNonLobbyBundle;
    public SimulateLoadFailureJob? _simFailure;

    public LoadLobbyMasterJob(NavService.TransitionContext context, NavService.Location location) : base("LoadLobbyMasterJob")
    {
        _context = context;
        // The setting governs both contexts, as the pattern binds before the &&. When added, this
        // job comes first and so is in every later snapshot.
        if (context is NavService.TransitionContext.LorevyToLobby or NavService.TransitionContext.MachineToLobby && NavService.UseGarbageCollectionDuringSceneTransitions)
            AddDependency(_gcJob = new GarbageCollectionJob(null), 1f);
        if (location == NavService.Location.StoryLobby) DownloadStoryBundles();
        else DownloadSlotsBundles(location);
        // Null dependencies let this job run beside the pack chain, but it has to be added before
        // the scene job for the scene to wait for it.
        AddDependency(_postFtue = new LoadAssetBundlesPostFtue(location, false, null), 1f);
        // Any other location logs an error and leaves _sceneLoad null, though the packs queued
        // above remain.
        if (location is NavService.Location.MainLobby or NavService.Location.VipLobby or NavService.Location.HrrLobby or NavService.Location.ThemedLobby
            or NavService.Location.StoryLobby)
            AddDependency(_sceneLoad = new LoadSceneJob(NavService.GetSceneName(location), AllSoFar()), 1f);
        else
            KORVOLogger.Error(LogChannel.JOBS, "LoadLobbyMasterJob tried to load a location that isn't a lobby", null, true, FailureProdMessage, true);
    }

    /// <summary>
    /// Returns a copy, so later additions do not change the dependencies of earlier jobs. With a
    /// collection job and one pack added, the next pack gets two dependencies and the one after it
    /// three.
    /// </summary>
    internal DependentJob[] AllSoFar() => dependencies.ToArray();

    /// <summary>
    /// Comparing with true makes a missing pack registry count as not loaded, so the pack is
    /// queued.
    /// </summary>
    static bool NotLoaded(string packId) => AssetBundleData.instance?.HasLoadedAssetBundle(packId) != true;

    /// <summary>
    /// The snapshot is taken before the job is added; the other way round the job would depend on
    /// itself.
    /// </summary>
    AssetBundleCdnRepoJob Pack(string jobName, string packId, float weight)
    {
        var job = new AssetBundleCdnRepoJob(jobName, packId, AllSoFar());
        AddDependency(job, weight);
        return job;
    }

    public void DownloadStoryBundles()
    {
        if (NotLoaded("LOREVYICONSNEW")) _lorevyBundle = Pack("lorevyIconsBundle", "LOREVYICONSNEW", 3f);
    }

    public void DownloadSlotsBundles(NavService.Location location)
    {
        if (CarouselEntryManager.ShouldPlayerSeeEntries(typeof(CarouselBillboardManager)) && NotLoaded("LOBBYBILLBOARDICONS"))
            _billboardsBundle = Pack("lobbyBillboards", "LOBBYBILLBOARDICONS", 1f);
        if (UserGameData.instance.watchToEarnState.HasAds() && NotLoaded("LOBBYADS")) _adBundle = Pack("lobbyAds", "LOBBYADS", 1f);
        if (NotLoaded("MACHINEICONS")) _iconsBundle = Pack("iconsBundle", "MACHINEICONS", 3f);
        if (NotLoaded("MACHINEICONTOPPERS")) _iconToppersBundle = Pack("iconToppersBundle", "MACHINEICONTOPPERS", 3f);
        // Players whose status is still FTUE get neither the lobby pack nor the dialog pack queued
        // here.
        var mature = NewPlayerService.instance.GetFTUEStatus() != NewPlayerService.FTUEStatus.FTUE;
        if (mature && NotLoaded("LOBBY")) _lobbyBundle = Pack("lobbyBundle", "LOBBY", 3f);
        if (mature && NotLoaded(AssetBundleData.DIALOG_ASSET_PACK_ID)) _dialogBundle = Pack("dialogBundle", AssetBundleData.DIALOG_ASSET_PACK_ID, 3f);
        if (NotLoaded("AUDIO_NONLOBBY"))
        {
            // Built without a snapshot, this pack does not wait for the ones above, yet jobs added
            // later that take a snapshot do wait for it.
            audioNonLobbyBundle = BundledAudioClips.WithAudioObject(new AssetBundleCdnRepoJob("audioNonLobbyBundle", "AUDIO_NONLOBBY", true));
            AddDependency(audioNonLobbyBundle, 1.5f);
        }
        // Themed packs and the scene are added after this, so their snapshots include the
        // simulated failure.
        if (LocalPrefsUtility.GetSimLobbyLoadFailures())
            AddDependency(_simFailure = new SimulateLoadFailureJob(SimulateLoadFailureJob.SimType.LobbyLoad, AllSoFar()), 1f);
        // A null list adds nothing. Otherwise the themed packs join the chain one behind another,
        // each using its pack id as its job name too.
        if (location == NavService.Location.ThemedLobby && ThemedLobbyPacks() is { } ids)
            foreach (var id in ids.Where(NotLoaded)) Pack(id, id, 1f);
        ReclaimManager.CreateOfferRequestJob(this, null);
    }

    // The meta module of a themed lobby's campaign names the extra packs the lobby shows; a module that cannot be
    // read is logged by the campaign, and the lobby loads without its packs.
    static IEnumerable<string>? ThemedLobbyPacks()
    {
        // Null comes back when no themed-lobby campaign is active, when its meta type is NONE, or
        // when its module is missing; the caller treats all three alike.
        var campaign = CampaignManager.instance.GetActiveCampaignOfType<campaigns.ThemeCampaign>(c => c.lobbyType == LobbyType.THEMED_LOBBY);
        if (campaign is null || campaign.metaModuleType == campaigns.ThemedLobbyMetaType.NONE) return null;
        return campaign.GetMetaModule()?.additionalAssetBundleNames;
    }
}
