namespace Features.EventPass.API.Result;

/// <summary>The collection reply, read whole; only its data counts.</summary>
public class EventPassRewardServletResult
{
    public EventPassRewardResult? data;
}
