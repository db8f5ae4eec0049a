/*
 * Tests the magic spins wheel on the shipped dialog template, on generated drums and on a bare
 * spin controller. The layout and fill tests take a view from Shipped or Synthetic, set its
 * winner, call PopulateMachines and read the segments back without running a frame. The flow tests
 * go through Started, which wires in prepared server replies before the first host step and then
 * lets frames drive the wheel to its outcome. The test bed is booted in the constructor and
 * disposed after the test, and dialogs requested in between are collected in one list.
 */
using System.Numerics;
using korvo;
using korvo.MagicSpinWheel;
using Korvo.Game.Tests.Loading;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;
using Varnog.Engine.Rendering;
using Varnog.Engine.Templates;

namespace Korvo.Game.Tests.MagicSpins;

/// <summary>
/// The magic spins wheel: the shipped drum, how its segments are filled around the server's outcome, where it stops,
/// the pointer's light, the respin's move, and the dialog's answers to the server's replies.
/// </summary>
public sealed class MagicSpinsWheelTests : IDisposable
{
    /// <summary>
    /// The content path points at the repository's real content, because Shipped loads the actual
    /// wheel template from it.
    /// </summary>
    readonly GameTestBed bed = new(contentPath: Path.Combine(RepoRoot.Path, "content"));
    /// <summary>
    /// Filled by the DialogRequested handler, so a test can check which dialog was asked for
    /// without one being drawn.
    /// </summary>
    readonly List<(string key, Dictionary<string, object?> parameters)> requested = new();

    /// <summary>
    /// Boot has to come first: the dialog types and the handler are both put on
    /// DialogManager.instance, which is taken as present from then on.
    /// </summary>
    public MagicSpinsWheelTests()
    {
        bed.Boot();
        foreach (var key in new[] { MagicSpinsWheelView.DIALOG_KEY, GenericDialogView.DIALOG_KEY }) DialogManager.instance!.AddDialogType(new DialogType(key));
        DialogManager.instance!.DialogRequested += (key, parameters) => requested.Add((key, parameters));
    }

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// A null icon gets the default name, so Machine("frostpeak") holds "frostpeak_wheel_icon",
    /// while an empty string is kept as it is. The tests use that empty icon to make an option the
    /// wheel cannot show.
    /// </summary>
    static ChoiceDefinition Machine(string id, string? icon = null) => new()
    {
        machineId = ChoiceDefinition.MAGIC_PREFIX + id, parentMachineId = id, icon = icon ?? id + "_wheel_icon",
        rewardType = ChoiceDefinition.RewardType.SPINS, spinCount = 8, weight = 1, bonusName = "MAGIC SPINS",
    };

    /// <summary>
    /// Holds neither a machine id nor an icon; the reward type is what makes Shipped put it among
    /// the coin options.
    /// </summary>
    static ChoiceDefinition Coins(long coins) => new() { rewardType = ChoiceDefinition.RewardType.COINS, coins = coins, weight = 1 };

    /// <summary>
    /// Answers the view's iconSource with a fresh object for any name, so filling a segment does
    /// not depend on the icon's artwork.
    /// </summary>
    static GameObject Icon(string name)
    {
        var go = new GameObject(name);
        go.AddComponent<SpriteRenderer>();
        return go;
    }

    /// <summary>The shipped wheel, not yet started, with the draws and replies a test gives it.</summary>
    MagicSpinsWheelView Shipped(int seed = 1, params ChoiceDefinition[] options)
    {
        // The draws are seeded and the icon source replaced before anything is filled, so one seed
        // gives the same wheel each time. CollectChunks must run before PopulateMachines, which
        // works on the collected list. Options are split by reward type, since the view keeps
        // machines and coins apart.
        var view = Resources.Load<Template>("DialogPrefabs/MagicSpinsWheel")!.Instantiate()!.GetComponent<MagicSpinsWheelView>()!;
        view.random = new Random(seed);
        view.iconSource = Icon;
        view.CollectChunks();
        view.machineOptions = options.Where(o => o.rewardType != ChoiceDefinition.RewardType.COINS).ToList();
        view.coinOptions = options.Where(o => o.rewardType == ChoiceDefinition.RewardType.COINS).ToList();
        return view;
    }

