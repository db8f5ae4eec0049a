using System.Globalization;
using korvo;
using korvo.notifications;
using Varnog.Engine;
using Vantrel.Tolva.Services.Compliance;

namespace Features.UkAgeGAte;

/// <summary>The player's age-gate variant; only the two gate variants ask the player's age.</summary>
public enum UKAgeGateStatus
{
    holdout = 0,
    control = 1,
    UK_AADC_Gate = 2,
    UK_AADC_No_Gate = 3,
    No_Age_Gate = 4,
    AU_Casino_Gate = 5,
    AU_Casino_No_Gate = 6,
}

public static class RegionalAgeGateConstants
{
    public const string IS_USER_ALLOWED = "IS_USER_ALLOWED";
    public const string LAST_CHECKED_DATE_TIME = "LAST_CHECKED_DATE_TIME";
    public const string CONFIRM_AGE_DIALOG = "confirm_age";
    public const string DENIAL_OF_SERVICE_DIALOG = "denial_of_service";
}

/// <summary>
/// The regional age gate: in gated regions the player gives an age range once, kept on the device and sent to the
/// server; players below the minimum age are turned away until they answer again after a cool-down. The maker's
/// compliance service is asked first: when the platform's own age gate ran, the game's dialogs stay away.
/// </summary>
public class RegionalAgeGateManager : Behaviour
{
    readonly ObservedNotifications observing = new();

