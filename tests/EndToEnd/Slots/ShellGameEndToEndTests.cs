using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Varnog.EndToEnd.Tests.Slots;

/// <summary>
/// Fairground Fortune's shell game played round after round as a player plays it: the ticket shown, the cards turned
/// down and shuffled in full view, then the card that carried the ticket followed and tapped.
/// </summary>
public class ShellGameEndToEndTests
{
    const string Machine = "fairground";

    static Transform Card(BonusGameBridge bridge, int card) => bridge.transform.Find("Cards/Card" + card)!;

    static PickableObjectWithRevealValue Pickable(BonusGameBridge bridge, int card) => Card(bridge, card).GetComponent<PickableObjectWithRevealValue>()!;

    static float X(BonusGameBridge bridge, int card) => Card(bridge, card).GetComponent<RectTransform>()!.anchoredPosition.X;

    static bool ShowsTicket(BonusGameBridge bridge, int card) =>
        Card(bridge, card).Find("Front")!.gameObject.activeSelf && Card(bridge, card).Find("Front/Marker")!.gameObject.activeSelf;

    static bool TakesPick(BonusGameBridge bridge) => Enumerable.Range(0, 3).Any(c => Card(bridge, c).GetComponent<Button>() is { interactable: true, isActiveAndEnabled: true });

    /// <summary>
    /// Every round's cards take the pick only once the shuffle has made all its moves and the cards stand still; the
    /// card that showed the ticket, followed through the shuffle and tapped (the server told to let it win), shows the
    /// ticket; the game pays its whole win once. The game is stepped in a slow window's long frames, in which the
    /// round's end and what follows it fall in one frame, before the server has answered the round's end.
    /// </summary>
    [Fact]
    public async Task Each_round_is_shuffled_in_full_before_the_pick_and_the_followed_card_keeps_the_ticket()
    {
        await using var m = await SlotSession.OpenFromLobby(new GameHarnessOptions { Render = false, DeveloperMode = true }, Machine);
        m.LowerBetToMinimum();
        CheatCommands.forcedReelsString = string.Join(",", RoundBonusEndToEndTests.Stops(m.Game, "CM"));
        var ready = m.ReadyCount;
        m.View.HandleBettingUIButtonInteraction(null, SlotMachineBettingUIView.ButtonInteractionType.SPIN);
        m.Game.RunUntil(() => m.View.bonusContext.controller is ThreeCardMonteBonusController && m.View.bonusContext.bonusOrnament?.bridge is not null, "the shell game", 3000);
        var bridge = (ThreeCardMonteBonusGameBridge)m.View.bonusContext.bonusOrnament!.bridge!;
        long before = m.Player.coins;
        var rounds = bridge.roundSettings!.Length;

        for (var round = 1; round <= rounds; round++)
        {
            var followed = -1;
            for (var frame = 0; frame < 2000 && !TakesPick(bridge); frame++)
            {
                m.Game.Step(0.25f);
                for (var c = 0; c < 3; c++)
                    if (ShowsTicket(bridge, c)) followed = c;
            }
            Assert.True(TakesPick(bridge), "round " + round + "'s cards take a pick");
            Assert.Equal(round, ((MultiRoundPicksBonusInstance)m.Player.currentMachineState!.CurrentBonusGame()!).currentRound);
            Assert.InRange(followed, 0, 2);
            Assert.True(bridge.lastShuffleMoves.Count >= bridge.roundSettings[round - 1].minShuffleCount,
                "round " + round + " takes its pick after " + bridge.lastShuffleMoves.Count + " moves of its shuffle");
            var standing = Enumerable.Range(0, 3).Select(c => X(bridge, c)).ToArray();
            m.Game.StepSeconds(1f);
            Assert.Equal(standing, Enumerable.Range(0, 3).Select(c => X(bridge, c)).ToArray());
            Assert.Equal(new[] { -420f, 0f, 420f }, standing.Order().ToArray());

            // The cards a round before revealed are ready to be revealed again, so this round's pick plays its own reveal.
            Assert.True(Enumerable.Range(0, 3).All(c => !Pickable(bridge, c).revealed), "round " + round + ": revealed " + string.Join(" ", Enumerable.Range(0, 3).Where(c => Pickable(bridge, c).revealed)));

            CheatCommands.bonusCheatString = "win";
            m.Game.Click(Card(bridge, followed).gameObject);
            m.Game.RunUntil(() => ShowsTicket(bridge, followed), "round " + round + "'s followed card shown with its ticket", 600);
            Assert.True(Pickable(bridge, followed).revealed, "round " + round + "'s tapped card is revealed");
            Assert.Equal(standing, Enumerable.Range(0, 3).Select(c => X(bridge, c)).ToArray());
            Assert.Equal(new[] { followed }, Enumerable.Range(0, 3).Where(c => ShowsTicket(bridge, c)).ToArray());
        }

        m.Game.RunUntil(() => m.Player.currentMachineState?.CurrentBonusGame() is { currentState: BonusInstance.State.COMPLETE }, "the game complete", 600);
        // Each won round that leads to another plays the win's sound through the template's named sound action.
        Assert.Equal(rounds - 1, m.Game.Host.Audio.PlayedClips.Count(c => c == "SC_Win"));
        var win = m.Player.currentMachineState!.CurrentBonusGame()!.CalculateTotalWin();
        Assert.True(win > 0, "three won rounds pay");
        BonusSpinEndToEndTests.RunToReady(m, ready);
        Assert.Equal(before + win, m.Player.coins);
        Assert.Equal((await m.ServerPlayer()).Coins, m.Player.coins);
    }
}
