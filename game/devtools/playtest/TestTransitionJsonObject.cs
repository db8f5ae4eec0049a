namespace korvo;

/// <summary>A performable transition: its validity criteria, action, target, next state and time budget.</summary>
public class TestTransitionJsonObject
{
    public string? transitionId;
    public DetectionCriteriaJsonObject? detectionCriteria;
    public string? action;
    public TargetInformationJsonObject? targetInformation;
    public string? nextState;
    public float builtInDelay;
    public float maximumTimeUntilFailure;
}
