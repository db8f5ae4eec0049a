/*
 * Runs the game through a harness and checks the settings menu as a player meets it: which
 * sections and rows it holds, what a row does when clicked, and how it closes. Each test starts
 * its own harness, boots, and waits for the lobby to settle before touching anything. Four tests
 * then go through OpenMenu and read the dialog it returns with SectionLabels and Row; the last
 * calls the static SupportDetails without a menu. Dialogs and player data are read from singletons
 * such as DialogManager.instance, so the checks depend on the waits before them.
 */
using korvo;
using korvo.Audio;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Varnog.EndToEnd.Tests.Dialogs;

/// <summary>The settings menu opened from the lobby's and the machine's menu buttons, its rows built from the player's state.</summary>
public sealed class SettingsMenuEndToEndTests
{
    /// <summary>
    /// The button is given as a path in the scene's hierarchy, so the scene that owns it must have
    /// settled first: the lobby and the machine pass different paths.
    /// </summary>
    static SettingsDialog OpenMenu(GameHarness game, string button)
    {
        game.Click(button);
        // Waiting for the dialog alone would not do: the pattern also asks for at least one
        // section, because callers index and search the sections straight away.
        game.RunUntil(() => DialogManager.instance!.showingDialog is SettingsDialog { sections.Count: > 0 }, "the settings menu");
        game.StepSeconds(0.5f);
        return (SettingsDialog)DialogManager.instance!.showingDialog!;
    }

    /// <summary>
    /// Labels come in list order, so comparing them with an array checks the order and the absence
    /// of further sections too.
    /// </summary>
    static string[] SectionLabels(SettingsDialog menu) => menu.sections.Select(s => s.sectionLabel!.text).ToArray();

    /// <summary>
    /// Searches the rows of all sections by id. First throws when no row matches, so a missing row
    /// fails here and not at a later assertion.
    /// </summary>
    static SettingsBarButtonView Row(SettingsDialog menu, string id) =>
        menu.sections.SelectMany(s => s.content).Select(r => r.GetComponent<SettingsBarButtonView>()!).First(r => r.settingId == id);

    [Fact]
    public async Task In_the_lobby_the_menu_has_no_game_section_and_its_sound_switch_unmutes_from_a_muted_start()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet"] });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        // Muted before the menu opens, so the sound row is built from that state. The switch is
        // the inverse of the mute: muted gives settingEnabled false, and the click below turns it
        // true.
        AudioManager.SetIsMuted(true);

        var menu = OpenMenu(game, "LobbyRoot/Canvas/Rooms/MenuButton");

        // A new player stands at the entry tier; the card names it once, in the tier's colour.
        var entry = UserGameData.instance.GetVipTier(false);
        Assert.Equal(0, entry.index);
        Assert.Equal("Classic Member", menu.vipStatusLabel!.text);
        Assert.Equal(entry.color, menu.vipStatusLabel.color);
        Assert.Equal(new[] { "SETTINGS", "SUPPORT", "CONNECT" }, SectionLabels(menu));
        // The scroll lists every header above its own rows.
        var content = menu.contentContainer!.transform;
        foreach (var section in menu.sections)
            Assert.All(section.content, row => Assert.True(row.transform.GetSiblingIndex() > section.transform.GetSiblingIndex()));
        // The content holds one child per header plus one per row, so three sections with ten rows
        // would need 13 children. A stray child, or a row parented elsewhere, breaks the sum.
        Assert.Equal(menu.sections.Count + menu.sections.Sum(s => s.content.Count), content.childCount);
        var sound = (SettingView)Row(menu, SettingsDialog.SOUND);
        Assert.False(sound.settingEnabled);
        // The local player stands in California without a choice yet, so the do-not-sell row comes first.
        Assert.Equal(new[] { Features.CCPA.CCPAManager.DO_NOT_SELL, "Contact Us", "Help Center", "Terms of Service", "Privacy Policy", "Support Details" },
            menu.sections[1].content.Select(r => r.GetComponent<SettingsBarButtonView>()!.settingId));
        // Not logged in to Facebook: no friends row, and the login variant of the social row.
        Assert.False(menu.friendsRow!.activeSelf);
        // Login and logout share one setting id, so the object's name is what tells the two
        // variants apart.
        Assert.Equal("FacebookButtonTemplate", Row(menu, SettingsDialog.FACEBOOK_LOGIN).gameObject.name);

        game.Click(sound.gameObject);

