/*
 * Runs a wheel spin on screen, from the looping start to the prize panel. InitializeWheels shows
 * the lobby's active wheel and sets it turning; the stop button and the AutoStop coroutine both
 * lead to OnStopClicked, which does nothing until result has been set from outside this class.
 * From there a timed chain turns the wheel to its wedge, plays the stop effect and calls
 * OpenPrize, which hands the coins to one of two reward panels. When a panel posts its close
 * notification, Reset restores the button and clears the triggers, and the screen hides itself.
 */
using System.Collections;
using Features.ZodedAZizer;
using korvo.notifications;
using korvo.process;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The lobby's spin screen: the claimed wheel turns until the player presses stop, or by itself after the data file's
/// wait once no dialog is up, then eases onto the wedge the server drew and opens the prize panel.
/// </summary>
public class ZodedAZizerWheelBonusUI : RuntimeAddedScript
{
    readonly ObservedNotifications observing = new();

    public const string TRIGGER_SPINNING = "spinning", TRIGGER_STOP_CLICKED = "stopClicked", TRIGGER_RESET = "reset";

    [RuntimeScriptField] public GameObject? wheel1, wheel2, wheel3, ticker1, ticker2, ticker3, rewardDialog, milestoneRewardDialog, stopParticle;
    [RuntimeScriptField] public Button? ctaButton;

    static ZodedAZizerWheelBonusUI? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<ZodedAZizerWheelBonusUI?> _instance_perGame = new();

    /// <summary>The spin screen; one that was destroyed reads as none.</summary>
    public static ZodedAZizerWheelBonusUI? instance => _instance != null ? _instance : null;

    /// <summary>
    /// Slot 0 holds wheel number 1, and so on; a slot stays null when its host yields no LobbyWheel
    /// script.
    /// </summary>
    public readonly LobbyWheel?[] wheels = new LobbyWheel?[3];
    public ZodedAZizerWheelRewardDialog? _rewardDialog, _milestoneRewardDialog;
    public ZodedAZizerWheelSpinServletResult? result;
    /// <summary>
    /// Zero-based, while GetWheelData counts from 1: index 0 asks for wheel 1 and index 2 for wheel
    /// 3.
    /// </summary>
    public int activeWheelIndex;
    public Animator? wheelUiAnimator;

    /// <summary>Whether the wheel has been told to stop (by the player or by itself).</summary>
    public bool stopped;

    bool awake;

    protected override void Awake()
    {
        base.Awake();
        Wake();
    }

    // The screen lies inactive in its lobby until the reply comes; its parts are attached when it first wakes.
    void Wake()
    {
        // Awake and InitializeWheels can each get here first, so the flag keeps the scripts from
        // being attached twice.
        if (awake) return;
        awake = true;
        _instance = this;
        wheelUiAnimator = GetComponent<Animator>();
        var hosts = new[] { wheel1, wheel2, wheel3 };
        for (int i = 0; i < 3; i++) wheels[i] = AttachScript(hosts[i], nameof(LobbyWheel)) as LobbyWheel;
        _rewardDialog = AttachScript(rewardDialog, nameof(ZodedAZizerWheelRewardDialog)) as ZodedAZizerWheelRewardDialog;
        _milestoneRewardDialog = AttachScript(milestoneRewardDialog, nameof(ZodedAZizerWheelRewardDialog)) as ZodedAZizerWheelRewardDialog;
    }

    protected override void Start()
    {
        RegisterButtonClick(ctaButton, OnStopClicked);
        observing.Observe(AppEvents.ZODED_A_ZIZER_REWARD_DIALOG_CLOSE, OnRewardDialogClose);
        StartCoroutine(AutoStop());
    }

    void Trigger(string name)
    {
        if (wheelUiAnimator != null) wheelUiAnimator.SetTriggerVerbose(name);
    }

    void ResetTrigger(string name)
    {
        if (wheelUiAnimator != null) wheelUiAnimator.ResetTriggerVerbose(name);
    }

    static void Log(string message) => KORVOLogger.Error(LogChannel.ZODEDAZIZER, message, null, true, ZodedAZizerConstants.PROD_MESSAGE, true);

    public void InitializeWheels(ZodedAZizerLobby lobby)
    {
        Wake();
        activeWheelIndex = lobby.activeWheel;
        var table = ZodedAZizerUtils.GetWheelData(activeWheelIndex + 1);
        // The range test comes before the array read, so an index such as -1 or 3 is logged
        // instead of throwing. On this path no wheel is shown and no spin start is tracked.
        if (activeWheelIndex is < 0 or > 2 || table is null || wheels[activeWheelIndex] is not { } wheel)
        {
            Log("Wheel data is null");
            return;
        }
        // Reset hides all three hosts, so the chosen one has to be switched on again before it can
        // be seen turning.
        wheel.gameObject.SetActive(true);
        wheel.InitWheels(table);
        wheel.EnableWheel();
        wheel.LoopRotation();
        Trigger(TRIGGER_SPINNING);
        ZodedAZizerTracker.TrackZAZWheelSpinStart(activeWheelIndex);
    }

