/*
 * Decides whether a press on a machine button may start a machine, starts it, and supplies the
 * buttons' icons, texts and loading sounds. Callers need to ask CheckCanLoad first, because
 * LoadMachine and SelectMachine do not test it themselves; both move state to SELECTING, which
 * makes later checks fail until state returns to IDLE. The carousel handlers write two more flags
 * that the same check reads. Icons come from the machine-icon pack and machine lists from the
 * catalogue; a missing pack, asset or catalogue gives null or an empty list.
 */
using korvo.notifications;
using Varnog.Engine.Rendering;
using korvo.Audio;
using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.Templates;
using Varnog.Engine.Injection;

namespace korvo;

/// <summary>
/// The lobby scene's one service behind every machine button: whether a press may start a machine now, the start of the
/// machine load, the icons of the machine-icon pack, and the carousel's readiness and motion, so that a drag is never
/// taken for a press.
/// </summary>
public class SlotMachineButtonService
{
    public enum State
    {
        IDLE = 0,
        SELECTING = 1,
        DISABLED = 2,
    }

    public delegate bool MachineFilter(MachineContentItem machine);

    public State state = State.IDLE;
    public readonly GlobalGameData? gameData;
    public readonly UserGameData userData;
    public readonly NotificationCenter notificationCenter;
    /// <summary>
    /// A plain flag, not a count: one stop clears it however many starts came before.
    /// </summary>
    public bool blockedByCarouselAction;
    /// <summary>
    /// Starts true, so presses are accepted until NotifyLobbyCarouselReady is called with false.
    /// </summary>
    public bool carouselReady = true;

    /// <summary>Kept for the progressive buttons; the lobby binds its progressives data source.</summary>
    [Inject] public IProgressivesDataSource? dataSource;

    public SlotMachineButtonService() : this(GlobalGameData.instance, UserGameData.instance, NotificationCenter.instance) { }

    public SlotMachineButtonService(GlobalGameData? gameData, UserGameData userData, NotificationCenter notificationCenter)
    {
        this.gameData = gameData;
        this.userData = userData;
        this.notificationCenter = notificationCenter;
    }

    /// <summary>
    /// Setting false gives IDLE from any state, so it also ends the SELECTING that LoadMachine or
    /// SelectMachine left behind.
    /// </summary>
    public bool disabled
    {
        get => state == State.DISABLED;
        set => state = value ? State.DISABLED : State.IDLE;
    }

    public static bool FilterAll(MachineContentItem machine) => true;

    /// <summary>
    /// Forcing skips only the player's lock test. With forceLoad true and a locked machine the
    /// answer is true at rest, but still false while the carousel spins, is not ready, or state is
    /// SELECTING or DISABLED.
    /// </summary>
    public bool CheckCanLoad(string machineId, bool forceLoad) =>
        (forceLoad || !userData.IsMachineLocked(machineId)) && state == State.IDLE && !blockedByCarouselAction && carouselReady;

    public void LoadMachine(string machineId, LoadSlotMachineAbstractView? button, bool isAdMachine)
    {
        state = State.SELECTING;
        NavService.LoadMachine(machineId, null);
    }

    public void SelectMachine(string machineId)
    {
        // Set before posting, so an observer that asks CheckCanLoad while handling the
        // notification already gets false.
        state = State.SELECTING;
        notificationCenter.PostNotification(AppEvents.SLOT_MACHINE_SELECTED, machineId);
    }

    /// <summary>
    /// One shown button per progressive machine, in order, each press loading its machine; a button with no machine
    /// behind it is hidden (and said, since the lobby's content asked for more buttons than the list holds).
    /// </summary>
    public void PopulateProgressiveMachineButtons(IReadOnlyList<ProgressiveMachineState?>? machines, LoadProgressiveSlotMachineButtonView?[]? buttons)
    {
        if (buttons is null) return;
        for (var i = 0; i < buttons.Length; i++)
        {
            var button = buttons[i];
            if (button == null) continue;
            // With three buttons and two machines, the third button is hidden here without a log;
            // only a null entry inside the list reaches the error below.
            if (machines is null || i >= machines.Count)
            {
                button.gameObject.SetActive(false);
                continue;
            }
            button.gameObject.SetActive(true);
            if (machines[i] is { } machine)
            {
                button.init();
                // A local of this iteration, so each button's handler keeps its own id rather than
                // sharing one.
                var machineId = machine.machineId;
                button.onClick = _ => LoadMachine(machineId, null, false);
            }
            else
            {
                KORVOLogger.Error(LogChannel.ASSET, "We do not have a machine for index " + button, null, false, "Whoops something went wrong! Please restart the app.");
                button.gameObject.SetActive(false);
            }
        }
    }

