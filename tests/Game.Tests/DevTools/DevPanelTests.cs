/*
 * Opens the developer panel from its template and works it as a tester would, with queued touches,
 * pressed buttons and text typed into its fields. Touches take effect when the host steps a frame,
 * while button presses act at once. Show fills the lists, so catalogue entries and filter texts
 * are set before it is called. The touch state, the user data and the deployment are shared with
 * other tests, which is why the constructor sets a known flag and Dispose lifts the fingers.
 */
using System.Numerics;
using korvo;
using korvo.notifications;
using korvo.social;
using Korvo.Game.Tests.Loading;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine.UI;
using EngineInput = Varnog.Engine.Input;

namespace Korvo.Game.Tests.DevTools;

/// <summary>The developer panel made from its shipped template: the gesture, the tabs, the lists and the user-flag controls.</summary>
public sealed class DevPanelTests : IDisposable
{
    readonly GameTestBed bed = new(contentPath: Path.Combine(RepoRoot.Path, "content"));

    public DevPanelTests()
    {
        bed.Boot();
        LocalPrefsUtility.currentDeploymentApi = LocalPrefsUtility.DeploymentOptions.STAGING;
        // The flag starts at 4, a value the tests can tell from the default of 0 they pass when
        // they read it back.
        UserGameData.instance.userFlags = new Dictionary<string, int>(StringComparer.Ordinal) { [UserFlagKeys.SEEN_VIP_LOBBY_ONCE] = 4 };
    }

    public void Dispose()
    {
        // Touches outlive the bed, so a finger left down would count towards the next test's
        // gesture. The queued lifts take effect in the step that follows, which must come before
        // the bed is disposed.
        for (var finger = 0; finger < 3; finger++) EngineInput.QueueTouchUp(finger, Vector2.Zero);
        bed.Host.Step();
        bed.Dispose();
    }

    /// <summary>
    /// Puts the given fingers down in one frame, 100 units apart. Fingers from earlier calls stay
    /// down, so calling it with 0 and 1 and then with 2 makes three.
    /// </summary>
    void Fingers(params int[] down)
    {
        foreach (var finger in down) EngineInput.QueueTouchDown(finger, new Vector2(300 + 100 * finger, 400));
        bed.Host.Step();
    }

    [Fact]
    public void Three_fingers_open_the_panel_once_and_kept_down_they_do_not_reopen_it_until_a_third_touch_begins_again()
    {
        Fingers(0, 1);
        Assert.False(DevPanelView.isShowing);
        Fingers(2);
        Assert.True(DevPanelView.isShowing);

        // The three fingers are still down when the panel is hidden. Five frames without it coming
        // back show that the gesture needs a touch that begins, not just three that are held.
        DevPanelView.instance.Hide();
        bed.Host.RunFrames(5);
        Assert.False(DevPanelView.isShowing);

        EngineInput.QueueTouchUp(2, Vector2.Zero);
        // The lift needs a frame of its own, so that the next press counts as a new touch.
        bed.Host.Step();
        Fingers(2);
        Assert.True(DevPanelView.isShowing);
    }

    [Fact]
    public void In_production_three_fingers_do_nothing()
    {
        LocalPrefsUtility.currentDeploymentApi = LocalPrefsUtility.DeploymentOptions.PRODUCTION;

        Fingers(0, 1, 2);
        bed.Host.RunFrames(3);

        // Asks whether the panel was made at all, which is stricter than asking whether it is
        // showing.
        Assert.False(DevPanelView.exists);
    }

    [Fact]
    public void A_chosen_tab_takes_no_taps_shows_only_its_page_and_is_chosen_again_after_hiding()
    {
        var panel = DevPanelView.instance;
        panel.Show();
        bed.Host.Step();
        var (cheats, utilities) = (panel.Tabs[0], panel.Tabs[1]);
        // Show picks the first tab by itself, and the button of the chosen tab is the one that
        // cannot be pressed.
        Assert.False(cheats.button!.interactable);

        utilities.button!.Press();

        Assert.False(utilities.button.interactable);
        Assert.True(cheats.button.interactable);
        Assert.True(utilities.panel!.activeSelf);
        Assert.False(cheats.panel!.activeSelf);
        panel.Hide();
        panel.Show();
        // The choice outlives Hide, so Show returns to the utilities page rather than to the first
        // tab.
        Assert.Same(utilities, DevPanelView.SelectedTab);
        Assert.True(utilities.panel.activeSelf);
        Assert.False(cheats.panel.activeSelf);
    }

    // Each utility of the panel, by the operation its control calls.
    static readonly string[] UtilityOperations =
    [
        "OnFacebookLoginClicked", "OnSendGiftClicked", "OnSendInviteClicked", "OnPlayMachineClicked", "OnClearCacheClicked",
        "OnLeagueLeaderboardClicked", "OnFpsGraphClicked", "OnDebugSpinPersistsClicked", "OnForceErrorClicked",
        "OnForceDataReloadClicked", "OnForceCrashClicked", "OnMemoryProfileClicked", "RefreshBuildInfo", "OnUserFlagSelected",
        "OnSetUserFlagClicked", "OnShowDynamicDialogClicked", "OnCloseCurrentDialogClicked", "OnCloseAllDialogsClicked",
        "ShowTextOverlay", "HideTextOverlay",
    ];

