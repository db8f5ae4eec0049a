/*
 * Tests the lobby's special cards in two ways. The static choices, such as EvaluateState,
 * ChooseDialog and InsertionIndex, are checked against tables of cases, while live cards are
 * assembled from game objects and stepped one frame before they are examined. Where a card needs
 * its children or fields ready, its root stays inactive until they are in place. The player's
 * watchToEarnState supplies both the spins an ad earns and the machines that count as ad machines,
 * so tests change it before they use the card or ask about a machine.
 */
using korvo;
using Korvo.Game.Tests.Player;
using Varnog.Engine;
using Varnog.Engine.Events;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.Lobby;

/// <summary>The advertisement card's lock and placing, the watch-to-earn entry dialog's choice and the promotion card's parameters.</summary>
public sealed class CardVariantTests : IDisposable
{
    readonly PlayerBed t = new();

    public void Dispose() => t.Dispose();

    /// <summary>
    /// An ad counts only when it is both ready and allowed. Failing that, banked spins decide: a
    /// ready ad that may not be watched gives PLAYABLE with 3 banked and LOCKED with none. The grey
    /// tint goes with LOCKED alone.
    /// </summary>
    [Theory]
    [InlineData(true, true, 0, LoadSlotMachineAdView.AdMachineState.UNLOCKED, false)]
    [InlineData(true, false, 3, LoadSlotMachineAdView.AdMachineState.PLAYABLE, false)] // ad ready but no more ads this period
    [InlineData(true, false, 0, LoadSlotMachineAdView.AdMachineState.LOCKED, true)]
    [InlineData(false, true, 1, LoadSlotMachineAdView.AdMachineState.PLAYABLE, false)]
    [InlineData(false, true, 0, LoadSlotMachineAdView.AdMachineState.LOCKED, true)]
    public void The_ad_card_is_unlocked_by_a_ready_ad_it_may_show_playable_with_banked_spins_and_otherwise_locked_and_grey(
        bool adReady, bool canWatch, int banked, LoadSlotMachineAdView.AdMachineState state, bool tint) =>
        Assert.Equal((state, tint), LoadSlotMachineAdView.EvaluateState(adReady, canWatch, banked));

    /// <summary>
    /// Two questions pick the dialog: whether an ad is both ready and allowed, and whether spins
    /// are banked. Yes to both offers the choice, yes to one offers only that, and no to both gives
    /// null, so no dialog is offered.
    /// </summary>
    [Theory]
    [InlineData(true, true, 2, ClientAdsDefinitions.WATCH_TO_EARN_PLAY_OR_WATCH_DIALOG)]
    [InlineData(true, true, 0, ClientAdsDefinitions.WATCH_TO_EARN_WATCH_DIALOG)]
    [InlineData(true, false, 2, ClientAdsDefinitions.WATCH_TO_EARN_PLAY_DIALOG)]
    [InlineData(true, false, 0, null)]
    [InlineData(false, true, 1, ClientAdsDefinitions.WATCH_TO_EARN_PLAY_DIALOG)]
    [InlineData(false, false, 0, null)]
    public void A_press_on_the_ad_card_offers_watching_playing_both_or_nothing(bool adReady, bool canWatch, int banked, string? dialog) =>
        Assert.Equal(dialog, WatchAdDialog.ChooseDialog(adReady, canWatch, banked));

    /// <summary>
    /// The position is wrapped into the ring and then moved one on. For a ring of 12, 13 wraps to 1
    /// and gives 2, while -1 and -13 both wrap to 11 and give 12, the end of the list. A length of
    /// 0 cannot be wrapped by and gives 0.
    /// </summary>
    [Theory]
    [InlineData(-1, 12, 12)] // after the last entry
    [InlineData(0, 12, 1)]
    [InlineData(1, 3, 2)]
    [InlineData(13, 12, 2)]
    [InlineData(-13, 12, 12)]
    [InlineData(-1, 0, 0)] // an empty ring takes them at its start
    public void Ad_machines_go_after_the_wanted_position_counted_round_the_ring(int desired, int ringLength, int index) =>
        Assert.Equal(index, CarouselAdManager.InsertionIndex(desired, ringLength));

