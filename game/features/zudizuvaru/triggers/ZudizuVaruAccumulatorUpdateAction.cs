using Features.FeatureHUD;
namespace korvo.VisualTriggers;

/// <summary>"zudizu_varu_accumulator_update": the zudizu-varu icon refills its progress, while the event runs and has time left.</summary>
public class ZudizuVaruAccumulatorUpdateAction : VisualTriggerAction
{
    public ZudizuVaruAccumulatorUpdateAction(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override void Execute(List<FilterItem> filteredItems, FilterItem? currentFilterItem, Guid actionScope)
    {
        if (Features.ZudizuVaru.ZudizuVaruManager.instance != null && ZudizuVaruRampManager.IsZudizuVaruActive() && ZudizuVaruRampManager.GetNoOfSecsLeft() > 0 && ZudizuVaruHudIcon.instance is { } icon) icon.UpdateProgressAfterSpin();
    }
}