    [Fact]
    public void Every_utility_is_reached_by_a_control_of_the_panel()
    {
        // Gathers the method names stored in the template's buttons and dropdowns, inactive ones
        // included because the pages of unchosen tabs are switched off. The bindings are held by
        // name, so renaming a panel method without updating the template shows up here as a
        // missing operation.
        var panel = DevPanelView.instance;
        var bound = panel.GetComponentsInChildren<Button>(true).SelectMany(b => b.onClick.PersistentCalls)
            .Concat(panel.GetComponentsInChildren<Dropdown>(true).SelectMany(d => d.onValueChanged.PersistentCalls))
            .Where(c => c.target is DevPanelView)
            .Select(c => c.methodName)
            .ToHashSet(StringComparer.Ordinal);

        Assert.Empty(UtilityOperations.Where(operation => !bound.Contains(operation)));
    }

    [Fact]
    public void The_text_overlay_control_shows_its_title_and_body_over_the_panel_and_its_close_control_hides_it()
    {
        var panel = DevPanelView.instance;
        panel.Show();
        panel.SelectTab(panel.Tabs[1]);
        // The overlay is the parent object of the body label, so showing and hiding are checked on
        // that object and not on the label.
        var overlay = panel.genericTextBodyLabel!.transform.parent!.gameObject;
        Assert.False(overlay.activeSelf);

        Control(panel, "UtilitiesPage/TextOverlayButton").Press();

        Assert.True(overlay.activeSelf);
        Assert.True(DevPanelView.isShowing);
        Assert.Equal("Developer Panel", panel.genericTextTitleLabel!.text);
        Assert.Contains("UTILITIES", panel.genericTextBodyLabel.text);
        Control(panel, "TextOverlay/CloseOverlay").Press();
        Assert.False(overlay.activeSelf);
        Assert.True(DevPanelView.isShowing);
    }

    /// <summary>
    /// Finds a button by the end of its path. Single throws unless exactly one matches, and the
    /// leading slash keeps a longer object name with the same ending from matching.
    /// </summary>
    static Button Control(DevPanelView panel, string path) =>
        panel.GetComponentsInChildren<Button>(true).Single(b => PathOf(b.transform).EndsWith("/" + path, StringComparison.Ordinal));

    /// <summary>
    /// Climbs to the root and joins the names on the way back, giving paths such as
    /// "Root/Page/Button".
    /// </summary>
    static string PathOf(Varnog.Engine.Transform t) => t.parent is null ? t.gameObject.name : PathOf(t.parent) + "/" + t.gameObject.name;

    [Fact]
    public void The_build_label_names_the_three_deployments_and_the_build()
    {
        var panel = DevPanelView.instance;
        panel.Show();

        // The constructor changed the API deployment alone, so the two CDN lines still show
        // production.
        Assert.Equal("Deployment API: STAGING\nDeployment CDN Assets: PRODUCTION\nDeployment CDN Data: PRODUCTION\nBuild: " + AppVersionChecker.GetCurrentBundleVersion(),
            panel.buildText!.text);
    }

    [Fact]
    public void A_filter_keeps_the_options_containing_it_in_any_case_after_the_first_option()
    {
        var dropdown = new Varnog.Engine.GameObject("List").AddComponent<Dropdown>();

        // The first option is put in without being filtered: "Play a Machine" stays although it
        // does not contain "vip". The others keep the order they were given in, so VIPGOLD comes
        // before mvipx.
        CommonUI.AddFilteredDropdownOptions(dropdown, new[] { "frostpeak", "VIPGOLD", "emberways", "mvipx" }, "vip", DevPanelView.PLAY_A_MACHINE);

        Assert.Equal(new[] { "Play a Machine", "VIPGOLD", "mvipx" }, dropdown.options.Select(o => o.text));
        // A second call replaces the earlier options instead of adding to them. With no filter and
        // no first option the names come through as they are, unsorted.
        CommonUI.AddFilteredDropdownOptions(dropdown, new[] { "b", "a" }, null, null);
        Assert.Equal(new[] { "b", "a" }, dropdown.options.Select(o => o.text));
    }

    [Fact]
    public void The_machine_list_holds_the_catalogue_sorted_and_filtered()
    {
        bed.AddMachine("frostpeak");
        bed.AddMachine("vipjewels");
        bed.AddMachine("bigvip");
        var panel = DevPanelView.instance;
        // The filter is set before Show, which builds the list. Two names match in spite of the
        // capitals, and bigvip comes first by sorting although it was added last.
        panel.playMachineFilter!.text = "VIP";

        panel.Show();

        Assert.Equal(new[] { "Play a Machine", "bigvip", "vipjewels" }, panel.playMachineDropDown!.options.Select(o => o.text));
    }

