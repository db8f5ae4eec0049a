using korvo.notifications;

namespace korvo;

/// <summary>
/// The first acceptance of the terms of service, a server-configured popup: any button of it records the
/// acceptance; a player who accepted already never sees it, and the queue's close action stays as it was then.
/// </summary>
public class GDPRTOSDynamicDialog : DynamicDialog
{
    [NonSerialized] public bool wasTOSAccepted;
    [NonSerialized] public bool isTOSClicked;

    public override void Show()
    {
        wasTOSAccepted = UserGameData.instance.HasFlag(UserFlagKeys.GDPR_TOS_ACCEPTED);
        if (wasTOSAccepted)
        {
            Hide();
            return;
        }
        closeCallback = CollectDailyReward;
        base.Show();
    }

    public override void TrackView() => TrackServiceManager.TrackCount("TOS", "view", "ftue", string.Empty, string.Empty, string.Empty, 1);

    public override void TrackClick(string buttonName)
    {
        NotificationCenter.instance.PostNotification(VisualTriggers.VisualTriggerActionBlock.VT_INTERACTION_NOTIFICATION, "GDPR_CLICKED");
        isTOSClicked = true;
        UserGameData.instance.SetFlag(UserFlagKeys.GDPR_TOS_ACCEPTED, 1, true);
        UserGameData.instance.SetFlag(UserFlagKeys.TOS_RETRIGGER, Experiments.TOS.version, true);
        TrackServiceManager.TrackCount("TOS", "accept", "ftue", string.Empty, string.Empty, string.Empty, 1);
        RepriceDataManager.instance.ExecuteRepriceDialogShow();
    }

    public override void TrackClose()
    {
        if (!wasTOSAccepted && isTOSClicked) TrackServiceManager.TrackCount("TOS", "close", "ftue", string.Empty, string.Empty, string.Empty, 1);
    }

    public void CollectDailyReward()
    {
        if (!wasTOSAccepted && isTOSClicked) Features.UkAgeGAte.RegionalAgeGateManager.instance?.TOSAccepted();
    }
}
