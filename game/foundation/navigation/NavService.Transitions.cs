/*
 * Moves the player between lobbies, machines and Lorevy. A load method checks the request, records
 * static state that the transition shares, such as transitionContext, lastRequestedMachineId and
 * _specialSpinInfo, and then calls InternalLoadScene. Going from one machine to another takes two
 * passes: a coroutine loads an in-between scene, sets currentLocation to a lobby and calls a load
 * method again, which then takes its direct path. The return and exit methods pick their
 * destination from previousLocation and the remembered machine ids. UnloadLobby and UnloadMachine
 * release what the place being left has held, going by the same state.
 */
using System.Collections;
using System.Globalization;
using Framework.Lorevy;
using korvo.Audio;
using korvo.campaigns;
using Varnog.Engine;

namespace korvo;

public static partial class NavService
{
    public const string LOBBY_BUNDLE = "LOBBY";
    public const string LOBBY_BILLBOARD_ICONS_BUNDLE = "LOBBYBILLBOARDICONS";

    /// <summary>
    /// A null at any step gives null, so before the global data or its machine content exists each
    /// id looks the same as an unknown one.
    /// </summary>
    static MachineContentItem? FindMachine(string? machineId) => GlobalGameData.instance?.machineContent?.FindMachine(machineId);

    static ThemeCampaign? ActiveThemeCampaign(LobbyType lobbyType) =>
        CampaignManager.instance.GetActiveCampaignOfType<ThemeCampaign>(c => c.lobbyType == lobbyType);

    /// <summary>
    /// Logs a miss itself, so a caller can simply return. Available means only that the id is in
    /// the machine content; the VIP tier and the high-roller flag are not looked at.
    /// </summary>
    public static bool MachineIsAvailable(string? machineId)
    {
        if (FindMachine(machineId) is not null) return true;
        KORVOLogger.Error(LogChannel.GAMEPLAY, "The following machine was requested but not found in machineContent: " + machineId, null, false);
        return false;
    }

    /// <summary>
    /// Refuses an unknown id, and also the machine the player is already in. The same id passes
    /// again once currentLocation is no longer Machine, as after the in-between scene has changed
    /// it.
    /// </summary>
    public static bool OkToLoadMachine(string? machineId) =>
        MachineIsAvailable(machineId)
        && !(currentLocation == Location.Machine && Player.currentMachineDefinition?.machineId == machineId);

    /// <summary>
    /// Starts a lobby load, unless ftueCompletedInSession is set: then the reload dialog is shown
    /// and this method changes no location, context or sound.
    /// </summary>
    public static void LoadLobby(Location destination)
    {
        var ftue = FtueManager.getInstance;
        if (ftue.ftueCompletedInSession)
        {
            ftue.ShowReloadDialog();
            return;
        }
        // Settled before the event is chosen, so a themed lobby without an active campaign both
        // posts ENTERING_LOBBY and loads MainLobby.
        if (destination == Location.ThemedLobby && ActiveThemeCampaign(LobbyType.THEMED_LOBBY) is null) destination = Location.MainLobby;
        // Worked out from currentLocation, the place being left, and replaces any value a caller
        // has set. Leaving a machine for the VIP lobby gives MachineToLobby, whatever the
        // destination.
        transitionContext = LocationIsALobby(currentLocation) ? TransitionContext.LobbyToLobby
            : currentLocation == Location.Lorevy ? TransitionContext.LorevyToLobby
            : TransitionContext.MachineToLobby;
        AudioManager.FadeAllSounds(1.5f);
        AudioManager.FadeAllMusic(0.2f);
        var entering = destination switch
        {
            Location.MainLobby => AppEvents.ENTERING_LOBBY,
            Location.VipLobby => AppEvents.ENTERING_VIP_LOBBY,
            Location.HrrLobby => AppEvents.ENTERING_HIGH_ROLLER_LOBBY,
            Location.ThemedLobby => AppEvents.ENTERING_THEMED_LOBBY,
            Location.StoryLobby => AppEvents.ENTERING_STORY_LOBBY,
            _ => null,
        };
        // A destination outside the five above has no event, but its load still goes ahead.
        if (entering is not null) Bus.PostNotification(entering);
        InternalLoadScene(destination, null);
    }

