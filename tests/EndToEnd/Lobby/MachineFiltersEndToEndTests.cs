/*
 * Drives the machine filters from the lobby's filter button through the panel to the Favorites
 * lobby, checking layout, taps, counters, jackpot meters and decorations. Tests that need a
 * favorite like one through CardInView, wait until it is in the player's filter state, then open
 * the panel and press Favorites. ToSettledLobby has to run after each start or relaunch, since it
 * sets the first-time marks before booting. Panel and lobby are looked up again after each
 * opening, because closing one removes it from the scene.
 */
using Features.MachineFilters;
using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;
using Varnog.Engine.Events;
using Varnog.Engine.UI;

namespace Varnog.EndToEnd.Tests.Lobby;

/// <summary>The machine filters after a real load: a machine liked from its carousel heart is in Favorites after a relaunch.</summary>
public sealed class MachineFiltersEndToEndTests
{
    /// <summary>
    /// The lobby's carousel card of the machine nearest the middle that <paramref name="pick"/> takes, its heart brought
    /// into view as a player does: dragging the cards along until the heart shows.
    /// </summary>
    static LoadSlotMachineButtonView CardInView(GameHarness game, Func<LoadSlotMachineButtonView, bool> pick)
    {
        // Chooses afresh on each call, because dragging changes which card is nearest to x = 960.
        // Promo cards and cards without a visible heart are passed over, and First throws when no
        // card is left.
        LoadSlotMachineButtonView Card() => CarouselView.instance!.carouselIconViews.Select(v => v.GetComponentInChildren<LoadSlotMachineButtonView>())
            .OfType<LoadSlotMachineButtonView>()
            .Where(b => b is not LoadSlotMachinePromoView && b.heartButton is { } heart && heart.gameObject.activeInHierarchy && pick(b))
            .OrderBy(b => Math.Abs(b.GetComponent<RectTransform>()!.GetScreenRect().center.X - 960)).First();
        // The heart is passed as a lookup, not as a fixed object, and the card is looked up once
        // more afterwards, so the caller gets the one nearest the middle after the drag.
        CarouselDrag.BringIntoView(game, () => Card().heartButton!.gameObject);
        return Card();
    }