    /// <summary>
    /// The missing cases are built around this list: 7,000,000 coins is not in it, and the missing
    /// machine case takes fairground out.
    /// </summary>
    static readonly ChoiceDefinition[] Options =
        [Machine("frostpeak"), Machine("emberways"), Machine("tumblegems"), Machine("fairground"), Coins(2_500_000), Coins(5_000_000)];

    /// <summary>
    /// Normalized so that it can be added to a panel's own yaw and compared as one angle, whichever
    /// turn it was given in.
    /// </summary>
    static float Mid(MagicSpinsWheelChunk c) => MagicSpinsWheelSpinController.Normalize(MagicSpinsWheelView.StopAngle(c));

    /// <summary>
    /// Checks the template itself, before any filling, because StopAngle and TrackPointer both rely
    /// on spans that join without gaps and on this order of the list.
    /// </summary>
    [Fact]
    public void The_shipped_drum_has_forty_segments_each_after_the_next_under_the_pointer_and_the_first_wrapping_through_zero()
    {
        var view = Shipped();
        var chunks = view.chunks;

        Assert.True(chunks.Count >= 40);
        // A start greater than the end marks the span that crosses zero, such as 355.5 to 4.5.
        Assert.True(chunks[0].startDegrees > chunks[0].endDegrees);
        for (var i = 0; i < chunks.Count; i++)
        {
            // The segment under the pointer after segment i is segment i - 1: its span starts where i's ends.
            var after = chunks[(i - 1 + chunks.Count) % chunks.Count];
            // Adding the count before the remainder keeps the index from going negative: for i = 0
            // of 40 it is 39, so the ring is checked where it closes as well.
            Assert.Equal(chunks[i].endDegrees, after.startDegrees, 2);
            // Its panel faces the pointer (the camera's side of the drum) when the wheel's yaw is the span's middle.
            Assert.Equal(180f, MagicSpinsWheelSpinController.Normalize(chunks[i].transform.localEulerAngles.Y + Mid(chunks[i])), 1);
        }
        // Coin wins are played through the segment's win view, so a small segment without one of
        // this type could not show or pay its amount.
        Assert.All(chunks.Where(c => c.chunkSize == MagicSpinsWheelChunk.ChunkSize.SMALL), c => Assert.IsType<MagicSpinsWheelCoinWinView>(c.winView));
        // Two unlit colours are the least that lets neighbours differ, and there must be at least
        // as many lit colours as unlit ones so that an unlit colour has a partner.
        Assert.True(view.unlitColors.Count >= 2 && view.litColors.Count >= view.unlitColors.Count && view.smallLitColors.Count >= view.smallUnlitColors.Count);
        Assert.NotNull(view.spinController);
        Assert.NotNull(view.animationController);
        Assert.NotNull(view.arrowAnimator);
    }

    /// <summary>
    /// Two questions crossed: is the outcome a machine or coins, and is it among the options the
    /// wheel is filled from.
    /// </summary>
    public enum Outcome { MachineOnWheel, MachineMissing, CoinsOnWheel, CoinsMissing }