    /// <summary>
    /// Goes back to previousLocation when that is a lobby and to the main lobby otherwise; when the
    /// new flow is enabled, StoryLobby overrides both. Unlike ReturnToLobbyFromMachine, it leaves
    /// previousLocation as it was.
    /// </summary>
    public static void ReturnToLobby()
    {
        var destination = previousLocation;
        if (LocationIsALobby(destination)) transitionContext = TransitionContext.LobbyToLobby;
        else
        {
            destination = Location.MainLobby;
            transitionContext = TransitionContext.MachineToLobby;
        }
        if (LorevyRampManager.instance.IsNewFlowEnabled()) destination = Location.StoryLobby;
        LoadLobby(destination);
    }

    /// <summary>
    /// With the new flow enabled this opens the current machine's story instead of a lobby.
    /// Otherwise it turns previousLocation into a lobby, stores that choice and hands it to
    /// LoadLobby.
    /// </summary>
    public static void ReturnToLobbyFromMachine()
    {
        if (LorevyRampManager.instance.IsNewFlowEnabled())
        {
            var ftue = FtueManager.getInstance;
            // Repeats LoadLobby's check because this branch does not call LoadLobby itself. It
            // comes before the tracking calls, so a blocked return is not counted.
            if (ftue.ftueCompletedInSession)
            {
                ftue.ShowReloadDialog();
                return;
            }
            var machineId = LorevyUtils.GetCurrentMachineId();
            TrackServiceManager.TrackCount("game_actions", "ui_dialog", "play_stories", "home", machineId, "click", 1);
            TrackServiceManager.TrackCount("game_actions", "enter_lorevy_play", machineId, string.Empty, "home", string.Empty, 1);
            LorevyUtils.LoadStoryForCurrentMachine();
            return;
        }

        var destination = previousLocation;
        switch (destination)
        {
            case Location.Lorevy:
            case Location.StoryLobby:
                destination = Location.MainLobby;
                // A story is not a lobby to return to, so the lobby is derived from the last
                // requested machine. High roller is tested first: a high-roller machine with
                // requiredVipTier 2 leads to HrrLobby, an ordinary one with tier 2 to VipLobby.
                // Tier 0, an empty id or an unknown machine keeps MainLobby.
                if (!string.IsNullOrEmpty(lastRequestedMachineId) && FindMachine(lastRequestedMachineId) is { } machine)
                {
                    if (machine.isHighRoller) destination = Location.HrrLobby;
                    else if (machine.requiredVipTier > 0) destination = Location.VipLobby;
                }
                transitionContext = TransitionContext.MachineToLobby;
                break;
            case Location.MainLobby:
            case Location.VipLobby:
            case Location.HrrLobby:
            case Location.ThemedLobby:
                transitionContext = TransitionContext.LobbyToLobby;
                break;
            default:
                destination = Location.MainLobby;
                transitionContext = TransitionContext.MachineToLobby;
                break;
        }
        // Stored before the load, so previousLocation holds the lobby picked here and no longer
        // the story or other place it may have named.
        previousLocation = destination;
        LoadLobby(destination);
    }

    /// <summary>
    /// Handles a start from a lobby or from Lorevy; from any other place it hands over to
    /// LoadMachineGeneric, which can also leave a running machine.
    /// </summary>
    public static void LoadMachine(string machineId, Action<UserMachineState?, GlobalMachineDefinition?>? onLoaded)
    {
        if (!LocationIsALobby(currentLocation) && currentLocation != Location.Lorevy)
        {
            LoadMachineGeneric(machineId, onLoaded);
            return;
        }
        // Checked before any event or state change, so a refused request leaves
        // lastRequestedMachineId and the stored callback as they were.
        if (!OkToLoadMachine(machineId)) return;
        KORVOSwrve.instance.FTUEEvent("machine.request", machineId, 0);
        Bus.PostNotification(AppEvents.SLOT_MACHINE_SELECTED, machineId);
        transitionContext = currentLocation == Location.Lorevy ? TransitionContext.LorevyToMachine : TransitionContext.LobbyToMachine;
        lastRequestedMachineId = machineId;
        _machineLoadedCallback = onLoaded;
        InternalLoadScene(Location.Machine, machineId);
    }

