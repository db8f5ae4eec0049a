/*
 * Plays the trigger scripts in the repository's content folder against made-up screens and events,
 * so a change to a script or to the engine shows up here. Load reads one machine's script into the
 * fixture's manager, the test sets the screen or spin result, and Fire runs an event and delivers
 * the notifications it caused. The outcome is read from the posted names, the script's own
 * variables and its log lines. The state has to be set before Fire, because the scripts decide at
 * that moment.
 */
using korvo;
using korvo.notifications;
using korvo.VisualTriggers;
using Korvo.Game.Tests.Loading;
using Microsoft.Extensions.Time.Testing;

namespace Korvo.Game.Tests.Triggers;

/// <summary>The local machines' shipped trigger scripts deciding on screens and events made for them.</summary>
public sealed class MachineScriptTests : IDisposable
{
    readonly TriggerConditionFixture fx = new();
    readonly List<string> posted = new();

    /// <summary>
    /// Observers exist only for these three names, so posted stays empty whatever else the scripts
    /// broadcast. A script with a new signal needs its name added here before a test can see it.
    /// </summary>
    public MachineScriptTests()
    {
        CoreLogger.AddChannel(LogChannel.VISUAL_TRIGGER_TRACE);
        foreach (var name in new[] { "VT_EMBERWAYS_NEAR_MISS", "VT_TUMBLEGEMS_CHAIN", "VT_FROSTPEAK_SCATTER_TEASE" })
            NotificationCenter.instance.AddObserver(name, n => posted.Add(n.name));
    }

    public void Dispose()
    {
        // The clock is static; a fake one left in place would freeze time for later tests.
        TimeUtils.Clock = TimeProvider.System;
        fx.Dispose();
    }

    /// <summary>
    /// The loader is given a callback that steps the host, so frames can pass while the script is
    /// being loaded.
    /// </summary>
    void Load(string machine)
    {
        var file = Path.Combine(RepoRoot.Path, "content", "machines", machine, "base", "triggers.json");
        fx.manager.InitializeTriggers(TriggerScripts.Load(File.ReadAllText(file), () => fx.bed.Host.Step()));
    }

    /// <summary>
    /// The update follows at once, so posted is complete when Fire returns and can be checked
    /// between two events.
    /// </summary>
    void Fire(VisualTriggerEvent firedEvent)
    {
        fx.manager.ExecuteTriggersForEvent(firedEvent);
        NotificationCenter.instance.Update();
    }

    /// <summary>
    /// Rows are parted by a bar and hold one symbol per reel. Two FM symbols make a near miss; the
    /// same screen with a bonus doesn't, nor does a screen with three or with one.
    /// </summary>
    [Theory]
    [InlineData("FM A  K  Q  J|A  FM Q  K  J|K  A  J  Q  A", false, true)]
    [InlineData("FM A  K  Q  J|A  FM Q  K  J|K  A  J  Q  A", true, false)]
    [InlineData("FM A  K  Q  J|A  FM Q  K  J|K  A  FM Q  A", false, false)]
    [InlineData("FM A  K  Q  J|A  K  Q  K  J|K  A  J  Q  A", false, false)]
    public void Emberways_marks_a_near_miss_when_exactly_two_fires_land_without_a_bonus(string screen, bool bonus, bool nearMiss)
    {
        Load("emberways");
        // A spin's results come before its reels land, and clear what the last spin landed.
        fx.state.SetSpinResults(new SpinServletResult { payoutResult = new PayoutResult { bonusTriggers = bonus ? new List<string> { "firstMatch" } : null } });
        fx.Screen(screen.Split('|'));
        Fire(VisualTriggerEvent.SPIN_FINISHED);
        Assert.Equal(nearMiss ? new[] { "VT_EMBERWAYS_NEAR_MISS" } : Array.Empty<string>(), posted);
        Assert.Equal(nearMiss ? "1" : "0", ScriptActionBed.Value(fx.manager, "nearMisses"));
    }

    /// <summary>
    /// The signal belongs to the third step itself: two steps never reach it, and five pass it
    /// without a second one.
    /// </summary>
    [Theory]
    [InlineData(2, 0)]
    [InlineData(3, 1)]
    [InlineData(5, 1)]
    public void Tumblegems_signals_a_chain_once_on_the_third_tumble_step_of_a_spin(int steps, int chains)
    {
        Load("tumblegems");
        // The second spin proves that SPIN_STARTED resets the count. Without the reset, two spins
        // of 3 steps would leave tumbleSteps at 6 and post one chain, not two.
        for (var spin = 0; spin < 2; spin++)
        {
            Fire(VisualTriggerEvent.SPIN_STARTED);
            for (var step = 0; step < steps; step++) Fire(VisualTriggerEvent.TUMBLE_CASCADE_ENTERED);
            Assert.Equal(steps.ToString(System.Globalization.CultureInfo.InvariantCulture), ScriptActionBed.Value(fx.manager, "tumbleSteps"));
        }
        Assert.Equal(Enumerable.Repeat("VT_TUMBLEGEMS_CHAIN", chains * 2), posted);
        Assert.Equal(chains * 2, fx.Logs.Count(l => l.Contains("tumble chain of 3", StringComparison.Ordinal)));
    }

