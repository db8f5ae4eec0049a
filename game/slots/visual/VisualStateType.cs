namespace korvo;

/// <summary>What an ornament does in one view state; the custom kinds report their part of a transition themselves.</summary>
public enum VisualStateType
{
    Active = 0,
    Disabled = 1,
    ActiveCustom = 2,
    DisabledCustom = 3,
}
