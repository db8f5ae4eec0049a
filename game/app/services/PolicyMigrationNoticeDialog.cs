using System.Globalization;
using korvo;
using korvo.notifications;
using Varnog.Engine.UI;

namespace UI.Dialog;

/// <summary>
/// The privacy-policy migration notice: shown once per version of its experiment, only inside the experiment's
/// window; a window whose times are not dates never opens.
/// </summary>
public class PolicyMigrationNoticeDialog : DynamicDialog
{
    public const string SEEN_FLAG = "pp_migration_notice_dialog_seen";
    public const string DIALOG_KEY = "pp_migration_notice";

    [RuntimeScriptField] public Text? headerTextLabel;
    [RuntimeScriptField] public Text? descriptionTextLabel;
    [RuntimeScriptField] public Text? ctaTextLabel;
    [RuntimeScriptField] public Button? ctaButton;
    [RuntimeScriptField] public Button? closeButton;

    protected override void Start()
    {
        base.Start();
        RegisterButtonClick(ctaButton, OnClickCta);
        RegisterButtonClick(closeButton, Cancel);
    }

    /// <summary>Whether the notice is due now: a version not yet seen and the present inside the window, both ends excluded.</summary>
    public static bool IsDue()
    {
        var version = Experiments.PolicyMigrationNotice.version;
        if (UserGameData.instance.GetFlag(SEEN_FLAG, 0) >= version) return false;
        if (!Parse(Experiments.PolicyMigrationNotice.startTime, out var start) || !Parse(Experiments.PolicyMigrationNotice.endTime, out var end)) return false;
        var now = TimeUtils.NowInUTC;
        return start.ToUnixTimeSeconds() < now && now < end.ToUnixTimeSeconds();
    }

    static bool Parse(string? text, out DateTimeOffset at) =>
        DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out at);

    /// <summary>Each label there is takes the experiment's text whenever the dialog is enabled.</summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        if (headerTextLabel != null) headerTextLabel.text = Experiments.PolicyMigrationNotice.headerText;
        if (descriptionTextLabel != null) descriptionTextLabel.text = Experiments.PolicyMigrationNotice.descriptionText;
        if (ctaTextLabel != null) ctaTextLabel.text = Experiments.PolicyMigrationNotice.ctaText;
    }

    public override void Show()
    {
        if (IsDue()) base.Show();
        else Hide();
    }

    public void OnClickCta()
    {
        UserGameData.instance.SetFlag(SEEN_FLAG, Experiments.PolicyMigrationNotice.version, true);
        TrackServiceManager.TrackCount("PP_MigrationNotice", "click");
        Cancel();
    }

    public override void TrackView() => TrackServiceManager.TrackCount("PP_MigrationNotice", "view");

    public override void TrackClose()
    {
        TrackServiceManager.TrackCount("PP_MigrationNotice", "close");
        NotificationCenter.instance.PostNotification(AppEvents.TOS_DIALOG_ACCEPTED);
    }
}
