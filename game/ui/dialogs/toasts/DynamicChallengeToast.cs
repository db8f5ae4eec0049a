namespace korvo;

/// <summary>
/// The toast of a completed challenge: its animation's reward event grants the challenge's reward bundles.
/// The reward is granted once, and a toast taken off screen before its reward event still grants it.
/// </summary>
public class DynamicChallengeToast : DynamicToast
{
    /// <summary>The challenge's reward bundles.</summary>
    public const string PARAM_REWARD_DATA = "challenge.rewarddata";

    /// <summary>The reward's text.</summary>
    public const string PARAM_REWARD_AMOUNT = "challenge.rewardamount";

    /// <summary>The animation event that grants the reward.</summary>
    public const string PARAM_APLLY_REWARDS_EVENT = "toast.applyRewardsEvent";

    [NonSerialized] public Dictionary<string, object?> parameters = new(StringComparer.Ordinal);
    [NonSerialized] bool rewardApplied;

    public override void SetParameters(Dictionary<string, object?> newParameters)
    {
        base.SetParameters(newParameters);
        parameters = newParameters;
    }

    public override void SetAnimationDelegates(Dictionary<string, object?> newParameters)
    {
        base.SetAnimationDelegates(newParameters);
        RegisterAnimationEvent(PARAM_APLLY_REWARDS_EVENT, ApplyReward);
    }

    public void ApplyReward()
    {
        // The coins were held back when the server granted them; applying them twice would show them twice.
        if (rewardApplied) return;
        rewardApplied = true;
        ApplyReward(parameters);
    }

    /// <summary>Grants the reward bundles a challenge toast's parameters carry.</summary>
    public static void ApplyReward(Dictionary<string, object?> toastParameters)
    {
        if (toastParameters.GetValueOrDefault(PARAM_REWARD_DATA) is RewardBundlesState bundles) ChallengesManager.instance?.ApplyRewardedBundles(bundles);
    }

    protected override void OnDestroy()
    {
        // A scene change can take the toast away mid-animation: the reward still reaches the player.
        ApplyReward();
        parameters = new Dictionary<string, object?>(StringComparer.Ordinal);
        base.OnDestroy();
    }
}
