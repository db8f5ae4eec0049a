/*
 * Shows one task of the player record and turns taps into changes to it. Create builds the view
 * and fills it once, and Start subscribes to events and refreshes it so the timer can run. A tap
 * goes through bombDropForTask, which changes the record first and then launches the bombs;
 * OnBombLanded later calls UpdateTaskData, so the display lags behind the record while bombs fly.
 * The countdown is a coroutine held in taskTimerRoutine, and at zero it asks the manager to reset
 * the task.
 */
using korvo.Audio;
using Framework.GameNotifications.Common;
using System.Collections;
using Features.DeruvuZezuzez;
using korvo.DeruvuZezuzez;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;
using ObstacleState = korvo.DeruvuZezuzezPlayerState.ObstacleState;

namespace korvo;

/// <summary>
/// One obstacle on the node screen: its art, the bombs it still needs, its health and timer. A tap drops the selected
/// bombs (or the armed mega bomb) on it: the record changes at once, the action is queued, and the bombs fly; when the
/// first lands the result shows, and a destroyed obstacle pays and may finish the node.
/// </summary>
public class DeruvuZezuzezTaskContainer : RuntimeAddedScript
{
    /// <summary>
    /// Sent to uiAnimator as a number. Values 0 to 3 match ObstacleState, because UpdateTaskData
    /// passes the record's state straight through when the obstacle isn't being bombed; renumbering
    /// either enum breaks that. ActiveFreeze has no counterpart in the record and is chosen when a
    /// time freeze runs.
    /// </summary>
    public enum ObstacleUiState
    {
        Init = 0,
        Idle = 1,
        Active = 2,
        Destroyed = 3,
        ActiveFreeze = 4,
    }

    /// <summary>With this much time left (or less) the timer blinks.</summary>
    public const long BLINK_SECONDS = 899;

    [RuntimeScriptField] public Text? bombsRequired, timerLeft, taskRewardAmount;
    [RuntimeScriptField] public GameObject? obstacleAnchor, timerBlinker, megaBombTarget, normalbombBlast, megabombBlast, obstacleUI;
    [RuntimeScriptField] public Animator? uiAnimator, taskRewardAnimator;
    [RuntimeScriptField] public Image? taskHealth;
    [RuntimeScriptField] public Button? bombDrop;

    public string? taskId;
    /// <summary>
    /// The full count from the tuning, used as the health bar's divisor. It stays 0 when the task
    /// has no tuning, and the bar is then left alone.
    /// </summary>
    public int totalBombsRequired;
    public Animator? obstacleAnimator;
    public GameObject? obstaclPrefab;
    /// <summary>
    /// Null when no countdown runs; the routine clears it itself on reaching zero.
    /// </summary>
    public Coroutine? taskTimerRoutine;
    /// <summary>
    /// Blocks further taps from launch until the next UpdateTaskData, normally the one made at
    /// landing.
    /// </summary>
    public bool bombDropInProgress;

    /// <summary>Bombs that flew for the last tap (the first with its landing, then the extra ones).</summary>
    public int lastBombsFlown { get; private set; }

    readonly ObservedNotifications observing = new();

    static DeruvuZezuzezPlayerState? State => UserGameData.instance.deruvuZezuzezPlayerState;
    static DeruvuZezuzezAudioManager? Audio => DeruvuZezuzezManager.instance?.deruvuZezuzezAudioManager;

    /// <summary>
    /// Returns null if the prefab or its script can't be made. The first UpdateTaskData fills the
    /// view before it is placed.
    /// </summary>
    public static DeruvuZezuzezTaskContainer? Create(string templateName, string taskId, string? obstacleTemplate)
    {
        if (DeruvuZezuzezUtils.CreatePrefab(templateName) is not { } made) return null;
        if (RuntimeAddedScript.AttachScript(made, nameof(DeruvuZezuzezTaskContainer)) is not DeruvuZezuzezTaskContainer view) return null;
        view.InitializeTaskContainer(taskId, obstacleTemplate);
        view.UpdateTaskData();
        return view;
    }

