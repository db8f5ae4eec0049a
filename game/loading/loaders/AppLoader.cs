/*
 * Runs the application load as a chain of jobs on the loading view, each phase started only after
 * the one before it has succeeded. Constructing the object starts the chain with the yellow box
 * job; its end leads, if play is allowed, to the main application load, whose success picks the
 * destination. Depending on that destination, a story, icon or slots lobby load may come in
 * between, and then the scene's post-process job ends the chain. Phases are joined by completion
 * events and coroutines that wait one frame, and they share the current job and the view's
 * destination and transition context.
 */
using Framework.Lorevy;
using System.Collections;
using korvo.Audio;

namespace korvo;

/// <summary>
/// The start and the reload of the application behind the loading screen: runtime configuration, the app's
/// data, optionally the slots lobby's packs or the story game, then the destination scene.
/// </summary>
public class AppLoader
{
    public const string STORY_LOBBY_SHOWN_KEY = "StoryLobbyShownAtleastOnce";

    /// <summary>
    /// The job of the current phase. Each phase replaces it, so a reference read earlier may point
    /// to a finished job.
    /// </summary>
    public MasterJob? job;
    public readonly UniversalLoaderView loaderView;
    public readonly bool isReload;
    readonly YellowBoxMasterJob yellowBox;

    public AppLoader(UniversalLoaderView loaderView, bool isReload)
    {
        if (AudioManager.HasAudioDefinition("LoadingCasino")) AudioManager.PlaySound("LoadingCasino", false, 1f);
        this.loaderView = loaderView;
        this.isReload = isReload;
        // Frame-budget warm-up of the lobby scene's template and textures only: it changes no job, order, outcome or screen of the load.
        LobbyAssetsMadeAhead.ReadyMainLobbyScene();
        job = yellowBox = new YellowBoxMasterJob();
        // Both outcomes lead to one handler, which passes the status on. The handlers go on before
        // the view gets the job, so an end during the hand-over is still heard.
        yellowBox.JobCompleteEvent += YellowBoxFinished;
        yellowBox.JobFailedEvent += YellowBoxFinished;
        loaderView.StartJob(yellowBox);
    }

    void YellowBoxFinished(DependentJob finished)
    {
        finished.JobCompleteEvent -= YellowBoxFinished;
        finished.JobFailedEvent -= YellowBoxFinished;
        RoutineRunner.instance.StartCoroutine(TryLoadApp(finished.status));
    }

    /// <summary>
    /// The status is taken when the job ends, before the frame wait, so the decision below does not
    /// depend on the job object any more.
    /// </summary>
    IEnumerator TryLoadApp(DependentJob.JobStatus yellowBoxStatus)
    {
        yield return null;
        var playable = true;
        // When this is false, playable stays true and only the job's status decides.
        if (VRuntimeManager.isReady && VRuntimeManager.IsYellowBoxActive)
        {
            playable = VRuntimeManager.IsGamePlayable;
            // If the game is playable, the dialog is only a notice and the load goes on behind it.
            // If not, the load stops here and the dialog's callback asks for the reload.
            var blocks = !playable;
            GenericDialogView.ShowDialog(VRuntimeManager.maintenanceHeadlineText ?? string.Empty, VRuntimeManager.maintenanceMessageText ?? string.Empty,
                () =>
                {
                    if (blocks) NavService.YellowBoxReload();
                }, null, VRuntimeManager.maintenanceButtonText, true, false);
        }
        if (playable && yellowBoxStatus == DependentJob.JobStatus.Success) LoadApp();
    }

    public void LoadApp()
    {
        job = FtueManager.getInstance.isFTUEComplete ? new LoadAppMasterJob(isReload) : new LoadAppFtueJob(isReload);
        job.JobCompleteEvent += OnAppJobComplete;
        loaderView.StartJob(job);
    }

    void OnAppJobComplete(DependentJob finished)
    {
        finished.JobCompleteEvent -= OnAppJobComplete;
        // A completion event can also carry a status other than Success, and such an end must not
        // move the chain on.
        if (finished.status != DependentJob.JobStatus.Success) return;
        // Resolved once and handed down the chain, because finding the destination also sends a
        // tracking event.
        var dest = GetLoadDestination();
        var last = NavService.GetLastPlayedLocation();
        // The else side is reached only when the player last was in a story place and the story
        // game is now disabled. With the first-time experience complete, the slots lobby's packs
        // are then loaded before the scene.
        if (last is not (NavService.Location.Lorevy or NavService.Location.StoryLobby) || LorevyRampManager.instance.isLorevyEnabled)
        {
            if (dest == NavService.Location.Lorevy)
            {
                // This context makes the last phase pass true as its suppress argument.
                loaderView.transitionContext = NavService.TransitionContext.AppLoadToLorevy;
                loaderView.destination = NavService.Location.Lorevy;
                RoutineRunner.instance.StartCoroutine(StartDownloadingStoryAssets(dest));
            }
            // Straight to the scene, a start into the story lobby left its cards blank (their icon pack is loaded only by a lobby change), so it is loaded first.
            else if (dest == NavService.Location.StoryLobby && AssetBundleData.instance?.HasLoadedAssetBundle(StoryButtonService.STORY_ICONS_BUNDLE) != true)
                RoutineRunner.instance.StartCoroutine(StartLoadingStoryLobbyIcons(dest));
            else RoutineRunner.instance.StartCoroutine(FinishLoading(dest));
        }
        else if (FtueManager.getInstance.isFTUEComplete)
        {
            loaderView.transitionContext = NavService.TransitionContext.AppLoad;
            loaderView.destination = dest;
            RoutineRunner.instance.StartCoroutine(StartLoadingSlotsLobbyAssets(dest));
        }
        else RoutineRunner.instance.StartCoroutine(FinishLoading(dest));
    }

