namespace Features.EventPass;

/// <summary>Widths the lobby's scroll view centres itself by.</summary>
public class EventPassScrollBarConfig
{
    public float curveUpWidth;
    public float curveDownWidth;
    public float rewardNodeWidth;
}