    public void InitializeTaskContainer(string id, string? obstacleTemplate)
    {
        // Set before the early return, so the view can find its record even when no configuration
        // is active; it then has no art and a zero total.
        taskId = id;
        if (State is not { activeConfig: not null } || DeruvuZezuzezUtils.GetActiveConfig() is not { } config) return;
        totalBombsRequired = config.taskConfig?.GetValueOrDefault(id)?.bombsRequired ?? 0;
        if (obstacleTemplate is { Length: > 0 } && DeruvuZezuzezUtils.CreatePrefab(obstacleTemplate) is { } art)
        {
            obstacleAnimator = art.GetComponent<Animator>();
            if (obstacleAnchor != null) art.transform.SetParent(obstacleAnchor.transform, false);
            obstaclPrefab = gameObject;
        }
    }

    protected override void Start()
    {
        base.Start();
        observing.Observe(AppEvents.DZ_POWERUP_UPDATED, _ => onPowerUpActivated());
        observing.Observe(AppEvents.DZ_MEGABOMB_UPDATED, _ => onMegaBombUpdated());
        observing.Observe(DeruvuZezuzezConstants.TASK_FTUE_ENABLE, _ => TaskFtueEnable());
        observing.Observe(DeruvuZezuzezConstants.TASK_FTUE_DISABLE, _ => TaskFtueDisable());
        RegisterButtonClick(bombDrop, bombDropForTask);
        // Its timer's routine can run only now that the view is live.
        UpdateTaskData();
    }

    protected override void OnDestroy()
    {
        // Ends the subscriptions so later events don't reach a destroyed view.
        observing.StopObserving();
        base.OnDestroy();
    }

    /// <summary>
    /// Looked up on each read rather than kept, so the view follows a replaced record. Null when
    /// there is no record or no entry for this task.
    /// </summary>
    DeruvuZezuzezPlayerState.TaskState? Task => taskId is { } id ? State?.GetTaskState(id) : null;

    static void Show(GameObject? go, bool on)
    {
        if (go != null && go.IsAlive) go.SetActive(on);
    }

    public void UpdateTaskData()
    {
        bombDropInProgress = false;
        if (Task is not { } task || State is not { } state) return;
        obstacleAnimator?.SetIntegerVerbose("state", (int)task.obstacleState);
        if (task.obstacleState == ObstacleState.BOMBING)
        {
            uiAnimator?.SetIntegerVerbose("state", (int)(state.timeFreeze != 0 ? ObstacleUiState.ActiveFreeze : ObstacleUiState.Active));
            RegisterTaskForTimeUpdate(timerLeft, task.resetEndTime);
            DeruvuZezuzezManager.instance?.RegisterForTaskTooltipUpdate();
        }
        else
        {
            // The timer display runs on until the bombs land (the landing stops it), or ends itself at zero.
            Show(timerBlinker, false);
            uiAnimator?.SetIntegerVerbose("state", (int)task.obstacleState);
        }
        // A destroyed obstacle keeps its last shown number instead of switching to 0.
        if (task.obstacleState != ObstacleState.DESTROYED && bombsRequired != null)
            bombsRequired.text = task.bombsRequiredCurrent.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The cast avoids integer division: 3 of 12 bombs gives 0.25, where whole numbers would
        // give 0.
        if (totalBombsRequired != 0 && taskHealth != null) taskHealth.fillAmount = task.bombsRequiredCurrent / (float)totalBombsRequired;
        onMegaBombUpdated();
    }

    /// <summary>A booster changed the obstacles (a time freeze started or ended): the view follows the record.</summary>
    public void onPowerUpActivated() => UpdateTaskData();

    public void onMegaBombUpdated()
    {
        if (Task is not { } task) return;
        bool target = DeruvuZezuzezNodeLobby.instance is { MegaBombSelected: true } && task.obstacleState != ObstacleState.DESTROYED;
        Show(megaBombTarget, target);
        if (target)
        {
            // The orders stack the obstacle at 1000, its UI at 1001 and the target marker at 1004,
            // so the marker is on top. Moving one means checking the others.
            DeruvuZezuzezNodeLobby.PopupObject(megaBombTarget, 1004, false, false);
            DeruvuZezuzezNodeLobby.PopupObject(gameObject, 1000, false, true);
            DeruvuZezuzezNodeLobby.PopupObject(obstacleUI, 1001, true, true);
        }
        else
        {
            DeruvuZezuzezNodeLobby.UnPopObject(megaBombTarget, false, -1, false);
            DeruvuZezuzezNodeLobby.UnPopObject(gameObject, false, -1, true);
            DeruvuZezuzezNodeLobby.UnPopObject(obstacleUI, true, 1000, true);
        }
    }

