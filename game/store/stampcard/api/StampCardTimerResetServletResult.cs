namespace Features.StampCard.API;

/// <summary>The reset call's reply: its data and the server events that came with it.</summary>
public class StampCardTimerResetServletResult
{
    public StampCardTimerResetResult? data;

    public List<Framework.ServerEvent>? serverEvents;
}
