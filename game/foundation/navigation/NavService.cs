/*
 * Holds the navigation state (current, previous and next location, the transition context, the
 * requested machine) and turns a load request into a finished scene change. A command sets
 * transitionContext and calls InternalLoadScene, which records the destination and has
 * CreateLoader build the loading screen and start the load. When the loader reports back,
 * InternalLoadSceneComplete shifts the locations, ends the transition and decides what follows: a
 * pending link, a second load, a resume offer or the lobby notifications. The context has to be
 * set before InternalLoadScene, because the sound, the kind of load and the follow-up are all
 * chosen from it.
 */
using System.Globalization;
using Features.SuperBonus;
using Features.WheelBonus;
using Framework.GameNotifications.Manager;
using Framework.Lorevy;
using korvo.Audio;
using korvo.deeplinking;
using korvo.notifications;
using korvo.Profiling;
using korvo.social;
using Varnog.Engine;
using Varnog.Engine.Templates;

namespace korvo;

/// <summary>
/// The one place that moves the player between scenes: the lobbies, the slot machine, the story game and the
/// error screen. It keeps where the player is, where the player is going and why, starts every load through
/// the universal loading screen, and when a load has finished updates the locations, resumes interrupted free
/// spins and posts the lobby-entry notifications on which the features start. Process-wide and main thread only.
/// </summary>
/// <remarks>The load commands between lobbies, machines and the story game are in the other part of this class.</remarks>
public static partial class NavService
{
    /// <summary>
    /// The numbers double as bit positions in LobbyMask and SlotsMask, so a renumbered or added
    /// value needs those masks, and the highest value passed to InMask, checked with it.
    /// </summary>
    public enum Location
    {
        Undefined = 0,
        MainLobby = 1,
        VipLobby = 2,
        HrrLobby = 3,
        Machine = 4,
        Error = 5,
        ThemedLobby = 6,
        Lorevy = 7,
        StoryLobby = 8,
    }

    /// <summary>
    /// Tells why a load runs. CreateLoader uses it to choose between a normal and a special-spin
    /// load, PlayTransitionSound to choose the audio, and InternalLoadSceneComplete to choose what
    /// happens after arrival.
    /// </summary>
    public enum TransitionContext
    {
        NoneInProgress = 0,
        AppLoad = 1,
        AppReload = 2,
        AppLoadToMachine = 3,
        AppLoadToLorevy = 4,
        AdMachine = 5,
        LobbyToLobby = 6,
        LobbyToMachine = 7,
        MachineToLobby = 8,
        GenericMachine = 9,
        MagicSpin = 10,
        InterruptedMagicSpin = 11,
        GiftedFreeSpins = 12,
        TransitionToError = 13,
        ProgressiveFrenzy = 14,
        LobbyToLorevy = 15,
        MachineToLorevy = 16,
        LorevyToLobby = 17,
        LorevyToMachine = 18,
    }

    /// <summary>
    /// Nothing here branches on the reason; ReloadApplication passes it along with GAME_RESTARTED
    /// and writes its name into the user flow message.
    /// </summary>
    public enum ReloadReason
    {
        NEW_SLOTS_DATA = 0,
        NEW_PLAYER_DATA = 1,
        BACKGROUNDED_TIMEOUT = 2,
        INTERNET_CONNECTION = 3,
        YELLOWBOX = 4,
        PURCHASE_RETRY_TIMEOUT = 5,
        LOREVY_DATA_INCONSISTENT = 6,
        CCPA = 7,
        DERUVUZEZUZEZ_DATA_INCONSISTENT = 8,
        DAILY_CHALLENGES_ENABLED = 9,
    }

    public const string MAIN_LOBBY_SCENE = "Lobby";
    public const string VIP_LOBBY_SCENE = "VipLobby";
    public const string HRR_LOBBY_SCENE = "HighRollerLobby";
    public const string SLOT_MACHINE_SCENE = "SlotMachine";
    public const string THEMED_LOBBY_SCENE = "ThemedLobby";
    public const string LOREVY_SCENE = "Lorevy";
    public const string STORY_LOBBY_SCENE = "StoryLobby";
    public const string ERROR_SCENE = "UniversalErrorScreen";
    public const string MACHINE_TO_MACHINE_SCENE = "MachineToMachineScreen";
    /// <summary>
    /// A PlayerPrefs key, not a scene that can be loaded; the value stored under it is one of the
    /// names in GamePlaySceneNames.
    /// </summary>
    public const string LAST_PLAYED_SCENE = "LastPlayedScene";

    public const string LOADER_ANCHOR_NAME = "UniversalLoaderAnchor";
    public const string LOADER_CONTAINER_PATH = "Loading/UniversalLoaderContainer";

    /// <summary>
    /// Binary 1 0100 1110, so bits 1, 2, 3, 6 and 8 are set: MainLobby, VipLobby, HrrLobby,
    /// ThemedLobby and StoryLobby.
    /// </summary>
    const int LobbyMask = 0x14E;
    /// <summary>
    /// Binary 101 1110, so bits 1, 2, 3, 4 and 6 are set: the four lobbies outside the story game,
    /// plus Machine.
    /// </summary>
    const int SlotsMask = 0x5E;