    [Fact]
    public void The_machine_list_also_holds_the_machines_the_catalogue_took_in_after_loading()
    {
        bed.AddMachine("vipjewels");
        var catalogue = GlobalGameData.instance!.machineContent!;
        // This adds a second entry for the machine, under the id "watchtoearn/vipjewels", and the
        // list has to show it beside the plain one.
        catalogue.SetupContentForWatchToEarnSpins(["vipjewels"]);
        catalogue.AddNewMachine(new MachineContentItem { id = "avipnew", name = "avipnew" });
        var panel = DevPanelView.instance;
        panel.playMachineFilter!.text = "vip";

        panel.Show();

        Assert.Equal(new[] { "Play a Machine", "avipnew", "vipjewels", "watchtoearn/vipjewels" }, panel.playMachineDropDown!.options.Select(o => o.text));
    }

    /// <summary>
    /// "12a" and "3.5" are not whole numbers, so the flag keeps its 4. Blanks round the 7 are
    /// accepted. An empty value removes the flag, and reading it then gives the default of 0.
    /// </summary>
    [Theory]
    [InlineData("12a", 4, true)]
    [InlineData("3.5", 4, true)]
    [InlineData(" 7 ", 7, true)]
    [InlineData("", 0, false)]
    public void A_user_flag_takes_a_whole_number_an_empty_value_removes_it_and_anything_else_changes_nothing(string value, int expected, bool present)
    {
        var panel = DevPanelView.instance;
        panel.Show();
        var flags = panel.userFlagDropDown!;
        // Setting the dropdown's value also raises its change event, which fills the input with
        // the flag's current value; the next line relies on that.
        flags.value = flags.options.FindIndex(o => o.text == UserFlagKeys.SEEN_VIP_LOBBY_ONCE);
        Assert.Equal("4", panel.userFlagValueInput!.text);

        panel.userFlagValueInput.text = value;
        panel.OnSetUserFlagClicked();

        Assert.Equal(present, UserGameData.instance.HasFlag(UserFlagKeys.SEEN_VIP_LOBBY_ONCE));
        Assert.Equal(expected, UserGameData.instance.GetFlag(UserFlagKeys.SEEN_VIP_LOBBY_ONCE, 0));
    }

    [Fact]
    public void The_first_entry_of_the_flag_list_sets_nothing()
    {
        var panel = DevPanelView.instance;
        panel.Show();
        panel.userFlagValueInput!.text = "9";

        // The first entry is a prompt and not a flag, so the click returns false and the typed 9
        // is not stored.
        Assert.Equal(DevPanelView.CHOOSE_A_FLAG, CommonUI.GetText(panel.userFlagDropDown!));
        Assert.False(panel.OnSetUserFlagClicked());
        Assert.Equal(4, UserGameData.instance.GetFlag(UserFlagKeys.SEEN_VIP_LOBBY_ONCE, 0));
    }

    [Fact]
    public void Send_gift_in_a_variant_sharing_its_parents_state_gifts_the_parents_free_spins()
    {
        bed.AddMachine("hrr");
        bed.AddMachine("frostpeak");
        var catalogue = GlobalGameData.instance!.machineContent!;
        catalogue.machineList = catalogue.machineCollection.ToList();
        // The variant is added before the dictionary is rebuilt, so that looking up hrr_gold leads
        // to its parent. It shares states, which is what sends the gift to hrr.
        catalogue.machineList.Single(m => m.id == "hrr").variants.Add(new MachineVariantItem { id = "hrr_gold", sharesStates = true });
        catalogue.SetupContentDictionary();
        var claims = new List<string?>();
        var realClaim = SocialServlets.claimGift;
        // The claim call is a static delegate, replaced here by one that notes the machine id
        // instead of contacting a server. The finally block puts the real one back for later
        // tests.
        SocialServlets.claimGift = (gift, _, _) => claims.Add(gift.machineId);
        SocialCenter.instance.RegisterNetwork(SocialCenter.Network.KORVO, new KorvoSocialNetwork(NotificationCenter.instance, null));
        try
        {
            foreach (var machine in new[] { "hrr_gold", "frostpeak" })
            {
                UserGameData.instance.SetCurrentMachineDefinition(new GlobalMachineDefinition { machineId = machine });
                var panel = DevPanelView.instance;
                // Sending a gift hides the panel, so it is shown and its second tab chosen again
                // for each machine.
                panel.Show();
                bed.Host.Step();
                panel.SelectTab(panel.Tabs[1]);
                panel.GetComponentsInChildren<Button>(true).Single(b => b.gameObject.name == "SendGiftButton").Press();
                Assert.False(DevPanelView.isShowing);
            }
        }
        finally
        {
            SocialServlets.claimGift = realClaim;
        }

        // The variant's gift is claimed for its parent, hrr, while frostpeak has no parent and is
        // claimed under its own id.
        Assert.Equal(new[] { "hrr", "frostpeak" }, claims);
    }
}
