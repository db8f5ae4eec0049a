/*
 * Tests the value of the payout's extra rewards against optional bounds and, when they hold, fills
 * the result with items for later steps. The evaluation reads the payout from the state data and
 * returns an unsatisfied result at the first failing test. It then either draws a part count and
 * has the rewards split into that many parts, or turns each reward into an item through
 * RewardItems. Success also posts a notification, so evaluating has a side effect. RewardItems is
 * static because HighRollerRandomCreditCondition builds its items with it too.
 */
using korvo.notifications;

namespace korvo.VisualTriggers;

/// <summary>"extra_user_rewards": the spin carries extra rewards whose value passes the tests; one item per part or per reward.</summary>
public class ExtraUserRewardsCondition : VisualTriggerCondition
{
    public const string PARAM_VALUE_AT_MOST = "value_at_most";
    public const string PARAM_VALUE_AT_LEAST = "value_at_least";
    public const string PARAM_VALUE_EXACTLY = "value_exactly";
    public const string PARAM_CREATE_PARTS = "create_parts";
    public const string EXTRA_REWARD_TYPE = "EXTRA_REWARD_TYPE";
    public const string EXTRA_REWARD_AMOUNT = "EXTRA_REWARD_AMOUNT";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[]     {
        new(new[]
        {
            new ParameterDetails(PARAM_VALUE_AT_MOST, typeof(DoubleParameter), "value no greater"),
            new ParameterDetails(PARAM_VALUE_AT_LEAST, typeof(DoubleParameter), "value no less"),
            new ParameterDetails(PARAM_VALUE_EXACTLY, typeof(DoubleParameter), "value equal"),
            new ParameterDetails(PARAM_CREATE_PARTS, typeof(Vector2Parameter), "split into between x and y parts"),
        }, 3, ParameterSetType.AT_MOST),
    });

    /// <summary>The draw of the part count; a seeded source makes it repeatable.</summary>
    public static Random random { get => random_perGame.Value; set => random_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Random> random_perGame = new(() => Random.Shared);

    public ExtraUserRewardsCondition(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    public override ConditionResults IsConditionSatisfied(VisualTriggerEvent firedEvent, List<FilterItem> filterItems)
    {
        var result = new ConditionResults();
        if (stateData.payoutResult?.extraUserRewards is not { } rewards) return result;
        // Narrowed to float so that it is compared with the float parameters at the same
        // precision; a double 0.1 and a float 0.1 are not equal.
        var value = (float)rewards.value;
        // The bounds given are joined by "and", and both limits are inclusive: value_at_most 5
        // passes 5 and turns down 5.5.
        if (HasParameter(PARAM_VALUE_EXACTLY) && value != GetFloatParameterValue(PARAM_VALUE_EXACTLY, Guid.Empty)) return result;
        if (HasParameter(PARAM_VALUE_AT_MOST) && value > GetFloatParameterValue(PARAM_VALUE_AT_MOST, Guid.Empty)) return result;
        if (HasParameter(PARAM_VALUE_AT_LEAST) && value < GetFloatParameterValue(PARAM_VALUE_AT_LEAST, Guid.Empty)) return result;
        if (HasParameter(PARAM_CREATE_PARTS))
        {
            var range = GetVector2ParameterValue(PARAM_CREATE_PARTS, Guid.Empty);
            var low = ConditionParameters.Truncate(range.X);
            var high = ConditionParameters.Truncate(range.Y);
            // A reversed range or one ending at the largest integer would throw in the draw: drawn from the same integers.
            if (low > high) (low, high) = (high, low);
            // Next leaves out its upper bound, so one is added to include it: a range of (2, 4)
            // draws 2, 3 or 4. At int.MaxValue that addition would overflow, so high is passed as
            // it is.
            var parts = high == int.MaxValue ? random.Next(low, high) : random.Next(low, high + 1);
            // A draw of zero or less ends unsatisfied, before the rewards are split or the
            // notification is posted.
            if (parts < 1) return result;
            var made = rewards.CreateValueParts(parts);
            // The count that CreateValueParts returns decides the number of items, not the count
            // drawn. The items are blank: only how many there are carries meaning.
            for (var i = 0; i < made; i++) result.targets.Add(new FilterItem());
        }
        else result.targets.AddRange(RewardItems(rewards));
        result.satisfied = true;
        NotificationCenter.instance.PostNotification(AppEvents.EXTRA_CREDIT_REWARDS_WON);
        return result;
    }

    /// <summary>One item per reward definition, with its type and amount.</summary>
    public static List<FilterItem> RewardItems(ExtraUserRewards rewards)
    {
        var items = new List<FilterItem>();
        // A missing list yields no items. A null entry still yields one, with a null type and
        // amount 0, so the item count equals the list's length.
        foreach (var reward in rewards.key ?? new List<ExtraRewardDefinition>())
        {
            var item = new FilterItem();
            item.metaData[EXTRA_REWARD_TYPE] = reward?.type;
            item.metaData[EXTRA_REWARD_AMOUNT] = reward?.amount ?? 0L;
            items.Add(item);
        }
        return items;
    }
}
