/*
 * Checks the developer panel's test menus inside a booted game with the repository's content. The
 * constructor fills in campaigns and experiments first, then shows the panel and selects the tab
 * that holds the menus. Tests find a menu among the panel's children, press its rows or post
 * notifications, let frames pass, and read the text of the rows. Some settings they change are
 * static or stored, so those tests put them back themselves.
 */
using korvo;
using korvo.campaigns;
using korvo.notifications;
using Korvo.Game.Tests.Loading;
using Korvo.Game.Tests.Navigation;
using Newtonsoft.Json.Linq;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.DevTools;

/// <summary>The developer panel's test menus made from its shipped template, over two campaigns and two experiments.</summary>
public sealed class TestMenuTests : IDisposable
{
    readonly GameTestBed bed = new(contentPath: Path.Combine(RepoRoot.Path, "content"));
    readonly DevPanelView panel;

    /// <summary>
    /// The data must be in place before the panel is shown, because the menus build their rows from
    /// it then.
    /// </summary>
    public TestMenuTests()
    {
        bed.Boot();
        LocalPrefsUtility.currentDeploymentApi = LocalPrefsUtility.DeploymentOptions.STAGING;
        // The campaigns are added in reverse order of name, and so are the experiments below, so a
        // menu that listed them as stored would fail. No times are set, which is why the start and
        // end rows show no value.
        foreach (var (id, name) in new[] { ("c-2", "Zebra Sale"), ("c-1", "Apple Event") })
        {
            var campaign = new BaseCampaign { id = id, displayName = name, ignoreStartAndEndTimes = true };
            campaign.Initialize();
            CampaignManager.instance.activeCampaigns.Add(campaign);
        }
        QuendaManager.PopulateQuenda(JObject.Parse(
            "{\"data\":[{\"experiment\":\"speed\",\"variant\":\"fast\",\"variables\":{\"rate\":\"2\"}},{\"experiment\":\"alpha\",\"variant\":\"on\",\"variables\":{\"enabled\":\"true\",\"level\":\"3\"}}]}"));
        panel = DevPanelView.instance;
        panel.Show();
        bed.Host.Step();
        // Finds the tab by its object name; Single throws if the template has none or more than
        // one.
        panel.SelectTab(panel.Tabs.Single(t => t.gameObject.name == "TestMenusTab"));
        bed.Host.Step();
    }

    public void Dispose()
    {
        bed.Dispose();
    }

    /// <summary>
    /// Reads the first text in each row. The query is evaluated only when it is enumerated, so each
    /// assertion sees the labels as they are at that moment.
    /// </summary>
    static IEnumerable<string> Labels<T>(IEnumerable<GameObject> rows) where T : Behaviour =>
        rows.Select(r => r.GetComponentInChildren<Text>()!.text);

    /// <summary>
    /// Looked up again at each use, with inactive objects included, so it also works while the
    /// panel is hidden. Single doubles as a check that the panel holds exactly one such menu.
    /// </summary>
    CampaignDataTestMenu Campaigns => panel.GetComponentsInChildren<CampaignDataTestMenu>(true).Single();

    QuendaDataTestMenu Experiments => panel.GetComponentsInChildren<QuendaDataTestMenu>(true).Single();

    /// <summary>
    /// The constructor has already shown the panel once, so showing it again would double the rows
    /// if the old ones were kept. Pressing the second row adds four below it: 2 + 4 = 6.
    /// </summary>
    [Fact]
    public void Opening_the_campaign_menu_twice_lists_each_campaign_once_by_name_and_expanding_one_adds_its_four_values()
    {
        panel.Hide();
        panel.Show();
        bed.Host.Step();
        Assert.Equal(new[] { "Apple Event", "Zebra Sale" }, Labels<CampaignDataTestItem>(Campaigns.listItems));

        Campaigns.listItems[1].GetComponent<Button>()!.Press();

        Assert.Equal(new[] { "Apple Event", "Zebra Sale", "id = c-2", "startTime = ", "endTime = " }, Labels<CampaignDataTestItem>(Campaigns.listItems).Take(5));
        Assert.Equal(6, Campaigns.listItems.Count);
        // The time left is compared by its prefix only and kept out of the exact list above, since
        // its value can depend on the clock.
        Assert.StartsWith("timeLeft = ", Labels<CampaignDataTestItem>(Campaigns.listItems).Last());
        Assert.All(Campaigns.listItems, r => Assert.True(r.activeSelf));
        Assert.False(Campaigns.experimentNameTemplate!.activeSelf);
    }

    /// <summary>
    /// Pressing "alpha" must insert its rows between it and "speed", not at the end. Two come from
    /// its variables, and the third gives the variant's name.
    /// </summary>
    [Fact]
    public void Experiments_list_by_name_and_an_expanded_one_shows_its_variables()
    {
        Assert.Equal(new[] { "alpha", "speed" }, Labels<QuendaDataListItem>(Experiments.listItems));

        Experiments.listItems[0].GetComponent<Button>()!.Press();

        Assert.Equal(new[] { "alpha", "enabled = true", "level = 3", "VARIANT_NAME = on", "speed" }, Labels<QuendaDataListItem>(Experiments.listItems));
    }

