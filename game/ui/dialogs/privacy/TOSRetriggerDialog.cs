/*
 * Compares the version in Experiments.TOS with the one stored in the player's TOS_RETRIGGER flag
 * and opens only when they differ. Show has to run before a click, because it loads the
 * currentVersion that TrackClick writes back to the flag as the acceptance.
 */
namespace korvo;

/// <summary>The renewed acceptance of changed terms: shown while the player's accepted version differs from the one in force.</summary>
public class TOSRetriggerDialog : DynamicDialog
{
    [NonSerialized] public bool isTOSClicked;
    [NonSerialized] public bool wasRetriggerAccepted;
    [NonSerialized] public int userVersion;
    [NonSerialized] public int currentVersion;

    public override void Show()
    {
        currentVersion = Experiments.TOS.version;
        userVersion = UserGameData.instance.GetFlag(UserFlagKeys.TOS_RETRIGGER, 0);
        // A lower version counts as different too. A player without the flag reads as 0, so
        // version 3 opens the dialog; after a click the flag is 3 and the next Show hides it.
        if (currentVersion != userVersion)
        {
            base.Show();
            return;
        }
        wasRetriggerAccepted = true;
        Hide();
    }

    public override void TrackView() => TrackServiceManager.TrackCount("TOS", "view", "retriggered", string.Empty, string.Empty, string.Empty, 1);

    public override void TrackClick(string buttonName)
    {
        isTOSClicked = true;
        UserGameData.instance.SetFlag(UserFlagKeys.TOS_RETRIGGER, currentVersion, true);
        TrackServiceManager.TrackCount("TOS", "accept", "retriggered", string.Empty, string.Empty, string.Empty, 1);
    }

    public override void TrackClose()
    {
        if (!wasRetriggerAccepted && isTOSClicked) TrackServiceManager.TrackCount("TOS", "close", "retriggered", string.Empty, string.Empty, string.Empty, 1);
    }
}
