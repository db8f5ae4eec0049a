/*
 * Credits VIP gems to the player's data and then announces the change. Execute makes sure a VIP
 * progressive state exists, picks the temporary or the permanent balance by whether the campaign
 * is active, and posts AppEvents.VIPGEMS_UPDATED last.
 */
using korvo.campaigns;
using korvo.notifications;
using static korvo.VisualTriggers.ActionParameters;

namespace korvo.VisualTriggers;

/// <summary>"add_to_vip_gems": adds to the player's VIP gems (the temporary ones while a VIP-for-a-day campaign runs).</summary>
public class AddVipGemsAction : VisualTriggerAction
{
    public const string PARAM_AMOUNT = "amount";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[] { Required(P(PARAM_AMOUNT, Whole)) });

    public AddVipGemsAction(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    public override void Execute(List<FilterItem> filteredItems, FilterItem? currentFilterItem, Guid actionScope)
    {
        var amount = GetIntParameterValue(PARAM_AMOUNT, actionScope, localScope);
        SceneActionSupport.Log("Adding to " + amount + " to vip gems");
        // A player without VIP state gets a new one, stored back into the user data so that the
        // gems added below are kept there.
        var gems = UserGameData.instance.vipProgressiveState ??= new VipProgressiveState();
        if (VIPForADayCampaign.IsActive()) gems.addTemporaryGems(amount, false);
        else gems.addGems(amount, false);
        // Posted after the balance has changed, so observers that read it now see the new amount.
        // The notification itself carries no number.
        NotificationCenter.instance.PostNotification(AppEvents.VIPGEMS_UPDATED);
    }
}
