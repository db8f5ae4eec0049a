using Features.DeruvuZezuzez;
using korvo;
using korvo.DeruvuZezuzez;
using Varnog.Engine;
using FTUEState = Features.DeruvuZezuzez.DeruvuZezuzezFtueManager.FTUEState;

namespace Varnog.App;

/// <summary>
/// The --visit targets of the deruvu zezuzez maps (with --liveops-sets board-events): "dz-map" opens the mission map,
/// "dz-node" the current area with one obstacle hit and its timer running, "dz-node-complete" the area conquered with
/// its reward dialog up. The first-time steps are passed as a player who had seen them; bombs are the server's
/// first-time grant, and every tap goes through the obstacle's own button.
/// </summary>
public sealed class DeruvuZezuzezVisit : Behaviour
{
    public const string MAP = "dz-map", NODE = "dz-node", NODE_COMPLETE = "dz-node-complete";

    public static readonly string[] Targets = { MAP, NODE, NODE_COMPLETE };

    public string target = MAP;
    int step, wait;

    public static DeruvuZezuzezVisit Start(string target)
    {
        var go = new GameObject("DeruvuZezuzezVisit");
        EngineObject.DontDestroyOnLoad(go);
        var visit = go.AddComponent<DeruvuZezuzezVisit>();
        visit.target = target;
        return visit;
    }

    static DeruvuZezuzezPlayerState? State => UserGameData.instance.deruvuZezuzezPlayerState;

    protected override void Update()
    {
        if (NavService.currentLocation != NavService.Location.MainLobby || NavService.IsTransitioning) return;
        // What the lobby puts up first (the event's announcement among it) is answered.
        if (DialogManager.instance?.showingDialog is { } shown and not DeruvuZezuzezNodeCompletionDialog and not PleaseWaitDialog) shown.Cancel();
        if (wait-- > 0) return;
        switch (step)
        {
            case 0:
                if (DeruvuZezuzezManager.GetAssetBundle() is null || State is null || DialogManager.instance?.isShowingDialog == true) return;
                (DeruvuZezuzezFtueManager.instance ?? new DeruvuZezuzezFtueManager()).SetDeruvuZezuzezFTUEState(FTUEState.COMPLETED);
                korvo.PlayerPrefs.SetInt(DeruvuZezuzezConstants.MOTD_PREF, State.activeVersion);
                if (target == MAP)
                {
                    DeruvuZezuzezUtils.ShowDeruvuZezuzezMissionLobby("visit");
                    Destroy(gameObject);
                    return;
                }
                DeruvuZezuzezNodeManager.DeruvuZezuzezFtueBombGrant();
                step = 1;
                return;
            case 1:
                if (State is not { ftueBombsGranted: true }) return;
                DeruvuZezuzezUtils.ShowDeruvuZezuzezNodeLobby("visit");
                step = 2;
                wait = 60;
                return;
            default:
                if (DeruvuZezuzezNodeLobby.instance is not { } lobby || DeruvuZezuzezNodeManager.instance is null) return;
                var views = GameObject.FindObjectsOfType<DeruvuZezuzezTaskContainer>();
                if (views.Any(v => v.bombDropInProgress)) return;
                if (target == NODE && State!.taskStatuses!.Values.Any(t => t.obstacleState == DeruvuZezuzezPlayerState.ObstacleState.BOMBING))
                {
                    Destroy(gameObject);
                    return;
                }
                while (lobby.bombSelectorRightActive is { interactable: true } up && target == NODE_COMPLETE)
                {
                    int before = lobby.BombsSelected;
                    up.onClick.Invoke();
                    if (lobby.BombsSelected == before) break;
                }
                if (views.FirstOrDefault(v => State!.GetTaskState(v.taskId!) is { isDestroyed: false }) is not { } next)
                {
                    Destroy(gameObject);
                    return;
                }
                next.bombDrop?.onClick.Invoke();
                wait = 30;
                return;
        }
    }
}