    [Theory]
    [InlineData(Outcome.MachineOnWheel)]
    [InlineData(Outcome.MachineMissing)]
    [InlineData(Outcome.CoinsOnWheel)]
    [InlineData(Outcome.CoinsMissing)]
    public void The_filled_wheel_has_a_segment_showing_the_servers_outcome(Outcome outcome)
    {
        // The fill is drawn at random, so twenty seeds are tried to show that the outcome's place
        // does not hang on a lucky draw.
        for (var seed = 0; seed < 20; seed++)
        {
            var options = outcome == Outcome.MachineMissing ? Options.Where(o => o.machineId != "magic/fairground").ToArray() : Options;
            var view = Shipped(seed, options);
            // The server's record, not the local option: the wheel must find its own.
            var winner = outcome switch
            {
                Outcome.CoinsOnWheel => Coins(5_000_000),
                Outcome.CoinsMissing => Coins(7_000_000),
                _ => new ChoiceDefinition { machineId = "magic/fairground", icon = "fairground_wheel_icon", rewardType = ChoiceDefinition.RewardType.SPINS, spinCount = 8 },
            };
            // Has to be set before PopulateMachines, which chooses the stop segment from it.
            view.winner = winner;

            view.PopulateMachines();

            var stop = view.chunkToStopOn!;
            if (outcome is Outcome.CoinsOnWheel or Outcome.CoinsMissing)
            {
                Assert.Equal(MagicSpinsWheelChunk.ChunkSize.SMALL, stop.chunkSize);
                var win = Assert.IsType<MagicSpinsWheelCoinWinView>(stop.winView);
                Assert.Equal(winner.coins, win.coinsOnWin);
                // Checks the text as well as the number, because 7,000,000 is in no option and the
                // segment must be rewritten to show "7M".
                Assert.Equal(winner.coins == 5_000_000 ? "5M" : "7M", win.winAmountDisplay!.text);
            }
            else
            {
                Assert.Equal(MagicSpinsWheelChunk.ChunkSize.LARGE, stop.chunkSize);
                Assert.Equal("magic/fairground", stop.representedChoice!.machineId);
                // A missing machine still gets its icon on the stop segment, although no local
                // option could have supplied it.
                Assert.NotNull(stop.icon);
                // On the wheel, the winner becomes the segment's own option (with its parent machine for the load).
                if (outcome == Outcome.MachineOnWheel) Assert.Same(view.machineOptions.Single(o => o.machineId == "magic/fairground"), view.winner);
                else Assert.Same(winner, view.winner);
            }
            // The first segment starts lit.
            Assert.Same(view.chunks[0], view.currentHighlightedChunk);
            // Compares the colour really on the body with the lit half of the pair, so a highlight
            // that was recorded but not drawn would fail.
            Assert.Equal(view.chunks[0].colorPair.lit, view.chunks[0].bodyColor);
            // Removes this seed's wheel at once, so twenty drums do not pile up in the scene.
            EngineObject.DestroyImmediate(view.gameObject);
        }
    }

    /// <summary>A drum of the given segments (true: a coin segment), with colours and options to fill it from.</summary>
    static MagicSpinsWheelView Synthetic(Random rng, int segments, int colours, int options, bool withCoins)
    {
        // Builds the drum in code so that its size, colours and options can vary, which the
        // shipped template does not allow. CollectChunks runs once the segments are children of
        // the root.
        var root = new GameObject("Wheel");
        var view = root.AddComponent<MagicSpinsWheelView>();
        for (var i = 0; i < segments; i++)
        {
            var go = new GameObject("Chunk" + i);
            go.transform.SetParent(root.transform, false);
            var chunk = go.AddComponent<MagicSpinsWheelChunk>();
            // With coins, about one segment in four is small. Without them the left side ends the
            // test early, no number is drawn and the whole drum is made of machine segments.
            chunk.chunkSize = withCoins && rng.Next(4) == 0 ? MagicSpinsWheelChunk.ChunkSize.SMALL : MagicSpinsWheelChunk.ChunkSize.LARGE;
        }
        view.CollectChunks();
        for (var i = 0; i < colours; i++)
        {
            // The step of a third keeps the colours distinct: three of them have red at 0, 0.33
            // and 0.67.
            view.unlitColors.Add(new Color(i / 3f, 0, 0, 1));
            view.litColors.Add(new Color(i / 3f, 1, 0, 1));
            view.smallUnlitColors.Add(new Color(0, 0, i / 3f, 1));
        }
        // One option in four has no icon (it cannot be shown).
        for (var i = 0; i < options; i++) view.machineOptions.Add(Machine("m" + i, i > 0 && rng.Next(4) == 0 ? "" : null));
        view.coinOptions.Add(Coins(1_000_000));
        // Seeded from the caller's generator, so the fill's own draws repeat along with the drum's
        // shape.
        view.random = new Random(rng.Next());
        view.iconSource = Icon;
        return view;
    }

