namespace korvo.campaigns;

/// <summary>The order of the events HUD's panels, the right one with positions.</summary>
public class EventsHUDOrderV2
{
    public List<string> leftPanel = new();
    public List<EventsHUDPanelItem> rightPanel = new();
}
