/*
 * Asks for the player's age as one of several ranges and acts on the answer. Start copies the
 * configured ranges onto the range buttons and listens to their toggles; a toggle switched on sets
 * the selected range, and the continue button passes that range's ages to Submit. Submit turns
 * them into birth dates, compares the lower age with the manager's minimum, closes the dialog, and
 * either queues the denial dialog or goes on to the post-TOS flow. The tracker counts the view,
 * the answer and the birth-date bounds.
 */
using System.Globalization;
using korvo;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Features.UkAgeGAte;

/// <summary>One offered age range of the confirm-age dialog.</summary>
public class AgeRangeButton : Behaviour
{
    public Text? ageRange;
    public int minAge;
    public int maxAge;

    public int MinAge => minAge;
    public int MaxAge => maxAge;

    /// <summary>"13-17", or "21+" for a range without an upper bound.</summary>
    public static string Label(int min, int max) =>
        min < max ? min.ToString(CultureInfo.InvariantCulture) + "-" + max.ToString(CultureInfo.InvariantCulture) : min.ToString(CultureInfo.InvariantCulture) + "+";

    /// <summary>
    /// The ages are stored even without a label, since the submitted answer reads them and not the
    /// text.
    /// </summary>
    public void SetRange(int min, int max)
    {
        minAge = min;
        maxAge = max;
        if (ageRange != null) ageRange.text = Label(min, max);
    }
}

/// <summary>
/// The confirm-age dialog ("confirm_age"): the player picks an age range; below the minimum age the player is turned
/// away, otherwise let in. Either answer is kept on the device and sent to the server as birth-date bounds.
/// </summary>
public class ConfirmAgeDialog : Dialog
{
    public const string DIALOG_KEY = RegionalAgeGateConstants.CONFIRM_AGE_DIALOG;

    public static ConfirmAgeDialog? instance { get => instance_perGame.Value; private set => instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<ConfirmAgeDialog?> instance_perGame = new();

    [RuntimeScriptField] public Button? continueButton;
    [RuntimeScriptField] public Button? privacyPolicyButton;
    [RuntimeScriptField] public ToggleGroup? toggleGroup;

    [NonSerialized] public AgeRangeButton? selectedRange;

    protected override void Awake()
    {
        instance = this;
        base.Awake();
    }

    protected override void OnDestroy()
    {
        // Only the current instance clears the reference: the manager destroys a hidden dialog
        // after a delay, and by then a newer one may have put itself here in Awake.
        if (ReferenceEquals(instance, this)) instance = null;
        base.OnDestroy();
    }

    public override void Show() { }

    protected override void Start()
    {
        selectedRange = null;
        var ranges = Experiments.RegionalAgeGate.Ranges;
        var buttons = GetComponentsInChildren<AgeRangeButton>(true);
        // The shorter list sets the limit: with four buttons and three ranges, the fourth button
        // keeps the ages it already had, and with more ranges than buttons the surplus is not
        // offered.
        for (var i = 0; i < buttons.Length && i < ranges.Length; i++) buttons[i].SetRange(ranges[i][0], ranges[i][1]);
        foreach (var button in buttons)
            if (button.GetComponent<Toggle>() is { } toggle)
            {
                var range = button;
                toggle.onValueChanged.AddListener(on => OnRangeChanged(range, on));
            }
        RegisterButtonClick(continueButton, OnContinue);
        RegisterButtonClick(privacyPolicyButton, () => OpenUrl(Urls.PRIVACY_POLICY));
        RefreshContinue();
        RegionalAgeGateTracker.TrackView();
        base.Start();
    }

    void OnRangeChanged(AgeRangeButton range, bool on)
    {
        // A toggle switching off leaves the old selection in place; a move from one range to
        // another is settled by the event of the newly chosen one, in whichever order the two
        // arrive.
        if (on && range.gameObject.activeInHierarchy) selectedRange = range;
        RefreshContinue();
    }

    void RefreshContinue()
    {
        if (continueButton != null) continueButton.interactable = toggleGroup != null && toggleGroup.AnyTogglesOn();
    }

    static void OpenUrl(string? url)
    {
        if (!string.IsNullOrEmpty(url)) JsMessageHandler.instance.PlatformIndependentOpenUrl(url);
    }

    /// <summary>The birth dates a range allows as "yyyy-MM-dd": the earliest (oldest) first; an open range reaches back 100 years.</summary>
    public static (string minDOB, string maxDOB) BirthDateBounds(DateTime today, int minAge, int maxAge)
    {
        // A maximum of 0 marks the open range. Ages 13 and 17 give today minus 17 years and today
        // minus 13; ages 21 and 0 give today minus 100 years and today minus 21.
        var earliest = maxAge == 0 ? today.AddYears(-100) : today.AddYears(-maxAge);
        var latest = today.AddYears(-minAge);
        return (earliest.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture), latest.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
    }

    void OnContinue()
    {
        if (selectedRange is { } range) Submit(range.MinAge, range.MaxAge);
    }

    /// <summary>Answers with a range: turned away below the minimum age, let in otherwise; the answer goes to the server either way.</summary>
    public void Submit(int minAge, int maxAge)
    {
        var manager = RegionalAgeGateManager.instance;
        var (minDOB, maxDOB) = BirthDateBounds(TimeUtils.GetLocalNowInDateTime(), minAge, maxAge);
        // The lower end of the range decides: with a minimum of 18, a 16-20 range is denied and
        // 18-20 passes. Without a manager the minimum is 0.
        var allowed = minAge >= (manager?.minRequiredAge ?? 0);
        manager?.StoreAnswer(allowed, TimeUtils.NowInUTC);
        if (!allowed) DialogManager.instance?.QueueDialogOfType(RegionalAgeGateConstants.DENIAL_OF_SERVICE_DIALOG, null, null, true);
        // Cancel reports the dialog as done to the manager and runs the close callback before the
        // calls below.
        Cancel();
        RegionalAgeGateTracker.TrackSubmit(allowed);
        RegionalAgeGateTracker.TrackProfile(minDOB, maxDOB, allowed);
        if (allowed)
        {
            NotificationCenter.instance.PostNotification(AppEvents.AGE_GATE_CONFIRM_AGE_DIALOG_CLOSED);
            manager?.CheckAndShowPostTOSFlow();
        }
        manager?.SaveAgeProfileOnServer(minDOB, maxDOB);
    }
}

/// <summary>The age gate's counts.</summary>
public static class RegionalAgeGateTracker
{
    public static void TrackView() => TrackServiceManager.TrackCount("compliance_age_gate_view", "view", "hard", "range", "global", string.Empty, 1);

    public static void TrackSubmit(bool allowed) =>
        TrackServiceManager.TrackCount("compliance_age_gate_submit", "submit", "hard", "range", "global", string.Empty, allowed ? 1 : 0);

    public static void TrackProfile(string minDOB, string maxDOB, bool allowed) =>
        TrackServiceManager.TrackCount("compliance_age_gate_profile", string.Empty, minDOB, maxDOB, string.Empty, string.Empty, allowed ? 1 : 0);
}