    /// <summary>
    /// The null check matters: with no task id and no configuration, both sides would be null and
    /// compare equal.
    /// </summary>
    bool IsFtueTask => taskId is not null && DeruvuZezuzezUtils.GetActiveConfig()?.ftueConfig?.ftueTaskId == taskId;

    public void TaskFtueEnable()
    {
        // The event reaches every obstacle view, and only the configured task's view reacts.
        if (!IsFtueTask) return;
        DeruvuZezuzezNodeLobby.PopupObject(gameObject, 1004, false, true);
        DeruvuZezuzezNodeLobby.PopupObject(obstacleUI, 1005, true, true);
    }

    public void TaskFtueDisable()
    {
        if (!IsFtueTask) return;
        DeruvuZezuzezNodeLobby.UnPopObject(gameObject, false, -1, true);
        DeruvuZezuzezNodeLobby.UnPopObject(obstacleUI, true, 1000, true);
    }

    /// <summary>How many bombs fly for a tap: the first, then one per further bomb the obstacle needed, ten at most.</summary>
    public static int BombsToFly(int shownNeeded, int selected) => 1 + Math.Min(Math.Max(Math.Min(shownNeeded, selected) - 1, 0), 10);

    public void bombDropForTask()
    {
        if (Task is not { isDestroyed: false } task || bombDropInProgress || taskId is not { } id) return;
        var lobby = DeruvuZezuzezNodeLobby.instance;
        if (lobby is { mbInProgress: true }) return;
        long now = TimeUtils.NowInUTC;
        if (DeruvuZezuzezFtueManager.instance?.GetDeruvuZezuzezFTUEState() == DeruvuZezuzezFtueManager.FTUEState.FTUE4) return;
        Audio?.PlayFeatureClick();
        // Comes before the selected-bomb check, so an armed mega bomb works even with no bombs
        // selected.
        if (lobby is { MegaBombSelected: true })
        {
            DropMegaBombOnTask();
            AnimateBombDooberToLocation(true, 1);
            // Reports the count after the drop, because DropMegaBombOnTask has already spent one.
            DeruvuZezuzezTracker.TrackMegaBombDropOnObstacle(State?.nodeId, id, UserGameData.instance.deruvuZezuzezBoostersCount?.GetValueOrDefault((int)BOOSTER_TYPE.MEGA_BOMB) ?? 0);
            return;
        }
        int selected = lobby?.BombsSelected ?? 0;
        // Also reached when there is no lobby, since the selection then counts as 0.
        if (selected == 0)
        {
            if (DeruvuZezuzezManager.instance is { } manager) manager.RaiseBanner(DeruvuZezuzezUtils.BannerTypes.BOMBS_OVER);
            DeruvuZezuzezNodeManager.instance?.ShowPendingBanners();
            return;
        }
        // Must be read before dropBombsForTask, which lowers the record's count at once. The label
        // still shows the need before this tap; the record is the fallback when its text isn't a
        // number.
        int shownNeeded = int.TryParse(bombsRequired?.text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n) ? n : task.bombsRequiredCurrent;
        // The record decides whether the drop is allowed; when it refuses, nothing is queued and
        // no bomb flies.
        if (State is not { } state || !state.dropBombsForTask(now, id, selected)) return;
        NotificationCenter.instance.PostNotification(AppEvents.DZ_DATA_UPDATED);
        // The first accepted drop books the play reminders; later ones find them booked and leave
        // their times as they are.
        if (!DeruvuZezuzezNotifications.instance.IsScheduled(GameNotificationId.R2DZ_Play)) DeruvuZezuzezNotifications.instance.ScheduleNotification(GameNotificationId.R2DZ_Play);
        // The same lock OnBombLanded takes before it flushes the queue.
        lock (DeruvuZezuzezNodeManager.processActionList)
        {
            // The number selected, even when the obstacle needed fewer: the server takes only what it needed.
            DeruvuZezuzezNodeManager.processActionList.actionList.Add(new ProcessActionItem(now, id, selected, false, 0, false));
            // A need of 5 with 3 selected flies 3 bombs; 50 with 50 selected flies 11, the first
            // plus at most ten extra.
            AnimateBombDooberToLocation(false, BombsToFly(shownNeeded, selected));
            DeruvuZezuzezTracker.TrackBombDropOnObstacle(selected, state.nodeId, id, state.bombsCollected);
        }
    }

