/*
 * Checks how a SlotMachineView drives its audio, visual machine, state machine and player data,
 * using a real booted bed with the frostpeak definition. The constructor boots the bed and makes
 * frostpeak the player's current machine. A test then edits the shared definition and state, may
 * attach an asset pack through UsePack, and only then calls MakeView, because the view reads its
 * clips as it wakes. Stepping the bed's host afterwards runs the view's start and lets time pass.
 * Tests push the view by firing state transitions or handing it replies directly, then read the
 * results from singletons, the log or the view. Dispose unloads the collected packs before the bed
 * goes.
 */
using System.Buffers.Binary;
using korvo;
using korvo.Audio;
using korvo.notifications;
using korvo.process;
using Korvo.Game.Tests.Loading;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;
using Varnog.Engine.Assets;

namespace Korvo.Game.Tests.Slots.FreeSpins;

/// <summary>The view's visual machine and machine audio over frostpeak's definition and its visual-machine pack.</summary>
public sealed class MachineViewPresentationTests : IDisposable
{
    readonly GameTestBed bed = new(registerScenes: false, contentPath: Path.Combine(RepoRoot.Path, "content"));
    /// <summary>
    /// Tests change this definition freely. xUnit constructs the class anew for each case, so the
    /// constructor and these field initialisers run again for the next one.
    /// </summary>
    readonly GlobalMachineDefinition definition = MachineFiles.Build("frostpeak");
    readonly UserMachineState state = new();
    /// <summary>
    /// Null until MakeView has run; it then holds the state machine the woken view exposes, so
    /// transitions can only be fired after that call.
    /// </summary>
    BaseGameStateMachine machine = null!;
    /// <summary>
    /// Filled by UsePack alone, so a pack loaded without going through it would not be unloaded by
    /// Dispose.
    /// </summary>
    readonly List<AssetPack> packs = new();
    SlotMachineView view = null!;

    public MachineViewPresentationTests()
    {
        bed.Boot();
        var player = UserGameData.instance;
        player.SetUserMachineState("frostpeak", state);
        var content = new MachineContentItem { id = "frostpeak" };
        // Two steps are needed because the state machine takes the content item in its constructor
        // and is then stored on that same item.
        content.baseGameStateMachine = new BaseGameStateMachine(content);
        player.SetCurrentMachineContent(content);
        player.SetCurrentMachineDefinition(definition);
    }

    public void Dispose()
    {
        foreach (var pack in packs) pack.Unload(true);
        bed.Dispose();
    }

    /// <summary>A silent 8-bit mono WAVE file of the given length.</summary>
    static byte[] Silence(float seconds)
    {
        // A low rate keeps the clips small while their length stays exact: at one byte per frame,
        // 5 seconds is 5000 bytes after the 44-byte header.
        const int rate = 1000;
        var frames = (int)(seconds * rate);
        var bytes = new byte[44 + frames];
        "RIFF"u8.CopyTo(bytes);
        // The RIFF size leaves out the first eight bytes of the file, hence 44 + frames - 8 = 36 +
        // frames.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), 36 + frames);
        "WAVEfmt "u8.CopyTo(bytes.AsSpan(8));
        // The format chunk is 16 bytes long: PCM (1), one channel, the sample rate, the byte rate,
        // the block size and the bits per sample. With one channel of one byte, the byte rate
        // equals the sample rate and the block size is 1, so a change of width or channels must
        // touch all of these.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(22), 1);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(24), rate);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(28), rate);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(32), 1);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(34), 8);
        "data"u8.CopyTo(bytes.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(40), frames);
        // Eight-bit WAVE samples are unsigned with their midpoint at 128, so silence is 128; bytes
        // left at zero would be the lowest sample value instead.
        bytes.AsSpan(44).Fill(128);
        return bytes;
    }

    /// <summary>
    /// Call it before MakeView, since the view looks up the definition's clip names in this pack
    /// while waking. A second call replaces the definition's assets, yet both packs remain listed
    /// for unloading.
    /// </summary>
    void UsePack(AssetPack pack)
    {
        packs.Add(pack);
        definition.machineAssets = new GlobalMachineAssets(pack, null, null);
    }

