/*
 * Fills and runs one machine entry of the filter lobby. Awake wires the two buttons and notes
 * which lobby is current, and Initialize then draws the slot from a MachineContentItem. A tap on
 * the main button goes to LoadMachine. The heart starts a server job in UpdateLikedMachine, whose
 * reply refreshes the player's filter state and, when the machine is no longer liked, ends in
 * Hide, which destroys the slot. A flag here and one on MachineFilterManager hold back a second
 * like request while one runs.
 */
using korvo;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.Templates;
using Varnog.Engine.UI;

namespace Features.MachineFilters;

/// <summary>
/// One machine of the filter lobby: its icon and lobby ribbon, its wide-area jackpot meter, its lock marks and tint,
/// a tap that starts it, and in Favorites the heart that un-likes it.
/// </summary>
public class MachineFilterSlot : Behaviour
{
    public Image? machineIcon;
    public GameObject? ribbonParent;
    public Button? enterGameButton;
    public Button? likedButton;
    public GameObject? levelLockStar;
    public GameObject? playNowCTA;
    public GameObject? jackpot;
    public GameObject? lights;
    public UIWinRollUpTextMeshComponent? jackpotRollup;
    public GameObject? vipLockImage;
    /// <summary>Where decorations go in the other lobbies and in the main lobby.</summary>
    public GameObject? topperParentContainer;
    /// <summary>Holds the icon's own canvas.</summary>
    public GameObject? machineIconParent;
    public const string ICON_SORTING_LAYER = "Front";
    public GameObject? topperParentContainerML;

    public const string ICON_DECORATION_PLAYER_TEXT = "Whoops something went wrong! Please restart the app.";

    /// <summary>The grey of a locked main-lobby machine.</summary>
    public static readonly Color LockedTint = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>
    /// Read in Awake from the current location, not from the source given to Initialize; it decides
    /// which topper parent is used.
    /// </summary>
    [NonSerialized] public bool isMainLobby;
    /// <summary>
    /// Initialize leaves this untouched when the machine has an empty id. While it is null the slot
    /// counts as locked and neither button does anything.
    /// </summary>
    [NonSerialized] public string? machineId;
    [NonSerialized] public MachineContentItem? machineContentItem;
    [NonSerialized] public MachineFilterType filterType;
    [NonSerialized] public LoadSlotMachineAbstractView.State state;
    /// <summary>
    /// True from the heart's tap until ClearJob, so further taps in between are dropped.
    /// </summary>
    [NonSerialized] public bool IsLikedMachineJobRunning;
    /// <summary>
    /// Set by a heart tap and cleared by the successful reply just before the like sound plays.
    /// </summary>
    [NonSerialized] public bool IsButtonClicked;
    /// <summary>The decoration made last, and the topper parent in use.</summary>
    [NonSerialized] public GameObject? topperIcon;
    /// <summary>
    /// Chosen in LoadDecorations; while it is null, decorations go under the slot's own transform.
    /// </summary>
    [NonSerialized] public GameObject? topperParentReference;

    protected override void Awake()
    {
        enterGameButton?.onClick.AddListener(LoadMachine);
        likedButton?.onClick.AddListener(UpdateLikedMachine);
        isMainLobby = NavService.GetLobbyTypeForLocation(NavService.currentLocation) == LobbyType.STANDARD_LOBBY;
    }

    protected override void OnDestroy()
    {
        enterGameButton?.onClick.RemoveListener(LoadMachine);
        likedButton?.onClick.RemoveListener(UpdateLikedMachine);
    }

