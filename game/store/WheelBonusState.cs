namespace korvo;

/// <summary>The store's wheel bonus after a purchase; a pointer above 0 means the wheel paid.</summary>
public class WheelBonusState
{
    public int pointer;

    /// <summary>The offer token of a purchase that opened the wheel's offer; empty without one.</summary>
    public string token = string.Empty;
}
