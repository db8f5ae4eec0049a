/*
 * Plays slot machines against an in-process server and checks what their trigger scripts do to
 * scene objects, sounds, symbols, bet controls, dialogs and tracking. Each test opens a session
 * from the lobby; those that need a known landing queue forced reel stops before they spin.
 * Objects made by scripts are looked up by name in the trigger manager's createdObjects. Effects
 * that come and go during a spin are latched in flags by a condition polled while the game runs,
 * and the others are checked after stepping the game. CountRecorder replaces a static service, so
 * it has to be disposed.
 */
using System.Net.Http.Json;
using korvo;
using korvo.Audio;
using korvo.VisualTriggers;
using Vantrel.Tolva;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;
using Varnog.EndToEnd.Tests.Slots;

namespace Varnog.EndToEnd.Tests.Triggers;

/// <summary>The local machines' scripts acting on their scenes, sounds, reels and tracking as the content ships them, against the in-process server.</summary>
public class SceneActionsEndToEndTests
{
    /// <summary>Frost Peak's stops with a scatter on the top row of reels 0 to 2 and none on reels 3 and 4.</summary>
    static readonly int[] ThreeScatters = { 28, 30, 21, 0, 3 };

    /// <summary>Tumble Gems' stops whose spin tumbles three times.</summary>
    static readonly int[] ThreeTumbles = { 3, 18, 11, 14, 25 };

    /// <summary>Stands in for the kit's tracking service while a test runs, handing each count on to it.</summary>
    internal sealed class CountRecorder : Vantrel.Tolva.Services.Track.TrackServiceCore, IDisposable
    {
        /// <summary>
        /// Serves twice: calls are forwarded to it, and Dispose puts it back as the static service.
        /// </summary>
        readonly Vantrel.Tolva.Services.Track.TrackServiceBase kit;
        readonly Action<string, long?, Vantrel.Tolva.Services.Track.Taxonomy?> onCount;

        public CountRecorder(Vantrel.Tolva.Services.Track.TrackServiceBase kit, Action<string, long?, Vantrel.Tolva.Services.Track.Taxonomy?> onCount)
        {
            this.kit = kit;
            this.onCount = onCount;
            // Takes effect on construction, so the caller has to read the service it passes as kit
            // before this point, or the recorder would forward to itself.
            TOLVAServices.TrackService = this;
        }

        /// <summary>
        /// The callback gets only the name, value and taxonomy, and runs before the forwarding; the
        /// kit still receives all the arguments and its result is what the caller sees.
        /// </summary>
        public override Task<Vantrel.Core.Util.Result> LogCount(string counter, long? value = null, Vantrel.Tolva.Services.Track.Taxonomy? taxonomy = null,
            string? attribute = null, bool? sampleByUser = null, double? sampleRate = null, DateTime? overrideTime = null, string? overrideAppId = null)
        {
            onCount(counter, value, taxonomy);
            return kit.LogCount(counter, value, taxonomy, attribute, sampleByUser, sampleRate, overrideTime, overrideAppId);
        }

        public void Dispose() => TOLVAServices.TrackService = kit;
    }

    /// <summary>
    /// Matches on the name of the sound's definition, so a playing entry without a definition never
    /// counts. It tells only about this instant, which is why short sounds have to be polled for.
    /// </summary>
    static bool Playing(string sound) => AudioManager.instance!.currentlyPlayingSounds.Values.Any(h => h.definition?.name == sound);