    /// <summary>The armed mega bomb destroys the obstacle and pays it; one mega bomb is spent and no bombs.</summary>
    public void DropMegaBombOnTask()
    {
        if (taskId is not { } id || State is not { } state || Task is not { } task || DeruvuZezuzezUtils.GetActiveConfig() is not { } config) return;
        state.DestroyTask(config, id, task);
        var boosters = UserGameData.instance.deruvuZezuzezBoostersCount ??= new Dictionary<int, int>();
        // Never goes below 0, even if the map had no entry for the mega bomb.
        boosters[(int)BOOSTER_TYPE.MEGA_BOMB] = Math.Max(0, boosters.GetValueOrDefault((int)BOOSTER_TYPE.MEGA_BOMB) - 1);
        // Must be cleared before the event below is posted: each obstacle's onMegaBombUpdated
        // reads it to decide whether to hide its target marker.
        if (DeruvuZezuzezNodeLobby.instance is { } lobby) lobby.MegaBombSelected = false;
        NotificationCenter.instance.PostNotification(AppEvents.DZ_MEGABOMB_UPDATED);
        NotificationCenter.instance.PostNotification(AppEvents.DZ_DATA_UPDATED);
        DeruvuZezuzezNodeManager.processActionList.actionList.Add(new ProcessActionItem(TimeUtils.NowInUTC, id, 0, false, 0, true));
    }

    void AnimateBombDooberToLocation(bool mega, int bombs)
    {
        bombDropInProgress = true;
        lastBombsFlown = bombs;
        var lobby = DeruvuZezuzezNodeLobby.instance;
        var start = mega ? lobby?.MegabombDropAnchor : lobby?.BombDropAnchor;
        if (mega) Audio?.PlayMegaBombDrop();
        else Audio?.PlayBombDrop();
        // Without a manager or a start anchor nothing can fly, so the landing is run a second
        // later instead. It still has to happen, because it shows the result and lifts the tap
        // block.
        if (DeruvuZezuzezManager.instance is { } manager && start != null)
        {
            // Only this first bomb carries the landing callback; the extra ones pass null, so one
            // tap lands once however many bombs fly.
            manager.ShowDooberAnimation(DeruvuZezuzezConstants.BOMB_DOOBER_MAP, start, transform.position, 1f, () => OnBombLanded(mega));
            if (!mega && bombs > 1) StartCoroutine(ExtraBombs(manager, start, bombs - 1));
        }
        else StartCoroutine(LandLater(mega));
    }

    IEnumerator LandLater(bool mega)
    {
        yield return new WaitForSeconds(1);
        OnBombLanded(mega);
    }

    IEnumerator ExtraBombs(DeruvuZezuzezManager manager, GameObject start, int count)
    {
        for (int i = 0; i < count; i++)
        {
            yield return new WaitForSeconds(0.1f);
            // The anchor can be destroyed between two bombs, for example when the screen closes;
            // the rest are then dropped. They are only for show, as the record has already
            // changed.
            if (start == null || !start.IsAlive) yield break;
            manager.ShowDooberAnimation(DeruvuZezuzezConstants.BOMB_DOOBER_MAP, start, transform.position, 1f, null);
        }
    }

