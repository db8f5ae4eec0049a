/*
 * Builds small scenes by hand and checks how the VIP views switch their objects: benefit pages,
 * row headers, the collectibles strip and the lobby backgrounds. A PlayerBed supplies the game and
 * the player. Tests set experiments through the static Experiments.lookup and campaigns through
 * the shared active list, wire a view's fields, then step the host or activate the object so the
 * view reads them. Dispose restores the lookup and empties the list before the bed goes.
 */
using System.Numerics;
using korvo;
using Korvo.Game.Tests.Player;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.Lobby;

/// <summary>
/// The VIP centre's benefit pages and row names, the VIP collectibles strip's snap and the VIP lobby's reprice
/// background.
/// </summary>
public sealed class VipBenefitsPagesTests : IDisposable
{
    readonly PlayerBed t = new();

    public VipBenefitsPagesTests()
    {
        // The row test's 0 and 100,000 points fall exactly on the first and last thresholds,
        // Member and Platinum.
        GlobalGameData.instance!.vipTierDefinitions = new VipTierDefinitionsGroup([new("Member", 0), new("Bronze", 1_000), new("Silver", 5_000), new("Gold", 20_000), new("Platinum", 100_000)]);
    }

    public void Dispose()
    {
        korvo.campaigns.CampaignManager.instance.activeCampaigns.Clear();
        Experiments.lookup = Experiments.DefaultLookup;
        t.Dispose();
    }

    (VIPBenefitsContainerView container, VipBenefitsView page1, VipBenefitsView page2) Container(bool withPages)
    {
        // Both pages are made as children and returned in either case; withPages decides only
        // whether the container's fields point at them, so a test can watch pages the container
        // was not given.
        var go = new GameObject("Benefits");
        var container = go.AddComponent<VIPBenefitsContainerView>();
        VipBenefitsView Page(string name)
        {
            var page = new GameObject(name);
            page.transform.SetParent(go.transform, false);
            return page.AddComponent<VipBenefitsView>();
        }
        var page1 = Page("Page1");
        var page2 = Page("Page2");
        if (withPages) (container.benefitsViewPage1, container.benefitsViewPage2) = (page1, page2);
        t.bed.Host.Step();
        return (container, page1, page2);
    }

    [Theory]
    [InlineData(VIPBenefitsContainerView.BenefitPages.Page1, true, false)]
    [InlineData(VIPBenefitsContainerView.BenefitPages.Page2, false, true)]
    public void A_page_turn_shows_that_page_alone_and_tells_the_suite(VIPBenefitsContainerView.BenefitPages page, bool first, bool second)
    {
        var (container, page1, page2) = Container(true);
        var turns = 0;
        container.EventNavigateToOtherPage += () => turns++;

        container.NavigateToPage(page);

        Assert.Equal((first, second, 1), (page1.gameObject.activeSelf, page2.gameObject.activeSelf, turns));
    }

    [Fact]
    public void The_arrows_turn_down_and_up_and_hiding_puts_both_pages_away()
    {
        var (container, page1, page2) = Container(true);
        // Show opens on Page1, so the down arrow has Page2 to go to and the up arrow brings Page1
        // back.
        container.Show();
        Assert.Equal(VIPBenefitsContainerView.BenefitPages.Page1, container.currentPage);
        container.OnDownArrowClicked();
        Assert.Equal((false, true), (page1.gameObject.activeSelf, page2.gameObject.activeSelf));
        container.OnUpArrowClicked();
        Assert.Equal((true, false), (page1.gameObject.activeSelf, page2.gameObject.activeSelf));

        // Page1 is visible at this point. activeSelf reads an object's own flag, which an inactive
        // parent does not change, so hiding must switch the page off as well as the container.
        container.Hide();

        Assert.Equal((false, false, false), (container.gameObject.activeSelf, page1.gameObject.activeSelf, page2.gameObject.activeSelf));
    }

    [Fact]
    public void Without_its_pages_the_container_warns_and_turns_nothing()
    {
        var (container, page1, _) = Container(false);
        var turns = 0;
        container.EventNavigateToOtherPage += () => turns++;
        // The page is switched off beforehand, so a turn to Page1 would be noticed as the page
        // becoming active.
        page1.gameObject.SetActive(false);

        container.NavigateToPage(VIPBenefitsContainerView.BenefitPages.Page1);

        Assert.Equal((0, false), (turns, page1.gameObject.activeSelf));
        Assert.Contains(t.bed.Log.Warnings, w => w.Contains(VIPBenefitsContainerView.MISSING_PAGE_WARNING));
    }