    [Fact]
    public async Task Frostpeaks_three_scatters_each_get_a_landing_effect_and_sound_and_its_burst_holds_the_free_spins_until_it_ends()
    {
        await using var m = await SlotSession.OpenFromLobby(new GameHarnessOptions { DeveloperMode = true, Render = false });
        var view = m.View;
        var manager = view.triggerManager!;
        Assert.Contains("SC_Land", view.machineAudioList);
        m.Game.Server.Services.ForcedReels.Add(m.Player.userID!, SlotSession.Machine, ThreeScatters);

        var heardLanding = false;
        var blockedFrames = 0;
        var announcedWhileBlocked = false;
        var burstSeen = false;
        // The button press only starts the spin; the condition below has to watch the frames while
        // it plays, as the landing sound and the burst are over by the time the spins are
        // announced.
        view.HandleBettingUIButtonInteraction(null, SlotMachineBettingUIView.ButtonInteractionType.SPIN);
        m.Game.RunUntil(() =>
        {
            // Latched with |=, so one sighting is enough and a later silent frame cannot clear it.
            heardLanding |= Playing("SC_Land");
            if (manager.IsBlockingTriggerExecuting())
            {
                // Counts the polls that find a blocking trigger running. The burst and the
                // announcement are sampled in the same branch, so the flags speak only of the
                // blocked stretch: the burst has to show up in it and the win dialog must not.
                blockedFrames++;
                burstSeen |= manager.stateData.createdObjects.ContainsKey("freeSpinsBurst");
                announcedWhileBlocked |= view.freeSpinDialog!.dialogType == FreeSpinDialogView.Type.FREE_SPIN_WIN;
            }
            // A dialog that pops up during the spin has no player here to close it, so it is
            // hidden as soon as a poll finds it.
            if (DialogManager.instance?.showingDialog is { } dialog) dialog.Hide();
            return view.freeSpinDialog!.dialogType == FreeSpinDialogView.Type.FREE_SPIN_WIN;
        }, "the free spins announced", 3000);

        Assert.True(heardLanding, "SC_Land never played");
        Assert.True(burstSeen, "the burst was never made");
        // The burst holds for over a second and a half before the machine may announce the spins.
        Assert.True(blockedFrames > 90, blockedFrames + " frames blocked");
        Assert.False(announcedWhileBlocked);
        Assert.False(manager.stateData.createdObjects.ContainsKey("freeSpinsBurst"));
        for (var reel = 0; reel < 3; reel++)
        {
            // Object names count from 1 and reels from 0: reel 0 owns scatterFx1 and reel 2 owns
            // scatterFx3. The forced stops put the scatters on the top row, hence offset 0 in the
            // lookup below.
            var effect = manager.stateData.createdObjects["scatterFx" + (reel + 1)];
            var scatter = manager.stateData.GetFilterItemAtLocation(reel, 0, true)!;
            Assert.Equal("SC", scatter.associatedSymbol!.payName);
            // Made on the landed scatter's sprite, which has bounced a little since.
            Assert.InRange(System.Numerics.Vector3.Distance(scatter.spriteGo!.transform.position, effect.transform.position), 0f, 0.2f);
        }
    }

    [Fact]
    public async Task Frostpeaks_landing_flashes_and_the_bursts_opening_ring_play_once_and_go_while_the_bursts_glow_waits_for_its_label()
    {
        await using var m = await SlotSession.OpenFromLobby(new GameHarnessOptions { DeveloperMode = true, Render = false });
        var view = m.View;
        var manager = view.triggerManager!;
        m.Game.Server.Services.ForcedReels.Add(m.Player.userID!, SlotSession.Machine, ThreeScatters);

        // Keeps the first live object seen under each name. The references outlast the objects, so
        // the end of the test can still ask whether each flash was destroyed.
        var flashes = new Dictionary<string, GameObject>();
        GameObject? burst = null;
        GameObject? ring = null;
        var glowHiddenWhileSpinningIn = false;
        var spinInSeen = false;
        var ringGoneWithBurstUp = false;
        var glowShownAfterSpinIn = false;
        view.HandleBettingUIButtonInteraction(null, SlotMachineBettingUIView.ButtonInteractionType.SPIN);
        m.Game.RunUntil(() =>
        {
            foreach (var (name, made) in manager.stateData.createdObjects)
                if (name.StartsWith("scatterFlash", StringComparison.Ordinal) && made) flashes.TryAdd(name, made);
            // "burst is null" asks whether the burst was ever found, while "if (burst)" further
            // down asks whether it is still alive, as a destroyed object converts to false. The
            // ring is fetched in the same poll because it is destroyed before the burst and could
            // not be found by name later.
            if (burst is null && manager.stateData.createdObjects.TryGetValue("freeSpinsBurst", out var made2) && made2)
            {
                burst = made2;
                ring = burst.transform.Find("IntroRing")!.gameObject;
            }
            if (burst)
            {
                var label = burst!.transform.Find("Label")!.GetComponent<ExposeAnimationInformation>()!;
                var glow = burst.transform.Find("Glow")!.gameObject;
                // The glow has to stay off while the label animates and come on afterwards.
                // spinInSeen keeps polls made before the animation starts from counting as
                // "afterwards": if the label is not yet playing, neither branch records anything.
                if (label.animationPlaying)
                {
                    spinInSeen = true;
                    glowHiddenWhileSpinningIn |= !glow.activeSelf;
                    Assert.False(glow.activeSelf, "the glow showed while the label spun in");
                }
                else if (spinInSeen)
                {
                    glowShownAfterSpinIn |= glow.activeSelf;
                }
                // Evaluated only while the burst is alive, so a ring that merely disappears
                // together with its burst does not set the flag.
                ringGoneWithBurstUp |= !ring;
            }
            if (DialogManager.instance?.showingDialog is { } dialog) dialog.Hide();
            return view.freeSpinDialog!.dialogType == FreeSpinDialogView.Type.FREE_SPIN_WIN;
        }, "the free spins announced", 3000);

        // Each landing scatter flashed once and the flash took itself away; the landing rings stay for the spin.
        Assert.Equal(["scatterFlash1", "scatterFlash2", "scatterFlash3"], flashes.Keys.Order());
        // False here is the object's own conversion to bool, meaning destroyed; the dictionary
        // entries themselves are not null.
        Assert.All(flashes.Values, f => Assert.False(f));
        Assert.True(manager.stateData.createdObjects["scatterFx1"]);
        // The burst's opening ring was destroyed by its clip's event while the burst itself still showed.
        Assert.NotNull(burst);
        Assert.True(ringGoneWithBurstUp, "the opening ring outlived the burst");
        // Both halves are needed: a glow that never came on would pass the first, and one never
        // seen hidden during the spin-in would fail it.
        Assert.True(glowHiddenWhileSpinningIn && glowShownAfterSpinIn, "the glow did not wait for the label's spin-in");
    }

