/*
 * Switches on the reward object whose place in the list equals the given index and switches the
 * other live ones off; an index outside 0 to 4 leaves them all off.
 */
using Varnog.Engine;

namespace korvo;

/// <summary>The reward dialog of a combined bonus: shows the reward of the threshold reached, one of five.</summary>
public class CombinedBonusTransitionDialog : RuntimeAddedScript
{
    [RuntimeScriptField] public GameObject? reward1;
    [RuntimeScriptField] public GameObject? reward2;
    [RuntimeScriptField] public GameObject? reward3;
    [RuntimeScriptField] public GameObject? reward4;
    [RuntimeScriptField] public GameObject? reward5;

    [NonSerialized] public GameObject?[] combinedBonusRewards = [];

    protected override void Awake()
    {
        base.Awake();
        combinedBonusRewards = [reward1, reward2, reward3, reward4, reward5];
    }

    public void Init(int index) => SetCombinedBonusRewards(index);

    public void SetCombinedBonusRewards(int index)
    {
        // A call may come before Awake has filled the array, so an empty list is built here first;
        // otherwise the loop would do nothing.
        if (combinedBonusRewards.Length == 0) combinedBonusRewards = [reward1, reward2, reward3, reward4, reward5];
        for (var i = 0; i < combinedBonusRewards.Length; i++)
            if (combinedBonusRewards[i] is { } reward && reward.IsAlive) reward.SetActive(i == index);
    }
}
