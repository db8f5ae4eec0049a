using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Varnog.EndToEnd.Tests.Slots;

/// <summary>Fairground Fortune's letter collection (Spell FAIR) watched round by round as the player sees its word row.</summary>
public class LetterCollectionEndToEndTests
{
    const string Machine = "fairground";

    /// <summary>The letters the row's slots show, one text a slot ("" for an empty slot).</summary>
    static string[] Row(BonusGameBridge bridge, string row, int slots) =>
        Enumerable.Range(0, slots).Select(i => string.Concat(bridge.transform.Find(row + "/Slot" + i)!.GetComponentsInChildren<Text>(false)
            .Where(t => t.gameObject.name == "Name").Select(t => t.text))).ToArray();

    /// <summary>The letters of a collection: the fairground's letter items are named by their ids.</summary>
    static string[] Letters(BonusItemCollection? collection) => (collection?.collectionItemIds ?? []).Select(id => id ?? "").ToArray();

    /// <summary>
    /// Each round's drawn letters come up over the word as the rounds before left it (a word completed in the round
    /// before is put away, and the next word starts empty), and the row shows the round's own matches only once its
    /// letters have flown in; a completed word offers the booths; the game pays its whole win once. This seed's draws
    /// complete the word in the third of four rounds.
    /// </summary>
    [Fact]
    public async Task The_word_row_shows_what_earlier_rounds_matched_until_the_rounds_letters_land_and_a_completed_word_gives_way_to_an_empty_one()
    {
        await using var m = await SlotSession.OpenFromLobby(new GameHarnessOptions { Render = false, DeveloperMode = true, RandomSeed = 7, LiveOpsSets = ["booms-off"] }, Machine);
        m.LowerBetToMinimum();
        m.SpinToReady();
        await m.Game.Server.Services.Players.Transact(tx =>
        {
            var state = tx.GetMachineState(m.Player.userID!, Machine)!;
            tx.SaveMachineState(state with { Accumulators = new Dictionary<string, int> { ["tickets"] = 49 } });
            return true;
        });
        m.SpinToReady();
        var meter = GameObject.FindObjectsOfType<CombinedBonusAccumulatorController>().Single();
        m.Game.RunUntil(() => meter.IsLit, "the meter lit", 600);
        long before = m.Player.coins;
        var ready = m.ReadyCount;
        TicketMeterEndToEndTests.TapMeter(m, meter);
        m.Game.RunUntil(() => m.View.bonusContext.controller is BonusItemCollectionBonusController, "the letter collection started", 3000);
        var controller = (BonusItemCollectionBonusController)m.View.bonusContext.controller!;
        var bridge = (BonusItemCollectionGameBridge)m.View.bonusContext.bonusOrnament!.bridge!;
        var game = (BonusItemCollectionBonusInstance)m.Player.currentMachineState!.CurrentBonusGame()!;
        var rounds = game.rounds!;
        Assert.Equal(4, rounds.Count);
        Assert.Equal(new[] { false, false, true, false }, rounds.Select(r => r.matchCompleted).ToArray());
        var slots = rounds[0].targetBonusItemCollection!.collectionItemIds!.Length;

        for (var at = 0; at < rounds.Count; at++)
        {
            var round = rounds[at];
            // The round's drawn letters are up: the word is as the rounds before left it.
            var drawn = Letters(round.drawnBonusItemCollection);
            bool Drawing() => bridge.mainAnimator!.GetCurrentAnimatorStateInfo(0) is var state && (state.IsName("Draw") || state.IsName("Round"));
            m.Game.RunUntil(() => controller.GetCurrentRoundNumber() == at && Drawing() && Row(bridge, "Drawn", 3).SequenceEqual(drawn), "round " + (at + 1) + "'s letters drawn", 1200);
            var left = at == 0 || rounds[at - 1].matchCompleted ? new string[slots].Select(_ => "").ToArray() : Letters(rounds[at - 1].matchedBonusItemCollection);
            Assert.Equal(left, Row(bridge, "Matched", slots));
            Assert.Equal(Letters(round.targetBonusItemCollection), Row(bridge, "Target", slots));
            // Once they have flown in, the round's matches show.
            var matched = Letters(round.matchedBonusItemCollection);
            m.Game.RunUntil(() => Row(bridge, "Matched", slots).SequenceEqual(matched), "round " + (at + 1) + "'s matches shown", 600);
            if (round.matchCompleted)
            {
                m.Game.RunUntil(() => Enumerable.Range(0, 3).Any(i => bridge.transform.Find("Picks/Pick" + i)?.GetComponent<Button>() is { interactable: true, isActiveAndEnabled: true }),
                    "the booths offered", 600);
                m.Game.Click(bridge.transform.Find("Picks/Pick0")!.gameObject);
            }
        }

        BonusSpinEndToEndTests.RunToReady(m, ready);
        var server = await m.ServerPlayer();
        Assert.Equal(before + game.CalculateTotalWin(), server.FreeCoins + server.PaidCoins);
        Assert.Equal(server.FreeCoins + server.PaidCoins, m.Player.coins);
    }
}
