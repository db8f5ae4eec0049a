/*
 * Keeps a turned-away player waiting until a cooldown has run out, then lets the age be given
 * again. Start reads the stored time of the last check, adds the manager's cooldown and wires the
 * buttons; Update then calls Tick about once a second. Tick compares the clock with the expiry
 * time, and at the end it enables the update-age button, which queues the confirm-age dialog and
 * closes this one.
 */
using System.Globalization;
using korvo;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Features.UkAgeGAte;

/// <summary>
/// The turned-away player's dialog ("denial_of_service"): the policies, the account and support ways out, and the
/// time until the player may give the age again.
/// </summary>
public class DenialOfService : Dialog
{
    public const string DIALOG_KEY = RegionalAgeGateConstants.DENIAL_OF_SERVICE_DIALOG;
    public const string NO_PLAYER_ID = "Not Set";

    public static DenialOfService? instance { get => instance_perGame.Value; private set => instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<DenialOfService?> instance_perGame = new();

    [RuntimeScriptField] public Button? privacyPolicyButton;
    [RuntimeScriptField] public Button? termsOfServiceButton;
    [RuntimeScriptField] public Button? deleteAccountButton;
    [RuntimeScriptField] public Button? customerSupportButton;
    [RuntimeScriptField] public Button? updateAgeButton;
    [RuntimeScriptField] public Text? playerIdLabel;
    [RuntimeScriptField] public Text? timeLeftLabel;
    [RuntimeScriptField] public GameObject? countdownMessage;
    [RuntimeScriptField] public GameObject? countdownFinishedMessage;

    [NonSerialized] public long lastCheckedTime = -1;
    [NonSerialized] public long expiryTime = -1;
    [NonSerialized] bool timerRunning;
    [NonSerialized] float sinceTick;

    protected override void Awake()
    {
        instance = this;
        base.Awake();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
        base.OnDestroy();
    }

    public override void Show() { }

    protected override void Start()
    {
        base.Start();
        // A missing or unreadable value becomes 0, which counts below as no time stored.
        lastCheckedTime = long.TryParse(korvo.PlayerPrefs.GetString(RegionalAgeGateConstants.LAST_CHECKED_DATE_TIME, "0"), NumberStyles.Integer,
            CultureInfo.InvariantCulture, out var time) ? time : 0;
        if (updateAgeButton != null) updateAgeButton.interactable = false;
        // Without a stored time there is nothing to count down from: the expiry stays -1, the
        // timer never starts and the update button stays disabled.
        if (lastCheckedTime is 0 or -1) return;
        // Both values are in seconds: a check at 1,000,000 with the fallback of 3600 expires at
        // 1,003,600.
        expiryTime = lastCheckedTime + (RegionalAgeGateManager.instance?.cooldownTime ?? 3600);
        RegisterButtonClick(privacyPolicyButton, () => OpenUrl(Urls.PRIVACY_POLICY));
        RegisterButtonClick(termsOfServiceButton, () => OpenUrl(Urls.TERMS_OF_SERVICE));
        RegisterButtonClick(deleteAccountButton, AccountDeletionDialog.ShowDialog);
        RegisterButtonClick(customerSupportButton, () => Utils.instance.RequestContactUsDisplay());
        RegisterButtonClick(updateAgeButton, OnUpdateAge);
        if (playerIdLabel != null)
            playerIdLabel.text = TOLVAServices.ServiceClient?.Session is { } session ? session.PlayerId.ToString() : NO_PLAYER_ID;
        // Set before the first Tick, which clears it when the cooldown is already over; the other
        // way round, a finished timer would be started again. That first call also fills the label
        // without a second's wait.
        timerRunning = true;
        Tick();
    }

    static void OpenUrl(string? url)
    {
        if (!string.IsNullOrEmpty(url)) JsMessageHandler.instance.PlatformIndependentOpenUrl(url);
    }

    void OnUpdateAge()
    {
        DialogManager.instance?.QueueDialogOfType(RegionalAgeGateConstants.CONFIRM_AGE_DIALOG, null, null, true);
        Cancel();
    }

    protected override void Update()
    {
        base.Update();
        if (!timerRunning) return;
        sinceTick += Time.deltaTime;
        if (sinceTick < 1f) return;
        // Subtracting keeps the remainder, so 1.02 leaves 0.02 for the next second. After a long
        // frame the surplus ticks come one per frame, each reading the clock afresh.
        sinceTick -= 1f;
        Tick();
    }

    void Tick()
    {
        var left = expiryTime - TimeUtils.NowInUTC;
        if (timeLeftLabel != null) timeLeftLabel.text = TimeUtils.CreateCountdownStringForLeftSeconds(left, "00:00:00", true, false);
        // With 1 second left the countdown goes on; 0 or a negative number, as when the dialog
        // opens long after the expiry, ends it.
        if (left < 1)
        {
            if (updateAgeButton != null) updateAgeButton.interactable = true;
            timerRunning = false;
            if (timeLeftLabel != null) timeLeftLabel.gameObject.SetActive(false);
            if (countdownMessage != null) countdownMessage.SetActive(false);
            if (countdownFinishedMessage != null) countdownFinishedMessage.SetActive(true);
            return;
        }
        if (countdownFinishedMessage != null) countdownFinishedMessage.SetActive(false);
    }
}
