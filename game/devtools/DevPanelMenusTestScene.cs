/*
 * Stages the developer panel's test menus with fixed data and checks how many rows the campaign
 * menu draws. Build fills the campaign and experiment managers before it shows the panel; Declare
 * then selects the tab, expands one campaign, feeds in a server event and counts the rows.
 */
using korvo.campaigns;
using Newtonsoft.Json.Linq;
using Varnog.Engine.Events;
using Varnog.Engine.Hosting;

namespace korvo;

/// <summary>The developer panel's test menus over two canned campaigns and experiments, one of each expanded.</summary>
public sealed class DevPanelMenusTestScene : TestScene
{
    public override string Name => "DevPanelMenus";

    DevPanelView panel = null!;

    protected override void Build()
    {
        EventSystem.EnsureExists();
        LocalPrefsUtility.currentDeploymentApi = LocalPrefsUtility.DeploymentOptions.STAGING;
        foreach (var (id, name) in new[] { ("spring-sale", "Spring Sale"), ("story-ramp", "Story Ramp") })
        {
            // No start or end time is given, so the campaign is told to ignore them.
            var campaign = new BaseCampaign { id = id, displayName = name, ignoreStartAndEndTimes = true };
            campaign.Initialize();
            CampaignManager.instance.activeCampaigns.Add(campaign);
        }
        QuendaManager.PopulateQuenda(JObject.Parse(
            "{\"data\":[{\"experiment\":\"qrx_bingo_ramp\",\"variant\":\"on\",\"variables\":{\"enabled\":\"true\"}},{\"experiment\":\"vip_tourney_ramp\",\"variant\":\"holdout\",\"variables\":{\"enabled\":\"false\"}}]}"));
        ServerEventTestMenu.testEventID = string.Empty;
        panel = DevPanelView.instance;
        panel.Show();
    }

    /// <summary>
    /// Searched anew on each use, inactive pages included; Single throws unless exactly one menu
    /// exists.
    /// </summary>
    CampaignDataTestMenu Campaigns => panel.GetComponentsInChildren<CampaignDataTestMenu>(true).Single();

    /// <summary>
    /// The frame waits let the panel bind and draw before the next step reads it. The final 6 is 1
    /// + 4 + 1 rows.
    /// </summary>
    protected override void Declare(TestSteps steps) => steps
        .Frames("bind the tabs", 1)
        .Act("choose the test menus", () => panel.SelectTab(panel.Tabs.Single(t => t.gameObject.name == "TestMenusTab")))
        .Frames("list the menus", 2)
        .Act("expand the first campaign", () => Campaigns.ToggleExpandExperiment(CampaignManager.instance.GetActiveCampaign("spring-sale")!))
        .Act("a test event arrives", () => ServerEventTestMenu.HandleTest(new JSON("{\"eventID\":\"test-7f3a\"}")))
        .Frames("draw the menus", 2)
        .AssertEqual("the campaign and its four values, then the other", 6, () => Campaigns.listItems.Count);
}