    [Fact]
    public void Tumblegems_greets_on_the_first_opening_of_a_day_only()
    {
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 5, 1, 8, 0, 0, TimeSpan.Zero));
        TimeUtils.Clock = clock;
        // The greeting is remembered in the player prefs, which outlive a single test, so the key
        // is removed before the script loads and again at the end, even if a check fails.
        PlayerPrefs.DeleteKey("tumblegems_greeting");
        try
        {
            Load("tumblegems");
            int Greetings() => fx.Logs.Count(l => l.Contains("Welcome back to the gem mine", StringComparison.Ordinal));
            Fire(VisualTriggerEvent.GAME_INIT);
            Fire(VisualTriggerEvent.GAME_INIT);
            Assert.Equal(1, Greetings());
            // The clock moves from 08:00 to 07:00 on the next calendar day, still without a
            // greeting: what counts is 24 full hours since the last one, not the date. One more
            // hour completes them.
            clock.Advance(TimeSpan.FromHours(23));
            Fire(VisualTriggerEvent.GAME_INIT);
            Assert.Equal(1, Greetings());
            clock.Advance(TimeSpan.FromHours(1));
            Fire(VisualTriggerEvent.GAME_INIT);
            Assert.Equal(2, Greetings());
        }
        finally
        {
            PlayerPrefs.DeleteKey("tumblegems_greeting");
        }
    }

    [Fact]
    public void Frostpeak_teases_once_a_spin_on_the_reel_that_lands_the_second_scatter()
    {
        Load("frostpeak");
        // The top row has scatters on reels 0, 1 and 3, so the count reaches two when reel 1 stops
        // and three when reel 3 does.
        fx.Screen("SC SC A  SC K", "A  K  Q  J  T", "K  A  J  Q  A");
        Fire(VisualTriggerEvent.SPIN_STARTED);
        for (var reel = 0; reel < 5; reel++)
        {
            // The index is set before the event because the script judges the reel that stopped
            // last.
            fx.state.SetLastStoppedReelIndex(reel);
            Fire(VisualTriggerEvent.REEL_STOPPED);
            if (reel == 1) Assert.Single(posted);
        }
        // The third scatter moves the count past two; the tease is not played again.
        Assert.Equal("3", ScriptActionBed.Value(fx.manager, "landedScatters"));
        Assert.Single(posted);
        Assert.Single(fx.Logs, l => l.Contains("scatters 2", StringComparison.Ordinal));
    }

    // The scatter that completes a paying count shows the pay of that count on its landing ring, through the pay
    // sprite its text keys give; the rings before it keep no pay.
    [Theory]
    [InlineData("SC SC SC K  A", "scatterFx3:ScatterPay3")]
    [InlineData("SC SC SC SC A", "scatterFx3:ScatterPay3", "scatterFx4:ScatterPay15")]
    [InlineData("SC SC SC SC SC", "scatterFx3:ScatterPay3", "scatterFx4:ScatterPay15", "scatterFx5:ScatterPay77")]
    public void Frostpeak_shows_the_pay_of_the_scatters_landed_on_the_ring_of_the_one_that_completes_the_count(string top, params string[] shown)
    {
        var pack = Varnog.Engine.Assets.AssetPack.LoadFromDirectory(Path.Combine(RepoRoot.Path, "content", "assetpacks", "frostpeak"))!;
        var template = pack.LoadAsset<Varnog.Engine.Templates.Template>("ScatterLandFx")!;
        Load("frostpeak");
        fx.Screen(top, "A  K  Q  J  T", "K  A  J  Q  A");
        Fire(VisualTriggerEvent.SPIN_STARTED);
        // The rings the landing trigger makes from the machine's pack, each under the name it gives it.
        var rings = Enumerable.Range(1, 5).Select(i => fx.state.InstantiateObjectInScene(template, "scatterFx" + i)!).ToList();
        for (var reel = 0; reel < 5; reel++)
        {
            fx.state.SetLastStoppedReelIndex(reel);
            Fire(VisualTriggerEvent.REEL_STOPPED);
        }

        // Splits each ring:sprite pair into a lookup. A ring that isn't listed yields null, so the
        // loop below also demands that it shows no sprite in either the text or the glow.
        var expected = shown.Select(s => s.Split(':')).ToDictionary(p => p[0], p => p[1]);
        foreach (var ring in rings)
        {
            var text = ring.transform.Find("PayText")!.GetComponent<Varnog.Engine.SpriteRenderer>()!;
            var glow = ring.transform.Find("PayGlow")!.GetComponent<Varnog.Engine.SpriteRenderer>()!;
            Assert.NotNull(ring.transform.Find("PayText")!.GetComponent<ChangeScatter>());
            var want = expected.GetValueOrDefault(ring.name);
            Assert.Equal(want, text.sprite?.name);
            Assert.Equal(want, glow.sprite?.name);
        }
    }
}
