using System.Numerics;
using System.Text.RegularExpressions;
using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Varnog.EndToEnd.Tests.Slots;

/// <summary>
/// What a player sees to follow play, spun from the spin button's own pointer events: the betting bar names each
/// winning line by its pay-table number over the outline of that line, free spins count down on the spin button
/// and show each spin's lines, and the spin button always shows what it is (spin, stop, disabled or the count).
/// </summary>
public partial class FollowingPlayEndToEndTests
{
    // Frost Peak's stops that pay its pay table's lines 10 and 11.
    static readonly int[] LinesTenAndEleven = { 23, 20, 19, 23, 13 };
    // Frost Peak's stops with three scatters: its free spins.
    static readonly int[] FreeSpinTrigger = { 28, 30, 21, 27, 1 };
    // Frost Peak's stops that put five P1 on the middle row: a big win at the lowest bet.
    static readonly int[] FivePeaksOnTheMiddleRow = { 3, 1, 4, 8, 13 };

    static GameHarnessOptions Options => new() { Render = false, DeveloperMode = true };

    [GeneratedRegex(@"^Line (\d+) pays ")]
    private static partial Regex LineMessage();

    static SpinButton Button => SlotMachineBettingUIView.instance!._spinButton!;

    /// <summary>Presses and lets go of the spin button where the player's pointer would.</summary>
    static void TapSpin(SlotSession m)
    {
        // The player taps once the button is on top (a closing bet selector still takes the pointer for a moment).
        m.Game.RunUntil(() => TopHit(Button)?.transform.IsChildOf(Button.transform) == true, "the spin button on top");
        var centre = Button.GetComponent<RectTransform>()!.GetScreenRect().center;
        m.Game.Host.Tap(new Vector2(centre.X, centre.Y));
    }

    /// <summary>The spin button's captions a player can read now.</summary>
    static string Caption(SpinButton button) => string.Join(" ", button.GetComponentsInChildren<Text>(true)
        .Where(t => t.gameObject.activeInHierarchy && !string.IsNullOrWhiteSpace(t.text)).Select(t => t.text.Trim()));

    /// <summary>The line number of the betting bar's message, when it names a line.</summary>
    static int? MessageLine(SlotMachineBettingUIView bar) =>
        bar._messageLabel?.text is { } text && LineMessage().Match(text) is { Success: true } match ? int.Parse(match.Groups[1].Value) : null;

    /// <summary>For each reel, the row whose symbol the shown outline passes through, read from where the mesh was built.</summary>
    static int[]? DrawnRows(SlotMachineView view)
    {
        var shown = GameObject.FindObjectsOfType<LineMeshRenderer>().Where(l => l.gameObject.activeInHierarchy && l.vertexCount > 0).ToList();
        if (shown.Count != 1) return null;
        var reels = view.reelGroupView!.reelViews!;
        return shown[0].renderGridCenters.Select((centre, r) => Enumerable.Range(0, 3)
            .OrderBy(row => MathF.Abs(reels[r].GetSymbolAtOffset(row)!.position.Y - centre.Y)).First()).ToArray();
    }

    [Fact]
    public async Task A_winning_lines_label_counts_it_among_the_lines_shown_and_the_outline_drawn_is_that_line()
    {
        await using var m = await SlotSession.OpenFromLobby(Options);
        m.LowerBetToMinimum();
        m.Game.Server.Services.ForcedReels.Add(m.Player.userID!, SlotSession.Machine, LinesTenAndEleven);
        var bar = SlotMachineBettingUIView.instance!;
        var seen = new Dictionary<int, int[]?>();
        var ready = m.ReadyCount;
        TapSpin(m);
        m.Game.RunUntil(() =>
        {
            if (MessageLine(bar) is { } line && !seen.ContainsKey(line)) seen[line] = DrawnRows(m.View);
            return m.ReadyCount > ready && seen.Count >= 2;
        }, "both lines named in the betting bar", 3000);

        var paid = m.View.lastPayoutResult.lines!.Select(l => l.lineIndex).ToArray();
        Assert.Equal(new[] { 9, 10 }, paid.Order().ToArray());
        // A classic machine names a line by its place among the lines shown (the first "Line 1"), and draws that line.
        Assert.Equal(new[] { 1, 2 }, seen.Keys.Order().ToArray());
        var payTable = m.View.machineDefinition!.paylines!;
        foreach (var (label, rows) in seen) Assert.Equal(payTable.GetPayLineIndices(paid[label - 1]), rows);
    }