    /// <summary>
    /// The error screen and the machine-to-machine screen are absent, which keeps
    /// SetLastPlayedScene from remembering them as a place to return to.
    /// </summary>
    static readonly string[] GamePlaySceneNames =
        { MAIN_LOBBY_SCENE, VIP_LOBBY_SCENE, HRR_LOBBY_SCENE, SLOT_MACHINE_SCENE, THEMED_LOBBY_SCENE, LOREVY_SCENE, STORY_LOBBY_SCENE };

    /// <summary>
    /// During an ordinary load this still names the place being left and changes on completion.
    /// ReloadApplication sets it to Undefined at the start, and LoadErrorScreen sets it to Error
    /// before the scene is loaded.
    /// </summary>
    public static Location currentLocation { get => currentLocation_perGame.Value; internal set => currentLocation_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Location> currentLocation_perGame = new(() => Location.Undefined);
    public static Location previousLocation { get => previousLocation_perGame.Value; internal set => previousLocation_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Location> previousLocation_perGame = new(() => Location.Undefined);
    /// <summary>
    /// Carries a destination from InternalLoadScene until completion, when it is copied to
    /// currentLocation and put back to Undefined.
    /// </summary>
    public static Location nextLocation { get => nextLocation_perGame.Value; internal set => nextLocation_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Location> nextLocation_perGame = new(() => Location.Undefined);
    /// <summary>
    /// Any value other than NoneInProgress means a load is running. Whoever starts a load sets it
    /// first; InternalLoadSceneComplete takes a copy and resets it.
    /// </summary>
    public static TransitionContext transitionContext { get => transitionContext_perGame.Value; internal set => transitionContext_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<TransitionContext> transitionContext_perGame = new(() => TransitionContext.NoneInProgress);
    public static string? lastRequestedMachineId { get => lastRequestedMachineId_perGame.Value; internal set => lastRequestedMachineId_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<string?> lastRequestedMachineId_perGame = new();
    public static string? machineIdBeforeFreeSpinMachine { get => machineIdBeforeFreeSpinMachine_perGame.Value; internal set => machineIdBeforeFreeSpinMachine_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<string?> machineIdBeforeFreeSpinMachine_perGame = new();
    /// <summary>
    /// Starts as MainLobby rather than Undefined, so a reader gets a real lobby even before
    /// anything has been recorded.
    /// </summary>
    public static Location lastSlotsLocation { get => lastSlotsLocation_perGame.Value; internal set => lastSlotsLocation_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Location> lastSlotsLocation_perGame = new(() => Location.MainLobby);

    static string? _storyId { get => _storyId_perGame.Value; set => _storyId_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<string?> _storyId_perGame = new();
    static string? _chapterId { get => _chapterId_perGame.Value; set => _chapterId_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<string?> _chapterId_perGame = new();
    static GameObject? _loaderRoot { get => _loaderRoot_perGame.Value; set => _loaderRoot_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<GameObject?> _loaderRoot_perGame = new();
    static UniversalLoaderView? _loader { get => _loader_perGame.Value; set => _loader_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<UniversalLoaderView?> _loader_perGame = new();
    /// <summary>
    /// Outlives the first of the two loads of a start that goes directly to a machine: the
    /// completion of that load passes it on to the machine load, and it is invoked once no
    /// transition is running.
    /// </summary>
    static Action<UserMachineState?, GlobalMachineDefinition?>? _machineLoadedCallback { get => _machineLoadedCallback_perGame.Value; set => _machineLoadedCallback_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Action<UserMachineState?, GlobalMachineDefinition?>?> _machineLoadedCallback_perGame = new();
    /// <summary>
    /// Describes the special-spin session being loaded or played. It has to be filled before
    /// CreateLoader runs for such a context, and is dropped on the error screen or by
    /// CheckForInterruptedFreeSpins(true).
    /// </summary>
    static SpecialSpinInfo? _specialSpinInfo { get => _specialSpinInfo_perGame.Value; set => _specialSpinInfo_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<SpecialSpinInfo?> _specialSpinInfo_perGame = new();

    static NotificationCenter Bus => NotificationCenter.instance;

    static UserGameData Player => UserGameData.instance;

    // ---- Queries ----

    public static bool IsTransitioning => transitionContext != TransitionContext.NoneInProgress;

    public static bool IsGameLoadingOrReloading => transitionContext is TransitionContext.AppLoad or TransitionContext.AppReload;

    /// <summary>
    /// False for the whole of a transition, even from one lobby to another.
    /// </summary>
    public static bool IsLobbyActive => !IsTransitioning && LocationIsALobby(currentLocation);

    /// <summary>
    /// During a transition this answers for the destination: on the way from a lobby to a machine
    /// it is already true, and on the way back already false.
    /// </summary>
    public static bool IsMachineActive => (IsTransitioning ? nextLocation : currentLocation) == Location.Machine;

    public static bool isVIPLobby => (IsTransitioning ? nextLocation : currentLocation) == Location.VipLobby;

    /// <summary>
    /// Unlike isVIPLobby this ignores a running transition, so it stays true while the player is
    /// being taken out of the VIP lobby.
    /// </summary>
    public static bool isLobbySceneVIP => currentLocation == Location.VipLobby;

    public static bool isErrorActive => currentLocation == Location.Error;

    public static string CurrentSceneName => GetSceneName(currentLocation);

    /// <summary>The loading screen of the running transition; none when no load runs.</summary>
    public static UniversalLoaderView? loader => _loader;

    public static string? storyId => _storyId;

    public static string? chapterId => _chapterId;

    public static SpecialSpinInfo? specialSpinInfo => _specialSpinInfo;

    /// <summary>
    /// Undefined and Error have no arm of their own and yield the main lobby's name, so
    /// CurrentSceneName reads "Lobby" during a reload and on the error screen.
    /// </summary>
    public static string GetSceneName(Location location) => location switch
    {
        Location.VipLobby => VIP_LOBBY_SCENE,
        Location.HrrLobby => HRR_LOBBY_SCENE,
        Location.Machine => SLOT_MACHINE_SCENE,
        Location.ThemedLobby => THEMED_LOBBY_SCENE,
        Location.Lorevy => LOREVY_SCENE,
        Location.StoryLobby => STORY_LOBBY_SCENE,
        _ => MAIN_LOBBY_SCENE,
    };

    public static bool LocationIsALobby(Location location) => InMask(location, LobbyMask, 8);

    public static bool LocationIsALobby(string sceneName) =>
        sceneName is MAIN_LOBBY_SCENE or VIP_LOBBY_SCENE or HRR_LOBBY_SCENE or THEMED_LOBBY_SCENE or STORY_LOBBY_SCENE;

    public static bool LocationIsLorevy(Location location) => location is Location.Lorevy or Location.StoryLobby;

    /// <summary>
    /// Lorevy is value 7 and StoryLobby value 8, both above the limit of 6 passed here, so the two
    /// story places are rejected before the mask is read.
    /// </summary>
    public static bool IsSlotsLocation(Location location) => InMask(location, SlotsMask, 6);

    public static bool IsGamePlayScene(string? sceneName) => sceneName is not null && Array.IndexOf(GamePlaySceneNames, sceneName) >= 0;

    /// <summary>
    /// Compares without regard to case, using the invariant culture so that the device language
    /// cannot change the result. The machine scene is not among the candidates: "SlotMachine" gives
    /// Undefined, as does null or an unknown name.
    /// </summary>
    public static Location GetSceneLocationByName(string? name)
    {
        if (name is null) return Location.Undefined;
        var lower = name.ToLowerInvariant();
        foreach (var location in new[] { Location.MainLobby, Location.VipLobby, Location.HrrLobby, Location.ThemedLobby, Location.StoryLobby, Location.Lorevy })
            if (lower == GetSceneName(location).ToLowerInvariant()) return location;
        return Location.Undefined;
    }

    public static string GetLastPlayedScene() => PlayerPrefs.GetString(LAST_PLAYED_SCENE, string.Empty);

    /// <summary>
    /// Undefined means either that nothing was stored or that the stored name is not a lobby or
    /// Lorevy, for example after a machine was the last scene recorded.
    /// </summary>
    public static Location GetLastPlayedLocation()
    {
        var scene = GetLastPlayedScene();
        return scene.Length == 0 ? Location.Undefined : GetSceneLocationByName(scene);
    }

    public static Location GetLocationForLobbyType(LobbyType lobbyType) => lobbyType switch
    {
        LobbyType.VIP_LOBBY => Location.VipLobby,
        LobbyType.HIGH_ROLLER_LOBBY => Location.HrrLobby,
        LobbyType.THEMED_LOBBY => Location.ThemedLobby,
        LobbyType.STORY_LOBBY => Location.StoryLobby,
        _ => Location.MainLobby,
    };

    /// <summary>
    /// Not the inverse of GetLocationForLobbyType: ThemedLobby and StoryLobby come back as
    /// STANDARD_LOBBY, so a round trip through both methods turns them into MainLobby.
    /// </summary>
    public static LobbyType GetLobbyTypeForLocation(Location location) => location switch
    {
        Location.VipLobby => LobbyType.VIP_LOBBY,
        Location.HrrLobby => LobbyType.HIGH_ROLLER_LOBBY,
        _ => LobbyType.STANDARD_LOBBY,
    };

    /// <summary>
    /// Needs both a low-end device and the flag in the global game data; while that data is not
    /// there yet the answer is false.
    /// </summary>
    public static bool UseGarbageCollectionDuringSceneTransitions =>
        DeviceUtils.IsLowEndDevice() && GlobalGameData.instance is { useGarbageCollection: true };

    public static bool UseAggressiveUnloadingOnMachineLoads => GlobalGameData.instance is { useAgressiveBundleUnloading: true };

    /// <summary>
    /// Tests one bit, for example ThemedLobby = 6 against 0x14E: 1 &lt;&lt; 6 is 0x40, which is
    /// set, so it is a lobby. The range check comes first because C# uses just the low five bits of
    /// an int shift count, so a value of 33 would otherwise be read as bit 1.
    /// </summary>
    static bool InMask(Location location, int mask, int highest)
    {
        var value = (int)location;
        return value >= 0 && value <= highest && (mask & (1 << value)) != 0;
    }

    // ---- Commands ----

    public static void SetLastPlayedScene(string sceneName)
    {
        if (IsGamePlayScene(sceneName)) PlayerPrefs.SetString(LAST_PLAYED_SCENE, sceneName);
    }

    /// <summary>
    /// Changes where the running transition is recorded to end, since completion copies
    /// nextLocation into currentLocation. It starts no load, and a loader that was already started
    /// keeps the destination it was given.
    /// </summary>
    public static void OverrideNextLocation(Location location) => nextLocation = location;

    /// <summary>Loads the game from the start-up scene, straight into the destination of a pending link when there is one.</summary>
    public static void LoadApplication()
    {
        TimeProfiler.Instance.Start(TimeProfiler.TargetId.APP_BECOME_INTERACTIVE);
        AssetBundleData.instance?.CheckAndCleanBundlesCache();

        var destination = Location.MainLobby;
        var deepLinks = DeepLinkManager.instance;
        var push = GamePushNotificationActionManager.instance;
        AbstractDeepLinkAction? action;
        Action clear;
        // A link that may run before the lobby takes precedence. Otherwise the pending push action
        // is looked at, and a link meant for after the lobby stays in its manager untouched.
        if (deepLinks?.deepLinkAction is { ExecutesAfterLobby: false } linked)
        {
            action = linked;
            clear = deepLinks.ClearAction;
        }
        else
        {
            action = push != null ? push.PendingDeepLinkAction : null;
            clear = () => push?.ClearPendingDeepLinkAction();
        }

        // The chosen action is already held in a local, so clearing its source here keeps it from
        // being run again without losing its data. An action of another type is not cleared; if it
        // came from the link manager, InternalLoadSceneComplete picks it up after the load.
        switch (action)
        {
            case DeepLinkLoadSceneAction loadScene:
                destination = loadScene.lobby;
                clear();
                break;
            case DeepLinkPlayMachineAction play:
                clear();
                LoadApplicationDirectToMachine(AbstractDeepLinkAction.CatalogueMachineId(play.machineId), null);
                return;
            case DeepLinkUnlockMachineAction unlock:
                clear();
                LoadApplicationDirectToMachine(AbstractDeepLinkAction.CatalogueMachineId(unlock.machineId), UnlockMachine);
                return;
        }

        transitionContext = TransitionContext.AppLoad;
        InternalLoadScene(destination, null);
    }

    /// <summary>
    /// Starts the first of two loads. When it completes under AppLoadToMachine,
    /// InternalLoadSceneComplete checks that the machine is available and then loads it from the
    /// main lobby, handing over onLoaded; otherwise the player ends up in the main lobby.
    /// </summary>
    public static void LoadApplicationDirectToMachine(string machineId, Action<UserMachineState?, GlobalMachineDefinition?>? onLoaded)
    {
        transitionContext = TransitionContext.AppLoadToMachine;
        lastRequestedMachineId = machineId;
        _machineLoadedCallback = onLoaded;
        InternalLoadScene(Location.Machine, machineId);
    }

    /// <summary>
    /// The parameters are there to fit the callback type. The machine is identified by
    /// lastRequestedMachineId, which LoadApplicationDirectToMachine stored before the load.
    /// </summary>
    static void UnlockMachine(UserMachineState? machineState, GlobalMachineDefinition? machineDefinition)
    {
        if (!string.IsNullOrEmpty(lastRequestedMachineId)) DeepLinkUnlockMachineAction.UnlockMachine(lastRequestedMachineId);
    }

    public static void ReloadApplication(ReloadReason reason)
    {
        // A second request during a reload is dropped together with its reason, so the counters,
        // the saved location and GAME_RESTARTED are handled once per reload.
        if (transitionContext == TransitionContext.AppReload) return;
        var player = Player;
        // With the counters back at zero, the next entry into each place counts as the first of a
        // session again and posts the first-entry notifications.
        player.timesSeenLobbyThisSession = 0;
        player.timesSeenStoryLobbyThisSession = 0;
        player.timesSeenLorevyThisSession = 0;
        player.timesSeenAnyLobbyThisSession = 0;
        DeviceStorageManager.instance?.ClearTarCache();
        transitionContext = TransitionContext.AppReload;
        // Saves where the player was for the completion to read. Reloading from a machine gives
        // previousLocation = Machine and currentLocation = Undefined here; on arrival in the lobby
        // the saved Machine is what allows the offer to resume.
        previousLocation = currentLocation;
        currentLocation = Location.Undefined;
        TimeProfiler.Instance.Start(TimeProfiler.TargetId.APP_BECOME_INTERACTIVE);
        Bus.PostNotification(AppEvents.GAME_RESTARTED, reason);
        UserFlowManager.instance.MessageUserFlow(UserFlow.Type.MAIN, "AppUserFlow", "Reloading app, reason: " + reason);
        InternalLoadScene(Location.MainLobby, null);
    }

    /// <summary>After the maintenance notice, when the game is not playable: the load ends and the app reloads.</summary>
    public static void YellowBoxReload()
    {
        AppStatusManager.NotifyLoadComplete();
        // ReloadApplication returns at once while the context is AppReload, so a notice that
        // appears during a reload would lead nowhere without this reset.
        transitionContext = TransitionContext.NoneInProgress;
        ReloadApplication(ReloadReason.YELLOWBOX);
    }

    /// <summary>
    /// Bypasses the loading screen and loads the scene directly, so InternalLoadSceneComplete does
    /// not run for it and the location is set by hand. The guard makes repeated calls harmless once
    /// the error screen is up or on its way.
    /// </summary>
    public static void LoadErrorScreen()
    {
        if (currentLocation == Location.Error || transitionContext == TransitionContext.TransitionToError) return;
        currentLocation = Location.Error;
        // Lasts just for the body of this method, and keeps a nested call made during the scene
        // load from starting over.
        transitionContext = TransitionContext.TransitionToError;
        _specialSpinInfo = null;
        var hud = FeatureHUDManager.Instance;
        if (hud != null && hud.view != null) hud.view.changeCanvasToDefault();
        GameScenes.Manager.LoadScene(ERROR_SCENE, LoadSceneMode.Single);
        transitionContext = TransitionContext.NoneInProgress;
        if (hud != null) hud.Hide();
    }

    // ---- Loader pipeline ----

    public static void InternalLoadScene(Location destination, string? machineId)
    {
        KORVOLogger.LogFormat(LogChannel.JOBS, "NavService load requested. Context: {0}, Destination:{1}", transitionContext, destination);
        LoadingProfile.NotifyLoadRequestMade(transitionContext, machineId);
        nextLocation = destination;
        // A loading screen that is still up gets CreateLoader as a continuation, so the new screen
        // is built when the old one calls it. The destination is already stored by then, which is
        // why CreateLoader takes no arguments.
        if (_loader != null) _loader.PrepForReload(CreateLoader);
        else CreateLoader();
    }

    /// <summary>
    /// Reads the destination and the context from the shared state when it runs, which can be later
    /// than the request if an older loading screen had to be wound up first.
    /// </summary>
    static void CreateLoader()
    {
        Bus.PostNotification(AppEvents.SCENE_CHANGE_REQUESTED, nextLocation);
        AudioManager.FadeAllMusic(0f);
        PlayTransitionSound(transitionContext);
        AudioManager.SetMusicVolumeRamp(1f, 2f);

        // The anchor of a transition that was replaced is empty by now; it must not pile up across loads.
        if (_loaderRoot != null) DestroyUtilities.KorvoDestroy(_loaderRoot);
        _loaderRoot = ObjectHelper.CreateEmptyGameObject(LOADER_ANCHOR_NAME, null);
        // The anchor must outlive the scene being left, or the loading screen would vanish with it
        // mid-load. In return no scene change removes it, and InternalLoadSceneComplete has to
        // destroy it.
        EngineObject.DontDestroyOnLoad(_loaderRoot);
        _loader = InstantiateLoader(_loaderRoot.transform);
        // Without a view no load is started and no completion will come, so the failure is
        // reported through a job named after the container path.
        if (_loader == null)
        {
            KORVOLogger.Error(LogChannel.ASSET, "The loading screen " + LOADER_CONTAINER_PATH + " could not be created", null, false);
            AppStatusManager.NotifyLoadFailed(new DependentJob(LOADER_CONTAINER_PATH));
            return;
        }

        // The order of the machine cases matters: the first one that matches wins, so the
        // special-spin contexts must be tested before the plain Machine case, which would
        // otherwise load lastRequestedMachineId without the spin data.
        switch (nextLocation)
        {
            // StoryLobby is in the lobby mask and lands here, without a story or chapter id; those
            // are passed for Lorevy itself.
            case var lobby when LocationIsALobby(lobby):
                _loader.StartLoad(nextLocation, transitionContext, InternalLoadSceneComplete, null, null, null);
                break;
            case Location.Machine when transitionContext is TransitionContext.MagicSpin or TransitionContext.InterruptedMagicSpin
                or TransitionContext.GiftedFreeSpins or TransitionContext.AdMachine or TransitionContext.ProgressiveFrenzy:
                _loader.StartSpecialSpinLoad(_specialSpinInfo, nextLocation, transitionContext, OnMachineLoadComplete);
                break;
            case Location.Machine:
                _loader.StartLoad(nextLocation, transitionContext, OnMachineLoadComplete, lastRequestedMachineId, null, null);
                break;
            case Location.Lorevy:
                _loader.StartLoad(nextLocation, transitionContext, InternalLoadSceneComplete, null, _storyId, _chapterId);
                break;
        }
    }

    /// <summary>
    /// Returns null when the template is missing, cannot be copied or carries no view. In the last
    /// case the copy is destroyed first, so that no screen nobody controls is left under the
    /// anchor.
    /// </summary>
    static UniversalLoaderView? InstantiateLoader(Transform parent)
    {
        var template = Resources.Load<Template>(LOADER_CONTAINER_PATH);
        var copy = template?.Instantiate(parent, true);
        if (copy == null) return null;
        var view = copy.GetComponent<UniversalLoaderView>();
        if (view == null) DestroyUtilities.KorvoDestroy(copy);
        return view;
    }

    /// <summary>
    /// Contexts that are not listed, such as AppLoad, AppReload and InterruptedMagicSpin, start
    /// nothing, so after the fade in CreateLoader they load without transition audio.
    /// </summary>
    static void PlayTransitionSound(TransitionContext context)
    {
        switch (context)
        {
            case TransitionContext.AdMachine:
            case TransitionContext.LobbyToMachine:
            case TransitionContext.GenericMachine:
            case TransitionContext.GiftedFreeSpins:
            case TransitionContext.ProgressiveFrenzy:
            case TransitionContext.LobbyToLorevy:
            case TransitionContext.MachineToLorevy:
            case TransitionContext.LorevyToMachine:
                if (AudioManager.HasAudioDefinition("LobbyToGame")) AudioManager.PlaySound("LobbyToGame", false, 1f);
                if (AudioManager.HasAudioDefinition("GameLoading")) AudioManager.PlayMusic("GameLoading", 0f, 1f, false, null, 0.5f, null, 0f);
                break;
            case TransitionContext.LobbyToLobby:
            case TransitionContext.MachineToLobby:
            case TransitionContext.LorevyToLobby:
                AudioManager.PlayMusic("GameLoading", 0f, 1f, false, null, 0.5f, null, 0f);
                break;
            case TransitionContext.MagicSpin:
                AudioManager.PlaySound("WheelMusicEnd", false, 1f);
                AudioManager.PlayMusic("WheelWaitingPlay", 0.5f, 1f, false, null, 0.5f, null, 0f);
                break;
        }
    }

    /// <summary>
    /// Completion has to run first, because it clears the transition that the check below relies
    /// on. The machine state is read from the player afterwards, so whatever completion changed is
    /// seen.
    /// </summary>
    static void OnMachineLoadComplete()
    {
        var player = Player;
        InternalLoadSceneComplete();
        // A completion that went straight on into another load (an application load that ends in its machine)
        // leaves the callback to that load, which calls it once its machine is there.
        if (!IsTransitioning) _machineLoadedCallback?.Invoke(player.currentMachineState, player.currentMachineDefinition);
        Bus.PostNotification(AppEvents.SLOT_MACHINE_STATE_LOADED, player.currentMachineState);
    }

    /// <summary>
    /// Runs when the loader reports success, either directly for lobbies and Lorevy or through
    /// OnMachineLoadComplete for machines.
    /// </summary>
    static void InternalLoadSceneComplete()
    {
        // The loader is released before anything else, because the steps below may start another
        // load, and InternalLoadScene would otherwise treat this finished screen as one still in
        // use.
        if (_loaderRoot != null) DestroyUtilities.KorvoDestroy(_loaderRoot);
        _loaderRoot = null;
        _loader = null;

        // Kept because the next line overwrites it. After a reload from a machine, before is
        // Machine while previousLocation becomes Undefined, so this local is the last trace of
        // where the player was.
        var before = previousLocation;
        previousLocation = currentLocation;
        currentLocation = nextLocation;
        nextLocation = Location.Undefined;

        AssetBundleData.instance?.DebugReportLoadedBundles(string.Format(CultureInfo.InvariantCulture, "Scene: {0} (from: {1})", currentLocation, previousLocation));

        var deepLinks = DeepLinkManager.instance;
        // A waiting link that need not wait for the lobby runs now and takes over: the return
        // skips the lobby notifications and SCENE_CHANGE_COMPLETE. Scene and machine links are
        // excluded here; LoadApplication resolves those into a destination before loading.
        if (deepLinks?.deepLinkAction is { ExecutesAfterLobby: false } action && action is not DeepLinkLoadSceneAction && action is not DeepLinkPlayMachineAction)
        {
            currentLocation = Location.MainLobby;
            deepLinks.ClearAction();
            action.Execute();
            return;
        }

        // The reason is copied and the transition ended before any follow-up, so that code called
        // from here sees IsTransitioning as false and a follow-up load can set a context of its
        // own.
        var context = transitionContext;
        transitionContext = TransitionContext.NoneInProgress;
        if (context is TransitionContext.AppLoad or TransitionContext.AppReload or TransitionContext.AppLoadToMachine)
            TrackServiceManager.TrackCountWithSession("app_launch", "load_complete", string.Empty, string.Empty, string.Empty, 1);

        if (context == TransitionContext.AppLoadToMachine)
        {
            // The start-up load only prepared the game; the machine is loaded now. The
            // null-forgiving use of the id below depends on MachineIsAvailable rejecting a missing
            // one.
            if (MachineIsAvailable(lastRequestedMachineId))
            {
                // Replaces Machine, which was just copied from nextLocation, so that the machine
                // load starts from the main lobby and records that as the previous location.
                currentLocation = Location.MainLobby;
                // The callback of the application load (the unlock of a linked machine) belongs to this machine load.
                LoadMachineGeneric(lastRequestedMachineId!, _machineLoadedCallback);
            }
            else LoadLobby(Location.MainLobby);
        }
        else if (LocationIsALobby(currentLocation))
        {
            // An offer to resume needs all three: the player was at a machine, this was a reload,
            // and the machine's id is known. If one is missing, this is a normal lobby entry,
            // where a finished special-spin session may also be cleared.
            if (before != Location.Machine || context != TransitionContext.AppReload || string.IsNullOrEmpty(lastRequestedMachineId))
            {
                CheckForInterruptedFreeSpins(true);
                WheelBonusManager.Instance?.TryShowPendingDialogStates();
                NotifyLobbyHasLoaded();
            }
            else if (OfflineFreeSpinService.instance.HasUnfinishedSessions())
            {
                // Unfinished free spins take precedence over the resume offer. Passing false keeps
                // _specialSpinInfo and its stored session, so a session cut off by the reload can
                // still be found and reported.
                CheckForInterruptedFreeSpins(false);
                NotifyLobbyHasLoaded();
            }
            else OfferToResumeMachine(lastRequestedMachineId!);
        }

        // Tests the location afresh, since a branch above may have changed it. The counter is
        // compared before it is raised, so zero means the first entry since the session counters
        // were last reset.
        if (currentLocation == Location.Lorevy)
        {
            var player = Player;
            string eventName;
            if (player.timesSeenLorevyThisSession == 0)
            {
                Bus.PostNotification(AppEvents.LOREVY_GAME_FIRST_ENTERED);
                eventName = "lorevy.enter_first";
            }
            else eventName = "lorevy.return";
            if (LorevyRampManager.instance.IsNewFlowEnabled()) RepriceDataManager.instance.SetUserDialogsFlagForLorevyNewFlow();
            player.timesSeenLorevyThisSession++;
            KORVOSwrve.instance.NamedEvent(eventName, null);
        }

        // Comes after the follow-ups above, so when one of them has requested another load, this
        // still reports the end of the first. A receiver that needs the player to have settled can
        // check IsTransitioning.
        Bus.PostNotification(AppEvents.SCENE_CHANGE_COMPLETE);
    }

    /// <summary>
    /// Takes over responsibility for the lobby notifications: they are posted at once when no offer
    /// can be made, and otherwise by the dialog's second callback. If the player resumes, they are
    /// not posted, as the lobby is being left again.
    /// </summary>
    static void OfferToResumeMachine(string machineId)
    {
        var machine = GlobalGameData.instance?.machineContent?.FindMachine(machineId);
        var superBonus = SuperBonusManager.instance;
        if (machine is null || superBonus is null || superBonus.IsSuperBonusActiveAndDailyReady())
        {
            NotifyLobbyHasLoaded();
            return;
        }
        GenericDialogView.ShowDialog("Game Interupted", string.Format(CultureInfo.InvariantCulture, "Sorry, Would you like to resume playing {0}?", machine.name),
            () => LoadMachineGeneric(machineId, null), NotifyLobbyHasLoaded, "OK", true, false, false);
    }

    /// <summary>
    /// Works from currentLocation, so it must be called after the completion has updated it. The
    /// lobby-specific part comes first, then the part shared by all lobbies, and last one analytics
    /// event, if no offer got in its way.
    /// </summary>
    public static void NotifyLobbyHasLoaded()
    {
        var player = Player;
        string? eventName = null;
        var repriceShown = false;
        switch (currentLocation)
        {
            case Location.MainLobby:
            {
                // Read before the counter is raised at the end of the case. Receivers of
                // LOBBY_ENTERED and LOBBY_FIRST_ENTERED therefore still find
                // timesSeenLobbyThisSession at 0 on the first entry.
                var seen = player.timesSeenLobbyThisSession;
                Bus.PostNotification(AppEvents.LOBBY_ENTERED);
                TrackLobbyView("main_lobby");
                // The && keeps the reprice dialog from being attempted until isFTUEComplete is
                // true; the result later decides whether the named event is held back.
                repriceShown = FtueManager.getInstance.isFTUEComplete && RepriceDataManager.instance.ExecuteRepriceDialogShow();
                if (seen == 0)
                {
                    Bus.PostNotification(AppEvents.LOBBY_FIRST_ENTERED);
                    TrackServiceManager.TrackCount("start_session", "facebook_connect_status",
                        FacebookConnection.isLoggedIn ? "connected" : "not_connected", string.Empty, string.Empty, string.Empty, 1);
                }
                // One event name is chosen, in order of precedence: new install, finished magic
                // spins, then return or first entry. A new install needs both an unseen lobby and
                // zero spins, and HasSeenLobby is set so that it is not reported twice.
                if (!player.HasSeenLobby && player.spins == 0)
                {
                    eventName = "lobby.new_install";
                    player.HasSeenLobby = true;
                }
                else if (player.isMagicSpinPlayed)
                {
                    eventName = "magic_spin.finished";
                    player.isMagicSpinPlayed = false;
                }
                else eventName = seen > 0 ? "lobby.return" : "lobby.enter_first";
                player.timesSeenLobbyThisSession++;
                break;
            }
            case Location.VipLobby:
                Bus.PostNotification(AppEvents.VIP_LOBBY_ENTERED);
                TrackLobbyView("vip_lobby");
                eventName = "lobby.vip_enter";
                repriceShown = FtueManager.getInstance.isFTUEComplete && RepriceDataManager.instance.ExecuteRepriceDialogShow();
                break;
            // This lobby and the themed one leave eventName null, so entering them sends no named
            // event whatever the offers do.
            case Location.HrrLobby:
                Bus.PostNotification(AppEvents.HIGH_ROLLER_LOBBY_ENTERED);
                TrackLobbyView("hrr_lobby");
                break;
            case Location.ThemedLobby:
                Bus.PostNotification(AppEvents.THEMED_LOBBY_ENTERED);
                TrackLobbyView("themed_lobby");
                break;
            case Location.StoryLobby:
            {
                var seen = player.timesSeenStoryLobbyThisSession;
                if (seen == 0) Bus.PostNotification(AppEvents.STORY_LOBBY_FIRST_ENTERED);
                player.timesSeenStoryLobbyThisSession++;
                if (LorevyRampManager.instance.IsNewFlowEnabled()) RepriceDataManager.instance.SetUserDialogsFlagForLorevyNewFlow();
                eventName = seen > 0 ? "storylobby.return" : "storylobby.enter_first";
                break;
            }
        }

        // Counts entries across all lobbies, so a player who starts in the VIP lobby triggers this
        // there and not again in the main lobby. The counter is raised before ANY_LOBBY_ENTERED,
        // whose receivers therefore see at least 1.
        if (player.timesSeenAnyLobbyThisSession == 0) Bus.PostNotification(AppEvents.ANY_LOBBY_ENTERED_FIRST);
        player.timesSeenAnyLobbyThisSession++;
        KORVOLogger.Log(LogChannel.RECLAIM, "Checking for offer after loading lobby.");
        var reclaimShown = ReclaimManager.instance.CheckForOffer();
        Bus.PostNotification(AppEvents.ANY_LOBBY_ENTERED);
        // The named event is sent when neither a reprice nor a reclaim offer was shown and, while
        // the reprice experiment is enabled, just for a player who has been bumped.
        if (eventName is not null && !repriceShown && !reclaimShown && (!Experiments.Reprice.isRepriceEnabled || player.IsRepriceBumped))
        {
            KORVOSwrve.instance.NamedEvent(eventName, null);
        }
        UserFlowManager.instance.CheckMachineUserflowState(currentLocation);
    }

    static void TrackLobbyView(string kingdom) =>
        TrackServiceManager.TrackCount("lobby", kingdom, string.Empty, string.Empty, string.Empty, "view", 1);

    // ---- Interrupted free spins ----

    public static void CheckForInterruptedFreeSpins(bool shouldClearSpecialSpins)
    {
        var store = OfflineFreeSpinService.instance;
        if (_specialSpinInfo is not null && shouldClearSpecialSpins)
        {
            store.Remove(_specialSpinInfo.machineId);
            // Saved right after the removal, so that the discarded session does not turn up again
            // from storage at the next start.
            store.SaveFreeSpinResultsTable();
            _specialSpinInfo = null;
        }
        if (!store.HasUnfinishedSessions()) return;

        var player = Player;
        foreach (var (machineId, results) in store.GetUnfinishedSessions())
        {
            // Sessions without results, or whose last result has no free spin bonus on top of its
            // stack, are passed over without a dialog or a change of balance.
            if (results is null || results.Count == 0) continue;
            var last = results[^1];
            if (last.PeekBonusGameStack() is not FreeSpinBonusInstance bonus) continue;
            var won = bonus.CalculateTotalWin();
            var balanceAfter = last.coins;
            // Read inside the loop, because an earlier session may already have changed the
            // balance.
            var balance = player.coins;
            var wonText = Utils.instance.CoinsToDisplayString(won, CoinType.INFLOW);
            string headline, message;
            Action? callback = null;
            if (bonus.freeSpinType == FreeSpinType.MAGIC_SPINS && results.Count >= 2)
            {
                // Brings the balance to the last result's coins minus the win. With 1000 coins
                // now, 1500 in the last result and 300 won, the change is 1500 - 1000 - 300 = 200,
                // leaving 1200; the 300 are held back because the spins are to be continued.
                player.ChangeCoinsBalanceBy(balanceAfter - balance - won, CoinChangedReason.MAGIC_SPIN, false, null, true, true);
                // Hands the store a list with just the last result. Should a later check find that
                // single result, the session falls into the next branch, which settles the coins
                // and offers no continuation.
                store.Add(machineId, new List<SpinServletResult> { last });
                store.SaveFreeSpinResultsTable();
                headline = "Magic Spins Interrupted";
                message = "Sorry, your magic spins were interrupted. Click to Continue them!";
                var session = results;
                var id = machineId;
                callback = () => ResumeInterruptedMagicSpins(session, id);
            }
            else if (bonus.freeSpinType == FreeSpinType.MAGIC_SPINS)
            {
                headline = "Magic Spins Interrupted";
                message = string.Format(CultureInfo.InvariantCulture,
                    "Sorry your Magic Spins were interrupted. You won {0} coins and they have been credited to your account.", wonText);
                // The balance is only ever raised: 1000 against a result of 1500 becomes 1500,
                // while a player who already has 1600 keeps it. The free spin gift below follows
                // the same rule.
                if (balance < balanceAfter) player.SetCoinsBalanceTo(balanceAfter, CoinChangedReason.MAGIC_SPIN);
            }
            else
            {
                headline = "Free Spin Gift Interrupted";
                message = "Sorry, your free spin gift was interrupted but you won " + wonText;
                if (balance < balanceAfter) player.SetCoinsBalanceTo(balanceAfter, CoinChangedReason.MAGIC_SPIN);
            }
            // The same callback is passed in both places, so either way of answering continues the
            // magic spins. For the other two kinds it is null and the dialog merely informs.
            GenericDialogView.ShowDialog(headline, message, callback, callback, "OK", false, false, false);
        }
    }

    /// <summary>
    /// Starts the machine load itself. With an unknown machine it returns before touching any
    /// state, so no transition is left open.
    /// </summary>
    public static void ResumeInterruptedMagicSpins(List<SpinServletResult> spinResults, string machineId)
    {
        var machine = GlobalGameData.instance?.machineContent?.FindMachine(machineId);
        if (machine is null) return;
        transitionContext = TransitionContext.InterruptedMagicSpin;
        lastRequestedMachineId = machineId;
        // Must be in place before InternalLoadScene, since the InterruptedMagicSpin context makes
        // CreateLoader pass it to the loader. The spin count is one less than the number of
        // results: ten stored results give "9".
        _specialSpinInfo = new SpecialSpinInfo(machineId, machine.name, machine.featureDescription,
            (spinResults.Count - 1).ToString(CultureInfo.InvariantCulture), null, spinResults);
        Bus.PostNotification(AppEvents.MAGIC_SPINS_MACHINE_SELECTED);
        InternalLoadScene(Location.Machine, machineId);
    }
}