        // No wait follows the click, so the audio manager, the row and its animator flag must all
        // agree by the time Click returns.
        Assert.False(AudioManager.instance!.isMuted);
        Assert.True(sound.settingEnabled);
        Assert.True(sound.buttonAnimator!.GetBool(SettingView.ANIMATOR_BOOL_ENABLED));
    }

    [Fact]
    public async Task Logged_in_to_facebook_the_social_row_reads_as_a_logout_and_asks_before_logging_out()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet", "facebook-connect-reward"] });
        await Varnog.App.FacebookGraphStandIn.PrepareAndInstall(game.Server);
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.Click("LobbyRoot/Canvas/BottomBar/SocialContainer/ConnectButton");
        game.RunUntil(() => korvo.social.SocialCenter.instance.IsLoggedInToNetwork(korvo.social.SocialCenter.Network.FACEBOOK), "the Facebook login", 3000);
        // The first connect reloads the lobby with the linked account; the bar then offers the friends.
        game.RunUntil(() => game.Find("LobbyRoot/Canvas/BottomBar/SocialContainer/SocialButton")?.activeInHierarchy == true, "the friends button", 3000);
        // The earlier settle was for the lobby before the login; the reloaded one has to settle on
        // its own.
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        // The message of what the connect paid comes first; the player closes it.
        game.RunUntil(() => DialogManager.instance!.showingDialog?.GetComponentsInChildren<DynamicButton>(true).FirstOrDefault(b => b.buttonKey == "ok_button") is not null,
            "the connect reward's message", 3000);
        game.Click(DialogManager.instance!.showingDialog!.GetComponentsInChildren<DynamicButton>(true).First(b => b.buttonKey == "ok_button").gameObject);
        game.RunUntil(() => DialogManager.instance!.showingDialog is null, "the lobby free of dialogs");
        game.StepSeconds(2f);

        var menu = OpenMenu(game, "LobbyRoot/Canvas/Rooms/MenuButton");

        // The row keeps the social row's id, but what the player reads is what a click does now.
        var row = Row(menu, SettingsDialog.FACEBOOK_LOGIN);
        Assert.Equal("FacebookLogoutButtonTemplate", row.gameObject.name);
        // Single also counts inactive labels, so a hidden login caption left beside the logout one
        // would fail here.
        var caption = row.GetComponentsInChildren<Text>(true).Single().text;
        Assert.Equal("Facebook Logout", caption);
        Assert.DoesNotContain("Login", caption, StringComparison.Ordinal);

        // The social row is the list's last: scrolled to the bottom, as the player does.
        menu.GetComponentsInChildren<ScrollRect>(true).Single().verticalNormalizedPosition = 0f;
        // A normalized position of 0 is the bottom of the scroll. The frames let the move take
        // effect before the row is clicked.
        game.StepFrames(2);
        game.Click(row.gameObject);
        game.RunUntil(() => DialogManager.instance!.showingDialog is GenericDialogView { headlineLabel.text: "Log Out from Facebook" }, "the logout confirmation");
        // The click has only raised the question: until it is answered the login must still stand.
        Assert.True(korvo.social.SocialCenter.instance.IsLoggedInToNetwork(korvo.social.SocialCenter.Network.FACEBOOK));
    }

    [Fact]
    public async Task The_player_card_shows_the_favourite_games_icon_the_tier_gem_and_one_vip_logo_and_close_animates_out_once()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet"] });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);

        var menu = OpenMenu(game, "LobbyRoot/Canvas/Rooms/MenuButton");

        var favourite = GlobalGameData.instance!.machineContent!.FindMachine(UserGameData.instance.GetFavoriteMachineKey()!)!;
        Assert.True(menu.favoriteGameRow!.activeInHierarchy);
        Assert.True(menu.favoriteGameIcon!.enabled);
        // Same compares references, so the row must show the very sprite object the lookup
        // returns, not an equal copy.
        Assert.Same(Utils.instance.GetGameIconWithName(favourite.lobbyIcon), menu.favoriteGameIcon.sprite);
        var tier = UserGameData.instance.GetVipTier(false).index;
        var gems = menu.vipTierSelector!.GetComponentsInChildren<VIPTierGameObject>(true);
        // Inactive gems are fetched too and then filtered, so exactly one may be active. For tier
        // 0 the result must be [0]; both [] and [0, 1] fail.
        Assert.Equal(new[] { tier }, gems.Where(g => g.gameObject.activeSelf).Select(g => g.tierIndex));
        var replaced = Features.VIPCentre.VIPCentreUtil.HasVipCentreReplacedQuorvel();
        // Exactly one logo shows: the first while replaced is false, the second once it is true.
        Assert.Equal((!replaced, replaced), (menu.vipLogoSprites[0]!.activeSelf, menu.vipLogoSprites[1]!.activeSelf));

        // The close button plays the exit; its end leaves the dialog, and a second press does nothing more.
        game.Click(menu.closeButton!.gameObject);
        // Closing has two stages: isClosing is set by the click, while onHideDoneCalled waits for
        // the exit animation, which must end within the half second stepped below.
        Assert.True(menu.isClosing);
        Assert.False(menu.onHideDoneCalled);
        game.StepSeconds(0.5f);
        Assert.True(menu.onHideDoneCalled);
        Assert.Equal(Dialog.ActionType.CANCEL, menu.userAction);
        Assert.False(DialogManager.instance!.showingDialog is SettingsDialog);
    }

    [Fact]
    public async Task In_a_machine_the_menu_starts_with_the_pay_table_which_it_opens_and_its_close_button_closes()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet"] });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => CarouselView.instance is { hasInitialized: true, buttonsComplete: true }, "the carousel built");
        game.RunUntil(() => GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME) is null, "the app loader gone");
        game.StepSeconds(1f);
        // Passes over the first three carousel views, then takes the first with a load button that
        // is not a promo. Views without such a button give null and are skipped.
        var button = CarouselView.instance!.carouselIconViews.Skip(3).Select(v => v.GetComponentInChildren<LoadSlotMachineButtonView>())
            .First(b => b is not null and not LoadSlotMachinePromoView)!;
        game.Click(button.gameObject);
        game.RunUntilSettled(NavService.SLOT_MACHINE_SCENE, 3000);
        // A settled scene is not enough: the view's state machine must exist before the menu is
        // opened over it.
        game.RunUntil(() => SlotMachineView.instance?.slotStateMachine is not null, "the machine view set up", 3000);
        game.StepSeconds(2f);

        var menu = OpenMenu(game, "SlotMachineRoot/MachineUI/BettingBar/SettingsButton");

        Assert.Equal(new[] { "GAME", "SETTINGS", "SUPPORT", "CONNECT" }, SectionLabels(menu));
        // Single demands that the pay table is the GAME section's only row.
        Assert.Equal(SettingsDialog.PAYTABLE, menu.sections[0].content.Single().GetComponent<SettingsBarButtonView>()!.settingId);
        game.Click(Row(menu, SettingsDialog.PAYTABLE).gameObject);
        game.RunUntil(() => DialogManager.instance!.showingDialog is PaytableDialog, "the pay table");

        // Its pages are built, its panel has scaled in to full size, and its close button takes it away.
        var paytable = (PaytableDialog)DialogManager.instance!.showingDialog!;
        game.RunUntil(() => paytable.pagesBuilt && paytable.pages.Count > 0, "the pay table's pages");
        game.StepSeconds(0.5f);
        // The comparison is exact, so the scale must land on 1 and not merely near it.
        Assert.Equal(1f, paytable.transform.Find("Panel")!.localScale.X);
        game.Click(paytable.closeButton!.gameObject);
        game.RunUntil(() => DialogManager.instance!.showingDialog is not PaytableDialog, "the pay table closed");
        Assert.True(paytable.onHideDoneCalled);
    }

    [Fact]
    public async Task Support_details_name_the_player_and_end_with_the_bundle_version_in_production()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet"] });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);

        var details = SettingsDialog.SupportDetails(production: true);
        var developer = SettingsDialog.SupportDetails(production: false);

        Assert.StartsWith("\nPrimary VID: ", details, StringComparison.Ordinal);
        Assert.EndsWith("\nGame Version: " + AppVersionChecker.GetCurrentBundleVersion(), details, StringComparison.Ordinal);
        // This player has not logged in to Facebook, hence the "Not Set".
        Assert.Contains("\nFacebook ID: Not Set", details, StringComparison.Ordinal);
        Assert.StartsWith("KORVO User ID: " + UserGameData.instance.userID, developer, StringComparison.Ordinal);
        Assert.EndsWith(" " + LocalPrefsUtility.currentDeploymentApi, developer, StringComparison.Ordinal);
    }
}
