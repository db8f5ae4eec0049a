using Features.WheelBonus;
using korvo.notifications;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// Explains the wheel bonus. Opened from the buy page it tells the page when it closes, so the page comes back.
/// </summary>
public class WheelBonusInfoDialog : Dialog
{
    public const string SOURCE = "source";
    public const string FROM_BUY_PAGE = "fromBuyPage";

    [RuntimeScriptField] public Button? closeButton;

    [NonSerialized] public string? source;
    [NonSerialized] public bool fromBuyPage;

    /// <summary>Queues the dialog on the stack unless it is already queued or showing.</summary>
    public static void ShowDialog(string? source, bool fromBuyPage)
    {
        if (Utils.IsDialogQueued(WheelBonusManager.DIALOG_KEY_INFO)) return;
        DialogManager.instance?.QueueDialogOfType(WheelBonusManager.DIALOG_KEY_INFO,
            new Dictionary<string, object?> { [SOURCE] = source, [FROM_BUY_PAGE] = fromBuyPage }, null, true);
    }

    public override void SetParameters(Dictionary<string, object?> parameters)
    {
        base.SetParameters(parameters);
        source = parameters.GetValueOrDefault(SOURCE) as string;
        fromBuyPage = parameters.GetValueOrDefault(FROM_BUY_PAGE) is true;
    }

    public override void Show() { }

    protected override void Start()
    {
        base.Start();
        FindVariables();
        if (closeButton != null) RegisterButtonClick(closeButton, Cancel);
    }

    public override void TrackView() => Track("view");

    public override void TrackClose() => Track("close");

    void Track(string genus) =>
        TrackServiceManager.TrackCount("dialog", "wheel_bonus_info", string.Empty, string.Empty, source ?? string.Empty, genus, 1);

    public override void Cancel()
    {
        PlayClickSound();
        if (fromBuyPage) NotificationCenter.instance.PostNotification(AppEvents.WHEEL_BONUS_INFO_DIALOG_CLOSE);
        base.Cancel();
    }
}
