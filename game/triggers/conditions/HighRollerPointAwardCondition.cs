/*
 * Compares the high-roller points in the spin result with those held for the user and is true for
 * a difference in either direction, so it must run before the user's points take on the spin's
 * value; without a spin result it is false.
 */
namespace korvo.VisualTriggers;

/// <summary>"high_roller_point_award": the spin's high-roller points differ from the player's.</summary>
public class HighRollerPointAwardCondition : VisualTriggerCondition
{
    public HighRollerPointAwardCondition(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ConditionResults IsConditionSatisfied(VisualTriggerEvent firedEvent, List<FilterItem> filterItems) =>
        new() { satisfied = stateData.spinResult is { } spin && UserGameData.instance.highRollerRoomPoints != spin.highRollerRoomPoints };
}
