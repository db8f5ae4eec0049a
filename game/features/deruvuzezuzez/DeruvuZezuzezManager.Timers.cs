using Framework.GameNotifications.Common;
using System.Collections;
using Features.DeruvuZezuzez;
using Features.DeruvuZezuzez.API;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;
using PlayerPrefs = korvo.PlayerPrefs;
using ObstacleState = korvo.DeruvuZezuzezPlayerState.ObstacleState;
using EventState = korvo.DeruvuZezuzezPlayerState.DeruvuZezuzezState;

namespace korvo.DeruvuZezuzez;

/// <summary>The obstacle timers and their warnings, the time freeze, and the server's replies to the action batches.</summary>
public partial class DeruvuZezuzezManager
{
    public Coroutine? TimeFreezeCoroutine, TaskTooltipCoroutine;

    /// <summary>Banners waiting for the node screen, in the order each kind first came.</summary>
    public readonly Dictionary<DeruvuZezuzezUtils.BannerTypes, bool> bannersToShow = new();

    public bool shownFreeze, shownFreeze2;
    public readonly Dictionary<string, bool> shownTimerTooltip = new(), shownTimerTooltip2 = new();
    public long lastShownTooltip;

    static void Post(string name) => NotificationCenter.instance.PostNotification(name);

    public void RaiseBanner(DeruvuZezuzezUtils.BannerTypes banner) => bannersToShow[banner] = true;

