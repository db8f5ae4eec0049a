/*
 * Keeps the player's tracking consent and decides when the soft prompt may appear.
 * CanShowIDFADialog combines the version, the experiment's limits and the cooldown; the dialog's
 * Show then writes the time and count those checks read. OpenNativePromptAndTrack starts a
 * request, and ATTTrackingManagerCallback takes its answer, saves it, reports it and passes it to
 * the listeners. The static state sits in GameStatic holders, and Awake must run before instance
 * can be used.
 */
using System.Globalization;
using korvo;
using Varnog.Engine;

namespace Features.iOSAppTracking;

/// <summary>
/// The app-tracking consent. This build runs on Android, where the system prompt does not exist: every platform call
/// is empty and the version reads −1, so the soft prompt never shows; the answer handling stays the same.
/// </summary>
public class iOSAppTrackingManager : Behaviour
{
    public const float ANDROID_IOS_VERSION = -1f;

    public static iOSAppTrackingManager? instance { get => instance_perGame.Value; private set => instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<iOSAppTrackingManager?> instance_perGame = new();

    public AuthorizationStatus status;
    public string eventStatus = "notDetermined";

    public static Action<AuthorizationStatus>? AppTrackingCallback { get => AppTrackingCallback_perGame.Value; set => AppTrackingCallback_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Action<AuthorizationStatus>?> AppTrackingCallback_perGame = new();
    public static bool requestingAppAccess { get => requestingAppAccess_perGame.Value; set => requestingAppAccess_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<bool> requestingAppAccess_perGame = new();

    /// <summary>The iOS version of the device; −1 here.</summary>
    public static Func<float> iosVersion { get => iosVersion_perGame.Value; set => iosVersion_perGame.Value = value; }
    /// <summary>
    /// The outer lambda makes the holder's value; the inner one is that value, a function returning
    /// −1.
    /// </summary>
    private static readonly global::Varnog.Engine.GameStatic<Func<float>> iosVersion_perGame = new(() => () => ANDROID_IOS_VERSION);

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        // Only the current instance clears the reference, so destroying an older one leaves its
        // successor in place.
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public static void AddEventCallback(Action<AuthorizationStatus> callback)
    {
        // Removing a handler that is not there does nothing, so this keeps a single entry per
        // callback however often it is added.
        AppTrackingCallback -= callback;
        AppTrackingCallback += callback;
    }

    public static void RemoveEventCallback(Action<AuthorizationStatus> callback) => AppTrackingCallback -= callback;

    /// <summary>
    /// Turns the platform's numeric text into a status: "2" gives DENIED and "denied". Null,
    /// non-numeric text, 0 and numbers outside 1 to 3 give NOT_DETERMINED with a null event text.
    /// </summary>
    static AuthorizationStatus Parse(string? answer, out string? eventText)
    {
        eventText = null;
        if (!int.TryParse(answer, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)) return AuthorizationStatus.NOT_DETERMINED;
        switch (value)
        {
            case 1:
                eventText = "restricted";
                return AuthorizationStatus.RESTRICTED;
            case 2:
                eventText = "denied";
                return AuthorizationStatus.DENIED;
            case 3:
                eventText = "authorized";
                return AuthorizationStatus.AUTHORIZED;
            default:
                return AuthorizationStatus.NOT_DETERMINED;
        }
    }

    public void ATTTrackingManagerCallback(string? answer)
    {
        KORVOLogger.Log(LogChannel.APPLE, "ATTTracking Response: " + answer);
        var parsed = Parse(answer, out var text);
        // An answer without an event text leaves the previous eventStatus, which is what gets
        // reported below.
        if (text is not null) eventStatus = text;
        status = parsed;
        korvo.PlayerPrefs.SetInt(IDFAConstants.IDFA_TRACKING_CONSENT, (int)parsed);
        requestingAppAccess = false;
        _ = TOLVAServices.BatchedTrackService?.LogIosAppTrackingTransparencyConsent(eventStatus, "in_app");
        // Listeners run last, so they see the saved preference, the new status and
        // requestingAppAccess already cleared.
        AppTrackingCallback?.Invoke(parsed);
    }

    /// <summary>
    /// Passes a status to the listeners only; unlike the request's callback it saves and reports
    /// nothing itself.
    /// </summary>
    public void ATTStatusCallback(string? answer) => AppTrackingCallback?.Invoke(Parse(answer, out _));

    static long CooldownSeconds => (long)Experiments.IDFADialog.idfaCoolDownMinutes * 60;

    /// <summary>
    /// Integer division drops the time of day: 100000 / 86400 * 86400 gives 86400, the start of
    /// that UTC day.
    /// </summary>
    static long TodayMidnight() => TimeUtils.NowInUTC / IDFAConstants.DAY_DURATION * IDFAConstants.DAY_DURATION;

    public static bool IsCooldownOver()
    {
        var cooldown = CooldownSeconds;
        // Cooldowns of a day or more count from midnight, shorter ones from the exact second. With
        // 1440 minutes (86400 s), a prompt shown at 23:00 UTC is due again at the next midnight;
        // with 60 minutes it is due 3600 s later. SetDialogShownPref must split at the same point,
        // or the two times would not compare.
        var reference = cooldown > 86396 ? TodayMidnight() : TimeUtils.NowInUTC;
        return reference - korvo.PlayerPrefs.GetInt(IDFAConstants.IDFA_DIALOG_SHOWN_TIME, 0) >= cooldown;
    }

    public static bool CanShowIDFADialog()
    {
        var version = iosVersion();
        // The −1 of this build fails the first test, so nothing after it is evaluated. The view
        // count must stay below the maximum: with 3 allowed, counts 0, 1 and 2 pass.
        return version >= 0 && Math.Floor(version) >= 14 && version >= Experiments.IDFADialog.minAllowedIosVersion && Experiments.IDFADialog.isEnabled
            && UserGameData.instance.GetLevel() >= Experiments.IDFADialog.idfaDialogLevel
            && korvo.PlayerPrefs.GetInt(IDFAConstants.IDFA_DIALOG_VIEW_COUNT, 0) < Experiments.IDFADialog.maxViewCountAllowed && IsCooldownOver();
    }

    public static void SetDialogShownPref() =>
        korvo.PlayerPrefs.SetInt(IDFAConstants.IDFA_DIALOG_SHOWN_TIME, (int)(CooldownSeconds < 86397 ? TimeUtils.NowInUTC : TodayMidnight()));

    public static void SetDialogViewCountPref() =>
        korvo.PlayerPrefs.SetInt(IDFAConstants.IDFA_DIALOG_VIEW_COUNT, korvo.PlayerPrefs.GetInt(IDFAConstants.IDFA_DIALOG_VIEW_COUNT, 0) + 1);

    public static AuthorizationStatus GetTrackingPreference() => AuthorizationStatus.NOT_DETERMINED;

    public void OpenNativePromptAndTrack()
    {
        // With the soft prompt switched off, its Show does not record the time, so the cooldown is
        // started here.
        if (!Experiments.IDFADialog.shouldShowSoftPrompt) SetDialogShownPref();
        // Set before the request, so that an answer arriving during the call can still clear it
        // afterwards.
        requestingAppAccess = true;
        RequestTracking();
    }

    // The platform side, absent on this build.
    public void ShowIDFAPrompt() { }

    public void RequestTracking() { }

    public void OpenDeviceTrackingPreferences() { }
}
