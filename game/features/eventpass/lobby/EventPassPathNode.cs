/*
 * Lights one small node on the path to a milestone. SetUp stores both indices, evaluates at once
 * and again when the replay dialog closes. Evaluate gathers the points and what was already seen,
 * State decides from those values alone, and the animator gets the resulting trigger.
 */
using Features.EventPass;
using korvo.notifications;
using Varnog.Engine;

namespace korvo;

/// <summary>A small node of a path piece: lit once the points pass its share of the way to its milestone, in transition while newly passed.</summary>
public class EventPassPathNode : RuntimeAddedScript
{
    public const string ACTIVE = "ACTIVE", INACTIVE = "INACTIVE", TRANSITION = "TRANSITION";

    [RuntimeScriptField] public Animator? nodeAnimator;

    public int milestoneNumber;
    public int nodeNumber;
    public string? lastTrigger { get; private set; }
    readonly ObservedNotifications observing = new();

    public void SetUp(int milestone, int node)
    {
        milestoneNumber = milestone;
        nodeNumber = node;
        Evaluate(null);
        observing.Observe(AppEvents.EVENT_PASS_REPLAY_DIALOG_CLOSE, Evaluate);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        observing.StopObserving();
    }

    /// <summary>The node's trigger for points P with this piece running from prev to its milestone's points.</summary>
    public static string State(long points, long previous, long milestone, int curveNodes, int nodeNumber, bool pointsSeen, bool milestonesSeen, int seenMilestones, int milestoneNumber)
    {
        // Integer division: from 100 to 200 points with 4 nodes, each takes 25. At 160 points 60 /
        // 25 is 2, so nodes 0 and 1 are crossed. A span smaller than the node count gives 0, which
        // the next line must not divide by.
        long perNode = curveNodes == 0 ? 0 : (milestone - previous) / curveNodes;
        bool crossed = perNode != 0 && (points - previous) / perNode >= nodeNumber + 1;
        bool reached = points >= milestone;
        bool active = reached || curveNodes == 0 || crossed;
        // Transition outranks active. Once the milestone is reached, only unseen milestones count
        // and unseen points no longer matter.
        bool transition = (!reached && !pointsSeen && crossed) || (reached && !milestonesSeen && seenMilestones < milestoneNumber + 1);
        return transition ? TRANSITION : active ? ACTIVE : INACTIVE;
    }

    void Evaluate(INotification? _)
    {
        lastTrigger = State(EventPassStateManager.GetUserEventPassPoints(), EventPassUtils.GetPreviousMilestonePoints(milestoneNumber),
            EventPassDataManager.GetMilestonePointAtIndex(milestoneNumber), EventPassDataManager.GetNumberOfCurvePathNodes(), nodeNumber,
            EventPassUtils.HasSeenMilestonePoints(), EventPassUtils.HasSeenUnlockedMilestones(), EventPassUtils.GetNumberOfSeenMilestones(), milestoneNumber);
        if (nodeAnimator != null) nodeAnimator.SetTriggerVerbose(lastTrigger);
    }
}