    [Fact]
    public async Task Frostpeaks_northern_lights_drift_across_its_sky_as_the_engine_clock_runs()
    {
        await using var m = await SlotSession.OpenFromLobby(new GameHarnessOptions { DeveloperMode = true, Render = false });
        var aurora = GameObject.Find("Aurora")!;
        var renderer = aurora.GetComponent<MeshRenderer>()!;
        Assert.Equal(4, aurora.GetComponent<MeshFilter>()!.sharedMesh!.vertexCount);

        // Two readings, two seconds of engine time apart, give the speed. At 0.04 a second the
        // offset grows by 0.08.
        var before = renderer.material.mainTextureOffset;
        m.Game.StepSeconds(2f);
        var after = renderer.material.mainTextureOffset;
        // Scrolled along the band only, at its speed per second of the engine clock.
        Assert.Equal(2f * aurora.GetComponent<AnimatedTextureUVOffset>()!.scrollSpeedU, after.X - before.X, 2);
        Assert.Equal(0f, after.Y);
        // Ties the offset to the clock itself and not just to the time since the first reading: at
        // a clock of 10 seconds it has to be 0.4.
        Assert.Equal(Time.time * 0.04f, after.X, 3);

        // Drawn with its own texture over the sky.
        m.Game.Host.RenderEnabled = true;
        // The session was opened with rendering off, so one step is run with it on to fill the
        // renderer's command list with a single frame's draws.
        m.Game.Step();
        m.Game.Host.RenderEnabled = false;
        var drawn = m.Game.Host.Renderer.Commands.Select(c => (c.Kind, c.Texture?.Name)).ToList();
        var band = drawn.FindIndex(c => c.Kind == Varnog.Engine.Rendering.DrawKind.Triangles && c.Name is { } n && n.Contains("aurora", StringComparison.OrdinalIgnoreCase));
        // Later commands paint over earlier ones, so the band's index has to be the higher. A band
        // that was not found gives -1, which is above no possible index, so that fails as well.
        Assert.True(band > drawn.FindIndex(c => c.Name == "MachineBackground"), "the band is not drawn over the sky");
    }

