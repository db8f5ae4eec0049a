using System.Collections;
using Features.Quests;
using Features.Quests.Util;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// A machine's compartment of the quests' train: the machine's lobby icon, a tag on a VIP machine, and on the
/// active one its tasks' bars, names and ticks. While the lobby still has to animate the arrival at this stop, the
/// compartment waits for that unlock. Only the active compartment, once filled, holds the lobby's click handler.
/// </summary>
public class Wagon : QuestsLobbyUIComponent
{
    [NonSerialized] public string? machineID;
    /// <summary>One bar, name and tick per task row of the compartment's template, in row order.</summary>
    [NonSerialized] public Image?[] fillValues = [];
    [NonSerialized] public Text?[] challengeNames = [];
    [NonSerialized] public GameObject?[] tickMarks = [];
    /// <summary>A row's name goes "off" and its tick "on" once its task is done; a row without them shows its tick as it is.</summary>
    [NonSerialized] public Animator?[] challengeTextAnimators = [];
    [NonSerialized] GameObject[] taskRows = [];
    [NonSerialized] public Animator?[] tickMarkAnimators = [];
    /// <summary>The compartment's look by its state; without one the state's child is shown directly.</summary>
    [NonSerialized] public Animator? lockAnimator;
    /// <summary>The machine's icon, as the lobby's machine tiles show it; off while the machine or its icon is unknown.</summary>
    [NonSerialized] public Image? iconImage;
    /// <summary>Shown only for a machine that asks for a VIP tier.</summary>
    [NonSerialized] public GameObject? vipTag;

    public const string IDLE_STATE = "Compartment_Idle";
    public const string UNLOCKED_STATE = "Compartment_Unlocked";
    public const string COMPLETED_STATE = "Compartment_Completed";
    public const string UNLOCK_STATE = "Compartment_Unlock_anim";

    protected override void Awake()
    {
        base.Awake();
        lockAnimator = Child("LockState")?.GetComponent<Animator>();
        iconImage = Child("Icon")?.GetComponent<Image>();
        vipTag = Child("VipTag");
        var rows = Enumerable.Range(1, 8).Select(n => Child("Unlocked/Tasks/Task" + n)).TakeWhile(r => r is not null).ToArray();
        taskRows = rows.Select(r => r!).ToArray();
        fillValues = rows.Select(r => r!.transform.Find("Bar/Fill")?.GetComponent<Image>()).ToArray();
        challengeNames = rows.Select(r => r!.transform.Find("Name")?.GetComponent<Text>()).ToArray();
        tickMarks = rows.Select(r => r!.transform.Find("Tick")?.gameObject).ToArray();
        challengeTextAnimators = challengeNames.Select(t => t?.GetComponent<Animator>()).ToArray();
        tickMarkAnimators = tickMarks.Select(t => t?.GetComponent<Animator>()).ToArray();
    }

    void PlayLook(string look)
    {
        if (lockAnimator != null && lockAnimator.HasState(0, Animator.StringToHash(look))) lockAnimator.Play(look);
    }

    public override void InitializeData(QuestChallengeTask data, int index, ClickDelegate? handler)
    {
        machineID = data.machineId;
        var machine = GlobalGameData.instance?.machineContent?.FindMachine(machineID ?? string.Empty);
        ShowIcon(machine);
        if (vipTag != null) vipTag.SetActive(Utils.IsVipMachine(machineID ?? string.Empty));
        // The arrival at this stop is still to be animated: it stays as it was until the lobby unlocks it.
        bool pending = UserGameData.instance.questChallengeToUnlock == index && QuestsUtil.GetChallengeStateForIndex(index) == QuestChallengeState.State.UNLOCKED;
        StopFill();
        base.InitializeData(data, index, null);
        if (pending)
        {
            state = QuestChallengeState.State.LOCKED;
            ShowState(state);
            PlayLook(IDLE_STATE);
            return;
        }
        PlayLook(state switch
        {
            QuestChallengeState.State.UNLOCKED => UNLOCKED_STATE,
            QuestChallengeState.State.COMPLETED => COMPLETED_STATE,
            _ => IDLE_STATE,
        });
        // A locked or done compartment leads nowhere: only the active one is filled, and the fill adds the handler.
        if (state == QuestChallengeState.State.UNLOCKED) FillCompartment(handler);
    }

    public override void Unlock(ClickDelegate? handler)
    {
        base.Unlock(null);
        PlayLook(UNLOCK_STATE);
        FillCompartment(handler);
    }