    /// <summary>A Platinum player or a member; the quests and the VIP tourney are the only VIP-only features that run.</summary>
    [Theory]
    [InlineData("REGULAR_MYSTERY_GIFTS", false, 0L, "", true)] // no campaign: every row shows
    [InlineData("REGULAR_MYSTERY_GIFTS", true, 100_000L, "quests,questsv2,tourney", false)] // listed, but no VIP-only feature of that kind runs
    [InlineData("QUESTS", true, 0L, "quests,questsv2", true)] // the player's own tier plays no part
    [InlineData("QUESTS", true, 100_000L, "quests", false)] // the quests run only with both versions on
    [InlineData("VIP_TOURNAMENT", true, 0L, "tourney", true)]
    [InlineData("VIP_TOURNAMENT", true, 100_000L, "quests,questsv2", false)]
    [InlineData("VIP_TOURNAMENT", false, 0L, "", true)]
    public void A_row_the_tier_features_campaign_lists_shows_while_its_vip_only_feature_runs(string kind, bool listed, long points, string running, bool visible)
    {
        // Dropping empty entries turns an empty string into an empty array, so no feature runs.
        // Contains then compares whole entries, so questsv2 by itself does not switch on quests.
        var on = running.Split(',', StringSplitOptions.RemoveEmptyEntries);
        // The two quest versions have separate switches: with only "quests" running, the second
        // answers "false" and a listed QUESTS row is hidden. Keys outside these three get null.
        Experiments.lookup = key => key switch
        {
            Experiments.Quests.KEY => new Dictionary<string, string> { ["enabled"] = on.Contains("quests") ? "true" : "false" },
            Experiments.QuestsV2.KEY => new Dictionary<string, string> { ["enabled"] = on.Contains("questsv2") ? "true" : "false" },
            Experiments.VipTourney.KEY => new Dictionary<string, string> { ["enabled"] = on.Contains("tourney") ? "true" : "false" },
            _ => null,
        };
        // The map lists only the row's own kind. Without this campaign the row shows even when
        // nothing runs.
        if (listed)
            korvo.campaigns.CampaignManager.instance.activeCampaigns.Add(new Framework.Campaigns.CampaignTypes.VipTierFeaturesCampaign
            {
                id = "tiers", ignoreStartAndEndTimes = true, featureMinVipTierMap = new Dictionary<string, string> { [kind] = "Silver" },
            });
        t.Player.vipPoints = points;
        var go = new GameObject("Row");
        // The row is activated last, so the header wakes with its name, tooltip and tier type
        // already set.
        go.SetActive(false);
        var name = new GameObject("Name");
        name.transform.SetParent(go.transform, false);
        var tip = new GameObject("Tip");
        tip.transform.SetParent(go.transform, false);
        var row = go.AddComponent<VipBenefitsRowHeader>();
        (row.rowName, row.toolTipButton, row.tierTypeId) = (name.AddComponent<Text>(), tip.AddComponent<Image>(), Enum.Parse<VipTierBenefit.TierTypeID>(kind));

        go.SetActive(true);

        Assert.Equal((visible, visible), (name.activeSelf, tip.activeSelf));
    }

    /// <summary>
    /// The offset is divided by the spacing and its sign turned: -500 over 200 is 2.5 groups and
    /// gives 2, while -700 is 3.5 and gives 4. The result is held between 0 and 5, the last index
    /// of six groups, so +600 gives 0 and -1800 gives 5.
    /// </summary>
    [Theory]
    [InlineData(-2.5f, 2)] // a half goes to the even group
    [InlineData(-3.5f, 4)]
    [InlineData(-1.4f, 1)]
    [InlineData(0f, 0)]
    [InlineData(3f, 0)] // pulled past the first group
    [InlineData(-9f, 5)] // held at the last group
    public void The_strip_snaps_to_the_nearest_group(float spacings, int group) =>
        Assert.Equal(group, VIPCollectiblesHorizontalScrollingMenu.GroupFor(spacings * 200f, 200f, 6));