    /// <summary>
    /// The dialog check repeats once a frame and ends at once when there is no DialogManager. Going
    /// through OnStopClicked applies the same guards, so a wheel the player has already stopped is
    /// left alone.
    /// </summary>
    IEnumerator AutoStop()
    {
        yield return new WaitForSeconds(ZodedAZizerUtils.GetStopButtonWaitDuration());
        while (DialogManager.instance is { } dialogs && (dialogs.isShowingDialog || !dialogs.isQueuedDialogsEmpty)) yield return null;
        OnStopClicked();
    }

    public void OnStopClicked()
    {
        if (ctaButton == null || !ctaButton.interactable || stopped || result is null) return;
        stopped = true;
        ZodedAZizerTracker.TrackZAZWheelSpinStop(activeWheelIndex);
        ctaButton.interactable = false;
        ctaButton.gameObject.SetActive(false);
        Utils.PlayClickSound();
        // NumberStyles.None accepts bare digits only: "4" gives segment 4, while null, " 4" or
        // "-1" fall back to segment 0.
        int segment = int.TryParse(result.rewardIndex, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var r) ? r : 0;
        var table = ZodedAZizerUtils.GetWheelData((ZodedAZizerLobby.instance?.activeWheel ?? activeWheelIndex) + 1);
        // The credit is looked up by the raw text of the index, not by the parsed number, so a key
        // the table lacks shows 0 coins wherever the wheel lands.
        long credit = result.rewardIndex is { } key && table?.GetValueOrDefault(key) is { } wedge ? wedge.credit : 0;
        var wheel = activeWheelIndex is >= 0 and <= 2 ? wheels[activeWheelIndex] : null;
        // The chain runs on for seconds, so it holds its own reference: the panel gets the spin
        // that was stopped even if result is replaced meanwhile.
        var reply = result;
        // The turn takes STOP_SECONDS, then the particle and the reset trigger follow; the panel
        // opens 1.5 + 0.5 s later, STOP_SECONDS + 2 s in all.
        ProcessCenter.instance.ForGroupNamed(ZodedAZizerConstants.ZODED_A_ZIZER_GROUP).Chain(
            PerformAction.On(() =>
            {
                wheel?.RotateAndStopAt(LobbyWheel.StopValue(segment));
                wheel?.StopLooping();
                Trigger(TRIGGER_STOP_CLICKED);
            }),
            WaitFor.Seconds(LobbyWheel.STOP_SECONDS),
            PerformAction.On(() =>
            {
                if (stopParticle != null) stopParticle.SetActive(true);
                Trigger(TRIGGER_RESET);
            }),
            WaitFor.Seconds(1.5f),
            PerformAction.On(() =>
            {
                ResetTrigger(TRIGGER_SPINNING);
                ResetTrigger(TRIGGER_STOP_CLICKED);
                if (ctaButton != null) ctaButton.gameObject.SetActive(false);
            }),
            WaitFor.Seconds(0.5f),
            PerformAction.On(() => OpenPrize(reply, credit)));
        ZodedAZizerTracker.TrackWheelSpin(credit);
    }

    void OpenPrize(ZodedAZizerWheelSpinServletResult reply, long credit)
    {
        // -1 means no milestone was reached; any other value, 0 included, picks the milestone
        // panel, and only that one is given the mystery box.
        var panel = reply.milestoneIndex == -1 ? _rewardDialog : _milestoneRewardDialog;
        if (panel == null) return;
        // Init comes before activation, so the panel already has its values when it becomes
        // visible.
        panel.Init(credit, activeWheelIndex, reply.milestoneIndex, reply.milestoneIndex == -1 ? null : reply.mysteryBoxResponse);
        panel.gameObject.SetActive(true);
    }

    void OnRewardDialogClose(INotification _)
    {
        Reset();
        gameObject.SetActive(false);
    }

    public void Reset()
    {
        foreach (var w in new[] { wheel1, wheel2, wheel3 })
            if (w != null) w.SetActive(false);
        if (ctaButton != null)
        {
            ctaButton.interactable = true;
            ctaButton.gameObject.SetActive(true);
        }
        if (stopParticle != null) stopParticle.SetActive(false);
        // Clears triggers that no transition has used up, which could otherwise fire when the
        // screen is next shown.
        ResetTrigger(TRIGGER_SPINNING);
        ResetTrigger(TRIGGER_STOP_CLICKED);
        ResetTrigger(TRIGGER_RESET);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        observing.StopObserving();
    }
}
