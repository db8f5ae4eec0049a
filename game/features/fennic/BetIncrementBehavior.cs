using System.Globalization;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo.FENNIC;

/// <summary>
/// The road leaderboard's bet toast in machines: on each bet change it says whether a higher bet would find more keys
/// and takes the colour of the bet step. The scene's first bet change only arms it (the machine sets its opening bet
/// then), quieting the toast's other animations until the machine is ready.
/// </summary>
public class BetIncrementBehavior : Behaviour
{
    public const string BET_MORE = "Bet more to find more";
    public const string MAX_BET = "Yay! Max";
    public const string ACTIVE_STATE = "Active";
    public const int MAX_COLOR_STEP = 11;

    public Animator? toastAnimator;
    public Text? toastText;
    public Image? colorBackground;

    bool armed;
    bool waitingForReady;
    readonly ObservedNotifications observing = new();

    protected override void Awake()
    {
        toastAnimator ??= GetComponent<Animator>();
        colorBackground ??= GetComponent<Image>();
        toastText ??= GetComponentInChildren<Text>(true);
    }

    protected override void Start()
    {
        SetText();
        observing.Observe(AppEvents.BET_AMOUNT_CHANGED, OnFirstChange);
    }

    protected override void OnDestroy()
    {
        observing.StopObserving();
    }

    public bool isArmed => armed;

    public bool isWaitingForReady => waitingForReady;

    void OnFirstChange(INotification _)
    {
        if (armed) return;
        armed = true;
        SetOtherAnimators(false);
        waitingForReady = true;
        observing.Observe(AppEvents.SLOT_MACHINE_READY, OnReady);
        observing.StopObserving(AppEvents.BET_AMOUNT_CHANGED, OnFirstChange);
        observing.Observe(AppEvents.BET_AMOUNT_CHANGED, OnChange);
    }

    void OnReady(INotification _)
    {
        if (UserGameData.instance.currentMachineState is { } state && !state.HasBonusGame()) SetOtherAnimators(true);
        waitingForReady = false;
        observing.StopObserving(AppEvents.SLOT_MACHINE_READY, OnReady);
    }

    void OnChange(INotification _)
    {
        var machine = UserGameData.instance.currentMachineDefinition;
        if (machine is null || GlobalGameData.instance?.machineContent?.FindMachine(machine.machineId) is not { } item) return;
        if (!FENNICManager.IsFENNICEnabledOnMachine(machine.machineId, item.GetVariantNameFragment())) return;
        SetText();
        if (colorBackground != null) colorBackground.color = BetColor(CurrentBetStepIndex());
        if (toastAnimator != null) toastAnimator.Play(ACTIVE_STATE);
    }

    void SetText()
    {
        if (toastText != null) toastText.text = IsMaxBet() ? MAX_BET : BET_MORE;
    }

    void SetOtherAnimators(bool enabled)
    {
        var root = toastAnimator != null ? toastAnimator.gameObject : gameObject;
        foreach (var animator in root.GetComponentsInChildren<Animator>(true))
            if (!ReferenceEquals(animator, toastAnimator)) animator.enabled = enabled;
    }

    /// <summary>The step whose amount is the machine's bet; 0 without a machine or a matching step.</summary>
    public static int CurrentBetStepIndex()
    {
        var user = UserGameData.instance;
        if (user.currentMachineDefinition is not { } machine || user.currentMachineState is not { } state) return 0;
        return machine.BetStepIndexForBetAmount(state.betCost);
    }

    /// <summary>
    /// At the highest bet the player can reach: the last step, a step below one the player's level has not unlocked,
    /// or an index beyond any ladder.
    /// </summary>
    public static bool IsMaxBet()
    {
        var user = UserGameData.instance;
        if (user.levelState is null || user.currentMachineDefinition is not { } machine) return false;
        return IsMaxBet(machine.betSteps, CurrentBetStepIndex(), user.GetLevel());
    }

    public static bool IsMaxBet(IReadOnlyList<BetStepDefinition> steps, int index, int playerLevel)
    {
        int last = steps.Count - 1;
        if (index == last) return true;
        if (index >= 0 && index < last && steps[index + 1].requiredLevel > playerLevel) return true;
        return index + 1 > 998;
    }

    /// <summary>The colour the definitions give the step (steps past 11 share the colour of 11); white when none is given or it does not parse.</summary>
    public static Color BetColor(int betStepIndex)
    {
        var key = Math.Min(betStepIndex, MAX_COLOR_STEP).ToString(CultureInfo.InvariantCulture);
        var colors = GlobalGameData.instance?.fennicDefinitions?.betcolors;
        if (colors is null || !colors.TryGetValue(key, out var html)) return Color.white;
        return Color.TryParseHtml(html, out var color) ? color : Color.white;
    }
}