    [Fact]
    public async Task Tumblegems_counts_a_chain_on_its_gauge_tracks_it_through_the_kit_and_its_gauge_is_a_button()
    {
        await using var m = await SlotSession.OpenFromLobby(new GameHarnessOptions { DeveloperMode = true }, "tumblegems");
        // The jackpot machine opens on its bet selector: the player taps its lowest bet.
        m.Game.RunUntil(() => GameObject.FindObjectOfType<SlotMachineBettingInitialBetSelectorView>() is { HasAmounts: true }, "the bet selector");
        var lowest = GameObject.FindObjectOfType<SlotMachineBettingInitialBetSelectorView>()!.betAmountButtons[0].gameObject;
        var centre = lowest.GetComponent<RectTransform>()!.GetScreenRect().center;
        // The tap goes through the host at the button's screen centre, so it exercises the same
        // input route as a touch instead of calling a handler.
        m.Game.Host.Tap(new System.Numerics.Vector2(centre.X, centre.Y));
        m.Game.RunUntil(() => m.View.bettingUI?.showBetSelector != true, "the bet chosen");
        m.Game.StepSeconds(1f);
        var manager = m.View.triggerManager!;
        var counts = new List<(string counter, string? kingdom, string? phylum, long? value)>();
        var kit = TOLVAServices.TrackService!;
        // Installed after the bet is chosen, so counts logged during opening are not recorded.
        // Using declarations are disposed in reverse order, which puts the kit's service back
        // before the session closes.
        using var recording = new CountRecorder(kit, (counter, value, taxonomy) => counts.Add((counter, taxonomy?.Kingdom, taxonomy?.Phylum, value)));
        m.Game.Server.Services.ForcedReels.Add(m.Player.userID!, "tumblegems", ThreeTumbles);
        m.SpinToReady();

        var counter = manager.stateData.createdObjects["ChainCounter"];
        // The forced stops tumble three times, so the label reads 3 and the gauge is full at 1.
        Assert.Equal("3", counter.transform.Find("Count")!.GetComponent<Varnog.Engine.UI.Text>()!.text);
        Assert.Equal(1f, manager.stateData.createdObjects["ChainGauge"].GetComponent<BaseGaugeComponent>()!.GetCurrentPercentage(), 3);

        // The chain's count went to the kit's tracking service through the game's tracking entry.
        var count = Assert.Single(counts, c => c.counter == "tumble_chain");
        // One count of value 1 for the whole chain: three tumbles do not log three counts, nor a
        // value of 3.
        Assert.Equal(("machine", "tumblegems", 1L), (count.kingdom, count.phylum, count.value));

        // The gauge carries the button the script registered when the machine opened.
        Assert.NotNull(manager.stateData.createdObjects["ChainGauge"].transform.Find("Button")!.GetComponent<KorvoButton>()!.onPointerDownAction);
    }

    [Fact]
    public async Task A_post_spin_substitution_an_operator_gives_the_spin_is_shown_on_the_reels_by_change_symbol()
    {
        await using var m = await SlotSession.OpenFromLobby(new GameHarnessOptions { DeveloperMode = true, Render = false });
        // The stops are pinned so that the symbol at reel 1, offset 1 is known not to be WD before
        // the action runs; otherwise the check after it would prove nothing.
        m.Game.Server.Services.ForcedReels.Add(m.Player.userID!, SlotSession.Machine, new[] { 3, 1, 4, 8, 13 });
        using var http = new HttpClient { BaseAddress = m.Game.Server.BaseUrl };
        // Has to be posted before the spin, whose reply then carries the module state. It names
        // two destinations, (1, 1) and (3, 2), so that the delay between them can be seen.
        var set = await http.PostAsJsonAsync("_operator/spin-extras", new Dictionary<string, object>
        {
            ["userId"] = m.Player.userID!,
            ["machineId"] = m.MachineId,
            ["moduleState"] = new { postSpin = new[] { new { symbol = "A", replacement = "WD", destinations = new[] { new { x = 1, y = 1 }, new { x = 3, y = 2 } } } } },
        });
        Assert.True(set.IsSuccessStatusCode, await set.Content.ReadAsStringAsync());
        m.SpinToReady();
        var manager = m.View.triggerManager!;
        var before = m.View.reelGroupView!.GetSymbolViewAtOffset(1, 1)!.associatedSymbol!.payName;
        // The substitution arrived with the reply but the reels still show the rolled symbol: only
        // the script action below changes it.
        Assert.NotEqual("WD", before);

        var line = Assert.Single(manager.BuildCommandSet(new List<string> { "change_symbol -from_module_state postSpin -delay 0.25" }, VisualTriggerManager.actionDict));
        line.Execute(new List<FilterItem>(), null, Guid.Empty);
        // Destinations are changed in list order with the delay between them. After three frames
        // (1, 1) is replaced and (3, 2) is not; a further 0.4 seconds outlasts the 0.25 delay and
        // the second one follows.
        m.Game.StepFrames(3);
        Assert.Equal("WD", m.View.reelGroupView.GetSymbolViewAtOffset(1, 1)!.associatedSymbol!.payName);
        Assert.NotEqual("WD", m.View.reelGroupView.GetSymbolViewAtOffset(3, 2)!.associatedSymbol!.payName);
        m.Game.StepSeconds(0.4f);
        Assert.Equal("WD", m.View.reelGroupView.GetSymbolViewAtOffset(3, 2)!.associatedSymbol!.payName);
    }