    /// <summary>
    /// Neighbours are compared along the list of machine segments, so two machines with a coin
    /// segment between them count as neighbours too. The last and first are not compared, because
    /// the loop starts at 1.
    /// </summary>
    [Fact]
    public void Filling_always_ends_and_neighbouring_machine_segments_differ_whenever_two_candidates_exist()
    {
        // A fixed seed makes a failing run come back at the same iteration.
        var rng = new Random(20261229);
        for (var run = 0; run < 300; run++)
        {
            // Ranges exclude their upper end: 10 to 60 segments, 1 to 3 colours, 1 to 3 options,
            // and coins in about half of the runs.
            var view = Synthetic(rng, rng.Next(10, 61), rng.Next(1, 4), rng.Next(1, 4), rng.Next(2) == 0);
            // Only options with an icon can be drawn, so the count of these decides whether
            // neighbours are able to differ.
            var shown = view.machineOptions.Where(o => !string.IsNullOrEmpty(o.icon)).ToList();
            // One run in three wins coins; the others take any machine option, including one
            // without an icon.
            view.winner = rng.Next(3) == 0 ? Coins(1_000_000) : view.machineOptions[rng.Next(view.machineOptions.Count)];

            view.PopulateMachines();

            var machines = view.chunks.Where(c => c.chunkSize == MagicSpinsWheelChunk.ChunkSize.LARGE).ToList();
            for (var i = 1; i < machines.Count; i++)
            {
                // The stop segment may have taken the winner's icon over its own draw.
                if (ReferenceEquals(machines[i], view.chunkToStopOn) || ReferenceEquals(machines[i - 1], view.chunkToStopOn)) continue;
                // With a single colour or a single showable option, neighbours have to match, so
                // each check applies only from two candidates up.
                if (view.unlitColors.Count >= 2) Assert.NotEqual(machines[i - 1].colorPair, machines[i].colorPair);
                if (shown.Count >= 2) Assert.NotSame(machines[i - 1].representedChoice, machines[i].representedChoice);
            }
            Assert.All(machines.Where(m => m.representedChoice is not null), m => Assert.False(string.IsNullOrEmpty(m.representedChoice!.icon)));
            // A coin outcome needs a coin segment and a machine outcome a machine segment. On a
            // drum without coins, a coin winner therefore leaves chunkToStopOn null.
            var hasTarget = view.winner!.rewardType == ChoiceDefinition.RewardType.COINS ? view.coinChunks.Count > 0 : machines.Count > 0;
            Assert.Equal(hasTarget, view.chunkToStopOn is not null);
            EngineObject.DestroyImmediate(view.gameObject);
        }
    }

    /// <summary>
    /// Zero options are asked of Synthetic, so the one added here, with its empty icon, is the
    /// whole choice. The fill has to end with nothing drawn instead of searching on.
    /// </summary>
    [Fact]
    public void Without_any_option_holding_an_icon_the_segments_stay_empty_and_a_warning_is_logged()
    {
        var view = Synthetic(new Random(3), 12, 2, 0, false);
        view.machineOptions.Add(Machine("plain", ""));
        view.winner = Coins(1_000_000);

        view.PopulateMachines();

        Assert.All(view.chunks, c => Assert.Null(c.representedChoice));
        // Looks in both the shipped messages and the warnings, so the test does not depend on
        // which of the two the message goes to.
        Assert.Contains(bed.Log.Shipped.Select(l => l.message).Concat(bed.Log.Warnings), l => l.Contains("No magic spins option has an icon", StringComparison.Ordinal));
    }

    /// <summary>
    /// A span through zero needs a turn added to its end: 350 to 10 becomes 350 to 370, whose
    /// middle is 360, expected back as 0. A plain average would give 180, the far side of the drum.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 0f)]
    [InlineData(10f, 20f, 15f)]
    [InlineData(355.5f, 4.5f, 0f)]
    [InlineData(91f, 99f, 95f)]
    public void The_wheel_stops_on_the_middle_of_the_span(float start, float end, float angle)
    {
        var chunk = new GameObject("c").AddComponent<MagicSpinsWheelChunk>();
        chunk.startDegrees = start;
        chunk.endDegrees = end;
        Assert.Equal(angle, MagicSpinsWheelView.StopAngle(chunk), 3);
    }

