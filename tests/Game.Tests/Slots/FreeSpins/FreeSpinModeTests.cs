using korvo;
using korvo.notifications;
using korvo.process;
using Korvo.Game.Tests.Loading;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;
using Varnog.Engine.Templates;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.Slots.FreeSpins;

/// <summary>
/// Free-spin mode on frostpeak's definition, with the shipped dialog animation. The test plays the parts of the
/// machine that free-spin mode does not own: it starts each spin's states when asked for a spin, stands in for the
/// server's reply, and ends the pay-line cycle.
/// </summary>
public sealed class FreeSpinModeTests : IDisposable
{
    readonly GameTestBed bed = new(registerScenes: false, contentPath: Path.Combine(RepoRoot.Path, "content"));
    readonly GlobalMachineDefinition definition = MachineFiles.Build("frostpeak");
    readonly UserMachineState state = new();
    BaseGameStateMachine machine = null!;
    readonly SlotMachineView view;
    readonly FreeSpinDialogView dialog;
    FreeSpinMachineViewController controller = null!;
    readonly List<FreeSpinDialogView.Type> shown = new();
    readonly List<(string reason, long value)> granted = new();
    int spinsAsked;

    public FreeSpinModeTests()
    {
        bed.Boot();
        GlobalGameData.instance!.winRollupFactors = new WinRollupFactorDefinition { factors = new[] { new RollupFactorDefinition(-1, 1) } };
        var player = UserGameData.instance;
        player.SetUserMachineState("frostpeak", state);
        var content = new MachineContentItem { id = "frostpeak" };
        content.baseGameStateMachine = new BaseGameStateMachine(content);
        player.SetCurrentMachineContent(content);
        player.SetCurrentMachineDefinition(definition);
        UserGameData.freeCurrencyGranted = (_, reason, _, value) => granted.Add((reason, value));

        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var dialogObject = Template.Parse(FreeSpinDialogViewTests.Dialog).Instantiate()!;
        dialogObject.transform.SetParent(canvas.transform, false);
        dialog = dialogObject.GetComponent<FreeSpinDialogView>()!;
        bed.Host.RunFrames(2); // the scene's dialog is up long before a bonus starts

        // The view wakes when the test's trigger has put the bonus in place, as a machine opens with free spins pending.
        var root = new GameObject("SlotMachineRoot");
        root.SetActive(false);
        view = root.AddComponent<SlotMachineView>();
        view.freeSpinDialog = dialog;
    }

    public void Dispose()
    {
        UserGameData.freeCurrencyGranted = null;
        EngineObject.Destroy(view.gameObject);
        bed.Host.RunFrames(1);
        bed.Dispose();
    }

    FreeSpinBonusInstance Bonus => (FreeSpinBonusInstance)state.CurrentBonusGame()!;

    BonusGameState bonusState => machine.bonusState;

    void Seconds(float s)
    {
        // The dialog is reused for every announcement: note each kind as it comes.
        for (var t = 0f; t < s; t += 1f / 60)
        {
            if (dialog.dialogType != FreeSpinDialogView.Type.UNKNOWN && (shown.Count == 0 || shown[^1] != dialog.dialogType)) shown.Add(dialog.dialogType);
            bed.Host.Step();
        }
    }

    void Trigger(int spins, long runningPayout = 0, int postMultiplier = 2, FreeSpinType type = FreeSpinType.NORMAL)
    {
        state.UpdateBonusGameStack(new List<BonusInstance>
        {
            new FreeSpinBonusInstance
            {
                configId = "freespins", freeSpins = spins, runningPayout = runningPayout, freeSpinPostMultiplier = postMultiplier, betScale = 1, freeSpinType = type,
            },
        });
        state.StartBonusGame();
        state.betCost = 250;
        view.gameObject.SetActive(true);
        machine = view.slotStateMachine!;
        // The view's start makes free-spin mode and starts the visual machine, whose intro (immediate without a visual
        // machine) activates the machine and enters the pending bonus at once.
        bed.Host.Step();
        Assert.True(machine.IsInBonusGameState);
        controller = view.freeSpinViewController!;
        controller.performSpin = () => spinsAsked++;
    }

