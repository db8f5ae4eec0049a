/*
 * Confirms a gold pass purchase and shows the points it granted. SetParameters stores the points
 * and product id that TrackView later reports, so it has to run first for the tracking to carry
 * them. Both buttons and the season's end lead to Close, which posts the closing notification
 * before it cancels the dialog, and which does nothing once onHideDoneCalled is set.
 */
using System.Globalization;
using Features.BattlePass;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The gold pass is bought ("battlepass_bought_goldpass", "battlepass_bought_goldpass_points",
/// "battlepass_v2_bought_goldpass_points"): the points it granted, if any; its close lets the lobby, the track and
/// the nodes take the gold pass.
/// </summary>
public class BattlePassGoldPassBoughtDialog : Dialog
{
    readonly ObservedNotifications observing = new();

    public const string WITH_POINTS_TRIGGER = "WithPoints";

    [RuntimeScriptField] public Button? closeButton;
    [RuntimeScriptField] public Button? ctaButton;
    [RuntimeScriptField] public Text? gemCountText;
    [RuntimeScriptField] public Animator? dialogAnimator;

    public long BattlePassPoints;
    public string? PurchasedProductId;

    public override void SetParameters(Dictionary<string, object?> parameters)
    {
        if (parameters.TryGetValue("battlePassPoints", out var points))
        {
            // Convert.ToInt64 throws on an empty text, so empty is taken as 0 here, as null is;
            // "250" gives 250, and a text that is no number still throws.
            BattlePassPoints = points is null || (points is string text && text.Length == 0) ? 0 : Convert.ToInt64(points, CultureInfo.InvariantCulture);
            if (BattlePassPoints > 0)
            {
                if (gemCountText != null) gemCountText.text = BattlePassPoints.ToString(CultureInfo.InvariantCulture);
                if (dialogAnimator != null) dialogAnimator.SetTriggerVerbose(WITH_POINTS_TRIGGER);
            }
        }
        if (parameters.TryGetValue("productId", out var id)) PurchasedProductId = id?.ToString();
    }

    public override void Show() { }

    protected override void Start()
    {
        base.Start();
        RegisterButtonClick(closeButton, OnCloseClick);
        RegisterButtonClick(ctaButton, OnCloseClick);
        observing.Observe(BattlePassManager.ENDED, OnEnded);
    }

    public override void TrackView() => BattlePassTracker.TrackGoldPassConfirmationDialogView((int)BattlePassPoints, PurchasedProductId);

    void OnCloseClick()
    {
        // Checked here as well as in Close, so that a late press makes no click sound.
        if (onHideDoneCalled) return;
        PlayClickSound();
        Close();
    }

    void OnEnded(INotification? _) => Close();

    public void Close()
    {
        if (onHideDoneCalled) return;
        // From here on a season end no longer calls Close through OnEnded.
        observing.StopObserving();
        NotificationCenter.instance.PostNotification(AppEvents.BATTLE_PASS_BOUGHT_DIALOG_CLOSE);
        Cancel();
    }

    protected override void OnDestroy()
    {
        // Covers a dialog destroyed without going through Close, whose observer would otherwise
        // outlive it.
        observing.StopObserving();
        base.OnDestroy();
    }
}
