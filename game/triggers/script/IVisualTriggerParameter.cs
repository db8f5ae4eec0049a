namespace korvo.VisualTriggers;

/// <summary>What every parsed parameter offers its command.</summary>
public interface IVisualTriggerParameter
{
    bool isConst { get; }

    string? GetRawValue();
}
