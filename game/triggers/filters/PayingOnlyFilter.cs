namespace korvo.VisualTriggers;

/// <summary>"paying_only": keeps the items for which one of the locations holds a paying symbol.</summary>
public class PayingOnlyFilter : SymbolPropertyFilter
{
    public PayingOnlyFilter(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override string description => "Keeps the items for which one of the locations pays.";

    public override bool CompareConditionFilterItemToLocationFilterItem(FilterItem conditionItem, FilterItem locationItem) => locationItem.doesPay;
}
