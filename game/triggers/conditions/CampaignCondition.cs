/*
 * Answers one of two questions, depending on which parameter the command carries: whether a
 * campaign with a given id is active, or whether some variant-game campaign is. The second can be
 * narrowed to the machine being played.
 */
using korvo.campaigns;

namespace korvo.VisualTriggers;

/// <summary>"campaign_condition": a campaign is active, or a variant-game campaign is (on the machine being played).</summary>
public class CampaignCondition : VisualTriggerCondition
{
    public const string PARAM_VARIANT_GAME_TYPE = "variant_game_type";
    public const string PARAM_CURRENT_MACHINE_ONLY = "current_machine_only";
    public const string PARAM_CAMPAIGN_ID = "campaign_id";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    /// <summary>
    /// The machine restriction is nested under the variant-game flag, so it belongs to that choice
    /// and not to the campaign id.
    /// </summary>
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[]     {
        new(new[]
        {
            new ParameterDetails(PARAM_VARIANT_GAME_TYPE, typeof(FlagParameter),
                new[] { new ParameterSet(new[] { new ParameterDetails(PARAM_CURRENT_MACHINE_ONLY, typeof(BoolParameter), "only a campaign of this machine") }, 1, ParameterSetType.EXACTLY) },
                "a variant-game campaign"),
            new ParameterDetails(PARAM_CAMPAIGN_ID, typeof(StringParameter), "a campaign id"),
        }, 1, ParameterSetType.EXACTLY),
    });

    public CampaignCondition(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    public override ConditionResults IsConditionSatisfied(VisualTriggerEvent firedEvent, List<FilterItem> filterItems)
    {
        var campaigns = CampaignManager.instance;
        // The campaign id is tested first and settles the result alone.
        if (HasParameter(PARAM_CAMPAIGN_ID)) return new ConditionResults { satisfied = campaigns.IsCampaignActive(GetStringParameterValue(PARAM_CAMPAIGN_ID, Guid.Empty)) };
        if (!HasParameter(PARAM_VARIANT_GAME_TYPE)) return new ConditionResults();
        var variants = campaigns.GetActiveCampaignsOfType<VariantGameCampaign>();
        // Without the restriction one active variant campaign is enough. With none active the code
        // falls through, and Any over the empty list gives false.
        if (!GetBoolParameterValue(PARAM_CURRENT_MACHINE_ONLY, Guid.Empty) && variants.Count > 0) return new ConditionResults { satisfied = true };
        var machineId = UserGameData.instance.currentMachineDefinition?.machineId;
        // The null test must stay: a campaign without a machine item yields a null id, which would
        // equal a null machine id. Ids are compared without regard to case.
        return new ConditionResults
        {
            satisfied = machineId is not null && variants.Any(v => string.Equals(v.machineContentItem?.id, machineId, StringComparison.OrdinalIgnoreCase)),
        };
    }
}