    [Fact]
    public async Task Machine_lines_reach_the_open_machines_sounds_music_bet_locks_win_meter_and_dialogs()
    {
        await using var m = await SlotSession.OpenFromLobby(new GameHarnessOptions { DeveloperMode = true, Render = false });
        var view = m.View;
        var manager = view.triggerManager!;
        // Runs the lines as one block in a coroutine, in the way of a script with several actions,
        // under a fresh id each time. Waits between lines need the game to advance, so callers
        // step it before checking.
        void Run(params string[] lines)
        {
            var block = new VisualTriggerActionBlock(manager.BuildCommandSet(lines.ToList(), VisualTriggerManager.actionDict));
            VisualTriggerRountineRunner.instance.StartCoroutine(block.ExecuteAllActions(manager.stateData, new List<FilterItem>(), null, Guid.NewGuid(), null));
        }

        // A sound the script loads is the machine's from the next frame on: a play in the same frame finds nothing.
        var clip = view.machineDefinition!.machineAssets!.machineAssetBundle!.GetAllAssetNames()
            .First(n => view.machineDefinition.machineAssets.machineAssetBundle.GetAssetKind(n) == "audio" && !AudioManager.HasAudioDefinition(n));
        Run("load_sound -named " + clip, "play_sound -named " + clip);
        m.Game.Step();
        Assert.False(Playing(clip));
        Assert.Contains(clip, view.machineAudioList);
        AudioManager.StopSound(clip);
        // A different asset is needed, since the first has been loaded by now and would no longer
        // test the load.
        var second = view.machineDefinition.machineAssets.machineAssetBundle.GetAllAssetNames()
            .First(n => n != clip && view.machineDefinition.machineAssets.machineAssetBundle.GetAssetKind(n) == "audio" && !AudioManager.HasAudioDefinition(n));
        // The wait on the load line pushes the play to a later frame, when the sound is available;
        // the 0.2 seconds stepped cover it.
        Run("load_sound -named " + second + " -wait 0.05", "play_sound -named " + second);
        m.Game.StepSeconds(0.2f);
        Assert.True(Playing(second));

        // One of the two music ids is required; the switch is set all the same.
        var parsedBefore = m.Game.Logs.Count;
        Run("swap_music -play_music_on_spin false");
        m.Game.Step();
        Assert.False(view.playMusicOnSpin);
        // Skips what was logged before the line ran, so an earlier message of the same text cannot
        // satisfy the check.
        Assert.Contains(m.Game.Logs.Skip(parsedBefore), l => l.Message.Contains("requires at least 1 parameter(s) from this set {base_music, base_idle_music"));

        var bar = view.bettingUI!.currentBettingUIView!;
        Run("lock_bet_button -ceiling true -floor true");
        m.Game.Step();
        // The tuples differ if either index moved, so this proves some lock was applied; after
        // unlocking, both have to be back at 999 and -1.
        Assert.NotEqual((999, -1), (bar.betCeilingIndex, bar.betFloorIndex));
        Run("lock_bet_button -ceiling false -floor false");
        m.Game.Step();
        Assert.Equal((999, -1), (bar.betCeilingIndex, bar.betFloorIndex));

        Run("roll_up_win_text -targetAmount 1000 -duration 0.1");
        m.Game.StepSeconds(0.3f);
        Run("roll_up_win_text -targetAmount 250 -duration 0.1 -add_to_current true");
        m.Game.StepSeconds(0.3f);
        // The second roll-up adds to the first: 1000 + 250 = 1250.
        Assert.Equal(1250, bar.winAmountRollUp!.rollUpStrategy.target);

        var requested = new List<(string key, Dictionary<string, object?> parameters)>();
        // Subscribed before the line runs, as the request is only seen when the event fires.
        DialogManager.instance!.DialogRequested += (key, parameters) => requested.Add((key, parameters));
        Run("show_dialog -dialog_name " + PaytableDialog.DIALOG_KEY + " -allow_multiple false");
        m.Game.StepFrames(2);
        var asked = Assert.Single(requested);
        Assert.Equal(PaytableDialog.DIALOG_KEY, asked.key);
        // The script's text "false" has to arrive as a boolean; the string would not equal it.
        Assert.Equal(false, asked.parameters[ShowDialogAction.ALLOW_MULTIPLES_KEY]);
    }
}