    /// <summary>
    /// Loads directly unless the player is in a machine. From machine A to machine B, the first
    /// pass posts SLOT_MACHINE_SELECTED_PREP and starts the coroutine; the coroutine calls this
    /// method again, and the second pass posts SLOT_MACHINE_SELECTED, records B and loads it.
    /// </summary>
    public static void LoadMachineGeneric(string machineId, Action<UserMachineState?, GlobalMachineDefinition?>? onLoaded)
    {
        if (!OkToLoadMachine(machineId)) return;
        if (currentLocation == Location.Machine)
        {
            Bus.PostNotification(AppEvents.SLOT_MACHINE_SELECTED_PREP, machineId);
            RoutineRunner.instance.StartCoroutine(PrepForMachineToMachineTransition(machineId, onLoaded));
            return;
        }
        KORVOSwrve.instance.FTUEEvent("machine.request", machineId, 0);
        Bus.PostNotification(AppEvents.SLOT_MACHINE_SELECTED, machineId);
        transitionContext = TransitionContext.GenericMachine;
        lastRequestedMachineId = machineId;
        _machineLoadedCallback = onLoaded;
        InternalLoadScene(Location.Machine, machineId);
    }

    static IEnumerator PrepForMachineToMachineTransition(string machineId, Action<UserMachineState?, GlobalMachineDefinition?>? onLoaded)
    {
        yield return LoadMachineToMachineScreen();
        // The locations change only once the in-between scene has loaded. currentLocation must
        // stop being Machine before the call below, or LoadMachineGeneric would start this
        // coroutine again instead of loading.
        previousLocation = currentLocation;
        currentLocation = Location.MainLobby;
        yield return WaitForEndOfFrame.Instance;
        LoadMachineGeneric(machineId, onLoaded);
    }

    static SceneLoadOperation LoadMachineToMachineScreen() =>
        GameScenes.Manager.LoadScene(MACHINE_TO_MACHINE_SCENE, LoadSceneMode.Single);

    /// <summary>
    /// Asks only whether the machine is known, not OkToLoadMachine, so a choice that names the
    /// machine already in play still loads.
    /// </summary>
    public static void LoadMagicSpinMachine(MagicSpinChoiceDefinition choice, MagicSpinPlaycard? magicSpinPlaycard,
        Action<UserMachineState?, GlobalMachineDefinition?>? onLoaded)
    {
        if (!MachineIsAvailable(choice.machineId)) return;
        transitionContext = TransitionContext.MagicSpin;
        lastRequestedMachineId = choice.machineId;
        // The spin count is turned into text with the invariant culture, so it does not vary with
        // the device's language.
        _specialSpinInfo = new SpecialSpinInfo(choice.machineId, choice.bonusName, choice.loadText,
            choice.spinCount.ToString(CultureInfo.InvariantCulture), magicSpinPlaycard, null);
        Bus.PostNotification(AppEvents.MAGIC_SPINS_MACHINE_SELECTED);
        InternalLoadScene(Location.Machine, choice.machineId);
    }

    public static void LoadAdMachine(string machineId, Action<UserMachineState?, GlobalMachineDefinition?>? onLoaded)
    {
        if (!MachineIsAvailable(machineId))
        {
            KORVOLogger.ErrorFormat(LogChannel.LOGIC, false, "There's no Ad machine with id {0}", machineId.Quotify());
            return;
        }
        // The id is known by now, so this can only refuse the machine already in play. The
        // separate check above exists to add the ad's own log entry for an unknown id.
        if (!OkToLoadMachine(machineId)) return;
        Bus.PostNotification(AppEvents.SLOT_MACHINE_SELECTED, machineId);
        _specialSpinInfo = new SpecialSpinInfo(machineId, null, null, null, null, null);
        transitionContext = TransitionContext.AdMachine;
        lastRequestedMachineId = machineId;
        InternalLoadScene(Location.Machine, machineId);
    }