    void OnBombLanded(bool mega)
    {
        // The bomb may land after the view is gone. Nothing is lost from the record, which changed
        // at the tap.
        if (!IsAlive || gameObject == null || !gameObject.IsAlive) return;
        Restart(mega ? megabombBlast : normalbombBlast);
        if (mega) DeruvuZezuzezNodeManager.instance?.BackgroundAnimator?.SetTriggerVerbose("MegaBomb");
        if (DeruvuZezuzezFtueManager.instance?.GetDeruvuZezuzezFTUEState() == DeruvuZezuzezFtueManager.FTUEState.FTUE3)
        {
            DeruvuZezuzezNodeLobby.instance?.OnFTUEbutton3Click();
            TrackServiceManager.TrackMilestone("R2DZ_start_node_" + State?.nodeId, "start");
        }
        UpdateTaskData();
        // An obstacle that still needs bombs stops here, and its action stays queued.
        if (Task is not { obstacleState: ObstacleState.DESTROYED } || State is not { } state || DeruvuZezuzezUtils.GetActiveConfig() is not { } config || taskId is not { } id) return;
        // For display only: DestroyTask already paid these coins at the tap.
        if (taskRewardAmount != null) taskRewardAmount.text = Utils.CovertToCommaSeperatedString(DeruvuZezuzezUtils.getTaskReward(config, id, state));
        taskRewardAnimator?.SetBoolVerbose("show", true);
        AudioManager.TryPlaySound(DeruvuZezuzezConstants.COIN_COLLECT_SOUND);
        if (DeruvuZezuzezUtils.CanScheduleMissionEndingNotification()) DeruvuZezuzezNotifications.instance.ScheduleNotification(GameNotificationId.R2DZ_Two_Obstacles_Left);
        // The last obstacle leads to the node reward; any other sends the queued actions now.
        if (DeruvuZezuzezNodeManager.instance is { } node && node.isAllTasksDestroyed()) node.DelayAndShowNodeReward();
        else lock (DeruvuZezuzezNodeManager.processActionList) DeruvuZezuzezNodeManager.FlushPendingActions();
        // UpdateTaskData doesn't stop the countdown of a destroyed obstacle, so it is stopped
        // here.
        UnRegisterForTaskTimeUpdate();
    }

    static void Restart(GameObject? blast)
    {
        if (blast == null || !blast.IsAlive) return;
        // Switching off first makes an already active blast start over, since enabling an active
        // object does nothing.
        blast.SetActive(false);
        blast.SetActive(true);
    }

    // Timer.

    /// <summary>The blinker shows in the obstacle's last 899 seconds.</summary>
    public static bool BlinkerOn(long secondsLeft) => secondsLeft <= BLINK_SECONDS;

    /// <summary>The wait before the obstacle timer's next step: beyond an hour only when the hour count changes, else each second.</summary>
    public static long TimerWait(long secondsLeft) => secondsLeft >= 3601 ? secondsLeft % 3600 : 1;

    public void RegisterTaskForTimeUpdate(Text? label, long end)
    {
        // Stops the previous countdown first, so repeated refreshes never leave two running for
        // one view.
        UnRegisterForTaskTimeUpdate();
        if (State is not { } state) return;
        long now = TimeUtils.NowInUTC;
        if (state.timeFreeze == 0)
        {
            if (label != null) label.text = Utils.GetTimerTextInHMSFormat(end - now);
            // A coroutine can't start on an inactive object, so a refresh made too early only sets
            // the label.
            if (isActiveAndEnabled) taskTimerRoutine = StartCoroutine(TaskTimer(label, end));
            return;
        }
        // Frozen: the label holds the time the obstacle will have when the freeze ends.
        Show(timerBlinker, end > now && BlinkerOn(end - now));
        // With the freeze ending at 1000 and the obstacle at 1600, the label stays at 600 seconds.
        // No countdown runs meanwhile.
        if (label != null) label.text = Utils.GetTimerTextInHMSFormat(end - state.timeFreeze);
    }

    public void UnRegisterForTaskTimeUpdate()
    {
        if (taskTimerRoutine is not null) StopCoroutine(taskTimerRoutine);
        taskTimerRoutine = null;
    }

    IEnumerator TaskTimer(Text? label, long end)
    {
        while (true)
        {
            // Taken from the clock on each pass, so late wake-ups don't add up.
            long left = end - TimeUtils.NowInUTC;
            if (label != null && label.IsAlive) label.text = Utils.GetTimerTextInHMSFormat(left);
            if (left <= 0)
            {
                Show(timerBlinker, false);
                // The routine is ending by itself, so a later unregister must find nothing to
                // stop.
                taskTimerRoutine = null;
                DeruvuZezuzezManager.instance?.resetTaskPlayerState(taskId);
                yield break;
            }
            // Above an hour the blinker is left as it was. From there on it is set each second:
            // off at 900 seconds left, on at 899.
            if (left < 3601) Show(timerBlinker, BlinkerOn(left));
            // With 5000 seconds left it waits 1400, reaching 3600, and then steps each second.
            yield return new WaitForSeconds(TimerWait(left));
        }
    }
}