    /// <summary>
    /// The order of steps matters: the id feeds the lock check, the lock picks the frame, and the
    /// tint needs the decorations in place. Awake must have run first, because LoadDecorations
    /// reads isMainLobby.
    /// </summary>
    public void Initialize(MachineContentItem machine, LobbyType source, MachineFilterType filter)
    {
        machineContentItem = machine;
        filterType = filter;
        // Hide takes this count back, so a second Initialize on the same Favorites slot would
        // count it twice.
        if (filter == MachineFilterType.FAVORITES) MachineFilterLobby.likedMachinesCount++;
        // Favorites can hold machines of different lobbies, so the ribbon follows the machine's
        // own lobby there. Without a manager the lobby is null and no ribbon shows.
        SetRibbon(filter == MachineFilterType.FAVORITES ? MachineFilterManager.instance?.GetLobbyForMachineId(machine.id) : source);
        playNowCTA?.SetActive(true);
        likedButton?.gameObject.SetActive(filter == MachineFilterType.FAVORITES);
        if (string.IsNullOrEmpty(machine.id)) KORVOLogger.Warning(LogChannel.MACHINE_FILTER, "machineId not set");
        else machineId = machine.id;
        // Must be set before InitJackpot, which skips tournament machines by this state.
        state = BaseMachineCarouselIconData.ButtonStateOf(machine);
        InitJackpot(machine);
        if (machineIcon != null && !string.IsNullOrEmpty(machine.lobbyIcon) && Utils.instance.GetGameIconWithName(machine.lobbyIcon) is { } icon) machineIcon.sprite = icon;
        var locked = IsLocked();
        if (locked) ShowLockMarks(machine);
        SetIconSorting(machine, filter);
        LoadDecorations(machine, filter, locked);
        // Comes last because Tint only reaches what is under the slot at this moment, including
        // the decorations just loaded.
        if (locked && LockTint(source, machine) is { } tint) Tint(gameObject, tint);
    }

    /// <summary>A locked main-lobby machine shows the level star with the level it asks for, dimmed; a VIP one its VIP lock.</summary>
    void ShowLockMarks(MachineContentItem machine)
    {
        // A slot without an id is locked too, but there is no machine to choose a mark for.
        if (machineId is null) return;
        if (Utils.IsMainLobbyMachine(machineId))
        {
            if (levelLockStar == null) return;
            levelLockStar.SetActive(true);
            var t = levelLockStar.transform;
            // The level text is looked for three first-children down from the star. If the star is
            // built otherwise its text stays as it was, and the star still shows and dims.
            if (t.childCount > 0 && t.GetChild(0) is { childCount: > 0 } a && a.GetChild(0) is { childCount: > 0 } b && b.GetChild(0).GetComponent<Text>() is { } level)
                level.text = machine.requiredLevel.ToString(System.Globalization.CultureInfo.InvariantCulture);
            levelLockStar.GetComponent<Animator>()?.SetTriggerVerbose("Dimmed");
        }
        else if (Utils.IsVipMachine(machineId)) vipLockImage?.SetActive(true);
    }

    /// <summary>The icon's canvas goes to the front layer; bonus-reward and linked weekly-jackpot icons at its first place.</summary>
    void SetIconSorting(MachineContentItem machine, MachineFilterType filter)
    {
        if (machineIconParent == null || machineIconParent.GetComponent<Canvas>() is not { } canvas) return;
        SortingLayerComponent.EnsureLayers();
        canvas.sortingLayerName = ICON_SORTING_LAYER;
        // The group name test is case-sensitive, and a missing group or name counts as no match.
        // In the other cases the canvas keeps the sorting order it had.
        if (filter == MachineFilterType.RCA
            || (filter == MachineFilterType.WEEKLY_JACKPOT && machine.groupDecoration?.prefabName?.Contains("LuckyLinks", StringComparison.Ordinal) == true))
            canvas.sortingOrder = 0;
    }

