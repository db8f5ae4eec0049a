/*
 * Shows one milestone's points and tells the animator whether the player has reached them. SetUp
 * stores the milestone and draws it, then the marker refreshes each time the bought dialog closes,
 * until it is destroyed.
 */
using korvo.Audio;
using korvo.process;
using Features.BattlePass;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The point marker of one milestone on the pass's progress bar.</summary>
public class BattlePassProgressBarNode : RuntimeAddedScript
{
    public const string POINTS_CROSSED = "pointsCrossed";

    [RuntimeScriptField] public Animator? nodeAnimator;
    [RuntimeScriptField] public Text? pointsText;

    public long milestonePoints;
    readonly ObservedNotifications observing = new();

    /// <summary>
    /// Compared afresh on each read; reaching the milestone exactly counts, so 100 points cross a
    /// milestone of 100.
    /// </summary>
    public bool pointsCrossed => BattlePassUtil.GetUserBattlePassPoints() >= milestonePoints;

    public void SetUp(long points)
    {
        milestonePoints = points;
        if (pointsText != null) pointsText.text = points.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Draws the starting state, after milestonePoints is set because the comparison reads it.
        SetCrossed(null);
        observing.Observe(AppEvents.BATTLE_PASS_BOUGHT_DIALOG_CLOSE, SetCrossed);
    }

    // A gold pass product may grant points.
    void SetCrossed(INotification? _)
    {
        if (nodeAnimator != null) nodeAnimator.SetBoolVerbose(POINTS_CROSSED, pointsCrossed);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        observing.StopObserving();
    }
}