    /// <summary>
    /// The rows follow from 40 segments of 9 degrees. Segment 0 covers 355.5 to 4.5, segment 39
    /// follows from 4.5 to 13.5, and counting down the list segment 5 covers 310.5 to 319.5.
    /// </summary>
    [Theory]
    [InlineData(5, 315f, 5, false)] // inside its span (310.5 to 319.5): nothing moves
    [InlineData(5, 320f, 4, true)] // past its end: the segment before it in the list
    [InlineData(0, 4.6f, 39, true)] // past the wrapping first one: the last
    [InlineData(0, 359f, 0, false)]
    public void The_light_moves_to_the_segment_coming_under_the_pointer(int lit, float yaw, int next, bool ding)
    {
        var view = Shipped(1, Options);
        view.winner = Coins(2_500_000);
        view.PopulateMachines();
        // PopulateMachines leaves the first segment lit, so it is put out and the row's segment
        // lit by hand, which keeps field and colours in step before the pointer is tracked.
        view.currentHighlightedChunk!.Highlight(false);
        view.currentHighlightedChunk = view.chunks[lit];
        view.chunks[lit].Highlight(true);

        view.TrackPointer(yaw);

        Assert.Same(view.chunks[next], view.currentHighlightedChunk);
        Assert.Equal(view.chunks[next].colorPair.lit, view.chunks[next].bodyColor);
        // The segment left behind must go dark, or a trail of lit segments would follow the
        // pointer.
        if (next != lit) Assert.Equal(view.chunks[lit].colorPair.unlit, view.chunks[lit].bodyColor);
        // The ding belongs to a change of segment; a yaw inside the lit span fires no trigger.
        Assert.Equal(ding, view.firedTriggers.Contains("ding"));
    }

    /// <summary>
    /// Index 29 is the last to go forward, to 39, and 30 the first to go back, to 20. With 12
    /// segments, 5 + 10 = 15 is past the end and wraps to 15 - 12 = 3.
    /// </summary>
    [Theory]
    [InlineData(3, 40, 13)]
    [InlineData(29, 40, 39)]
    [InlineData(30, 40, 20)]
    [InlineData(39, 40, 29)]
    [InlineData(32, 48, 22)] // from segment 30 on it goes back, though ten on would still be on a bigger wheel
    [InlineData(5, 12, 3)] // neither ten on nor ten back stays in the list: it wraps
    public void A_respin_to_a_machine_not_on_the_wheel_moves_ten_places(int k, int count, int expected)
    {
        // The segments have no spans, since the target depends on list positions alone.
        var chunks = Enumerable.Range(0, count).Select(i => new GameObject("c" + i).AddComponent<MagicSpinsWheelChunk>()).ToList();
        Assert.Same(chunks[expected], MagicSpinsWheelView.RespinTarget(k, chunks));
    }

    /// <summary>
    /// Four degrees gained over 240 frames is 1/60 a frame, so frame 120 is at 1 + 2 = 3 and frame
    /// 239 still just short of 5. Step is called by hand to keep the frame time exact.
    /// </summary>
    [Fact]
    public void With_the_defaults_the_speed_climbs_from_one_to_five_degrees_a_frame_in_four_seconds_then_holds()
    {
        var wheel = new GameObject("w").AddComponent<MagicSpinsWheelSpinController>();
        wheel.Execute();
        Assert.Equal(1f, wheel.currentSpeed);
        var yaw = 0f;
        for (var frame = 1; frame <= 300; frame++)
        {
            wheel.Step(1f / 60f);
            // Adds the speed as it stands after the step, so the sum matches the wheel's yaw only
            // if Step updates the speed before it turns the wheel.
            yaw = MagicSpinsWheelSpinController.Normalize(yaw + wheel.currentSpeed);
            if (frame == 120) Assert.Equal(3f, wheel.currentSpeed, 3);
            if (frame == 239) Assert.True(wheel.currentSpeed < 5f);
        }
        Assert.Equal(5f, wheel.currentSpeed);
        Assert.Equal(yaw, wheel.localYaw, 1);
    }

