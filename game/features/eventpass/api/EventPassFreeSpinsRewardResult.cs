namespace Features.EventPass.API.Result;

/// <summary>The free-spins claim reply, read whole.</summary>
public class EventPassFreeSpinsRewardResult
{
    public EventPassFreeSpinRewardServletResult? data;
}
