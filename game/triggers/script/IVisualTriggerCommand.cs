namespace korvo.VisualTriggers;

public interface IVisualTriggerCommand
{
    ParameterSet[] parameterRequirements { get; }
}