    void FireIfIn(BonusGameState.StateId id, Transition transition)
    {
        if (bonusState.IsSubStateActive(id)) bonusState.TransitionFired(transition);
    }

    /// <summary>One free spin as the spin flow and the server play it: one spin off, the reply, the states up to the pay-line cycle's end.</summary>
    void PlaySpin(int spinsAdded, long win, List<WideAreaProgressiveInfo>? jackpots = null)
    {
        Assert.True(spinsAsked > 0, "free-spin mode did not ask for a spin");
        spinsAsked--;
        Bonus.freeSpins--;
        bonusState.TransitionFired(BonusGameState.FREE_SPIN_SPINNING_STARTED);
        var after = new FreeSpinBonusInstance
        {
            configId = "freespins", freeSpins = Bonus.freeSpins + spinsAdded, freeSpinsSpun = Bonus.freeSpinsSpun + 1,
            runningPayout = Bonus.runningPayout + win, freeSpinPostMultiplier = Bonus.freeSpinPostMultiplier, betScale = 1, freeSpinType = Bonus.freeSpinType,
        };
        view.lastSpinResult = new SpinServletResult
        {
            coins = UserGameData.instance.coins + win,
            freeBalance = UserGameData.instance.freeCoins + win,
            paidBalance = UserGameData.instance.paidCoins,
            payoutResult = new PayoutResult { totalPayout = win, freeReels = true, wapInfos = jackpots },
            bonusGameStack = new List<BonusInstance> { after },
        };
        view.lastFreeSpinPayoutResult = view.lastSpinResult.payoutResult;
        foreach (var t in new[] { BonusGameState.FREE_SPIN_SPINNING_STOPPED, BonusGameState.FREE_SPIN_TUMBLE_FLOW_LOOP_FINISHED, BonusGameState.FREE_SPIN_ON_REEL_OVERLAY_FINISHED })
            bonusState.TransitionFired(t);
        FinishSpin();
    }