    /// <summary>
    /// Starts free spins on a machine, which may be the one in play since OkToLoadMachine is not
    /// asked. toUpdateLastRequestMachineId says whether the machine being left becomes the one that
    /// ExitFromFreeSpinMachine returns to.
    /// </summary>
    public static void LoadGiftedMachine(string machineId, List<SpinServletResult>? spinResults,
        Action<UserMachineState?, GlobalMachineDefinition?>? onLoaded, bool toUpdateLastRequestMachineId)
    {
        var machine = FindMachine(machineId);
        if (machine is null)
        {
            KORVOLogger.Error(LogChannel.ASSET, "ERROR: Gifted machine for free spins not found " + machineId);
            return;
        }
        var dialogs = DialogManager.instance;
        // Hiding the dialogs runs as its own coroutine, and the load below does not wait for it to
        // end.
        if (dialogs != null) RoutineRunner.instance.StartCoroutine(dialogs.HideAllDialogs());
        Bus.PostNotification(AppEvents.SLOT_MACHINE_FREESPIN_SELECTED, machineId);
        if (currentLocation == Location.Machine)
        {
            // lastRequestedMachineId is overwritten only on the second pass, so here it still
            // names the earlier request. With A in play and a gift for B, A is saved now, and B is
            // recorded after the in-between scene.
            if (toUpdateLastRequestMachineId) machineIdBeforeFreeSpinMachine = lastRequestedMachineId;
            RoutineRunner.instance.StartCoroutine(PrepForMachineToMachineTransitionFreeSpins(machineId, spinResults, onLoaded));
            return;
        }
        transitionContext = TransitionContext.GiftedFreeSpins;
        lastRequestedMachineId = machineId;
        _specialSpinInfo = new SpecialSpinInfo(machineId, machine.name, machine.featureDescription, "FREE GIFT", null, spinResults);
        InternalLoadScene(Location.Machine, machineId);
    }

    static IEnumerator PrepForMachineToMachineTransitionFreeSpins(string machineId, List<SpinServletResult>? spinResults,
        Action<UserMachineState?, GlobalMachineDefinition?>? onLoaded)
    {
        yield return LoadMachineToMachineScreen();
        previousLocation = currentLocation;
        // With a lobby set here, the second pass skips the branch that saves the return machine,
        // so the id chosen on the first pass survives although LoadGiftedFreeSpinMachine passes
        // true.
        currentLocation = Location.MainLobby;
        LoadGiftedFreeSpinMachine(machineId, spinResults, onLoaded);
    }

    public static void LoadGiftedFreeSpinMachine(string machineId, List<SpinServletResult>? spinResults,
        Action<UserMachineState?, GlobalMachineDefinition?>? onLoaded)
    {
        if (!MachineIsAvailable(machineId)) return;
        KORVOSwrve.instance.FTUEEvent("facebook.spin_gift", 0);
        LoadGiftedMachine(machineId, spinResults, onLoaded, true);
    }

    public static void LoadBattlePassFreeSpinMachine(string machineId, List<SpinServletResult>? spinResults,
        Action<UserMachineState?, GlobalMachineDefinition?>? onLoaded)
    {
        if (MachineIsAvailable(machineId)) LoadGiftedMachine(machineId, spinResults, onLoaded, true);
        else KORVOLogger.Error(LogChannel.BATTLEPASS, "ERROR: rewarded machine for free spins not found " + machineId, null, false);
    }

    public static void LoadDCV2FreeSpinMachine(string machineId, List<SpinServletResult>? spinResults,
        Action<UserMachineState?, GlobalMachineDefinition?>? onLoaded)
    {
        if (!MachineIsAvailable(machineId))
        {
            KORVOLogger.Error(LogChannel.DAILYCHALLENGESV2,
                "FALLBACK CHALLENGE MECHANISM SHOULD BE ABLE TO HANDLE THIS CASE. IF WE ARE REACHING HERE THAT MEANS SOME ISSUE WITH THE FALLBACK MECHANISM. machineId = " + machineId,
                null, false);
            return;
        }
        // The player comes back to the free-spin machine itself afterwards.
        machineIdBeforeFreeSpinMachine = machineId;
        // False keeps LoadGiftedMachine from replacing the id set just above with that of the
        // machine being left.
        LoadGiftedMachine(machineId, spinResults, onLoaded, false);
    }

