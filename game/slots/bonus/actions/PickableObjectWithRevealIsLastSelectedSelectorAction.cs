/*
 * Holds when the bridge's selected choice is this pickable object; a missing bridge or object
 * gives false.
 */
using Varnog.Engine;

namespace korvo;

public class PickableObjectWithRevealIsLastSelectedSelectorAction : SelectorAction
{
    public PickableObjectWithRevealValue? pickableObject;
    public BonusGameBridge? bridge;

    public override bool Execute(int value) =>
        bridge != null && pickableObject != null && bridge.GetSelectedPickableObjectChoice() == pickableObject;
}
