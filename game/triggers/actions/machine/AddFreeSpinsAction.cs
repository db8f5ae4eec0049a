/*
 * Announces extra free spins. Execute resolves the amount, logs it and posts
 * AppEvents.FREE_SPINS_ADDED with that number as the payload. It keeps no spin count of its own,
 * so the award takes effect only through whoever observes the notification.
 */
using korvo.notifications;
using static korvo.VisualTriggers.ActionParameters;

namespace korvo.VisualTriggers;

/// <summary>"add_to_free_spins": awards more spins to the free-spin game playing; the betting bar adds them and shows the count.</summary>
public class AddFreeSpinsAction : VisualTriggerAction
{
    public const string PARAM_AMOUNT = "amount";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[] { Required(P(PARAM_AMOUNT, Whole)) });

    public AddFreeSpinsAction(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    public override void Execute(List<FilterItem> filteredItems, FilterItem? currentFilterItem, Guid actionScope)
    {
        var amount = GetIntParameterValue(PARAM_AMOUNT, actionScope, localScope);
        SceneActionSupport.Log("Adding to " + amount + " to free spins");
        // The payload is the number of spins to add, not the new total; observers must add it to
        // the count they hold.
        NotificationCenter.instance.PostNotification(AppEvents.FREE_SPINS_ADDED, amount);
    }
}