    /// <summary>
    /// Returns to the remembered machine, or to a lobby when none was remembered, as when gifted
    /// spins were started from a lobby.
    /// </summary>
    public static void ExitFromFreeSpinMachine()
    {
        if (string.IsNullOrEmpty(machineIdBeforeFreeSpinMachine)) ReturnToLobby();
        else LoadMachine(machineIdBeforeFreeSpinMachine, null);
        // Cleared once it has been handed on; an id left behind would send a later exit to an old
        // machine instead of a lobby.
        machineIdBeforeFreeSpinMachine = null;
    }

    public static void LoadProgressiveFrenzyMachine(string machineId, Action<UserMachineState?, GlobalMachineDefinition?>? onLoaded)
    {
        if (!MachineIsAvailable(machineId)) return;
        var machine = FindMachine(machineId);
        if (machine is null)
        {
            KORVOLogger.Error(LogChannel.ASSET, "ERROR: Progressive Frenzy machine for free spins not found " + machineId);
            return;
        }
        Bus.PostNotification(AppEvents.SLOT_MACHINE_PF_SELECTED, machineId);
        if (currentLocation == Location.Machine)
        {
            // Saved for ExitProgressiveFrenzyMachine. The second pass arrives with currentLocation
            // set to ThemedLobby, so it goes past this branch and the saved id stays.
            machineIdBeforeFreeSpinMachine = lastRequestedMachineId;
            RoutineRunner.instance.StartCoroutine(PrepForMachineToMachineTransitionProgressiveFrenzy(machineId, onLoaded));
            return;
        }
        transitionContext = TransitionContext.ProgressiveFrenzy;
        lastRequestedMachineId = machineId;
        _specialSpinInfo = new SpecialSpinInfo(machineId, machine.name, machine.featureDescription, "PROGRESSIVE FRENZY", null, null);
        InternalLoadScene(Location.Machine, machineId);
    }

    static IEnumerator PrepForMachineToMachineTransitionProgressiveFrenzy(string machineId,
        Action<UserMachineState?, GlobalMachineDefinition?>? onLoaded)
    {
        yield return LoadMachineToMachineScreen();
        previousLocation = currentLocation;
        currentLocation = Location.ThemedLobby;
        LoadProgressiveFrenzyMachine(machineId, onLoaded);
    }

    /// <summary>
    /// While a themed lobby campaign is active, the player goes back to the machine played before;
    /// without one, the player goes to a lobby that suits that machine.
    /// </summary>
    public static void ExitProgressiveFrenzyMachine()
    {
        if (ActiveThemeCampaign(LobbyType.THEMED_LOBBY) is not null)
        {
            previousLocation = Location.ThemedLobby;
            transitionContext = TransitionContext.GenericMachine;
            // Leaving a machine runs the coroutine that overwrites previousLocation, so the
            // callback sets it to ThemedLobby again for the next return to a lobby.
            LoadMachineGeneric(machineIdBeforeFreeSpinMachine ?? string.Empty, (_, _) => previousLocation = Location.ThemedLobby);
            return;
        }
        var machine = FindMachine(machineIdBeforeFreeSpinMachine);
        transitionContext = TransitionContext.MachineToLobby;
        // The pattern is false for null, so a missing or unknown machine gives MainLobby, as does
        // tier 0; tier 1 or higher gives VipLobby.
        previousLocation = machine is { requiredVipTier: > 0 } ? Location.VipLobby : Location.MainLobby;
        LoadLobby(previousLocation);
    }