    /// <summary>
    /// The window is 7 degrees either side of the point half a turn before the target: 100 gives
    /// 280, so 273 to 287, and 250 gives 70, so 63 to 77. The stop target is kept within half a
    /// turn of zero, which makes 250 into 250 - 360 = -110.
    /// </summary>
    [Theory]
    [InlineData(100f, 273f, 287f, 100f)]
    [InlineData(250f, 63f, 77f, -110f)]
    public void A_stop_waits_for_the_window_half_a_turn_before_the_target_then_eases_onto_it(float target, float low, float high, float end)
    {
        var wheel = new GameObject("w").AddComponent<MagicSpinsWheelSpinController>();
        var stopped = 0;
        MagicSpinsWheelSpinController.SpinState? stateSeenByAction = null;
        wheel.Execute();
        wheel.currentSpeed = 1f;
        wheel.speed = 1f;
        // The action notes the state it runs in, so the order of callback and state change can be
        // checked afterwards.
        wheel.Stop(target, () => { stopped++; stateSeenByAction = wheel.state; });
        float? startedAt = null;
        // At about one degree a frame, 800 steps are more than two turns, so the window is sure to
        // come by; the limit keeps a wheel that never stops from hanging the test.
        for (var frame = 0; frame < 800 && startedAt is null; frame++)
        {
            wheel.Step(1f / 60f);
            if (wheel.state == MagicSpinsWheelSpinController.SpinState.STOPPING) startedAt = wheel.localYaw;
        }
        Assert.NotNull(startedAt);
        Assert.InRange(startedAt!.Value, low, high);
        // InRange accepts the ends, so this line adds that the window is open at both.
        Assert.True(startedAt > low && startedAt < high);
        Assert.Equal(end, wheel.stopTarget);

        // From here the host's frames carry the easing, not direct calls to Step.
        bed.Host.RunFrames(60 * 4);

        Assert.Equal(MagicSpinsWheelSpinController.SpinState.STOPPED, wheel.state);
        Assert.Equal(1, stopped);
        // The stop action runs before the wheel reports itself stopped.
        Assert.Equal(MagicSpinsWheelSpinController.SpinState.STOPPING, stateSeenByAction);
        Assert.Equal(MagicSpinsWheelSpinController.Normalize(target), wheel.localYaw, 1);
    }

    /// <summary>
    /// The label counts whole millions: 2,500,000 is shown as the text for 2 with "M" after it. No
    /// lobby bar is created here, so the animation has nowhere to send the coins.
    /// </summary>
    [Fact]
    public void A_coin_win_shows_millions_and_without_the_lobby_bar_credits_nothing_and_does_not_complete()
    {
        var view = Shipped(1, Options);
        var win = (MagicSpinsWheelCoinWinView)view.chunks.First(c => c.chunkSize == MagicSpinsWheelChunk.ChunkSize.SMALL).winView!;
        win.SetWinningCoinsAmount(2_500_000);
        Assert.Equal(Utils.instance.CoinsToDisplayString(2) + "M", win.winAmountDisplay!.text);

        var before = UserGameData.instance.coins;
        var completed = false;
        win.onWinAnimationComplete = () => completed = true;
        win.PlayWinAnimation();
        bed.Host.RunFrames(60 * 5);

        // The burst shows that the animation did start, so the missing credit and completion are
        // not just a win that never played.
        Assert.True(win.burstParticles!.activeSelf);
        Assert.False(completed);
        Assert.Equal(before, UserGameData.instance.coins);
    }

    /// <summary>
    /// Checks the drawn commands instead of the objects, so a label hidden, turned away or out of
    /// the camera's view would fail.
    /// </summary>
    [Fact]
    public void The_shipped_coin_segment_draws_its_amount_where_the_wheel_camera_sees_it()
    {
        var view = Shipped(1, Options);
        view.winner = Coins(5_000_000);
        view.PopulateMachines();
        // Come in at once: the entry animation holds the drum at full size.
        view.animationController!.enabled = false;
        view.wheelContainer!.transform.localScale = Vector3.One;
        // Turns the drum by hand to where a finished spin would leave it, with the outcome's
        // segment under the pointer.
        view.spinController!.localYaw = MagicSpinsWheelView.StopAngle(view.chunkToStopOn!);
        // Rendering is switched on for the one step whose draw commands are read.
        bed.Host.RenderEnabled = true;

        bed.Host.Step();

        // Other segments may show the same amount further round the drum; the nearest is drawn largest.
        var amount = bed.Host.Renderer.Commands.Where(c => c.Kind == DrawKind.Text && c.Text == "5M").MaxBy(c => c.Rect.height)!;
        // In front of the pointer, the middle of the screen, at a readable size.
        Assert.InRange(amount.Rect.center.X, 860f, 1060f);
        Assert.InRange(amount.Rect.center.Y, 440f, 640f);
        Assert.InRange(amount.Rect.height, 20f, 200f);
    }