    /// <summary>The view as the scene makes it: fields from the template, then its own wake (sounds, visual machine) and, a frame later, its start (intro).</summary>
    void MakeView(Action<SlotMachineView>? template = null)
    {
        var root = new GameObject("SlotMachineRoot");
        // The root is inactive while the component is added, so waking is held back until reelRoot
        // and the template's fields are set. Activating it below wakes the view synchronously,
        // which is why the state machine can be read on the next line.
        root.SetActive(false);
        view = root.AddComponent<SlotMachineView>();
        view.reelRoot = new GameObject("ReelRoot");
        template?.Invoke(view);
        root.SetActive(true);
        machine = view.slotStateMachine!;
    }

    /// <summary>
    /// Names the music started last, whether or not it is still audible, and is null when none has
    /// been played.
    /// </summary>
    string? Music => AudioManager.instance!.lastMusicPlayed?.definition?.name;

    /// <summary>
    /// The idle music is due at the intro's length minus idleStartFromIntroFinish (2 seconds here),
    /// but not before zero: 5 - 2 gives 3, and 1.5 - 2 is negative, so it starts at once. An idleAt
    /// of -1 marks the case where it must not start.
    /// </summary>
    [Theory]
    [InlineData(5f, false, 3f)]
    [InlineData(1.5f, false, 0f)]
    [InlineData(5f, true, -1f)]
    public void The_idle_music_starts_before_the_intro_ends_unless_the_player_spun_first(float intro, bool spinFirst, float idleAt)
    {
        UsePack(AssetPack.LoadFromMemory(new AssetPackWriter("frostpeak-audio")
            .AddAsset("GameIntro", "audio", "intro.wav", Silence(intro))
            .AddAsset("BaseIdleLoop", "audio", "idle.wav", Silence(1f))
            .AddAsset("BaseMusic", "audio", "base.wav", Silence(1f))
            .ToBytes())!);
        definition.introAudio = "GameIntro";
        definition.audioIdle = "BaseIdleLoop";
        definition.normalReels!.audioLoop = "BaseMusic";
        MakeView(v => v.idleStartFromIntroFinish = 2f);
        Assert.Contains("GameIntro", view.machineAudioList);
        // The first step runs the view's start, which begins the intro, so the times below count
        // from here.
        bed.Host.Step();
        if (spinFirst) view.PlayMusic("BaseMusic", 0.5f, 0f, 0f);
        if (idleAt > 0f)
        {
            // Brackets the due time: at 2.9 seconds the idle music must not have started, and 0.2
            // seconds later, at 3.1, it must have.
            bed.Host.RunSeconds(idleAt - 0.1f);
            Assert.NotEqual("BaseIdleLoop", Music);
        }
        bed.Host.RunSeconds(idleAt > 0f ? 0.2f : 0.05f);
        if (idleAt >= 0f) Assert.Equal("BaseIdleLoop", Music);
        else
        {
            // Runs to about 4.05 seconds, past the 3-second mark where a 5-second intro would
            // otherwise bring in the idle music, to show that the earlier PlayMusic call cancelled
            // it.
            bed.Host.RunSeconds(4f);
            Assert.Equal("BaseMusic", Music);
        }
    }