    /// <summary>The machine's frame, its decorations, and its group's topper, over the slot's icon.</summary>
    void LoadDecorations(MachineContentItem machine, MachineFilterType filter, bool locked)
    {
        topperParentContainer?.SetActive(!isMainLobby);
        topperParentContainerML?.SetActive(isMainLobby);
        topperParentReference = isMainLobby ? topperParentContainerML : topperParentContainer;
        // A locked machine without a dimmed frame gets no frame at all; there is no fallback to
        // the normal one.
        if ((locked ? machine.dimmedCustomFrame : machine.customFrame) is { } frame)
            LoadIconDecoration(CustomFrameName(frame.prefabName), frame.assetBundleName);
        foreach (var decoration in machine.decorations ?? Array.Empty<MachineIconDecorationJSONObject>())
            LoadIconDecoration(decoration.prefabName, decoration.assetBundleName);
        if (filter != MachineFilterType.FAVORITES)
        {
            if (machine.groupDecoration is { } group)
            {
                var name = group.prefabName ?? string.Empty;
                // Only one of the two marks is replaced, VIP first: "VIP_A" becomes "FL_A" and
                // "ML_A" becomes "FL_A", while a name with both keeps its ML.
                if (name.Contains("VIP", StringComparison.Ordinal)) name = name.Replace("VIP", "FL", StringComparison.Ordinal);
                else if (name.Contains("ML", StringComparison.Ordinal)) name = name.Replace("ML", "FL", StringComparison.Ordinal);
                else
                {
                    KORVOLogger.Warning(LogChannel.MACHINE_FILTER, "Neither ML or VIP topper found for LuckyLinks/ Party links");
                    // The empty name makes LoadIconDecoration return null, so no topper is made
                    // and no meters are started.
                    name = string.Empty;
                }
                // Meters are started only on a topper that was really made, and they are tied to
                // the machine's group id.
                if (LoadIconDecoration(name, group.assetBundleName) is { } made
                    && RuntimeAddedScript.AttachScript(made, nameof(LinkedJackpotsTopper)) is LinkedJackpotsTopper topper)
                    topper.InitializeMeters(machine.groupId);
            }
        }
        // A Favorites slot of a linked-jackpots machine shows its topper from its first decoration; one without
        // decorations has none to show.
        else if (machine.isLinkedJackpotsMachine && machine.decorations is { Length: > 0 } own && own[0] is { } first)
        {
            // All three replacements run in turn, so "VIPFrame_A" becomes "FLFrame_A" and then
            // "FLTopper_A".
            var name = (first.prefabName ?? string.Empty).Replace("VIP", "FL", StringComparison.Ordinal)
                .Replace("ML", "FL", StringComparison.Ordinal).Replace("Frame", "Topper", StringComparison.Ordinal);
            LoadIconDecoration(name, first.assetBundleName);
        }
        // Runs after the loading above because it works on the parent's children. With exactly
        // three jackpots, the first child carries the meters and the others are hidden: of four
        // children, 1 to 3 go dark.
        if (machineId is not null && WideAreaProgressiveManager.instance?.GetProgressives(machineId) is { Count: 3 } three
            && topperParentReference is { } parent && parent.transform.childCount > 0)
        {
            var head = parent.transform.GetChild(0).gameObject;
            if (RuntimeAddedScript.AttachScript(head, nameof(ThreeJackpotFrame)) is ThreeJackpotFrame frameScript) frameScript.InitializeMeters(three);
            for (var i = 1; i < parent.transform.childCount; i++) parent.transform.GetChild(i).gameObject.SetActive(false);
        }
    }

    /// <summary>The name a custom frame loads under in the filter lobby.</summary>
    public static string? CustomFrameName(string? name)
    {
        if (name is null) return null;
        // "ML_WildWestQuest" gives "FL_WildWestQuest"; the quest name must end the string, whereas
        // the storm names below may stand anywhere.
        if (name.EndsWith("WildWestQuest", StringComparison.Ordinal) && name.Contains("ML", StringComparison.Ordinal))
            return name.Replace("ML", "FL", StringComparison.Ordinal);
        // These go to the ML form, not FL: "VIP_Firestorm" gives "ML_Firestorm". A storm name
        // without VIP falls through unchanged.
        if ((name.Contains("Firestorm", StringComparison.Ordinal) || name.Contains("LightningStorm", StringComparison.Ordinal)) && name.Contains("VIP", StringComparison.Ordinal))
            return name.Replace("VIP", "ML", StringComparison.Ordinal);
        return name;
    }