    /// <summary>
    /// Everything the view uses on starting has to be in place before the step at the end, which
    /// starts it and gets its reply within the same call. A claim without a handler is answered
    /// with null. Tests may set loadMachine afterwards, because a load comes only after the spin.
    /// </summary>
    MagicSpinsWheelView Started(Func<MagicSpinsServletResult?> choices, Func<MagicSpinsServletResult?>? claim = null)
    {
        // The choices of the global data, as the wheel reads them when it starts.
        GlobalGameData.instance!.rewardsDefinition = new RewardsDefinition { magicSpins = new MagicSpinsRewardDefinition { machineChoices = Options.ToList() } };
        var view = Shipped(4, Options);
        view.requestChoices = callback => callback(choices());
        view.requestClaim = callback => callback(claim?.Invoke());
        view.spinDurationBeforeStop = 0.5f;
        // Drops what was recorded while the wheel was being set up, so a test sees only
        // notifications from its start onwards.
        bed.Recorder.Clear();
        bed.Host.Step();
        return view;
    }

    /// <summary>
    /// The reward type is carried over by number, so the two enums must keep the same values for
    /// the same rewards.
    /// </summary>
    static MagicSpinsServletResult Reply(ChoiceDefinition winner) => new()
    {
        statusCode = 200, rewardType = (MagicSpinsServletResult.MagicSpinType)(int)winner.rewardType, machineChoices = [winner],
    };

    /// <summary>
    /// Code and description reach the dialog unchanged even when empty, so no default text is put
    /// in their place. The remaining checks show that a refusal ends the flow before the wheel is
    /// filled, brought in or spun.
    /// </summary>
    [Theory]
    [InlineData("NO_MAGIC_SPIN", "No magic spin is held")]
    [InlineData("", "No magic spin is held")]
    [InlineData("NO_MAGIC_SPIN", "")]
    [InlineData("", "")]
    public void A_refused_choice_shows_the_servers_error_as_given_with_ok_and_the_wheel_never_comes_in(string code, string description)
    {
        var view = Started(() => new MagicSpinsServletResult { statusCode = 403, errorCode = code, errorDescription = description });

        var (key, parameters) = Assert.Single(requested);
        Assert.Equal(GenericDialogView.DIALOG_KEY, key);
        var properties = (GenericDialogProperties)parameters[GenericDialogView.PROPERTIES_KEY]!;
        Assert.Equal((code, description), (properties.headline, properties.message));
        Assert.False(view.filled);
        Assert.DoesNotContain("animIn", view.firedTriggers);
        Assert.DoesNotContain(AppEvents.MAGIC_SPINS_HIDE_UI, bed.Recorder.Names);
        Assert.Equal(MagicSpinsWheelSpinController.SpinState.OFF, view.spinController!.state);
    }