    [Fact]
    public async Task Free_spins_count_down_on_the_spin_button_and_each_spin_shows_its_winning_lines()
    {
        await using var m = await SlotSession.OpenFromLobby(Options);
        m.LowerBetToMinimum();
        m.Game.Server.Services.ForcedReels.Add(m.Player.userID!, SlotSession.Machine, FreeSpinTrigger);
        var bar = SlotMachineBettingUIView.instance!;
        var bonus = m.StateMachine.bonusState!;
        // Per free spin (by its number): the count on the button while it spun, the lines it paid, the lines named and drawn.
        var counts = new SortedDictionary<int, string>();
        var paid = new Dictionary<int, HashSet<int>>();
        var named = new Dictionary<int, HashSet<int>>();
        var drawn = new Dictionary<int, HashSet<int>>();
        // What the player could not follow: a blank spin button, or a line named while the next spin already turns.
        var faults = new List<string>();
        // The spins that paid something, and those over whose reels an outline was drawn in their cycle.
        var paying = new HashSet<int>();
        var outlined = new HashSet<int>();
        var ready = m.ReadyCount;
        var spun = 0;
        var spinning = false;
        TapSpin(m);
        m.Game.RunUntil(() =>
        {
            if (Caption(Button) == string.Empty) faults.Add("state " + m.StateMachine.GetCurrentMachineState()?.stateId);
            return m.StateMachine.IsInBonusGameState;
        }, "the free spins entered", 3000);
        m.Game.RunUntil(() =>
        {
            if (DialogManager.instance?.showingDialog is { } dialog) dialog.Hide();
            if (Caption(Button) == string.Empty) faults.Add("bonus state " + bonus.GetCurrentMachineState()?.stateId);
            var nowSpinning = m.StateMachine.IsInBonusGameState && bonus.IsSubStateActive(BonusGameState.StateId.FREE_SPIN_SPINNING);
            if (nowSpinning && !spinning) counts[++spun] = Caption(Button);
            spinning = nowSpinning;
            if (nowSpinning && MessageLine(bar) is { } stale) faults.Add("line " + stale + " still named while spin " + spun + " turns");
            if (spun > 0 && m.StateMachine.IsInBonusGameState)
            {
                if (bonus.IsSubStateActive(BonusGameState.StateId.FREE_SPIN_PAYLINE_CYCLE))
                {
                    paid.TryAdd(spun, m.View.lastFreeSpinPayoutResult?.lines?.Select(l => l.lineIndex + 1).ToHashSet() ?? new());
                    if (m.View.lastFreeSpinPayoutResult is { lines.Count: > 0 } or { scatters.Count: > 0 }) paying.Add(spun);
                    if (GameObject.FindObjectsOfType<LineMeshRenderer>().Any(l => l.gameObject.activeInHierarchy && l.vertexCount > 0)) outlined.Add(spun);
                    if (MessageLine(bar) is { } line)
                    {
                        (named.TryGetValue(spun, out var n) ? n : named[spun] = new()).Add(line);
                        if (DrawnRows(m.View) is { } rows && rows.SequenceEqual(m.View.machineDefinition!.paylines!.GetPayLineIndices(line - 1)!))
                            (drawn.TryGetValue(spun, out var d) ? d : drawn[spun] = new()).Add(line);
                    }
                }
            }
            return !m.StateMachine.IsInBonusGameState && m.ReadyCount > ready;
        }, "the free spins played out", 60 * 60 * 6);

        Assert.Empty(faults);
        // The button shows the spins left while each spin turns: one fewer each spin, more after a retrigger, none on the last.
        var left = counts.Values.Select(c => int.Parse(c.Split(' ')[0])).ToList();
        Assert.Equal(9, left[0]);
        Assert.Equal(0, left[^1]);
        Assert.All(counts.Values, c => Assert.EndsWith("FREE SPINS", c));
        for (var i = 1; i < left.Count; i++) Assert.True(left[i] == left[i - 1] - 1 || left[i] > left[i - 1], "spins left went " + string.Join(",", left));
        // Every winning free spin shows its lines drawn together over the reels; in a free-spin bonus they do not cycle one
        // by one, so no line is named on the bar.
        var winning = paid.Where(p => p.Value.Count > 0).ToList();
        Assert.NotEmpty(winning);
        Assert.Subset(winning.Select(w => w.Key).ToHashSet(), outlined);
        Assert.Empty(named);
        Assert.Empty(drawn);
        // A spin that paid nothing shows nothing: no outline left over from an earlier spin (the trigger's scatters among them).
        Assert.Subset(paying, outlined);
    }