    /// <summary>An obstacle whose timer ran out gets its health back (the bombs spent on it are gone) and the server is told.</summary>
    public void resetTaskPlayerState(string? taskId)
    {
        if (taskId is null || State is not { } state || state.GetTaskState(taskId) is not { } task) return;
        int before = task.bombsRequiredCurrent;
        task.bombsRequiredCurrent = DeruvuZezuzezUtils.GetActiveConfig()?.taskConfig?.GetValueOrDefault(taskId)?.bombsRequired ?? before;
        task.isDestroyed = false;
        task.obstacleState = ObstacleState.NORMAL;
        task.resetEndTime = 0;
        DeruvuZezuzezNodeManager.processActionList.actionList.Add(new ProcessActionItem(TimeUtils.NowInUTC, taskId, 0, true, 0, false));
        RaiseBanner(DeruvuZezuzezUtils.BannerTypes.TIMER_ENDED);
        shownTimerTooltip.Remove(taskId);
        shownTimerTooltip2.Remove(taskId);
        Post(AppEvents.DZ_POWERUP_UPDATED);
        Post(AppEvents.DZ_DATA_UPDATED);
        TrackServiceManager.TrackMilestone("R2DZ_reset_task_" + state.nodeId + "_" + taskId, before.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    // Obstacle timers.

    public void RegisterForTaskTooltipUpdate()
    {
        if (TaskTooltipCoroutine is not null) StopCoroutine(TaskTooltipCoroutine);
        TaskTooltipCoroutine = StartCoroutine(TaskTooltipWatch());
    }

    public void UnRegisterForTaskTooltipUpdate()
    {
        shownTimerTooltip.Clear();
        shownTimerTooltip2.Clear();
        if (TaskTooltipCoroutine is not null) StopCoroutine(TaskTooltipCoroutine);
        TaskTooltipCoroutine = null;
    }

    /// <summary>
    /// One look at the running obstacles: each that ran out is restored, each entering a warning window is marked,
    /// and a warning is posted only when the last one is older than the gap. True while an obstacle still runs.
    /// </summary>
    public bool TaskTooltipStep(long now)
    {
        if (State is not { taskStatuses: { } tasks } || DeruvuZezuzezUtils.GetActiveConfig() is not { } config) return false;
        bool running = false;
        foreach (var (id, task) in tasks.ToList())
        {
            if (task.obstacleState != ObstacleState.BOMBING) continue;
            long left = task.resetEndTime - now;
            if (left <= 0)
            {
                resetTaskPlayerState(id);
                continue;
            }
            if (!shownTimerTooltip2.GetValueOrDefault(id) && left < config.taskTimerEndNotify2) Warn(shownTimerTooltip2, id, DeruvuZezuzezConstants.TASK_ENDING_TOOLTIP2);
            else if (!shownTimerTooltip.GetValueOrDefault(id) && left < config.taskTimerEndNotify) Warn(shownTimerTooltip, id, DeruvuZezuzezConstants.TASK_ENDING_TOOLTIP1);
            running = true;
        }
        if (!running) Post(AppEvents.DZ_DATA_UPDATED);
        return running;

        void Warn(Dictionary<string, bool> shown, string id, string notification)
        {
            if (now - lastShownTooltip > config.taskTimerNotifyGap)
            {
                NotificationCenter.instance.PostNotification(notification, id);
                lastShownTooltip = now;
            }
            shown[id] = true;
        }
    }

    IEnumerator TaskTooltipWatch()
    {
        if (State is null || DeruvuZezuzezUtils.GetActiveConfig() is null) yield break;
        while (TaskTooltipStep(TimeUtils.NowInUTC)) yield return new WaitForSeconds(1);
        TaskTooltipCoroutine = null;
    }

    // Time freeze.

    static Booster? FreezeBooster() =>
        State?.missionId is { } id && GlobalGameData.instance?.deruvuZezuzezData?.missions?.GetValueOrDefault(id)?.boosters is { Count: > 1 } boosters ? boosters[1] : null;

    /// <summary>Whether the player's mission offers the time freeze: its booster list has an entry of the freeze's id.</summary>
    static bool MissionOffersFreeze(DeruvuZezuzezPlayerState state) =>
        state.missionId is { } id && GlobalGameData.instance?.deruvuZezuzezData?.missions?.GetValueOrDefault(id)?.boosters is { } boosters
        && boosters.Exists(b => b?.id == (int)BOOSTER_TYPE.TIME_FREEZE);

    /// <summary>
    /// The freeze booster spent at <paramref name="now"/>: every running obstacle's deadline moves on by the freeze, one
    /// action tells the server when it ends, and the countdown starts. False when none is held, one already runs, or
    /// the player's mission is unknown or offers no time freeze.
    /// </summary>
    public bool ActivateTimeFreeze(long now, Text? label)
    {
        var user = UserGameData.instance;
        if (user.deruvuZezuzezPlayerState is not { timeFreeze: 0 } state || DeruvuZezuzezUtils.GetActiveConfig() is not { freezeValue: > 0 } config) return false;
        if (!MissionOffersFreeze(state)) return false;
        if (user.deruvuZezuzezBoostersCount?.GetValueOrDefault((int)BOOSTER_TYPE.TIME_FREEZE) is not > 0) return false;
        state.timeFreeze = now + config.freezeValue;
        user.deruvuZezuzezBoostersCount[(int)BOOSTER_TYPE.TIME_FREEZE]--;
        foreach (var task in state.taskStatuses?.Values ?? Enumerable.Empty<DeruvuZezuzezPlayerState.TaskState>())
            if (task.resetEndTime != 0) task.resetEndTime = state.timeFreeze + (task.resetEndTime - now);
        DeruvuZezuzezNodeManager.processActionList.actionList.Add(new ProcessActionItem(now, string.Empty, 0, false, state.timeFreeze, false));
        DeruvuZezuzezNodeManager.DeruvuZezuzezProcessActionList(DeruvuZezuzezNodeManager.processActionList.clone());
        RegisterForTimeFreezeUpdate(state.timeFreeze, label);
        Post(AppEvents.DZ_DATA_UPDATED);
        Post(AppEvents.DZ_POWERUP_UPDATED);
        return true;
    }

    public void RegisterForTimeFreezeUpdate(long end, Text? label)
    {
        if (State is not { timeFreeze: not 0 }) return;
        if (TimeFreezeCoroutine is not null) StopCoroutine(TimeFreezeCoroutine);
        TimeFreezeCoroutine = StartCoroutine(TimeFreezeCountdown(end, label));
    }

    public void UnRegisterForTimeFreezeUpdate()
    {
        if (TimeFreezeCoroutine is not null) StopCoroutine(TimeFreezeCoroutine);
        TimeFreezeCoroutine = null;
    }

    /// <summary>One second of the freeze: its end reported at 0, the two warnings once each, else the time left shown. False once ended.</summary>
    public bool TimeFreezeStep(long end, long now, Text? label)
    {
        long left = end - now;
        var booster = FreezeBooster();
        if (left <= 0)
        {
            RaiseBanner(DeruvuZezuzezUtils.BannerTypes.TIMEFREEZE_ENDED);
            timeFreezeDeactivate(true);
            return false;
        }
        if (!shownFreeze2 && booster is not null && left < booster.freezeEndNotify2)
        {
            Post(AppEvents.DZ_DATA_UPDATED);
            shownFreeze2 = true;
        }
        else if (!shownFreeze && booster is not null && left < booster.freezeEndNotify)
        {
            Post(AppEvents.DZ_DATA_UPDATED);
            shownFreeze = true;
        }
        else if (label != null && label.IsAlive) label.text = Utils.GetTimerTextInHMSFormat(left);
        return true;
    }

    IEnumerator TimeFreezeCountdown(long end, Text? label)
    {
        while (TimeFreezeStep(end, TimeUtils.NowInUTC, label)) yield return new WaitForSeconds(1);
        TimeFreezeCoroutine = null;
    }

    public void timeFreezeDeactivate(bool report)
    {
        if (State is { } state) state.timeFreeze = 0;
        shownFreeze = shownFreeze2 = false;
        Post(AppEvents.DZ_POWERUP_UPDATED);
        Post(AppEvents.DZ_DATA_UPDATED);
        if (!report) return;
        Post(AppEvents.DZ_TIMEFREEZE_ENDED_TOOLTIP);
        DeruvuZezuzezNodeManager.processActionList.actionList.Add(new ProcessActionItem(TimeUtils.NowInUTC, string.Empty, 0, true, -1, false));
        DeruvuZezuzezNodeManager.DeruvuZezuzezProcessActionList(DeruvuZezuzezNodeManager.processActionList.clone());
    }

    // Replies.

    /// <summary>
    /// A batch's reply: only a node reward replaces the local record (the server's next node, the boosters it gave);
    /// any other reply leaves the record the game already moved. A mission reward ends in the mission's reward state.
    /// </summary>
    public static void CheckAndShowCompletionDialog(ProcessActionListResult? result)
    {
        if (result is null) return;
        var user = UserGameData.instance;
        if (result.nodeCompletionReward != 0 && user.deruvuZezuzezPlayerState is { } old)
        {
            HidePleaseWait();
            Post(AppEvents.DZ_DATA_UPDATED);
            if (instance is { } manager)
            {
                manager.UnRegisterForTimeFreezeUpdate();
                manager.timeFreezeDeactivate(false);
                manager.UnRegisterForTaskTooltipUpdate();
            }
            else old.timeFreeze = 0;
            deruvuZezuzezResult = result;
            replayedCount = old.replayCount;
            if (instance is { } m)
            {
                m.PrevNodeId = old.nodeId;
                m.VaultGrantInfo = old.missionId is { } mission ? DeruvuZezuzezUtils.GetActiveConfig()?.missionConfig?.GetValueOrDefault(mission)?.vaultGrant : null;
            }
            PlayerPrefs.SetString(PREV_NODE_PREF, old.nodeId ?? string.Empty);
            if (result.playerState is { } next) user.UpdateDeruvuZezuzezPlayerState(next);
            user.AddDeruvuZezuzezBoosters(result.boostersGranted);
            if (user.deruvuZezuzezPlayerState is { } now) now.gameState = EventState.NODE_REWARD;
            DeruvuZezuzezNodeCompletionDialog.ShowDialog();
            DeruvuZezuzezNotifications.instance.CancelNotification(GameNotificationId.R2DZ_Two_Obstacles_Left);
            DeruvuZezuzezTracker.TrackNodeCoinReward(result.nodeCompletionReward, old.nodeId);
            foreach (var (id, type) in new[] { (1, DeruvuZezuzezTracker.MEGA_BOMB), (2, DeruvuZezuzezTracker.TIMER_FREEZE) })
                DeruvuZezuzezTracker.TrackNodeBoosterReward(result.boostersGranted?.GetValueOrDefault(id) ?? 0, id, old.nodeId, type);
            TrackServiceManager.TrackMilestone("R2DZ_end_node_" + old.nodeId, "complete");
        }
        if (result.missionCompletionReward != 0 && user.deruvuZezuzezPlayerState is { } current)
        {
            HidePleaseWait();
            current.gameState = EventState.MISSION_REWARD;
        }
    }

    static void HidePleaseWait()
    {
        if (PleaseWaitDialog.instance is { } wait && wait.IsAlive) wait.Hide();
    }
}
