/*
 * Four end-to-end tests drive a slot machine through SlotSession with the "story" live-ops set and
 * look at the diamond bar from outside: its button, its meter, its bag object and the dialog that
 * leads to the story. Each test opens its own session from the lobby. The three that use the bar
 * first wait until it is active, because it can exist in the scene before it is shown. Game state
 * is read from UserGameData and, for the payout, compared with the record the server holds.
 */
using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.EndToEnd.Tests.Slots;
using Varnog.Engine;

namespace Varnog.EndToEnd.Tests.Lorevy;

/// <summary>The machine's diamond bar with the story game on: spins fill the meter and its bags reach the wallet the server keeps.</summary>
public class DiamondBarEndToEndTests
{
    // The player taps the bar where the window sends the tap: its button has it.
    [Fact]
    public async Task A_tap_on_the_bar_reaches_its_button()
    {
        await using var session = await SlotSession.OpenFromLobby(new GameHarnessOptions { LiveOpsSets = ["story"], Render = false });
        var game = session.Game;
        var bar = GameObject.FindObjectsOfType<LorevyDiamondBar>(true).Single();
        game.RunUntil(() => bar.gameObject.activeInHierarchy, "the diamond bar shown", 600);
        // The counter is a second listener on the bar's own button, so it rises only if the click
        // at the bar's object is routed to that button. Exactly 1 also rules out a tap delivered
        // twice.
        var tapped = 0;
        bar.button!.onClick.AddListener(() => tapped++);
        game.Click(bar.gameObject);
        Assert.Equal(1, tapped);
    }

    [Fact]
    public async Task Spins_fill_the_meter_and_the_bags_they_pay_show_the_count_the_server_holds()
    {
        await using var session = await SlotSession.OpenFromLobby(new GameHarnessOptions { LiveOpsSets = ["story"], Render = false });
        var game = session.Game;
        var bar = GameObject.FindObjectsOfType<LorevyDiamondBar>(true).Single();
        game.RunUntil(() => bar.gameObject.activeInHierarchy, "the diamond bar shown", 600);
        var before = UserGameData.instance.lorevyState.diamonds;
        var fills = new List<float>();

        // The fill is sampled after each spin and a further 1.5 seconds, which gives the bar time
        // to move before it is read.
        for (var i = 0; i < 6; i++)
        {
            session.SpinToReady();
            game.StepSeconds(1.5f);
            fills.Add(bar.bar!.fillAmount);
        }

        var server = await game.Server.Players.Read(tx => tx.GetLorevy(UserGameData.instance.userID));
        var bagDiamonds = GlobalGameData.instance!.lorevyData!.diamondBagAmount;
        var bet = UserGameData.instance.currentMachineState!.betCost;
        var toFill = UserGameData.instance.lorevyState.currentCoinsToFill;
        Assert.True(toFill > 0);
        // The division comes before the multiplication, so with whole-number amounts only full
        // meters pay. With a bet of 100 and 250 to fill, six spins put in 600, which is 2 bags,
        // and 100 stays in the meter. The sum assumes the meter starts empty and the bet stays the
        // same.
        Assert.Equal(6 * bet / toFill * bagDiamonds, server.DiamondCount - before);
        Assert.Equal(server.DiamondCount, UserGameData.instance.lorevyState.diamondCount);
        Assert.Equal(server.CurrentDiamondXP, UserGameData.instance.lorevyState.currentDiamondXP);
        Assert.Equal(Utils.instance.FormattedThreeDigitStringFromNumber(server.DiamondCount, CoinType.DEFAULT), bar.diamondCountText!.text);
        // What is left after the last bag must be what the bar shows, to three decimals: 100 of
        // 250 is a fill of 0.4.
        Assert.Equal((float)server.CurrentDiamondXP / toFill, fills[^1], 3);
        // If the six bets end exactly on a full meter, the last fill is 0 and the check above
        // would also pass for a bar that never moved. One sample above zero rules that out.
        Assert.Contains(fills, f => f > 0f);
    }

