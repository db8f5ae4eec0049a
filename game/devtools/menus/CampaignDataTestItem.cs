using korvo.campaigns;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>A row of the campaign data menu: a campaign's name or one of its values; a tap expands or collapses the campaign.</summary>
public class CampaignDataTestItem : Behaviour
{
    public Text? label;
    public CampaignDataTestMenu? menu;
    public BaseCampaign? campaign;

    public void Init(CampaignDataTestMenu owner, BaseCampaign item, string text)
    {
        menu = owner;
        campaign = item;
        if (label != null) label.text = text;
    }

    public void ToggleExpand()
    {
        if (menu != null && campaign is not null) menu.ToggleExpandExperiment(campaign);
    }
}
