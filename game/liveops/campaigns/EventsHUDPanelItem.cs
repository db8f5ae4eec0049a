namespace korvo.campaigns;

/// <summary>One feature of the events HUD's right panel and where it goes.</summary>
public class EventsHUDPanelItem
{
    public EventsHUDPanelItem() { }

    public EventsHUDPanelItem(string featureKey, int position, bool fixedPosition)
    {
        this.featureKey = featureKey;
        this.position = position;
        this.fixedPosition = fixedPosition;
    }

    public string? featureKey;
    public int position;
    public bool fixedPosition;
}
