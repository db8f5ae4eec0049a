namespace korvo;

/// <summary>A view state of the visual machine; a name with "_" is the passage between two states.</summary>
public class ViewState : BaseState
{
    bool? transitional;

    /// <summary>Follows the name unless content set it; stored content may predate the rule.</summary>
    public bool isTransitionalState
    {
        get => transitional ?? stateName.Contains('_');
        set => transitional = value;
    }

    public override string ToString() => stateName + " (ViewState)";
}