    /// <summary>One decoration from its pack under the topper parent in use; it takes the play-now mark's place.</summary>
    public GameObject? LoadIconDecoration(string? prefabName, string? assetBundleId)
    {
        // Returns null without a log entry while the game's first-time experience is unfinished or
        // when the pack is not found; a missing name or template is logged as an error.
        if (!FtueManager.getInstance.isFTUEComplete || LobbyAssetPacks.Find(assetBundleId) is not { } pack) return null;
        if (string.IsNullOrEmpty(prefabName))
        {
            KORVOLogger.Error(LogChannel.ASSET, "An icon decoration from bundle " + assetBundleId + " was requested without a prefab name. Ignoring.", null, false, ICON_DECORATION_PLAYER_TEXT);
            return null;
        }
        if (pack.LoadAsset<Template>(prefabName) is not { } template)
        {
            KORVOLogger.Error(LogChannel.ASSET, "Unable to find icon decoration named " + prefabName + " in bundle " + assetBundleId, null, false, ICON_DECORATION_PLAYER_TEXT);
            return null;
        }
        var parent = topperParentReference != null ? topperParentReference.transform : transform;
        if (template.Instantiate(parent, false) is not { } made) return null;
        // Only the latest decoration is kept here; earlier ones stay under the parent.
        topperIcon = made;
        made.SetActive(true);
        // Initialize switched this mark on beforehand, so it stays visible only when no decoration
        // could be made.
        playNowCTA?.SetActive(false);
        return made;
    }

    /// <summary>
    /// The meter of a machine with exactly one wide-area jackpot, counting on from its current value at its rate; a
    /// tournament machine shows none.
    /// </summary>
    void InitJackpot(MachineContentItem machine)
    {
        // This exit and the next leave the jackpot object as it was; only a null entry in a list
        // of one hides it. Machines with three jackpots are served in LoadDecorations.
        if (jackpot == null || string.IsNullOrEmpty(machine.id) || state == LoadSlotMachineAbstractView.State.TOURNAMENT) return;
        if (WideAreaProgressiveManager.instance?.GetProgressives(machine.id) is not { Count: 1 } jackpots) return;
        if (jackpots[0] is not { } info)
        {
            jackpot.SetActive(false);
            return;
        }
        jackpot.SetActive(true);
        lights?.SetActive(true);
        JackpotCounter.Start(jackpotRollup, new InfiniteRollUpStrategy(info.GetCurrentJackPotValue(), info.rateIncrease));
    }

    /// <summary>The tint of a locked machine: the colour of the tier it needs from the VIP lobby, grey from the main lobby, none from the high-roller lobby.</summary>
    public static Color? LockTint(LobbyType source, MachineContentItem machine) => source switch
    {
        LobbyType.VIP_LOBBY => UserGameData.instance.GetVipDefinitionForIndex(machine.requiredVipTier)?.color,
        LobbyType.STANDARD_LOBBY => LockedTint,
        _ => null,
    };

    /// <summary>Images and sprites take the tint's colour and keep their alpha; visible texts are multiplied by it.</summary>
    public static void Tint(GameObject root, Color tint)
    {
        // The colour is replaced, not multiplied: under LockedTint an image with alpha 0.3 ends as
        // (0.5, 0.5, 0.5, 0.3), and tinting again changes nothing.
        foreach (var image in root.GetComponentsInChildren<Image>(true))
            image.color = new Color(tint.r, tint.g, tint.b, image.color.a);
        foreach (var sprite in root.GetComponentsInChildren<SpriteRenderer>(true))
            sprite.color = new Color(tint.r, tint.g, tint.b, sprite.color.a);
        // Texts are multiplied, so each further call darkens them: a channel of 0.8 goes to 0.4,
        // then 0.2 under LockedTint. Fully transparent texts are skipped.
        foreach (var label in root.GetComponentsInChildren<Text>(true))
            if (label.color.a != 0f) label.color = new Color(label.color.r * tint.r, label.color.g * tint.g, label.color.b * tint.b, label.color.a * tint.a);
    }

