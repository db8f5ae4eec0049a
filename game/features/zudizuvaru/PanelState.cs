namespace Features.ZudizuVaru;

/// <summary>One panel of the active board.</summary>
public class PanelState
{
    public enum State
    {
        DEFAULT = 0,
        COMPLETE = 1,
    }

    public State state;
}
