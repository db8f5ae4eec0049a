using Varnog.Engine;

namespace korvo;

/// <summary>Lets a template ask for a roll-up of one of its own labels by name.</summary>
public class DynamicLabelsRollup : Behaviour
{
    public BonusGameBridge? bridge;
    public List<ObjectWithDynamicText> dynamicLabels = new();

    public void RollupExistingValueWithMultiplier(string labelName)
    {
        var label = dynamicLabels.FirstOrDefault(l => l != null && l.objectName == labelName);
        if (label == null)
        {
            Debug.LogError(BonusGameBridge.UnknownLabel + labelName);
            return;
        }
        bridge?.PostNotification(BonusEvents.TEXT_ROLLUP_MULTIPLIER, label);
    }
}