    IEnumerator StartLoadingSlotsLobbyAssets(NavService.Location dest)
    {
        yield return null;
        var packs = new LoadAssetBundlesMasterJob(dest, false);
        job = packs;
        packs.JobCompleteEvent += j =>
        {
            if (j.status == DependentJob.JobStatus.Success) RoutineRunner.instance.StartCoroutine(FinishLoading(dest));
        };
        loaderView.StartJob(packs);
    }

    IEnumerator StartLoadingStoryLobbyIcons(NavService.Location dest)
    {
        yield return null;
        // The bar goes on from where the app's load left it, as the story game's and the slots lobby's loads do.
        var icons = new MasterJob("LoadStoryLobbyIconsJob") { minProgress = 0.5f, maxProgress = 0.9f };
        // As the only sub-job, its weight of 3 is scaled to 3 / 3 = 1. At 0.75 of its own progress
        // the phase reports 0.5 + 0.75 x 0.4 = 0.8.
        icons.AddDependency(new AssetBundleCdnRepoJob("lorevyIconsBundle", StoryButtonService.STORY_ICONS_BUNDLE, (DependentJob[]?)null), 3f);
        job = icons;
        icons.JobCompleteEvent += j =>
        {
            if (j.status == DependentJob.JobStatus.Success) RoutineRunner.instance.StartCoroutine(FinishLoading(dest));
        };
        loaderView.StartJob(icons);
    }

    IEnumerator StartDownloadingStoryAssets(NavService.Location dest)
    {
        yield return null;
        var story = new LoadAppToStoryJob(UserGameData.instance.lorevyState?.lastPlayedStory ?? string.Empty);
        job = story;
        story.JobCompleteEvent += j =>
        {
            if (j.status == DependentJob.JobStatus.Success) RoutineRunner.instance.StartCoroutine(FinishLoading(dest));
        };
        loaderView.StartJob(story);
    }

    IEnumerator FinishLoading(NavService.Location dest)
    {
        yield return null;
        KORVOLogger.Log(LogChannel.FTUE, "Loading destination:" + dest);
        // The story and slots routes have already set the view's destination; the other routes can
        // arrive here with a different one.
        if (dest != loaderView.destination)
        {
            NavService.OverrideNextLocation(dest);
            loaderView.destination = dest;
        }
        var sceneName = NavService.GetSceneName(dest);
        NavService.OverrideNextLocation(dest);
        KORVOLogger.Log(LogChannel.FTUE, isReload ? "Reloading" : "Not a Reload");
        var suppress = loaderView.transitionContext is NavService.TransitionContext.AppLoadToMachine or NavService.TransitionContext.AppLoadToLorevy;
        job = new PostProcessLoadMasterJob(sceneName, suppress);
        loaderView.StartJob(job);
    }

    /// <summary>Where the application load ends: the first-time lobby, the story game's places, or the main lobby.</summary>
    public static NavService.Location GetLoadDestination()
    {
        // The experiment's number is cast unchecked; a value without a case of its own ends in the
        // main lobby, with no tracking.
        var type = Experiments.FTUE.isEnabled ? (NewPlayerService.LobbyType)Experiments.FTUE.lobbyType : NewPlayerService.LobbyType.ML;
        var story = LorevyRampManager.instance;
        if (story.isLorevyEnabled)
        {
            // This replaces the experiment's choice. For example, VIP becomes ML on a first load,
            // and stays so if the new flow is off, the shown key is set and the last location was
            // no story place.
            if (story.isStoryLobbyFirstLoad) type = NewPlayerService.LobbyType.ML;
            if (story.IsNewFlowEnabled()) type = NewPlayerService.LobbyType.SL;
            // Until the key is set, a first load goes to the story lobby whatever was played last.
            // Otherwise a last location in the story game overrides the type chosen above, and
            // other locations keep it.
            if (story.isStoryLobbyFirstLoad && !PlayerPrefs.GetBool(STORY_LOBBY_SHOWN_KEY, false)) type = NewPlayerService.LobbyType.SL;
            else
                type = NavService.GetLastPlayedLocation() switch
                {
                    NavService.Location.StoryLobby => NewPlayerService.LobbyType.SL,
                    NavService.Location.Lorevy => FtueManager.getInstance.isFTUEComplete && LorevyUtils.HasLastStoryPlayed()
                        ? NewPlayerService.LobbyType.CL
                        : NewPlayerService.LobbyType.SL,
                    _ => type,
                };
        }
        return GetLobbyDestination(type);
    }

    /// <summary>
    /// Sends the session-start tracking for the place it returns, so call it only for a real entry
    /// and not to peek at the destination.
    /// </summary>
    public static NavService.Location GetLobbyDestination(NewPlayerService.LobbyType type)
    {
        switch (type)
        {
            case NewPlayerService.LobbyType.ML:
                LorevyTracker.TrackEnterSlotsSessionStart("main_lobby");
                return NavService.Location.MainLobby;
            case NewPlayerService.LobbyType.VIP:
                LorevyTracker.TrackEnterSlotsSessionStart("vip_lobby");
                return NavService.Location.VipLobby;
            case NewPlayerService.LobbyType.SL:
                LorevyTracker.TrackEnterLorevyLobby("session_start");
                return NavService.Location.StoryLobby;
            case NewPlayerService.LobbyType.CL:
                LorevyTracker.TrackEnterLorevyPlay("session_start");
                return NavService.Location.Lorevy;
            default:
                return NavService.Location.MainLobby;
        }
    }
}