    [Fact]
    public void The_ad_card_shows_two_digits_of_banked_spins_hides_them_at_none_and_names_the_spins_the_next_ad_earns()
    {
        var definition = t.Player.watchToEarnState.lastKnownRewardDefinition;
        // The player has earned nothing from ads yet, so the card is expected to name the first
        // entry, 7, and not 10.
        definition.spinsPerView = [7, 10];
        var root = GameObject.WithTransform("AdCard", typeof(RectTransform));
        root.SetActive(false);
        var banked = new GameObject("Banked") { transform = { parent = root.transform } };
        var bankedText = new GameObject(LoadSlotMachineAdView.SPINS_BANKED_TEXT) { transform = { parent = banked.transform } }.AddComponent<Text>();
        // The name carries a prefix before the constant, and the card must still find this text
        // among its children.
        var toEarn = new GameObject("Top" + LoadSlotMachineAdView.SPINS_TO_EARN_TEXT) { transform = { parent = root.transform } }.AddComponent<Text>();
        var card = root.AddComponent<LoadSlotMachineAdView>();
        root.SetActive(true);
        t.bed.Host.Step();
        // The count is written with two digits even at zero, although the object around it is
        // hidden.
        Assert.Equal("00", bankedText.text);
        Assert.False(banked.activeSelf);
        Assert.Equal("7", toEarn.text);
        Assert.Equal(LoadSlotMachineAdView.AdMachineState.LOCKED, card.adMachineState);
    }