    void SetRibbon(LobbyType? lobby)
    {
        if (ribbonParent == null) return;
        // Only the first three children are treated as ribbons; later ones are left alone.
        for (var i = 0; i < Math.Min(3, ribbonParent.transform.childCount); i++) ribbonParent.transform.GetChild(i).gameObject.SetActive(false);
        var index = lobby switch { LobbyType.STANDARD_LOBBY => 0, LobbyType.VIP_LOBBY => 1, LobbyType.HIGH_ROLLER_LOBBY => 2, _ => -1 };
        // With two ribbons, the high-roller index 2 is out of range and none shows.
        if (index >= 0 && index < ribbonParent.transform.childCount) ribbonParent.transform.GetChild(index).gameObject.SetActive(true);
    }

    /// <summary>
    /// The null test comes first, so the player data is never asked about a missing id.
    /// </summary>
    bool IsLocked() => machineId is null || UserGameData.instance.IsMachineLocked(machineId);

    public void LoadMachine()
    {
        // The lock is checked again at the tap, so a machine unlocked since Initialize starts even
        // though its marks are still drawn.
        if (machineId is null || IsLocked()) return;
        NavService.LoadMachineGeneric(machineId, null);
    }

    /// <summary>
    /// Asks the server to flip the like. Nothing changes on screen until the reply, whose list
    /// decides whether the machine is now liked.
    /// </summary>
    public void UpdateLikedMachine()
    {
        var manager = MachineFilterManager.instance;
        // The manager's flag blocks taps on other slots as well; without a manager only this
        // slot's own flag counts.
        if (UserGameData.instance.machineFilterState is null || IsLikedMachineJobRunning || IsLocked() || manager is { isLikedMachineJobRunning: true } || machineId is null) return;
        IsButtonClicked = true;
        IsLikedMachineJobRunning = true;
        if (manager is not null) manager.isLikedMachineJobRunning = true;
        // A copy for the callbacks, so they report the machine that was asked about even if
        // machineId changes meanwhile.
        var id = machineId;
        var job = new API.MachineFilterUpdateLikedMachineJob(id);
        job.JobCompleteEvent += _ =>
        {
            // A completed job still counts as failed when its status is not Success or it brings
            // no data.
            if (job.status != DependentJob.JobStatus.Success || job.results?.data is not { } state)
            {
                Failed();
                return;
            }
            // Stored before the notification goes out, so listeners can read the new list.
            UserGameData.instance.UpdateMachineFilterState(state);
            var liked = state.likedMachines?.Contains(id) == true;
            likedButton?.gameObject.SetActive(liked);
            if (IsButtonClicked)
            {
                IsButtonClicked = false;
                Utils.PlayMachineLikedAudio(liked);
            }
            // Both flags are released before the notification, so a listener does not find the job
            // still running.
            ClearJob();
            NotificationCenter.instance.PostNotification(AppEvents.MACHINE_FILTERS_LIKED_ICON_UPDATE);
            if (!liked)
            {
                // The count is the one after removal: un-liking one of five reports 4, and a null
                // list reports 0.
                MachineFilterTracker.TrackMachineRemovedFromFavorite(id, "FilterLobby", state.likedMachines?.Length ?? 0);
                Hide();
            }
        };
        job.JobFailedEvent += _ => Failed();
        job.JobCanceledEvent += _ => Failed();
        // Started only after the handlers are attached, so even an immediate result reaches them.
        job.Start();
    }

    /// <summary>
    /// Releases the flags so the heart can be tapped again; the stored likes and the heart's look
    /// are not touched.
    /// </summary>
    void Failed()
    {
        KORVOLogger.Warning(LogChannel.MACHINE_FILTER, "update liked machine api job failed");
        ClearJob();
    }

    /// <summary>
    /// Both ends of the request come through here, since a flag left set would block further likes.
    /// </summary>
    void ClearJob()
    {
        IsLikedMachineJobRunning = false;
        if (MachineFilterManager.instance is { } manager) manager.isLikedMachineJobRunning = false;
    }

    void Hide()
    {
        // Lowered before the notification, so listeners see the new count; the slot is destroyed
        // last.
        if (filterType == MachineFilterType.FAVORITES) MachineFilterLobby.likedMachinesCount--;
        NotificationCenter.instance.PostNotification(AppEvents.MACHINE_FILTERS_LIKED_ICON_UPDATE);
        DestroyUtilities.KorvoDestroy(gameObject);
    }
}
