/*
 * Loads the lobby's packs in two waves. PopulateSubJobs puts the version job and the first wave
 * into _subJobs, where each pack made by Pack depends on the version job, and registers an
 * observer for SESSION_STARTED. When that notification arrives, the matching PostLoad method
 * builds the second wave through Chained, which starts its jobs itself and keeps them out of
 * _subJobs. The isNewUser flag picks the branch, so a field such as lobbyBundle is filled in the
 * first wave for a registered player and only in the second for a new one.
 */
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
        // Has to be set before either first-wave method runs, because Pack hands bundleVersions to
        // each pack as its dependency.
        _subJobs.AddDependency(bundleVersions);
        if (isNewUser)
        {
            KORVOLogger.Log(LogChannel.ASSET, "Downloading assets for new user...");
            LoadCoreAssetsForNewUser();
            NotificationCenter.instance.AddObserver(AppEvents.SESSION_STARTED, PostLoadAssetsForNewUser);
        }
        else
        {
            KORVOLogger.Log(LogChannel.ASSET, "Loading assets...");
            LoadAssets();
            NotificationCenter.instance.AddObserver(AppEvents.SESSION_STARTED, PostLoadAssets);
        }
    }

    /// <summary>
    /// Adds the pack to _subJobs, so it belongs to this load, unlike a pack made by Chained.
    /// </summary>
    AssetBundleCdnRepoJob Pack(string jobName, string packId)
    {
        var job = new AssetBundleCdnRepoJob(jobName, packId, [bundleVersions!]);
        _subJobs.AddDependency(job);
        return job;
    }

    // An audio pack's audio object is built as soon as the pack's job completes.
    static AssetBundleCdnRepoJob WithAudio(AssetBundleCdnRepoJob job) => BundledAudioClips.WithAudioObject(job);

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
        // Without ads the field stays null, and firstWave drops it through OfType: a registered
        // player then has six packs instead of seven.
        if (UserGameData.instance.watchToEarnState.HasAds()) adsBundle = Pack("lobbyAds", "LOBBYADS");
    }

    /// <summary>
    /// Builds a second-wave pack that waits for the pack before it; a null predecessor means no
    /// dependency. Nothing in _subJobs would start it, hence the direct Start.
    /// </summary>
    static AssetBundleCdnRepoJob Chained(string jobName, string packId, bool optional, AssetBundleCdnRepoJob? after, bool drawsSpritesAhead = false)
    {
        var job = new AssetBundleCdnRepoJob(jobName, packId, after is null ? null : [after]) { skipOnFailure = optional, drawsSpritesAhead = drawsSpritesAhead };
        job.Start();
        return job;
    }

    /// <summary>
    /// Fetches what the new player's first wave left out, one after another: lobby, dialogs,
    /// billboards, then the non-lobby audio. Each call needs the field set by the call before it,
    /// so reordering them would pass null and lose the wait.
    /// </summary>
    public void PostLoadAssetsForNewUser(INotification notification)
    {
        KORVOLogger.Log(LogChannel.ASSET, "Post-download assets for <b>new</b> user started");
        lobbyBundle = Chained("lobbyBundle", "LOBBY", true, null);
        dialogBundle = Chained("dialogBundle", AssetBundleData.DIALOG_ASSET_PACK_ID, true, lobbyBundle);
        lobbyBillboardBundle = Chained("lobbyBillboards", "LOBBYBILLBOARDICONS", true, dialogBundle);
        audioNonLobbyBundle = WithAudio(Chained("audioNonLobbyBundle", "AUDIO_NONLOBBY", true, lobbyBillboardBundle));
        // The league HUD's badge is built from it as the league's data comes (see LeagueManager's own load of it).
        weeklyRacesBundle = Chained("weeklyRaces", "WEEKLYRACES", false, audioNonLobbyBundle, drawsSpritesAhead: true);
        // Hangs on the audio pack, not on weeklyRacesBundle, so these last two packs do not wait
        // for each other.
        if (UserGameData.instance.watchToEarnState.HasAds()) adsBundle = Chained("lobbyAds", "LOBBYADS", true, audioNonLobbyBundle);
    }

    /// <summary>
    /// A registered player already got the lobby, dialog and billboard packs in LoadAssets, which
    /// leaves just the non-lobby audio, with nothing to wait for.
    /// </summary>
    public void PostLoadAssets(INotification notification)
    {
        KORVOLogger.Log(LogChannel.ASSET, "Post-download assets for <b>registered</b> user started");
        audioNonLobbyBundle = WithAudio(Chained("audioNonLobbyBundle", "AUDIO_NONLOBBY", true, null));
    }
}