    /// <summary>
    /// Brings a fresh or relaunched game to a lobby whose carousel can be tapped. Both first-time
    /// marks are set before Boot so that the lobby already finds them when it loads.
    /// </summary>
    static void ToSettledLobby(GameHarness game)
    {
        FtueManager.getInstance.setFTUEComplete();
        // A player who has been through the filters' first-time dialog: nothing covers the carousel's hearts.
        korvo.PlayerPrefs.SetBool(MachineFiltersConstants.FTUE_COMPLETE, true);
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => CarouselView.instance is { hasInitialized: true, buttonsComplete: true }, "the carousel built");
        game.RunUntil(() => GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME) is null, "the app loader gone");
        game.StepSeconds(1f);
    }

    /// <summary>
    /// The last value is the child index under LobbyIcons that must be lit: 1 for the VIP room, 2
    /// for the high-roller room. The visit name only labels a failure.
    /// </summary>
    [Theory]
    [InlineData("vip-lobby", "VipLobbyRoot", LobbyType.VIP_LOBBY, 1)]
    [InlineData("hrr-lobby", "HighRollerRoot", LobbyType.HIGH_ROLLER_LOBBY, 2)]
    public async Task The_vip_and_high_roller_rooms_open_their_own_filters_whose_lobby_button_names_the_room(string visit, string root, LobbyType source, int icon)
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet", "lobby-extras"], DeveloperMode = true });
        ToSettledLobby(game);
        if (source == LobbyType.VIP_LOBBY) NavService.LoadLobby(NavService.Location.VipLobby);
        else NavService.LoadLobby(NavService.Location.HrrLobby);
        game.RunUntilSettled(source == LobbyType.VIP_LOBBY ? NavService.VIP_LOBBY_SCENE : NavService.HRR_LOBBY_SCENE, 3000);
        game.RunUntil(() => GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME) is null, "the load screen gone");
        // Hides whatever dialog is showing each time it is asked, so several arrival dialogs in a
        // row are all cleared before the filter button is pressed.
        game.RunUntilCalm(() => DialogManager.instance?.showingDialog?.Hide(), "the room's arrival dialogs put away");
        // The rooms name their bars differently, so the path becomes
        // VipLobbyRoot/Canvas/VIPLobbyTopBar/FiltersButton for one and
        // HighRollerRoot/Canvas/TopBar/FiltersButton for the other.
        var filters = game.Find(root + "/Canvas/" + (source == LobbyType.VIP_LOBBY ? "VIPLobbyTopBar" : "TopBar") + "/FiltersButton")!;
        Assert.True(filters.activeInHierarchy, "the room offers no filters (" + visit + ")");
        // The room's bars keep their buttons locked while their intro plays.
        game.RunUntil(() => filters.GetComponent<Button>()!.interactable, "the room's bar buttons unlocked after its intro");
        game.Click(filters);
        game.RunUntil(() => GameObject.FindObjectOfType<MachineFilterPanel>() is not null, "the filter panel");
        var panel = GameObject.FindObjectOfType<MachineFilterPanel>()!;
        Assert.Equal(source, panel.source);
        // The panel's lobby button shows the room's icon.
        var lobbyButton = panel.filterButtons.First(b => b != null && b.transform.Find("LobbyIcons") is { gameObject.activeSelf: true })!;
        var icons = lobbyButton.transform.Find("LobbyIcons")!;
        // Collects the active ones among children 0 to 2 and compares the whole list, so a second
        // icon left on fails as well as a missing one.
        Assert.Equal(new[] { icon }, Enumerable.Range(0, 3).Where(i => icons.GetChild(i).gameObject.activeSelf));
        // The VIP icon has two pictures of its own below it, and exactly one of them may be on.
        if (source == LobbyType.VIP_LOBBY)
            Assert.Single(Enumerable.Range(0, 2), i => icons.GetChild(1).GetChild(i).gameObject.activeSelf);
    }

    [Fact]
    public async Task The_panel_fits_the_filters_the_lobby_shows_with_its_close_on_its_corner()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet", "lobby-extras"] });
        ToSettledLobby(game);
        game.Click("LobbyRoot/Canvas/Rooms/FiltersButton");
        game.RunUntil(() => GameObject.FindObjectOfType<MachineFilterPanel>() is not null, "the filter panel");
        var panel = GameObject.FindObjectOfType<MachineFilterPanel>()!;
        game.StepFrames(2);
        // The list can hold empty places and hidden buttons; only buttons really on screen are
        // measured, two frames after the panel was found.
        var shown = panel.filterButtons.Where(b => b != null && b.gameObject.activeInHierarchy).Select(b => b!.GetComponent<RectTransform>()!.GetScreenRect()).ToList();
        // The content's main lobby runs no bonus-reward, jackpot, tournament or classic machines: its lobby button and Favorites.
        Assert.Equal(2, shown.Count);
        var frame = panel.transform.Find("Panel")!.GetComponent<RectTransform>()!.GetScreenRect();
        // Only the vertical extent is compared: a button must start at or below the frame's top
        // and end at or above its bottom.
        Assert.All(shown, b => Assert.True(b.yMin >= frame.yMin && b.yMax <= frame.yMax, "a filter button outside the panel: " + b + " in " + frame));
        // No empty stretch under the last button (screen y runs down).
        var below = frame.yMax - shown.Max(b => b.yMax);
        // Measures from the lowest button's bottom edge to the panel's: with a panel ending at 700
        // and a button ending at 650 the gap is 50 and passes, while 61 would fail.
        Assert.True(below <= 60, "the panel runs " + below + " px past its last button");
        var close = panel.closeButton!.GetComponent<RectTransform>()!.GetScreenRect().center;
        Assert.True(Math.Abs(close.X - frame.xMax) <= 20, "the close button is off the panel's right edge: " + close + " in " + frame);
        // A ray at the centre may hit a graphic inside the button, so the nearest Button above the
        // hit is compared. This proves that nothing covers the close button.
        Assert.Equal(panel.closeButton.gameObject, EventSystem.current!.RaycastTop(close)?.GetComponentInParent<Button>()?.gameObject);
    }

    [Fact]
    public async Task A_machine_liked_in_the_carousel_is_in_favorites_after_a_relaunch_and_unliking_it_there_shows_the_hint()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet", "lobby-extras"] });
        ToSettledLobby(game);
        var button = CardInView(game, _ => true);
        // The id is kept on its own because the card belongs to the scene that the relaunch throws
        // away.
        var liked = button.machineId;
        game.Click(button.heartButton!.gameObject);
        game.RunUntil(() => UserGameData.instance.machineFilterState?.likedMachines?.Contains(liked) == true, "the like stored");

        game.Relaunch();
        ToSettledLobby(game);
        Assert.Contains(liked, UserGameData.instance.machineFilterState!.likedMachines!);
        var counts = new List<(string? kingdom, string? phylum)>();
        // Recording starts before the filter button is pressed, so the press itself is caught.
        // Only game_actions counts of class filter are kept; others would upset the exact list
        // compared below.
        using var recording = new Varnog.EndToEnd.Tests.Triggers.SceneActionsEndToEndTests.CountRecorder(TOLVAServices.TrackService!,
            (counter, _, taxonomy) => { if (counter == "game_actions" && taxonomy?.Class == "filter") counts.Add((taxonomy.Kingdom, taxonomy.Phylum)); });
        game.Click("LobbyRoot/Canvas/Rooms/FiltersButton");
        game.RunUntil(() => GameObject.FindObjectOfType<MachineFilterPanel>() is not null, "the filter panel");
        var panel = GameObject.FindObjectOfType<MachineFilterPanel>()!;
        Assert.Equal(LobbyType.STANDARD_LOBBY, panel.source);
        // The button's press and the panel's opening are counted, each with the lobby type.
        Assert.Equal(new (string?, string?)[] { ("filter_icon", "STANDARD_LOBBY"), ("filter_panel", "STANDARD_LOBBY") }, counts);
        // Texts and buttons run in parallel, so the place of the Favorites text is also the place
        // of its button.
        var favorites = panel.filterButtons[panel.filterTexts.IndexOf(MachineFilterPanel.FAVORITES)]!;
        game.Click(favorites);
        game.RunUntil(() => MachineFilterLobby.instance is not null && GameObject.FindObjectOfType<MachineFilterPanel>() is null, "the Favorites lobby");

        var lobby = MachineFilterLobby.instance!;
        Assert.Equal("FAVORITES", lobby.header!.text);
        // Places without a slot come out as null and are skipped. Only one machine was liked, so
        // exactly one slot must remain.
        var slot = Assert.Single(lobby.machineIcons.Select(c => c?.GetComponent<MachineFilterSlot>()), s => s is not null);
        Assert.Equal(liked, slot!.machineId);
        Assert.False(lobby.addFavoriteHereDisplay!.activeSelf);
        // A Favorites slot's heart is up and shows one picture, the full heart of a liked machine.
        var heart = slot.likedButton!.transform;
        Assert.True(slot.likedButton.gameObject.activeInHierarchy);
        Assert.Equal(["Full"], Enumerable.Range(0, heart.childCount).Select(heart.GetChild).Where(c => c.gameObject.activeSelf).Select(c => c.name));

        game.Click(slot.likedButton!.gameObject);
        game.RunUntil(() => lobby.addFavoriteHereDisplay!.activeSelf, "the empty-Favorites hint");
        // After the last unlike the list may be null as well as empty, and both count as not
        // containing the machine.
        Assert.DoesNotContain(liked, UserGameData.instance.machineFilterState!.likedMachines ?? Array.Empty<string>());
    }

    [Fact]
    public async Task The_panel_and_the_filter_lobby_draw_through_their_own_camera_and_stay_on_top_of_the_lobby_for_taps()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet", "lobby-extras"] });
        ToSettledLobby(game);
        var liked = CardInView(game, _ => true);
        game.Click(liked.heartButton!.gameObject);
        game.RunUntil(() => UserGameData.instance.machineFilterState?.likedMachines?.Contains(liked.machineId) == true, "the like stored");
        game.Relaunch();
        ToSettledLobby(game);
        // Points where a tap opens a machine card: the centre of every card in view.
        var cards = CarouselView.instance!.carouselIconViews.Select(v => v.GetComponentInChildren<LoadSlotMachineButtonView>())
            .OfType<LoadSlotMachineButtonView>().Where(b => b.gameObject.activeInHierarchy)
            .Select(b => b.GetComponent<RectTransform>()!.GetScreenRect().center)
            .Where(c => EventSystem.current!.RaycastTop(c)?.GetComponentInParent<LoadSlotMachineButtonView>() is not null).ToList();
        // Guards the check further down: Assert.All passes on an empty list, so without any card
        // points the panel would seem to block taps it never met.
        Assert.NotEmpty(cards);
        game.Click("LobbyRoot/Canvas/Rooms/FiltersButton");
        game.RunUntil(() => GameObject.FindObjectOfType<MachineFilterPanel>() is not null, "the filter panel");
        var panel = GameObject.FindObjectOfType<MachineFilterPanel>()!;

        // Comparing pairs checks the canvas mode and its camera together: the canvas must draw
        // through the panel's own filtersCamera.
        Assert.Equal((RenderMode.ScreenSpaceCamera, panel.filtersCamera), (panel.canvas!.renderMode, panel.canvas.worldCamera));
        // With the panel up no card takes a tap: its buttons or the dimmed lobby do, and the dimmed lobby closes it.
        Assert.All(cards, c => Assert.True(EventSystem.current!.RaycastTop(c)?.transform.IsChildOf(panel.transform) == true, "a tap at " + c + " passed the panel"));
        // Takes a card point where the scrim itself is on top, since a point under one of the
        // panel's buttons would press that button instead of closing the panel.
        var dimmed = cards.First(c => EventSystem.current!.RaycastTop(c) == panel.scrimBG!.gameObject);
        game.ClickAt(dimmed);
        game.RunUntil(() => GameObject.FindObjectOfType<MachineFilterPanel>() is null, "the panel closed by the dimmed lobby");
        // Still being in the main lobby shows that the closing tap did not also open the machine
        // card beneath it.
        Assert.Equal(NavService.Location.MainLobby, NavService.currentLocation);

        game.Click("LobbyRoot/Canvas/Rooms/FiltersButton");
        game.RunUntil(() => GameObject.FindObjectOfType<MachineFilterPanel>() is not null, "the filter panel again");
        panel = GameObject.FindObjectOfType<MachineFilterPanel>()!;
        game.Click(panel.filterButtons[panel.filterTexts.IndexOf(MachineFilterPanel.FAVORITES)]!);
        game.RunUntil(() => MachineFilterLobby.instance is not null && GameObject.FindObjectOfType<MachineFilterPanel>() is null, "the Favorites lobby");
        game.Step();
        var lobby = MachineFilterLobby.instance!;
        Assert.Equal((RenderMode.ScreenSpaceCamera, lobby.filtersCamera), (lobby.canvas!.renderMode, lobby.canvas.worldCamera));
        // Its slots are what a tap meets, not the carousel's cards under them.
        var slot = lobby.machineIcons.Select(c => c?.GetComponent<MachineFilterSlot>()).First(s => s is not null)!;
        // Any object within the filter lobby may be the top hit, so the test asks for a descendant
        // of the lobby and not for the slot itself.
        Assert.True(EventSystem.current!.RaycastTop(slot.GetComponent<RectTransform>()!.GetScreenRect().center)?.transform.IsChildOf(lobby.transform) == true);
    }

    [Fact]
    public async Task The_filter_lobby_leaves_the_filters_button_in_reach_and_the_panel_s_lobby_button_closes_it()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet", "lobby-extras"] });
        ToSettledLobby(game);
        // Returns a newly found panel each time; the first is gone once Favorites has opened, so
        // its buttons cannot be used for the second press.
        MachineFilterPanel OpenPanel()
        {
            game.Click("LobbyRoot/Canvas/Rooms/FiltersButton");
            game.RunUntil(() => GameObject.FindObjectOfType<MachineFilterPanel>() is not null, "the filter panel");
            return GameObject.FindObjectOfType<MachineFilterPanel>()!;
        }
        var panel = OpenPanel();
        game.Click(panel.filterButtons[panel.filterTexts.IndexOf(MachineFilterPanel.FAVORITES)]!);
        game.RunUntil(() => MachineFilterLobby.instance is not null && GameObject.FindObjectOfType<MachineFilterPanel>() is null, "the Favorites lobby");
        var lobby = MachineFilterLobby.instance!;

        // The bar's filter button is pressed with the filter lobby showing; the panel's lobby button then closes it.
        panel = OpenPanel();
        // Matches part of the text, where the Favorites lookup needs the whole of it, so the lobby
        // button is found even if its text holds more than the LOBBY constant.
        var lobbyButton = panel.filterButtons[panel.filterTexts.FindIndex(t => t.Contains(MachineFilterPanel.LOBBY, StringComparison.Ordinal))]!;
        game.Click(lobbyButton);
        game.RunUntil(() => MachineFilterLobby.instance is null && GameObject.FindObjectOfType<MachineFilterPanel>() is null, "the filter lobby and panel closed");
        // The local still holds its reference, so this passes only because the engine's own
        // comparison treats a destroyed object as null. An "is null" test would not see that.
        Assert.True(lobby == null, "the filter lobby is destroyed");
    }

    [Fact]
    public async Task A_favorite_with_one_wide_area_jackpot_shows_its_meter_counting_in_the_filter_lobby()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet", "lobby-extras"] });
        ToSettledLobby(game);
        // Takes only a card whose jackpot topper is on; a card with no topper object fails the
        // pattern too.
        var button = CardInView(game, b => b.jackPotTopper is { activeSelf: true });
        var liked = button.machineId;
        // With exactly one progressive the slot's meter has a single value to follow.
        Assert.Single(WideAreaProgressiveManager.instance!.GetProgressives(liked)!);
        game.Click(button.heartButton!.gameObject);
        game.RunUntil(() => UserGameData.instance.machineFilterState?.likedMachines?.Contains(liked) == true, "the like stored");

        game.Click("LobbyRoot/Canvas/Rooms/FiltersButton");
        game.RunUntil(() => GameObject.FindObjectOfType<MachineFilterPanel>() is not null, "the filter panel");
        var panel = GameObject.FindObjectOfType<MachineFilterPanel>()!;
        game.Click(panel.filterButtons[panel.filterTexts.IndexOf(MachineFilterPanel.FAVORITES)]!);
        game.RunUntil(() => MachineFilterLobby.instance is not null && GameObject.FindObjectOfType<MachineFilterPanel>() is null, "the Favorites lobby");

        var slot = Assert.Single(MachineFilterLobby.instance!.machineIcons.Select(c => c?.GetComponent<MachineFilterSlot>()), s => s is not null)!;
        Assert.True(slot.jackpot!.activeSelf);
        // Reads the number off the meter's text. Group separators are accepted and the culture is
        // fixed, so "1,234,567" gives 1234567 on any machine.
        static double Shown(MachineFilterSlot s) => double.Parse(s.jackpotRollup!.GetComponent<Varnog.Engine.UI.Text>()!.text, System.Globalization.NumberStyles.Number, System.Globalization.CultureInfo.InvariantCulture);
        game.StepSeconds(1f);
        var first = Shown(slot);
        game.StepSeconds(3f);
        // Two readings three seconds apart must differ upwards: a meter stuck at its value fails,
        // and so does one that starts at zero.
        Assert.True(first > 0 && Shown(slot) > first, "the meter counts up from the jackpot's value");
    }
    [Fact]
    public async Task A_favorite_with_a_decoration_shows_it_in_the_main_lobby_s_topper_place_instead_of_its_play_now_mark()
    {
        // Without the guided first visit, which holds the strip still.
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet", "lobby-extras", "first-visit-off"] });
        ToSettledLobby(game);
        // The card is picked by id because the checks below expect this machine's own decoration,
        // with its TOURNAMENT text.
        var button = CardInView(game, b => b.machineId == "fairground");
        game.Click(button.heartButton!.gameObject);
        game.RunUntil(() => UserGameData.instance.machineFilterState?.likedMachines?.Contains("fairground") == true, "the like stored");

        game.Click("LobbyRoot/Canvas/Rooms/FiltersButton");
        game.RunUntil(() => GameObject.FindObjectOfType<MachineFilterPanel>() is not null, "the filter panel");
        var panel = GameObject.FindObjectOfType<MachineFilterPanel>()!;
        game.Click(panel.filterButtons[panel.filterTexts.IndexOf(MachineFilterPanel.FAVORITES)]!);
        game.RunUntil(() => MachineFilterLobby.instance is not null && GameObject.FindObjectOfType<MachineFilterPanel>() is null, "the Favorites lobby");

        var slot = Assert.Single(MachineFilterLobby.instance!.machineIcons.Select(c => c?.GetComponent<MachineFilterSlot>()), s => s is not null)!;
        // The main lobby's container must be on and the other one off, so a decoration shown in
        // both places fails.
        Assert.Equal((true, false), (slot.topperParentContainerML!.activeSelf, slot.topperParentContainer!.activeSelf));
        Assert.Same(slot.topperParentContainerML, slot.topperParentReference);
        // The container must hold exactly one child, and the next check ties it to topperIcon, so
        // a leftover or doubled decoration is caught.
        var topper = Assert.Single(Enumerable.Range(0, slot.topperParentContainerML.transform.childCount).Select(i => slot.topperParentContainerML.transform.GetChild(i).gameObject));
        Assert.Same(slot.topperIcon, topper);
        Assert.True(topper.activeInHierarchy);
        Assert.Equal("TOURNAMENT", topper.GetComponentInChildren<Varnog.Engine.UI.Text>()!.text);
        Assert.False(slot.playNowCTA!.activeSelf);
    }
}