    /// <summary>
    /// Expanding one campaign gives six rows. The restart must empty both sets of expanded entries;
    /// the rows themselves are checked only after the panel has been hidden and shown again.
    /// </summary>
    [Fact]
    public void A_game_restart_collapses_both_menus_which_refresh_when_shown_again()
    {
        Campaigns.listItems[0].GetComponent<Button>()!.Press();
        Experiments.listItems[0].GetComponent<Button>()!.Press();
        Assert.Equal(6, Campaigns.listItems.Count);

        NotificationCenter.instance.PostNotification(AppEvents.GAME_RESTARTED);
        bed.Host.Step();
        Assert.Empty(Campaigns.expanded);
        Assert.Empty(Experiments.expanded);
        panel.Hide();
        panel.Show();
        bed.Host.Step();

        Assert.Equal(2, Campaigns.listItems.Count);
        Assert.Equal(new[] { "alpha", "speed" }, Labels<QuendaDataListItem>(Experiments.listItems));
    }

    [Fact]
    public void Simulating_a_missing_experiment_answer_hides_the_panel_and_reloads()
    {
        var restarts = 0;
        NotificationCenter.instance.AddObserver(AppEvents.GAME_RESTARTED, _ => restarts++);
        var toggle = Experiments.simNoQuendaToggle!;

        toggle.isOn = true;
        bed.Host.RunFrames(3);

        Assert.True(LocalPrefsUtility.GetSimNoQuendaData());
        Assert.False(DevPanelView.isShowing);
        // Three frames may leave the reload under way or already past its restart notification, so
        // either one counts as proof.
        Assert.True(NavService.IsTransitioning || restarts > 0);
        // The flag is a saved preference; left on, it would go on simulating the missing answer in
        // later tests.
        LocalPrefsUtility.SetSimNoQuendaData(false);
    }

    [Fact]
    public void Two_payouts_give_two_rows_the_older_first()
    {
        NotificationCenter.instance.PostNotification(AppEvents.PAYOUT_RECEIVED, new PayoutResult { totalPayout = 100 });
        NotificationCenter.instance.PostNotification(AppEvents.PAYOUT_RECEIVED, new PayoutResult { totalPayout = 250 });
        bed.Host.RunFrames(2);

        var log = panel.GetComponentsInChildren<PanelLogMenu>(true).Single();
        // Without the argument that includes inactive objects, the search counts only rows that
        // are active, so an inactive template row would not spoil the count of two.
        var rows = log.contentBox!.GetComponentsInChildren<PanelLogItem>().ToList();
        Assert.Equal(2, rows.Count);
        Assert.Contains("\"TotalPayout\": 100", rows[0].Label!.text);
        Assert.Contains("\"TotalPayout\": 250", rows[1].Label!.text);
        Assert.Equal(2, PanelLogManager.Instance!.LogContentList.Count);
    }

    /// <summary>
    /// The event arrives while the menu is hidden, so the id has to be kept in the static field
    /// until Show puts it on the label. The last event has no id at all, and handling it must
    /// replace "test-42" instead of keeping it.
    /// </summary>
    [Fact]
    public void A_test_event_sets_the_id_and_acknowledging_it_hides_the_button_and_clears_the_label()
    {
        var menu = panel.GetComponentsInChildren<ServerEventTestMenu>(true).Single();
        menu.Hide();

        ServerEventTestMenu.HandleTest(new JSON("{\"eventID\":\"test-42\",\"type\":\"test\"}"));
        Assert.Equal("test-42", ServerEventTestMenu.testEventID);
        menu.Show();
        Assert.True(menu.acknowledgeButton!.activeSelf);
        Assert.Equal("test-42", menu.testEventLabel!.text);

        menu.acknowledgeTestEvent();

        Assert.False(menu.acknowledgeButton.activeSelf);
        Assert.Equal(string.Empty, menu.testEventLabel.text);
        ServerEventTestMenu.HandleTest(new JSON("{\"type\":\"test\"}"));
        Assert.Equal(string.Empty, ServerEventTestMenu.testEventID);
    }

    /// <summary>
    /// The menu is shown again after each change of the connection, because Show is where the
    /// button is brought up to date. The connection is static, so it is set back to false at the
    /// end.
    /// </summary>
    [Fact]
    public void The_loyalty_menu_offers_deleting_only_while_this_game_is_connected()
    {
        var menu = panel.GetComponentsInChildren<QuorvelTestMenu>(true).Single();
        Quorvel.SetConnectedQuietly(false);
        menu.Show();
        Assert.False(menu.deleteUserButton!.activeSelf);

        Quorvel.SetConnectedQuietly(true);
        menu.Show();
        Assert.True(menu.deleteUserButton.activeSelf);
        Quorvel.SetConnectedQuietly(false);
    }
}
