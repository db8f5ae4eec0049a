namespace korvo;

/// <summary>Extra conditions for a transition to be valid.</summary>
public class DetectionCriteriaJsonObject
{
    public string[]? findAllByName;
    public string[]? findAllComponents;
    public string? rectTransform;
    public bool isDialogButton;
}
