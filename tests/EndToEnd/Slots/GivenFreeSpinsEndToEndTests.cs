using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;

namespace Varnog.EndToEnd.Tests.Slots;

/// <summary>
/// Free spins given to the player, each through its feature's own path against the local server: the claim, the
/// machine loaded with the spins the server played, the spins played back without asking the server, the summary, and
/// where the player ends. The balance the game shows at the end is the server's, which credited the spins at the claim.
/// </summary>
public class GivenFreeSpinsEndToEndTests
{
    const string Machine = "frostpeak";

    // A gift plays on every machine (emberways and tumblegems have a free-spin bonus only given spins play, a tumbling
    // one on tumblegems); the other kinds play where the server puts them.
    [Theory]
    [InlineData(DeveloperFreeSpins.GIFT, FreeSpinType.GIFT, 5, true, Machine)]
    [InlineData(DeveloperFreeSpins.GIFT, FreeSpinType.GIFT, 5, true, "emberways")]
    [InlineData(DeveloperFreeSpins.GIFT, FreeSpinType.GIFT, 5, true, "tumblegems")]
    [InlineData(DeveloperFreeSpins.MAGIC, FreeSpinType.MAGIC_SPINS, 8, true, Machine)]
    [InlineData(DeveloperFreeSpins.PASS, FreeSpinType.GIFT, 6, true, Machine)]
    [InlineData(DeveloperFreeSpins.CHALLENGE, FreeSpinType.GIFT, 5, false, Machine)] // the challenges keep the player on the gift's machine
    public async Task Given_spins_play_from_the_lobby_and_leave_the_balance_equal_to_the_servers(string kind, FreeSpinType type, int spins, bool backToLobby,
        string machine)
    {
        // The developer's free-spin gift exists outside production only.
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions
        {
            Render = false, DeveloperMode = true, DeploymentApi = kind == DeveloperFreeSpins.GIFT ? LocalPrefsUtility.DeploymentOptions.STAGING : null,
        });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME) is null, "the app loader gone");
        game.StepSeconds(1f);
        var player = UserGameData.instance;
        var serverBefore = (await game.Server.Players.GetPlayer(player.userID))!.Coins;

        Assert.True(DeveloperFreeSpins.Request(kind, machine));
        FreeSpinType? seenType = null;
        var spun = 0;
        var magicLook = false;
        var titles = new HashSet<string>();
        string? playedOn = null;
        FreeSpinRewardDialog? answered = null;
        var rewardFrames = 0;
        try
        {
            game.RunUntil(() =>
            {
                // The player closes what shows meanwhile (the lobby's dialogs), as the spins themselves need no input.
                // The pass's free-spins reward is answered with its button, which takes the player to the spins' machine.
                if (DialogManager.instance?.showingDialog is FreeSpinRewardDialog { ctaButton: { } play } reward && !ReferenceEquals(reward, answered)
                    && ++rewardFrames > 30)
                {
                    answered = reward;
                    play.onClick.Invoke();
                }
                else if (DialogManager.instance?.showingDialog is { } dialog and not FreeSpinRewardDialog && SlotMachineView.instance?.freeSpinViewController?.isActive != true) dialog.Hide();
                if (player.currentMachineState?.CurrentBonusGame() is FreeSpinBonusInstance bonus && SlotMachineView.instance?.freeSpinViewController?.isActive == true)
                {
                    playedOn = player.currentMachineDefinition?.machineId;
                    seenType = bonus.freeSpinType;
                    spun = Math.Max(spun, bonus.freeSpinsSpun);
                    // The betting bar's magic-spins look, its badge over the win field.
                    magicLook |= SlotMachineBettingUIView.instance?._winAnimator?.transform.Find("MagicSpins")?.gameObject.activeInHierarchy == true;
                    // The dialog's clips title each announcement by the kind of spins.
                    if (SlotMachineView.instance?.freeSpinDialog?.transform.Find("Panel") is { } panel && panel.gameObject.activeInHierarchy)
                        titles.Add(panel.Find("Title")!.GetComponent<Varnog.Engine.UI.Text>()!.text);
                }
                return seenType is not null && SlotMachineView.instance?.freeSpinViewController?.isActive != true && !NavService.IsTransitioning;
            }, "the given free spins played", 60 * 60 * 4);
        }
        catch (TimeoutException e)
        {
            // Where the game stood, and what the dialogs, the pass and the developer's request logged on the way.
            static bool Telling(string line) =>
                new[] { "dialog", "battlepass", "battle pass", "developer", "freespin", "free spin" }.Any(w => line.Contains(w, StringComparison.OrdinalIgnoreCase));
            throw new Xunit.Sdk.XunitException(e.Message + " at " + NavService.currentLocation + " on " + player.currentMachineDefinition?.machineId
                + " reward answered " + (answered is not null) + "\n"
                + string.Join("\n", game.Logs.Where(l => Telling(l.Message)).TakeLast(120).Select(l => l.Type + " " + l.Message[..Math.Min(240, l.Message.Length)])));
        }
        if (backToLobby) game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE, 60 * 30);
        else game.RunUntil(() => SlotMachineView.instance?.slotStateMachine?.IsStateActive(BaseGameStateMachine.StateId.IDLE_STATE) == true, "the machine idle", 60 * 30);

        Assert.Equal(type, seenType);
        Assert.Equal(machine, playedOn);
        Assert.Equal(spins, spun);
        Assert.Equal(type == FreeSpinType.MAGIC_SPINS, magicLook);
        Assert.Equal(type == FreeSpinType.MAGIC_SPINS, titles.Contains("MAGIC SPINS"));
        Assert.Contains("FREE SPINS", titles);
        var server = (await game.Server.Players.GetPlayer(player.userID))!;
        Assert.True(server.Coins >= serverBefore);
        Assert.Equal(server.Coins, player.coins);
        Assert.Equal(UserMachineState.SpinRequestState.ONLINE, player.GetUserMachineState(machine).spinRequestState);
        // Played to the end, nothing is left to resume at the next lobby load.
        Assert.False(OfflineFreeSpinService.instance.HasUnfinishedSessions());
    }

    // Every machine but the frenzy machine leads there.
    [Theory]
    [InlineData("tumblegems", true)]
    [InlineData("emberways", false)]
    public async Task The_frenzy_switch_sends_a_spin_to_the_frenzy_machine_whose_intro_leads_to_its_free_spins_and_back_to_the_lobby(string from, bool betSelector)
    {
        // Without the frenzy's theme: while it runs the frenzy's spins lead back to the machine they came from.
        await using var m = await SlotSession.OpenFromLobby(new GameHarnessOptions { Render = false, DeveloperMode = true, LiveOpsSets = ["progressive-frenzy-off"] }, from);
        // The jackpot machine opens on its bet selector: the lowest bet it offers.
        if (betSelector)
        {
            m.Game.RunUntil(() => GameObject.FindObjectOfType<SlotMachineBettingInitialBetSelectorView>() is { HasAmounts: true }, "the bet selector");
            GameObject.FindObjectOfType<SlotMachineBettingInitialBetSelectorView>()!.BetAmountButtonHit(0);
            m.Game.RunUntil(() => m.View.bettingUI?.showBetSelector != true, "the bet chosen");
        }
        m.Game.StepSeconds(1f);
        Assert.True(DeveloperFreeSpins.Request(DeveloperFreeSpins.FRENZY, from));
        m.View.HandleBettingUIButtonInteraction(null, SlotMachineBettingUIView.ButtonInteractionType.SPIN);

        try
        {
            m.Game.RunUntil(() =>
            {
                // The player closes what the spin opens on the way (a level-up).
                if (DialogManager.instance?.showingDialog is { } shown and not ProgressiveFrenzyBonusIntroDialog) shown.Hide();
                return DialogManager.instance?.showingDialog is ProgressiveFrenzyBonusIntroDialog;
            }, "the frenzy's intro on the frenzy machine", 60 * 60);
        }
        catch (TimeoutException e)
        {
            throw new Xunit.Sdk.XunitException(e.Message + " at " + NavService.currentLocation + " on " + m.Player.currentMachineDefinition?.machineId
                + " state " + SlotMachineView.instance?.slotStateMachine?.GetCurrentMachineState()?.stateId + " dialog " + DialogManager.instance?.showingDialog?.name + "\n"
                + string.Join("\n", m.Game.Logs.TakeLast(60).Select(l => l.Type + " " + l.Message[..Math.Min(240, l.Message.Length)])));
        }
        Assert.Equal(Machine, m.Player.currentMachineDefinition?.machineId);
        Assert.True(m.Player.currentMachineState!.isProgressiveFrenzy);
        Assert.False(CheatCommands.pfcollectMode); // one frenzy per switch
        var (spun, awarded) = (0, 0);
        ((ProgressiveFrenzyBonusIntroDialog)DialogManager.instance!.showingDialog!).ctaButton!.Press();
        m.Game.RunUntil(() =>
        {
            if (m.Player.currentMachineState?.CurrentBonusGame() is FreeSpinBonusInstance bonus)
            {
                spun = Math.Max(spun, bonus.freeSpinsSpun);
                awarded = Math.Max(awarded, bonus.freeSpinsSpun + bonus.freeSpins);
            }
            return NavService.currentLocation == NavService.Location.MainLobby && !NavService.IsTransitioning;
        }, "the frenzy's spins played and the lobby again", 60 * 60 * 4);

        // Ten spins, and ten more for each retrigger the draw brings: every spin awarded is played before the lobby.
        Assert.True(awarded >= 10 && awarded % 10 == 0, "awarded " + awarded);
        Assert.Equal(awarded, spun);
        Assert.False(m.Player.GetUserMachineState(Machine).isProgressiveFrenzy);
        // A win still held back as the lobby settles (its roll-up, a delayed payout) reaches the balance within seconds;
        // a coin lost for good still fails here.
        var serverCoins = (await m.ServerPlayer()).Coins;
        try
        {
            m.Game.RunUntil(() => m.Player.coins == serverCoins, "the balance at the server's", 60 * 10);
        }
        catch (TimeoutException)
        {
        }
        Assert.Equal(serverCoins, m.Player.coins);
    }
}