    public static RegionalAgeGateManager? instance { get => instance_perGame.Value; private set => instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<RegionalAgeGateManager?> instance_perGame = new();

    public static readonly string[] dialogKeys = { RegionalAgeGateConstants.CONFIRM_AGE_DIALOG, RegionalAgeGateConstants.DENIAL_OF_SERVICE_DIALOG };

    public UKAgeGateStatus ukAgeGateStatus = UKAgeGateStatus.holdout;
    public long cooldownTime = 3600;
    public int minRequiredAge = 18;
    public bool userAllowedPref;
    public long lastCheckedDateTime = -1;
    public bool platformAgeGateHandled;
    [NonSerialized] public UkAgeGateSetDOBJob? ukAgeGateSetDobJob;

    /// <summary>The last compliance check started; kept for whoever waits on it.</summary>
    [NonSerialized] public Task? complianceCheck;

    protected override void Awake()
    {
        instance = this;
        observing.Observe(AppEvents.ANY_LOBBY_ENTERED_FIRST, OnAnyLobbyEnteredFirst);
    }

    protected override void OnDestroy()
    {
        observing.StopObserving();
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public static bool AreRegionalAgeGateDialogsSeen() => dialogKeys.Any(Utils.IsDialogQueued);

    public bool IsGatedVariant => ukAgeGateStatus is UKAgeGateStatus.UK_AADC_Gate or UKAgeGateStatus.AU_Casino_Gate;

    public bool IsUserAllowed()
    {
        if (!IsGatedVariant) return true;
        if (lastCheckedDateTime == -1) ReadPreferences();
        return userAllowedPref && lastCheckedDateTime != 0;
    }

    public void ReadPreferences()
    {
        userAllowedPref = korvo.PlayerPrefs.GetBool(RegionalAgeGateConstants.IS_USER_ALLOWED, false);
        lastCheckedDateTime = long.TryParse(korvo.PlayerPrefs.GetString(RegionalAgeGateConstants.LAST_CHECKED_DATE_TIME, "0"), NumberStyles.Integer,
            CultureInfo.InvariantCulture, out var time) ? time : 0;
    }

    /// <summary>Stores an answer on the device and refreshes the manager from it.</summary>
    public void StoreAnswer(bool allowed, long utcSeconds)
    {
        korvo.PlayerPrefs.SetBool(RegionalAgeGateConstants.IS_USER_ALLOWED, allowed);
        korvo.PlayerPrefs.SetString(RegionalAgeGateConstants.LAST_CHECKED_DATE_TIME, utcSeconds.ToString(CultureInfo.InvariantCulture));
        ReadPreferences();
    }

    void OnAnyLobbyEnteredFirst(INotification _)
    {
        if (!AppStatusManager.isInternetReachable()) return;
        ukAgeGateStatus = Experiments.RegionalAgeGate.GetVariant();
        cooldownTime = Experiments.RegionalAgeGate.cooldownTime;
        minRequiredAge = Experiments.RegionalAgeGate.minAge;
        ReadPreferences();
        complianceCheck = AskCompliance(TOLVAServices.ComplianceGateHandler);
    }

    internal async Task AskCompliance(ComplianceGateHandlerBase? handler)
    {
        if (handler is not null)
        {
            var core = EngineCore.Current;
            Vantrel.Core.Util.Result<ComplianceGateResponse, ComplianceErrorData>? answer = null;
            Exception? failure = null;
            try
            {
                answer = await handler.HandleComplianceRequirements(BuildParameters()).ConfigureAwait(false);
            }
            catch (Exception e) when (e is InvalidOperationException or IOException or TimeoutException or HttpRequestException)
            {
                failure = e;
            }
            // The answer comes on the kit's thread; what it changes in the game (logs, the player's flags, dialogs)
            // happens on the main thread, at its next frame.
            if (core is not null) await new MainThreadHop(core);
            if (failure is not null) LogHandlerFailed(null, failure.Message, null);
            else if (answer!.IsSuccessful) ApplyComplianceResponse(answer.SuccessValue);
            else LogHandlerFailed(answer.ErrorValue?.Code, answer.ErrorValue?.Message, answer.ErrorValue?.Details);
        }
        if (UserGameData.instance.GetFlag("gdpr_tos_accepted", 0) > 0) CheckAndShowDialog();
    }

    static void LogHandlerFailed(int? code, string? message, string? details) =>
        KORVOLogger.Log(LogChannel.TOLVA, string.Format(CultureInfo.InvariantCulture, "ComplianceAgeGateManager: Handler failed - code:{0}, message:{1}, details:{2}", code, message, details));

    // Goes on inside the engine's main-thread queue, whatever synchronisation context the thread that awaits has
    // (with one, a continuation that merely may run inline would be handed to the thread pool instead).
    readonly struct MainThreadHop(EngineCore core) : System.Runtime.CompilerServices.INotifyCompletion
    {
        public MainThreadHop GetAwaiter() => this;

        public bool IsCompleted => false;

        public void OnCompleted(Action continuation) => core.Post(continuation);

        public void GetResult()
        {
        }
    }

    /// <summary>The gates and features the game asks about, in the player's locale.</summary>
    public static ComplianceGateParameters BuildParameters() => ComplianceGateParameters.ForGame();

    public void ApplyComplianceResponse(ComplianceGateResponse? response)
    {
        if (response?.Gates is not { } gates) return;
        if (gates.PlatformAgeGate is { Enabled: true })
        {
            platformAgeGateHandled = true;
            KORVOLogger.Log(LogChannel.TOLVA, "ComplianceAgeGateManager: PlatformAgeGate flow completed");
        }
        if (gates.LegacyAgeGate is { Enabled: true }) KORVOLogger.Log(LogChannel.TOLVA, "ComplianceAgeGateManager: LegacyAgeGate enabled");
        if (gates.WebView is { Launch: true } web) KORVOLogger.Log(LogChannel.TOLVA, "ComplianceAgeGateManager: WebView launched - " + web.Url);
        if (gates.AgeGate is { DisabledFeatures.Count: > 0 } age)
            KORVOLogger.Log(LogChannel.TOLVA, "ComplianceAgeGateManager: DisabledFeatures - " + string.Join(",", age.DisabledFeatures.Keys));
    }

    /// <summary>Queues the gate's dialog the player needs now; false when none.</summary>
    public bool CheckAndShowDialog()
    {
        if (platformAgeGateHandled || !IsGatedVariant) return false;
        if (lastCheckedDateTime == -1) ReadPreferences();
        if (lastCheckedDateTime == 0)
        {
            DialogManager.instance?.QueueDialogOfType(RegionalAgeGateConstants.CONFIRM_AGE_DIALOG, null, null, true);
            return true;
        }
        if (IsUserAllowed()) return false;
        DialogManager.instance?.QueueDialogOfType(RegionalAgeGateConstants.DENIAL_OF_SERVICE_DIALOG, null, null, true);
        return true;
    }

    /// <summary>The terms were accepted: the gate comes first, the daily bonus after it.</summary>
    public void TOSAccepted()
    {
        if (CheckAndShowDialog()) return;
        LobbyBottomBarView.instance?.LoyaltyBonusButtonClicked();
    }

    public void CheckAndShowPostTOSFlow()
    {
        if (Features.SuperBonus.SuperBonusManager.instance is not null && Features.SuperBonus.SuperBonusManager.IsDailyReady()) LobbyBottomBarView.instance?.LoyaltyBonusButtonClicked();
    }

    /// <summary>Sends the answer's birth-date bounds to the server; the device's answer holds whatever the server says.</summary>
    public void SaveAgeProfileOnServer(string minDOB, string maxDOB)
    {
        var job = new UkAgeGateSetDOBJob(minDOB, maxDOB);
        ukAgeGateSetDobJob = job;
        job.JobCompleteEvent += _ =>
        {
            if (job.results?.data is { } data)
            {
                UserGameData.instance.UpdateUkAgeGateValues(data);
                KORVOLogger.Log(LogChannel.UKAGEGATE, "Successfully saved Age Profile");
            }
            else KORVOLogger.Error(LogChannel.NETWORK, "UkAgeGateSetDOBJob failed could not save profile", null, false);
        };
        job.JobFailedEvent += _ => KORVOLogger.Error(LogChannel.NETWORK, "UkAgeGateSetDOBJob failed could not save profile", null, false);
        job.JobCanceledEvent += _ => KORVOLogger.Log(LogChannel.UKAGEGATE, "UkAgeGateSetDOBJob was cancelled");
        job.Start();
    }
}