    /// <summary>The rest of a spin, from the progressive-win state on.</summary>
    void FinishSpin()
    {
        Seconds(0.1f); // the progressive and evaluation states wait a frame for trigger scripts
        FireIfIn(BonusGameState.StateId.FREE_SPIN_WIN_DIALOGS, BonusGameState.FREE_SPIN_WIN_DIALOGS_FINISHED);
        Seconds(2f); // a retrigger notice plays for 1.6 s
        FireIfIn(BonusGameState.StateId.FREE_SPIN_PAYLINE_SPEW, BonusGameState.FREE_SPIN_PAYING_SPEW_FINISHED);
        FireIfIn(BonusGameState.StateId.FREE_SPIN_SPECIAL_WIN, BonusGameState.FREE_SPIN_SPECIAL_WIN_COMPLETE);
        NotificationCenter.instance.PostNotification("AppEventPaylinesLoopFinished");
        Seconds(3f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Magic_spins_resumed_as_the_machine_opens_spin_at_the_machine_s_speed_from_the_first_frame(bool fastSpin)
    {
        // The reel group sits below the view, as in the machine's scene: both start in the same first frame.
        var reels = new GameObject("ReelGroup");
        reels.transform.SetParent(view.transform, false);
        var animator = reels.AddComponent<ReelAnimatorController>();
        view.reelAnimatorController = animator;
        definition.magicSpin!.fastSpin = fastSpin;
        state.isMagicSpin = true;

        Trigger(5, type: FreeSpinType.MAGIC_SPINS);
        Assert.True(animator.HasStarted);
        bed.Host.Step();

        // Without magic fast spins the controller's own first frame gives it the normal strategy.
        Assert.Same(fastSpin ? ReelAnimatorStrategyFactory.FastSpinStrategy : ReelAnimatorStrategyFactory.NormalStrategy, animator.reelAnimatorStrategy);
    }

    [Fact]
    public void The_reels_first_frame_takes_the_normal_strategy_over_one_set_before_it()
    {
        var animator = new GameObject("ReelGroup").AddComponent<ReelAnimatorController>();
        animator.SetReelAnimatorStrategy(ReelAnimatorStrategyFactory.FastSpinStrategy);
        bed.Host.Step();
        Assert.Same(ReelAnimatorStrategyFactory.NormalStrategy, animator.reelAnimatorStrategy);
        // Set after that frame, a strategy stays.
        animator.SetReelAnimatorStrategy(ReelAnimatorStrategyFactory.FastSpinStrategy);
        bed.Host.Step();
        Assert.Same(ReelAnimatorStrategyFactory.FastSpinStrategy, animator.reelAnimatorStrategy);
    }

    [Fact]
    public void A_trigger_plays_its_spins_ends_with_the_summary_and_credits_the_post_multiplier_win_once()
    {
        state.spinRequestState = UserMachineState.SpinRequestState.OFFLINE_FREE_SPINS; // the end request is answered locally
        var coins = UserGameData.instance.coins;
        Trigger(3);
        Seconds(5f); // the spins-won notice, then after 2 s the count-down, then the first spin
        Assert.True(controller.isActive);
        Assert.Equal(1, spinsAsked);

        PlaySpin(0, 1_000);
        PlaySpin(0, 0); // nothing won: on to the check without a roll-up
        Seconds(2f); // one spin left: the last-spin notice comes before it
        PlaySpin(0, 2_500);
        Assert.Equal(0, spinsAsked);
        Seconds(30f); // end request, summary with its continued roll-up, outro

        Assert.Equal(new[]
        {
            FreeSpinDialogView.Type.FREE_SPIN_WIN, FreeSpinDialogView.Type.COUNTDOWN_START, FreeSpinDialogView.Type.LAST_SPIN,
            FreeSpinDialogView.Type.WIN_SUMMARY,
        }, shown);
        Assert.Equal(3_500f / definition.minBet, dialog.rollUpFactor);
        Assert.Equal(7_000, dialog.rollUpTotal); // counted on to the total with the post multiplier
        Assert.Equal(new[] { ("FREE_SPIN_X2", 3_500L) }, granted.Where(g => g.reason.Contains("FREE_SPIN_X2")));
        Assert.Equal(coins + 3_500 + 3_500, UserGameData.instance.coins);
        Assert.False(controller.isActive);
        Assert.False(machine.IsInBonusGameState); // back in the base game, which plays the rest of the spin
        Assert.Equal(UserMachineState.State.NORMAL, state.machineState);
    }

    [Fact]
    public void After_the_outro_the_trigger_scripts_see_the_last_base_spin_again_and_the_progressives_the_free_spins_paid()
    {
        state.spinRequestState = UserMachineState.SpinRequestState.OFFLINE_FREE_SPINS;
        definition.progressiveDefinitions = new List<ProgressiveDefinition> { new() { id = "p1", awardDuringFreeSpin = true } };
        static List<ProgressiveState> Progressive(string name) => new() { new ProgressiveState { definitionId = "p1", progressiveName = name } };
        var normal = new SpinServletResult { payoutResult = new PayoutResult { totalPayout = 40, reelState = new List<int> { 1, 2, 3, 4, 5 }, progressiveStates = Progressive("base") } };
        Trigger(1);
        view.lastNormalSpinResult = normal;
        Seconds(5f);
        PlaySpin(0, 700);
        view.lastSpinResult!.payoutResult!.progressiveStates = Progressive("free spins");
        var triggers = view.triggerManager!.stateData;

        Assert.True(StepUntilOutro(), "the outro never came");
        Seconds(1.05f);
        Assert.Same(normal.payoutResult, triggers.payoutResult);
        Assert.Equal("base", Assert.Single(triggers.progressiveStates).progressiveName);
        Seconds(1.05f);
        Assert.Equal("free spins", Assert.Single(triggers.progressiveStates).progressiveName);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_free_spin_that_wins_a_wide_area_jackpot_announces_the_wins_held_back_for_the_machine(bool won)
    {
        var jackpots = new GameObject("WAP").AddComponent<WideAreaProgressiveManager>();
        bed.Host.Step();
        var held = new WideAreaProgressiveInfo { progressiveIndex = 0, win = 900 };
        jackpots.pendingInfos.Add(held);
        Trigger(3);
        Seconds(5f);
        PlaySpin(0, 100, new List<WideAreaProgressiveInfo> { new() { progressiveIndex = 0, win = won ? 900 : 0 } });

        Assert.Equal(won ? Array.Empty<WideAreaProgressiveInfo>() : new[] { held }, jackpots.pendingInfos);
        Assert.Equal(1, spinsAsked); // the spins go on either way
        EngineObject.Destroy(jackpots.gameObject);
    }

    bool StepUntilOutro()
    {
        var entered = false;
        bonusState.RegisterStateEntered((int)BonusGameState.StateId.FREE_SPIN_OUTRO_STATE, () => entered = true);
        for (var t = 0f; t < 40f && !entered; t += 1f / 60) Seconds(1f / 60);
        return entered;
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(5, true)]
    public void Only_a_spin_that_adds_three_or_more_spins_shows_the_retrigger_notice(int added, bool notice)
    {
        Trigger(10);
        Seconds(5f);
        PlaySpin(added, 100);
        Assert.Equal(notice, shown.Contains(FreeSpinDialogView.Type.FREE_SPIN_RETRIGGER_WIN));
        Assert.Equal(9 + added, controller.previousFreeSpinsAmount);
        Assert.Equal(1, spinsAsked); // the next spin follows the cycle
    }

    [Theory]
    [InlineData(GlobalMachineDefinition.MachineType.NORMAL, false)]
    [InlineData(GlobalMachineDefinition.MachineType.STEPPER, false)]
    [InlineData(GlobalMachineDefinition.MachineType.NORMAL, true)]
    public void The_first_spin_starts_once_on_steppers_and_without_the_frenzy_intro_dialog(GlobalMachineDefinition.MachineType type, bool frenzy)
    {
        definition.machineType = type;
        state.isProgressiveFrenzy = frenzy;
        Trigger(10);
        Seconds(8f);
        Assert.Equal(1, spinsAsked);
        Assert.Equal(type != GlobalMachineDefinition.MachineType.STEPPER, shown.Contains(FreeSpinDialogView.Type.COUNTDOWN_START));
    }

    [Fact]
    public void A_stepper_without_an_intro_sound_starts_its_first_spin_only_when_the_intro_dialog_ends()
    {
        definition.machineType = GlobalMachineDefinition.MachineType.STEPPER;
        var animator = dialog.GetComponent<Animator>()!;
        animator.speed = 0f; // the spins-won notice stays up
        Trigger(10);
        Seconds(6f);
        Assert.Equal(FreeSpinDialogView.Type.FREE_SPIN_WIN, dialog.dialogType);
        Assert.Equal(0, spinsAsked);

        animator.speed = 1f;
        Seconds(6f);
        Assert.Equal(1, spinsAsked);
        Assert.DoesNotContain(FreeSpinDialogView.Type.COUNTDOWN_START, shown);
    }

    [Fact]
    public void Free_spins_skip_the_pay_line_cycle_from_their_way_in_until_the_outro_is_over()
    {
        state.spinRequestState = UserMachineState.SpinRequestState.OFFLINE_FREE_SPINS;
        var lines = new GameObject("Lines");
        lines.SetActive(false);
        view.winningPayLinesAnimator = lines.AddComponent<WinningPayLinesAnimator>();
        Trigger(2);
        Assert.True(view.winningPayLinesAnimator.skipPaylineAnimations);
        Seconds(5f);
        PlaySpin(0, 500);
        Assert.True(view.winningPayLinesAnimator.skipPaylineAnimations);
        Seconds(2f);
        PlaySpin(0, 0);
        Seconds(30f);
        Assert.False(machine.IsInBonusGameState);
        Assert.False(view.winningPayLinesAnimator.skipPaylineAnimations);
    }

    [Fact]
    public void A_bonus_resumed_with_no_spins_left_goes_straight_to_the_end_request()
    {
        state.spinRequestState = UserMachineState.SpinRequestState.OFFLINE_FREE_SPINS;
        var ended = 0;
        NotificationCenter.instance.AddObserver("AppEventSpinServletFreeSpinOverResultsReturned", _ => ended++);
        Trigger(0, runningPayout: 400);
        Seconds(1f);
        Assert.Equal(0, spinsAsked);
        Assert.Equal(1, ended);
        Assert.Equal(FreeSpinDialogView.Type.WIN_SUMMARY, dialog.dialogType);
    }

    // No reels listen here, so nothing lands the failed spin's empty payout: the view ends the free spin's spinning itself.
    [Fact]
    public void A_failed_free_spin_without_reels_to_land_leaves_the_spinning_state()
    {
        Trigger(10);
        Seconds(5f);
        bonusState.TransitionFired(BonusGameState.FREE_SPIN_SPINNING_STARTED);
        Assert.True(bonusState.IsSubStateActive(BonusGameState.StateId.FREE_SPIN_SPINNING));

        view.HandleSpinExecuted(new OfflineSpinRequestHandler(new SpinServletResult { result = "ERROR", errorDescription = "bet refused" }));

        Assert.True(view.LastSpinError);
        Assert.True(machine.IsInBonusGameState);
        Assert.False(bonusState.IsSubStateActive(BonusGameState.StateId.FREE_SPIN_SPINNING));
    }

    [Fact]
    public void A_spin_press_ends_the_pay_line_cycle_and_elsewhere_does_nothing()
    {
        Trigger(10);
        Seconds(5f);
        controller.NotifySpinRequested(); // in the spinning states: nothing
        spinsAsked--;
        Bonus.freeSpins--;
        bonusState.TransitionFired(BonusGameState.FREE_SPIN_SPINNING_STARTED);
        view.lastSpinResult = new SpinServletResult
        {
            payoutResult = new PayoutResult { totalPayout = 0, freeReels = true },
            bonusGameStack = new List<BonusInstance> { new FreeSpinBonusInstance { configId = "freespins", freeSpins = 9, runningPayout = 500, betScale = 1 } },
        };
        foreach (var t in new[] { BonusGameState.FREE_SPIN_SPINNING_STOPPED, BonusGameState.FREE_SPIN_TUMBLE_FLOW_LOOP_FINISHED, BonusGameState.FREE_SPIN_ON_REEL_OVERLAY_FINISHED })
            bonusState.TransitionFired(t);
        Seconds(0.1f);
        FireIfIn(BonusGameState.StateId.FREE_SPIN_WIN_DIALOGS, BonusGameState.FREE_SPIN_WIN_DIALOGS_FINISHED);
        Seconds(0.1f);
        FireIfIn(BonusGameState.StateId.FREE_SPIN_PAYLINE_SPEW, BonusGameState.FREE_SPIN_PAYING_SPEW_FINISHED);
        FireIfIn(BonusGameState.StateId.FREE_SPIN_SPECIAL_WIN, BonusGameState.FREE_SPIN_SPECIAL_WIN_COMPLETE);
        Assert.True(bonusState.IsSubStateActive(BonusGameState.StateId.FREE_SPIN_PAYLINE_CYCLE));
        Assert.Equal(0, spinsAsked);
        controller.NotifySpinRequested();
        Assert.Equal(1, spinsAsked);
    }

    void LoadDialogCatalogue()
    {
        var manager = DialogManager.instance!;
        manager.dialogTypesData = Resources.Load<Varnog.Engine.Assets.TextAsset>("DialogTypes");
        manager.LoadDialogTypes();
    }

    [Fact]
    public void Frenzy_spins_wait_for_the_frenzy_intro_dialog_and_start_once_it_is_closed()
    {
        LoadDialogCatalogue();
        state.isProgressiveFrenzy = true;
        Trigger(10);
        Seconds(6f);
        var intro = Assert.IsType<ProgressiveFrenzyBonusIntroDialog>(DialogManager.instance!.showingDialog);
        Assert.Equal(0, spinsAsked);
        Assert.DoesNotContain(FreeSpinDialogView.Type.COUNTDOWN_START, shown);

        intro.ctaButton!.Press();
        Seconds(6f);
        Assert.Equal(new[] { FreeSpinDialogView.Type.COUNTDOWN_START }, shown); // no spins-won notice for the frenzy
        Assert.Equal(1, spinsAsked);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_frenzy_jackpot_shows_its_dialog_while_a_frenzy_campaign_runs_and_the_spins_go_on_either_way(bool campaign)
    {
        LoadDialogCatalogue();
        if (campaign) korvo.campaigns.CampaignManager.instance.activeCampaigns.Add(new korvo.campaigns.ProgressiveFrenzyCampaign { ignoreStartAndEndTimes = true });
        var jackpots = new GameObject("WAP").AddComponent<WideAreaProgressiveManager>();
        bed.Host.Step();
        var held = new WideAreaProgressiveInfo { progressiveIndex = 0, win = 900 };
        jackpots.pendingInfos.Add(held);
        state.isProgressiveFrenzy = true;
        Trigger(10);
        Seconds(6f);
        ((ProgressiveFrenzyBonusIntroDialog)DialogManager.instance!.showingDialog!).ctaButton!.Press();
        Seconds(6f);
        PlaySpin(0, 100, new List<WideAreaProgressiveInfo> { new() { progressiveIndex = 1, win = 0 }, new() { progressiveIndex = 3, win = 40_000 } });

        // The frenzy's own dialog stands for the jackpot: the wins held back for the machine are not announced here.
        Assert.Equal(new[] { held }, jackpots.pendingInfos);
        EngineObject.Destroy(jackpots.gameObject);
        var showing = DialogManager.instance.showingDialog as ProgressiveFrenzyJackpotDialog;
        Assert.Equal(campaign, showing is not null);
        Assert.Equal(campaign ? 0 : 1, spinsAsked);
        if (showing is null) return;
        Assert.Equal(Utils.instance.CoinsToDisplayString(40_000, CoinType.INFLOW), showing.jackpotAmountLabel!.text);
        Assert.Equal(3, showing.jackpotLogoController!.GetInteger("progressiveIndex"));
        showing.ctaButton!.Press();
        Seconds(0.5f);
        FinishSpin();
        korvo.campaigns.CampaignManager.instance.activeCampaigns.Clear();
        Assert.Equal(1, spinsAsked);
    }

    [Theory]
    [InlineData(FreeSpinType.GIFT, "pass", null, true)] // a pass's spins end in the lobby
    [InlineData(FreeSpinType.GIFT, "challenge", "other", false)] // the challenges keep the player on the gift's machine
    [InlineData(FreeSpinType.GIFT, null, null, true)] // sent from the lobby: back to it
    [InlineData(FreeSpinType.GIFT, null, "frostpeak", false)] // played where the player was: the normal outro
    [InlineData(FreeSpinType.MAGIC_SPINS, null, null, true)]
    [InlineData(FreeSpinType.NORMAL, "pass", null, false)] // won on the reels: never sent away
    public void Given_spins_end_in_the_lobby_or_with_the_outro_as_the_feature_that_gave_them_asks(FreeSpinType type, string? job, string? before, bool lobby)
    {
        state.spinRequestState = UserMachineState.SpinRequestState.OFFLINE_FREE_SPINS;
        var entering = 0;
        NotificationCenter.instance.AddObserver("AppEventEnteringLobby", _ => entering++);
        NavService.lastRequestedMachineId = "frostpeak";
        NavService.machineIdBeforeFreeSpinMachine = before;
        if (job == "pass")
        {
            Features.BattlePass.BattlePassManager.Shutdown();
            SetPassJobRunning(Features.BattlePass.BattlePassManager.Ensure());
        }
        if (job == "challenge")
        {
            // Only the claim's flag is asked here, not the manager's own handling of the spins' end.
            var challenges = Features.DailyChallengesV2.DailyChallengesV2Manager.Ensure();
            challenges.StopListening();
            challenges.isFreeSpinJobRunning = true;
        }
        try
        {
            Trigger(1, type: type);
            Seconds(5f);
            PlaySpin(0, 300);
            var outro = StepUntilOutro();
            Assert.Equal(lobby, entering > 0);
            Assert.Equal(!lobby, outro);
        }
        finally
        {
            Features.BattlePass.BattlePassManager.Shutdown();
            Features.DailyChallengesV2.DailyChallengesV2Manager.Shutdown();
            NavService.machineIdBeforeFreeSpinMachine = null;
        }
    }

    [Theory]
    [InlineData(FreeSpinType.MAGIC_SPINS, true, FreeSpinDialogView.Type.MAGIC_WIN_SUMMARY)]
    [InlineData(FreeSpinType.MAGIC_SPINS, false, FreeSpinDialogView.Type.WIN_SUMMARY)] // given spins, but not the machine state's magic spins
    [InlineData(FreeSpinType.NORMAL, true, FreeSpinDialogView.Type.MAGIC_WIN_SUMMARY)]
    public void The_magic_summary_follows_the_machine_state_s_magic_spins_not_the_bonus_s_kind(FreeSpinType type, bool magic, FreeSpinDialogView.Type summary)
    {
        state.spinRequestState = UserMachineState.SpinRequestState.OFFLINE_FREE_SPINS;
        state.isMagicSpin = magic;
        Assert.NotNull(definition.magicSpin);
        Trigger(1, type: type);
        Seconds(5f);
        PlaySpin(0, 300);
        Seconds(30f);
        Assert.Contains(summary, shown);
        Assert.DoesNotContain(summary == FreeSpinDialogView.Type.WIN_SUMMARY ? FreeSpinDialogView.Type.MAGIC_WIN_SUMMARY : FreeSpinDialogView.Type.WIN_SUMMARY, shown);
    }

    // Gifted spins end with the gift summary: the plain summary at roll-up factor 6, never offering the spins on as a
    // gift; spins won on the reels count at their win over the minimum bet and offer the gift to a Facebook player.
    [Theory]
    [InlineData(FreeSpinType.GIFT, true, FreeSpinDialogView.Type.WIN_SUMMARY, true)]
    [InlineData(FreeSpinType.GIFT, false, FreeSpinDialogView.Type.WIN_SUMMARY, true)]
    [InlineData(FreeSpinType.NORMAL, true, FreeSpinDialogView.Type.WIN_SUMMARY_WITH_GIFT, false)]
    [InlineData(FreeSpinType.NORMAL, false, FreeSpinDialogView.Type.WIN_SUMMARY, false)]
    public void Gifted_spins_end_with_the_gift_summary_at_factor_six_and_never_offer_the_gift(FreeSpinType type, bool facebook,
        FreeSpinDialogView.Type summary, bool factorSix)
    {
        state.spinRequestState = UserMachineState.SpinRequestState.OFFLINE_FREE_SPINS;
        if (facebook) korvo.social.SocialCenter.instance.RegisterNetwork(korvo.social.SocialCenter.Network.FACEBOOK, new LoggedInFacebook());
        NavService.lastRequestedMachineId = "frostpeak";
        NavService.machineIdBeforeFreeSpinMachine = "frostpeak"; // played where the player was: the normal outro follows
        try
        {
            Trigger(1, type: type);
            Seconds(5f);
            PlaySpin(0, 300);
            Seconds(20f);

            Assert.Equal(FreeSpinDialogView.Type.FREE_SPIN_WIN, shown[0]);
            Assert.Equal(summary, shown[^1]);
            Assert.DoesNotContain(summary == FreeSpinDialogView.Type.WIN_SUMMARY ? FreeSpinDialogView.Type.WIN_SUMMARY_WITH_GIFT : FreeSpinDialogView.Type.WIN_SUMMARY, shown);
            Assert.Equal(factorSix ? 6f : 300f / definition.minBet, dialog.rollUpFactor);
            Assert.Equal(600, dialog.rollUpTotal); // counted on with the post multiplier at the same factor
        }
        finally
        {
            NavService.machineIdBeforeFreeSpinMachine = null;
        }
    }

    /// <summary>Counts the outro's entries, noting the summary's state at each: the bonus is finished when the outro comes.</summary>
    List<FreeSpinDialogView.SummaryState> WatchOutro()
    {
        var atOutro = new List<FreeSpinDialogView.SummaryState>();
        bonusState.RegisterStateEntered((int)BonusGameState.StateId.FREE_SPIN_OUTRO_STATE, () => atOutro.Add(dialog.summaryState));
        return atOutro;
    }

    // The magic summary's count ends before its dialog does (it then plays its exit): the spins end with the dialog,
    // and without the overlay at once rather than never.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Magic_spins_end_once_their_summary_dialog_has_closed_not_when_its_count_ends(bool overlay)
    {
        state.spinRequestState = UserMachineState.SpinRequestState.OFFLINE_FREE_SPINS;
        state.isMagicSpin = true;
        NavService.lastRequestedMachineId = "frostpeak";
        NavService.machineIdBeforeFreeSpinMachine = "frostpeak"; // played where the player was: the normal outro follows
        try
        {
            Trigger(1, type: FreeSpinType.MAGIC_SPINS);
            Seconds(5f);
            if (!overlay) view.freeSpinDialog = null;
            var atOutro = WatchOutro();
            PlaySpin(0, 300);
            Seconds(30f);

            Assert.Equal(overlay, dialog.dialogType == FreeSpinDialogView.Type.MAGIC_WIN_SUMMARY);
            var at = Assert.Single(atOutro);
            if (overlay) Assert.Equal(FreeSpinDialogView.SummaryState.EXITED, at);
            Assert.False(state.isMagicSpin);
            Assert.True(UserGameData.instance.isMagicSpinPlayed);
            Assert.False(machine.IsInBonusGameState);
        }
        finally
        {
            NavService.machineIdBeforeFreeSpinMachine = null;
        }
    }

    sealed class LoggedInFacebook : korvo.social.SocialNetworkBase
    {
        public override bool IsLoggedIn() => true;
        public override korvo.social.SocialUserData? GetUserData() => null;
        public override System.Collections.IEnumerator LoadProfilePicture(string networkUserId, int width, int height, bool saveToDeviceStorage,
            Action<Varnog.Engine.Rendering.Texture> onLoaded)
        {
            yield break;
        }
    }

    // A summary that shares the spins with friends ends with the gift's answer (or the network's error), which may come
    // before the dialog has closed; one claimed without the share ends as it closes, even when the option reads on by then.
    [Theory]
    [InlineData(false, false, null, false)]
    [InlineData(true, true, "SocialEventFacebookSendGiftResponded", false)]
    [InlineData(true, true, "SocialEventFacebookSendGiftCancelled", false)]
    [InlineData(true, true, "SocialEventFacebookSendGiftError", false)] // the network's error comes instead of the other two
    [InlineData(true, true, "SocialEventFacebookSendGiftResponded", true)] // answered while the dialog plays its exit
    [InlineData(false, true, null, false)] // switched on after a claim that shared nothing: no answer will come
    public void A_summary_that_shares_the_spins_ends_with_the_gift_s_answer_and_any_other_as_it_closes(bool onAtClaim, bool onAtClose, string? answer,
        bool answerBeforeClose)
    {
        state.spinRequestState = UserMachineState.SpinRequestState.OFFLINE_FREE_SPINS;
        korvo.social.SocialCenter.instance.RegisterNetwork(korvo.social.SocialCenter.Network.FACEBOOK, new LoggedInFacebook());
        Trigger(1);
        Seconds(5f);
        var atOutro = WatchOutro();
        PlaySpin(0, 300);
        Seconds(20f); // the end request, the summary's count and its count on with the post multiplier: it waits for the claim
        Assert.Equal(FreeSpinDialogView.Type.WIN_SUMMARY_WITH_GIFT, dialog.dialogType);
        Assert.Empty(atOutro);

        dialog.giftFriendsToggle!.isOn = onAtClaim;
        dialog.ClaimFreeSpinsWin();
        dialog.giftFriendsToggle.isOn = onAtClose;
        if (answerBeforeClose)
        {
            NotificationCenter.instance.PostNotification(answer!);
            Seconds(0.1f);
            Assert.Equal(new[] { FreeSpinDialogView.SummaryState.HOLD }, atOutro);
        }
        Seconds(2f); // the exit plays for 0.5 s
        Assert.Equal(FreeSpinDialogView.Type.WIN_SUMMARY_WITH_GIFT, dialog.dialogType);
        if (answer is not null && !answerBeforeClose)
        {
            Assert.Empty(atOutro);
            NotificationCenter.instance.PostNotification(answer);
            Seconds(0.1f);
        }
        Seconds(10f);

        Assert.Single(atOutro);
        Assert.False(machine.IsInBonusGameState);
    }

    static void SetPassJobRunning(Features.BattlePass.BattlePassManager pass) =>
        typeof(Features.BattlePass.BattlePassManager).GetProperty(nameof(pass.isFreeSpinJobRunning))!.SetValue(pass, true);
}