    public static void LoadLorevy(string storyId, string? chapterId)
    {
        // Updated only when leaving a slots location, so a move between two other places keeps the
        // last slots location.
        if (IsSlotsLocation(currentLocation)) lastSlotsLocation = currentLocation;
        _storyId = storyId;
        // A null or empty chapter means the story's current chapter, as LorevyUtils reports it.
        _chapterId = string.IsNullOrEmpty(chapterId) ? LorevyUtils.GetCurrentChapterId(storyId) : chapterId;
        // Any place other than these five lobbies counts as a machine here, Lorevy itself
        // included.
        transitionContext = currentLocation is Location.MainLobby or Location.VipLobby or Location.HrrLobby or Location.ThemedLobby or Location.StoryLobby
            ? TransitionContext.LobbyToLorevy
            : TransitionContext.MachineToLorevy;
        InternalLoadScene(Location.Lorevy, null);
    }

    public static void LoadStoryLobby()
    {
        if (IsSlotsLocation(currentLocation)) lastSlotsLocation = currentLocation;
        // Fixed whatever the starting place, unlike in LoadLobby; UnloadLobby reads this value as
        // a reason to keep the lobby bundles.
        transitionContext = TransitionContext.LobbyToLobby;
        InternalLoadScene(Location.StoryLobby, null);
    }

    /// <summary>
    /// Releases the theme's sounds first, for any kind of transition, and then the bundles as
    /// transitionContext allows.
    /// </summary>
    public static void UnloadLobby()
    {
        UnloadLobbyThemeAnimationAudio();
        // The next scene is a lobby too, so the lobby bundles stay loaded.
        if (transitionContext == TransitionContext.LobbyToLobby) return;
        var registry = AssetBundleData.instance;
        if (registry == null) return;
        // The two bundles follow separate rules. MagicSpin keeps LOBBY but releases the billboard
        // icons; AppReload keeps the icons, and LOBBY goes only if aggressive unloading is on. A
        // GenericMachine load with that setting off releases the icons alone.
        if (UseAggressiveUnloadingOnMachineLoads && transitionContext != TransitionContext.MagicSpin && registry.HasLoadedAssetBundle(LOBBY_BUNDLE))
            registry.Unload(LOBBY_BUNDLE, false);
        if (registry.HasLoadedAssetBundle(LOBBY_BILLBOARD_ICONS_BUNDLE) && transitionContext != TransitionContext.AppReload)
            registry.Unload(LOBBY_BILLBOARD_ICONS_BUNDLE, false);
    }

    public static void UnloadLobbyThemeAnimationAudio()
    {
        // Works only while currentLocation still names the main lobby, so it has to run before the
        // location moves on.
        if (currentLocation != Location.MainLobby) return;
        var theme = ActiveThemeCampaign(LobbyType.STANDARD_LOBBY);
        if (string.IsNullOrEmpty(theme?.animSounds)) return;
        // The ids are separated by commas and not trimmed: "a,b" unloads a and b, while a space
        // after the comma would become part of the second id.
        foreach (var soundId in theme.animSounds.Split(',')) AudioManager.UnloadSound(soundId);
    }

    /// <summary>
    /// Closes the machine's user flow, disposes its definition, removes its stored result and then
    /// clears it from the player. Without a definition, or with an empty id, it does nothing.
    /// </summary>
    public static void UnloadMachine()
    {
        var player = Player;
        var definition = player.currentMachineDefinition;
        if (definition is null || string.IsNullOrEmpty(definition.machineId)) return;
        // Without content there is no id to end the flow with, but the cleanup below still runs.
        // With content, Location.Error ends the flow as failed and any other location as a
        // success.
        if (player.currentMachineContent is { } content)
        {
            if (currentLocation == Location.Error)
                UserFlowManager.instance.EndUserFlow(UserFlow.Type.MACHINE, content.id, UserFlowManager.FAILED,
                    string.Format(CultureInfo.InvariantCulture, "Unloading machine: {0}, location: Error ", definition.machineId));
            else
                UserFlowManager.instance.EndUserFlow(UserFlow.Type.MACHINE, content.id, UserFlowManager.SUCCESS,
                    string.Format(CultureInfo.InvariantCulture, "Unloading machine: {0}", definition.machineId));
        }
        KORVOLogger.LogFormat(LogChannel.ASSET, "Unloading Machine:{0}", definition.machineId);
        definition.Dispose();
        DeviceStorageManager.instance?.RemoveResultFromTar(definition.machineId);
        player.ClearCurrentMachine();
    }
}