    [Fact]
    public void A_released_drag_moves_the_strip_onto_its_group_and_makes_that_tier_label_current()
    {
        var go = new GameObject("Collectibles");
        var scroll = go.AddComponent<ScrollRect>();
        var content = GameObject.WithTransform("Content", typeof(RectTransform));
        content.transform.SetParent(go.transform, false);
        scroll.content = content.GetComponent<RectTransform>();
        var menu = go.AddComponent<VIPCollectiblesHorizontalScrollingMenu>();
        menu.scrollRect = scroll;
        menu.tierIconGroups = Enumerable.Range(0, 5).Select(i =>
        {
            var group = new GameObject("Tier" + i);
            group.transform.SetParent(content.transform, false);
            // The groups stand at 100, 300, 500, 700 and 900, from which the menu takes a stop
            // position of 100 and a spacing of 200.
            group.transform.localPosition = new Vector3(100 + 200 * i, 0, 0);
            return (GameObject?)group;
        }).ToArray();
        menu.tierLabels = Enumerable.Range(0, 5).Select(i => (Text?)new GameObject("Label" + i).AddComponent<Text>()).ToArray();
        t.bed.Host.Step();
        Assert.Equal((100f, 200f), (menu.stopPosition, menu.spacing));

        // Dragging tints the current label, and the release must leave the newly current one
        // white.
        menu.OnStartDrag();
        Assert.Equal(VIPCollectiblesHorizontalScrollingMenu.DraggingColor, menu.currentTierText!.color);
        // Released at x = -500, midway between groups 2 and 3, the strip goes to group 2, so x
        // becomes -2 * 200 = -400. The y of 7 is kept and the z of 3 ends as 0.
        content.transform.localPosition = new Vector3(-2.5f * 200f, 7f, 3f);
        // Interpolations tween on the scene's "Root", as every scene of the game has one.
        _ = new GameObject("Root");
        // The pump is in place before the release, because it steps the process chain that moves
        // the strip during the 0.6 seconds run below.
        new GameObject("Processes").AddComponent<ProcessPump>();
        menu.OnEndDrag();
        t.bed.Host.RunSeconds(0.6f);

        Assert.Equal(new Vector3(-400f, 7f, 0f), content.transform.localPosition);
        Assert.Same(menu.tierLabels[2], menu.currentTierText);
        Assert.Equal(Color.white, menu.currentTierText!.color);
    }

    /// <summary>
    /// The reprice background needs both switches; with either one off the default stays on and the
    /// reprice one goes off.
    /// </summary>
    [Theory]
    [InlineData("true", "true", true)]
    [InlineData("true", "false", false)]
    [InlineData("false", "true", false)]
    public void The_vip_lobby_shows_the_reprice_background_only_with_the_lobby_switch_on(string reprice, string lobby, bool repriced)
    {
        Experiments.lookup = key => key == Experiments.Reprice.KEY
            ? new Dictionary<string, string> { ["reprice_enabled"] = reprice, ["reprice_vip_lobby_enabled"] = lobby }
            : null;
        var go = new GameObject("Background");
        var enabler = go.AddComponent<VipRepriceEnabler>();
        (enabler.defaultVipBg, enabler.repriceVipBg) = (new GameObject("Default"), new GameObject("Reprice"));

        t.bed.Host.Step();

        Assert.Equal((!repriced, repriced), (enabler.defaultVipBg.activeSelf, enabler.repriceVipBg.activeSelf));
    }

    [Fact]
    public void Missing_backgrounds_are_reported_and_nothing_is_switched()
    {
        var go = new GameObject("Background");
        var enabler = go.AddComponent<VipRepriceEnabler>();
        // repriceVipBg stays null, so the enabler logs a non-breaking entry on the REPRICE channel
        // and leaves the default background active.
        enabler.defaultVipBg = new GameObject("Default");

        t.bed.Host.Step();

        Assert.True(enabler.defaultVipBg.activeSelf);
        Assert.Contains(t.bed.Log.Shipped, l => l.channel == LogChannel.REPRICE && l.message.Contains(VipRepriceEnabler.MISSING_BACKGROUNDS) && !l.breaking);
    }

    /// <summary>Steps the process chains each frame, as the start-up root's component centre does in the game.</summary>
    sealed class ProcessPump : Behaviour
    {
        /// <summary>
        /// Awake runs before the first Update, so the process centre is initialised before any
        /// frame steps it.
        /// </summary>
        protected override void Awake() => korvo.process.ProcessCenter.instance.Initialize();

        protected override void Update() => korvo.process.ProcessCenter.instance.Update();
    }
}
