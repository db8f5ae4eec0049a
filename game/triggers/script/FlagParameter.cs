namespace korvo.VisualTriggers;

/// <summary>A bare dash word: its presence is its whole meaning.</summary>
public class FlagParameter : IVisualTriggerParameter
{
    public bool isConst => true;

    public string? GetRawValue() => "true";

    public override string ToString() => "true";
}
