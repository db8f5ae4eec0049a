/*
 * Runs the performance tester's screen in a headless engine and presses its buttons through
 * host.Click. The constructor subscribes to the engine's log before the screen is loaded, and
 * OnLog collects the messages that the print button is later checked by. The test forces the
 * lowest outcome, waits for the effects to be cut, then adds an effect and prints the state, so
 * each step relies on the one before.
 */
using Varnog.App;
using Varnog.Engine;
using Varnog.Engine.Events;
using Varnog.Engine.Hosting;

namespace Varnog.EndToEnd.Tests;

using Assert = Xunit.Assert;

/// <summary>The particle performance tester's screen (--show performance-tester), driven by its buttons.</summary>
public sealed class PerformanceTesterScreenTests : IDisposable
{
    /// <summary>
    /// A path of its own and in-memory preferences keep saved state from leaking between runs.
    /// </summary>
    readonly HeadlessHost host = new(new EngineOptions { PersistentDataPath = Path.Combine(Path.GetTempPath(), "varnog-tester-" + Guid.NewGuid().ToString("N")), Preferences = PreferenceStore.InMemory() }, render: false);
    /// <summary>
    /// Guarded by a lock on the list itself, both when OnLog adds and when the test reads.
    /// </summary>
    readonly List<string> lines = new();

    public PerformanceTesterScreenTests() => Application.logMessageReceived += OnLog;

    void OnLog(string text, string stack, LogType type)
    {
        lock (lines) lines.Add(text);
    }

    public void Dispose()
    {
        // The event is static and would otherwise keep this instance alive and calling OnLog after
        // the test.
        Application.logMessageReceived -= OnLog;
        host.Dispose();
    }

    [Fact]
    public void Run_test_cuts_the_root_s_effects_and_an_added_effect_is_cut_as_well()
    {
        Showcase.Register(host.Engine, PerformanceTesterScreen.NAME, visible: false);
        host.Engine.Scenes.LoadScene(Showcase.SceneName);
        // The scene needs a step before the tester's instance is looked up.
        host.Step();
        var tester = PerformanceTester.instance ?? throw new Xunit.Sdk.XunitException("the screen holds no tester");
        // No frame rate reaches these, so the measurement cuts every effect off, whatever the machine's speed.
        tester.killAllFramerate = 1_000_000f;
        tester.fullParticlesFramerate = 2_000_000f;
        var effects = GameObject.Find("Root")!.GetComponentsInChildren<ParticleSystem>(true);
        Assert.NotEmpty(effects);

        host.Click(PerformanceTesterScreen.RUN_PATH);
        // Stops as soon as no effect emits, or after 2000 frames, about 33 seconds of game time at
        // 1/60 each.
        for (var frame = 0; frame < 2000 && effects.Any(e => e.emissionEnabled); frame++) host.Step(1f / 60f);

        Assert.True(tester.hasRunTest);
        Assert.Equal(0f, tester.particleCutRate);
        Assert.All(effects, e => Assert.Equal((0f, false, 0), (e.emissionRate, e.emissionEnabled, e.maxParticles)));

        // Added after the measurement, so its zeros show that the tester applies the stored cut to
        // newcomers too.
        host.Click(PerformanceTesterScreen.ADD_PATH);
        var added = GameObject.Find("AddedEffects")!.GetComponentsInChildren<ParticleSystem>(true);
        Assert.Equal((0f, false, 0), (added.Single().emissionRate, added.Single().emissionEnabled, added.Single().maxParticles));

        host.Click(PerformanceTesterScreen.PRINT_PATH);
        host.Step();
        lock (lines)
        {
            Assert.Contains(lines, l => l.EndsWith("Has Run Test: True", StringComparison.Ordinal));
            Assert.Contains(lines, l => l.EndsWith("Particle emmision are being set to 0%", StringComparison.Ordinal));
        }
        Assert.StartsWith("Tested: particle cut rate 0%", GameObject.Find(PerformanceTesterScreen.STATUS_PATH)!.GetComponent<Varnog.Engine.UI.Text>()!.text);
    }
}