    [Fact]
    public void The_ad_card_takes_the_pointer_through_its_own_pointer_component_and_a_press_is_one_click()
    {
        // The clicks and drags below reach the card through the event system, so one has to exist
        // first.
        EventSystem.EnsureExists();
        var canvas = Korvo.Game.Tests.LiveOps.Hud.HudTestBed.Canvas("AdCanvas");
        var root = Korvo.Game.Tests.LiveOps.Hud.HudTestBed.Rect("AdCard", canvas.transform, 200, 200);
        root.AddComponent<Image>();
        var card = root.AddComponent<LoadSlotMachineAdView>();
        card.machineId = "w2e_frostpeak";
        card.buttonService = new SlotMachineButtonService();
        var clicks = 0;
        card.onClick = _ => clicks++;
        t.bed.Host.Step();
        // There must be exactly one button component and the card must hold that very one; a
        // second could turn one press into two clicks.
        Assert.Same(card.pointerButton, Assert.Single(root.GetComponents<KorvoButton>()));

        t.bed.Host.Click(root);
        Assert.Equal(1, clicks);

        // A press that ends off the card is cancelled: the pointer's exit came through the component too.
        var middle = PointerTester.ScreenPointOf(root);
        // The card is 200 wide, so its edge lies 100 from the middle and a move of 400 lets go
        // well outside it; the count stays at the 1 from the click before.
        t.bed.Host.DragAt(middle, middle + new System.Numerics.Vector2(400, 0), 4);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Builds a promotion card with its topper hidden, an offer label reading "template" and a
    /// button, and hands the parts back through the out parameters. The fields are filled while the
    /// root is inactive, so the components start with them set once it is activated and stepped.
    /// </summary>
    LoadSlotMachinePromoView Promo(out GameObject topper, out Text top, out Text bottom, out DynamicTextComponent dynamicText, out DynamicButtonComponent button)
    {
        var root = GameObject.WithTransform("Promo", typeof(RectTransform));
        root.SetActive(false);
        var card = root.AddComponent<LoadSlotMachinePromoView>();
        topper = new GameObject("Topper") { transform = { parent = root.transform } };
        topper.SetActive(false);
        card.featuredTopper = topper;
        card.topText = top = new GameObject("Top") { transform = { parent = topper.transform } }.AddComponent<Text>();
        card.buttonText = bottom = new GameObject("Bottom") { transform = { parent = root.transform } }.AddComponent<Text>();
        var labelObject = new GameObject("Offer") { transform = { parent = root.transform } };
        dynamicText = labelObject.AddComponent<DynamicTextComponent>();
        // The key is the name of the parameter that fills this label, just as "go" below is the
        // one that names the button's action.
        dynamicText.Key = "offer";
        dynamicText.text = labelObject.AddComponent<Text>();
        dynamicText.text.text = "template";
        button = new GameObject("Go") { transform = { parent = root.transform } }.AddComponent<DynamicButtonComponent>();
        button.buttonKey = "go";
        root.SetActive(true);
        t.bed.Host.Step();
        return card;
    }

    [Fact]
    public void A_promotion_card_takes_its_texts_from_its_parameters_and_keeps_what_they_leave_out()
    {
        var card = Promo(out var topper, out _, out var bottom, out var dynamicText, out _);
        // Set before the parameters arrive, to show that a text they do not mention is left alone.
        bottom.text = "PLAY NOW";
        // Nothing on the card uses this key, so the topper stays hidden and both texts keep their
        // wording.
        card.SetParameters(new Dictionary<string, object?> { ["other"] = "x" });
        Assert.False(topper.activeSelf);
        Assert.Equal("PLAY NOW", bottom.text);
        Assert.Equal("template", dynamicText.text!.text);

        // Giving a top text also shows the topper, which was hidden until now.
        card.SetParameters(new Dictionary<string, object?> { [LoadSlotMachinePromoView.TOP_TEXT] = "NEW!", [LoadSlotMachinePromoView.BOTTOM_TEXT_KEY] = "OPEN", ["offer"] = "2x COINS" });
        Assert.True(topper.activeSelf);
        Assert.Equal("NEW!", card.topText!.text);
        Assert.Equal("OPEN", bottom.text);
        Assert.Equal("2x COINS", dynamicText.text.text);
        // The parameters fill the card; the card itself answers none of them to the actions.
        Assert.Null(card.GetParameter("offer"));
        Assert.Null(card.GetParameter("missing"));
    }

    [Fact]
    public void A_promotion_card_button_runs_the_action_its_parameter_names_with_the_buttons_extra_parameter()
    {
        var card = Promo(out _, out _, out _, out _, out var button);
        // The parameter names only the action; where it leads comes from the button's own extra
        // parameter, so the two together must end at the VIP lobby.
        button.extraParam = NavService.VIP_LOBBY_SCENE;
        card.SetParameters(new Dictionary<string, object?> { ["go"] = "action.loadScene" });

        Assert.True(button.gameObject.activeSelf);
        button.onClick();

        Assert.Equal(NavService.Location.VipLobby, NavService.nextLocation);
    }

    [Theory]
    [InlineData(null)] // the parameters name no action for the button
    [InlineData("action.loadMachine")] // they name one the game does not have
    public void A_promotion_card_button_without_a_known_action_stays_shown_bound_only_to_the_card_and_does_nothing(string? action)
    {
        var card = Promo(out _, out _, out _, out _, out var button);
        var earlier = false;
        // Stands for a handler bound earlier. SetParameters has to replace it even when no action
        // is found, so a press must not reach it.
        button.onDialogButtonClicked = (_, _, _) => earlier = true;
        var before = NavService.nextLocation;
        var parameters = new Dictionary<string, object?>();
        // For the null case the key is left out altogether, rather than passed with a null value.
        if (action is not null) parameters["go"] = action;
        card.SetParameters(parameters);

        Assert.True(button.gameObject.activeSelf);
        // The handler's target shows who is bound: the card itself, and no longer the test's own
        // handler.
        Assert.Same(card, button.onDialogButtonClicked?.Target);
        button.onClick();
        Assert.False(earlier);
        Assert.Equal(before, NavService.nextLocation);
        // An unknown action name must also stay quiet: neither binding it nor pressing the button
        // may ship this message to the log.
        Assert.DoesNotContain(t.bed.Log.Shipped, l => l.message.Contains("Unknown dynamic action"));
    }

    /// <summary>
    /// The machine's id decides, not its definition file: w2e_frostpeak matches under either file
    /// name, while frostpeak does not match even with a file in the watchtoearn folder.
    /// </summary>
    [Theory]
    [InlineData("w2e_frostpeak", "watchtoearn/w2e_frostpeak", true)] // the reward's machine, played from its ad
    [InlineData("w2e_frostpeak", "w2e_frostpeak", true)]             // the reward's machine however its file is named
    [InlineData("frostpeak", "watchtoearn/frostpeak", false)]        // a machine the reward does not name
    [InlineData(null, null, false)]                                  // no machine being played
    public void The_machine_being_played_is_an_ad_machine_when_the_reward_names_it(string? machine, string? definitionFile, bool adMachine)
    {
        t.Player.watchToEarnState.lastKnownRewardDefinition.machineIds = ["w2e_frostpeak"];
        if (machine is not null)
        {
            t.EnterMachine(machine);
            t.Player.SetCurrentMachineContent(new MachineContentItem { id = machine, machineDefinitionFileName = definitionFile });
        }
        else t.Player.currentMachineDefinition = null;
        Assert.Equal(adMachine, t.Player.watchToEarnState.IsAdMachine());
        // With no reward definition the answer is false for each case, even for the machine that
        // matched just before, and the missing definition must not throw.
        t.Player.watchToEarnState.lastKnownRewardDefinition = null!;
        Assert.False(t.Player.watchToEarnState.IsAdMachine());
    }
}