    public void HandleCarouselStartedSpinning() => blockedByCarouselAction = true;

    public void HandleCarouselStoppedSpinning() => blockedByCarouselAction = false;

    public void NotifyLobbyCarouselReady(bool ready) => carouselReady = ready;

    /// <summary>
    /// A service built without game data looks up the global instance at each call, so it finds a
    /// catalogue that was loaded after its construction.
    /// </summary>
    static MachineContentDirectory? Catalogue(GlobalGameData? data) => (data ?? GlobalGameData.instance)?.machineContent;

    public Template? GetMachineAnimationTemplate(string? templateName)
    {
        if (templateName is null)
        {
            KORVOLogger.Error(LogChannel.ASSET, "Input asset name is null", null, false);
            return null;
        }
        if (LobbyAssetPacks.Find(LobbyAssetPacks.MACHINE_ICONS) is not { } pack)
        {
            KORVOLogger.Error(LogChannel.ASSET, "Machine icon asset bundle is not available", null, false);
            return null;
        }
        // The type test makes an asset of another type count as missing, with the same warning and
        // null.
        if (pack.LoadAsset(templateName) is Template template) return template;
        KORVOLogger.Warning(LogChannel.ASSET, "Missing an animation prefab named: " + templateName + " from the machine icon asset bundle");
        return null;
    }

    /// <summary>
    /// Hands back a running request instead of the template; null means no load was started, so
    /// callers must test it before waiting.
    /// </summary>
    public AssetLoadRequest? GetMachineAnimationTemplateAsync(string? templateName)
    {
        if (templateName is null)
        {
            KORVOLogger.Error(LogChannel.ASSET, "Input asset name is null", null, false);
            return null;
        }
        if (LobbyAssetPacks.Find(LobbyAssetPacks.MACHINE_ICONS) is not { } pack)
        {
            KORVOLogger.Error(LogChannel.ASSET, "Asset Bundle is null", null, false);
            return null;
        }
        if (pack.Contains(templateName)) return pack.LoadAssetAsync<Template>(templateName);
        KORVOLogger.Warning(LogChannel.ASSET, "Missing an animation prefab named: " + templateName + " from the machine icon asset bundle");
        return null;
    }

    public Sprite? GetMachineIconSprite(string? spriteName)
    {
        var pack = LobbyAssetPacks.Find(LobbyAssetPacks.MACHINE_ICONS);
        // A null name, an absent pack and an absent sprite all end in the one warning below.
        if (spriteName is not null && pack?.LoadAsset<Sprite>(spriteName) is { } sprite) return sprite;
        KORVOLogger.Warning(LogChannel.ASSET, "Missing a lobby icon named: " + spriteName + " from the machine icon asset bundle");
        return null;
    }

    /// <summary>
    /// A null filter selects nothing; pass FilterAll to get the whole catalogue. Each call builds a
    /// new list, which the caller may change.
    /// </summary>
    public List<MachineContentItem> MachinesFilteredBy(MachineFilter? filter)
    {
        var result = new List<MachineContentItem>();
        if (filter is null || Catalogue(gameData) is not { } catalogue) return result;
        foreach (var machine in catalogue.machineCollection)
            if (filter(machine)) result.Add(machine);
        return result;
    }

    /// <summary>
    /// The first match wins, so a locked high roller with requiredLevel 25 reads "LEVEL 25", not
    /// "PREMIUM", and a machine with both high flags reads "PREMIUM".
    /// </summary>
    public string IconTextForMachine(MachineContentItem machine)
    {
        if (userData.IsMachineLocked(machine.id)) return "LEVEL " + machine.requiredLevel.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (machine.isHighRoller) return "PREMIUM";
        if (machine.isHighLimit) return "HIGH LIMIT";
        return "PLAY NOW";
    }

    public void PlayLoadingSounds()
    {
        // What is already playing is told to fade before the loading sound and music are
        // requested.
        AudioManager.FadeOutEverything(0.5f);
        AudioManager.PlaySound("LobbyToGame");
        AudioManager.PlayMusic("GameLoading", 0f, 1f, false, null, 2f, AnimationCurve.Linear(0f, 0f, 1f, 1f));
    }
}
