using korvo.notifications;
using korvo.VisualTriggers;
using Varnog.Engine;

namespace korvo;

/// <summary>
/// Starts a lobby's scripted first visit: when the lobby is made it decides whether the player still owes the
/// lobby's first steps and builds their trigger manager over the lobby's content; when the lobby starts it fires the
/// lobby-entered event; a scene change takes the manager down.
/// </summary>
public class FTUEInitializerComponent : Behaviour
{
    readonly ObservedNotifications observing = new();

    public const string MAIN_LOBBY_FLAG = "ftue_main_lobby_step";
    public const string SLOT_MACHINE_FLAG = "ftue_slot_machine_step";
    public const string STORY_LOBBY_FLAG = "ftue_story_lobby_step";

    public GameObject? gameplayContentRoot;
    public LobbyType typeFilterSrl = LobbyType.STANDARD_LOBBY;
    public FtueTriggerManager? ftueTriggerManager;

    Action<INotification>? sceneChangeHandler;

    protected override void Awake()
    {
        sceneChangeHandler = _ => TakeDownManager();
        observing.Observe(AppEvents.SCENE_CHANGE_REQUESTED, sceneChangeHandler);
        if (ChooseTriggerSet() is { } set) ftueTriggerManager = new FtueTriggerManager(set, gameplayContentRoot);
    }

    FtueTriggerDefinitionSet? ChooseTriggerSet()
    {
        var flows = GlobalGameData.instance?.ftueDefinitions;
        var ramp = LorevyRampManager.instance;
        switch (typeFilterSrl)
        {
            case LobbyType.STANDARD_LOBBY:
                if (ramp.isSlotsFtueEnabled && !FtueDataManager.IsPlayerFtueComplete(MAIN_LOBBY_FLAG))
                {
                    KORVOLogger.Log(LogChannel.LOREVY, "initializing main lobby ftue trigger manager");
                    return flows?.mainLobby;
                }
                if (Experiments.SkipFTUE.isEnabled)
                {
                    if (!FtueDataManager.IsPlayerFtueComplete(MAIN_LOBBY_FLAG)) FtueDataManager.MarkFtueComplete("main_lobby");
                    if (!FtueDataManager.IsPlayerFtueComplete(SLOT_MACHINE_FLAG)) FtueDataManager.MarkFtueComplete("slot_machine");
                    return null;
                }
                if (Experiments.StartFTUE.isEnabled && !FtueDataManager.IsPlayerFtueComplete(MAIN_LOBBY_FLAG)) return flows?.mainGameLobby;
                return null;
            case LobbyType.STORY_LOBBY:
                if (!ramp.isLorevyFtueEnabled || FtueDataManager.IsPlayerFtueComplete(STORY_LOBBY_FLAG)) return null;
                KORVOLogger.Log(LogChannel.LOREVY, "initializing story lobby ftue trigger manager");
                return flows?.storyLobby;
            default:
                return null;
        }
    }

    protected override void Start()
    {
        if (ftueTriggerManager is null) return;
        if (typeFilterSrl == LobbyType.STANDARD_LOBBY) ftueTriggerManager.ExecuteTriggersForEvent(VisualTriggerEvent.MAIN_LOBBY_ENTERED);
        else if (typeFilterSrl == LobbyType.STORY_LOBBY) ftueTriggerManager.ExecuteTriggersForEvent(VisualTriggerEvent.STORY_LOBBY_ENTERED);
    }

    void TakeDownManager()
    {
        if (ftueTriggerManager is null) return;
        ftueTriggerManager.Deinitialize();
        ftueTriggerManager = null;
    }

    protected override void OnDestroy()
    {
        observing.StopObserving();
        // Kept against a leak: the error screen replaces a lobby unasked, and a manager left running acts on its dead objects.
        TakeDownManager();
    }
}
