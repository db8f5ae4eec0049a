using Features.MilestoneSale;
using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.EndToEnd.Tests.Slots;
using Varnog.Engine;
using Varnog.Engine.Events;
using Varnog.Engine.UI;

namespace Varnog.EndToEnd.Tests.Purchases;

using Assert = Xunit.Assert;

/// <summary>
/// The milestone sale a spin of many level-ups offers under the default configuration: one offer, asked for once
/// however often the dialog queue empties while the level-up dialogs come and go.
/// </summary>
public sealed class MilestoneSaleLevelUpEndToEndTests
{
    [Fact]
    public async Task A_spin_of_several_level_ups_asks_for_the_sale_dialog_once_and_shows_it_once()
    {
        await using var game = await StartInLobby();
        var session = new SlotSession { Game = game };
        session.EnterFromLobby();
        var asked = new List<string>();
        DialogManager.instance!.DialogRequested += (key, parameters) =>
        {
            if (key.StartsWith("milestone_sale", StringComparison.Ordinal)) asked.Add(key + " from " + (parameters.GetValueOrDefault("dialog_trigger_source") ?? "the spin"));
        };
        for (var i = 0; i < 24; i++) session.View.AdjustBet(1);
        var levelBefore = session.Player.levelState.level;
        await session.HoldXpOneShortOf(3);

        CheatCommands.forcedReelsString = string.Join(",", session.StopsPaying(0, 0.0001));
        session.View.HandleBettingUIButtonInteraction(null, SlotMachineBettingUIView.ButtonInteractionType.SPIN);
        var shown = new HashSet<MilestoneSaleDialog>();
        var levelDialogs = 0;
        var frames = 0;
        // Half a minute of play, the player closing whatever shows.
        game.RunUntil(() =>
        {
            switch (DialogManager.instance?.showingDialog)
            {
                case MilestoneSaleDialog sale:
                    if (shown.Add(sale)) game.StepSeconds(1f);
                    if (!sale.onHideDoneCalled) game.Click(sale.closeButton!.gameObject);
                    break;
                case MilestoneSaleConfirmationDialog confirmation:
                    game.StepSeconds(1f);
                    game.Click(confirmation.leaveButton!.gameObject);
                    break;
                case LevelUpDialogView level when !level.onHideDoneCalled:
                    levelDialogs++;
                    game.Click(level.continueButton!.gameObject);
                    break;
                case { } other when other is not PleaseWaitDialog:
                    other.Hide();
                    break;
            }
            return ++frames > 60 * 30;
        }, "half a minute of play", 60 * 40);

        Assert.True(session.Player.levelState.level > levelBefore + 2 && levelDialogs > 2, "several levels passed, each with its dialog");
        Assert.Equal(MilestoneSaleTrigger.LEVEL_UP, session.Player.milestoneSaleState!.lastSaleTrigger);
        // The offer, its last-chance confirmation and the offer's parting copy: each asked for once.
        Assert.Equal(["milestone_sale from the spin", "milestone_sale_confirmation from milestone_sale", "milestone_sale from confirmationDialog"], asked);
        Assert.Equal(2, shown.Count);
        Assert.False(session.Player.milestoneSaleState.saleTriggeredFromLastSpin);
    }

    [Fact]
    public async Task After_leaving_the_offer_its_parting_copy_plays_its_exit_and_the_lobby_button_takes_the_next_press()
    {
        await using var game = await StartInLobby();
        var session = new SlotSession { Game = game };
        session.EnterFromLobby();
        await session.HoldXpOneShortOf(1);
        CheatCommands.forcedReelsString = string.Join(",", session.StopsPaying(0, 0.0001));
        session.View.HandleBettingUIButtonInteraction(null, SlotMachineBettingUIView.ButtonInteractionType.SPIN);
        var left = false;
        game.RunUntil(() =>
        {
            switch (DialogManager.instance?.showingDialog)
            {
                case MilestoneSaleDialog sale when !sale.onHideDoneCalled:
                    game.StepSeconds(1f);
                    game.Click(sale.closeButton!.gameObject);
                    break;
                case MilestoneSaleConfirmationDialog confirmation when !confirmation.onHideDoneCalled:
                    game.StepSeconds(1f);
                    game.Click(confirmation.leaveButton!.gameObject);
                    left = true;
                    break;
                case LevelUpDialogView level when !level.onHideDoneCalled:
                    game.Click(level.continueButton!.gameObject);
                    break;
            }
            return left;
        }, "the offer left through its confirmation", 60 * 40);

        // The parting copy shrinks the offer away; it holds the machine only as long as that takes.
        game.RunUntil(() => DialogManager.instance?.showingDialog is MilestoneSaleDialog, "the offer's parting copy", 120);
        game.StepSeconds(1.5f);
        Assert.False(DialogManager.instance?.showingDialog is MilestoneSaleDialog, "the parting copy still holds the machine 1.5 s after its exit began");
        var lobby = GameObject.Find("LobbyButton")!;
        Assert.Equal(lobby, EventSystem.current!.RaycastTop(lobby.GetComponent<RectTransform>()!.GetScreenRect().center)?.GetComponentInParent<Button>()?.gameObject);
        game.Click(lobby);
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE, 3000);
    }

    // A new player's game in the lobby under the default levels, its sale offers left for the player to answer: the
    // gold rush sale, which greets a lobby entry from its own level on, is not yet the player's.
    static async Task<GameHarness> StartInLobby()
    {
        var game = await GameHarness.StartAsync(new GameHarnessOptions
        {
            Render = false, DeveloperMode = true, LiveOpsSets = ["superbonus-off"], CloseSaleOffers = false, AllFeatureLevels = false,
        });
        game.Boot();
        CoinStorePurchaseEndToEndTests.ReachLobby(game);
        return game;
    }
}