    /// <summary>
    /// The reply names the machine without an icon or parent, so the load depends on the wheel
    /// matching it to its own option.
    /// </summary>
    [Fact]
    public void A_machine_outcome_spins_stops_on_it_blows_the_others_out_and_loads_it()
    {
        var view = Started(() => Reply(new ChoiceDefinition { machineId = "magic/emberways", rewardType = ChoiceDefinition.RewardType.SPINS, spinCount = 8 }));
        (ChoiceDefinition choice, MagicSpinsWheelChunk chunk)? loaded = null;
        view.loadMachine = (c, s) => loaded = (c, s);

        bed.StepUntil(() => loaded is not null, 60 * 30);
        bed.Host.Step();

        Assert.True(view.filled);
        // Hide comes first and unlock after it, with no show in the list, because the player
        // leaves for the machine and not back to the lobby.
        Assert.Equal(new[] { AppEvents.MAGIC_SPINS_HIDE_UI, AppEvents.MAGIC_SPINS_UNLOCK_UI },
            bed.Recorder.Names.Where(n => n.StartsWith("MagicSpins", StringComparison.Ordinal)));
        Assert.Same(view.chunkToStopOn, loaded!.Value.chunk);
        // The choice still carries its prefix when handed over; ToMachineChoice turns
        // "magic/emberways" into "emberways" and keeps the spin count.
        Assert.Equal("emberways", MagicSpinsWheelView.ToMachineChoice(loaded.Value.choice).machineId);
        Assert.Equal(8, MagicSpinsWheelView.ToMachineChoice(loaded.Value.choice).spinCount);
        Assert.Equal(MagicSpinsWheelView.StopAngle(view.chunkToStopOn!), view.spinController!.localYaw, 0);
        Assert.Contains("exit", view.firedTriggers);
        bed.Host.RunFrames(70);
        var other = view.chunks.First(c => !ReferenceEquals(c, view.chunkToStopOn));
        // The other segments are blown outwards, and after 70 frames one of them sits 2 units from
        // its parent's origin.
        Assert.Equal(2f, other.transform.localPosition.Length(), 2);
    }

    /// <summary>
    /// The first reply is coins and the second a machine, so one run covers claim, respin and load.
    /// A third request would fail on the empty queue.
    /// </summary>
    [Fact]
    public void A_coin_outcome_is_claimed_after_its_win_then_the_wheel_spins_again_to_the_next_outcome()
    {
        var replies = new Queue<MagicSpinsServletResult>([Reply(Coins(5_000_000)), Reply(new ChoiceDefinition { machineId = "magic/frostpeak", rewardType = ChoiceDefinition.RewardType.SPINS })]);
        var claims = 0;
        var view = Started(() => replies.Dequeue(), () =>
        {
            claims++;
            return new MagicSpinsServletResult { statusCode = 200, rewardType = MagicSpinsServletResult.MagicSpinType.COINS };
        });
        ChoiceDefinition? loaded = null;
        view.loadMachine = (c, _) => loaded = c;
        // Kept now, because the respin points chunkToStopOn at another segment.
        var coinStop = view.chunkToStopOn!;
        // The lobby bar's coin flight is the game's (see the end-to-end run); here the win ends at once.
        foreach (var chunk in view.chunks.Where(c => c.winView is not null)) chunk.winView = chunk.winView!.gameObject.AddComponent<EndingWinView>();

        bed.StepUntil(() => loaded is not null, 60 * 40);

        Assert.Equal(MagicSpinsWheelChunk.ChunkSize.SMALL, coinStop.chunkSize);
        Assert.Equal(1, claims);
        Assert.Empty(replies);
        Assert.True(view.chunkToStopOn!.representedChoice?.machineId == "magic/frostpeak", view.chunkToStopOn.name + " " + view.chunkToStopOn.chunkSize + " " + loaded!.machineId + " " + view.chunks.Count(c => c.representedChoice?.machineId == "magic/frostpeak"));
        // The load must get the very option held by the segment the wheel stopped on, not the
        // server's record.
        Assert.Same(view.chunkToStopOn.representedChoice, loaded);
    }

    /// <summary>
    /// The recorder is cleared after the start, so the list holds just what Cancel sends; unlocking
    /// has to come before showing.
    /// </summary>
    [Fact]
    public void Cancelling_unlocks_then_shows_the_lobby_controls()
    {
        var view = Started(() => Reply(Coins(2_500_000)));
        bed.Recorder.Clear();

        view.Cancel();
        bed.Host.Step();

        Assert.Equal(new[] { AppEvents.MAGIC_SPINS_UNLOCK_UI, AppEvents.MAGIC_SPINS_SHOW_UI },
            bed.Recorder.Names.Where(n => n.StartsWith("MagicSpins", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Reports completion as soon as it is played, so the claim and respin can be tested without a
    /// lobby bar.
    /// </summary>
    sealed class EndingWinView : MagicSpinsWheelWinView
    {
        public override void PlayWinAnimation() => onWinAnimationComplete?.Invoke();
    }
}
