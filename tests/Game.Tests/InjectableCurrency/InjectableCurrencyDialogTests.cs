/*
 * Builds the event's dialogs from templates in the loaded pack and checks what showing and closing
 * them does to the player. xUnit makes a new instance of the class per test case, so a test starts
 * from a fresh fixture at round 0, iteration 0 and version 7, then sets the progress it needs.
 * Make creates and shows the dialog; in the reward dialogs the grant has already happened when it
 * returns, so tests read the coin balance before calling it. Results are read from the dialog, the
 * player's state, PlayerPrefs and the fixture's list of acknowledged server events.
 */
using Features.InjectableCurrency;
using korvo;
using Varnog.Engine;
using Varnog.Engine.Templates;
using PlayerPrefs = korvo.PlayerPrefs;

namespace Korvo.Game.Tests.InjectableCurrency;

/// <summary>The event currency's dialogs made from the pack's own templates: what they show, remember, grant and how they close.</summary>
public sealed class InjectableCurrencyDialogTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the game is booted by the time
    /// LoadPack registers the pack with AssetBundleData.
    /// </summary>
    readonly InjectableCurrencyFixture f = new();
    public InjectableCurrencyDialogTests() => InjectableCurrencyFixture.LoadPack();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Parameters go in before Show, because the reward dialogs grant from them while being shown.
    /// The template must carry a T component, since the result of GetComponent is used unchecked.
    /// </summary>
    T Make<T>(string template, Dictionary<string, object?> parameters) where T : Dialog
    {
        var pack = InjectableCurrencyUtils.GetAssetBundle()!;
        var dialog = EngineObject.Instantiate(pack.LoadAsset<Template>(template)!)!.GetComponent<T>()!;
        dialog.SetParameters(parameters);
        dialog.Show();
        // One host step gives the new dialog a frame before the test looks at it.
        f.Bed.Host.Step();
        return dialog;
    }

    [Fact]
    public void The_main_dialog_shows_the_milestone_and_jackpot_remembers_its_version_and_plays_the_restart_once_per_iteration_and_version()
    {
        // Iteration 2 applies the multipliers twice: 3 collectibles x 1.5 x 1.5 = 6.75, shown as
        // 7; 5,000 coins x 2 x 2 = 20,000; the jackpot's 100,000 x 4 = 400,000.
        f.State.iterationNumber = 2;
        var restarts = new List<string>();
        // Keeps the family value of restart tracks only, which carries the iteration number as
        // text. The using declaration removes the recorder when the test ends.
        using var recorder = Korvo.Game.Tests.Foundation.TrackRecorder.Install((_, kingdom, _, _, family, _, _) => { if (kingdom == "ic_event_restart") restarts.Add(family); });
        var dialog = Make<InjectableCurrencyMainDialog>("InjectableCurrency_Main", new() { [InjectableCurrencyConstants.DIALOG_TRIGGER_SOURCE] = "auto_popup" });
        Assert.Equal(("Milestone 1", "Jackpot : Milestone 3", "400,000"), (dialog.currentMilestoneText!.text, dialog.finalMilestoneText!.text, dialog.jackpotPrizeAmountText!.text));
        Assert.Equal(("0/7", "20,000"), (dialog.progressBarText!.text, dialog.coinRewardText!.text));
        Assert.Equal("auto_popup", dialog.DialogTriggerSource);
        Assert.Equal(7, PlayerPrefs.GetInt(InjectableCurrencyConstants.MOTD_PREF, 0));
        // The remembered value is iteration, underscore, version, so a change in either part makes
        // it differ from the stored one.
        Assert.Equal("2_7", PlayerPrefs.GetString(InjectableCurrencyConstants.IC_INTRO_ANIMATION_SHOWN, ""));
        Assert.Equal(["2"], restarts);

        // Same iteration and version as the stored "2_7", so no second restart is recorded;
        // raising the iteration to 3 below brings it back.
        Make<InjectableCurrencyMainDialog>("InjectableCurrency_Main", new());
        Assert.Equal(["2"], restarts);
        f.State.iterationNumber = 3;
        Make<InjectableCurrencyMainDialog>("InjectableCurrency_Main", new());
        Assert.Equal(["2", "2"], restarts);
        Assert.Equal("3_7", PlayerPrefs.GetString(InjectableCurrencyConstants.IC_INTRO_ANIMATION_SHOWN, ""));
    }

    [Fact]
    public void With_under_a_second_left_the_main_dialog_reads_0_and_closes_at_once()
    {
        // The fixture's clock stands still, so the campaign ends exactly at the current time and
        // zero seconds remain when the dialog opens.
        f.EndIn(0);
        var dialog = Make<InjectableCurrencyMainDialog>("InjectableCurrency_Main", new());
        Assert.Equal("0", dialog.timerText!.text);
        // The test never calls Close: the dialog cancels itself within Make.
        Assert.Equal(Dialog.ActionType.CANCEL, dialog.userAction);
        Assert.True(dialog.onHideDoneCalled);
    }

    [Fact]
    public void The_round_reward_dialog_grants_and_advances_when_shown_and_its_coins_fly_once_and_a_second_close_does_not_wait_for_the_flight()
    {
        // Three is exactly what round 0 asks for in iteration 0, so the round counts as complete.
        f.State.collectedCurrency = 3;
        // Set before the dialog is shown, because showing it acknowledges this id.
        InjectableCurrencyManager.Ensure().serverEventId = "ev-3";
        long before = UserGameData.instance.coins;
        var dialog = Make<InjectableCurrencyMilestoneRewardDialog>("InjectableCurrency_MilestoneReward",
            new() { [InjectableCurrencyConstants.IC_REWARD_DATA] = InjectableCurrencyFixture.Coins(5000) });
        // No Close has happened yet: the coins, the step from round 0 to 1 and the acknowledgement
        // all come from showing the dialog.
        Assert.Equal((before + 5000, 1, 5000L), (UserGameData.instance.coins, f.State.currentRound, dialog.coinReward));
        Assert.Equal(["ev-3"], f.Acknowledged);

        // The first close starts the coin flight and holds the hiding back; the second one
        // finishes the hiding without waiting for the flight.
        dialog.Close();
        Assert.True(dialog.isDooberShown);
        Assert.False(dialog.onHideDoneCalled);
        dialog.Close();
        Assert.True(dialog.onHideDoneCalled);
        // The flight's own end closes nothing more and credits nothing more.
        for (int i = 0; i < 150; i++) f.Bed.Host.Step();
        Assert.Equal(before + 5000, UserGameData.instance.coins);
    }

    [Fact]
    public void A_collections_reward_while_collections_runs_flies_nothing_and_closes_at_once()
    {
        // Round 1 asks for 5 collectibles and pays the vault, so this state matches the reward
        // passed in below.
        f.State.currentRound = 1;
        f.State.collectedCurrency = 5;
        var collections = new GameObject("CollectionsManager").AddComponent<Features.Collections.CollectionsManager>();
        // The instance is static and would outlive this test, hence the finally block that clears
        // it even when an assertion fails.
        Features.Collections.CollectionsManager.instance = collections;
        collections.isFeatureActive = true;
        try
        {
            var dialog = Make<InjectableCurrencyMilestoneRewardDialog>("InjectableCurrency_MilestoneReward",
                new() { [InjectableCurrencyConstants.IC_REWARD_DATA] = InjectableCurrencyFixture.Vault(3, 2, 0) });
            // The amount is the vault's count, 2, and not its id, 3.
            Assert.Equal("x2", dialog.vipAmountText!.text);
            dialog.Close();
            Assert.False(dialog.isDooberShown);
            Assert.True(dialog.onHideDoneCalled);
        }
        finally
        {
            Features.Collections.CollectionsManager.instance = null;
        }
    }

    // Records what the dialogs queue; the keys are known to the manager, as the catalogue makes them.
    List<(string key, Dictionary<string, object?> parameters)> RecordQueued()
    {
        // Call this before the action under test, since only requests raised after the
        // subscription reach the list.
        var queued = new List<(string, Dictionary<string, object?>)>();
        foreach (var key in InjectableCurrencyUtils.dialogKeys) DialogManager.instance!.AddDialogType(new DialogType(key));
        DialogManager.instance!.DialogRequested += (key, parameters) => queued.Add((key, parameters));
        return queued;
    }

    [Fact]
    public void The_jackpot_dialog_grants_and_starts_the_next_iteration_when_shown_and_its_close_flies_once_and_brings_the_main_screen_back_once()
    {
        // Round index 2 is the last of three and asks for 8, so the grant completes the whole
        // iteration.
        f.State.currentRound = 2;
        f.State.collectedCurrency = 8;
        InjectableCurrencyManager.Ensure().serverEventId = "ev-j";
        var queued = RecordQueued();
        long before = UserGameData.instance.coins;
        var dialog = Make<InjectableCurrencyJackpotDialog>("InjectableCurrency_Jackpot",
            new() { [InjectableCurrencyConstants.IC_REWARD_DATA] = InjectableCurrencyFixture.Coins(100_000) });
        // Finishing the last round wraps round 2 to 0, clears the 8 collected and raises the
        // iteration from 0 to 1.
        Assert.Equal((before + 100_000, 0, 1, 0), (UserGameData.instance.coins, f.State.currentRound, f.State.iterationNumber, f.State.collectedCurrency));
        Assert.Equal(["ev-j"], f.Acknowledged);
        Assert.Equal(100_000, dialog.coinReward);
        Assert.NotNull(dialog.rollUpComponent);

        // Unlike in the round reward dialog, a second close here does not cut the flight short:
        // hiding is done only after the steps further down.
        dialog.Close();
        dialog.Close();
        Assert.True(dialog.isDooberShown);
        Assert.False(dialog.onHideDoneCalled);
        // Assert.Single also returns the entry, which proves that two closes queued one main
        // dialog.
        var main = Assert.Single(queued);
        Assert.Equal((InjectableCurrencyConstants.IC_MAIN_DIALOG_KEY, "auto_popup"),
            (main.key, (string?)main.parameters[InjectableCurrencyConstants.DIALOG_TRIGGER_SOURCE]));
        for (int i = 0; i < 150; i++) f.Bed.Host.Step();
        Assert.True(dialog.onHideDoneCalled);
        Assert.Equal(before + 100_000, UserGameData.instance.coins);
        // Checked again after the flight, so its end must not queue the main dialog a second time.
        Assert.Single(queued);
    }

    [Fact]
    public void A_jackpot_of_another_kind_shows_no_amount_and_rolls_nothing_up_but_is_still_granted()
    {
        f.State.currentRound = 2;
        f.State.collectedCurrency = 8;
        InjectableCurrencyManager.Ensure().serverEventId = "ev-v";
        var dialog = Make<InjectableCurrencyJackpotDialog>("InjectableCurrency_Jackpot",
            new() { [InjectableCurrencyConstants.IC_REWARD_DATA] = InjectableCurrencyFixture.Vault(3, 2, 20_001) });
        // The vault's alternate value of 20,001 coins does not count as a coin reward, so the
        // amount stays 0 and no roll-up component is made.
        Assert.Equal((0L, (UIWinRollUpTextMeshComponent?)null), (dialog.coinReward, dialog.rollUpComponent));
        Assert.Equal(["ev-v"], f.Acknowledged);
        Assert.Equal((0, 1, 0), (f.State.currentRound, f.State.iterationNumber, f.State.collectedCurrency));
    }

    /// <summary>
    /// 3,725 seconds are 1 x 3600 + 2 x 60 + 5, hence 1h:02m:05s. The zero row covers the dialog
    /// closing by itself.
    /// </summary>
    [Theory]
    [InlineData(3725L, "1h:02m:05s", false)]
    [InlineData(0L, "0", true)]
    public void The_final_milestone_dialog_shows_the_last_rounds_progress_coins_and_countdown_and_closes_when_it_reads_0(long secondsLeft, string timer, bool closed)
    {
        f.EndIn(secondsLeft);
        // The second iteration: the last round's 8 scale to 12 and its 100,000 coins to 200,000.
        f.State.iterationNumber = 1;
        f.State.currentRound = 2;
        f.State.collectedCurrency = 6;
        // With the key gone, reading it later with a default of -1 shows whether the dialog wrote
        // anything.
        PlayerPrefs.DeleteKey(InjectableCurrencyConstants.MOTD_PREF);
        var dialog = Make<InjectableCurrencyFinalMilestoneDialog>("InjectableCurrency_FinalMilestone",
            new() { [InjectableCurrencyConstants.DIALOG_TRIGGER_SOURCE] = "hud_click" });
        Assert.Equal(("6/12", "200,000", timer), (dialog.progressBarText!.text, dialog.coinRewardText!.text, dialog.timerText!.text));
        Assert.Equal("hud_click", dialog.DialogTriggerSource);
        Assert.Equal(closed, dialog.onHideDoneCalled);
        // Unlike the main dialog it does not count as the event's intro.
        Assert.Equal(-1, PlayerPrefs.GetInt(InjectableCurrencyConstants.MOTD_PREF, -1));
    }

    [Fact]
    public void The_end_dialog_remembers_the_players_version()
    {
        // The preference holds the version number, 7 from the fixture, rather than a yes or no;
        // the default of -1 stands for never written.
        Make<InjectableCurrencyFeatureEndDialog>("InjectableCurrency_FeatureEnd", new());
        Assert.Equal(7, PlayerPrefs.GetInt(InjectableCurrencyConstants.IS_FEATURE_END_SHOWN, -1));
    }
}
