namespace korvo;

/// <summary>The event pass's part of a spin's overlay results.</summary>
public class EventPassResultInfo
{
    public int pointsCollected;
    public Features.EventPass.EventPassState? eventPassState;
    public bool pointsIncremented;
}
