/*
 * Filters a grant's bundles by pick state, scanning the list anew on each query so that changed
 * states count at once.
 */
namespace korvo;

/// <summary>The bundles of one grant.</summary>
public class RewardBundlesState
{
    /// <summary>
    /// Keeps the given list itself, so later changes to it show here; null becomes an empty list.
    /// </summary>
    public RewardBundlesState(List<RewardBundleState>? bundles) => finalRewardBundleList = bundles ?? new List<RewardBundleState>();

    public List<RewardBundleState> finalRewardBundleList { get; }

    public List<RewardBundleState> GetBundlesOfState(ISet<RewardBundleState.State> states) => finalRewardBundleList.Where(b => states.Contains(b.stateEnum)).ToList();

    public List<RewardBundleState> GetPickedAndAppliedBundles() =>
        GetBundlesOfState(new HashSet<RewardBundleState.State> { RewardBundleState.State.PICKED, RewardBundleState.State.APPLIED });

    public RewardBundleState? GetFirstPickedAndAppliedBundle() => GetPickedAndAppliedBundles().FirstOrDefault();
}
