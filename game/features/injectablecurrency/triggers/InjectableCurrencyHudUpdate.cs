using Features.InjectableCurrency;
using Features.InjectableCurrency.HUD;
namespace korvo.VisualTriggers;

/// <summary>"injectable_currency_collectible_flying_update": tells the injectable currency icon a collectible is on its way, while the feature runs and has time left.</summary>
public class InjectableCurrencyHudUpdate : VisualTriggerAction
{
    public InjectableCurrencyHudUpdate(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override void Execute(List<FilterItem> filteredItems, FilterItem? currentFilterItem, Guid actionScope)
    {
        if (InjectableCurrencyUtils.IsFeatureActive() && InjectableCurrencyUtils.GetTimeLeft() > 0 && InjectableCurrencyManager.Instance is not null
            && InjectableCurrencyHudIcon.instance is not null)
            korvo.notifications.NotificationCenter.instance.PostNotification(InjectableCurrencyHudIcon.COLLECTED_NOTIFICATION);
    }
}