    // The bag of diamonds shows while it flies to the count and is gone at rest, before its first flight and after it.
    [Fact]
    public async Task The_bag_of_diamonds_shows_only_while_it_flies()
    {
        await using var session = await SlotSession.OpenFromLobby(new GameHarnessOptions { LiveOpsSets = ["story"], Render = false });
        var game = session.Game;
        var bar = GameObject.FindObjectsOfType<LorevyDiamondBar>(true).Single();
        game.RunUntil(() => bar.gameObject.activeInHierarchy, "the diamond bar shown", 600);
        var bag = bar.transform.Find("Bag")!;
        // An active object scaled to nothing is not visible, so both axes must exceed 0.01. The
        // absolute value lets a mirrored bag count as shown.
        bool Shown() => bag.gameObject.activeInHierarchy && Math.Abs(bag.localScale.X) > 0.01f && Math.Abs(bag.localScale.Y) > 0.01f;
        game.StepFrames(2);
        Assert.False(Shown(), "a bag shows before any has been paid, at scale " + bag.localScale);

        var before = UserGameData.instance.lorevyState.diamondCount;
        var flew = false;
        for (var i = 0; i < 12 && !flew; i++)
        {
            // The bag flies while the spin is shown: watched frame by frame until the machine is ready again.
            var ready = session.ReadyCount;
            // The spin is started through the betting view's handler instead of SpinToReady, so
            // that the wait below can look at the bag at each check.
            session.View.HandleBettingUIButtonInteraction(null, SlotMachineBettingUIView.ButtonInteractionType.SPIN);
            game.RunUntil(() =>
            {
                // Once set, the flag stays set, so a bag seen at a single check is enough.
                flew |= Shown();
                if (DialogManager.instance?.showingDialog is { } dialog && !session.StateMachine.IsStateActive(BaseGameStateMachine.StateId.SPINNING_STATE)) dialog.Hide();
                return session.ReadyCount > ready;
            }, "the machine ready again", 3000);
            // A flight may begin only after the machine is ready, so up to 120 more frames are
            // watched before the next spin.
            for (var f = 0; f < 120 && !flew; f++)
            {
                game.StepFrames(1);
                flew |= Shown();
            }
        }
        Assert.True(UserGameData.instance.lorevyState.diamondCount > before, "no bag was paid in twelve spins");
        Assert.True(flew, "the paid bag never showed");
        game.StepSeconds(2f);
        Assert.False(Shown(), "the bag stays on the bar after its flight, at scale " + bag.localScale);
    }

    // The bar's invitation, once the player has the diamonds to go on: its play button leaves the machine for the
    // story that belongs to it.
    [Fact]
    public async Task The_play_stories_invitation_takes_the_player_from_the_machine_into_its_story()
    {
        await using var session = await SlotSession.OpenFromLobby(new GameHarnessOptions { LiveOpsSets = ["story"], Render = false });
        var game = session.Game;
        var machine = Framework.Lorevy.LorevyUtils.GetCurrentMachineId();
        // The story is read while the player is still at the machine, since the lookup is for the
        // current machine and the test is about to leave it.
        var story = Framework.Lorevy.LorevyUtils.GetStoryForCurrentMachine();
        Assert.NotEmpty(machine);
        DialogManager.instance!.QueueDialogOfType(LorevyDiamondBar.PLAY_STORIES_DIALOG,
            new Dictionary<string, object?>(StringComparer.Ordinal) { ["allowMultiples"] = false });
        game.RunUntil(() => DialogManager.instance.showingDialog is PlayStoriesInMachineDialog, "the invitation", 600);
        var dialog = (PlayStoriesInMachineDialog)DialogManager.instance.showingDialog!;

        game.Click(dialog.ctaButton!.gameObject);

        // The handler must exist as well as the location, because the story state is compared
        // straight afterwards.
        game.RunUntil(() => NavService.currentLocation == NavService.Location.Lorevy && !NavService.IsTransitioning && LorevyGameHandler.instance is not null,
            "the machine's story", 3000);
        Assert.Equal(story, LorevyGameState.instance.currentStoryId);
        Assert.False(DialogManager.instance.showingDialog is PlayStoriesInMachineDialog);
    }
}