    [Fact]
    public void The_spin_music_fades_over_eight_seconds_and_the_idle_music_ramps_in_over_one_in_the_view_and_the_shipped_scene()
    {
        // No template is passed, so these are the view's own defaults; the scene file is checked
        // separately because its serialized fields carry their own values.
        MakeView();
        Assert.Equal((8f, 1f), (view.baseLoopFadeOutTime, view.idleFadeInDuration));

        var scene = Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(Path.Combine(RepoRoot.Path, "content", "resources", "Scenes", "SlotMachine.json")),
            new Newtonsoft.Json.Linq.JsonLoadSettings { CommentHandling = Newtonsoft.Json.Linq.CommentHandling.Ignore });
        // Searches the scene at any depth for a fields object holding this key. Single throws when
        // none or several match, so the scene must have exactly one.
        var fields = scene.SelectTokens("$..fields").Single(f => f["baseLoopFadeOutTime"] is not null);
        Assert.Equal((8f, 1f), ((float)fields["baseLoopFadeOutTime"]!, (float)fields["idleFadeInDuration"]!));
    }

    [Fact]
    public void A_base_game_spin_starts_the_base_music_in_a_view_whose_template_leaves_the_spin_music_unset()
    {
        UsePack(AssetPack.LoadFromMemory(new AssetPackWriter("frostpeak-spin-music")
            .AddAsset("BaseMusic", "audio", "base.wav", Silence(5f))
            .ToBytes())!);
        // With no intro or idle name set, the base music seen at the end can be put down to the
        // spin.
        definition.audioIdle = null;
        definition.introAudio = null;
        definition.normalReels!.audioLoop = "BaseMusic";
        state.betCost = 1;
        UserGameData.instance.SetCoinsBalanceTo(1000, CoinChangedReason.SPIN);
        MakeView();
        bed.Host.Step();
        // Fired by hand to take the machine out of its inactive state, so that PerformSpin has a
        // machine ready to spin.
        machine.TransitionFired(BaseGameStateMachine.ACTIVATED, true);
        view.PerformSpin();
        Assert.Equal("BaseMusic", Music);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Leaving_the_pay_line_cycle_fades_the_music_out_only_after_the_machine_played_music(bool machinePlayedMusic)
    {
        // Thirty seconds of sound outlasts the run, so the clip cannot simply end while its volume
        // is being compared.
        UsePack(AssetPack.LoadFromMemory(new AssetPackWriter("frostpeak-cycle-music")
            .AddAsset("BaseMusic", "audio", "base.wav", Silence(30f))
            .ToBytes())!);
        definition.audioIdle = null;
        definition.introAudio = null;
        definition.normalReels!.audioLoop = "BaseMusic";
        MakeView();
        bed.Host.Step();
        // The music playing is the machine's own, or one the machine view did not start (its last music stays none).
        if (machinePlayedMusic) view.PlayMusic("BaseMusic", 0f, 0f, 1f);
        else AudioManager.PlayMusic("BaseMusic", 0f, 1f, false, null, 0f);
        // Keeps hold of this one playback, so the volumes read before and after belong to the same
        // source.
        var music = AudioManager.instance!.lastMusicPlayed!;
        Assert.Equal(machinePlayedMusic, view.lastPlayedMusic is not null);

        machine.TransitionFired(BaseGameStateMachine.ACTIVATED, true);
        // Walks the machine from a spin to the pay-line cycle without reels. The order matters,
        // because each transition leaves the state the one before it reached.
        foreach (var t in new[] { BaseGameStateMachine.SPINNING_STARTED, BaseGameStateMachine.SPINNING_STOPPED, BaseGameStateMachine.TUMBLE_FLOW_LOOP_FINISHED,
                     BaseGameStateMachine.ON_REEL_OVERLAY_COLLECTED, BaseGameStateMachine.POST_SPIN_FINISHED, BaseGameStateMachine.WIN_DIALOGS_FINISHED,
                     BaseGameStateMachine.PAY_LINE_SPEW_FINISHED, BaseGameStateMachine.SPECIAL_WIN_ANIMATIONS_COMPLETE, BaseGameStateMachine.POST_BIG_WIN_COMPLETE,
                     BaseGameStateMachine.PROGRESSIVE_WIN_COMPLETE })
            machine.TransitionFired(t, true);
        // Guards the walk: if it stopped short, the case expecting an unchanged volume would pass
        // without the cycle ever being left.
        Assert.Equal(BaseGameStateMachine.StateId.PAY_LINE_CYCLE, machine.currentStateId);
        var before = music.source!.volume;
        machine.TransitionFired(BaseGameStateMachine.PAY_LINES_CYCLING, true);
        bed.Host.RunSeconds(2f);

        // A partial fade is enough: after two seconds the volume must have dropped by at least
        // 0.1. The other case demands exactly the same volume, so even a slight fade fails it.
        if (machinePlayedMusic) Assert.InRange(music.source!.volume, 0f, before - 0.1f);
        else Assert.Equal(before, music.source!.volume);
    }

    [Fact]
    public void The_machines_clips_are_loaded_with_the_view_and_unloaded_with_it_and_a_missing_one_is_only_warned_of()
    {
        UsePack(AssetPack.LoadFromMemory(new AssetPackWriter("frostpeak-own-sounds")
            .AddAsset("BaseMusic", "audio", "base.wav", Silence(1f))
            .AddAsset("Rollup", "audio", "rollup.wav", Silence(1f))
            .ToBytes())!);
        definition.audioIdle = null;
        definition.introAudio = null;
        definition.normalReels!.audioLoop = "BaseMusic";
        definition.normalReels.audioRollup = "Rollup";
        // Names a clip the pack lacks; the other two names match assets in it. The view must still
        // load those two and leave this one out of its list.
        definition.normalReels.audioWinSummary = "NoSuchSummary";

        MakeView();

        Assert.Contains("BaseMusic", view.machineAudioList);
        Assert.Contains("Rollup", view.machineAudioList);
        Assert.DoesNotContain("NoSuchSummary", view.machineAudioList);
        Assert.Contains(bed.Log.Warnings, w => w.Contains("There's no audio clip asset named \"NoSuchSummary\""));
        Assert.True(AudioManager.HasAudioDefinition("BaseMusic"));

        // Immediate destruction runs the view's cleanup before returning, so the checks need no
        // further frame. The view's C# object can still be read afterwards, which lets its emptied
        // list be inspected.
        GameObject.DestroyImmediate(view.gameObject);

        Assert.Empty(view.machineAudioList);
        Assert.False(AudioManager.HasAudioDefinition("BaseMusic"));
        Assert.False(AudioManager.HasAudioDefinition("Rollup"));
    }

    [Fact]
    public void The_betting_bar_buttons_and_the_spin_request_send_their_first_time_events()
    {
        definition.audioIdle = null;
        definition.introAudio = null;
        state.betCost = 1;
        // A balance this large leaves room for the raised bet as well as the spin.
        UserGameData.instance.SetCoinsBalanceTo(1_000_000_000, CoinChangedReason.SPIN);
        var marketing = KORVOSwrve.instance;
        marketing.isEnabled = true;
        MakeView();
        bed.Host.Step();
        machine.TransitionFired(BaseGameStateMachine.ACTIVATED, true);
        // Drops whatever was sent while the view started, so the list compared below holds just
        // what the three presses produced.
        marketing.sentEvents.Clear();

        view.HandleBettingUIButtonInteraction(null, SlotMachineBettingUIView.ButtonInteractionType.RAISE_BET);
        view.HandleBettingUIButtonInteraction(null, SlotMachineBettingUIView.ButtonInteractionType.LOWER_BET);
        view.HandleBettingUIButtonInteraction(null, SlotMachineBettingUIView.ButtonInteractionType.SPIN);

        // Order counts, and the spin press accounts for two entries: its click, then the spin
        // event. The projection turns a missing payload or a payload without an item into null,
        // which is what the spin event is expected to give.
        Assert.Equal(
            [("machine.click", "betRaise"), ("machine.click", "betLower"), ("machine.click", "spin"), ("machine.spin", null)],
            marketing.sentEvents.Select(e => (e.name, e.payload is { } p && p.TryGetValue("item", out var item) ? item : null)));
    }

    // A spin asked for while the machine is still entering idle (as auto-spin does from idle) queues its spinning
    // transition; the bet and the request go out all the same, and the machine spins once the queue is taken.
    [Fact]
    public void A_spin_asked_for_while_the_machine_enters_idle_is_still_requested()
    {
        definition.audioIdle = null;
        definition.introAudio = null;
        UserGameData.instance.SetCoinsBalanceTo(1000, CoinChangedReason.SPIN);
        MakeView();
        bed.Host.Step();
        var bet = state.betCost;
        var asked = false;
        // The callback spins from inside the idle state's entry, while the transition into idle is
        // still being handled. The asked flag limits it to one spin; another on a later entry
        // would take a second bet and break the 1000 - bet check.
        machine.RegisterStateEntered(BaseGameStateMachine.StateId.IDLE_STATE, () =>
        {
            if (asked) return;
            asked = true;
            view.PerformSpin();
        });

        // The queued spinning transition is taken before this call returns, so the checks follow
        // without a host step.
        machine.TransitionFired(BaseGameStateMachine.REACTIVATED, true);

        Assert.True(asked);
        Assert.Equal(1000 - bet, UserGameData.instance.coins);
        Assert.True(machine.IsStateActive(BaseGameStateMachine.StateId.SPINNING_STATE));
    }

    // A failed spin's error text is the server's description when the reply carries a status, and none of our own
    // when nothing came back; a good reply in between clears the last one.
    [Theory]
    [InlineData(true, "bet refused")]
    [InlineData(false, "")]
    public void A_failed_spin_shows_the_servers_error_description_and_none_without_a_reply(bool replied, string shown)
    {
        definition.audioIdle = null;
        definition.introAudio = null;
        MakeView();
        bed.Host.Step();
        // Leaves an old error text behind on purpose. If it survived the good reply, the case
        // without a reply would show this refusal instead of no text.
        view.HandleSpinExecuted(new OfflineSpinRequestHandler(new SpinServletResult { result = "ERROR", errorDescription = "an earlier refusal" }));
        view.HandleSpinExecuted(new OfflineSpinRequestHandler(new SpinServletResult { result = "OK", payoutResult = new PayoutResult() }));
        Assert.False(view.LastSpinError);

        view.HandleSpinExecuted(new OfflineSpinRequestHandler(replied ? new SpinServletResult { result = "ERROR", errorDescription = "bet refused" } : null!));

        Assert.True(view.LastSpinError);
        Assert.Equal(shown, view.ErrorDesc);
    }

    // With no reels listening for the payout (a machine whose reels are not built), a failed spin still ends its
    // spinning state from the view, and the machine walks on.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_failed_spin_without_reels_to_land_still_moves_the_machine_out_of_spinning(bool replied)
    {
        definition.audioIdle = null;
        definition.introAudio = null;
        MakeView();
        bed.Host.Step();
        // Puts the machine into spinning by transitions alone, with no request sent, so the failed
        // reply below is what must end the state.
        machine.TransitionFired(BaseGameStateMachine.REACTIVATED, true);
        machine.TransitionFired(BaseGameStateMachine.SPINNING_STARTED, true);
        Assert.True(machine.IsStateActive(BaseGameStateMachine.StateId.SPINNING_STATE));

        view.HandleSpinExecuted(new OfflineSpinRequestHandler(replied ? new SpinServletResult { result = "ERROR", errorDescription = "bet refused" } : null!));

        Assert.True(view.LastSpinError);
        Assert.False(machine.IsStateActive(BaseGameStateMachine.StateId.SPINNING_STATE));
    }

    // A reply is the view's last reply even when there is no machine state to take the rest of it; the view applies
    // it to the player when it goes. A failed reply (spin or bonus) never replaces the last good one.
    [Fact]
    public void The_last_reply_is_kept_without_a_machine_state_and_a_failed_spin_or_bonus_reply_never_replaces_it()
    {
        definition.audioIdle = null;
        definition.introAudio = null;
        MakeView();
        bed.Host.Step();
        var player = UserGameData.instance;
        var stored = player.machineStates;
        // Takes away the player's machine states so the first reply finds none to update. They are
        // put back before the later replies are handled.
        player.machineStates = null;
        var reply = new SpinServletResult { result = "OK", coins = 7_777, payoutResult = new PayoutResult { totalPayout = 40 } };

        view.HandleSpinExecuted(new OfflineSpinRequestHandler(reply));
        Assert.Same(reply, view.lastSpinResult);
        // The reply itself is kept, but its payout is not taken over when there is no machine
        // state.
        Assert.NotSame(reply.payoutResult, view.lastPayoutResult);

        player.machineStates = stored;
        view.HandleSpinExecuted(new OfflineSpinRequestHandler(new SpinServletResult { result = "ERROR", errorDescription = "bet refused" }));
        // Calls the bonus service's callback directly, as a second route by which replies reach
        // lastSpinResult; a failed one must leave the earlier spin reply in place.
        view.bonusDataService!.serverDidRespondWithResult!(new SpinServletResult { result = "ERROR" });
        Assert.Same(reply, view.lastSpinResult);
        var bonusReply = new SpinServletResult { result = "OK", coins = 8_888 };
        view.bonusDataService.serverDidRespondWithResult!(bonusReply);
        Assert.Same(bonusReply, view.lastSpinResult);

        // Makes the 7,777 reply the last one again after the 8,888 bonus reply, so the balance
        // checked after destruction shows which reply the view applied.
        view.bonusDataService.serverDidRespondWithResult!(reply);
        EngineObject.DestroyImmediate(view.gameObject);
        Assert.Equal(7_777, player.coins);
    }

    [Fact]
    public void A_spin_reply_hands_its_quests_state_to_the_player_at_once_and_one_without_clears_it()
    {
        definition.audioIdle = null;
        definition.introAudio = null;
        MakeView();
        bed.Host.Step();
        var quests = new Features.Quests.QuestsState { activeConfigId = "route_a", activeChallengeIndex = 2 };

        // The player receives the very same quests object, with no host step between. The second
        // reply carries none, and the player's state becomes null rather than keeping the old one.
        view.HandleSpinExecuted(new OfflineSpinRequestHandler(new SpinServletResult { payoutResult = new PayoutResult(), questsState = quests }));
        Assert.Same(quests, UserGameData.instance.questsState);

        view.HandleSpinExecuted(new OfflineSpinRequestHandler(new SpinServletResult { payoutResult = new PayoutResult() }));
        Assert.Null(UserGameData.instance.questsState);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void During_a_celebration_a_completed_progressive_rolls_the_win_up_only_when_its_definition_shows_its_jackpot(bool showsJackpot, int coinUpdates)
    {
        definition.audioIdle = null;
        definition.introAudio = null;
        definition.progressiveDefinitions = new List<ProgressiveDefinition> { new() { id = "grand", showJackpotDialogue = showsJackpot } };
        MakeView();
        bed.Host.Step();
        var updates = 0;
        // Registered after the view has started, so coin updates from start-up are not counted.
        NotificationCenter.instance.AddObserver(AppEvents.USER_COINS_UPDATED, _ => updates++);
        // The payout is set directly instead of arriving in a reply. Its completed progressive
        // refers to the definition by the id "grand"; the two ids must match for
        // showJackpotDialogue to decide the outcome.
        view.lastPayoutResult = new PayoutResult
        {
            totalPayout = 100,
            progressiveStates = new List<ProgressiveState> { new() { definitionId = "grand", state = ProgressiveState.State.COMPLETE, total = 5000 } },
        };
        // Marks the celebration. In this state the roll-up gives one coin update when the jackpot
        // is shown and none when it is not.
        machine.isSpecialWin = true;

        view.RollUpBettingBarForWin(false);
        bed.Host.Step();
        Assert.Equal(coinUpdates, updates);
    }

    [Fact]
    public void A_view_destroyed_before_it_started_reports_the_free_spin_controller_it_never_made_and_still_cleans_up()
    {
        // No host step follows, so the view has woken but not started. Cleanup must log the
        // missing controller and carry on to clear the static instance and the clip list.
        MakeView();
        EngineObject.DestroyImmediate(view.gameObject);

        Assert.Contains(bed.Log.Errors, e => e.Contains("The slot machine view has no free-spin controller to destroy"));
        Assert.Null(SlotMachineView.instance);
        Assert.Empty(view.machineAudioList);
    }

    [Fact]
    public void A_second_view_logs_the_duplicate_and_the_first_stays_the_instance()
    {
        MakeView();
        var first = view;
        // Added to an active object, so it wakes at once, while the first view is alive. MakeView
        // is not used because it would overwrite the view field.
        var second = new GameObject("SecondSlotMachineRoot").AddComponent<SlotMachineView>();

        Assert.Same(first, SlotMachineView.instance);
        Assert.NotSame(first, second);
        Assert.Contains(bed.Log.Shipped, l => l.channel == LogChannel.LOGIC
            && l.message == "We're creating SlotMachineView when we already have one. Something has gone deeply wrong.");
        // Destroying the duplicate must not clear the static instance, which still belongs to the
        // first view.
        EngineObject.DestroyImmediate(second.gameObject);
        Assert.Same(first, SlotMachineView.instance);
    }

    [Fact]
    public void A_machine_without_idle_music_plays_none_and_warns_when_asked_for_it()
    {
        // An empty pack still gives the definition machine assets, so the silence comes from
        // missing clips and names rather than from a missing pack.
        UsePack(AssetPack.LoadFromMemory(new AssetPackWriter("frostpeak-none").ToBytes())!);
        definition.audioIdle = null;
        definition.introAudio = null;
        MakeView();
        bed.Host.RunSeconds(1f);
        Assert.Null(Music);
        Assert.Contains(bed.Log.Warnings, w => w.Contains("Missing both idle and introTransition audio clips."));
        // An explicit request with no idle name reaches PlayMusic, which warns instead of
        // throwing.
        view.PlayIdle();
        Assert.Contains(bed.Log.Warnings, w => w.Contains("Was asked to PlayMusic, but was given empty or null string"));
    }

    /// <summary>
    /// Loads the frostpeak pack from the content directory, for tests that need its visual machine
    /// rather than generated sounds.
    /// </summary>
    void UseFrostpeakVisualMachine() => UsePack(AssetPack.LoadFromDirectory(Path.Combine(RepoRoot.Path, "content", "assetpacks", "frostpeak"))!);

    [Fact]
    public void The_intro_moves_the_visual_machine_to_its_base_state_and_only_then_activates_the_machine()
    {
        UseFrostpeakVisualMachine();
        var intros = 0;
        // Observed before the view exists, so an early or repeated notice would also be counted;
        // exactly one is expected.
        NotificationCenter.instance.AddObserver("AppEventSlotMachineIntroAnimOver", _ => intros++);
        MakeView();
        Assert.NotNull(view.vxcMachine);
        Assert.NotNull(GameObject.Find("VxcMiscContainer"));

        bed.Host.Step(); // the view starts, and with it the intro
        Assert.Equal("Idle_Base", view.vxcMachine!.currentState!.stateName);
        Assert.True(machine.IsStateActive(BaseGameStateMachine.StateId.INACTIVE_STATE));
        // Three more frames carry the visual machine from Idle_Base to Base. The inactive check
        // before them and the idle check after them prove that activation waits for the intro.
        bed.Host.RunFrames(3);
        Assert.Equal("Base", view.vxcMachine.currentState!.stateName);
        Assert.True(machine.IsStateActive(BaseGameStateMachine.StateId.IDLE_STATE));
        Assert.Equal(1, intros);
        // The reels sit in the package of the state reached.
        Assert.Same(view.vxcMachine.packages["Base"].reelContainer!.transform, view.reelRoot!.transform.parent);
    }

    [Fact]
    public void Opening_a_machine_with_free_spins_pending_enters_the_bonus_state_after_the_intro_without_idle_music()
    {
        UseFrostpeakVisualMachine();
        definition.audioIdle = "BaseIdleLoop";
        // The pending free spins must be started on the state before the view is made. The bonus
        // state is then where the intro leads, and the idle name set above shows that the silence
        // is not due to a missing name.
        state.UpdateBonusGameStack(new List<BonusInstance> { new FreeSpinBonusInstance { configId = "freespins", freeSpins = 4, betScale = 1 } });
        state.StartBonusGame();
        MakeView();
        bed.Host.RunFrames(3);
        Assert.True(machine.IsInBonusGameState);
        Assert.Null(Music);
    }
}