    void ShowIcon(MachineContentItem? machine)
    {
        if (iconImage == null) return;
        var icon = string.IsNullOrEmpty(machine?.lobbyIcon) ? null : Utils.instance.GetGameIconWithName(machine.lobbyIcon, false);
        if (icon != null) iconImage.sprite = icon;
        iconImage.gameObject.SetActive(icon != null);
    }

    [NonSerialized] Coroutine? fill;
    // A fill made while the compartment was switched off: its done rows are marked once it is shown again.
    [NonSerialized] bool marksPending;

    /// <summary>
    /// Fills the compartment over two frames: at once, per task of the active machine, its bar (progress over goal;
    /// a goal of 0 or less counts as done) and its name; after the end of the frame each done task's name goes "off"
    /// and its tick "on", and finally the handler is added. Rows beyond the template's are not shown.
    /// </summary>
    void FillCompartment(ClickDelegate? handler)
    {
        StopFill();
        var routine = Fill(handler);
        if (isActiveAndEnabled) fill = StartCoroutine(routine);
        // A compartment that cannot run routines (switched off) is filled in one go rather than left empty; its
        // animators are stopped too, so the done rows are marked when it is shown (a trigger set now would be lost).
        else while (routine.MoveNext()) { }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (!marksPending) return;
        marksPending = false;
        fill = StartCoroutine(MarkWhenShown());
    }

    IEnumerator MarkWhenShown()
    {
        yield return WaitForEndOfFrame.Instance;
        MarkDoneTasks();
        fill = null;
    }

    void StopFill()
    {
        if (fill is not null) StopCoroutine(fill);
        fill = null;
        marksPending = false;
    }

    IEnumerator Fill(ClickDelegate? handler)
    {
        var tasks = state == QuestChallengeState.State.UNLOCKED ? QuestsUtil.GetActiveMachineChallenges() ?? [] : [];
        // The template carries more rows than most machines have tasks: only a row that shows a task is shown.
        for (int j = 0; j < taskRows.Length; j++)
            taskRows[j].SetActive(j < tasks.Count);
        for (int j = 0; j < tasks.Count; j++)
        {
            long goal = GoalOf(j, tasks[j]);
            if (j < fillValues.Length && fillValues[j] is { } bar) bar.fillAmount = goal <= 0 ? 1f : Math.Clamp((float)tasks[j].progress / goal, 0f, 1f);
            if (j < challengeNames.Length && challengeNames[j] is { } name)
                name.text = task?.challenges is { } data && j < data.Count ? data[j].actionText ?? string.Empty : string.Empty;
        }
        yield return WaitForEndOfFrame.Instance;
        if (isActiveAndEnabled) MarkDoneTasks(tasks);
        else marksPending = true;
        fill = null;
        onClick = handler;
    }

    void MarkDoneTasks() => MarkDoneTasks(state == QuestChallengeState.State.UNLOCKED ? QuestsUtil.GetActiveMachineChallenges() ?? [] : []);

    /// <summary>Each done task's name goes "off" and its tick "on"; the others are restarted in their plain look.</summary>
    void MarkDoneTasks(IReadOnlyList<ChallengeTaskState> tasks)
    {
        for (int j = 0; j < tasks.Count; j++)
        {
            bool reached = Reached(tasks[j].progress, GoalOf(j, tasks[j]));
            var tickAnimator = j < tickMarkAnimators.Length ? tickMarkAnimators[j] : null;
            if (tickAnimator == null && j < tickMarks.Length && tickMarks[j] is { } tick) tick.SetActive(reached);
            // Restarted every time, so a row reused for an unfinished task starts from its plain look.
            var textAnimator = j < challengeTextAnimators.Length ? challengeTextAnimators[j] : null;
            Restart(textAnimator, "on");
            Restart(tickAnimator, "off");
            if (!reached) continue;
            textAnimator?.SetTriggerVerbose("off");
            tickAnimator?.SetTriggerVerbose("on");
        }
    }

    static void Restart(Animator? animator, string plain)
    {
        if (animator == null) return;
        animator.Rebind();
        if (animator.HasState(0, Animator.StringToHash(plain))) animator.Play(plain, 0, 0f);
    }

    /// <summary>The quest's goal for the task: the data's goal with the run's difficulty applied, else the state's own.</summary>
    long GoalOf(int j, ChallengeTaskState state) => task?.challenges is { } data && j >= 0 && j < data.Count ? data[j].GetGoal(true) : state.goal;

    static bool Reached(long progress, long goal) => goal <= 0 || progress >= goal;
}