    // Tumble Gems' stops that start a tumble.
    static readonly int[] TumbleGemsTumble = { 21, 12, 11, 5, 5 };

    public static TheoryData<string, string, BaseGameStateMachine.StateId> Plays => new()
    {
        { "frostpeak", "big win", BaseGameStateMachine.StateId.BIG_WIN_STATE },
        { "emberways", "first match", BaseGameStateMachine.StateId.BONUS_GAME_STATE },
        { "tumblegems", "tumble", BaseGameStateMachine.StateId.TUMBLE_REEL_CASCADE },
    };

    /// <summary>From a tap on an idle machine until it is ready again, with the player closing dialogs and making picks.</summary>
    [Theory]
    [MemberData(nameof(Plays))]
    public async Task The_spin_button_always_shows_its_state_through_a_play(string machine, string play, BaseGameStateMachine.StateId passing)
    {
        await using var m = await SlotSession.OpenFromLobby(Options, machine);
        // A machine that opens on its bet selector is given its lowest bet there first.
        if (m.View.bettingUI?.showBetSelector == true)
        {
            m.Game.RunUntil(() => GameObject.FindObjectOfType<SlotMachineBettingInitialBetSelectorView>() is { HasAmounts: true }, "the bet selector's amounts");
            GameObject.FindObjectOfType<SlotMachineBettingInitialBetSelectorView>()!.BetAmountButtonHit(0);
            m.Game.RunUntil(() => m.View.bettingUI?.showBetSelector != true, "the bet selector closed");
        }
        m.LowerBetToMinimum();
        var stops = play switch
        {
            "big win" => FivePeaksOnTheMiddleRow,
            "first match" => PickBonusEndToEndTests.Stops(m.Game, "FM", 0, 2, 4),
            _ => TumbleGemsTumble,
        };
        m.Game.Server.Services.ForcedReels.Add(m.Player.userID!, machine, stops);
        // The captions seen in each machine state (a bonus's sub-state after a slash).
        var captions = new Dictionary<string, HashSet<string>>();
        var ready = m.ReadyCount;
        Assert.Equal("SPIN", Caption(Button));
        TapSpin(m);
        try
        {
            m.Game.RunUntil(() =>
            {
                if (DialogManager.instance?.showingDialog is { } dialog) dialog.Hide();
                PressAnOpenPick(m);
                var where = m.StateMachine.currentStateId.ToString()
                            + (m.StateMachine.IsInBonusGameState ? "/" + (BonusGameState.StateId?)m.StateMachine.bonusState!.GetCurrentMachineState()?.stateId : "");
                (captions.TryGetValue(where, out var set) ? set : captions[where] = new()).Add(Caption(Button));
                return m.ReadyCount > ready && m.StateMachine.IsStateActive(BaseGameStateMachine.StateId.IDLE_STATE);
            }, "the machine ready after the " + play, 60 * 60 * 6);
        }
        catch (TimeoutException e)
        {
            throw new Xunit.Sdk.XunitException(e.Message + "; captions by state " + string.Join("; ", captions.Select(c => c.Key + ": " + string.Join("|", c.Value))));
        }

        Assert.Empty(captions.Where(c => c.Value.Contains(string.Empty)).Select(c => c.Key));
        Assert.Contains(captions.Keys, k => k.StartsWith(passing.ToString(), StringComparison.Ordinal));
        Assert.Equal(new HashSet<string> { "STOP" }, captions[nameof(BaseGameStateMachine.StateId.SPINNING_STATE)]);
        Assert.Equal("SPIN", Caption(Button));
    }

    /// <summary>What a pointer at the button's centre would hit first.</summary>
    static GameObject? TopHit(SpinButton b)
    {
        var centre = b.GetComponent<RectTransform>()!.GetScreenRect().center;
        var data = new Varnog.Engine.Events.PointerEventData(Varnog.Engine.Events.EventSystem.current) { position = new Vector2(centre.X, centre.Y) };
        var results = new List<Varnog.Engine.Events.RaycastResult>();
        Varnog.Engine.Events.EventSystem.current!.RaycastAll(data, results);
        return results.FirstOrDefault().gameObject;
    }

    static void PressAnOpenPick(SlotSession m)
    {
        if (m.View.bonusContext?.bonusOrnament?.bridge is not { } bridge) return;
        foreach (var pickable in bridge.GetRevealables())
        {
            if (pickable is null || pickable.revealed || pickable.GetComponent<Button>() is not { interactable: true } pick || !pick.gameObject.activeInHierarchy) continue;
            pick.Press();
            return;
        }
    }
}
