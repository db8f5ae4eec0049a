/*
 * Times the separate steps of a tracking call: writing a count's JSON, passing an event through
 * the event bus, and asking hooks and sampler that have no listeners. Setup builds the objects
 * once, with a stub track service behind the event bus, so no sending is measured.
 */
using BenchmarkDotNet.Attributes;
using Vantrel.Core.JsonUtil;
using Vantrel.Core.Util;
using Vantrel.Metrics.Analytics;
using Vantrel.Tolva.Services.Eventbus;
using Vantrel.Tolva.Services.Track;

namespace Varnog.KitTrack.Bench;

/// <summary>What one tracking call costs the main thread: its body, an event-bus event, and the analytics hooks and sampler with nobody listening.</summary>
[MemoryDiagnoser]
public class TrackingBenchmarks
{
    static readonly Taxonomy Taxonomy = new("lobby", "slots", "spin", "bet", "max");
    readonly Dictionary<string, object?> data = new() { ["machine"] = "m12", ["bet"] = 5000L };
    readonly string[] noParameters = Array.Empty<string>();
    EventbusService eventbus = null!;
    AnalyticsHooks hooks = null!;
    AnalyticsSampler sampler = null!;
    JsonFragment json = null!;

    /// <summary>
    /// Counts the events and hands back one shared, completed task, so the stub adds almost nothing
    /// to the event bus's own cost and its Result never blocks.
    /// </summary>
    sealed class Recording : TrackServiceCore
    {
        public int Events;

        static readonly Task<Result<TrackEventError>> Answer = Task.FromResult(Result<TrackEventError>.Success());

        public override Task<Result<TrackEventError>> LogEvent(string eventName, IDictionary<string, object?> eventData)
        {
            Events++;
            return Answer;
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        eventbus = new EventbusService(new EventbusSettings(), new Recording());
        hooks = new AnalyticsHooks();
        sampler = new AnalyticsSampler(true);
        json = new JsonFragment();
    }

    [Benchmark]
    public bool WriteCount()
    {
        // A new fragment for each call, because writing appends to it; its allocation is therefore
        // part of the result.
        json = new JsonFragment();
        json.ObjectBegin();
        var ok = TrackUtils.WriteCount(json, "spin", 1, Taxonomy, "attr", null, null, null, null);
        json.ObjectEnd();
        return ok;
    }

    [Benchmark]
    public bool EventbusLogEvent() => eventbus.LogEvent("slot_spin", data).Result.IsSuccessful;

    [Benchmark]
    public void HooksRaiseWithoutListeners()
    {
        hooks.RaiseHeartBeat();
        hooks.RaiseTrackFrameTime(GamePhase.InCoreLoop, "slots", 16.6);
        hooks.RaiseCountPerformed("spin", 1, noParameters);
    }

    /// <summary>
    /// The single &amp; asks both questions every time; with &amp;&amp; a false first answer would
    /// skip the second and change what is measured.
    /// </summary>
    [Benchmark]
    public bool SamplerAskWithoutListeners() => sampler.ShouldTrackCount("spin", noParameters) & sampler.ShouldTrackFrameTime(GamePhase.InCoreLoop, "slots");
}
