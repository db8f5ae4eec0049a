using Features.Booms;
using korvo.notifications;

namespace korvo;

/// <summary>What a boost that paid with its spins collected; it grants nothing and leaves the pending reward alone.</summary>
public class BoostRewardSummaryDialog : BoostRewardDialog
{
    public override long Amount => BoomsUtil.GetActiveBoostPayout();

    public override void Show() { }

    protected override void Grant() { }

    /// <summary>Closes without granting and leaves the feature's other timed presentations running.</summary>
    public override void Cancel()
    {
        PlayClickSound();
        NotificationCenter.instance.PostNotification(AppEvents.BOOMS_REWARD_DIALOG_CLOSE);
        // The dialog's own cancel, skipping the reward dialog's grant and its kill of the group.
        Hide(ActionType.CANCEL);
    }
}
