namespace Features.EventPass;

/// <summary>The texts around a tooltip's variable part.</summary>
public class EventPassTooltipConfig
{
    public string? prefix;
    public string? suffix;
}
