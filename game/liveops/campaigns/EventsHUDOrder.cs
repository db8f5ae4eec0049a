namespace korvo.campaigns;

/// <summary>The order of the events HUD's two panels.</summary>
public class EventsHUDOrder
{
    public List<string> leftPanel = new();
    public List<string> rightPanel = new();
}
